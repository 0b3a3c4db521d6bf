namespace Vellmoor.Engine;

/// <summary>The look of a control in each of its states: colours multiplied into its target graphic.</summary>
public readonly record struct ColorBlock(Color32 Normal, Color32 Highlighted, Color32 Pressed, Color32 Disabled)
{
    /// <summary>White, a slight grey when hovered, darker when pressed, faded grey when disabled.</summary>
    public static ColorBlock Default => new(UiColor.White, new Color32(245, 245, 245), new Color32(200, 200, 200), new Color32(200, 200, 200, 128));
}

/// <summary>The state a control shows.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// A control that pointers use (a button, a slider): an interactable flag, a target graphic
/// and the tint for each state. A control ignores pointers while it, or a
/// <see cref="CanvasGroup"/> above it, is not interactable.
/// </summary>
public abstract class Selectable : Behaviour
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private bool pressed;

    /// <summary>Whether the control reacts to pointers.</summary>
    public bool Interactable
    {
        get => interactable;
        set { interactable = value; ApplyTint(); }
    }

    /// <summary>The graphic tinted by the state; the graphic on the same object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? (Attached ? GetComponent<Graphic>() : null);
        set => targetGraphic = value;
    }

    /// <summary>The state colours.</summary>
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>Whether keyboard and gamepad navigation may focus the control (HUD controls in play opt out).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Whether state colours are applied at all.</summary>
    public bool TintTransition { get; set; } = true;

    /// <summary>Whether the control can be used now: interactable, enabled and active, and no group above forbids it.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    /// <summary>The state shown now.</summary>
    public SelectionState State
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pressed) return SelectionState.Pressed;
            var es = GameRuntime.CurrentOrNull?.GetSystem<EventSystem>();
            if (es == null) return SelectionState.Normal;
            return es.IsHovering(GameObject) || (es.FocusVisible && es.Selected == this) ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Writes the current state's colour into the target graphic's tint.</summary>
    internal void ApplyTint()
    {
        if (!TintTransition || !Attached || TargetGraphic is not { } g) return;
        g.Tint = State switch
        {
            SelectionState.Disabled => Colors.Disabled,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Highlighted => Colors.Highlighted,
            _ => Colors.Normal,
        };
    }

    /// <inheritdoc />
    protected internal override void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) pressed = true;
    }

    /// <inheritdoc />
    protected internal override void OnPointerUp(PointerEventData eventData) => pressed = false;

    /// <inheritdoc />
    protected internal override void OnDisable() { pressed = false; ApplyTint(); }
}

/// <summary>A control that fires <see cref="OnClick"/> when a pointer goes down and up on it.</summary>
public sealed class Button : Selectable
{
    /// <summary>Fired on each click while the button is interactable.</summary>
    public DesignerEvent OnClick = new();

    /// <inheritdoc />
    protected internal override void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}

/// <summary>
/// Fires designer events for pointer hooks on its element (for example to press and release an
/// on-screen virtual button). Only hooks with bound calls or listeners take the pointer, so an
/// unused drag does not stop a parent from getting it.
/// </summary>
public sealed class EventTrigger : Behaviour, IPointerHookFilter
{
    /// <summary>Pointer down.</summary>
    public DesignerEvent PointerDown = new();
    /// <summary>Pointer up.</summary>
    public DesignerEvent PointerUp = new();
    /// <summary>Click.</summary>
    public DesignerEvent PointerClick = new();
    /// <summary>Start of a drag.</summary>
    public DesignerEvent BeginDrag = new();
    /// <summary>Each drag movement.</summary>
    public DesignerEvent Drag = new();
    /// <summary>End of a drag.</summary>
    public DesignerEvent EndDrag = new();

    bool IPointerHookFilter.Handles(PointerHook hook) => EventFor(hook).Count > 0;

    private DesignerEvent EventFor(PointerHook hook) => hook switch
    {
        PointerHook.Down => PointerDown,
        PointerHook.Up => PointerUp,
        PointerHook.Click => PointerClick,
        PointerHook.BeginDrag => BeginDrag,
        PointerHook.Drag => Drag,
        _ => EndDrag,
    };

    /// <inheritdoc />
    protected internal override void OnPointerDown(PointerEventData eventData) => PointerDown.Invoke();
    /// <inheritdoc />
    protected internal override void OnPointerUp(PointerEventData eventData) => PointerUp.Invoke();
    /// <inheritdoc />
    protected internal override void OnPointerClick(PointerEventData eventData) => PointerClick.Invoke();
    /// <inheritdoc />
    protected internal override void OnBeginDrag(PointerEventData eventData) => BeginDrag.Invoke();
    /// <inheritdoc />
    protected internal override void OnDrag(PointerEventData eventData) => Drag.Invoke();
    /// <inheritdoc />
    protected internal override void OnEndDrag(PointerEventData eventData) => EndDrag.Invoke();
}
