using System.Globalization;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The options of the window and the display: window mode, resolution, UI scale, vertical sync,
/// a frame cap, and the master volume (the menu's and the pause panel's Volume share its stored
/// key). Every change is applied at once (through <see cref="DisplayControl.Current"/> where the
/// window is concerned) and stored at once.
/// </summary>
public sealed class DisplayOptions
{
    /// <summary>The frame caps offered; 0 is none.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];
    /// <summary>
    /// The UI scales offered (1: the layout as large as fits the window; above it the HUD's text and
    /// pieces grow further and each card shrinks back only as far as it must to fit).
    /// </summary>
    public static readonly float[] UiScales = [0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f, 1.15f, 1.3f, 1.5f];

    private static DisplayOptions? current { get => currentOptions.Value; set => currentOptions.Value = value; }
    private static readonly RuntimeLocal<DisplayOptions?> currentOptions = new();

    private WindowMode mode;
    private (int Width, int Height) resolution;
    private float uiScale = 1f;
    private bool vsync = true;
    private int frameCap;

    /// <summary>Options kept in <paramref name="store"/>, at their defaults until <see cref="Load"/>.</summary>
    public DisplayOptions(SettingsStore store) => Store = store ?? throw new ArgumentNullException(nameof(store));

    /// <summary>The store the options live in.</summary>
    public SettingsStore Store { get; }

    /// <summary>The options of the current runtime's store, loaded on first use.</summary>
    public static DisplayOptions Current
    {
        get
        {
            var store = GameRuntime.Current.Settings;
            if (current == null || !ReferenceEquals(current.Store, store))
            {
                current = new DisplayOptions(store);
                current.Load();
            }
            return current;
        }
    }

    /// <summary>Raised after any option changed.</summary>
    public event Action<DisplayOptions>? Changed;

    /// <summary>Windowed, borderless fullscreen or fullscreen.</summary>
    public WindowMode Mode
    {
        get => mode;
        set { mode = Enum.IsDefined(value) ? value : WindowMode.Windowed; Store.SetInt(DisplayKeys.WindowMode, (int)mode); Commit(true); }
    }

    /// <summary>The window's size in windowed and fullscreen mode; 0×0 is the size it opened at.</summary>
    public (int Width, int Height) Resolution
    {
        get => resolution;
        set { resolution = value.Width > 0 && value.Height > 0 ? value : (0, 0); Store.SetString(DisplayKeys.Resolution, FormatSize(resolution)); Commit(true); }
    }

    /// <summary>The UI's size, 0.5..1.5 of the largest reference layout that fits the window.</summary>
    public float UiScale
    {
        get => uiScale;
        set { uiScale = Nearest(UiScales, value); Store.SetFloat(DisplayKeys.UiScale, uiScale); Commit(false); }
    }

    /// <summary>Whether frames wait for the display's refresh.</summary>
    public bool VSync
    {
        get => vsync;
        set { vsync = value; Store.SetInt(DisplayKeys.VSync, value ? 1 : 0); Commit(true); }
    }

    /// <summary>The most frames a second (30, 60, 120, 144), or 0 for no cap.</summary>
    public int FrameCap
    {
        get => frameCap;
        set { frameCap = FrameCaps.Contains(value) ? value : 0; Store.SetInt(DisplayKeys.FrameCap, frameCap); Commit(true); }
    }

    /// <summary>The master volume 0..1, stored under the menu's "Volume".</summary>
    public float MasterVolume
    {
        get => Store.HasKey(StoredKeys.Volume) ? Clamp01(Store.GetFloat(StoredKeys.Volume)) : 1f;
        set
        {
            float v = Clamp01(value);
            Store.SetFloat(StoredKeys.Volume, v);
            AudioListener.Volume = v;
            // The menu's and the pause panel's own Volume sliders show the same value.
            foreach (var menu in GameObject.FindObjectsOfType<MainMenu>()) menu.volumeSlider?.SetValueWithoutNotify(v);
            foreach (var level in GameObject.FindObjectsOfType<GameControll>()) level.volumeSlider?.SetValueWithoutNotify(v);
            Changed?.Invoke(this);
        }
    }

