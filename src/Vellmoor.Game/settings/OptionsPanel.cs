using System.Globalization;
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The one Options screen, in the game's one UI style, with a page per tab:
/// <list type="bullet">
/// <item>Display: window mode, resolution, UI scale, vertical sync, frame cap; field of view and brightness.</item>
/// <item>Graphics: what it will hold, in one line.</item>
/// <item>Audio: master volume (the menu's and the pause card's stored "Volume"), effects and ambience volume.</item>
/// <item>Controls: mouse and gamepad sensitivity (the mouse's is the stored "Sensitivity"), inverted look,
/// run and crouch held or toggled, the page of every control, and the rebinding list (each action with two
/// key slots and two gamepad slots: click a slot, then press a key or gamepad button; Backspace clears
/// the slot, Esc cancels).</item>
/// <item>Accessibility: captions, their size, background and place; the UI scale; flicker and film effects.</item>
/// </list>
/// Every change goes straight into <see cref="GameOptions.Current"/> or <see cref="DisplayOptions.Current"/>,
/// which apply and store it. The menu and the level's pause card both build it with <see cref="Build"/>.
/// </summary>
public class OptionsPanel : Behaviour
{
    /// <summary>Size of the window (inside its frame) in reference pixels.</summary>
    public static readonly Vector2 Size = new(1120, 640);

    /// <summary>The tabs, left to right.</summary>
    public static readonly string[] Tabs = ["Display", "Graphics", "Audio", "Controls", "Accessibility"];

    /// <summary>The Graphics tab's note under its rows.</summary>
    public const string GraphicsLine = "Quality sets the four rows under it. Render scale is the 3D view's share of the window; the interface stays sharp.";

    private static readonly KeyCode[] listenKeys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
    private static readonly PadButton[] listenPads = Enum.GetValues<PadButton>().Where(b => b != PadButton.None).ToArray();
    private static readonly Color32 TabColor = new(30, 26, 26, 240), ChosenTabColor = new(96, 30, 26, 250);

    private readonly List<(Slider Slider, Text Value, Func<float> Get, Func<float, string> Format)> sliders = new();
    private readonly List<(Text Label, Func<string> Get)> texts = new();
    private readonly Dictionary<(InputAction Action, int Slot, bool Pad), Text> slots = new();
    private readonly Dictionary<string, GameObject> pages = new();
    private readonly Dictionary<string, Button> tabButtons = new();
    private GameOptions? options;
    private DisplayOptions? display;
    private GraphicsOptions? graphics;
    private (InputAction Action, int Slot, bool Pad)? listening;
    private int listenFrame;
    private string tab = Tabs[0];

    /// <summary>The slot waiting for a key or button, if any.</summary>
    public (InputAction Action, int Slot, bool Pad)? Listening => listening;

    /// <summary>The tab shown.</summary>
    public string Tab => tab;

    /// <summary>The slot buttons of the rebinding list, by action, slot (0, 1) and whether it is a gamepad slot.</summary>
    public IReadOnlyDictionary<(InputAction Action, int Slot, bool Pad), Button> SlotButtons => slotButtons;
    private readonly Dictionary<(InputAction Action, int Slot, bool Pad), Button> slotButtons = new();

    /// <summary>The sliders by option name ("Field of view", "Brightness", "Master volume", "Effects volume",
    /// "Ambience volume", "Mouse sensitivity", "Pad sensitivity", "Caption size", "Caption background").</summary>
    public IReadOnlyDictionary<string, Slider> Sliders => sliderByName;
    private readonly Dictionary<string, Slider> sliderByName = new();

    /// <summary>
    /// The buttons by name: the tabs by their names; the switches ("Invert mouse", "Invert pad", "Run",
    /// "Crouch", "Captions", "Flicker"); "&lt;row&gt; &lt;" and "&lt;row&gt; &gt;" for each stepping row
    /// ("Window mode", "Resolution", "UI scale", "Vertical sync", "Frame cap", "Caption position");
    /// "Every control", "Reset controls", "Defaults" and "Back".
    /// </summary>
    public IReadOnlyDictionary<string, Button> Buttons => buttonByName;
    private readonly Dictionary<string, Button> buttonByName = new();

