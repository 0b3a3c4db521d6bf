using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>
/// A picture paper (a template the spawner copies onto picture places): an old photograph in a card
/// frame, upright in its own space (facing the camera when examined; the place tips it flat), with
/// its idle, show and read clips and its effect.
/// </summary>
public static class PicturePrefab
{
    public static GameObject Template(PictureEffectType effect)
    {
        var root = GameObject.CreateTemplate("Picture " + effect);
        root.Tag = GameTags.Interact;
        root.Layer = GameLayers.Props;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, 0.36f, 0.08f);
        var clips = root.AddComponent<ClipPlayer>();
        clips.PlayAutomatically = false;
        clips.AddClip(new AnimationClip("PaperIdle", 1f, WrapMode.Loop).AddScale("Model", 0f, Vector3.One));
        clips.AddClip(new AnimationClip("PaperShow", 0.4f).AddScale("Model", 0f, Vector3.One).AddScale("Model", 0.2f, new Vector3(1.15f)).AddScale("Model", 0.4f, Vector3.One));
        clips.AddClip(new AnimationClip("PaperRead", 1.2f)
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

        var model = Prefab.Template("Model", root.Transform);
        var frame = Prefab.Template("Frame", model.Transform);
        Mesh(frame, PrimitiveMesh.Box(new Vector3(0.26f, 0.32f, 0.006f)), LevelKit.Color("Card", new Vector4(0.75f, 0.7f, 0.6f, 1), texture: ProceduralTextures.Get("paper")));
        var image = Prefab.Template("Image", model.Transform);
        image.Transform.LocalPosition = new Vector3(0, 0.012f, -0.004f);
        Mesh(image, PrimitiveMesh.Quad(0.2f, 0.25f), new Material { Name = photo.Name, MainTexture = photo, EmissionColor = new Vector4(0.06f, 0.05f, 0.04f, 1) });
        image.Transform.LocalRotation = MathHelper.Euler(0, 180, 0);
        return root;
    }
}
