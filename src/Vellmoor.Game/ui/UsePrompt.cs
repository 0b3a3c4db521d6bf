using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Says what the crosshair is on when it can be used: the crosshair opens up and turns warm, and a
/// short line under it names the control and the action ("E  Take the picture", "A  Hide"). It asks
/// the player's <see cref="Interact"/> for the same ray a press would cast, so it shows exactly when
/// a press would do something and says nothing beyond the reach. The control is the Interact
/// binding's first key, or its first gamepad button once the gamepad was the last thing pressed.
/// Lives on the crosshair, so it is shown only while the crosshair is (the pointer captured in play).
/// </summary>
public class UsePrompt : Behaviour
{
    public Interact? interact;
    public PlayerController? player;
    /// <summary>The prompt line and its backing.</summary>
    public Text? label;
    public Image? backing;
    /// <summary>The crosshair's dot and its four arms (left, right, up, down), opened up over something usable.</summary>
    public Image? dot;
    public Image[] arms = [];

    private static readonly Color32 Idle = new(226, 218, 200, 150), Ready = new(236, 186, 120, 255);
    private static readonly Vector2[] ArmDirections = [new(-1, 0), new(1, 0), new(0, 1), new(0, -1)];
    private const float ArmIdle = 9f, ArmReady = 13f;

    private bool padLast;
    private string? shown;

    /// <summary>The action the prompt names now, or null when nothing usable is within reach.</summary>
    public string? Action { get; private set; }

    /// <summary>The whole line shown, or null.</summary>
    public string? Line => shown;

    /// <summary>Adds the prompt to a crosshair made of a "Dot" and the arms "L", "R", "U", "D".</summary>
    public static UsePrompt Build(GameObject crosshair, Interact? interact, PlayerController player)
    {
        var prompt = crosshair.AddComponent<UsePrompt>();
        prompt.interact = interact;
        prompt.player = player;
        prompt.dot = crosshair.Transform.Find("Dot")?.GameObject.GetComponent<Image>();
        prompt.arms = new[] { "L", "R", "U", "D" }.Select(n => crosshair.Transform.Find(n)?.GameObject.GetComponent<Image>()).OfType<Image>().ToArray();
        prompt.backing = UiKit.Box(crosshair, "PromptBacking", UiKit.Center, new Vector2(0, -46), new Vector2(200, 34), new Color32(8, 7, 8, 170));
        prompt.backing.RaycastTarget = false;
        prompt.label = UiKit.Label(crosshair, "Prompt", "", 21, UiKit.Center, new Vector2(0, -46), new Vector2(640, 34), TextAnchor.MiddleCenter, UiKit.TextColor, bold: true);
        prompt.Show(null);
        return prompt;
    }

    protected override void LateUpdate()
    {
        NoteDevice();
        Action = null;
        var p = player;
        if (interact != null && p != null && !p.locked && !p.lockedByDying && interact.Aim(Input.MousePosition, out var hit))
            Action = ActionAt(interact, hit.GameObject);
        Show(Action == null ? null : IsNotice(Action) ? Action : LineOf(ControlName(), Action));
    }

    /// <summary>
    /// Words that say what holds a thing shut rather than what a press does (a press there only
    /// repeats it in a tip): shown without the interact control in front.
    /// </summary>
    public static bool IsNotice(string action) =>
        action is JammedDoor or LockedDoor or PowerlessDoor || itemNotices.ContainsKey(action);

    // The line is put together again only when its control or its action changes (play allocates nothing).
    private string? lineControl, lineAction, line;

    private string LineOf(string control, string action)
    {
        if (!ReferenceEquals(control, lineControl) || !ReferenceEquals(action, lineAction))
            (lineControl, lineAction, line) = (control, action, control + "  " + action);
        return line!;
    }

    private void Show(string? line)
    {
        if (line == shown && label != null && label.GameObject.ActiveSelf == (line != null)) return;
        shown = line;
        bool on = line != null;
        if (label != null)
        {
            label.Content = line ?? "";
            label.GameObject.SetActive(on);
        }
        if (backing != null)
        {
            backing.GameObject.SetActive(on);
            if (on) RectTransform.Of(backing.GameObject).SizeDelta = new Vector2(28f + line!.Length * 11.5f, 34f);
        }
        if (dot != null) RectTransform.Of(dot.GameObject).SizeDelta = on ? new Vector2(6, 6) : new Vector2(4, 4);
        for (int i = 0; i < arms.Length && i < ArmDirections.Length; i++)
        {
            arms[i].Color = on ? Ready : Idle;
            RectTransform.Of(arms[i].GameObject).AnchoredPosition = ArmDirections[i] * (on ? ArmReady : ArmIdle);
        }
    }

    /// <summary>Whether a gamepad button was pressed more recently than a key or the mouse.</summary>
    private void NoteDevice()
    {
        var state = GameRuntime.Current.Input;
        foreach (var b in padButtons)
            if (state.GetPadButtonDown(b)) { padLast = true; return; }
        if (state.PointerDelta != Vector2.Zero) { padLast = false; return; }
        foreach (var k in keyCodes)
            if (state.GetKeyDown(k)) { padLast = false; return; }
    }

    private static readonly PadButton[] padButtons = Enum.GetValues<PadButton>().Where(b => b != PadButton.None).ToArray();
    private static readonly KeyCode[] keyCodes = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