    /// <summary>The page of every control, opened by "Every control".</summary>
    public ControlsList? ControlsPage { get; private set; }

    /// <summary>The bottom row, where a caller may add a button of its own (the menu's erase).</summary>
    public GameObject Footer { get; private set; } = null!;

    /// <summary>
    /// Builds the options window, centred on <paramref name="parent"/> (a canvas or a panel), and
    /// returns it. With <paramref name="onClose"/> it has a Back button that calls it (the caller
    /// hides the window or returns to its own panel).
    /// </summary>
    public static OptionsPanel Build(GameObject parent, Action? onClose = null, bool touch = false)
    {
        var root = UiKit.Panel(parent, "OptionsPanel", Size, "Options");
        var panel = root.AddComponent<OptionsPanel>();

        float tabWidth = 196f;
        for (int i = 0; i < Tabs.Length; i++)
        {
            string name = Tabs[i];
            var b = UiKit.Button(root, name, name, UiKit.Center, new Vector2((i - 2) * (tabWidth + 10f), 226), new Vector2(tabWidth, 44), 22);
            b.OnClick.AddListener(() => panel.ShowTab(name));
            panel.tabButtons[name] = b;
            panel.buttonByName[name] = b;
            var page = UiKit.Stretch(root, name + " Page");
            panel.pages[name] = page;
        }

        panel.BuildDisplay(panel.pages["Display"]);
        panel.BuildGraphics(panel.pages["Graphics"]);
        panel.BuildAudio(panel.pages["Audio"]);
        panel.BuildControls(panel.pages["Controls"], touch);
        panel.BuildAccessibility(panel.pages["Accessibility"]);

        // Bottom row.
        panel.Footer = UiKit.Node(root, "Footer", UiKit.Bottom, new Vector2(0, 34), new Vector2(1060, 52), UiKit.Bottom);
        var defaults = UiKit.Button(panel.Footer, "Defaults", "Defaults", UiKit.Center, new Vector2(onClose != null ? -130 : 0, 0), new Vector2(220, 52), 24);
        defaults.OnClick.AddListener(() => { panel.StopListening(); GameOptions.Current.ResetDefaults(); DisplayOptions.Current.ResetDefaults(); });
        panel.buttonByName["Defaults"] = defaults;
        if (onClose != null)
        {
            var back = UiKit.Button(panel.Footer, "Back", "Back", UiKit.Center, new Vector2(130, 0), new Vector2(220, 52), 24);
            back.OnClick.AddListener(() => { panel.StopListening(); onClose(); });
            panel.buttonByName["Back"] = back;
        }

        // The page of every control lies over the rest of the window.
        panel.ControlsPage = ControlsList.Build(root, touch);
        panel.ShowTab(Tabs[0]);
        return panel;
    }

    /// <summary>Shows one tab's page (an unknown name is ignored).</summary>
    public void ShowTab(string name)
    {
        if (!pages.ContainsKey(name)) return;
        StopListening();
        tab = name;
        foreach (var (n, page) in pages) page.SetActive(n == name);
        foreach (var (n, b) in tabButtons)
        {
            bool chosen = n == name;
            if (b.TargetGraphic is Image img) img.Color = chosen ? ChosenTabColor : TabColor;
            // The chosen tab says so by more than its colour: its name is marked.
            var label = b.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
            label.Content = chosen ? "· " + n + " ·" : n;
            label.Color = chosen ? UiKit.TextColor : UiKit.DimText;
        }
    }

