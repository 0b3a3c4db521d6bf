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
internal sealed class InputBridge : IDisposable
{
    /// <summary>
    /// "Mouse X"/"Mouse Y" per pixel of mouse movement while the cursor is locked, written as a rate
    /// (pixels × this ÷ the frame's time). The player turns by value × 2 × sensitivity × frame time,
    /// so a pixel turns 2 × sensitivity × this degrees at any frame rate: at the default sensitivity
    /// (50, half the slider) 180° takes 1,350 pixels.
    /// </summary>
    public const float MouseAxisPerPixel = 180f / (1350f * 2f * 50f);
    /// <summary>Degrees a second that the right stick turns at full deflection and the default pad sensitivity.</summary>
    public const float StickDegreesPerSecond = 180f;
    private const float StickDeadZone = 0.2f;

    private static readonly (KeyboardKey Key, KeyCode Code)[] keyMap = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, KeyCode> codeOf = keyMap.ToDictionary(m => m.Key, m => m.Code);
    private readonly bool[] keyDown = new bool[Enum.GetValues<KeyCode>().Length];
    private Vector2 unspentMouse;
    private Vector2 capturedMovement;
    private QuickClicks? quickClicks;
    private bool quickClicksTried;
    private readonly bool[] buttonsDown = new bool[3];
    private readonly bool[] buttonsMissed = new bool[3];

    private readonly bool touchMode;
    private readonly VirtualBindings bindings = new();
    private readonly KeyBindings keys = new();
    private bool mouseFingerDown;
    private Vector2 lastFingerPos;
    private readonly Dictionary<int, Vector2> lastTouches = new();

    public InputBridge(bool touchMode) => this.touchMode = touchMode;

    /// <summary>
    /// Writes this frame's input. Call after raylib polled events and before the engine frame, with
    /// the unscaled time of the frame about to run (the one the engine is given).
    /// </summary>
    public void Poll(InputState state, bool cursorLocked, float frameTime)
    {
        state.BeginFrame();
        state.Focused = Raylib.IsWindowFocused();
        // A key counts as held while down, and for this frame when raylib queued its press even if it
        // is already up again: a tap shorter than a frame is one press. Keys that share a code
        // (both Enter keys) are held while either is.
        Array.Clear(keyDown);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (codeOf.TryGetValue((KeyboardKey)k, out var tapped)) keyDown[(int)tapped] = true;
        foreach (var (key, code) in keyMap) keyDown[(int)code] |= Raylib.IsKeyDown(key);
        foreach (var (_, code) in keyMap) state.SetKey(code, keyDown[(int)code]);
        // Mouse buttons likewise: a click pressed and let go between two frames is held for this one.
        buttonsDown[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        buttonsDown[1] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        buttonsDown[2] = Raylib.IsMouseButtonDown(MouseButton.Right);
        if (!quickClicksTried) { quickClicksTried = true; quickClicks = QuickClicks.TryOpen(); }
        quickClicks?.Read(buttonsDown, state.Focused && (cursorLocked || Raylib.IsCursorOnScreen()), buttonsMissed);
        for (int b = 0; b < 3; b++) buttonsDown[b] |= buttonsMissed[b];
        state.SetKey(KeyCode.Mouse0, buttonsDown[0]);
        state.SetKey(KeyCode.Mouse1, buttonsDown[2]);
        state.SetKey(KeyCode.Mouse2, buttonsDown[1]);

        int h = Raylib.GetScreenHeight();
        var raw = Raylib.GetMousePosition();
        var delta = Raylib.GetMouseDelta();
        state.PointerPosition = cursorLocked ? new Vector2(Raylib.GetScreenWidth() / 2f, h / 2f) : ToEngine(raw, h);
        state.PointerDelta = new Vector2(delta.X, -delta.Y);
        state.ScrollDelta = Raylib.GetMouseWheelMove();

        if (touchMode) PollTouches(state, raw, h, buttonsDown[0]);

        // Keys and gamepad buttons go through the player's rebindable table (defaults: W A S D and
        // arrows, Shift, C, E or the left button, Esc; the gamepad's shoulders, face buttons and start).
        KeyBindings.PollPadButtons(state);
        var lookPixels = state.PointerDelta + capturedMovement;
        capturedMovement = Vector2.Zero;
        var pad = ReadGamepad();
        state.PadLeftStick = pad.Move; // the menus' focus moves with it too
        bindings.Write(keys.Read(state, cursorLocked, MouseLook(lookPixels, cursorLocked, frameTime), pad));
    }

    /// <summary>
    /// Keeps the mouse movement raylib polled last (its y down) for the next look, because
    /// capturing the cursor recentres it and so throws that movement away. The host calls it just
    /// before capturing: the player was set free in the frame that asked for the capture, so the
    /// movement made during that frame already turns the view.
    /// </summary>
    public void KeepMovementOverCapture(Vector2 raylibDelta) => capturedMovement += new Vector2(raylibDelta.X, -raylibDelta.Y);

    /// <summary>
    /// The look axes from this frame's mouse movement (y up) as a rate, so that the player's × frame
    /// time gives back the distance; movement in a frame of no time waits for the next frame.
    /// </summary>
    internal Vector2 MouseLook(Vector2 pixels, bool cursorLocked, float frameTime)
    {
        if (!cursorLocked) { unspentMouse = Vector2.Zero; return Vector2.Zero; }
        unspentMouse += pixels;
        if (!(frameTime > 0f)) return Vector2.Zero;
        var rate = unspentMouse * (MouseAxisPerPixel / frameTime);
        unspentMouse = Vector2.Zero;
        return rate;
    }

    private void PollTouches(InputState state, Vector2 raw, int h, bool down)
    {
        // The mouse is finger 0.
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

    public void Dispose()
    {
        quickClicks?.Dispose();
        quickClicks = null;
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
/// <remarks><see cref="Look"/> (mouse) and <see cref="GamepadState.Look"/> (stick) are already the look axes' rates.</remarks>
internal readonly record struct BindingInput(bool Left, bool Right, bool Up, bool Down, Vector2 Look, bool Run, bool Crouch, bool Interact, bool Pause, GamepadState Pad);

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
        var look = i.Look + i.Pad.Look;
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
