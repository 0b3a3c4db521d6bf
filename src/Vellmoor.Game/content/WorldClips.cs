using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Clips and rigs of the world objects, made in code: a hinged door's swing, an automatic door's
/// slides, the countdown text's pulse, and the hand device (two arms) with the animator that
/// answers "HandLeftActive" and "HandRightActive".
/// </summary>
public static class WorldClips
{
    /// <summary>Clip names of the hinged door.</summary>
    public const string HingeOpen = "DoorOpen", HingeClose = "DoorClose";

    /// <summary>Clip names of the automatic door.</summary>
    public const string SlideOpenA = "OpenA", SlideOpenB = "OpenB", SlideCloseA = "CloseA", SlideCloseB = "CloseB";

    /// <summary>Paths of the animated parts.</summary>
    public const string HingePath = "Hinge", PanelPath = "Panel", LeftArmPath = "LeftArm", RightArmPath = "RightArm";

    /// <summary>Animator parameters of the hand device.</summary>
    public const string HandLeftActive = "HandLeftActive", HandRightActive = "HandRightActive";

    /// <summary>States of the hand device's animator.</summary>
    public const string ArmIdle = "Idle", ArmLeftWave = "LeftWave", ArmRightUp = "RightUp", ArmLeftWaveRightUp = "LeftWaveRightUp";

    // Ease in and out (smoothstep), sampled into a few keys so the linear key blend follows it.
    private static readonly float[] EaseSteps = [0f, 0.25f, 0.5f, 0.75f, 1f];
    private static float Ease(float t) => t * t * (3f - 2f * t);

    // ------------------------------------------------------------------ hinged door

    /// <summary>
    /// The hinged door's open clip: the child "Hinge" (a pivot on the door's edge holding the panel)
    /// turns from 0 to <paramref name="angle"/> degrees of yaw.
    /// </summary>
    public static AnimationClip HingeOpenClip(float angle = 95f, float seconds = 1f) => Swing(HingeOpen, 0f, angle, seconds);

    /// <summary>The hinged door's close clip: "Hinge" turns back from <paramref name="angle"/> to 0.</summary>
    public static AnimationClip HingeCloseClip(float angle = 95f, float seconds = 1f) => Swing(HingeClose, angle, 0f, seconds);

    private static AnimationClip Swing(string name, float from, float to, float seconds)
    {
        var clip = new AnimationClip(name, seconds);
        foreach (var s in EaseSteps)
            clip.AddEuler(HingePath, s * seconds, new Vector3(0f, from + (to - from) * Ease(s), 0f));
        return clip;
    }

    /// <summary>
    /// Builds a hinged door under <paramref name="door"/>: a "Hinge" pivot at local x = 0 holding a
    /// "Panel" of the given size that reaches to +X, and a clip player with the open and close clips
    /// (nothing plays by itself). Returns the clip player.
    /// </summary>
    public static ClipPlayer BuildHingedDoor(GameObject door, Vector3 panelSize, Material? material = null, float angle = 95f, float seconds = 1f)
    {
        var hinge = Child(door.Transform, HingePath, Vector3.Zero);
        var panel = Child(hinge, PanelPath, new Vector3(panelSize.X * 0.5f, panelSize.Y * 0.5f, 0f));
        AddMesh(panel.GameObject, PrimitiveMesh.Box(panelSize), material);
        var player = door.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        player.AddClip(HingeOpenClip(angle, seconds));
        player.AddClip(HingeCloseClip(angle, seconds));
        return player;
    }

    // ------------------------------------------------------------------ automatic door

    /// <summary>
    /// The automatic door's four clips: the child "Panel" slides sideways by <paramref name="travel"/>
    /// metres, to +X when opened from side A and to −X when opened from side B; each closing clip
    /// brings it back from the side it went to.
    /// </summary>
    public static AnimationClip[] SlideClips(float travel = 1.1f, float seconds = 0.8f) =>
    [
        Slide(SlideOpenA, 0f, travel, seconds),
        Slide(SlideOpenB, 0f, -travel, seconds),
        Slide(SlideCloseA, travel, 0f, seconds),
        Slide(SlideCloseB, -travel, 0f, seconds),
    ];

    private static AnimationClip Slide(string name, float from, float to, float seconds)
    {
        var clip = new AnimationClip(name, seconds);
        foreach (var s in EaseSteps)
            clip.AddPosition(PanelPath, s * seconds, new Vector3(from + (to - from) * Ease(s), 0f, 0f));
        return clip;
    }

    /// <summary>
    /// Builds a sliding door under <paramref name="door"/>: a "Panel" of the given size (its bottom on
    /// the door's origin) and a clip player with the four slide clips. The panel's pose is keyed at
    /// the origin, so the panel is placed by the clips; its mesh is lifted inside it. Returns the clip player.
    /// </summary>
    public static ClipPlayer BuildSlidingDoor(GameObject door, Vector3 panelSize, Material? material = null, float seconds = 0.8f)
    {
        var panel = Child(door.Transform, PanelPath, Vector3.Zero);
        var mesh = Child(panel, "Mesh", new Vector3(0f, panelSize.Y * 0.5f, 0f));
        AddMesh(mesh.GameObject, PrimitiveMesh.Box(panelSize), material);
        var player = door.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        foreach (var clip in SlideClips(panelSize.X * 1.05f, seconds)) player.AddClip(clip);
        return player;
    }

    // ------------------------------------------------------------------ hand device

