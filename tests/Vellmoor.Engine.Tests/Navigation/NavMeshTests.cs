using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Engine.Tests.Navigation.NavFixtures;

namespace Vellmoor.Engine.Tests.Navigation;

public class NavMeshTests
{
    // Walls are voxelised by cell centres and cells are eroded from their centres, so the walkable
    // edge lies within about half a cell inside and a cell and a half outside one radius from a wall.
    private const float Slack = Cell * 0.5f + 0.02f;

    private static NavMesh PillarLevel()
    {
        var input = new NavMeshBuildInput();
        Floor(input, -10, 10, -10, 10);
        Block(input, -1, 1, -1, 1);
        return NavMesh.Bake(input, Settings());
    }

    [Fact]
    public void Path_around_an_obstacle_is_straight_and_turns_at_the_eroded_corners()
    {
        var mesh = PillarLevel();
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(-6, 0, 0.3f), new Vector3(6, 0, 0.3f), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        var c = path.Corners;
        Assert.True(c.Length >= 3, string.Join(" ", c.ToArray()));
        Assert.True(c.Length >= 3, $"{c.Length} corners");
        Assert.Equal(-6f, c[0].X, 3); Assert.Equal(6f, c[^1].X, 3);

        for (int i = 1; i < c.Length; i++)
        {
            float d = SegmentDistanceToRect(c[i - 1], c[i], -1, 1, -1, 1);
            Assert.True(d >= Radius - Slack, $"segment {i} passes {d:F3} m from the pillar");
        }
        // Every inner corner sits by a pillar corner, about one radius out.
        for (int i = 1; i < c.Length - 1; i++)
        {
            float d = DistanceToRect(c[i], -1, 1, -1, 1);
            Assert.True(d >= Radius - Slack && d <= Radius + Cell * 1.5f, $"corner {i} is {d:F3} m from the pillar: " + string.Join(" ", c.ToArray()));
            Assert.InRange(MathF.Abs(c[i].X), 0.9f, 1f + Radius + Cell * 1.5f);
        }
        // Pulled tight: barely longer than going round the corners on the eroded band.
        float ideal = 2 * Vector2.Distance(new(-6, 0.3f), new(-1 - Radius, 1 + Radius)) + 2 + 2 * Radius;
        Assert.InRange(path.Length(), 12f, ideal + 0.3f);
    }

