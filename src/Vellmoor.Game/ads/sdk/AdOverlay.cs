using System.Collections;
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The desktop's advertisement screen: a canvas above every scene that survives scene changes. It
/// shows one full-screen card at a time, marked "Advertisement": a house advertisement (a promotion
/// picture at its own size, shape kept, with the promoted game's name), or a plain card when no
/// promotion has been downloaded. Its close control counts down ("Close in 3") and then closes the
/// card on a click, Esc or the gamepad's pause or back button. While a card is up the application
/// is suspended (<see cref="Suspension"/>): the game beneath stands still, silent, and gets no input,
/// while this overlay, a platform layer, keeps running. It also shows a banner strip and the
/// mediation debugger, and keeps the layers' real-time timers, so loading and the close delay go on
/// while the game is paused or suspended.
/// </summary>
internal sealed class AdOverlay : Behaviour
{
    /// <summary>The overlay's object name.</summary>
    public const string ObjectName = "AdOverlay";

    /// <summary>The badge every card carries.</summary>
    public const string Badge = "Advertisement";

    /// <summary>The largest picture the card shows, in canvas units (a larger one is scaled down, shape kept).</summary>
    internal static readonly Vector2 MaxPicture = new(960, 400);

    /// <summary>Height of the picture's centre above the screen's centre, in canvas units.</summary>
    private const float PictureCentreY = 60f;

    private Action? onClosed;
    private Action? onClicked;
    private string? destination;
    private float closeIn;

    internal GameObject Card { get; private set; } = null!;
    internal Text BadgeText { get; private set; } = null!;
    internal RawImage Picture { get; private set; } = null!;
    internal Text Caption { get; private set; } = null!;
    internal Text Title { get; private set; } = null!;
    internal Text Address { get; private set; } = null!;
    internal GameObject Countdown { get; private set; } = null!;
    internal Text CountdownText { get; private set; } = null!;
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
        GameRuntime.Current.Suspension.AddLayer(go);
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
    /// Shows a full-screen card of the given kind ("Advertisement", "Rewarded video") and suspends
    /// the game beneath. The close control appears after <paramref name="closeDelay"/> real seconds;
    /// closing resumes the game and calls <paramref name="closed"/>, a tap on a house picture opens its
    /// destination and calls <paramref name="clicked"/>.
    /// </summary>
    public void ShowCard(string kind, float closeDelay, Action closed, Action? clicked = null)
    {
        onClosed = closed;
        onClicked = clicked;
        var house = HouseAds.Pick();
        destination = house?.Destination;
        BadgeText.Content = kind == Badge ? Badge : Badge + " · " + kind;
        Picture.Texture = house?.Image;
        if (house != null)
        {
            // The picture at its size, the name and address just below it.
            var size = PictureSize(house.Value.Image);
            RectTransform.Of(Picture.GameObject).SizeDelta = size;
            float below = PictureCentreY - size.Y / 2f;
            RectTransform.Of(Title.GameObject).AnchoredPosition = new Vector2(0, below - 44);
            RectTransform.Of(Address.GameObject).AnchoredPosition = new Vector2(0, below - 88);
        }
        Picture.GameObject.SetActive(house != null);
        Title.Content = house != null ? HouseAds.NameOf(house.Value.Destination) : "";
        Address.Content = house != null ? HouseAds.HostOf(house.Value.Destination) : "";
        Title.GameObject.SetActive(house != null);
        Address.GameObject.SetActive(house != null);
        Caption.GameObject.SetActive(house == null);
        closeIn = Math.Max(0f, closeDelay);
        CloseButton.GameObject.SetActive(false);
        Countdown.SetActive(true);
        CountdownText.Content = CountdownLabel(closeIn);
        Card.SetActive(true);
        GameRuntime.Current.Suspension.Suspend(this);
        // The card is clicked: the pointer is free while it is up (play captures it again on resume).
        Cursor.LockState = CursorLockMode.None;
        Cursor.Visible = true;
    }

