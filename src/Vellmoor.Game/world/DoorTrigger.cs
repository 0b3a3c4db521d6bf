using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// One side zone of an automatic door: reports the player and enemies coming and going. The zone
/// keeps one flag, not a count, so the first of two actors to leave clears it.
/// </summary>
public class DoorTrigger : Behaviour
{
    public int triggerID;
    public AutomaticDoor? m_automaticDoor;
    public bool m_actorOnTrigger;

    private static bool IsActor(Collider other) => other.CompareTag(GameTags.Player) || other.CompareTag(GameTags.Enemy);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsActor(other)) return;
        m_actorOnTrigger = true;
        m_automaticDoor?.ActorEnterOnTrigger(triggerID);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsActor(other)) return;
        m_actorOnTrigger = false;
        m_automaticDoor?.ActorExitTrigger(triggerID);
    }
}
