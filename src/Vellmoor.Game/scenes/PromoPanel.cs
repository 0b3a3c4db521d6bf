using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>The cross-promotion panel (shown in the menu and at the end of a level).</summary>
public static class PromoPanel
{
    /// <summary>Builds the panel under a canvas object and returns its root (hidden until shown).</summary>
    public static GameObject Build(GameObject canvas)
    {
        var root = UiKit.Stretch(canvas, "Promotion");
        root.SetActive(false);
        return root;
    }
}
