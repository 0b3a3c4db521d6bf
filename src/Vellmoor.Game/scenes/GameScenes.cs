/*
 * Fills the scene list, pairing a scene's name and build index with the method that builds it;
 * LevelScenes and LevelUiPreview add entries of their own to the same list. HousePreview is one of
 * these builders, an iterator that raises the house shell, yields its progress once, and then sets
 * the fog, a camera with a spot light and one lamp. PreviewSpin turns that camera while the scene
 * runs.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>The scenes of the game by name and build index.</summary>
public static class GameScenes
{
    /// <summary>Registers the game's scenes (build index 0 is the start scene).</summary>
    public static void Register(SceneList list)
    {
        list.Add(GameTables.StartScene, 0, StartScene.Build);
        list.Add(GameTables.MainScene, 1, MainScene.Build, GameTables.MainSceneAlias);
        list.Add(GameTables.LoadingScene, 2, LoadingScene.Build);
        LevelScenes.Register(list);
        list.Add(GameTables.HousePreview, 90, HousePreview);
        LevelUiPreview.Register(list);
    }

    /// <summary>The house shell with a slowly turning camera and a flashlight (for looking at the level).</summary>
    private static IEnumerable<float> HousePreview(Scene scene)
    {
        var kit = new LevelKit();
        HouseShell.Build(kit);
        yield return 0.5f;
        kit.Finish();
        RenderSettings.AmbientLight = new Vector4(0.12f, 0.12f, 0.14f, 1);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Vector4(0.02f, 0.02f, 0.03f, 1);
        RenderSettings.FogDensity = 0.08f;
        var cam = new GameObject("Camera") { Tag = GameTags.MainCamera };
        cam.Transform.Position = HouseLayout.PlayerStart + new Vector3(0, 1.6f, 0);
        var c = cam.AddComponent<Camera>();
        c.BackgroundColor = new Vector4(0.01f, 0.01f, 0.02f, 1);
        cam.AddComponent<PreviewSpin>();
        var light = cam.AddComponent<Light>();
        light.Type = LightType.Spot;
        light.Range = 14f;
        light.SpotAngle = 55f;
        light.Intensity = 1.6f;
        var lamp = new GameObject("Lamp");
        lamp.Transform.Position = new Vector3(11f, 2.6f, 9.5f);
        var pl = lamp.AddComponent<Light>();
        pl.Range = 7f;
        pl.Color = new Vector4(1f, 0.75f, 0.45f, 1);
    }

    private sealed class PreviewSpin : Behaviour
    {
        /// <summary>
        /// The yaw is worked out from the total time, not added up per frame, so the frame rate
        /// does not change the speed: 20 degrees a second, a full turn in 18 s.
        /// </summary>
        protected override void Update() => Transform.Rotation = MathHelper.Euler(10f, Time.SinceStart * 20f, 0f);
    }
}
