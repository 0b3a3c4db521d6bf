using System.Numerics;
using Vellmoor.Engine;
using Xunit.Abstractions;
using static Vellmoor.Game.MainScene;

namespace Vellmoor.Game.Tests.Scenario;

/// <summary>
/// Whole runs of the game headless: from the title card through the menu and the loading bar into
/// the house, the pictures collected on foot, out through the gate and back to the menu with the
/// XP credited; a run that ends in the enemy's hands; the next section after a win.
/// </summary>
public class PlaythroughTests(ITestOutputHelper output)
{
    /// <summary>From the title card to the house, choosing a difficulty (Easy unless told) in the start window.</summary>
    private static void StartToLevel1(ScenarioGame g, string button = EasyButton, string difficulty = "Easy")
    {
        g.Runtime.Scenes.LoadNow(g.Runtime.Scenes.List.Find(0)!.Name);
        Assert.Equal(GameTables.StartScene, g.ActiveScene);
        g.Until(() => g.ActiveScene == GameTables.MainScene, 6f, "the main menu");
        Assert.InRange(g.Clock, 0.9f, 4.6f);
        g.Until(() => g.Runtime.Scenes.Active!.AllObjects().Any(o => o.Name == StartWindow && o.ActiveInHierarchy), 2f, "the start window");
        PlayFromMenu(g, button, difficulty);
    }

    /// <summary>In the menu: a start-window button that opens the setup, then play; through the loading scene into the house.</summary>
    private static void PlayFromMenu(ScenarioGame g, string opener, string difficulty = "Easy")
    {
        g.Click(opener);
        Assert.True(g.Shown(SetupWindow));
        Assert.Equal("The House", g.TextOf(LevelNameText));
        Assert.Equal(difficulty, g.TextOf(DifficultyNameText));
        g.Click(StartGameButton);
        Assert.Equal(GameTables.LoadingScene, g.ActiveScene);
        Assert.Equal(GameTables.Level1, g.Store.GetString("GameLevel"));
        g.Until(() => g.ActiveScene == GameTables.Level1, 30f, "the house to load");
    }

    /// <summary>Closes the mission card and skips the intro; the player is free a second later.</summary>
    private static void BeginLevel(ScenarioGame g, PlayerDriver driver, string mission, string intro)
    {
        // The story, then the mission card in its place, then play: one click each. (The story is
        // left as many frames in as before the card came after it, so each seed's night, whose
        // randoms the typing draws, is the one it was.)
        g.Frame();
        g.Frame();
        g.Frame();
        Assert.True(g.Shown(intro));
        Assert.False(g.Shown(mission));
        Assert.True(driver.Player.locked);
        g.Click(intro, "Skip");
        Assert.False(g.Shown(intro));
        Assert.True(g.Shown(mission));
        g.Click(mission, "Skip");
        Assert.False(g.Shown(mission));
        g.Until(() => !driver.Player.locked, 3f, "the intro to end");
    }

    private static bool Dangerous(PicturePaper p) => p.m_pictureEffectType is PictureEffectType.EnemyCall
        or PictureEffectType.EnemyAlwaysSeePlayer or PictureEffectType.RandomBad or PictureEffectType.Random;

    /// <summary>One thing to do on the way: where it is, whether it can be done yet, and doing it.</summary>
    private sealed record Step(string Name, Vector3 At, Func<bool> Ready, Action Do, bool Picture, bool Dangerous = false);

