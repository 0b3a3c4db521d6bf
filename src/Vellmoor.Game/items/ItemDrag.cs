using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// On the icon of an inventory slot: dragging the icon carries it above the controls, letting go
/// uses the object under the finger with the slot's item, and the icon returns to its slot.
/// </summary>
public class ItemDrag : Behaviour
{
    public GameControll? m_levelController;
    public Interact? m_interact;
    public Slot? m_slot;
    public Transform? m_homeParent;
    public Transform? m_newParent;

    protected override void Awake()
    {
    }

    /// <summary>Drag step: the icon follows the finger under the control panel.</summary>
    public void OnDrag(PointerEventData eventData)
    {
    }

    /// <summary>End of drag: the item is dropped on what lies under the finger and the icon goes home.</summary>
    public void OnEndDrag(PointerEventData eventData)
    {
    }
}
