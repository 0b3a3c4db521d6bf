namespace Vellmoor.Engine;

/// <summary>Colour helpers for the UI: named colours, float channels, multiplication and alpha.</summary>
public static class UiColor
{
    /// <summary>Opaque white.</summary>
    public static readonly Color32 White = new(255, 255, 255);
    /// <summary>Opaque black.</summary>
    public static readonly Color32 Black = new(0, 0, 0);
    /// <summary>Opaque red.</summary>
    public static readonly Color32 Red = new(255, 0, 0);
    /// <summary>Transparent black.</summary>
    public static readonly Color32 Clear = new(0, 0, 0, 0);

    /// <summary>The alpha channel as 0..1.</summary>
    public static float Alpha(this Color32 c) => c.A / 255f;

    /// <summary>Channel-wise product, as a tint applies to a colour.</summary>
    public static Color32 Multiply(this Color32 a, Color32 b) =>
        new((byte)((a.R * b.R + 127) / 255), (byte)((a.G * b.G + 127) / 255), (byte)((a.B * b.B + 127) / 255), (byte)((a.A * b.A + 127) / 255));

    /// <summary>The colour with its alpha multiplied by a factor 0..1.</summary>
    public static Color32 FadeBy(this Color32 c, float factor) => c with { A = ToByte(c.A / 255f * factor) };

    /// <summary>Linear blend of two colours by a fraction clamped to 0..1.</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new((byte)MathF.Round(a.R + (b.R - a.R) * t), (byte)MathF.Round(a.G + (b.G - a.G) * t),
            (byte)MathF.Round(a.B + (b.B - a.B) * t), (byte)MathF.Round(a.A + (b.A - a.A) * t));
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);
}
