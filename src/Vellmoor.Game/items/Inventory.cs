using System.Globalization;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The inventory bar: one <see cref="Slot"/> per held item id, created from a template under the
/// bar's container. Lives on the "GameManager" object beside the catalogue and the level controller.
/// </summary>
public class Inventory : Behaviour
{
    public GameControll? m_levelController;
    public ItemsDatabase? m_itemsDatabase;
    public Transform? m_slotsContent;
    public GameObject? m_slotPrefab;
    public List<Slot> m_slots = new();
    public Sprite? m_emptySprite;

    protected override void Awake()
    {
        m_levelController = GetComponent<GameControll>();
        m_itemsDatabase = GetComponent<ItemsDatabase>();
    }

    /// <summary>Adds items of an id; the eye pill (id 0) adds exactly one pill and takes no slot.</summary>
    public void AddItem(int itemId, int count)
    {
        if (itemId == GameTables.EyePill.Id)
        {
            m_levelController!.AddEyePills(1);
            return;
        }
        int i = GetSlotWithSameItem(itemId);
        Slot slot;
        if (i == -1)
        {
            var copy = GameObject.Instantiate(m_slotPrefab!, m_slotsContent);
            slot = copy.GetComponent<Slot>()!;
            slot.m_itemID = itemId;
            slot.m_itemCount = count;
            m_slots.Add(slot);
        }
        else
        {
            slot = m_slots[i];
            slot.m_itemCount += count;
        }
        RefreshSlot(slot);
    }

    /// <summary>Takes items of an id out; an id not held is ignored. The slot goes when its count reaches 0.</summary>
    public void RemoveItem(int itemId, int count)
    {
        int i = GetSlotWithSameItem(itemId);
        if (i == -1) return;
        var slot = m_slots[i];
        slot.m_itemCount -= count;
        m_levelController!.ShowTip(itemId, 4);
        if (slot.m_itemCount > 0)
        {
            RefreshSlot(slot);
        }
        else
        {
            m_slots.RemoveAt(i);
            GameObject.Destroy(slot.GameObject);
        }
    }

    /// <summary>List position of the first slot holding the id, or -1.</summary>
    public int GetSlotWithSameItem(int itemId)
    {
        for (int i = 0; i < m_slots.Count; i++)
            if (m_slots[i].m_itemID == itemId) return i;
        return -1;
    }

    internal void RefreshSlot(Slot slot)
    {
        if (slot.m_itemID == -1)
        {
            slot.m_itemCount = 0;
            if (slot.m_countText != null) slot.m_countText.Content = "";
            if (slot.m_icon != null) slot.m_icon.Sprite = m_emptySprite;
            return;
        }
        int r = m_itemsDatabase!.GetItemInDatabaseByID(slot.m_itemID);
        if (r == -1) return;
        if (slot.m_icon != null) slot.m_icon.Sprite = m_itemsDatabase.Items[r].m_itemIcon;
        if (slot.m_countText != null) slot.m_countText.Content = slot.m_itemCount.ToString(CultureInfo.InvariantCulture);
    }
}
