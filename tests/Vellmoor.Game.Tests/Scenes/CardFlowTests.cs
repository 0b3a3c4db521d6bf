using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Scenes;

/// <summary>
/// The cards of a night: the story, then the mission card in its place, then play, one press each;
/// and every card that can come up in play either leaves the player in control or holds the world still.
/// </summary>
public sealed class CardFlowTests
{
    /// <summary>One press of the way on: E (the interact key), Enter on the focused button, or a click on it.</summary>
    private static void Press(LevelUiFixture f, string how, GameObject card, string button)
    {
        switch (how)
        {
            case "E":
                VirtualInput.Press("Interact");
                f.Key(KeyCode.E, true);
                VirtualInput.Release("Interact");
                f.Key(KeyCode.E, false);
                break;
            case "Enter":
                f.Key(KeyCode.Enter, true);
                f.Key(KeyCode.Enter, false);
                break;
            default:
                f.Click(card, button);
                break;
        }
    }

    private static string Label(GameObject card, string button) =>
        LevelUiFixture.Find(LevelUiFixture.Find(card.Transform, button)!, "Label")!.GameObject.GetComponent<Text>()!.Content;

    [Theory]
    [InlineData("E")]
    [InlineData("Enter")]
    [InlineData("click")]
    public void One_press_goes_from_the_story_to_the_mission_card_and_one_more_into_play(string how)
    {
        using var f = new LevelUiFixture(mission: true);
        var story = f.Ui.IntroPanel;
        var mission = f.Ui.Missions!.mission1!;
        f.Step();
        Assert.True(story.ActiveSelf);
        Assert.False(mission.ActiveSelf); // never over the story
        Assert.Equal("Skip", Label(story, "Skip"));

        // The text typed out: the button says how to go on, and the read-faster line goes.
        for (int i = 0; i < 200 && !f.Gc.m_cutsceneFinished; i++) f.Step();
        f.Step(6);
        Assert.Equal("Continue (E)", Label(story, "Skip"));
        Assert.False(LevelUiFixture.Find(story.Transform, "Hint")!.GameObject.ActiveSelf);

        Press(f, how, story, "Skip");
        Assert.False(story.ActiveSelf);
        Assert.True(mission.ActiveSelf);
        Assert.Equal("Start (E)", Label(mission, "Skip"));
        if (how == "E")
        {
            Press(f, how, mission, "Skip"); // a second E at once (to make sure) stays on the card
            Assert.True(mission.ActiveSelf);
        }
        Assert.True(f.Player.locked);
        f.Step(6);

        Press(f, how, mission, "Skip");
        Assert.False(mission.ActiveSelf);
        f.Step(12);
        Assert.False(f.Player.locked);
        Assert.True(f.Ui.Missions.ClockRunning);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
    }

    [Fact]
    public void Skip_while_the_story_types_goes_straight_to_the_mission_card()
    {
        using var f = new LevelUiFixture(mission: true);
        f.Step(3);
        Assert.False(f.Gc.m_cutsceneFinished);
        f.Click(f.Ui.IntroPanel, "Skip");
        Assert.False(f.Ui.IntroPanel.ActiveSelf);
        Assert.True(f.Ui.Missions!.mission1!.ActiveSelf);
        f.Step(20);
        Assert.True(f.Player.locked); // play waits for the card
        Assert.False(f.Ui.Missions.ClockRunning);
    }

    /// <summary>Opens a card in play the way the game does.</summary>
    private static void Open(LevelUiFixture f, string card)
    {
        var gc = f.Gc;
        switch (card)
        {
            case "pause": PressPause(f); break;
            case "advertisement": AdOverlay.Ensure().ShowCard(AdOverlay.Badge, 3f, () => { }); break;
            case "resume": gc.AddPaperPicture(); gc.AddPaperPicture(); break;
            case "pause over the resume card":
                gc.AddPaperPicture(); gc.AddPaperPicture();
                f.Step(6);
                PressPause(f);
                Assert.True(f.Ui.PausePanel.ActiveSelf);
                Assert.True(f.Ui.ResumePanel.ActiveSelf); // Esc pauses; it does not close the card
                f.Step(6);
                PressPause(f); // and leaving the pause goes back to the card, the world still held
                Assert.False(f.Ui.PausePanel.ActiveSelf);
                break;
            case "help": f.Ui.Missions!.showHelp(); break;
            default: throw new ArgumentException(card);
        }
        f.Step();
    }

    private static void PressPause(LevelUiFixture f)
    {
        VirtualInput.Press("Pause");
        f.Key(KeyCode.Escape, true);
        VirtualInput.Release("Pause");
        f.Key(KeyCode.Escape, false);
    }

    [Theory]
    [InlineData("pause", false)]
    [InlineData("advertisement", false)]
    [InlineData("resume", false)]
    [InlineData("pause over the resume card", false)]
    [InlineData("help", true)]
    public void Under_every_card_in_play_the_player_keeps_control_or_the_world_stands_still(string card, bool control)
    {
        using var u = InPlay();
        Assert.False(u.Player.locked);

        Open(u, card);
        float world = Time.SinceStart, clock = u.Ui.Missions!.TimeLeft;
        var at = u.Player.Transform.Position;
        VirtualInput.SetAxis("Vertical", 1f);
        u.Step(20); // two seconds, walking forward
        VirtualInput.SetAxis("Vertical", 0f);
        bool still = Time.SinceStart == world && u.Ui.Missions.TimeLeft == clock;
        bool moved = Vector3.Distance(at, u.Player.Transform.Position) > 1f && Cursor.LockState == CursorLockMode.Locked;
        Assert.True(control ? moved : still, $"under '{card}': world still {still}, player in control {moved}");
    }

