/*
 * Checks how a played clip becomes a caption line, first through the static Captions calls and
 * then through a running CaptionsView. The static tests take a text from TextFor, add a direction
 * and sometimes a range, and compare the result of Format. The view tests share Build, which sets
 * up a listener, a breathing loop and a beast ahead, then play or move sounds, step the fixture
 * and read Shown. A step is a tenth of a second, and Shown is read after a step because the lines
 * are expected to change with the frame.
 */
using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game.Tests.Settings;

namespace Vellmoor.Game.Tests.Ui;

public sealed class CaptionsTests
{
    /// <summary>
    /// x and z place the sound relative to the listener and yaw turns the listener in degrees. The
    /// limit between ahead and the sides is 45°: (4, 4.1) lies about 44.3° off the facing, so it is
    /// still ahead. The last row is only about 0.58 away on the ground, too near for a direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 0f, SoundDirection.Ahead)]
    [InlineData(4f, 4.1f, 0f, SoundDirection.Ahead)]     // just inside 45°
    [InlineData(5f, 0f, 0f, SoundDirection.Right)]
    [InlineData(-5f, 1f, 0f, SoundDirection.Left)]
    [InlineData(1f, -6f, 0f, SoundDirection.Behind)]
    [InlineData(5f, 0f, 90f, SoundDirection.Ahead)]      // listener turned right: right is ahead
    [InlineData(0f, 5f, 90f, SoundDirection.Left)]
    [InlineData(0f, 5f, 180f, SoundDirection.Behind)]
    [InlineData(0.3f, 0.5f, 0f, SoundDirection.None)]    // on the listener
    public void Direction_is_taken_from_the_listeners_facing_on_the_ground(float x, float z, float yaw, SoundDirection expected)
    {
        // Yaw 0 faces +z. A yaw of 90 turns that to +x, so a sound at (5, 0) changes from right to
        // ahead.
        var forward = Vector3.Transform(Vector3.UnitZ, MathHelper.Euler(0f, yaw, 0f));
        // The sound is 1.5 higher than the listener, so these rows also fail if height enters the
        // direction or the nearness test.
        Assert.Equal(expected, Captions.DirectionOf(new Vector3(x, 2f, z), new Vector3(0, 0.5f, 0), forward));
    }

    /// <summary>
    /// With no range, "behind you" follows the text without a dash, while left and ahead get one.
    /// None leaves the bare text in its brackets.
    /// </summary>
    [Theory]
    [InlineData("door-open", SoundDirection.Left, "[door creaks — left]")]
    [InlineData("enemy-step1", SoundDirection.Behind, "[footsteps behind you]")]
    [InlineData("reaction", SoundDirection.Ahead, "[something growls — ahead]")]
    [InlineData("breathing", SoundDirection.None, "[breathing]")]
    public void Captions_name_the_sound_and_where_it_is(string clip, SoundDirection dir, string line)
    {
        Assert.Equal(line, Captions.Format(Captions.TextFor(clip)!, dir));
    }

    /// <summary>
    /// The range comes first after the dash and the direction follows a comma, "behind you"
    /// included. The rows pin 2 as very close, 6 and 9 as close and 25 as far, so the limits may
    /// move only between those values. With no direction the range stands alone.
    /// </summary>
    [Theory]
    [InlineData(2f, SoundDirection.Left, "[footsteps — very close, left]")]
    [InlineData(6f, SoundDirection.Left, "[footsteps — close, left]")]
    [InlineData(25f, SoundDirection.Ahead, "[footsteps — far, ahead]")]
    [InlineData(9f, SoundDirection.Behind, "[footsteps — close, behind you]")]
    [InlineData(0.5f, SoundDirection.None, "[footsteps — very close]")]
    public void The_enemys_footsteps_also_say_how_far_off_they_are(float distance, SoundDirection dir, string line)
    {
        var text = Captions.TextFor("enemy-step0")!;
        Assert.Equal(line, Captions.Format(text, dir, Captions.RangeOf(text, distance)));
        Assert.Equal(SoundRange.None, Captions.RangeOf(Captions.TextFor("door-open")!, distance)); // other sounds say only where
    }

