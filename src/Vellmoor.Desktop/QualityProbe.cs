using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Desktop;

/// <summary>
/// The first start's choice of a graphics preset, from a short measured run on the real house at
/// the real window size: while a level's screen is still black (its intro), High is drawn for a
/// moment, then Medium if High did not hold 60 frames a second; the best-looking one that holds
/// is stored (<see cref="GraphicsOptions.Choose"/>), Low when neither does. Nothing of it is seen.
/// If the picture shows before the run ends (the intro skipped), the run is dropped and the next
/// black screen starts it again; a preset the player stores meanwhile ends it.
/// </summary>
internal sealed class QualityProbe
{
    /// <summary>Seconds a preset is drawn before its frames count (a new render size, programs first used).</summary>
    public const double SettleSeconds = 0.35;
    /// <summary>Seconds of frames measured for each preset.</summary>
    public const double MeasureSeconds = 0.8;

    // High, then Medium: Low is what is left when neither holds, so it needs no run of its own.
    private static readonly QualityPreset[] Order = [QualityPreset.High, QualityPreset.Medium];

    private readonly Dictionary<QualityPreset, double> means = new();
    private int step = -1;
    private double phaseStart;
    private int frames;
    private bool measuring;

    /// <summary>Whether the choice has been made (or the player made one): the probe can go.</summary>
    public bool Done { get; private set; }

    /// <summary>Before each frame, with the real time in seconds.</summary>
    public void BeforeFrame(double now)
    {
        if (Done) return;
        var options = GraphicsOptions.Current;
        if (options.Chosen) { Finish(options, null); return; }
        if (!ViewHidden())
        {
            if (step >= 0) { options.Trial = null; step = -1; means.Clear(); }
            return;
        }
        if (step < 0) { Begin(options, 0, now); return; }
        if (!measuring)
        {
            if (now - phaseStart >= SettleSeconds) { measuring = true; phaseStart = now; frames = 0; }
            return;
        }
        frames++;
        if (now - phaseStart < MeasureSeconds) return;
        means[Order[step]] = (now - phaseStart) * 1000.0 / frames;
        var choice = GraphicsOptions.Choose(means, FrameLimit());
        if (choice != QualityPreset.Low || step + 1 == Order.Length) { Finish(options, choice); return; }
        Begin(options, step + 1, now);
    }

    private void Begin(GraphicsOptions options, int next, double now)
    {
        step = next;
        options.Trial = Order[step];
        phaseStart = now;
        measuring = false;
    }

    private void Finish(GraphicsOptions options, QualityPreset? choice)
    {
        Done = true;
        if (choice is { } c)
        {
            string Ms(QualityPreset p) => means.TryGetValue(p, out var ms) ? $"{ms:F1} ms" : "not measured";
            Log.Info($"Graphics: {GraphicsOptions.PresetName(c)} chosen from a measured run (High {Ms(QualityPreset.High)}, Medium {Ms(QualityPreset.Medium)} a frame).");
            options.ChooseMeasured(c);
        }
        else options.Trial = null;
    }

    /// <summary>
    /// The most frames a second the window can show whatever the preset: the frame cap, and with
    /// vertical sync the display's refresh (a 50 Hz display never shows 60); 0 for no limit.
    /// </summary>
    private static int FrameLimit()
    {
        var display = DisplayOptions.Current;
        int limit = display.FrameCap;
        if (display.VSync)
        {
            int refresh = Raylib_cs.Raylib.GetMonitorRefreshRate(Raylib_cs.Raylib.GetCurrentMonitor());
            if (refresh > 0 && (limit == 0 || refresh < limit)) limit = refresh;
        }
        return limit;
    }

    /// <summary>Whether a level's screen fade covers the whole picture.</summary>
    private static bool ViewHidden()
        => GameObject.FindObjectOfType<ScreenFadeAlpha>() is { } fade && fade.GameObject.ActiveInHierarchy && fade.Alpha >= 0.999f;
}
