/*
 * Tests the mission script of a story section: its cards, the clock with its help button, warning
 * and time limit, and the buttons that change scene. Each test stores its settings and calls Load,
 * which runs BuildLevel and fills the fields with fresh scene objects. Free then ends the story
 * and the mission card, which starts the clock, and Play moves it on in half-second frames. With
 * the clock running, the help button comes at 6 s, the warning shows from 100 to 104 s and the
 * limit falls at 115 s. InterstitialProbe counts advert requests.
 */
using Vellmoor.Engine;
using static Vellmoor.Game.Tests.Menus.MenuTestKit;

namespace Vellmoor.Game.Tests.Menus;

public class GameMnSTests : IDisposable
{
    private readonly GameRuntime runtime = NewRuntime();
    private readonly InterstitialProbe ads = InterstitialProbe.Install();
    /// <summary>
    /// These references are null until Load has run, and a reload replaces them all. A test that
    /// needs the earlier objects has to keep its own copy first, as the retry test does.
    /// </summary>
    private GameMnS mns = null!;
    private GameControll gc = null!;
    private GameObject gameOver = null!, level2 = null!, mission1 = null!, mission2 = null!, adsBtn = null!, adsHelp = null!, beFast = null!;
    private int levelBuilds;

    public GameMnSTests()
    {
        // Loading by name needs the target in this list, so all four scenes are registered, though
        // only the level has real content.
        runtime.Scenes.List.Add(GameTables.MainScene, 1, _ => new GameObject("Menu root"), GameTables.MainSceneAlias);
        runtime.Scenes.List.Add(GameTables.LoadingScene, 2, _ => { });
        runtime.Scenes.List.Add(GameTables.Level1, 3, BuildLevel);
        runtime.Scenes.List.Add(GameTables.Level2, 4, _ => new GameObject("Second section root"));
    }

    /// <summary>
    /// The advertising manager is a static instance, so it is cleared to keep one test's probe from
    /// reaching the next.
    /// </summary>
    public void Dispose() => AdsManger.Instance = null;

    /// <summary>
    /// Runs once for each load of the level. The controller is not handed to the mission script,
    /// which has to find it by itself; the first test checks that with m_levelController.
    /// </summary>
    private void BuildLevel(Scene scene)
    {
        levelBuilds++;
        gameOver = Panel("GameOverPanel", false);
        var manager = new GameObject("GameManager");
        gc = manager.AddComponent<GameControll>();
        gc.gameOverPanel = gameOver;

        level2 = Panel("Level2Only", true);
        mission1 = Panel("Mission1", false);
        mission2 = Panel("Mission2", false);
        adsBtn = Panel("AdsBtn", false);
        adsHelp = Panel("AdsHelp", false);
        beFast = Panel("BeFast", false);
        mns = new GameObject("Missions").AddComponent<GameMnS>();
        mns.level2 = level2;
        mns.mission1 = mission1;
        mns.mission2 = mission2;
        mns.adsBtn = adsBtn;
        mns.adsHelp = adsHelp;
        mns.beFast = beFast;
    }

    private void Load() => runtime.Scenes.LoadNow(GameTables.Level1);

    /// <summary>Ends the story the way its Skip button does and closes the mission card after it; the player is free (and the clock starts) a second later.</summary>
    private void Free()
    {
        gc.SkipCutscene();
        mns.skipMission();
        Play(1f);
        // Guards the tests that follow: their times are counted from a clock that is already
        // running, so a start that failed shows here and not as a wrong timer later.
        Assert.True(mns.ClockRunning);
    }

    /// <summary>Plays whole half-second frames of game time.</summary>
    private void Play(float seconds) => runtime.Step((int)MathF.Round(seconds / 0.5f), 0.5f);

    /// <summary>
    /// Null stands for a start with nothing stored, which must behave like section 1.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(1)]
    public void TheFirstSectionShowsItsMissionAndHidesTheSecondSectionsObject(int? section)
    {
        if (section is int s) runtime.Settings.SetInt("levelOfSec", s);
        runtime.Settings.SetInt("GameDifficulty", 3);
        Load();

        Assert.Same(gc, mns.m_levelController);
        Assert.False(mission1.ActiveSelf); // the card follows the story
        gc.SkipCutscene();
        Assert.True(mission1.ActiveSelf);
        Assert.False(mission2.ActiveSelf);
        Assert.False(level2.ActiveSelf);
        Assert.Equal(3, runtime.Settings.GetInt("GameDifficulty"));
    }

