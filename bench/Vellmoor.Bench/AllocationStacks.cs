using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace Vellmoor.Bench;

/// <summary>
/// Who allocates: reads a trace taken with the GC's allocation ticks and their stacks
/// (<c>dotnet-trace collect --providers Microsoft-Windows-DotNETRuntime:0x1:5 -- dotnet Vellmoor.Bench.dll --probe level1 10</c>)
/// and prints the commonest allocating stacks: <c>--alloc-stacks trace.nettrace</c>.
/// A tick comes about every 100 KB; for the few bytes a frame still makes, trace every sampled
/// object instead (keyword 0x200000, with the type names of 0x80000) together with the probe's window marks
/// (<c>--providers Microsoft-Windows-DotNETRuntime:0x280001:5,Vellmoor-Bench -- dotnet Vellmoor.Bench.dll --probe level1window 1</c>):
/// then only what the measured window allocates is counted, each stack with the frames it came in.
/// </summary>
public static class AllocationStacks
{
    public static void Run(string path, string? through = null, int depth = 12)
    {
        string etlx = TraceLog.CreateFromEventPipeDataFile(path);
        using var log = new TraceLog(etlx);
        var counts = new Dictionary<string, int>();
        var framesOf = new Dictionary<string, List<int>>();
        bool marked = log.Events.Any(e => e.ProviderName == "Vellmoor-Bench");
        bool inWindow = !marked;
        int frame = -1;
        var typeNames = new Dictionary<ulong, string>();
        foreach (var e in log.Events)
        {
            if (e is GCBulkTypeTraceData types)
            {
                for (int i = 0; i < types.Count; i++) typeNames[types.Values(i).TypeID] = types.Values(i).TypeName;
                continue;
            }
            if (e.ProviderName == "Vellmoor-Bench")
            {
                if (e.ID == (TraceEventID)1) inWindow = true;
                else if (e.ID == (TraceEventID)2) inWindow = false;
                else if (e.ID == (TraceEventID)3) frame = (int)e.PayloadValue(0);
                continue;
            }
            if (!inWindow) continue;
            string what;
            if (e is GCAllocationTickTraceData tick) what = tick.TypeName;
            else if (e is GCSampledObjectAllocationTraceData one) what = $"{one.TotalSizeForTypeSample} B in {one.ObjectCountForTypeSample} ({typeNames.GetValueOrDefault(one.TypeID, "?")})";
            else continue;
            var stack = e.CallStack();
            var frames = new List<string> { what };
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
            if (marked)
            {
                if (!framesOf.TryGetValue(key, out var list)) framesOf[key] = list = new List<int>();
                if (list.Count < 12) list.Add(frame);
            }
        }
        foreach (var (key, n) in counts.OrderByDescending(kv => kv.Value).Take(60))
        {
            string at = framesOf.TryGetValue(key, out var list) ? $"  (frames {string.Join(", ", list)}{(n > list.Count ? ", ..." : "")})" : "";
            Console.WriteLine($"{n,6}{at}  {key}\n");
        }
    }
}
