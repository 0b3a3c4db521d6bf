using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>The kinds of light the lit shader draws.</summary>
public enum LightType { Spot, Directional, Point }

/// <summary>
/// A light on its object: a point light with a range, a spot light shining along the object's +Z
/// (a flashlight is a spot light on the camera's object), or a directional light.
/// </summary>
public sealed class Light : Behaviour
{
    /// <summary>The kind of light.</summary>
    public LightType Type { get; set; } = LightType.Point;
    /// <summary>Colour (RGB 0..1).</summary>
    public Vector4 Color { get; set; } = Vector4.One;
    /// <summary>Brightness multiplier.</summary>
    public float Intensity { get; set; } = 1f;
    /// <summary>Distance at which point and spot light fade to nothing.</summary>
    public float Range { get; set; } = 10f;
    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;
    /// <summary>
    /// Full angle in degrees of a spot light's core at full strength; from it to <see cref="SpotAngle"/>
    /// the light fades out. 0 (the default): 0.7 of the spot angle.
    /// </summary>
    public float InnerSpotAngle { get; set; }
    /// <summary>Whether the light casts shadows. The desktop draws them for one spot light, the player's flashlight.</summary>
    public bool Shadows { get; set; }
    /// <summary>
    /// Strength of a faint glow the shadow-casting spot light spills all around its own position
    /// (a torch's light thrown back by the room), so walls beside and behind the holder keep their
    /// shape; 0: none.
    /// </summary>
    public float NearFill { get; set; }
    /// <summary>Distance at which the near fill fades to nothing.</summary>
    public float NearFillRange { get; set; } = 4f;

    /// <summary>
    /// How much of the light's full strength reaches a world point, ignoring the surface's facing:
    /// the smooth range fall-off and, for a spot light, the cone with a soft edge. The desktop's
    /// lit shader uses the same formula.
    /// </summary>
    public float Attenuation(Vector3 worldPoint)
    {
        if (Type == LightType.Directional) return 1f;
        var d = worldPoint - Transform.Position;
        float dist = d.Length();
        float range = Math.Max(Range, 1e-4f);
        float x = Math.Clamp(dist / range, 0f, 1f);
        float falloff = (1f - x * x) * (1f - x * x);
        if (Type == LightType.Point || dist < 1e-6f) return falloff;
        float cosAngle = Vector3.Dot(d / dist, Transform.Forward);
        var (inner, outer) = SpotCosines(SpotAngle, InnerSpotAngle);
        float t = Math.Clamp((cosAngle - outer) / Math.Max(inner - outer, 1e-4f), 0f, 1f);
        return falloff * t * t * (3f - 2f * t);
    }

    /// <summary>Cosines of the inner (full strength) and outer (dark) half-angles of a spot cone.</summary>
    public static (float Inner, float Outer) SpotCosines(float spotAngle, float innerAngle = 0f)
    {
        float half = Math.Clamp(spotAngle, 1f, 179f) * 0.5f * MathHelper.Deg2Rad;
        float inner = innerAngle > 0f ? Math.Min(innerAngle * 0.5f * MathHelper.Deg2Rad, half * 0.95f) : half * 0.7f;
        return (MathF.Cos(inner), MathF.Cos(half));
    }
}
