/*
 * Fills a fixed grid of paired labels with text worked out from the bindings, the options and the
 * device in use. Build makes the labels once and leaves the page hidden; Open picks a device,
 * shows the page and fills it. While the page is up, Update may switch the device and then calls
 * Refresh, which rewrites the labels only when the bindings, the device or the run and crouch
 * modes differ from what was last written. Lines makes the rows and is static, so it can be called
 * without a built page.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The page of every control of the device in use: keyboard and mouse, gamepad, or touch, each
/// row what to press and what it does, from the current bindings (so a rebound key shows as
/// bound) and the run and crouch modes. The device is the one that opened the page, and follows
/// whatever is pressed while it is open. Opened from the Options screen and the pause card; Back
/// (or Esc, B) closes it.
/// </summary>
public class ControlsList : Behaviour
{
    /// <summary>The devices a page can describe.</summary>
    public enum Device { Keyboard, Gamepad, Touch }

    /// <summary>Size of the card inside its frame, in reference pixels.</summary>
    public static readonly Vector2 Size = new(780, 600);

    /// <summary>
    /// Must be at least the longest list in Lines, which is the keyboard's with 13 rows; Refresh
    /// writes no row beyond the labels, so a 14th would be dropped silently.
    /// </summary>
    private const int MaxRows = 13;

    public bool touch;
    public Text? deviceText;
    /// <summary>
    /// Paired by index with inputTexts: Refresh loops over this length and indexes both, so the two
    /// must be equally long.
    /// </summary>
    public Text[] actionTexts = [];
    public Text[] inputTexts = [];

    private Device device;
    private int shownVersion = -1;
    /// <summary>
    /// A value that matches no device, so the first Refresh fills the labels whatever the bindings
    /// version is.
    /// </summary>
    private Device shownDevice = (Device)(-1);
    private string shownModes = "";

    /// <summary>
    /// Listed once because Update goes through them while the page is open; None is left out as it
    /// stands for no key.
    /// </summary>
    private static readonly KeyCode[] keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
    private static readonly PadButton[] padButtons = Enum.GetValues<PadButton>().Where(b => b != PadButton.None).ToArray();

    /// <summary>The device described now.</summary>
    public Device Shown => device;

    /// <summary>The rows shown now, as (what it does, what to press).</summary>
    public IReadOnlyList<(string Does, string Press)> Rows => Lines(device);

    /// <summary>Builds the page, hidden, over <paramref name="parent"/>.</summary>
    public static ControlsList Build(GameObject parent, bool touch)
    {
        var holder = UiKit.Stretch(parent, "ControlsWindow");
        UiKit.Shade(holder, "Shade");
        var card = UiKit.Panel(holder, "ControlsCard", Size, "Controls");
        var list = holder.AddComponent<ControlsList>();
        list.touch = touch;
        list.deviceText = UiKit.Label(card, "Device", "", 20, UiKit.Top, new Vector2(0, -70), new Vector2(700, 28), TextAnchor.MiddleCenter, UiKit.DimText, pivot: UiKit.Top);
        list.actionTexts = new Text[MaxRows];
        list.inputTexts = new Text[MaxRows];
        for (int i = 0; i < MaxRows; i++)
        {
            // Rows step down by 32: row 0 is at -108 and row 12 at -492, ending at -522. The Back
            // button's top is 76 above the bottom of the 600 high card, at -524, so another row
            // needs a new layout.
            float y = -108 - i * 32;
            list.actionTexts[i] = UiKit.Label(card, "Does " + i, "", 21, UiKit.Top, new Vector2(-200, y), new Vector2(320, 30), TextAnchor.MiddleLeft, UiKit.DimText, pivot: UiKit.Top);
            list.inputTexts[i] = UiKit.Label(card, "Press " + i, "", 21, UiKit.Top, new Vector2(170, y), new Vector2(420, 30), TextAnchor.MiddleLeft, UiKit.TextColor, bold: true, pivot: UiKit.Top);
        }
        var back = UiKit.Button(card, "Controls Back", "Back", UiKit.Bottom, new Vector2(0, 24), new Vector2(220, 52), 24, UiKit.Bottom);
        // Only hides the page, so the same one can be opened again.
        back.OnClick.AddListener(() => holder.SetActive(false));
        FocusScope.On(holder, back, back);
        holder.SetActive(false);
        return list;
    }

    /// <summary>Shows the page for the device that is in use now.</summary>
    public void Open()
    {
        // Touch outranks the rest; keyboard is the fallback when no pad button is held and the
        // left stick is at rest.
        device = touch ? Device.Touch : PadInUse() ? Device.Gamepad : Device.Keyboard;
        GameObject.SetActive(true);
        // Fills the labels at once instead of leaving it to the next Update.
        Refresh();
    }

    protected override void Update()
    {
        if (!touch)
        {
            var input = GameRuntime.Current.Input;
            // The pad is tested first, so it wins when both are used in one frame. With neither
            // used, the device stays as it was.
            if (padButtons.Any(input.GetPadButtonDown) || input.PadLeftStick != Vector2.Zero) device = Device.Gamepad;
            else if (keys.Any(input.GetKeyDown)) device = Device.Keyboard;
        }
        Refresh();
    }

    private static bool PadInUse()
    {
        var input = GameRuntime.Current.Input;
        // Asks for buttons held, not just pressed, so a button still down from opening the page
        // counts even if its press came in an earlier frame.
        return padButtons.Any(input.GetPadButton) || input.PadLeftStick != Vector2.Zero;
    }

    private void Refresh()
    {
        string modes = Mode(InputAction.Run) + Mode(InputAction.Crouch);
        // The modes are compared as well as the version, so a change of hold or toggle alone also
        // redraws the rows.
        if (shownVersion == InputBindings.Version && shownDevice == device && shownModes == modes) return;
        shownVersion = InputBindings.Version;
        shownDevice = device;
        shownModes = modes;
        if (deviceText != null) deviceText.Content = device switch
        {
            Device.Gamepad => "Gamepad (press a key to see the keyboard's)",
            Device.Touch => "Touch",
            _ => "Keyboard and mouse (move a gamepad's stick to see the pad's)",
        };
        var lines = Lines(device);
        for (int i = 0; i < actionTexts.Length; i++)
        {
            // Rows past the end are blanked: going from keyboard (13 rows) to gamepad (10) clears
            // the last three.
            actionTexts[i].Content = i < lines.Count ? lines[i].Does : "";
            inputTexts[i].Content = i < lines.Count ? lines[i].Press : "";
        }
    }

    /// <summary>Every row for a device.</summary>
    public static List<(string Does, string Press)> Lines(Device device)
    {
        // With no runtime the options are not read, and the rows fall back to run "hold" and
        // crouch "toggle".
        var o = GameRuntime.CurrentOrNull != null ? GameOptions.Current : null;
        string run = o == null || !o.RunToggle ? "hold" : "toggle";
        string crouch = o == null || o.CrouchToggle ? "toggle" : "hold";
        switch (device)
        {
            // Fixed words: neither the bindings nor the run and crouch options change these rows.
            case Device.Touch:
                return
                [
                    ("Move", "the stick at the bottom left"),
                    ("Look", "drag anywhere else"),
                    ("Use what you aim at", "Use, or tap it"),
                    ("Run", "Run (toggle)"),
                    ("Crouch", "Crouch (toggle)"),
                    ("Eye pill", "the eye at the top left"),
                    ("Use an item", "drag it from the bar onto what it is for"),
                    ("Pause", "II at the top right"),
                ];
            case Device.Gamepad:
                return
                [
                    ("Move", "left stick"),
                    ("Look", "right stick"),
                    ("Run", Pads(InputAction.Run) + " (" + run + ")"),
                    ("Crouch", Pads(InputAction.Crouch) + " (" + crouch + ")"),
                    ("Use what you aim at", Pads(InputAction.Interact)),
                    ("Eye pill", Pads(InputAction.EyePill)),
                    ("Choose an item", Pads(InputAction.PreviousItem) + " / " + Pads(InputAction.NextItem)),
                    ("Use the chosen item", Pads(InputAction.UseItem)),
                    ("Pause", Pads(InputAction.Pause)),
                    ("Menus", "D-pad or left stick, A to press, B back"),
                ];
            default:
                return
                [
                    ("Move", Move()),
                    ("Look", "mouse"),
                    ("Run", Keys(InputAction.Run) + " (" + run + ")"),
                    ("Crouch", Keys(InputAction.Crouch) + " (" + crouch + ")"),
                    ("Use what you aim at", Keys(InputAction.Interact)),
                    ("Eye pill", Keys(InputAction.EyePill)),
                    ("Choose an item", Keys(InputAction.PreviousItem) + " / " + Keys(InputAction.NextItem) + ", or the mouse wheel"),
                    ("Use the chosen item", Keys(InputAction.UseItem) + ", or drag it onto what it is for"),
                    ("Free the pointer", Keys(InputAction.FreePointer)),
                    ("Pause", Keys(InputAction.Pause)),
                    ("Screenshot", Keys(InputAction.Screenshot)),
                    ("Fullscreen", "F11"),
                    ("Menus", "arrows, Enter or Space, Esc back"),
                ];
        }
    }

    private static string Mode(InputAction action)
    {
        var o = GameRuntime.CurrentOrNull != null ? GameOptions.Current : null;
        // The fallbacks must match those in Lines: without options run gives "h" and crouch "t",
        // so the joined text is "ht".
        return action == InputAction.Run ? (o?.RunToggle == true ? "t" : "h") : (o?.CrouchToggle == false ? "h" : "t");
    }

    private static string Keys(InputAction action) => Join(InputBindings.Keys(action).Select(GameOptions.KeyName));

    private static string Pads(InputAction action) => Join(InputBindings.PadButtons(action).Select(GameOptions.PadName));

    private static string Join(IEnumerable<string> names)
    {
        var list = names.ToList();
        // An action with nothing bound shows a dash; two names become "E or F".
        return list.Count == 0 ? "—" : string.Join(" or ", list);
    }

    /// <summary>The four move keys, "W A S D or Up Left Down Right" style.</summary>
    private static string Move()
    {
        InputAction[] order = [InputAction.MoveUp, InputAction.MoveLeft, InputAction.MoveDown, InputAction.MoveRight];
        // Takes the key at one position of each action's list, with a dash where there is none, so
        // slot 0 may give "W A S D" and slot 1 "Up Left Down Right".
        string Set(int slot) => string.Join(" ", order.Select(a => InputBindings.Keys(a) is { } k && k.Count > slot ? GameOptions.KeyName(k[slot]) : "—"));
        string first = Set(0), second = Set(1);
        // Matches the exact names and the order above; changing either loses the shorter wording.
        if (second == "Up Left Down Right") second = "the arrow keys";
        // A second set of only dashes is dropped, but a partial one is kept, as in "W A S D or Up
        // — — —".
        return second.Replace("—", "").Trim().Length == 0 ? first : first + " or " + second;
    }
}
