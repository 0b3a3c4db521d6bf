using Vellmoor.Engine;
using Vellmoor.Game.Tests.Scenes;

namespace Vellmoor.Game.Tests.World;

/// <summary>
/// Every lamp of both levels hangs as a lamp: its bulb sits under a shade on a flex that reaches the
/// ceiling above it (or runs up into the dark outdoors), so no glowing bulb floats on its own.
/// </summary>
public class LampFittingTests
{
    [Theory]
    [InlineData(GameTables.Level1)]
    [InlineData(GameTables.Level2)]
    public void Every_bulb_hangs_under_a_shade_on_a_flex_up_to_the_ceiling(string scene)
    {
        using var run = new LevelRun(scene);
        var plan = GameTables.Level(scene)!.Plan();
        var lamps = GameObject.FindObjectsOfType<Lamp>(includeInactive: true);
        Assert.Equal(plan.Lamps.Length, lamps.Length);
        foreach (var lamp in lamps)
        {
            var at = lamp.Transform.Position;
            Assert.NotNull(lamp.Transform.Find("Shade"));
            var flex = lamp.Transform.Find("Flex")!.GameObject.GetComponent<MeshFilter>()!.Mesh!;
            float top = lamp.Transform.Find("Flex")!.Position.Y + flex.Bounds().Max.Y;
            float expected = at.Y < plan.CeilingHeight ? plan.CeilingHeight : at.Y + LampPrefab.OutdoorFlex;
            Assert.True(MathF.Abs(top - expected) < 0.01f, $"the lamp at {at} hangs from {top:F2} m, not {expected:F2} m");
        }
    }
}
