/*
 * Listens to the runtime's own event source and tallies allocation events by type name while
 * switched on. The listener subscribes as soon as the source appears, but events count just
 * between Start and Stop or Print, so set-up work can be left out.
 */
using System.Diagnostics.Tracing;

namespace Vellmoor.Bench;

/// <summary>
/// Counts the runtime's allocation samples (one about every 100 KB) by type name, to find what a
/// loop still allocates: <c>--probe level1 10 --alloc</c>.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> counts = new();
    private bool on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        // Allocation ticks belong to the GC keyword, 0x1, and are raised at verbose level, so a
        // lower level would bring none.
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    public void Start() => on = true;
    public void Stop() => on = false;

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // Matched by prefix because the runtime adds a version suffix to the event name.
        if (!on || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        if (i < 0) return;
        string name = e.Payload[i] as string ?? "?";
        // Events can arrive on several threads at once, so the dictionary is guarded here and in
        // Print.
        lock (counts) counts[name] = counts.GetValueOrDefault(name) + 1;
    }

    public void Print()
    {
        on = false;
        lock (counts)
            foreach (var (name, n) in counts.OrderByDescending(kv => kv.Value).Take(30))
                Console.WriteLine($"{n,6}  {name}");
    }
}
