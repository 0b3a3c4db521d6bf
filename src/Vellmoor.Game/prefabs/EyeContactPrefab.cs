using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>Eyes in the dark (two glowing points and a faint light), hidden until the level controller shows them in the second section.</summary>
public static class EyeContactPrefab
{
    public static GameObject Build(Vector3 at)
    {
        var eyes = new GameObject("EyeContact");
        eyes.Transform.Position = at;
        var glow = LevelKit.Color("EyeGlow", new Vector4(1, 0.9f, 0.7f, 1), new Vector4(1, 0.85f, 0.6f, 1));
        foreach (float x in new[] { -0.06f, 0.06f })
        {
            var eye = new GameObject("Eye");
            eye.Transform.SetParent(eyes.Transform, false);
            eye.Transform.LocalPosition = new Vector3(x, 0, 0);
            Mesh(eye, PrimitiveMesh.Sphere(0.025f, 10, 6), glow);
        }
        var light = eyes.AddComponent<Light>();
        light.Range = 1.5f;
        light.Intensity = 0.4f;
        light.Color = new Vector4(1, 0.6f, 0.4f, 1);
        eyes.SetActive(false);
        return eyes;
    }
}
