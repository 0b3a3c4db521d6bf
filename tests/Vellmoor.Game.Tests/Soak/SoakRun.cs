using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Configuration;
using Vellmoor.Engine;

namespace Vellmoor.Game.Soak;

/// <summary>What a soak run plays and how long.</summary>
public sealed class SoakOptions
{
    /// <summary>Seeds the game's shared random and the bot's own choices.</summary>
    public ulong Seed { get; init; } = 1;
    /// <summary>Simulated minutes measured after the warm-up.</summary>
    public double Minutes { get; init; } = 3;
    /// <summary>Length of one frame, seconds of simulated time.</summary>
    public float Dt { get; init; } = 1f / 60f;
    /// <summary>
    /// Simulated minutes played before anything is measured. Code the process has not run yet, or
    /// runs once a session, is compiled (and later compiled again, optimised) the first times it
    /// runs: start-up cost, not growth. A fixed length keeps the run repeatable.
    /// </summary>
    public double WarmupMinutes { get; init; } = 1;
    /// <summary>Called at the end of every simulated minute with the figures so far.</summary>
    public Action<SoakMinute>? Progress { get; init; }
    /// <summary>Told what the bot does (sessions, pictures, catches, wins).</summary>
    public Action<string>? Trace { get; init; }
}

/// <summary>
/// Memory after a full collection at one point of the run. Unmanaged is all resident memory
/// outside the managed heap (the resident set less the collector's committed bytes): the runtime's
/// and the JIT's data and compiled code, native allocations, thread stacks and the pages of the
/// program's libraries that have been run. Its private part leaves the library pages out.
/// </summary>
public readonly record struct SoakMemory(
    double Minute, string Scene, long ManagedBytes, long GcCommittedBytes, long RssBytes, long RssAnonBytes, long RssFileBytes,
    long NativeHeapBytes, int Threads, int Handles, long MethodsCompiled)
{
    public long UnmanagedBytes => Math.Max(0, RssBytes - GcCommittedBytes);
    public long PrivateUnmanagedBytes => Math.Max(0, RssAnonBytes - GcCommittedBytes);
}

public sealed record SoakMinute(int Minute, long Frames, SoakMemory Memory, string Scene, SoakCounters Counters, double RealSeconds);

/// <summary>
/// A frame that took more than ten times the median, with the collections and method compilations
/// that fell in it and the time the game's thread spent on a processor (far below the frame's time
/// when the system ran something else meanwhile).
/// </summary>
public readonly record struct SoakOutlier(long Frame, double Minute, string Scene, double Milliseconds, double CpuMilliseconds, int Collections, int Gen2Collections, double GcPauseMs, long MethodsCompiled);

/// <summary>Everything a soak run measured.</summary>
public sealed class SoakResult
{
    public required ulong Seed { get; init; }
    public required long Frames { get; init; }
    public required double SimulatedSeconds { get; init; }
    public required double RealSeconds { get; init; }
    public required SoakCounters Counters { get; init; }
    /// <summary>A sample at the end of every simulated minute, warm-up included.</summary>
    public required IReadOnlyList<SoakMemory> Memory { get; init; }
    /// <summary>Simulated minutes of warm-up before the measured stretch.</summary>
    public required double WarmupMinutes { get; init; }
    /// <summary>Methods the JIT compiled a minute over the last five minutes of the warm-up (how settled the code was when measuring began).</summary>
    public required double WarmupEndMethodsPerMinute { get; init; }
    /// <summary>
    /// Samples taken at the same moment of play through the measured stretch: one second into each
    /// visit of the main menu (the same scene, nothing of a level alive), so one can be set beside the other.
    /// </summary>
    public required IReadOnlyList<SoakMemory> MenuMemory { get; init; }
    /// <summary>The first like-for-like sample of the measured stretch (the first minute's when the menu was never reached).</summary>
    public required SoakMemory Baseline { get; init; }
    /// <summary>The last like-for-like sample.</summary>
    public required SoakMemory End { get; init; }
    /// <summary>Frames of steady play timed (scene changes, the first half second of a scene and the warm-up left out).</summary>
    public required long TimedFrames { get; init; }
    public required double MedianFrameMs { get; init; }
    public required double P99FrameMs { get; init; }
    public required double WorstFrameMs { get; init; }
    public required IReadOnlyList<SoakOutlier> Outliers { get; init; }
    /// <summary>Bytes an ordinary steady frame allocates (the median; the bot's own choices included).</summary>
    public required long MedianAllocatedBytes { get; init; }
    /// <summary>The rare steady frames that allocate anything (a card shown, a sound's first voice), counted apart from the median.</summary>
    public required long AllocatingFrames { get; init; }
    /// <summary>The most one steady frame allocated.</summary>
    public required long MostAllocatedBytes { get; init; }
    /// <summary>Outliers that are within ten times the median once the collector's pause in them is taken out.</summary>
    public required int OutliersWithoutGc { get; init; }
    /// <summary>Outliers whose time on a processor stayed within ten times the median: the thread was waiting, not working.</summary>
    public required int OutliersOffCpu { get; init; }
    /// <summary>The slowest frame that built or swapped in a scene (left out of the steady figures).</summary>
    public required double WorstLoadFrameMs { get; init; }
    /// <summary>How many error and warning lines the log had.</summary>
    public required int ProblemCount { get; init; }
    /// <summary>The first error and warning lines of the log.</summary>
    public required IReadOnlyList<string> Problems { get; init; }
    /// <summary>Information lines of the log, each with how often it was written.</summary>
    public required IReadOnlyDictionary<string, int> InfoLines { get; init; }
    public required string Hash { get; init; }

