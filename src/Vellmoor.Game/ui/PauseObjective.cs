using System.Globalization;
using System.Text;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The objective on the pause card, in three lines: what to find, what is found so far (the
/// pictures, and the keys and items in the bar), and the way out. Refreshed as the card shows and
/// whenever a count changes while it is up. A picture in the player's hands is found (the plan
/// beside the lines no longer marks it), though the night counts it once it is put away.
/// </summary>
public class PauseObjective : Behaviour
{
    public GameControll? controller;
    /// <summary>The player's hands: a picture held there is counted as found.</summary>
    public Interact? interact;
    /// <summary>The level's way out, in words ("the coal door"); empty: said in general.</summary>
    public string wayOut = "";
    /// <summary>A night with no way out, lived through until its countdown ends (the trial night).</summary>
    public bool survive;
    public Text? find, found, exit;

    private int shownKey;
    private bool shown;

    protected override void OnEnable() => Refresh(force: true);

    protected override void LateUpdate() => Refresh(force: false);

    private void Refresh(bool force)
    {
        if (controller == null) return;
        int need = controller.m_needPicturesCount, have = controller.m_currenPicturestCount;
        if (interact != null && !interact.IsDestroyed && interact.HoldsUncountedPicture) have++;
        var inventory = controller.inventory;
        // What the lines are made of, as one number: the words are made again only when it changes
        // (the card stays up a while; its frames make nothing).
        var key = new HashCode();
        key.Add(need);
        key.Add(have);
        if (inventory != null)
            foreach (var slot in inventory.m_slots) { key.Add(slot.m_itemID); key.Add(slot.m_itemCount); }
        int k = key.ToHashCode();
        if (!force && shown && k == shownKey) return;
        shown = true;
        shownKey = k;

        var items = new StringBuilder();
        if (inventory != null)
        {
            foreach (var slot in inventory.m_slots)
            {
                if (slot.m_itemID < 0) continue;
                items.Append(items.Length == 0 ? "" : ", ").Append(ItemName(inventory, slot.m_itemID));
                if (slot.m_itemCount > 1) items.Append(" ×").Append(slot.m_itemCount.ToString(CultureInfo.InvariantCulture));
            }
        }
        if (find != null) find.Content = survive ? Words.Survive : Words.Find(need);
        if (found != null) found.Content = Words.Found(have, need, items.ToString());
        if (exit != null) exit.Content = survive ? Words.NoWayOut : Words.WayOut(wayOut, have >= need);
    }

    private static string ItemName(Inventory inventory, int id)
    {
        var db = inventory.m_itemsDatabase;
        int r = db?.GetItemInDatabaseByID(id) ?? -1;
        return r == -1 ? "an item" : db!.Items[r].name;
    }

    /// <summary>The objective's words.</summary>
    public static class Words
    {
        public const string Survive = "Survive: keep out of its sight until the countdown ends.";
        public const string NoWayOut = "There is no way out tonight; the pictures you find are yours to keep.";

        public static string Find(int need) =>
            "Find: " + need.ToString(CultureInfo.InvariantCulture) + (need == 1 ? " picture" : " pictures") + ", then get out.";

        public static string Found(int have, int need, string items) =>
            "Found: " + have.ToString(CultureInfo.InvariantCulture) + " of " + need.ToString(CultureInfo.InvariantCulture) + " pictures"
            + (items.Length > 0 ? "; you carry " + items : "") + ".";

        public static string WayOut(string wayOut, bool allFound)
        {
            string where = wayOut.Length > 0 ? wayOut : "the exit";
            return allFound ? "Way out: " + where + ". Go now." : "Way out: " + where + ", once every picture is yours.";
        }
    }
}
