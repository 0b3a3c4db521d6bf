using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Prefab;

namespace Vellmoor.Game;

/// <summary>
/// A security camera on a wall: the housing with its red LED, and the camera (off until the
/// computer shows it) with scanlines and its own soft night-vision lamp on the room it watches.
/// </summary>
public static class SecurityCameraPrefab
{
    public static Videcam Build(Vector3 at, Vector3 lookAt, string room)
    {
        var go = new GameObject("Videcam " + room);
        go.Transform.Position = at;
        go.Transform.Rotation = MathHelper.LookRotation(lookAt - at);
        Mesh(go, PrimitiveMesh.Box(new Vector3(0.12f, 0.1f, 0.22f)), PrefabMaterials.DoorMetal);
        var led = new GameObject("Led");
        led.Transform.SetParent(go.Transform, false);
        led.Transform.LocalPosition = new Vector3(0.04f, 0.04f, 0.1f);
        Mesh(led, PrimitiveMesh.Sphere(0.012f, 6, 4), LevelKit.Color("Led", new Vector4(1, 0.1f, 0.1f, 1), new Vector4(1, 0.1f, 0.1f, 1)));
        var camGo = new GameObject("Camera " + room);
        camGo.Transform.SetParent(go.Transform, false);
        camGo.Transform.LocalPosition = new Vector3(0, 0, 0.14f);
        ViewCamera(camGo, 80f, 40f, new Vector4(0.02f, 0.03f, 0.02f, 1), WorldViewMask);
        var fx = camGo.AddComponent<ScanlinesEffect>();
        fx.shader = ScanlineShader.Get();
        camGo.AddComponent<FilmEffectsOption>();
        var ir = new GameObject("Infrared");
        ir.Transform.SetParent(camGo.Transform, false);
        var irl = ir.AddComponent<Light>();
        irl.Type = LightType.Spot;
        irl.SpotAngle = 85f;
        irl.Range = 18f;
        irl.Intensity = 0.9f;
        irl.Color = new Vector4(0.7f, 1f, 0.75f, 1);
        camGo.SetActive(false);
        var v = go.AddComponent<Videcam>();
        v.m_camera = camGo;
        v.m_cameraRoonName = room;
        return v;
    }
}
