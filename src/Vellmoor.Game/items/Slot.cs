using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>One slot of the inventory bar: an item id and its count.</summary>
public class Slot : Behaviour
{
    public Image? m_icon;
    public Text? m_countText;
    public int m_itemID = -1;
    public int m_itemCount;
}
