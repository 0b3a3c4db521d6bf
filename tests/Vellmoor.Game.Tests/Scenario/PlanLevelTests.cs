using System.Numerics;
using Vellmoor.Engine;
using Xunit.Abstractions;

namespace Vellmoor.Game.Tests.Scenario;

/// <summary>
/// A level made of nothing but a plan written here: its own rooms, one door that needs two keys, no
/// vase, no fuse box, no lever, no props. It loads through the real assembler, bakes its navigation,
/// and the driver wins it as a player would: both keys picked up, both turned in the lock, the
/// pictures behind it collected, out through the gate.
/// </summary>
public class PlanLevelTests(ITestOutputHelper output)
{
    private const string Scene = "plan-test";

    // The level stands apart from the house's coordinates (x from 40), so nothing of the house's plan matches it.
    //  z=12 +-----------+          +-----+
    //       |   Vault   |          | Den | (sealed: the enemies' own room)
    //  z=7  +-----d-----+          +-----+ z=0..6, x=62..68
    //       |   Hall    |   d: the vault door, two keys
    //  z=0  +----gap----+
    //       |   Yard    |   exit at the gate
    //  z=-6 +---gate----+
    //      x=40  46    52
    private const float West = 40f, East = 52f, Middle = 46f, VaultSouth = 7f, VaultNorth = 12f;
    private static readonly Vector3 VaultDoorGap = new(Middle, 0, VaultSouth);
    private static readonly Vector3 BrassKey = new(41.5f, 0.06f, 1.5f), IronKey = new(50.5f, 0.06f, 5.5f);

    private static void Shell(LevelKit kit)
    {
        const float h = 3f;
        kit.Floor("Yard", West, -6f, East, 0f, 0f, "concrete:dark");
        kit.Floor("Hall floor", West, 0f, East, VaultSouth, 0f, "planks");
        kit.Floor("Vault floor", West, VaultSouth, East, VaultNorth, 0f, "tiles");
        kit.Ceiling("Ceiling", West, 0f, East, VaultNorth, h, "plaster:dark");
        kit.Wall("Front wall", new(West, 0, 0), new(East, 0, 0), h, "brick", 0.3f, new Opening(Middle - West, 1.6f));
        kit.Wall("Vault wall", new(West, 0, VaultSouth), new(East, 0, VaultSouth), h, "brick", 0.25f, new Opening(Middle - West, 1.2f));
        kit.Wall("Back wall", new(West, 0, VaultNorth), new(East, 0, VaultNorth), h, "brick", 0.3f);
        kit.Wall("West wall", new(West, 0, -6f), new(West, 0, VaultNorth), h, "brick", 0.3f);
        kit.Wall("East wall", new(East, 0, -6f), new(East, 0, VaultNorth), h, "brick", 0.3f);
        kit.Wall("Yard fence", new(West, 0, -6f), new(East, 0, -6f), 1.4f, "wood-dark", 0.1f, new Opening(Middle - West, 2f, 1.4f));

        kit.Floor("Den floor", 62f, 0f, 68f, 6f, 0f, "concrete");
        kit.Ceiling("Den ceiling", 62f, 0f, 68f, 6f, h, "concrete:dark");
        kit.Wall("Den south", new(62, 0, 0), new(68, 0, 0), h, "brick", 0.3f);
        kit.Wall("Den north", new(62, 0, 6), new(68, 0, 6), h, "brick", 0.3f);
        kit.Wall("Den west", new(62, 0, 0), new(62, 0, 6), h, "brick", 0.3f);
        kit.Wall("Den east", new(68, 0, 0), new(68, 0, 6), h, "brick", 0.3f);
    }

    private static readonly Vector4 Warm = new(1f, 0.72f, 0.45f, 1f);

    private static readonly LevelKeyLock VaultLock = new("Vault door", new LevelKey(GameTables.Key.Id, BrassKey), new LevelKey(GameTables.IronKey.Id, IronKey));

    private static readonly LevelLamp[] VaultLamps =
    [
        new(new(Middle, 2.85f, 3.5f), Warm, 7f, 0.7f, Flicker: false),
        new(new(Middle, 2.85f, 9.5f), Warm, 7f, 0.7f, Flicker: true),
        new(new(Middle, 3f, -4f), Warm, 8f, 0.5f, Flicker: false),
    ];

    private static readonly LevelPlan Plan = PlanWith([VaultLock], VaultLamps);

