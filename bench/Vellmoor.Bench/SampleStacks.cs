using Microsoft.Diagnostics.Tracing.Etlx;

namespace Vellmoor.Bench;

/// <summary>
/// Where a loop's time goes, from a CPU-sampled trace (<c>dotnet-trace collect --providers
/// Microsoft-DotNETCore-SampleProfiler</c>): of the samples whose stack passes through
/// <paramref name="root"/>, the share of each method (inclusive), and the commonest stacks under it:
/// <c>--sample-stacks trace.nettrace GameRuntime.Frame</c>.
/// </summary>
public static class SampleStacks
{
    public static void Run(string path, string root, int depth = 8)
    {
        string etlx = TraceLog.CreateFromEventPipeDataFile(path);
        using var log = new TraceLog(etlx);
        var inclusive = new Dictionary<string, int>();
        var stacks = new Dictionary<string, int>();
        int total = 0;
        foreach (var e in log.Events)
        {
            if (e.ProviderName != "Microsoft-DotNETCore-SampleProfiler") continue;
            var frames = new List<string>();
            for (var s = e.CallStack(); s != null; s = s.Caller)
            {
                var m = s.CodeAddress.FullMethodName;
                frames.Add(string.IsNullOrEmpty(m) ? s.CodeAddress.ModuleName + "!?" : m);
            }
            int at = frames.FindIndex(f => f.Contains(root, StringComparison.Ordinal));
            if (at < 0) continue;
            total++;
            foreach (var f in frames.Take(at + 1).Distinct()) inclusive[f] = inclusive.GetValueOrDefault(f) + 1;
            string key = string.Join("\n    ", frames.Take(Math.Min(at + 1, depth)));
            stacks[key] = stacks.GetValueOrDefault(key) + 1;
        }
        Console.WriteLine($"{total} samples under {root}");
        foreach (var (m, n) in inclusive.OrderByDescending(kv => kv.Value).Take(50))
            Console.WriteLine($"{100.0 * n / Math.Max(1, total),6:F1}%  {m}");
        Console.WriteLine();
        foreach (var (k, n) in stacks.OrderByDescending(kv => kv.Value).Take(25))
            Console.WriteLine($"{100.0 * n / Math.Max(1, total),6:F1}%  {k}\n");
    }
}
