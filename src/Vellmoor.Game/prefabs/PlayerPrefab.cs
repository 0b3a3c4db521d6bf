using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>What the player prefab made: the root and the parts that levels, fixtures and the UI wire to.</summary>
public sealed record PlayerRig(
    PlayerController Controller, CharacterMover Mover, Interact Interact,
    Transform Pivot, GameObject Head, ClipPlayer HeadBob, AudioSource Breath, GameObject ArmRig)
{
    public GameObject Root => Controller.GameObject;
}

/// <summary>
/// The player: the mover and controller on the root, the camera pivot (pitch, crouch height) with
/// the bobbing head under it (the camera, the flashlight, the examine camera and its points, the
/// arm rig), the breathing, the body only cameras see, and the interaction.
/// </summary>
public static class PlayerPrefab
{
    // A good run of the house is about 110 m of walking with a few sprints, five examinations
    // (about 4 s each) and three puzzles: well inside the 115 s mission limit.
    public const float WalkSpeed = 2.4f, RunSpeed = 4.8f, CrouchSpeed = 1.1f;
    public const float StaminaDrain = 11f, StaminaRecovery = 7f;

    /// <summary>Names of the head-bob clips on <see cref="PlayerRig.HeadBob"/>.</summary>
    public const string IdleClip = "CameraIdle", MoveClip = "CameraMove";
    /// <summary>How far in front of the eyes a picked-up thing is held, metres (a picture then covers about a tenth of the view).</summary>
    public const float ExamineDistance = 0.56f;
    /// <summary>How far right of and below the crosshair a picked-up thing is held, metres.</summary>
    public static readonly Vector2 ExamineOffset = new(0.2f, -0.13f);

    /// <summary>Builds the player with its root at <paramref name="root"/> facing yaw; <paramref name="background"/> is what the camera clears to.</summary>
    public static PlayerRig Build(Vector3 root, float yaw, Vector4 background)
    {
        var go = new GameObject("Player") { Tag = GameTags.Player, Layer = GameLayers.Player };
        go.Transform.Position = root;
        go.Transform.Rotation = MathHelper.Euler(0, yaw, 0);

        var mover = go.AddComponent<CharacterMover>();
        mover.Height = 2f;
        mover.Radius = 0.33f;
        mover.StepOffset = 0.3f;
        mover.CollisionMask = GameLayers.PlayerMoverMask;
        var feet = go.AddComponent<AudioSource>();
        feet.PlayOnAwake = false;
        feet.SpatialBlend = 0f;

        var pc = go.AddComponent<PlayerController>();
        pc.walkSpeed = WalkSpeed;
        pc.runSpeed = RunSpeed;
        pc.crouchSpeed = CrouchSpeed;
        pc.m_staminaConsumptionSpeed = StaminaDrain;
        pc.m_staminaRecoverySpeed = StaminaRecovery;
        pc.normalHeight = 2f;
        pc.crouchHeight = 1.2f;
        pc.cameraNormalOffset = 0.65f;
        pc.cameraCrouchOffset = 0.05f;
        pc.clampXaxis = new Vector2(-75f, 75f);
        pc.obstacleLayers = (1 << GameLayers.Walls) | (1 << GameLayers.Floor) | (1 << GameLayers.Doors) | (1 << GameLayers.Props);
        pc.footSteps = ProceduralSounds.Get("footstep0", "footstep1", "footstep2", "footstep3").ToList();
        pc.dyingSound = ProceduralSounds.Get("kill");
        pc.mouseSensetivity = 5f;

        var (pivot, head, bob, points) = Head(go, pc, background);
        var armRig = ArmRig(go, head);

        var breath = new GameObject("Breath");
        breath.Transform.SetParent(go.Transform, false);
        var bs = breath.AddComponent<AudioSource>();
        bs.Clip = ProceduralSounds.Get("breathing");
        bs.Loop = true;
        bs.Volume = 0f;
        bs.PlayOnAwake = true;
        pc.m_breathAS = bs;

        // The body the player never sees: security cameras and the enemy's eyes do.
        var bodyGo = new GameObject("Body") { Layer = GameLayers.Player };
        bodyGo.Transform.SetParent(go.Transform, false);
        bodyGo.Transform.LocalPosition = new Vector3(0, -LevelAssembler.RootHeight, 0);
        pc.m_TPS_Player = LevelArt.BuildPlayerBody(bodyGo, GameLayers.Player);

        var interact = go.AddComponent<Interact>();
        interact.rayDistance = 3f;
        interact.interactLayers = GameLayers.InteractMask;
        interact.interactTag = GameTags.Interact;
        interact.m_examineTransform = points.Examine;
        interact.m_paperScreenTransform = points.PaperScreen;
        interact.m_itemScreenTransform = points.ItemScreen;
        interact.m_moveSpeed = 6f;
        // A press on the next thing ends a show at once (see Interact.UseObject).
        interact.m_paperShowTime = 1.6f;
        interact.m_itemShowTime = 0.8f;
        return new PlayerRig(pc, mover, interact, pivot, head, bob, bs, armRig);
    }

