/*
 * Checks the way from device state to game input: KeyBindings.Read turns held keys, pad buttons
 * and look movement into one reading, VirtualBindings.Write passes it on, and the assertions look
 * at the axes and buttons of VirtualInput. The Frame helper runs that chain once and then steps
 * the runtime, so consecutive calls act as consecutive frames. The last tests feed pixel distances
 * through InputBridge.MouseLook, which turns them into a rate. VirtualInput and InputBindings are
 * static, so they are reset before and after each test.
 */
using System.Numerics;
using Vellmoor.Desktop;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Desktop.Tests;

/// <summary>The rebindable table between the devices and the virtual inputs.</summary>
public class KeyBindingsTests : IDisposable
{
    /// <summary>
    /// The in-memory settings store keeps a test from reading or changing a player's saved options.
    /// </summary>
    private readonly GameRuntime runtime = new(new ManualClock(), SettingsStore.InMemory());
    private readonly KeyBindings keys = new();
    private readonly VirtualBindings bindings = new();

    /// <summary>
    /// Field initialisers run before this body, so the runtime already exists when the static state
    /// is reset.
    /// </summary>
    public KeyBindingsTests() { VirtualInput.Reset(); InputBindings.ResetDefaults(); }

    public void Dispose()
    {
        VirtualInput.Reset();
        InputBindings.ResetDefaults();
        runtime.Dispose();
    }

    /// <summary>One frame with these keys and pad buttons held.</summary>
    private void Frame(KeyCode[]? held = null, PadButton[]? pad = null, Vector2 look = default, bool locked = true, Vector2 stick = default)
    {
        var state = runtime.Input;
        state.BeginFrame();
        // Every key is written on each call, with false for those not listed, so leaving a key out
        // of the next call releases it. A null list releases them all.
        foreach (var k in Enum.GetValues<KeyCode>()) state.SetKey(k, held?.Contains(k) == true);
        foreach (var b in Enum.GetValues<PadButton>()) state.SetPadButton(b, pad?.Contains(b) == true);
        // The first vector, the other stick, stays at zero; the parameter named stick fills the
        // second one, which turns the view.
        bindings.Write(keys.Read(state, locked, look, new GamepadState(Vector2.Zero, stick, false, false, false, false)));
        runtime.Frame(1f / 60f);
    }

    // The keys and buttons the game shipped with, and what each does.
    [Theory]
    [InlineData(KeyCode.W, "Vertical", 1f)]
    [InlineData(KeyCode.UpArrow, "Vertical", 1f)]
    [InlineData(KeyCode.S, "Vertical", -1f)]
    [InlineData(KeyCode.DownArrow, "Vertical", -1f)]
    [InlineData(KeyCode.A, "Horizontal", -1f)]
    [InlineData(KeyCode.LeftArrow, "Horizontal", -1f)]
    [InlineData(KeyCode.D, "Horizontal", 1f)]
    [InlineData(KeyCode.RightArrow, "Horizontal", 1f)]
    public void Default_keys_move_as_before(KeyCode key, string axis, float value)
    {
        Frame([key]);
        Assert.Equal(value, VirtualInput.AxisValue(axis));
    }

    [Theory]
    [InlineData(KeyCode.LeftShift, PadButton.None, "Run")]
    [InlineData(KeyCode.RightShift, PadButton.LeftStick, "Run")]
    [InlineData(KeyCode.None, PadButton.LeftShoulder, "Run")]
    [InlineData(KeyCode.C, PadButton.East, "Crouch")]
    [InlineData(KeyCode.LeftControl, PadButton.None, "Crouch")]
    [InlineData(KeyCode.None, PadButton.RightStick, "Crouch")]
    [InlineData(KeyCode.E, PadButton.South, "Interact")]
    [InlineData(KeyCode.Mouse0, PadButton.RightShoulder, "Interact")]
    [InlineData(KeyCode.Escape, PadButton.Start, "Pause")]
    public void Default_keys_and_pad_buttons_press_their_buttons(KeyCode key, PadButton pad, string button)
    {
        // A row with None on one side expects the button to stay up for that device. The empty
        // frame between the two halves releases the key, so the second check can only pass through
        // the pad.
        Frame([key]);
        Assert.Equal(key != KeyCode.None, VirtualInput.IsHeld(button));
        Frame();
        Frame(pad: [pad]);
        Assert.Equal(pad != PadButton.None, VirtualInput.IsHeld(button));
    }

