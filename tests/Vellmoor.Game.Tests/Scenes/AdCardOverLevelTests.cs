using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Scenes;

/// <summary>What the level's own timers do under an advertisement's card.</summary>
public sealed class AdCardOverLevelTests
{
    [Fact]
    public void The_help_hint_asked_for_with_an_advertisement_shows_for_its_full_time_after_the_card()
    {
        using var f = new LevelUiFixture(mission: true);
        f.Step(2);
        f.Ui.Missions!.skipMission();
        f.FinishIntro();
        var missions = f.Ui.Missions;
        var overlay = AdOverlay.Ensure();

        missions.showHelp(); // the help button: an interstitial, then the hint
        overlay.ShowCard(AdOverlay.Badge, 3f, () => { });
        f.Step(50); // five seconds under the card
        Assert.True(missions.adsHelp!.ActiveSelf);
        overlay.Close();
        f.Step(39);
        Assert.True(missions.adsHelp.ActiveSelf); // 3.9 s of play after the card
        f.Step(2);
        Assert.False(missions.adsHelp.ActiveSelf);
    }
}
