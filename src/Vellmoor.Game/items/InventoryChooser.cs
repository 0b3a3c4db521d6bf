using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The inventory bar without a mouse: the Previous item and Next item actions (D-pad left and
/// right, Z and X) choose a slot, which lights up with its item's name and the buttons to use it;
/// Use item (D-pad up, F) uses the chosen item on what the crosshair is on, answered by the same
/// rules as dragging the icon there. The mouse wheel steps through the slots as well. Use item with nothing chosen takes the first slot. The bar
/// ignores the actions while the player is held (intro, pause, a view, hiding).
/// </summary>
public class InventoryChooser : Behaviour
{
    public Inventory? inventory;
    public Interact? interact;
    public PlayerController? player;
    /// <summary>The line over the bar naming the chosen item.</summary>
    public Text? prompt;

    /// <summary>The frame colour of the chosen slot.</summary>
    public static readonly Color32 ChosenColor = new(240, 196, 96, 255);

    private int chosen = -1;
    private Slot? lit;

    /// <summary>The chosen slot's list position in the inventory, or −1.</summary>
    public int Chosen => chosen;

    protected override void Update()
    {
        if (inventory == null) return;
        var slots = inventory.m_slots;
        if (chosen >= slots.Count) chosen = slots.Count - 1;
        bool free = player is { locked: false, lockedByDying: false };
        if (free && slots.Count > 0)
        {
            var input = GameRuntime.Current.Input;
            // The mouse wheel steps too: down (towards the player) the next item, up the previous one.
            float wheel = InputBindings.Suspended ? 0f : input.ScrollDelta;
            if (InputBindings.WentDown(input, InputAction.NextItem) || wheel < 0f) chosen = chosen < 0 ? 0 : (chosen + 1) % slots.Count;
            else if (InputBindings.WentDown(input, InputAction.PreviousItem) || wheel > 0f) chosen = chosen <= 0 ? slots.Count - 1 : chosen - 1;
            if (InputBindings.WentDown(input, InputAction.UseItem))
            {
                if (chosen < 0) chosen = 0;
                var slot = slots[chosen];
                interact?.UseItemAtCrosshair(slot.m_itemID);
            }
        }
        Show(chosen >= 0 && chosen < slots.Count ? slots[chosen] : null);
    }

    private void Show(Slot? slot)
    {
        if (slot != lit)
        {
            if (lit != null && !lit.IsDestroyed && lit.GetComponent<Image>() is { } was) was.Color = UiKit.PanelEdge;
            if (slot?.GetComponent<Image>() is { } now) now.Color = ChosenColor;
            lit = slot;
        }
        if (prompt == null) return;
        bool show = slot != null && player is { locked: false };
        if (prompt.GameObject.ActiveSelf != show) prompt.GameObject.SetActive(show);
        if (!show) return;
        string name = ItemName(slot!.m_itemID);
        prompt.Content = $"{name}  —  {Names(InputAction.PreviousItem)} / {Names(InputAction.NextItem)} to choose,  {Names(InputAction.UseItem)} to use it on what you aim at";
    }

    private string ItemName(int id)
    {
        var db = inventory?.m_itemsDatabase;
        int r = db?.GetItemInDatabaseByID(id) ?? -1;
        return r == -1 ? "Item" : db!.Items[r].name;
    }

    /// <summary>An action's first key and first gamepad button, as shown to the player ("F or D-Up").</summary>
    public static string Names(InputAction action)
    {
        var keys = InputBindings.Keys(action);
        var pads = InputBindings.PadButtons(action);
        string key = keys.Count > 0 ? GameOptions.KeyName(keys[0]) : "";
        string pad = pads.Count > 0 ? GameOptions.PadName(pads[0]) : "";
        return key.Length == 0 ? pad : pad.Length == 0 ? key : key + " or " + pad;
    }

    /// <summary>Adds the chooser and its prompt over a level's inventory bar.</summary>
    public static InventoryChooser Build(GameObject panel, Inventory inventory, Interact? interact, PlayerController player)
    {
        var chooser = panel.AddComponent<InventoryChooser>();
        chooser.inventory = inventory;
        chooser.interact = interact;
        chooser.player = player;
        // Between the bar (up to 104) and the tip line above it.
        chooser.prompt = UiKit.Label(panel, "ItemPrompt", "", 18, UiKit.Bottom, new Vector2(0, 106), new Vector2(900, 22), TextAnchor.MiddleCenter, UiKit.TextColor, pivot: UiKit.Bottom);
        chooser.prompt.RaycastTarget = false;
        chooser.prompt.GameObject.SetActive(false);
        return chooser;
    }
}
