using System.Numerics;
using System.Reflection;

namespace Vellmoor.Engine;

/// <summary>The pointer hooks of <see cref="Behaviour"/>.</summary>
public enum PointerHook { Down, Up, Click, BeginDrag, Drag, EndDrag }

/// <summary>Lets a behaviour decide at run time which pointer hooks it takes (an unbound hook passes the pointer on).</summary>
public interface IPointerHookFilter
{
    /// <summary>Whether the behaviour takes this hook now.</summary>
    bool Handles(PointerHook hook);
}

/// <summary>
/// Turns the frame's pointer and touches into pointer hooks on UI elements. Each frame, before
/// frame tasks and Update, it brings the UI layout up to date and, for the mouse (button 0,
/// pointer id −1; finger 0 in <see cref="TouchMode"/>) and every touch (by finger id), finds the
/// topmost graphic under the pointer that takes pointers and sends:
/// <list type="bullet">
/// <item>pointer down to the first behaviour up the hit object's parent chain that handles it;</item>
/// <item>pointer up to the object that took the press, then a click when the pointer goes up over
///   the same element that took the press (not for a cancelled touch, or one that vanished);</item>
/// <item>begin drag once the pointer has moved <see cref="DragThreshold"/> pixels from where it went
///   down (a tap that does not move starts no drag), drag on each later movement, and end drag
///   when it goes up, all to the first object up the chain that handles drags.</item>
/// </list>
/// Every behaviour on the handling object that takes the hook gets it. Beside the pointers, the
/// keyboard and gamepad move a focus among the controls and press them (EventSystemFocus.cs).
/// </summary>
public sealed partial class EventSystem : IEngineSystem
{
    /// <summary>The mouse pointer's id.</summary>
    public const int MousePointerId = -1;

    private readonly GameRuntime runtime;
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly HashSet<int> seen = new();
    private readonly List<UiNode> nodes = new();
    private readonly List<Selectable> selectables = new();

