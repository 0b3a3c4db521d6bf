/*
 * Builds the canvas with a control panel at the top left and the security camera's picture at the
 * bottom right. Build lays everything out through Element, which makes a placed child rectangle,
 * with Label and MakeSlider on top of it. After that the work is done by two handlers: the slider
 * writes the flashlight's intensity, and the button switches the ceiling lamp and its flicker
 * together. Nothing here is updated each frame, so changes made to the lights elsewhere do not
 * show in the panel.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Desktop.Showcase;

/// <summary>The showcase's control panel and the security feed on screen.</summary>
internal static class ShowcaseUi
{
    /// <summary>
    /// Shared by the panel and the feed frame; an alpha of 220 lets a little of the scene show
    /// through.
    /// </summary>
    public static readonly Color32 PanelColor = new(12, 14, 18, 220);
    public static readonly Color32 TextColor = new(230, 224, 210);
    public static readonly Color32 Accent = new(170, 40, 30);

    public static void Build(Light flashlight, Light lamp, ShowcaseFlicker flicker, RenderTexture feed)
    {
        var canvasGo = new GameObject("Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 0.5f;
        var root = canvas.RectTransform;

        // Panel in the top-left corner.
        var panel = Element("Panel", root, new Vector2(0, 1), new Vector2(24, -24), new Vector2(380, 250), new Vector2(0, 1));
        panel.GameObject.AddComponent<Image>().Color = PanelColor;
        var title = Label("Title", panel, new Vector2(20, -16), new Vector2(340, 36), "VELLMOOR", 30, bold: true);
        title.Color = new Color32(200, 60, 45);
        Label("Subtitle", panel, new Vector2(20, -54), new Vector2(340, 24), "Renderer showcase", 18);

        Label("Flashlight label", panel, new Vector2(20, -96), new Vector2(340, 22), "Flashlight", 18);
        var slider = MakeSlider(panel, new Vector2(20, -126), new Vector2(340, 22));
        slider.MinValue = 0f; slider.MaxValue = 3f;
        slider.Value = flashlight.Intensity;
        // Attached after the starting value is set, so filling in the slider does not write back
        // to the flashlight.
        slider.ValueChanged += v => flashlight.Intensity = v;

        var buttonRt = Element("Lamp button", panel, new Vector2(0, 1), new Vector2(20, -170), new Vector2(340, 56), new Vector2(0, 1));
        var buttonImage = buttonRt.GameObject.AddComponent<Image>();
        buttonImage.Color = Accent;
        var button = buttonRt.GameObject.AddComponent<Button>();
        button.TargetGraphic = buttonImage;
        // The text assumes that the lamp is enabled when the panel is built; the handler below
        // rewrites it on each click.
        var caption = Label("Caption", buttonRt, Vector2.Zero, Vector2.Zero, "Lamp: ON", 24, bold: true);
        // Replaces the zero size passed to Label, so the caption fills the button and can be
        // centred in it.
        caption.RectTransform.StretchToParent();
        caption.Alignment = TextAnchor.MiddleCenter;
        button.OnClick.AddListener(() =>
        {
            Log.Info("Showcase button clicked");
            // The light's own state decides the direction of the switch, so no separate flag can
            // drift away from it.
            bool on = !lamp.Enabled;
            lamp.Enabled = on;
            // The flicker has to go along with the light: left enabled, it would keep the bulb
            // glowing, and disabling it runs the OnDisable that darkens the bulb.
            flicker.Enabled = on;
            caption.Content = on ? "Lamp: ON" : "Lamp: OFF";
            buttonImage.Color = on ? Accent : new Color32(40, 90, 150);
        });

        // The security feed in the bottom-right corner.
        var frame = Element("Feed frame", root, new Vector2(1, 0), new Vector2(-24, 24), new Vector2(336, 222), new Vector2(1, 0));
        frame.GameObject.AddComponent<Image>().Color = PanelColor;
        var view = Element("Feed", frame, new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(320, 180), new Vector2(0.5f, 0));
        view.GameObject.AddComponent<RawImage>().Texture = feed.Texture;
        var cam = Label("Feed label", frame, new Vector2(10, -4), new Vector2(316, 26), "CAM 1  \u2022  REC", 18, bold: true);
        cam.Color = new Color32(120, 230, 130);
    }

    /// <summary>
    /// Makes a named child of the parent and returns its rectangle, to which callers add the
    /// graphic through GameObject. The parent is set before Place, since anchor and position refer
    /// to it.
    /// </summary>
    private static RectTransform Element(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.Place(anchor, position, size, pivot);
        return rt;
    }

    /// <summary>
    /// The position counts from the parent's top-left corner. Callers change the defaults, such as
    /// colour and alignment, on the returned text.
    /// </summary>
    private static Text Label(string name, RectTransform parent, Vector2 position, Vector2 size, string content, float fontSize, bool bold = false)
    {
        var rt = Element(name, parent, new Vector2(0, 1), position, size, new Vector2(0, 1));
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Bold = bold;
        text.Color = TextColor;
        // Keeps text from catching the pointer, so a click on the button's caption reaches the
        // button beneath.
        text.RaycastTarget = false;
        text.Alignment = TextAnchor.MiddleLeft;
        return text;
    }

    /// <summary>
    /// Builds the parts from back to front: background, fill, then handle. The range and value are
    /// left to the caller.
    /// </summary>
    private static Slider MakeSlider(RectTransform parent, Vector2 position, Vector2 size)
    {
        var rt = Element("Flashlight slider", parent, new Vector2(0, 1), position, size, new Vector2(0, 1));
        var slider = rt.GameObject.AddComponent<Slider>();
        var back = Element("Background", rt, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero).StretchToParent(0, 6, 0, 6);
        back.GameObject.AddComponent<Image>().Color = new Color32(50, 52, 58);
        var fillArea = Element("Fill Area", rt, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero).StretchToParent(0, 6, 0, 6);
        // The fill starts with no size; the slider is given this rectangle below to show its
        // value.
        var fill = Element("Fill", fillArea, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.GameObject.AddComponent<Image>().Color = new Color32(220, 200, 150);
        fill.SizeDelta = Vector2.Zero;
        // The insets of 8 are half the handle's width of 16, so the handle stays within the slider
        // when its centre is at either end.
        var handleArea = Element("Handle Area", rt, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero).StretchToParent(8, 0, 8, 0);
        var handle = Element("Handle", handleArea, Vector2.Zero, Vector2.Zero, new Vector2(16, 0), new Vector2(0.5f, 0.5f));
        var handleImage = handle.GameObject.AddComponent<Image>();
        handleImage.Color = TextColor;
        slider.TargetGraphic = handleImage;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }
}
