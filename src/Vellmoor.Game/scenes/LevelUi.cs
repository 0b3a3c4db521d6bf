using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>What a level hands to <see cref="LevelUi.Build"/>: the behaviours whose designer fields the UI fills.</summary>
/// <param name="GameControll">The level controller on "GameManager" (its inventory sits on the same object).</param>
/// <param name="Player">The level's player.</param>
/// <param name="Inventory">The inventory beside the controller; the UI makes its bar and slot template.</param>
/// <param name="Interact">The level's interaction (the item drag drops onto it).</param>
/// <param name="Touch">The on-screen joystick, look pad and buttons are used (the desktop's --touch); also
/// written to the controller's <c>m_mobileTouchInput</c>, so taps on the world are the interaction.</param>
/// <param name="Next">The scene of the section that follows this one: the win panel of a mission level offers
/// it (null: no next section).</param>
/// <param name="IntroCard">The intro card the level shows, 1 (the first section's) or 2: the scene has that one
/// card, and the controller puts it away at the end of the intro whatever "levelOfSec" says.</param>
/// <param name="MissionPanel">Build the mission panels and add <see cref="GameMnS"/> (level1 and level2).</param>
/// <param name="DemoTimer">The Demo trial: build a countdown text and give it to this timer (null elsewhere).</param>
/// <param name="IntroTitle">Title over the intro text.</param>
/// <param name="MissionText">The level's words on its mission cards (a general line when empty).</param>
/// <param name="WayOut">The way out, for the objective on the pause card.</param>
/// <param name="PicturesWhere">Where tonight's pictures lie, for the mission card (empty: not said).</param>
/// <param name="Map">What the floor plan on the pause and mission cards is drawn from (null: the cards have none).</param>
/// <param name="SecurityCameras">The level has security cameras: build the panel of their view (none without).</param>
/// <param name="EnemyEyes">The level has enemies to see through: build the panel of the enemy-eyes view (none without).</param>
public sealed record LevelUiContext(
    GameControll GameControll,
    PlayerController Player,
    Inventory Inventory,
    Interact? Interact,
    bool Touch,
    string? Next = null,
    int IntroCard = 1,
    bool MissionPanel = false,
    Timer? DemoTimer = null,
    string IntroTitle = "",
    string MissionText = "",
    string WayOut = "",
    string PicturesWhere = "",
    FloorPlanSource? Map = null,
    bool SecurityCameras = true,
    bool EnemyEyes = true);

/// <summary>What <see cref="LevelUi.Build"/> made.</summary>
public sealed record LevelUiParts(
    GameObject HudCanvas,
    GameObject PanelCanvas,
    GameObject GameControlPanel,
    GameObject PausePanel,
    GameObject GameOverPanel,
    GameObject GameWinPanel,
    GameObject ResumePanel,
    GameObject? EnemyEyesPanel,
    GameObject? VidecamPanel,
    GameObject IntroPanel,
    GameObject PromoPanel,
    GameObject? TouchControls,
    GameMnS? Missions,
    Text? DemoCountdown);

/// <summary>
/// The level's user interface: the HUD (stamina, counters, tip, crosshair, inventory bar), the touch
/// controls, the intro panels, the screen fade and every panel of the level, wired to the
/// behaviours' designer fields. Three canvases: the HUD (0), the fade (10) and the panels (20), so
/// the fade darkens the game but never the intro text or an end panel.
/// </summary>
public static class LevelUi
{
    /// <summary>Clip names the controller plays on the HUD and the fade.</summary>
    public const string AddPictureClip = "AddPicture", AddPillClip = "AddPill", FadeOutClip = "FadeOut", FadeInClip = "FadeIn";
    /// <summary>Range of the look-sensitivity slider (the controller starts it half way when nothing is stored).</summary>
    public const float SensitivityMin = 1f, SensitivityMax = 100f;
    /// <summary>How long the intro's fade from black and the death fade to black last.</summary>
    public const float FadeOutSeconds = 1.5f, FadeInSeconds = 2f;
    /// <summary>Height of the messages' line above the bottom edge, in UI units.</summary>
    public const float TipHeight = 244f;

    /// <summary>The help button's canvas: just above the cards (the pause card's among them), far below an advertisement.</summary>
    public const int HelpSortOrder = 21;

    private static readonly Color32 Clear = new(0, 0, 0, 0);
    private static readonly Color32 Bone = UiKit.TextColor;
    private static readonly Color32 Warning = new(220, 60, 48);

