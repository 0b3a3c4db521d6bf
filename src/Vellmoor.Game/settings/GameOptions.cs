using System.Globalization;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The player's options beyond volume: key and gamepad bindings, mouse and gamepad look sensitivity and inverted look,
/// field of view, brightness, effect and ambience volumes under the master volume, and captions.
/// Kept in the settings store under keys of their own (see <see cref="OptionKeys"/>). Every change
/// is applied at once (bindings, look inversion and category volumes go straight into the engine;
/// camera, brightness and captions behaviours listen to <see cref="Changed"/>) and stored at once,
/// so it survives a restart.
/// </summary>
public sealed class GameOptions
{
    /// <summary>
    /// The vertical field of view's range and start: 60° vertical is about 90° across a 16:9 screen,
    /// the view most players expect, with room on both sides of it.
    /// </summary>
    public const float MinFieldOfView = 45f, MaxFieldOfView = 100f, DefaultFieldOfView = 60f;
    public const float MinBrightness = 0.5f, MaxBrightness = 1.5f, DefaultBrightness = 1f;
    /// <summary>The look sensitivity sliders' range; the default is half the maximum, as the menu's slider starts.</summary>
    public const float MinSensitivity = 1f, MaxSensitivity = 100f, DefaultSensitivity = MaxSensitivity / 2f;
    /// <summary>Caption text height in pixels at 1080p and 100 % UI scale (the captions as built are 33).</summary>
    public const float MinCaptionSize = 24f, MaxCaptionSize = 46f, DefaultCaptionSize = CaptionsView.FontSize * 1.5f;
    /// <summary>Opacity 0..1 of the band behind the captions (as built).</summary>
    public const float DefaultCaptionBackground = 150f / 255f;

    private static GameOptions? current { get => currentOptions.Value; set => currentOptions.Value = value; }
    private static readonly RuntimeLocal<GameOptions?> currentOptions = new();

    private bool invertLookY;
    private bool invertPadLookY;
    private float padSensitivity = DefaultSensitivity;
    private float fieldOfView = DefaultFieldOfView;
    private float brightness = DefaultBrightness;
    private float effectsVolume = 1f;
    private float ambienceVolume = 1f;
    private bool captions;
    private bool runToggle;
    private bool crouchToggle = true;
    private float captionSize = DefaultCaptionSize;
    private float captionBackground = DefaultCaptionBackground;
    private bool captionsAtTop;
    private bool flicker = true;

    /// <summary>Options kept in <paramref name="store"/>, at their defaults until <see cref="Load"/>.</summary>
    public GameOptions(SettingsStore store) => Store = store ?? throw new ArgumentNullException(nameof(store));

    /// <summary>The store the options live in.</summary>
    public SettingsStore Store { get; }

    /// <summary>The options of the current runtime's store, loaded and applied on first use.</summary>
    public static GameOptions Current
    {
        get
        {
            var store = GameRuntime.Current.Settings;
            if (current == null || !ReferenceEquals(current.Store, store))
            {
                current = new GameOptions(store);
                current.Load();
            }
            return current;
        }
    }

    /// <summary>Loads and applies the stored options if that has not happened yet for this store.</summary>
    public static GameOptions EnsureLoaded() => Current;

    /// <summary>Raised after any option changed (also after <see cref="Load"/> and <see cref="ResetDefaults"/>).</summary>
    public event Action<GameOptions>? Changed;

    /// <summary>Whether moving the mouse (or a finger on the look pad) up looks down.</summary>
    public bool InvertLookY
    {
        get => invertLookY;
        set { invertLookY = value; Store.SetInt(OptionKeys.InvertLookY, value ? 1 : 0); Commit(); }
    }

    /// <summary>Whether pushing the gamepad's right stick up looks down.</summary>
    public bool InvertPadLookY
    {
        get => invertPadLookY;
        set { invertPadLookY = value; Store.SetInt(OptionKeys.InvertPadLookY, value ? 1 : 0); Commit(); }
    }

    /// <summary>
    /// The mouse look sensitivity, 1..100: the stored "Sensitivity" that the menu's and the pause
    /// card's sliders also write (read from the store each time, so it never lags behind them).
    /// </summary>
    public float LookSensitivity
    {
        get => Store.HasKey(StoredKeys.Sensitivity) ? Clamp(Store.GetFloat(StoredKeys.Sensitivity), MinSensitivity, MaxSensitivity, DefaultSensitivity) : DefaultSensitivity;
        set { Store.SetFloat(StoredKeys.Sensitivity, Clamp(value, MinSensitivity, MaxSensitivity, DefaultSensitivity)); Commit(); }
    }

