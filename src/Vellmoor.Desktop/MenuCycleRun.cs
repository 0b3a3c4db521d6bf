using System.Diagnostics;
using System.Globalization;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Desktop;

/// <summary>
/// A measured run for memory in windowed play: with <c>VELLMOOR_MENU_CYCLES_MINUTES=M</c> in the
/// environment the game plays itself for M minutes of real time at 60 frames a second, the way a
/// player goes round: the title card, the menu, Play (through the loading screen) into the house,
/// the intro skipped, a while in the house, pause, back to the menu (through the loading screen
/// again), and round. An advertisement's card is closed as soon as its close control shows. One
/// second into every visit of the menu it prints a line:
/// <code>menu 3 minute=2.1 rss=231.0MB rss_collected=228.4MB anon=120.1MB file=108.3MB shmem=3.0MB gc_committed=30.2MB malloc_used=41.0MB malloc_free=3.1MB runtime_code=12.0MB driver_code=6.0MB jitted=9120 meshes=410 textures=35 targets=4 shaders=3 lit_programs=6 voices=2 load=4.10</code>
/// (<c>rss</c> as it stands, <c>rss_collected</c> after a full collection; then what it is made of:
/// anonymous, file-backed and shared resident memory, the collector's committed memory, the C heap in use and
/// free, the code the runtime and the GL driver generated; the GPU objects, lit programs and sounds playing; <c>load</c> the machine's one-minute load average). <c>VELLMOOR_MENU_SECONDS</c> (10) and <c>VELLMOOR_HOUSE_SECONDS</c> (40)
/// set the stays.
/// </summary>
internal sealed partial class MenuCycleRun
{
    private readonly GameRuntime runtime;
    private readonly Renderer renderer;
    private readonly double minutes, menuSeconds, houseSeconds;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly IEnumerator<bool> script;

    private MenuCycleRun(GameRuntime runtime, Renderer renderer, double minutes, double menuSeconds, double houseSeconds)
    {
        this.runtime = runtime; this.renderer = renderer;
        this.minutes = minutes; this.menuSeconds = menuSeconds; this.houseSeconds = houseSeconds;
        script = Script().GetEnumerator();
    }

    public static MenuCycleRun? FromEnvironment(GameRuntime runtime, Renderer renderer)
    {
        if (!double.TryParse(Environment.GetEnvironmentVariable("VELLMOOR_MENU_CYCLES_MINUTES"), NumberStyles.Float, CultureInfo.InvariantCulture, out double m) || !(m > 0)) return null;
        Raylib_cs.Raylib.SetTargetFPS(60);
        return new MenuCycleRun(runtime, renderer, m, Seconds("VELLMOOR_MENU_SECONDS", 10), Seconds("VELLMOOR_HOUSE_SECONDS", 40));
    }

    private static double Seconds(string variable, double fallback) =>
        double.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s > 0 ? s : fallback;

    /// <summary>Before each frame; false once the run's minutes are over.</summary>
    public bool Step()
    {
        CloseAdvertisement();
        return script.MoveNext();
    }

    private IEnumerable<bool> Script()
    {
        int visit = 0;
        while (clock.Elapsed.TotalMinutes < minutes)
        {
            foreach (var f in Until(() => SceneIs(GameTables.MainScene), 60)) yield return f;
            foreach (var f in Wait(1)) yield return f;
            Report(++visit);
            foreach (var f in Wait(menuSeconds - 1)) yield return f;
            if (clock.Elapsed.TotalMinutes >= minutes) break;
            GameObject.FindObjectOfType<MainMenu>()?.StartGame();
            foreach (var f in Until(() => GameObject.Find("GameManager")?.GetComponent<GameControll>() != null, 120)) yield return f;
            foreach (var f in Wait(1.5)) yield return f;
            GameObject.FindObjectOfType<GameMnS>()?.skipMission();
            foreach (var f in Wait(0.5)) yield return f;
            Controller()?.SkipCutscene();
            foreach (var f in Wait(houseSeconds)) yield return f;
            Controller()?.PauseGame();
            foreach (var f in Wait(1)) yield return f;
            Controller()?.MainMenuExit(0);
        }
    }

