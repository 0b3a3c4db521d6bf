using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>
/// A picture (a template the spawner copies onto picture places): an old photograph behind a pale
/// card mount in a dark wooden frame, standing on its strut as a frame stands on a table, upright in
/// its own space with its face towards -z (towards the camera when examined; the place leans it
/// back about the root, the middle of its bottom edge). The mount and the print send the flashlight back towards the one holding it, so in the
/// beam the frame shows as a pale rectangle with a dark edge; out of the beam it is as dark as the
/// room. Its idle, show and read clips and its effect ride on the root.
/// </summary>
public static class PicturePrefab
{
    /// <summary>The frame's outer size (width, height), metres.</summary>
    public const float Width = 0.26f, Height = 0.32f;

    /// <summary>How far above its root (the surface it stands on) the frame's middle rests, metres; taken up, it comes down to the root.</summary>
    public const float RestHeight = Height / 2 + 0.005f;

    /// <summary>How far the frame leans back on its strut, degrees.</summary>
    public const float Lean = 14f;

    private static readonly Material FrameWood = new()
    {
        Name = "PictureFrame",
        Color = new Vector4(0.42f, 0.3f, 0.2f, 1),
        MainTexture = ProceduralTextures.Get("wood-dark"),
        RetroColor = new Vector4(0.12f, 0.1f, 0.07f, 0),
    };

    private static readonly Material Mount = new()
    {
        Name = "PictureMount",
        Color = new Vector4(0.78f, 0.74f, 0.65f, 1),
        MainTexture = ProceduralTextures.Get("paper"),
        RetroColor = new Vector4(0.42f, 0.4f, 0.35f, 0),
    };

    public static GameObject Template(PictureEffectType effect)
    {
        var root = GameObject.CreateTemplate("Picture " + effect);
        root.Tag = GameTags.Interact;
        root.Layer = GameLayers.Props;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(Width + 0.04f, Height + 0.04f, 0.08f);
        box.Center = new Vector3(0, RestHeight, 0);
        var clips = root.AddComponent<ClipPlayer>();
        clips.PlayAutomatically = false;
        clips.AddClip(new AnimationClip("PaperIdle", 1f, WrapMode.Loop).AddScale("Model", 0f, Vector3.One));
        // Taken up, the frame's middle comes down onto the root, which flies to the eyes.
        clips.AddClip(new AnimationClip("PaperShow", 0.4f).AddScale("Model", 0f, Vector3.One).AddScale("Model", 0.2f, new Vector3(1.15f)).AddScale("Model", 0.4f, Vector3.One)
            .AddPosition("Model", 0f, new Vector3(0, RestHeight, 0)).AddPosition("Model", 0.15f, Vector3.Zero));
        // The read clip may cut the show short (a short flight): it holds the frame on the root too.
        clips.AddClip(new AnimationClip("PaperRead", 1.2f)
            .AddPosition("Model", 0f, Vector3.Zero).AddPosition("Model", 1.2f, Vector3.Zero)
            .AddEuler("Model", 0f, Vector3.Zero).AddEuler("Model", 0.4f, new Vector3(-8f, 6f, 2f)).AddEuler("Model", 0.8f, new Vector3(-4f, -5f, -2f)).AddEuler("Model", 1.2f, Vector3.Zero));

        var paper = root.AddComponent<PicturePaper>();
        paper.m_pictureEffectType = effect;
        paper.pictureLayer = GameLayers.Picture;
        paper.m_idleAnimationName = "PaperIdle";
        paper.m_showAnimationName = "PaperShow";
        paper.m_readAnimationName = "PaperRead";
        paper.m_pickupSound = ProceduralSounds.Get("pickup");
        paper.m_readSound = [ProceduralSounds.Get("paper"), ProceduralSounds.Get("whisper")];
        var photo = LevelArt.Photograph(effect);
        paper.m_pictureIconUI = new Sprite(photo) { Name = photo.Name };

        // The model's direct children are what moves to the picture layer when it is taken.
        var model = Prefab.Template("Model", root.Transform);
        model.Transform.LocalPosition = new Vector3(0, RestHeight, 0);
        var frame = Prefab.Template("Frame", model.Transform);
        Mesh(frame, PrimitiveMesh.Box(new Vector3(Width, Height, 0.02f)), FrameWood);
        var mount = Prefab.Template("Mount", model.Transform);
        mount.Transform.LocalPosition = new Vector3(0, 0, -0.0105f);
        Mesh(mount, PrimitiveMesh.Quad(Width - 0.04f, Height - 0.04f), Mount);
        var image = Prefab.Template("Image", model.Transform);
        image.Transform.LocalPosition = new Vector3(0, 0.01f, -0.011f);
        Mesh(image, PrimitiveMesh.Quad(0.16f, 0.2f), new Material { Name = photo.Name, MainTexture = photo, RetroColor = new Vector4(0.3f, 0.28f, 0.24f, 0) });
        // The strut behind, down to the surface the frame stands on.
        var strut = Prefab.Template("Strut", model.Transform);
        strut.Transform.LocalPosition = new Vector3(0, -0.06f, 0.05f);
        strut.Transform.LocalRotation = MathHelper.Euler(-24f, 0, 0);
        Mesh(strut, PrimitiveMesh.Box(new Vector3(0.05f, 0.22f, 0.012f)), FrameWood);
        return root;
    }
}