    /// <summary>Builds the UI and assigns it to the behaviours' designer fields. Call while the scene is being built.</summary>
    public static LevelUiParts Build(LevelUiContext context)
    {
        var gc = context.GameControll;
        var player = context.Player;
        gc.m_mobileTouchInput = context.Touch;
        if (context.Touch) EventSystem.Current.TouchMode = true;
        if (gc.m_TipShowTime <= 0f) gc.m_TipShowTime = 3f;

        // ---------------------------------------------------------------- HUD
        var hud = UiKit.Canvas("HudCanvas", 0);
        var panel = UiKit.Stretch(hud, "GameControllPanel");
        gc.gameControllPanel = panel;

        BuildCounters(panel, gc, context.Touch);
        BuildStamina(panel, player);
        EffectStatus.Build(panel, gc);
        SightWarning.Build(panel, player);
        RoomName.Build(panel, player);
        var crosshair = BuildCrosshair(panel);
        UsePrompt.Build(crosshair, context.Interact, player);
        BuildInventoryBar(panel, context.Inventory);
        InventoryChooser.Build(panel, context.Inventory, context.Interact, player);

        // Messages ("You take a key", "No Power!") sit above the caption box's highest place (three
        // lines over the inventory bar), apart from it, and hide while a card covers them.
        // A second line (what opens a locked door) grows the message upwards, away from the captions.
        var tip = UiKit.Label(hud, "Tip", "", 28, UiKit.Bottom, new Vector2(0, TipHeight - 22f), new Vector2(1000, 84), TextAnchor.LowerCenter, Bone, bold: true, pivot: UiKit.Bottom);
        CardClearance.AddTo(tip.GameObject);
        gc.m_TipText = tip;

        GameObject? touchControls = null;
        if (context.Touch) touchControls = BuildTouchControls(hud, panel);
        else
        {
            var hint = panel.AddComponent<BindingHint>();
            hint.text = UiKit.Label(panel, "KeysHint", "L Shift  run     Tab  pointer     Q  eye pill     Esc  pause / plan", 16, UiKit.BottomLeft, new Vector2(16, 12),
                new Vector2(600, 24), TextAnchor.MiddleLeft, UiKit.DimText, pivot: UiKit.BottomLeft);
            hint.parts = [(InputAction.Run, "run"), (InputAction.FreePointer, "pointer"), (InputAction.EyePill, "eye pill"), (InputAction.Pause, "pause / plan")];
        }

        Text? countdown = null;
        if (context.DemoTimer != null) countdown = BuildCountdown(hud, context.DemoTimer);

        // ---------------------------------------------------------------- fade
        var fadeCanvas = UiKit.Canvas("FadeCanvas", 10);
        gc.fadeScreen = BuildFade(fadeCanvas);
        gc.fadeOutAnimName = FadeOutClip;
        gc.fadeInAnimName = FadeInClip;

        // ---------------------------------------------------------------- panels
        var panels = UiKit.Canvas("PanelCanvas", 20);
        var gcObject = gc.GameObject;

        // A view's panel only where the level has what it shows (the controller opens no view without one).
        var eyesPanel = context.EnemyEyes ? BuildEnemyEyesPanel(panels, gcObject) : null;
        gc.enemyEyesControllPanel = eyesPanel;
        var camPanel = context.SecurityCameras ? BuildVidecamPanel(panels, gc) : null;
        gc.videcamControllPanel = camPanel;

        // The level's one intro card, in both of the controller's fields: the end of the intro puts
        // away the first or the second by "levelOfSec", and either is this card.
        var intro = BuildIntroPanel(panels, "IntroPanel" + context.IntroCard, context.IntroTitle, gcObject, context.Touch, out var introText);
        gc.m_cutscenePanel1 = intro;
        gc.m_cutscenePanel2 = intro;
        gc.m_cutsceneTextArea = introText;

        // The mission card goes under the pause card: Esc over the card shows the pause card on top.
        GameMnS? missions = null;
        if (context.MissionPanel) missions = BuildMissions(hud, panels, context.MissionText, context.PicturesWhere, gc.m_needPicturesCount, context.Touch, context);
        var missionsObject = missions?.GameObject;

        var resume = BuildResumePanel(panels, gcObject, context.Touch);
        gc.resumeCanvas = resume;
        var pause = BuildPausePanel(panels, gc, context.Touch, context.WayOut, survive: context.DemoTimer != null, context);
        gc.pausePanel = pause;
        pause.GetComponentInChildren<LookSensitivityLink>(includeInactive: true)!.player = context.Player;

        var over = EndPanel(panels, "GameOverPanel", "Game over", "They found you.", out var overCard);
        var overButtons = ButtonRow(overCard);
        Button? retry = null;
        if (missionsObject != null) (retry = RowButton(overButtons, "Retry", "Retry")).OnClick.Add(missionsObject, nameof(GameMnS.Retry));
        else if (context.DemoTimer?.GameObject.GetComponent<Demo>() is { } demo)
        {
            // The trial night: the card says how the night went, and the night can be tried again.
            (retry = RowButton(overButtons, "Retry", "Retry")).OnClick.Add(demo.GameObject, nameof(Demo.Retry));
            demo.endTitle = overCard.Transform.Find("Title")?.GameObject.GetComponent<Text>();
            demo.endLine = overCard.Transform.Find("Text")?.GameObject.GetComponent<Text>();
        }
        var overMenu = RowButton(overButtons, "MainMenu", "Main menu");
        overMenu.OnClick.Add(gcObject, nameof(GameControll.MainMenuExit), 1);
        FocusScope.On(over, retry ?? overMenu);
        gc.gameOverPanel = over;

        if (missions != null) MissionClock.Build(panel, missions, over);

        var win = EndPanel(panels, "GameWinPanel", "You escaped", "The pictures are yours. So is the night.", out var winCard);
        var winButtons = ButtonRow(winCard);
        Button? next = null;
        if (missionsObject != null && context.Next != null)
            (next = RowButton(winButtons, "Next", "Next section")).OnClick.Add(missionsObject, nameof(GameMnS.NextLevel));
        var winMenu = RowButton(winButtons, "MainMenu", "Main menu");
        winMenu.OnClick.Add(gcObject, nameof(GameControll.MainMenuExit), 2);
        FocusScope.On(win, next ?? winMenu);
        gc.gameWinPanel = win;

        var promo = PromoPanel.Build(panels);
        gc.cvAds = promo;

        // The policy sits on the HUD canvas, which lives as long as the level.
        var policy = hud.AddComponent<CursorPolicy>();
        policy.player = player;
        policy.touch = context.Touch;
        policy.crosshair = crosshair;
        policy.pointerPanels = new List<GameObject?> { pause, over, win, resume, eyesPanel, camPanel, intro, promo };
        if (missions != null) policy.pointerPanels.AddRange([missions.mission1, missions.mission2]);
        // The same cards (one list: the options window added later joins both) keep their keys to themselves.
        var watch = hud.AddComponent<CardWatch>();
        watch.player = player;
        watch.cards = policy.pointerPanels;
        if (missions?.adsBtn?.Transform.Parent?.GameObject is { } helpHolder)
        {
            var access = helpHolder.Transform.Parent!.GameObject.AddComponent<HelpAccess>();
            (access.missions, access.controller, access.player, access.holder, access.pausePanel) = (missions, gc, player, helpHolder, pause);
            access.covers = policy.pointerPanels; // the options window joins later
            access.moreCovers.Add(pause.Transform.Find("ControlsWindow")?.GameObject);
        }
        if (!context.Touch)
        {
            var keys = hud.AddComponent<DesktopKeys>();
            keys.controller = gc;
            keys.policy = policy;
        }

        return new LevelUiParts(hud, panels, panel, pause, over, win, resume, eyesPanel, camPanel, intro, promo,
            touchControls, missions, countdown);
    }

