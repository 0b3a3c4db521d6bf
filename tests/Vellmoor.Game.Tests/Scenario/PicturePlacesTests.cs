using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Scenario;

/// <summary>
/// Where the house hides its pictures and what they do, by difficulty, over many nights: Easy keeps
/// them in the open rooms, most on the way in, and mild; Normal and Hard use the locked rooms and
/// every effect; every night of a difficulty draws from the same places.
/// </summary>
public class PicturePlacesTests
{
    private static readonly LevelRoom[] FirstRoute = [HouseLayout.Entrance, HouseLayout.Living, HouseLayout.Kitchen, HouseLayout.Corridor];
    private static readonly LevelRoom[] LockedRooms = [HouseLayout.Study, HouseLayout.Security, HouseLayout.Bathroom];

    /// <summary>The house built on a seed at a difficulty: its pictures (room, effect) and the places it may put them.</summary>
    private static (List<(LevelRoom Room, PictureEffectType Effect)> Pictures, List<Vector3> Places) Night(ulong seed, int difficulty)
    {
        using var g = new ScenarioGame(seed);
        g.Store.SetInt(StoredKeys.GameDifficulty, difficulty);
        g.Store.SetInt(StoredKeys.EnemyMode, 0);
        g.Store.SetInt(StoredKeys.StorySection, 1);
        g.Runtime.Scenes.LoadNow(GameTables.Level1);
        g.Frame();
        var pictures = GameObject.FindObjectsOfType<PicturePaper>()
            .Select(p => (PlayerDriver.RoomOf(p.Transform.Position) ?? throw new Xunit.Sdk.XunitException($"A picture outside every room at {p.Transform.Position}"), p.m_pictureEffectType))
            .ToList();
        var places = GameObject.FindObjectsOfType<ItemSpawnPlace>().Where(p => p.m_paperSpawnPoint).Select(p => p.Transform.Position).OrderBy(p => p.X).ThenBy(p => p.Z).ToList();
        return (pictures, places);
    }

    [Fact]
    public void On_easy_the_five_stand_off_the_floor_on_the_open_first_route_at_the_same_few_places_and_none_is_harsh()
    {
        List<Vector3>? places = null;
        for (ulong seed = 1; seed <= 30; seed++)
        {
            var night = Night(seed, difficulty: 1);
            Assert.Equal(GameTables.House.Pictures, night.Pictures.Count);
            Assert.All(night.Pictures, p => Assert.Contains(p.Room, FirstRoute));
            // Nothing that calls it or sets it on the player: a first night is for learning the house.
            Assert.DoesNotContain(night.Pictures, p => p.Effect is PictureEffectType.EnemyAlwaysSeePlayer or PictureEffectType.RandomBad
                or PictureEffectType.Random or PictureEffectType.EnemyCall);
            // A night teaches the next: the places are the same whatever the seed.
            places ??= night.Places;
            Assert.Equal(places, night.Places);
        }
        // Six or seven places for five pictures, each on furniture at table height, not on the floor
        // where a frame lies edge-on to the beam.
        Assert.InRange(places!.Count, 6, 7);
        Assert.All(places, p => Assert.True(p.Y >= 0.45f, $"a place at {p} lies low"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Normal_and_hard_draw_from_every_place_locked_rooms_too_with_every_effect(int difficulty)
    {
        var rooms = new HashSet<string>();
        var effects = new HashSet<PictureEffectType>();
        List<Vector3>? places = null;
        for (ulong seed = 1; seed <= 12; seed++)
        {
            var night = Night(seed, difficulty);
            foreach (var (room, effect) in night.Pictures) { rooms.Add(room.Name); effects.Add(effect); }
            places ??= night.Places;
            Assert.Equal(places, night.Places);
        }
        Assert.Equal(HouseLayout.NormalPlaces.Length, places!.Count);
        Assert.Contains(rooms, r => LockedRooms.Any(l => l.Name == r));
        Assert.Contains(PictureEffectType.EnemyAlwaysSeePlayer, effects);
        Assert.Contains(PictureEffectType.RandomBad, effects);
    }
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void The_mission_card_gives_the_clock_and_says_where_the_pictures_lie_on_easy_and_that_doors_may_stand_in_the_way_elsewhere(int difficulty, bool saysWhere)
    {
        using var g = new ScenarioGame(seed: 3);
        g.Store.SetInt(StoredKeys.GameDifficulty, difficulty);
        g.Store.SetInt(StoredKeys.StorySection, 1);
        g.Runtime.Scenes.LoadNow(GameTables.Level1);
        g.Frame();
        Assert.Contains("You have " + MissionClock.Format((int)GameMnS.MissionTime) + ".", g.TextOf("Mission1", "Card", "Text"));
        var where = g.TextOf("Mission1", "Card", "Where");
        if (saysWhere) Assert.Contains("open rooms", where);
        else Assert.Equal(LevelUi.LockedDoorsLine, where);
    }
}
