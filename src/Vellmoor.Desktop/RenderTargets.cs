using Raylib_cs;
using ERenderTexture = Vellmoor.Engine.RenderTexture;

namespace Vellmoor.Desktop;

/// <summary>
/// Raylib render textures behind engine <see cref="ERenderTexture"/>s, plus a pool of temporary
/// ones for image-effect chains. Images in them are kept the OpenGL way up (first row at the bottom).
/// </summary>
internal sealed class RenderTargets : IDisposable
{
    private const int EvictAfterFrames = 900;

    private sealed class Native { public RenderTexture2D Target; public int Width, Height, LastUsed; }

    private readonly Dictionary<ERenderTexture, Native> natives = new(ReferenceEqualityComparer.Instance);
    private readonly List<ERenderTexture> free = new();
    private readonly HashSet<ERenderTexture> temporaries = new(ReferenceEqualityComparer.Instance);
    private int frame;

    private const int TrimAfterSceneChange = 3;
    private int sceneChangedAt = -1;

    /// <summary>The active scene was replaced; render textures it does not draw into are freed shortly.</summary>
    public void SceneChanged() => sceneChangedAt = frame;

    public void BeginFrame()
    {
        frame++;
        if (sceneChangedAt >= 0 && frame - sceneChangedAt >= TrimAfterSceneChange)
        {
            Evict(sceneChangedAt + 1);
            sceneChangedAt = -1;
        }
        if (frame % 120 != 0) return;
        Evict(frame - EvictAfterFrames);
    }

    private void Evict(int usedBefore)
    {
        foreach (var (key, n) in natives.Where(kv => kv.Value.LastUsed < usedBefore).ToList())
        {
            Raylib.UnloadRenderTexture(n.Target);
            natives.Remove(key);
            free.Remove(key);
            temporaries.Remove(key);
            key.NativeHandle = null;
        }
    }

    /// <summary>The raylib render texture of an engine one, made (or remade at a new size) on demand.</summary>
    public RenderTexture2D Get(ERenderTexture rt)
    {
        int w = Math.Max(1, rt.Width), h = Math.Max(1, rt.Height);
        if (natives.TryGetValue(rt, out var n) && n.Width == w && n.Height == h)
        {
            n.LastUsed = frame;
            return n.Target;
        }
        if (n != null) Raylib.UnloadRenderTexture(n.Target);
        var target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        natives[rt] = new Native { Target = target, Width = w, Height = h, LastUsed = frame };
        rt.NativeHandle = target;
        return target;
    }

    /// <summary>Render textures on the GPU.</summary>
    public int Count => natives.Count;

    /// <summary>Whether the engine render texture already has pixels on the GPU.</summary>
    public bool Has(ERenderTexture rt) => natives.ContainsKey(rt);

    /// <summary>A temporary render texture of a size; give it back with <see cref="Release"/>.</summary>
    public ERenderTexture GetTemporary(int width, int height)
    {
        for (int i = 0; i < free.Count; i++)
        {
            var f = free[i];
            if (f.Width == width && f.Height == height) { free.RemoveAt(i); Get(f); return f; }
        }
        var rt = new ERenderTexture(width, height);
        temporaries.Add(rt);
        Get(rt);
        return rt;
    }

    public void Release(ERenderTexture rt)
    {
        if (temporaries.Contains(rt) && !free.Contains(rt)) free.Add(rt);
    }

    public void Dispose()
    {
        foreach (var n in natives.Values) Raylib.UnloadRenderTexture(n.Target);
        natives.Clear();
        free.Clear();
    }
}