    // ---------------------------------------------------------------- HUD parts

    private static void BuildCounters(GameObject panel, GameControll gc, bool touch)
    {
        // Pictures: icon and count, top left; the pulse swaps the icon half way through.
        var pictures = UiKit.Node(panel, "Pictures", UiKit.TopLeft, new Vector2(24, -24), new Vector2(220, 80), UiKit.TopLeft);
        UiKit.Box(pictures, "IconFrame", UiKit.Left, new Vector2(0, 0), new Vector2(76, 76), UiKit.PanelEdge, UiKit.Left).RaycastTarget = false;
        var icon = UiKit.Picture(pictures, "PictureIcon", ProceduralTextures.Get("paper"), UiKit.Left, new Vector2(3, 0), new Vector2(70, 70), UiKit.Left);
        icon.Color = new Color32(120, 112, 100);
        icon.RaycastTarget = false;
        gc.m_currentPicture = icon;
        gc.m_currentPapersCountText = UiKit.Label(pictures, "PicturesCount", "0/0", 34, UiKit.Left, new Vector2(92, 0), new Vector2(128, 50),
            TextAnchor.MiddleLeft, Bone, bold: true, pivot: UiKit.Left);
        gc.m_paperPicturesAnimationUI = Pulse(pictures, AddPictureClip, 0.5f, 1.25f);
        gc.m_paperPicturesAnimationUI.GetClip(AddPictureClip)!.AddEvent(0.2f, nameof(PictureIconRelay.ChangePaperPictureIcon));
        pictures.AddComponent<PictureIconRelay>().controller = gc;
        gc.m_addPaperPictureAnimation = AddPictureClip;

        // Eye pills: a button that opens the enemy-eyes view, and the count.
        var pills = UiKit.Node(panel, "EyePills", UiKit.TopLeft, new Vector2(24, -116), new Vector2(220, 70), UiKit.TopLeft);
        var pillButton = UiKit.Button(pills, "EyePillButton", "", UiKit.Left, Vector2.Zero, new Vector2(64, 64), pivot: UiKit.Left);
        var eyeIcon = UiKit.Picture(pillButton.GameObject, "Eye", EyeTexture(), UiKit.Center, Vector2.Zero, new Vector2(52, 52));
        eyeIcon.RaycastTarget = false;
        pillButton.OnClick.Add(gc.GameObject, nameof(GameControll.SetEnemyEyes));
        pillButton.Navigable = false; // in play the pad's buttons are the game's, not the HUD's
        gc.m_eyesPillsCountText = UiKit.Label(pills, "PillsCount", "0", 30, UiKit.Left, new Vector2(80, 0), new Vector2(60, 44),
            TextAnchor.MiddleLeft, Bone, bold: true, pivot: UiKit.Left);
        if (!touch)
        {
            var key = pills.AddComponent<BindingHint>();
            key.text = UiKit.Label(pills, "Key", "Q", 16, UiKit.Left, new Vector2(124, 0), new Vector2(40, 30), TextAnchor.MiddleLeft, UiKit.DimText, pivot: UiKit.Left);
            key.parts = [(InputAction.EyePill, "")];
        }
        gc.m_eyesPillsAnimationUI = Pulse(pills, AddPillClip, 0.4f, 1.3f);
        gc.m_addEyesPillsAnimation = AddPillClip;
    }

    private static void BuildStamina(GameObject panel, PlayerController player)
    {
        var group = UiKit.Node(panel, "Stamina", UiKit.Top, new Vector2(0, -26), new Vector2(340, 40), UiKit.Top);
        var label = UiKit.Label(group, "Label", StaminaSigns.Normal, 16, UiKit.TopLeft, new Vector2(0, 2), new Vector2(300, 18), TextAnchor.MiddleLeft, UiKit.DimText, pivot: UiKit.TopLeft);
        UiKit.Box(group, "Track", UiKit.BottomLeft, Vector2.Zero, new Vector2(300, 14), new Color32(30, 26, 26, 230), UiKit.BottomLeft).RaycastTarget = false;
        var bar = UiKit.Picture(group, "StaminaBar", ProceduralTextures.Solid(new Color32(255, 255, 255)), UiKit.BottomLeft, new Vector2(2, 2), new Vector2(296, 10), UiKit.BottomLeft);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 1f;
        bar.Color = PlayerController.RecoveredColor;
        bar.RaycastTarget = false;
        player.m_staminaBar = bar;
        var signs = group.AddComponent<StaminaSigns>();
        signs.player = player;
        signs.label = label;
        // While running the bar says so in words, over its right end, opposite "STAMINA": running is what spends it.
        var arrow = UiKit.Label(group, "RunArrow", "RUNNING »", 14, UiKit.TopRight, new Vector2(-40, 0), new Vector2(160, 16), TextAnchor.MiddleRight, UiKit.Accent, bold: true, pivot: UiKit.TopRight);
        player.m_runArrownImage = arrow.GameObject;
    }

    private static GameObject BuildCrosshair(GameObject panel)
    {
        var cross = UiKit.Node(panel, "Crosshair", UiKit.Center, Vector2.Zero, new Vector2(24, 24));
        UiKit.Box(cross, "Dot", UiKit.Center, Vector2.Zero, new Vector2(4, 4), Bone).RaycastTarget = false;
        foreach (var (name, at, size) in new[] { ("L", new Vector2(-9, 0), new Vector2(6, 2)), ("R", new Vector2(9, 0), new Vector2(6, 2)),
                     ("U", new Vector2(0, 9), new Vector2(2, 6)), ("D", new Vector2(0, -9), new Vector2(2, 6)) })
            UiKit.Box(cross, name, UiKit.Center, at, size, new Color32(226, 218, 200, 150)).RaycastTarget = false;
        return cross;
    }

    private static void BuildInventoryBar(GameObject panel, Inventory inventory)
    {
        var bar = UiKit.Node(panel, "SlotsContent", UiKit.Bottom, new Vector2(0, 24), new Vector2(560, 80), UiKit.Bottom);
        var layout = bar.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        inventory.m_slotsContent = bar.Transform;
        inventory.m_slotPrefab = SlotTemplate();
        inventory.m_emptySprite = new Sprite(ProceduralTextures.Solid(Clear)) { Name = "empty" };
    }

