/*
 * Checks how VirtualBindings turns keyboard, mouse and gamepad state into the axes and buttons
 * read from VirtualInput. Each test describes the devices with Keys and hands that to Frame, which
 * writes the bindings and then steps the engine by a sixtieth of a second. Press, release and idle
 * results depend on the frames before, so the order of Frame calls within a test matters.
 */
using System.Numerics;
using Vellmoor.Desktop;
using Vellmoor.Engine;

namespace Vellmoor.Desktop.Tests;

public class BindingTests : IDisposable
{
    private readonly GameRuntime runtime = new(new ManualClock());
    /// <summary>
    /// xUnit builds a new instance for each test case, so no key state carries over from another
    /// case.
    /// </summary>
    private readonly VirtualBindings bindings = new();

    public BindingTests() => VirtualInput.Reset();
    public void Dispose() { VirtualInput.Reset(); runtime.Dispose(); }

    /// <summary>
    /// Unnamed devices stay idle; look goes in before run, and the argument after run is fixed at
    /// false.
    /// </summary>
    private static BindingInput Keys(bool left = false, bool right = false, bool up = false, bool down = false, bool run = false, bool interact = false, bool pause = false, Vector2 look = default, GamepadState pad = default)
        => new(left, right, up, down, look, run, false, interact, pause, pad);

    /// <summary>Writes the bindings, then runs the engine frame they belong to.</summary>
    private void Frame(BindingInput input) { bindings.Write(input); runtime.Frame(1f / 60f); }

    /// <summary>
    /// The last row holds left and right together: they cancel to 0.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, false, 1f, 1f)]
    [InlineData(true, false, false, true, -1f, -1f)]
    [InlineData(true, true, false, false, 0f, 0f)]
    public void Keys_write_the_movement_axes(bool left, bool right, bool up, bool down, float h, float v)
    {
        Frame(Keys(left, right, up, down));
        Assert.Equal(h, VirtualInput.AxisValue("Horizontal"));
        Assert.Equal(v, VirtualInput.AxisValue("Vertical"));
    }

    [Fact]
    public void Stick_and_keys_add_up_and_are_clamped()
    {
        // Key 1 plus stick 0.8 makes 1.8, clamped to 1; the vertical axis has only the stick's
        // -0.4.
        Frame(Keys(right: true, pad: new GamepadState(new Vector2(0.8f, -0.4f), Vector2.Zero, false, false, false, false)));
        Assert.Equal(1f, VirtualInput.AxisValue("Horizontal"));
        Assert.Equal(-0.4f, VirtualInput.AxisValue("Vertical"), 3);
    }

    [Fact]
    public void Idle_devices_leave_axes_that_on_screen_controls_write_alone()
    {
        Frame(Keys(right: true));
        Frame(Keys()); // let go: written back to 0 once
        Assert.Equal(0f, VirtualInput.AxisValue("Horizontal"));
        // Set after the release frame, whose write of 0 would otherwise replace it.
        VirtualInput.SetAxis("Horizontal", -0.6f); // a touch joystick
        Frame(Keys());
        Assert.Equal(-0.6f, VirtualInput.AxisValue("Horizontal"));
    }

    [Fact]
    public void Buttons_press_on_the_down_edge_and_release_on_the_up_edge()
    {
        Frame(Keys(pause: true));
        Assert.True(VirtualInput.WasPressed("Pause")); // seen in the frame the key went down
        Assert.True(VirtualInput.IsHeld("Pause"));
        Frame(Keys(pause: true));
        Assert.False(VirtualInput.WasPressed("Pause")); // held is not pressed again
        Frame(Keys());
        Assert.False(VirtualInput.IsHeld("Pause"));
        Frame(Keys(interact: true, pad: new GamepadState(Vector2.Zero, Vector2.Zero, false, false, true, false)));
        Assert.True(VirtualInput.WasPressed("Interact"));
    }

    [Fact]
    public void Mouse_and_right_stick_write_the_look_axes()
    {
        Frame(Keys(look: new Vector2(3f, -2f)));
        Assert.Equal(3f, VirtualInput.AxisValue("Mouse X"));
        Assert.Equal(-2f, VirtualInput.AxisValue("Mouse Y"));
        // Mouse 1 plus stick 2 gives 3, so look is not clamped to 1 as movement is.
        Frame(Keys(look: new Vector2(1f, 0f), pad: new GamepadState(Vector2.Zero, new Vector2(2f, 0f), false, false, false, false)));
        Assert.Equal(3f, VirtualInput.AxisValue("Mouse X"));
        Assert.Equal(0f, VirtualInput.AxisValue("Mouse Y"));
    }
}