    private bool SceneIs(string name) => string.Equals(runtime.Scenes.Active?.Name, name, StringComparison.OrdinalIgnoreCase);

    private static GameControll? Controller() => GameObject.Find("GameManager")?.GetComponent<GameControll>();

    // Closes an advertisement's card once its close control is there, as a player would.
    private static void CloseAdvertisement()
    {
        var close = GameObject.Find("AdOverlay")?.Transform.Find("Interstitial")?.Find("Close");
        if (close != null && close.GameObject.ActiveInHierarchy) close.GameObject.GetComponent<Button>()?.OnClick.Invoke();
    }

    private IEnumerable<bool> Wait(double seconds)
    {
        var until = clock.Elapsed.TotalSeconds + seconds;
        while (clock.Elapsed.TotalSeconds < until) yield return true;
    }

    private IEnumerable<bool> Until(Func<bool> done, double atMostSeconds)
    {
        var until = clock.Elapsed.TotalSeconds + atMostSeconds;
        while (!done() && clock.Elapsed.TotalSeconds < until) yield return true;
    }

    private void Report(int visit)
    {
        double rss = ReloadRun.ResidentMegabytes();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The collected figures first: reading /proc makes garbage of its own.
        double collected = ReloadRun.ResidentMegabytes();
        double managed = GC.GetTotalMemory(false) / 1048576.0;
        double committed = GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0;
        var heap = MallocInfo();
        var code = CodeMegabytes();
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"menu {visit} minute={clock.Elapsed.TotalMinutes:F1} rss={rss:F1}MB rss_collected={collected:F1}MB " +
            $"anon={Status("RssAnon"):F1}MB file={Status("RssFile"):F1}MB shmem={Status("RssShmem"):F1}MB gc_committed={committed:F1}MB " +
            $"malloc_used={heap.Used:F1}MB malloc_free={heap.Free:F1}MB runtime_code={code.Runtime:F1}MB driver_code={code.Driver:F1}MB " +
            $"managed={managed:F1}MB jitted={System.Runtime.JitInfo.GetCompiledMethodCount()} " +
            $"meshes={renderer.Gpu.MeshCount} textures={renderer.Gpu.TextureCount} targets={renderer.Targets.Count} shaders={renderer.ShaderCount} lit_programs={renderer.LitProgramCount} " +
            $"voices={AudioSystem.Of(runtime).VoiceCount} load={LoadAverage()}"));
    }

    // A line of /proc/self/status in megabytes.
    private static double Status(string key)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(key + ":", StringComparison.Ordinal))
                    return long.Parse(line[(key.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return 0;
    }

    // Generated code: the runtime's (its double-mapped executable memory) and the rest of the
    // executable anonymous memory (the software GL driver's compiled shaders).
    private static (double Runtime, double Driver) CodeMegabytes()
    {
        double runtime = 0, driver = 0;
        int kind = 0; // 0 none, 1 runtime, 2 driver
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                bool header = parts.Length >= 5 && parts[0].Contains('-') && parts[1].Length == 4 && !parts[0].EndsWith(':');
                if (header)
                {
                    bool exec = parts[1][2] == 'x';
                    kind = !exec ? 0 : line.Contains("doublemapper") ? 1 : parts.Length == 5 ? 2 : 0;
                }
                else if (kind != 0 && parts.Length >= 2 && parts[0] == "Rss:")
                {
                    double kb = long.Parse(parts[1], CultureInfo.InvariantCulture);
                    if (kind == 1) runtime += kb; else driver += kb;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return (runtime / 1024.0, driver / 1024.0);
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct MallInfo2 { public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost; }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial MallInfo2 MallInfo2Native();

    private static (double Used, double Free) MallocInfo()
    {
        try
        {
            var m = MallInfo2Native();
            return ((m.Uordblks + m.Hblkhd) / 1048576.0, m.Fordblks / 1048576.0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return (0, 0); }
    }

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "?"; }
    }
}