    /// <summary>One slot of the bar: a framed square, the item icon (it drags), and the count in its corner.</summary>
    private static GameObject SlotTemplate()
    {
        var slotObject = GameObject.CreateTemplate("Slot");
        slotObject.Layer = GameLayers.UI;
        RectTransform.Of(slotObject).Place(UiKit.Center, Vector2.Zero, new Vector2(76, 76));
        var frame = slotObject.AddComponent<Image>();
        frame.Color = UiKit.PanelEdge;
        frame.RaycastTarget = false;
        var inner = GameObject.CreateTemplate("Inner");
        inner.Layer = GameLayers.UI;
        inner.Transform.SetParent(slotObject.Transform, false);
        RectTransform.Of(inner).StretchToParent(3, 3, 3, 3);
        var innerImage = inner.AddComponent<Image>();
        innerImage.Color = UiKit.PanelColor;
        innerImage.RaycastTarget = false;
        var slot = slotObject.AddComponent<Slot>();

        var icon = GameObject.CreateTemplate("Icon");
        icon.Layer = GameLayers.UI;
        icon.Transform.SetParent(slotObject.Transform, false);
        RectTransform.Of(icon).Place(UiKit.Center, Vector2.Zero, new Vector2(62, 62));
        slot.m_icon = icon.AddComponent<Image>();
        slot.m_icon.PreserveAspect = true;
        icon.AddComponent<ItemDrag>();

        var count = GameObject.CreateTemplate("Count");
        count.Layer = GameLayers.UI;
        count.Transform.SetParent(slotObject.Transform, false);
        RectTransform.Of(count).Place(UiKit.BottomRight, new Vector2(-4, 2), new Vector2(40, 24), UiKit.BottomRight);
        slot.m_countText = count.AddComponent<Text>();
        slot.m_countText.FontSize = 20;
        slot.m_countText.Bold = true;
        slot.m_countText.Alignment = TextAnchor.LowerRight;
        slot.m_countText.Color = Bone;
        slot.m_countText.RaycastTarget = false; // the icon under it takes the drag
        return slotObject;
    }

    private static GameObject BuildTouchControls(GameObject hud, GameObject panel)
    {
        var controls = UiKit.Stretch(panel, "TouchControls");
        controls.AddComponent<TouchLookPad>();

        var stick = UiKit.Box(controls, "Joystick", UiKit.BottomLeft, new Vector2(190, 190), new Vector2(220, 220), new Color32(226, 218, 200, 40), UiKit.Center);
        var knob = UiKit.Box(stick.GameObject, "Knob", UiKit.Center, Vector2.Zero, new Vector2(90, 90), new Color32(226, 218, 200, 120));
        knob.RaycastTarget = false;
        stick.GameObject.AddComponent<JoystickControll>();

        VirtualButton(controls, "Interact", "Use", UiKit.BottomRight, new Vector2(-110, 150), new Vector2(130, 130));
        VirtualButton(controls, "Run", "Run", UiKit.BottomRight, new Vector2(-250, 90), new Vector2(100, 80));
        VirtualButton(controls, "Crouch", "Crouch", UiKit.BottomRight, new Vector2(-250, 190), new Vector2(100, 80));
        // Pause stays on screen while a view replaces the control panel.
        VirtualButton(hud, "Pause", "II", UiKit.TopRight, new Vector2(-56, -56), new Vector2(72, 72));
        return controls;
    }

    /// <summary>An on-screen button that holds a named virtual button while the finger is on it.</summary>
    private static ButtonControll VirtualButton(GameObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var b = UiKit.Button(parent, name + "Button", label, anchor, position, size, 24);
        var go = b.GameObject;
        b.Navigable = false;
        ((Image)b.TargetGraphic!).Color = new Color32(48, 40, 38, 170);
        var control = go.AddComponent<ButtonControll>();
        control.Name = name;
        var trigger = go.AddComponent<EventTrigger>();
        trigger.PointerDown.Add(go, nameof(ButtonControll.SetDownState));
        trigger.PointerUp.Add(go, nameof(ButtonControll.SetUpState));
        return control;
    }

    private static Text BuildCountdown(GameObject hud, Timer timer)
    {
        var group = UiKit.Node(hud, "Countdown", UiKit.TopRight, new Vector2(-24, -24), new Vector2(170, 64), UiKit.TopRight);
        var text = UiKit.Label(group, "Time", "00:00", 34, UiKit.Top, Vector2.Zero, new Vector2(170, 44), TextAnchor.MiddleRight, Bone, bold: true, pivot: UiKit.Top);
        // What the clock is: the night is won by lasting until it ends.
        UiKit.Label(group, "Label", "SURVIVE", 14, UiKit.TopLeft, new Vector2(0, -4), new Vector2(80, 16), TextAnchor.MiddleLeft, UiKit.DimText, pivot: UiKit.TopLeft);
        UiKit.Box(group, "Track", UiKit.Bottom, Vector2.Zero, new Vector2(170, 8), new Color32(30, 26, 26, 230), UiKit.Bottom).RaycastTarget = false;
        var fill = UiKit.Picture(group, "Fill", ProceduralTextures.Solid(new Color32(255, 255, 255)), UiKit.Bottom, Vector2.Zero, new Vector2(170, 8), UiKit.Bottom);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Color = UiKit.Accent;
        fill.RaycastTarget = false;
        timer.uiText = text;
        timer.uiFillImage = fill;
        return text;
    }

    // ---------------------------------------------------------------- fade

