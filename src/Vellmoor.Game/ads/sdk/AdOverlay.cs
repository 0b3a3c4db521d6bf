using System.Collections;
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The desktop's advertisement screen: a canvas above every scene that survives scene changes. It
/// shows one full-screen card at a time (a house advertisement drawn from the promotion images, or a
/// plain card when there are none) with a close control that appears after a short delay, a banner
/// strip and the mediation debugger. It also keeps the layers' real-time timers, so loading and the
/// close delay go on while the game is paused.
/// </summary>
internal sealed class AdOverlay : Behaviour
{
    /// <summary>The overlay's object name.</summary>
    public const string ObjectName = "AdOverlay";

    private Action? onClosed;
    private Action? onClicked;
    private string? destination;

    internal GameObject Card { get; private set; } = null!;
    internal RawImage Picture { get; private set; } = null!;
    internal Text Caption { get; private set; } = null!;
    internal Button CloseButton { get; private set; } = null!;
    internal GameObject Banner { get; private set; } = null!;
    internal GameObject Debugger { get; private set; } = null!;
    internal Text DebuggerText { get; private set; } = null!;

    /// <summary>Whether a card is on screen.</summary>
    public bool IsShowing => Card.ActiveSelf;

    /// <summary>The overlay of the current runtime, created on first use.</summary>
    public static AdOverlay Ensure()
    {
        var existing = GameObject.FindObjectOfType<AdOverlay>(includeInactive: true);
        if (existing != null && !existing.IsDestroyed) return existing;
        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = 30000;
        var overlay = go.AddComponent<AdOverlay>();
        overlay.Build();
        return overlay;
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of real time (at least one frame later).</summary>
    public void After(float seconds, Action action) => StartCoroutine(Wait(seconds, action));

    private static IEnumerator Wait(float seconds, Action action)
    {
        yield return new WaitForSecondsRealtime(Math.Max(0f, seconds));
        action();
    }

    /// <summary>Hands a layer's event to the game on the main thread, between frames.</summary>
    public static void Raise(Action? action)
    {
        if (action != null) GameRuntime.Current.Post(action);
    }

    /// <summary>
    /// Shows a full-screen card with <paramref name="caption"/>. The close control appears after
    /// <paramref name="closeDelay"/> real seconds; closing calls <paramref name="closed"/>, a tap on a
    /// house picture opens its destination and calls <paramref name="clicked"/>.
    /// </summary>
    public void ShowCard(string caption, float closeDelay, Action closed, Action? clicked = null)
    {
        onClosed = closed;
        onClicked = clicked;
        var house = HouseAds.Pick();
        destination = house?.Destination;
        Picture.Texture = house?.Image;
        Picture.GameObject.SetActive(house != null);
        Caption.Content = house != null ? caption : caption + "\n\nVellmoor";
        CloseButton.GameObject.SetActive(false);
        Card.SetActive(true);
        var shown = Card;
        After(closeDelay, () => { if (shown.ActiveSelf && onClosed != null) CloseButton.GameObject.SetActive(true); });
    }

    /// <summary>Closes the card (the close control's action).</summary>
    public void Close()
    {
        if (!IsShowing || !CloseButton.GameObject.ActiveSelf) return;
        Card.SetActive(false);
        var closed = onClosed;
        onClosed = onClicked = null;
        destination = null;
        closed?.Invoke();
    }

    private void PictureTapped()
    {
        if (!IsShowing || destination == null) return;
        onClicked?.Invoke();
        Application.OpenURL(destination);
    }

    /// <summary>Shows or hides the banner strip.</summary>
    public void SetBanner(bool visible) => Banner.SetActive(visible);

    /// <summary>Shows the debugger screen with the given lines.</summary>
    public void ShowDebugger(string text)
    {
        DebuggerText.Content = text;
        Debugger.SetActive(true);
    }

    private void Build()
    {
        RectTransform.Of(GameObject);

        Card = Child(GameObject, "Interstitial");
        RectTransform.Of(Card).StretchToParent();
        Card.AddComponent<Image>().Color = new Color32(12, 10, 14, 240); // blocks taps on the game below

        var picture = Child(Card, "Picture");
        RectTransform.Of(picture).StretchToParent(160, 120, 160, 120);
        Picture = picture.AddComponent<RawImage>();
        picture.AddComponent<Button>().OnClick.AddListener(PictureTapped);

        var caption = Child(Card, "Caption");
        RectTransform.Of(caption).Place(new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(900, 200), new Vector2(0.5f, 1f));
        Caption = caption.AddComponent<Text>();
        Caption.FontSize = 32;
        Caption.Alignment = TextAnchor.UpperCenter;
        Caption.RaycastTarget = false;

        var close = Child(Card, "Close");
        RectTransform.Of(close).Place(new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(72, 72), new Vector2(1f, 1f));
        close.AddComponent<Image>().Color = new Color32(40, 40, 40, 220);
        CloseButton = close.AddComponent<Button>();
        CloseButton.OnClick.AddListener(Close);
        var x = Child(close, "Label");
        RectTransform.Of(x).StretchToParent();
        var xText = x.AddComponent<Text>();
        xText.Content = "X";
        xText.FontSize = 40;
        xText.Alignment = TextAnchor.MiddleCenter;
        xText.RaycastTarget = false;
        close.SetActive(false);
        Card.SetActive(false);

        Banner = Child(GameObject, "Banner");
        RectTransform.Of(Banner).Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(728, 90), new Vector2(0.5f, 0f));
        Banner.AddComponent<Image>().Color = new Color32(30, 28, 34, 230);
        var bannerText = Child(Banner, "Label");
        RectTransform.Of(bannerText).StretchToParent();
        var bt = bannerText.AddComponent<Text>();
        bt.Content = "Vellmoor - house banner";
        bt.FontSize = 24;
        bt.Alignment = TextAnchor.MiddleCenter;
        bt.RaycastTarget = false;
        Banner.SetActive(false);

        Debugger = Child(GameObject, "MediationDebugger");
        RectTransform.Of(Debugger).StretchToParent(80, 60, 80, 60);
        Debugger.AddComponent<Image>().Color = new Color32(245, 245, 245, 250);
        var text = Child(Debugger, "Text");
        RectTransform.Of(text).StretchToParent(24, 24, 24, 24);
        DebuggerText = text.AddComponent<Text>();
        DebuggerText.FontSize = 22;
        DebuggerText.Color = UiColor.Black;
        DebuggerText.RaycastTarget = false;
        var shut = Child(Debugger, "Close");
        RectTransform.Of(shut).Place(new Vector2(1f, 1f), new Vector2(-12, -12), new Vector2(64, 64), new Vector2(1f, 1f));
        shut.AddComponent<Image>().Color = new Color32(60, 60, 60, 255);
        shut.AddComponent<Button>().OnClick.AddListener(() => Debugger.SetActive(false));
        Debugger.SetActive(false);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return go;
    }
}
