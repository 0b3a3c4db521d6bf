using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Player;

/// <summary>
/// A small level: a floor, the player with mover, camera and breathing source, the "GameManager"
/// with controller, catalogue, inventory and spawner, and the interaction with its three points.
/// </summary>
internal sealed class PlayerLevel : IDisposable
{
    public const string SceneName = "PlayerLevel";
    public static readonly Vector2 ScreenCentre = new(640, 360);

    public readonly GameRuntime Runtime = new(new ManualClock(), SettingsStore.InMemory()) { RethrowExceptions = true };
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
    public bool PointerOverUi { get; set; }

    public PlayerLevel(Action<Scene, PlayerLevel>? extra = null, Action<PlayerLevel>? designer = null)
    {
        VirtualInput.Reset();
        GameRandom.Seed(7);
        Screen.Width = 1280;
        Screen.Height = 720;
        Runtime.MakeCurrent();
        EventSystem.Current = new EventSystem { OverUi = _ => PointerOverUi };
        AudioSource.PlayedAtPoint.Clear();
        Runtime.Scenes.List.Add(SceneName, Runtime.Scenes.List.Entries.Count, scene =>
        {
            Build();
            designer?.Invoke(this);
            extra?.Invoke(scene, this);
        });
        Runtime.Scenes.LoadNow(SceneName);
        Player.locked = false;
    }

    private void Build()
    {
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);

        var manager = new GameObject("GameManager") { Tag = "GameManager" };
        Game = manager.AddComponent<GameControll>();
        Catalogue = manager.AddComponent<ItemsDatabase>();
        Catalogue.Items.Add(new Database { id = 0, name = "Eye pill" });
        Catalogue.Items.Add(new Database { id = 1, name = "Key", m_itemIcon = new Sprite(new Texture2D(2, 2)) { Name = "key" } });
        Catalogue.Items.Add(new Database { id = 2, name = "Fuse", m_itemIcon = new Sprite(new Texture2D(2, 2)) { Name = "fuse" } });
        Inventory = manager.AddComponent<Inventory>();
        Spawner = manager.AddComponent<ItemsSpawner>();

        var ui = new GameObject("Canvas");
        Panel = new GameObject("GameControllPanel");
        Panel.Transform.SetParent(ui.Transform, false);
        var tipObject = new GameObject("Tip");
        tipObject.Transform.SetParent(ui.Transform, false);
        Tip = tipObject.AddComponent<Text>();
        var bar = new GameObject("SlotsContent");
        bar.Transform.SetParent(Panel.Transform, false);
        SlotsContent = bar.Transform;
        Inventory.m_slotsContent = SlotsContent;
        Inventory.m_slotPrefab = MakeSlotTemplate();

        var body = new GameObject("Player") { Tag = "Player", Layer = 8 };
        body.Transform.Position = new Vector3(0, 1, 0);
        Mover = body.AddComponent<CharacterMover>();
        Mover.Height = 2f;
        Mover.Radius = 0.4f;
        body.AddComponent<AudioSource>();

        var camera = new GameObject("PlayerCamera") { Tag = "MainCamera" };
        camera.Transform.SetParent(body.Transform, false);
        camera.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        camera.AddComponent<Camera>();
        CameraClips = camera.AddComponent<ClipPlayer>();
        CameraClips.AddClip("Idle");
        CameraClips.AddClip("Move");
        CameraTransform = camera.Transform;

        var breath = new GameObject("Breath");
        breath.Transform.SetParent(body.Transform, false);
        Breath = breath.AddComponent<AudioSource>();
        Breath.Volume = 0f;

        var arrow = new GameObject("RunArrow");
        arrow.Transform.SetParent(Panel.Transform, false);
        var staminaBar = new GameObject("StaminaBar");
        staminaBar.Transform.SetParent(Panel.Transform, false);

        Player = body.AddComponent<PlayerController>();
        Player.gameControll = Game;
        Player.walkSpeed = 2f;
        Player.runSpeed = 5f;
        Player.crouchSpeed = 1f;
        Player.m_staminaConsumptionSpeed = 50f;
        Player.m_staminaRecoverySpeed = 25f;
        Player.cameraTransform = CameraTransform;
        Player.cameraAnimation = CameraClips;
        Player.cameraIdleAnimName = "Idle";
        Player.cameraMoveAnimName = "Move";
        Player.normalHeight = 2f;
        Player.crouchHeight = 1f;
        Player.cameraNormalOffset = 0.8f;
        Player.cameraCrouchOffset = 0.3f;
        Player.obstacleLayers = ~(1 << 8);
        Player.clampXaxis = new Vector2(-80, 80);
        Player.m_breathAS = Breath;
        Player.m_staminaBar = staminaBar.AddComponent<Image>();
        Player.m_runArrownImage = arrow;
        Player.m_TPS_Player = body.AddComponent<Animator>();

        var interact = new GameObject("Interact");
        interact.Transform.SetParent(camera.Transform, false);
        Interact = interact.AddComponent<Interact>();
        Interact.rayDistance = 5f;
        Interact.interactTag = "Interact";
        Interact.m_moveSpeed = 5f;
        Interact.m_paperShowTime = 1f;
        Interact.m_itemShowTime = 0.5f;
        ExaminePoint = Point("Examine", camera.Transform, new Vector3(0, 0, 0.6f));
        PaperScreenPoint = Point("PaperScreen", camera.Transform, new Vector3(0.3f, -0.3f, 0.5f));
        ItemScreenPoint = Point("ItemScreen", camera.Transform, new Vector3(-0.3f, -0.3f, 0.5f));
        Interact.m_examineTransform = ExaminePoint;
        Interact.m_paperScreenTransform = PaperScreenPoint;
        Interact.m_itemScreenTransform = ItemScreenPoint;

        // What the level controller finds at creation.
        Game.player = Player;
        Game.inventory = Inventory;
        Game.m_spawner = Spawner;
        Game.m_TipText = Tip;
        Game.gameControllPanel = Panel;
    }

    private static Transform Point(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    private static GameObject MakeSlotTemplate()
    {
        var slotObject = GameObject.CreateTemplate("Slot");
        var slot = slotObject.AddComponent<Slot>();
        var icon = GameObject.CreateTemplate("Icon");
        icon.Transform.SetParent(slotObject.Transform, false);
        slot.m_icon = icon.AddComponent<Image>();
        icon.AddComponent<ItemDrag>();
        var count = GameObject.CreateTemplate("Count");
        count.Transform.SetParent(slotObject.Transform, false);
        slot.m_countText = count.AddComponent<Text>();
        return slotObject;
    }

    /// <summary>A tagged box in front of the camera at a distance along +Z.</summary>
    public GameObject Thing(string name, float distance, bool tagged = true)
    {
        var go = new GameObject(name) { Tag = tagged ? "Interact" : "Untagged" };
        go.Transform.Position = CameraTransform.Position + new Vector3(0, 0, distance);
        go.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        return go;
    }

    public void Step(int frames = 1, float dt = 0.1f) => Runtime.Step(frames, dt);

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
        VirtualInput.Press(button);
        VirtualInput.Release(button);
        Step(1, dt);
    }

    public void Dispose() => Runtime.Dispose();
}
