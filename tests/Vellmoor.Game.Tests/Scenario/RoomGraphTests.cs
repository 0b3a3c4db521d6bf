using System.Numerics;
using Vellmoor.Game.Soak;

namespace Vellmoor.Game.Tests.Scenario;

/// <summary>
/// What the test players read off the house's plan and shell (rooms with one way in and their
/// doorways, the loops of rooms, the refuges, the door sides, where the fuse box is worked from) is
/// what the driver was tuned on: a moved wall gap or a room left out of the plan shows here first.
/// </summary>
public class RoomGraphTests
{
    [Fact]
    public void The_house_derives_the_dead_ends_loops_refuges_and_stand_points_the_driver_was_tuned_on()
    {
        using var g = new ScenarioGame(seed: 1);
        g.Runtime.Scenes.LoadNow(GameTables.Level1);
        var driver = new PlayerDriver(g);
        var rooms = driver.Rooms;

        // Each room with one way in, and the middle of its doorway on the corridor's north wall.
        var deadEnds = rooms.Rooms.Where(r => rooms.DeadEnd(r)).ToDictionary(r => r.Name, r => rooms.DoorwayOf(r).At);
        Assert.Equal(new Dictionary<string, Vector3>
        {
            ["Bedroom"] = new(4f, 0, 11f),
            ["Study"] = new(11f, 0, 11f),
            ["Security room"] = new(16.5f, 0, 11f),
            ["Bathroom"] = new(21.5f, 0, 11f),
        }, deadEnds);

        Assert.Equal(["Hall", "Living room", "Kitchen", "Corridor"], rooms.OnLoops.Select(r => r.Name));
        Assert.All(PlayerDriver.Plan.Refuges, p => Assert.Contains(RoomGraph.RoomOf(PlayerDriver.Plan, p)!.Value, rooms.OnLoops));

        // The plan's refuges as the driver runs to them: the one on the loose boards moved beside them.
        Assert.Equal(
        [
            new(4f, 0, 4f), new(6f, 0, 6.5f), new(2.5f, 0, 2.5f),
            new(11f, 0, 2f), new(12.5f, 0, 6f), new(9.5f, 0, 4.5f),
            new(17f, 0, 5.5f), new(16f, 0, 2.5f), new(20.5f, 0, 4f),
            new(4f, 0, 9.5f), new(11f, 0, 9.5f), new(14.5f, 0, 8.565f), new(18.5f, 0, 9.5f),
        ], PlayerDriver.Refuges.Select(Rounded));

        // Both sides of the hall's, living room's and kitchen's doors to the corridor, the hub.
        Assert.Equal("Corridor", rooms.Hub?.Name);
        Assert.Equal([new(4f, 0, 7f), new(4f, 0, 9.2f), new(11f, 0, 7f), new(11f, 0, 9.2f), new(19f, 0, 7f), new(19f, 0, 9.2f)],
            driver.DoorSides.Select(Rounded));

        Assert.Equal(new Vector3(18.2f, 1.4f, 9.5f), Rounded(PlayerDriver.StandFor(PlayerDriver.Plan.FuseLocks[0].Box)));
    }

    private static Vector3 Rounded(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
