using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Bench;

/// <summary>
/// The engine's budgets in one table (<c>--budgets</c>): each figure measured here, its budget and
/// the ratio (figure over budget; at most 1 is within). Figures that need the desktop window or
/// the game's level1 scene say "not available" until they can be measured.
/// </summary>
public static class Budgets
{
    private sealed record Row(string Figure, string Unit, double? Value, double? Budget, string? Note = null);

    private static readonly List<Row> rows = new();

    public static int Run()
    {
        Console.WriteLine("Measuring (Release build; about a minute)...");
        Frames();
        Allocation();
        Paths();
        Mover();
        Level1();
        Rendered();
        Print();
        return 0;
    }

    private static void Add(string figure, string unit, double? value, double? budget, string? note = null)
    {
        rows.Add(new Row(figure, unit, value, budget, note));
        Console.WriteLine($"  {figure}: {(value is { } v ? Format(v) + " " + unit : note)}");
    }

    // ------------------------------------------------------------ headless frames

    private static void Frames()
    {
        double one = MedianFrameMicros(new FrameLoopScene(agents: 1, rigs: 1));
        Add("headless frame, generated scene, 1 agent (median)", "us", one, 100);
        double fifty = MedianFrameMicros(new FrameLoopScene(agents: 50, rigs: 1));
        Add("headless frame, generated scene, 50 agents (median)", "us", fifty, 1000);
        Add("cost of each agent beyond the first ((50 - 1 agents) / 49)", "us", (fifty - one) / 49, null);
    }

