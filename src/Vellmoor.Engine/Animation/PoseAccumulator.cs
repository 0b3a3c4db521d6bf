using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>
/// Collects weighted clip samples for the transforms of one animated object and writes the blend.
/// A property whose weights add up to less than 1 keeps the rest of its current value, so a clip
/// fading in starts from the pose the object has; weights above 1 are normalised.
/// </summary>
internal sealed class PoseAccumulator
{
    private struct Entry
    {
        public Transform Target;
        public Vector3 Position; public float PositionWeight;
        public Vector4 Rotation; public float RotationWeight; public Quaternion Reference;
        public Vector3 Scale; public float ScaleWeight;
    }

    private readonly List<Entry> entries = new();
    private readonly Dictionary<Transform, int> index = new();
    private readonly Dictionary<ClipCurve, Transform?> bindings = new();
    private Transform? boundRoot;

    public bool IsEmpty => entries.Count == 0;

    public void Clear()
    {
        entries.Clear();
        index.Clear();
    }

    /// <summary>
    /// Binds a clip's curves to the transforms below <paramref name="root"/> and makes room for them,
    /// so that the clip's first play (a door's first swing) makes nothing.
    /// </summary>
    public void Prepare(AnimationClip clip, Transform root)
    {
        if (boundRoot != root) { bindings.Clear(); boundRoot = root; }
        var curves = clip.Curves;
        bindings.EnsureCapacity(bindings.Count + curves.Count);
        for (int c = 0; c < curves.Count; c++) Resolve(curves[c], root);
        entries.EnsureCapacity(bindings.Count);
        index.EnsureCapacity(bindings.Count);
    }

    /// <summary>Adds the clip's pose at <paramref name="time"/> (seconds within the clip) with a weight.</summary>
    public void Add(AnimationClip clip, Transform root, float time, float weight)
    {
        if (weight <= 0f) return;
        if (boundRoot != root) { bindings.Clear(); boundRoot = root; }
        var curves = clip.Curves;
        for (int c = 0; c < curves.Count; c++)
        {
            var curve = curves[c];
            var target = Resolve(curve, root);
            if (target == null) continue;
            if (!index.TryGetValue(target, out int i))
            {
                i = entries.Count;
                index[target] = i;
                entries.Add(new Entry { Target = target });
            }
            var e = entries[i];
            if (curve.TrySamplePosition(time, out var p)) { e.Position += p * weight; e.PositionWeight += weight; }
            if (curve.TrySampleRotation(time, out var q))
            {
                if (e.RotationWeight == 0f) e.Reference = q;
                else if (Quaternion.Dot(e.Reference, q) < 0f) q = Quaternion.Negate(q);
                e.Rotation += new Vector4(q.X, q.Y, q.Z, q.W) * weight;
                e.RotationWeight += weight;
            }
            if (curve.TrySampleScale(time, out var s)) { e.Scale += s * weight; e.ScaleWeight += weight; }
            entries[i] = e;
        }
    }

    /// <summary>Writes the blended pose to the transforms.</summary>
    public void Apply()
    {
        foreach (var e in entries)
        {
            var t = e.Target;
            if (t.IsDestroyed) continue;
            if (e.PositionWeight > 0f)
            {
                var p = e.Position / e.PositionWeight;
                t.LocalPosition = e.PositionWeight >= 0.9999f ? p : Vector3.Lerp(t.LocalPosition, p, e.PositionWeight);
            }
            if (e.RotationWeight > 0f)
            {
                var v = e.Rotation;
                var q = Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
                t.LocalRotation = e.RotationWeight >= 0.9999f ? q : Quaternion.Slerp(t.LocalRotation, q, e.RotationWeight);
            }
            if (e.ScaleWeight > 0f)
            {
                var s = e.Scale / e.ScaleWeight;
                t.LocalScale = e.ScaleWeight >= 0.9999f ? s : Vector3.Lerp(t.LocalScale, s, e.ScaleWeight);
            }
        }
    }

    private Transform? Resolve(ClipCurve curve, Transform root)
    {
        if (bindings.TryGetValue(curve, out var cached) && cached != null && !cached.IsDestroyed && StillAt(cached, curve, root))
            return cached;
        var t = FindPath(root, curve.Segments);
        bindings[curve] = t;
        return t;
    }

    /// <summary>The transform at a path of child names below <paramref name="root"/>, or null.</summary>
    internal static Transform? FindPath(Transform root, string[] segments)
    {
        var t = root;
        foreach (var name in segments)
        {
            t = t.Find(name);
            if (t == null) return null;
        }
        return t;
    }

    private static bool StillAt(Transform cached, ClipCurve curve, Transform root)
    {
        var segs = curve.Segments;
        var t = cached;
        for (int i = segs.Length - 1; i >= 0; i--)
        {
            if (t == null || t.GameObject.Name != segs[i]) return false;
            t = t.Parent;
        }
        return t == root;
    }
}
