/*
 * Picks a workload by name and runs it in this process, printing what it costs. Most names only
 * prepare an action, which then goes through the shared tail: 1000 warm-up calls, 1000 calls
 * counted for allocation, and a loop lasting the requested seconds that either times the calls or
 * samples their allocations. The build, census and level1window cases do their own measuring or
 * printing and return before that tail.
 */
using System.Diagnostics;

namespace Vellmoor.Bench;

/// <summary>
/// Runs one benchmark's body in a plain loop for a while, so a profiler (dotnet-trace) can attach
/// without BenchmarkDotNet's child processes: <c>--probe mover 10</c>.
/// </summary>
public static class Probe
{
    public static void Run(string what, double seconds, bool alloc = false)
    {
        Action body;
        switch (what)
        {
            case "mover":
                // Setup is called by hand because only BenchmarkDotNet acts on its GlobalSetup
                // attribute.
                var physics = new PhysicsBenchmarks(); physics.Setup();
                body = () => physics.MoverStep();
                break;
            case "walk":
                // The sections of a switch share one scope, hence the numbered variable names.
                var physics2 = new PhysicsBenchmarks(); physics2.Setup();
                body = () => physics2.MoverStepOpenFloor();
                break;
            case "frame":
                var scene = new FrameLoopScene();
                body = scene.Frame;
                break;
            case "frame50":
                var crowd = new FrameLoopScene(agents: 50);
                body = crowd.Frame;
                break;
            case "path":
                var nav = new NavigationBenchmarks(); nav.Setup();
                body = () => nav.PathAcrossLevel();
                break;
            case "pairs":
                var nav2 = new NavigationBenchmarks(); nav2.Setup();
                body = () => nav2.PathRandomPairs();
                break;
            case "build":
                // Each call makes and discards a whole runtime, so no loaded scene carries over to
                // the next call. The physics world is disposed while the runtime it is looked up
                // from is still alive.
                body = () => { using var run = new Vellmoor.Engine.GameRuntime(new Vellmoor.Engine.ManualClock(), Vellmoor.Engine.SettingsStore.InMemory()); Vellmoor.Game.GameScenes.Register(run.Scenes.List); run.MakeCurrent(); run.Scenes.LoadNow(Vellmoor.Game.GameTables.Level1); Vellmoor.Engine.PhysicsWorld.Of(run).Dispose(); };
                // The first build is timed apart because it also pays for JIT compilation and
                // one-time initialisation; the three after it show the cost once that is done.
                var cold = Stopwatch.StartNew(); body(); Console.WriteLine($"build: first {cold.Elapsed.TotalMilliseconds:F0} ms");
                for (int i = 0; i < 3; i++) { cold.Restart(); body(); Console.WriteLine($"build: again {cold.Elapsed.TotalMilliseconds:F0} ms"); }
                return;
            case "census":
                var play = new Level1Play(1);
                var rs = Vellmoor.Engine.GameObject.FindObjectsOfType<Vellmoor.Engine.MeshRenderer>();
                // Three indices make one triangle, so a renderer with a shorter index list has
                // nothing to draw and is left out.
                var drawn = rs.Where(r => r.Enabled && r.GetComponent<Vellmoor.Engine.MeshFilter>()?.Mesh is { } m && m.Triangles.Length >= 3).ToArray();
                // The mesh+material figure counts distinct pairs: two meshes that each appear with
                // the same two materials give 2 meshes, 2 materials and 4 pairs.
                Console.WriteLine($"renderers {rs.Length}, drawn {drawn.Length}, static {drawn.Count(r => r.GameObject.IsStatic)}, meshes {drawn.Select(r => r.GetComponent<Vellmoor.Engine.MeshFilter>()!.Mesh).Distinct().Count()}, materials {drawn.Select(r => r.Material).Distinct().Count()}, mesh+material {drawn.Select(r => (r.GetComponent<Vellmoor.Engine.MeshFilter>()!.Mesh, r.Material)).Distinct().Count()}, triangles {drawn.Sum(r => r.GetComponent<Vellmoor.Engine.MeshFilter>()!.Mesh!.Triangles.Length / 3)}");
                // Grouping is by material name, not by instance, so the materials count within a
                // row shows how many separate instances share that name.
                foreach (var g in drawn.GroupBy(r => r.Material?.Name ?? "null").OrderByDescending(g => g.Count()).Take(25))
                    Console.WriteLine($"  {g.Key}: {g.Count()} ({g.Count(r => r.GameObject.IsStatic)} static, {g.Select(r => r.GetComponent<Vellmoor.Engine.MeshFilter>()!.Mesh).Distinct().Count()} meshes, {g.Select(r => r.Material).Distinct().Count()} materials, {g.Sum(r => r.GetComponent<Vellmoor.Engine.MeshFilter>()!.Mesh!.Triangles.Length / 3)} tris) e.g. {g.First().GameObject.Name} / parent {g.First().Transform.Parent?.GameObject.Name}");
                Console.WriteLine($"cameras: {string.Join(", ", Vellmoor.Engine.GameObject.FindObjectsOfType<Vellmoor.Engine.Camera>().Select(c => $"{c.GameObject.Name} depth {c.Depth} target {(c.TargetTexture != null)} fx"))}");
                Console.WriteLine($"lights: {Vellmoor.Engine.GameObject.FindObjectsOfType<Vellmoor.Engine.Light>().Length}");
                return;
            case "level1":
                var one = new Level1Play(1);
                body = one.Frame;
                break;
            case "level1after":
                // The budget table's order: three level1 builds in the process before playing.
                for (int i = 0; i < 3; i++) { using var run = new Vellmoor.Engine.GameRuntime(new Vellmoor.Engine.ManualClock(), Vellmoor.Engine.SettingsStore.InMemory()); Vellmoor.Game.GameScenes.Register(run.Scenes.List); run.MakeCurrent(); run.Scenes.LoadNow(Vellmoor.Game.GameTables.Level1); Vellmoor.Engine.PhysicsWorld.Of(run).Dispose(); }
                var after = new Level1Play(1);
                body = after.Frame;
                break;
            case "level1window":
                // What the budget's window allocates: fresh plays, 600 frames of warm-up, then 10,000 sampled.
                using (var sampler = new AllocationSampler())
                {
                    // Here the seconds argument is a number of runs, cut to a whole number and at
                    // least one: 2.9 gives 2 runs and 0.5 gives 1.
                    for (int run = 0; run < Math.Max(1, (int)seconds); run++)
                    {
                        // A new play for each run makes its frames 600 to 10,599 the same stretch
                        // of play; the sampler outlives the runs, so its closing table covers them
                        // together.
                        using var fresh = new Level1Play(1);
                        for (int i = 0; i < 600; i++) fresh.Frame();
                        BenchEvents.Log.WindowStart(); // (the first makes the event source: before the count starts)
                        long start = GC.GetAllocatedBytesForCurrentThread();
                        sampler.Start();
                        for (int i = 0; i < 10_000; i++)
                        {
                            BenchEvents.Log.Frame(600 + i);
                            // Read after the frame mark is written, so the mark's own cost stays
                            // out of the frame's figure. The counter covers this thread only; work
                            // the frame hands to other threads is not in it.
                            long at = GC.GetAllocatedBytesForCurrentThread();
                            // Collections of higher generations also raise the generation 0 count,
                            // so a change in it reveals a collection of any generation.
                            int collections = GC.CollectionCount(0);
                            fresh.Frame();
                            long used = GC.GetAllocatedBytesForCurrentThread() - at;
                            // A collection in the frame (the printing below makes garbage) may show up as bytes of its own;
                            // a large allocation is always named.
                            if ((alloc && used > 0) || used >= 16 * 1024) Console.WriteLine($"  frame {600 + i}: {used} B{(GC.CollectionCount(0) != collections ? " (a collection ran)" : "")}");
                        }
                        BenchEvents.Log.WindowEnd();
                        sampler.Stop();
                        // This average spans the whole window, so it includes what the marks and
                        // the printed frame lines allocate on this thread, not just the frames.
                        Console.WriteLine($"run {run}: {(GC.GetAllocatedBytesForCurrentThread() - start) / 10_000.0:F1} B a frame");
                    }
                    sampler.Print();
                }
                return;
            case "level1x50":
                var many = new Level1Play(50);
                body = many.Frame;
                break;
            default:
                throw new ArgumentException($"Unknown probe '{what}'.");
        }
        // The warm-up keeps first-call compilation and buffers that grow once out of the counts
        // that follow.
        for (int i = 0; i < 1000; i++) body();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Unlike the byte counter, this one covers the whole process, so allocation on other
        // threads can raise it.
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < 1000; i++) body();
        Console.WriteLine($"{what}: {(GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0:F1} bytes a call, {GC.CollectionCount(0) - gen0} gen0 in 1000 calls");
        // Sampling takes the place of the timed loop, so no time per call is printed in this mode.
        if (alloc)
        {
            using var sampler = new AllocationSampler();
            sampler.Start();
            var w = Stopwatch.StartNew();
            while (w.Elapsed.TotalSeconds < seconds) body();
            sampler.Print();
            return;
        }
        var watch = Stopwatch.StartNew();
        long n = 0;
        // The clock is checked only between calls, so a long call can overrun the limit; the
        // average stays right because it divides the time actually elapsed. For example, 250,000
        // calls in 5 s print as 20.00 us each.
        while (watch.Elapsed.TotalSeconds < seconds) { body(); n++; }
        Console.WriteLine($"{what}: {n} calls, {watch.Elapsed.TotalMicroseconds / n:F2} us each");
    }
}
