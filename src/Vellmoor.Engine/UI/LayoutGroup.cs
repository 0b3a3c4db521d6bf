using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>
/// Places the active children of its element in a row or a column, each at its own size, with
/// padding and spacing, aligned by <see cref="ChildAlignment"/>. Runs before the children are
/// laid out, every frame; it overrides the children's anchors and anchored positions.
/// </summary>
public abstract class LayoutGroup : Behaviour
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
    /// <summary>Where the row or column sits in the padded area.</summary>
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    private protected abstract int MainAxis { get; }

    private readonly List<(RectTransform rt, Vector2 size)> items = new();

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
        int main = MainAxis;
        float total = Spacing * (items.Count - 1);
        for (int i = 0; i < items.Count; i++) total += main == 0 ? items[i].size.X : items[i].size.Y;
        int row = (int)ChildAlignment / 3, col = (int)ChildAlignment % 3;
        float alongH = col * 0.5f;        // 0 left, 0.5 centre, 1 right
        float alongV = 1f - row * 0.5f;   // 1 top, 0.5 middle, 0 bottom

        float cursor = main == 0
            ? inner.X + (inner.Width - total) * alongH
            : inner.YMax - (inner.Height - total) * (1f - alongV);
        for (int i = 0; i < items.Count; i++)
        {
            var (rt, size) = items[i];
            // The child's lower-left corner in this element's units, relative to its pivot.
            Vector2 min;
            if (main == 0)
            {
                min = new Vector2(cursor, inner.Y + (inner.Height - size.Y) * alongV);
                cursor += size.X + Spacing;
            }
            else
            {
                min = new Vector2(inner.X + (inner.Width - size.X) * alongH, cursor - size.Y);
                cursor -= size.Y + Spacing;
            }
            var anchor = new Vector2(self.Pivot.X, self.Pivot.Y);
            // With both anchors at this element's pivot, the anchor point is the origin of our units.
            rt.SetLayout(anchor, min + size * rt.Pivot, size);
        }
    }
}

/// <summary>Places children left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    private protected override int MainAxis => 0;
}

/// <summary>Places children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    private protected override int MainAxis => 1;
}
