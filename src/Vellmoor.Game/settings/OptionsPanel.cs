using System.Globalization;
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The options window in the game's one UI style: sliders for field of view, brightness, effect
/// and ambience volume and the mouse's and the gamepad's look sensitivity (each with its number);
/// on/off buttons for inverted look (mouse and pad apart) and captions; and the rebinding list
/// (each action with two key slots and two gamepad slots: click a slot, then press a key or gamepad
/// button; Backspace clears the slot, Esc cancels). Every change goes straight into
/// <see cref="GameOptions.Current"/>, which applies and stores it. The menu's settings window and
/// the level's pause panel both build it with <see cref="Build"/>.
/// </summary>
public class OptionsPanel : Behaviour
{
    /// <summary>Size of the window (inside its frame) in reference pixels.</summary>
    public static readonly Vector2 Size = new(1120, 640);

    private static readonly KeyCode[] listenKeys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
    private static readonly PadButton[] listenPads = Enum.GetValues<PadButton>().Where(b => b != PadButton.None).ToArray();

    private readonly List<(Slider Slider, Text Value, Func<GameOptions, float> Get, Func<float, string> Format)> sliders = new();
    private readonly List<(Text Label, Func<GameOptions, string> Get)> toggles = new();
    private readonly Dictionary<(InputAction Action, int Slot, bool Pad), Text> slots = new();
    private GameOptions? options;
    private (InputAction Action, int Slot, bool Pad)? listening;
    private int listenFrame;

    /// <summary>The slot waiting for a key or button, if any.</summary>
    public (InputAction Action, int Slot, bool Pad)? Listening => listening;

    /// <summary>The slot buttons of the rebinding list, by action, slot (0, 1) and whether it is a gamepad slot.</summary>
    public IReadOnlyDictionary<(InputAction Action, int Slot, bool Pad), Button> SlotButtons => slotButtons;
    private readonly Dictionary<(InputAction Action, int Slot, bool Pad), Button> slotButtons = new();

    /// <summary>The sliders by option name ("Field of view", "Brightness", "Effects volume", "Ambience volume", "Mouse sensitivity", "Pad sensitivity").</summary>
    public IReadOnlyDictionary<string, Slider> Sliders => sliderByName;
    private readonly Dictionary<string, Slider> sliderByName = new();

    /// <summary>The buttons by name ("Invert mouse", "Invert pad", "Captions", "Reset controls", "Display", "Graphics", "Defaults", "Back").</summary>
    public IReadOnlyDictionary<string, Button> Buttons => buttonByName;
    private readonly Dictionary<string, Button> buttonByName = new();

    /// <summary>The display card (window mode, resolution, UI scale, sync, frame cap, master volume), opened by the "Display" button.</summary>
    public DisplayPanel? DisplayCard { get; private set; }

    /// <summary>The graphics card (quality preset and its parts, head bob), opened by the "Graphics" button.</summary>
    public GraphicsPanel? GraphicsCard { get; private set; }

