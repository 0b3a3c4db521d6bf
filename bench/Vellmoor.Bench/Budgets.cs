/*
 * Measures the engine's speed, allocation, start-up and memory figures and prints them beside
 * their budgets. Run calls one group of measurements after another; they time work in this process
 * or start other programs through Exec and parse the figures those print. Results go through Add,
 * which echoes them at once and stores them in the shared row list that Print turns into the final
 * table. The level1 build has to be measured first, while nothing in the process has been warmed
 * up. A figure that can't be had becomes a row with a note in place of a value, so one failed
 * external run doesn't stop the rest.
 */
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
    /// <summary>
    /// A null Value means not measured, and Note then says why. A null Budget marks a figure shown
    /// for information only, while a Budget of 0 means the figure must be exactly zero.
    /// </summary>
    private sealed record Row(string Figure, string Unit, double? Value, double? Budget, string? Note = null);

    /// <summary>
    /// Filled by Add and printed in the order added, so the order of the calls in Run is the order
    /// of the table.
    /// </summary>
    private static readonly List<Row> rows = new();

    /// <summary>
    /// The return value is 0 whatever the ratios are, so a figure over its budget shows in the
    /// table and not in the exit code.
    /// </summary>
    public static int Run(bool render = true)
    {
        Console.WriteLine("Measuring (Release build; a few minutes with the rendered runs, --no-render skips them)...");
        Level1Build();
        PublishedLevel1Build();
        Frames();
        Allocation();
        Paths();
        Mover();
        Level1();
        if (render) Rendered(); else RenderedUnavailable("not measured (--no-render)");
        Print();
        return 0;
    }

    /// <summary>
    /// Echoes the figure straight away, since the whole table appears only after the last
    /// measurement. With a null value the note is echoed instead, so callers pass a note whenever
    /// the value may be missing.
    /// </summary>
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
        // The one-agent scene's fixed cost cancels out: with 100 us for one agent and 590 us for
        // fifty, (590 - 100) / 49 gives 10 us an agent.
        Add("cost of each agent beyond the first ((50 - 1 agents) / 49)", "us", (fifty - one) / 49, null);
    }

    /// <summary>
    /// Takes over the scene and disposes its runtime, so a caller passes a new one for each
    /// measurement. The median keeps a few slow frames, such as those hit by a collection or the
    /// scheduler, from moving the figure.
    /// </summary>
    private static double MedianFrameMicros(FrameLoopScene scene, int frames = 3000)
    {
        // Long enough for the JIT's tiered compilation to settle on optimised code.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2) scene.Frame();
        var times = new double[frames];
        long last = Stopwatch.GetTimestamp();
        // Each frame is timed from the end of the one before, so one timestamp a frame is enough
        // and the small loop overhead is counted in.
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

    /// <summary>
    /// Both budgets are zero, so any steady allocation in the frame loop shows as "over" in the
    /// table.
    /// </summary>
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
        // The fixed seed makes the random pairs the same from run to run on the same mesh, so
        // figures can be compared.
        var rng = new Random(7);
        var pairs = new List<(Vector3, Vector3)>();
        // A pair is kept when both samples lie on the mesh and the first has a complete path from
        // the start point. The loop ends only when 64 pairs are found, so the generated level must
        // offer enough such points.
        while (pairs.Count < 64)
        {
            var a = Sample(mesh, rng); var b = Sample(mesh, rng);
            if (a is { } pa && b is { } pb && mesh.CalculatePath(start, pa, path) && path.Status == NavMeshPathStatus.Complete) pairs.Add((pa, pb));
        }
        var micros = new double[pairs.Count];
        // Each pair gets its own mean over repeated queries; the row then reports the median of
        // those means, so a few long routes don't dominate.
        for (int i = 0; i < pairs.Count; i++) micros[i] = Micros(() => mesh.CalculatePath(pairs[i].Item1, pairs[i].Item2, path));
        Array.Sort(micros);
        Add("path query, generated two-storey level, random pairs (median)", "us", micros[micros.Length / 2], 50);
        Add("path query, generated level, unreachable target", "us", Micros(() => mesh.CalculatePath(start, new Vector3(51, 0, 51), path)), 2000);
        // The timing above has already run these queries with the same path object, so growth of
        // its storage and first-call costs fall outside the count. The counter covers this thread
        // only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) mesh.CalculatePath(pairs[i % pairs.Count].Item1, pairs[i % pairs.Count].Item2, path);
        Add("path query allocation after warm-up", "B", (GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0, 0);
    }

    /// <summary>
    /// Picks x and z between 0 and 60 and a height of 0 or 3.2, one for each storey. Returns null
    /// when no mesh lies within 0.05 of the point, which the caller treats as a miss and draws
    /// again.
    /// </summary>
    private static Vector3? Sample(NavMesh mesh, Random rng)
    {
        var p = new Vector3(rng.NextSingle() * 60, rng.Next(2) * 3.2f, rng.NextSingle() * 60);
        return mesh.SamplePosition(p, out var hit, 0.05f) ? hit.Position : null;
    }

    /// <summary>
    /// Mean time of one call in microseconds. Twenty untimed calls come first, then the whole batch
    /// is timed with one pair of timestamps, so that short work isn't lost in the timer's
    /// resolution: 200 calls in 2 ms give 10 us.
    /// </summary>
    private static double Micros(Action work, int repeat = 200)
    {
        for (int i = 0; i < 20; i++) work();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < repeat; i++) work();
        return (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency / repeat;
    }

    /// <summary>
    /// Uses the benchmark class as a plain object, so its setup and cleanup are called by hand
    /// around the measurements. The 5000 repeats steady the mean of a short step.
    /// </summary>
    private static void Mover()
    {
        var physics = new PhysicsBenchmarks();
        physics.Setup();
        Add("character mover step into crates and walls", "us", Micros(() => physics.MoverStep(), 5000), null);
        Add("character mover step on open floor", "us", Micros(() => physics.MoverStepOpenFloor(), 5000), null);
        physics.Cleanup();
    }

    // ------------------------------------------------------------ level1

    /// <summary>The first build in the process (what start-up pays, compilation included) and a warm one.</summary>
    private static void Level1Build()
    {
        // This process is the JIT-compiled Release build, with the start-up profile the last bench
        // run left beside it (none after a rebuild); the published rows are the installed game's.
        double first = PublishedBuild.FirstLevel1Build();
        // The smaller of two more builds, so a single disturbance in one of them doesn't pass for
        // the warm cost.
        double again = Math.Min(PublishedBuild.FirstLevel1Build(), PublishedBuild.FirstLevel1Build());
        Add("level1 build, first in the process (geometry, navigation, textures)", "ms", first, 300);
        Add("level1 build again (content made once per process)", "ms", again, 300);
    }

    /// <summary>The first level1 build in the published ReadyToRun bench (see <see cref="PublishedBuild"/>); run after the in-process rows.</summary>
    private static void PublishedLevel1Build()
    {
        // The reason is handed to both rows, but it shows only where the time is null.
        var (firstStart, laterStart, why) = PublishedBuild.Measure();
        Add("level1 build, first in a published ReadyToRun process, first start (median of 3)", "ms", firstStart, 300, why);
        Add("level1 build, first in a published ReadyToRun process, later starts (median of 3)", "ms", laterStart, 300, why);
    }

    /// <summary>
    /// Each play is disposed before the next starts, so the one-enemy and fifty-enemy scenes are
    /// never timed side by side. Allocation and path queries then run on a third, fresh play, and
    /// the queries use the mesh that play has loaded.
    /// </summary>
    private static void Level1()
    {
        double one, fifty;
        int count1, count50;
        using (var play = new Level1Play(1)) { count1 = play.EnemyCount; one = MedianMicros(play.Frame); }
        using (var play = new Level1Play(50)) { count50 = play.EnemyCount; fifty = MedianMicros(play.Frame); }
        Add($"headless frame of level1, {count1} enemy (median)", "us", one, 100);
        Add($"headless frame of level1, {count50} enemies (median)", "us", fifty, 1000);
        // Divides by the enemies really present, not the number asked for. Max keeps the divisor
        // at 1 or more if both scenes report the same count.
        Add("cost of each enemy beyond the first", "us", (fifty - one) / Math.Max(1, count50 - count1), null);

        using (var play = new Level1Play(1))
        {
            var (bytes, gen0) = play.MeasureAllocation(10_000);
            Add("level1 allocation per frame, 10,000 frames after warm-up", "B", bytes, 0);
            Add("level1 Gen0 collections in those 10,000 frames", "", gen0, 0);
            // Guards the meaning of the rows above: frames counted after play had ended wouldn't
            // stand for frames of the game.
            Add("level1 still in play after the run (1 = yes)", "", play.StillPlaying ? 1 : 0, null);

            var mesh = NavMeshSystem.Of(play.Runtime).Mesh!;
            var path = new NavMeshPath();
            var rng = new Random(3);
            var lo = mesh.BoundsMin; var size = mesh.BoundsMax - mesh.BoundsMin;
            var pairs = new List<(Vector3, Vector3)>();
            // Points are drawn from the mesh's bounding box and snapped to the mesh within 2
            // units. Many may miss, so the tries are capped at 5000, and the list can end up with
            // fewer than 64 pairs or none.
            for (int tries = 0; tries < 5000 && pairs.Count < 64; tries++)
            {
                var a = lo + size * new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle());
                var b = lo + size * new Vector3(rng.NextSingle(), rng.NextSingle(), rng.NextSingle());
                if (!mesh.SamplePosition(a, out var ha, 2f) || !mesh.SamplePosition(b, out var hb, 2f)) continue;
                // A straight path has just its two end corners, so more than two means at least
                // one turn. Straight routes are left out because they would make the median look
                // cheaper.
                if (mesh.CalculatePath(ha.Position, hb.Position, path) && path.Status == NavMeshPathStatus.Complete && path.CornerCount > 2) pairs.Add((ha.Position, hb.Position));
            }
            var micros = new double[pairs.Count];
            for (int i = 0; i < pairs.Count; i++) micros[i] = Micros(() => mesh.CalculatePath(pairs[i].Item1, pairs[i].Item2, path), 50);
            Array.Sort(micros);
            // With no pairs there is no median to index, so the value is null and the note
            // explains it.
            Add("path query across level1, pairs with turns (median)", "us", micros.Length > 0 ? micros[micros.Length / 2] : null, 50,
                micros.Length > 0 ? null : "not available (no points on level1's mesh)");
            // The target lies 30 units past the mesh's bounds in x and z. The start is a known
            // mesh point if any pair was found, otherwise the corner of the bounds.
            var start = pairs.Count > 0 ? pairs[0].Item1 : mesh.BoundsMin;
            Add("path query across level1, unreachable target", "us", Micros(() => mesh.CalculatePath(start, mesh.BoundsMax + new Vector3(30, 0, 30), path)), 2000);
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The count test in the loop condition also keeps the modulo from dividing by zero
            // when no pair was found.
            for (int i = 0; i < 1000 && pairs.Count > 0; i++) mesh.CalculatePath(pairs[i % pairs.Count].Item1, pairs[i % pairs.Count].Item2, path);
            Add("level1 path query allocation after warm-up", "B", (GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0, 0);
        }
    }

    /// <summary>
    /// Unlike MedianFrameMicros it takes any action, times each call on its own and disposes
    /// nothing; the caller keeps ownership of the play behind the delegate. The two seconds of
    /// warm-up let tiered compilation settle. With 3000 sorted samples the result is the one at
    /// index 1500.
    /// </summary>
    private static double MedianMicros(Action frame, int frames = 3000)
    {
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2) frame();
        var times = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        return times[frames / 2];
    }

    // ------------------------------------------------------------ desktop

    /// <summary>
    /// The real executable under Xvfb with Mesa's software renderer, replaying bench/level1.path
    /// with --autoplay-path; then the Raylib baseline on the same geometry and path, twice: the
    /// minimal loop (the floor) and the fair peer (the same look drawn the straightforward way). All
    /// three get the same rasteriser threads, and each reports its rasteriser processor time per frame.
    /// </summary>
    private static void Rendered()
    {
        string? root = RepoRoot();
        if (root == null || !File.Exists("/usr/bin/xvfb-run")) { RenderedUnavailable("not available (needs the repository and xvfb-run)"); return; }
        Console.WriteLine("  building the desktop and the baseline (Release)...");
        // Only whether Exec returns null matters here; the build output itself is dropped. The
        // baseline isn't built if the desktop build has already failed.
        if (Exec("dotnet", $"build -c Release -v q -nologo \"{Path.Combine(root, "src/Vellmoor.Desktop")}\"", root) is null
            || Exec("dotnet", $"build -c Release -v q -nologo \"{Path.Combine(root, "bench/Vellmoor.Baseline")}\"", root) is null)
        { RenderedUnavailable("not available (build failed)"); return; }
        // The process id in the name keeps two runs on one machine from sharing a folder.
        string dir = Path.Combine(Path.GetTempPath(), "vellmoor-budgets-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        string pathFile = Path.Combine(root, "bench/level1.path");
        // The baseline draws this exported geometry, so it has to be written before any of its
        // runs starts.
        using (var play = new Level1Play(1)) Level1Export.WriteGeometry(Path.Combine(dir, "level1.geom"), play);
        // Leaves two cores for the rest of the machine's work, within 1 to 16: 2 cores give 1
        // thread, 8 give 6 and 32 give 16.
        string threads = Math.Clamp(Environment.ProcessorCount - 2, 1, 16).ToString(CultureInfo.InvariantCulture);
        // The -a option lets xvfb-run pick a free display number, so a display already in use
        // doesn't block the run.
        string xvfb = "-a -s \"-screen 0 1280x720x24\" ";
        // The game at each graphics preset, the minimal loop and the fair peer, one after another and
        // then again in the reverse order, each figure the mean of its two runs: a load that rises or
        // falls over the runs weighs on every program alike.
        string gameExe = Path.Combine(root, "src/Vellmoor.Desktop/bin/Release/net10.0/vellmoor");
        string geometry = $"\"{Path.Combine(dir, "level1.geom")}\" \"{pathFile}\"";
        string baselineExe = Path.Combine(root, "bench/Vellmoor.Baseline/bin/Release/net10.0/Vellmoor.Baseline");
        var runs = new List<(string Name, Func<string> Args)>();
        foreach (var preset in new[] { Vellmoor.Game.QualityPreset.High, Vellmoor.Game.QualityPreset.Medium, Vellmoor.Game.QualityPreset.Low })
        {
            string data = Path.Combine(dir, "data-" + preset);
            // Written before the game starts with this data folder, so that the run finds the
            // preset already stored. Each preset has its own folder, which keeps their settings
            // apart.
            StorePreset(data, preset);
            runs.Add(($"the game at {preset}", () => $"\"{gameExe}\" --autoplay-path \"{pathFile}\" --data-dir \"{data}\""));
        }
        runs.Add(("the minimal Raylib program", () => $"\"{baselineExe}\" {geometry}"));
        // Must stay the last entry: its figures are looked up below as those of runs[^1]. The lamp
        // count comes from the High preset, to match the game run it is compared with.
        runs.Add(("the fair peer (the same look drawn the straightforward Raylib way)", () => $"\"{baselineExe}\" {geometry} --fair --lamps {Vellmoor.Game.QualityParts.Of(Vellmoor.Game.QualityPreset.High).LampsPerPart}"));
        var figures = new Dictionary<string, List<Dictionary<string, double>?>>();
        // With entries A to E the order is A B C D E, then E D C B A, so each program's two runs
        // are centred on the same moment.
        foreach (var pass in new[] { runs, Enumerable.Reverse(runs).ToList() })
            foreach (var (name, args) in pass)
            {
                Console.WriteLine($"  rendered run of {name} along bench/level1.path (a minute or two)...");
                if (!figures.TryGetValue(name, out var list)) figures[name] = list = new();
                // A failed run is stored as null and not skipped here; Mean leaves it out, so one
                // good run is enough for a figure.
                list.Add(Autoplay(Exec("xvfb-run", xvfb + args(), root, threads)));
            }
        var presets = new Dictionary<Vellmoor.Game.QualityPreset, Dictionary<string, double>?>();
        foreach (var preset in new[] { Vellmoor.Game.QualityPreset.High, Vellmoor.Game.QualityPreset.Medium, Vellmoor.Game.QualityPreset.Low })
            presets[preset] = Mean(figures[$"the game at {preset}"]);
        var game = presets[Vellmoor.Game.QualityPreset.High];
        var baseline = Mean(figures["the minimal Raylib program"]);
        var fair = Mean(figures[runs[^1].Name]);
        // Read before the publish step, so that the load of that compilation doesn't count.
        double[] load = LoadAverage();
        // The installable build (self-contained, ReadyToRun) from the README's publish command, started
        // on the first two seconds of the same path: its start to the first drawn frame.
        Console.WriteLine("  the published ReadyToRun build's start...");
        string published = Path.Combine(dir, "published");
        string shortPath = Path.Combine(dir, "start.path");
        File.WriteAllLines(shortPath, File.ReadLines(pathFile).Take(121));
        // A failed publish leaves start null, and only the row for the published build turns into
        // "not available".
        var start = Exec("dotnet", $"publish -c Release -v q -nologo -o \"{published}\" \"{Path.Combine(root, "src/Vellmoor.Desktop")}\"", root) is null ? null
            : Autoplay(Exec("xvfb-run", xvfb + $"\"{Path.Combine(published, "vellmoor")}\" --autoplay-path \"{shortPath}\" --data-dir \"{Path.Combine(dir, "published-data")}\"", root, threads));
        // An IO error while deleting leaves the folder behind but keeps the measured figures.
        try { Directory.Delete(dir, true); } catch (IOException) { }
        // The rows below read the High run directly, so without it none of them can be filled and
        // the reload run is skipped too. Missing baseline or fair peer figures only blank the rows
        // that need them.
        if (game == null) { RenderedUnavailable("not available (the rendered run printed no figures)"); return; }
        // Keys read with the indexer must be in the game's AUTOPLAY line, or the lookup throws.
        // Those read with GetValueOrDefault, such as raster_ms, give 0 when absent.
        Add("rendered level1 1280x720, median frame", "ms", game["median_ms"], 16.7);
        Add("rendered level1 1280x720, 99th percentile frame", "ms", game["p99_ms"], 25);
        Add("rendered level1, frames over 100 ms after loading", "", game["over100"], 0);
        Add("rendered level1, frames per second", "fps", game["fps"], null);
        Add("rendered level1, rasteriser processor time per frame", "ms", game.GetValueOrDefault("raster_ms"), null);
        Add("minimal Raylib loop on the same geometry and path, frames per second", "fps", baseline?["fps"], null, baseline == null ? "not available" : null);
        Add("minimal Raylib loop, rasteriser processor time per frame", "ms", baseline?.GetValueOrDefault("raster_ms"), null, baseline == null ? "not available" : null);
        Add("fair peer (the same parts and lamps a part, fog, flashlight and shadow map), frames per second", "fps", fair?["fps"], null, fair == null ? "not available" : null);
        Add("fair peer, rasteriser processor time per frame", "ms", fair?.GetValueOrDefault("raster_ms"), null, fair == null ? "not available" : null);
        Add("our renderer against the fair peer (fps ratio, higher is better)", "x", fair != null ? game["fps"] / fair["fps"] : null, 1.0, fair == null ? "not available" : null);
        Add("our renderer against the fair peer (rasteriser time ratio, peer over ours, higher is better)", "x", Ratio(fair, game), 1.0, fair == null ? "not available" : null);
        // Each preset against the minimal loop at the same window size: High (the rows above) as
        // the look was before the presets, Low at least as fast as the loop.
        foreach (var (preset, budget) in new (Vellmoor.Game.QualityPreset, double?)[] { (Vellmoor.Game.QualityPreset.High, 0.6), (Vellmoor.Game.QualityPreset.Medium, null), (Vellmoor.Game.QualityPreset.Low, 1.0) })
        {
            var run = presets[preset];
            string? why = run == null || baseline == null ? "not available" : null;
            string name = preset.ToString();
            if (preset != Vellmoor.Game.QualityPreset.High)
            {
                Add($"rendered level1 at {name}, frames per second", "fps", run?["fps"], null, run == null ? "not available" : null);
                Add($"rendered level1 at {name}, rasteriser processor time per frame", "ms", run?.GetValueOrDefault("raster_ms"), null, run == null ? "not available" : null);
            }
            // Print looks for the words "higher is better" in the label to turn the ratio round,
            // so they are part of the logic and must survive any rewording.
            Add($"{name} against the minimal Raylib loop (fps ratio, higher is better)", "x", why == null ? run!["fps"] / baseline!["fps"] : null, budget, why);
            Add($"{name} against the minimal Raylib loop (rasteriser time ratio, loop over ours, higher is better)", "x", why == null ? Ratio(baseline, run!) : null, budget, why);
        }
        Add("draw calls per frame in level1 (mean)", "", game["drawcalls_avg"], 200);
        Add("draw calls per frame in level1 (most)", "", game["drawcalls_max"], 200);
        Add("process start to first drawn frame (level1)", "s", game["first_frame_s"], 1.5);
        Add("process start to first drawn frame, published ReadyToRun build (level1)", "s", start?.GetValueOrDefault("first_frame_s"), 1.0, start == null ? "not available" : null);
        Add("resident memory while playing level1 (most)", "MB", game["rss_mb"], 300);
        Add("rasteriser threads in each program", "", game.GetValueOrDefault("raster_threads"), null);
        // The shared folder is already deleted by now, so the reloads get a sibling folder of
        // their own.
        Reloads(root, dir + "-reloads", threads, xvfb);
        Add("machine load average at the end of the runs (1 min; " + Environment.ProcessorCount + " cores)", "", load[0], null);
    }

    /// <summary>Each figure's mean over the runs that printed figures; null when none did. Counts and the most are the most.</summary>
    private static Dictionary<string, double>? Mean(List<Dictionary<string, double>?> runs)
    {
        // The first successful run decides which keys are reported, and a key absent from another
        // run is averaged over those that have it. Runs at 50 and 70 fps give 60, while
        // drawcalls_max of 150 and 170 gives 170.
        var ok = runs.Where(r => r != null).Select(r => r!).ToList();
        if (ok.Count == 0) return null;
        var mean = new Dictionary<string, double>();
        foreach (var key in ok[0].Keys)
        {
            var values = ok.Where(r => r.ContainsKey(key)).Select(r => r[key]).ToList();
            mean[key] = key is "max_ms" or "drawcalls_max" or "rss_mb" or "over100" or "raster_threads" ? values.Max() : values.Average();
        }
        return mean;
    }

    /// <summary>A data folder whose stored graphics options are <paramref name="preset"/>, as a player who chose it has.</summary>
    private static void StorePreset(string dir, Vellmoor.Game.QualityPreset preset)
    {
        // Stores the preset as its separate parts, with on/off options as 1 or 0. The flush has to
        // happen before the game is started, since another process reads the file.
        Directory.CreateDirectory(dir);
        var store = SettingsStore.Open(Path.Combine(dir, DataPaths.SettingsFileName));
        var parts = Vellmoor.Game.QualityParts.Of(preset);
        store.SetFloat(Vellmoor.Game.GraphicsKeys.RenderScale, parts.RenderScale);
        store.SetInt(Vellmoor.Game.GraphicsKeys.Shadows, parts.Shadows ? 1 : 0);
        store.SetInt(Vellmoor.Game.GraphicsKeys.LampsPerPart, parts.LampsPerPart);
        store.SetInt(Vellmoor.Game.GraphicsKeys.FilmEffects, parts.FilmEffects ? 1 : 0);
        store.Flush();
    }

    /// <summary>Rasteriser processor time of one run over another's (how many times cheaper the second draws a frame).</summary>
    private static double? Ratio(Dictionary<string, double>? of, Dictionary<string, double> over)
        => of != null && of.TryGetValue("raster_ms", out var a) && over.TryGetValue("raster_ms", out var b) && b > 0 ? a / b : null;
    /// <summary>
    /// Fifty loads of level1 in one process, each played for 240 frames: resident memory after the
    /// last against after the second (the first loads still fill caches and the JIT's code).
    /// </summary>
    private static void Reloads(string root, string dir, string threads, string xvfb)
    {
        Console.WriteLine("  fifty reloads of level1 (several minutes)...");
        string exe = Path.Combine(root, "src/Vellmoor.Desktop/bin/Release/net10.0/vellmoor");
        // The variables are set through env inside the xvfb-run command, so they reach the game
        // alone and leave this process unchanged.
        string? output = Exec("xvfb-run", xvfb + $"env VELLMOOR_RELOADS=50 VELLMOOR_RELOAD_FRAMES=240 \"{exe}\" --scene level1 --data-dir \"{dir}\"", root, threads);
        try { Directory.Delete(dir, true); } catch (IOException) { }
        var rss = (output ?? "").Split('\n').Where(l => l.StartsWith("reload ", StringComparison.Ordinal))
            .Select(l => Figures(l)).Where(d => d != null && d.ContainsKey("rss")).Select(d => d!["rss"]).ToList();
        // Fewer than 51 figures mean the run stopped early, so no ratio is given for a shorter
        // series. At 200 MB after the second load and 210 MB at the end, the ratio is 1.05, just
        // at its budget.
        string? why = rss.Count < 51 ? "not available (the reload run printed no figures)" : null;
        Add("resident memory after the second load of level1", "MB", why == null ? rss[2] : null, null, why);
        Add("resident memory after fifty reloads of level1 against after the second", "x", why == null ? rss[^1] / rss[2] : null, 1.05, why);
    }

    // "reload 3 rss=201.4MB managed=18.2MB meshes=410 ..." → rss=201.4, managed=18.2, meshes=410, ...
    private static Dictionary<string, double>? Figures(string line)
    {
        // Skips the word "reload" and the number after it, and strips "MB" before parsing. Tokens
        // without a name, an equals sign or a readable number are passed over, so an odd line
        // gives fewer entries and not an error.
        var d = new Dictionary<string, double>();
        foreach (var kv in line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(2))
        {
            int eq = kv.IndexOf('=');
            if (eq > 0 && double.TryParse(kv[(eq + 1)..].Replace("MB", ""), NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) d[kv[..eq]] = v;
        }
        return d;
    }

    /// <summary>
    /// Adds the main budgeted rows without values, so the table still lists them. Labels and
    /// budgets repeat those in Rendered, and a change to either has to be made in both places.
    /// </summary>
    private static void RenderedUnavailable(string why)
    {
        foreach (var (f, u, b) in new (string, string, double)[]
        {
            ("rendered level1 1280x720, median frame", "ms", 16.7), ("rendered level1 1280x720, 99th percentile frame", "ms", 25),
            ("our renderer against the fair peer (fps ratio, higher is better)", "x", 1.0),
            ("High against the minimal Raylib loop (fps ratio, higher is better)", "x", 0.6),
            ("Low against the minimal Raylib loop (fps ratio, higher is better)", "x", 1.0), ("Low against the minimal Raylib loop (rasteriser time ratio, loop over ours, higher is better)", "x", 1.0),
            ("draw calls per frame in level1 (most)", "", 200),
            ("process start to first drawn frame (level1)", "s", 1.5), ("process start to first drawn frame, published ReadyToRun build (level1)", "s", 1.0),
            ("resident memory while playing level1 (most)", "MB", 300),
        }) Add(f, u, null, b, why);
    }

    /// <summary>
    /// Reads the first line starting with "AUTOPLAY " into name and value pairs, so "fps=58.2"
    /// becomes fps with 58.2. Null output from a failed Exec, or no such line, gives null, which
    /// callers treat as a run without figures.
    /// </summary>
    private static Dictionary<string, double>? Autoplay(string? output)
    {
        var line = output?.Split('\n').FirstOrDefault(l => l.StartsWith("AUTOPLAY ", StringComparison.Ordinal));
        if (line == null) return null;
        var d = new Dictionary<string, double>();
        foreach (var kv in line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Skip(1))
        {
            int eq = kv.IndexOf('=');
            if (eq > 0 && double.TryParse(kv[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) d[kv[..eq]] = v;
        }
        return d;
    }

    /// <summary>
    /// Runs a program and returns its standard output, or null if it exits with a code other than 0
    /// or has to be killed. A thread count also forces Mesa's software renderer, so that the
    /// programs compared are drawn the same way.
    /// </summary>
    internal static string? Exec(string file, string args, string dir, string? rasterThreads = null)
    {
        var psi = new ProcessStartInfo(file, args) { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true };
        if (rasterThreads != null) { psi.Environment["LP_NUM_THREADS"] = rasterThreads; psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1"; }
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read; otherwise a
        // child that fills the error pipe would block, and both sides would wait for ever.
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        // The ten-minute wait starts once standard output has closed. Killing the whole tree
        // matters because xvfb-run starts the measured program as a child.
        if (!p.WaitForExit(600_000)) { p.Kill(true); return null; }
        if (p.ExitCode != 0) { Console.WriteLine($"  {file} exited with {p.ExitCode}: {err.Result.Split('\n').LastOrDefault(l => l.Length > 0)}"); return null; }
        return output;
    }

    /// <summary>
    /// Walks up from the folder of the running binary to the first one holding the solution file.
    /// Null means the bench was started outside a checkout.
    /// </summary>
    internal static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Vellmoor.sln"))) return d.FullName;
        return null;
    }

    /// <summary>
    /// The 1, 5 and 15 minute averages from Linux's /proc. Where that file doesn't exist the read
    /// throws an IOException, and zeros stand in.
    /// </summary>
    private static double[] LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ').Take(3).Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray(); }
        catch (IOException) { return [0, 0, 0]; }
    }

    /// <summary>
    /// Fewer decimals for larger numbers: 123.4 prints as "123", 18.37 as "18.4" and 0.833 as
    /// "0.83". The invariant culture keeps the decimal point the same on any machine.
    /// </summary>
    private static string Format(double v) => v.ToString(v >= 100 ? "F0" : v >= 10 ? "F1" : "F2", CultureInfo.InvariantCulture);

    private static void Print()
    {
        Console.WriteLine();
        // The first column is as wide as the longest label, which lines up the columns after it.
        // Max needs at least one row, so printing comes after the measurements.
        int w = rows.Max(r => r.Figure.Length);
        Console.WriteLine($"{"figure".PadRight(w)}  {"measured",12}  {"budget",10}  {"ratio",6}");
        Console.WriteLine(new string('-', w + 36));
        foreach (var r in rows)
        {
            string budget = r.Budget is not { } b ? "-" : (b == 0 ? "0" : Format(b)) + (r.Unit.Length > 0 ? " " + r.Unit : "");
            // An unmeasured row shows its note where the figure would be and skips the budget and
            // ratio.
            if (r.Value is not { } v) { Console.WriteLine($"{r.Figure.PadRight(w)}  {r.Note,-12}"); continue; }
            string measured = Format(v) + (r.Unit.Length > 0 ? " " + r.Unit : "");
            // At most 1 is within budget in both directions: 120 us against 100 gives 1.20, and a
            // higher-is-better 0.75 against 0.6 is turned round to 0.80. A zero budget can't be
            // divided by, so it prints "ok" or "over".
            string ratio = r.Budget is not { } bb ? "-" : bb == 0 ? (v == 0 ? "ok" : "over") : Format(r.Figure.Contains("higher is better") ? bb / v : v / bb);
            Console.WriteLine($"{r.Figure.PadRight(w)}  {measured,12}  {budget,10}  {ratio,6}");
        }
    }
}
