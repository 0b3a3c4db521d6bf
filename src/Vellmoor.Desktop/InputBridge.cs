using System.Numerics;
using Raylib_cs;
using Vellmoor.Engine;

namespace Vellmoor.Desktop;

/// <summary>
/// Feeds the engine's input from raylib: keys onto <see cref="KeyCode"/>, mouse buttons as
/// <see cref="KeyCode.Mouse0"/>..2, the pointer with y flipped to a bottom-left origin, touches
/// (with <c>--touch</c> the mouse is finger 0), and the named virtual inputs from keys, mouse and
/// a gamepad.
/// </summary>
internal sealed class InputBridge
{
    /// <summary>"Mouse X"/"Mouse Y" per pixel of mouse movement while the cursor is locked.</summary>
    public const float MouseAxisPerPixel = 0.1f;
    /// <summary>"Mouse X"/"Mouse Y" per second at full right-stick deflection.</summary>
    public const float StickLookPerSecond = 150f;
    private const float StickDeadZone = 0.2f;

    private static readonly (KeyboardKey Key, KeyCode Code)[] keyMap = BuildKeyMap();

    private readonly bool touchMode;
    private readonly VirtualBindings bindings = new();
    private readonly KeyBindings keys = new();
    private bool mouseFingerDown;
    private Vector2 lastFingerPos;
    private readonly Dictionary<int, Vector2> lastTouches = new();
    private readonly HashSet<KeyCode> heldCodes = new();

    public InputBridge(bool touchMode) => this.touchMode = touchMode;

    /// <summary>Writes this frame's input. Call after raylib polled events and before the engine frame.</summary>
    public void Poll(InputState state, bool cursorLocked, float unscaledDelta)
    {
        state.BeginFrame();
        // Two keys share a code (Enter and the keypad's Enter): a code is held while either is, or
        // the second would let go of it every frame and the first press it again.
        heldCodes.Clear();
        foreach (var (key, code) in keyMap) if (Raylib.IsKeyDown(key)) heldCodes.Add(code);
        foreach (var (_, code) in keyMap) state.SetKey(code, heldCodes.Contains(code));
        state.SetKey(KeyCode.Mouse0, Raylib.IsMouseButtonDown(MouseButton.Left));
        state.SetKey(KeyCode.Mouse1, Raylib.IsMouseButtonDown(MouseButton.Right));
        state.SetKey(KeyCode.Mouse2, Raylib.IsMouseButtonDown(MouseButton.Middle));

        int h = Raylib.GetScreenHeight();
        var raw = Raylib.GetMousePosition();
        var delta = Raylib.GetMouseDelta();
        state.PointerPosition = cursorLocked ? new Vector2(Raylib.GetScreenWidth() / 2f, h / 2f) : ToEngine(raw, h);
        state.PointerDelta = new Vector2(delta.X, -delta.Y);
        state.ScrollDelta = Raylib.GetMouseWheelMove();

        if (touchMode) PollTouches(state, raw, h);

        // Keys and gamepad buttons go through the player's rebindable table (defaults: W A S D and
        // arrows, Shift, C, E or the left button, Esc; the gamepad's shoulders, face buttons and start).
        KeyBindings.PollPadButtons(state);
        var look = cursorLocked ? state.PointerDelta * MouseAxisPerPixel : Vector2.Zero;
        var pad = ReadGamepad();
        state.PadLeftStick = pad.Move; // the menus' focus moves with it too
        bindings.Write(keys.Read(state, cursorLocked, look, pad, unscaledDelta));
    }

