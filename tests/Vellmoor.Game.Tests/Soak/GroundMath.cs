using System.Numerics;

namespace Vellmoor.Game.Soak;

/// <summary>
/// Measures on the ground plane (X and Z; heights ignored) shared by the test players — the soak
/// bot and the scripted playthrough driver.
/// </summary>
internal static class GroundMath
{
    /// <summary>Distance between two points seen from above.</summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    /// <summary>An angle brought into -180..180 degrees.</summary>
    public static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    /// <summary>The heading of a direction, degrees clockwise from +Z seen from above.</summary>
    public static float YawOf(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    /// <summary>Distance seen from above from <paramref name="p"/> to the segment <paramref name="a"/>–<paramref name="b"/>.</summary>
    public static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float len = ab.LengthSquared();
        float u = len < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(ap, ab) / len, 0f, 1f);
        return Vector2.Distance(ap, ab * u);
    }
}
