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
    /// <summary>Simulated minutes to play.</summary>
    public double Minutes { get; init; } = 3;
    /// <summary>Length of one frame, seconds of simulated time.</summary>
    public float Dt { get; init; } = 1f / 60f;
    /// <summary>The simulated minute whose memory sample is the baseline of the growth figures (and the end of the timing warm-up).</summary>
    public double WarmupMinutes { get; init; } = 1;
    /// <summary>Called at the end of every simulated minute with the figures so far.</summary>
    public Action<SoakMinute>? Progress { get; init; }
    /// <summary>Told what the bot does (sessions, pictures, catches, wins).</summary>
    public Action<string>? Trace { get; init; }
}

/// <summary>Memory after a full collection at one point of the run.</summary>
public readonly record struct SoakMemory(double Minute, long ManagedBytes, long UnmanagedBytes, long RssBytes, int Threads, int Handles, long MethodsCompiled);

/// <summary>The figures at the end of one simulated minute.</summary>
public sealed record SoakMinute(int Minute, long Frames, SoakMemory Memory, string Scene, SoakCounters Counters, double RealSeconds);

/// <summary>A frame that took more than ten times the median, with the collections and method compilations that fell in it.</summary>
public readonly record struct SoakOutlier(long Frame, double Minute, string Scene, double Milliseconds, int Collections, int Gen2Collections, double GcPauseMs, long MethodsCompiled);

/// <summary>Everything a soak run measured.</summary>
public sealed class SoakResult
{
    public required ulong Seed { get; init; }
    public required long Frames { get; init; }
    public required double SimulatedSeconds { get; init; }
    public required double RealSeconds { get; init; }
    public required SoakCounters Counters { get; init; }
    public required IReadOnlyList<SoakMemory> Memory { get; init; }
    public required SoakMemory Baseline { get; init; }
    public required SoakMemory End { get; init; }
    /// <summary>Frames of steady play timed (scene changes, the first half second of a scene and the warm-up left out).</summary>
    public required long TimedFrames { get; init; }
    public required double MedianFrameMs { get; init; }
    public required double P99FrameMs { get; init; }
    public required double WorstFrameMs { get; init; }
    public required IReadOnlyList<SoakOutlier> Outliers { get; init; }
    /// <summary>Bytes an ordinary steady frame allocates (the median; the bot's own choices included).</summary>
    public required long MedianAllocatedBytes { get; init; }
    /// <summary>Outliers that are within ten times the median once the collector's pause in them is taken out.</summary>
    public required int OutliersWithoutGc { get; init; }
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

    private static double Growth(long from, long to) => from <= 0 ? 0 : 100.0 * (to - from) / from;

