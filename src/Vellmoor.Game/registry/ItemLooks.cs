using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The shape of an inventory icon: its name (the icon texture's, unless the item names its own) and
/// which points of the tile it covers, in tile coordinates centred on the middle (-0.5..0.5 on each
/// axis, v upwards).
/// </summary>
public sealed record IconShape(string Name, Func<float, float, bool> Covers)
{
    public static readonly IconShape Pill = new("pill", (u, v) => u * u + v * v < 0.1f);

    public static readonly IconShape Key = new("key", (u, v) =>
        (MathF.Abs(v) < 0.05f && u > -0.15f && u < 0.35f) || (u + 0.25f) * (u + 0.25f) + v * v < 0.025f || (u > 0.2f && u < 0.27f && v < 0 && v > -0.14f));

    public static readonly IconShape Fuse = new("fuse", (u, v) =>
        MathF.Abs(u) < 0.12f && MathF.Abs(v) < 0.32f || MathF.Abs(u) < 0.05f && MathF.Abs(v) < 0.42f);

    public static readonly IconShape Knife = new("knife", (u, v) =>
        (v > -0.06f && v < 0.04f && u > -0.05f && u < 0.4f - MathF.Abs(v) * 2f) || (MathF.Abs(v) < 0.06f && u > -0.4f && u < -0.05f));
}

/// <summary>
/// How an item lies in the level before it is picked up: the object's name, its model and the
/// model's material (name, colour and the faint glow that lets it be found in the dark).
/// </summary>
public sealed record PickupLook(string Name, Func<Mesh> Model, string Material, Vector4 Colour, Vector4 Glow)
{
    /// <summary>A flat bar, the shape every key of the house takes.</summary>
    public static Mesh KeyModel() => PrimitiveMesh.Box(new Vector3(0.03f, 0.012f, 0.14f));

    public Material MakeMaterial() => LevelKit.Color(Material, Colour, Glow);
}
