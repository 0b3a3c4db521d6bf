using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>One side zone of an automatic door: reports the player and enemies coming and going.</summary>
public class DoorTrigger : Behaviour
{
    public int triggerID;
    public AutomaticDoor? m_automaticDoor;
    public bool m_actorOnTrigger;

    protected override void OnTriggerEnter(Collider other)
    {
    }

    protected override void OnTriggerExit(Collider other)
    {
    }
}
