/*
 * Checks how a level is paused, ended and left, and what each way out writes to the settings. Each
 * test loads a LevelFixture, usually runs the intro or a first frame, calls the controller's
 * public operations directly and then reads panels, locks, time scale and stored keys. Reward keys
 * are written by a win or by exit types 1 and 2, while the change of scene is checked one frame
 * after the exit call. CountingAds stands in as the static advert manager where a test needs to
 * know when an advert is requested.
 */
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Level;

public class PauseAndExitTests
{
    [Fact]
    public void Pause_button_toggles_time_scale_and_lock_once_per_press()
    {
        using var f = new LevelFixture().Load();
        f.FinishIntro();
        Assert.False(f.Player.locked);

        VirtualInput.Press("Pause");
        f.Step(5); // held over several frames: one toggle
        Assert.True(f.Gc.m_paused);
        Assert.True(f.PausePanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(f.Player.locked);

        // The release needs a frame of its own, so that the next press counts as a new one and
        // toggles back.
        VirtualInput.Release("Pause");
        f.Step();
        VirtualInput.Press("Pause");
        f.Step();
        Assert.False(f.Gc.m_paused);
        Assert.False(f.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(f.Player.locked);
    }

    [Fact]
    public void Closing_the_pause_frees_a_player_locked_before_it()
    {
        using var f = new LevelFixture().Load();
        f.Step();
        Assert.True(f.Player.locked); // intro
        // The first call opens the pause and the second closes it. Closing unlocks the player
        // outright instead of restoring the earlier lock, so even the intro's lock is gone
        // afterwards.
        f.Gc.PauseGame();
        f.Gc.PauseGame();
        Assert.False(f.Player.locked);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Pause_is_refused_after_a_win_but_still_asks_for_an_advert()
    {
        using var f = new LevelFixture().Load();
        var ads = new GameObject("Ads").AddComponent<CountingAds>();
        AdsManger.Instance = ads;
        f.FinishIntro();
        f.Gc.GameWin();
        Assert.Equal(0, ads.Requests); // the escape is seen before any advertisement

        // The request is made even though the pause itself is refused: the count rises to 1 while
        // the panel stays hidden and time keeps running.
        f.Gc.PauseGame();
        Assert.Equal(1, ads.Requests);
        Assert.False(f.Gc.m_paused);
        Assert.False(f.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The two rows pair each card with an exit type: game over with 1, a win with 2.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void An_end_card_asks_for_its_advert_only_when_the_player_leaves_it(bool won, int exitType)
    {
        using var f = new LevelFixture().Load();
        f.FinishIntro();
        // Added only after the intro, and the test runs no frame from here on, so that start-up
        // never gets its second.
        var ads = new GameObject("Ads").AddComponent<CountingAds>(); // its own start-up would leave the level after a second
        AdsManger.Instance = ads;
        if (won) f.Gc.GameWin();
        else
        {
            f.Player.lockedByDying = true; // caught: the death fade ends in the card
            f.Gc.GameOver();
            f.Gc.PauseGame(); // Esc over the card
        }
        Assert.Equal(0, ads.Requests);

        f.Gc.MainMenuExit(exitType);
        Assert.Equal(1, ads.Requests);
    }

    /// <summary>
    /// Both endings run in the same level, game over first, so the later win shows that the lock
    /// and the removal of enemies come from GameWin alone.
    /// </summary>
    [Fact]
    public void Win_locks_player_and_removes_enemies_game_over_touches_neither()
    {
        using var f = new LevelFixture().Load();
        f.FinishIntro();

        f.Gc.GameOver(); // a timer's game over; no advertising manager in this level
        Assert.True(f.CvAds.ActiveSelf);
        Assert.True(f.GameOverPanel.ActiveSelf);
        Assert.False(f.Player.locked);
        Assert.True(f.Enemies[0].GameObject.ActiveSelf);

        f.Gc.GameWin();
        Assert.True(f.WinPanel.ActiveSelf);
        Assert.True(f.Player.locked && f.Player.lockedByDying);
        Assert.All(f.Gc.enemy, e => Assert.False(e.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The reward is pictures times 250 for exit type 2, or times 100 for type 1, times the
    /// multiplier, rounded half to even. So 6 pictures at 1.5 give 6 × 250 × 1.5 = 2250 on type 2
    /// and 6 × 100 × 1.5 = 900 on type 1.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 6, 2, 2250)]
    [InlineData(1.5f, 6, 1, 900)]
    [InlineData(1f, 7, 2, 1750)]
    [InlineData(1f, 7, 1, 700)]
    [InlineData(0.125f, 1, 1, 12)] // 12.5 goes to the even neighbour
    [InlineData(0.375f, 1, 1, 38)] // 37.5 goes to the even neighbour upwards
    public void Exit_with_reward_stores_progress_and_xp(float multiplier, int pictures, int exitType, int xp)
    {
        using var f = new LevelFixture().Load();
        f.Step();
        // Set after the first frame, so that the level's own start-up can't overwrite the values
        // under test.
        f.Gc.m_xpMultiplier = multiplier;
        f.Gc.m_currenPicturestCount = pictures;
        f.Gc.MainMenuExit(exitType);

        Assert.Equal(1, f.Settings.GetInt(StoredKeys.ReturnFromGame));
        Assert.Equal(pictures, f.Settings.GetInt(StoredKeys.CollectedPictures));
        Assert.Equal(xp, f.Settings.GetInt(StoredKeys.PlusXp));
        Assert.Equal(GameTables.MainScene, f.Settings.GetString(StoredKeys.GameLevel));
        // The stored values are checked before this frame, as the exit call writes them at once;
        // the loading scene is looked for after it.
        f.Step();
        Assert.Equal(GameTables.LoadingScene, SceneManager.GetActiveScene().Name);
    }

    // Closing the window or a SIGTERM ends the run through the runtime's Close.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_the_game_on_the_win_card_stores_its_reward_first(bool winCardUp)
    {
        using var f = new LevelFixture().Load();
        f.Step();
        f.Gc.m_xpMultiplier = 1f;
        // Assigning the count bypasses AddPaperPicture, so ten pictures alone don't win here and
        // only the winCardUp row reaches the card.
        f.Gc.m_currenPicturestCount = 10;
        if (winCardUp) f.Gc.GameWin();
        f.Step();

        f.Runtime.Close();

        Assert.False(f.Settings.IsDirty); // written as well
        // Closing in mid-level must leave no reward behind. With the card up, 10 pictures at
        // multiplier 1 give 10 × 250 = 2500.
        Assert.Equal(winCardUp, f.Settings.HasKey(StoredKeys.PlusXp));
        if (!winCardUp) return;
        Assert.Equal(1, f.Settings.GetInt(StoredKeys.ReturnFromGame));
        Assert.Equal(10, f.Settings.GetInt(StoredKeys.CollectedPictures));
        Assert.Equal(2500, f.Settings.GetInt(StoredKeys.PlusXp));
        Assert.Equal(GameTables.MainScene, f.Settings.GetString(StoredKeys.GameLevel));
    }

    // The reward is on disk once the win's frame ends, as a kill (SIGKILL, a crash) finds it: the
    // file is read as a new start reads it, without the runtime closing. Leaving the card stores the
    // same values again and moves on.
    [Fact]
    public void The_win_stores_its_reward_on_disk_by_the_end_of_its_frame()
    {
        string folder = Directory.CreateTempSubdirectory("vellmoor-win-").FullName;
        try
        {
            string file = Path.Combine(folder, DataPaths.SettingsFileName);
            // Declared inside the try block, so the fixture is disposed before the finally clause
            // deletes the folder holding its settings file.
            using var f = new LevelFixture(SettingsStore.Open(file)).Load();
            f.FinishIntro();
            f.Gc.m_xpMultiplier = 1.5f;
            // Nine are set by hand so that a single real pickup reaches ten; the reward is then 10
            // × 250 × 1.5 = 3750.
            f.Gc.m_currenPicturestCount = 9;
            f.Gc.AddPaperPicture(); // the tenth picture wins
            Assert.True(f.WinPanel.ActiveSelf);
            f.Step();

            var disk = SettingsStore.Open(file);
            Assert.Equal((1, 10, 3750, 1), (disk.GetInt(StoredKeys.ReturnFromGame), disk.GetInt(StoredKeys.CollectedPictures),
                disk.GetInt(StoredKeys.PlusXp), disk.GetInt(StoredKeys.WonByTenthPicture)));

            f.Gc.MainMenuExit(2);
            f.Step();
            // The file is opened again because the earlier store object was read before the exit.
            // Equal numbers show that leaving the card doesn't pay the reward a second time.
            disk = SettingsStore.Open(file);
            Assert.Equal((1, 10, 3750), (disk.GetInt(StoredKeys.ReturnFromGame), disk.GetInt(StoredKeys.CollectedPictures), disk.GetInt(StoredKeys.PlusXp)));
            Assert.Equal(GameTables.MainScene, disk.GetString(StoredKeys.GameLevel));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Exit_without_reward_stores_only_the_menu_and_unknown_exit_does_nothing()
    {
        using var f = new LevelFixture().Load();
        f.Step();
        // A count above zero makes the missing reward keys meaningful: exit type 0 stores none
        // even with pictures in hand.
        f.Gc.m_currenPicturestCount = 3;

        // Neither 3 nor -1 is a known exit type, so the frame that follows must still find the
        // level active and no next scene stored.
        f.Gc.MainMenuExit(3);
        f.Gc.MainMenuExit(-1);
        f.Step();
        Assert.Equal(GameTables.Level1, SceneManager.GetActiveScene().Name);
        Assert.False(f.Settings.HasKey(StoredKeys.GameLevel));

        f.Gc.MainMenuExit(0);
        Assert.Equal(GameTables.MainScene, f.Settings.GetString(StoredKeys.GameLevel));
        Assert.False(f.Settings.HasKey(StoredKeys.ReturnFromGame));
        Assert.False(f.Settings.HasKey(StoredKeys.CollectedPictures));
        Assert.False(f.Settings.HasKey(StoredKeys.PlusXp));
        f.Step();
        Assert.Equal(GameTables.LoadingScene, SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void Configure_apply_stores_and_applies_the_sliders()
    {
        using var f = new LevelFixture().Load();
        f.Step();
        // Both values differ from what the fixture starts with (volume 0.3, sensitivity 9), so the
        // checks can't pass on untouched state.
        f.Volume.Value = 0.25f;
        f.Sensitivity.Value = 7f;
        f.Gc.ConfigureApply();
        Assert.Equal(0.25f, f.Settings.GetFloat(StoredKeys.Volume));
        Assert.Equal(7f, f.Settings.GetFloat(StoredKeys.Sensitivity));
        Assert.Equal(0.25f, AudioListener.Volume);
        Assert.Equal(7f, f.Player.mouseSensetivity);
    }

    [Fact]
    public void Resume_panel_asks_for_an_advert_and_ends_the_intro_a_second_later()
    {
        using var f = new LevelFixture().Load();
        var ads = new GameObject("Ads").AddComponent<CountingAds>();
        AdsManger.Instance = ads;
        f.Step();
        f.ResumeCanvas.SetActive(true);
        // The intro hasn't been skipped, so the player is still locked. The button starts the
        // one-second end of intro, and the 11 frames below carry it past that second.
        f.Gc.resumeBtn();
        Assert.Equal(1, ads.Requests);
        Assert.False(f.ResumeCanvas.ActiveSelf);
        f.Step(11);
        Assert.False(f.Player.locked);
        Assert.True(f.Enemies[0].GameObject.ActiveSelf);
    }

    [Fact]
    public void Scene_controls_can_bind_the_public_operations()
    {
        using var f = new LevelFixture().Load();
        // The event finds each method by name on the object's components, with at most one integer
        // argument. A signature change in GameControll can therefore break scene bindings that the
        // compiler doesn't check; nameof covers only the names used here.
        var evt = new DesignerEvent()
            .Add(f.Gc.GameObject, nameof(GameControll.PauseGame))
            .Add(f.Gc.GameObject, nameof(GameControll.MainMenuExit), 0)
            .Add(f.Gc.GameObject, nameof(GameControll.ScreenFade), 0)
            .Add(f.Gc.GameObject, nameof(GameControll.SetSecurityCamerasChange), -1)
            .Add(f.Gc.GameObject, nameof(GameControll.AddEyePills), 1)
            .Add(f.Gc.GameObject, nameof(GameControll.SkipCutscene));
        evt.Invoke();
        Assert.True(f.Gc.m_paused);
        Assert.Equal(1, f.Gc.m_eyesCount);
        Assert.Equal(GameTables.MainScene, f.Settings.GetString(StoredKeys.GameLevel));
    }
}

/// <summary>An advertising manager that counts interstitial requests.</summary>
internal sealed class CountingAds : AdsManger
{
    public int Requests;
    /// <summary>
    /// The base method isn't called, so a request is only counted and shows nothing.
    /// </summary>
    public override void showInterstitial() => Requests++;
}
