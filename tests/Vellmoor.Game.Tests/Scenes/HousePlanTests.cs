namespace Vellmoor.Game.Tests.Scenes;

/// <summary>
/// The house's own design: what its night is built around. The checks every level must pass, with
/// the counts its plan names, are in <see cref="LevelSceneTests"/>.
/// </summary>
public class HousePlanTests
{
    [Fact]
    public void The_house_holds_its_rooms_its_watchers_and_a_puzzle_of_each_kind()
    {
        var plan = LevelHouse.Plan;
        Assert.True(plan.Rooms.Length >= 7, "six rooms and a corridor");
        Assert.True(plan.PicturePlaces.Length >= 8, "more places than pictures, so a night is not the last one again");
        Assert.Equal(3, plan.CameraPosts.Length);
        Assert.Single(plan.SecurityComputers);
        Assert.True(plan.Waypoints.Length >= 6);
        Assert.Equal(2, plan.ActionPoints.Length);
        Assert.NotEmpty(plan.ReactionProps);
        Assert.NotEmpty(plan.Vases);
        Assert.NotEmpty(plan.Knives);
        Assert.NotEmpty(plan.Monitors);

        Assert.Contains(plan.KeyLocks, l => l.Keys.Any(k => k.ItemId == GameTables.Key.Id));
        Assert.NotEmpty(plan.FuseLocks);
        Assert.NotEmpty(plan.Levers);
        Assert.True(plan.Doors.Count(d => d.Kind == LevelDoorKind.Hinged) >= 3);
    }
}