    /// <summary>
    /// Builds the options window, centred on <paramref name="parent"/> (a canvas or a panel), and
    /// returns it. With <paramref name="onClose"/> it has a Back button that calls it (the caller
    /// hides the window or returns to its own panel).
    /// </summary>
    public static OptionsPanel Build(GameObject parent, Action? onClose = null)
    {
        var root = UiKit.Panel(parent, "OptionsPanel", Size, "Options");
        var panel = root.AddComponent<OptionsPanel>();

        // Left column: sliders and switches.
        UiKit.Label(root, "DisplayHeader", "Display and sound", 26, UiKit.Center, new Vector2(-290, 225), new Vector2(480, 36), TextAnchor.MiddleLeft, UiKit.DimText, bold: true);
        float y = 178;
        panel.AddSlider(root, "Field of view", y, GameOptions.MinFieldOfView, GameOptions.MaxFieldOfView, true,
            o => o.FieldOfView, (o, v) => o.FieldOfView = v, v => v.ToString("0", CultureInfo.InvariantCulture) + "°");
        // The angle is the vertical one (60° is about 90° across a wide screen): the label says so.
        root.Transform.Find("Field of view Label")!.GameObject.GetComponent<Text>()!.Content = "FOV (vertical)";
        panel.AddSlider(root, "Brightness", y -= 52, GameOptions.MinBrightness, GameOptions.MaxBrightness, false,
            o => o.Brightness, (o, v) => o.Brightness = v, v => (v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%");
        panel.AddSlider(root, "Effects volume", y -= 52, 0f, 1f, false,
            o => o.EffectsVolume, (o, v) => o.EffectsVolume = v, v => (v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%");
        panel.AddSlider(root, "Ambience volume", y -= 52, 0f, 1f, false,
            o => o.AmbienceVolume, (o, v) => o.AmbienceVolume = v, v => (v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%");
        panel.AddSlider(root, "Mouse sensitivity", y -= 52, GameOptions.MinSensitivity, GameOptions.MaxSensitivity, false,
            o => o.LookSensitivity, (o, v) => o.LookSensitivity = v, SensitivityText);
        panel.AddSlider(root, "Pad sensitivity", y -= 52, GameOptions.MinSensitivity, GameOptions.MaxSensitivity, false,
            o => o.PadSensitivity, (o, v) => o.PadSensitivity = v, SensitivityText);
        panel.AddToggle(root, "Invert mouse", new Vector2(-402, y -= 58), 216, o => o.InvertLookY, (o, v) => o.InvertLookY = v);
        panel.AddToggle(root, "Invert pad", new Vector2(-178, y), 216, o => o.InvertPadLookY, (o, v) => o.InvertPadLookY = v);
        panel.AddToggle(root, "Captions", new Vector2(-290, y -= 54), 440, o => o.Captions, (o, v) => o.Captions = v);

        // Right column: the rebinding list, two key and two gamepad slots per action.
        UiKit.Label(root, "ControlsHeader", "Controls", 26, UiKit.Center, new Vector2(270, 225), new Vector2(520, 36), TextAnchor.MiddleLeft, UiKit.DimText, bold: true);
        UiKit.Label(root, "KeysHeader", "Keys", 18, UiKit.Center, new Vector2(242, 196), new Vector2(190, 24), TextAnchor.MiddleCenter, UiKit.DimText);
        UiKit.Label(root, "PadHeader", "Gamepad", 18, UiKit.Center, new Vector2(438, 196), new Vector2(190, 24), TextAnchor.MiddleCenter, UiKit.DimText);
        float row = 164;
        // The rows close up as actions are added, so the list and its reset button stay above the bottom row.
        float step = MathF.Min(35f, 380f / (InputBindings.Actions.Count + 1));
        panel.slotHeight = MathF.Min(30f, step - 4f);
        foreach (var action in InputBindings.Actions)
        {
            UiKit.Label(root, "Action " + action, GameOptions.ActionName(action), 18, UiKit.Center, new Vector2(78, row), new Vector2(136, 32), TextAnchor.MiddleLeft);
            panel.AddSlot(root, action, 0, false, new Vector2(194, row), 92);
            panel.AddSlot(root, action, 1, false, new Vector2(290, row), 92);
            panel.AddSlot(root, action, 0, true, new Vector2(390, row), 92);
            panel.AddSlot(root, action, 1, true, new Vector2(486, row), 92);
            row -= step;
        }
        var resetControls = UiKit.Button(root, "ResetControls", "Reset controls", UiKit.Center, new Vector2(410, row - 10), new Vector2(200, 40), 19);
        resetControls.OnClick.AddListener(() => { panel.StopListening(); GameOptions.Current.ResetBindings(); });
        panel.buttonByName["Reset controls"] = resetControls;

        // Bottom row.
        var display = UiKit.Button(root, "Display", "Display", UiKit.BottomLeft, new Vector2(40, 34), new Vector2(180, 52), 24, UiKit.BottomLeft);
        display.OnClick.AddListener(() => { panel.StopListening(); panel.DisplayCard?.GameObject.SetActive(true); });
        panel.buttonByName["Display"] = display;
        var graphics = UiKit.Button(root, "Graphics", "Graphics", UiKit.BottomRight, new Vector2(-40, 34), new Vector2(180, 52), 24, UiKit.BottomRight);
        graphics.OnClick.AddListener(() => { panel.StopListening(); panel.GraphicsCard?.GameObject.SetActive(true); });
        panel.buttonByName["Graphics"] = graphics;
        var defaults = UiKit.Button(root, "Defaults", "Defaults", UiKit.Bottom, new Vector2(onClose != null ? -130 : 0, 34), new Vector2(220, 52), 24, UiKit.Bottom);
        defaults.OnClick.AddListener(() => { panel.StopListening(); GameOptions.Current.ResetDefaults(); });
        panel.buttonByName["Defaults"] = defaults;
        if (onClose != null)
        {
            var back = UiKit.Button(root, "Back", "Back", UiKit.Bottom, new Vector2(130, 34), new Vector2(220, 52), 24, UiKit.Bottom);
            back.OnClick.AddListener(() => { panel.StopListening(); onClose(); });
            panel.buttonByName["Back"] = back;
        }
        panel.DisplayCard = DisplayPanel.Build(root); // last, so it lies over the rest of the card
        panel.GraphicsCard = GraphicsPanel.Build(root);
        return panel;
    }

    protected override void OnEnable()
    {
        options = GameOptions.Current;
        options.Changed += OnChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        StopListening();
        if (options != null) options.Changed -= OnChanged;
        options = null;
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

    private void Refresh()
    {
        var o = options ?? GameOptions.Current;
        foreach (var (slider, value, get, format) in sliders)
        {
            slider.SetValueWithoutNotify(get(o));
            value.Content = format(get(o));
        }
        foreach (var (label, get) in toggles) label.Content = get(o);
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

    private void AddSlider(GameObject root, string name, float y, float min, float max, bool whole,
        Func<GameOptions, float> get, Action<GameOptions, float> set, Func<float, string> format)
    {
        UiKit.Label(root, name + " Label", name, 22, UiKit.Center, new Vector2(-420, y), new Vector2(220, 40), TextAnchor.MiddleLeft);
        var slider = UiKit.Slider(root, name, UiKit.Center, new Vector2(-190, y), new Vector2(220, 14), min, max, get(GameOptions.Current), whole);
        var value = UiKit.Label(root, name + " Value", "", 19, UiKit.Center, new Vector2(-42, y), new Vector2(64, 40), TextAnchor.MiddleRight, UiKit.DimText);
        slider.ValueChanged += v => set(GameOptions.Current, v);
        sliders.Add((slider, value, get, format));
        sliderByName[name] = slider;
    }

    private static string SensitivityText(float v) => v.ToString("0", CultureInfo.InvariantCulture);

    private void AddToggle(GameObject root, string name, Vector2 position, float width, Func<GameOptions, bool> get, Action<GameOptions, bool> set)
    {
        var button = UiKit.Button(root, name, name, UiKit.Center, position, new Vector2(width, 44), width < 300 ? 19 : 22);
        button.OnClick.AddListener(() => { var o = GameOptions.Current; set(o, !get(o)); });
        var label = button.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        toggles.Add((label, o => name + ": " + (get(o) ? "On" : "Off")));
        buttonByName[name] = button;
    }

    private float slotHeight = 38f;

    private void AddSlot(GameObject root, InputAction action, int slot, bool pad, Vector2 position, float width)
    {
        string name = $"{action} {(pad ? "Pad" : "Key")} {slot}";
        var button = UiKit.Button(root, name, "", UiKit.Center, position, new Vector2(width, slotHeight), MathF.Min(18f, slotHeight - 6f));
        button.OnClick.AddListener(() => Listen(action, slot, pad));
        slots[(action, slot, pad)] = button.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
        slotButtons[(action, slot, pad)] = button;
    }
}
