using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The line under the typed intro that says how to read faster, in the words of the input in use:
/// a tap on a touch screen; otherwise the key bound to "Interact", or its gamepad button once the
/// pad has been used (a key press switches back). Follows rebinding while it shows.
/// </summary>
public class IntroReadHint : Behaviour
{
    /// <summary>The hint's text.</summary>
    public Text? hintText;
    /// <summary>Touch input (the desktop's --touch).</summary>
    public bool touch;

    private bool m_pad;
    private int m_version = -1;
    private bool m_shownPad;

    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>().Where(b => b != PadButton.None).ToArray();

    protected override void Start() => Refresh(force: true);

    protected override void Update()
    {
        if (!touch)
        {
            var state = GameRuntime.Current.Input;
            foreach (var b in PadButtons)
                if (state.GetPadButtonDown(b)) { m_pad = true; break; }
            foreach (var k in InputBindings.Keys(InputAction.Interact))
                if (k is not (KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2) && state.GetKeyDown(k)) m_pad = false;
        }
        Refresh(force: false);
    }

    private void Refresh(bool force)
    {
        if (hintText == null) return;
        if (!force && m_version == InputBindings.Version && m_shownPad == m_pad) return;
        m_version = InputBindings.Version;
        m_shownPad = m_pad;
        hintText.Content = Words(touch, m_pad);
    }

    /// <summary>The hint for touch, for the pad, or for the keyboard, from the current bindings.</summary>
    public static string Words(bool touch, bool pad)
    {
        if (touch) return "Tap the screen to read faster";
        if (pad)
        {
            var buttons = InputBindings.PadButtons(InputAction.Interact);
            if (buttons.Count > 0) return "Hold " + GameOptions.PadName(buttons[0]) + " to read faster";
        }
        foreach (var k in InputBindings.Keys(InputAction.Interact))
            if (k is not (KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2)) return "Hold " + GameOptions.KeyName(k) + " to read faster";
        var keys = InputBindings.Keys(InputAction.Interact);
        return keys.Count > 0 ? "Hold " + GameOptions.KeyName(keys[0]) + " to read faster" : "Press Skip to read it all at once";
    }
}
