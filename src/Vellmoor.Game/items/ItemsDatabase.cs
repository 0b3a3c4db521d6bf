using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>The level's item catalogue, on the "GameManager" object beside the inventory.</summary>
public class ItemsDatabase : Behaviour
{
    public List<Database> Items = new();

    /// <summary>List position of the first record with this id, or -1.</summary>
    public int GetItemInDatabaseByID(int itemId)
    {
        for (int i = 0; i < Items.Count; i++)
            if (Items[i].id == itemId) return i;
        return -1;
    }
}
