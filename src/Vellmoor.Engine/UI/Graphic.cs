namespace Vellmoor.Engine;

/// <summary>
/// Something a canvas draws: an image, a raw image or a text. It is hit by pointers when
/// <see cref="RaycastTarget"/> is set; the hit goes to the first handler up its parent chain.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The colour the graphic is drawn with (multiplies a picture).</summary>
    public Color32 Color { get; set; } = UiColor.White;

    /// <summary>Whether pointers hit this graphic (and stop at it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A second colour multiplied in, written by a <see cref="Selectable"/> for its state; white when untouched.</summary>
    public Color32 Tint { get; set; } = UiColor.White;

    /// <summary>The graphic's rectangle (added when missing).</summary>
    public RectTransform RectTransform => RectTransform.Of(GameObject);

    /// <summary>Whether a screen point hits this graphic's rectangle (ignoring other elements).</summary>
    public virtual bool HitTest(System.Numerics.Vector2 screenPoint) =>
        RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, null);

    /// <inheritdoc />
    protected internal override void Awake() => RectTransform.Of(GameObject);

    /// <summary>Adds this graphic's draw commands for its current screen rectangle.</summary>
    internal abstract void Emit(UiDrawList list, in UiEmitContext context);
}