    /// <summary>
    /// Collects every picture, then leaves through the gate. The pieces that open the rooms holding
    /// pictures come first as they are needed, each read from the plan: a lever frees its door, every
    /// key of a key lock is fetched and dragged onto its door, a fuse onto its fuse box (which powers
    /// its door). Each time the nearest thing that can be done is done next;
    /// pictures that bring the enemies (or may) are left for last. Returns the seconds of play it
    /// took, or throws <see cref="CaughtException"/> when the enemy gets the player first.
    /// </summary>
    private float GoodRun(ScenarioGame g, PlayerDriver driver)
    {
        float started = g.Clock;
        var gc = driver.Controller;
        var papers = GameObject.FindObjectsOfType<PicturePaper>().ToList();
        Assert.Equal(gc.m_needPicturesCount, papers.Count);
        output.WriteLine("pictures: " + string.Join(", ", papers.Select(p => $"{p.m_pictureEffectType} in the {PlayerDriver.RoomOf(p.Transform.Position)?.Name}")));
        var plan = PlayerDriver.Plan;
        bool Needed(string door) => papers.Any(p => PlayerDriver.DoorOf(p.Transform.Position)?.Door.Name == door);

        var steps = new List<Step>();
        var handles = plan.Levers.ToDictionary(l => l, l => GameObject.FindObjectsOfType<InteractObject>()
            .Where(o => o.GameObject.Name == "Handle").MinBy(o => Vector3.Distance(o.Transform.Position, l.At))!);
        foreach (var lever in plan.Levers.Where(l => Needed(l.Door)))
        {
            var handle = handles[lever];
            steps.Add(new("the lever", lever.At, () => true, () =>
            {
                driver.WalkTo(lever.At, within: 1.2f, nearEnough: 2f);
                driver.Use(handle.Transform.Position, () => handle.m_used, "the lever");
            }, Picture: false));
        }
        foreach (var keyLock in plan.KeyLocks.Where(k => Needed(k.Door)))
        {
            foreach (var key in keyLock.Keys)
                steps.Add(new("the " + GameTables.Items[key.ItemId].Name, PlayerDriver.ReachFor(key), () => true, () => driver.FetchKey(key), Picture: false));
            steps.Add(new("the " + keyLock.Door.ToLowerInvariant(), driver.AutomaticDoorOf(keyLock.Door).Transform.Position,
                () => keyLock.Keys.All(k => driver.Carries(k.ItemId)), () => driver.Unlock(keyLock), Picture: false));
        }
        foreach (var fuseLock in plan.FuseLocks.Where(f => Needed(f.Door)))
        {
            steps.Add(new("the fuse", fuseLock.FusePlace, () => true, driver.FetchFuse, Picture: false));
            steps.Add(new("the fuse box", fuseLock.Box, () => driver.Carries(GameTables.Fuse.Id), driver.MendFuseBox, Picture: false));
        }
        // A room behind an automatic door is open once its puzzles are done: its levers pulled (the
        // door follows a moment later), its keys turned, its power back.
        bool Open(Vector3 p) => PlayerDriver.DoorOf(p) is not { } shut
            || plan.Levers.Where(l => l.Door == shut.Door.Name).All(l => handles[l].m_used)
                && driver.AutomaticDoorOf(shut.Door.Name) is var d && !d.m_locked && !d.m_needPower;
        foreach (var paper in papers)
        {
            var at = paper.Transform.Position;
            steps.Add(new("a picture (" + paper.m_pictureEffectType + ")", at, () => Open(at), () =>
            {
                var door = PlayerDriver.DoorOf(at);
                if (door != null) driver.ThroughDoor(door, inwards: true);
                driver.Collect(paper);
                if (door != null) driver.ThroughDoor(door, inwards: false);
            }, Picture: true, Dangerous: Dangerous(paper)));
        }

        float waited = 0f;
        while (steps.Any(s => s.Picture))
        {
            var ready = steps.Where(s => s.Ready()).ToList();
            Assert.NotEmpty(ready);
            // While the enemy is drawn to the player, the nearest picture ends that soonest. Otherwise the
            // pictures that bring it come last, the one furthest from the gate first, so the last leaves
            // the shortest way out.
            bool hunted = gc.m_currentEffect == PictureEffectType.EnemyAlwaysSeePlayer;
            // A room with one way in is left for later while the enemy is on its way there.
            if (!hunted && waited < 12f)
            {
                var clear = ready.Where(s => !driver.EnemyBoundFor(s.At)).ToList();
                if (clear.Count == 0)
                {
                    driver.Wait(1f);
                    waited += 1f;
                    continue;
                }
                ready = clear;
            }
            var next = ready.MinBy(s => hunted && s.Picture ? driver.RouteLength(s.At)
                : (s.Dangerous ? 1000f - 1.5f * driver.RouteToExit(s.At) : 0f) + driver.RouteLength(s.At))!;
            steps.Remove(next);
            next.Do();
            output.WriteLine($"{next.Name} at {g.Clock - started:F1} s, walked {driver.Walked:F0} m, {gc.m_currenPicturestCount} pictures, {driver.Creaks} steps on the boards");
        }
        Assert.Equal($"{gc.m_needPicturesCount}/{gc.m_needPicturesCount}", g.TextOf("PicturesCount"));
        // Out at a run: the last pictures are the ones that bring the enemies.
        driver.WalkTo(plan.ExitZone, within: 0.5f, seconds: 60f, run: true);
        g.Until(() => g.Shown("GameWinPanel"), 3f, "the win panel");
        float took = g.Clock - started;
        output.WriteLine($"won after {took:F1} s of play, {driver.Walked:F0} m walked");
        return took;
    }