    [Fact]
    public void The_left_button_interacts_only_while_the_cursor_is_captured()
    {
        // The same button with the default locked: true does press Interact in the table above, so
        // the cursor state alone makes the difference.
        Frame([KeyCode.Mouse0], locked: false);
        Assert.False(VirtualInput.IsHeld("Interact"));
    }

    [Fact]
    public void A_rebound_key_drives_its_action_and_the_old_key_no_longer_does()
    {
        var options = GameOptions.Current;
        // Index 0 is the action's first binding. W sat there for MoveUp, which is why W gives 0 on
        // the axis afterwards.
        options.SetKey(InputAction.MoveUp, 0, KeyCode.I);
        options.SetPadButton(InputAction.Pause, 0, PadButton.Back);
        options.SetKey(InputAction.Run, 0, KeyCode.C); // C leaves Crouch

        Frame([KeyCode.W]);
        Assert.Equal(0f, VirtualInput.AxisValue("Vertical"));
        Frame([KeyCode.I]);
        Assert.Equal(1f, VirtualInput.AxisValue("Vertical"));
        Frame([KeyCode.C]);
        Assert.True(VirtualInput.IsHeld("Run"));
        Assert.False(VirtualInput.IsHeld("Crouch"));
        Frame(pad: [PadButton.Back]);
        Assert.True(VirtualInput.WasPressed("Pause") || VirtualInput.IsHeld("Pause"));

        options.ResetBindings();
        Frame([KeyCode.W]);
        Assert.Equal(1f, VirtualInput.AxisValue("Vertical"));
    }

    [Fact]
    public void Stored_bindings_are_loaded_on_the_first_read()
    {
        // Both values must be in the store before the first Frame, since its Read is what loads
        // them. A look of (2, 3) then arrives as 2 and -3, because only the vertical axis is
        // inverted.
        runtime.Settings.SetString(OptionKeys.Keys(InputAction.Crouch), "LeftControl");
        runtime.Settings.SetInt(OptionKeys.InvertLookY, 1);
        Frame([KeyCode.LeftControl], look: new Vector2(2f, 3f));
        Assert.True(VirtualInput.IsHeld("Crouch"));
        Assert.Equal(2f, VirtualInput.AxisValue("Mouse X"));
        Assert.Equal(-3f, VirtualInput.AxisValue("Mouse Y"));
    }

    [Fact]
    public void While_a_prompt_listens_nothing_is_pressed_and_held_keys_wait_for_release()
    {
        // W is already down when the prompt starts listening, while Escape goes down during it.
        // Both must stay silent, and still do after the prompt ends, until they have been let go.
        Frame([KeyCode.W]);
        InputBindings.Suspended = true;
        Frame([KeyCode.Escape, KeyCode.W]);
        Assert.Equal(0f, VirtualInput.AxisValue("Vertical"));
        Assert.False(VirtualInput.IsHeld("Pause"));

        InputBindings.Suspended = false;
        Frame([KeyCode.Escape, KeyCode.W]);  // still the same presses: ignored
        Assert.False(VirtualInput.IsHeld("Pause"));
        Assert.Equal(0f, VirtualInput.AxisValue("Vertical"));
        // The empty frame counts as the release, so the Escape after it is a new press and gets
        // through.
        Frame();
        Frame([KeyCode.Escape]);
        Assert.True(VirtualInput.IsHeld("Pause"));
    }

