/*
 * Times a cold level1 build frame by frame, matches it with the runtime's JIT events, then times
 * two more builds in the warmed process. JitListener queues compiled methods from whichever thread
 * raises the event, while First drives the scene load and records when each frame began and ended.
 * Both sides use UTC ticks, so First can assign methods to stages by comparing times once the load
 * is over. Run must call First before the other builds, because they would leave much of the code
 * already compiled.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.Tracing;
using Vellmoor.Engine;

namespace Vellmoor.Bench;

/// <summary>
/// Where the first level1 build of a process spends its time (<c>--build-stages</c>): the build is
/// run as a background load, one stage a frame, and each stage's time is printed with the methods
/// the JIT compiled in it (on the main thread, and on the others: the start-up profile's
/// background compilation, the thread pool), when each piece of generated content was ready, the
/// types whose methods took the most compiling on the main thread, and two later builds stage by
/// stage. <c>BUILD_PROBE_METHODS=FILE</c> writes every compiled method with its time;
/// <c>BUILD_PROBE_SLEEP=MS</c> waits before the build (the start-up profile's compilation runs
/// ahead meanwhile, as it does behind the game's title card).
/// </summary>
public static class BuildProbe
{
    /// <summary>
    /// Start and End are UTC ticks of 100 ns, and Thread is the operating system's thread id, not
    /// the managed one.
    /// </summary>
    private sealed record Jit(long Start, long End, int Thread, string Type, string Method, bool Main);

    private sealed class JitListener : EventListener
    {
        /// <summary>
        /// Events may arrive on several threads at once, hence the concurrent collections. Field
        /// initialisers run before the base constructor, which can already call
        /// OnEventSourceCreated, so both collections exist by then.
        /// </summary>
        public readonly ConcurrentQueue<Jit> Done = new();
        private readonly ConcurrentDictionary<ulong, long> started = new();
        public int MainThread;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10); // JIT
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.Payload == null) return;
            if (e.EventName == "MethodJittingStarted_V1")
                started[Convert.ToUInt64(e.Payload[0])] = e.TimeStamp.Ticks;
            else if (e.EventName is "MethodLoadVerbose_V1" or "MethodLoadVerbose_V2")
            {
                // The method id pairs a load event with its earlier start event. Removing the
                // entry lets a later compilation of the same method record its own start time.
                ulong id = Convert.ToUInt64(e.Payload[0]);
                if (!started.TryRemove(id, out long t0)) return; // ready-made code, not compiled now
                Done.Enqueue(new Jit(t0, e.TimeStamp.Ticks, (int)e.OSThreadId, (string)e.Payload[6]!, (string)e.Payload[7]!, (int)e.OSThreadId == MainThread));
            }
        }
    }

    /// <summary>
    /// Returns the native thread id, which can be compared with an event's OSThreadId; a managed
    /// thread id could not. It must be called on the thread that will run the build.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc")] private static extern int gettid();

    public static void Run()
    {
        First();
        for (int k = 0; k < 2; k++)
        {
            using var again = new GameRuntime(new ManualClock(), SettingsStore.InMemory());
            Vellmoor.Game.GameScenes.Register(again.Scenes.List);
            again.MakeCurrent();
            var op2 = again.Scenes.LoadAsync(Vellmoor.Game.GameTables.Level1)!;
            var line = new System.Text.StringBuilder("again:");
            var total = Stopwatch.StartNew();
            // Each entry reads progress=milliseconds, with the progress taken after the frame:
            // 0.25=12.3 means a 12.3 ms frame that left the load at 0.25.
            while (!op2.IsDone) { long s = Stopwatch.GetTimestamp(); again.Frame(1f / 60); line.Append($" {op2.Progress:F2}={Stopwatch.GetElapsedTime(s).TotalMilliseconds:F1}"); }
            Console.WriteLine($"{line} total {total.Elapsed.TotalMilliseconds:F1}");
            PhysicsWorld.Of(again).Dispose();
        }
    }

    private static void First()
    {
        using var jit = new JitListener { MainThread = gettid() };
        // The listener is already on during this wait, but methods compiled here start before the
        // first stage, so they appear in no row or total.
        Thread.Sleep(int.Parse(Environment.GetEnvironmentVariable("BUILD_PROBE_SLEEP") ?? "0"));
        var stages = new List<(string Name, long Start, long End)>();
        long t = DateTime.UtcNow.Ticks;
        using var runtime = new GameRuntime(new ManualClock(), SettingsStore.InMemory());
        Vellmoor.Game.GameScenes.Register(runtime.Scenes.List);
        runtime.MakeCurrent();
        stages.Add(("runtime and scene list", t, DateTime.UtcNow.Ticks));
        // These baselines come after the runtime is set up, so the figures printed later cover
        // content preparation and the load, not the first stage.
        long allocated = GC.GetTotalAllocatedBytes(true);
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        var paused = GC.GetTotalPauseDuration();
        var sw = Stopwatch.StartNew();
        var done = new ConcurrentQueue<string>();
        {
            // Running the continuation synchronously stamps the time on the completing thread,
            // without waiting for a free pool thread. A task that has already finished is noted at
            // once.
            void Note(Task t, string name) => t.ContinueWith(_ => done.Enqueue($"{name}@{sw.Elapsed.TotalMilliseconds:F0}"), TaskContinuationOptions.ExecuteSynchronously);
            var tex = Vellmoor.Game.ProceduralTextures.Prepare();
            for (int i = 0; i < tex.Count; i++) Note(tex[i], Vellmoor.Game.ProceduralTextures.Names[i]);
            Note(Vellmoor.Game.LevelArt.PreparePhotographs(), "photos");
            Note(Vellmoor.Game.LevelArt.PrepareIcons(), "icons");
            Note(Vellmoor.Game.DangerSounds.Prepare(), "danger");
            Note(Vellmoor.Game.ProceduralSounds.Prepare(), "sounds");
        }
        var op = runtime.Scenes.LoadAsync(Vellmoor.Game.GameTables.Level1)!;
        float before = 0;
        while (!op.IsDone)
        {
            long s = DateTime.UtcNow.Ticks;
            runtime.Frame(1f / 60);
            // The label gives the progress reached and the progress before the frame, so the range
            // shows which part of the build a slow frame covered.
            stages.Add(($"to {(op.IsDone ? "swap in" : op.Progress.ToString("F3"))} (from {before:F3})", s, DateTime.UtcNow.Ticks));
            before = op.Progress;
        }
        double total = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"allocated {(GC.GetTotalAllocatedBytes(true) - allocated) / 1e6:F1} MB (every thread); collections gen0 {GC.CollectionCount(0) - gen0}, gen1 {GC.CollectionCount(1) - gen1}, gen2 {GC.CollectionCount(2) - gen2}; paused {(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F1} ms");
        if (!done.IsEmpty) Console.WriteLine("content ready: " + string.Join(" ", done));
        PhysicsWorld.Of(runtime).Dispose();
        // A method is queued only when its compilation ends, so this pause lets those begun during
        // the build finish and be counted before the queue is copied.
        Thread.Sleep(2000);
        var all = jit.Done.ToArray();
        Console.WriteLine($"level1 build as a background load: {total:F0} ms ({stages.Count - 1} frames)");
        Console.WriteLine($"{"stage",-34} {"ms",7} {"main jit",9} {"n",5} {"other jit",9} {"n",5}");
        foreach (var (name, s, e) in stages)
        {
            // A method belongs wholly to the stage it started in: one begun 2 ms before a stage
            // ends and taking 8 ms adds all 8 ms there. Compilation on other threads can therefore
            // exceed the stage's own time.
            var inside = all.Where(j => j.Start >= s && j.Start < e).ToArray();
            var main = inside.Where(j => j.Main).ToArray();
            var other = inside.Where(j => !j.Main).ToArray();
            Console.WriteLine($"{name,-34} {(e - s) / 1e4,7:F1} {main.Sum(j => j.End - j.Start) / 1e4,9:F1} {main.Length,5} {other.Sum(j => j.End - j.Start) / 1e4,9:F1} {other.Length,5}");
        }
        // Index 0 is the runtime set-up, so the window opens at the first load frame; at least one
        // must have run. Methods compiled while the Prepare calls were made fall between the two
        // and are left out.
        long from = stages[1].Start, to = stages[^1].End;
        var window = all.Where(j => j.Start >= from && j.Start < to).ToArray();
        Console.WriteLine($"in the build: {window.Count(j => j.Main)} methods compiled on the main thread ({window.Where(j => j.Main).Sum(j => j.End - j.Start) / 1e4:F0} ms), {window.Count(j => !j.Main)} on others ({window.Where(j => !j.Main).Sum(j => j.End - j.Start) / 1e4:F0} ms, threads {string.Join(",", window.Where(j => !j.Main).Select(j => j.Thread).Distinct())})");
        Console.WriteLine("main thread by type:");
        foreach (var g in window.Where(j => j.Main).GroupBy(j => j.Type).OrderByDescending(g => g.Sum(j => j.End - j.Start)).Take(60))
            Console.WriteLine($"  {g.Sum(j => j.End - j.Start) / 1e4,7:F1} ms {g.Count(),4}  {g.Key}");
        // Start times are in milliseconds from the first load frame, since 1e4 ticks make 1 ms; an
        // existing file is overwritten.
        if (Environment.GetEnvironmentVariable("BUILD_PROBE_METHODS") is { } dump)
            File.WriteAllLines(dump, window.OrderBy(j => j.Start).Select(j => $"{(j.Start - from) / 1e4,8:F1} {(j.End - j.Start) / 1e4,6:F2} {(j.Main ? "main" : "other")} {j.Type}::{j.Method}"));
    }
}