    /// <summary>
    /// The driver's good run over seeds 1–20 on each difficulty, as a measure of how winnable the house
    /// is (not a check: it only prints). Opt in with VELLMOOR_WIN_RATE=1; VELLMOOR_WIN_RATE_SEEDS=N plays N seeds.
    /// </summary>
    [Fact]
    public void Win_rate_of_the_good_run_over_seeds_on_each_difficulty()
    {
        if (Environment.GetEnvironmentVariable("VELLMOOR_WIN_RATE") != "1")
        {
            output.WriteLine("Set VELLMOOR_WIN_RATE=1 to measure the win rate.");
            return;
        }
        int seeds = int.TryParse(Environment.GetEnvironmentVariable("VELLMOOR_WIN_RATE_SEEDS"), out var n) ? n : 20;
        // VELLMOOR_WIN_RATE_DIFFICULTIES=1,2 plays only those; VELLMOOR_WIN_RATE_FIRST=N starts at seed N.
        var only = Environment.GetEnvironmentVariable("VELLMOOR_WIN_RATE_DIFFICULTIES")?.Split(',').Select(int.Parse).ToHashSet();
        ulong first = ulong.TryParse(Environment.GetEnvironmentVariable("VELLMOOR_WIN_RATE_FIRST"), out var f) ? f : 1;
        var lines = new List<string>();
        foreach (var (difficulty, name) in new[] { (1, "Easy"), (2, "Normal"), (3, "Hard") })
        {
            if (only != null && !only.Contains(difficulty)) continue;
            int won = 0;
            var fates = new List<string>();
            for (ulong seed = first; seed < first + (ulong)seeds; seed++)
            {
                using var g = new ScenarioGame(seed);
                g.Store.SetInt(StoredKeys.GameDifficulty, difficulty);
                g.Store.SetInt(StoredKeys.EnemyMode, 0);
                g.Store.SetInt(StoredKeys.StorySection, 1);
                g.Runtime.Scenes.LoadNow(GameTables.Level1);
                var driver = new PlayerDriver(g);
                string fate;
                try
                {
                    BeginLevel(g, driver, "Mission1", "IntroPanel1");
                    float took = GoodRun(g, driver);
                    if (took < GameMnS.MissionTime) { won++; fate = "won"; }
                    else fate = "late";
                }
                catch (CaughtException e)
                {
                    fate = "caught (" + e.Message.Split('\n')[0] + ")";
                    if (Environment.GetEnvironmentVariable("VELLMOOR_WIN_RATE_TRACE") == "1") output.WriteLine($"{name} seed {seed}: {e.Message}");
                }
                catch (Xunit.Sdk.XunitException e) { fate = g.Shown("GameOverPanel") ? "time" : "stuck: " + e.Message.Split('\n')[0]; }
                fates.Add($"{seed}:{fate}");
            }
            lines.Add($"{name}: {won}/{seeds} won ({string.Join(", ", fates)})");
        }
        foreach (var line in lines) output.WriteLine(line);
        File.WriteAllLines(Environment.GetEnvironmentVariable("VELLMOOR_WIN_RATE_OUT") ?? Path.Combine(Path.GetTempPath(), "vellmoor-win-rate.txt"), lines);
    }