    protected override void OnEnable()
    {
        options = GameOptions.Current;
        options.Changed += OnChanged;
        display = DisplayOptions.Current;
        display.Changed += OnDisplayChanged;
        graphics = GraphicsOptions.Current;
        graphics.Changed += OnGraphicsChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        StopListening();
        if (options != null) options.Changed -= OnChanged;
        if (display != null) display.Changed -= OnDisplayChanged;
        if (graphics != null) graphics.Changed -= OnGraphicsChanged;
        options = null;
        display = null;
        graphics = null;
    }

    protected override void Update()
    {
        if (listening is not { } target || Time.FrameCount == listenFrame) return;
        var input = GameRuntime.Current.Input;
        var o = GameOptions.Current;
        if (input.GetKeyDown(KeyCode.Escape)) { StopListening(); return; }
        if (input.GetKeyDown(KeyCode.Backspace))
        {
            StopListening();
            if (target.Pad) o.SetPadButton(target.Action, target.Slot, PadButton.None);
            else o.SetKey(target.Action, target.Slot, KeyCode.None);
            return;
        }
        if (target.Pad)
        {
            foreach (var b in listenPads)
                if (input.GetPadButtonDown(b)) { StopListening(); o.SetPadButton(target.Action, target.Slot, b); return; }
        }
        else
        {
            foreach (var k in listenKeys)
                if (input.GetKeyDown(k)) { StopListening(); o.SetKey(target.Action, target.Slot, k); return; }
        }
    }

    /// <summary>Waits for a key (or gamepad button) for one slot; the game's actions are held back meanwhile.</summary>
    public void Listen(InputAction action, int slot, bool pad)
    {
        listening = (action, slot, pad);
        listenFrame = Time.FrameCount;
        InputBindings.Suspended = true;
        Refresh();
    }

    /// <summary>Stops waiting for a key.</summary>
    public void StopListening()
    {
        if (listening == null) return;
        listening = null;
        InputBindings.Suspended = false;
        Refresh();
    }

    private void OnChanged(GameOptions _) => Refresh();

    private void OnDisplayChanged(DisplayOptions _) => Refresh();

    private void OnGraphicsChanged(GraphicsOptions _) => Refresh();

    private void Refresh()
    {
        var o = options ?? GameOptions.Current;
        foreach (var (slider, value, get, format) in sliders)
        {
            float v = get();
            slider.SetValueWithoutNotify(v);
            value.Content = format(v);
        }
        foreach (var (label, get) in texts) label.Content = get();
        foreach (var ((action, slot, pad), text) in slots)
        {
            if (listening == (action, slot, pad)) { text.Content = pad ? "press…" : "press a key"; continue; }
            if (pad)
            {
                var list = o.PadButtons(action);
                text.Content = slot < list.Count ? GameOptions.PadName(list[slot]) : "—";
            }
            else
            {
                var list = o.Keys(action);
                text.Content = slot < list.Count ? GameOptions.KeyName(list[slot]) : "—";
            }
        }
    }

    // ---------------------------------------------------------------- pages

    // Two columns: a row's label, then its control, then its number; the right column is the left one moved over.
    private const float LeftColumn = 0f, RightColumn = 540f, RowStep = 58f, FirstRow = 150f;

