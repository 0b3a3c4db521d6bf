using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>
/// Places the active children of its element left to right, each at its own size, with padding
/// and spacing, aligned by <see cref="ChildAlignment"/>. Runs before the children are laid out, every frame; it
/// overrides the children's anchors and anchored positions.
/// </summary>
public sealed class HorizontalLayoutGroup : Behaviour
{
    /// <summary>Space kept free inside the left edge.</summary>
    public float PaddingLeft { get; set; }
    /// <summary>Space kept free inside the right edge.</summary>
    public float PaddingRight { get; set; }
    /// <summary>Space kept free inside the top edge.</summary>
    public float PaddingTop { get; set; }
    /// <summary>Space kept free inside the bottom edge.</summary>
    public float PaddingBottom { get; set; }
    /// <summary>Space between neighbours.</summary>
    public float Spacing { get; set; }
    /// <summary>Where the row sits in the padded area.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    private readonly List<(RectTransform rt, Vector2 size)> items = new();

    // Room for the row's children as the scene starts: a row first shown in play is laid out without the list growing.
    protected internal override void OnScenePrepare() => items.EnsureCapacity(Transform.ChildCount);

    internal void Arrange(RectTransform self)
    {
        var area = self.Rect;
        var inner = new Rect(area.X + PaddingLeft, area.Y + PaddingBottom,
            area.Width - PaddingLeft - PaddingRight, area.Height - PaddingTop - PaddingBottom);
        var items = this.items;
        items.Clear();
        var children = self.Transform.Children;
        for (int c = 0; c < children.Count; c++)
        {
            var child = children[c];
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<RectTransform>() is not { } crt) continue;
            items.Add((crt, crt.Size));
        }
        if (items.Count == 0) return;
        float total = Spacing * (items.Count - 1);
        for (int i = 0; i < items.Count; i++) total += items[i].size.X;
        int row = (int)ChildAlignment / 3, col = (int)ChildAlignment % 3;
        float alongH = col * 0.5f;        // 0 left, 0.5 centre, 1 right
        float alongV = 1f - row * 0.5f;   // 1 top, 0.5 middle, 0 bottom

        float cursor = inner.X + (inner.Width - total) * alongH;
        var anchor = new Vector2(self.Pivot.X, self.Pivot.Y);
        for (int i = 0; i < items.Count; i++)
        {
            var (rt, size) = items[i];
            // The child's lower-left corner in this element's units, relative to its pivot.
            var min = new Vector2(cursor, inner.Y + (inner.Height - size.Y) * alongV);
            cursor += size.X + Spacing;
            // With both anchors at this element's pivot, the anchor point is the origin of our units.
            rt.SetLayout(anchor, min + size * rt.Pivot, size);
        }
    }
}
