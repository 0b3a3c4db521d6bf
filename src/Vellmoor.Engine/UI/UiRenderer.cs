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
        UiTree.Collect(runtime, nodes, selectables);
        foreach (var s in selectables) s.ApplyTint();
        foreach (var n in nodes)
        {
            if (n.Alpha <= 0f) continue;
            var rt = n.Graphic.RectTransform;
            var screen = rt.ScreenRect;
            var local = rt.Rect;
            var scale = new System.Numerics.Vector2(
                local.Width != 0f ? screen.Width / MathF.Abs(local.Width) : MathF.Abs(rt.Transform.LossyScale.X),
                local.Height != 0f ? screen.Height / MathF.Abs(local.Height) : MathF.Abs(rt.Transform.LossyScale.Y));
            if (n.Clip is { } clip && (clip.Width <= 0f || clip.Height <= 0f)) continue;
            int before = list.Count;
            n.Graphic.Emit(list, new UiEmitContext(screen, local, scale, n.Clip, n.Alpha));
            // Invisible results are left out so the desktop paints only what shows.
            if (list.Count > before && list.Commands[^1].Color.A == 0) list.RemoveLast();
        }
        nodes.Clear();
        selectables.Clear();
        return list;
    }

    // Reused between builds (one UI is built at a time on a thread); cleared after each.
    [ThreadStatic] private static List<UiNode>? nodeScratch;
    [ThreadStatic] private static List<Selectable>? selectableScratch;
}
