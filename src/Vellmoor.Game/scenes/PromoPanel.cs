using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The cross-promotion panel (shown in the menu and at the end of a level). Its root carries the
/// loader (<see cref="imageLoad"/>), which fetches the promotion once the root is first shown; the
/// root itself takes no pointer. On it: a "More from us" tab in the lower right (an
/// <see cref="AdsClick"/> target) with a close mark (<see cref="imageLoad.exitCvAds"/>, hiding the
/// whole panel), and the card the tab pops up in the middle of the screen: the two promotion
/// images (tapping one opens its address), the more-games tile (<see cref="MoreGame"/>) and the
/// card's close button (<see cref="AdsClick.exitCvAds"/>).
/// </summary>
public static class PromoPanel
{
    /// <summary>Builds the panel under a canvas object and returns its root (hidden until shown).</summary>
    public static GameObject Build(GameObject canvas)
    {
        var root = UiKit.Stretch(canvas, "Promotion");
        var loader = root.AddComponent<imageLoad>();

        // The tab.
        var tab = UiKit.Button(root, "AdsTab", "More from us", UiKit.BottomRight, new Vector2(-70, 24), new Vector2(230, 56), 22, UiKit.BottomRight);
        var clicker = tab.GameObject.AddComponent<AdsClick>();
        var closeTab = UiKit.Button(root, "CloseAds", "X", UiKit.BottomRight, new Vector2(-16, 24), new Vector2(48, 56), 22, UiKit.BottomRight);
        closeTab.OnClick.Add(root, nameof(imageLoad.exitCvAds));
        CardClearance.AddTo(tab.GameObject);
        CardClearance.AddTo(closeTab.GameObject);

        // The card it pops up.
        var card = UiKit.Panel(root, "CvAds", new Vector2(760, 400), "More from us");
        clicker.CV_ADS = card.Transform;
        loader.img1 = Tile(card, "Image1", new Vector2(-250, 10), ProceduralTextures.Picture(1, 128));
        loader.img2 = Tile(card, "Image2", new Vector2(0, 10), ProceduralTextures.Picture(3, 128));
        var more = Tile(card, "MoreGames", new Vector2(250, 10), ProceduralTextures.Picture(2, 128));
        loader.img3 = more;
        more.GameObject.AddComponent<MoreGame>();
        UiKit.Label(more.GameObject, "Label", "More games", 22, UiKit.Bottom, new Vector2(0, 8), new Vector2(200, 30), TextAnchor.MiddleCenter, UiKit.TextColor, bold: true, pivot: UiKit.Bottom);

        var open1 = loader.img1.GameObject.AddComponent<EventTrigger>();
        open1.PointerClick.Add(root, nameof(imageLoad.openLink), 1);
        var open2 = loader.img2.GameObject.AddComponent<EventTrigger>();
        open2.PointerClick.Add(root, nameof(imageLoad.openLink), 2);

        UiKit.Button(card, "Close", "Close", UiKit.Bottom, new Vector2(0, 24), new Vector2(200, 54), pivot: UiKit.Bottom)
            .OnClick.Add(tab.GameObject, nameof(AdsClick.exitCvAds));

        // The card starts folded as the tab's first frame leaves it, so the frame the panel appears
        // in never shows the card over the screen it came with.
        card.Transform.LocalScale = System.Numerics.Vector3.Zero;

        root.SetActive(false);
        return root;
    }

    /// <summary>An image slot of the card with its designed content (what shows until a download replaces it); a picture keeps its shape in it.</summary>
    private static RawImage Tile(GameObject card, string name, Vector2 at, Texture2D designed)
    {
        UiKit.Box(card, name + "Frame", UiKit.Center, at, new Vector2(216, 216), UiKit.PanelEdge).RaycastTarget = false;
        var img = UiKit.Node(card, name, UiKit.Center, at, new Vector2(210, 210)).AddComponent<RawImage>();
        img.Texture = designed;
        img.PreserveAspect = true; // a 512×256 promotion is letterboxed, not squeezed square
        return img;
    }
}
