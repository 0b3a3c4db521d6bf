using System.Globalization;
using Vellmoor.Game.Soak;

// Plays the game headless for a stretch of simulated time and prints the figures:
//   dotnet run -c Release --project tools/Vellmoor.Soak -- --minutes 60 [--seed 1] [--warmup 5] [--dt 0.0166667]
// Progress is printed every simulated minute. Exits with 1 when an exception escapes, the log has
// error or warning lines, memory grew by more than 5 % after the warm-up, or a frame took more than
// ten times the median.
var inv = CultureInfo.InvariantCulture;
double minutes = 60, warmup = 5;
ulong seed = 1;
float dt = 1f / 60f;
bool trace = false;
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
        default:
            Console.Error.WriteLine("usage: Vellmoor.Soak [--minutes 60] [--seed 1] [--warmup 5] [--dt 0.0166667] [--trace]");
            return 2;
    }
}
warmup = Math.Min(warmup, minutes);

var options = new SoakOptions
{
    Seed = seed,
    Minutes = minutes,
    WarmupMinutes = warmup,
    Dt = dt,
    Trace = trace ? Console.WriteLine : null,
    Progress = m => Console.WriteLine(string.Create(inv,
        $"minute {m.Minute,3}: {m.Frames} frames, {m.RealSeconds,7:F1} s real, scene {m.Scene,-8} managed {m.Memory.ManagedBytes / 1048576.0,7:F2} MB, unmanaged {m.Memory.UnmanagedBytes / 1048576.0,7:F2} MB, threads {m.Memory.Threads}, handles {m.Memory.Handles}, jit {m.Memory.MethodsCompiled}, " +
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
Console.WriteLine(result.Summary());
var faults = new List<string>();
if (result.ProblemCount > 0) faults.Add($"{result.ProblemCount} error/warning lines in the log");
if (Math.Abs(result.ManagedGrowthPercent) > 5) faults.Add(string.Create(inv, $"managed heap changed {result.ManagedGrowthPercent:F2}%"));
if (Math.Abs(result.UnmanagedGrowthPercent) > 5) faults.Add(string.Create(inv, $"unmanaged memory changed {result.UnmanagedGrowthPercent:F2}%"));
if (result.Outliers.Count > 0) faults.Add($"{result.Outliers.Count} frames over ten times the median");
Console.WriteLine(faults.Count == 0 ? "PASS" : "FAIL: " + string.Join("; ", faults));
return faults.Count == 0 ? 0 : 1;