    /// <summary>Creates the event system of a runtime (use <see cref="For"/> to share one).</summary>
    public EventSystem(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>The current runtime's event system, added on first use.</summary>
    public static EventSystem Current => For(GameRuntime.Current);

    /// <summary>A runtime's event system, added on first use.</summary>
    public static EventSystem For(GameRuntime runtime) => runtime.GetSystem<EventSystem>() ?? runtime.AddSystem(new EventSystem(runtime));

    /// <summary>Whether the current runtime's mouse pointer is over a UI element that takes pointers.</summary>
    public static bool IsPointerOverGameObject() => Current.IsOverUi(Current.MouseId);

    /// <summary>Whether a pointer (−1 the mouse, otherwise a finger id of this frame's touches) is over a UI element that takes pointers.</summary>
    public static bool IsPointerOverGameObject(int pointerId) => Current.IsOverUi(pointerId);

    /// <summary>
    /// Set by the host when the mouse stands in for a finger: the mouse is then pointer 0, and is
    /// left out in a frame whose touches already hold finger 0.
    /// </summary>
    public bool TouchMode { get; set; }

    /// <summary>How far in pixels a pressed pointer moves before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The id the mouse uses now.</summary>
    public int MouseId => TouchMode ? 0 : MousePointerId;

    /// <summary>Whether a pointer is over a UI element: the mouse at its position, a finger only while it is in this frame's touches.</summary>
    public bool IsOverUi(int pointerId)
    {
        var input = runtime.Input;
        foreach (var t in input.Touches)
            if (t.FingerId == pointerId) return Raycast(t.Position) != null;
        if (pointerId == MouseId && (!TouchMode || input.GetKey(KeyCode.Mouse0) || input.GetKeyUp(KeyCode.Mouse0)))
            return Raycast(input.PointerPosition) != null;
        return false;
    }

    /// <summary>The topmost UI element under a screen point that takes pointers, or null.</summary>
    public GameObject? Raycast(Vector2 screenPoint)
    {
        // Outside the event step the UI may have changed in any way (shown, hidden, moved).
        if (!processing || dirty) RefreshNodes();
        return UiTree.Raycast(nodes, screenPoint)?.GameObject;
    }

    /// <summary>Whether a pointer that is over UI is over this object or one below it (hover, for highlights).</summary>
    public bool IsHovering(GameObject go)
    {
        foreach (var p in pointers.Values)
        {
            if (p.PointerId != MousePointerId && !p.IsPressed) continue;
            for (var t = p.PointerCurrentRaycast?.Transform; t != null; t = t.Parent)
                if (t.GameObject == go) return true;
        }
        return false;
    }

    void IEngineSystem.BeginFrame() => Process();

    // The pointer's and the focus's lists get room for all of a new scene's UI, hidden cards
    // included, so a card first shown in play takes pointers and focus without the lists growing.
    void IEngineSystem.OnSceneStarted(Scene scene)
    {
        var (graphics, controls) = UiTree.PrepareAll(runtime, layOutTexts: false);
        nodes.EnsureCapacity(graphics);
        hitBoxes.EnsureCapacity(graphics);
        selectables.EnsureCapacity(controls);
        ordered.EnsureCapacity(controls);
        candidates.EnsureCapacity(controls);
    }

    // A suspended application still takes pointers on the layer's screen (which covers the game).
    bool IEngineSystem.RunsWhileSuspended => true;

    /// <summary>Reads this frame's input and sends the pointer hooks (the frame's begin step calls it).</summary>
    public void Process()
    {
        processing = true;
        try { ProcessPointers(); ProcessNavigation(); }
        finally { processing = false; }
    }

    private void ProcessPointers()
    {
        RefreshNodes();
        var input = runtime.Input;
        seen.Clear();
        var touches = input.Touches;
        for (int ti = 0; ti < touches.Count; ti++)
        {
            var t = touches[ti];
            if (!seen.Add(t.FingerId)) continue;
            var p = Pointer(t.FingerId);
            Move(p, t.Position);
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    if (p.IsPressed) Release(p);
                    Press(p);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (!p.IsPressed) Press(p); else Drag(p);
                    break;
                default:
                    if (!p.IsPressed) Press(p); else Drag(p);
                    Release(p, cancelled: t.Phase == TouchPhase.Canceled);
                    break;
            }
        }

        int mouseId = MouseId;
        if (!seen.Contains(mouseId))
        {
            bool down = input.GetKeyDown(KeyCode.Mouse0), up = input.GetKeyUp(KeyCode.Mouse0), held = input.GetKey(KeyCode.Mouse0);
            if (!TouchMode || down || up || held || pointers.ContainsKey(mouseId))
            {
                seen.Add(mouseId);
                var p = Pointer(mouseId);
                Move(p, input.PointerPosition);
                if (down && p.IsPressed) Release(p);
                if (down || (held && !p.IsPressed)) Press(p);
                else if (p.IsPressed) Drag(p);
                if (p.IsPressed && (up || !held)) Release(p);
                if (TouchMode && !p.IsPressed) pointers.Remove(mouseId);
            }
        }

        // Touches that vanished without an end still let go of what they held.
        vanished.Clear();
        foreach (var id in pointers.Keys)
            if (!seen.Contains(id) && id != MousePointerId) vanished.Add(id);
        foreach (var id in vanished)
        {
            var p = pointers[id];
            if (p.IsPressed) Release(p, cancelled: true);
            pointers.Remove(id);
        }
        foreach (var s in selectables) if (!s.IsDestroyed) s.ApplyTint();
    }

    private PointerEventData Pointer(int id)
    {
        if (!pointers.TryGetValue(id, out var p))
        {
            p = new PointerEventData(id);
            pointers[id] = p;
            p.Position = id == MousePointerId ? runtime.Input.PointerPosition : p.Position;
            p.Delta = Vector2.NaN; // marks "no previous position"
        }
        return p;
    }

    private void Move(PointerEventData p, Vector2 position)
    {
        p.Delta = float.IsNaN(p.Delta.X) ? Vector2.Zero : position - p.Position;
        p.Position = position;
        p.PointerCurrentRaycast = Raycast(position);
    }

    private void Press(PointerEventData p)
    {
        p.IsPressed = true;
        p.Dragging = false;
        p.EligibleForClick = true;
        p.PressPosition = p.Position;
        p.PressEventCamera = null;
        var hit = p.PointerCurrentRaycast;
        p.PointerPressRaycast = hit;
        var target = FindHandler(hit, PointerHook.Down);
        PointerPressed(hit);
        if (target != null) Execute(target, PointerHook.Down, p);
        p.PointerPress = target ?? FindHandler(hit, PointerHook.Click);
        p.PointerDrag = FindDragHandler(hit);
    }