    /// <summary>The gamepad's look sensitivity, 1..100, apart from the mouse's.</summary>
    public float PadSensitivity
    {
        get => padSensitivity;
        set { padSensitivity = Clamp(value, MinSensitivity, MaxSensitivity, DefaultSensitivity); Store.SetFloat(OptionKeys.PadSensitivity, padSensitivity); Commit(); }
    }

    /// <summary>The player's vertical field of view, 45..100 degrees.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set { fieldOfView = Clamp(value, MinFieldOfView, MaxFieldOfView, DefaultFieldOfView); Store.SetFloat(OptionKeys.FieldOfView, fieldOfView); Commit(); }
    }

    /// <summary>Picture brightness, 0.5..1.5; 1 leaves the picture as lit.</summary>
    public float Brightness
    {
        get => brightness;
        set { brightness = Clamp(value, MinBrightness, MaxBrightness, DefaultBrightness); Store.SetFloat(OptionKeys.Brightness, brightness); Commit(); }
    }

    /// <summary>Volume 0..1 of sound effects, under the master volume.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set { effectsVolume = Clamp(value, 0f, 1f, 1f); Store.SetFloat(OptionKeys.EffectsVolume, effectsVolume); Commit(); }
    }

    /// <summary>Volume 0..1 of ambience and danger music, under the master volume.</summary>
    public float AmbienceVolume
    {
        get => ambienceVolume;
        set { ambienceVolume = Clamp(value, 0f, 1f, 1f); Store.SetFloat(OptionKeys.AmbienceVolume, ambienceVolume); Commit(); }
    }

    /// <summary>
    /// Whether captions are on when the player never chose: on where no sound device was found
    /// (the enemy would otherwise be neither heard nor shown), else off.
    /// </summary>
    public static bool CaptionsByDefault => GameRuntime.CurrentOrNull?.GetSystem<AudioSystem>() is { NoDevice: true };

    /// <summary>Whether captions of the sounds that matter are shown.</summary>
    public bool Captions
    {
        get => captions;
        set { captions = value; Store.SetInt(OptionKeys.Captions, value ? 1 : 0); Commit(); }
    }

    /// <summary>
    /// Whether a press of Run switches running on and the next press off (the touch buttons always
    /// do); false, the default: running lasts while the key or button is held.
    /// </summary>
    public bool RunToggle
    {
        get => runToggle;
        set { runToggle = value; Store.SetInt(OptionKeys.RunToggle, value ? 1 : 0); Commit(); }
    }

    /// <summary>Whether a press of Crouch crouches and the next stands (the default); false: crouched while held.</summary>
    public bool CrouchToggle
    {
        get => crouchToggle;
        set { crouchToggle = value; Store.SetInt(OptionKeys.CrouchToggle, value ? 1 : 0); Commit(); }
    }

    /// <summary>Caption text height in pixels at 1080p, 24..46.</summary>
    public float CaptionSize
    {
        get => captionSize;
        set { captionSize = Clamp(MathF.Round(value), MinCaptionSize, MaxCaptionSize, DefaultCaptionSize); Store.SetFloat(OptionKeys.CaptionSize, captionSize); Commit(); }
    }

    /// <summary>Opacity 0..1 of the band behind the captions.</summary>
    public float CaptionBackground
    {
        get => captionBackground;
        set { captionBackground = Clamp(value, 0f, 1f, DefaultCaptionBackground); Store.SetFloat(OptionKeys.CaptionBackground, captionBackground); Commit(); }
    }

    /// <summary>Whether the captions stand at the top of the screen (false: at the bottom).</summary>
    public bool CaptionsAtTop
    {
        get => captionsAtTop;
        set { captionsAtTop = value; Store.SetInt(OptionKeys.CaptionsAtTop, value ? 1 : 0); Commit(); }
    }

    /// <summary>Whether lamps stutter and the camera views carry grain, pulse and rolling lines (false: all steady).</summary>
    public bool Flicker
    {
        get => flicker;
        set { flicker = value; Store.SetInt(OptionKeys.Flicker, value ? 1 : 0); Commit(); }
    }

    /// <summary>
    /// Whether lamps may flicker now: the options of the current runtime, read without loading them
    /// for a runtime that has no store yet (tests that build a lamp alone).
    /// </summary>
    public static bool FlickerAllowed => GameRuntime.CurrentOrNull is not { } runtime || !runtime.Settings.HasKey(OptionKeys.Flicker) || runtime.Settings.GetInt(OptionKeys.Flicker) != 0;

    /// <summary>The keys bound to an action.</summary>
    public IReadOnlyList<KeyCode> Keys(InputAction action) => InputBindings.Keys(action);

    /// <summary>The gamepad buttons bound to an action.</summary>
    public IReadOnlyList<PadButton> PadButtons(InputAction action) => InputBindings.PadButtons(action);

    /// <summary>
    /// Binds a key in one slot of an action (slot 0 the main key, 1 the second; a slot past the end
    /// appends; <see cref="KeyCode.None"/> clears the slot). The key leaves any other action.
    /// </summary>
    public void SetKey(InputAction action, int slot, KeyCode key)
    {
        InputBindings.SetKeys(action, Replace(InputBindings.Keys(action), slot, key, KeyCode.None));
        SaveBindings();
        Commit();
    }

    /// <summary>Binds a gamepad button in one slot of an action, like <see cref="SetKey"/>.</summary>
    public void SetPadButton(InputAction action, int slot, PadButton button)
    {
        InputBindings.SetPadButtons(action, Replace(InputBindings.PadButtons(action), slot, button, PadButton.None));
        SaveBindings();
        Commit();
    }

    /// <summary>Every key and gamepad button back to the shipped bindings.</summary>
    public void ResetBindings()
    {
        InputBindings.ResetDefaults(); // the look options are pushed back by Commit
        SaveBindings();
        Commit();
    }

    /// <summary>Every option back to its default, stored and applied.</summary>
    public void ResetDefaults()
    {
        invertLookY = false;
        invertPadLookY = false;
        padSensitivity = DefaultSensitivity;
        Store.SetFloat(StoredKeys.Sensitivity, DefaultSensitivity);
        fieldOfView = DefaultFieldOfView;
        brightness = DefaultBrightness;
        effectsVolume = 1f;
        ambienceVolume = 1f;
        captions = CaptionsByDefault;
        runToggle = false;
        crouchToggle = true;
        captionSize = DefaultCaptionSize;
        captionBackground = DefaultCaptionBackground;
        captionsAtTop = false;
        flicker = true;
        InputBindings.ResetDefaults();
        Save();
        Commit();
    }

    /// <summary>Reads every option from the store (absent keys give the defaults) and applies them.</summary>
    public void Load()
    {
        invertLookY = Store.GetInt(OptionKeys.InvertLookY) == 1;
        // One switch once inverted both: until the pad's own is stored it follows the mouse's.
        invertPadLookY = Store.HasKey(OptionKeys.InvertPadLookY) ? Store.GetInt(OptionKeys.InvertPadLookY) == 1 : invertLookY;
        padSensitivity = Store.HasKey(OptionKeys.PadSensitivity) ? Clamp(Store.GetFloat(OptionKeys.PadSensitivity), MinSensitivity, MaxSensitivity, DefaultSensitivity) : DefaultSensitivity;
        fieldOfView = Store.HasKey(OptionKeys.FieldOfView) ? Clamp(Store.GetFloat(OptionKeys.FieldOfView), MinFieldOfView, MaxFieldOfView, DefaultFieldOfView) : DefaultFieldOfView;
        brightness = Store.HasKey(OptionKeys.Brightness) ? Clamp(Store.GetFloat(OptionKeys.Brightness), MinBrightness, MaxBrightness, DefaultBrightness) : DefaultBrightness;
        effectsVolume = Store.HasKey(OptionKeys.EffectsVolume) ? Clamp(Store.GetFloat(OptionKeys.EffectsVolume), 0f, 1f, 1f) : 1f;
        ambienceVolume = Store.HasKey(OptionKeys.AmbienceVolume) ? Clamp(Store.GetFloat(OptionKeys.AmbienceVolume), 0f, 1f, 1f) : 1f;
        captions = Store.HasKey(OptionKeys.Captions) ? Store.GetInt(OptionKeys.Captions) == 1 : CaptionsByDefault;
        runToggle = Store.GetInt(OptionKeys.RunToggle) == 1;
        crouchToggle = !Store.HasKey(OptionKeys.CrouchToggle) || Store.GetInt(OptionKeys.CrouchToggle) != 0;
        captionSize = Store.HasKey(OptionKeys.CaptionSize) ? Clamp(Store.GetFloat(OptionKeys.CaptionSize), MinCaptionSize, MaxCaptionSize, DefaultCaptionSize) : DefaultCaptionSize;
        captionBackground = Store.HasKey(OptionKeys.CaptionBackground) ? Clamp(Store.GetFloat(OptionKeys.CaptionBackground), 0f, 1f, DefaultCaptionBackground) : DefaultCaptionBackground;
        captionsAtTop = Store.GetInt(OptionKeys.CaptionsAtTop) == 1;
        flicker = !Store.HasKey(OptionKeys.Flicker) || Store.GetInt(OptionKeys.Flicker) != 0;

        InputBindings.ResetDefaults();
        foreach (var a in InputBindings.Actions)
        {
            string k = OptionKeys.Keys(a), p = OptionKeys.PadButtons(a);
            if (Store.HasKey(k)) InputBindings.SetKeys(a, ParseList<KeyCode>(Store.GetString(k)));
            if (Store.HasKey(p)) InputBindings.SetPadButtons(a, ParseList<PadButton>(Store.GetString(p)));
        }
        Commit();
    }

    /// <summary>Writes every option into the store (the store writes its file at the end of the frame).</summary>
    public void Save()
    {
        Store.SetInt(OptionKeys.InvertLookY, invertLookY ? 1 : 0);
        Store.SetInt(OptionKeys.InvertPadLookY, invertPadLookY ? 1 : 0);
        Store.SetFloat(OptionKeys.PadSensitivity, padSensitivity);
        Store.SetFloat(OptionKeys.FieldOfView, fieldOfView);
        Store.SetFloat(OptionKeys.Brightness, brightness);
        Store.SetFloat(OptionKeys.EffectsVolume, effectsVolume);
        Store.SetFloat(OptionKeys.AmbienceVolume, ambienceVolume);
        Store.SetInt(OptionKeys.Captions, captions ? 1 : 0);
        Store.SetInt(OptionKeys.RunToggle, runToggle ? 1 : 0);
        Store.SetInt(OptionKeys.CrouchToggle, crouchToggle ? 1 : 0);
        Store.SetFloat(OptionKeys.CaptionSize, captionSize);
        Store.SetFloat(OptionKeys.CaptionBackground, captionBackground);
        Store.SetInt(OptionKeys.CaptionsAtTop, captionsAtTop ? 1 : 0);
        Store.SetInt(OptionKeys.Flicker, flicker ? 1 : 0);
        SaveBindings();
    }

    /// <summary>A short name of a key for the rebinding list ("—" for none).</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.None => "—",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(CultureInfo.InvariantCulture),
        KeyCode.UpArrow => "Up", KeyCode.DownArrow => "Down", KeyCode.LeftArrow => "Left", KeyCode.RightArrow => "Right",
        KeyCode.LeftShift => "L Shift", KeyCode.RightShift => "R Shift", KeyCode.LeftControl => "L Ctrl", KeyCode.RightControl => "R Ctrl",
        KeyCode.LeftAlt => "Alt", KeyCode.Escape => "Esc",
        KeyCode.Mouse0 => "Mouse L", KeyCode.Mouse1 => "Mouse R", KeyCode.Mouse2 => "Mouse M",
        _ => key.ToString(),
    };

    /// <summary>A short name of a gamepad button ("—" for none).</summary>
    public static string PadName(PadButton button) => button switch
    {
        PadButton.None => "—",
        PadButton.South => "A", PadButton.East => "B", PadButton.West => "X", PadButton.North => "Y",
        PadButton.LeftShoulder => "LB", PadButton.RightShoulder => "RB", PadButton.LeftTrigger => "LT", PadButton.RightTrigger => "RT",
        PadButton.LeftStick => "L3", PadButton.RightStick => "R3", PadButton.Start => "Start", PadButton.Back => "Back",
        PadButton.DPadUp => "D-Up", PadButton.DPadDown => "D-Down", PadButton.DPadLeft => "D-Left", PadButton.DPadRight => "D-Right",
        _ => button.ToString(),
    };

    /// <summary>The name of an action in the rebinding list.</summary>
    public static string ActionName(InputAction action) => action switch
    {
        InputAction.MoveUp => "Move forward",
        InputAction.MoveDown => "Move back",
        InputAction.MoveLeft => "Move left",
        InputAction.MoveRight => "Move right",
        InputAction.EyePill => "Eye pill",
        InputAction.FreePointer => "Free pointer",
        InputAction.PreviousItem => "Previous item",
        InputAction.NextItem => "Next item",
        InputAction.UseItem => "Use item",
        _ => action.ToString(),
    };

    /// <summary>The name of the first key bound to an action, for prompts ("E"; "—" when none).</summary>
    public static string ActionKeyName(InputAction action)
    {
        var keys = InputBindings.Keys(action);
        return keys.Count > 0 ? KeyName(keys[0]) : KeyName(KeyCode.None);
    }

    private void SaveBindings()
    {
        foreach (var a in InputBindings.Actions)
        {
            Store.SetString(OptionKeys.Keys(a), string.Join(",", InputBindings.Keys(a)));
            Store.SetString(OptionKeys.PadButtons(a), string.Join(",", InputBindings.PadButtons(a)));
        }
    }

    /// <summary>Pushes the options that live in the engine, then tells the listeners.</summary>
    private void Commit()
    {
        InputBindings.InvertLookY = invertLookY;
        InputBindings.InvertPadLookY = invertPadLookY;
        InputBindings.PadLookSensitivity = padSensitivity;
        AudioSystem.SetCategoryVolume(AudioCategory.Effects, effectsVolume);
        AudioSystem.SetCategoryVolume(AudioCategory.Ambience, ambienceVolume);
        Changed?.Invoke(this);
    }

    private static List<T> Replace<T>(IReadOnlyList<T> list, int slot, T value, T none) where T : struct, Enum
    {
        var copy = list.ToList();
        slot = Math.Max(0, slot);
        if (slot < copy.Count) copy[slot] = value;
        else if (!EqualityComparer<T>.Default.Equals(value, none)) copy.Add(value);
        return copy;
    }

    private static List<T> ParseList<T>(string text) where T : struct, Enum
    {
        var list = new List<T>();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (Enum.TryParse<T>(part, ignoreCase: false, out var v) && Enum.IsDefined(v) && !char.IsDigit(part[0])) list.Add(v);
        return list;
    }

    private static float Clamp(float v, float min, float max, float fallback) => float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
}

