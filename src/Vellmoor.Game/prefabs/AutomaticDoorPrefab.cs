using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>What the automatic door prefab made: the root (named as the plan's door) and the door on its sliding panel.</summary>
public sealed record AutomaticDoorRig(GameObject Root, AutomaticDoor Door);

/// <summary>
/// An automatic sliding door of the plan: the panel with its collider and <see cref="AutomaticDoor"/>,
/// a trigger zone on each side, the sign lamp over it, and its doorway on the navigation mesh (passable
/// only while it stands open). It is built free to open; a puzzle of the plan may then lock, jam or
/// unpower it.
/// </summary>
public static class AutomaticDoorPrefab
{
    /// <summary>Depth of the doorway on the navigation mesh: the panel and an enemy's radius (with a cell to spare) on each side.</summary>
    public const float DoorwayDepth = 1.1f;

    public static AutomaticDoorRig Build(LevelDoor d)
    {
        float yaw = d.AlongX ? 0f : -90f;
        var root = new GameObject(d.Name);
        root.Transform.Position = d.Gap;
        root.Transform.Rotation = MathHelper.Euler(0, yaw, 0);
        var size = new Vector3(d.Width - 0.02f, d.Height - 0.02f, 0.08f);
        var clips = WorldClips.BuildSlidingDoor(root, size, PrefabMaterials.DoorMetal, 0.8f);
        var panel = root.Transform.Find(WorldClips.PanelPath)!.GameObject;
        panel.Tag = GameTags.Interact;
        panel.Layer = GameLayers.Doors;
        var col = panel.AddComponent<BoxCollider>();
        col.Size = size;
        col.Center = new Vector3(0f, size.Y / 2f, 0f);
        var kinematic = panel.AddComponent<Rigidbody>();
        kinematic.IsKinematic = true;
        kinematic.UseGravity = false;

        var triggers = new GameObject("Triggers");
        triggers.Transform.SetParent(root.Transform, false);
        var door = panel.AddComponent<AutomaticDoor>();
        DoorTrigger Side(int id, float z)
        {
            var zone = Zone(id == 0 ? "SideA" : "SideB", Vector3.Zero, new Vector3(d.Width + 0.6f, 2.2f, 1.4f), triggers.Transform);
            zone.Transform.LocalPosition = new Vector3(0, 1.1f, z);
            var t = zone.AddComponent<DoorTrigger>();
            t.triggerID = id;
            t.m_automaticDoor = door;
            return t;
        }
        door.m_doorAnimation = clips;
        door.m_triggerA = Side(0, -0.8f);
        door.m_triggerB = Side(1, 0.8f);
        door.m_triggersParent = triggers;
        door.m_open_A_Name = WorldClips.SlideOpenA;
        door.m_open_B_Name = WorldClips.SlideOpenB;
        door.m_close_A_Name = WorldClips.SlideCloseA;
        door.m_close_B_Name = WorldClips.SlideCloseB;
        door.m_keyId = -1;
        door.m_openSound = ProceduralSounds.Get("door-slide");
        door.m_closeSound = ProceduralSounds.Get("door-slide");
        door.m_unlockSound = ProceduralSounds.Get("unlock");

        // A lamp over the door shows its state: red while it will not open.
        var sign = new GameObject("Sign");
        sign.Transform.SetParent(root.Transform, false);
        sign.Transform.LocalPosition = new Vector3(0, d.Height + 0.15f, -0.12f);
        Mesh(sign, PrimitiveMesh.Box(new Vector3(0.18f, 0.06f, 0.04f)), LevelKit.Color("DoorSign", new Vector4(0.6f, 0.05f, 0.05f, 1), new Vector4(0.8f, 0.05f, 0.03f, 1)));

        // Enemies pass the doorway only while the door stands open. Its box reaches past the frame
        // and an agent's radius beyond the panel on both sides, so a shut door is not walked into.
        var nav = root.AddComponent<NavMeshDoor>();
        nav.Center = new Vector3(0, d.Height / 2f, 0);
        nav.Size = new Vector3(d.Width + 0.2f, d.Height, DoorwayDepth);
        door.m_navDoor = nav;
        return new AutomaticDoorRig(root, door);
    }
}