    /// <summary>The camera pivot (pitch, crouch height) and under it the bobbing head: the camera, the flashlight, the examine camera and its points.</summary>
    private static (Transform Pivot, GameObject Head, ClipPlayer Bob, (Transform Examine, Transform PaperScreen, Transform ItemScreen) Points) Head(GameObject root, PlayerController pc, Vector4 background)
    {
        var pivot = new GameObject("PlayerCamera");
        pivot.Transform.SetParent(root.Transform, false);
        pivot.Transform.LocalPosition = new Vector3(0, pc.cameraNormalOffset, 0);
        pc.cameraTransform = pivot.Transform;

        var head = new GameObject("HeadBob") { Tag = GameTags.MainCamera };
        head.Transform.SetParent(pivot.Transform, false);
        ViewCamera(head, 65f, 60f, background, WorldViewMask & ~(1 << GameLayers.Player));
        head.AddComponent<AudioListener>();
        var bob = head.AddComponent<ClipPlayer>();
        bob.PlayAutomatically = false;
        bob.AddClip(HeadBob(IdleClip, 3f, 0.008f, false));
        bob.AddClip(HeadBob(MoveClip, 0.8f, 0.035f, true));
        pc.cameraAnimation = bob;
        head.AddComponent<HeadBobOption>();
        pc.cameraIdleAnimName = IdleClip;
        pc.cameraMoveAnimName = MoveClip;
        // The move clip's step events reach the player through the relay on the camera.
        head.AddComponent<AnimationEvent>().m_Event.Add(root, nameof(PlayerController.FootStepPlay));

        var flashlight = new GameObject("Flashlight");
        flashlight.Transform.SetParent(head.Transform, false);
        flashlight.Transform.LocalPosition = new Vector3(0.15f, -0.12f, 0.05f);
        var spot = flashlight.AddComponent<Light>();
        spot.Type = LightType.Spot;
        // A wide, soft edge around a core of the old beam's width, and a faint fill around the
        // player so the room's walls and corners keep their shape beyond the beam.
        spot.SpotAngle = 66f;
        spot.InnerSpotAngle = 28f;
        spot.NearFill = 0.16f;
        spot.NearFillRange = 4.5f;
        spot.Range = 16f;
        spot.Intensity = 1.7f;
        spot.Shadows = true;
        spot.Color = new Vector4(1f, 0.95f, 0.85f, 1f);

        // Examined papers and the hand device draw on their own camera, over the world.
        var overlay = new GameObject("ExamineCamera");
        overlay.Transform.SetParent(head.Transform, false);
        var oc = overlay.AddComponent<Camera>();
        oc.FieldOfView = 65f;
        oc.NearClip = 0.02f;
        oc.FarClip = 4f;
        oc.Depth = 1f;
        oc.ClearFlags = CameraClearFlags.DepthOnly;
        oc.CullingMask = 1 << GameLayers.Picture;

        // Where an examined thing is held, and where papers and items fly off to.
        // Held far enough off that a picture fills a small part of the view, not a quarter of it,
        // and low and to the right of the crosshair, so the way ahead and the next thing to aim at stay in sight.
        var examine = Point("ExaminePoint", head.Transform, new Vector3(ExamineOffset.X, ExamineOffset.Y, ExamineDistance));
        var paperScreen = Point("PaperScreenPoint", head.Transform, new Vector3(0.42f, 0.26f, 0.5f));
        var itemScreen = Point("ItemScreenPoint", head.Transform, new Vector3(0f, -0.36f, 0.5f));
        return (pivot.Transform, head, bob, (examine, paperScreen, itemScreen));
    }

    /// <summary>The arms and the hand device the monitor shows, drawn by the examine camera.</summary>
    private static GameObject ArmRig(GameObject root, GameObject head)
    {
        var armRig = new GameObject("ArmRig") { Layer = GameLayers.Picture };
        armRig.Transform.SetParent(head.Transform, false);
        var skin = LevelKit.Color("ArmSkin", new Vector4(0.55f, 0.44f, 0.38f, 1));
        var device = LevelKit.Color("ArmDevice", new Vector4(0.2f, 0.25f, 0.2f, 1), new Vector4(0.2f, 0.9f, 0.4f, 1));
        WorldClips.BuildArmRig(armRig, skin, device);
        foreach (var t in Descendants(armRig.Transform)) t.GameObject.Layer = GameLayers.Picture;
        root.AddComponent<AnimationArmKit>();
        return armRig;
    }

    private static AnimationClip HeadBob(string name, float length, float amount, bool steps)
    {
        var clip = new AnimationClip(name, length, WrapMode.Loop);
        for (int i = 0; i <= 4; i++)
        {
            float t = length * i / 4f;
            float y = i % 2 == 1 ? -amount : 0f;
            float x = i switch { 1 => amount * 0.5f, 3 => -amount * 0.5f, _ => 0f };
            clip.AddPosition("", t, new Vector3(x, y, 0));
        }
        if (steps)
        {
            clip.AddEvent(length * 0.25f, nameof(AnimationEvent.MyNewAnimationEvent));
            clip.AddEvent(length * 0.75f, nameof(AnimationEvent.MyNewAnimationEvent));
        }
        return clip;
    }
}
