using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill rectangle
/// and a handle, set by pressing or dragging along its direction. Pointers reach it through any
/// graphic below it (its background, fill or handle).
/// </summary>
public sealed class Slider : Selectable
{
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    private float current;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    /// <summary>Fired whenever the value changes (from code or from a pointer).</summary>
    public DesignerEvent OnValueChanged = new();

    /// <summary>Code listeners told the new value whenever it changes.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>The lowest value; the value is clamped again when it changes.</summary>
    public float MinValue { get => minValue; set { minValue = value; Set(current, true); } }

    /// <summary>The highest value; the value is clamped again when it changes.</summary>
    public float MaxValue { get => maxValue; set { maxValue = value; Set(current, true); } }

    /// <summary>Only whole numbers (values are rounded, halves to even).</summary>
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(current, true); } }

    /// <summary>The value, clamped to the range (and rounded with whole numbers).</summary>
    public float Value { get => current; set => Set(value, true); }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < 1e-9f ? 0f : Math.Clamp((current - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The fill's rectangle: its anchors are set to cover the part up to the value.</summary>
    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }

    /// <summary>The handle's rectangle: its anchors are set at the value.</summary>
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }

    /// <summary>Sets the value without telling listeners.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == current) { UpdateVisuals(); return; }
        current = v;
        UpdateVisuals();
        if (!notify) return;
        OnValueChanged.Invoke();
        ValueChanged?.Invoke(v);
    }

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (fillRect != null && !fillRect.IsDestroyed)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (axis == 0) { if (Reversed) min.X = 1f - n; else max.X = n; }
            else { if (Reversed) min.Y = 1f - n; else max.Y = n; }
            fillRect.SetAnchors(min, max);
        }
        if (handleRect != null && !handleRect.IsDestroyed)
        {
            float at = Reversed ? 1f - n : n;
            var min = axis == 0 ? new Vector2(at, 0f) : new Vector2(0f, at);
            var max = axis == 0 ? new Vector2(at, 1f) : new Vector2(1f, at);
            handleRect.SetAnchors(min, max);
        }
    }

    /// <summary>The rectangle the pointer moves along: the handle's area, else the fill's, else the slider's own.</summary>
    private RectTransform DragArea => handleRect?.Parent ?? fillRect?.Parent ?? RectTransform.Of(GameObject);

    private void SetFromPointer(PointerEventData e)
    {
        if (!IsInteractable()) return;
        var area = DragArea;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(area, e.Position, e.PressEventCamera, out var local)) return;
        var r = area.Rect;
        int axis = Axis;
        float len = axis == 0 ? r.Width : r.Height;
        if (len <= 0f) return;
        float n = Math.Clamp(((axis == 0 ? local.X - r.XMin : local.Y - r.YMin)) / len, 0f, 1f);
        NormalizedValue = Reversed ? 1f - n : n;
    }

    /// <inheritdoc />
    protected internal override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        SetFromPointer(eventData);
    }

    /// <inheritdoc />
    protected internal override void OnDrag(PointerEventData eventData) => SetFromPointer(eventData);

    private protected override void OnCloned()
    {
        base.OnCloned();
        ValueChanged = null;
    }
}
