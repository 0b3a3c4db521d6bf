using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>Conversions between screen points and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// Converts a screen point (pixels, origin bottom-left) into the rectangle's own units relative
    /// to its pivot. Our canvases are screen overlays, so <paramref name="cam"/> is not needed
    /// (pass the event's <see cref="PointerEventData.PressEventCamera"/>, which is null). Returns
    /// false, with <paramref name="localPoint"/> zero, when the rectangle's placement cannot be
    /// inverted (a zero canvas scale, an element scaled to nothing).
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        localPoint = Vector2.Zero;
        if (rect.IsDestroyed) return false;
        rect.SyncChain();
        var m = rect.Transform.LocalToWorldMatrix;
        // Only the plane of the rectangle matters: invert the 2D part of the placement.
        float a = m.M11, b = m.M12, c = m.M21, d = m.M22;
        float det = a * d - b * c;
        if (!float.IsFinite(det) || MathF.Abs(det) < 1e-12f) return false;
        float px = screenPoint.X - m.M41, py = screenPoint.Y - m.M42;
        var local = new Vector2((px * d - py * c) / det, (py * a - px * b) / det);
        if (!float.IsFinite(local.X) || !float.IsFinite(local.Y)) return false;
        localPoint = local;
        return true;
    }

    /// <summary>Whether a screen point lies inside the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local) && rect.Rect.Contains(local);
}
