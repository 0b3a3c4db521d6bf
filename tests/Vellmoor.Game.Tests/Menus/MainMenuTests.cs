/*
 * Checks the main menu from the outside: stored settings go in before Load, menu methods are
 * called as the buttons would call them, and widgets, settings and static state are compared
 * afterwards. Tests that need stored values create the fixture, write the keys and only then load,
 * since the menu reads them when it starts. Loading the same fixture twice stands for leaving the
 * menu and coming back. Scene changes need a Step before they can be seen.
 */
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Menus;

public class MainMenuTests
{
    /// <summary>
    /// With an empty store the menu falls back to volume 1 and sensitivity 5. The fixture had set
    /// the listener to 0.3, so the 1 must come from the menu.
    /// </summary>
    [Fact]
    public void FreshStartShowsDefaultsAndTheFirstOfEverything()
    {
        using var f = new MainMenuFixture().Load();

        Assert.Equal("0 XP", f.Xp.Content);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(1f, f.Volume.Value);
        Assert.Equal(5f, f.Sensitivity.Value);
        // The default is shown on the slider but not written to the store.
        Assert.False(f.Settings.HasKey("Sensitivity"));
        Assert.False(f.ReturnWindow.ActiveSelf);
        Assert.True(f.StartWindow.ActiveSelf);

        Assert.Equal(("Cellar", "The cellar"), (f.LevelName.Content, f.LevelDesc.Content));
        Assert.Equal(("Warden", "One"), (f.EnemyName.Content, f.EnemyDesc.Content));
        Assert.Equal(("Easy", "Slow"), (f.DiffName.Content, f.DiffDesc.Content));
        Assert.True(f.Levels[0].m_levelShowGameobject!.ActiveSelf);
        Assert.False(f.Levels[1].m_levelShowGameobject!.ActiveSelf);
        Assert.True(f.Enemys[0].m_enemyShowGameobject[0]!.ActiveSelf);

        // The first level and first enemy mode are both free, so nothing is locked and Play can be
        // pressed.
        Assert.False(f.LockImage.ActiveSelf);
        Assert.True(f.Play.Interactable);
        Assert.False(f.BuyLevelIcon.ActiveSelf);
        Assert.Equal("0", f.LevelPrice.Content);
    }

    [Fact]
    public void StoredSettingsAreShownAndApplied()
    {
        using var f = new MainMenuFixture();
        f.Settings.SetFloat("Volume", 0.25f);
        f.Settings.SetFloat("Sensitivity", 7.5f);
        f.Load();

        Assert.Equal(0.25f, AudioListener.Volume);
        Assert.Equal(0.25f, f.Volume.Value);
        Assert.Equal(7.5f, f.Sensitivity.Value);
    }

    /// <summary>
    /// The stored 100 and the reward of 20 give 120, written to the store, the static total and the
    /// label. The return flag and the picture count are reset to 0, but PLUS_XP keeps its 20, so
    /// the flag alone prevents a second credit on the next load.
    /// </summary>
    [Fact]
    public void ReturningFromALevelCreditsTheXpOnceAndGreets()
    {
        using var f = new MainMenuFixture();
        f.Settings.SetInt("ReturnFromGame", 1);
        f.Settings.SetInt("XP", 100);
        f.Settings.SetInt("PLUS_XP", 20);
        f.Settings.SetInt("CollectedPictures", 5);
        f.Load();

        Assert.True(f.ReturnWindow.ActiveSelf);
        Assert.False(f.StartWindow.ActiveSelf);
        Assert.Equal("+ 20", f.PlusXp.Content);
        Assert.Equal("You Collect 5 Pictures!", f.Pictures.Content);
        Assert.Equal("120 XP", f.Xp.Content);
        Assert.Equal(120, f.Settings.GetInt("XP"));
        Assert.Equal(120, MainMenu.s_totalXP);
        Assert.Equal(0, f.Settings.GetInt("ReturnFromGame"));
        Assert.Equal(0, f.Settings.GetInt("CollectedPictures"));
        Assert.Equal(20, f.Settings.GetInt("PLUS_XP"));

        // The next visit of the menu credits nothing again.
        f.Load();
        Assert.Equal("120 XP", f.Xp.Content);
        Assert.False(f.ReturnWindow.ActiveSelf);
    }

