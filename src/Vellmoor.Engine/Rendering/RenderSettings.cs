using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>How fog thickens with distance.</summary>
public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Scene-wide lighting: ambient colour and distance fog. Scene builders set them; <see cref="Reset"/> restores the defaults.</summary>
public static class RenderSettings
{
    /// <summary>Light that reaches every surface (RGB 0..1).</summary>
    public static Vector4 AmbientLight { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);
    /// <summary>Whether fog is drawn.</summary>
    public static bool Fog { get; set; }
    /// <summary>How the fog thickens.</summary>
    public static FogMode FogMode { get; set; } = FogMode.ExponentialSquared;
    /// <summary>The fog's colour (RGB 0..1).</summary>
    public static Vector4 FogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>Density of exponential fog.</summary>
    public static float FogDensity { get; set; } = 0.01f;
    /// <summary>Where linear fog starts.</summary>
    public static float FogStartDistance { get; set; }
    /// <summary>Where linear fog is complete.</summary>
    public static float FogEndDistance { get; set; } = 300f;

    /// <summary>Restores the defaults.</summary>
    public static void Reset()
    {
        AmbientLight = new(0.2f, 0.2f, 0.2f, 1f);
        Fog = false;
        FogMode = FogMode.ExponentialSquared;
        FogColor = new(0.5f, 0.5f, 0.5f, 1f);
        FogDensity = 0.01f;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
    }

    /// <summary>How much fog covers a surface at a distance (0 none, 1 only fog); 0 when fog is off.</summary>
    public static float FogFactor(float distance)
    {
        if (!Fog) return 0f;
        distance = Math.Max(0f, distance);
        return FogMode switch
        {
            FogMode.Linear => FogEndDistance <= FogStartDistance
                ? (distance >= FogEndDistance ? 1f : 0f)
                : Math.Clamp((distance - FogStartDistance) / (FogEndDistance - FogStartDistance), 0f, 1f),
            FogMode.Exponential => 1f - MathF.Exp(-FogDensity * distance),
            _ => 1f - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        };
    }
}
