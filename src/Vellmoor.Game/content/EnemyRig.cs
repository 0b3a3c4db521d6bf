using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>The posable parts of an enemy figure built by <see cref="EnemyRig.Build"/>.</summary>
public sealed record EnemyRigParts(
    Transform Body, Transform Head, Transform EyeLeft, Transform EyeRight,
    Transform ArmLeft, Transform ArmRight, Transform HandLeft, Transform HandRight,
    Transform LegLeft, Transform LegRight);

/// <summary>
/// A body an enemy kind wears: <c>Build(root, baseOffset, skin)</c> makes the figure under the
/// enemy's object with its skin in that colour and returns the parts the enemy poses and holds
/// things in; <c>Controller(baseOffset)</c> makes the animator controller that poses them (its
/// parameters "MoveSpeed", "KillPlayer" and "ActionId" are what the enemy drives).
/// </summary>
public sealed record EnemyBody(Func<GameObject, float, Vector4, EnemyRigParts> Build, Func<float, AnimatorController> Controller);

/// <summary>
/// The enemy's figure built from primitive meshes (a tall thin body, a head with two glowing eyes,
/// long arms and legs) and the animator controller whose states pose those parts.
/// <para>
/// Parts, by path from the enemy's object: "Body" (pivot at the hips) with "Body/Head" (pivot at
/// the neck, the eyes below it), "Body/ArmL" and "Body/ArmR" (pivots at the shoulders, hands
/// "Body/ArmL/Hand" and "Body/ArmR/Hand" at their ends, where hand props go), and "LegL", "LegR"
/// (pivots at the hips). The figure stands about 2.35 m tall with its feet at the object's origin.
/// </para>
/// <para>
/// Controller states: "Locomotion" blends "Idle" (a slow sway of body, head and arms) at
/// "MoveSpeed" 0 with "Walk" (swinging legs and arms, a bobbing body) at 1; "Kill" (a lunge:
/// body forward and bent, arms thrown up to the victim's head, head down to it, then held) is
/// entered from any state when the bool "KillPlayer" is set; the int "ActionId" selects the action
/// poses "Action1" search low (bent over, one hand rummaging near the floor), "Action2" reach
/// high (both arms up, head back), "Action3" listen (head cocked, a hand at the ear) and
/// "Action4" pound (both fists beating forward, as on a door); "ActionId" 0 returns to
/// "Locomotion".
/// </para>
/// </summary>
public static class EnemyRig
{
    /// <summary>This figure as a body for enemy kinds.</summary>
    public static readonly EnemyBody Tall = new(Build, CreateController);

    /// <summary>The skin's colour unless a kind gives its own.</summary>
    public static readonly Vector4 SkinColor = new(0.07f, 0.07f, 0.08f, 1f);

    /// <summary>The "ActionId" values that have an action pose.</summary>
    public static readonly IReadOnlyList<int> ActionIds = [1, 2, 3, 4];

    private const float HipHeight = 1.1f;
    private const float NeckHeight = 0.92f;
    private const float ShoulderHeight = 0.82f;
    /// <summary>The skin's edge light (colour, and how tightly it hugs the outline).</summary>
    public static readonly Vector4 EdgeLight = new(0.3f, 0.32f, 0.4f, 2.5f);
    /// <summary>The eyes' own glow, and what they send back of a light beside the viewer.</summary>
    public static readonly Vector4 EyeEmission = new(0.45f, 0.36f, 0.24f, 1f), EyeShine = new(2.2f, 1.9f, 1.2f, 1f);

    private const float ShoulderOffset = 0.22f;
    private const float HipOffset = 0.1f;
    private const float ArmLength = 1.0f;
    private const float LegLength = HipHeight;

