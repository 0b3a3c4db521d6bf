namespace Vellmoor.Engine;

/// <summary>The player actions that keys and gamepad buttons are bound to.</summary>
public enum InputAction
{
    MoveUp, MoveDown, MoveLeft, MoveRight, Run, Crouch, Interact, Pause,
    // The level's own keys beside the named virtual inputs.
    EyePill, FreePointer, Screenshot,
    // The inventory without a mouse: choose a slot, use its item on what the crosshair is on.
    PreviousItem, NextItem, UseItem,
}

/// <summary>Gamepad buttons by position (south is the bottom face button).</summary>
public enum PadButton
{
    None, South, East, West, North, LeftShoulder, RightShoulder, LeftTrigger, RightTrigger,
    LeftStick, RightStick, Start, Back, DPadUp, DPadDown, DPadLeft, DPadRight,
}

/// <summary>
/// A runtime's table of which keys and gamepad buttons drive each <see cref="InputAction"/>,
/// plus the look inversion (<see cref="GameRuntime.Bindings"/>; game code reaches it through
/// <see cref="InputBindings"/>). The game's options write it; the host's input layer reads it every
/// frame. Mouse buttons appear as <see cref="KeyCode.Mouse0"/>..2. A key or button is bound to at
/// most one action: binding it to one action takes it from any other.
/// </summary>
public sealed class BindingTable
{
    private static readonly InputAction[] actions = Enum.GetValues<InputAction>();
    private readonly List<KeyCode>[] keys = actions.Select(a => new List<KeyCode>(ShippedKeys(a))).ToArray();
    private readonly List<PadButton>[] pads = actions.Select(a => new List<PadButton>(ShippedPadButtons(a))).ToArray();
    private bool invertLookY;
    private bool invertPadLookY;
    private float padLookSensitivity = InputBindings.DefaultSensitivity;

    /// <summary>Every action, in display order.</summary>
    public IReadOnlyList<InputAction> Actions => actions;

    /// <summary>Raised after any binding or the look inversion changed.</summary>
    public event Action? Changed;

    /// <summary>Counts changes, for readers that poll instead of listening.</summary>
    public int Version { get; private set; }

    /// <summary>Whether looking up and down is inverted (applied where the look axes are produced).</summary>
    public bool InvertLookY
    {
        get => invertLookY;
        set { if (invertLookY == value) return; invertLookY = value; Touch(); }
    }

    /// <summary>Whether looking up and down with the gamepad's right stick is inverted.</summary>
    public bool InvertPadLookY
    {
        get => invertPadLookY;
        set { if (invertPadLookY == value) return; invertPadLookY = value; Touch(); }
    }

    /// <summary>
    /// The gamepad's look sensitivity, on the same 1..100 scale as the mouse's (which the player's
    /// look rule applies itself): the host scales the stick by this over the mouse's.
    /// </summary>
    public float PadLookSensitivity
    {
        get => padLookSensitivity;
        set { if (padLookSensitivity == value || !(value > 0f)) return; padLookSensitivity = value; Touch(); }
    }

    /// <summary>
    /// While true, the host writes no actions at all (a rebinding prompt is listening for a key),
    /// and keys held when it ends count only after they have been let go.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>The keys bound to an action.</summary>
    public IReadOnlyList<KeyCode> Keys(InputAction action) => keys[(int)action];

    /// <summary>The gamepad buttons bound to an action.</summary>
    public IReadOnlyList<PadButton> PadButtons(InputAction action) => pads[(int)action];

    /// <summary>The shipped keys of an action.</summary>
    internal static KeyCode[] ShippedKeys(InputAction action) => action switch
    {
        InputAction.MoveUp => [KeyCode.W, KeyCode.UpArrow],
        InputAction.MoveDown => [KeyCode.S, KeyCode.DownArrow],
        InputAction.MoveLeft => [KeyCode.A, KeyCode.LeftArrow],
        InputAction.MoveRight => [KeyCode.D, KeyCode.RightArrow],
        InputAction.Run => [KeyCode.LeftShift, KeyCode.RightShift],
        InputAction.Crouch => [KeyCode.C, KeyCode.LeftControl],
        InputAction.Interact => [KeyCode.E, KeyCode.Mouse0],
        InputAction.Pause => [KeyCode.Escape],
        InputAction.EyePill => [KeyCode.Q],
        InputAction.FreePointer => [KeyCode.Tab],
        InputAction.Screenshot => [KeyCode.F12],
        InputAction.PreviousItem => [KeyCode.Z],
        InputAction.NextItem => [KeyCode.X],
        InputAction.UseItem => [KeyCode.F],
        _ => [],
    };

    /// <summary>The shipped gamepad buttons of an action (moving is on the left stick).</summary>
    internal static PadButton[] ShippedPadButtons(InputAction action) => action switch
    {
        InputAction.Run => [PadButton.LeftStick, PadButton.LeftShoulder],
        InputAction.Crouch => [PadButton.East, PadButton.RightStick],
        InputAction.Interact => [PadButton.South, PadButton.RightShoulder],
        InputAction.Pause => [PadButton.Start],
        InputAction.EyePill => [PadButton.North],
        InputAction.PreviousItem => [PadButton.DPadLeft],
        InputAction.NextItem => [PadButton.DPadRight],
        InputAction.UseItem => [PadButton.DPadUp],
        _ => [],
    };

    /// <summary>Replaces an action's keys (<see cref="KeyCode.None"/> and repeats dropped), taking them from other actions.</summary>
    public void SetKeys(InputAction action, IEnumerable<KeyCode> bound) => Set(keys, action, bound, KeyCode.None);

