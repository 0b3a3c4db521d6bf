using Vellmoor.Game.Soak;
using Xunit.Abstractions;

namespace Vellmoor.Game.Tests.Soak;

/// <summary>
/// The soak in small: the bot plays a few simulated minutes of the whole game (menu, loading, both
/// levels, catches, retries and trips to the menu) twice with one seed. Nothing may throw or be
/// logged as an error, the managed heap may not run away, and the two runs must end in the same
/// state. The hour-long run is tools/Vellmoor.Soak.
/// </summary>
[Collection(ProcessWide.Name)]
public class SoakTests(ITestOutputHelper output)
{
    private const double Minutes = 3;

    [Fact]
    public void A_few_minutes_of_play_are_clean_bounded_and_repeat_exactly()
    {
        var first = Play();
        output.WriteLine(first.Summary());
        var c = first.Counters;

        // The bot really played: sessions in both levels, ended by the enemy and left by a retry or the menu.
        Assert.True(c.LevelSessions >= 3, c.ToString());
        Assert.Contains(c.Sessions.Keys, k => k.StartsWith(GameTables.Level1 + "/", StringComparison.Ordinal));
        Assert.Contains(c.Sessions.Keys, k => k.StartsWith(GameTables.Level2 + "/", StringComparison.Ordinal));
        Assert.True(c.Deaths + c.Timeouts >= 1, c.ToString());
        Assert.True(c.Retries >= 1 && c.MenuExits >= 1, c.ToString());
        Assert.True(c.Pauses >= 1 && c.DoorsOpened >= 1, c.ToString());

        // No error or warning line; the only complaint allowed is the configuration server being unreachable, as it is here on purpose.
        Assert.Equal(0, first.ProblemCount);
        Assert.All(first.InfoLines.Keys.Where(l => l.StartsWith("ERROR: ", StringComparison.Ordinal)), l => Assert.Contains("127.0.0.1:9", l));

        // Bounded, judged like for like as the hour run judges it: an ordinary frame allocates
        // nothing (the rare frames that do are counted apart in the summary, so a few bytes leaked
        // every frame show here), and one second into the last visit of the menu the managed heap is
        // where it was one second into the first (that one is before any level was played, so the
        // caches the levels fill account for about 15 %; a level keeping 2 KB a frame doubles it).
        Assert.True(first.MedianAllocatedBytes == 0, $"an ordinary frame allocates {first.MedianAllocatedBytes} bytes ({first.AllocatingFrames} of {first.TimedFrames} frames allocate)");
        Assert.True(first.MenuMemory.Count >= 2, $"{first.MenuMemory.Count} visits of the menu to compare");
        Assert.InRange(first.End.ManagedBytes, first.Baseline.ManagedBytes * 9 / 10, first.Baseline.ManagedBytes * 14 / 10);

        var second = Play();
        Assert.Equal(first.Counters.ToString(), second.Counters.ToString());
        Assert.Equal(first.Hash, second.Hash);
    }

    private static SoakResult Play()
    {
        using var run = new SoakRun(new SoakOptions { Seed = 3, Minutes = Minutes, WarmupMinutes = 0 });
        return run.Play();
    }
}
