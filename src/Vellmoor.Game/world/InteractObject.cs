using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>An object the player can use, once or again and again, that fires a designer event.</summary>
public class InteractObject : Behaviour
{
    public DesignerEvent Interact_Event = new();
    public int m_itemToInteractId = -1;
    public bool m_useOneTime;
    public bool m_removeItemAfterUse;
    public bool m_used;

    /// <summary>Uses the object: fires its event unless a once-only object was used already.</summary>
    public void Interact()
    {
        if (m_used) return;
        if (m_useOneTime) m_used = true;
        Interact_Event.Invoke();
    }
}
