namespace Vellmoor.Engine;

/// <summary>A texture (for example a downloaded picture) drawn in the element's rectangle.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture; null draws a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture fractions (origin bottom-left).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>
    /// Keep the texture's shape: it is drawn as large as fits, centred, with the rest of the
    /// rectangle left empty (letterboxed), instead of stretched over the whole rectangle.
    /// </summary>
    public bool PreserveAspect { get; set; }

    internal override void Emit(UiDrawList list, in UiEmitContext context) =>
        list.AddQuad(this, PreserveAspect ? Fit(context.ScreenRect) : context.ScreenRect, context.Color(Color.Multiply(Tint)), Texture, UvRect, context.Clip);

    /// <summary>The part of <paramref name="area"/> the texture fills with its shape kept (the whole area without a texture).</summary>
    public Rect Fit(Rect area)
    {
        if (Texture == null || Texture.Width <= 0 || Texture.Height <= 0 || area.Width <= 0 || area.Height <= 0) return area;
        float aspect = Texture.Width * Math.Abs(UvRect.Width) / Math.Max(1e-6f, Texture.Height * Math.Abs(UvRect.Height));
        float w = area.Width, h = area.Height;
        if (w / h > aspect) w = h * aspect; else h = w / aspect;
        return new Rect(area.X + (area.Width - w) / 2f, area.Y + (area.Height - h) / 2f, w, h);
    }
}
