using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>How far a path reaches.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path ends at the requested destination.</summary>
    Complete,
    /// <summary>The destination is not reachable; the path ends at the nearest reachable point.</summary>
    Partial,
    /// <summary>No path: the start is not on the mesh.</summary>
    Invalid,
}

/// <summary>
/// The result of a path query: the corners of a polyline from the start to the end, both
/// included. Reuse one instance for repeated queries; its buffers grow once and are kept.
/// </summary>
public sealed class NavMeshPath
{
    private Vector3[] corners = new Vector3[16];

    /// <summary>How far the path reaches; <see cref="NavMeshPathStatus.Invalid"/> until a query succeeds.</summary>
    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;

    /// <summary>Number of corners.</summary>
    public int CornerCount { get; private set; }

    /// <summary>The corners, start first.</summary>
    public ReadOnlySpan<Vector3> Corners => corners.AsSpan(0, CornerCount);

    /// <summary>One corner.</summary>
    public Vector3 this[int index] => (uint)index < (uint)CornerCount ? corners[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The last corner (the end of the path); the zero vector when empty.</summary>
    public Vector3 End => CornerCount > 0 ? corners[CornerCount - 1] : Vector3.Zero;

    /// <summary>Length of the polyline in metres.</summary>
    public float Length()
    {
        float sum = 0f;
        for (int i = 1; i < CornerCount; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }

    /// <summary>Empties the path and marks it invalid.</summary>
    public void Clear() { CornerCount = 0; Status = NavMeshPathStatus.Invalid; }

    internal void Add(Vector3 p)
    {
        if (CornerCount > 0 && Vector3.DistanceSquared(corners[CornerCount - 1], p) < 1e-8f) return;
        if (CornerCount == corners.Length) Array.Resize(ref corners, corners.Length * 2);
        corners[CornerCount++] = p;
    }

    internal void SetStraight(Vector3 from, Vector3 to)
    {
        CornerCount = 0;
        Add(from); Add(to);
        Status = NavMeshPathStatus.Complete;
    }
}

/// <summary>A point found on the navigation mesh.</summary>
public struct NavMeshHit
{
    /// <summary>The point on the mesh.</summary>
    public Vector3 Position;
    /// <summary>Distance from the query point (or along a ray) to <see cref="Position"/>.</summary>
    public float Distance;
    /// <summary>Whether something was found (a sample) or hit (a ray).</summary>
    public bool Hit;
    internal int Cell;
}
