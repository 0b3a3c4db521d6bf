using System.Globalization;
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The graphics card of the options: the quality preset and its parts (render scale, shadows,
/// lamps per part, film effects), and head bob. Each row steps through its choices with < and >;
/// every change goes straight into <see cref="GraphicsOptions.Current"/>, which applies and stores
/// it. It opens over the options card that holds it.
/// </summary>
public class GraphicsPanel : Behaviour
{
    /// <summary>Size of the card (inside its frame) in reference pixels.</summary>
    public static readonly Vector2 Size = new(760, 560);

    /// <summary>The row names, top to bottom.</summary>
    public static readonly string[] Rows = ["Quality", "Render scale", "Shadows", "Lamps per part", "Film effects", "Head bob"];

    private readonly List<(Text Value, Func<GraphicsOptions, string> Get)> values = new();
    private GraphicsOptions? options;

    /// <summary>The buttons by name: "<row> <" and "<row> >" for each row, "Back".</summary>
    public IReadOnlyDictionary<string, Button> Buttons => buttonByName;
    private readonly Dictionary<string, Button> buttonByName = new();

    /// <summary>The value text of a row, as shown.</summary>
    public string ValueOf(string row) => values[Array.IndexOf(Rows, row)].Value.Content;

    /// <summary>Builds the card, hidden, over <paramref name="parent"/> (the options card); Back hides it.</summary>
    public static GraphicsPanel Build(GameObject parent)
    {
        var holder = UiKit.Stretch(parent, "GraphicsWindow");
        UiKit.Shade(holder, "Shade");
        var root = UiKit.Panel(holder, "GraphicsPanel", Size, "Graphics");
        var panel = holder.AddComponent<GraphicsPanel>();

        static string OnOff(bool on) => on ? "On" : "Off";
        float y = 180;
        panel.AddStepper(root, Rows[0], y, o => GraphicsOptions.PresetName(o.Preset), (o, d) => o.Preset = Step(GraphicsOptions.Presets, o.Preset, d));
        panel.AddStepper(root, Rows[1], y -= 56, o => GraphicsOptions.ScaleName(o.RenderScale), (o, d) => o.RenderScale = Step(GraphicsOptions.RenderScales, o.RenderScale, d));
        panel.AddStepper(root, Rows[2], y -= 56, o => OnOff(o.Shadows), (o, d) => o.Shadows = !o.Shadows);
        panel.AddStepper(root, Rows[3], y -= 56, o => o.LampsPerPart.ToString(CultureInfo.InvariantCulture), (o, d) => o.LampsPerPart = o.LampsPerPart == 1 ? 2 : 1);
        panel.AddStepper(root, Rows[4], y -= 56, o => OnOff(o.FilmEffects), (o, d) => o.FilmEffects = !o.FilmEffects);
        panel.AddStepper(root, Rows[5], y -= 56, o => OnOff(o.HeadBob), (o, d) => o.HeadBob = !o.HeadBob);

        UiKit.Label(root, "Hint", "Quality sets the four rows under it. Render scale is the 3D view's share of the window; the interface stays sharp.", 17,
            UiKit.Bottom, new Vector2(0, 112), new Vector2(680, 48), TextAnchor.MiddleCenter, UiKit.DimText);
        var back = UiKit.Button(root, "Graphics Back", "Back", UiKit.Bottom, new Vector2(0, 30), new Vector2(220, 52), 24, UiKit.Bottom);
        back.OnClick.AddListener(() => holder.SetActive(false));
        panel.buttonByName["Back"] = back;
        holder.SetActive(false);
        return panel;
    }

    protected override void OnEnable()
    {
        options = GraphicsOptions.Current;
        options.Changed += OnChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (options != null) options.Changed -= OnChanged;
        options = null;
    }

    private void OnChanged(GraphicsOptions _) => Refresh();

    private void Refresh()
    {
        var o = options ?? GraphicsOptions.Current;
        foreach (var (text, get) in values) text.Content = get(o);
    }

    private static T Step<T>(IReadOnlyList<T> choices, T now, int direction)
    {
        int i = -1;
        for (int k = 0; k < choices.Count; k++) if (EqualityComparer<T>.Default.Equals(choices[k], now)) i = k;
        if (i < 0) return direction > 0 ? choices[0] : choices[^1];
        return choices[((i + direction) % choices.Count + choices.Count) % choices.Count];
    }

    private void AddStepper(GameObject root, string name, float y, Func<GraphicsOptions, string> get, Action<GraphicsOptions, int> step)
    {
        UiKit.Label(root, name + " Label", name, 22, UiKit.Center, new Vector2(-220, y), new Vector2(240, 40), TextAnchor.MiddleLeft);
        var prev = UiKit.Button(root, name + " <", "<", UiKit.Center, new Vector2(-60, y), new Vector2(48, 42), 26);
        var value = UiKit.Label(root, name + " Value", "", 21, UiKit.Center, new Vector2(110, y), new Vector2(270, 40), TextAnchor.MiddleCenter);
        var next = UiKit.Button(root, name + " >", ">", UiKit.Center, new Vector2(280, y), new Vector2(48, 42), 26);
        prev.OnClick.AddListener(() => step(GraphicsOptions.Current, -1));
        next.OnClick.AddListener(() => step(GraphicsOptions.Current, +1));
        buttonByName[name + " <"] = prev;
        buttonByName[name + " >"] = next;
        values.Add((value, get));
    }
}
