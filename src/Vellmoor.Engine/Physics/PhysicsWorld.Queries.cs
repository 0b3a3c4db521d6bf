using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vellmoor.Engine;

public sealed partial class PhysicsWorld
{
    // Query state read by the cached filter delegates (queries run on the main thread only).
    private int queryMask;
    private bool queryTriggers;
    private ColliderBody? queryExclude;
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPost = null!;
    private DynamicTree.SweepCastFilterPre sweepPre = null!;
    private DynamicTree.SweepCastFilterPost sweepSkipStartOverlap = null!;
    private readonly List<IDynamicTreeProxy> overlapCandidates = new();

    private void CreateFilters()
    {
        rayPre = proxy => Accept(proxy);
        rayPost = static result => result.Normal.LengthSquared() > 0f; // the ray starts inside this shape
        sweepPre = proxy => Accept(proxy);
        sweepSkipStartOverlap = static result => result.Lambda > 0f;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        var cb = Owner(proxy);
        if (cb == null || cb == queryExclude) return false;
        if (cb.Collider.IsTrigger && !queryTriggers) return false;
        if ((queryMask & (1 << cb.Collider.GameObject.Layer)) == 0) return false;
        return queryExclude == null || !Carried(cb.Collider.Transform, queryExclude.Collider.Transform);
    }

    /// <summary>
    /// Whether <paramref name="t"/> hangs below <paramref name="holder"/>: what a character mover
    /// carries (an item held up to the eyes, a hand-held device) neither blocks nor pushes it.
    /// </summary>
    private static bool Carried(Transform t, Transform holder)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (ReferenceEquals(p, holder)) return true;
        return false;
    }

    private void BeginQuery(int layerMask, bool hitTriggers, ColliderBody? exclude)
    {
        SyncTransforms();
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryExclude = exclude;
    }

    /// <summary>Casts a ray; true with the nearest hit. Colliders the ray starts inside are not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-8f || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        var dir = direction / len;
        BeginQuery(layerMask, hitTriggers, null);
        JVector o = J(origin), d = J(dir);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(o, d, rayPre, rayPost, out var proxy, out var normal, out float lambda)
            : world.DynamicTree.RayCast(o, d, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || Owner(proxy!) is not { } cb) return false;
        hit = new RaycastHit { Collider = cb.Collider, Distance = lambda, Point = origin + dir * lambda, Normal = SafeNormal(V(normal), -dir) };
        return true;
    }

    /// <summary>Sweeps a sphere; true with the nearest hit. Colliders the sphere overlaps at its start are not hit.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-8f || !(maxDistance > 0f) || !(radius > 0f)) return false;
        var dir = direction / len;
        BeginQuery(layerMask, hitTriggers, null);
        JVector o = J(origin), d = J(dir);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.SweepCastSphere(radius, o, d, sweepPre, sweepSkipStartOverlap, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : world.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, sweepPre, sweepSkipStartOverlap, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || Owner(proxy!) is not { } cb) return false;
        var n = FaceAgainst(SafeNormal(V(normal), -dir), dir);
        hit = new RaycastHit { Collider = cb.Collider, Distance = lambda, Point = V(pointB), Normal = n };
        return true;
    }

    /// <summary>Every collider overlapping a sphere, in no particular order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers, bool hitTriggers = false)
    {
        BeginQuery(layerMask, hitTriggers, null);
        var sphere = new SphereShape(MathF.Max(radius, 1e-4f));
        JVector c = J(center);
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        overlapCandidates.Clear();
        world.DynamicTree.Query(overlapCandidates, box);
        var result = new List<Collider>();
        var identity = JQuaternion.Identity;
        foreach (var proxy in overlapCandidates)
        {
            if (!Accept(proxy) || Owner(proxy) is not { } cb || result.Contains(cb.Collider)) continue;
            var s = (RigidBodyShape)proxy;
            JQuaternion ob = s.RigidBody!.Orientation;
            JVector pb = s.RigidBody.Position;
            if (NarrowPhase.Overlap(sphere, s, identity, ob, c, pb)) result.Add(cb.Collider);
        }
        return result.ToArray();
    }

    /// <summary>
    /// Sweeps a capsule standing along <paramref name="orientation"/>'s Y for a character mover; skips
    /// triggers, the mover's own body, what hangs below it, colliders on layers outside
    /// <paramref name="layerMask"/>, and colliders it overlaps at the start while moving away from them.
    /// Returns the distance travelled before contact and the normal facing the mover.
    /// </summary>
    internal bool SweepCapsule(CapsuleShape capsule, Vector3 center, Quaternion orientation, Vector3 dir, float distance,
        ColliderBody? self, int layerMask, out float hitDistance, out Vector3 normal, out Collider? collider)
        => SweepCapsule(capsule, center, orientation, dir, distance, self, layerMask, out hitDistance, out normal, out collider, out _);

    /// <summary>As above, also giving the point hit.</summary>
    internal bool SweepCapsule(CapsuleShape capsule, Vector3 center, Quaternion orientation, Vector3 dir, float distance,
        ColliderBody? self, int layerMask, out float hitDistance, out Vector3 normal, out Collider? collider, out Vector3 point)
    {
        hitDistance = distance; normal = default; collider = null; point = default;
        BeginQuery(layerMask, false, self);
        JVector o = J(center), d = J(dir);
        JQuaternion q = J(orientation);
        bool found = world.DynamicTree.SweepCastCapsule(capsule.Radius, capsule.Length * 0.5f, q, o, d, distance,
            sweepPre, sweepSkipStartOverlap, out var proxy, out _, out var pb, out var n, out float lambda);
        if (!found || Owner(proxy!) is not { } cb) return false;
        hitDistance = lambda;
        point = V(pb);
        normal = FaceAgainst(SafeNormal(V(n), -dir), dir);
        collider = cb.Collider;
        return true;
    }

    /// <summary>Shapes (of non-trigger colliders on <paramref name="layerMask"/>'s layers, other than <paramref name="self"/> and what hangs below it) whose bounds meet a box.</summary>
    internal List<IDynamicTreeProxy> SolidCandidates(Vector3 min, Vector3 max, ColliderBody? self, int layerMask = Physics.AllLayers)
    {
        BeginQuery(layerMask, false, self);
        overlapCandidates.Clear();
        var box = new JBoundingBox(J(min), J(max));
        world.DynamicTree.Query(overlapCandidates, box);
        for (int i = overlapCandidates.Count - 1; i >= 0; i--)
            if (!Accept(overlapCandidates[i])) overlapCandidates.RemoveAt(i);
        return overlapCandidates;
    }

    private static Vector3 SafeNormal(Vector3 n, Vector3 fallback)
    {
        float l = n.Length();
        return l > 1e-6f ? n / l : fallback;
    }

    private static Vector3 FaceAgainst(Vector3 n, Vector3 dir) => Vector3.Dot(n, dir) > 0f ? -n : n;
}
