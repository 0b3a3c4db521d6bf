using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>A ceiling lamp: a bulb (its own material, dimmed with the light) and a point light that may stutter or wait for power.</summary>
public static class LampPrefab
{
    /// <summary>Builds the lamp; <paramref name="index"/> tells its bulb material apart from the level's others.</summary>
    public static LevelFlicker Build(LevelLamp l, int index)
    {
        var go = new GameObject(l.NeedsPower ? "Lamp (needs power)" : "Lamp");
        go.Transform.Position = l.Position;
        var bulb = LevelKit.Color("Bulb" + index, new Vector4(1, 0.95f, 0.85f, 1), new Vector4(1, 0.8f, 0.55f, 1));
        Mesh(go, PrimitiveMesh.Sphere(0.07f, 10, 6), bulb);
        var light = go.AddComponent<Light>();
        light.Range = l.Range;
        light.Color = l.Color;
        var f = go.AddComponent<LevelFlicker>();
        f.lamp = light;
        f.intensity = l.Intensity;
        f.flicker = l.Flicker;
        f.bulb = bulb;
        f.powered = !l.NeedsPower;
        return f;
    }
}
