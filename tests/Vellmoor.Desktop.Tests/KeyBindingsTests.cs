using System.Numerics;
using Vellmoor.Desktop;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Desktop.Tests;

/// <summary>The rebindable table between the devices and the virtual inputs.</summary>
public class KeyBindingsTests : IDisposable
{
    private readonly GameRuntime runtime = new(new ManualClock(), SettingsStore.InMemory());
    private readonly KeyBindings keys = new();
    private readonly VirtualBindings bindings = new();

    public KeyBindingsTests() { VirtualInput.Reset(); InputBindings.ResetDefaults(); }

    public void Dispose()
    {
        VirtualInput.Reset();
        InputBindings.ResetDefaults();
        runtime.Dispose();
    }

    /// <summary>One frame with these keys and pad buttons held.</summary>
    private void Frame(KeyCode[]? held = null, PadButton[]? pad = null, Vector2 look = default, bool locked = true)
    {
        var state = runtime.Input;
        state.BeginFrame();
        foreach (var k in Enum.GetValues<KeyCode>()) state.SetKey(k, held?.Contains(k) == true);
        foreach (var b in Enum.GetValues<PadButton>()) state.SetPadButton(b, pad?.Contains(b) == true);
        bindings.Write(keys.Read(state, locked, look, new GamepadState(Vector2.Zero, Vector2.Zero, false, false, false, false), 1f / 60f));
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
    [InlineData(KeyCode.None, PadButton.RightStick, "Crouch")]
    [InlineData(KeyCode.E, PadButton.South, "Interact")]
    [InlineData(KeyCode.Mouse0, PadButton.RightShoulder, "Interact")]
    [InlineData(KeyCode.Escape, PadButton.Start, "Pause")]
    public void Default_keys_and_pad_buttons_press_their_buttons(KeyCode key, PadButton pad, string button)
    {
        Frame([key]);
        Assert.Equal(key != KeyCode.None, VirtualInput.IsHeld(button));
        Frame();
        Frame(pad: [pad]);
        Assert.Equal(pad != PadButton.None, VirtualInput.IsHeld(button));
    }

    [Fact]
    public void The_left_button_interacts_only_while_the_cursor_is_captured()
    {
        Frame([KeyCode.Mouse0], locked: false);
        Assert.False(VirtualInput.IsHeld("Interact"));
    }

    [Fact]
    public void A_rebound_key_drives_its_action_and_the_old_key_no_longer_does()
    {
        var options = GameOptions.Current;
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
        Frame([KeyCode.W]);
        InputBindings.Suspended = true;
        Frame([KeyCode.Escape, KeyCode.W]);
        Assert.Equal(0f, VirtualInput.AxisValue("Vertical"));
        Assert.False(VirtualInput.IsHeld("Pause"));

        InputBindings.Suspended = false;
        Frame([KeyCode.Escape, KeyCode.W]);  // still the same presses: ignored
        Assert.False(VirtualInput.IsHeld("Pause"));
        Assert.Equal(0f, VirtualInput.AxisValue("Vertical"));
        Frame();
        Frame([KeyCode.Escape]);
        Assert.True(VirtualInput.IsHeld("Pause"));
    }
}
