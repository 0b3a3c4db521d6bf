using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Scenario;

/// <summary>
/// The trial night as a player meets it: its words say it is survived by lasting until the
/// countdown ends, the countdown counts play from the moment the intro sets the player free, and a
/// night that was lived through ends on a card that says so, with a retry.
/// </summary>
public class TrialNightTests
{
    [Fact]
    public void The_countdown_starts_when_the_player_is_set_free_and_a_survived_night_ends_on_a_card_that_says_so_with_retry()
    {
        using var g = new ScenarioGame(seed: 4);
        g.Store.SetInt(StoredKeys.GameDifficulty, 1);
        // Nothing hunts (a mode that names no enemy): the night is lived through for certain.
        g.Store.SetInt(StoredKeys.EnemyMode, 99);
        g.Runtime.Scenes.LoadNow(GameTables.Demo);
        var driver = new PlayerDriver(g);

        g.Advance(1f);
        string intro = LevelHouse.TrialPlan.IntroText;
        Assert.Contains("until the countdown ends", intro);
        Assert.DoesNotContain("leave through", intro);
        Assert.Equal("TRIAL NIGHT", g.TextOf("IntroPanel1", "Title"));

        // A slow reader: the intro stays up for a minute; the night has not begun.
        g.Advance(60f);
        Assert.True(driver.Player.locked);
        Assert.Equal("03:00", g.TextOf("Countdown", "Time"));

        g.Click("IntroPanel1", "Skip");
        g.Until(() => !driver.Player.locked, 3f, "the intro to set the player free");
        g.Frame();
        Assert.Equal("03:00", g.TextOf("Countdown", "Time"));
        g.Advance(20f);
        Assert.InRange(g.TextOf("Countdown", "Time"), "02:39", "02:41");

        g.Until(() => g.Shown("GameOverPanel"), 165f, "the end of the countdown");
        g.Frame();
        Assert.Equal(Demo.SurvivedTitle, g.TextOf("GameOverPanel", "Card", "Title"));
        Assert.Equal(Demo.SurvivedLine(0), g.TextOf("GameOverPanel", "Card", "Text"));
        Assert.True(driver.Player.lockedByDying); // the night is over: nothing can still catch the player behind the card

        g.Click("GameOverPanel", "Card", "Buttons", "Retry");
        g.Frame();
        Assert.Equal(GameTables.Demo, g.ActiveScene);
        Assert.True(g.Shown("IntroPanel1"));
        Assert.Equal("03:00", g.TextOf("Countdown", "Time"));
        Assert.Equal("Game over", g.TextOf("GameOverPanel", "Card", "Title"));
    }

    [Theory]
    [InlineData(0, "No pictures found.")]
    [InlineData(1, "You found 1 picture.")]
    [InlineData(3, "You found 3 pictures.")]
    public void The_survived_nights_line_counts_the_pictures_found(int pictures, string ends) =>
        Assert.EndsWith(ends, Demo.SurvivedLine(pictures));
}