    /// <summary>
    /// Builds the figure as children of <paramref name="root"/> and returns its parts. With a
    /// <paramref name="baseOffset"/> the feet stand that far below the object's origin (an object
    /// carried by a navigation agent at that height above the floor); the controller must be made
    /// with the same offset. The skin takes <paramref name="skin"/> (<see cref="SkinColor"/> when left out).
    /// </summary>
    public static EnemyRigParts Build(GameObject root, float baseOffset = 0f, Vector4 skin = default)
    {
        float hip = HipHeight - baseOffset;
        // Dark, so it is never lit up, but with a cold edge where light falls on it: a shape against a lit wall.
        var skinMaterial = new Material { Name = "EnemySkin", Color = skin == default ? SkinColor : skin, RimColor = EdgeLight };
        // The eyes smoulder in the dark and flare when a torch finds them.
        var eyeGlow = new Material { Name = "EnemyEyes", Color = new Vector4(1f, 0.92f, 0.75f, 1f), EmissionColor = EyeEmission, RetroColor = EyeShine };

        var body = Pivot("Body", root.Transform, new Vector3(0f, hip, 0f));
        Part("Torso", body, new Vector3(0f, NeckHeight * 0.5f, 0f), PrimitiveMesh.Capsule(0.16f, NeckHeight + 0.1f), skinMaterial, new Vector3(1f, 1f, 0.6f));

        var head = Pivot("Head", body, new Vector3(0f, NeckHeight, 0f));
        Part("Skull", head, new Vector3(0f, 0.17f, 0f), PrimitiveMesh.Sphere(0.15f), skinMaterial, new Vector3(0.85f, 1.15f, 0.95f));
        // Narrow slits slanting down to the nose, not round lamps: up close the face should glare.
        var eyeShape = new Vector3(1.35f, 0.5f, 0.8f);
        var eyeL = Part("EyeL", head, new Vector3(-0.05f, 0.19f, 0.12f), PrimitiveMesh.Sphere(0.024f, 12, 8), eyeGlow, eyeShape);
        var eyeR = Part("EyeR", head, new Vector3(0.05f, 0.19f, 0.12f), PrimitiveMesh.Sphere(0.024f, 12, 8), eyeGlow, eyeShape);
        eyeL.LocalRotation = MathHelper.Euler(0f, 0f, -20f);
        eyeR.LocalRotation = MathHelper.Euler(0f, 0f, 20f);

        var (armL, handL) = Limb("ArmL", body, new Vector3(-ShoulderOffset, ShoulderHeight, 0f), ArmLength, 0.05f, skinMaterial);
        var (armR, handR) = Limb("ArmR", body, new Vector3(ShoulderOffset, ShoulderHeight, 0f), ArmLength, 0.05f, skinMaterial);
        var (legL, _) = Limb("LegL", root.Transform, new Vector3(-HipOffset, hip, 0f), LegLength, 0.065f, skinMaterial);
        var (legR, _) = Limb("LegR", root.Transform, new Vector3(HipOffset, hip, 0f), LegLength, 0.065f, skinMaterial);

        return new EnemyRigParts(body, head, eyeL, eyeR, armL, armR, handL, handR, legL, legR);
    }

    /// <summary>
    /// Makes the controller: the parameters "MoveSpeed", "KillPlayer" and "ActionId" and the states
    /// described on the class; <paramref name="baseOffset"/> as given to <see cref="Build"/>.
    /// </summary>
    public static AnimatorController CreateController(float baseOffset = 0f)
    {
        float hip = HipHeight - baseOffset;
        var controller = new AnimatorController("Enemy")
            .AddFloat("MoveSpeed")
            .AddBool("KillPlayer")
            .AddInt("ActionId");

        var locomotion = controller.AddBlendState("Locomotion", new BlendTree1D("MoveSpeed").Add(0f, IdleClip(hip)).Add(1f, WalkClip(hip)));
        controller.DefaultState = locomotion;

        var kill = controller.AddState("Kill", KillClip(hip));
        controller.AddAnyStateTransition(kill).If("KillPlayer").WithDuration(0.15f);

        foreach (int id in ActionIds)
        {
            var action = controller.AddState("Action" + id, ActionClip(id, hip));
            controller.AddAnyStateTransition(action).EqualTo("ActionId", id).IfNot("KillPlayer").WithDuration(0.3f);
            action.AddTransition(locomotion).EqualTo("ActionId", 0).WithDuration(0.3f);
        }
        return controller;
    }