    [Fact]
    public void Help_comes_by_F1_in_play_with_the_pointer_kept_and_by_a_click_over_the_pause_card()
    {
        using var f = InPlay();
        var missions = f.Ui.Missions!;
        f.Step(65); // the button comes a few seconds into play
        Assert.True(missions.adsBtn!.ActiveInHierarchy);
        Assert.Contains("F1", missions.adsBtn.GetComponentInChildren<Text>()!.Content);

        f.Key(HelpAccess.Key, true);
        f.Key(HelpAccess.Key, false);
        Assert.True(missions.adsHelp!.ActiveInHierarchy);
        Assert.False(f.Player.locked);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);

        f.Step(65); // the hint has gone and the button is back
        Assert.False(missions.adsHelp.ActiveInHierarchy);
        PressPause(f);
        Assert.True(f.Ui.PausePanel.ActiveSelf);
        Assert.True(missions.adsBtn.ActiveInHierarchy);
        float world = Time.SinceStart;
        f.Click(missions.adsBtn.Transform.Parent!.GameObject, "HelpButton"); // the pause card's shade does not take the click
        Assert.True(missions.adsHelp.ActiveInHierarchy);
        Assert.True(f.Gc.m_paused);
        Assert.Equal(world, Time.SinceStart);

        // Under a card that is not the pause card (the resume card) help is out of the way.
        PressPause(f);
        f.Gc.AddPaperPicture();
        f.Gc.AddPaperPicture();
        f.Step();
        Assert.True(f.Ui.ResumePanel.ActiveSelf);
        Assert.True(missions.adsHelp.ActiveSelf); // its time is not up yet
        Assert.False(missions.adsHelp.ActiveInHierarchy);
    }

    [Fact]
    public void Continue_on_the_resume_card_frees_the_player_at_once_and_no_black_fade_follows()
    {
        using var f = InPlay();
        var fade = f.Gc.fadeScreen!.GetComponent<ScreenFadeAlpha>()!;
        Assert.Equal(0f, fade.Alpha);

        f.Gc.AddPaperPicture();
        f.Gc.AddPaperPicture();
        f.Step(6);
        f.Click(f.Ui.ResumePanel, "Continue");
        Assert.False(f.Ui.ResumePanel.ActiveSelf);
        Assert.False(f.Player.locked);
        Assert.Equal(1f, Time.TimeScale);
        // The end of the intro still runs a second later; its fade out finds the screen clear and leaves it so.
        for (int i = 0; i < 30; i++)
        {
            f.Step();
            Assert.Equal(0f, fade.Alpha);
        }
    }
    [Fact]
    public void The_resume_card_says_how_many_are_found_and_how_many_to_go()
    {
        using var f = InPlay();
        f.Gc.m_needPicturesCount = 5;
        var line = f.Ui.ResumePanel.Transform.Find("Card")!.Find("Text")!.GameObject.GetComponent<Text>()!;
        f.Gc.AddPaperPicture();
        f.Gc.AddPaperPicture();
        Assert.Equal("2 of 5 found, 3 to go.", line.Content);
        f.Click(f.Ui.ResumePanel, "Continue");
        f.Gc.AddPaperPicture();
        f.Gc.AddPaperPicture();
        Assert.Equal("4 of 5 found, 1 to go.", line.Content);
    }
    [Theory]
    [InlineData("eyes")]
    [InlineData("cameras")]
    public void Esc_over_a_view_pauses_the_world_and_the_view_is_still_there_on_resume(string view)
    {
        using var f = InPlay();
        f.Gc.m_eyesCount = 1;
        if (view == "eyes") f.Gc.SetEnemyEyes(); else f.Gc.SetSecurityCameras();
        f.Step(6);
        bool Open() => view == "eyes" ? f.Gc.m_enemyEyesActive : f.Gc.m_videcamsActive;
        Assert.True(Open());
        PressPause(f);
        f.Step();
        Assert.True(f.Ui.PausePanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Open());
        f.Step(6);
        PressPause(f);
        f.Step();
        Assert.False(f.Ui.PausePanel.ActiveSelf);
        Assert.True(Open());
    }

    [Fact]
    public void E_just_after_the_pause_card_closes_over_the_resume_card_goes_on()
    {
        using var f = InPlay();
        f.Gc.AddPaperPicture();
        f.Gc.AddPaperPicture();
        f.Step(6);
        PressPause(f);
        f.Step(6);
        f.Click(f.Ui.PausePanel, "Resume");
        Assert.True(f.Ui.ResumePanel.ActiveSelf);
        f.Step(3); // a third of a second: a press made on purpose, not the double tap of one
        Press(f, "E", f.Ui.ResumePanel, "Continue");
        Assert.False(f.Ui.ResumePanel.ActiveSelf);
        Assert.False(f.Player.locked);
    }

    /// <summary>A level with its whole UI, past the story and the mission card, in free play.</summary>
    private static LevelUiFixture InPlay()
    {
        var f = new LevelUiFixture(mission: true);
        f.Step(2);
        f.Gc.SkipCutscene();
        f.Ui.Missions!.skipMission();
        f.Step(30);
        return f;
    }
}
