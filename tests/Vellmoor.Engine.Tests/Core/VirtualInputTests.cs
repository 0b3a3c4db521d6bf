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
        VirtualInput.Press("Pause");
        Assert.True(VirtualInput.IsHeld("Pause"));
        f.Step();
        Assert.False(VirtualInput.WasPressed("Pause"));
        VirtualInput.Release("Pause");
        VirtualInput.Press("Pause");
        f.Step();
        Assert.True(VirtualInput.WasPressed("Pause"));
    }

    [Fact]
    public void AxesAreCreatedOnFirstUseAndDuplicatesRefused()
    {
        using var f = new Fixture();
        using var log = new LogCapture();
        Assert.Equal(0f, VirtualInput.AxisValue("Horizontal"));
        Assert.True(VirtualInput.AxisExists("Horizontal"));

        var late = new VirtualAxis("Horizontal");
        VirtualInput.AddAxis(late);
        Assert.Equal(new[] { "There is already a virtual axis named Horizontal registered." }, log.Texts);
        late.Update(0.7f);
        Assert.Equal(0f, VirtualInput.AxisValue("Horizontal"));

        VirtualInput.RemoveAxis("Horizontal");
        VirtualInput.RemoveAxis("Horizontal");
        var fresh = new VirtualAxis("Horizontal");
        VirtualInput.AddAxis(fresh);
        fresh.Update(-0.5f);
        Assert.Equal(-0.5f, VirtualInput.AxisValue("Horizontal"));
        Assert.Equal(0f, VirtualInput.AxisValue("horizontal")); // names are case-sensitive
    }
}
