using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>Keys the game can ask about. The desktop maps its keyboard onto these.</summary>
public enum KeyCode
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl, LeftAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Mouse0, Mouse1, Mouse2,
}

/// <summary>Phase of a touch in the current frame.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One touch point: finger id, phase, screen position (pixels, origin bottom-left) and movement this frame.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

/// <summary>
/// The input state of the current frame, written by the host before each frame (the desktop from
/// its mouse, keyboard and touch screen; tests directly). Screen positions are in pixels with the
/// origin at the bottom-left corner, y up.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> held = new();
    private readonly HashSet<KeyCode> down = new();
    private readonly HashSet<KeyCode> up = new();
    private readonly List<Touch> touches = new();
    private readonly HashSet<PadButton> padHeld = new();
    private readonly HashSet<PadButton> padDown = new();

    /// <summary>The pointer (mouse) position.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The pointer's movement this frame in pixels.</summary>
    public Vector2 PointerDelta { get; set; }

    /// <summary>The gamepad's left stick (y up, dead zone applied; zero without a gamepad). Menus read it to move the focus.</summary>
    public Vector2 PadLeftStick { get; set; }

    /// <summary>Mouse wheel movement this frame.</summary>
    public float ScrollDelta { get; set; }

    /// <summary>Whether the game's window has the keyboard focus (always true headless unless a test says otherwise).</summary>
    public bool Focused { get; set; } = true;

    /// <summary>The touches of this frame.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>Whether the key is held.</summary>
    public bool GetKey(KeyCode key) => held.Contains(key);

    /// <summary>Whether the key went down this frame.</summary>
    public bool GetKeyDown(KeyCode key) => down.Contains(key);

    /// <summary>Whether any key, mouse button or pad button went down this frame (touches not counted).</summary>
    public bool AnyDown => down.Count > 0 || padDown.Count > 0;

    /// <summary>Whether any key, mouse button or pad button is held (touches not counted).</summary>
    public bool AnyHeld => held.Count > 0 || padHeld.Count > 0;

    /// <summary>Whether the key went up this frame.</summary>
    public bool GetKeyUp(KeyCode key) => up.Contains(key);

    /// <summary>Whether a gamepad button is held.</summary>
    public bool GetPadButton(PadButton button) => padHeld.Contains(button);

    /// <summary>Whether a gamepad button went down this frame.</summary>
    public bool GetPadButtonDown(PadButton button) => padDown.Contains(button);

    /// <summary>Sets a gamepad button's held state, recording the down edge when it goes down.</summary>
    public void SetPadButton(PadButton button, bool isHeld)
    {
        if (isHeld) { if (padHeld.Add(button)) padDown.Add(button); }
        else padHeld.Remove(button);
    }

    /// <summary>Starts a new frame: the down/up edges and touches of the last frame are cleared.</summary>
    public void BeginFrame()
    {
        padDown.Clear();
        down.Clear();
        up.Clear();
        touches.Clear();
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0f;
    }

    /// <summary>Sets a key's held state, recording the edge when it changes.</summary>
    public void SetKey(KeyCode key, bool isHeld)
    {
        if (isHeld) { if (held.Add(key)) down.Add(key); }
        else if (held.Remove(key)) up.Add(key);
    }

    /// <summary>Adds a touch to this frame.</summary>
    public void AddTouch(Touch touch) => touches.Add(touch);

    /// <summary>Releases every key (focus lost, scene tests).</summary>
    public void Clear()
    {
        foreach (var k in held) up.Add(k);
        held.Clear();
        padHeld.Clear();
        touches.Clear();
        PadLeftStick = Vector2.Zero;
    }
}

/// <summary>Static access to the current runtime's input state.</summary>
public static class Input
{
    private static InputState State => GameRuntime.Current.Input;

    /// <summary>Number of touches this frame.</summary>
    public static int TouchCount => State.Touches.Count;

    /// <summary>The touch at an index of this frame's list.</summary>
    public static Touch GetTouch(int index) => State.Touches[index];

    /// <summary>This frame's touches.</summary>
    public static IReadOnlyList<Touch> Touches => State.Touches;

    /// <summary>The pointer position.</summary>
    public static Vector2 MousePosition => State.PointerPosition;

    /// <summary>Whether the key is held.</summary>
    public static bool GetKey(KeyCode key) => State.GetKey(key);

    /// <summary>Whether the key went down this frame.</summary>
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    /// <summary>Whether the key went up this frame.</summary>
    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);
}
