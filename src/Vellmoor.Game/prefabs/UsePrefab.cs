using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>
/// The thing of a use (<see cref="LevelUse"/>): a box or a lever with the <see cref="InteractObject"/>
/// that takes the item (or a bare press), once, and makes the use's effect fall on its door; the
/// lamps that wait for it add themselves to its event.
/// </summary>
public static class UsePrefab
{
    public static InteractObject Build(LevelUse u, AutomaticDoor? door)
    {
        var use = u.Look == LevelUseLook.Lever ? Lever(u) : Box(u);
        use.m_itemToInteractId = u.ItemId;
        use.m_useOneTime = true;
        use.m_removeItemAfterUse = u.ItemId >= 0 && !u.KeepsItem;
        if (door != null && u.Does != LevelUseEffect.Light)
            use.Interact_Event.Add(door.GameObject, u.Does == LevelUseEffect.Power ? nameof(AutomaticDoor.SetPower) : nameof(AutomaticDoor.Unlock));
        // A lever frees a door out of sight: the tip line says which.
        if (door != null && u.Does == LevelUseEffect.Open && u.Door != null)
        {
            var message = use.GameObject.AddComponent<UseMessage>();
            message.words = UseMessage.FreedDoor(u.Door);
            use.Interact_Event.Add(use.GameObject, nameof(UseMessage.Say));
        }
        // A box sounds once its effect is under way; a lever's own clip and click were added with it.
        if (u.Look == LevelUseLook.Box) use.Interact_Event.Add(use.GameObject, nameof(AudioSource.Play));
        return use;
    }

    private static InteractObject Box(LevelUse u)
    {
        var box = Usable(u.Thing, u.At, u.Yaw, u.Size, PrefabMaterials.DoorMetal);
        var use = box.AddComponent<InteractObject>();
        Positional(box, u.Sound, 1f);
        return use;
    }

    /// <summary>A lever on a wall plate: pulled, it swings down.</summary>
    private static InteractObject Lever(LevelUse u)
    {
        var lever = new GameObject("Lever");
        lever.Transform.Position = u.At;
        lever.Transform.Rotation = MathHelper.Euler(0, u.Yaw, 0);
        Mesh(lever, PrimitiveMesh.Box(new Vector3(0.3f, 0.4f, 0.08f)), PrefabMaterials.DoorMetal);
        var handle = new GameObject("Handle") { Tag = GameTags.Interact, Layer = GameLayers.Props };
        handle.Transform.SetParent(lever.Transform, false);
        handle.Transform.LocalPosition = new Vector3(0, 0, -0.08f);
        handle.Transform.LocalRotation = MathHelper.Euler(-35, 0, 0);
        var grip = new GameObject("Grip");
        grip.Transform.SetParent(handle.Transform, false);
        grip.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
        Mesh(grip, PrimitiveMesh.Cylinder(0.025f, 0.3f, 8), LevelKit.Color("LeverRed", new Vector4(0.7f, 0.08f, 0.06f, 1)));
        handle.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.4f, 0.2f);
        var pull = lever.AddComponent<ClipPlayer>();
        pull.PlayAutomatically = false;
        pull.AddClip(new AnimationClip("LeverPull", 0.5f, WrapMode.ClampForever).AddEuler("Handle", 0f, new Vector3(-35, 0, 0)).AddEuler("Handle", 0.5f, new Vector3(40, 0, 0)));
        Positional(handle, "lever", 1f);
        var use = handle.AddComponent<InteractObject>();
        use.Interact_Event
            .Add(lever, nameof(ClipPlayer.Play), "LeverPull")
            .Add(handle, nameof(AudioSource.Play));
        return use;
    }
}
