using Vellmoor.Game.Soak;
using Xunit.Abstractions;

namespace Vellmoor.Game.Tests.Soak;

/// <summary>
/// The soak in small: the bot plays a few simulated minutes of the whole game (menu, loading, every
/// mission level, catches, retries and trips to the menu) twice with one seed, and once each with two
/// more. Nothing may throw or be logged as an error, the managed heap may not run away, the two runs
/// of one seed must end in the same state, and over the seeds the bot must really have played. The
/// hour-long run is tools/Vellmoor.Soak.
/// </summary>
[Collection(ProcessWide.Name)]
public class SoakTests(ITestOutputHelper output)
{
    private const double Minutes = 4;

    [Fact]
    public void A_few_minutes_of_play_are_clean_bounded_and_repeat_exactly()
    {
        var first = Play(Seed);
        output.WriteLine(first.Summary());
        Clean(first);

        // Bounded, judged like for like as the hour run judges it: an ordinary frame allocates
        // nothing (the rare frames that do are counted apart in the summary, so a few bytes leaked
        // every frame show here), and one second into the last visit of the menu the managed heap is
        // where it was one second into the first (that one is before any level was played, so the
        // caches the levels fill account for about 15 %; a level keeping 2 KB a frame doubles it).
        Assert.True(first.MedianAllocatedBytes == 0, $"an ordinary frame allocates {first.MedianAllocatedBytes} bytes ({first.AllocatingFrames} of {first.TimedFrames} frames allocate)");
        Assert.True(first.MenuMemory.Count >= 2, $"{first.MenuMemory.Count} visits of the menu to compare");
        Assert.InRange(first.End.ManagedBytes, first.Baseline.ManagedBytes * 9 / 10, first.Baseline.ManagedBytes * 14 / 10);

        var second = Play(Seed);
        Assert.Equal(first.Counters.ToString(), second.Counters.ToString());
        Assert.Equal(first.Hash, second.Hash);

        // The bot really played, judged over three seeds so that no one seed's luck carries the bar:
        // sessions in every mission level of the registry, nights ended by the enemy or the clock, and
        // left by a retry and by the menu.
        var runs = new List<SoakResult> { first };
        foreach (var seed in MoreSeeds)
        {
            var run = Play(seed);
            output.WriteLine($"seed {seed}: {run.Counters}");
            Clean(run);
            runs.Add(run);
        }
        string all = string.Join("\n", runs.Select(r => r.Counters.ToString()));
        Assert.All(runs, r => Assert.True(r.Counters.LevelSessions >= 3, r.Counters.ToString()));
        foreach (var level in GameTables.Sections)
            Assert.True(runs.Any(r => r.Counters.Sessions.Keys.Any(k => k.StartsWith(level.Scene + "/", StringComparison.Ordinal))), $"no session in {level.Scene}:\n{all}");
        Assert.True(runs.Sum(r => r.Counters.Deaths + r.Counters.Timeouts) >= 1, all);
        Assert.True(runs.Sum(r => r.Counters.Retries) >= 1 && runs.Sum(r => r.Counters.MenuExits) >= 1, all);
        Assert.True(runs.Sum(r => r.Counters.Pauses) >= 1 && runs.Sum(r => r.Counters.DoorsOpened) >= 1, all);
    }

    private const ulong Seed = 6;
    private static readonly ulong[] MoreSeeds = [4, 5];

    /// <summary>No error or warning line; the only complaint allowed is the configuration server being unreachable, as it is here on purpose.</summary>
    private static void Clean(SoakResult run)
    {
        Assert.Equal(0, run.ProblemCount);
        Assert.All(run.InfoLines.Keys.Where(l => l.StartsWith("ERROR: ", StringComparison.Ordinal)), l => Assert.Contains("127.0.0.1:9", l));
    }

    private static SoakResult Play(ulong seed)
    {
        using var run = new SoakRun(new SoakOptions { Seed = seed, Minutes = Minutes, WarmupMinutes = 0 });
        return run.Play();
    }
}