    /// <summary>Replaces an action's gamepad buttons, taking them from other actions.</summary>
    public void SetPadButtons(InputAction action, IEnumerable<PadButton> bound) => Set(pads, action, bound, PadButton.None);

    /// <summary>Whether any key of the action is held; mouse buttons count only when <paramref name="mouseButtons"/> is true.</summary>
    public bool IsHeld(InputState state, InputAction action, bool mouseButtons = true)
    {
        foreach (var k in keys[(int)action])
            if ((mouseButtons || k < KeyCode.Mouse0) && state.GetKey(k)) return true;
        foreach (var b in pads[(int)action])
            if (state.GetPadButton(b)) return true;
        return false;
    }

    /// <summary>
    /// Whether a key or button of the action went down this frame (never while a rebinding prompt
    /// listens); mouse buttons count only when <paramref name="mouseButtons"/> is true.
    /// </summary>
    public bool WentDown(InputState state, InputAction action, bool mouseButtons = true)
    {
        if (Suspended) return false;
        foreach (var k in keys[(int)action])
            if ((mouseButtons || k < KeyCode.Mouse0) && state.GetKeyDown(k)) return true;
        foreach (var b in pads[(int)action])
            if (state.GetPadButtonDown(b)) return true;
        return false;
    }

    /// <summary>Every action back to its shipped keys and buttons, and the look not inverted.</summary>
    public void ResetDefaults()
    {
        foreach (var a in actions)
        {
            keys[(int)a].Clear();
            keys[(int)a].AddRange(ShippedKeys(a));
            pads[(int)a].Clear();
            pads[(int)a].AddRange(ShippedPadButtons(a));
        }
        invertLookY = false;
        invertPadLookY = false;
        padLookSensitivity = InputBindings.DefaultSensitivity;
        Suspended = false;
        Touch();
    }

    private void Set<T>(List<T>[] table, InputAction action, IEnumerable<T> bound, T none) where T : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(bound);
        var list = new List<T>();
        foreach (var b in bound)
            if (!EqualityComparer<T>.Default.Equals(b, none) && !list.Contains(b)) list.Add(b);
        for (int i = 0; i < table.Length; i++)
            if (i != (int)action) table[i].RemoveAll(list.Contains);
        table[(int)action].Clear();
        table[(int)action].AddRange(list);
        Touch();
    }

    private void Touch()
    {
        Version++;
        Changed?.Invoke();
    }
}

/// <summary>
/// The key and button bindings of the current runtime (<see cref="GameRuntime.Bindings"/>): each
/// runtime has its own table, so two runtimes (two test classes) never share a binding. What is
/// bound before a runtime exists is the table of the thread's next runtime.
/// </summary>
public static class InputBindings
{
    private static BindingTable Table => RuntimeState.Current.Bindings;

    /// <summary>The look sensitivity at half of its 1..100 slider: the shipped value of both.</summary>
    public const float DefaultSensitivity = 50f;

    /// <summary>Every action, in display order.</summary>
    public static IReadOnlyList<InputAction> Actions => Table.Actions;

    /// <summary>Raised after any binding or the look inversion of the current table changed.</summary>
    public static event Action? Changed { add => Table.Changed += value; remove => Table.Changed -= value; }

    /// <summary>Counts changes, for readers that poll instead of listening.</summary>
    public static int Version => Table.Version;

    /// <summary>Whether looking up and down is inverted (applied where the look axes are produced).</summary>
    public static bool InvertLookY { get => Table.InvertLookY; set => Table.InvertLookY = value; }

    /// <summary>Whether looking up and down with the gamepad's right stick is inverted.</summary>
    public static bool InvertPadLookY { get => Table.InvertPadLookY; set => Table.InvertPadLookY = value; }

    /// <summary>The gamepad's look sensitivity (see <see cref="BindingTable.PadLookSensitivity"/>).</summary>
    public static float PadLookSensitivity { get => Table.PadLookSensitivity; set => Table.PadLookSensitivity = value; }

    /// <summary>While true, the host writes no actions at all (a rebinding prompt is listening for a key).</summary>
    public static bool Suspended { get => Table.Suspended; set => Table.Suspended = value; }

    /// <summary>The keys bound to an action.</summary>
    public static IReadOnlyList<KeyCode> Keys(InputAction action) => Table.Keys(action);

    /// <summary>The gamepad buttons bound to an action.</summary>
    public static IReadOnlyList<PadButton> PadButtons(InputAction action) => Table.PadButtons(action);

    /// <summary>The shipped keys of an action.</summary>
    public static KeyCode[] DefaultKeys(InputAction action) => BindingTable.ShippedKeys(action);

    /// <summary>Replaces an action's keys, taking them from other actions.</summary>
    public static void SetKeys(InputAction action, IEnumerable<KeyCode> bound) => Table.SetKeys(action, bound);

    /// <summary>Replaces an action's gamepad buttons, taking them from other actions.</summary>
    public static void SetPadButtons(InputAction action, IEnumerable<PadButton> bound) => Table.SetPadButtons(action, bound);

    /// <summary>Whether any key of the action is held; mouse buttons count only when <paramref name="mouseButtons"/> is true.</summary>
    public static bool IsHeld(InputState state, InputAction action, bool mouseButtons = true) => Table.IsHeld(state, action, mouseButtons);

    /// <summary>Whether a key or button of the action went down this frame (never while a rebinding prompt listens).</summary>
    public static bool WentDown(InputState state, InputAction action, bool mouseButtons = true) => Table.WentDown(state, action, mouseButtons);

    /// <summary>Every action back to its shipped keys and buttons, and the look not inverted.</summary>
    public static void ResetDefaults() => Table.ResetDefaults();
}
