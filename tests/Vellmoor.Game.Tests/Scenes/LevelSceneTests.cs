/*
 * Builds game levels headless and compares the finished scenes with the tables and plans behind
 * them: contents, puzzles, enemies, navigation, stored choices and loading progress. LevelRun
 * makes a fresh runtime current, resets the shared statics, lets the caller store keys, registers
 * the scenes and loads one at once; a test then searches the scene and moves time on with Step.
 * Expected values come mostly from GameTables and the level's plan, so an edit to a plan moves
 * both sides together. The searches name no runtime and rely on the current one, so a run has to
 * be disposed before the next is built. The progress test drives its own runtime, because LevelRun
 * does not load in steps.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Scenes;

/// <summary>A level scene built headless from the game's own scene list, with stored keys set before loading.</summary>
internal sealed class LevelRun : IDisposable
{
    /// <summary>
    /// Each run owns a manual clock and an in-memory store, so time moves only when stepped and
    /// keys stored by one test do not reach the next.
    /// </summary>
    public readonly GameRuntime Runtime = new(new ManualClock(), SettingsStore.InMemory()) { RethrowExceptions = true };

    public LevelRun(string scene, Action<SettingsStore>? keys = null)
    {
        // Made current before the static calls below, which take no runtime of their own.
        Runtime.MakeCurrent();
        VirtualInput.Reset();
        // A fixed seed makes the random choices of the build repeat from one test run to the next.
        GameRandom.Seed(5);
        Time.TimeScale = 1f;
        AdsManger.Instance = null;
        // Keys go in before the load, since the build already reads some of them, such as the
        // chosen difficulty; a key stored afterwards would come too late for that.
        keys?.Invoke(Runtime.Settings);
        // The main and loading scenes get empty builders: they exist by name in the list without
        // building anything.
        Runtime.Scenes.List.Add(GameTables.MainScene, 1, _ => { }, GameTables.MainSceneAlias);
        Runtime.Scenes.List.Add(GameTables.LoadingScene, 2, _ => { });
        LevelScenes.Register(Runtime.Scenes.List);
        Scene = scene;
        Runtime.Scenes.LoadNow(scene);
    }

    public string Scene { get; }
    /// <summary>
    /// Looked up afresh on each use, so it follows the active scene; a missing "GameManager" ends
    /// in a null reference that fails the test.
    /// </summary>
    public GameControll Gc => GameObject.Find("GameManager")!.GetComponent<GameControll>()!;
    public PlayerController Player => GameObject.FindObjectOfType<PlayerController>()!;
    /// <summary>
    /// Inactive objects must be included, because the enemies sleep as inactive objects until the
    /// intro ends.
    /// </summary>
    public Enemy[] AllEnemies => GameObject.FindObjectsOfType<Enemy>(includeInactive: true);
    public NavMesh Nav => NavMeshSystem.Of(Runtime).Mesh!;

    /// <summary>
    /// The default frame is a thirtieth of a second, so 150 frames are five seconds of game time.
    /// </summary>
    public void Step(int frames = 1, float dt = 1f / 30f) => Runtime.Step(frames, dt);

    public void Dispose()
    {
        AdsManger.Instance = null;
        // The physics world is looked up through the runtime, so it is disposed while the runtime
        // still stands.
        PhysicsWorld.Of(Runtime).Dispose();
        Runtime.Dispose();
    }
}

public class LevelSceneTests
{
    /// <summary>
    /// One case per row of the level table, so a level added there is picked up by both theories
    /// that use this list.
    /// </summary>
    public static TheoryData<string> Levels => new(GameTables.Levels.Select(l => l.Scene));

    private static LevelPlan PlanOf(string scene) => GameTables.Level(scene)!.Plan();

    /// <summary>
    /// No frame is stepped here: what is counted must already stand in the scene when the load
    /// returns. The counts come from the plan, so a failure means that plan and assembler disagree.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_builds_with_everything_a_level_needs(string scene)
    {
        using var run = new LevelRun(scene);
        var plan = PlanOf(scene);
        var gc = run.Gc;

        // Navigation baked once, as a stage of the build; every designer event resolved (the build would have thrown).
        Assert.False(run.Nav.IsEmpty);
        Assert.Equal(1, NavMeshSystem.Of(run.Runtime).BakeCount);

        // What the plan lays out is in the scene, as many as it names.
        var record = GameTables.Level(scene)!;
        // Picture places depend on the difficulty. The test asks the assembler for the chosen one
        // instead of assuming a default, and counts only the places marked for papers.
        Assert.Equal(plan.PicturesFor(LevelAssembler.ChosenDifficulty()).Places.Length, GameObject.FindObjectsOfType<ItemSpawnPlace>().Count(p => p.m_paperSpawnPoint));
        Assert.Equal(gc.m_needPicturesCount, GameObject.FindObjectsOfType<PicturePaper>().Length);
        Assert.Equal(plan.CameraPosts.Length, gc.m_videcams.Length);
        Assert.All(gc.m_videcams, v => Assert.NotNull(v.m_camera!.GetComponent<ScanlinesEffect>()!.shader));
        Assert.Equal(plan.Waypoints.Length, GameObject.FindObjectOfType<WayPoints>()!.Transform.Children.Count);
        Assert.Equal(plan.ActionPointsFor(LevelAssembler.ChosenDifficulty()).Length, GameObject.FindObjectsOfType<EnemyInteractPoint>().Length);
        Assert.Equal(record.Mode == LevelMode.Demo ? 0 : 1, GameObject.FindObjectsOfType<GameEndTrigger>().Length);
        Assert.Equal(plan.SecurityComputers.Length, GameObject.FindObjectsOfType<SecurityComputer>().Length);
        Assert.Equal(plan.ReactionProps.Length, GameObject.FindObjectsOfType<EnemyReactionTrigger>().Length);
        // Only presence is compared: one vase or five ask alike for at least one CollideEvent, and
        // no vases ask for none.
        Assert.Equal(plan.Vases.Length > 0, GameObject.FindObjectOfType<CollideEvent>() != null);
        Assert.Equal(plan.Knives.Length, GameObject.FindObjectsOfType<FindKnife>().Length);
        // The found photo is one picture too many for an exit that wants exactly the needed count.
        Assert.Equal(record.Mode == LevelMode.Demo ? plan.Photos.Length : 0, GameObject.FindObjectsOfType<ItemFind>().Length);
        Assert.Equal(plan.Monitors.Length, GameObject.FindObjectsOfType<ClickOnonitor>().Length);
        // The hand device kit finds "ArmRig" before the monitor hides it.
        if (plan.Monitors.Length > 0) Assert.NotNull(GameObject.FindObjectOfType<AnimationArmKit>()!.m_armRigAnimator);

        var spawner = gc.m_spawner!;
        var effects = GameObject.FindObjectsOfType<PicturePaper>().Select(p => p.m_pictureEffectType)
            .Concat(spawner.m_picturesPrefabs.Select(t => t.GetComponent<PicturePaper>()!.m_pictureEffectType));
        // The papers already lying in the level and the spawner's prefabs must together cover the
        // whole enum. Distinct is needed because the same effect may occur in both.
        Assert.Equal(Enum.GetValues<PictureEffectType>().OrderBy(e => e), effects.Distinct().OrderBy(e => e));

        Assert.Equal(new[] { 0, 1, 2, 3 }, gc.m_difficultyModes.Select(d => d.m_DifficultyModeId).OrderBy(i => i));
        // Compares pairs of id and enemy count in table order, so a swapped mode fails as well as
        // a missing enemy.
        Assert.Equal(GameTables.EnemyModes.Select(m => (m.Id, m.Enemies)), gc.m_enemyModes.Select(m => (m.m_enemyModeId, m.m_enemys.Length)));

        var catalogue = gc.GetComponent<ItemsDatabase>()!;
        Assert.Equal(GameTables.Items.Select(i => (i.Id, i.Name)), catalogue.Items.Select(d => (d.id, d.name)));
        // The tips' fixed words read as English with every name of the catalogue.
        foreach (var (id, kind, tip) in new[] { (GameTables.EyePill.Id, 6, "You take a bottle of eye pills"), (GameTables.Key.Id, 0, "You need a key"),
                     (GameTables.Fuse.Id, 4, "Used a fuse"), (GameTables.Knife.Id, 6, "You take a knife") })
        {
            // The kind picks the sentence and the id the name: kind 6 gives "You take a" before
            // both "knife" and "bottle of eye pills".
            gc.ShowTip(id, kind);
            Assert.Equal(tip, gc.m_TipText!.Content);
        }

        // Every puzzle of the plan holds its door, and what opens it lies in the level.
        AutomaticDoor DoorOf(string name) => GameObject.Find(name)!.GetComponentInChildren<AutomaticDoor>(includeInactive: true)!;
        var items = GameObject.FindObjectsOfType<Item>().Select(i => i.itemID).ToList();
        foreach (var keyLock in plan.KeyLocks)
        {
            var door = DoorOf(keyLock.Door);
            Assert.True(door.m_locked, keyLock.Door);
            // A door holds its first key in m_keyId and the others in m_moreKeyIds. Prepending
            // restores the plan's list: keys 4 and 7 are held as 4 and [7], and compared as [4,
            // 7].
            Assert.Equal(keyLock.Keys.Select(k => k.ItemId), door.m_moreKeyIds.Prepend(door.m_keyId));
            Assert.All(keyLock.Keys, k => Assert.Contains(k.ItemId, items));
        }
        foreach (var use in plan.AllUses)
        {
            if (use.Does == LevelUseEffect.Power) Assert.True(DoorOf(use.Door!).m_needPower, use.Name);
            if (use.Does == LevelUseEffect.Open) Assert.True(DoorOf(use.Door!).m_jamned, use.Name);
            if (use.ItemPlace != null) Assert.Contains(use.ItemId, items);
        }
        // A negative item id marks a use that needs no item, so only uses that both ask for an
        // item and consume it are counted.
        Assert.Equal(plan.AllUses.Count(u => u.ItemId >= 0 && !u.KeepsItem), GameObject.FindObjectsOfType<InteractObject>().Count(o => o.m_itemToInteractId >= 0 && o.m_removeItemAfterUse));
        // Fuses are counted because the Contains check above would accept a single fuse for two
        // fuse uses.
        Assert.Equal(plan.AllUses.Count(u => u.ItemId == GameTables.Fuse.Id && u.ItemPlace != null), items.Count(id => id == GameTables.Fuse.Id));
        Assert.Equal(plan.Doors.Count(d => d.Kind == LevelDoorKind.Automatic), GameObject.FindObjectsOfType<AutomaticDoor>().Length);
        // A lower bound, so the scene may hold Door components beyond those the plan lists.
        Assert.True(GameObject.FindObjectsOfType<Door>().Length >= plan.Doors.Count(d => d.Kind != LevelDoorKind.Automatic));

        Assert.Equal(KeyCode.F12, GameObject.FindObjectOfType<Screenshotter>()!.screenshotKey);
        Assert.Equal(scene == GameTables.Demo, GameObject.FindObjectOfType<Demo>() != null);
    }

    [Fact]
    public void The_creation_order_lets_the_call_triggers_reach_every_enemy_and_keeps_all_enemies_asleep_until_the_intro_ends()
    {
        using var run = new LevelRun(GameTables.Level1);
        var enemies = run.AllEnemies;
        Assert.Equal(GameTables.EnemyCast.Figures.Count, enemies.Length);
        Assert.All(enemies, e => Assert.False(e.GameObject.ActiveSelf));
        // Both sides are sorted by name, so a trigger must hold the whole cast, but in no
        // particular order.
        foreach (var call in GameObject.FindObjectsOfType<EnemyCall>())
            Assert.Equal(enemies.Select(e => e.GameObject).OrderBy(g => g.Name), call.m_enemies.OrderBy(g => g.Name));
        Assert.True(run.Player.locked);
    }

    [Fact]
    public void Every_mode_hunts_with_its_own_kinds_in_their_skins_on_the_plan_spawns()
    {
        using var run = new LevelRun(GameTables.Level1);
        var spawns = PlanOf(GameTables.Level1).EnemySpawns;
        var modes = run.Gc.m_enemyModes;
        Assert.Equal(GameTables.EnemyModes.Select(m => m.Id), modes.Select(m => m.m_enemyModeId));
        // One index serves both the table and the controller's list, which is sound only because
        // the ids were just shown to match in order.
        for (int m = 0; m < modes.Count; m++)
        {
            var kinds = GameTables.EnemyModes[m].Lineup().ToArray();
            var hunters = modes[m].m_enemys;
            Assert.Equal(kinds, hunters.Select(e => e.m_kind));
            for (int slot = 0; slot < hunters.Length; slot++)
            {
                var e = hunters[slot];
                // Spawns are reused in turn when a mode has more hunters than the plan has spawns:
                // with two spawns, slot 2 stands on spawn 0 again.
                var spawn = spawns[slot % spawns.Length];
                Assert.Equal(new Vector2(spawn.X, spawn.Z), new Vector2(e.Transform.Position.X, e.Transform.Position.Z));
                var skin = e.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => r.Material?.Name == "EnemySkin").ToArray();
                // Assert.All passes on an empty list, so an enemy without any "EnemySkin" renderer
                // has to be caught here.
                Assert.NotEmpty(skin);
                Assert.All(skin, r => Assert.Equal(kinds[slot].Skin, r.Material!.Color));
            }
        }
    }

    /// <summary>
    /// The mode id plus one is the number of hunters, and a missing mode counts as 0.
    /// GameDifficulty wins over Diff: the last row stores 2 and 3 and expects 9, not the 13 that
    /// difficulty 3 gives in the second row.
    /// </summary>
    [Theory]
    // (stored EnemyMode, stored GameDifficulty or null, stored diff or null) → enemies active, their see distance
    [InlineData(null, null, null, 1, 9f)]
    [InlineData(1, 3, null, 2, 13f)]
    [InlineData(2, null, 1, 3, 6f)]
    [InlineData(0, 2, 3, 1, 9f)]
    public void The_chosen_mode_wakes_after_the_intro_with_the_chosen_difficulty(int? mode, int? difficulty, int? diff, int active, float see)
    {
        using var run = new LevelRun(GameTables.Level1, s =>
        {
            if (mode.HasValue) s.SetInt(StoredKeys.EnemyMode, mode.Value);
            if (difficulty.HasValue) s.SetInt(StoredKeys.GameDifficulty, difficulty.Value);
            if (diff.HasValue) s.SetInt(StoredKeys.Diff, diff.Value);
        });
        run.Step(10);
        Assert.All(run.AllEnemies, e => Assert.False(e.GameObject.ActiveSelf));

        run.Gc.SkipCutscene();
        GameObject.FindObjectOfType<GameMnS>()!.skipMission();
        // Forty frames are 1.33 seconds, enough for the one-second end of the intro.
        run.Step(40);
        var awake = run.AllEnemies.Where(e => e.GameObject.ActiveSelf).ToArray();
        Assert.Equal(active, awake.Length);
        Assert.All(awake, e => Assert.Equal(see, e.seeDistance));
        Assert.False(run.Player.locked);

        // They walk their patrol on the mesh: after a while each has left its spawn (but Easy's first,
        // which opens the night at the corridor window; see OpeningTests).
        var from = awake.Select(e => e.Transform.Position).ToArray();
        run.Step(150);
        // Takes GameDifficulty first and Diff only without it, as the expected values above do. In
        // the third row this gives 1, so of three hunters only the second and third must have
        // moved.
        bool easy = (difficulty ?? diff) == 1;
        for (int i = easy ? 1 : 0; i < awake.Length; i++)
            Assert.True(Vector3.Distance(from[i], awake[i].Transform.Position) > 0.5f, awake[i].Name + " did not move");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_player_can_walk_from_the_start_to_the_exit_and_every_waypoint_and_action_point_is_reachable(string scene)
    {
        using var run = new LevelRun(scene);
        var plan = PlanOf(scene);
        var nav = run.Nav;
        var path = new NavMeshPath();
        // The exit zone's position is brought down to height 0 for the query.
        Assert.True(nav.CalculatePath(plan.PlayerStart, plan.ExitZone with { Y = 0 }, path));
        // A found path may still stop short of its goal, so the status is checked as well as the
        // result.
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);

        // Patrol and action points must be reached within the agent's stopping distance, or an enemy waits there for ever.
        var spawn = plan.EnemySpawns[0];
        foreach (var p in plan.Waypoints.Skip(1).Concat(plan.ActionPoints.Select(a => a.Start)))
        {
            Assert.True(nav.SamplePosition(p, out var hit, 1f), $"{p} is off the mesh");
            // Sampling searches up to 1 around the point; this narrows it to 0.3 sideways. A point
            // 0.6 inside a cabinet passes the first check and fails here.
            Assert.True(Vector2.Distance(new(hit.Position.X, hit.Position.Z), new(p.X, p.Z)) < 0.3f, $"{p} is in furniture");
            Assert.True(nav.CalculatePath(spawn, p, path) && path.Status == NavMeshPathStatus.Complete, $"{p} cannot be reached");
        }
    }

    [Fact]
    public void The_second_section_shows_the_eyes_in_the_dark_and_a_level_without_them_has_none_whatever_is_stored()
    {
        // The block disposes the first run before the second is built, since both use the same
        // statics.
        using (var run = new LevelRun(GameTables.Level2, s => s.SetInt(StoredKeys.StorySection, 2)))
            Assert.True(GameObject.Find("EyeContact")!.ActiveSelf);
        // "levelOfSec" stays 2 once the cellar has been reached; the house still has no eyes to show.
        using var first = new LevelRun(GameTables.Level1, s => s.SetInt(StoredKeys.StorySection, 2));
        Assert.Null(first.Gc.eyeContact);
        Assert.DoesNotContain(first.Runtime.Scenes.Active!.AllObjects(), o => o.Name == "EyeContact");
    }

    [Fact]
    public void The_build_reports_rising_progress_up_to_one()
    {
        var runtime = new GameRuntime(new ManualClock(), SettingsStore.InMemory()) { RethrowExceptions = true };
        try
        {
            runtime.MakeCurrent();
            LevelScenes.Register(runtime.Scenes.List);
            var op = runtime.Scenes.LoadAsync(GameTables.Level1)!;
            var seen = new List<float>();
            // Each step gives the load one frame. The cap of 500 turns a stalled load into a
            // failed assertion instead of an endless loop.
            for (int i = 0; i < 500 && !op.IsDone; i++) { runtime.Step(1, 1f / 30f); seen.Add(op.Progress); }
            Assert.True(op.IsDone);
            Assert.True(seen.Distinct().Count() > 10, "the bar moves in many steps");
            // Sorting leaves the list unchanged only if progress never falls; equal neighbours are
            // allowed.
            Assert.Equal(seen.OrderBy(p => p), seen);
            Assert.Equal(1f, seen[^1]);
        }
        finally
        {
            PhysicsWorld.Of(runtime).Dispose();
            runtime.Dispose();
        }
    }
}
