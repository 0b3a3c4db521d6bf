using System.Globalization;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>A graphics quality preset; <see cref="Custom"/> is any mix the player set part by part.</summary>
public enum QualityPreset { Low = 0, Medium = 1, High = 2, Custom = 3 }

/// <summary>What a preset sets: the 3D view's render scale, the flashlight's shadows, lamps per part and the film effects.</summary>
public readonly record struct QualityParts(float RenderScale, bool Shadows, int LampsPerPart, bool FilmEffects)
{
    /// <summary>The parts of <paramref name="preset"/> (High for <see cref="QualityPreset.Custom"/>).</summary>
    public static QualityParts Of(QualityPreset preset) => preset switch
    {
        QualityPreset.Low => new(0.5f, false, 1, false),
        QualityPreset.Medium => new(0.75f, true, 2, true),
        _ => new(1f, true, 2, true),
    };

    /// <summary>The preset these parts are, or <see cref="QualityPreset.Custom"/>.</summary>
    public QualityPreset Preset
    {
        get
        {
            foreach (var p in GraphicsOptions.Presets)
                if (Of(p) == this) return p;
            return QualityPreset.Custom;
        }
    }
}

/// <summary>
/// The graphics options for a weak machine: a quality preset (Low, Medium, High) and its parts —
/// the 3D view's render scale (50–100 % of the window; the interface is always drawn at the
/// window's own size), the flashlight's shadows, lamps per part, the film effects (the security
/// cameras' scanlines and the grain of the enemy's eyes) — and head bob, which no preset changes
/// (it is a matter of comfort, not of cost). Each change is applied at once and stored at once.
/// Until a preset is stored the game runs at High, and the first level's start (while its screen
/// is still black) measures which preset holds 60 frames a second (<see cref="ChooseMeasured"/>).
/// </summary>
public sealed class GraphicsOptions
{
    /// <summary>The presets, worst-looking first.</summary>
    public static readonly QualityPreset[] Presets = [QualityPreset.Low, QualityPreset.Medium, QualityPreset.High];
    /// <summary>The render scales offered.</summary>
    public static readonly float[] RenderScales = [0.5f, 0.6f, 0.7f, 0.75f, 0.8f, 0.9f, 1f];
    /// <summary>The frame rate a measured preset must hold.</summary>
    public const double TargetFps = 60;
    /// <summary>How far below the target a measured mean may fall and still count as holding it (vertical sync's jitter).</summary>
    public const double Tolerance = 0.05;

    private static GraphicsOptions? current { get => currentOptions.Value; set => currentOptions.Value = value; }
    private static readonly RuntimeLocal<GraphicsOptions?> currentOptions = new();

    private QualityParts parts = QualityParts.Of(QualityPreset.High);
    private bool chosen;
    private bool headBob = true;
    private QualityPreset? trial;

    /// <summary>Options kept in <paramref name="store"/>, at their defaults until <see cref="Load"/>.</summary>
    public GraphicsOptions(SettingsStore store) => Store = store ?? throw new ArgumentNullException(nameof(store));

    /// <summary>The store the options live in.</summary>
    public SettingsStore Store { get; }

    /// <summary>The options of the current runtime's store, loaded and applied on first use.</summary>
    public static GraphicsOptions Current
    {
        get
        {
            var store = GameRuntime.Current.Settings;
            if (current == null || !ReferenceEquals(current.Store, store))
            {
                current = new GraphicsOptions(store);
                current.Load();
            }
            return current;
        }
    }

    /// <summary>Raised after any option changed (also after <see cref="Load"/>).</summary>
    public event Action<GraphicsOptions>? Changed;

    /// <summary>Whether a preset or a part has been stored (by the player or by the first measured run).</summary>
    public bool Chosen => chosen;

    /// <summary>The preset the parts make (<see cref="QualityPreset.Custom"/> for any other mix). Setting one sets its parts.</summary>
    public QualityPreset Preset
    {
        get => parts.Preset;
        set
        {
            if (!Enum.IsDefined(value) || value == QualityPreset.Custom) return;
            parts = QualityParts.Of(value);
            Save();
            Commit();
        }
    }

    /// <summary>The parts in use.</summary>
    public QualityParts Parts => parts;

    /// <summary>The 3D view's size as a share of the window's: one of <see cref="RenderScales"/>.</summary>
    public float RenderScale
    {
        get => parts.RenderScale;
        set { parts = parts with { RenderScale = Nearest(value) }; Save(); Commit(); }
    }

    /// <summary>Whether the flashlight casts shadows.</summary>
    public bool Shadows
    {
        get => parts.Shadows;
        set { parts = parts with { Shadows = value }; Save(); Commit(); }
    }

    /// <summary>How many lamps light each part of a surface, 1 or 2 (the flashlight comes on top).</summary>
    public int LampsPerPart
    {
        get => parts.LampsPerPart;
        set { parts = parts with { LampsPerPart = Math.Clamp(value, RenderQuality.MinLightsPerPart, RenderQuality.MaxLightsPerPart) }; Save(); Commit(); }
    }

    /// <summary>Whether the film effects are drawn: the security cameras' scanlines and the grain of the enemy's eyes.</summary>
    public bool FilmEffects
    {
        get => parts.FilmEffects;
        set { parts = parts with { FilmEffects = value }; Save(); Commit(); }
    }

