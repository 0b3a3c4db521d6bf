using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>Rectangle arithmetic of image fills and aspect fitting.</summary>
internal static class UiGeometry
{
    /// <summary>The largest rectangle of an aspect ratio (width / height) centred in another.</summary>
    public static Rect FitAspect(Rect r, float aspect)
    {
        float w = r.Width, h = r.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new Rect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
    }

    /// <summary>Keeps a fraction of a rectangle and its texture part along one axis, from the low or high edge.</summary>
    public static void CropAxis(ref Rect rect, ref Rect uv, int axis, float amount, bool fromHigh)
    {
        if (axis == 0)
        {
            float w = rect.Width * amount, uw = uv.Width * amount;
            rect = fromHigh ? rect with { X = rect.XMax - w, Width = w } : rect with { Width = w };
            uv = fromHigh ? uv with { X = uv.XMax - uw, Width = uw } : uv with { Width = uw };
        }
        else
        {
            float h = rect.Height * amount, uh = uv.Height * amount;
            rect = fromHigh ? rect with { Y = rect.YMax - h, Height = h } : rect with { Height = h };
            uv = fromHigh ? uv with { Y = uv.YMax - uh, Height = uh } : uv with { Height = uh };
        }
    }

    /// <summary>
    /// A triangle fan covering the part of a rectangle swept from the origin side around its
    /// centre by <paramref name="amount"/> of a full turn.
    /// </summary>
    public static UiVertex[] RadialFill(Rect rect, Rect uv, float amount, int origin, bool clockwise)
    {
        var c = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        float start = (origin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f }) * MathF.PI / 180f;
        float sweep = amount * MathF.Tau;
        float dir = clockwise ? -1f : 1f;

        var offsets = new List<float> { 0f };
        foreach (var corner in new[] { new Vector2(hw, hh), new Vector2(-hw, hh), new Vector2(-hw, -hh), new Vector2(hw, -hh) })
        {
            float a = MathF.Atan2(corner.Y, corner.X);
            float off = Wrap((a - start) * dir);
            if (off > 1e-5f && off < sweep - 1e-5f) offsets.Add(off);
        }
        offsets.Sort();
        offsets.Add(sweep);

        var verts = new UiVertex[offsets.Count + 1];
        verts[0] = Vertex(c);
        for (int i = 0; i < offsets.Count; i++)
        {
            float a = start + dir * offsets[i];
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float tx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(d.X);
            float ty = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(d.Y);
            verts[i + 1] = Vertex(c + d * MathF.Min(tx, ty));
        }
        return verts;

        UiVertex Vertex(Vector2 p)
        {
            var n = new Vector2(rect.Width > 0 ? (p.X - rect.X) / rect.Width : 0f, rect.Height > 0 ? (p.Y - rect.Y) / rect.Height : 0f);
            return new UiVertex(p, new Vector2(uv.X + n.X * uv.Width, uv.Y + n.Y * uv.Height));
        }

        static float Wrap(float a)
        {
            a %= MathF.Tau;
            return a < 0 ? a + MathF.Tau : a;
        }
    }
}
