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
        m_homeParent = Transform.Parent;
        m_interact = GameObject.FindObjectOfType<Interact>();
        m_slot = GetComponentInParent<Slot>();
        m_levelController = GameObject.FindObjectOfType<GameControll>();
        m_newParent = m_levelController?.gameControllPanel?.Transform;
    }

    /// <summary>Drag step: the icon follows the finger under the control panel.</summary>
    protected override void OnDrag(PointerEventData eventData)
    {
        Transform.SetParent(m_newParent, true);
        Vector2 p = m_levelController!.m_mobileTouchInput && Input.TouchCount > 0
            ? Input.GetTouch(0).Position
            : Input.MousePosition;
        Transform.Position = new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>End of drag: the item is dropped on what lies under the finger and the icon goes home.</summary>
    protected override void OnEndDrag(PointerEventData eventData)
    {
        if (m_slot != null) m_interact?.DropItemCheck(m_slot.m_itemID);
        Transform.SetParent(m_homeParent, true);
        Transform.LocalPosition = Vector3.Zero;
    }
}