    /// <summary>What the window should be now.</summary>
    public DisplayChoice Choice => new(mode, resolution.Width, resolution.Height, vsync, frameCap);

    /// <summary>F11: windowed goes to borderless fullscreen, either fullscreen back to windowed; remembered.</summary>
    public void ToggleFullscreen() => Mode = mode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;

    /// <summary>Reads every option from the store (absent or unreadable entries give the defaults) and applies the UI scale.</summary>
    public void Load()
    {
        int m = Store.GetInt(DisplayKeys.WindowMode);
        mode = Enum.IsDefined((WindowMode)m) ? (WindowMode)m : WindowMode.Windowed;
        resolution = ParseSize(Store.GetString(DisplayKeys.Resolution)) ?? (0, 0);
        uiScale = Store.HasKey(DisplayKeys.UiScale) ? Nearest(UiScales, Store.GetFloat(DisplayKeys.UiScale)) : 1f;
        vsync = !Store.HasKey(DisplayKeys.VSync) || Store.GetInt(DisplayKeys.VSync) != 0;
        int cap = Store.GetInt(DisplayKeys.FrameCap);
        frameCap = FrameCaps.Contains(cap) ? cap : 0;
        Canvas.UserScale = uiScale;
    }

    /// <summary>Every option here back to its default (the volume too), stored and applied.</summary>
    public void ResetDefaults()
    {
        mode = WindowMode.Windowed;
        resolution = (0, 0);
        uiScale = 1f;
        vsync = true;
        frameCap = 0;
        Store.SetInt(DisplayKeys.WindowMode, 0);
        Store.SetString(DisplayKeys.Resolution, "");
        Store.SetFloat(DisplayKeys.UiScale, 1f);
        Store.SetInt(DisplayKeys.VSync, 1);
        Store.SetInt(DisplayKeys.FrameCap, 0);
        MasterVolume = 1f;
        Commit(true);
    }

    /// <summary>"1920×1080", or "Window" for the size the window opened at.</summary>
    public static string SizeName((int Width, int Height) size) => size.Width > 0 ? $"{size.Width}×{size.Height}" : "As opened";

    /// <summary>The name of a window mode in the options.</summary>
    public static string ModeName(WindowMode mode) => mode switch
    {
        WindowMode.Borderless => "Borderless fullscreen",
        WindowMode.Fullscreen => "Fullscreen",
        _ => "Windowed",
    };

    /// <summary>A frame cap's name ("None" for 0).</summary>
    public static string CapName(int cap) => cap > 0 ? cap.ToString(CultureInfo.InvariantCulture) + " fps" : "None";

    internal static string FormatSize((int Width, int Height) size) => size.Width > 0 ? $"{size.Width}x{size.Height}" : "";

    internal static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w >= 320 && h >= 200 && w <= 16384 && h <= 16384)
            return (w, h);
        return null;
    }

    private void Commit(bool window)
    {
        Canvas.UserScale = uiScale;
        if (window) DisplayControl.Current?.Apply(Choice);
        Changed?.Invoke(this);
    }

    private static float Nearest(float[] choices, float v) => float.IsFinite(v) ? choices.MinBy(c => MathF.Abs(c - v)) : 1f;

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}

/// <summary>The settings-store keys of <see cref="DisplayOptions"/> (the master volume is the menu's "Volume").</summary>
public static class DisplayKeys
{
    /// <summary>int 0 windowed, 1 borderless fullscreen, 2 fullscreen; absent: 0.</summary>
    public const string WindowMode = "Opt.WindowMode";
    /// <summary>string "WIDTHxHEIGHT"; absent or "": the size the window opened at.</summary>
    public const string Resolution = "Opt.Resolution";
    /// <summary>float 0.5..1.5; absent: 1.</summary>
    public const string UiScale = "Opt.UiScale";
    /// <summary>int 0/1; absent: 1.</summary>
    public const string VSync = "Opt.VSync";
    /// <summary>int 30, 60, 120, 144 or 0 for none; absent: 0.</summary>
    public const string FrameCap = "Opt.FrameCap";
}
