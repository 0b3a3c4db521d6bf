using System.Numerics;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>The fuse box: the fuse dropped on it (used up) brings back the power of one automatic door.</summary>
public static class FuseBoxPrefab
{
    /// <summary>Builds the box; its use event powers <paramref name="powers"/> (lamps that wait for it add themselves to the event).</summary>
    public static InteractObject Build(Vector3 at, float yaw, AutomaticDoor powers)
    {
        var box = Usable("Fuse box", at, yaw, new Vector3(0.45f, 0.6f, 0.16f), PrefabMaterials.DoorMetal);
        var use = box.AddComponent<InteractObject>();
        use.m_itemToInteractId = GameTables.Fuse.Id;
        use.m_useOneTime = true;
        use.m_removeItemAfterUse = true;
        Positional(box, "fuse", 1f);
        use.Interact_Event.Add(powers.GameObject, nameof(AutomaticDoor.SetPower)).Add(box, nameof(Vellmoor.Engine.AudioSource.Play));
        return use;
    }
}