    private int controlVersion = -1;
    private bool controlPad;
    private string controlName = "";

    /// <summary>The name of the control that uses what is at the crosshair, from the current bindings.</summary>
    private string ControlName()
    {
        if (controlVersion == InputBindings.Version && controlPad == padLast) return controlName;
        (controlVersion, controlPad) = (InputBindings.Version, padLast);
        return controlName = CurrentControlName();
    }

    private string CurrentControlName()
    {
        var pads = InputBindings.PadButtons(InputAction.Interact);
        var keys = InputBindings.Keys(InputAction.Interact);
        if ((padLast || keys.Count == 0) && pads.Count > 0) return GameOptions.PadName(pads[0]);
        foreach (var k in keys)
            if (k < KeyCode.Mouse0) return GameOptions.KeyName(k);
        return keys.Count > 0 ? GameOptions.KeyName(keys[0]) : "Use";
    }

    /// <summary>
    /// What a press on <paramref name="target"/> would do, in a few words, or null when it would do
    /// nothing (a one-time use spent, an automatic door that opens itself). A thing on show takes no
    /// ray, and a press on the next one finishes the show, so a show blocks no prompt.
    /// The checks follow the interaction's own order.
    /// </summary>
    public static string? ActionAt(Interact interact, GameObject target)
    {
        if (target.CompareTag(interact.interactTag))
        {
            if (target.GetComponent<HidingPlace>() is { } hide) return hide.Hidden ? null : "Hide";
            if (target.GetComponent<Item>() is { } item)
                return item.itemID == GameTables.EyePill.Id ? "Take the eye pill" : TakeWords(interact, item.itemID);
            if (target.GetComponent<SecurityComputer>() != null) return "Watch the cameras";
            if (target.GetComponent<PicturePaper>() != null) return "Take the picture";
            if (target.GetComponent<Door>() is { } door)
                return door.m_isOpen ? door.closeWords : HidingPlace.ClosedBy(door) is { Hidden: false } ? "Hide" : door.openWords;
            if (target.GetComponent<AutomaticDoor>() is { } auto)
            {
                if (auto.m_jamned) return JammedDoor;
                if (auto.m_locked) return LockedDoor;
                if (auto.m_needPower) return PowerlessDoor;
            }
            if (target.GetComponent<InteractObject>() is { } usable && !(usable.m_used && usable.m_useOneTime))
                return usable.m_itemToInteractId == -1 ? UseWords(target.Name) : NeedsItemWords(interact, target.Name, usable.m_itemToInteractId);
        }
        return WorldTaps.At(target.Transform) switch
        {
            FindKnife => "Take the eye pill by the knife",
            ItemFind => "Take the photo",
            ClickOnonitor monitor => monitor.armrigg is { ActiveSelf: true } ? null : "Switch on the monitor",
            _ => null,
        };
    }

    public const string JammedDoor = "Jammed door", LockedDoor = "Locked door";

    /// <summary>A door held shut for want of power: what gives it power is the fuse box.</summary>
    public const string PowerlessDoor = "Door without power: the fuse box powers it";

    /// <summary>
    /// What to do at a thing that takes an item (the fuse box takes the fuse): a plain press only
    /// says that it needs one, so the words say how to put it in once it is held, with the keys that
    /// choose and use an item, and that it is to be found while it is not.
    /// </summary>
    public static string NeedsItemWords(Interact interact, string objectName, int itemId)
    {
        string item = ItemName(interact, itemId);
        bool held = interact.m_gameController?.inventory is { } inventory && inventory.GetSlotWithSameItem(itemId) != -1;
        var key = (objectName, item, held, InputBindings.Version);
        if (needsItemWords.TryGetValue(key, out var words)) return words;
        words = held
            ? objectName + ": choose the " + item + " (" + GameOptions.ActionKeyName(InputAction.PreviousItem) + "/" + GameOptions.ActionKeyName(InputAction.NextItem)
                + "), then " + GameOptions.ActionKeyName(InputAction.UseItem)
            : objectName + ": it needs a " + item + ", find one";
        itemNotices[words] = true;
        return needsItemWords[key] = words;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, bool> itemNotices = new(StringComparer.Ordinal);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, string, bool, int), string> needsItemWords = new();

    private static readonly Dictionary<string, string> useWords = new(StringComparer.Ordinal)
    {
        ["Handle"] = "Pull the lever",
        ["Left hand"] = "Press the button",
        ["Right hand"] = "Press the button",
    };
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> takeWords = new(StringComparer.Ordinal);

    private static string UseWords(string objectName)
    {
        if (!useWords.TryGetValue(objectName, out var words)) useWords[objectName] = words = "Use the " + objectName.ToLowerInvariant();
        return words;
    }

    private static string ItemName(Interact interact, int itemId)
    {
        var items = interact.m_gameController?.inventory?.m_itemsDatabase?.Items;
        return items != null && itemId >= 0 && itemId < items.Count ? items[itemId]?.name ?? "" : "";
    }

    private static string TakeWords(Interact interact, int itemId)
    {
        string name = ItemName(interact, itemId);
        if (!takeWords.TryGetValue(name, out var words)) takeWords[name] = words = "Take the " + (name.Length == 0 ? "item" : name.ToLowerInvariant());
        return words;
    }
}
