/*
 * Builds a faintly glowing screen with two hand buttons below it, a pointer above and a note on
 * its face, then hands these parts and the player's arm rig to the ClickOnonitor it returns. Each
 * button has its own InteractObject, whose event calls a method by name on the player's root
 * object, so a press doesn't pass through the monitor's component.
 */
using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>
/// The monitor that, tapped, shows the player's hand device: its two buttons play the arm rig's
/// left and right clips, a pointer and a sticky note say where to look.
/// </summary>
public static class MonitorPrefab
{
    public static ClickOnonitor Build(Vector3 at, float yaw, PlayerRig player)
    {
        var monitorMat = LevelKit.Color("Monitor", new Vector4(0.12f, 0.14f, 0.16f, 1), new Vector4(0.3f, 0.5f, 0.7f, 1));
        var monitor = new GameObject("Monitor") { Layer = GameLayers.Props };
        monitor.Transform.Position = at;
        monitor.Transform.Rotation = MathHelper.Euler(0, yaw, 0);
        monitor.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.36f, 0.12f);
        Mesh(monitor, PrimitiveMesh.Box(new Vector3(0.5f, 0.36f, 0.08f)), monitorMat);
        var buttonMat = LevelKit.Color("DeviceButton", new Vector4(0.2f, 0.6f, 0.3f, 1), new Vector4(0.1f, 0.7f, 0.3f, 1));
        // Both buttons differ only in name, side and the method they call. At y -0.26 the
        // collider's top is at -0.22, clear of the monitor's lower edge at -0.18, so the button
        // and screen boxes don't overlap.
        GameObject HandButton(string name, float x, string op)
        {
            var b = new GameObject(name) { Tag = GameTags.Interact, Layer = GameLayers.Props };
            b.Transform.SetParent(monitor.Transform, false);
            b.Transform.LocalPosition = new Vector3(x, -0.26f, -0.12f);
            b.AddComponent<BoxCollider>().Size = new Vector3(0.12f, 0.08f, 0.08f);
            Mesh(b, PrimitiveMesh.Box(new Vector3(0.1f, 0.05f, 0.06f)), buttonMat);
            b.AddComponent<InteractObject>().Interact_Event.Add(player.Root, op);
            return b;
        }
        var left = HandButton("Left hand", -0.16f, nameof(AnimationArmKit.animateLeft));
        var right = HandButton("Right hand", 0.16f, nameof(AnimationArmKit.animateRight));
        var arrow = new GameObject("Pointer");
        arrow.Transform.SetParent(monitor.Transform, false);
        arrow.Transform.LocalPosition = new Vector3(0, 0.42f, 0);
        // Half a turn about X points the three-sided prism's own up axis down at the screen.
        arrow.Transform.LocalRotation = MathHelper.Euler(180, 0, 0);
        Mesh(arrow, PrimitiveMesh.Cylinder(0.04f, 0.18f, 3), LevelKit.Color("Arrow", new Vector4(0.9f, 0.8f, 0.3f, 1), new Vector4(0.6f, 0.5f, 0.1f, 1)));
        var note = new GameObject("Note");
        note.Transform.SetParent(monitor.Transform, false);
        // The screen's front face is at z -0.04 and the note is 0.005 thick, so its back stands at
        // -0.0425, just in front of the face rather than buried in it or flickering against it.
        note.Transform.LocalPosition = new Vector3(0.18f, 0.1f, -0.045f);
        Mesh(note, PrimitiveMesh.Box(new Vector3(0.1f, 0.1f, 0.005f)), LevelKit.Color("StickyNote", new Vector4(0.9f, 0.85f, 0.35f, 1), new Vector4(0.15f, 0.14f, 0.05f, 1)));
        var click = monitor.AddComponent<ClickOnonitor>();
        click.left = left;
        click.right = right;
        click.armrigg = player.ArmRig;
        click.pointingObj = arrow;
        click.text = note;
        return click;
    }
}
