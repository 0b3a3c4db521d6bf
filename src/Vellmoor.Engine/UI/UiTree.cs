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
    [ThreadStatic] private static List<Canvas>? canvasScratch;

    public static void Collect(GameRuntime runtime, List<UiNode> into, List<Selectable>? selectables = null)
    {
        into.Clear();
        var canvases = canvasScratch ??= new List<Canvas>();
        canvases.Clear();
        if (runtime.Scenes.Active is { } active) AddRootCanvases(active, canvases);
        AddRootCanvases(runtime.Scenes.Persistent, canvases);
        // By sort order; an insertion sort is stable, so scene order stays among equal sort orders.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
        try
        {
            for (int i = 0; i < canvases.Count; i++)
            {
                var canvas = canvases[i];
                canvas.Refresh();
                Walk(canvas.GameObject, null, 1f, true, into, selectables);
            }
        }
        finally { canvases.Clear(); }
    }

    /// <summary>
    /// How many graphics and controls the loaded scenes hold, shown or not, for lists that are to
    /// take any of their screens without growing; with <paramref name="layOutTexts"/> every text is
    /// laid out once on the way.
    /// </summary>
    public static (int Graphics, int Selectables) PrepareAll(GameRuntime runtime, bool layOutTexts)
    {
        int graphics = 0, selectables = 0;
        for (int k = 0; k < 2; k++)
        {
            var scene = k == 0 ? runtime.Scenes.Active : runtime.Scenes.Persistent;
            if (scene == null) continue;
            var objects = scene.OrderedObjects();
            for (int i = 0; i < objects.Count; i++)
            {
                var components = objects[i].components;
                for (int j = 0; j < components.Count; j++)
                {
                    var c = components[j];
                    if (c.IsDestroyed) continue;
                    if (c is Selectable) selectables++;
                    if (c is not Graphic g) continue;
                    graphics++;
                    if (layOutTexts && g is Text text) text.PrepareLayout();
                }
            }
        }
        return (graphics, selectables);
    }

    private static void AddRootCanvases(Scene scene, List<Canvas> into)
    {
        var behaviours = scene.OrderedBehaviours();
        for (int i = 0; i < behaviours.Count; i++)
            if (behaviours[i] is Canvas c && c.IsActiveAndEnabled && c.IsRootCanvas) into.Add(c);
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
                case HorizontalLayoutGroup l when l.Enabled && rt != null:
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