    /// <summary>The level's record: a mission of its own, with no section after it, asking for four pictures.</summary>
    private static LevelRecord Record(LevelPlan plan) =>
        new(Scene, 0, () => plan, LevelMode.Mission, "Plan test", "", 0, _ => { }, Next: null) { Pictures = 4 };

    private static void Register(ScenarioGame g, LevelPlan plan) =>
        g.Runtime.Scenes.List.Add(Scene, g.Runtime.Scenes.List.Entries.Max(e => e.BuildIndex) + 1, scene => new LevelAssembler(scene, Record(plan)).Build());

    private static LevelPlan PlanWith(LevelKeyLock[] keyLocks, LevelLamp[] lamps, LevelUse[]? uses = null) => new()
    {
        Name = "Plan test",
        Shell = Shell,
        Rooms = ["Yard", "Hall", "Vault", "Den"],
        PlayerStart = new(Middle, 0, -2.5f),
        ExitZone = new(Middle, 1f, -5f),
        PicturePlaces = [new(42f, 0.02f, 9f), new(44.5f, 0.02f, 10.8f), new(47.5f, 0.02f, 8.6f), new(50f, 0.02f, 10.5f), new(51f, 0.02f, 8.2f)],
        PillPlaces = [new(42f, 0.02f, 5.5f), new(50f, 0.02f, 1.5f)],
        Waypoints = [new(63.5f, 0, 1.5f), new(66.5f, 0, 1.5f), new(66.5f, 0, 4.5f), new(63.5f, 0, 4.5f)],
        EnemySpawns = [new(63.5f, 0, 1.5f), new(66.5f, 0, 4.5f), new(63.5f, 0, 4.5f)],
        CameraPosts = [],
        ActionPoints = [],
        Doors = [new("Vault door", LevelDoorKind.Automatic, VaultDoorGap, AlongX: true)],
        KeyLocks = keyLocks,
        Uses = uses ?? [],
        Lamps = lamps,
        IntroTitle = "THE VAULT",
        IntroText = "Two keys open the vault.",
    };

    [Fact]
    public void A_level_built_only_from_its_plan_loads_and_is_won_through_a_door_of_two_keys()
    {
        using var g = new ScenarioGame(seed: 5);
        Register(g, Plan);
        var driver = OpeningTests.Enter(g, Scene, difficulty: 1, enemyMode: 0);

        Assert.NotNull(NavMesh.Active); // baked
        Assert.Empty(GameObject.FindObjectsOfType<FallingVase>()); // no vase, and none needed
        // No eyes in the dark and no hiding slit: the plan has neither, so the level builds neither.
        Assert.DoesNotContain(g.Runtime.Scenes.Active!.AllObjects(), o => o.Name == "EyeContact" || o.GetComponent<HidingView>() != null);
        // No security cameras, so no panel of their view; its enemies still have eyes to see through.
        Assert.Null(driver.Controller.videcamControllPanel);
        Assert.DoesNotContain(g.Runtime.Scenes.Active!.AllObjects(), o => o.Name == "VidecamControllPanel");
        Assert.NotNull(driver.Controller.enemyEyesControllPanel);
        driver.Controller.SetSecurityCameras(); // the security computer's tap: nothing to show, and nothing breaks
        Assert.False(driver.Controller.m_videcamsActive);
        var door = GameObject.Find("Vault door")!.GetComponentInChildren<AutomaticDoor>()!;
        Assert.True(door.m_locked);
        var papers = GameObject.FindObjectsOfType<PicturePaper>().ToList();
        Assert.Equal(4, papers.Count); // the record's count, not the house's
        Assert.Equal("0/4", g.TextOf("PicturesCount"));
        Assert.All(papers, p => Assert.InRange(p.Transform.Position.Z, VaultSouth, VaultNorth)); // every one behind the door

        foreach (int id in new[] { GameTables.Key.Id, GameTables.IronKey.Id })
        {
            var key = GameObject.FindObjectsOfType<Item>().Single(i => i.itemID == id);
            driver.WalkTo(key.Transform.Position, within: 1.1f, nearEnough: 2.2f);
            driver.Take(key, "key " + id);
        }

        // Short of the door's zones, which wake only once it is unlocked.
        driver.WalkTo(VaultDoorGap - new Vector3(0, 0, 2.1f), within: 0.3f);
        var lockAt = door.Transform.Position + Vector3.UnitY * 1.1f;
        driver.DragOnto(GameTables.Key.Id, lockAt, () => !driver.Holds(GameTables.Key.Id), "the vault door (the brass key)");
        g.Advance(1.5f);
        Assert.True(door.m_locked); // one key is not enough
        driver.DragOnto(GameTables.IronKey.Id, lockAt, () => !door.m_locked, "the vault door (the iron key)");

        var hallSide = VaultDoorGap - new Vector3(0, 0, 1.3f);
        var vaultSide = VaultDoorGap + new Vector3(0, 0, 1.4f);
        driver.ThroughDoor(hallSide, vaultSide, "the vault door");
        while (papers.Count > 0)
        {
            var next = papers.MinBy(p => Vector3.Distance(p.Transform.Position, driver.Feet))!;
            papers.Remove(next);
            driver.Collect(next);
            output.WriteLine($"{next.m_pictureEffectType} at {g.Clock:F1} s");
        }
        driver.ThroughDoor(vaultSide, hallSide, "the vault door");
        driver.WalkTo(Plan.ExitZone, within: 0.5f, seconds: 60f, run: true);
        g.Until(() => g.Shown("GameWinPanel"), 3f, "the win panel");
        Assert.Equal(4, driver.Controller.m_currenPicturestCount);
    }

