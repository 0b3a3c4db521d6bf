using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>One drawn graphic in painting order, with what its parents give it.</summary>
internal readonly record struct UiNode(Graphic Graphic, Rect? Clip, float Alpha, bool BlocksRaycasts);

/// <summary>
/// Walks the active root canvases (by sort order, then scene order) and their hierarchies (parents
/// before children, earlier siblings first), bringing every rectangle up to date and listing the
/// enabled graphics in painting order. Drawing and pointer hits share this walk.
/// </summary>
internal static class UiTree
{
    public static void Collect(GameRuntime runtime, List<UiNode> into, List<Selectable>? selectables = null)
    {
        into.Clear();
        var canvases = new List<Canvas>();
        foreach (var scene in LoadedScenes(runtime))
            foreach (var b in scene.OrderedBehaviours())
                if (b is Canvas c && c.IsActiveAndEnabled && c.IsRootCanvas) canvases.Add(c);
        // A stable sort keeps scene order among equal sort orders.
        var ordered = canvases.Select((c, i) => (c, i)).OrderBy(p => p.c.SortOrder).ThenBy(p => p.i).Select(p => p.c);
        foreach (var canvas in ordered)
        {
            canvas.Refresh();
            Walk(canvas.GameObject, null, 1f, true, into, selectables);
        }
    }

    private static IEnumerable<Scene> LoadedScenes(GameRuntime runtime)
    {
        if (runtime.Scenes.Active != null) yield return runtime.Scenes.Active;
        yield return runtime.Scenes.Persistent;
    }

    private static void Walk(GameObject go, Rect? clip, float alpha, bool blocks, List<UiNode> into, List<Selectable>? selectables)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var rt = go.GetComponent<RectTransform>();
        rt?.SyncSelf();
        Rect? childClip = clip;
        foreach (var comp in go.Components)
        {
            if (comp.IsDestroyed) continue;
            switch (comp)
            {
                case CanvasGroup g when g.Enabled:
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                    break;
                case RectMask m when m.Enabled && rt != null:
                    var r = rt.ScreenRect;
                    childClip = childClip is { } c ? c.Intersect(r) : r;
                    break;
                case LayoutGroup l when l.Enabled && rt != null:
                    l.Arrange(rt);
                    break;
            }
        }
        foreach (var comp in go.Components)
        {
            if (comp is Selectable s && s.Enabled && !s.IsDestroyed) selectables?.Add(s);
            if (comp is Graphic gr && gr.Enabled && !gr.IsDestroyed) into.Add(new UiNode(gr, clip, alpha, blocks));
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, childClip, alpha, blocks, into, selectables);
    }

    /// <summary>The topmost graphic under a point that takes pointers, or null.</summary>
    public static Graphic? Raycast(List<UiNode> nodes, Vector2 point)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.BlocksRaycasts || !n.Graphic.RaycastTarget) continue;
            if (n.Clip is { } clip && !clip.Contains(point)) continue;
            if (n.Graphic.HitTest(point)) return n.Graphic;
        }
        return null;
    }
}