    // The quality and its four parts on the left (a quality steps Low, Medium, High without
    // wrapping; from a custom mix < goes to Low and > to High), head bob on the right.
    private void BuildGraphics(GameObject page)
    {
        float y = FirstRow;
        AddStepper(page, "Quality", LeftColumn, y, () => GraphicsOptions.PresetName(GraphicsOptions.Current.Preset),
            d =>
            {
                var o = GraphicsOptions.Current;
                o.Preset = o.Preset == QualityPreset.Custom ? (d < 0 ? QualityPreset.Low : QualityPreset.High) : Step(GraphicsOptions.Presets, o.Preset, d, wrap: false);
            });
        AddStepper(page, "Render scale", LeftColumn, y -= RowStep, () => GraphicsOptions.ScaleName(GraphicsOptions.Current.RenderScale),
            d => { var o = GraphicsOptions.Current; o.RenderScale = Step(GraphicsOptions.RenderScales, o.RenderScale, d, wrap: false); });
        AddStepper(page, "Shadows", LeftColumn, y -= RowStep, () => OnOff(GraphicsOptions.Current.Shadows),
            _ => { var o = GraphicsOptions.Current; o.Shadows = !o.Shadows; });
        AddStepper(page, "Lamps per part", LeftColumn, y -= RowStep, () => GraphicsOptions.Current.LampsPerPart.ToString(CultureInfo.InvariantCulture),
            _ => { var o = GraphicsOptions.Current; o.LampsPerPart = o.LampsPerPart == 1 ? 2 : 1; });
        AddStepper(page, "Film effects", LeftColumn, y -= RowStep, () => OnOff(GraphicsOptions.Current.FilmEffects),
            _ => { var o = GraphicsOptions.Current; o.FilmEffects = !o.FilmEffects; });
        AddStepper(page, "Head bob", RightColumn, FirstRow, () => OnOff(GraphicsOptions.Current.HeadBob),
            _ => { var o = GraphicsOptions.Current; o.HeadBob = !o.HeadBob; });
        UiKit.Label(page, "Line", GraphicsLine, 20, UiKit.Center, new Vector2(270, FirstRow - RowStep * 1.5f), new Vector2(500, 90), TextAnchor.MiddleCenter, UiKit.DimText);
    }

    /// <summary>The value a stepping row shows, by its name ("Quality" → "High").</summary>
    public string ValueOf(string row)
    {
        foreach (var (label, _) in texts)
            if (label.GameObject.Name == row + " Value") return label.Content;
        throw new ArgumentException($"No stepping row '{row}'.", nameof(row));
    }

    private void BuildDisplay(GameObject page)
    {
        float y = FirstRow;
        AddStepper(page, "Window mode", LeftColumn, y, () => DisplayOptions.ModeName(DisplayOptions.Current.Mode),
            d => { var o = DisplayOptions.Current; o.Mode = Step(Enum.GetValues<WindowMode>(), o.Mode, d); });
        AddStepper(page, "Resolution", LeftColumn, y -= RowStep, () => DisplayOptions.SizeName(DisplayOptions.Current.Resolution),
            d => { var o = DisplayOptions.Current; o.Resolution = Step(Sizes(), o.Resolution, d); });
        AddUiScale(page, "UI scale", LeftColumn, y -= RowStep);
        AddStepper(page, "Vertical sync", LeftColumn, y -= RowStep, () => OnOff(DisplayOptions.Current.VSync),
            _ => { var o = DisplayOptions.Current; o.VSync = !o.VSync; });
        AddStepper(page, "Frame cap", LeftColumn, y -= RowStep, () => DisplayOptions.CapName(DisplayOptions.Current.FrameCap),
            d => { var o = DisplayOptions.Current; o.FrameCap = Step(DisplayOptions.FrameCaps, o.FrameCap, d); });

        y = FirstRow;
        AddSlider(page, "Field of view", RightColumn, y, GameOptions.MinFieldOfView, GameOptions.MaxFieldOfView, true,
            () => GameOptions.Current.FieldOfView, v => GameOptions.Current.FieldOfView = v, v => v.ToString("0", CultureInfo.InvariantCulture) + "°");
        // The angle is the vertical one (60° is about 90° across a wide screen): the label says so.
        page.Transform.Find("Field of view Label")!.GameObject.GetComponent<Text>()!.Content = "FOV (vertical)";
        AddSlider(page, "Brightness", RightColumn, y -= RowStep, GameOptions.MinBrightness, GameOptions.MaxBrightness, false,
            () => GameOptions.Current.Brightness, v => GameOptions.Current.Brightness = v, Percent);
        UiKit.Label(page, "Hint", "F11: windowed or borderless fullscreen.", 20, UiKit.Center, new Vector2(270, y -= RowStep),
            new Vector2(500, 30), TextAnchor.MiddleCenter, UiKit.DimText);
    }

