using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>The way out: the zone that ends the level won (with every picture) and a cold lamp over it.</summary>
public static class ExitPrefab
{
    public static GameObject Build(Vector3 zone, Vector3 size)
    {
        var exit = Zone("Exit", zone with { Y = 1.2f }, size);
        exit.AddComponent<GameEndTrigger>();
        var gate = new GameObject("Gate lamp");
        gate.Transform.Position = zone + new Vector3(0, 2.2f, 0);
        var l = gate.AddComponent<Light>();
        l.Range = 6f;
        l.Intensity = 0.8f;
        l.Color = new Vector4(0.6f, 0.7f, 1f, 1);
        return exit;
    }
}
