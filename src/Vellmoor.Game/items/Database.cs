using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>One record of the item catalogue. The record at list position i has id i; id 0 is the eye pill.</summary>
[Serializable]
public class Database
{
    public int id;
    public string name = "";
    public Sprite? m_itemIcon;
}