    private void BuildAudio(GameObject page)
    {
        float y = FirstRow;
        AddSlider(page, "Master volume", LeftColumn, y, 0f, 1f, false,
            () => DisplayOptions.Current.MasterVolume, v => DisplayOptions.Current.MasterVolume = v, Percent);
        AddSlider(page, "Effects volume", LeftColumn, y -= RowStep, 0f, 1f, false,
            () => GameOptions.Current.EffectsVolume, v => GameOptions.Current.EffectsVolume = v, Percent);
        AddSlider(page, "Ambience volume", LeftColumn, y -= RowStep, 0f, 1f, false,
            () => GameOptions.Current.AmbienceVolume, v => GameOptions.Current.AmbienceVolume = v, Percent);
        UiKit.Label(page, "Hint", "Effects and ambience play under the master volume.", 20, UiKit.Center, new Vector2(280, FirstRow),
            new Vector2(500, 30), TextAnchor.MiddleCenter, UiKit.DimText);
    }

    private void BuildControls(GameObject page, bool touch)
    {
        float y = FirstRow;
        AddSlider(page, "Mouse sensitivity", LeftColumn, y, GameOptions.MinSensitivity, GameOptions.MaxSensitivity, false,
            () => GameOptions.Current.LookSensitivity, v => GameOptions.Current.LookSensitivity = v, Whole);
        AddSlider(page, "Pad sensitivity", LeftColumn, y -= RowStep, GameOptions.MinSensitivity, GameOptions.MaxSensitivity, false,
            () => GameOptions.Current.PadSensitivity, v => GameOptions.Current.PadSensitivity = v, Whole);
        y -= RowStep;
        AddSwitch(page, "Invert mouse", new Vector2(-402, y), 216, () => "Invert mouse: " + OnOff(GameOptions.Current.InvertLookY),
            () => { var o = GameOptions.Current; o.InvertLookY = !o.InvertLookY; });
        AddSwitch(page, "Invert pad", new Vector2(-178, y), 216, () => "Invert pad: " + OnOff(GameOptions.Current.InvertPadLookY),
            () => { var o = GameOptions.Current; o.InvertPadLookY = !o.InvertPadLookY; });
        y -= RowStep;
        AddSwitch(page, "Run", new Vector2(-402, y), 216, () => "Run: " + HoldOrToggle(!GameOptions.Current.RunToggle),
            () => { var o = GameOptions.Current; o.RunToggle = !o.RunToggle; });
        AddSwitch(page, "Crouch", new Vector2(-178, y), 216, () => "Crouch: " + HoldOrToggle(!GameOptions.Current.CrouchToggle),
            () => { var o = GameOptions.Current; o.CrouchToggle = !o.CrouchToggle; });
        if (touch)
            UiKit.Label(page, "TouchNote", "The on-screen Run and Crouch buttons always toggle.", 18, UiKit.Center, new Vector2(-290, y - 36),
                new Vector2(440, 24), TextAnchor.MiddleCenter, UiKit.DimText);
        y -= RowStep + 14;
        var every = UiKit.Button(page, "Every control", "Every control", UiKit.Center, new Vector2(-402, y), new Vector2(216, 46), 20);
        every.OnClick.AddListener(() => { StopListening(); ControlsPage?.Open(); });
        buttonByName["Every control"] = every;
        var resetControls = UiKit.Button(page, "Reset controls", "Reset controls", UiKit.Center, new Vector2(-178, y), new Vector2(216, 46), 20);
        resetControls.OnClick.AddListener(() => { StopListening(); GameOptions.Current.ResetBindings(); });
        buttonByName["Reset controls"] = resetControls;

        // Right column: the rebinding list, two key and two gamepad slots per action.
        UiKit.Label(page, "KeysHeader", "Keys", 20, UiKit.Center, new Vector2(262, 178), new Vector2(190, 26), TextAnchor.MiddleCenter, UiKit.DimText, bold: true);
        UiKit.Label(page, "PadHeader", "Gamepad", 20, UiKit.Center, new Vector2(458, 178), new Vector2(190, 26), TextAnchor.MiddleCenter, UiKit.DimText, bold: true);
        float row = 148;
        // The rows close up as actions are added, so the list stays above the bottom row.
        float step = MathF.Min(34f, 400f / InputBindings.Actions.Count);
        slotHeight = MathF.Min(30f, step - 3f);
        foreach (var action in InputBindings.Actions)
        {
            UiKit.Label(page, "Action " + action, GameOptions.ActionName(action), 19, UiKit.Center, new Vector2(98, row), new Vector2(136, step), TextAnchor.MiddleLeft);
            AddSlot(page, action, 0, false, new Vector2(214, row), 92);
            AddSlot(page, action, 1, false, new Vector2(310, row), 92);
            AddSlot(page, action, 0, true, new Vector2(410, row), 92);
            AddSlot(page, action, 1, true, new Vector2(506, row), 92);
            row -= step;
        }
    }