    [Fact]
    public void TheSecondSectionShowsItsObjectsAndForcesDifficultyTwo()
    {
        runtime.Settings.SetInt("levelOfSec", 2);
        runtime.Settings.SetInt("GameDifficulty", 3);
        Load();

        Assert.True(level2.ActiveSelf);
        gc.SkipCutscene();
        Assert.True(mission2.ActiveSelf);
        Assert.False(mission1.ActiveSelf);
        // The stored 3 is overwritten by 2, so the choice made before is lost from the settings
        // and not merely ignored for this section.
        Assert.Equal(2, runtime.Settings.GetInt("GameDifficulty"));
    }

    [Fact]
    public void TheSectionTimersRunOnGameTime()
    {
        Load();
        Free();

        // Each pair of calls stops half a second before a moment and then lands on it. The running
        // total is 6 s for the button, 100 s for the warning, 104 s for its end and 115 s for game
        // over.
        Play(5.5f);
        Assert.False(adsBtn.ActiveSelf);
        Play(0.5f);
        Assert.True(adsBtn.ActiveSelf);

        Play(93.5f);
        Assert.False(beFast.ActiveSelf);
        Play(0.5f);
        Assert.True(beFast.ActiveSelf);
        Play(3.5f);
        Assert.True(beFast.ActiveSelf);
        Play(0.5f);
        Assert.False(beFast.ActiveSelf);

        Play(10.5f);
        Assert.False(gameOver.ActiveSelf);
        Assert.Equal(0, ads.Requests);
        Play(0.5f);
        Assert.True(gameOver.ActiveSelf);
        Assert.Equal(0, ads.Requests); // its advert waits for the player to leave the card
    }

    [Fact]
    public void TheClockWaitsForTheIntroToSetThePlayerFreeAndStartsOnlyOnce()
    {
        Load();
        // The intro and the mission card may stay up as long as the player reads.
        Play(300f);
        Assert.False(mns.ClockRunning);
        Assert.Equal(GameMnS.MissionTime, mns.TimeLeft);
        Assert.False(adsBtn.ActiveSelf);
        Assert.False(beFast.ActiveSelf);
        Assert.False(gameOver.ActiveSelf);

        Free();
        Play(60f);
        Assert.Equal(GameMnS.MissionTime - 60f, mns.TimeLeft, 0.01f);
        // Leaving the resume panel frees the player again: the clock goes on, it does not start over.
        gc.resumeBtn();
        Play(1f);
        Assert.Equal(GameMnS.MissionTime - 61f, mns.TimeLeft, 0.01f);
        // 61 s are used up, and this leads to half a second before the limit: 115 - 61.5 = 53.5 s
        // more, 114.5 s in total.
        Play(GameMnS.MissionTime - 61.5f);
        Assert.False(gameOver.ActiveSelf);
        Assert.False(mns.TimedOut);
        Play(0.5f);
        Assert.True(gameOver.ActiveSelf);
        Assert.True(mns.TimedOut);
        Assert.Equal(0f, mns.TimeLeft);
    }

    [Fact]
    public void AWonSectionStopsItsClockAndIsNotEndedByTheTimeLimit()
    {
        Load();
        var win = Panel("GameWinPanel", false);
        gc.gameWinPanel = win;
        Free();
        Play(60f);
        gc.GameWin();
        // One frame lets the mission script notice the win and stop its clock.
        Play(0.5f);
        Assert.False(mns.ClockRunning);

        // Long past the limit the escape's card is still the night's end, and its reward stands.
        int reward = runtime.Settings.GetInt(StoredKeys.PlusXp);
        Play(GameMnS.MissionTime);
        Assert.True(win.ActiveSelf);
        Assert.False(gameOver.ActiveSelf);
        Assert.False(mns.TimedOut);
        Assert.Equal(reward, runtime.Settings.GetInt(StoredKeys.PlusXp));
    }

    [Fact]
    public void APausedSectionDoesNotReachItsTimeLimit()
    {
        Load();
        Free();
        Play(50f);

        Time.TimeScale = 0f;
        // 500 s of frames at time scale 0 add nothing to the clock. The 50 s before and 64.5 s
        // after make 114.5 s, so the next half second reaches the limit.
        runtime.Step(1000, 0.5f);
        Assert.False(gameOver.ActiveSelf);
        Assert.False(beFast.ActiveSelf);

        Time.TimeScale = 1f;
        Play(64.5f);
        Assert.False(gameOver.ActiveSelf);
        Play(0.5f);
        Assert.True(gameOver.ActiveSelf);
    }

