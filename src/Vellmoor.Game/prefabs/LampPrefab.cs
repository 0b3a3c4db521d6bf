using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>
/// A hanging lamp: a small bulb (its own material, dimmed with the light) in a socket under a dark
/// metal shade, on a flex up to the ceiling (outdoors, up into the dark), and a point light that may
/// stutter or wait for power. The fitting is what makes the glow read as a lamp: a bare bulb alone
/// looks like a bright blob floating in the air.
/// </summary>
public static class LampPrefab
{
    public const float BulbRadius = 0.04f;
    /// <summary>How far the flex runs up from a lamp that has no ceiling above it.</summary>
    public const float OutdoorFlex = 3f;

    /// <summary>Builds the lamp under a ceiling at <paramref name="ceilingHeight"/>; <paramref name="index"/> tells its bulb material apart from the level's others.</summary>
    public static Lamp Build(LevelLamp l, int index, float ceilingHeight)
    {
        var go = new GameObject(l.NeedsPower ? "Lamp (needs power)" : "Lamp");
        go.Transform.Position = l.Position;
        var bulb = LevelKit.Color("Bulb" + index, new Vector4(1, 0.95f, 0.85f, 1), new Vector4(1, 0.8f, 0.55f, 1));
        Mesh(go, PrimitiveMesh.Sphere(BulbRadius, 10, 6), bulb);

        var metal = LevelKit.Color("Lamp fitting" + index, new Vector4(0.16f, 0.15f, 0.14f, 1));
        float socketTop = BulbRadius + 0.05f;
        Part(go, "Socket", PrimitiveMesh.Cylinder(0.018f, 0.05f, 8), metal, new Vector3(0, BulbRadius + 0.025f, 0));
        Part(go, "Shade", PrimitiveMesh.Cylinder(0.13f, 0.025f, 16), metal, new Vector3(0, socketTop, 0));
        float above = l.Position.Y < ceilingHeight ? ceilingHeight - l.Position.Y : OutdoorFlex;
        float flex = MathF.Max(0.01f, above - socketTop);
        Part(go, "Flex", PrimitiveMesh.Box(new Vector3(0.01f, flex, 0.01f)), metal, new Vector3(0, socketTop + flex / 2f, 0));

        var light = go.AddComponent<Light>();
        light.Range = l.Range;
        light.Color = l.Color;
        var f = go.AddComponent<Lamp>();
        f.lamp = light;
        f.intensity = l.Intensity;
        f.flicker = l.Flicker;
        f.bulb = bulb;
        f.powered = !l.NeedsPower;
        return f;
    }

    private static void Part(GameObject lamp, string name, Mesh mesh, Material material, Vector3 at)
    {
        var part = new GameObject(name);
        part.Transform.SetParent(lamp.Transform, false);
        part.Transform.LocalPosition = at;
        Mesh(part, mesh, material);
    }
}