    // The total stops at the largest int (and at 0 for a hand-edited negative reward); a total that an
    // older build let wrap below 0 is credited from 0.
    [Theory]
    [InlineData(2_147_483_000, 1_000, 2_147_483_647)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(40, -500, 0)]
    [InlineData(-2_147_483_296, 1_000, 0)]
    public void ACreditSaturatesInsteadOfWrapping(int stored, int earned, int total)
    {
        // The flag must be set, or the reward would be ignored and the stored total left alone.
        using var f = new MainMenuFixture();
        f.Settings.SetInt("ReturnFromGame", 1);
        f.Settings.SetInt("XP", stored);
        f.Settings.SetInt("PLUS_XP", earned);
        f.Load();

        // In the first row the sum is 2,147,484,000, which is 353 above the largest int, so it
        // stops at 2,147,483,647. In the third, 40 − 500 = −460 becomes 0. In the last, the sum is
        // still below 0 and ends at 0 too.
        Assert.Equal(total, f.Settings.GetInt("XP"));
        Assert.Equal(total, MainMenu.s_totalXP);
        Assert.Equal(total.ToString(System.Globalization.CultureInfo.InvariantCulture) + " XP", f.Xp.Content);
    }

    /// <summary>
    /// The flag is set but neither PLUS_XP nor CollectedPictures exists. A missing reward counts as
    /// 0 and is still shown, while a missing picture count leaves the text as the scene had it.
    /// </summary>
    [Fact]
    public void ReturningWithoutResultsShowsPlusZeroAndLeavesTheCountText()
    {
        using var f = new MainMenuFixture();
        f.Settings.SetInt("ReturnFromGame", 1);
        f.Settings.SetInt("XP", 40);
        f.Load();

        Assert.Equal("+ 0", f.PlusXp.Content);
        Assert.Equal("designed", f.Pictures.Content);
        Assert.Equal("40 XP", f.Xp.Content);
        Assert.Equal(40, f.Settings.GetInt("XP"));
    }

    /// <summary>
    /// PLUS_XP stays in the store after a credit, so finding one there is normal; only a
    /// ReturnFromGame of 1 makes it count.
    /// </summary>
    [Fact]
    public void AStaleRewardIsNotCreditedWithoutTheReturnFlag()
    {
        using var f = new MainMenuFixture();
        f.Settings.SetInt("ReturnFromGame", 0);
        f.Settings.SetInt("XP", 40);
        f.Settings.SetInt("PLUS_XP", 500);
        f.Load();

        Assert.Equal("40 XP", f.Xp.Content);
        Assert.False(f.ReturnWindow.ActiveSelf);
    }

    [Fact]
    public void LevelSelectionStopsAtBothEndsAndMovesThePreview()
    {
        using var f = new MainMenuFixture().Load();
        var previews = f.Levels.Select(l => l.m_levelShowGameobject!).ToArray();

        // The stale text shows that a call which cannot move the selection still redraws the
        // current entry.
        f.LevelName.Content = "stale";
        f.Menu.ChangeLevel(-1);
        Assert.Equal(0, f.Menu.m_currentLevel);
        Assert.Equal("Cellar", f.LevelName.Content);

        f.Menu.ChangeLevel(1);
        Assert.Equal(1, f.Menu.m_currentLevel);
        Assert.Equal(new[] { false, true, false }, previews.Select(p => p.ActiveSelf));

        // A step of 0 keeps the selection where it is.
        f.Menu.ChangeLevel(0);
        Assert.Equal(1, f.Menu.m_currentLevel);

        // From index 1, the steps 5 and 1 end on 2, the last index, and not beyond it. The stale
        // text set between them must be overwritten by the second call.
        f.Menu.ChangeLevel(5);
        f.LevelName.Content = "stale";
        f.Menu.ChangeLevel(1);
        Assert.Equal(2, f.Menu.m_currentLevel);
        Assert.Equal(("Chapel", "The chapel", "300"), (f.LevelName.Content, f.LevelDesc.Content, f.LevelPrice.Content));
        Assert.Equal(new[] { false, false, true }, previews.Select(p => p.ActiveSelf));

        // Stepping back moves by one from the last index, so no overshoot from the earlier steps
        // was remembered.
        f.Menu.ChangeLevel(-1);
        Assert.Equal(("Attic", "120"), (f.LevelName.Content, f.LevelPrice.Content));
    }

