using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Engine.Tests.Navigation.NavFixtures;

namespace Vellmoor.Engine.Tests.Navigation;

public class NavMeshDoorTests
{
    private const float Dt = 1f / 60f;
    private static readonly Vector3 West = new(-5, 0, 0), East = new(5, 0, 0);

    // A 20 × 10 m floor cut in two by a wall along x = 0 with a 1.2 m doorway at z = 0; with
    // <paramref name="bypass"/> a second, open doorway at z = 4 gives a longer way round.
    private static void Walls(Action<Vector3, Vector3> block, bool bypass)
    {
        block(new Vector3(0, 1.25f, -3.3f), new Vector3(0.2f, 2.5f, 5.4f)); // z from −6 to −0.6
        if (bypass)
        {
            block(new Vector3(0, 1.25f, 1.7f), new Vector3(0.2f, 2.5f, 2.6f)); // z from 0.6 to 3
            block(new Vector3(0, 1.25f, 5.7f), new Vector3(0.2f, 2.5f, 0.6f)); // z from 5.4 to 6
        }
        else block(new Vector3(0, 1.25f, 3.3f), new Vector3(0.2f, 2.5f, 5.4f));
    }

    // The doorway's box: the gap's width and more, an agent's radius beyond the wall on both sides.
    private static readonly Vector3 DoorMin = new(-0.55f, 0, -0.8f), DoorMax = new(0.55f, 2.2f, 0.8f);

    private static (NavMesh Mesh, int Door) Level(bool bypass = false)
    {
        var input = new NavMeshBuildInput();
        Floor(input, -10, 10, -6, 6);
        Walls((c, s) => input.AddBox(c, s), bypass);
        int door = input.AddDoor(DoorMin, DoorMax);
        return (NavMesh.Bake(input, Settings()), door);
    }

    [Fact]
    public void A_doorway_passes_while_its_door_is_open_and_blocks_while_it_is_shut_without_a_rebake()
    {
        var (mesh, door) = Level();
        var path = new NavMeshPath();
        int rects = mesh.RectCount, cells = mesh.CellCount;
        Assert.Equal(1, mesh.DoorCount);
        Assert.Equal(1, mesh.ComponentCount); // the bake knows the way through
        Assert.False(mesh.IsDoorOpen(door));  // and starts with the door shut

        foreach (bool open in new[] { false, true, false, true })
        {
            mesh.SetDoorOpen(door, open);
            Assert.True(mesh.CalculatePath(West, East, path));
            bool blockedRay = mesh.Raycast(West, East, out var hit);
            if (open)
            {
                Assert.Equal(NavMeshPathStatus.Complete, path.Status);
                Assert.Equal(10f, path.Length(), 1);
                Assert.False(blockedRay);
            }
            else
            {
                // The reachable end: on the near side, short of the panel by about an agent's radius.
                Assert.Equal(NavMeshPathStatus.Partial, path.Status);
                Assert.InRange(path.End.X, -0.55f - Cell * 1.5f, -0.55f + 0.01f);
                Assert.True(blockedRay);
                Assert.InRange(hit.Position.X, -0.55f - Cell * 1.5f, -0.55f + 0.01f);
            }
        }
        Assert.Equal((rects, cells), (mesh.RectCount, mesh.CellCount));

        // A destination inside the shut doorway is not reached either; a start inside it walks out.
        mesh.SetDoorOpen(door, false);
        Assert.True(mesh.CalculatePath(West, Vector3.Zero, path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Assert.True(mesh.CalculatePath(Vector3.Zero, West, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(5f, path.Length(), 1);
    }

    [Fact]
    public void A_shut_door_sends_paths_the_long_way_round_and_an_open_one_straight_through()
    {
        var (mesh, door) = Level(bypass: true);
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(West, East, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.True(path.Length() > 11.5f, $"{path.Length():F2} m");
        Assert.All(path.Corners.ToArray(), c => Assert.False(MathF.Abs(c.X) < 0.6f && MathF.Abs(c.Z) < 0.8f, $"{c} is in the shut doorway"));

        mesh.SetDoorOpen(door, true);
        Assert.True(mesh.CalculatePath(West, East, path));
        Assert.Equal(10f, path.Length(), 1);
    }

    private static (GameRuntime Rt, NavAgent Agent, NavMeshDoor Door) AgentScene(bool open)
    {
        var rt = new GameRuntime(new ManualClock()) { RethrowExceptions = true };
        NavAgent? agent = null; NavMeshDoor? door = null;
        rt.Scenes.List.Add("doors", 0, scene =>
        {
            scene.Properties[NavMeshBuildSettings.SceneProperty] = Settings();
            void Box(Vector3 c, Vector3 s)
            {
                var go = new GameObject("Box") { IsStatic = true };
                go.Transform.Position = c;
                go.AddComponent<BoxCollider>().Size = s;
            }
            Box(new Vector3(0, -0.1f, 0), new Vector3(20, 0.2f, 12));
            Walls(Box, bypass: false);
            // Turned a quarter, as a door in a wall along z is: its box is given across the doorway.
            var frame = new GameObject("Door");
            frame.Transform.Position = new Vector3(0, 1.1f, 0);
            frame.Transform.Rotation = MathHelper.Euler(0, 90, 0);
            door = frame.AddComponent<NavMeshDoor>();
            door.Size = new Vector3(DoorMax.Z - DoorMin.Z, 2.2f, DoorMax.X - DoorMin.X);
            door.IsOpen = open;
            var a = new GameObject("Agent");
            a.Transform.Position = West;
            agent = a.AddComponent<NavAgent>();
            agent.Speed = 2f;
        });
        NavMeshSystem.Of(rt);
        rt.Scenes.LoadNow("doors");
        return (rt, agent!, door!);
    }

    [Fact]
    public void An_agent_re_plans_when_a_door_shuts_on_its_way_and_goes_on_when_it_opens()
    {
        var (rt, agent, door) = AgentScene(open: true);
        Assert.Same(NavMeshSystem.Of(rt).Mesh, door.Mesh);
        Assert.True(door.Mesh!.IsDoorOpen(door.Index));
        Assert.True(agent.SetDestination(East));
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);

        rt.Step(60, Dt); // 2 m on: 3 m short of the doorway
        door.IsOpen = false;
        rt.Step(1, Dt);
        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);
        rt.Step(180, Dt);
        Assert.False(agent.HasPath);
        Assert.True(agent.StoppedShort);
        Assert.InRange(agent.Transform.Position.X, -0.55f - Cell * 1.5f, -0.5f);

        door.IsOpen = true; // it waits at the door and walks on once it opens
        rt.Step(1, Dt);
        Assert.True(agent.HasPath);
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        Assert.False(agent.StoppedShort);
        rt.Step(240, Dt);
        Assert.False(agent.HasPath);
        Assert.True(Vector3.Distance(agent.Transform.Position, East) < 0.01f, $"{agent.Transform.Position}");
    }

    [Fact]
    public void A_door_shut_before_the_bake_binds_shut_and_an_agent_sent_behind_it_stops_short()
    {
        var (rt, agent, door) = AgentScene(open: false);
        Assert.False(door.Mesh!.IsDoorOpen(door.Index));
        agent.SetDestination(East);
        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);
        Assert.False(agent.StoppedShort);
        rt.Step(300, Dt);
        Assert.True(agent.StoppedShort);
        // Sent there again from where it stands: still short, at once.
        agent.SetDestination(East);
        Assert.True(agent.StoppedShort);
        // A destination it can reach clears it.
        agent.SetDestination(West);
        Assert.False(agent.StoppedShort);
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
    }
}