    /// <summary>
    /// A clip without a caption gives null rather than an empty text, which is why the other tests
    /// put ! after TextFor.
    /// </summary>
    [Theory]
    [InlineData("footstep2")]   // the player's own steps
    [InlineData("pickup")]
    [InlineData("typing0")]
    [InlineData("")]
    public void Own_steps_and_interface_sounds_have_no_caption(string clip) => Assert.Null(Captions.TextFor(clip));

    /// <summary>
    /// The samples are all zero. A caption is chosen by the clip's name and by how audible its
    /// source is, not by what the samples hold.
    /// </summary>
    private static AudioClip Clip(string name) => AudioClip.FromGenerator(name, 0.5f, _ => 0f, 8000);

    private sealed class Scene
    {
        public CaptionsView View = null!;
        public AudioSource Breath = null!, Growler = null!;
    }

    /// <summary>
    /// The listener keeps its default place and facing, so world positions in the tests read
    /// directly as directions: negative x is left, positive z is ahead. The fields of Scene are
    /// filled inside the Load callback and are usable once Build returns.
    /// </summary>
    private static Scene Build(FeatureFixture f)
    {
        var s = new Scene();
        f.Load(() =>
        {
            var ears = new GameObject("Player camera");
            ears.AddComponent<AudioListener>();
            s.View = CaptionsView.Build(UiKit.Canvas("Hud"));
            s.Breath = ears.AddComponent<AudioSource>();
            s.Breath.Clip = Clip("breathing");
            s.Breath.Loop = true;
            // Volume 0 keeps the loop out of the captions, so tests that are not about it see only
            // their own sounds.
            s.Breath.Volume = 0f;
            var beast = new GameObject("Beast");
            beast.Transform.Position = new Vector3(0, 0, 8);
            // This text replaces the one the clip's name would give: "reaction" alone reads
            // "something growls".
            beast.AddComponent<SoundCaption>().text = "something snarls";
            s.Growler = beast.AddComponent<AudioSource>();
            s.Growler.PlayOnAwake = false;
        });
        return s;
    }

    [Fact]
    public void The_view_shows_heard_sounds_with_direction_only_while_captions_are_on()
    {
        using var f = new FeatureFixture();
        var s = Build(f);
        // Played with captions still off, so nothing may show, and the text object itself must be
        // inactive rather than merely empty.
        AudioSource.PlayClipAtPoint(Clip("door-open"), new Vector3(-6, 0, 0));
        f.Step();
        Assert.Empty(s.View.Shown);
        Assert.False(s.View.text!.GameObject.ActiveSelf);

        GameOptions.Current.Captions = true;
        AudioSource.PlayClipAtPoint(Clip("door-open"), new Vector3(-6, 0, 0));
        AudioSource.PlayClipAtPoint(Clip("door-open"), new Vector3(-6, 0, 1)); // the same sound again: one line
        AudioSource.PlayClipAtPoint(Clip("door-close"), new Vector3(0, 0, 400), 0.2f); // too far and quiet to hear
        s.Growler.PlayOneShot(Clip("reaction"));  // the source's own caption wins
        f.Step();
        // The comparison covers order as well as content: the door was played first and comes
        // first. The two door sounds have different positions but the same text and direction, and
        // give one line.
        Assert.Equal(["[door creaks — left]", "[something snarls — ahead]"], s.View.Shown);
        Assert.Equal("[door creaks — left]\n[something snarls — ahead]", s.View.text!.Content);

        f.Step(31); // 3.1 s later both have faded
        Assert.Empty(s.View.Shown);

        // Switching off must also stop new sounds from being listed, so one is played after the
        // change.
        GameOptions.Current.Captions = false;
        s.Growler.PlayOneShot(Clip("reaction"));
        f.Step();
        Assert.Empty(s.View.Shown);
    }

