/*
 * Builds a thin steel-coloured box with a slightly larger collider on the props layer, lays it
 * down, and returns the FindKnife component that callers hold on to.
 */
using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>A kitchen knife lying about: taking it gives one eye pill.</summary>
public static class KnifePrefab
{
    public static FindKnife Build(Vector3 at)
    {
        var knife = new GameObject("Knife") { Layer = GameLayers.Props };
        knife.Transform.Position = at;
        // The blade is modelled upright along Y, so the 90 degree roll lays its 0.3 length flat.
        knife.Transform.Rotation = MathHelper.Euler(0, 30, 90);
        knife.AddComponent<BoxCollider>().Size = new Vector3(0.08f, 0.32f, 0.1f);
        Mesh(knife, PrimitiveMesh.Box(new Vector3(0.02f, 0.3f, 0.05f)), LevelKit.Color("KnifeSteel", new Vector4(0.75f, 0.77f, 0.8f, 1), new Vector4(0.05f, 0.05f, 0.06f, 1)));
        return knife.AddComponent<FindKnife>();
    }
}