    /// <summary>
    /// There are only two modes, so the second call in each direction has nowhere to go. A mode may
    /// own several previews, and they must switch on and off together.
    /// </summary>
    [Fact]
    public void EnemyAndDifficultySelectionStopAtTheEnds()
    {
        using var f = new MainMenuFixture().Load();
        var oldPreview = f.Enemys[0].m_enemyShowGameobject[0]!;
        var newPreviews = f.Enemys[1].m_enemyShowGameobject;

        f.Menu.ChangeEnemy(1);
        f.Menu.ChangeEnemy(1);
        Assert.Equal(1, f.Menu.m_currentEnemy);
        Assert.False(oldPreview.ActiveSelf);
        Assert.All(newPreviews, p => Assert.True(p!.ActiveSelf));
        Assert.Equal(("Sisters", "Two", "50"), (f.EnemyName.Content, f.EnemyDesc.Content, f.EnemyPrice.Content));
        f.Menu.ChangeEnemy(-1);
        f.Menu.ChangeEnemy(-1);
        Assert.Equal(0, f.Menu.m_currentEnemy);
        Assert.True(oldPreview.ActiveSelf);
        Assert.All(newPreviews, p => Assert.False(p!.ActiveSelf));

        f.Menu.ChangeDifficulty(-1);
        Assert.Equal(("Easy", 0), (f.DiffName.Content, f.Menu.m_currentDifficult));
        // Four steps over three entries: the index goes 1, 2 and then stays at 2.
        for (int i = 0; i < 4; i++) f.Menu.ChangeDifficulty(1);
        Assert.Equal(("Hard", "Fast", 2), (f.DiffName.Content, f.DiffDesc.Content, f.Menu.m_currentDifficult));
    }

    /// <summary>
    /// The lines per mode are matched by the mode's position in the list, not its id: the second
    /// mode has id 3, yet uses the second of two lines. Changing the enemy must therefore refresh
    /// the difficulty text as well.
    /// </summary>
    [Fact]
    public void TheDifficultyLineFollowsTheSelectedEnemyMode()
    {
        using var f = new MainMenuFixture().Load(m => m.Difficults[0].m_descriptionByEnemy = ["Slow alone", "Slow together"]);
        Assert.Equal("Slow alone", f.DiffDesc.Content);
        f.Menu.ChangeEnemy(1);
        Assert.Equal("Slow together", f.DiffDesc.Content);
        f.Menu.ChangeDifficulty(1); // no line per mode: its own
        Assert.Equal("Fair", f.DiffDesc.Content);
        f.Menu.ChangeDifficulty(-1);
        f.Menu.ChangeEnemy(-1);
        Assert.Equal("Slow alone", f.DiffDesc.Content);
    }

    [Theory]
    // the second hunter's sight factor, the difficulty's sight, lost time and XP multiplier → the line
    [InlineData(1f, 9f, 5f, 1f, "They see 9 m ahead and hunt on for 2.5 s after losing you. XP × 1.")]
    [InlineData(0.6f, 13f, 8f, 1.5f, "They see 8–13 m ahead and hunt on for 4 s after losing you. XP × 1.5.")]
    [InlineData(1.02f, 9f, 5f, 1f, "They see 9 m ahead and hunt on for 2.5 s after losing you. XP × 1.")] // the same when shown
    public void TheDifficultyLineSaysHowFarTheModesKindsSee(float factor, float see, float lost, float xp, string line)
    {
        // The second kind's sight is its factor times the difficulty's sight, rounded to whole
        // metres: 0.6 × 13 = 7.8 is shown as 8, giving the range 8–13. With 1.02 × 9 = 9.18 both
        // ends read 9, so a single number is shown. The hunting time in the line is half the lost
        // value, 5 giving 2.5 and 8 giving 4.
        var other = GameTables.TallMan with { Name = "the Lodger", SightFactor = factor };
        var mode = new EnemyModeRecord(9, "Pair", "", 0, [(GameTables.TallMan, 1), (other, 1)]);
        Assert.Equal(line, MainScene.DifficultyDescription(mode, see, lost, xp));
    }

