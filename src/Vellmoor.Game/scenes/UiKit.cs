using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The game's one UI style: near-black panels, bone-white text, a dried-blood accent. Scene
/// builders make every canvas, panel, label, button and slider through these helpers, so menus
/// and HUD read the same everywhere. Positions are in the 1280×720 reference space.
/// </summary>
public static class UiKit
{
    public static readonly Color32 PanelColor = new(10, 9, 10, 225);
    public static readonly Color32 PanelEdge = new(90, 20, 18, 255);
    public static readonly Color32 TextColor = new(226, 218, 200);
    public static readonly Color32 DimText = new(150, 142, 128);
    public static readonly Color32 Accent = new(150, 28, 24);
    public static readonly Color32 ButtonColor = new(48, 40, 38, 240);
    public static readonly Color32 ShadeColor = new(0, 0, 0, 170);

    /// <summary>Anchors by name: the nine points of a rectangle.</summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f),
        Left = new(0f, 0.5f), Right = new(1f, 0.5f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f),
        BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);

    /// <summary>A screen-overlay canvas scaled from the 1280×720 reference so that the whole reference fits any window shape.</summary>
    public static GameObject Canvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name) { Layer = 5 };
        var c = go.AddComponent<Canvas>();
        c.ReferenceResolution = new Vector2(1280, 720);
        c.ScaleMode = CanvasScaleMode.ScaleToFit;
        c.SortOrder = sortOrder;
        RectTransform.Of(go);
        return go;
    }

    /// <summary>An empty UI object under a parent, placed at an anchor.</summary>
    public static GameObject Node(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name) { Layer = 5 };
        go.Transform.SetParent(parent.Transform, false);
        RectTransform.Of(go).Place(anchor, position, size, pivot);
        return go;
    }

    /// <summary>A UI object stretched over its parent.</summary>
    public static GameObject Stretch(GameObject parent, string name, float margin = 0f)
    {
        var go = new GameObject(name) { Layer = 5 };
        go.Transform.SetParent(parent.Transform, false);
        RectTransform.Of(go).StretchToParent(margin, margin, margin, margin);
        return go;
    }

    /// <summary>A coloured rectangle (an image without a sprite).</summary>
    public static Image Box(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color32 color, Vector2? pivot = null)
    {
        var img = Node(parent, name, anchor, position, size, pivot).AddComponent<Image>();
        img.Color = color;
        return img;
    }

    /// <summary>A full-screen shade that blocks the pointer.</summary>
    public static Image Shade(GameObject parent, string name, Color32? color = null)
    {
        var img = Stretch(parent, name).AddComponent<Image>();
        img.Color = color ?? ShadeColor;
        return img;
    }

    /// <summary>A framed panel with an optional title at its top.</summary>
    public static GameObject Panel(GameObject parent, string name, Vector2 size, string? title = null, Vector2? position = null, Vector2? anchor = null)
    {
        var frame = Box(parent, name, anchor ?? Center, position ?? Vector2.Zero, size + new Vector2(6, 6), PanelEdge);
        frame.GameObject.AddComponent<UiCard>();
        var inner = Stretch(frame.GameObject, "Inner", 3f).AddComponent<Image>();
        inner.Color = PanelColor;
        if (title != null)
            Label(frame.GameObject, "Title", title, 34, Top, new Vector2(0, -18), new Vector2(size.X - 40, 50), TextAnchor.MiddleCenter, TextColor, bold: true, pivot: Top);
        return frame.GameObject;
    }

    /// <summary>A text label.</summary>
    public static Text Label(GameObject parent, string name, string content, float fontSize, Vector2 anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color32? color = null, bool bold = false, Vector2? pivot = null)
    {
        var t = Node(parent, name, anchor, position, size, pivot).AddComponent<Text>();
        t.Content = content;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        t.Color = color ?? TextColor;
        t.Bold = bold;
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A button with a label; bind its calls on the returned button's OnClick.</summary>
    public static Button Button(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 26, Vector2? pivot = null)
    {
        var go = Node(parent, name, anchor, position, size, pivot);
        var img = go.AddComponent<Image>();
        img.Color = ButtonColor;
        var b = go.AddComponent<Button>();
        b.TargetGraphic = img;
        b.Colors = new ColorBlock(new Color32(255, 255, 255), new Color32(255, 200, 190), new Color32(200, 120, 110), new Color32(120, 120, 120, 160));
        var edge = Box(go, "Edge", Bottom, Vector2.Zero, new Vector2(size.X, 3), Accent, Bottom);
        edge.RaycastTarget = false;
        Label(go, "Label", label, fontSize, Center, Vector2.Zero, size - new Vector2(12, 4), TextAnchor.MiddleCenter, TextColor, bold: true);
        return b;
    }

    /// <summary>A horizontal slider with a track, a fill and a handle.</summary>
    public static Slider Slider(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float min, float max, float value, bool wholeNumbers = false)
    {
        var go = Node(parent, name, anchor, position, size);
        var track = go.AddComponent<Image>();
        track.Color = new Color32(30, 26, 26, 255);
        var fillArea = Stretch(go, "Fill Area", 4f);
        var fill = Stretch(fillArea, "Fill").AddComponent<Image>();
        fill.Color = Accent;
        fill.RaycastTarget = false;
        var handle = Node(go, "Handle", Left, Vector2.Zero, new Vector2(18, size.Y + 10)).AddComponent<Image>();
        handle.Color = TextColor;
        var s = go.AddComponent<Slider>();
        s.TargetGraphic = handle;
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = wholeNumbers;
        s.FillRect = fill.RectTransform;
        s.HandleRect = handle.RectTransform;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A picture (sprite) image.</summary>
    public static Image Picture(GameObject parent, string name, Texture2D texture, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var img = Node(parent, name, anchor, position, size, pivot).AddComponent<Image>();
        img.Sprite = new Sprite(texture) { Name = texture.Name };
        return img;
    }
}