    /// <summary>A few lines for a person to read.</summary>
    public string Summary()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(inv, $"seed {Seed}: {SimulatedSeconds / 3600.0:F3} simulated h ({SimulatedSeconds:F0} s), {Frames} frames, {RealSeconds:F1} s real ({SimulatedSeconds / Math.Max(RealSeconds, 1e-9):F0}x)"));
        sb.AppendLine(Counters.ToString());
        sb.AppendLine(string.Create(inv, $"managed heap after full GC: {Mb(Baseline.ManagedBytes)} at minute {Baseline.Minute:F0} -> {Mb(End.ManagedBytes)} at the end ({ManagedGrowthPercent:+0.00;-0.00}%)"));
        sb.AppendLine(string.Create(inv, $"unmanaged (RSS - managed): {Mb(Baseline.UnmanagedBytes)} -> {Mb(End.UnmanagedBytes)} ({UnmanagedGrowthPercent:+0.00;-0.00}%); RSS {Mb(Baseline.RssBytes)} -> {Mb(End.RssBytes)}; threads {Baseline.Threads} -> {End.Threads}, open handles {Baseline.Handles} -> {End.Handles}, methods compiled {Baseline.MethodsCompiled} -> {End.MethodsCompiled}"));
        var half = Memory.FirstOrDefault(m => m.Minute >= Memory[^1].Minute / 2);
        if (half.Minute > Baseline.Minute)
            sb.AppendLine(string.Create(inv, $"second half (minute {half.Minute:F0} -> end): managed {Growth(half.ManagedBytes, End.ManagedBytes):+0.00;-0.00}%, unmanaged {Growth(half.UnmanagedBytes, End.UnmanagedBytes):+0.00;-0.00}%, methods compiled {half.MethodsCompiled} -> {End.MethodsCompiled}"));
        if (Memory.Count > 0)
            sb.AppendLine(string.Create(inv, $"first sample (minute {Memory[0].Minute:F0}): managed {Mb(Memory[0].ManagedBytes)}, unmanaged {Mb(Memory[0].UnmanagedBytes)}; managed range after warm-up {Mb(Memory.Where(m => m.Minute >= Baseline.Minute).Min(m => m.ManagedBytes))}..{Mb(Memory.Where(m => m.Minute >= Baseline.Minute).Max(m => m.ManagedBytes))}"));
        sb.AppendLine(string.Create(inv, $"frame time over {TimedFrames} steady frames: median {MedianFrameMs:F3} ms, p99 {P99FrameMs:F3} ms, worst {WorstFrameMs:F3} ms ({WorstFrameMs / Math.Max(MedianFrameMs, 1e-9):F1}x median), {Outliers.Count} over 10x ({OutliersWithoutGc} of them under 10x without the collector's pause); worst scene-load frame {WorstLoadFrameMs:F1} ms; a frame allocates {MedianAllocatedBytes} bytes (median)"));
        foreach (var o in Outliers.Take(10))
            sb.AppendLine(string.Create(inv, $"  outlier: frame {o.Frame} (minute {o.Minute:F2}, {o.Scene}) {o.Milliseconds:F2} ms, {o.Collections} collections ({o.Gen2Collections} full, {o.GcPauseMs:F2} ms paused), {o.MethodsCompiled} methods compiled"));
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
        logSink = Log.AddSink(CountLine);
        wroteToConsole = Log.WriteToConsole;
        Log.WriteToConsole = false;
        runtime = new GameRuntime(new ManualClock(), SettingsStore.InMemory(), config) { RethrowExceptions = true };
        runtime.MakeCurrent();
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

    /// <summary>Plays for the options' simulated minutes and returns the figures.</summary>
    public SoakResult Play()
    {
        long totalFrames = (long)Math.Round(options.Minutes * 60.0 / options.Dt);
        long framesPerMinute = (long)Math.Round(60.0 / options.Dt);
        long warmupFrames = (long)Math.Round(options.WarmupMinutes * 60.0 / options.Dt);
        // Every per-frame figure goes into arrays made before the first frame, so measuring adds nothing to the heap as the run goes on.
        var frameMs = new float[totalFrames + 1];
        var frameGc = new byte[totalFrames + 1];
        var frameJit = new ushort[totalFrames + 1];
        var frameScene = new byte[totalFrames + 1];
        var framePause = new float[totalFrames + 1];
        var frameAlloc = new int[totalFrames + 1];
        var sceneNames = new List<string>();
        long timed = 0;
        var memory = new List<SoakMemory>();
        double worstLoad = 0;
        var real = Stopwatch.StartNew();
        var sw = new Stopwatch();
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        double tickMs = 1000.0 / Stopwatch.Frequency;

        runtime.Scenes.LoadNow(runtime.Scenes.List.Find(0)!.Name);
        SoakMemory? baseline = null;
        string? lastScene = null;
        long sceneSince = 0;
        long settleFrames = (long)Math.Ceiling(0.5 / options.Dt);

        for (long frame = 1; frame <= totalFrames; frame++)
        {
            bot.BeforeFrame();
            var before = runtime.Scenes.Active;
            runtime.Input.BeginFrame();
            runtime.Input.PointerPosition = centre;
            int gc0 = GC.CollectionCount(0), gc2 = GC.CollectionCount(2);
            long jit = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
            var pause = GC.GetTotalPauseDuration();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            runtime.Frame(options.Dt);
            sw.Stop();
            int gcs = GC.CollectionCount(0) - gc0, gcs2 = GC.CollectionCount(2) - gc2;
            jit = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jit;
            allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
            double pauseMs = (GC.GetTotalPauseDuration() - pause).TotalMilliseconds;
            bot.AfterFrame();
            var after = runtime.Scenes.Active;
            double ms = sw.ElapsedTicks * tickMs;

            string name = after?.Name ?? "";
            if (name != lastScene || !ReferenceEquals(before, after)) { lastScene = name; sceneSince = frame; worstLoad = Math.Max(worstLoad, ms); }
            else if (frame - sceneSince < settleFrames) worstLoad = Math.Max(worstLoad, ms);
            else if (frame > warmupFrames && name != GameTables.LoadingScene)
            {
                frameMs[frame] = (float)ms;
                frameGc[frame] = (byte)(Math.Min(gcs, 127) | (gcs2 > 0 ? 128 : 0));
                frameJit[frame] = (ushort)Math.Min(jit, ushort.MaxValue);
                int sceneId = sceneNames.IndexOf(name);
                if (sceneId < 0) { sceneId = sceneNames.Count; sceneNames.Add(name); }
                frameScene[frame] = (byte)sceneId;
                framePause[frame] = (float)pauseMs;
                frameAlloc[frame] = (int)Math.Min(allocated, int.MaxValue);
                timed++;
            }

            if (frame % framesPerMinute == 0 || frame == totalFrames)
            {
                double minute = frame * (double)options.Dt / 60.0;
                var sample = SampleMemory(minute);
                memory.Add(sample);
                if (baseline == null && frame >= warmupFrames) baseline = sample;
                options.Progress?.Invoke(new SoakMinute((int)Math.Round(minute), frame, sample, name, bot.Counters.Snapshot(), real.Elapsed.TotalSeconds));
            }
        }
        real.Stop();

        var sorted = new float[timed];
        for (long f = 1, n = 0; f <= totalFrames; f++) if (frameMs[f] > 0f) sorted[n++] = frameMs[f];
        Array.Sort(sorted);
        double median = sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
        double p99 = sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
        double worst = sorted.Length == 0 ? 0 : sorted[^1];
        var outliers = new List<SoakOutlier>();
        for (long f = 1; f <= totalFrames; f++)
            if (frameMs[f] > 10 * median)
                outliers.Add(new SoakOutlier(f, f * options.Dt / 60.0, sceneNames[frameScene[f]], frameMs[f], frameGc[f] & 127, frameGc[f] >> 7, framePause[f], frameJit[f]));
        var allocs = new int[timed];
        for (long f = 1, n = 0; f <= totalFrames; f++) if (frameMs[f] > 0f) allocs[n++] = frameAlloc[f];
        Array.Sort(allocs);

        var end = memory[^1];
        return new SoakResult
        {
            Seed = options.Seed,
            Frames = totalFrames,
            SimulatedSeconds = totalFrames * (double)options.Dt,
            RealSeconds = real.Elapsed.TotalSeconds,
            Counters = bot.Counters.Snapshot(),
            Memory = memory,
            Baseline = baseline ?? memory[0],
            End = end,
            TimedFrames = sorted.Length,
            MedianFrameMs = median,
            P99FrameMs = p99,
            WorstFrameMs = worst,
            Outliers = outliers,
            WorstLoadFrameMs = worstLoad,
            MedianAllocatedBytes = allocs.Length == 0 ? 0 : allocs[allocs.Length / 2],
            OutliersWithoutGc = outliers.Count(o => o.Milliseconds - o.GcPauseMs <= 10 * median),
            ProblemCount = problemCount,
            Problems = problems.ToList(),
            InfoLines = infoLines.OrderByDescending(kv => kv.Value).ThenBy(kv => kv.Key, StringComparer.Ordinal).ToDictionary(kv => kv.Key, kv => kv.Value),
            Hash = StateHash(),
        };
    }

    private void CountLine(LogLine line)
    {
        if (line.Level == LogLevel.Info)
        {
            // At most 500 different lines are told apart, so a line with a counter in it cannot grow the table.
            string key = line.Text.Length > 200 ? line.Text[..200] : line.Text;
            if (infoLines.Count < 500 || infoLines.ContainsKey(key)) infoLines[key] = infoLines.GetValueOrDefault(key) + 1;
            return;
        }
        problemCount++;
        if (problems.Count < 50) problems.Add(line.Level + ": " + line.Text);
    }

    /// <summary>Managed heap after a full blocking collection; unmanaged is the resident set less the managed heap's committed bytes.</summary>
    public static SoakMemory SampleMemory(double minute)
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        long managed = GC.GetTotalMemory(false);
        long committed = GC.GetGCMemoryInfo(GCKind.FullBlocking).TotalCommittedBytes;
        var (rss, threads) = ProcessStatus();
        int handles = 0;
        try { handles = Directory.GetFiles("/proc/self/fd").Length; } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return new SoakMemory(minute, managed, Math.Max(0, rss - committed), rss, threads, handles, System.Runtime.JitInfo.GetCompiledMethodCount());
    }

    /// <summary>The resident set and the thread count from /proc/self/status (the working set and 0 where there is none).</summary>
    private static (long Rss, int Threads) ProcessStatus()
    {
        long rss = -1;
        int threads = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                var parts = line.Split(' ', '\t');
                var value = parts.Skip(1).FirstOrDefault(p => p.Length > 0);
                if (value == null) continue;
                if (parts[0] == "VmRSS:") rss = long.Parse(value, CultureInfo.InvariantCulture) * 1024;
                else if (parts[0] == "Threads:") threads = int.Parse(value, CultureInfo.InvariantCulture);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return (rss < 0 ? Environment.WorkingSet : rss, threads);
    }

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