    [Fact]
    public void EachHelpPressHidesTheButtonAndStartsBothTimersAnew()
    {
        Load();
        Free();
        // Past the 6 s mark, so the button is up before it is pressed.
        Play(10f);
        Assert.True(adsBtn.ActiveSelf);

        mns.showHelp();
        Assert.Equal(1, ads.Requests);
        Assert.True(adsHelp.ActiveSelf);
        Assert.False(adsBtn.ActiveSelf);

        // Counted from the press, the help goes away at 4 s and the button returns at 6 s. The
        // second press must start both waits from zero again, which is why 6 s later the help is
        // gone and the button is back.
        Play(3.5f);
        Assert.True(adsHelp.ActiveSelf);
        Play(0.5f);
        Assert.False(adsHelp.ActiveSelf);
        Play(1.5f);
        Assert.False(adsBtn.ActiveSelf);
        Play(0.5f);
        Assert.True(adsBtn.ActiveSelf);

        mns.showHelp();
        Assert.Equal(2, ads.Requests);
        Assert.False(adsBtn.ActiveSelf);
        Play(6f);
        Assert.False(adsHelp.ActiveSelf);
        Assert.True(adsBtn.ActiveSelf);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void SkipMissionClosesTheCurrentSectionsPanel(int section, bool first)
    {
        runtime.Settings.SetInt("levelOfSec", section);
        Load();
        // Both cards are opened by hand, so that closing the wrong one, or both, would be noticed.
        mission1.SetActive(true);
        mission2.SetActive(true);

        mns.skipMission();

        Assert.Equal(!first, mission1.ActiveSelf);
        Assert.Equal(first, mission2.ActiveSelf);
    }

    [Fact]
    public void NextLevelStoresTheSecondSectionAndLoadsItsScene()
    {
        Load();
        Play(50f);

        mns.NextLevel();
        Assert.Equal(1, ads.Requests);
        Assert.Equal(2, runtime.Settings.GetInt("levelOfSec"));
        Assert.True(GameTables.IsOpen(GameTables.SecondSection)); // reached from the house: open from the menu too
        // The scene change asked for by the button is carried out in the next frame, so one step
        // is needed before the active scene is checked.
        runtime.Step(1);
        Assert.Equal(GameTables.Level2, runtime.Scenes.Active!.Name);

        // Leaving the section cancels its time limit.
        Play(100f);
        Assert.False(gameOver.ActiveSelf);
        Assert.Equal(1, ads.Requests);
    }

    [Fact]
    public void RetryRestoresTimeAndReloadsTheSection()
    {
        Load();
        Play(20f);
        var oldMns = mns;
        // The retry button is pressed while time stands still. Unless the scale is set back to 1,
        // the reloaded section would start frozen.
        Time.TimeScale = 0f;

        mns.Retry();
        Assert.Equal(1, ads.Requests);
        Assert.Equal(1f, Time.TimeScale);
        runtime.Step(1, 0.5f);

        // A second build and a different script object prove a real reload, as the scene's name
        // alone would be the same either way.
        Assert.Equal(2, levelBuilds);
        Assert.Equal(GameTables.Level1, runtime.Scenes.Active!.Name);
        Assert.NotSame(oldMns, mns);
        Assert.True(oldMns.IsDestroyed);
        // The new section's help button waits its full six seconds again, from the end of its intro.
        Assert.False(mns.ClockRunning);
        Free();
        Play(5.5f);
        Assert.False(adsBtn.ActiveSelf);
        Play(0.5f);
        Assert.True(adsBtn.ActiveSelf);
    }

    [Fact]
    public void MainuGoesBackToTheMenu()
    {
        Load();
        // The advert is requested at once, while the menu scene becomes active a frame later.
        mns.Mainu();
        Assert.Equal(1, ads.Requests);
        runtime.Step(1);
        Assert.Equal(GameTables.MainScene, runtime.Scenes.Active!.Name);
    }

    [Fact]
    public void WithoutAnAdvertisingManagerTheButtonsStillWork()
    {
        // Replaces the probe installed with the test class by no manager at all; the button must
        // then skip the advert and still change the scene.
        AdsManger.Instance = null;
        Load();
        mns.NextLevel();
        runtime.Step(1);
        Assert.Equal(GameTables.Level2, runtime.Scenes.Active!.Name);
    }
}
