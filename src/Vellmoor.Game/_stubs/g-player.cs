// Stand-ins for classes that other branches are still landing. Only the members this branch uses,
// named as the coming classes name them. Delete each one as soon as the real class is on main.
using Vellmoor.Engine;

namespace Vellmoor.Game
{
    /// <summary>Stand-in for the usable object (branch g-world).</summary>
    public class InteractObject : Behaviour
    {
        public int m_itemToInteractId = -1;
        public bool m_removeItemAfterUse;
        public bool m_useOneTime;
        public bool m_used;
        public int interactCalls;
        public void Interact() { interactCalls++; m_used = true; }
    }

    /// <summary>Stand-in for the hinged door (branch g-world).</summary>
    public class Door : Behaviour
    {
        public int interactCalls;
        public void Interact() => interactCalls++;
    }

    /// <summary>Stand-in for the automatic door (branch g-world).</summary>
    public class AutomaticDoor : Behaviour
    {
        public bool m_locked;
        public bool m_jamned;
        public bool m_needPower;
        public int m_keyId = -1;
        public void Unlock() => m_locked = false;
    }
}
