/*
 * Runs ShaderWarmup around four frames of a small scene and records, from the runtime's draw
 * callback, which temporary objects exist while each frame is drawn. The scene holds several
 * materials of differing kinds, one of them on a hidden object, and one interface image.
 * Afterwards the object count and the main camera must be what they were before.
 */
using System.Numerics;
using Vellmoor.Desktop;
using Vellmoor.Engine;

namespace Vellmoor.Desktop.Tests;

public class ShaderWarmupTests : IDisposable
{
    private readonly GameRuntime runtime = new(new ManualClock()) { RethrowExceptions = true };
    public void Dispose() => runtime.Dispose();

    [Fact]
    public void One_frame_of_the_title_card_draws_one_part_per_surface_kind_and_leaves_the_scene_as_it_was()
    {
        // 64 is a power of two and 80 is not, so the two textures count as different surface
        // kinds.
        var pot = new Texture2D(64, 64);
        var npot = new Texture2D(64, 80);
        runtime.Scenes.List.Add("Warm", 0, _ =>
        {
            new GameObject("Eye") { Tag = "MainCamera" }.AddComponent<Camera>();
            // Parts a and b share a kind, so these four objects give three kinds; the transparent
            // hidden part below makes the fourth.
            foreach (var (name, tex) in new[] { ("a", pot), ("b", pot), ("c", npot), ("d", (Texture2D?)null) })
            {
                var go = new GameObject("Part " + name);
                go.AddComponent<MeshFilter>().Mesh = PrimitiveMesh.Box(Vector3.One);
                go.AddComponent<MeshRenderer>().Material = new Material { Name = name, MainTexture = tex };
            }
            var hidden = new GameObject("Hidden part"); // met only later in play: still warmed
            hidden.AddComponent<MeshFilter>().Mesh = PrimitiveMesh.Box(Vector3.One);
            hidden.AddComponent<MeshRenderer>().Material = new Material { Name = "glass", Color = new Vector4(1, 1, 1, 0.5f) };
            hidden.SetActive(false);
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var icon = new GameObject("Icon");
            icon.Transform.SetParent(canvas.Transform, false);
            icon.AddComponent<Image>().Sprite = new Sprite(npot);
        });
        runtime.Scenes.LoadNow("Warm");
        // Counted after the load, so that anything the warm-up leaves behind shows as a
        // difference.
        int objectsBefore = Objects().Count;

        var drawn = new List<(int Boxes, int Cameras, int Images)>();
        // The counting happens inside the draw because the warm-up's objects are gone again once
        // the frame is over.
        runtime.Draw = () => drawn.Add((
            Objects().Count(o => o.ActiveInHierarchy && o.Name.StartsWith("Warm-up ") && o.GetComponent<MeshRenderer>() != null),
            GameObject.FindObjectsOfType<Camera>().Count(c => c.TargetTexture != null),
            Objects().Count(o => o.ActiveInHierarchy && o.Name.StartsWith("UI warm-up "))));
        var warmup = new ShaderWarmup();
        for (int frame = 1; frame <= 4; frame++)
        {
            // The order matters: what BeforeFrame adds must be there for the draw in Frame, and
            // AfterFrame comes once it has been drawn.
            warmup.BeforeFrame(frame);
            runtime.Frame(1f / 60f);
            warmup.AfterFrame();
        }

        // Frame 2 only: kinds pot, npot, untextured, transparent; one off-screen camera; one UI kind.
        Assert.Equal(new[] { (0, 0, 0), (4, 1, 1), (0, 0, 0), (0, 0, 0) }, drawn);
        Assert.Equal(objectsBefore, Objects().Count);
        // The eye was the first object the scene made, so it is root 0.
        Assert.Same(runtime.Scenes.Active!.RootObjects[0].GetComponent<Camera>(), Camera.Main);
    }

    /// <summary>
    /// Walks down from the scene's roots without looking at the active flag, so hidden objects are
    /// counted too.
    /// </summary>
    private List<GameObject> Objects()
    {
        var all = new List<GameObject>();
        void Walk(GameObject go) { all.Add(go); foreach (var c in go.Transform.Children) Walk(c.GameObject); }
        foreach (var root in runtime.Scenes.Active!.RootObjects) Walk(root);
        return all;
    }
}
