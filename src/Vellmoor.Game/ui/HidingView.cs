using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The slit a hidden player looks through: the screen black above and below a narrow band, its
/// edges softened, and a line saying where the player is and how to get out. Shown by
/// <see cref="HidingPlace"/>; it never takes the pointer, so the way out stays a plain tap.
/// </summary>
public class HidingView : Behaviour
{
    /// <summary>Height of the open band, in reference pixels (of 720).</summary>
    public const float SlitHeight = 120f;

    public Text? hint;

    /// <summary>The line shown under the slit.</summary>
    public string Hint => hint?.Content ?? "";

    /// <summary>Builds the (hidden) slit under a canvas and returns it.</summary>
    public static HidingView Build(GameObject canvas, bool touch)
    {
        var root = UiKit.Stretch(canvas, "HidingView");
        var view = root.AddComponent<HidingView>();
        float band = (720f - SlitHeight) / 2f;
        var black = new Color32(0, 0, 0, 255);
        var soft = new Color32(0, 0, 0, 150);
        // Wider than any screen, so the bands close the view at every aspect.
        Box(root, "Top", UiKit.Top, Vector2.Zero, new Vector2(6000, band), black, UiKit.Top);
        Box(root, "Bottom", UiKit.Bottom, Vector2.Zero, new Vector2(6000, band), black, UiKit.Bottom);
        Box(root, "TopEdge", UiKit.Top, new Vector2(0, -band), new Vector2(6000, 18), soft, UiKit.Top);
        Box(root, "BottomEdge", UiKit.Bottom, new Vector2(0, band), new Vector2(6000, 18), soft, UiKit.Bottom);
        view.hint = UiKit.Label(root, "Hint", "", 22, UiKit.Bottom, new Vector2(0, 90), new Vector2(900, 34), TextAnchor.MiddleCenter, UiKit.DimText);
        view.touch = touch;
        root.SetActive(false);
        return view;
    }

    private bool touch;

    private static void Box(GameObject root, string name, Vector2 anchor, Vector2 position, Vector2 size, Color32 color, Vector2 pivot) =>
        UiKit.Box(root, name, anchor, position, size, color, pivot).RaycastTarget = false;

    /// <summary>Shows the slit with the hiding place's name.</summary>
    public void Show(string where)
    {
        if (hint != null) hint.Content = where + (touch ? "  —  tap to come out" : "  —  " + InventoryChooser.Names(InputAction.Interact) + " to come out");
        GameObject.SetActive(true);
    }

    /// <summary>Hides the slit.</summary>
    public void Hide() => GameObject.SetActive(false);
}
