using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace Vellmoor.Bench;

/// <summary>
/// Who allocates: reads a trace taken with the GC's allocation ticks and their stacks
/// (<c>dotnet-trace collect --providers Microsoft-Windows-DotNETRuntime:0x1:5 -- dotnet Vellmoor.Bench.dll --probe level1 10</c>)
/// and prints the commonest allocating stacks: <c>--alloc-stacks trace.nettrace</c>.
/// </summary>
public static class AllocationStacks
{
    public static void Run(string path, string? through = null, int depth = 12)
    {
        string etlx = TraceLog.CreateFromEventPipeDataFile(path);
        using var log = new TraceLog(etlx);
        var counts = new Dictionary<string, int>();
        foreach (var e in log.Events)
        {
            if (e is not GCAllocationTickTraceData tick) continue;
            var stack = e.CallStack();
            var frames = new List<string> { tick.TypeName };
            for (var s = stack; s != null && frames.Count <= depth; s = s.Caller)
            {
                var m = s.CodeAddress.FullMethodName;
                if (string.IsNullOrEmpty(m)) m = s.CodeAddress.ModuleName + "!?";
                frames.Add(m);
            }
            // With a method named, only the stacks that pass through it (its whole stack, to see the caller).
            if (through != null)
            {
                bool passes = false;
                for (var s = stack; s != null; s = s.Caller) if (s.CodeAddress.FullMethodName?.Contains(through, StringComparison.Ordinal) == true) { passes = true; break; }
                if (!passes) continue;
                for (var s = stack; s != null; s = s.Caller) if (frames.Count > depth) frames.Add(s.CodeAddress.FullMethodName ?? "?");
            }
            string key = string.Join("\n    ", frames);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        foreach (var (key, n) in counts.OrderByDescending(kv => kv.Value).Take(60))
            Console.WriteLine($"{n,6}  {key}\n");
    }
}