    /// <summary>A black full-screen image whose alpha follows its local scale z, keyed by the two fade clips.</summary>
    private static ClipPlayer BuildFade(GameObject canvas)
    {
        var image = UiKit.Shade(canvas, "FadeScreen", new Color32(0, 0, 0, 255));
        image.RaycastTarget = false;
        var go = image.GameObject;
        go.Transform.LocalScale = new Vector3(1, 1, 1); // black until the intro ends
        var clips = go.AddComponent<ClipPlayer>();
        clips.PlayAutomatically = false;
        clips.AddClip(new AnimationClip(FadeOutClip, FadeOutSeconds).AddScale("", 0f, Vector3.One).AddScale("", FadeOutSeconds, new Vector3(1, 1, 0)));
        clips.AddClip(new AnimationClip(FadeInClip, FadeInSeconds).AddScale("", 0f, new Vector3(1, 1, 0)).AddScale("", FadeInSeconds, Vector3.One));
        go.AddComponent<ScreenFadeAlpha>();
        return clips;
    }

    // ---------------------------------------------------------------- panels

    private static GameObject BuildEnemyEyesPanel(GameObject canvas, GameObject gc)
    {
        var root = UiKit.Stretch(canvas, "EnemyEyesControllPanel");
        var tint = UiKit.Shade(root, "Tint", new Color32(120, 0, 0, 40));
        tint.RaycastTarget = false;
        var banner = UiKit.Box(root, "Banner", UiKit.Top, Vector2.Zero, new Vector2(1280, 64), new Color32(10, 9, 10, 170), UiKit.Top);
        banner.RaycastTarget = false;
        UiKit.Label(root, "Title", "ENEMY EYES", 30, UiKit.Top, new Vector2(0, -14), new Vector2(500, 40), TextAnchor.MiddleCenter, Warning, bold: true, pivot: UiKit.Top);
        var close = UiKit.Button(root, "CloseEyes", "Close eyes", UiKit.Bottom, new Vector2(0, 40), new Vector2(240, 64), pivot: UiKit.Bottom);
        close.OnClick.Add(gc, nameof(GameControll.SetEnemyEyes));
        FocusScope.On(root, close).OnCancel = () => CancelOverView(gc, closeView: c => c.SetEnemyEyes());
        return root;
    }

    /// <summary>
    /// Esc over the enemy-eyes view or the cameras pauses the world, as it does everywhere in play
    /// (the world goes on under a view); the pad's B closes the view, as it closes a card.
    /// </summary>
    private static void CancelOverView(GameObject gc, Action<GameControll> closeView)
    {
        if (gc.GetComponent<GameControll>() is not { } controller) return;
        if (GameRuntime.Current.Input.GetKeyDown(KeyCode.Escape))
        {
            var cards = GameObject.FindObjectOfType<CardWatch>();
            if (!controller.m_paused || cards == null || cards.PauseKeyAllowed) controller.PauseGame();
        }
        else closeView(controller);
    }

    private static GameObject BuildVidecamPanel(GameObject canvas, GameControll gc)
    {
        var root = UiKit.Stretch(canvas, "VidecamControllPanel");
        root.SetActive(false);
        UiKit.Box(root, "Rec", UiKit.TopLeft, new Vector2(30, -34), new Vector2(16, 16), new Color32(200, 20, 20), UiKit.TopLeft).RaycastTarget = false;
        UiKit.Label(root, "RecLabel", "REC", 24, UiKit.TopLeft, new Vector2(54, -28), new Vector2(80, 28), TextAnchor.MiddleLeft, Bone, bold: true, pivot: UiKit.TopLeft);
        gc.m_videcamRoomNameText = UiKit.Label(root, "RoomName", "Camera", 32, UiKit.TopLeft, new Vector2(30, -64), new Vector2(600, 44),
            TextAnchor.MiddleLeft, Bone, bold: true, pivot: UiKit.TopLeft);
        var go = gc.GameObject;
        UiKit.Button(root, "Previous", "<", UiKit.Bottom, new Vector2(-180, 40), new Vector2(96, 64), 34, UiKit.Bottom)
            .OnClick.Add(go, nameof(GameControll.SetSecurityCamerasChange), -1);
        var exit = UiKit.Button(root, "Exit", "Exit", UiKit.Bottom, new Vector2(0, 40), new Vector2(200, 64), pivot: UiKit.Bottom);
        exit.OnClick.Add(go, nameof(GameControll.SetSecurityCameras));
        var next = UiKit.Button(root, "Next", ">", UiKit.Bottom, new Vector2(180, 40), new Vector2(96, 64), 34, UiKit.Bottom);
        next.OnClick.Add(go, nameof(GameControll.SetSecurityCamerasChange), 1);
        FocusScope.On(root, next).OnCancel = () => CancelOverView(go, closeView: c => c.SetSecurityCameras());
        return root;
    }

    private static GameObject BuildIntroPanel(GameObject canvas, string name, string title, GameObject gc, bool touch, out Text textArea)
    {
        var root = UiKit.Stretch(canvas, name);
        UiKit.Shade(root, "Shade", new Color32(0, 0, 0, 120));
        if (title.Length > 0)
            UiKit.Label(root, "Title", title, 40, UiKit.Top, new Vector2(0, -90), new Vector2(900, 56), TextAnchor.MiddleCenter, UiKit.Accent, bold: true, pivot: UiKit.Top);
        textArea = UiKit.Label(root, "CutsceneText", "", 30, UiKit.Center, new Vector2(0, 20), new Vector2(900, 360), TextAnchor.UpperLeft, Bone);
        textArea.LineSpacing = 1.25f;
        var hint = UiKit.Label(root, "Hint", IntroReadHint.Words(touch, pad: false), 18, UiKit.Bottom, new Vector2(0, 54), new Vector2(600, 26), TextAnchor.MiddleCenter, UiKit.DimText);
        var readHint = hint.GameObject.AddComponent<IntroReadHint>();
        readHint.hintText = hint;
        readHint.touch = touch;
        var skip = UiKit.Button(root, "Skip", CardKey.SkipWords, UiKit.BottomRight, new Vector2(-40, 40), new Vector2(260, 60), pivot: UiKit.BottomRight);
        skip.OnClick.Add(gc, nameof(GameControll.SkipCutscene));
        FocusScope.On(root, skip);
        var key = root.AddComponent<CardKey>();
        key.button = skip;
        key.label = skip.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>();
        key.story = true;
        key.readHint = hint.GameObject;
        key.touch = touch;
        return root;
    }

