using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>A direction focus moves in.</summary>
public enum MoveDirection { None, Left, Right, Up, Down }

/// <summary>
/// Keyboard and gamepad navigation beside the pointer. One control at a time has the focus: the
/// arrow keys, the D-pad and the left stick (repeating while held) move it to the nearest control
/// that way on screen, wrapping round to the far side at the ends (a row has nothing above or below); Enter, Space or the pad's A
/// press it (a button fires the same click as the mouse; left and right move a focused slider);
/// Esc or the pad's B cancel (see <see cref="FocusScope"/>). Only controls the pointer could reach
/// take part (nothing drawn over their centre takes the pointer first): those of the topmost scope,
/// or without one, those of the topmost canvas.
/// Navigation rests while the pointer is captured (free play) and while a rebinding prompt
/// listens. A mouse move hides the focus highlight, the next key or button brings it back.
/// </summary>
public sealed partial class EventSystem
{
    /// <summary>Seconds a held direction waits before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.14f;

    /// <summary>How far the left stick is pushed before it counts as a direction.</summary>
    public const float StickThreshold = 0.5f;

    private readonly List<Selectable> candidates = new();
    private readonly List<Selectable> ordered = new();
    private Selectable? selected;
    private object? currentGroup;
    private MoveDirection heldDirection;
    private float repeatTimer;
    private PointerEventData? navEvent;
    private bool wasFree;
    private const float MouseMoveSquared = 4f;

    /// <summary>The focused control, or null.</summary>
    public Selectable? Selected => selected is { IsDestroyed: false } ? selected : null;

    /// <summary>Whether the focus highlight is shown (a key or pad button was used since the last mouse move).</summary>
    public bool FocusVisible { get; set; }

    /// <summary>The controls navigation moves among now, in painting order (brought up to date on each call).</summary>
    public IReadOnlyList<Selectable> NavigableControls()
    {
        if (!processing || dirty) RefreshNodes();
        CollectCandidates();
        return candidates;
    }

