namespace Vellmoor.Engine;

/// <summary>An image a camera renders into. The desktop renderer owns the pixels; the engine only names them.</summary>
public sealed class RenderTexture
{
    /// <summary>Creates a render texture description.</summary>
    public RenderTexture(int width, int height) { Width = width; Height = height; }
    /// <summary>Width in pixels.</summary>
    public int Width { get; }
    /// <summary>Height in pixels.</summary>
    public int Height { get; }
    private Texture2D? texture;

    /// <summary>
    /// A texture showing this render texture's pixels, for a raw image or a material: what its
    /// camera drew last (black before the first draw).
    /// </summary>
    public Texture2D Texture => texture ??= new Texture2D(this);

    /// <summary>The renderer's handle for the pixels.</summary>
    public object? NativeHandle { get; set; }
}
