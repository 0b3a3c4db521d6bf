namespace Vellmoor.Engine;

/// <summary>
/// How much the renderer spends on a frame, for the current runtime: the share of the window the
/// 3D view is drawn at (the interface is always drawn at the window's own size), whether the
/// shadow-casting light draws its shadow map, and how many lamps light each part of a mesh. The
/// game's graphics options set them; the renderer reads them every frame.
/// </summary>
public static class RenderQuality
{
    public const float MinRenderScale = 0.5f, MaxRenderScale = 1f;
    public const int MinLightsPerPart = 1, MaxLightsPerPart = 2;

    private sealed class Values
    {
        public float RenderScale = MaxRenderScale;
        public bool Shadows = true;
        public int LightsPerPart = MaxLightsPerPart;
    }

    private static readonly RuntimeLocal<Values> values = new(() => new Values());

    /// <summary>The 3D view's size as a share of the window's, 0.5..1.</summary>
    public static float RenderScale
    {
        get => values.Value.RenderScale;
        set => values.Value.RenderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, MaxRenderScale) : MaxRenderScale;
    }

    /// <summary>Whether the flashlight's shadows are drawn.</summary>
    public static bool Shadows
    {
        get => values.Value.Shadows;
        set => values.Value.Shadows = value;
    }

    /// <summary>The most lamps that light one part of a mesh, 1..2 (the flashlight comes on top).</summary>
    public static int LightsPerPart
    {
        get => values.Value.LightsPerPart;
        set => values.Value.LightsPerPart = Math.Clamp(value, MinLightsPerPart, MaxLightsPerPart);
    }

    /// <summary>The size a view of <paramref name="width"/>×<paramref name="height"/> window pixels is drawn at (at least 1×1).</summary>
    public static (int Width, int Height) ScaledSize(int width, int height, float scale)
    {
        scale = float.IsFinite(scale) ? Math.Clamp(scale, MinRenderScale, MaxRenderScale) : MaxRenderScale;
        return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }
}
