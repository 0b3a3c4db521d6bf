using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Desktop;

/// <summary>
/// Draws every kind of surface the scene holds once, early, while a card covers the screen. The
/// software rasteriser builds a shader variant the first time it meets a new texture kind (size
/// class, filter, wrap), blend state or kind of target, and that takes tens of milliseconds on the
/// main thread; a surface first met in play (the HUD after the intro, a security camera's picture)
/// would stall that frame. For one frame a tiny box per kind sits just in front of the main camera,
/// seen by it and by a small camera that draws into an off-screen image as the security cameras
/// do, and a one-pixel image per kind of UI texture sits behind everything on a canvas; all of it
/// is drawn by the renderer and the UI painter as any other part, then goes away.
/// </summary>
internal sealed class ShaderWarmup
{
    /// <summary>The window frame on which the parts are drawn (the title card is up by then).</summary>
    public const int Frame = 2;

    private const int MaxKinds = 32;

    private readonly List<GameObject> placed = new();

    /// <summary>Before the engine frame <paramref name="frame"/>: on <see cref="Frame"/>, places the parts.</summary>
    public void BeforeFrame(int frame)
    {
        if (frame != Frame || GameRuntime.CurrentOrNull?.Scenes.Active == null) return;
        if (Camera.Main is { } cam) PlaceBoxes(cam);
        PlaceImages();
    }

    /// <summary>After the engine frame: removes the parts.</summary>
    public void AfterFrame()
    {
        if (placed.Count == 0) return;
        foreach (var go in placed)
        {
            if (go.IsDestroyed) continue;
            go.SetActive(false); // destruction waits for the end of the next frame
            GameObject.Destroy(go);
        }
        placed.Clear();
    }

    private void PlaceBoxes(Camera cam)
    {
        var kinds = new Dictionary<(int, bool, bool, bool, bool), Material>();
        foreach (var r in GameObject.FindObjectsOfType<MeshRenderer>(includeInactive: true))
        {
            if (r.Material is not { } mat || mat.Shader != Shader.Lit) continue;
            kinds.TryAdd((KindOf(mat.MainTexture), mat.MainTexture is { } t && IsPowerOfTwo(t), mat.MainTexture?.Smooth ?? false, mat.MainTexture?.Repeat ?? false, mat.IsTransparent), mat);
            if (kinds.Count == MaxKinds) break;
        }
        if (kinds.Count == 0) return;

        var root = Place(new GameObject("Shader warm-up") { Layer = cam.GameObject.Layer });
        root.Transform.SetParent(cam.Transform, false);
        var mesh = PrimitiveMesh.Box(new Vector3(0.002f));
        float ahead = cam.NearClip * 2f + 0.01f;
        int i = 0;
        foreach (var mat in kinds.Values)
        {
            var go = new GameObject("Warm-up " + mat.Name) { Layer = cam.GameObject.Layer };
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = new Vector3((i % 8 - 3.5f) * 0.003f, (i / 8 - 2f) * 0.003f, ahead);
            go.AddComponent<MeshFilter>().Mesh = mesh;
            go.AddComponent<MeshRenderer>().Material = mat;
            i++;
        }
        // The same boxes drawn into an off-screen image, before the main camera.
        var eye = new GameObject("Warm-up camera") { Layer = cam.GameObject.Layer };
        eye.Transform.SetParent(root.Transform, false);
        var offscreen = eye.AddComponent<Camera>();
        offscreen.TargetTexture = new RenderTexture(16, 16);
        offscreen.CullingMask = 1 << (cam.GameObject.Layer & 31);
        offscreen.NearClip = cam.NearClip;
        offscreen.Depth = cam.Depth - 1;
    }

    private void PlaceImages()
    {
        var canvas = Array.Find(GameObject.FindObjectsOfType<Canvas>(), c => c.GameObject.ActiveInHierarchy);
        if (canvas == null) return;
        var kinds = new Dictionary<(int, bool, bool, bool), Texture2D>();
        foreach (var img in GameObject.FindObjectsOfType<Image>(includeInactive: true))
        {
            if (img.Sprite?.Texture is not { } t) continue;
            kinds.TryAdd((KindOf(t), IsPowerOfTwo(t), t.Smooth, t.Repeat), t);
            if (kinds.Count == MaxKinds) break;
        }
        int i = 0;
        foreach (var t in kinds.Values)
        {
            var go = Place(new GameObject("UI warm-up " + t.Name) { Layer = canvas.GameObject.Layer });
            go.Transform.SetParent(canvas.Transform, false);
            go.Transform.SetAsFirstSibling(); // drawn first, so everything else covers it
            RectTransform.Of(go).Place(new Vector2(0.5f, 0.5f), new Vector2(i++, 0), Vector2.One);
            var image = go.AddComponent<Image>();
            image.Sprite = new Sprite(t) { Name = t.Name };
            image.RaycastTarget = false;
        }
    }

    private GameObject Place(GameObject go)
    {
        placed.Add(go);
        return go;
    }

    // Where a texture's pixels come from: none (the renderer's white), generated, a camera's image, a file.
    private static int KindOf(Texture2D? t) => t == null ? 0 : t.RenderSource != null ? 2 : t.EncodedData != null ? 3 : 1;

    private static bool IsPowerOfTwo(Texture2D t) => (t.Width & (t.Width - 1)) == 0 && (t.Height & (t.Height - 1)) == 0 && t.Width > 0 && t.Height > 0;
}