    /// <summary>
    /// The card after every second picture. The world stands still while it is up (the controller
    /// holds it, as the pause does); Continue, E, Enter or a click go on, and Esc brings the pause
    /// card over it rather than closing it.
    /// </summary>
    private static GameObject BuildResumePanel(GameObject canvas, GameObject gc, bool touch)
    {
        var root = UiKit.Stretch(canvas, "ResumeCanvas");
        root.SetActive(false);
        UiKit.Shade(root, "Shade");
        var card = UiKit.Panel(root, "Card", new Vector2(560, 260), "Catch your breath");
        UiKit.Label(card, "Text", "Two more found. The house has noticed.", 24, UiKit.Center, new Vector2(0, 18), new Vector2(500, 40), TextAnchor.MiddleCenter, UiKit.DimText);
        UiKit.Label(card, "Still", "Everything waits while you read this.", 18, UiKit.Center, new Vector2(0, -16), new Vector2(500, 26), TextAnchor.MiddleCenter, UiKit.DimText);
        var go = UiKit.Button(card, "Continue", "Continue", UiKit.Bottom, new Vector2(0, 28), new Vector2(260, 60), pivot: UiKit.Bottom);
        go.OnClick.Add(gc, nameof(GameControll.resumeBtn));
        FocusScope.On(root, go); // no cancel: Esc is the pause key here
        var key = root.AddComponent<CardKey>();
        key.button = go;
        key.label = go.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>();
        key.words = "Continue";
        key.touch = touch;
        return root;
    }

    /// <summary>
    /// The pause card: the objective (what to find, what is found, the way out), the master volume
    /// and mouse sensitivity with their Apply (a slider moved and left without Apply goes back to
    /// what is stored when the card closes), and Resume, Options (wired by the level's features),
    /// Controls (the page of every control, over the card) and Main menu.
    /// </summary>
    private static GameObject BuildPausePanel(GameObject canvas, GameControll gc, bool touch, string wayOut, bool survive, LevelUiContext context)
    {
        var go = gc.GameObject;
        var root = UiKit.Stretch(canvas, "PausePanel");
        UiKit.Shade(root, "Shade");
        // With a floor plan the card grows to the left for it; everything else keeps its place
        // relative to the card's right part (dx moves it there).
        var map = context.Map;
        float planWidth = map != null ? PausePlanWidth : 0f, dx = planWidth / 2;
        var card = UiKit.Panel(root, "Card", new Vector2(780 + planWidth, 450), "Paused");
        if (map != null)
        {
            RectTransform.Of(card.Transform.Find("Title")!.GameObject).AnchoredPosition += new Vector2(dx, 0);
            RectTransform.Of(card.Transform.Find("Title")!.GameObject).SizeDelta = new Vector2(740, 50);
            FloorPlan.Build(card, UiKit.Left, new Vector2(14 + (PausePlanWidth - 14) / 2, 0), new Vector2(PausePlanWidth - 14, 426),
                map, context.Player, context.Interact);
        }

        // The objective's lines run to the card's right edge (the trial night's way-out line is long).
        UiKit.Label(card, "ObjectiveHeader", "OBJECTIVE", 18, UiKit.Top, new Vector2(dx, -80), new Vector2(700, 24), TextAnchor.MiddleLeft, UiKit.Accent, bold: true, pivot: UiKit.Top);
        var objective = card.AddComponent<PauseObjective>();
        objective.controller = gc;
        objective.interact = context.Interact;
        objective.wayOut = wayOut;
        objective.survive = survive;
        objective.find = UiKit.Label(card, "ObjectiveFind", "", 22, UiKit.Top, new Vector2(dx + 15, -106), new Vector2(730, 30), TextAnchor.MiddleLeft, Bone, pivot: UiKit.Top);
        objective.found = UiKit.Label(card, "ObjectiveFound", "", 22, UiKit.Top, new Vector2(dx + 15, -138), new Vector2(730, 30), TextAnchor.MiddleLeft, Bone, pivot: UiKit.Top);
        objective.exit = UiKit.Label(card, "ObjectiveWayOut", "", 22, UiKit.Top, new Vector2(dx + 15, -170), new Vector2(730, 30), TextAnchor.MiddleLeft, Bone, pivot: UiKit.Top);

        UiKit.Label(card, "VolumeLabel", "Master volume", 22, UiKit.Top, new Vector2(dx - 240, -238), new Vector2(220, 36), TextAnchor.MiddleLeft, Bone);
        gc.volumeSlider = UiKit.Slider(card, "VolumeSlider", UiKit.Top, new Vector2(dx, -238), new Vector2(240, 22), 0f, 1f, 1f);
        var volumeNumber = UiKit.Label(card, "VolumeNumber", "", 20, UiKit.Top, new Vector2(dx + 160, -238), new Vector2(64, 36), TextAnchor.MiddleRight, UiKit.DimText);
        UiKit.Label(card, "SensitivityLabel", "Mouse sensitivity", 22, UiKit.Top, new Vector2(dx - 240, -290), new Vector2(220, 36), TextAnchor.MiddleLeft, Bone);
        gc.sensitivitySlider = UiKit.Slider(card, "SensitivitySlider", UiKit.Top, new Vector2(dx, -290), new Vector2(240, 22),
            SensitivityMin, SensitivityMax, SensitivityMax / 2f);
        var sensitivityLink = card.AddComponent<LookSensitivityLink>();
        sensitivityLink.slider = gc.sensitivitySlider;
        sensitivityLink.number = UiKit.Label(card, "SensitivityNumber", "", 20, UiKit.Top, new Vector2(dx + 160, -290), new Vector2(64, 36), TextAnchor.MiddleRight, UiKit.DimText);
        var applied = card.AddComponent<AppliedSliders>();
        applied.volume = gc.volumeSlider;
        applied.volumeNumber = volumeNumber;
        applied.sensitivity = gc.sensitivitySlider;
        UiKit.Button(card, "Apply", "Apply", UiKit.Top, new Vector2(dx + 295, -264), new Vector2(140, 52), 24)
            .OnClick.Add(go, nameof(GameControll.ConfigureApply));

        var resume = UiKit.Button(card, "Resume", "Resume", UiKit.Bottom, new Vector2(dx - 285, 28), new Vector2(176, 58), 24, UiKit.Bottom);
        resume.OnClick.Add(go, nameof(GameControll.PauseGame));
        // Esc (the pad's B) on the card is the pause key: like the key itself it does nothing just
        // after a card closed, so the Esc that makes sure an advertisement is gone keeps the pause.
        FocusScope.On(root, resume).OnCancel = () =>
        {
            var cards = GameObject.FindObjectOfType<CardWatch>();
            if (cards == null || cards.PauseKeyAllowed) gc.PauseGame();
        };
        UiKit.Button(card, "Options", "Options", UiKit.Bottom, new Vector2(dx - 95, 28), new Vector2(176, 58), 24, UiKit.Bottom);
        var controls = ControlsList.Build(root, touch);
        UiKit.Button(card, "Controls", "Controls", UiKit.Bottom, new Vector2(dx + 95, 28), new Vector2(176, 58), 24, UiKit.Bottom)
            .OnClick.AddListener(() => controls.Open());
        UiKit.Button(card, "Leave", "Main menu", UiKit.Bottom, new Vector2(dx + 285, 28), new Vector2(176, 58), 24, UiKit.Bottom)
            .OnClick.Add(go, nameof(GameControll.MainMenuExit), 0);
        return root;
    }