    public double ManagedGrowthPercent => Growth(Baseline.ManagedBytes, End.ManagedBytes);
    public double UnmanagedGrowthPercent => Growth(Baseline.UnmanagedBytes, End.UnmanagedBytes);

    /// <summary>
    /// Growth from the first half of the measured stretch to the second: the mean of the second
    /// half's menu samples against the first half's. A leak shows as a later half above the earlier
    /// one; a single sample sits a few MB up or down with what the scenes before it left behind
    /// in the allocators, which the means even out.
    /// </summary>
    public double ManagedHalfGrowthPercent => HalfGrowth(m => m.ManagedBytes);
    public double UnmanagedHalfGrowthPercent => HalfGrowth(m => m.UnmanagedBytes);

    private double HalfGrowth(Func<SoakMemory, long> value)
    {
        if (MenuMemory.Count < 4) return Growth(value(Baseline), value(End));
        double split = (MenuMemory[0].Minute + MenuMemory[^1].Minute) / 2;
        var first = MenuMemory.Where(m => m.Minute < split).Select(m => (double)value(m)).DefaultIfEmpty(0).Average();
        var second = MenuMemory.Where(m => m.Minute >= split).Select(m => (double)value(m)).DefaultIfEmpty(0).Average();
        return first <= 0 ? 0 : 100.0 * (second - first) / first;
    }

    private static double Growth(long from, long to) => from <= 0 ? 0 : 100.0 * (to - from) / from;