    private void BuildAccessibility(GameObject page)
    {
        float y = FirstRow;
        AddSwitch(page, "Captions", new Vector2(-290, y), 440, () => "Captions: " + OnOff(GameOptions.Current.Captions),
            () => { var o = GameOptions.Current; o.Captions = !o.Captions; });
        AddSlider(page, "Caption size", LeftColumn, y -= RowStep, GameOptions.MinCaptionSize, GameOptions.MaxCaptionSize, true,
            () => GameOptions.Current.CaptionSize, v => GameOptions.Current.CaptionSize = v, v => v.ToString("0", CultureInfo.InvariantCulture) + " px");
        AddSlider(page, "Caption background", LeftColumn, y -= RowStep, 0f, 1f, false,
            () => GameOptions.Current.CaptionBackground, v => GameOptions.Current.CaptionBackground = v, Percent);
        AddStepper(page, "Caption position", LeftColumn, y -= RowStep, () => GameOptions.Current.CaptionsAtTop ? "Top" : "Bottom",
            _ => { var o = GameOptions.Current; o.CaptionsAtTop = !o.CaptionsAtTop; });

        y = FirstRow;
        AddUiScale(page, "Text and UI scale", RightColumn, y);
        AddSwitch(page, "Flicker", new Vector2(270, y -= RowStep), 440, () => "Flicker and film effects: " + OnOff(GameOptions.Current.Flicker),
            () => { var o = GameOptions.Current; o.Flicker = !o.Flicker; });
        UiKit.Label(page, "FlickerNote", "Off: the lamps burn steadily, and the camera and enemy views lose their grain, pulse and rolling lines.", 18,
            UiKit.Center, new Vector2(270, y - 50), new Vector2(460, 50), TextAnchor.UpperCenter, UiKit.DimText);
        UiKit.Label(page, "CaptionNote", "Caption size: text size in pixels at 1080p, 100% UI scale.", 18,
            UiKit.Center, new Vector2(-290, y - 4 * RowStep + 18), new Vector2(500, 26), TextAnchor.MiddleCenter, UiKit.DimText);
    }

    // ---------------------------------------------------------------- rows

    private void AddUiScale(GameObject page, string name, float column, float y) =>
        AddStepper(page, name, column, y, () => Percent(DisplayOptions.Current.UiScale),
            d => { var o = DisplayOptions.Current; o.UiScale = Step(DisplayOptions.UiScales, o.UiScale, d, wrap: false); },
            buttonName: "UI scale");

