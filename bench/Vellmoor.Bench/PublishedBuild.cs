using System.Diagnostics;
using System.Globalization;
using Vellmoor.Engine;

namespace Vellmoor.Bench;

/// <summary>
/// The level1 build as the installed game runs it. The bench itself runs its JIT-compiled Release
/// build; the installed game is compiled ahead of time (ReadyToRun, the README's publish command),
/// so the first build of a player's process compiles far less. Here the bench is published the
/// same way into a temporary folder and started again, once for each figure: the first build in a
/// fresh process, the budget's own body.
/// </summary>
public static class PublishedBuild
{
    /// <summary>The first level1 build in this process, in milliseconds (the budget's body).</summary>
    public static double FirstLevel1Build()
    {
        using var runtime = new GameRuntime(new ManualClock(), SettingsStore.InMemory());
        Vellmoor.Game.GameScenes.Register(runtime.Scenes.List);
        runtime.MakeCurrent();
        long t0 = Stopwatch.GetTimestamp();
        runtime.Scenes.LoadNow(Vellmoor.Game.GameTables.Level1);
        double ms = (Stopwatch.GetTimestamp() - t0) * 1e3 / Stopwatch.Frequency;
        PhysicsWorld.Of(runtime).Dispose();
        return ms;
    }

    /// <summary>The child's side (<c>--level1-build-once</c>): one first build, printed for the parent.</summary>
    public static void RunOnce() => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"LEVEL1BUILD ms={FirstLevel1Build():F1}"));

    /// <summary>
    /// Publishes the bench ReadyToRun and measures, three times each, its first start (no start-up
    /// profile beside the program yet, as on a player's first run) and later starts (the profile
    /// the run before left); the medians, or null with the reason.
    /// </summary>
    public static (double? First, double? Later, string? Why) Measure()
    {
        string? root = Budgets.RepoRoot();
        if (root == null) return (null, null, "not available (needs the repository)");
        string dir = Path.Combine(Path.GetTempPath(), "vellmoor-bench-r2r-" + Environment.ProcessId);
        try
        {
            Console.WriteLine("  publishing the bench ReadyToRun for the level1 build of the installed game...");
            string project = Path.Combine(root, "bench/Vellmoor.Bench");
            if (Budgets.Exec("dotnet", $"publish \"{project}\" -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true -v q -nologo -o \"{dir}\"", root) == null)
                return (null, null, "not available (publish failed)");
            string exe = Path.Combine(dir, "Vellmoor.Bench");
            string profile = Path.Combine(dir, "bench.jitprofile");
            var first = new List<double>();
            var later = new List<double>();
            for (int i = 0; i < 3; i++)
            {
                File.Delete(profile);
                if (Once(exe, dir) is { } ms) first.Add(ms);
            }
            for (int i = 0; i < 3; i++)
                if (Once(exe, dir) is { } ms) later.Add(ms);
            return (Median(first), Median(later), first.Count == 0 ? "not available (the published run printed no figure)" : null);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static double? Once(string exe, string dir)
    {
        var line = Budgets.Exec(exe, "--level1-build-once", dir)?.Split('\n').FirstOrDefault(l => l.StartsWith("LEVEL1BUILD ms=", StringComparison.Ordinal));
        return line != null && double.TryParse(line["LEVEL1BUILD ms=".Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) ? ms : null;
    }

    private static double? Median(List<double> values)
    {
        if (values.Count == 0) return null;
        values.Sort();
        return values[values.Count / 2];
    }
}
