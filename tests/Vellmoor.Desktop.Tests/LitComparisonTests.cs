using Vellmoor.Desktop;

namespace Vellmoor.Desktop.Tests;

public class LitComparisonTests
{
    [Fact]
    public void Each_program_is_booked_the_frames_it_drew_and_the_start_of_a_block_is_left_out()
    {
        var c = new LitComparison("NO_FOG");
        // Frame f costs 10 ms drawn by the full program and 4 ms by the variant.
        double cpu = 0;
        var drew = new List<bool>();
        for (int f = 0; f < LitComparison.Block * 4; f++)
        {
            bool variant = c.BeginFrame(cpu);
            drew.Add(variant);
            cpu += variant ? 0.004 : 0.010;
        }
        c.BeginFrame(cpu);
        // In turns of a block each, the full program first.
        Assert.Equal(Enumerable.Range(0, LitComparison.Block * 4).Select(f => f / LitComparison.Block % 2 == 1), drew);
        Assert.Equal(10.0, c.MillisecondsPerFrame(0), 6);
        Assert.Equal(4.0, c.MillisecondsPerFrame(1), 6);
        Assert.Contains("lit_variant=NO_FOG", c.Report());
    }

    [Fact]
    public void The_variant_source_carries_each_part_left_out_as_a_define()
    {
        var c = new LitComparison("NO_FOG, NO_SHADOW");
        var source = c.Variant(LitShaderSource.Fragment);
        Assert.StartsWith("#version 330\n#define NO_FOG\n#define NO_SHADOW\n", source);
        // Every part the comparison names is one the shader's conditions know.
        var conditions = string.Join("\n", LitShaderSource.Fragment.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("#if")));
        foreach (var part in new[] { "NO_TEXTURE", "NO_LIGHTS", "NO_FLASHLIGHT", "NO_SHADOW", "NO_RIM", "NO_FOG" })
            Assert.Contains(part, conditions);
    }
}
