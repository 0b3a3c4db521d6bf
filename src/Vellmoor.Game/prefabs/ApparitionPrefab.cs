using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>
/// The apparition: a pale figure, hidden until the player enters its zone; then it shows itself once,
/// whispers, thins and sinks away (<see cref="ApparitionFade"/>), and is gone. It never hunts.
/// </summary>
public static class ApparitionPrefab
{
    /// <summary>How long the apparition is seen.</summary>
    public const float Seconds = 1.8f;
    /// <summary>The caption of its whisper.</summary>
    public const string CaptionText = "a pale figure whispers and fades";

    public static ApparitionReveal Build(LevelApparition a)
    {
        var ghost = new GameObject("Apparition");
        ghost.Transform.Position = a.At;
        ghost.Transform.Rotation = MathHelper.Euler(0, a.Yaw, 0);
        Figure(ghost);
        ghost.AddComponent<DestroyDelay>().destroyDelay = Seconds;
        var fade = ghost.AddComponent<ApparitionFade>();
        fade.seconds = Seconds;
        fade.figure = ghost.Transform.Find("Figure");
        var reveal = ghost.AddComponent<ApparitionReveal>();
        reveal.revealSound = ProceduralSounds.Get("whisper");
        // Its whisper comes from it and its caption says what it is, and that it goes.
        Positional(ghost, null, 1f);
        ghost.AddComponent<SoundCaption>().text = CaptionText;
        ghost.SetActive(false);
        var zone = Zone("Apparition trigger", a.Zone with { Y = LevelAssembler.RootHeight }, a.ZoneSize);
        zone.AddComponent<TriggerEvents>().interactEvent.Add(ghost, nameof(ApparitionReveal.Show));
        return reveal;
    }

    /// <summary>
    /// The apparition's figure: a gaunt, stooped shape in a grey shroud, a long blank face with two
    /// black hollows for eyes, thin arms hanging to the knees. Only a faint glow of its own, so it
    /// reads as a shape in the dark when the torch finds it rather than a lamp standing in the hall.
    /// </summary>
    private static void Figure(GameObject ghost)
    {
        var shroud = LevelKit.Color("GhostShroud", new Vector4(0.42f, 0.43f, 0.45f, 1), new Vector4(0.07f, 0.075f, 0.085f, 1));
        var face = LevelKit.Color("GhostFace", new Vector4(0.62f, 0.63f, 0.6f, 1), new Vector4(0.12f, 0.12f, 0.13f, 1));
        var hollow = LevelKit.Color("GhostEyes", new Vector4(0.01f, 0.01f, 0.01f, 1));

        GameObject Part(string name, Transform parent, Vector3 at, Vector3 euler, Vector3 scale, Mesh mesh, Material material)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = at;
            go.Transform.LocalRotation = MathHelper.Euler(euler.X, euler.Y, euler.Z);
            go.Transform.LocalScale = scale;
            Mesh(go, mesh, material);
            return go;
        }

        // The shroud falls from the shoulders to the floor, wider at the hem; the body stoops forward.
        var body = new GameObject("Figure");
        body.Transform.SetParent(ghost.Transform, false);
        body.Transform.LocalRotation = MathHelper.Euler(6, 0, 0);
        Part("Hem", body.Transform, new Vector3(0, 0.45f, 0), Vector3.Zero, new Vector3(1, 1, 0.75f), PrimitiveMesh.Cylinder(0.26f, 0.9f, 16), shroud);
        Part("Shroud", body.Transform, new Vector3(0, 1.15f, 0), Vector3.Zero, new Vector3(1, 1, 0.6f), PrimitiveMesh.Capsule(0.2f, 1.1f, 16, 6), shroud);
        foreach (float side in new[] { -1f, 1f })
            Part(side < 0 ? "ArmL" : "ArmR", body.Transform, new Vector3(0.22f * side, 1.12f, 0.04f), new Vector3(-4, 0, 5 * side), Vector3.One, PrimitiveMesh.Capsule(0.04f, 0.95f, 10, 4), shroud);

        // The head hangs a little forward and to one side.
        var head = new GameObject("Head");
        head.Transform.SetParent(body.Transform, false);
        head.Transform.LocalPosition = new Vector3(0, 1.74f, 0.05f);
        head.Transform.LocalRotation = MathHelper.Euler(14, 0, -12);
        Part("Hood", head.Transform, new Vector3(0, 0.02f, -0.02f), Vector3.Zero, new Vector3(0.95f, 1.2f, 1), PrimitiveMesh.Sphere(0.14f, 16, 12), shroud);
        Part("Face", head.Transform, new Vector3(0, 0, 0.05f), Vector3.Zero, new Vector3(0.8f, 1.25f, 0.7f), PrimitiveMesh.Sphere(0.12f, 16, 12), face);
        foreach (float side in new[] { -1f, 1f })
            Part("Eye", head.Transform, new Vector3(0.04f * side, 0.03f, 0.125f), Vector3.Zero, new Vector3(1, 1.3f, 0.5f), PrimitiveMesh.Sphere(0.024f, 10, 6), hollow);
    }
}