    /// <summary>Width the floor plan adds to the pause card, on its left, and to the mission card.</summary>
    public const float PausePlanWidth = 430f, MissionPlanWidth = 400f;

    private static GameObject EndPanel(GameObject canvas, string name, string title, string line, out GameObject card)
    {
        var root = UiKit.Stretch(canvas, name);
        root.SetActive(false);
        UiKit.Shade(root, "Shade", new Color32(0, 0, 0, 200));
        // Title, line and (on game over) the cause line stacked evenly above the buttons; the card
        // sits a little low so the catch replay above it clears the top of the screen.
        card = UiKit.Panel(root, "Card", new Vector2(640, 300), title, new Vector2(0, 20));
        UiKit.Label(card, "Text", line, 24, UiKit.Center, new Vector2(0, 42), new Vector2(580, 50), TextAnchor.MiddleCenter, UiKit.DimText);
        return root;
    }

    private static GameObject ButtonRow(GameObject card)
    {
        var row = UiKit.Node(card, "Buttons", UiKit.Bottom, new Vector2(0, 30), new Vector2(600, 60), UiKit.Bottom);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 20;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        return row;
    }

    private static Button RowButton(GameObject row, string name, string label) =>
        UiKit.Button(row, name, label, UiKit.Center, Vector2.Zero, new Vector2(220, 60));

    /// <summary>The mission panels of the two sections, the help button and hint, the hurry-up warning and the section badge.</summary>
    private static GameMnS BuildMissions(GameObject hud, GameObject canvas, string missionText, string where, int pictures, bool touch, LevelUiContext context)
    {
        var missions = canvas.AddComponent<GameMnS>();
        missions.m_nextScene = context.Next;
        var go = canvas;

        // Both cards speak of the level they stand in; the second section's adds what changes there.
        if (missionText.Length == 0) missionText = "Find the " + CountWord(pictures) + " pictures, then get out before the clock runs out. Something hunts here.";
        // The card gives the clock's length, so the time is known before it starts.
        missionText += " You have " + MissionClock.Format((int)GameMnS.MissionTime) + ".";
        missions.mission1 = MissionPanel(canvas, "Mission1", "Mission", missionText, where, pictures, go, touch, context);
        missions.mission2 = MissionPanel(canvas, "Mission2", "Mission: second section",
            missionText + " The second section plays at Normal.", where, pictures, go, touch, context);

        // The button and its hint stand just above the pause card (see HelpAccess); the button says
        // what it gives and its key.
        var helpCanvas = UiKit.Canvas("HelpCanvas", HelpSortOrder);
        var holder = UiKit.Stretch(helpCanvas, "Help");
        var help = UiKit.Button(holder, "HelpButton", touch ? "Help: where to look" : "F1  Help: where to look", UiKit.TopRight, new Vector2(-24, -30), new Vector2(270, 52), 22, pivot: UiKit.TopRight);
        help.OnClick.Add(go, nameof(GameMnS.showHelp));
        help.Navigable = false;
        help.GameObject.SetActive(false);
        missions.adsBtn = help.GameObject;

        var hint = UiKit.Panel(holder, "HelpHint", new Vector2(460, 110), null, new Vector2(-24, -96), UiKit.TopRight);
        RectTransform.Of(hint).Pivot = UiKit.TopRight;
        // A card in play that closes by itself: it takes no pointer (nor keys).
        foreach (var image in hint.GetComponentsInChildren<Image>(includeInactive: true)) image.RaycastTarget = false;
        UiKit.Label(hint, "Text", "Pictures stand in pale frames on tables, chairs and floors; on Normal and Hard some lie behind locked doors. An eye pill shows you what it sees.", 20, UiKit.Center, Vector2.Zero,
            new Vector2(420, 90), TextAnchor.MiddleCenter, Bone);
        hint.SetActive(false);
        missions.adsHelp = hint;

        var hurry = UiKit.Label(hud, "BeFast", "Hurry! 15 seconds left!", 40, UiKit.Center, new Vector2(0, 140), new Vector2(800, 60), TextAnchor.MiddleCenter, Warning, bold: true);
        hurry.GameObject.SetActive(false);
        missions.beFast = hurry.GameObject;

        var badge = UiKit.Label(hud, "Level2", "SECTION 2", 18, UiKit.TopLeft, new Vector2(24, -196), new Vector2(200, 26), TextAnchor.MiddleLeft, UiKit.Accent, bold: true, pivot: UiKit.TopLeft);
        badge.GameObject.SetActive(false);
        missions.level2 = badge.GameObject;
        return missions;
    }

