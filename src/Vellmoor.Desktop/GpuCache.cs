using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EMesh = Vellmoor.Engine.Mesh;
using ETexture = Vellmoor.Engine.Texture2D;
using Image = Raylib_cs.Image;
using Vellmoor.Engine;

namespace Vellmoor.Desktop;

/// <summary>
/// GPU copies of engine meshes and textures: uploaded on first use, uploaded again when the
/// engine object's version changes, and freed when unused for a while (scenes come and go).
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private const int EvictAfterFrames = 900;

    /// <summary>
    /// One drawable part of an uploaded mesh: its vertex array, vertex count and bounds in the
    /// mesh's own space. A large mesh (a level's merged walls) is cut into parts by area, so the
    /// renderer can skip the parts out of view and light each part only with the lights that reach it.
    /// </summary>
    public readonly record struct Part(uint Vao, int VertexCount, Vector3 Min, Vector3 Max);

    private sealed class GpuMesh { public Raylib_cs.Mesh[] Meshes = []; public Part[] Parts = []; public int Version; public int LastUsed; }

    /// <summary>Meshes wider than this (metres, across x or z) are cut into parts of about this size.</summary>
    public const float PartSize = 6f;
    private sealed class GpuTexture { public Raylib_cs.Texture2D Texture; public int Version; public int LastUsed; public bool Valid; }

    private readonly Dictionary<EMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ETexture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ETexture, int> failedTextures = new(ReferenceEqualityComparer.Instance);
    private int frame;

    public int MeshCount => meshes.Count;
    public int TextureCount => textures.Count;

    // A scene change frees, a few frames later, all that the new scene has not drawn by then: the
    // old scene's meshes and textures are garbage on the engine side, and waiting for them to age
    // out kept several levels' worth on the GPU (and their engine objects alive) over reloads.
    private const int TrimAfterSceneChange = 3;
    private int sceneChangedAt = -1;

    /// <summary>The active scene was replaced; what it does not use is freed shortly.</summary>
    public void SceneChanged()
    {
        sceneChangedAt = frame;
        failedTextures.Clear();
    }

    public void BeginFrame()
    {
        frame++;
        if (sceneChangedAt >= 0 && frame - sceneChangedAt >= TrimAfterSceneChange)
        {
            Evict(sceneChangedAt + 1);
            sceneChangedAt = -1;
            NativeHeap.Trim();
        }
        if (frame % 120 != 0) return;
        Evict(frame - EvictAfterFrames);
    }

    // Frees every mesh and texture last used before the frame.
    private void Evict(int usedBefore)
    {
        staleMeshes.Clear();
        foreach (var (key, m) in meshes) if (m.LastUsed < usedBefore) staleMeshes.Add(key);
        foreach (var key in staleMeshes)
        {
            Unload(meshes[key]);
            meshes.Remove(key);
        }
        staleTextures.Clear();
        foreach (var (key, t) in textures) if (t.LastUsed < usedBefore) staleTextures.Add(key);
        foreach (var key in staleTextures)
        {
            if (textures[key].Valid) Raylib.UnloadTexture(textures[key].Texture);
            textures.Remove(key);
        }
    }

    private readonly List<EMesh> staleMeshes = new();
    private readonly List<ETexture> staleTextures = new();

    private static void Unload(GpuMesh g)
    {
        foreach (var m in g.Meshes) Raylib.UnloadMesh(m);
    }

    /// <summary>The drawable parts of a mesh (triangles are expanded, so any size fits); empty when it has no triangles.</summary>
    public ReadOnlySpan<Part> Mesh(EMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var g) && g.Version == mesh.Version)
        {
            g.LastUsed = frame;
            return g.Parts;
        }
        if (g != null) Unload(g);
        g = new GpuMesh { Version = mesh.Version, LastUsed = frame };
        var groups = Split(mesh);
        g.Meshes = new Raylib_cs.Mesh[groups.Count];
        g.Parts = new Part[groups.Count];
        for (int i = 0; i < groups.Count; i++)
        {
            g.Meshes[i] = Upload(mesh, groups[i].Indices);
            g.Parts[i] = new Part(g.Meshes[i].VaoId, g.Meshes[i].VertexCount, groups[i].Min, groups[i].Max);
        }
        meshes[mesh] = g;
        return g.Parts;
    }

    /// <summary>The mesh's triangle corners by part: all in one part, or for a wide mesh by the cell of each triangle's centre.</summary>
    internal static List<(int[] Indices, Vector3 Min, Vector3 Max)> Split(EMesh src)
    {
        var tris = src.Triangles;
        int count = tris.Length - tris.Length % 3;
        var result = new List<(int[], Vector3, Vector3)>();
        if (count == 0 || src.Vertices.Length == 0) return result;
        Vector3 Corner(int i) => src.Vertices[(uint)tris[i] < (uint)src.Vertices.Length ? tris[i] : 0];
        var (min, max) = Bounds(src, tris, 0, count);
        if (max.X - min.X <= PartSize * 1.5f && max.Z - min.Z <= PartSize * 1.5f)
        {
            result.Add((tris.Length == count ? tris : tris[..count], min, max));
            return result;
        }
        var cells = new Dictionary<(int, int), List<int>>();
        var order = new List<(int, int)>();
        for (int t = 0; t < count; t += 3)
        {
            var c = (Corner(t) + Corner(t + 1) + Corner(t + 2)) / 3f;
            var key = ((int)MathF.Floor((c.X - min.X) / PartSize), (int)MathF.Floor((c.Z - min.Z) / PartSize));
            if (!cells.TryGetValue(key, out var list)) { cells[key] = list = new List<int>(); order.Add(key); }
            list.Add(tris[t]); list.Add(tris[t + 1]); list.Add(tris[t + 2]);
        }
        foreach (var key in order)
        {
            var indices = cells[key].ToArray();
            var (pmin, pmax) = Bounds(src, indices, 0, indices.Length);
            result.Add((indices, pmin, pmax));
        }
        return result;
    }

    private static (Vector3 Min, Vector3 Max) Bounds(EMesh src, int[] tris, int from, int to)
    {
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = from; i < to; i++)
        {
            var p = src.Vertices[(uint)tris[i] < (uint)src.Vertices.Length ? tris[i] : 0];
            min = Vector3.Min(min, p); max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    private static Raylib_cs.Mesh Upload(EMesh src, int[] tris)
    {
        int count = tris.Length - tris.Length % 3;
        var m = new Raylib_cs.Mesh { VertexCount = count, TriangleCount = count / 3 };
        if (count == 0) return m;
        m.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
        m.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        bool hasN = src.Normals.Length == src.Vertices.Length, hasUv = src.UVs.Length == src.Vertices.Length, hasC = src.Colors.Length == src.Vertices.Length;
        for (int i = 0; i < count; i++)
        {
            int k = tris[i];
            if ((uint)k >= (uint)src.Vertices.Length) k = 0;
            var p = src.Vertices.Length > 0 ? src.Vertices[k] : Vector3.Zero;
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            var n = hasN ? src.Normals[k] : Vector3.UnitY;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            var uv = hasUv ? src.UVs[k] : Vector2.Zero;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
            var c = hasC ? Vector4.Clamp(src.Colors[k], Vector4.Zero, Vector4.One) * 255f : new Vector4(255);
            m.Colors[i * 4] = (byte)c.X; m.Colors[i * 4 + 1] = (byte)c.Y; m.Colors[i * 4 + 2] = (byte)c.Z; m.Colors[i * 4 + 3] = (byte)c.W;
        }
        Raylib.UploadMesh(ref m, false);
        // The GPU holds the data now; keep no second copy in memory.
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
        return m;
    }

    /// <summary>The GPU texture of an engine texture (rows bottom-up, as the engine keeps them), or null when it cannot be made.</summary>
    public Raylib_cs.Texture2D? Texture(ETexture tex)
    {
        if (textures.TryGetValue(tex, out var g) && g.Version == tex.Version)
        {
            g.LastUsed = frame;
            return g.Valid ? g.Texture : null;
        }
        if (failedTextures.TryGetValue(tex, out var failedVersion) && failedVersion == tex.Version) return null;
        if (g != null && g.Valid) Raylib.UnloadTexture(g.Texture);
        var made = UploadTexture(tex);
        if (made == null) { failedTextures[tex] = tex.Version; textures.Remove(tex); return null; }
        failedTextures.Remove(tex);
        textures[tex] = new GpuTexture { Texture = made.Value, Version = tex.Version, LastUsed = frame, Valid = true };
        return made;
    }

    private static Raylib_cs.Texture2D? UploadTexture(ETexture tex)
    {
        Image image;
        bool owned;
        if (tex.EncodedData is { Length: > 0 } data)
        {
            string ext = data.Length > 3 && data[0] == 0x89 && data[1] == 0x50 ? ".png"
                : data.Length > 2 && data[0] == 0xFF && data[1] == 0xD8 ? ".jpg" : ".png";
            image = Raylib.LoadImageFromMemory(ext, data);
            if (image.Width <= 0 || image.Height <= 0 || image.Data == null)
            {
                Log.Warning($"Texture {tex.Name}: the image data could not be decoded.");
                return null;
            }
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFlipVertical(ref image); // image files run top-down; engine textures bottom-up
            owned = true;
        }
        else
        {
            if (tex.Width <= 0 || tex.Height <= 0 || tex.Pixels.Length < tex.Width * tex.Height) return null;
            image = default;
            owned = false;
        }

        Raylib_cs.Texture2D t;
        if (owned)
        {
            t = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        else
        {
            var pin = GCHandle.Alloc(tex.Pixels, GCHandleType.Pinned);
            try
            {
                var img = new Image { Data = (void*)pin.AddrOfPinnedObject(), Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                t = Raylib.LoadTextureFromImage(img);
            }
            finally { pin.Free(); }
        }
        if (t.Id == 0) return null;
        if (tex.Smooth)
        {
            Raylib.GenTextureMipmaps(ref t);
            Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(t, TextureFilter.Point);
        Raylib.SetTextureWrap(t, tex.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return t;
    }

    public void Dispose()
    {
        foreach (var m in meshes.Values) Unload(m);
        foreach (var t in textures.Values) if (t.Valid) Raylib.UnloadTexture(t.Texture);
        meshes.Clear();
        textures.Clear();
    }
}
