using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Engine.Tests.Navigation.NavFixtures;

namespace Vellmoor.Engine.Tests.Navigation;

public class NavMeshSystemTests
{
    private static GameObject Box(string name, Vector3 center, Vector3 size, bool isStatic = true)
    {
        var go = new GameObject(name) { IsStatic = isStatic };
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    [Fact]
    public void Only_static_solid_colliders_are_baked()
    {
        using var rt = new GameRuntime(new ManualClock());
        rt.Scenes.List.Add("level", 0, scene =>
        {
            scene.Properties[NavMeshBuildSettings.SceneProperty] = Settings();
            Box("Floor", new Vector3(0, -0.1f, 0), new Vector3(20, 0.2f, 20));
            // Each of these stands across z = 0 between x = −1 and 1, and none may block the way.
            Box("Door", new Vector3(-6, 1, 0), new Vector3(1, 2, 1), isStatic: false);
            Box("Trigger", new Vector3(-3, 1, 0), new Vector3(1, 2, 1)).GetComponent<BoxCollider>()!.IsTrigger = true;
            Box("Disabled", new Vector3(0, 1, 0), new Vector3(1, 2, 1)).GetComponent<BoxCollider>()!.Enabled = false;
            var body = new GameObject("Body");
            Box("Crate", new Vector3(3, 1, 0), new Vector3(1, 2, 1)).Transform.SetParent(body.Transform);
            body.AddComponent<Rigidbody>().IsKinematic = true;
            var off = Box("Inactive", new Vector3(6, 1, 0), new Vector3(1, 2, 1));
            off.SetActive(false);
            // This one blocks.
            Box("Pillar", new Vector3(0, 1, 6), new Vector3(2, 2, 2));
        });
        var system = NavMeshSystem.Of(rt);
        rt.Scenes.LoadNow("level");

        var mesh = NavMesh.Active!;
        Assert.Same(mesh, system.Mesh);
        Assert.Equal(1, system.BakeCount);
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(-8, 0, 0), new Vector3(8, 0, 0), path));
        Assert.Equal(2, path.CornerCount);
        Assert.False(mesh.SamplePosition(new Vector3(0, 0, 6), out _, 0.5f));
        Assert.Equal(0.4f, mesh.Settings.AgentRadius);
    }

    [Fact]
    public void A_bake_run_as_a_build_stage_is_not_repeated_and_reports_rising_progress()
    {
        using var rt = new GameRuntime(new ManualClock());
        var system = NavMeshSystem.Of(rt);
        var progress = new List<float>();
        rt.Scenes.List.Add("level", 0, Build);
        rt.Scenes.LoadNow("level");

        Assert.Equal(1, system.BakeCount);
        Assert.Equal(1f, progress[^1]);
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] > progress[i - 1]);
        Assert.False(system.Mesh!.IsEmpty);

        IEnumerable<float> Build(Scene scene)
        {
            Box("Floor", new Vector3(0, -0.1f, 0), new Vector3(10, 0.2f, 10));
            yield return 0.3f;
            foreach (var p in system.BakeStages(scene)) { progress.Add(p); yield return 0.3f + 0.7f * p; }
        }
    }

    [Fact]
    public void A_scene_built_before_the_system_existed_is_baked_on_first_use()
    {
        using var rt = new GameRuntime(new ManualClock());
        rt.Scenes.List.Add("level", 0, _ => Box("Floor", new Vector3(0, -0.1f, 0), new Vector3(10, 0.2f, 10)));
        rt.Scenes.LoadNow("level");
        Assert.NotNull(NavMesh.Active);
        Assert.InRange(NavMesh.Active!.Area, 60f, 100f);
    }
}