    /// <summary>
    /// Each buy icon follows its own selection, whereas the lock image and the Play button react to
    /// either one: a locked level or a locked enemy mode is enough to block the start.
    /// </summary>
    [Fact]
    public void ALockedSelectionShowsItsIconTheLockImageAndDisablesPlay()
    {
        using var f = new MainMenuFixture().Load();

        f.Menu.ChangeLevel(1);
        Assert.True(f.BuyLevelIcon.ActiveSelf);
        Assert.True(f.LockImage.ActiveSelf);
        Assert.False(f.Play.Interactable);

        f.Menu.ChangeLevel(-1);
        f.Menu.ChangeEnemy(1);
        Assert.False(f.BuyLevelIcon.ActiveSelf);
        Assert.True(f.BuyEnemyIcon.ActiveSelf);
        Assert.True(f.LockImage.ActiveSelf);
        Assert.False(f.Play.Interactable);

        f.Menu.ChangeEnemy(-1);
        Assert.False(f.LockImage.ActiveSelf);
        Assert.True(f.Play.Interactable);
    }

    /// <summary>
    /// A stored 1 means unlocked and 0 means locked. Here 0 locks the first level, which is free by
    /// default, and 1 opens the second mode, which is locked by default. The enemy key is built
    /// from the mode id 3, not from index 1.
    /// </summary>
    [Fact]
    public void AStoredLockStateOverridesTheDefaultAndIsMirrored()
    {
        using var f = new MainMenuFixture();
        f.Settings.SetInt("level1LockState", 0);
        f.Settings.SetInt("Enemy3LockState", 1);
        f.Load();

        Assert.True(f.Menu.m_levelLocked);
        Assert.Equal(0, f.Levels[0].m_lockState);
        f.Menu.ChangeEnemy(1);
        Assert.False(f.Menu.m_enemyLocked);
        Assert.Equal(1, f.Enemys[1].m_lockState);
    }

    /// <summary>
    /// The price may use up the whole total: 120 − 120 = 0 is a valid purchase. Mode 1 buys the
    /// selected level and mode 2 the selected enemy mode, so the item has to be selected first.
    /// </summary>
    [Theory]
    [InlineData(1, 120, "level2LockState")]
    [InlineData(2, 50, "Enemy3LockState")]
    public void BuyingWithExactlyThePriceUnlocksAndLeavesZero(int mode, int price, string key)
    {
        using var f = new MainMenuFixture();
        f.Settings.SetInt("XP", price);
        f.Load();
        if (mode == 1) f.Menu.ChangeLevel(1); else f.Menu.ChangeEnemy(1);

        f.Menu.BuyMode(mode);

        Assert.Equal(1, f.Settings.GetInt(key));
        Assert.Equal(0, f.Settings.GetInt("XP"));
        Assert.Equal(0, MainMenu.s_totalXP);
        Assert.Equal("0 XP", f.Xp.Content);
        Assert.Equal(1, mode == 1 ? f.Levels[1].m_lockState : f.Enemys[1].m_lockState);
        // A successful purchase also opens the setup window, which starts inactive in the fixture.
        Assert.True(f.SetupWindow.ActiveSelf);
        Assert.False((mode == 1 ? f.BuyLevelIcon : f.BuyEnemyIcon).ActiveSelf);
        Assert.True(f.Play.Interactable);
        Assert.False(f.LevelNoXp.ActiveSelf || f.EnemyNoXp.ActiveSelf);
    }