    [Fact]
    public void The_stick_turns_by_the_pad_sensitivity_whatever_the_mouse_sensitivity_and_each_inverts_apart()
    {
        var options = GameOptions.Current;
        // Full deflection at the default pad sensitivity: 180 degrees a second once the player's
        // rule multiplies by 2 x the mouse sensitivity.
        foreach (float mouse in new[] { 10f, 50f, 90f })
        {
            // The axis has to shrink as the mouse sensitivity grows. For 180 degrees a second it
            // is 9 at sensitivity 10 (180 / 20), 1.8 at 50 and 1 at 90, so the product stays the
            // same.
            options.LookSensitivity = mouse;
            Frame(stick: new Vector2(1f, 0f));
            Assert.Equal(InputBridge.StickDegreesPerSecond, VirtualInput.AxisValue("Mouse X") * 2f * mouse, 2);
        }
        options.LookSensitivity = 50f;
        // 25 gives half the full stick rate. The factor of 100 two lines on is 2 x the mouse
        // sensitivity of 50 set just above.
        options.PadSensitivity = 25f;
        Frame(stick: new Vector2(0f, 1f));
        Assert.Equal(InputBridge.StickDegreesPerSecond / 2f, VirtualInput.AxisValue("Mouse Y") * 100f, 2);

        options.InvertPadLookY = true;
        Frame(look: new Vector2(0f, 1f));
        Assert.Equal(1f, VirtualInput.AxisValue("Mouse Y")); // the mouse is not inverted by the pad's switch
        Frame(stick: new Vector2(0f, 1f));
        Assert.True(VirtualInput.AxisValue("Mouse Y") < 0f);
        options.InvertPadLookY = false;
        // The two switches are now the other way round: the stick must turn upright again while
        // the mouse flips, so neither switch may touch the other device.
        options.InvertLookY = true;
        Frame(stick: new Vector2(0f, 1f));
        Assert.True(VirtualInput.AxisValue("Mouse Y") > 0f);
        Frame(look: new Vector2(0f, 1f));
        Assert.Equal(-1f, VirtualInput.AxisValue("Mouse Y"));
    }

    // The same mouse distance turns the view by the same angle at any frame rate: the bridge writes
    // a rate, the player's rule multiplies it by the frame time (and by 2 x sensitivity).
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_same_mouse_distance_turns_the_same_at_any_frame_rate(int fps)
    {
        var bridge = new InputBridge(touchMode: false);
        float dt = 1f / fps, sensitivity = 50f, turned = 0f, sent = 0f;
        int frames = (int)(0.5f * fps);
        for (int i = 0; i < frames; i++)
        {
            // 675 pixels over half a second, in uneven steps as a real mouse sends them.
            float pixels = 675f / frames * (i % 2 == 0 ? 1.5f : 0.5f);
            // The uneven steps add up to 675 only for an even number of frames. At 30 fps there
            // are 15 frames of 67.5 and 22.5 pixels in turn; after 14 of them 630 are sent, so the
            // last must be 45 and not 67.5.
            if (i == frames - 1) pixels = 675f - sent;
            sent += pixels;
            var state = runtime.Input;
            state.BeginFrame();
            // MouseLook divides by the same dt that the sum below multiplies by, so the frame time
            // cancels out and only the distance counts.
            bindings.Write(keys.Read(state, true, bridge.MouseLook(new Vector2(pixels, 0f), true, dt), default));
            runtime.Frame(dt);
            turned += VirtualInput.AxisValue("Mouse X") * 2f * sensitivity * dt;
        }
        Assert.Equal(90f, turned, 90f * 0.01f); // half of 1,350 pixels: a quarter turn
    }

    [Fact]
    public void Mouse_movement_in_a_frame_of_no_time_waits_for_the_next_frame_and_a_free_cursor_turns_nothing()
    {
        var bridge = new InputBridge(touchMode: false);
        // A frame time of zero gives no rate, so the 30 pixels are kept back. The next call adds
        // its own 30 and spreads all 60 over 0.02 seconds.
        Assert.Equal(Vector2.Zero, bridge.MouseLook(new Vector2(30f, 0f), true, 0f));
        Assert.Equal(60f * InputBridge.MouseAxisPerPixel / 0.02f, bridge.MouseLook(new Vector2(30f, 0f), true, 0.02f).X, 3);
        Assert.Equal(Vector2.Zero, bridge.MouseLook(new Vector2(30f, 0f), false, 0.02f));
    }
}