    private void PointerPressed(GameObject? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Selectable>() is { } s)
            {
                if (s.Navigable && s.IsInteractable()) selected = s;
                break;
            }
    }

    private void ProcessNavigation()
    {
        var input = runtime.Input;
        // A mouse that moves (or clicks) hides the highlight. The jump of a pointer just freed or
        // captured (the host puts it back in the middle) is no move of the player's.
        bool free = Cursor.LockState != CursorLockMode.Locked;
        if (free && wasFree && input.PointerDelta.LengthSquared() > MouseMoveSquared || input.GetKeyDown(KeyCode.Mouse0))
            FocusVisible = false;
        wasFree = free;
        if (!free || InputBindings.Suspended)
        {
            heldDirection = MoveDirection.None;
            if (!free && selected != null)
            {
                // In play nothing has the focus; the card that comes up next starts on its own first focus.
                if (currentGroup is FocusScope scope && !scope.IsDestroyed && scope.RememberSelection) scope.LastSelected = selected;
                selected = null;
                currentGroup = null;
            }
            return;
        }

        if (dirty) RefreshNodes();
        CollectCandidates();
        if (candidates.Count == 0)
        {
            heldDirection = MoveDirection.None;
            return;
        }
        if (selected is not { } s || s.IsDestroyed || !candidates.Contains(s)) selected = FirstFocus();

        var move = ReadMove(input);
        bool submit = input.GetKeyDown(KeyCode.Enter) || input.GetKeyDown(KeyCode.Space) || input.GetPadButtonDown(PadButton.South);
        bool cancel = input.GetKeyDown(KeyCode.Escape) || input.GetPadButtonDown(PadButton.East);
        if (move == MoveDirection.None && !submit && !cancel) return;

        bool wasVisible = FocusVisible;
        FocusVisible = true;
        if (move != MoveDirection.None && wasVisible) Move(move);
        if (submit && Selected is { } target) Submit(target, input);
        else if (cancel) Cancel(input);
    }

    /// <summary>The direction pressed this frame, or repeated because it is held.</summary>
    private MoveDirection ReadMove(InputState input)
    {
        var dir = MoveDirection.None;
        if (input.GetKey(KeyCode.UpArrow) || input.GetPadButton(PadButton.DPadUp)) dir = MoveDirection.Up;
        else if (input.GetKey(KeyCode.DownArrow) || input.GetPadButton(PadButton.DPadDown)) dir = MoveDirection.Down;
        else if (input.GetKey(KeyCode.LeftArrow) || input.GetPadButton(PadButton.DPadLeft)) dir = MoveDirection.Left;
        else if (input.GetKey(KeyCode.RightArrow) || input.GetPadButton(PadButton.DPadRight)) dir = MoveDirection.Right;
        else
        {
            var stick = input.PadLeftStick;
            if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) >= StickThreshold)
                dir = MathF.Abs(stick.X) > MathF.Abs(stick.Y)
                    ? (stick.X > 0 ? MoveDirection.Right : MoveDirection.Left)
                    : (stick.Y > 0 ? MoveDirection.Up : MoveDirection.Down);
        }
        if (dir == MoveDirection.None) { heldDirection = dir; return dir; }
        if (dir != heldDirection)
        {
            heldDirection = dir;
            repeatTimer = RepeatDelay;
            return dir;
        }
        repeatTimer -= runtime.Time.UnscaledDeltaTime;
        if (repeatTimer > 0f) return MoveDirection.None;
        repeatTimer += RepeatInterval;
        if (repeatTimer <= 0f) repeatTimer = RepeatInterval;
        return dir;
    }

    /// <summary>
    /// Fills <see cref="candidates"/> with the usable controls a pointer could reach: those of the
    /// topmost scope that has any, or without one, those of the topmost canvas that belong to no scope
    /// (an advertisement's close control over everything).
    /// </summary>
    private void CollectCandidates()
    {
        candidates.Clear();
        ordered.Clear();
        GatherHitBoxes();
        foreach (var s in selectables)
            if (!s.IsDestroyed && s.Navigable && s.IsInteractable() && Reachable(s)) ordered.Add(s);
        object? group = null;
        FocusScope? scope = null;
        for (int i = ordered.Count - 1; i >= 0 && scope == null; i--) scope = ScopeOf(ordered[i]);
        if (scope != null)
        {
            group = scope;
            foreach (var s in ordered)
                if (ScopeOf(s) == scope) candidates.Add(s);
        }
        else if (ordered.Count > 0)
        {
            var canvas = ordered[^1].GetComponentInParent<Canvas>()?.RootCanvas;
            group = canvas;
            foreach (var s in ordered)
                if (s.GetComponentInParent<Canvas>()?.RootCanvas == canvas) candidates.Add(s);
        }
        if (!ReferenceEquals(group, currentGroup))
        {
            if (currentGroup is FocusScope old && !old.IsDestroyed && old.RememberSelection) old.LastSelected = selected;
            currentGroup = group;
            selected = null; // the new group's first focus is chosen by the caller
        }
    }

    private static FocusScope? ScopeOf(Selectable s)
    {
        for (var t = s.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<FocusScope>() is { IsDestroyed: false } f && f.IsActiveAndEnabled) return f;
        return null;
    }

    /// <summary>Whether a pointer at the control's centre would reach it (nothing drawn over it takes the pointer first).</summary>
    private bool Reachable(Selectable s)
    {
        var centre = RectTransform.Of(s.GameObject).ScreenRect.Center;
        GameObject? hit = null;
        // The same test as a pointer's (topmost first), on the boxes gathered once for this step.
        for (int i = hitBoxes.Count - 1; i >= 0 && hit == null; i--)
        {
            var (box, clip, go) = hitBoxes[i];
            if (box.Contains(centre) && (clip is not { } c || c.Contains(centre))) hit = go;
        }
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject == s.GameObject) return true;
        return false;
    }

    private readonly List<(Rect Box, Rect? Clip, GameObject Go)> hitBoxes = new();

    private void GatherHitBoxes()
    {
        hitBoxes.Clear();
        foreach (var n in nodes)
            if (n.BlocksRaycasts && n.Graphic.RaycastTarget && !n.Graphic.IsDestroyed)
                hitBoxes.Add((n.Graphic.RectTransform.ScreenRect, n.Clip, n.Graphic.GameObject));
    }

    private Selectable? FirstFocus()
    {
        if (currentGroup is FocusScope scope)
        {
            if (scope.LastSelected is { } last && candidates.Contains(last)) return last;
            if (scope.FirstSelected is { } first && candidates.Contains(first)) return first;
        }
        return candidates.Count > 0 ? candidates[0] : null;
    }

    private void Move(MoveDirection move)
    {
        if (Selected is not { } from) return;
        if (from is Slider slider && move is MoveDirection.Left or MoveDirection.Right && slider.Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft)
        {
            float range = slider.MaxValue - slider.MinValue;
            float step = slider.WholeNumbers ? MathF.Max(1f, MathF.Round(MathF.Abs(range) / 20f)) : range / 20f;
            bool up = (move == MoveDirection.Right) == (slider.Direction == SliderDirection.LeftToRight);
            slider.Value += up ? step : -step;
            dirty = true;
            return;
        }
        var next = FindNeighbour(from, move, candidates);
        if (next != null) selected = next;
    }

    /// <summary>
    /// The nearest control from <paramref name="from"/> in a direction, judged by the centres of
    /// their screen rectangles (sideways distance counts double); with none that way, focus wraps
    /// to the farthest control behind, the one most in line (a control only beside it is not a wrap).
    /// </summary>
    public static Selectable? FindNeighbour(Selectable from, MoveDirection move, IReadOnlyList<Selectable> among)
    {
        var d = move switch
        {
            MoveDirection.Left => new Vector2(-1, 0),
            MoveDirection.Right => new Vector2(1, 0),
            MoveDirection.Up => new Vector2(0, 1),
            MoveDirection.Down => new Vector2(0, -1),
            _ => Vector2.Zero,
        };
        if (d == Vector2.Zero) return null;
        var origin = RectTransform.Of(from.GameObject).ScreenRect.Center;
        Selectable? best = null, wrap = null;
        float bestScore = float.MaxValue, wrapScore = float.MaxValue;
        foreach (var c in among)
        {
            if (c == from) continue;
            var v = RectTransform.Of(c.GameObject).ScreenRect.Center - origin;
            float along = Vector2.Dot(v, d);
            float side = MathF.Abs(v.X * d.Y - v.Y * d.X);
            if (along > 1f)
            {
                float score = along + 2f * side;
                if (score < bestScore) { bestScore = score; best = c; }
            }
            else if (along < -1f)
            {
                float score = along + 2f * side;
                if (score < wrapScore) { wrapScore = score; wrap = c; }
            }
        }
        return best ?? wrap;
    }

    private void Submit(Selectable target, InputState input)
    {
        if (target is not Button) return;
        ConsumeActions(input, KeyCode.Enter, KeyCode.Space, PadButton.South);
        var data = NavEvent(target);
        Execute(target.GameObject, PointerHook.Click, data);
    }

    private void Cancel(InputState input)
    {
        if (currentGroup is not FocusScope scope) return;
        if (scope.CancelButton is { } button && !button.IsDestroyed && button.IsInteractable())
        {
            ConsumeActions(input, KeyCode.Escape, KeyCode.None, PadButton.East);
            Execute(button.GameObject, PointerHook.Click, NavEvent(button));
        }
        else if (scope.OnCancel != null)
        {
            ConsumeActions(input, KeyCode.Escape, KeyCode.None, PadButton.East);
            scope.OnCancel();
        }
        dirty = true;
    }

    private PointerEventData NavEvent(Selectable target)
    {
        navEvent ??= new PointerEventData(-2);
        navEvent.Position = RectTransform.Of(target.GameObject).ScreenRect.Center;
        navEvent.PressPosition = navEvent.Position;
        return navEvent;
    }

    /// <summary>
    /// The key or button that pressed or cancelled belongs to the interface this frame: the game
    /// actions bound to it (Interact on A, Pause on Esc, Crouch on B) do not also fire.
    /// </summary>
    private static void ConsumeActions(InputState input, KeyCode key1, KeyCode key2, PadButton pad)
    {
        foreach (var action in InputBindings.Actions)
        {
            bool used = false;
            foreach (var k in InputBindings.Keys(action))
                if ((k == key1 || k == key2) && k != KeyCode.None && input.GetKeyDown(k)) used = true;
            foreach (var b in InputBindings.PadButtons(action))
                if (b == pad && input.GetPadButtonDown(b)) used = true;
            if (used) VirtualInput.Consume(action.ToString());
        }
    }
}
