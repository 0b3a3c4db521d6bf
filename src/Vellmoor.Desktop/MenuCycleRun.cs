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
/// <code>menu 3 minute=2.1 rss=231.0MB rss_collected=228.4MB managed=21.0MB jitted=9120 meshes=410 textures=35 targets=4 shaders=3 load=4.10</code>
/// (<c>rss</c> as it stands, <c>rss_collected</c> after a full collection, <c>load</c> the machine's
/// one-minute load average). <c>VELLMOOR_MENU_SECONDS</c> (10) and <c>VELLMOOR_HOUSE_SECONDS</c> (40)
/// set the stays.
/// </summary>
internal sealed class MenuCycleRun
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
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"menu {visit} minute={clock.Elapsed.TotalMinutes:F1} rss={rss:F1}MB rss_collected={ReloadRun.ResidentMegabytes():F1}MB " +
            $"managed={GC.GetTotalMemory(false) / 1048576.0:F1}MB jitted={System.Runtime.JitInfo.GetCompiledMethodCount()} " +
            $"meshes={renderer.Gpu.MeshCount} textures={renderer.Gpu.TextureCount} targets={renderer.Targets.Count} shaders={renderer.ShaderCount} load={LoadAverage()}"));
    }

    private static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "?"; }
    }
}
