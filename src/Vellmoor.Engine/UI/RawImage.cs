namespace Vellmoor.Engine;

/// <summary>A texture (for example a downloaded picture) drawn in the element's rectangle.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The texture; null draws a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture fractions (origin bottom-left).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    internal override void Emit(UiDrawList list, in UiEmitContext context) =>
        list.AddQuad(this, context.ScreenRect, context.Color(Color.Multiply(Tint)), Texture, UvRect, context.Clip);
}
