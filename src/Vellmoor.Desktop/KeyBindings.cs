using System.Numerics;
using Raylib_cs;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Desktop;

/// <summary>
/// Turns this frame's keys, mouse and gamepad into what <see cref="VirtualBindings"/> writes, through
/// the rebindable table in <see cref="InputBindings"/>: each action is down while any of its keys or
/// gamepad buttons is held (mouse buttons only while the cursor is captured), the look is inverted
/// when the player asked for it, and nothing at all is written while a rebinding prompt listens.
/// The player's stored options are loaded into the table the first time it is read.
/// </summary>
internal sealed class KeyBindings
{
    private static readonly (GamepadButton Raylib, PadButton Pad)[] padMap =
    [
        (GamepadButton.RightFaceDown, PadButton.South), (GamepadButton.RightFaceRight, PadButton.East),
        (GamepadButton.RightFaceLeft, PadButton.West), (GamepadButton.RightFaceUp, PadButton.North),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder), (GamepadButton.RightTrigger1, PadButton.RightShoulder),
        (GamepadButton.LeftTrigger2, PadButton.LeftTrigger), (GamepadButton.RightTrigger2, PadButton.RightTrigger),
        (GamepadButton.LeftThumb, PadButton.LeftStick), (GamepadButton.RightThumb, PadButton.RightStick),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Back),
        (GamepadButton.LeftFaceUp, PadButton.DPadUp), (GamepadButton.LeftFaceDown, PadButton.DPadDown),
        (GamepadButton.LeftFaceLeft, PadButton.DPadLeft), (GamepadButton.LeftFaceRight, PadButton.DPadRight),
    ];

    private readonly HashSet<InputAction> blocked = new();
    private bool optionsLoaded;

    /// <summary>Writes the first gamepad's buttons into the input state (all up without a gamepad).</summary>
    public static void PollPadButtons(InputState state)
    {
        bool available = Raylib.IsGamepadAvailable(0);
        foreach (var (raylib, pad) in padMap) state.SetPadButton(pad, available && Raylib.IsGamepadButtonDown(0, raylib));
    }

    /// <summary>
    /// This frame's bindings from the input state. <paramref name="mouseLook"/> is the mouse's look
    /// rate (already zero while the cursor is free); <paramref name="sticks"/> carries the gamepad's
    /// sticks (its button flags are ignored: buttons come through the table). The right stick becomes
    /// a look rate by the pad's own sensitivity: the player's rule multiplies every look axis by the
    /// mouse's sensitivity, so the stick is scaled by the pad's over the mouse's.
    /// </summary>
    public BindingInput Read(InputState state, bool cursorLocked, Vector2 mouseLook, GamepadState sticks)
    {
        if (!optionsLoaded)
        {
            optionsLoaded = true;
            if (GameRuntime.CurrentOrNull != null) GameOptions.EnsureLoaded();
        }

        if (InputBindings.Suspended)
        {
            foreach (var a in InputBindings.Actions)
                if (InputBindings.IsHeld(state, a, cursorLocked)) blocked.Add(a);
            return new BindingInput(false, false, false, false, Vector2.Zero, false, false, false, false, default);
        }

        bool Down(InputAction a)
        {
            bool held = InputBindings.IsHeld(state, a, cursorLocked);
            if (!blocked.Contains(a)) return held;
            if (!held) blocked.Remove(a);
            return false;
        }

        var look = mouseLook;
        if (InputBindings.InvertLookY) look.Y = -look.Y;
        var stickLook = sticks.Look * StickLookScale();
        if (InputBindings.InvertPadLookY) stickLook.Y = -stickLook.Y;
        return new BindingInput(
            Left: Down(InputAction.MoveLeft),
            Right: Down(InputAction.MoveRight),
            Up: Down(InputAction.MoveUp),
            Down: Down(InputAction.MoveDown),
            Look: look,
            Run: Down(InputAction.Run),
            Crouch: Down(InputAction.Crouch),
            Interact: Down(InputAction.Interact),
            Pause: Down(InputAction.Pause),
            Pad: new GamepadState(sticks.Move, stickLook, false, false, false, false));
    }

    /// <summary>Look axis value at full stick deflection.</summary>
    private static float StickLookScale()
    {
        float mouse = GameRuntime.CurrentOrNull != null ? GameOptions.Current.LookSensitivity : GameOptions.DefaultSensitivity;
        return InputBridge.StickDegreesPerSecond * (InputBindings.PadLookSensitivity / GameOptions.DefaultSensitivity) / (2f * mouse);
    }
}
