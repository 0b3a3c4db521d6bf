using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Scenario;

/// <summary>
/// An achievement unlocked in the night is told on screen, once, after the night: on the menu's
/// return card, never in play or over the win card.
/// </summary>
public class AchievementNoticeTests
{
    [Fact]
    public void An_unlock_in_play_is_told_once_on_the_menus_return_card_and_not_before()
    {
        using var g = new ScenarioGame(seed: 2);
        var driver = OpeningTests.Enter(g, GameTables.Level1, difficulty: 0, enemyMode: 99);
        var escaped = Achievements.All.Single(a => a.Id == Achievements.Escaped);
        string text = Achievements.NoticeText(escaped);
        Assert.Equal("Achievement unlocked: Slipped away (Be chased for three seconds and get away)", text);

        Assert.True(Achievements.Unlock(g.Store, Achievements.Escaped)); // as the tracker does when a chase is shaken off
        g.Advance(1f);
        Assert.DoesNotContain(text, Notices.Visible); // not in play
        driver.Controller.GameWin();
        g.Advance(1f);
        Assert.DoesNotContain(text, Notices.Visible); // nor over the win card

        g.Click("GameWinPanel", "MainMenu");
        g.Until(() => g.ActiveScene == GameTables.MainScene && g.Shown(MainScene.ReturnWindow), 10f, "the menu's return card");
        g.Frame();
        Assert.Single(Notices.Visible, text);
        Notices.Clear();
        g.Advance(1f);
        Assert.Empty(Notices.Visible); // told once
    }
}