    private void AddSlider(GameObject page, string name, float column, float y, float min, float max, bool whole,
        Func<float> get, Action<float> set, Func<float, string> format)
    {
        UiKit.Label(page, name + " Label", name, 22, UiKit.Center, new Vector2(-420 + column, y), new Vector2(220, 40), TextAnchor.MiddleLeft);
        var slider = UiKit.Slider(page, name, UiKit.Center, new Vector2(-190 + column, y), new Vector2(220, 14), min, max, get(), whole);
        var value = UiKit.Label(page, name + " Value", "", 20, UiKit.Center, new Vector2(-36 + column, y), new Vector2(76, 40), TextAnchor.MiddleRight, UiKit.DimText);
        slider.ValueChanged += v => set(v);
        sliders.Add((slider, value, get, format));
        sliderByName[name] = slider;
    }

    private void AddStepper(GameObject page, string name, float column, float y, Func<string> get, Action<int> step, string? buttonName = null)
    {
        buttonName ??= name;
        UiKit.Label(page, name + " Label", name, 22, UiKit.Center, new Vector2(-420 + column, y), new Vector2(220, 40), TextAnchor.MiddleLeft);
        var prev = UiKit.Button(page, buttonName + " <", "<", UiKit.Center, new Vector2(-276 + column, y), new Vector2(44, 40), 24);
        var value = UiKit.Label(page, name + " Value", "", 21, UiKit.Center, new Vector2(-150 + column, y), new Vector2(200, 40), TextAnchor.MiddleCenter);
        var next = UiKit.Button(page, buttonName + " >", ">", UiKit.Center, new Vector2(-24 + column, y), new Vector2(44, 40), 24);
        prev.OnClick.AddListener(() => step(-1));
        next.OnClick.AddListener(() => step(+1));
        buttonByName.TryAdd(buttonName + " <", prev);
        buttonByName.TryAdd(buttonName + " >", next);
        texts.Add((value, get));
    }

    private void AddSwitch(GameObject page, string name, Vector2 position, float width, Func<string> get, Action flip)
    {
        var button = UiKit.Button(page, name, name, UiKit.Center, position, new Vector2(width, 44), width < 300 ? 19 : 22);
        button.OnClick.AddListener(() => flip());
        var label = button.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        texts.Add((label, get));
        buttonByName[name] = button;
    }

    private float slotHeight = 30f;

    private void AddSlot(GameObject page, InputAction action, int slot, bool pad, Vector2 position, float width)
    {
        string name = $"{action} {(pad ? "Pad" : "Key")} {slot}";
        var button = UiKit.Button(page, name, "", UiKit.Center, position, new Vector2(width, slotHeight), MathF.Min(19f, slotHeight - 6f));
        button.OnClick.AddListener(() => Listen(action, slot, pad));
        slots[(action, slot, pad)] = button.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        slotButtons[(action, slot, pad)] = button;
    }

    // ---------------------------------------------------------------- words and steps

    /// <summary>"On" or "Off".</summary>
    public static string OnOff(bool on) => on ? "On" : "Off";

    /// <summary>"Hold" or "Toggle".</summary>
    public static string HoldOrToggle(bool hold) => hold ? "Hold" : "Toggle";

    private static string Percent(float v) => (v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";

    private static string Whole(float v) => v.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>The sizes offered: the display's, or none but the opened size when there is no window.</summary>
    private static (int Width, int Height)[] Sizes()
    {
        var modes = DisplayControl.Current?.Modes ?? [];
        return [(0, 0), .. modes.OrderBy(m => m.Width * m.Height).ThenBy(m => m.Width)];
    }

    private static T Step<T>(IReadOnlyList<T> choices, T now, int direction, bool wrap = true)
    {
        if (choices.Count == 0) return now;
        int i = -1;
        for (int k = 0; k < choices.Count; k++) if (EqualityComparer<T>.Default.Equals(choices[k], now)) i = k;
        if (i < 0) return choices[0];
        if (!wrap) return choices[Math.Clamp(i + direction, 0, choices.Count - 1)];
        return choices[((i + direction) % choices.Count + choices.Count) % choices.Count];
    }
}
