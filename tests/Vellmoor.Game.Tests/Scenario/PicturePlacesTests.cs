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

    /// <summary>Where a player naturally stands to take Easy's picture at each place: in front of its furniture, on the side its face looks to.</summary>
    public static readonly TheoryData<int, float, float> EasyStands = new()
    {
        { 0, 2.2f, 5.9f },   // the hall table, from the hall
        { 1, 11.0f, 4.6f },  // the coffee table, from the rug
        { 2, 22.3f, 1.6f },  // the kitchen counter, from the kitchen
        { 8, 9.8f, 5.9f },   // the armchair, from the living room
        { 10, 17.7f, 5.8f }, // the kitchen table, from its north side
        { 13, 11.2f, 2.1f }, // the sofa's back, from in front of the sofa's middle
        { 14, 6.6f, 9.3f },  // the corridor shelf, from the corridor
    };

    [Theory]
    [MemberData(nameof(EasyStands))]
    public void Each_easy_place_is_taken_from_where_a_player_naturally_stands_in_front_of_it(int place, float x, float z)
    {
        Assert.Contains(place, HouseLayout.FirstRoutePlaces);
        using var g = new ScenarioGame(seed: 4);
        var driver = OpeningTests.Enter(g, GameTables.Level1, difficulty: 1, enemyMode: 99); // nothing hunts

        // A picture stood at the place as the spawner stands one.
        var at = HouseLayout.PicturePlaces[place];
        var spot = GameObject.FindObjectsOfType<ItemSpawnPlace>().Where(p => p.m_paperSpawnPoint).MinBy(p => Vector3.Distance(p.Transform.Position, at))!;
        Assert.True(Vector3.Distance(spot.Transform.Position, at) < 0.01f);
        var paper = GameObject.FindObjectsOfType<PicturePaper>().First();
        paper.Transform.SetPositionAndRotation(spot.Transform.Position, spot.Transform.Rotation);

        var player = driver.Player;
        player.Transform.Position = new Vector3(x, player.Transform.Position.Y, z);
        g.Frame();
        Assert.True(Vector3.Distance(driver.Feet, new Vector3(x, 0, z)) < 0.05f, $"the stand at ({x}, {z}) is clear of the furniture (the feet are at {driver.Feet})");
        var middle = paper.Transform.Position + Vector3.UnitY * paper.GetComponent<BoxCollider>()!.Center.Y;
        driver.Aim(middle);
        // The picture there (the night's own may stand at the same place) is what a press takes.
        Assert.True(driver.Interaction.Aim(ScenarioGame.Centre, out var hit) && hit.GameObject.GetComponent<PicturePaper>() != null
            && Vector3.Distance(hit.Transform.Position, spot.Transform.Position) < 0.01f,
            $"from ({x}, {z}) the crosshair on the picture at place {place} finds {(hit.GameObject?.Name ?? "nothing")} at {hit.Distance:F2} m");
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
