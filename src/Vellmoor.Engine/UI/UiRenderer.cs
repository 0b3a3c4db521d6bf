namespace Vellmoor.Engine;

/// <summary>
/// Builds the frame's UI draw list: root canvases by sort order, each hierarchy parents first and
/// later siblings on top; every enabled graphic of an active object, with its canvas groups'
/// alpha, its mask clip and its control's state tint. Rotation of elements is not drawn (each
/// element paints its screen box).
/// </summary>
public static class UiRenderer
{
    /// <summary>Fills <paramref name="list"/> (cleared first) with the current runtime's UI.</summary>
    public static UiDrawList Build(UiDrawList list) => Build(list, GameRuntime.Current);

    /// <summary>The current runtime's UI as a new draw list.</summary>
    public static UiDrawList Build() => Build(new UiDrawList(), GameRuntime.Current);

    /// <summary>Fills <paramref name="list"/> (cleared first) with a runtime's UI.</summary>
    public static UiDrawList Build(UiDrawList list, GameRuntime runtime)
    {
        list.Clear();
        var nodes = nodeScratch ??= new List<UiNode>();
        var selectables = selectableScratch ??= new List<Selectable>();
        if (!ReferenceEquals(list.PreparedFor, runtime.Scenes.Active)) Prepare(list, runtime, nodes, selectables);
        UiTree.Collect(runtime, nodes, selectables);
        foreach (var s in selectables) s.ApplyTint();
        foreach (var n in nodes)
        {
            if (n.Alpha <= 0f) continue;
            var rt = n.Graphic.RectTransform;
            var screen = rt.ScreenRect;
            var local = rt.Rect;
            var scale = ScaleOf(rt, local, screen);
            if (n.Clip is { } clip && (clip.Width <= 0f || clip.Height <= 0f)) continue;
            int before = list.Count;
            n.Graphic.Emit(list, new UiEmitContext(screen, local, scale, n.Clip, n.Alpha));
            // Invisible results are left out so the desktop paints only what shows.
            if (list.Count > before && list.Commands[^1].Color.A == 0) list.RemoveLast();
        }
        EmitFocusFrame(list, runtime);
        nodes.Clear();
        selectables.Clear();
        return list;
    }

    /// <summary>Screen pixels per UI unit of an element (its lossy scale where it has no size).</summary>
    internal static System.Numerics.Vector2 ScaleOf(RectTransform rt, Rect local, Rect screen) => new(
        local.Width != 0f ? screen.Width / MathF.Abs(local.Width) : MathF.Abs(rt.Transform.LossyScale.X),
        local.Height != 0f ? screen.Height / MathF.Abs(local.Height) : MathF.Abs(rt.Transform.LossyScale.Y));

    // As a scene becomes active, the list and the walk's lists get room for all of its UI, hidden
    // cards included, and every text is laid out where it stands: the game-over card, first shown
    // in play, then draws without making anything.
    private static void Prepare(UiDrawList list, GameRuntime runtime, List<UiNode> nodes, List<Selectable> selectables)
    {
        var (graphics, controls) = UiTree.PrepareAll(runtime, layOutTexts: true);
        nodes.EnsureCapacity(graphics);
        selectables.EnsureCapacity(controls);
        list.Reserve(graphics + 4); // and the focus frame's four sides
        list.PreparedFor = runtime.Scenes.Active;
    }

    /// <summary>The colour of the frame drawn round the focused control.</summary>
    public static readonly Color32 FocusColor = new(240, 196, 96, 255);

    /// <summary>Thickness in pixels of the focus frame, and its gap from the control's edge.</summary>
    public const float FocusThickness = 3f, FocusGap = 3f;

    /// <summary>A frame round the control that has the keyboard or gamepad focus, drawn over everything.</summary>
    private static void EmitFocusFrame(UiDrawList list, GameRuntime runtime)
    {
        if (runtime.GetSystem<EventSystem>() is not { FocusVisible: true, Selected: { } focused } || !focused.IsActiveAndEnabled) return;
        if (focused.TargetGraphic is not { } source) return;
        var r = RectTransform.Of(focused.GameObject).ScreenRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        float g = FocusGap, t = FocusThickness;
        float x0 = r.XMin - g - t, y0 = r.YMin - g - t, x1 = r.XMax + g + t, y1 = r.YMax + g + t;
        var none = new Rect(0, 0, 1, 1);
        list.AddQuad(source, new Rect(x0, y0, x1 - x0, t), FocusColor, null, none, null);
        list.AddQuad(source, new Rect(x0, y1 - t, x1 - x0, t), FocusColor, null, none, null);
        list.AddQuad(source, new Rect(x0, y0 + t, t, y1 - y0 - 2 * t), FocusColor, null, none, null);
        list.AddQuad(source, new Rect(x1 - t, y0 + t, t, y1 - y0 - 2 * t), FocusColor, null, none, null);
    }

    // Reused between builds (one UI is built at a time on a thread); cleared after each.
    [ThreadStatic] private static List<UiNode>? nodeScratch;
    [ThreadStatic] private static List<Selectable>? selectableScratch;
}