    /// <summary>A switch box on the hall's east wall that takes a fuse and only lights the lamps waiting for it.</summary>
    private static readonly LevelUse SwitchBox = new("Switch box", GameTables.Fuse.Id, LevelUseEffect.Light, new(51.75f, 1.4f, 3.5f), Yaw: 90f,
        ItemPlace: new(43f, 0.06f, 3f)) { Thing = "Switch box" };

    [Fact]
    public void A_new_use_written_only_as_a_plan_line_takes_its_item_and_lights_its_lamps()
    {
        var plan = PlanWith([VaultLock], [VaultLamps[0] with { PoweredBy = SwitchBox.Name }, .. VaultLamps[1..]], [SwitchBox]);
        using var g = new ScenarioGame(seed: 5);
        Register(g, plan);
        var driver = OpeningTests.Enter(g, Scene, difficulty: 1, enemyMode: 0);

        var lamp = GameObject.Find("Lamp (needs power)")!.GetComponent<Lamp>()!;
        var box = GameObject.Find("Switch box")!.GetComponent<InteractObject>()!;
        Assert.False(lamp.powered);
        Assert.Equal((GameTables.Fuse.Id, true, true), (box.m_itemToInteractId, box.m_useOneTime, box.m_removeItemAfterUse));
        Assert.Equal("Switch box: it needs a fuse, find one", UsePrompt.ActionAt(driver.Interaction, box.GameObject));

        var fuse = GameObject.FindObjectsOfType<Item>().Single(i => i.itemID == GameTables.Fuse.Id);
        driver.WalkTo(fuse.Transform.Position, within: 1.1f, nearEnough: 2.2f);
        driver.Take(fuse, "the fuse");
        driver.WalkTo(new(50.3f, 0, 3.5f), within: 0.4f);
        driver.DragOnto(GameTables.Fuse.Id, box.Transform.Position, () => lamp.powered, "the switch box");

        Assert.False(driver.Holds(GameTables.Fuse.Id)); // used up
        Assert.True(box.m_used);
        Assert.Null(UsePrompt.ActionAt(driver.Interaction, box.GameObject)); // spent
        Assert.True(GameObject.Find("Vault door")!.GetComponentInChildren<AutomaticDoor>()!.m_locked); // it lights, it opens nothing
    }

    /// <summary>Plans that name what they lack: the build stops and says what.</summary>
    public static TheoryData<string, string> FaultyPlans => new()
    {
        { "lock on a wall", "'Cellar door'" },
        { "lock without keys", "has no key" },
        { "lamp on no fuse box", "'Fuse box'" },
        { "power for no door", "names no door to power" },
    };

    [Theory]
    [MemberData(nameof(FaultyPlans))]
    public void A_plan_that_names_what_it_lacks_fails_to_build_and_says_what(string fault, string message)
    {
        var plan = fault switch
        {
            "lock on a wall" => PlanWith([VaultLock with { Door = "Cellar door" }], VaultLamps),
            "lock without keys" => PlanWith([VaultLock with { Keys = [] }], VaultLamps),
            "power for no door" => PlanWith([VaultLock], VaultLamps, [SwitchBox with { Does = LevelUseEffect.Power }]),
            _ => PlanWith([VaultLock], [VaultLamps[0] with { PoweredBy = "Fuse box" }]),
        };
        using var g = new ScenarioGame();
        Register(g, plan);
        var error = Assert.ThrowsAny<Exception>(() => g.Runtime.Scenes.LoadNow(Scene));
        Assert.Contains(message, error.ToString());
    }
}
