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

    private sealed class GpuMesh { public Raylib_cs.Mesh Mesh; public int Version; public int LastUsed; public int VertexCount; }
    private sealed class GpuTexture { public Raylib_cs.Texture2D Texture; public int Version; public int LastUsed; public bool Valid; }

    private readonly Dictionary<EMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ETexture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ETexture, int> failedTextures = new(ReferenceEqualityComparer.Instance);
    private int frame;

    public int MeshCount => meshes.Count;
    public int TextureCount => textures.Count;

    public void BeginFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var (key, m) in meshes.Where(kv => frame - kv.Value.LastUsed > EvictAfterFrames).ToList())
        {
            Raylib.UnloadMesh(m.Mesh);
            meshes.Remove(key);
        }
        foreach (var (key, t) in textures.Where(kv => frame - kv.Value.LastUsed > EvictAfterFrames).ToList())
        {
            if (t.Valid) Raylib.UnloadTexture(t.Texture);
            textures.Remove(key);
        }
    }

    /// <summary>The VAO and vertex count of a mesh (triangles are expanded, so any size fits), or 0 vertices when empty.</summary>
    public (uint Vao, int VertexCount) Mesh(EMesh mesh)
    {
        if (meshes.TryGetValue(mesh, out var g) && g.Version == mesh.Version)
        {
            g.LastUsed = frame;
            return (g.Mesh.VaoId, g.VertexCount);
        }
        if (g != null) Raylib.UnloadMesh(g.Mesh);
        g = new GpuMesh { Mesh = Upload(mesh), Version = mesh.Version, LastUsed = frame };
        g.VertexCount = g.Mesh.VertexCount;
        meshes[mesh] = g;
        return (g.Mesh.VaoId, g.VertexCount);
    }

    private static Raylib_cs.Mesh Upload(EMesh src)
    {
        var tris = src.Triangles;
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
        foreach (var m in meshes.Values) Raylib.UnloadMesh(m.Mesh);
        foreach (var t in textures.Values) if (t.Valid) Raylib.UnloadTexture(t.Texture);
        meshes.Clear();
        textures.Clear();
    }
}