    private static double MedianFrameMicros(FrameLoopScene scene, int frames = 3000)
    {
        // Long enough for the JIT's tiered compilation to settle on optimised code.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2) scene.Frame();
        var times = new double[frames];
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            scene.Frame();
            long now = Stopwatch.GetTimestamp();
            times[i] = (now - last) * 1e6 / Stopwatch.Frequency;
            last = now;
        }
        scene.Runtime.Dispose();
        Array.Sort(times);
        return times[frames / 2];
    }

    private static void Allocation()
    {
        var scene = new FrameLoopScene(agents: 4, rigs: 2);
        var (bytes, gen0, _, _) = scene.MeasureAllocation(10_000);
        scene.Runtime.Dispose();
        Add("allocation per frame, 10,000 frames after warm-up", "B", bytes, 0);
        Add("Gen0 collections in those 10,000 frames", "", gen0, 0);
    }

    // ------------------------------------------------------------ navigation

    private static void Paths()
    {
        var mesh = NavMesh.Bake(NavigationBenchmarks.TwoStoreyLevel());
        var path = new NavMeshPath();
        var start = new Vector3(1, 0, 1);
        var rng = new Random(7);
        var pairs = new List<(Vector3, Vector3)>();
        while (pairs.Count < 64)
        {
            var a = Sample(mesh, rng); var b = Sample(mesh, rng);
            if (a is { } pa && b is { } pb && mesh.CalculatePath(start, pa, path) && path.Status == NavMeshPathStatus.Complete) pairs.Add((pa, pb));
        }
        var micros = new double[pairs.Count];
        for (int i = 0; i < pairs.Count; i++) micros[i] = Micros(() => mesh.CalculatePath(pairs[i].Item1, pairs[i].Item2, path));
        Array.Sort(micros);
        Add("path query, generated two-storey level, random pairs (median)", "us", micros[micros.Length / 2], 50);
        Add("path query, generated level, unreachable target", "us", Micros(() => mesh.CalculatePath(start, new Vector3(51, 0, 51), path)), 2000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) mesh.CalculatePath(pairs[i % pairs.Count].Item1, pairs[i % pairs.Count].Item2, path);
        Add("path query allocation after warm-up", "B", (GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0, 0);
    }

    private static Vector3? Sample(NavMesh mesh, Random rng)
    {
        var p = new Vector3(rng.NextSingle() * 60, rng.Next(2) * 3.2f, rng.NextSingle() * 60);
        return mesh.SamplePosition(p, out var hit, 0.05f) ? hit.Position : null;
    }

    private static double Micros(Action work, int repeat = 200)
    {
        for (int i = 0; i < 20; i++) work();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < repeat; i++) work();
        return (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency / repeat;
    }

    private static void Mover()
    {
        var physics = new PhysicsBenchmarks();
        physics.Setup();
        Add("character mover step into crates and walls", "us", Micros(() => physics.MoverStep(), 5000), null);
        Add("character mover step on open floor", "us", Micros(() => physics.MoverStepOpenFloor(), 5000), null);
        physics.Cleanup();
    }

    // ------------------------------------------------------------ level1

    private static void Level1()
    {
        const string na = "not available (level1 is not in this build)";
        var runtime = new GameRuntime(new ManualClock());
        Vellmoor.Game.GameScenes.Register(runtime.Scenes.List);
        string? reason = runtime.Scenes.List.Find("level1") == null ? na : null;
        double buildMs = 0;
        if (reason == null)
        {
            try
            {
                long t0 = Stopwatch.GetTimestamp();
                runtime.Scenes.LoadNow("level1");
                buildMs = (Stopwatch.GetTimestamp() - t0) * 1e3 / Stopwatch.Frequency;
                if (NavMeshSystem.Of(runtime).Mesh is not { IsEmpty: false }) reason = "not available (level1 has no walkable mesh yet)";
            }
            catch (Exception e) { reason = "not available (level1 failed to build: " + e.GetType().Name + ")"; }
        }
        if (reason != null)
        {
            Add("level1 build (geometry, navigation, textures)", "ms", null, 300, reason);
            Add("headless frame of level1, one enemy (median)", "us", null, 100, reason);
            Add("path query across level1 (median)", "us", null, 50, reason);
            runtime.Dispose();
            return;
        }
        Add("level1 build (geometry, navigation, textures)", "ms", buildMs, 300);
        var times = new double[2000];
        for (int i = 0; i < 300; i++) { runtime.Input.BeginFrame(); runtime.Frame(1f / 60f); }
        for (int i = 0; i < times.Length; i++)
        {
            runtime.Input.BeginFrame();
            long t0 = Stopwatch.GetTimestamp();
            runtime.Frame(1f / 60f);
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        Add("headless frame of level1 (median)", "us", times[times.Length / 2], 100);
        var mesh = NavMeshSystem.Of(runtime).Mesh!;
        var path = new NavMeshPath();
        var rng = new Random(3);
        var lo = mesh.BoundsMin; var size = mesh.BoundsMax - mesh.BoundsMin;
        var micros = new List<double>();
        for (int tries = 0; tries < 2000 && micros.Count < 64; tries++)
        {
            var a = lo + size * new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle());
            var b = lo + size * new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle());
            if (!mesh.SamplePosition(a, out var ha, 2f) || !mesh.SamplePosition(b, out var hb, 2f)) continue;
            micros.Add(Micros(() => mesh.CalculatePath(ha.Position, hb.Position, path), 50));
        }
        micros.Sort();
        Add("path query across level1 (median)", "us", micros.Count > 0 ? micros[micros.Count / 2] : null, 50,
            micros.Count > 0 ? null : "not available (no points on level1's mesh)");
        runtime.Dispose();
    }

    // ------------------------------------------------------------ desktop

    private static void Rendered()
    {
        const string na = "not available (measured by the desktop under Xvfb: vellmoor --scene level1 --fps)";
        Add("rendered level1 1280x720, median frame", "ms", null, 16.7, na);
        Add("rendered level1 1280x720, 99th percentile frame", "ms", null, 25, na);
        Add("our renderer against the minimal Raylib loop (fps ratio, higher is better)", "x", null, 0.9, na);
        Add("draw calls per frame in level1", "", null, 200, na);
        Add("process start to first drawn frame", "s", null, 1.5, na);
        Add("resident memory while playing level1", "MB", null, 300, na);
    }

    private static string Format(double v) => v.ToString(v >= 100 ? "F0" : v >= 10 ? "F1" : "F2", CultureInfo.InvariantCulture);

    private static void Print()
    {
        Console.WriteLine();
        int w = rows.Max(r => r.Figure.Length);
        Console.WriteLine($"{"figure".PadRight(w)}  {"measured",12}  {"budget",10}  {"ratio",6}");
        Console.WriteLine(new string('-', w + 36));
        foreach (var r in rows)
        {
            string budget = r.Budget is not { } b ? "-" : (b == 0 ? "0" : Format(b)) + (r.Unit.Length > 0 ? " " + r.Unit : "");
            if (r.Value is not { } v) { Console.WriteLine($"{r.Figure.PadRight(w)}  {r.Note,-12}"); continue; }
            string measured = Format(v) + (r.Unit.Length > 0 ? " " + r.Unit : "");
            string ratio = r.Budget is not { } bb ? "-" : bb == 0 ? (v == 0 ? "ok" : "over") : Format(r.Figure.Contains("higher is better") ? bb / v : v / bb);
            Console.WriteLine($"{r.Figure.PadRight(w)}  {measured,12}  {budget,10}  {ratio,6}");
        }
    }
}
