using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// A hinged door of the plan: the frame holds the clip player, the hinge (which swings) carries the
/// door, its tag and collider. Room doors swing to the frame's −z side and are nudged open by whoever
/// walks into them; cupboard doors swing out to its +z side (their open face).
/// </summary>
public static class HingedDoorPrefab
{
    /// <summary>Builds the door and returns its frame (the <see cref="Door"/> is on the hinge below it).</summary>
    public static GameObject Build(LevelDoor d)
    {
        bool cupboard = d.Kind == LevelDoorKind.Cupboard;
        float yaw = d.AlongX ? 0f : -90f;
        var edge = d.Gap - (d.AlongX ? Vector3.UnitX : Vector3.UnitZ) * (d.Width / 2f);
        var frame = new GameObject(d.Name);
        frame.Transform.Position = edge with { Y = d.Gap.Y };
        frame.Transform.Rotation = MathHelper.Euler(0, yaw, 0);
        var size = new Vector3(d.Width - 0.04f, d.Height - 0.02f, cupboard ? 0.04f : 0.06f);
        var clips = WorldClips.BuildHingedDoor(frame, size, PrefabMaterials.DoorWood, cupboard ? -110f : 95f, 0.9f);
        var hinge = frame.Transform.Find(WorldClips.HingePath)!.GameObject;
        hinge.Tag = GameTags.Interact;
        hinge.Layer = GameLayers.Doors;
        var col = hinge.AddComponent<BoxCollider>();
        col.Size = size;
        col.Center = new Vector3(size.X / 2f, size.Y / 2f, 0f);
        var kinematic = hinge.AddComponent<Rigidbody>();
        kinematic.IsKinematic = true;
        kinematic.UseGravity = false;
        var door = hinge.AddComponent<Door>();
        door.NameAs(d.Name);
        door.m_doorAnimation = clips;
        door.m_openDoorAnimationName = WorldClips.HingeOpen;
        door.m_closeDoorAnimationName = WorldClips.HingeClose;
        door.openSound = ProceduralSounds.Get("door-open");
        door.closeSound = ProceduralSounds.Get("door-close");
        door.unlockSound = ProceduralSounds.Get("unlock");
        if (!cupboard) frame.AddComponent<EnemyDoorNudge>().door = door;
        return frame;
    }
}
