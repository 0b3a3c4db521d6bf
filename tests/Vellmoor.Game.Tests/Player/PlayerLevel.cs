/*
 * Builds a small scene in code for player tests and drives it frame by frame. The constructor
 * resets the static input, random and screen state, makes its own runtime current, registers a
 * scene and loads it at once. That load runs Build and then the two optional callbacks, so the
 * public fields are filled by the time the constructor returns. Tests advance the game with Step,
 * Mouse, StepWithTouches or Tap and read the outcome from the fields or from static engine state.
 * Much of that state is shared, so each test should hold its level in a using and finish with it
 * before making another.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Player;

/// <summary>
/// A small level: a floor, the game's player (<see cref="PlayerPrefab"/>, retuned to round numbers),
/// the "GameManager" with controller, catalogue, inventory and spawner, and a bare HUD.
/// </summary>
internal sealed class PlayerLevel : IDisposable
{
    public const string SceneName = "PlayerLevel";
    public static readonly Vector2 ScreenCentre = new(640, 360);
    /// <summary>Where the inventory bar sits, from the screen's centre (UI units are pixels here).</summary>
    public static readonly Vector2 BarPosition = new(-400, -250);

    /// <summary>
    /// Made by the field initialiser, so it exists before the constructor body calls MakeCurrent on
    /// it and adds the scene.
    /// </summary>
    public readonly GameRuntime Runtime = new(new ManualClock(), SettingsStore.InMemory()) { RethrowExceptions = true };
    /// <summary>
    /// Build assigns this and the fields below while the scene loads inside the constructor; null!
    /// only quiets the compiler until then. If the scene builder runs again, they point to the new
    /// objects.
    /// </summary>
    public PlayerController Player = null!;
    public CharacterMover Mover = null!;
    public Transform CameraTransform = null!;
    public ClipPlayer CameraClips = null!;
    public AudioSource Breath = null!;
    public GameControll Game = null!;
    public Inventory Inventory = null!;
    public ItemsDatabase Catalogue = null!;
    public ItemsSpawner Spawner = null!;
    public Interact Interact = null!;
    public Text Tip = null!;
    public GameObject Panel = null!;
    public Transform SlotsContent = null!;
    public Transform ExaminePoint = null!, PaperScreenPoint = null!, ItemScreenPoint = null!;
    public ClipPlayer Fade = null!;
    public GameObject GameOverPanel = null!;
    public Videcam SecurityCamera = null!;
    public Canvas Canvas = null!;

    /// <summary>A frame length that is exact in binary, so mover speeds come out exact.</summary>
    public const float ExactStep = 0.125f;

    /// <summary>Takes away gravity and the floor, so the mover moves exactly as it is told.</summary>
    public void FloatFree()
    {
        // Call this before Thing or Usable: they place objects from the camera's position at that
        // moment, and the objects stay behind when the player is moved here.
        Physics.Gravity = Vector3.Zero;
        GameObject.Find("Floor")!.SetActive(false);
        Player.Transform.Position = new Vector3(0, 5, 0);
    }

    /// <summary>
    /// The generator returns 0 for whatever it is asked, so the clip is silent. Tests tell clips
    /// apart by the name given here, which OneShots and SoundsAtPoints report back.
    /// </summary>
    public static AudioClip Clip(string name) => AudioClip.FromGenerator(name, 5f, _ => 0f, 8000);

    public static AnimationClip Anim(string name, float length = 1f) => new(name, length, WrapMode.Loop);

    /// <summary>
    /// Both callbacks run inside the scene builder after Build, designer first, so extra sees what
    /// designer changed. The lock on the player and the pointer position are set after the load, so
    /// a callback's own values for those two are overwritten.
    /// </summary>
    public PlayerLevel(Action<Scene, PlayerLevel>? extra = null, Action<PlayerLevel>? designer = null)
    {
        // Axes and buttons are static, so without this reset those left by an earlier test would
        // still be there. The fixed seed below likewise makes random choices repeat from run to
        // run.
        VirtualInput.Reset();
        GameRandom.Seed(7);
        // The size must agree with ScreenCentre, which is half of it, and with the canvas
        // reference resolution in Build; otherwise interface units would no longer equal pixels.
        Screen.Width = 1280;
        Screen.Height = 720;
        Runtime.MakeCurrent();
        // The current entry count serves as the build index, which puts this scene after whatever
        // is already listed.
        Runtime.Scenes.List.Add(SceneName, Runtime.Scenes.List.Entries.Count, scene =>
        {
            Build();
            designer?.Invoke(this);
            extra?.Invoke(scene, this);
        });
        // The builder has to have run before the next line, which uses the Player that Build
        // assigns.
        Runtime.Scenes.LoadNow(SceneName);
        Player.locked = false;
        Runtime.Input.PointerPosition = ScreenCentre;
    }

    /// <summary>
    /// The order follows the references: the manager and the panel come before the player, whose
    /// controller is given both the game and bars parented to the panel. The game's own fields are
    /// wired last, once the tip, fade and panels exist.
    /// </summary>
    private void Build()
    {
        var floor = new GameObject("Floor");
        // The box is 1 high and centred at -0.5, so it spans -1 to 0 and its top, the walking
        // surface, lies at y = 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);

        var manager = new GameObject("GameManager") { Tag = GameTags.GameManager };
        Game = manager.AddComponent<GameControll>();
        Catalogue = manager.AddComponent<ItemsDatabase>();
        // Each id equals the item's position in the list. Keep that when adding one. This first
        // item is given no icon, unlike the other two.
        Catalogue.Items.Add(new Database { id = 0, name = "Eye pill" });
        Catalogue.Items.Add(new Database { id = 1, name = "Key", m_itemIcon = new Sprite(new Texture2D(2, 2)) { Name = "key" } });
        Catalogue.Items.Add(new Database { id = 2, name = "Fuse", m_itemIcon = new Sprite(new Texture2D(2, 2)) { Name = "fuse" } });
        Inventory = manager.AddComponent<Inventory>();
        Spawner = manager.AddComponent<ItemsSpawner>();

        var ui = new GameObject("Canvas");
        Canvas = ui.AddComponent<Canvas>();
        // With the same size as the screen the scale is 1, so BarPosition (-400, -250) lands at
        // pixel (640 - 400, 360 - 250) = (240, 110).
        Canvas.ReferenceResolution = new Vector2(1280, 720);
        Panel = new GameObject("GameControllPanel");
        Panel.Transform.SetParent(ui.Transform, false);
        var tipObject = new GameObject("Tip");
        tipObject.Transform.SetParent(ui.Transform, false);
        Tip = tipObject.AddComponent<Text>();
        // The text must not take the pointer, or it would shield whatever lies beneath it from
        // clicks and drags.
        Tip.RaycastTarget = false;
        RectTransform.Of(Panel).StretchToParent();
        var bar = new GameObject("SlotsContent");
        bar.Transform.SetParent(Panel.Transform, false);
        RectTransform.Of(bar).Place(new Vector2(0.5f, 0.5f), BarPosition, new Vector2(100, 100));
        SlotsContent = bar.Transform;
        Inventory.m_slotsContent = SlotsContent;
        Inventory.m_slotPrefab = MakeSlotTemplate();

        // The game's own player, retuned to round numbers the tests' arithmetic relies on.
        var rig = PlayerPrefab.Build(new Vector3(0, 1, 0), 0f, Vector4.Zero);
        Player = rig.Controller;
        Mover = rig.Mover;
        Mover.Radius = 0.4f;
        CameraTransform = rig.Pivot;
        CameraClips = rig.HeadBob;
        Breath = rig.Breath;
        Breath.PlayOnAwake = false;
        Interact = rig.Interact;

        var arrow = new GameObject("RunArrow");
        arrow.Transform.SetParent(Panel.Transform, false);
        var staminaBar = new GameObject("StaminaBar");
        staminaBar.Transform.SetParent(Panel.Transform, false);

        Player.gameControll = Game;
        Player.walkSpeed = 2f;
        Player.runSpeed = 5f;
        Player.crouchSpeed = 1f;
        Player.m_staminaConsumptionSpeed = 50f;
        Player.m_staminaRecoverySpeed = 25f;
        Player.normalHeight = 2f;
        Player.crouchHeight = 1f;
        Player.cameraNormalOffset = 0.8f;
        Player.cameraCrouchOffset = 0.3f;
        // Matches cameraNormalOffset, so a standing player starts with the camera already at its
        // resting height.
        CameraTransform.LocalPosition = new Vector3(0, 0.8f, 0);
        // Every layer except the player's own, so that the player's collider does not count as an
        // obstacle to itself.
        Player.obstacleLayers = ~(1 << GameLayers.Player);
        Player.clampXaxis = new Vector2(-80, 80);
        Player.mouseSensetivity = 1f;
        Player.m_staminaBar = staminaBar.AddComponent<Image>();
        Player.m_staminaBar.RaycastTarget = false;
        Player.m_runArrownImage = arrow;

        // The reach stays the game's own.
        Interact.interactLayers = ~((1 << GameLayers.IgnoreRaycast) | (1 << GameLayers.Player));
        Interact.m_moveSpeed = 5f;
        Interact.m_paperShowTime = 1f;
        Interact.m_itemShowTime = 0.5f;
        ExaminePoint = Interact.m_examineTransform!;
        PaperScreenPoint = Interact.m_paperScreenTransform!;
        ItemScreenPoint = Interact.m_itemScreenTransform!;
        // These points belong to the prefab and are only moved here. The paper and item points
        // mirror each other in X, at 2 and -2, so the sign shows which of them an object went to.
        ExaminePoint.LocalPosition = new Vector3(0, 0, 0.6f);
        PaperScreenPoint.LocalPosition = new Vector3(2f, -1.5f, 0.5f);
        ItemScreenPoint.LocalPosition = new Vector3(-2f, -1.5f, 0.5f);

        var fade = new GameObject("Fade");
        fade.Transform.SetParent(ui.Transform, false);
        Fade = fade.AddComponent<ClipPlayer>();
        // The two clip names must match fadeInAnimName and fadeOutAnimName set at the end of this
        // method, as the clips are referred to by name.
        Fade.AddClip(new AnimationClip("FadeIn", 0.5f));
        Fade.AddClip(new AnimationClip("FadeOut", 0.5f));
        GameOverPanel = new GameObject("GameOverPanel");
        GameOverPanel.Transform.SetParent(ui.Transform, false);
        // Starts hidden, so a test that finds it active knows the game showed it. The camera panel
        // and the security camera's child object start off in the same way.
        GameOverPanel.SetActive(false);
        var cams = new GameObject("CamPanel");
        cams.Transform.SetParent(ui.Transform, false);
        cams.SetActive(false);

        var videcam = new GameObject("Videcam");
        videcam.Transform.Position = new Vector3(5, 3, 5);
        SecurityCamera = videcam.AddComponent<Videcam>();
        SecurityCamera.m_cameraRoonName = "Hall";
        var videcamCamera = new GameObject("VidecamCamera");
        videcamCamera.Transform.SetParent(videcam.Transform, false);
        videcamCamera.SetActive(false);
        SecurityCamera.m_camera = videcamCamera;

        Game.m_TipText = Tip;
        Game.m_TipShowTime = 5f;
        Game.gameControllPanel = Panel;
        Game.fadeScreen = Fade;
        Game.fadeInAnimName = "FadeIn";
        Game.fadeOutAnimName = "FadeOut";
        Game.gameOverPanel = GameOverPanel;
        Game.videcamControllPanel = cams;
    }

    /// <summary>
    /// Made with CreateTemplate throughout, children included, because the result is handed to the
    /// inventory as its slot prefab and is not itself a slot in the bar.
    /// </summary>
    private static GameObject MakeSlotTemplate()
    {
        var slotObject = GameObject.CreateTemplate("Slot");
        RectTransform.Of(slotObject).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(80, 80));
        var slot = slotObject.AddComponent<Slot>();
        var icon = GameObject.CreateTemplate("Icon");
        icon.Transform.SetParent(slotObject.Transform, false);
        // An icon of 60 centred in a slot of 80 leaves a border of 10 on each side, where a
        // pointer hits the slot but not the icon.
        RectTransform.Of(icon).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
        slot.m_icon = icon.AddComponent<Image>();
        icon.AddComponent<ItemDrag>();
        var count = GameObject.CreateTemplate("Count");
        count.Transform.SetParent(slotObject.Transform, false);
        slot.m_countText = count.AddComponent<Text>();
        slot.m_countText.RaycastTarget = false; // the icon under it takes the drag
        return slotObject;
    }

    /// <summary>A tagged box in front of the camera at a distance along +Z.</summary>
    public GameObject Thing(string name, float distance, bool tagged = true)
    {
        var go = new GameObject(name) { Tag = tagged ? "Interact" : "Untagged" };
        // The offset runs along world +Z, so the box is in view only while the camera faces that
        // way. Distance is to the box's centre: with a depth of 0.5, a distance of 2 puts the near
        // face at 1.75.
        go.Transform.Position = CameraTransform.Position + new Vector3(0, 0, distance);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        return go;
    }

    /// <summary>A usable object in front of the camera that counts its uses.</summary>
    public UseCount Usable(string name, float distance, bool tagged = true)
    {
        var use = Thing(name, distance, tagged).AddComponent<InteractObject>();
        var count = new UseCount(use);
        // The lambda captures the counter object, so the caller sees N grow each time the event
        // fires.
        use.Interact_Event.AddListener(() => count.N++);
        return count;
    }

    /// <summary>
    /// Sets no pointer, key or touch itself. Step(5) advances 0.5 seconds, and Step(8, ExactStep)
    /// exactly one.
    /// </summary>
    public void Step(int frames = 1, float dt = 0.1f) => Runtime.Step(frames, dt);

    /// <summary>One frame with the mouse at a point and its left button held or not.</summary>
    public void Mouse(Vector2 at, bool held, float dt = 0.1f)
    {
        // The new state goes in between BeginFrame and Frame, so the frame that runs is the one
        // that reads it. A drag takes several calls: held at the start point, held at further
        // points, then not held.
        Runtime.Input.BeginFrame();
        Runtime.Input.PointerPosition = at;
        Runtime.Input.SetKey(KeyCode.Mouse0, held);
        Runtime.Frame(dt);
    }

    /// <summary>Runs one frame with the given touches.</summary>
    public void StepWithTouches(float dt, params Touch[] touches)
    {
        Runtime.Input.BeginFrame();
        foreach (var t in touches) Runtime.Input.AddTouch(t);
        Runtime.Frame(dt);
    }

    /// <summary>Presses and releases a virtual button between frames, then runs the frame that sees it.</summary>
    public void Tap(string button, float dt = 0.1f)
    {
        // Both calls come before the frame, yet the press is not lost: in that frame WasPressed is
        // true while IsHeld is already false.
        VirtualInput.Press(button);
        VirtualInput.Release(button);
        Step(1, dt);
    }

    /// <summary>Covers the whole screen with an interface image that takes pointers.</summary>
    public Image CoverScreenWithUi()
    {
        var go = new GameObject("Cover");
        go.Transform.SetParent(Canvas.Transform, false);
        RectTransform.Of(go).StretchToParent();
        return go.AddComponent<Image>();
    }

    /// <summary>One-shot clips the source is playing.</summary>
    public static IEnumerable<string> OneShots(AudioSource source) => source.OneShotVoices.Select(v => v.Clip.Name);

    /// <summary>Clips played at a point in space that are still sounding, with their positions.</summary>
    public static IEnumerable<(string Clip, Vector3 At)> SoundsAtPoints()
        => GameObject.FindObjectsOfType<AudioSource>()
            .Where(a => a.GameObject.Name == "One shot audio" && a.Clip != null)
            .Select(a => (a.Clip!.Name, a.Transform.Position));

    public void Dispose() => Runtime.Dispose();
}

/// <summary>A usable object and how often its event fired.</summary>
internal sealed class UseCount(InteractObject target)
{
    public InteractObject Target { get; } = target;
    /// <summary>
    /// Starts at 0 and is raised only by the listener that Usable adds; constructing a UseCount
    /// does not subscribe it to anything.
    /// </summary>
    public int N;
}