    /// <summary>The countdown's words for the seconds left ("Close in 3").</summary>
    internal static string CountdownLabel(float secondsLeft) =>
        "Close in " + Math.Max(1, (int)MathF.Ceiling(secondsLeft - 1e-4f)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A picture's size on the card: its own size in canvas units, scaled down (shape kept) to fit <see cref="MaxPicture"/>.</summary>
    internal static Vector2 PictureSize(Texture2D image)
    {
        float w = Math.Max(1, image.Width), h = Math.Max(1, image.Height);
        float scale = Math.Min(1f, Math.Min(MaxPicture.X / w, MaxPicture.Y / h));
        return new Vector2(w * scale, h * scale);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!IsShowing) return;
        if (!CloseButton.GameObject.ActiveSelf)
        {
            closeIn -= Time.UnscaledDeltaTime;
            if (closeIn > 1e-4f) { CountdownText.Content = CountdownLabel(closeIn); return; }
            if (onClosed == null) return;
            Countdown.SetActive(false);
            CloseButton.GameObject.SetActive(true);
            return; // the frame the control appears in is not yet one it can be used in
        }
        if (GameRuntime.Current.Input.GetKeyDown(KeyCode.Escape) || VirtualInput.WasPressed("Pause") || VirtualInput.WasPressed(BackButton))
        {
            // The key that closed the card is the card's: it does not count again in the game beneath.
            VirtualInput.Consume("Pause");
            Close();
        }
    }

    /// <summary>The virtual button of the gamepad's back control, when the desktop binds one.</summary>
    internal const string BackButton = "Cancel";

    /// <summary>Closes the card (the close control's action) and lets the game resume.</summary>
    public void Close()
    {
        if (!IsShowing || !CloseButton.GameObject.ActiveSelf) return;
        Card.SetActive(false);
        GameRuntime.Current.Suspension.Resume(this);
        var closed = onClosed;
        onClosed = onClicked = null;
        destination = null;
        closed?.Invoke();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (GameRuntime.CurrentOrNull is { } runtime) runtime.Suspension.Resume(this);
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
        Card.AddComponent<Image>().Color = new Color32(12, 10, 14, 255); // a screen of its own; blocks taps on the game below

        var badge = Child(Card, "Badge");
        RectTransform.Of(badge).Place(new Vector2(0f, 1f), new Vector2(24, -24), new Vector2(240, 44), new Vector2(0f, 1f));
        badge.AddComponent<Image>().Color = new Color32(236, 196, 64, 255);
        BadgeText = Label(badge, "Label", Badge, 24, TextAnchor.MiddleCenter, new Color32(20, 16, 10, 255));
        BadgeText.Bold = true;

        var picture = Child(Card, "Picture");
        RectTransform.Of(picture).Place(new Vector2(0.5f, 0.5f), new Vector2(0, PictureCentreY), new Vector2(512, 256), new Vector2(0.5f, 0.5f));
        Picture = picture.AddComponent<RawImage>();
        Picture.PreserveAspect = true;
        picture.AddComponent<Button>().OnClick.AddListener(PictureTapped);

        var title = Child(Card, "Title");
        RectTransform.Of(title).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(900, 52), new Vector2(0.5f, 0.5f));
        Title = Label(title, null, "", 40, TextAnchor.MiddleCenter, UiColor.White);
        Title.Bold = true;
        var address = Child(Card, "Address");
        RectTransform.Of(address).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -244), new Vector2(900, 32), new Vector2(0.5f, 0.5f));
        Address = Label(address, null, "", 22, TextAnchor.MiddleCenter, new Color32(170, 166, 180, 255));

        var caption = Child(Card, "Caption");
        RectTransform.Of(caption).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(900, 200), new Vector2(0.5f, 0.5f));
        Caption = Label(caption, null, "Vellmoor\nA house advertisement", 44, TextAnchor.MiddleCenter, UiColor.White);

        var countdown = Child(Card, "Countdown");
        RectTransform.Of(countdown).Place(new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(200, 56), new Vector2(1f, 1f));
        countdown.AddComponent<Image>().Color = new Color32(40, 40, 46, 220);
        CountdownText = Label(countdown, "Label", CountdownLabel(3), 26, TextAnchor.MiddleCenter, new Color32(210, 206, 220, 255));
        Countdown = countdown;

        var close = Child(Card, "Close");
        RectTransform.Of(close).Place(new Vector2(1f, 1f), new Vector2(-24, -24), new Vector2(200, 56), new Vector2(1f, 1f));
        close.AddComponent<Image>().Color = new Color32(70, 70, 78, 240);
        CloseButton = close.AddComponent<Button>();
        CloseButton.OnClick.AddListener(Close);
        Label(close, "Label", "Close  X", 26, TextAnchor.MiddleCenter, UiColor.White).Bold = true;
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

    /// <summary>A text that takes no pointer, on <paramref name="parent"/> itself (no name) or on a new child filling it.</summary>
    private static Text Label(GameObject parent, string? name, string content, int size, TextAnchor alignment, Color32 color)
    {
        var holder = parent;
        if (name != null)
        {
            holder = Child(parent, name);
            RectTransform.Of(holder).StretchToParent();
        }
        var text = holder.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return go;
    }
}
