using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Desktop;

/// <summary>
/// Chooses the few lights each part of a mesh is shaded with: the ones worth most at the part
/// (intensity times the light's fall-off and cone at the part's bounds), at most
/// <see cref="PerPart"/> (the quality's lamps per part, 1 or <see cref="MaxPerPart"/>). A light that enters or leaves a part's choice fades over
/// <see cref="FadeSeconds"/> so nothing pops as lights and the player move; while it fades out it
/// keeps a spare slot. The shadow-casting light is shaded apart and never counted here.
/// Worth is measured at the part, not at the camera, so every camera sees the same choice and it is
/// made once a frame.
/// </summary>
internal sealed class LightPicker
{
    public const int MaxPerPart = 2;
    public const int Slots = MaxPerPart + 1;

    /// <summary>How many lights a part is chosen, 1..<see cref="MaxPerPart"/>; a part loses the others over its fade.</summary>
    public int PerPart
    {
        get => perPart;
        set => perPart = Math.Clamp(value, 1, MaxPerPart);
    }
    private int perPart = MaxPerPart;
    public const float FadeSeconds = 0.25f;
    public const int MaxSceneLights = 64;

    /// <summary>A light of this frame, with what the shader needs computed once.</summary>
    public struct SceneLight
    {
        public Light Light;
        public LightType Kind;
        public Vector3 Position;
        public Vector3 Direction;
        /// <summary>Colour times intensity.</summary>
        public Vector3 Color;
        public float Intensity;
        public float Range;
        public float InvRangeSq;
        /// <summary>The spot cone's smooth step as scale and offset on the cosine: t = cos·scale + offset.</summary>
        public float ConeScale, ConeOffset;
        /// <summary>Cosine of the spot's outer half-angle, and that angle in radians.</summary>
        public float OuterCos, OuterAngle;
    }

    /// <summary>The slots of one part: which light, and how far faded in (0..1).</summary>
    public sealed class PartState
    {
        public readonly Light?[] Light = new Light?[Slots];
        public readonly float[] Weight = new float[Slots];
        /// <summary>This frame's index of each slot's light in <see cref="Lights"/> (−1 when gone).</summary>
        public readonly int[] Index = new int[Slots];
        internal int Frame = -1;

        /// <summary>Slots holding a light.</summary>
        public int Count
        {
            get
            {
                int c = 0;
                for (int k = 0; k < Slots; k++) if (Light[k] != null) c++;
                return c;
            }
        }
    }

    private readonly SceneLight[] lights = new SceneLight[MaxSceneLights];
    private readonly Dictionary<Light, int> indexOf = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshRenderer, PartState[]> states = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> gone = new();
    private int count, frame;
    private float fadeStep = 1f;

    /// <summary>This frame's lights, the shadow light left out.</summary>
    public ReadOnlySpan<SceneLight> Lights => lights.AsSpan(0, count);
    public int Count => count;

    /// <summary>The shadow-casting light of this frame, or null.</summary>
    public Light? ShadowLight { get; private set; }
    public SceneLight Shadow;

    /// <summary>Takes this frame's lights. <paramref name="dt"/> is the real time since the last frame.</summary>
    public void BeginFrame(List<Light> all, float dt)
    {
        frame++;
        fadeStep = FadeSeconds <= 0 ? 1f : Math.Clamp(dt / FadeSeconds, 0f, 1f);
        count = 0;
        indexOf.Clear();
        ShadowLight = null;
        for (int i = 0; i < all.Count; i++)
        {
            var l = all[i];
            if (!l.GameObject.ActiveInHierarchy || l.Intensity <= 0f) continue;
            var s = Describe(l);
            if (l.Shadows && l.Type == LightType.Spot && ShadowLight == null) { ShadowLight = l; Shadow = s; continue; }
            if (count == MaxSceneLights) continue;
            indexOf[l] = count;
            lights[count++] = s;
        }
        // Parts of renderers that are gone are forgotten every few seconds.
        if ((frame & 255) == 0)
        {
            gone.Clear();
            foreach (var r in states.Keys) if (r.IsDestroyed) gone.Add(r);
            for (int i = 0; i < gone.Count; i++) states.Remove(gone[i]);
            gone.Clear();
        }
    }

    /// <summary>Forgets every part's choice (a new scene).</summary>
    public void Clear() => states.Clear();

    public static SceneLight Describe(Light l)
    {
        var t = l.Transform;
        var (inner, outer) = Light.SpotCosines(l.SpotAngle, l.InnerSpotAngle);
        float range = Math.Max(l.Range, 1e-4f);
        float scale = 1f / Math.Max(inner - outer, 1e-4f);
        return new SceneLight
        {
            Light = l, Kind = l.Type, Position = t.Position, Direction = Vector3.Normalize(t.Forward),
            Color = new Vector3(l.Color.X, l.Color.Y, l.Color.Z) * l.Intensity, Intensity = l.Intensity,
            Range = range, InvRangeSq = 1f / (range * range), ConeScale = scale, ConeOffset = -outer * scale,
            OuterCos = outer, OuterAngle = MathF.Acos(Math.Clamp(outer, -1f, 1f)),
        };
    }