    private void PollTouches(InputState state, Vector2 raw, int h)
    {
        // The mouse is finger 0.
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        var pos = ToEngine(raw, h);
        if (down || mouseFingerDown)
        {
            var phase = down && !mouseFingerDown ? TouchPhase.Began
                : !down ? TouchPhase.Ended
                : pos != lastFingerPos ? TouchPhase.Moved : TouchPhase.Stationary;
            state.AddTouch(new Touch(0, phase, pos, phase == TouchPhase.Began ? Vector2.Zero : pos - lastFingerPos));
        }
        mouseFingerDown = down;
        lastFingerPos = pos;

        // Real touch points (raylib reports the mouse as point 0 on desktops, so only further points count).
        int count = Raylib.GetTouchPointCount();
        var seen = new HashSet<int>();
        for (int i = 1; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i) + 1;
            var p = ToEngine(Raylib.GetTouchPosition(i), h);
            seen.Add(id);
            if (lastTouches.TryGetValue(id, out var last))
                state.AddTouch(new Touch(id, p != last ? TouchPhase.Moved : TouchPhase.Stationary, p, p - last));
            else state.AddTouch(new Touch(id, TouchPhase.Began, p, Vector2.Zero));
            lastTouches[id] = p;
        }
        foreach (var gone in lastTouches.Keys.Where(k => !seen.Contains(k)).ToList())
        {
            state.AddTouch(new Touch(gone, TouchPhase.Ended, lastTouches[gone], Vector2.Zero));
            lastTouches.Remove(gone);
        }
    }

    private static Vector2 ToEngine(Vector2 raylib, int screenHeight) => new(raylib.X, screenHeight - raylib.Y);

    private static GamepadState ReadGamepad()
    {
        if (!Raylib.IsGamepadAvailable(0)) return default;
        static float Axis(GamepadAxis a)
        {
            float v = Raylib.GetGamepadAxisMovement(0, a);
            return MathF.Abs(v) < StickDeadZone ? 0f : v;
        }
        static bool B(GamepadButton b) => Raylib.IsGamepadButtonDown(0, b);
        return new GamepadState(
            Move: new Vector2(Axis(GamepadAxis.LeftX), -Axis(GamepadAxis.LeftY)),
            Look: new Vector2(Axis(GamepadAxis.RightX), -Axis(GamepadAxis.RightY)),
            Run: B(GamepadButton.LeftThumb) || B(GamepadButton.LeftTrigger1),
            Crouch: B(GamepadButton.RightFaceRight) || B(GamepadButton.RightThumb),
            Interact: B(GamepadButton.RightFaceDown) || B(GamepadButton.RightTrigger1),
            Pause: B(GamepadButton.MiddleRight));
    }

    private static (KeyboardKey, KeyCode)[] BuildKeyMap()
    {
        var list = new List<(KeyboardKey, KeyCode)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        list.AddRange([
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Enter), (KeyboardKey.KpEnter, KeyCode.Enter),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
        ]);
        return list.ToArray();
    }
}

/// <summary>A gamepad's sticks (y up) and the buttons the game uses.</summary>
internal readonly record struct GamepadState(Vector2 Move, Vector2 Look, bool Run, bool Crouch, bool Interact, bool Pause);

/// <summary>What the bindings read in one frame.</summary>
internal readonly record struct BindingInput(bool Left, bool Right, bool Up, bool Down, Vector2 Look, bool Run, bool Crouch, bool Interact, bool Pause, GamepadState Pad, float Delta);

/// <summary>
/// Writes the named virtual inputs from keys, mouse and gamepad: the axes "Horizontal", "Vertical",
/// "Mouse X", "Mouse Y" and the buttons "Run", "Crouch", "Interact", "Pause". An axis is written
/// while these devices move it and once more when they let go, so on-screen controls that write
/// the same axes are not overwritten with zeros; buttons are pressed and released on edges.
/// </summary>
internal sealed class VirtualBindings
{
    private readonly Dictionary<string, bool> held = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> axisActive = new(StringComparer.Ordinal);

    public void Write(BindingInput i)
    {
        float h = (i.Right ? 1f : 0f) - (i.Left ? 1f : 0f) + i.Pad.Move.X;
        float v = (i.Up ? 1f : 0f) - (i.Down ? 1f : 0f) + i.Pad.Move.Y;
        Axis("Horizontal", Math.Clamp(h, -1f, 1f));
        Axis("Vertical", Math.Clamp(v, -1f, 1f));
        var look = i.Look + i.Pad.Look * (InputBridge.StickLookPerSecond * i.Delta);
        Axis("Mouse X", look.X);
        Axis("Mouse Y", look.Y);
        Button("Run", i.Run || i.Pad.Run);
        Button("Crouch", i.Crouch || i.Pad.Crouch);
        Button("Interact", i.Interact || i.Pad.Interact);
        Button("Pause", i.Pause || i.Pad.Pause);
    }

    private void Axis(string name, float value)
    {
        bool active = value != 0f;
        axisActive.TryGetValue(name, out bool was);
        if (active || was) VirtualInput.SetAxis(name, value);
        axisActive[name] = active;
    }

    private void Button(string name, bool down)
    {
        held.TryGetValue(name, out bool was);
        if (down && !was) VirtualInput.Press(name);
        else if (!down && was) VirtualInput.Release(name);
        held[name] = down;
    }
}
