using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Desktop;

/// <summary>
/// Static lamps baked into static geometry. A lamp that never moves (<see cref="Engine.Light.Static"/>)
/// lights a still surface by the same share every frame; only its colour and intensity change (a
/// flicker, the power coming back). So each vertex of a static mesh keeps the share of its few
/// strongest lamps — the range fall-off times the facing, the lit shader's own point-light formula —
/// and the vertex shader sums them scaled by each lamp's colour of the frame. Large faces are cut
/// first so the light's shape survives being interpolated across a triangle: finer near a lamp,
/// where it changes fastest.
/// </summary>
internal static class LampBake
{
    /// <summary>Lamps a vertex keeps (the shader's attribute holds four).</summary>
    public const int PerVertex = 4;
    /// <summary>Lamps the shader holds colours for; further static lamps are lit per pixel as before.</summary>
    public const int MaxLamps = 32;
    /// <summary>Longest edge left within a lamp's reach, and the shortest cut near one (metres).</summary>
    public const float FarEdge = 1.5f, NearEdge = 0.25f;
    /// <summary>Near a lamp an edge may be this share of its distance from the lamp.</summary>
    public const float EdgePerDistance = 0.3f;

    /// <summary>Where a baked lamp stands and how far it reaches.</summary>
    public readonly record struct Lamp(Vector3 Position, float Range);

    /// <summary>Expanded triangle corners (three a triangle) with what each carries.</summary>
    public sealed class Corners
    {
        public readonly List<Vector3> Position = new();
        public readonly List<Vector3> Normal = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<Vector4> Color = new();
        public int Count => Position.Count;

        public void Add(Vector3 p, Vector3 n, Vector2 uv, Vector4 c) { Position.Add(p); Normal.Add(n); Uv.Add(uv); Color.Add(c); }
    }

    /// <summary>The share of a lamp reaching a point with a facing: (1 − d²/r²)² · max(n·l, 0), as the lit shader has it.</summary>
    public static float Share(in Lamp lamp, Vector3 point, Vector3 normal)
    {
        var d = lamp.Position - point;
        float d2 = d.LengthSquared();
        float r = Math.Max(lamp.Range, 1e-4f);
        float x2 = Math.Min(d2 / (r * r), 1f);
        if (x2 >= 1f) return 0f;
        float ndl = d2 > 1e-16f ? Math.Max(Vector3.Dot(normal, d / MathF.Sqrt(d2)), 0f) : 1f;
        return (1f - x2) * (1f - x2) * ndl;
    }

    /// <summary>
    /// The longest an edge may stay with its middle at this point: any length where no lamp
    /// reaches, else <see cref="FarEdge"/>, shorter the nearer a lamp (never under <see cref="NearEdge"/>).
    /// </summary>
    public static float EdgeLimit(ReadOnlySpan<Lamp> lamps, Vector3 point)
    {
        float limit = float.PositiveInfinity;
        for (int i = 0; i < lamps.Length; i++)
        {
            float dist = Vector3.Distance(lamps[i].Position, point);
            if (dist >= lamps[i].Range) continue;
            limit = Math.Min(limit, Math.Clamp(dist * EdgePerDistance, NearEdge, FarEdge));
        }
        return limit;
    }

    /// <summary>
    /// Cuts triangles (world space) until no edge is longer than its limit, each time at the middle
    /// of the longest edge over it. Whether an edge is cut depends only on its two ends, so two
    /// triangles sharing an edge cut it at the same points and no cracks open between them.
    /// </summary>
    public static Corners Tessellate(Corners src, ReadOnlySpan<Lamp> lamps)
    {
        var dst = new Corners();
        var lampArray = lamps.ToArray();
        for (int t = 0; t + 2 < src.Count; t += 3)
            Cut(src, t, t + 1, t + 2, dst, lampArray, depth: 0);
        return dst;
    }

    private readonly record struct V(Vector3 P, Vector3 N, Vector2 Uv, Vector4 C)
    {
        public static V Mid(in V a, in V b) => new((a.P + b.P) * 0.5f, (a.N + b.N) * 0.5f, (a.Uv + b.Uv) * 0.5f, (a.C + b.C) * 0.5f);
    }

    private static void Cut(Corners src, int a, int b, int c, Corners dst, Lamp[] lamps, int depth)
    {
        var va = new V(src.Position[a], src.Normal[a], src.Uv[a], src.Color[a]);
        var vb = new V(src.Position[b], src.Normal[b], src.Uv[b], src.Color[b]);
        var vc = new V(src.Position[c], src.Normal[c], src.Uv[c], src.Color[c]);
        Cut(va, vb, vc, dst, lamps, depth);
    }