    /// <summary>
    /// How much of a light reaches a box at most: its intensity times the range fall-off at the
    /// box's nearest point and, for a spot, its cone at the box's nearest angle. Zero when it
    /// cannot reach the box at all.
    /// </summary>
    public static float Worth(in SceneLight l, Vector3 min, Vector3 max)
    {
        if (l.Kind == LightType.Directional) return l.Intensity;
        var nearest = Vector3.Clamp(l.Position, min, max);
        float d2 = Vector3.DistanceSquared(l.Position, nearest);
        float x2 = d2 * l.InvRangeSq;
        if (x2 >= 1f) return 0f;
        float falloff = (1f - x2) * (1f - x2);
        if (l.Kind == LightType.Point) return l.Intensity * falloff;
        // A spot: the angle from its axis to the box's bounding sphere, less the sphere's own angle.
        var center = (min + max) * 0.5f;
        var toCenter = center - l.Position;
        float dist = toCenter.Length();
        float radius = (max - min).Length() * 0.5f;
        if (dist <= radius) return l.Intensity * falloff;
        float axisAngle = MathF.Acos(Math.Clamp(Vector3.Dot(toCenter / dist, l.Direction), -1f, 1f));
        float angle = Math.Max(0f, axisAngle - MathF.Asin(Math.Clamp(radius / dist, 0f, 1f)));
        if (angle >= l.OuterAngle) return 0f;
        float t = Math.Clamp(MathF.Cos(angle) * l.ConeScale + l.ConeOffset, 0f, 1f);
        return l.Intensity * falloff * Math.Max(t * t * (3f - 2f * t), 1e-3f);
    }

    /// <summary>
    /// The lights of one part of a renderer this frame (updated on the first call of the frame;
    /// later cameras get the same). A part seen for the first time starts with its lights at full.
    /// </summary>
    public PartState Pick(MeshRenderer renderer, int part, int partCount, Vector3 min, Vector3 max)
    {
        if (!states.TryGetValue(renderer, out var parts) || parts.Length != partCount)
        {
            parts = new PartState[partCount];
            states[renderer] = parts;
        }
        var s = parts[part];
        bool fresh = s == null;
        s ??= parts[part] = new PartState();
        if (s.Frame == frame) return s;
        s.Frame = frame;

        // The best few by worth.
        int most = perPart;
        Span<int> best = stackalloc int[MaxPerPart];
        Span<float> bestWorth = stackalloc float[MaxPerPart];
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            float w = Worth(lights[i], min, max);
            if (w <= 0f) continue;
            int at = n < most ? n++ : most;
            if (at == most)
            {
                if (w <= bestWorth[most - 1]) continue;
                at = most - 1;
            }
            while (at > 0 && bestWorth[at - 1] < w) { best[at] = best[at - 1]; bestWorth[at] = bestWorth[at - 1]; at--; }
            best[at] = i; bestWorth[at] = w;
        }

        // Slots fade towards the choice; a light that is gone leaves at once.
        for (int k = 0; k < Slots; k++)
        {
            var l = s.Light[k];
            if (l == null) continue;
            if (!indexOf.TryGetValue(l, out int idx)) { s.Light[k] = null; s.Weight[k] = 0; s.Index[k] = -1; continue; }
            bool chosen = false;
            for (int j = 0; j < n; j++) if (best[j] == idx) { chosen = true; break; }
            s.Index[k] = idx;
            s.Weight[k] = chosen ? Math.Min(1f, s.Weight[k] + fadeStep) : s.Weight[k] - fadeStep;
            if (s.Weight[k] <= 0f) { s.Light[k] = null; s.Weight[k] = 0; s.Index[k] = -1; }
        }
        for (int j = 0; j < n; j++)
        {
            var l = lights[best[j]].Light;
            bool held = false;
            for (int k = 0; k < Slots; k++) if (ReferenceEquals(s.Light[k], l)) { held = true; break; }
            if (held) continue;
            // A free slot, else the one fading out the furthest.
            int slot = -1;
            for (int k = 0; k < Slots; k++) if (s.Light[k] == null) { slot = k; break; }
            if (slot < 0)
            {
                float lowest = float.MaxValue;
                for (int k = 0; k < Slots; k++)
                {
                    bool chosen = false;
                    for (int q = 0; q < n; q++) if (best[q] == s.Index[k]) { chosen = true; break; }
                    if (!chosen && s.Weight[k] < lowest) { lowest = s.Weight[k]; slot = k; }
                }
            }
            if (slot < 0) continue;
            s.Light[slot] = l;
            s.Index[slot] = best[j];
            s.Weight[slot] = fresh ? 1f : fadeStep;
        }
        return s;
    }
}
