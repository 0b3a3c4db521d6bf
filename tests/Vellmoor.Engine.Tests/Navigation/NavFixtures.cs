using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Engine.Tests.Navigation;

/// <summary>Small levels for the navigation tests.</summary>
internal static class NavFixtures
{
    public const float Radius = 0.4f;
    public const float Cell = 0.15f;

    public static NavMeshBuildSettings Settings() => new() { AgentRadius = Radius, CellSize = Cell, AgentHeight = 1.8f, MaxClimb = 0.4f, MaxSlope = 45f };

    /// <summary>A square floor with its top at <paramref name="y"/>.</summary>
    public static void Floor(NavMeshBuildInput input, float minX, float maxX, float minZ, float maxZ, float y = 0f, float thickness = 0.2f)
        => input.AddBox(new Vector3((minX + maxX) / 2, y - thickness / 2, (minZ + maxZ) / 2), new Vector3(maxX - minX, thickness, maxZ - minZ));

    /// <summary>A solid block from the floor up, given by its x-z extent.</summary>
    public static void Block(NavMeshBuildInput input, float minX, float maxX, float minZ, float maxZ, float height = 2.5f, float y = 0f)
        => input.AddBox(new Vector3((minX + maxX) / 2, y + height / 2, (minZ + maxZ) / 2), new Vector3(maxX - minX, height, maxZ - minZ));

    /// <summary>
    /// Two storeys: a 20 × 20 m ground floor at y = 0, an upper floor at y = 3 over x ∈ [0, 10], and
    /// a 2 m wide ramp along +x from (−8, 0) up to the upper floor's edge at x = 0, over z ∈ [−9, −7].
    /// </summary>
    public static NavMeshBuildInput TwoStoreys()
    {
        var input = new NavMeshBuildInput();
        Floor(input, -10, 10, -10, 10);
        Floor(input, 0, 10, -10, 10, y: 3f);
        Ramp(input, new Vector3(-8, 0, -8), new Vector3(0, 3, -8), 2f);
        return input;
    }

    /// <summary>A tilted solid slab whose top runs from <paramref name="low"/> to <paramref name="high"/> (along x).</summary>
    public static void Ramp(NavMeshBuildInput input, Vector3 low, Vector3 high, float width, float thickness = 0.2f)
    {
        var d = high - low;
        float angle = MathF.Atan2(d.Y, d.X);
        var rot = Matrix4x4.CreateRotationZ(angle);
        var up = Vector3.TransformNormal(Vector3.UnitY, rot);
        var center = (low + high) / 2 - up * (thickness / 2);
        input.AddBox(rot * Matrix4x4.CreateTranslation(center), Vector3.Zero, new Vector3(d.Length(), thickness, width));
    }

    /// <summary>Shortest distance in x-z from a point to an axis-aligned rectangle (0 inside).</summary>
    public static float DistanceToRect(Vector3 p, float minX, float maxX, float minZ, float maxZ)
    {
        float dx = MathF.Max(0, MathF.Max(minX - p.X, p.X - maxX));
        float dz = MathF.Max(0, MathF.Max(minZ - p.Z, p.Z - maxZ));
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Shortest distance in x-z from a segment to an axis-aligned rectangle, by dense sampling.</summary>
    public static float SegmentDistanceToRect(Vector3 a, Vector3 b, float minX, float maxX, float minZ, float maxZ)
    {
        float best = float.MaxValue;
        for (int i = 0; i <= 400; i++) best = MathF.Min(best, DistanceToRect(Vector3.Lerp(a, b, i / 400f), minX, maxX, minZ, maxZ));
        return best;
    }
}
