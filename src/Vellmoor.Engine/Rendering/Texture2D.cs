namespace Vellmoor.Engine;

/// <summary>An RGBA colour with byte channels.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255);

/// <summary>
/// A texture: RGBA pixels made by code (rows from the bottom up), or encoded image bytes (PNG,
/// JPEG) that the renderer decodes. <see cref="Version"/> tells the renderer to upload again.
/// </summary>
public sealed class Texture2D
{
    /// <summary>Creates a texture of the given size with transparent black pixels.</summary>
    public Texture2D(int width, int height)
    {
        Width = width; Height = height;
        Pixels = new Color32[Math.Max(0, width * height)];
    }

    /// <summary>A texture that shows what a camera last rendered into <paramref name="source"/> (no pixels of its own).</summary>
    internal Texture2D(RenderTexture source)
    {
        Width = source.Width; Height = source.Height;
        Pixels = Array.Empty<Color32>();
        RenderSource = source;
        Name = "RenderTexture";
    }

    /// <summary>A name for logs and caches.</summary>
    public string Name { get; set; } = "Texture";
    /// <summary>The render texture whose pixels this texture shows (see <see cref="RenderTexture.Texture"/>), or null.</summary>
    public RenderTexture? RenderSource { get; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; }
    /// <summary>The pixels, row by row from the bottom (empty when the texture holds encoded data).</summary>
    public Color32[] Pixels { get; private set; }
    /// <summary>Encoded image bytes for the renderer to decode, or null.</summary>
    public byte[]? EncodedData { get; private set; }
    /// <summary>Repeat the texture outside 0..1 (true) or clamp (false).</summary>
    public bool Repeat { get; set; } = true;
    /// <summary>Smooth (true) or nearest-pixel (false) sampling.</summary>
    public bool Smooth { get; set; } = true;
    /// <summary>Bumped when the pixels change.</summary>
    public int Version { get; private set; }

    /// <summary>Sets one pixel.</summary>
    public void SetPixel(int x, int y, Color32 c) => Pixels[y * Width + x] = c;

    /// <summary>Reads one pixel.</summary>
    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];

    /// <summary>Marks the pixels as changed.</summary>
    public void Apply() => Version++;
}

/// <summary>A picture for UI images: a texture and the pixel rectangle of it to show.</summary>
public sealed class Sprite
{
    /// <summary>Creates a sprite over the whole texture.</summary>
    public Sprite(Texture2D texture) : this(texture, 0, 0, texture.Width, texture.Height) { }

    /// <summary>Creates a sprite over part of a texture.</summary>
    public Sprite(Texture2D texture, int x, int y, int width, int height)
    {
        Texture = texture; X = x; Y = y; Width = width; Height = height;
    }

    /// <summary>A name for logs.</summary>
    public string Name { get; set; } = "Sprite";
    /// <summary>The texture.</summary>
    public Texture2D Texture { get; }
    /// <summary>Left edge in pixels.</summary>
    public int X { get; }
    /// <summary>Bottom edge in pixels.</summary>
    public int Y { get; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }
}