    private static Transform Pivot(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    private static Transform Part(string name, Transform parent, Vector3 localPosition, Mesh mesh, Material material, Vector3 scale)
    {
        var t = Pivot(name, parent, localPosition);
        t.LocalScale = scale;
        t.GameObject.AddComponent<MeshFilter>().Mesh = mesh;
        t.GameObject.AddComponent<MeshRenderer>().Material = material;
        return t;
    }

    /// <summary>An arm or leg hanging down from its pivot, with an empty end point (the hand).</summary>
    private static (Transform Pivot, Transform End) Limb(string name, Transform parent, Vector3 pivot, float length, float radius, Material material)
    {
        var t = Pivot(name, parent, pivot);
        Part(name + "Mesh", t, new Vector3(0f, -length * 0.5f, 0f), PrimitiveMesh.Capsule(radius, length), material, Vector3.One);
        var end = Pivot("Hand", t, new Vector3(0f, -length, 0f));
        return (t, end);
    }

    // Poses. Limbs hang along -Y; a negative pitch (Euler x) swings them forward, a positive one back.

    private static AnimationClip IdleClip(float hip)
    {
        var clip = new AnimationClip("Idle", 3f, WrapMode.Loop);
        foreach (var (t, s) in new[] { (0f, 0f), (0.75f, 1f), (1.5f, 0f), (2.25f, -1f), (3f, 0f) })
        {
            clip.AddEuler("Body", t, new Vector3(4f, 0f, 2.5f * s));
            clip.AddPosition("Body", t, new Vector3(0f, hip - 0.01f * MathF.Abs(s), 0f));
            clip.AddEuler("Body/Head", t, new Vector3(8f, 6f * s, -4f * s));
            clip.AddEuler("Body/ArmL", t, new Vector3(-3f * s, 0f, -4f - 2f * s));
            clip.AddEuler("Body/ArmR", t, new Vector3(3f * s, 0f, 4f - 2f * s));
            clip.AddEuler("LegL", t, Vector3.Zero);
            clip.AddEuler("LegR", t, Vector3.Zero);
        }
        return clip;
    }

    private static AnimationClip WalkClip(float hip)
    {
        var clip = new AnimationClip("Walk", 1.2f, WrapMode.Loop);
        for (int i = 0; i <= 4; i++)
        {
            float t = i * 0.3f;
            float swing = i switch { 1 => 1f, 3 => -1f, _ => 0f };
            float bob = i % 2 == 0 ? 0f : -0.04f;
            clip.AddPosition("Body", t, new Vector3(0f, hip + bob, 0f));
            clip.AddEuler("Body", t, new Vector3(8f, 4f * swing, 0f));
            clip.AddEuler("Body/Head", t, new Vector3(4f, -3f * swing, 0f));
            clip.AddEuler("LegL", t, new Vector3(-28f * swing, 0f, 0f));
            clip.AddEuler("LegR", t, new Vector3(28f * swing, 0f, 0f));
            clip.AddEuler("Body/ArmL", t, new Vector3(22f * swing, 0f, -4f));
            clip.AddEuler("Body/ArmR", t, new Vector3(-22f * swing, 0f, 4f));
        }
        return clip;
    }

    private static AnimationClip KillClip(float hip)
    {
        var clip = new AnimationClip("Kill", 0.6f, WrapMode.ClampForever);
        clip.AddPosition("Body", 0f, new Vector3(0f, hip, 0f)).AddPosition("Body", 0.35f, new Vector3(0f, hip - 0.12f, 0.28f));
        clip.AddEuler("Body", 0f, new Vector3(5f, 0f, 0f)).AddEuler("Body", 0.35f, new Vector3(24f, 0f, 0f));
        clip.AddEuler("Body/Head", 0f, new Vector3(5f, 0f, 0f)).AddEuler("Body/Head", 0.35f, new Vector3(18f, 0f, 10f));
        clip.AddEuler("Body/ArmL", 0f, new Vector3(0f, 0f, -4f)).AddEuler("Body/ArmL", 0.3f, new Vector3(-115f, 0f, 12f)).AddEuler("Body/ArmL", 0.6f, new Vector3(-100f, 0f, 18f));
        clip.AddEuler("Body/ArmR", 0f, new Vector3(0f, 0f, 4f)).AddEuler("Body/ArmR", 0.3f, new Vector3(-115f, 0f, -12f)).AddEuler("Body/ArmR", 0.6f, new Vector3(-100f, 0f, -18f));
        clip.AddEuler("LegL", 0f, Vector3.Zero).AddEuler("LegL", 0.35f, new Vector3(-25f, 0f, 0f));
        clip.AddEuler("LegR", 0f, Vector3.Zero).AddEuler("LegR", 0.35f, new Vector3(15f, 0f, 0f));
        return clip;
    }

    private static AnimationClip ActionClip(int id, float hip)
    {
        var clip = new AnimationClip("Action" + id, 2f, WrapMode.Loop);
        if (id != 1) clip.AddPosition("Body", 0f, new Vector3(0f, hip, 0f));
        switch (id)
        {
            case 1: // search low: bent over, the right hand rummaging near the floor
                Hold(clip, "Body", new Vector3(55f, 0f, 0f), new Vector3(55f, 0f, 0f));
                clip.AddPosition("Body", 0f, new Vector3(0f, hip - 0.25f, -0.1f));
                Hold(clip, "LegL", new Vector3(-35f, 0f, 0f), new Vector3(-35f, 0f, 0f));
                Hold(clip, "LegR", new Vector3(-35f, 0f, 0f), new Vector3(-35f, 0f, 0f));
                Hold(clip, "Body/Head", new Vector3(10f, -10f, 0f), new Vector3(10f, 10f, 0f));
                Hold(clip, "Body/ArmL", new Vector3(-20f, 0f, -10f), new Vector3(-20f, 0f, -10f));
                Hold(clip, "Body/ArmR", new Vector3(-45f, 0f, 10f), new Vector3(-60f, 15f, 5f));
                break;
            case 2: // reach high: both arms up, head back
                Hold(clip, "Body", new Vector3(-8f, 0f, 0f), new Vector3(-10f, 0f, 0f));
                Hold(clip, "Body/Head", new Vector3(-25f, 0f, 0f), new Vector3(-30f, 5f, 0f));
                Hold(clip, "Body/ArmL", new Vector3(-165f, 0f, 8f), new Vector3(-175f, 0f, 4f));
                Hold(clip, "Body/ArmR", new Vector3(-165f, 0f, -8f), new Vector3(-175f, 0f, -4f));
                Hold(clip, "LegL", Vector3.Zero, Vector3.Zero);
                Hold(clip, "LegR", Vector3.Zero, Vector3.Zero);
                break;
            case 3: // listen: head cocked, the left hand at the ear
                Hold(clip, "Body", new Vector3(6f, 0f, -6f), new Vector3(6f, 0f, -8f));
                Hold(clip, "Body/Head", new Vector3(5f, 15f, -28f), new Vector3(5f, 18f, -32f));
                Hold(clip, "Body/ArmL", new Vector3(-30f, 0f, -150f), new Vector3(-30f, 0f, -155f));
                Hold(clip, "Body/ArmR", new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, 4f));
                Hold(clip, "LegL", Vector3.Zero, Vector3.Zero);
                Hold(clip, "LegR", Vector3.Zero, Vector3.Zero);
                break;
            default: // pound: both fists beating forward
                Hold(clip, "Body", new Vector3(10f, 0f, 0f), new Vector3(14f, 0f, 0f));
                Hold(clip, "Body/Head", new Vector3(10f, 0f, 0f), new Vector3(14f, 0f, 0f));
                Hold(clip, "LegL", new Vector3(-10f, 0f, 0f), new Vector3(-10f, 0f, 0f));
                Hold(clip, "LegR", new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 0f));
                for (int i = 0; i <= 4; i++)
                {
                    float t = i * 0.5f;
                    bool left = i % 2 == 0;
                    clip.AddEuler("Body/ArmL", t, new Vector3(left ? -120f : -70f, 0f, 0f));
                    clip.AddEuler("Body/ArmR", t, new Vector3(left ? -70f : -120f, 0f, 0f));
                }
                break;
        }
        return clip;
    }

    /// <summary>Keys a part from one pose at the start through another at mid-clip and back.</summary>
    private static void Hold(AnimationClip clip, string path, Vector3 a, Vector3 b)
    {
        clip.AddEuler(path, 0f, a).AddEuler(path, clip.Length * 0.5f, b).AddEuler(path, clip.Length, a);
    }
}