    // Arm pitch in degrees: negative lifts the forearm up in front of the camera.
    private const float ArmRest = 35f, ArmRaised = -25f;

    /// <summary>
    /// Builds the hand device under <paramref name="rig"/> (normally named "ArmRig", a child of the
    /// player's camera): two arms, "LeftArm" and "RightArm", each a forearm with a hand and a small
    /// glowing device, and an <see cref="Animator"/> running <see cref="CreateArmController"/>.
    /// Returns the animator.
    /// </summary>
    public static Animator BuildArmRig(GameObject rig, Material? skin = null, Material? device = null)
    {
        foreach (var (path, side) in new[] { (LeftArmPath, -1f), (RightArmPath, 1f) })
        {
            var arm = Child(rig.Transform, path, new Vector3(0.28f * side, -0.3f, 0.25f));
            arm.LocalRotation = MathHelper.Euler(new Vector3(ArmRest, 0f, 0f));
            var forearm = Child(arm, "Forearm", new Vector3(0f, 0f, 0.18f));
            AddMesh(forearm.GameObject, PrimitiveMesh.Box(new Vector3(0.08f, 0.08f, 0.36f)), skin);
            var hand = Child(arm, "Hand", new Vector3(0f, 0f, 0.4f));
            AddMesh(hand.GameObject, PrimitiveMesh.Box(new Vector3(0.1f, 0.04f, 0.12f)), skin);
            var gadget = Child(arm, "Device", new Vector3(0f, 0.05f, 0.24f));
            AddMesh(gadget.GameObject, PrimitiveMesh.Box(new Vector3(0.09f, 0.03f, 0.1f)), device);
        }
        var animator = rig.AddComponent<Animator>();
        animator.Controller = CreateArmController();
        return animator;
    }

    /// <summary>
    /// The hand device's animator: "HandLeftActive" (trigger) lifts the left arm, shows the device
    /// and lowers it again; "HandRightActive" (bool) raises the right arm and holds it up while set,
    /// also while the left arm waves.
    /// </summary>
    public static AnimatorController CreateArmController()
    {
        var c = new AnimatorController("ArmRig");
        c.AddTrigger(HandLeftActive);
        c.AddBool(HandRightActive);

        var idle = c.AddState(ArmIdle, ArmPose("ArmIdle", ArmRest, ArmRest, WrapMode.Loop));
        var rightUp = c.AddState(ArmRightUp, ArmPose("ArmRightUp", ArmRest, ArmRaised, WrapMode.Loop));
        var leftWave = c.AddState(ArmLeftWave, LeftWave("ArmLeftWave", ArmRest));
        var leftWaveRightUp = c.AddState(ArmLeftWaveRightUp, LeftWave("ArmLeftWaveRightUp", ArmRaised));
        c.DefaultState = idle;

        idle.AddTransition(leftWave).If(HandLeftActive).WithDuration(0.1f);
        idle.AddTransition(rightUp).If(HandRightActive).WithDuration(0.3f);
        rightUp.AddTransition(leftWaveRightUp).If(HandLeftActive).WithDuration(0.1f);
        rightUp.AddTransition(idle).IfNot(HandRightActive).WithDuration(0.3f);
        leftWave.AddTransition(leftWaveRightUp).If(HandRightActive).WithDuration(0.3f);
        leftWave.AddTransition(idle).WithExitTime(1f).WithDuration(0.2f);
        leftWaveRightUp.AddTransition(rightUp).WithExitTime(1f).WithDuration(0.2f);
        return c;
    }

    private static AnimationClip ArmPose(string name, float leftPitch, float rightPitch, WrapMode wrap)
    {
        var clip = new AnimationClip(name, 1f, wrap);
        clip.AddEuler(LeftArmPath, 0f, new Vector3(leftPitch, 0f, 0f));
        clip.AddEuler(RightArmPath, 0f, new Vector3(rightPitch, 0f, 0f));
        // A slight sway so a held pose still breathes.
        clip.AddEuler(LeftArmPath, 0.5f, new Vector3(leftPitch + 1.5f, 0f, 0f));
        clip.AddEuler(RightArmPath, 0.5f, new Vector3(rightPitch + 1.5f, 0f, 0f));
        clip.AddEuler(LeftArmPath, 1f, new Vector3(leftPitch, 0f, 0f));
        clip.AddEuler(RightArmPath, 1f, new Vector3(rightPitch, 0f, 0f));
        return clip;
    }

    private static AnimationClip LeftWave(string name, float rightPitch)
    {
        var clip = new AnimationClip(name, 1.6f);
        clip.AddEuler(LeftArmPath, 0f, new Vector3(ArmRest, 0f, 0f));
        clip.AddEuler(LeftArmPath, 0.35f, new Vector3(ArmRaised, 0f, -20f));
        clip.AddEuler(LeftArmPath, 1.1f, new Vector3(ArmRaised, 0f, -20f));
        clip.AddEuler(LeftArmPath, 1.6f, new Vector3(ArmRest, 0f, 0f));
        clip.AddEuler(RightArmPath, 0f, new Vector3(rightPitch, 0f, 0f));
        clip.AddEuler(RightArmPath, 1.6f, new Vector3(rightPitch, 0f, 0f));
        return clip;
    }

    // ------------------------------------------------------------------ helpers

    private static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    private static void AddMesh(GameObject go, Mesh mesh, Material? material)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        if (material != null) renderer.Material = material;
    }
}