    [Fact]
    public void Open_floor_gives_a_single_straight_segment()
    {
        var mesh = PillarLevel();
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(-8, 0, -8), new Vector3(8, 0, -3), path));
        Assert.Equal(2, path.CornerCount);
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
    }

    [Theory]
    [InlineData(5f, 3f, 3f)]   // on the upper floor: up the ramp
    [InlineData(5f, 0f, 0f)]   // directly below it, on the ground floor
    public void Paths_reach_the_right_storey(float x, float y, float expectedY)
    {
        var mesh = NavMesh.Bake(TwoStoreys(), Settings());
        Assert.Equal(1, mesh.ComponentCount);
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(-5, 0, 5), new Vector3(x, y, 5), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(expectedY, path.End.Y, 1);
        Assert.Equal(x, path.End.X, 2);
        if (expectedY > 1f)
        {
            // It climbs by the ramp (z ∈ [−9, −7]); the edge of the upper floor is a 3 m drop elsewhere.
            bool viaRamp = false;
            foreach (var p in path.Corners) if (p.Z < -6.5f && p.Z > -9.5f) viaRamp = true;
            Assert.True(viaRamp, "the path does not go by the ramp");
            Assert.True(path.Length() > 20f);
        }
        else Assert.Equal(2, path.CornerCount);
    }

    [Fact]
    public void Ramp_surface_is_walkable_at_its_own_height()
    {
        var mesh = NavMesh.Bake(TwoStoreys(), Settings());
        Assert.True(mesh.SamplePosition(new Vector3(-4, 1.6f, -8), out var hit, 0.3f));
        Assert.InRange(hit.Position.Y, 1.45f, 1.6f); // half way up the ramp
        Assert.True(mesh.SamplePosition(new Vector3(5, 2.9f, 0), out hit, 0.5f));
        Assert.Equal(3f, hit.Position.Y, 2);
        Assert.True(mesh.SamplePosition(new Vector3(5, 0.3f, 0), out hit, 0.5f));
        Assert.Equal(0f, hit.Position.Y, 2);
    }

    public static TheoryData<string, Vector3, Vector3, float> UnreachableCases => new()
    {
        // Inside a closed room (walls 0.2 thick round x, z ∈ [3, 6]): the nearest point outside its west wall.
        { "closed room", new Vector3(3.5f, 0, 4.5f), new Vector3(2.9f - Radius, 0, 4.5f), Cell * 1.5f },
        // Far off the level: the nearest point of the floor's eroded edge.
        { "off the level", new Vector3(40, 0, 2), new Vector3(10 - Radius, 0, 2), Cell * 1.5f },
        // On a separate platform (not connected): still the nearest point of the start's area.
        { "island", new Vector3(-15, 0, -2), new Vector3(-10 + Radius, 0, -2), Cell * 1.5f },
    };

    [Theory]
    [MemberData(nameof(UnreachableCases))]
    public void Unreachable_target_goes_to_the_nearest_reachable_point(string name, Vector3 target, Vector3 expected, float tolerance)
    {
        var input = new NavMeshBuildInput();
        Floor(input, -10, 10, -10, 10);
        Block(input, 2.9f, 6.1f, 2.9f, 3.1f); Block(input, 2.9f, 6.1f, 5.9f, 6.1f);
        Block(input, 2.9f, 3.1f, 2.9f, 6.1f); Block(input, 5.9f, 6.1f, 2.9f, 6.1f);
        Floor(input, -20, -12, -6, 6);
        var mesh = NavMesh.Bake(input, Settings());

        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(-5, 0, 0), target, path), name);
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Assert.True(Vector3.Distance(path.End, expected) <= tolerance, $"{name}: ended at {path.End}, expected near {expected}");
    }

    [Fact]
    public void Start_off_the_mesh_gives_no_path_and_sampling_respects_its_distance()
    {
        var mesh = PillarLevel();
        var path = new NavMeshPath();
        Assert.False(mesh.CalculatePath(new Vector3(30, 0, 30), Vector3.Zero, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.Equal(0, path.CornerCount);

        Assert.False(mesh.SamplePosition(new Vector3(0, 0, 0), out var hit, 0.5f)); // inside the pillar's band
        Assert.False(hit.Hit);
        Assert.True(mesh.SamplePosition(new Vector3(0, 0, 0), out hit, 2f));
        Assert.InRange(hit.Distance, 1f + Radius - Slack, 1f + Radius + Cell * 1.5f);
    }

    [Fact]
    public void Raycast_stops_at_the_eroded_band()
    {
        var mesh = PillarLevel();
        Assert.True(mesh.Raycast(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), out var hit));
        Assert.InRange(hit.Position.X, -1 - Radius - Cell * 1.5f, -1 - Radius + Slack);
        Assert.False(mesh.Raycast(new Vector3(-5, 0, -3), new Vector3(5, 0, -3), out hit));
        Assert.Equal(5f, hit.Position.X, 3);
    }

    [Fact]
    public void Doorway_narrower_than_the_agent_is_closed()
    {
        // A wall across the floor at x ∈ [−0.1, 0.1] with a gap over z ∈ [gap].
        NavMesh Level(float gap)
        {
            var input = new NavMeshBuildInput();
            Floor(input, -6, 6, -6, 6);
            Block(input, -0.1f, 0.1f, -6, -gap / 2);
            Block(input, -0.1f, 0.1f, gap / 2, 6);
            return NavMesh.Bake(input, Settings());
        }
        var path = new NavMeshPath();
        Assert.True(Level(1.2f).CalculatePath(new Vector3(-3, 0, 0), new Vector3(3, 0, 0), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.True(Level(0.6f).CalculatePath(new Vector3(-3, 0, 0), new Vector3(3, 0, 0), path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Assert.True(path.End.X < 0f);
    }

    [Fact]
    public void Low_ceilings_steep_slopes_and_high_steps_are_not_walked()
    {
        var input = new NavMeshBuildInput();
        Floor(input, -10, 10, -10, 10);
        Floor(input, -8, -4, -2, 2, y: 1.5f);                       // a shelf 1.5 m up: too low to stand under, too high to step on
        Ramp(input, new Vector3(2, 0, 0), new Vector3(5, 4, 0), 3f); // 53°
        Block(input, -2, 0, 5, 7, height: 0.3f);                    // a low step: climbable
        var mesh = NavMesh.Bake(input, Settings());

        Assert.False(mesh.SamplePosition(new Vector3(-6, 0, 0), out _, 0.3f));      // under the shelf
        Assert.False(mesh.SamplePosition(new Vector3(3.5f, 2, 0), out _, 0.3f));    // on the steep ramp
        Assert.Equal(2, mesh.ComponentCount);                                        // floor and shelf top

        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(new Vector3(-5, 0, 8), new Vector3(-6, 1.5f, 0), path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Assert.Equal(0f, path.End.Y, 2);
        Assert.True(mesh.CalculatePath(new Vector3(-5, 0, 8), new Vector3(-1, 0.3f, 6), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(0.3f, path.End.Y, 2);
    }
}