    /// <summary>Whether the view bobs as the player walks (the footsteps keep their beat either way).</summary>
    public bool HeadBob
    {
        get => headBob;
        set { headBob = value; Store.SetInt(GraphicsKeys.HeadBob, value ? 1 : 0); Commit(); }
    }

    /// <summary>
    /// A preset drawn for now without being stored (the first start's measured run), or null for
    /// the stored parts. The renderer follows it at once.
    /// </summary>
    public QualityPreset? Trial
    {
        get => trial;
        set { trial = value is { } p && Enum.IsDefined(p) && p != QualityPreset.Custom ? p : null; Push(); }
    }

    /// <summary>What is drawn now: the trial's parts while one runs, else the stored ones.</summary>
    public QualityParts Effective => trial is { } t ? QualityParts.Of(t) : parts;

    /// <summary>
    /// The preset a measured run chose: stored unless the player stored one meanwhile. It becomes
    /// the stored choice like any other, which the player can change.
    /// </summary>
    public void ChooseMeasured(QualityPreset preset)
    {
        trial = null;
        if (chosen) { Push(); return; }
        Preset = preset;
    }

    /// <summary>
    /// The best-looking preset that holds <see cref="TargetFps"/> (or <paramref name="frameCap"/>, the
    /// most the window shows — a frame cap, a display's refresh — when that is lower), from frame
    /// times measured with each: <paramref name="meanFrameMs"/> holds the mean frame of each preset
    /// measured (absent: not measured). Low when none holds.
    /// </summary>
    public static QualityPreset Choose(IReadOnlyDictionary<QualityPreset, double> meanFrameMs, int frameCap = 0)
    {
        double target = frameCap > 0 ? Math.Min(TargetFps, frameCap) : TargetFps;
        for (int i = Presets.Length - 1; i >= 0; i--)
            if (meanFrameMs.TryGetValue(Presets[i], out var ms) && Holds(ms, target)) return Presets[i];
        return QualityPreset.Low;
    }

    /// <summary>Whether a mean frame of <paramref name="meanFrameMs"/> holds <paramref name="targetFps"/>, within <see cref="Tolerance"/>.</summary>
    public static bool Holds(double meanFrameMs, double targetFps = TargetFps)
        => double.IsFinite(meanFrameMs) && meanFrameMs > 0 && 1000.0 / meanFrameMs >= targetFps * (1 - Tolerance);

    /// <summary>Reads every option from the store (absent or bad entries give the defaults) and applies them.</summary>
    public void Load()
    {
        var high = QualityParts.Of(QualityPreset.High);
        chosen = Store.HasKey(GraphicsKeys.RenderScale);
        parts = new QualityParts(
            chosen ? Nearest(Store.GetFloat(GraphicsKeys.RenderScale)) : high.RenderScale,
            Store.HasKey(GraphicsKeys.Shadows) ? Store.GetInt(GraphicsKeys.Shadows) != 0 : high.Shadows,
            Store.HasKey(GraphicsKeys.LampsPerPart) ? Math.Clamp(Store.GetInt(GraphicsKeys.LampsPerPart), RenderQuality.MinLightsPerPart, RenderQuality.MaxLightsPerPart) : high.LampsPerPart,
            Store.HasKey(GraphicsKeys.FilmEffects) ? Store.GetInt(GraphicsKeys.FilmEffects) != 0 : high.FilmEffects);
        headBob = !Store.HasKey(GraphicsKeys.HeadBob) || Store.GetInt(GraphicsKeys.HeadBob) != 0;
        Commit();
    }

    /// <summary>The preset's name in the options ("Custom" for a mix).</summary>
    public static string PresetName(QualityPreset preset) => preset.ToString();

    /// <summary>"75%".</summary>
    public static string ScaleName(float scale) => (scale * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";

    // Every part is stored at once, so a preset is one choice that a restart keeps whole.
    private void Save()
    {
        chosen = true;
        Store.SetFloat(GraphicsKeys.RenderScale, parts.RenderScale);
        Store.SetInt(GraphicsKeys.Shadows, parts.Shadows ? 1 : 0);
        Store.SetInt(GraphicsKeys.LampsPerPart, parts.LampsPerPart);
        Store.SetInt(GraphicsKeys.FilmEffects, parts.FilmEffects ? 1 : 0);
    }

    private void Commit()
    {
        Push();
        Changed?.Invoke(this);
    }

    // The renderer's share: what is drawn now.
    private void Push()
    {
        var e = Effective;
        RenderQuality.RenderScale = e.RenderScale;
        RenderQuality.Shadows = e.Shadows;
        RenderQuality.LightsPerPart = e.LampsPerPart;
    }

    private static float Nearest(float v) => float.IsFinite(v) ? RenderScales.MinBy(c => MathF.Abs(c - v)) : 1f;
}

/// <summary>The settings-store keys of <see cref="GraphicsOptions"/>.</summary>
public static class GraphicsKeys
{
    /// <summary>float 0.5..1; absent: no preset chosen yet (High until the first measured run).</summary>
    public const string RenderScale = "Opt.RenderScale";
    /// <summary>int 0/1; absent: 1.</summary>
    public const string Shadows = "Opt.Shadows";
    /// <summary>int 1..2; absent: 2.</summary>
    public const string LampsPerPart = "Opt.LampsPerPart";
    /// <summary>int 0/1; absent: 1.</summary>
    public const string FilmEffects = "Opt.FilmEffects";
    /// <summary>int 0/1; absent: 1.</summary>
    public const string HeadBob = "Opt.HeadBob";
}