    [Fact]
    public void At_the_top_the_band_is_as_wide_as_its_lines_and_back_at_the_bottom_it_is_as_built()
    {
        using var f = new FeatureFixture();
        var s = Build(f);
        var band = RectTransform.Of(s.View.backdrop!);
        var root = RectTransform.Of(s.View.GameObject);
        // Taken before any option changes, as the width the band must return to at the end.
        float built = band.Rect.Width;
        var o = GameOptions.Current;
        o.Captions = true;
        o.CaptionsAtTop = true;
        AudioSource.PlayClipAtPoint(Clip("door-open"), new Vector3(-6, 0, 0));
        f.Step();
        Assert.Equal(UiKit.Top, root.AnchorMin);
        Assert.Equal(-CaptionsView.TopGap, root.AnchoredPosition.Y); // hung under the top row, not lifted from the bottom
        float line = TextLayout.Measurer.MeasureWidth("[door creaks — left]", s.View.text!.FontSize, s.View.text.Bold);
        // The band is the measured line plus 40 in all, with half a unit of tolerance. Measuring
        // with the view's own font size and weight keeps the test valid if the style changes.
        Assert.Equal(line + 40f, band.Rect.Width, 0.5f);
        Assert.True(band.Rect.Width < CaptionsView.TopWidth);

        o.CaptionsAtTop = false;
        // No step comes before this check, so anchor and width must be back as soon as the option
        // is switched, without waiting for a frame.
        Assert.Equal((UiKit.Bottom, built), (root.AnchorMin, band.Rect.Width));
    }

    [Fact]
    public void A_loop_is_captioned_while_it_is_audible()
    {
        using var f = new FeatureFixture();
        GameOptions.Current.Captions = true;
        var s = Build(f);  // the breathing loop starts silent on awake
        f.Step(5);
        Assert.Empty(s.View.Shown);
        s.Breath.Volume = 0.6f;   // an enemy sees the player
        f.Step();
        Assert.Equal(["[breathing]"], s.View.Shown);
        // Six seconds is well past the 3.1 s after which a single sound's line is gone, so the
        // loop must keep its line alive while it can be heard.
        f.Step(60);
        Assert.Equal(["[breathing]"], s.View.Shown);
        s.Breath.Volume = 0f;
        // Once silent, the loop's line fades like any other instead of vanishing at once.
        f.Step(31);
        Assert.Empty(s.View.Shown);
    }

    [Fact]
    public void The_footsteps_line_follows_the_walker_as_it_comes_closer()
    {
        using var f = new FeatureFixture();
        GameOptions.Current.Captions = true;
        var s = Build(f);
        var walker = new GameObject("Walker");
        // 16 is inside the source's MaxDistance of 18, so the step can be heard, and it counts as
        // far.
        walker.Transform.Position = new Vector3(0, 0, 16);
        var feet = walker.AddComponent<AudioSource>();
        (feet.SpatialBlend, feet.MinDistance, feet.MaxDistance) = (1f, 1.5f, 18f);
        feet.PlayOneShot(Clip("enemy-step0"), 0.9f);
        f.Step();
        Assert.Equal(["[footsteps — far, ahead]"], s.View.Shown);

        walker.Transform.Position = new Vector3(-6, 0, 1); // no new step yet: the line moves with its source
        f.Step();
        Assert.Equal(["[footsteps — close, left]"], s.View.Shown);

        walker.Transform.Position = new Vector3(0.5f, 0, -2.5f);
        // A different clip with the same caption text, from the same source, must update the
        // existing line and not add a second. The walker is now about 2.5 away.
        feet.PlayOneShot(Clip("enemy-step1"), 0.9f);
        f.Step();
        Assert.Equal(["[footsteps — very close, behind you]"], s.View.Shown);

        var other = new GameObject("Second walker"); // a second one is told apart, not merged into the first
        other.Transform.Position = new Vector3(14, 0, 3);
        var steps = other.AddComponent<AudioSource>();
        (steps.SpatialBlend, steps.MinDistance, steps.MaxDistance) = (1f, 1.5f, 18f);
        steps.PlayOneShot(Clip("enemy-step0"), 0.9f);
        f.Step();
        // Both lines say footsteps but belong to different sources, so each keeps its own range
        // and direction. The second walker is about 14.3 away, which is already far.
        Assert.Equal(["[footsteps — very close, behind you]", "[footsteps — far, right]"], s.View.Shown);
    }
}
