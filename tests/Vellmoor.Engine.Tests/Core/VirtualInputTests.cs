/*
 * Checks the virtual buttons and axes that on-screen or scripted controls write to. Button edges
 * are taken over at a frame boundary, so those tests alternate writes with steps of the Fixture.
 * Axis values are read back at once, and several sources may feed one name.
 */
using Vellmoor.Engine;

namespace Vellmoor.Engine.Tests.Core;

public class VirtualInputTests
{
    [Fact]
    public void PressIsSeenOnlyInTheFollowingFrame()
    {
        using var f = new Fixture();
        f.Load(_ => { });
        f.Step();
        Assert.False(VirtualInput.WasPressed("Run")); // a new button never reads as pressed
        VirtualInput.Press("Run");
        VirtualInput.Release("Run"); // pressed and released within one frame
        Assert.False(VirtualInput.WasPressed("Run"));
        f.Step();
        Assert.True(VirtualInput.WasPressed("Run"));
        // The release came in the same frame as the press, so the button is no longer held, yet
        // the short tap is still reported once.
        Assert.False(VirtualInput.IsHeld("Run"));
        f.Step();
        Assert.False(VirtualInput.WasPressed("Run"));
    }

    [Fact]
    public void SecondPressWhileHeldIsNotANewPress()
    {
        using var f = new Fixture();
        f.Load(_ => { });
        f.Step();
        VirtualInput.Press("Pause");
        f.Step();
        // The button is already down, so this call must not raise a second edge.
        VirtualInput.Press("Pause");
        Assert.True(VirtualInput.IsHeld("Pause"));
        f.Step();
        Assert.False(VirtualInput.WasPressed("Pause"));
        // A release between two presses makes the second one new, even when both calls fall within
        // one frame.
        VirtualInput.Release("Pause");
        VirtualInput.Press("Pause");
        f.Step();
        Assert.True(VirtualInput.WasPressed("Pause"));
    }

    [Fact]
    public void AxesAreCreatedOnFirstUseAndLateSourcesFeedThemSideBySide()
    {
        using var f = new Fixture();
        using var log = new LogCapture();
        // Reading an unknown name creates the axis at 0 instead of failing.
        Assert.Equal(0f, VirtualInput.AxisValue("Horizontal"));
        Assert.True(VirtualInput.AxisExists("Horizontal"));

        // An axis object added under a name already in use joins it: the greatest magnitude wins.
        var late = new VirtualAxis("Horizontal");
        VirtualInput.AddAxis(late);
        VirtualInput.AddAxis(late); // once only
        Assert.Empty(log.Texts);
        late.Update(0.7f);
        Assert.Equal(0.7f, VirtualInput.AxisValue("Horizontal"));
        // SetAxis writes a source beside the late one: -1 beats 0.7 by magnitude and keeps its
        // sign, while 0.2 below loses to it.
        VirtualInput.SetAxis("Horizontal", -1f);
        Assert.Equal(-1f, VirtualInput.AxisValue("Horizontal"));
        VirtualInput.SetAxis("Horizontal", 0.2f);
        Assert.Equal(0.7f, VirtualInput.AxisValue("Horizontal"));

        VirtualInput.RemoveAxis("Horizontal");
        // Removing a name that is already gone does nothing.
        VirtualInput.RemoveAxis("Horizontal");
        Assert.False(VirtualInput.AxisExists("Horizontal"));
        var fresh = new VirtualAxis("Horizontal");
        VirtualInput.AddAxis(fresh);
        fresh.Update(-0.5f);
        // The old 0.7 would win over -0.5, so this also proves that removal dropped the earlier
        // sources.
        Assert.Equal(-0.5f, VirtualInput.AxisValue("Horizontal"));
        Assert.Equal(0f, VirtualInput.AxisValue("horizontal")); // names are case-sensitive
    }
}