/// <summary>
/// The settings-store keys of <see cref="GameOptions"/> and the achievements. All are new keys of
/// their own; the menu's "Volume" is left to the menu and the level, and its "Sensitivity" is the
/// mouse's look sensitivity here too.
/// </summary>
public static class OptionKeys
{
    /// <summary>int 0/1, absent: 0.</summary>
    public const string InvertLookY = "Opt.InvertLookY";
    /// <summary>int 0/1, absent: the value of <see cref="InvertLookY"/>.</summary>
    public const string InvertPadLookY = "Opt.InvertPadLookY";
    /// <summary>float 1..100, absent: 50. The mouse's sensitivity is the menu's "Sensitivity".</summary>
    public const string PadSensitivity = "Opt.PadSensitivity";
    /// <summary>float 45..100 (vertical degrees), absent: 60.</summary>
    public const string FieldOfView = "Opt.FieldOfView";
    /// <summary>float 0.5..1.5, absent: 1.</summary>
    public const string Brightness = "Opt.Brightness";
    /// <summary>float 0..1, absent: 1.</summary>
    public const string EffectsVolume = "Opt.EffectsVolume";
    /// <summary>float 0..1, absent: 1.</summary>
    public const string AmbienceVolume = "Opt.AmbienceVolume";
    /// <summary>int 0/1, absent: 1 where no sound device was found, else 0.</summary>
    public const string Captions = "Opt.Captions";
    /// <summary>int 1 a press switches running, 0 running while held; absent: 0.</summary>
    public const string RunToggle = "Opt.RunToggle";
    /// <summary>int 1 a press switches crouching, 0 crouched while held; absent: 1.</summary>
    public const string CrouchToggle = "Opt.CrouchToggle";
    /// <summary>float 24..46 (pixels at 1080p), absent: 33.</summary>
    public const string CaptionSize = "Opt.CaptionSize";
    /// <summary>float 0..1, absent: 150/255.</summary>
    public const string CaptionBackground = "Opt.CaptionBackground";
    /// <summary>int 0 bottom, 1 top; absent: 0.</summary>
    public const string CaptionsAtTop = "Opt.CaptionsAtTop";
    /// <summary>int 0 steady lamps and no film effects, 1 as made; absent: 1.</summary>
    public const string Flicker = "Opt.Flicker";

    /// <summary>string, key names joined by commas ("W,UpArrow"); absent: the shipped keys; "" unbound.</summary>
    public static string Keys(InputAction action) => "Opt.Keys." + action;

    /// <summary>string, gamepad button names joined by commas; absent: the shipped buttons; "" unbound.</summary>
    public static string PadButtons(InputAction action) => "Opt.Pad." + action;

    /// <summary>int 1 once the achievement is unlocked; absent: locked.</summary>
    public static string Achievement(string id) => "Ach." + id;
}
