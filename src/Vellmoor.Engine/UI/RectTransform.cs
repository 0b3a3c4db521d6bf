using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>An axis of a rectangle.</summary>
public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// The rectangle of a UI element, kept beside its object's <see cref="Transform"/>. Anchors are
/// fractions of the parent's rectangle; the pivot is a fraction of this one. The element's size is
/// the anchors' span of the parent plus <see cref="SizeDelta"/>; its pivot sits at
/// <see cref="AnchoredPosition"/> from the anchor point (the anchors' corners blended by the pivot).
/// <para>The transform's local position is the pivot's place relative to the parent's pivot, in
/// the parent's UI units, so world positions under a screen canvas are screen pixels. Moving the
/// transform directly (setting its position, reparenting it) is taken over as a new anchored
/// position the next time the rectangle is read.</para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 lastWritten;
    private Vector2 parentSize;
    private bool isCanvasRoot;

    /// <summary>The rectangle of an object, added when it has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>The parent's rectangle, or null when the parent is no UI element.</summary>
    public RectTransform? Parent => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The top canvas above this element (or on it), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get => anchorMin; set { SyncChain(); anchorMin = value; SyncSelf(); } }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get => anchorMax; set { SyncChain(); anchorMax = value; SyncSelf(); } }

    /// <summary>The point the element is placed, scaled and rotated about, as a fraction of its rectangle.</summary>
    public Vector2 Pivot { get => pivot; set { SyncChain(); pivot = value; SyncSelf(); } }

    /// <summary>The pivot's offset from the anchor point, in the parent's UI units.</summary>
    public Vector2 AnchoredPosition
    {
        get { SyncChain(); return anchoredPosition; }
        set { SyncChain(); anchoredPosition = value; SyncSelf(); }
    }

    /// <summary>The size beyond the anchors' span of the parent (the size itself when both anchors meet).</summary>
    public Vector2 SizeDelta { get => sizeDelta; set { SyncChain(); sizeDelta = value; SyncSelf(); } }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { SyncChain(); return anchoredPosition - sizeDelta * pivot; }
        set
        {
            SyncChain();
            var d = value - (anchoredPosition - sizeDelta * pivot);
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
            SyncSelf();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { SyncChain(); return anchoredPosition + sizeDelta * (Vector2.One - pivot); }
        set
        {
            SyncChain();
            var d = value - (anchoredPosition + sizeDelta * (Vector2.One - pivot));
            sizeDelta += d;
            anchoredPosition += d * pivot;
            SyncSelf();
        }
    }

    /// <summary>The rectangle in this element's own units, relative to its pivot.</summary>
    public Rect Rect
    {
        get
        {
            SyncChain();
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle's corners in screen pixels: lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector2[] GetScreenCorners()
    {
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        return
        [
            P(r.XMin, r.YMin), P(r.XMin, r.YMax), P(r.XMax, r.YMax), P(r.XMax, r.YMin),
        ];
        Vector2 P(float x, float y) { var w = Vector3.Transform(new Vector3(x, y, 0), m); return new Vector2(w.X, w.Y); }
    }

    /// <summary>The screen-pixel box around the rectangle (origin bottom-left, y up).</summary>
    public Rect ScreenRect
    {
        get
        {
            // The corners of GetScreenCorners, without the array (this runs for every element every frame).
            var r = Rect;
            var m = Transform.LocalToWorldMatrix;
            Vector2 c0 = P(r.XMin, r.YMin), c1 = P(r.XMin, r.YMax), c2 = P(r.XMax, r.YMax), c3 = P(r.XMax, r.YMin);
            var min = Vector2.Min(Vector2.Min(c0, c1), Vector2.Min(c2, c3));
            var max = Vector2.Max(Vector2.Max(c0, c1), Vector2.Max(c2, c3));
            return Rect.FromMinMax(min, max);
            Vector2 P(float x, float y) { var w = Vector3.Transform(new Vector3(x, y, 0), m); return new Vector2(w.X, w.Y); }
        }
    }

    /// <summary>Gives the element a size along one axis, keeping its anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        SyncChain();
        int i = (int)axis;
        var span = (anchorMax - anchorMin) * parentSize;
        var sd = sizeDelta;
        if (i == 0) sd.X = size - span.X; else sd.Y = size - span.Y;
        SizeDelta = sd;
    }

    /// <summary>Gives the element a size, keeping its anchors.</summary>
    public void SetSize(Vector2 size)
    {
        SetSizeWithCurrentAnchors(RectAxis.Horizontal, size.X);
        SetSizeWithCurrentAnchors(RectAxis.Vertical, size.Y);
    }

    /// <summary>
    /// Places a fixed-size element: both anchors at <paramref name="anchor"/>, the pivot at
    /// <paramref name="pivotAt"/> (the anchor when omitted), the pivot <paramref name="position"/> from it.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotAt = null)
    {
        SyncChain();
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        SyncChain();
        return this;
    }

    /// <summary>Stretches the element over its parent, inset by the given margins in the parent's units.</summary>
    public RectTransform StretchToParent(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        SyncChain();
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2(left - (left + right) * pivot.X, bottom - (bottom + top) * pivot.Y);
        SyncChain();
        return this;
    }

    /// <summary>Sets both anchors at once, keeping anchored position and size delta.</summary>
    public RectTransform SetAnchors(Vector2 min, Vector2 max) { SyncChain(); anchorMin = min; anchorMax = max; SyncSelf(); return this; }

    /// <summary>The element's size in its own units.</summary>
    internal Vector2 Size => isCanvasRoot ? sizeDelta : (anchorMax - anchorMin) * parentSize + sizeDelta;

    /// <summary>Brings this element and its parents up to date, from the top down.</summary>
    internal void SyncChain()
    {
        if (!Attached) return;
        var parent = Parent;
        if (parent != null) parent.SyncChain();
        else if (GameObject.GetComponent<Canvas>() is { } canvas) canvas.Refresh();
        SyncSelf();
    }

    /// <summary>Updates this element from its (already current) parent.</summary>
    internal void SyncSelf()
    {
        var parent = Parent;
        isCanvasRoot = parent == null && GameObject.GetComponent<Canvas>() is { IsRootCanvas: true };
        if (isCanvasRoot) return;
        Vector2 offset;
        if (parent != null)
        {
            parentSize = parent.Size;
            var anchorPoint = Vector2.Lerp(anchorMin, anchorMax, pivot);
            offset = (anchorPoint - parent.pivot) * parentSize;
        }
        else
        {
            parentSize = Vector2.Zero;
            offset = Vector2.Zero;
        }
        var lp = Transform.LocalPosition;
        var local = new Vector2(lp.X, lp.Y);
        if (local != lastWritten) anchoredPosition = local - offset; // the transform was moved directly
        var want = anchoredPosition + offset;
        if (want != local) Transform.LocalPosition = new Vector3(want, lp.Z);
        lastWritten = want;
    }

    /// <summary>Written by a layout group: point anchors, a position and a size, then the transform follows.</summary>
    internal void SetLayout(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        lastWritten = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        SyncSelf();
    }

    /// <summary>Written by a root canvas: a screen-covering rectangle of the given size in UI units.</summary>
    internal void SetCanvasLayout(Vector2 size)
    {
        isCanvasRoot = true;
        anchorMin = anchorMax = Vector2.Zero;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = size;
        anchoredPosition = Vector2.Zero;
    }
}
