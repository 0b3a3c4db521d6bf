/*
 * Checks when NavMeshSystem bakes a scene, which colliders reach the mesh, and how a bake done in
 * stages or on a worker thread ends. Each test registers a scene builder and LoadNow runs it, so
 * locals captured by a builder can be read only after the load. Where the builder finishes a bake
 * itself, the load adds no second one; otherwise the system bakes when the scene comes in, or on
 * first use. BakeCount tells these cases apart.
 */
using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Engine.Tests.Navigation.NavFixtures;

namespace Vellmoor.Engine.Tests.Navigation;

public class NavMeshSystemTests
{
    /// <summary>
    /// Boxes are static unless told otherwise, so a caller changes just the one property that
    /// should keep its box out of the bake.
    /// </summary>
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
            // The crate is static itself; what keeps it out is the Rigidbody on its parent, even a
            // kinematic one.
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
        // Two corners are the start and the end alone. The straight line at z = 0 runs through the
        // five boxes above, so baking one of them would bend the path.
        Assert.Equal(2, path.CornerCount);
        // The pillar covers z from 5 to 7 and its top is 2 m up, so no walkable point lies within
        // 0.5 m of its foot.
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
        // The comparison is strict, so a stage that repeats the previous value fails too.
        for (int i = 1; i < progress.Count; i++) Assert.True(progress[i] > progress[i - 1]);
        Assert.False(system.Mesh!.IsEmpty);

        IEnumerable<float> Build(Scene scene)
        {
            Box("Floor", new Vector3(0, -0.1f, 0), new Vector3(10, 0.2f, 10));
            yield return 0.3f;
            // The floor takes the first 0.3 of the load and the bake the rest: a bake progress of
            // 0.5 is reported as 0.3 + 0.35 = 0.65.
            foreach (var p in system.BakeStages(scene)) { progress.Add(p); yield return 0.3f + 0.7f * p; }
        }
    }

    [Fact]
    public void A_bake_begun_on_a_worker_thread_has_the_geometry_of_its_start_and_binds_the_doors_at_its_end()
    {
        using var rt = new GameRuntime(new ManualClock()) { RethrowExceptions = true };
        var system = NavMeshSystem.Of(rt);
        NavMesh? ended = null, staged = null;
        NavMeshDoor? door = null;
        NavMeshBakeJob? job = null;
        List<float> stagedProgress = new(), endedProgress = new();
        rt.Scenes.List.Add("level", 0, Build);
        rt.Scenes.LoadNow("level");

        Assert.Equal(1, system.BakeCount);
        Assert.Same(ended, system.Mesh);
        Assert.Same(ended, system.EndBake(job!)); // ending again hands back the kept mesh
        // The same mesh and stages as a bake on the main thread, and the door's state was read at the end.
        Assert.Equal(stagedProgress, endedProgress);
        Assert.Equal(staged!.CellCount, ended!.CellCount);
        Assert.Equal(staged.RectCount, ended.RectCount);
        Assert.True(ended.IsDoorOpen(0));
        // The binding stays live after the bake: changing the component reaches the mesh without
        // another one.
        door!.IsOpen = false;
        Assert.False(ended.IsDoorOpen(0));
        // The block placed while the bake ran is not in the mesh.
        Assert.True(ended.SamplePosition(new Vector3(3, 0, 3), out var hit, 0.1f));
        Assert.Equal(0f, hit.Position.Y, 1);

        IEnumerable<float> Build(Scene scene)
        {
            scene.Properties[NavMeshBuildSettings.SceneProperty] = Settings();
            Box("Floor", new Vector3(0, -0.1f, 0), new Vector3(10, 0.2f, 10));
            Box("Wall", new Vector3(0, 1, -2.5f), new Vector3(0.2f, 2, 5));
            door = new GameObject("Door").AddComponent<NavMeshDoor>();
            door.Size = new Vector3(1, 2, 1);
            var input = NavMeshBuildInput.FromScene(scene);
            // This reference bake runs to its end here, from the same geometry the job is about to
            // take.
            staged = NavMesh.Bake(input, Settings(), stagedProgress.Add);
            job = system.BeginBake(scene);
            Box("Late", new Vector3(3, 1, 3), new Vector3(1, 2, 1));
            // Set between the start and the end of the job, so the open state checked after the
            // load shows that the door is read at the end.
            door.IsOpen = true;
            foreach (var p in system.EndBakeStages(job, m => ended = m)) { endedProgress.Add(p); yield return p; }
        }
    }

    [Fact]
    public void A_bake_on_a_worker_thread_that_fails_throws_where_it_is_ended()
    {
        using var rt = new GameRuntime(new ManualClock());
        var system = NavMeshSystem.Of(rt);
        rt.Scenes.List.Add("huge", 0, s =>
        {
            // Cells of 0.1 m over a span of 5000 m would make about 50,000 a side, or 2.5 billion,
            // and the bake throws instead.
            s.Properties[NavMeshBuildSettings.SceneProperty] = new NavMeshBuildSettings { CellSize = 0.1f };
            Box("Near", new Vector3(0, 0, 0), new Vector3(1, 1, 1));
            var away = Box("Away", new Vector3(5000, 0, 5000), new Vector3(1, 1, 1));
            var started = system.BeginBake(s);
            // Assert.Throws wants the exact type, so the worker's exception must arrive here
            // unwrapped, not inside an AggregateException.
            Assert.Throws<InvalidOperationException>(() => system.EndBake(started));
            // Without the distant box, the bake that follows when the scene comes in stays small
            // and succeeds.
            away.SetActive(false);
        });
        rt.Scenes.LoadNow("huge");
        Assert.Equal(1, system.BakeCount); // only the bake when the scene was swapped in counts
    }

    [Fact]
    public void A_scene_built_before_the_system_existed_is_baked_on_first_use()
    {
        using var rt = new GameRuntime(new ManualClock());
        rt.Scenes.List.Add("level", 0, _ => Box("Floor", new Vector3(0, -0.1f, 0), new Vector3(10, 0.2f, 10)));
        rt.Scenes.LoadNow("level");
        // Nothing has asked for the system before this line, so reading Active is what brings
        // about the bake.
        Assert.NotNull(NavMesh.Active);
        // The floor measures 100 m² and loses a strip along its edges; the scene sets no build
        // settings, so the range is wide.
        Assert.InRange(NavMesh.Active!.Area, 60f, 100f);
    }
}