    [Fact]
    public void A_run_of_the_house_from_the_title_card_ends_in_the_menu_with_its_pictures_and_xp_credited()
    {
        using var g = new ScenarioGame(seed: 3);
        StartToLevel1(g);
        var driver = new PlayerDriver(g);
        BeginLevel(g, driver, "Mission1", "IntroPanel1");
        var gc = driver.Controller;
        Assert.Equal(1, g.Store.GetInt("GameDifficulty"));
        Assert.Equal(0.75f, gc.m_xpMultiplier);
        Assert.Single(GameObject.FindObjectsOfType<Enemy>());

        // This seed's placement (and the enemy's walk) makes a good run: every picture, then the gate.
        float took;
        try { took = GoodRun(g, driver); }
        catch (CaughtException caught) { throw new Xunit.Sdk.XunitException($"The good run was caught: {caught.Message} with {gc.m_currenPicturestCount} pictures"); }
        output.WriteLine($"held back from the enemy for {driver.Held:F0} s");
        Assert.True(took < GameMnS.MissionTime, "the mission's time limit");
        int pictures = gc.m_currenPicturestCount;
        Assert.Equal(GameTables.House.Pictures, pictures);
        Assert.True(driver.Player.locked);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        Assert.Empty(GameObject.FindObjectsOfType<Enemy>());
        Assert.True(g.Shown("GameWinPanel", "Next"));
        // Leaving from the win panel pays 250 XP a picture; Easy pays three quarters (937.5, halves to even).
        const int expected = 938;

        g.Advance(1f);
        Assert.True(g.Shown("Promotion", "AdsTab"));
        g.Click("GameWinPanel", "MainMenu");
        Assert.Equal(GameTables.LoadingScene, g.ActiveScene);
        Assert.Equal(expected, g.Store.GetInt("PLUS_XP"));
        g.Until(() => g.ActiveScene == GameTables.MainScene, 30f, "the menu to load");
        g.Advance(0.2f);
        Assert.True(g.Shown(ReturnWindow));
        Assert.Equal("+ " + expected, g.TextOf(PlusXpText));
        Assert.Equal($"You Collect {pictures} Pictures!", g.TextOf(PicturesText));
        Assert.Equal($"{expected} XP", g.TextOf(XpText));
        Assert.Equal(expected, g.Store.GetInt("XP"));
        g.Click(ContinueButton);
        Assert.True(g.Shown(StartWindow));
        // The house won, the cellar is open in both places that start it, though the win card was left by "Main menu".
        Assert.Equal(SecondSectionLock.OpenLabel, g.TextOf(SecondSectionButton, "Label"));
        Assert.True(GameTables.IsOpen(GameTables.Cellar));

        // A second run: the player walks straight at the enemy and is caught; the menu credits nothing
        // (on Normal, whose hunter walks from the start: Easy's has its back turned at the window a while).
        PlayFromMenu(g, NormalButton, "Normal");
        driver = new PlayerDriver(g);
        BeginLevel(g, driver, "Mission1", "IntroPanel1");
        var enemy = GameObject.FindObjectOfType<Enemy>()!;
        Assert.Throws<CaughtException>(() =>
        {
            // Short walks to just in front of where it is now (from behind, a walker follows it unseen), until it has the player.
            for (int i = 0; i < 30; i++)
            {
                try { driver.WalkTo(enemy.Transform.Position + enemy.Transform.Forward with { Y = 0 } * 1.2f, within: 0.2f, seconds: 2f, nearEnough: 99f, run: true, avoid: false); }
                catch (Xunit.Sdk.XunitException) { }
                g.Frame();
            }
        });
        g.Until(() => g.Shown("GameOverPanel"), 15f, "the game-over panel");
        Assert.Equal("They found you.", g.TextOf("GameOverPanel", "Text"));
        g.Advance(1f);
        g.Click("GameOverPanel", "MainMenu");
        g.Until(() => g.ActiveScene == GameTables.MainScene, 30f, "the menu to load");
        g.Advance(0.2f);
        Assert.Equal("+ 0", g.TextOf(PlusXpText));
        Assert.Equal("You Collect 0 Pictures!", g.TextOf(PicturesText));
        Assert.Equal($"{expected} XP", g.TextOf(XpText));
    }

