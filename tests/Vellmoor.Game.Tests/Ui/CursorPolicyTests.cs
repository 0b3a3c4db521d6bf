using Vellmoor.Engine;
using Vellmoor.Game.Tests.Scenes;

namespace Vellmoor.Game.Tests.Ui;

/// <summary>The pointer is free whenever a card that takes clicks is on top, and captured again for play, in any order of cards.</summary>
public sealed class CursorPolicyTests
{
    private static AdOverlay Overlay => AdOverlay.Ensure();

    /// <summary>One thing that happens in the level, by name.</summary>
    private static void Do(LevelUiFixture f, string step)
    {
        var gc = f.Gc;
        switch (step)
        {
            case "ad": Overlay.ShowCard(AdOverlay.Badge, 0.5f, () => { }); break;
            case "close": f.Step(7); Overlay.Close(); break;
            case "pause": case "unpause": gc.PauseGame(); break;
            case "over": gc.GameOver(); break;
            case "win": gc.GameWin(); break;
            case "resume": f.Ui.ResumePanel.SetActive(true); f.Player.locked = true; break;
            case "resumeBtn": gc.resumeBtn(); break;
            case "skipMission": f.Ui.Missions!.skipMission(); break;
            case "intro": f.FinishIntro(); break;
            case "wait": f.Step(15); break;
            default: throw new ArgumentException(step);
        }
        f.Step(1);
    }

    [Theory]
    // Each step, then whether play has the pointer captured after it (+ captured, - free).
    [InlineData("skipMission-", "intro+", "ad-", "close+")]
    [InlineData("skipMission-", "intro+", "pause-", "ad-", "close-", "unpause+")]
    [InlineData("skipMission-", "intro+", "ad-", "close+", "pause-", "unpause+")]
    [InlineData("intro-", "ad-", "close-", "skipMission+")] // the mission card stays up under the advertisement
    [InlineData("skipMission-", "intro+", "over-", "ad-", "close-")]
    [InlineData("skipMission-", "intro+", "win-", "ad-", "close-")]
    [InlineData("skipMission-", "intro+", "resume-", "resumeBtn+", "ad-", "close+", "wait+")]
    public void The_pointer_is_free_under_every_card_and_captured_when_play_resumes(params string[] steps)
    {
        using var f = new LevelUiFixture(mission: true);
        f.Step(2);
        Assert.Equal(CursorLockMode.None, Cursor.LockState); // the mission card and the intro are up
        foreach (var s in steps)
        {
            Do(f, s[..^1]);
            bool captured = s[^1] == '+';
            Assert.True(captured == (Cursor.LockState == CursorLockMode.Locked), $"after {s[..^1]} the pointer should be {(captured ? "captured" : "free")}");
            Assert.Equal(!captured, Cursor.Visible);
        }
    }
}