    private static void Cut(in V a, in V b, in V c, Corners dst, Lamp[] lamps, int depth)
    {
        // The edge to cut: the longest of those over their limit (ab, bc, ca).
        float ab = Over(a.P, b.P, lamps), bc = Over(b.P, c.P, lamps), ca = Over(c.P, a.P, lamps);
        if (depth >= 16 || (ab <= 0f && bc <= 0f && ca <= 0f))
        {
            dst.Add(a.P, a.N, a.Uv, a.C); dst.Add(b.P, b.N, b.Uv, b.C); dst.Add(c.P, c.N, c.Uv, c.C);
            return;
        }
        float lab = ab > 0f ? Vector3.DistanceSquared(a.P, b.P) : -1f;
        float lbc = bc > 0f ? Vector3.DistanceSquared(b.P, c.P) : -1f;
        float lca = ca > 0f ? Vector3.DistanceSquared(c.P, a.P) : -1f;
        // Keep the winding: each half lists its corners in the original's turn.
        if (lab >= lbc && lab >= lca)
        {
            var m = V.Mid(a, b);
            Cut(a, m, c, dst, lamps, depth + 1); Cut(m, b, c, dst, lamps, depth + 1);
        }
        else if (lbc >= lca)
        {
            var m = V.Mid(b, c);
            Cut(a, b, m, dst, lamps, depth + 1); Cut(a, m, c, dst, lamps, depth + 1);
        }
        else
        {
            var m = V.Mid(c, a);
            Cut(a, b, m, dst, lamps, depth + 1); Cut(m, b, c, dst, lamps, depth + 1);
        }
    }

    // How far an edge is over its limit (≤ 0: short enough). Symmetric in its ends.
    private static float Over(Vector3 p, Vector3 q, Lamp[] lamps)
    {
        float len = Vector3.Distance(p, q);
        if (len <= NearEdge) return 0f;
        return len - EdgeLimit(lamps, (p + q) * 0.5f);
    }

    /// <summary>
    /// Each corner's strongest lamps (up to <see cref="PerVertex"/>): their indices in
    /// <paramref name="lamps"/> and their shares. Unused places hold index 0 and share 0.
    /// </summary>
    public static void Bake(Corners corners, ReadOnlySpan<Lamp> lamps, Span<int> indices, Span<float> shares)
    {
        Span<int> bestI = stackalloc int[PerVertex];
        Span<float> bestW = stackalloc float[PerVertex];
        for (int v = 0; v < corners.Count; v++)
        {
            int n = 0;
            var p = corners.Position[v];
            var normal = corners.Normal[v];
            float len = normal.Length();
            normal = len > 1e-8f ? normal / len : Vector3.UnitY;
            for (int i = 0; i < lamps.Length; i++)
            {
                float w = Share(lamps[i], p, normal);
                if (w <= 0f) continue;
                int at;
                if (n < PerVertex) at = n++;
                else if (w > bestW[PerVertex - 1]) at = PerVertex - 1;
                else continue;
                while (at > 0 && bestW[at - 1] < w) { bestI[at] = bestI[at - 1]; bestW[at] = bestW[at - 1]; at--; }
                bestI[at] = i; bestW[at] = w;
            }
            for (int k = 0; k < PerVertex; k++)
            {
                indices[v * PerVertex + k] = k < n ? bestI[k] : 0;
                shares[v * PerVertex + k] = k < n ? bestW[k] : 0f;
            }
        }
    }

    /// <summary>Two lamp indices (0..63) in one float, exactly: the shader takes them apart again.</summary>
    public static float Pack(int first, int second) => first + 64 * second;
}

/// <summary>
/// The scene's static point lamps, each at a fixed place in the shader's lamp colours for as long
/// as the scene lasts, and this frame's colour of each (colour times intensity; black while it is
/// out, switched off or gone). <see cref="Version"/> changes when a lamp is added or is found to
/// have moved or changed its range, so what was baked against the old set is baked again.
/// </summary>
internal sealed class BakedLamps
{
    private readonly List<Light> lamps = new();
    private readonly List<LampBake.Lamp> places = new();
    private readonly Dictionary<Light, int> indexOf = new(ReferenceEqualityComparer.Instance);
    private readonly Vector3[] colors = new Vector3[LampBake.MaxLamps];

    public int Version { get; private set; }
    public int Count => lamps.Count;
    public ReadOnlySpan<LampBake.Lamp> Lamps => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(places);
    /// <summary>This frame's colour of each lamp, by its index.</summary>
    public Vector3[] Colors => colors;

    /// <summary>Whether a light is baked (a static point light with a place).</summary>
    public bool Has(Light l) => indexOf.ContainsKey(l);

    /// <summary>Takes this frame's lights: places new static lamps, and sets every lamp's colour.</summary>
    public void BeginFrame(List<Light> all)
    {
        Array.Clear(colors);
        for (int i = 0; i < all.Count; i++)
        {
            var l = all[i];
            if (!l.Static || l.Type != LightType.Point) continue;
            var place = new LampBake.Lamp(l.Transform.Position, Math.Max(l.Range, 1e-4f));
            if (indexOf.TryGetValue(l, out int idx))
            {
                if (places[idx] != place) { places[idx] = place; Version++; }
            }
            else
            {
                if (lamps.Count == LampBake.MaxLamps) continue;
                idx = lamps.Count;
                indexOf[l] = idx;
                lamps.Add(l);
                places.Add(place);
                Version++;
            }
            if (!l.GameObject.ActiveInHierarchy || l.Intensity <= 0f) continue;
            colors[idx] = new Vector3(l.Color.X, l.Color.Y, l.Color.Z) * l.Intensity;
        }
    }

    /// <summary>Forgets every lamp (a new scene).</summary>
    public void Clear()
    {
        lamps.Clear(); places.Clear(); indexOf.Clear();
        Version++;
    }
}
