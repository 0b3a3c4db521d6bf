using System.Diagnostics.Tracing;

namespace Vellmoor.Bench;

/// <summary>
/// Marks in a trace where a measured window starts and ends and which frame is playing, so that
/// <c>--alloc-stacks</c> counts only what the window allocates and names the frame of each allocation.
/// Enable it beside the runtime's provider: <c>--providers Microsoft-Windows-DotNETRuntime:0x200001:5,Vellmoor-Bench</c>.
/// </summary>
[EventSource(Name = "Vellmoor-Bench")]
public sealed class BenchEvents : EventSource
{
    public static readonly BenchEvents Log = new();

    [Event(1)] public void WindowStart() => WriteEvent(1);
    [Event(2)] public void WindowEnd() => WriteEvent(2);
    [Event(3)] public void Frame(int number) { if (IsEnabled()) WriteEvent(3, number); }
}
