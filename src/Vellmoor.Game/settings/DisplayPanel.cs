using System.Globalization;
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The display card of the options: window mode, resolution (the display's sizes), UI scale,
/// vertical sync, frame cap and the master volume with its number. Each row steps through its
/// choices with < and > (the volume is a slider); every change goes straight into
/// <see cref="DisplayOptions.Current"/>, which applies and stores it. It opens over the options
/// card that holds it.
/// </summary>
public class DisplayPanel : Behaviour
{
    /// <summary>Size of the card (inside its frame) in reference pixels.</summary>
    public static readonly Vector2 Size = new(760, 560);

    /// <summary>The row names, top to bottom.</summary>
    public static readonly string[] Rows = ["Window mode", "Resolution", "UI scale", "Vertical sync", "Frame cap", "Master volume"];

    private readonly List<(Text Value, Func<DisplayOptions, string> Get)> values = new();
    private Slider? volume;
    private Text? volumeValue;
    private DisplayOptions? options;

    /// <summary>The buttons by name: "<row> <" and "<row> >" for each stepping row, "Defaults", "Back".</summary>
    public IReadOnlyDictionary<string, Button> Buttons => buttonByName;
    private readonly Dictionary<string, Button> buttonByName = new();

    /// <summary>The master volume's slider.</summary>
    public Slider? VolumeSlider => volume;

    /// <summary>Builds the card, hidden, over <paramref name="parent"/> (the options card); Back hides it.</summary>
    public static DisplayPanel Build(GameObject parent)
    {
        var holder = UiKit.Stretch(parent, "DisplayWindow");
        UiKit.Shade(holder, "Shade");
        var root = UiKit.Panel(holder, "DisplayPanel", Size, "Display");
        var panel = holder.AddComponent<DisplayPanel>();

        float y = 180;
        panel.AddStepper(root, Rows[0], y, o => DisplayOptions.ModeName(o.Mode), (o, d) => o.Mode = Step(Enum.GetValues<WindowMode>(), o.Mode, d));
        panel.AddStepper(root, Rows[1], y -= 60, o => DisplayOptions.SizeName(o.Resolution), (o, d) => o.Resolution = Step(Sizes(), o.Resolution, d));
        panel.AddStepper(root, Rows[2], y -= 60, o => (o.UiScale * 100f).ToString("0", CultureInfo.InvariantCulture) + "%", (o, d) => o.UiScale = Step(DisplayOptions.UiScales, o.UiScale, d));
        panel.AddStepper(root, Rows[3], y -= 60, o => o.VSync ? "On" : "Off", (o, d) => o.VSync = !o.VSync);
        panel.AddStepper(root, Rows[4], y -= 60, o => DisplayOptions.CapName(o.FrameCap), (o, d) => o.FrameCap = Step(DisplayOptions.FrameCaps, o.FrameCap, d));

        y -= 60;
        UiKit.Label(root, Rows[5] + " Label", Rows[5], 22, UiKit.Center, new Vector2(-220, y), new Vector2(240, 40), TextAnchor.MiddleLeft);
        panel.volume = UiKit.Slider(root, Rows[5], UiKit.Center, new Vector2(70, y), new Vector2(250, 22), 0f, 1f, DisplayOptions.Current.MasterVolume);
        panel.volumeValue = UiKit.Label(root, Rows[5] + " Value", "", 20, UiKit.Center, new Vector2(260, y), new Vector2(80, 40), TextAnchor.MiddleRight, UiKit.DimText);
        panel.volume.ValueChanged += v => DisplayOptions.Current.MasterVolume = v;

        UiKit.Label(root, "Hint", "F11 switches between windowed and borderless fullscreen.", 18, UiKit.Bottom, new Vector2(0, 96), new Vector2(640, 28), TextAnchor.MiddleCenter, UiKit.DimText);
        var defaults = UiKit.Button(root, "Display Defaults", "Defaults", UiKit.Bottom, new Vector2(-130, 30), new Vector2(220, 52), 24, UiKit.Bottom);
        defaults.OnClick.AddListener(() => DisplayOptions.Current.ResetDefaults());
        panel.buttonByName["Defaults"] = defaults;
        var back = UiKit.Button(root, "Display Back", "Back", UiKit.Bottom, new Vector2(130, 30), new Vector2(220, 52), 24, UiKit.Bottom);
        back.OnClick.AddListener(() => holder.SetActive(false));
        panel.buttonByName["Back"] = back;
        holder.SetActive(false);
        return panel;
    }

    protected override void OnEnable()
    {
        options = DisplayOptions.Current;
        options.Changed += OnChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (options != null) options.Changed -= OnChanged;
        options = null;
    }

    private void OnChanged(DisplayOptions _) => Refresh();

    private void Refresh()
    {
        var o = options ?? DisplayOptions.Current;
        foreach (var (text, get) in values) text.Content = get(o);
        float v = o.MasterVolume;
        volume?.SetValueWithoutNotify(v);
        if (volumeValue != null) volumeValue.Content = (v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>The sizes offered: the display's, or none but the opened size when there is no window.</summary>
    private static (int Width, int Height)[] Sizes()
    {
        var modes = DisplayControl.Current?.Modes ?? [];
        return [(0, 0), .. modes.OrderBy(m => m.Width * m.Height).ThenBy(m => m.Width)];
    }

    private static T Step<T>(IReadOnlyList<T> choices, T now, int direction)
    {
        if (choices.Count == 0) return now;
        int i = -1;
        for (int k = 0; k < choices.Count; k++) if (EqualityComparer<T>.Default.Equals(choices[k], now)) i = k;
        if (i < 0) return choices[0];
        return choices[((i + direction) % choices.Count + choices.Count) % choices.Count];
    }

    private void AddStepper(GameObject root, string name, float y, Func<DisplayOptions, string> get, Action<DisplayOptions, int> step)
    {
        UiKit.Label(root, name + " Label", name, 22, UiKit.Center, new Vector2(-220, y), new Vector2(240, 40), TextAnchor.MiddleLeft);
        var prev = UiKit.Button(root, name + " <", "<", UiKit.Center, new Vector2(-60, y), new Vector2(48, 42), 26);
        var value = UiKit.Label(root, name + " Value", "", 21, UiKit.Center, new Vector2(110, y), new Vector2(270, 40), TextAnchor.MiddleCenter);
        var next = UiKit.Button(root, name + " >", ">", UiKit.Center, new Vector2(280, y), new Vector2(48, 42), 26);
        prev.OnClick.AddListener(() => step(DisplayOptions.Current, -1));
        next.OnClick.AddListener(() => step(DisplayOptions.Current, +1));
        buttonByName[name + " <"] = prev;
        buttonByName[name + " >"] = next;
        values.Add((value, get));
    }
}