    /// <summary>A few lines for a person to read.</summary>
    public string Summary()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(inv, $"seed {Seed}: {SimulatedSeconds / 3600.0:F3} simulated h ({SimulatedSeconds:F0} s), {Frames} frames, {RealSeconds:F1} s real ({SimulatedSeconds / Math.Max(RealSeconds, 1e-9):F0}x)"));
        sb.AppendLine(Counters.ToString());
        sb.AppendLine(string.Create(inv, $"warm-up {WarmupMinutes:F0} simulated minutes (the JIT compiling {WarmupEndMethodsPerMinute:F0} methods a minute at its end); then {MenuMemory.Count} like-for-like samples, one second into each visit of the menu, minute {Baseline.Minute:F1} to {End.Minute:F1}"));
        sb.AppendLine(string.Create(inv, $"managed heap after full GC: {Mb(Baseline.ManagedBytes)} -> {Mb(End.ManagedBytes)} ({ManagedGrowthPercent:+0.00;-0.00}%); second half against the first {ManagedHalfGrowthPercent:+0.00;-0.00}%"));
        sb.AppendLine(string.Create(inv, $"unmanaged (resident outside the managed heap): {Mb(Baseline.UnmanagedBytes)} -> {Mb(End.UnmanagedBytes)} ({UnmanagedGrowthPercent:+0.00;-0.00}%); second half against the first {UnmanagedHalfGrowthPercent:+0.00;-0.00}%; of it private {Mb(Baseline.PrivateUnmanagedBytes)} -> {Mb(End.PrivateUnmanagedBytes)}, C heap in use {Mb(Baseline.NativeHeapBytes)} -> {Mb(End.NativeHeapBytes)}, library pages {Mb(Baseline.RssFileBytes)} -> {Mb(End.RssFileBytes)}; RSS {Mb(Baseline.RssBytes)} -> {Mb(End.RssBytes)}"));
        sb.AppendLine($"threads {Baseline.Threads} -> {End.Threads}, open handles {Baseline.Handles} -> {End.Handles}, methods compiled {Baseline.MethodsCompiled} -> {End.MethodsCompiled}");
        if (MenuMemory.Count > 0)
            sb.AppendLine(string.Create(inv, $"menu samples: managed {Mb(MenuMemory.Min(m => m.ManagedBytes))}..{Mb(MenuMemory.Max(m => m.ManagedBytes))}, unmanaged {Mb(MenuMemory.Min(m => m.UnmanagedBytes))}..{Mb(MenuMemory.Max(m => m.UnmanagedBytes))}"));
        var measured = Memory.Where(m => m.Minute >= WarmupMinutes).ToList();
        if (measured.Count > 0)
            sb.AppendLine(string.Create(inv, $"minute samples after the warm-up (any scene): managed {Mb(measured.Min(m => m.ManagedBytes))}..{Mb(measured.Max(m => m.ManagedBytes))}, unmanaged {Mb(measured.Min(m => m.UnmanagedBytes))}..{Mb(measured.Max(m => m.UnmanagedBytes))}"));
        sb.AppendLine(string.Create(inv, $"frame time over {TimedFrames} steady frames: median {MedianFrameMs:F3} ms, p99 {P99FrameMs:F3} ms, worst {WorstFrameMs:F3} ms ({WorstFrameMs / Math.Max(MedianFrameMs, 1e-9):F1}x median), {Outliers.Count} over 10x ({OutliersWithoutGc} of them under 10x without the collector's pause, {OutliersOffCpu} under 10x in processor time); worst scene-load frame {WorstLoadFrameMs:F1} ms; a frame allocates {MedianAllocatedBytes} bytes (median); {AllocatingFrames} frames allocate anything, the most {MostAllocatedBytes} bytes"));
        foreach (var o in Outliers.Take(10))
            sb.AppendLine(string.Create(inv, $"  outlier: frame {o.Frame} (minute {o.Minute:F2}, {o.Scene}) {o.Milliseconds:F2} ms ({o.CpuMilliseconds:F2} ms on a processor), {o.Collections} collections ({o.Gen2Collections} full, {o.GcPauseMs:F2} ms paused), {o.MethodsCompiled} methods compiled"));
        sb.AppendLine($"log: {ProblemCount} error/warning lines; info lines: " + string.Join("; ", InfoLines.Select(kv => $"{kv.Value}x \"{Shorten(kv.Key)}\"")));
        foreach (var p in Problems.Take(10)) sb.AppendLine("  " + p);
        sb.Append("state hash: " + Hash);
        return sb.ToString();
    }

    private static string Shorten(string s) => s.Length > 80 ? s[..80] + "…" : s;
    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("F2", CultureInfo.InvariantCulture) + " MB";
}

/// <summary>
/// Plays the whole game headless for a stretch of simulated time with <see cref="SoakBot"/> at the
/// controls, as the desktop runs it but offline: the real scene list, a fixed step, a seeded random,
/// an in-memory store, no advertisements, exceptions rethrown. Samples memory after a full collection
/// every simulated minute, times every frame and hashes the end state.
/// </summary>
public sealed class SoakRun : IDisposable
{
    private readonly SoakOptions options;
    private readonly GameRuntime runtime;
    private readonly SoakBot bot;
    // The log is counted, not kept: an hour of lines must not grow the heap being measured.
    private readonly IDisposable logSink;
    private readonly Dictionary<string, int> infoLines = new(StringComparer.Ordinal);
    private readonly List<string> problems = new();
    private int problemCount;
    private readonly bool wroteToConsole;