    /// <summary>A small count in words ("five"), as the cards say it; digits past ten.</summary>
    private static string CountWord(int n) => n is >= 1 and <= 10
        ? new[] { "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten" }[n - 1]
        : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The mission card's line where the night's picture mix does not say where they lie.</summary>
    public const string LockedDoorsLine = "Some may lie behind doors that will not open at first: look for what opens them.";

    /// <summary>A section's mission card, shown after the story: Start (a click, E, Enter) begins play.</summary>
    private static GameObject MissionPanel(GameObject canvas, string name, string title, string text, string where, int pictures, GameObject missions, bool touch, LevelUiContext context)
    {
        var root = UiKit.Stretch(canvas, name);
        root.SetActive(false);
        UiKit.Shade(root, "Shade");
        // Where the night's pictures lie, or, where its mix does not say, what may stand in the way.
        if (where.Length == 0) where = LockedDoorsLine;
        // With a floor plan the card grows to the left for it, the words and buttons moved with the card's right part.
        var map = context.Map;
        float planWidth = map != null ? MissionPlanWidth : 0f, dx = planWidth / 2;
        var card = UiKit.Panel(root, "Card", new Vector2(620 + planWidth, 530), title);
        if (map != null)
        {
            var titleRect = RectTransform.Of(card.Transform.Find("Title")!.GameObject);
            titleRect.AnchoredPosition += new Vector2(dx, 0);
            titleRect.SizeDelta = new Vector2(580, 50);
            FloorPlan.Build(card, UiKit.Left, new Vector2(14 + (MissionPlanWidth - 14) / 2, 0), new Vector2(MissionPlanWidth - 14, 506),
                map, context.Player, context.Interact);
        }
        // A level with more to say (what its shut doors need) says it in a smaller hand, in the same place.
        bool longText = text.Length > 180;
        UiKit.Label(card, "Text", text, longText ? 20 : 24, UiKit.Center, new Vector2(dx, longText ? 86 : 84), new Vector2(longText ? 580 : 560, longText ? 136 : 120),
            TextAnchor.MiddleCenter, Bone);
        PictureGoal(card, pictures, dx);
        UiKit.Label(card, "Where", where, 19, UiKit.Center, new Vector2(dx, -128), new Vector2(560, 64), TextAnchor.MiddleCenter, UiKit.DimText);
        var start = UiKit.Button(card, "Skip", "Start", UiKit.Bottom, new Vector2(dx - 130, 30), new Vector2(220, 60), pivot: UiKit.Bottom);
        start.OnClick.Add(missions, nameof(GameMnS.skipMission));
        FocusScope.On(root, start);
        var key = root.AddComponent<CardKey>();
        key.button = start;
        key.label = start.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>();
        key.words = "Start";
        key.touch = touch;
        UiKit.Button(card, "Menu", "Menu", UiKit.Bottom, new Vector2(dx + 130, 30), new Vector2(220, 60), pivot: UiKit.Bottom)
            .OnClick.Add(missions, nameof(GameMnS.Mainu));
        return root;
    }

    /// <summary>
    /// What to look for, on the mission card: a picture as it stands in the house (a photograph on a
    /// pale mount in a dark frame) beside the count the HUD keeps, and one line on how to find it.
    /// </summary>
    private static void PictureGoal(GameObject card, int pictures, float dx)
    {
        var goal = UiKit.Node(card, "PictureGoal", UiKit.Center, new Vector2(dx, -48), new Vector2(560, 104));
        UiKit.Box(goal, "Frame", UiKit.Left, new Vector2(10, 0), new Vector2(80, 98), new Color32(70, 48, 32), UiKit.Left).RaycastTarget = false;
        UiKit.Box(goal, "Mount", UiKit.Left, new Vector2(17, 0), new Vector2(66, 84), new Color32(222, 212, 188), UiKit.Left).RaycastTarget = false;
        var photo = LevelArt.Photograph(PictureEffectType.Null);
        UiKit.Picture(goal, "Photo", photo, UiKit.Left, new Vector2(25, 3), new Vector2(50, 62), UiKit.Left).RaycastTarget = false;
        UiKit.Label(goal, "Count", "0/" + pictures.ToString(System.Globalization.CultureInfo.InvariantCulture), 34, UiKit.Left, new Vector2(108, 0), new Vector2(90, 50),
            TextAnchor.MiddleLeft, Bone, bold: true, pivot: UiKit.Left);
        UiKit.Label(goal, "Look", "Pictures stand in frames like this one. Your torch catches their pale mounts.", 19, UiKit.Left, new Vector2(200, 0),
            new Vector2(350, 90), TextAnchor.MiddleLeft, UiKit.DimText, pivot: UiKit.Left);
    }

    // ---------------------------------------------------------------- small pieces

    /// <summary>A clip player on a HUD group with one pulse clip (scale up and back).</summary>
    private static ClipPlayer Pulse(GameObject group, string clipName, float seconds, float peak)
    {
        var clips = group.AddComponent<ClipPlayer>();
        clips.PlayAutomatically = false;
        clips.AddClip(new AnimationClip(clipName, seconds)
            .AddScale("", 0f, Vector3.One)
            .AddScale("", seconds * 0.35f, new Vector3(peak, peak, 1))
            .AddScale("", seconds, Vector3.One));
        return clips;
    }

    private static Texture2D? eyeTexture;

    /// <summary>A small eye: a pale almond with a dark red iris.</summary>
    private static Texture2D EyeTexture()
    {
        if (eyeTexture != null) return eyeTexture;
        const int size = 48;
        var t = new Texture2D(size, size) { Name = "eye" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size * 2 - 1, v = (y + 0.5f) / size * 2 - 1;
                float lid = 0.55f * (1 - u * u);
                var c = Clear;
                if (MathF.Abs(v) < lid) c = new Color32(220, 210, 190);
                float r = MathF.Sqrt(u * u + v * v);
                if (r < 0.32f && MathF.Abs(v) < lid) c = new Color32(140, 20, 18);
                if (r < 0.13f) c = new Color32(10, 5, 5);
                if (MathF.Abs(MathF.Abs(v) - lid) < 0.06f && MathF.Abs(u) < 0.95f) c = new Color32(30, 20, 18);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return eyeTexture = t;
    }
}