    /// <summary>
    /// The counterpart at the boundary: 119 XP for a price of 120, or 49 for 50, must change
    /// neither the store nor the total. Only the indicator belonging to the attempted kind may
    /// appear.
    /// </summary>
    [Theory]
    [InlineData(1, 120, "level2LockState")]
    [InlineData(2, 50, "Enemy3LockState")]
    public void BuyingWithOneXpTooFewOnlyShowsTheIndicator(int mode, int price, string key)
    {
        using var f = new MainMenuFixture();
        f.Settings.SetInt("XP", price - 1);
        f.Load();
        if (mode == 1) f.Menu.ChangeLevel(1); else f.Menu.ChangeEnemy(1);
        var indicator = mode == 1 ? f.LevelNoXp : f.EnemyNoXp;
        var other = mode == 1 ? f.EnemyNoXp : f.LevelNoXp;

        f.Menu.BuyMode(mode);

        Assert.True(indicator.ActiveSelf);
        Assert.False(other.ActiveSelf);
        // The key must be absent, not merely 0: a refused purchase writes no lock state.
        Assert.False(f.Settings.HasKey(key));
        Assert.Equal(price - 1, f.Settings.GetInt("XP"));
        Assert.Equal(price - 1, MainMenu.s_totalXP);
        Assert.False(f.SetupWindow.ActiveSelf);
        Assert.False(f.Play.Interactable);

        // The scene closes the indicator; the next failed attempt opens it again.
        indicator.SetActive(false);
        f.Menu.BuyMode(mode);
        Assert.True(indicator.ActiveSelf);
    }

    /// <summary>
    /// With 500 XP any item is affordable, so a refusal cannot come from a lack of XP. The first
    /// two calls hit free entries; the last two use the unknown modes 0 and 3 while a locked level
    /// is selected.
    /// </summary>
    [Fact]
    public void BuyingSomethingUnlockedOrAnUnknownModeChangesNothing()
    {
        using var f = new MainMenuFixture();
        f.Settings.SetInt("XP", 500);
        f.Load();
        // Taken after loading, so keys the menu may write at its start are not counted.
        int keys = f.Settings.Count;

        f.Menu.BuyMode(1);
        f.Menu.BuyMode(2);
        f.Menu.ChangeLevel(1);
        f.Menu.BuyMode(0);
        f.Menu.BuyMode(3);

        Assert.Equal(keys, f.Settings.Count);
        Assert.Equal(500, f.Settings.GetInt("XP"));
        Assert.Equal(500, MainMenu.s_totalXP);
        Assert.False(f.SetupWindow.ActiveSelf);
    }

    /// <summary>
    /// The lock is stored per scene name, so two entries with the same scene share one key. The 120
    /// XP pays for the second level only; the third costs 300 and can be open only through that
    /// shared key.
    /// </summary>
    [Fact]
    public void LevelsSharingASceneShareTheirLock()
    {
        using var f = new MainMenuFixture();
        f.Settings.SetInt("XP", 120);
        f.Load(x => x.Levels[2].m_sceneName = GameTables.Level2);

        f.Menu.ChangeLevel(1);
        f.Menu.BuyMode(1);
        f.Menu.ChangeLevel(1);

        Assert.False(f.Menu.m_levelLocked);
        Assert.Equal(1, f.Levels[2].m_lockState);
    }

    /// <summary>
    /// The level is free and only the enemy mode is locked. StartGame is called directly, without
    /// the disabled Play button, so the refusal must come from the method itself.
    /// </summary>
    [Fact]
    public void StartGameIsRefusedWhileTheEnemyModeIsLocked()
    {
        using var f = new MainMenuFixture().Load();
        f.Menu.ChangeEnemy(1);

        f.Menu.StartGame();
        // Gives a requested scene change the chance to happen; without this step the scene check
        // would pass even if one had been requested.
        f.Step();

        Assert.False(f.Settings.HasKey("EnemyMode"));
        Assert.False(f.Settings.HasKey("GameLevel"));
        Assert.False(f.Settings.HasKey("GameDifficulty"));
        Assert.Equal(GameTables.MainScene, f.ActiveScene);
        Assert.Equal(0, f.LoadingScenesBuilt);
    }

