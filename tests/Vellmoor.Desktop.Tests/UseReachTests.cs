using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Desktop.Tests;

/// <summary>
/// Everything usable in the trial night's house, used from the crosshair with each device's interact
/// control as the desktop feeds it (keys, mouse buttons and gamepad buttons through the rebindable
/// table): within the one 3 m reach it is used, beyond it nothing happens.
/// </summary>
public class UseReachTests
{
    public static TheoryData<UseKind, UseControl> Cases()
    {
        var data = new TheoryData<UseKind, UseControl>();
        foreach (var kind in Enum.GetValues<UseKind>())
            foreach (var control in Enum.GetValues<UseControl>())
                data.Add(kind, control);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_control_uses_it_at_two_metres_and_none_at_four(UseKind kind, UseControl control)
    {
        using var house = new UseHouse();
        var (target, used) = house.Find(kind);

        Assert.True(house.Stand(target, 4f), $"no clear standing place 4 m from the {kind}");
        house.Press(control);
        house.Step(3);
        Assert.False(used(), $"the {kind} was used from 4 m with {control}");

        Assert.True(house.Stand(target, 2f), $"no clear standing place 2 m from the {kind}");
        house.Press(control);
        house.Step(3);
        Assert.True(used(), $"the {kind} was not used from 2 m with {control}");
    }
}