    public SoakRun(SoakOptions options)
    {
        this.options = options;
        var config = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            [BuildSettings.ConfigServer] = "http://127.0.0.1:9",
            [AdsSettings.Mode] = "off",
        }).Build();
        logSink = Log.AddLocalSink(CountLine);
        wroteToConsole = Log.WriteToConsole;
        Log.WriteToConsole = false;
        runtime = new GameRuntime(new ManualClock(), SettingsStore.InMemory(), config) { RethrowExceptions = true };
        runtime.Scenes.CollectAfterSwap = true; // as the desktop host runs it
        runtime.MakeCurrent();
        // The bot taps Run and Crouch as switches, the way the touch buttons work.
        runtime.Settings.SetInt(OptionKeys.RunToggle, 1);
        EventSystem.For(runtime);
        Screen.Width = 1280;
        Screen.Height = 720;
        GameRandom.Seed(options.Seed);
        VirtualInput.Reset();
        Time.TimeScale = 1f;
        MainMenu.s_totalXP = 0;
        AdsManger.Instance = null;
        HouseAds.Clear();
        GameScenes.Register(runtime.Scenes.List);
        bot = new SoakBot(runtime, options.Seed, options.Dt) { Trace = options.Trace };
    }

    public GameRuntime Runtime => runtime;

    /// <summary>Plays the warm-up, then the options' simulated minutes, and returns the figures.</summary>
    public SoakResult Play()
    {
        long measuredFrames = (long)Math.Round(options.Minutes * 60.0 / options.Dt);
        long framesPerMinute = (long)Math.Round(60.0 / options.Dt);
        long warmupFrames = (long)Math.Round(options.WarmupMinutes * 60.0 / options.Dt);
        // Every per-frame figure of the measured stretch goes into arrays made before the first frame,
        // so measuring adds nothing to the heap as the run goes on. Index 0 is the first measured frame.
        var frameMs = new float[measuredFrames];
        var frameGc = new byte[measuredFrames];
        var frameJit = new ushort[measuredFrames];
        var frameScene = new byte[measuredFrames];
        var framePause = new float[measuredFrames];
        var frameCpu = new float[measuredFrames];
        var frameAlloc = new int[measuredFrames];
        // Written through once now: the system hands out an array's pages as they are first written,
        // and filling them frame by frame would show as an hour of steady growth outside the heap.
        Touch<float>(frameMs); Touch<byte>(frameGc); Touch<ushort>(frameJit); Touch<byte>(frameScene); Touch<float>(framePause); Touch<int>(frameAlloc); Touch<float>(frameCpu);
        var sceneNames = new List<string>();
        long timed = 0;
        var memory = new List<SoakMemory>();
        var menuMemory = new List<SoakMemory>(capacity: 4096);
        double worstLoad = 0;
        var real = Stopwatch.StartNew();
        var sw = new Stopwatch();
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        double tickMs = 1000.0 / Stopwatch.Frequency;

        runtime.Scenes.LoadNow(runtime.Scenes.List.Find(0)!.Name);
        string? lastScene = null;
        long sceneSince = 0;
        long settleFrames = (long)Math.Ceiling(0.5 / options.Dt);
        long menuSampleAt = (long)Math.Round(1.0 / options.Dt);
        long measureFrom = warmupFrames + 1;
        double warmupEndRate = 0;
        long rateFrom = Math.Max(1, warmupFrames - 5 * framesPerMinute), methodsAtRateFrom = 0;

        for (long frame = 1; frame < measureFrom + measuredFrames; frame++)
        {
            bot.BeforeFrame();
            var before = runtime.Scenes.Active;
            runtime.Input.BeginFrame();
            runtime.Input.PointerPosition = centre;
            int gc0 = GC.CollectionCount(0), gc2 = GC.CollectionCount(2);
            long jit = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var pause = GC.GetTotalPauseDuration();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            long cpu = ThreadCpuNanoseconds();
            sw.Restart();
            runtime.Frame(options.Dt);
            sw.Stop();
            cpu = ThreadCpuNanoseconds() - cpu;
            int gcs = GC.CollectionCount(0) - gc0, gcs2 = GC.CollectionCount(2) - gc2;
            jit = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jit;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            double pauseMs = (GC.GetTotalPauseDuration() - pause).TotalMilliseconds;
            bot.AfterFrame();
            var after = runtime.Scenes.Active;
            double ms = sw.ElapsedTicks * tickMs;
            double minute = frame * (double)options.Dt / 60.0;

            string name = after?.Name ?? "";
            bool measuring = frame >= measureFrom;
            if (name != lastScene || !ReferenceEquals(before, after)) { lastScene = name; sceneSince = frame; if (measuring) worstLoad = Math.Max(worstLoad, ms); }
            else if (frame - sceneSince < settleFrames) { if (measuring) worstLoad = Math.Max(worstLoad, ms); }
            else if (measuring && name != GameTables.LoadingScene)
            {
                long i = frame - measureFrom;
                frameMs[i] = (float)ms;
                frameGc[i] = (byte)(Math.Min(gcs, 127) | (gcs2 > 0 ? 128 : 0));
                frameJit[i] = (ushort)Math.Min(jit, ushort.MaxValue);
                int sceneId = sceneNames.IndexOf(name);
                if (sceneId < 0) { sceneId = sceneNames.Count; sceneNames.Add(name); }
                frameScene[i] = (byte)sceneId;
                framePause[i] = (float)pauseMs;
                frameCpu[i] = cpu / 1e6f;
                frameAlloc[i] = (int)Math.Min(allocated, int.MaxValue);
                timed++;
            }

            if (measuring && name == GameTables.MainScene && frame - sceneSince == menuSampleAt)
                menuMemory.Add(SampleMemory(minute, name));

            bool lastFrame = measuring && frame == measureFrom + measuredFrames - 1;
            if (frame % framesPerMinute == 0 || lastFrame)
            {
                var sample = SampleMemory(minute, name);
                memory.Add(sample);
                options.Progress?.Invoke(new SoakMinute((int)Math.Round(minute), frame, sample, name, bot.Counters.Snapshot(), real.Elapsed.TotalSeconds));
            }
            if (frame == rateFrom) methodsAtRateFrom = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (frame == warmupFrames && frame > rateFrom)
                warmupEndRate = (System.Runtime.JitInfo.GetCompiledMethodCount() - methodsAtRateFrom) / ((frame - rateFrom) * (double)options.Dt / 60.0);
        }
        real.Stop();

        var sorted = new float[timed];
        for (long f = 0, n = 0; f < measuredFrames; f++) if (frameMs[f] > 0f) sorted[n++] = frameMs[f];
        Array.Sort(sorted);
        double median = sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
        double p99 = sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        double worst = sorted.Length == 0 ? 0 : sorted[^1];
        var outliers = new List<SoakOutlier>();
        for (long f = 0; f < measuredFrames; f++)
            if (frameMs[f] > 10 * median)
                outliers.Add(new SoakOutlier(measureFrom + f, (measureFrom + f) * options.Dt / 60.0, sceneNames[frameScene[f]], frameMs[f], frameCpu[f], frameGc[f] & 127, frameGc[f] >> 7, framePause[f], frameJit[f]));
        var allocs = new int[timed];
        for (long f = 0, n = 0; f < measuredFrames; f++) if (frameMs[f] > 0f) allocs[n++] = frameAlloc[f];
        Array.Sort(allocs);

        double warmupMinutes = (measureFrom - 1) * (double)options.Dt / 60.0;
        var firstMeasured = memory.FirstOrDefault(m => m.Minute > warmupMinutes, memory[^1]);
        return new SoakResult
        {
            Seed = options.Seed,
            Frames = measureFrom + measuredFrames - 1,
            SimulatedSeconds = (measureFrom + measuredFrames - 1) * (double)options.Dt,
            RealSeconds = real.Elapsed.TotalSeconds,
            Counters = bot.Counters.Snapshot(),
            Memory = memory,
            WarmupMinutes = warmupMinutes,
            WarmupEndMethodsPerMinute = warmupEndRate,
            MenuMemory = menuMemory,
            Baseline = menuMemory.Count > 0 ? menuMemory[0] : firstMeasured,
            End = menuMemory.Count > 0 ? menuMemory[^1] : memory[^1],
            TimedFrames = sorted.Length,
            MedianFrameMs = median,
            P99FrameMs = p99,
            WorstFrameMs = worst,
            Outliers = outliers,
            WorstLoadFrameMs = worstLoad,
            MedianAllocatedBytes = allocs.Length == 0 ? 0 : allocs[allocs.Length / 2],
            AllocatingFrames = allocs.Count(a => a > 0),
            MostAllocatedBytes = allocs.Length == 0 ? 0 : allocs[^1],
            OutliersWithoutGc = outliers.Count(o => o.Milliseconds - o.GcPauseMs <= 10 * median),
            OutliersOffCpu = outliers.Count(o => o.CpuMilliseconds <= 10 * median),
            ProblemCount = problemCount,
            Problems = problems.ToList(),
            InfoLines = infoLines.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key, StringComparer.Ordinal).ToDictionary(kv => kv.Key, kv => kv.Value),
            Hash = StateHash(),
        };
    }

    private void CountLine(LogLine line)
    {
        if (line.Level is LogLevel.Info or LogLevel.Debug)
        {
            // At most 500 different lines are told apart, so a line with a counter in it cannot grow the table.
            string key = line.Text.Length > 200 ? line.Text[..200] : line.Text;
            if (infoLines.Count < 500 || infoLines.ContainsKey(key)) infoLines[key] = infoLines.GetValueOrDefault(key) + 1;
            return;
        }
        problemCount++;
        if (problems.Count < 50) problems.Add(line.Level + ": " + line.Text);
    }

    private static void Touch<T>(T[] array) where T : unmanaged
    {
        for (int i = 0; i < array.Length; i += 512) array[i] = default;
        if (array.Length > 0) array[^1] = default;
    }

    /// <summary>Memory after a full blocking, compacting collection (see <see cref="SoakMemory"/>).</summary>
    public static SoakMemory SampleMemory(double minute, string scene)
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        // As the collection does for the managed heap, hand the C heap's free pages back, so the
        // figure is memory in use and not what the allocator keeps for the next scene.
        TrimNativeHeap();
        long managed = GC.GetTotalMemory(false);
        long committed = GC.GetGCMemoryInfo(GCKind.FullBlocking).TotalCommittedBytes;
        var status = ProcessStatus();
        int handles = 0;
        try { handles = Directory.GetFiles("/proc/self/fd").Length; } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return new SoakMemory(minute, scene, managed, committed, status.Rss, status.RssAnon, status.RssFile, NativeHeapInUse(), status.Threads, handles,
            System.Runtime.JitInfo.GetCompiledMethodCount());
    }

    /// <summary>The resident set, its anonymous and file-backed parts, and the thread count from /proc/self/status (the working set alone where there is none).</summary>
    private static (long Rss, long RssAnon, long RssFile, int Threads) ProcessStatus()
    {
        long rss = -1, anon = -1, file = 0;
        int threads = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                var parts = line.Split(' ', '\t');
                var value = parts.Skip(1).FirstOrDefault(p => p.Length > 0);
                if (value == null) continue;
                switch (parts[0])
                {
                    case "VmRSS:": rss = long.Parse(value, CultureInfo.InvariantCulture) * 1024; break;
                    case "RssAnon:": anon = long.Parse(value, CultureInfo.InvariantCulture) * 1024; break;
                    case "RssFile:": file = long.Parse(value, CultureInfo.InvariantCulture) * 1024; break;
                    case "Threads:": threads = int.Parse(value, CultureInfo.InvariantCulture); break;
                }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        if (rss < 0) rss = Environment.WorkingSet;
        return (rss, anon < 0 ? rss : anon, file, threads);
    }

    /// <summary>Bytes the C heap has handed out and not had back (glibc's count; 0 where there is none).</summary>
    private static long NativeHeapInUse()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            var info = mallinfo2();
            return (long)(info.uordblks + info.hblkhd);
        }
        catch (EntryPointNotFoundException) { return 0; }
        catch (DllNotFoundException) { return 0; }
    }

    /// <summary>Processor time of the calling thread, nanoseconds (0 where the system has no such clock).</summary>
    private static long ThreadCpuNanoseconds()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        return clock_gettime(ClockThreadCpuTime, out var t) == 0 ? t.Seconds * 1_000_000_000L + t.Nanoseconds : 0;
    }

    private const int ClockThreadCpuTime = 3;

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", ExactSpelling = true)]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    private static void TrimNativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { malloc_trim(0); }
        catch (EntryPointNotFoundException) { }
        catch (DllNotFoundException) { }
    }

    [System.Runtime.InteropServices.DllImport("libc", ExactSpelling = true)]
    private static extern int malloc_trim(nuint pad);

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [System.Runtime.InteropServices.DllImport("libc", ExactSpelling = true)]
    private static extern MallInfo2 mallinfo2();

    /// <summary>
    /// A hash of the end state: where the player and every enemy stand and face, the level's counters,
    /// the bot's counters and every stored key the game knows.
    /// </summary>
    public string StateHash()
    {
        var sb = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        void V(Vector3 v) => sb.Append(inv, $"{BitConverter.SingleToInt32Bits(v.X):x8},{BitConverter.SingleToInt32Bits(v.Y):x8},{BitConverter.SingleToInt32Bits(v.Z):x8};");
        void Q(Quaternion q) => sb.Append(inv, $"{BitConverter.SingleToInt32Bits(q.X):x8},{BitConverter.SingleToInt32Bits(q.Y):x8},{BitConverter.SingleToInt32Bits(q.Z):x8},{BitConverter.SingleToInt32Bits(q.W):x8};");

        sb.Append("frame ").Append(Time.FrameCount).Append(" scene ").Append(runtime.Scenes.Active?.Name).Append('\n');
        sb.Append(bot.Counters.ToString()).Append('\n');
        if (runtime.Scenes.Active != null)
        {
            if (GameObject.FindObjectOfType<PlayerController>() is { } player)
            {
                sb.Append("player ");
                V(player.Transform.Position);
                Q(player.Transform.Rotation);
                sb.Append(inv, $"{player.m_stamina:R} {player.locked} {player.lockedByDying} {player.crouch}\n");
            }
            foreach (var e in GameObject.FindObjectsOfType<Enemy>(includeInactive: true))
            {
                sb.Append(e.GameObject.Name).Append(' ').Append(e.GameObject.ActiveSelf).Append(' ');
                V(e.Transform.Position);
                Q(e.Transform.Rotation);
                sb.Append(inv, $"{e.seePlayer} {e.searchPlayer} {e.alwaysSeePlayer}\n");
            }
            if (GameObject.Find("GameManager")?.GetComponent<GameControll>() is { } gc)
                sb.Append(inv, $"pictures {gc.m_currenPicturestCount}/{gc.m_needPicturesCount} eyes {gc.m_eyesCount} effect {gc.m_currentEffect} paused {gc.m_paused}\n");
            foreach (var p in GameObject.FindObjectsOfType<PicturePaper>()) V(p.Transform.Position);
            sb.Append('\n');
        }
        var store = runtime.Settings;
        foreach (var key in KnownKeys())
            if (store.HasKey(key))
                sb.Append(key).Append('=').Append(store.GetInt(key)).Append('|').Append(store.GetFloat(key).ToString("R", inv)).Append('|').Append(store.GetString(key)).Append('\n');
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())))[..16].ToLowerInvariant();
    }

    private static IEnumerable<string> KnownKeys()
    {
        var keys = typeof(StoredKeys).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && f.Name != nameof(StoredKeys.LockStateSuffix))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Concat(StoredKeys.RemoteConfigKeys)
            .Concat(GameTables.Levels.Select(l => StoredKeys.LevelLockKey(l.Scene)))
            .Concat(GameTables.EnemyModes.Select(m => StoredKeys.EnemyLockKey(m.Id)));
        return keys.Distinct().OrderBy(k => k, StringComparer.Ordinal);
    }

    public void Dispose()
    {
        logSink.Dispose();
        Log.WriteToConsole = wroteToConsole;
        AdsManger.Instance = null;
        HouseAds.Clear();
        PhysicsWorld.Of(runtime).Dispose();
        runtime.Dispose();
        VirtualInput.Reset();
    }
}