    /// <summary>
    /// Both choices are unlocked through stored keys before loading, as StartGame refuses locked
    /// ones.
    /// </summary>
    [Fact]
    public void StartGameHandsTheChoicesOverAndOpensTheLoadingScene()
    {
        using var f = new MainMenuFixture();
        f.Settings.SetInt("Enemy3LockState", 1);
        f.Settings.SetInt("level2LockState", 1);
        f.Load();
        f.Menu.ChangeLevel(1);
        f.Menu.ChangeEnemy(1);
        f.Menu.ChangeDifficulty(1);

        f.Menu.StartGame();
        // The change is only requested here; the menu stays active until the next step.
        Assert.Equal(GameTables.MainScene, f.ActiveScene);
        f.Step();

        // Ids are handed over, not indexes: the mode at index 1 has id 3 and the difficulty at
        // index 1 has id 2. The level is passed by scene name.
        Assert.Equal(3, f.Settings.GetInt("EnemyMode"));
        Assert.Equal(GameTables.Level2, f.Settings.GetString("GameLevel"));
        Assert.Equal(2, f.Settings.GetInt("GameDifficulty"));
        Assert.Equal(2, f.Settings.GetInt("levelOfSec")); // the cellar plays as the second section, with its own card
        Assert.Equal(GameTables.LoadingScene, f.ActiveScene);
    }

    /// <summary>
    /// The store holds more than XP, locks and sliders, so the zero count shows that unrelated keys
    /// go as well. The level bought first must be locked again in the running menu, without a
    /// reload.
    /// </summary>
    [Fact]
    public void ClearAllSavesWipesEveryKeyAndRelocks()
    {
        using var f = new MainMenuFixture();
        f.Settings.SetInt("XP", 200);
        f.Settings.SetFloat("Volume", 0.5f);
        f.Settings.SetFloat("Sensitivity", 2f);
        f.Settings.SetString("url", "https://example.com/x");
        f.Settings.SetInt("levelOfSec", 2);
        f.Load();
        f.Menu.ChangeLevel(1);
        f.Menu.BuyMode(1);
        Assert.False(f.Menu.m_levelLocked);

        f.Menu.ClearAllSaves();

        Assert.Equal(0, f.Settings.Count);
        Assert.Equal(0, MainMenu.s_totalXP);
        Assert.Equal("0 XP", f.Xp.Content);
        Assert.True(f.Menu.m_levelLocked);
        Assert.True(f.BuyLevelIcon.ActiveSelf);
        Assert.False(f.Play.Interactable);
        // Sliders and master volume stay until the next menu start.
        Assert.Equal(0.5f, f.Volume.Value);
        Assert.Equal(0.5f, AudioListener.Volume);

        // The new start finds no keys and uses the defaults again, which also brings the sliders
        // and the master volume back.
        f.Load();
        Assert.Equal(1f, f.Volume.Value);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(5f, f.Sensitivity.Value);
        Assert.Equal("0 XP", f.Xp.Content);
    }

    /// <summary>
    /// Nothing was stored beforehand, so the values read back can only come from the sliders. The
    /// volume also takes effect at once, without a reload.
    /// </summary>
    [Fact]
    public void ApplyConfigStoresBothSlidersAndSetsTheVolume()
    {
        using var f = new MainMenuFixture().Load();
        f.Volume.Value = 0.4f;
        f.Sensitivity.Value = 7f;

        f.Menu.ApplyConfig();

        Assert.Equal(0.4f, f.Settings.GetFloat("Volume"));
        Assert.Equal(7f, f.Settings.GetFloat("Sensitivity"));
        Assert.Equal(0.4f, AudioListener.Volume);
    }

    /// <summary>
    /// The menu only raises a request on the runtime, which a test can read without the process
    /// ending.
    /// </summary>
    [Fact]
    public void QuitGameAsksTheRuntimeToQuit()
    {
        using var f = new MainMenuFixture().Load();
        f.Menu.QuitGame();
        Assert.True(f.Runtime.QuitRequested);
    }
}
