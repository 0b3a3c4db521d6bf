/*
 * Builds a fixed wall plate with a swinging handle below it and wires the handle's use event to
 * the clip, the sound and the door. The handle carries the tag, collider, sound and
 * InteractObject, while the clip player sits on the plate, so the event targets both objects as
 * well as the door.
 */
using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>A lever on a wall plate: pulled once, it swings down and frees a jammed automatic door.</summary>
public static class LeverPrefab
{
    public static InteractObject Build(Vector3 at, float yaw, AutomaticDoor frees)
    {
        var lever = new GameObject("Lever");
        lever.Transform.Position = at;
        lever.Transform.Rotation = MathHelper.Euler(0, yaw, 0);
        Mesh(lever, PrimitiveMesh.Box(new Vector3(0.3f, 0.4f, 0.08f)), PrefabMaterials.DoorMetal);
        var handle = new GameObject("Handle") { Tag = GameTags.Interact, Layer = GameLayers.Props };
        handle.Transform.SetParent(lever.Transform, false);
        handle.Transform.LocalPosition = new Vector3(0, 0, -0.08f);
        // This resting tilt equals the clip's first key, so the handle doesn't jump when the pull
        // starts.
        handle.Transform.LocalRotation = MathHelper.Euler(-35, 0, 0);
        var grip = new GameObject("Grip");
        grip.Transform.SetParent(handle.Transform, false);
        // Half the grip's 0.3 length, so its lower end sits on the handle's pivot and it swings
        // from there.
        grip.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
        Mesh(grip, PrimitiveMesh.Cylinder(0.025f, 0.3f, 8), LevelKit.Color("LeverRed", new Vector4(0.7f, 0.08f, 0.06f, 1)));
        handle.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.4f, 0.2f);
        var pull = lever.AddComponent<ClipPlayer>();
        pull.PlayAutomatically = false;
        // The clip finds its target by the child name "Handle", so the two must change together.
        // It turns from -35 to 40 degrees, 75 in half a second, and ClampForever holds the lever
        // down afterwards.
        pull.AddClip(new AnimationClip("LeverPull", 0.5f, WrapMode.ClampForever).AddEuler("Handle", 0f, new Vector3(-35, 0, 0)).AddEuler("Handle", 0.5f, new Vector3(40, 0, 0)));
        Positional(handle, "lever", 1f);
        var use = handle.AddComponent<InteractObject>();
        use.m_useOneTime = true;
        use.Interact_Event
            .Add(lever, nameof(ClipPlayer.Play), "LeverPull")
            .Add(handle, nameof(AudioSource.Play))
            .Add(frees.GameObject, nameof(AutomaticDoor.Unlock));
        return use;
    }
}
