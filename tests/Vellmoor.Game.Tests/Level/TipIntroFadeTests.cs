/*
 * Covers the tip line, the typed intro text and the screen fades, all of which run on countdowns
 * that advance with the frames. The tests load a level, call the controller or feed it input, then
 * step 0.1 s frames to just before and just after a moment when something should change. The intro
 * types a character in the first frame and then waits for the print delay, held input or a new
 * touch. When the text is complete the panel still stays until SkipCutscene, which frees the
 * player a second later.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Level;

public class TipIntroFadeTests
{
    /// <summary>
    /// The second argument picks the sentence and the first is an item id, looked up in the
    /// catalogue for the kinds that name an item. Kinds 1, 3 and 5 get -1 here, as their text has
    /// no name in it. An id that is not found leaves the name blank rather than failing.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "You need a Key")]
    [InlineData(-1, 1, "Door is jamned!")]
    [InlineData(-1, 3, "I need to find all pictures before leave this place!")]
    [InlineData(1, 4, "Used a Key")]
    [InlineData(-1, 5, "No Power!")]
    [InlineData(0, 6, "You take a Eye Pills")]
    [InlineData(9, 6, "You take a ")] // not in the catalogue: the words without a name
    [InlineData(-1, 0, "You need a ")]
    public void Tip_texts(int itemId, int tipType, string text)
    {
        using var f = new LevelFixture().Load();
        f.Step();
        f.Gc.ShowTip(itemId, tipType);
        Assert.True(f.TipText.GameObject.ActiveSelf);
        Assert.Equal(text, f.TipText.Content);
    }

    [Fact]
    public void A_second_tip_replaces_the_first_and_gets_the_full_show_time()
    {
        using var f = new LevelFixture().Load(); // show time 2 s
        f.Step();
        f.Gc.ShowTip(-1, 1);
        // Timeline: the second tip comes at 1.5 s, and the check at 2.5 s lies past the first
        // tip's end at 2 s. If the old countdown were still running, it would have cleared the new
        // text by then. The second tip ends at 1.5 + 2 = 3.5 s.
        f.Step(15);
        f.Gc.ShowTip(-1, 5);
        f.Gc.ShowTip(-1, 2); // kind 2 and unknown kinds leave the tip and its countdown alone
        f.Gc.ShowTip(-1, 7);
        f.Step(10); // the first tip's time is over
        Assert.Equal("No Power!", f.TipText.Content);
        Assert.True(f.TipText.GameObject.ActiveSelf);
        f.Step(10);
        Assert.Equal("", f.TipText.Content);
        Assert.False(f.TipText.GameObject.ActiveSelf);
    }

    [Fact]
    public void Intro_types_one_character_every_print_delay()
    {
        using var f = new LevelFixture().Load(); // "Hello", 0.5 s per character
        Assert.Equal("", f.IntroText.Content);
        f.Step();
        Assert.Equal("H", f.IntroText.Content);
        // The delay of 0.5 s is five frames, so "H" from frame 1 is followed by "e" in frame 6.
        // The 30 frames further down are ample for the last three characters, which need 15.
        f.Step(4);
        Assert.Equal("H", f.IntroText.Content);
        f.Step();
        Assert.Equal("He", f.IntroText.Content);
        f.Step(30);
        Assert.Equal("Hello", f.IntroText.Content);
        Assert.True(f.Gc.m_cutsceneFinished);
        Assert.True(f.Intro1.ActiveSelf); // the panel waits for the skip control
        Assert.True(f.Player.locked);
    }

    [Fact]
    public void Holding_interact_types_one_character_per_frame_without_touch_input()
    {
        using var f = new LevelFixture().Load(l => l.Gc.m_cutsceneText = "Hello there");
        VirtualInput.Press("Interact");
        f.Step(3);
        Assert.Equal("Hel", f.IntroText.Content);
        // Each character typed under a held control lets the next one through, so the release
        // takes effect one character late. After "Hell" the regular five frames apply again.
        VirtualInput.Release("Interact");
        f.Step(); // the last held character freed this one at once
        Assert.Equal("Hell", f.IntroText.Content);
        f.Step(4);
        Assert.Equal("Hell", f.IntroText.Content);
        f.Step();
        Assert.Equal("Hello", f.IntroText.Content);
    }

    [Fact]
    public void On_touch_devices_only_a_touch_that_begins_frees_the_next_character()
    {
        using var f = new LevelFixture().Load(l => l.Gc.m_mobileTouchInput = true);
        var at = new Vector2(100, 100);
        // Characters come in frames 1 and 2, the second let through early by the touch. An early
        // release does not cancel the delay already running, so the delays of those two characters
        // still end in frames 6 and 7 and free one character each.
        f.StepWithTouches(0.1f, new Touch(0, TouchPhase.Began, at, Vector2.Zero)); // types "H"; the touch began this frame
        f.StepWithTouches(0.1f, new Touch(0, TouchPhase.Stationary, at, Vector2.Zero)); // freed at once: "e"
        Assert.Equal("He", f.IntroText.Content);
        for (int i = 0; i < 3; i++) f.StepWithTouches(0.1f, new Touch(0, TouchPhase.Stationary, at, Vector2.Zero));
        Assert.Equal("He", f.IntroText.Content); // a finger kept down does not count

        f.Step();
        Assert.Equal("Hel", f.IntroText.Content); // the first character's regular delay ran out
        f.Step();
        Assert.Equal("Hell", f.IntroText.Content); // the second's, still running, frees the next early

        // Holding "Interact" means nothing on a touch device.
        VirtualInput.Press("Interact");
        // Characters three and four came in frames 6 and 7, so their delays end in frames 11 and
        // 12. These three frames, 8 to 10, would show extra letters if the control counted.
        f.Step(3);
        Assert.Equal("Hell", f.IntroText.Content);
    }

    [Fact]
    public void One_character_and_empty_intro_texts_finish_at_once()
    {
        using (var f = new LevelFixture().Load(l => l.Gc.m_cutsceneText = "A"))
        {
            // One frame is enough: the last character marks the intro as finished without waiting
            // out its own delay.
            f.Step();
            Assert.Equal("A", f.IntroText.Content);
            Assert.True(f.Gc.m_cutsceneFinished);
        }
        using (var f = new LevelFixture().Load(l => l.Gc.m_cutsceneText = ""))
        {
            f.Step(3);
            Assert.Equal("", f.IntroText.Content);
            Assert.True(f.Gc.m_cutsceneFinished);
        }
    }

    [Theory]
    [InlineData("H", true)]
    [InlineData(" ", false)] // a blank takes the blank clip, which this level leaves empty
    public void Typing_plays_a_letter_clip_through_the_controllers_audio_source(string text, bool heard)
    {
        using var f = new LevelFixture().Load(l =>
        {
            l.Gc.m_cutsceneText = text;
            l.Gc.m_printSound = [LevelFixture.Clip("key1"), LevelFixture.Clip("key2")];
            var source = l.Gc.GameObject.AddComponent<AudioSource>();
            // Play-on-awake is off so that IsPlaying can be true only because typing started a
            // clip.
            source.PlayOnAwake = false;
        });
        f.Step();
        Assert.Equal(heard, f.Gc.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Skip_shows_the_whole_text_and_ends_the_intro_a_second_later()
    {
        using var f = new LevelFixture().Load(l => l.Gc.m_cutsceneText = "A long intro text");
        f.Step(2);
        f.Gc.SkipCutscene();
        Assert.Equal("A long intro text", f.IntroText.Content);
        // The text must stay whole during the wait, which shows that the typing has stopped and
        // does not write over the completed text. Eleven frames, 1.1 s, pass the one-second wait.
        f.Step(5);
        Assert.Equal("A long intro text", f.IntroText.Content);
        Assert.True(f.Player.locked);
        f.Step(6);
        Assert.False(f.Player.locked);
        Assert.False(f.Intro1.ActiveSelf);
    }

    [Fact]
    public void Section_two_hides_the_second_intro_panel()
    {
        using var f = new LevelFixture();
        f.Settings.SetInt(StoredKeys.StorySection, 2);
        f.Load();
        f.FinishIntro();
        // The story section picks the panel that is hidden when the intro ends: section 1 hides
        // the first, section 2 the second, and the other one is left active.
        Assert.True(f.Intro1.ActiveSelf);
        Assert.False(f.Intro2.ActiveSelf);
    }

    /// <summary>
    /// Argument 0 fades out, 1 fades in and 2 runs the death sequence: a wait, the fade-in clip,
    /// then the game over panel. PauseGame toggles, so calls come in pairs around 100 frames that
    /// must not count. In unpaused time the clip has not begun at 0.6 s and is playing at 1.2 s;
    /// the panel is absent at 3.1 s and present at 3.3 s.
    /// </summary>
    [Fact]
    public void Fades_and_the_death_sequence_which_stands_still_while_paused()
    {
        using var f = new LevelFixture().Load(); // fade-in clip lasts 2 s
        f.FinishIntro();
        f.Gc.ScreenFade(1);
        Assert.True(f.Fade.IsPlaying("FadeIn"));
        f.Gc.ScreenFade(0);
        Assert.True(f.Fade.IsPlaying("FadeOut"));
        f.Gc.ScreenFade(3); // ignored
        Assert.True(f.Fade.IsPlaying("FadeOut"));
        f.Step(20);

        f.Gc.ScreenFade(2);
        f.Step(6);
        f.Gc.PauseGame();
        f.Step(100);
        Assert.False(f.Fade.IsPlaying("FadeIn"));
        f.Gc.PauseGame();
        f.Step(6); // 1.2 s: the fade clip starts
        Assert.True(f.Fade.IsPlaying("FadeIn"));
        f.Step(10);
        f.Gc.PauseGame();
        f.Step(100);
        Assert.False(f.GameOverPanel.ActiveSelf);
        f.Gc.PauseGame();
        f.Step(9);
        Assert.False(f.GameOverPanel.ActiveSelf);
        f.Step(2);
        Assert.True(f.GameOverPanel.ActiveSelf);
        Assert.True(f.CvAds.ActiveSelf);
    }
}
