using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.MainScene;

namespace Vellmoor.Game.Tests.Scenario;

/// <summary>
/// House advertisements as they come in play: the game stands still beneath a card, Esc does
/// nothing beneath it, and the level goes on from the same state once the card is closed.
/// </summary>
public class AdSuspensionTests
{
    private static readonly Dictionary<string, string?> HouseAdsUnpaced = new()
    {
        [AdsSettings.Mode] = "house",
        [AdsSettings.MinSecondsBetweenInterstitials] = "0",
        [AdsSettings.FirstInterstitialAfterSeconds] = "0",
        [AdsSettings.HoldDuringNight] = "false",
    };

    private static AdOverlay? Overlay => GameObject.FindObjectOfType<AdOverlay>(includeInactive: true);

    private static bool CardUp => Overlay is { IsShowing: true };

    /// <summary>Waits for the card's close control and clicks it.</summary>
    private static void CloseCard(ScenarioGame g)
    {
        g.Until(() => Overlay!.CloseButton.GameObject.ActiveInHierarchy, 5f, "the card's close control");
        g.Click(AdOverlay.ObjectName, "Close");
        Assert.False(CardUp);
    }

    /// <summary>Clicks a control, then closes the advertisement it may have brought.</summary>
    private static void ClickThroughAd(ScenarioGame g, string control)
    {
        g.Click(control);
        if (CardUp) CloseCard(g);
    }

    /// <summary>One press of the pause control (Esc, the pad's start), held for a frame.</summary>
    private static void PressPause(ScenarioGame g)
    {
        VirtualInput.Press("Pause");
        g.Frame(key: KeyCode.Escape);
        VirtualInput.Release("Pause");
        g.Frame();
    }

    /// <summary>From the start scene through the menu (its advertisements closed) into the house, in play.</summary>
    private static PlayerDriver IntoTheHouse(ScenarioGame g)
    {
        g.Runtime.Scenes.LoadNow(g.Runtime.Scenes.List.Find(0)!.Name);
        g.Until(() => g.ActiveScene == GameTables.MainScene, 6f, "the main menu");
        g.Until(() => g.Runtime.Scenes.Active!.AllObjects().Any(o => o.Name == StartWindow && o.ActiveInHierarchy), 2f, "the start window");
        g.Advance(1f); // the house layers have their advertisements loaded
        g.Click(NormalButton); // the start menu's difficulty asks for one (Normal: its hunter walks from the start)
        Assert.True(CardUp);
        CloseCard(g);
        ClickThroughAd(g, StartGameButton);
        g.Until(() => g.ActiveScene == GameTables.Level1, 30f, "the house to load");

        var driver = new PlayerDriver(g);
        g.Frame();
        g.Click("IntroPanel1", "Skip");
        g.Click("Mission1", "Skip");
        g.Until(() => !driver.Player.locked, 3f, "the intro to end");
        return driver;
    }

    [Fact]
    public void Under_an_advertisement_the_level_stands_still_and_goes_on_from_the_same_state()
    {
        using var g = new ScenarioGame(settings: HouseAdsUnpaced);
        var driver = IntoTheHouse(g);
        g.Advance(2f);
        var enemy = Assert.Single(GameObject.FindObjectsOfType<Enemy>());
        var gc = driver.Controller;

        // Pause: the pause card, and an advertisement over it; the pointer is free for it.
        PressPause(g);
        Assert.True(gc.m_paused);
        Assert.True(CardUp);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        // A second press while the card counts down does nothing beneath it.
        PressPause(g);
        Assert.True(gc.m_paused);
        Assert.True(CardUp);
        // Once it can be closed, Esc closes the card only: the pause card is still up.
        g.Until(() => Overlay!.CloseButton.GameObject.ActiveInHierarchy, 5f, "the close control");
        PressPause(g);
        Assert.False(CardUp);
        Assert.True(gc.m_paused);
        Assert.True(g.Shown("PausePanel"));
        // An Esc just after, to make sure, keeps the pause; once the close has settled Esc resumes.
        PressPause(g);
        Assert.True(gc.m_paused);
        g.Advance(CardWatch.SettleSeconds);

        // Leaving the pause brings another (pacing is off) while the level runs at full speed.
        PressPause(g);
        Assert.False(gc.m_paused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(CardUp);
        var state = (Enemy: enemy.Transform.Position, Player: driver.Player.Transform.Position, Time: Time.SinceStart);
        int frame = Time.FrameCount;
        g.Advance(2.5f); // several seconds under the card, the close control not yet shown
        Assert.True(CardUp);
        Assert.True(Time.FrameCount > frame + 60);
        Assert.Equal(state, (enemy.Transform.Position, driver.Player.Transform.Position, Time.SinceStart));
        Assert.Equal(CursorLockMode.None, Cursor.LockState);

        CloseCard(g);
        Assert.Equal(state.Time, Time.SinceStart, 3); // the frame of the close was still under the card
        g.Frame();
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState); // captured again for play
        Assert.False(gc.m_paused);
        Assert.False(driver.Player.locked);
        g.Until(() => Vector3.Distance(enemy.Transform.Position, state.Enemy) > 0.3f, 10f, "the enemy to move again");
        Assert.True(Time.SinceStart > state.Time);
    }
    [Fact]
    public void As_shipped_no_interstitial_comes_while_a_night_is_played_and_leaving_its_game_over_card_brings_one()
    {
        var settings = new Dictionary<string, string?>(HouseAdsUnpaced) { [AdsSettings.HoldDuringNight] = "true" };
        using var g = new ScenarioGame(settings: settings);
        var driver = IntoTheHouse(g); // in the menu they come as before
        var gc = driver.Controller;

        // Pausing and resuming, twice: none comes while the night is played.
        for (int i = 0; i < 2; i++)
        {
            PressPause(g);
            Assert.True(gc.m_paused);
            Assert.False(CardUp);
            g.Advance(CardWatch.SettleSeconds + 0.1f);
            PressPause(g);
            Assert.False(gc.m_paused);
            Assert.False(CardUp);
            g.Advance(1f);
        }

        // The night's end brings one again, but only once the player leaves the game-over card:
        // the card (and the catch before it) is seen first.
        gc.GameOver();
        g.Advance(2f);
        Assert.True(g.Shown("GameOverPanel"));
        Assert.False(CardUp);
        g.Click("GameOverPanel", "Retry");
        Assert.True(CardUp);
    }

    [Fact]
    public void As_shipped_an_escape_is_seen_before_any_interstitial_even_with_an_esc_over_its_card()
    {
        var settings = new Dictionary<string, string?>(HouseAdsUnpaced) { [AdsSettings.HoldDuringNight] = "true" };
        using var g = new ScenarioGame(settings: settings);
        var gc = IntoTheHouse(g).Controller;

        gc.GameWin();
        g.Advance(2f);
        PressPause(g); // Esc over the win card: the pause is refused, and no advertisement covers the card
        g.Advance(1f);
        Assert.True(g.Shown("GameWinPanel"));
        Assert.False(CardUp);
        g.Click("GameWinPanel", "MainMenu");
        Assert.True(CardUp);
    }
}
