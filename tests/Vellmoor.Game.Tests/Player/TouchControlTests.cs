/*
 * Tests the on-screen stick and buttons through the virtual axes and buttons they feed, and
 * through the player those move. LevelWithStick adds a stick to a PlayerLevel and returns its
 * centre in pixels; tests then drag with Mouse, run frames with Step and read VirtualInput.
 * Keyboard movement is imitated by writing the same axis directly. Since VirtualInput is static
 * and PlayerLevel resets it on construction, the level has to be made before any input is set.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Player;

public class TouchControlTests
{
    /// <summary>
    /// The stick is assigned in the scene callback, which runs inside the PlayerLevel constructor,
    /// so it is set on return. The optional action runs before the stick is added, which lets a
    /// test register an axis first. The centre comes to pixel (340, 260).
    /// </summary>
    private static (PlayerLevel Level, JoystickControll Stick, Vector2 Centre) LevelWithStick(Action? before = null)
    {
        JoystickControll stick = null!;
        var level = new PlayerLevel((scene, l) =>
        {
            before?.Invoke();
            var baseObject = new GameObject("Joystick");
            baseObject.Transform.SetParent(l.Canvas.Transform, false);
            RectTransform.Of(baseObject).Place(new Vector2(0.5f, 0.5f), new Vector2(-300, -100), new Vector2(200, 200));
            baseObject.AddComponent<Image>();
            var knob = new GameObject("Knob");
            knob.Transform.SetParent(baseObject.Transform, false);
            RectTransform.Of(knob).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
            // The knob lies over the base, so it must let the pointer through for the base to
            // receive it.
            knob.AddComponent<Image>().RaycastTarget = false;
            // Added once the knob is in place, because the stick is not handed its knob here and
            // yet has m_knob when the tests read it.
            stick = baseObject.AddComponent<JoystickControll>();
        });
        return (level, stick, PlayerLevel.ScreenCentre + new Vector2(-300, -100));
    }

    [Fact]
    public void The_stick_reads_half_at_the_edge_length_one_far_out_and_exactly_zero_on_release()
    {
        var (level, stick, centre) = LevelWithStick();
        using var _ = level;
        // The base is 200 wide and a full reading takes 200 pixels from the centre, so 100 / 200
        // gives 0.5. The knob travels half the pointer's distance, hence 50.
        level.Mouse(centre + new Vector2(100, 0), true); // the base's right edge
        Assert.Equal(0.5f, VirtualInput.AxisValue("Horizontal"), 5);
        Assert.Equal(0f, VirtualInput.AxisValue("Vertical"), 5);
        Assert.Equal(new Vector2(50, 0), stick.m_knob!.RectTransform.AnchoredPosition);

        // The raw reading would be (5, 5); it is cut to length 1 with its direction kept, which
        // leaves about 0.707 on each axis.
        level.Mouse(centre + new Vector2(1000, 1000), true);
        Assert.Equal(1f, stick.m_inputVector.Length(), 4);
        Assert.Equal(MathF.Sqrt(0.5f), VirtualInput.AxisValue("Horizontal"), 4);
        Assert.Equal(MathF.Sqrt(0.5f), VirtualInput.AxisValue("Vertical"), 4);

        level.Mouse(centre + new Vector2(1000, 1000), false);
        // Compared without a tolerance, since release has to set zero outright rather than
        // approach it.
        Assert.Equal(0f, VirtualInput.AxisValue("Horizontal"));
        Assert.Equal(0f, VirtualInput.AxisValue("Vertical"));
        Assert.Equal(Vector2.Zero, stick.m_knob.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void The_stick_moves_the_player_and_gives_up_its_axes_when_disabled()
    {
        var (level, stick, centre) = LevelWithStick();
        using var _ = level;
        // The press must land on the base to take hold. The later points, 150 and 200 above the
        // centre, lie outside its half height of 100 and still count as the same drag.
        level.Mouse(centre, true);
        level.Mouse(centre + new Vector2(0, 150), true);
        level.Mouse(centre + new Vector2(0, 200), true);
        Assert.Equal(1f, VirtualInput.AxisValue("Vertical"), 4);
        // The stick stays held, as Step releases nothing. Five frames of 0.1 seconds at a walk
        // speed of 2 come to about one unit, well over the 0.5 asked for.
        level.Step(5);
        Assert.True(level.Player.Transform.Position.Z > 0.5f);

        stick.Enabled = false;
        Assert.False(VirtualInput.AxisExists("Horizontal"));
        Assert.False(VirtualInput.AxisExists("Vertical"));
        // The button was never released, yet the axis comes back at 0 and not at its former 1.
        stick.Enabled = true;
        Assert.Equal(0f, VirtualInput.AxisValue("Vertical"));
        Assert.True(VirtualInput.AxisExists("Horizontal"));
    }

    /// <summary>Movement keys as the desktop writes them: the value while held, 0 once on release.</summary>
    private static void Keys(float vertical) => VirtualInput.SetAxis("Vertical", vertical);

    // The keys may have registered the axis before the stick (in the menu) or after it, and may be
    // pressed before, during or after the stick is held: the stick is never shut out, the keys never
    // either, and each one's letting go hands the value back to the other.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_stick_and_the_keys_feed_one_axis_side_by_side(bool keysFirst)
    {
        // Writing 1 and then 0 registers the axis before the stick exists and leaves it at rest.
        var (level, stick, centre) = LevelWithStick(keysFirst ? () => { Keys(1f); Keys(0f); } : null);
        using var _ = level;
        using var log = new LogCapture();
        if (!keysFirst) { Keys(1f); level.Step(1); Keys(0f); level.Step(1); }

        Keys(-1f);                                    // keys held before the stick
        level.Mouse(centre + new Vector2(0, 100), true);
        // The stick alone would read 100 / 200 = 0.5. The two are not added, which would give
        // -0.5; the keys' -1 stands.
        Assert.Equal(-1f, VirtualInput.AxisValue("Vertical"));
        Keys(0f);                                     // let go while the stick is held
        level.Step(1);
        Assert.Equal(0.5f, VirtualInput.AxisValue("Vertical"), 5);
        Keys(1f);                                     // pressed during
        level.Step(1);
        Assert.Equal(1f, VirtualInput.AxisValue("Vertical"));
        Keys(0f);
        level.Mouse(centre + new Vector2(0, 100), true);
        Assert.Equal(0.5f, VirtualInput.AxisValue("Vertical"), 5);
        level.Step(5);
        // An earlier frame ran with the axis at -1, so this is the net movement after a step
        // backwards.
        Assert.True(level.Player.Transform.Position.Z > 0.1f);

        level.Mouse(centre + new Vector2(0, 100), false);
        Assert.Equal(0f, VirtualInput.AxisValue("Vertical"));
        Keys(1f);                                     // pressed after
        level.Step(1);
        Assert.Equal(1f, VirtualInput.AxisValue("Vertical"));
        // The capture began after the level was built, so it covers the messages logged from then
        // on.
        Assert.DoesNotContain(log.Texts, t => t.Contains("virtual axis"));
    }

    [Fact]
    public void Buttons_bound_by_designer_events_press_and_release_their_virtual_button()
    {
        using var level = new PlayerLevel();
        var go = new GameObject("RunButton");
        var button = go.AddComponent<ButtonControll>();
        // The events below call their methods without arguments, so the button to press is taken
        // from this name.
        button.Name = "Run";
        var down = new DesignerEvent().Add(go, nameof(ButtonControll.SetDownState));
        var up = new DesignerEvent().Add(go, nameof(ButtonControll.SetUpState));

        down.Invoke();
        Assert.False(VirtualInput.WasPressed("Run")); // not in the frame of the press
        down.Invoke(); // a second press without a release is no new press
        up.Invoke();
        level.Step(1);
        Assert.True(VirtualInput.WasPressed("Run"));
        Assert.False(VirtualInput.IsHeld("Run"));
        // Each press seen toggles running, so had the repeated down event counted as a second
        // press, this could have been switched off again.
        Assert.True(level.Player.m_running);
        level.Step(1);
        Assert.False(VirtualInput.WasPressed("Run"));
        Assert.True(level.Player.m_running); // toggled once
    }
}
