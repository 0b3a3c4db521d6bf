using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Soak.GroundMath;

namespace Vellmoor.Game.Tests.Scenario;

/// <summary>
/// The creaking floors are traps a player can see and step round: loose boards drawn where the
/// zone lies, a clear way beside them that makes no sound, and the straight way over them that
/// does. Played through the named inputs, with no enemy about, so only the floor is measured.
/// </summary>
public class CreakingFloorTests
{
    public static readonly TheoryData<string, Vector3[], Vector3[]> Ways = new()
    {
        // The cellar: out of the stair foot through the arch, east along the tunnel to the laundry.
        {
            GameTables.Level2,
            [new(3.5f, 0, 6.0f), new(3.5f, 0, 9.3f), new(9.0f, 0, 9.3f), new(10.5f, 0, 5.5f)],
            [new(3.5f, 0, 6.0f), new(3.5f, 0, 7.6f), new(9.6f, 0, 7.6f)]
        },
        // The house: in through the front door and the hall, east along the corridor to the security room's door.
        {
            GameTables.Level1,
            [new(4f, 0, 6f), new(4f, 0, 10.45f), new(17.5f, 0, 10.45f)],
            [new(4f, 0, 6f), new(4.5f, 0, 9.5f), new(17f, 0, 9.5f)]
        },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_loose_boards_are_drawn_where_they_creak_and_a_way_round_them_stays_silent(string scene, Vector3[] round, Vector3[] over)
    {
        foreach (var (way, creaks) in new[] { (round, false), (over, true) })
        {
            using var g = new ScenarioGame(seed: 2);
            g.Store.SetInt(StoredKeys.StorySection, GameTables.SectionOf(scene));
            g.Store.SetInt(StoredKeys.EnemyMode, 99); // nothing hunts: only the floor is heard
            g.Runtime.Scenes.LoadNow(scene);
            var driver = new PlayerDriver(g);
            g.Frame();
            g.Click("IntroPanel" + GameTables.Level(scene)!.IntroCard, "Skip");
            g.Click(GameTables.SectionOf(scene) == 2 ? "Mission2" : "Mission1", "Skip");
            g.Until(() => !driver.Player.locked, 3f, "the intro to end");

            var floor = g.Object("Creaking floor");
            var trap = floor.GetComponent<TriggerEvents>()!;
            var zone = floor.GetComponent<BoxCollider>()!;
            // The boards lie on the floor under the zone and cover it.
            var boards = g.Object("Loose boards");
            var (min, max) = boards.GetComponent<MeshFilter>()!.Mesh!.Bounds();
            Assert.True(Flat(boards.Transform.Position, floor.Transform.Position) < 0.01f);
            Assert.True(max.X - min.X >= zone.Size.X && max.Z - min.Z >= zone.Size.Z, "the boards cover the zone");
            // Its caption says it is the boards, not a door.
            var sound = floor.GetComponent<AudioSource>()!;
            Assert.Equal(CreakingFloorPrefab.CaptionText, Captions.TextFor(sound, sound.Clip!));

            foreach (var point in way) driver.WalkTo(point, within: 0.3f, avoid: false, keepOffBoards: false);
            Assert.Equal(creaks, trap.activated);
        }
    }

    /// <summary>
    /// The driver plays as one who knows the house: left to plan its own way it keeps off the boards
    /// and out of the vase's zone (the kitchen reached by the corridor's door, not past the shelf);
    /// walking the mesh's own path, the same ways set them off.
    /// </summary>
    [Theory]
    [InlineData("Creaking floor", true, false)]
    [InlineData("Creaking floor", false, true)]
    [InlineData("Vase trigger", true, false)]
    [InlineData("Vase trigger", false, true)]
    public void Left_to_plan_its_way_the_driver_sets_off_neither_the_boards_nor_the_vase(string trapName, bool keepOff, bool fired)
    {
        using var g = new ScenarioGame(seed: 2);
        g.Store.SetInt(StoredKeys.StorySection, 1);
        g.Store.SetInt(StoredKeys.EnemyMode, 99); // nothing hunts: only the traps are heard
        g.Runtime.Scenes.LoadNow(GameTables.Level1);
        var driver = new PlayerDriver(g);
        g.Frame();
        g.Click("IntroPanel1", "Skip");
        g.Click("Mission1", "Skip");
        g.Until(() => !driver.Player.locked, 3f, "the intro to end");
        var trap = g.Object(trapName).GetComponent<TriggerEvents>()!;

        // Along the corridor's middle to the security room's door; from the living room's coffee table
        // to the north side of the kitchen table (the straight way passes the vase's shelf).
        Vector3[] way = trapName == "Creaking floor"
            ? [new(4f, 0, 6f), new(4.5f, 0, 9.5f), new(17f, 0, 9.5f)]
            : [new(11f, 0, 4f), new(17.4f, 0, 5.9f)];
        foreach (var point in way) driver.WalkTo(point, within: 0.3f, avoid: false, keepOffBoards: keepOff);
        Assert.Equal(fired, trap.activated);
        if (trapName == "Vase trigger")
        {
            // What smashed, and that it was heard, is said in words.
            var crash = g.Object("Vase").GetComponent<CollideEvent>()!.collideSound!;
            Assert.Equal(VasePrefab.CaptionText, Captions.TextFor(crash.Name));
        }
    }

    [Fact]
    public void The_cellar_started_from_the_menus_second_section_shows_the_second_sections_card()
    {
        using var g = new ScenarioGame(seed: 2);
        g.Store.SetInt(StoredKeys.LevelLockKey(GameTables.Level2), 1); // reached from the house before
        g.Store.SetInt(StoredKeys.StorySection, 1);
        g.Runtime.Scenes.LoadNow(GameTables.MainScene);
        g.Until(() => g.Shown(MainScene.StartWindow), 3f, "the start window");
        g.Click(MainScene.SecondSectionButton);
        g.Until(() => g.ActiveScene == GameTables.Level2, 5f, "the cellar");
        g.Frame();
        Assert.True(g.Shown("IntroPanel2"));
        g.Click("IntroPanel2", "Skip"); // the card follows the story
        Assert.True(g.Shown("Mission2"));
        Assert.False(g.Shown("Mission1"));
        Assert.Equal("Mission: second section", g.TextOf("Mission2", "Card", "Title"));
    }
}