    private void Drag(PointerEventData p)
    {
        if (p.PointerDrag == null) return;
        if (!p.Dragging)
        {
            if (Vector2.DistanceSquared(p.Position, p.PressPosition) < DragThreshold * DragThreshold) return;
            p.Dragging = true;
            if (p.PointerPress != p.PointerDrag) p.EligibleForClick = false;
            Execute(p.PointerDrag, PointerHook.BeginDrag, p);
        }
        if (p.Delta != Vector2.Zero && p.PointerDrag != null) Execute(p.PointerDrag, PointerHook.Drag, p);
    }

    private void Release(PointerEventData p, bool cancelled = false)
    {
        if (p.PointerPress != null) Execute(p.PointerPress, PointerHook.Up, p);
        var clickTarget = FindHandler(p.PointerCurrentRaycast, PointerHook.Click);
        if (!cancelled && p.PointerPress != null && p.EligibleForClick && clickTarget == p.PointerPress)
            Execute(p.PointerPress, PointerHook.Click, p);
        if (p.Dragging && p.PointerDrag != null) Execute(p.PointerDrag, PointerHook.EndDrag, p);
        p.IsPressed = false;
        p.Dragging = false;
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.PointerDrag = null;
    }

    private readonly List<int> vanished = new();

    private void RefreshNodes()
    {
        selectables.Clear();
        UiTree.Collect(runtime, nodes, selectables);
        var suspension = runtime.Suspension;
        if (processing ? suspension.FrameSuspended : suspension.IsSuspended) KeepLayerOnly(suspension);
        dirty = false;
    }

    // Only the platform layer's screen takes input while the game beneath is suspended. (Apart, so
    // the lambdas' captured state is made only then, not on every refresh.)
    private void KeepLayerOnly(Suspension suspension)
    {
        nodes.RemoveAll(n => !suspension.IsLayer(n.Graphic));
        selectables.RemoveAll(s => !suspension.IsLayer(s));
    }

    private bool dirty;
    private bool processing;

    /// <summary>The first object from <paramref name="go"/> up its parents with an active behaviour that takes the hook.</summary>
    internal static GameObject? FindHandler(GameObject? go, PointerHook hook)
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is Behaviour b && Takes(b, hook)) return t.GameObject;
        return null;
    }

    private static GameObject? FindDragHandler(GameObject? go)
    {
        for (var t = go?.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is Behaviour b && (Takes(b, PointerHook.Drag) || Takes(b, PointerHook.BeginDrag) || Takes(b, PointerHook.EndDrag)))
                    return t.GameObject;
        return null;
    }

    private static bool Takes(Behaviour b, PointerHook hook) =>
        !b.IsDestroyed && b.IsActiveAndEnabled && Overrides(b.GetType(), hook) && (b is not IPointerHookFilter f || f.Handles(hook));

    private void Execute(GameObject go, PointerHook hook, PointerEventData data)
    {
        dirty = true; // a handler may change the UI
        var snapshot = go.SnapshotComponents();
        try
        {
            for (int i = 0; i < snapshot.Count; i++)
            {
                if (snapshot[i] is not Behaviour b || !Takes(b, hook)) continue;
                Lifecycle.Guard(b, HookNames[(int)hook], CallHook, (hook, data));
            }
        }
        finally { ListSnapshot<Component>.Return(snapshot); }
    }

    private static readonly Action<Behaviour, (PointerHook Hook, PointerEventData Data)> CallHook = static (b, call) =>
    {
        var data = call.Data;
        switch (call.Hook)
        {
            case PointerHook.Down: b.OnPointerDown(data); break;
            case PointerHook.Up: b.OnPointerUp(data); break;
            case PointerHook.Click: b.OnPointerClick(data); break;
            case PointerHook.BeginDrag: b.OnBeginDrag(data); break;
            case PointerHook.Drag: b.OnDrag(data); break;
            default: b.OnEndDrag(data); break;
        }
    };

    private static readonly string[] HookNames = ["OnPointerDown", "OnPointerUp", "OnPointerClick", "OnBeginDrag", "OnDrag", "OnEndDrag"];
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool[]> overrides = new();

    private static bool Overrides(Type type, PointerHook hook)
    {
        if (!overrides.TryGetValue(type, out var flags))
        {
            flags = new bool[HookNames.Length];
            for (int i = 0; i < HookNames.Length; i++)
            {
                var m = type.GetMethod(HookNames[i], BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(PointerEventData)]);
                flags[i] = m != null && m.DeclaringType != typeof(Behaviour) && m.GetBaseDefinition().DeclaringType == typeof(Behaviour);
            }
            overrides[type] = flags;
        }
        return flags[(int)hook];
    }
}
