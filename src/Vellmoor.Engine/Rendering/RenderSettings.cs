using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>How fog thickens with distance.</summary>
public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>
/// The current runtime's ambient colour and distance fog (<see cref="GameRuntime.Lighting"/>).
/// Scene builders set them; <see cref="Reset"/> restores the defaults.
/// </summary>
public static class RenderSettings
{
    private static SceneLighting L => RuntimeState.Current.Lighting;

    /// <summary>Light that reaches every surface (RGB 0..1).</summary>
    public static Vector4 AmbientLight { get => L.AmbientLight; set => L.AmbientLight = value; }
    /// <summary>Whether fog is drawn.</summary>
    public static bool Fog { get => L.Fog; set => L.Fog = value; }
    /// <summary>How the fog thickens.</summary>
    public static FogMode FogMode { get => L.FogMode; set => L.FogMode = value; }
    /// <summary>The fog's colour (RGB 0..1).</summary>
    public static Vector4 FogColor { get => L.FogColor; set => L.FogColor = value; }
    /// <summary>Density of exponential fog.</summary>
    public static float FogDensity { get => L.FogDensity; set => L.FogDensity = value; }
    /// <summary>Where linear fog starts.</summary>
    public static float FogStartDistance { get => L.FogStartDistance; set => L.FogStartDistance = value; }
    /// <summary>Where linear fog is complete.</summary>
    public static float FogEndDistance { get => L.FogEndDistance; set => L.FogEndDistance = value; }

    /// <summary>Restores the defaults.</summary>
    public static void Reset() => L.Reset();

    /// <summary>How much fog covers a surface at a distance (0 none, 1 only fog); 0 when fog is off.</summary>
    public static float FogFactor(float distance) => L.FogFactor(distance);
}
