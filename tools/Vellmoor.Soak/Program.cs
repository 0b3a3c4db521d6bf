using System.Globalization;
using Vellmoor.Game.Soak;

// Plays the game headless for a stretch of simulated time and prints the figures:
//   dotnet run -c Release --project tools/Vellmoor.Soak -- --minutes 60 [--seed 1] [--warmup 60] [--dt 0.0166667]
// The first --warmup minutes are played unmeasured (time enough for the bot to meet every level,
// enemy mode and difficulty and for the JIT to settle); then --minutes are measured.
// Progress is printed every simulated minute. Exits with 1 when an exception escapes, the log has
// error or warning lines, memory measured at the menu grew by more than 5 %, a frame took more
// than ten times the median on a processor, or an ordinary (median) frame allocated anything.
var inv = CultureInfo.InvariantCulture;
double minutes = 60, warmup = 60;
ulong seed = 1;
float dt = 1f / 60f;
bool trace = false, samples = false;
JitLog? jitLog = null;
for (int i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException("missing value after " + args[i]);
    switch (args[i])
    {
        case "--minutes": minutes = double.Parse(Next(), inv); break;
        case "--seed": seed = ulong.Parse(Next(), inv); break;
        case "--warmup": warmup = double.Parse(Next(), inv); break;
        case "--dt": dt = float.Parse(Next(), inv); break;
        case "--trace": trace = true; break;
        case "--samples": samples = true; break;
        case "--jit-log": JitLog.FromFrame = long.Parse(Next(), inv); jitLog = new JitLog(); break;
        default:
            Console.Error.WriteLine("usage: Vellmoor.Soak [--minutes 60] [--seed 1] [--warmup 60] [--dt 0.0166667] [--trace] [--samples] [--jit-log FRAME]");
            return 2;
    }
}

var options = new SoakOptions
{
    Seed = seed,
    Minutes = minutes,
    WarmupMinutes = warmup,
    Dt = dt,
    Trace = trace ? Console.WriteLine : null,
    Progress = m => Console.WriteLine(string.Create(inv,
        $"minute {m.Minute,3}: {m.Frames} frames, {m.RealSeconds,7:F1} s real, scene {m.Scene,-8} managed {m.Memory.ManagedBytes / 1048576.0,7:F2} MB, unmanaged {m.Memory.UnmanagedBytes / 1048576.0,7:F2} MB (private {m.Memory.PrivateUnmanagedBytes / 1048576.0,6:F2}, C heap {m.Memory.NativeHeapBytes / 1048576.0,6:F2}), threads {m.Memory.Threads}, handles {m.Memory.Handles}, jit {m.Memory.MethodsCompiled}, " +
        $"sessions {m.Counters.LevelSessions}, pictures {m.Counters.Pictures}, deaths {m.Counters.Deaths}, timeouts {m.Counters.Timeouts}, wins {m.Counters.Wins}")),
};

SoakResult result;
try
{
    using var run = new SoakRun(options);
    result = run.Play();
}
catch (Exception e)
{
    Console.WriteLine("FAILED: " + e);
    return 1;
}

Console.WriteLine();
if (samples)
    foreach (var m in result.MenuMemory)
        Console.WriteLine(string.Create(inv, $"menu sample at minute {m.Minute,6:F2}: managed {m.ManagedBytes / 1048576.0,6:F2} MB, unmanaged {m.UnmanagedBytes / 1048576.0,6:F2} MB (private {m.PrivateUnmanagedBytes / 1048576.0,6:F2} MB, C heap {m.NativeHeapBytes / 1048576.0,6:F2} MB), methods compiled {m.MethodsCompiled}"));
Console.WriteLine(result.Summary());
var faults = new List<string>();
if (result.ProblemCount > 0) faults.Add($"{result.ProblemCount} error/warning lines in the log");
// Growth is judged half against half of the like-for-like samples: one sample sits a few MB up or
// down with what the scenes before it left in the allocators.
if (Math.Abs(result.ManagedHalfGrowthPercent) > 5) faults.Add(string.Create(inv, $"managed heap changed {result.ManagedHalfGrowthPercent:F2}% from the first half to the second"));
if (Math.Abs(result.UnmanagedHalfGrowthPercent) > 5) faults.Add(string.Create(inv, $"unmanaged memory changed {result.UnmanagedHalfGrowthPercent:F2}% from the first half to the second"));
// A slow frame whose thread was on a processor for less than ten times the median was waiting for
// the system (another process ran), not working; the rest count.
int slow = result.Outliers.Count - result.OutliersOffCpu;
if (slow > 0) faults.Add($"{slow} frames over ten times the median");
// The rare frames that allocate (counted in the summary) leave the median at nothing.
if (result.MedianAllocatedBytes > 0) faults.Add($"an ordinary frame allocates {result.MedianAllocatedBytes} bytes");
Console.WriteLine(faults.Count == 0 ? "PASS" : "FAIL: " + string.Join("; ", faults));
jitLog?.Dispose();
return faults.Count == 0 ? 0 : 1;

/// <summary>Prints every method the JIT compiles from a given frame on (to find what a slow frame was compiling).</summary>
sealed class JitLog : System.Diagnostics.Tracing.EventListener
{
    public static long FromFrame = long.MaxValue;

    protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
    {
        // The runtime's own events; keyword 0x10 is the JIT's.
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x10);
    }

    protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) || e.PayloadNames == null || e.Payload == null) return;
        long frame = Vellmoor.Engine.Time.FrameCount;
        if (frame < FromFrame) return;
        int ns = e.PayloadNames.IndexOf("MethodNamespace"), name = e.PayloadNames.IndexOf("MethodName");
        if (ns >= 0 && name >= 0) Console.WriteLine($"jit at frame {frame}: {e.Payload[ns]}::{e.Payload[name]}");
    }
}
