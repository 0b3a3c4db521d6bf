namespace Vellmoor.Engine;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole picture stretched over the rectangle.</summary>
    Simple,
    /// <summary>Only the part given by <see cref="Image.FillAmount"/> is shown.</summary>
    Filled,
}

/// <summary>Which way a filled image grows.</summary>
public enum FillMethod
{
    /// <summary>From the left or right edge (<see cref="Image.FillOrigin"/> 0 left, 1 right).</summary>
    Horizontal,
    /// <summary>From the bottom or top edge (<see cref="Image.FillOrigin"/> 0 bottom, 1 top).</summary>
    Vertical,
    /// <summary>A sweep around the centre starting at <see cref="Image.FillOrigin"/> 0 bottom, 1 right, 2 top, 3 left.</summary>
    Radial360,
}

/// <summary>A sprite (or a plain colour when it has none) drawn in the element's rectangle, optionally filled in part.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture; null draws a plain rectangle of <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Simple or filled.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Which way a filled image grows.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where the fill starts (see <see cref="Engine.FillMethod"/>).</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fill sweeps clockwise (true) or counter-clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The shown fraction of a filled image, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    internal override void Emit(UiDrawList list, in UiEmitContext context)
    {
        var rect = context.ScreenRect;
        var uv = new Rect(0, 0, 1, 1);
        if (Sprite is { } s && s.Texture.Width > 0 && s.Texture.Height > 0)
        {
            uv = new Rect((float)s.X / s.Texture.Width, (float)s.Y / s.Texture.Height,
                (float)s.Width / s.Texture.Width, (float)s.Height / s.Texture.Height);
            if (PreserveAspect && s.Width > 0 && s.Height > 0 && rect.Width > 0 && rect.Height > 0)
                rect = UiGeometry.FitAspect(rect, (float)s.Width / s.Height);
        }
        float amount = Type == ImageType.Filled ? fillAmount : 1f;
        if (amount <= 0f) return;
        var cmd = list.AddQuad(this, rect, context.Color(Color.Multiply(Tint)), Sprite?.Texture, uv, context.Clip);
        if (Type != ImageType.Filled) return;
        cmd.FillMethod = FillMethod;
        cmd.FillAmount = amount;
        if (amount >= 1f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                UiGeometry.CropAxis(ref cmd.rect, ref cmd.uv, 0, amount, FillOrigin == 1);
                break;
            case FillMethod.Vertical:
                UiGeometry.CropAxis(ref cmd.rect, ref cmd.uv, 1, amount, FillOrigin == 1);
                break;
            default:
                cmd.Polygon = UiGeometry.RadialFill(rect, uv, amount, FillOrigin, FillClockwise);
                break;
        }
    }
}
