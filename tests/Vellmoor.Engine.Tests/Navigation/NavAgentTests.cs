/*
 * Runs a NavAgent in small scenes and checks its position, velocity and path state after a known
 * number of fixed steps. Scene registers a builder that makes the colliders and the agent, loads
 * it, and hands back the runtime with the agent. A test then sets speeds and a destination,
 * advances time with rt.Step, and reads the agent again. Nothing moves between steps, so the
 * expected distances follow from speed times step count.
 */
using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Engine.Tests.Navigation.NavFixtures;

namespace Vellmoor.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Sixty steps make one simulated second, so 240 steps stand for 4 s.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>A runtime with one scene built from static colliders; returns the agent placed at <paramref name="at"/>.</summary>
    private static (GameRuntime rt, NavAgent agent) Scene(Action<Scene> level, Vector3 at)
    {
        var rt = new GameRuntime(new ManualClock()) { RethrowExceptions = true };
        NavAgent? agent = null;
        rt.Scenes.List.Add("nav", 0, scene =>
        {
            scene.Properties[NavMeshBuildSettings.SceneProperty] = Settings();
            level(scene);
            var go = new GameObject("Agent");
            go.Transform.Position = at;
            agent = go.AddComponent<NavAgent>();
        });
        // The system is asked for before the load, so that it is there to bake when the scene
        // comes in. The builder above runs inside LoadNow, which is why agent is set only after
        // that call.
        NavMeshSystem.Of(rt);
        rt.Scenes.LoadNow("nav");
        return (rt, agent!);
    }

    /// <summary>
    /// Call this from a level callback, while the scene is being built. The centre is the middle of
    /// the box, so a slab 0.2 thick centred at y = −0.1 has its top at 0.
    /// </summary>
    private static GameObject StaticBox(string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name) { IsStatic = true };
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    /// <summary>
    /// The parameter only fits Action&lt;Scene&gt;. This method hides the imported
    /// NavFixtures.Floor, which fills a build input instead of making objects.
    /// </summary>
    private static void Floor(Scene _) => StaticBox("Floor", new Vector3(0, -0.1f, 0), new Vector3(20, 0.2f, 20));

    // A wall across x = 0 from z = −10 to z = 3, so the way from west to east goes round its end.
    private const float WallMinX = -0.2f, WallMaxX = 0.2f, WallMinZ = -10f, WallMaxZ = 3f;
    private static void FloorAndWall(Scene s)
    {
        Floor(s);
        StaticBox("Wall", new Vector3(0, 1.5f, (WallMinZ + WallMaxZ) / 2), new Vector3(WallMaxX - WallMinX, 3f, WallMaxZ - WallMinZ));
    }

    [Fact]
    public void Agent_stops_within_its_stopping_distance_after_distance_over_speed()
    {
        var (rt, agent) = Scene(Floor, new Vector3(-5, 0, 0));
        // At 50 m/s² the agent reaches 2 m/s in 0.04 s, so distance over speed predicts the
        // arrival closely.
        agent.Speed = 2f; agent.Acceleration = 50f; agent.StoppingDistance = 1f;
        var target = new Vector3(5, 0, 0);
        Assert.True(agent.SetDestination(target));
        Assert.True(agent.HasPath);
        // The distance runs to the target itself, without taking off the stopping distance; after
        // arrival it reads 0 although about 1 m is left.
        Assert.Equal(10f, agent.RemainingDistance, 2);

        rt.Step(240, Dt); // 4 s: 8 m of the 9 m to go
        Assert.True(agent.HasPath);
        Assert.Equal(2f, agent.Velocity.Length(), 1);
        Assert.InRange(agent.Transform.Position.X, 2.6f, 3.1f);

        rt.Step(60, Dt); // 5 s: it arrived at about 4.5 s
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        float d = Vector3.Distance(agent.Transform.Position, target);
        // One frame covers 2 / 60 ≈ 0.033 m, so the lower bound leaves room for about one step
        // past the 1 m mark.
        Assert.InRange(d, 0.97f, 1.001f);
        Assert.Equal(0f, agent.Transform.Position.Y, 3);
        // It turned towards its motion (+x) and kept its object on the floor.
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void Agent_turns_at_its_angular_speed()
    {
        var (rt, agent) = Scene(Floor, new Vector3(0, 0, 0));
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(8, 0, 0)); // facing +z, going +x: a quarter turn
        rt.Step(30, Dt);
        float turned = MathHelper.Angle(Vector3.UnitZ, agent.Transform.Forward);
        // Half a second at 90 degrees a second gives 45; an agent that snapped to its heading
        // would read 90.
        Assert.InRange(turned, 40f, 45.5f);
    }

    [Fact]
    public void Disabled_agent_drops_a_destination()
    {
        var (rt, agent) = Scene(Floor, new Vector3(-5, 0, 0));
        agent.Enabled = false;
        Assert.False(agent.SetDestination(new Vector3(5, 0, 0)));
        Assert.False(agent.HasPath);
        rt.Step(30, Dt);
        agent.Enabled = true;
        // Stepping again once enabled shows that the refused destination was not stored for later.
        rt.Step(30, Dt);
        Assert.Equal(new Vector3(-5, 0, 0), agent.Transform.Position);

        // Disabling while walking drops the path too: the agent stands still.
        agent.SetDestination(new Vector3(5, 0, 0));
        rt.Step(30, Dt);
        var stoppedAt = agent.Transform.Position;
        agent.Enabled = false;
        Assert.False(agent.HasPath);
        rt.Step(30, Dt);
        Assert.Equal(stoppedAt, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_agent()
    {
        var (rt, agent) = Scene(Floor, new Vector3(-5, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));
        rt.Step(20, Dt);
        var at = agent.Transform.Position;
        rt.Time.TimeScale = 0f;
        rt.Step(120, Dt);
        Assert.Equal(at, agent.Transform.Position);
        // The path outlives the pause, so the agent walks on below without a new SetDestination.
        Assert.True(agent.HasPath);
        rt.Time.TimeScale = 1f;
        rt.Step(10, Dt);
        Assert.True(agent.Transform.Position.X > at.X);
    }

    [Fact]
    public void Agent_walks_round_a_wall_without_entering_its_eroded_band()
    {
        var (rt, agent) = Scene(FloorAndWall, new Vector3(-4, 0, -5));
        agent.Speed = 4f; agent.Acceleration = 20f;
        var target = new Vector3(4, 0, -5);
        Assert.True(agent.SetDestination(target));
        Assert.Equal(NavMeshPathStatus.Complete, agent.PathStatus);
        float closest = float.MaxValue;
        // The way round is roughly 19 m, nearly 5 s at 4 m/s. The 8 s limit ends the loop for an
        // agent that never arrives, and the HasPath check then fails.
        for (int i = 0; i < 60 * 8 && agent.HasPath; i++)
        {
            rt.Step(1, Dt);
            closest = MathF.Min(closest, DistanceToRect(agent.Transform.Position, WallMinX, WallMaxX, WallMinZ, WallMaxZ));
        }
        Assert.False(agent.HasPath);
        Assert.True(Vector3.Distance(agent.Transform.Position, target) < 0.01f);
        // The bounds come to 0.305 and 0.625 m: less means it cut into the band, more means it
        // took a needlessly wide turn.
        Assert.InRange(closest, Radius - Cell * 0.5f - 0.02f, Radius + Cell * 1.5f); // it hugged the wall's end
    }

    [Fact]
    public void Agent_walks_up_the_ramp_to_the_upper_storey()
    {
        var (rt, agent) = Scene(s =>
        {
            StaticBox("Ground", new Vector3(0, -0.1f, 0), new Vector3(20, 0.2f, 20));
            StaticBox("Upper", new Vector3(5, 2.9f, 0), new Vector3(10, 0.2f, 20));
            var ramp = StaticBox("Ramp", Vector3.Zero, new Vector3(MathF.Sqrt(64 + 9), 0.2f, 2f));
            float angle = MathF.Atan2(3, 8);
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            var up = Vector3.Transform(Vector3.UnitY, ramp.Transform.Rotation);
            // The top face should run from (−8, 0) to (0, 3) in x-y, with its middle at (−4, 1.5).
            // The box is placed by its centre, so it moves half its thickness down along its own
            // tilted up axis, which needs the rotation first.
            ramp.Transform.Position = new Vector3(-4, 1.5f, -8) - up * 0.1f;
        }, new Vector3(-5, 0, 5));
        agent.Speed = 5f; agent.BaseOffset = 1f;
        Assert.True(agent.SetDestination(new Vector3(5, 3, 5)));
        Assert.Equal(1f, agent.Transform.Position.Y, 3); // placed on the floor, its origin a metre up
        Vector3 where = default;
        float maxStep = 0f; float lastY = agent.Transform.Position.Y;
        for (int i = 0; i < 60 * 12 && agent.HasPath; i++)
        {
            rt.Step(1, Dt);
            // This must come before maxStep is raised, or the comparison could not succeed and the
            // place of the largest jump would be lost.
            if (MathF.Abs(agent.Transform.Position.Y - lastY) > maxStep) where = agent.Transform.Position;
            maxStep = MathF.Max(maxStep, MathF.Abs(agent.Transform.Position.Y - lastY));
            lastY = agent.Transform.Position.Y;
        }
        Assert.False(agent.HasPath);
        Assert.Equal(4f, agent.Transform.Position.Y, 1);
        // It walked up (stepping on at the ramp's low side is within the climb height), never popping between storeys.
        Assert.True(maxStep <= Settings().MaxClimb + 0.01f, $"jumped {maxStep} m in one frame at {where}");
    }

    [Fact]
    public void Moving_the_object_or_warping_places_the_agent_there()
    {
        var (rt, agent) = Scene(Floor, new Vector3(-5, 0, 0));
        agent.SetDestination(new Vector3(5, 0, 0));
        rt.Step(10, Dt);
        agent.Transform.Position = new Vector3(0, 0, 6);
        rt.Step(1, Dt);
        Assert.True(agent.Transform.Position.Z > 5.5f, "the agent went back to where it was");
        // Moving the transform by hand keeps the destination, and the agent goes on from the new
        // place; Warp below drops the path and sets the height to the floor's.
        Assert.Equal(new Vector3(5, 0, 0), agent.Destination);

        Assert.True(agent.Warp(new Vector3(3, 0.5f, 3)));
        Assert.False(agent.HasPath);
        Assert.Equal(new Vector3(3, 0, 3), agent.Transform.Position);
    }

    [Fact]
    public void Without_a_mesh_the_agent_walks_straight()
    {
        var (rt, agent) = Scene(_ => { }, new Vector3(0, 1, 0));
        agent.Speed = 2f; agent.Acceleration = 100f;
        Assert.True(agent.SetDestination(new Vector3(0, 1, 2)));
        // 2 m at 2 m/s takes about 1 s, and 90 steps give 1.5 s.
        rt.Step(90, Dt);
        Assert.False(agent.HasPath);
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(0, 1, 2)) < 1e-3f);
    }
}