    /// <summary>
    /// Seeds whose pictures (and enemy walks) the driver clears at Normal (Easy keeps its pictures out
    /// of the locked rooms): 13 puts pictures behind the locked study door, 11, 7 and 44 behind the
    /// powered door and the jammed one, 195 behind the study door and the powered one.
    /// </summary>
    [Theory]
    [InlineData(13ul)]
    [InlineData(11ul)]
    [InlineData(7ul)]
    [InlineData(44ul)]
    [InlineData(195ul)]
    public void A_good_run_opens_the_rooms_its_pictures_lie_in_with_dragged_items_and_leaves_in_time(ulong seed)
    {
        using var g = new ScenarioGame(seed);
        StartToLevel1(g, NormalButton, "Normal");
        var driver = new PlayerDriver(g);
        BeginLevel(g, driver, "Mission1", "IntroPanel1");
        var gc = driver.Controller;
        var rooms = GameObject.FindObjectsOfType<PicturePaper>().Select(p => PlayerDriver.RoomOf(p.Transform.Position)).ToList();
        var study = driver.StudyDoor;
        var security = driver.SecurityDoor;
        Assert.True(study.m_locked);
        Assert.True(security.m_needPower);

        float took;
        try { took = GoodRun(g, driver); }
        catch (CaughtException caught) { throw new Xunit.Sdk.XunitException($"The good run was caught: {caught.Message} with {gc.m_currenPicturestCount} pictures"); }
        output.WriteLine($"seed {seed}: won after {took:F1} s of simulated play, held back {driver.Held:F0} s, kept away from the enemy {driver.Evasions} times");
        Assert.True(took < GameMnS.MissionTime, "the mission's time limit");
        Assert.Equal(GameTables.House.Pictures, gc.m_currenPicturestCount);
        Assert.True(g.Shown("GameWinPanel", "Next"));
        // The key went into the study door and the fuse into the fuse box, each taking its slot with it.
        if (rooms.Contains(HouseLayout.Study))
        {
            Assert.False(study.m_locked);
            Assert.False(driver.Holds(GameTables.Key.Id));
        }
        if (rooms.Contains(HouseLayout.Security))
        {
            Assert.True(driver.FuseBox.m_used);
            Assert.False(security.m_needPower);
            Assert.False(driver.Holds(GameTables.Fuse.Id));
        }
        Assert.Empty(driver.Inventory.m_slots);
    }

    [Fact]
    public void After_a_win_the_next_section_opens_the_cellar_with_the_second_sections_panels()
    {
        using var g = new ScenarioGame(seed: 3);
        StartToLevel1(g);
        var driver = new PlayerDriver(g);
        BeginLevel(g, driver, "Mission1", "IntroPanel1");
        Assert.False(g.Shown("Level2"));
        GoodRun(g, driver);
        g.Advance(1f);

        g.Click("GameWinPanel", "Next");
        Assert.Equal(2, g.Store.GetInt("levelOfSec"));
        g.Until(() => g.ActiveScene == GameTables.Level2, 30f, "the cellar");
        driver = new PlayerDriver(g);
        BeginLevel(g, driver, "Mission2", "IntroPanel2");
        Assert.False(g.Shown("Mission1"));
        Assert.DoesNotContain(g.Runtime.Scenes.Active!.AllObjects(), o => o.Name == "IntroPanel1"); // the cellar has its own card only
        Assert.True(g.Shown("Level2"));
        Assert.Equal("SECTION 2", g.TextOf("Level2"));
        // The second section always plays at difficulty 2, and its win panel leads only to the menu.
        Assert.Equal(2, g.Store.GetInt("GameDifficulty"));
        g.Object("GameWinPanel", "MainMenu");
        Assert.DoesNotContain(g.Object("GameWinPanel").GetComponentsInChildren<Button>(includeInactive: true), b => b.GameObject.Name == "Next");
        Assert.True(GameObject.FindObjectsOfType<Enemy>().Length >= 1);
    }
}
