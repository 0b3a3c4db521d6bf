namespace Vellmoor.Engine;

/// <summary>A text drawn in the element's rectangle, wrapped and aligned.</summary>
public sealed class Text : Graphic
{
    /// <summary>The text shown.</summary>
    public string Content { get; set; } = "";

    /// <summary>Font size in UI units.</summary>
    public float FontSize { get; set; } = 14f;

    /// <summary>Where the text sits in its box.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wrap long lines or let them run over the sides.</summary>
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    /// <summary>Cut lines below the box or let them run over.</summary>
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Line height as a multiple of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Bold type.</summary>
    public bool Bold { get; set; }

    /// <summary>The lines as they are laid out in the current rectangle.</summary>
    public IReadOnlyList<string> GetLines()
    {
        var r = RectTransform.Rect;
        var lines = new List<string>();
        Fit(r.Width, r.Height, lines);
        return lines;
    }

    private float LineHeightUnits => TextLayout.Measurer.LineHeight(FontSize) * LineSpacing;

    private void Fit(float width, float height, List<string> lines)
    {
        TextLayout.Wrap(Content, FontSize, Bold, HorizontalOverflow == HorizontalWrapMode.Wrap ? Math.Max(0f, width) : null, lines);
        if (VerticalOverflow == VerticalWrapMode.Truncate)
        {
            float lh = LineHeightUnits;
            int fit = lh <= 0f ? lines.Count : (int)MathF.Floor((height + 1e-3f) / lh);
            if (fit < lines.Count) lines.RemoveRange(Math.Max(0, fit), lines.Count - Math.Max(0, fit));
        }
    }

    // The lines of the last layout, kept for the next one.
    private readonly List<string> fitted = new();

    // The last placed lines and what they were laid out from: text that did not change is not laid out again.
    private UiTextLine[]? placedCache;
    private (string Content, float FontSize, bool Bold, HorizontalWrapMode H, VerticalWrapMode V, float Spacing, TextAnchor Align, Rect Local, Rect Screen, System.Numerics.Vector2 Scale, ITextMeasurer Measurer) placedKey;

    internal override void Emit(UiDrawList list, in UiEmitContext context)
    {
        if (Content.Length == 0) return;
        var local = context.LocalRect;
        var s = context.Scale;
        var screen = context.ScreenRect;
        var placed = Placed(local, screen, s);
        if (placed.Length == 0) return;
        var cmd = list.AddText(this, screen, context.Color(Color.Multiply(Tint)), context.Clip);
        cmd.Lines = placed;
        cmd.FontSize = FontSize * s.Y;
        cmd.LineHeight = LineHeightUnits * s.Y;
        cmd.Bold = Bold;
        cmd.Alignment = Alignment;
    }

    private UiTextLine[] Placed(Rect local, Rect screen, System.Numerics.Vector2 s)
    {
        var key = (Content, FontSize, Bold, HorizontalOverflow, VerticalOverflow, LineSpacing, Alignment, local, screen, s, TextLayout.Measurer);
        if (placedCache == null || !placedKey.Equals(key))
        {
            placedCache = Place(local, screen, s);
            placedKey = key;
        }
        return placedCache;
    }

    /// <summary>
    /// Lays the text out where it stands, shown or not, as drawing it would: a card first shown in
    /// play then draws from this layout (or lays out again into the lines and array kept here).
    /// </summary>
    internal void PrepareLayout()
    {
        if (Content.Length == 0)
        {
            // Words set later (a cause line filled in when its card comes up): room for one line.
            fitted.EnsureCapacity(1);
            placedCache ??= new UiTextLine[1];
            return;
        }
        if (GameObject.GetComponent<RectTransform>() is not { } rt) return;
        var local = rt.Rect;
        var screen = rt.ScreenRect;
        Placed(local, screen, UiRenderer.ScaleOf(rt, local, screen));
    }

    private UiTextLine[] Place(Rect local, Rect screen, System.Numerics.Vector2 s)
    {
        var lines = fitted;
        Fit(local.Width, local.Height, lines);
        if (lines.Count == 0) return Array.Empty<UiTextLine>();
        var m = TextLayout.Measurer;
        float lh = LineHeightUnits;
        float total = lines.Count * lh;
        int row = (int)Alignment / 3, col = (int)Alignment % 3;
        float top = row switch { 0 => local.Height, 1 => (local.Height + total) * 0.5f, _ => total };
        // A text that changes but keeps its number of lines (a clock) is placed again in the same array:
        // the draw list that held it was drawn last frame and is rebuilt this one.
        var placed = placedCache is { } last && last.Length == lines.Count ? last : new UiTextLine[lines.Count];
        for (int i = 0; i < lines.Count; i++)
        {
            float w = m.MeasureWidth(lines[i], FontSize, Bold);
            float x = col switch { 0 => 0f, 1 => (local.Width - w) * 0.5f, _ => local.Width - w };
            float y = top - (i + 1) * lh;
            placed[i] = new UiTextLine(lines[i], screen.X + x * s.X, screen.Y + y * s.Y, w * s.X);
        }
        return placed;
    }
}
