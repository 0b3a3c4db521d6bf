/*
 * Builds a playable level scene from its plan. Build is an iterator that the caller pulls step by
 * step, and the numbers it yields are the share of the work done. Its stage methods create game
 * objects, set their fields and record results in Parts or in private fields where later stages
 * find them, so the order of the calls in Build carries the dependencies between them. At play
 * time the objects reach each other through events that name a target object and a method. Small
 * static helpers make the zones, points, meshes and cameras that the stages share.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>How a level scene is played: a mission section (mission panel, 115 s) or the Demo trial night (a countdown).</summary>
public enum LevelMode { Mission, Demo }

/// <summary>What the assembler made, for the UI call, tests and scenario drivers.</summary>
public sealed class LevelParts
{
    /// <summary>
    /// The fields set to null! are empty until the stage that makes them has run, though their
    /// types promise a value: first the player and Interact, then the controller with inventory,
    /// catalogue and spawner, and EyeContact with the props. Code that reads them during the build
    /// has to come after that stage.
    /// </summary>
    public GameControll Controller = null!;
    public PlayerController Player = null!;
    public Interact Interact = null!;
    public Inventory Inventory = null!;
    public ItemsDatabase Catalogue = null!;
    public ItemsSpawner Spawner = null!;
    /// <summary>
    /// Kept in creation order, because an enemy mode takes its enemies from the front of this list.
    /// </summary>
    public readonly List<Enemy> Enemies = new();
    public readonly List<Videcam> Videcams = new();
    public readonly List<EnemyInteractPoint> ActionPoints = new();
    /// <summary>
    /// Keyed by the plan's door name. The value is the outer object standing in the doorway; the
    /// Door or AutomaticDoor component sits on a child of it (the hinge or the panel), so search
    /// the children to reach it. If two doors shared a name, the later one would replace the
    /// earlier here.
    /// </summary>
    public readonly Dictionary<string, GameObject> Doors = new();
    public readonly List<GameObject> Waypoints = new();
    /// <summary>
    /// Picture places come first, then pill places, both in the plan's order.
    /// </summary>
    public readonly List<ItemSpawnPlace> SpawnPlaces = new();
    public GameObject? ExitZone; // none on the trial night
    public GameObject EyeContact = null!;
    /// <summary>
    /// Stays null in a mission section; Wire makes the timer for the trial night.
    /// </summary>
    public Timer? DemoTimer;
    /// <summary>
    /// Assigned by the callback handed to the navigation bake, so it is null until stage 4.
    /// </summary>
    public NavMesh? NavMesh;
    /// <summary>
    /// Null until Wire runs, which is the last stage; nothing built before it can rely on the user
    /// interface.
    /// </summary>
    public LevelUiParts? Ui;
    public readonly List<HidingPlace> HidingPlaces = new();
    public LevelFeatureParts? Features;
}

/// <summary>
/// Places and wires what every level needs, from a <see cref="LevelPlan"/>, in the creation order
/// the behaviours rely on: the static shell; the props that call the enemies (their call triggers
/// collect every enemy while all are still active); the player; the "GameManager" object with the
/// level controller, inventory, catalogue and spawner (its creation hides every enemy); the enemies
/// (created after it, so they wake only when the intro ends); then waypoints, places, doors,
/// puzzles, cameras, lamps and sound. The build runs as stages whose progress the loading bar shows.
/// </summary>
public sealed class LevelAssembler
{
    /// <summary>Height of the player's and the enemies' roots above the floor (the mover's centre, the agent's base offset).</summary>
    public const float RootHeight = 1f;

    /// <summary>Catalogue ids: the record at position i has id i.</summary>
    public const int EyePillId = 0, KeyId = 1, FuseId = 2, KnifeId = 3;

    /// <summary>Catalogue names by id.</summary>
    // Each name follows the tips' fixed words: "You take a bottle of eye pills", "You need a key", "Used a fuse".
    public static readonly string[] ItemNames = ["bottle of eye pills", "key", "fuse", "knife"];

    /// <summary>Pictures to collect in a mission section.</summary>
    public const int NeededPictures = 5;

    /// <summary>The Demo's countdown, seconds (its own behaviour sets it).</summary>
    public const int DemoSeconds = 180;

    // Player tuning. A good run of the house is about 110 m of walking with a few sprints, five
    // examinations (about 4 s each) and three puzzles: well inside the 115 s mission limit.
    public const float WalkSpeed = 2.4f, RunSpeed = 4.8f, CrouchSpeed = 1.1f;
    public const float StaminaDrain = 11f, StaminaRecovery = 7f;

    /// <summary>
    /// Needed by the navigation bake, which is told which scene to work on; the game objects here
    /// are created without naming it.
    /// </summary>
    private readonly Scene scene;
    private readonly LevelPlan plan;
    private readonly LevelMode mode;
    private readonly LevelKit kit;
    /// <summary>
    /// The sliding doors by plan name, as components instead of outer objects, so that DoorOf can
    /// hand the puzzles the very object that carries AutomaticDoor. Hinged and cupboard doors are
    /// not entered.
    /// </summary>
    private readonly Dictionary<string, AutomaticDoor> autoDoors = new();
    /// <summary>
    /// Made by Player and handed to the study monitor in Props, so Player has to run first.
    /// </summary>
    private GameObject armRig = null!;
    /// <summary>
    /// Counts the lamps made by this assembler, to give every bulb material a name of its own.
    /// </summary>
    private int flickerSeed;

    /// <summary>
    /// Stores its arguments and makes an empty kit; no level object is created yet. The work starts
    /// when the sequence returned by Build is enumerated, and enumerating it a second time would
    /// run all the stages again on the same Parts.
    /// </summary>
    public LevelAssembler(Scene scene, LevelPlan plan, LevelMode mode)
    {
        this.scene = scene;
        this.plan = plan;
        this.mode = mode;
        kit = new LevelKit(plan.Name);
    }

    /// <summary>What has been made so far (complete after <see cref="Build"/>).</summary>
    public LevelParts Parts { get; } = new();

    /// <summary>Whether on-screen touch controls are used (the desktop's --touch).</summary>
    public static bool TouchInput => GameRuntime.CurrentOrNull?.Config.GetBool(BuildSettings.InputTouch) ?? false;

    /// <summary>Builds the whole level, yielding true progress between stages.</summary>
    public IEnumerable<float> Build()
    {
        // Comes before the stages because the objects they make are put on these layers, and the
        // camera and search masks are built from them.
        GameLayers.Register();

        // Stage 1: the generated textures and sounds (made once per process, side by side on the
        // thread pool, and maybe already started by the menu; later loads are quick). The bar moves
        // as each texture is ready.
        var sounds = ProceduralSounds.Prepare();
        // Started before the loop waits for anything, so photographs, sounds and textures are
        // prepared at the same time and not one after another.
        var photos = LevelArt.PreparePhotographs();
        var textures = ProceduralTextures.Prepare();
        // Textures fill the first quarter of the bar in equal steps: with 10 of them, the third
        // yields 0.25 * 3 / 10 = 0.075 and the last 0.25. An empty list would yield nothing here
        // and the bar would go straight to 0.3.
        for (int i = 0; i < textures.Count; i++)
        {
            // Blocks until this texture is done. The tasks are awaited in list order, so a slow
            // early one holds back the bar even if later ones are ready. A failed task throws its
            // own exception here, which ends the build.
            textures[i].GetAwaiter().GetResult();
            yield return 0.25f * (i + 1) / textures.Count;
        }
        // There is no yield between these two waits, so the bar rests at 0.25 until both the
        // photographs and the sounds are ready. After this the stages can fetch them by name.
        photos.GetAwaiter().GetResult();
        sounds.GetAwaiter().GetResult();
        yield return 0.3f;

        // Stage 2: the shell.
        plan.Shell(kit);
        // Closes the static shell before the first actor is made; the stages below create their
        // game objects directly and add nothing more to the kit.
        kit.Finish();
        yield return 0.4f;

        // Stage 3: props and actors, in creation order.
        Atmosphere();
        EnemyCallers();
        Player();
        GameManager();
        Enemies();
        yield return 0.45f;
        Waypoints();
        SpawnPlaces();
        Doors();
        Puzzles();
        SecurityRoom();
        Props();
        HidingPlaces();
        Lamps();
        Exit();
        // The bake that follows reports its own progress from 0 to 1, mapped onto 0.5 to 0.9: half
        // way through it the bar shows 0.5 + 0.4 * 0.5 = 0.7. Doors and props have to stand in the
        // scene by now, since an object created after the bake comes too late for it.
        yield return 0.5f;

        // Stage 4: navigation. The automatic doors' doorways are marked on the mesh, shut until a door opens.
        foreach (var p in NavMeshSystem.Of(GameRuntime.Current).BakeStages(scene, m => Parts.NavMesh = m))
            yield return 0.5f + 0.4f * p;

        // Stage 5: wiring.
        Wire();
        // Yielded after Wire, so a caller that receives 1 can count on the user interface and the
        // features being in Parts as well.
        yield return 1f;
    }

    // ------------------------------------------------------------------ look and sound

    private void Atmosphere()
    {
        // These settings are static, not owned by an object of this scene. Ambient light and all
        // the fog values are therefore written on every build, so that a level does not keep what
        // the scene before it left behind.
        RenderSettings.AmbientLight = plan.Ambient;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        RenderSettings.FogColor = plan.FogColor;
        RenderSettings.FogDensity = plan.FogDensity;

        var drone = new GameObject("Ambience");
        var s = drone.AddComponent<AudioSource>();
        s.Clip = ProceduralSounds.Get("drone");
        s.Loop = true;
        s.Volume = 0.35f;
        // No spatial blend: the drone is heard equally loud wherever the player stands, unlike the
        // sources made by Positional.
        s.SpatialBlend = 0f;
        s.PlayOnAwake = true;
        s.Category = AudioCategory.Ambience;
    }

    /// <summary>
    /// Adds a fully spatial sound source to an object. A null clip leaves the source empty for a
    /// component that brings its own sounds, as with the enemies and the reaction zone. By default
    /// it neither loops nor starts by itself, so an event has to call Play on the object.
    /// </summary>
    private static AudioSource Positional(GameObject go, string? clip, float volume, float maxDistance = 14f, bool loop = false, bool playOnAwake = false)
    {
        var s = go.AddComponent<AudioSource>();
        if (clip != null) s.Clip = ProceduralSounds.Get(clip);
        s.Volume = volume;
        s.Loop = loop;
        s.PlayOnAwake = playOnAwake;
        s.SpatialBlend = 1f;
        s.MinDistance = 1.5f;
        s.MaxDistance = maxDistance;
        return s;
    }

    // ------------------------------------------------------------------ what calls the enemies (before the controller)

    private void EnemyCallers()
    {
        // The creaking floor: the first step on it sounds and calls every enemy to it.
        var creak = Zone("Creaking floor", plan.CreakZone with { Y = RootHeight }, plan.CreakSize);
        // The call, the sound and the trigger sit on one object, so both event entries below can
        // name the zone itself as their target. The events find their method by name; nameof makes
        // a rename show up when compiling.
        var call = creak.AddComponent<EnemyCall>();
        var creakSound = Positional(creak, "door-open", 0.9f, 18f);
        // The creak is the door-opening sound played at about half pitch, which makes it lower and
        // longer.
        creakSound.Pitch = 0.55f;
        var te = creak.AddComponent<TriggerEvents>();
        te.interactEvent.Add(creak, nameof(EnemyCall.CallEnemy)).Add(creak, nameof(AudioSource.Play));
        _ = call;

        // The vase: pushed off its shelf when the player passes, it breaks loudly and calls them.
        var vase = new GameObject("Vase") { Layer = GameLayers.Props };
        // The vase keeps the plan's own height, because it stands on a shelf, while the zones
        // around it are lifted to root height.
        vase.Transform.Position = plan.Vase;
        var body = vase.AddComponent<Rigidbody>();
        body.Mass = 1.5f;
        // The box matches the mesh: 0.2 is twice the cylinder's radius of 0.1, and both are 0.34
        // high. Change the two together, or the vase will seem to float or sink when it lands.
        vase.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.34f, 0.2f);
        Mesh(vase, PrimitiveMesh.Cylinder(0.1f, 0.34f, 14), LevelKit.Color("Vase", new Vector4(0.55f, 0.6f, 0.7f, 1)));
        vase.AddComponent<EnemyCall>();
        vase.AddComponent<CollideEvent>().collideSound = ProceduralSounds.Get("collide");
        var topple = vase.AddComponent<LevelTopple>();
        // The push is stored on the vase and used when LevelTopple.Push is called by the separate
        // zone below. The zone has to be its own object: it stays where the player walks while the
        // vase moves.
        topple.push = plan.VasePush;
        var vaseZone = Zone("Vase trigger", plan.VaseZone with { Y = RootHeight }, plan.VaseZoneSize);
        vaseZone.AddComponent<TriggerEvents>().interactEvent.Add(vase, nameof(LevelTopple.Push));
    }

    /// <summary>A trigger zone on the trigger layer (looked through by taps and sight).</summary>
    private static GameObject Zone(string name, Vector3 center, Vector3 size, Transform? parent = null)
    {
        var go = new GameObject(name) { Layer = GameLayers.Triggers };
        if (parent != null) go.Transform.SetParent(parent, false);
        // With a parent given, this still sets a position in the world, not an offset. A caller
        // that wants an offset from the parent sets LocalPosition afterwards, as the sliding
        // door's trigger sides do.
        go.Transform.Position = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        // A trigger reports what enters it and does not block the way.
        box.IsTrigger = true;
        return go;
    }

    // ------------------------------------------------------------------ the player

    private void Player()
    {
        var root = new GameObject("Player") { Tag = "Player", Layer = GameLayers.Player };
        // The plan's height is replaced by the root height of 1. With a mover 2 high and centred
        // on the root, the feet come out at 1 - 2 / 2 = 0, exactly on the floor.
        root.Transform.Position = plan.PlayerStart with { Y = RootHeight };
        root.Transform.Rotation = MathHelper.Euler(0, plan.PlayerYaw, 0);

        var mover = root.AddComponent<CharacterMover>();
        mover.Height = 2f;
        mover.Radius = 0.33f;
        mover.StepOffset = 0.3f;
        var feet = root.AddComponent<AudioSource>();
        feet.PlayOnAwake = false;
        feet.SpatialBlend = 0f;

        var pc = root.AddComponent<PlayerController>();
        // These speeds are meant to be read against the enemy's walk speed in GameTables. Walking
        // at 2.4 m/s is faster than an enemy's 1.6 on Normal and 2.0 on Hard, while crouching at
        // 1.1 is slower than even the 1.25 on Easy.
        pc.walkSpeed = WalkSpeed;
        pc.runSpeed = RunSpeed;
        pc.crouchSpeed = CrouchSpeed;
        pc.m_staminaConsumptionSpeed = StaminaDrain;
        pc.m_staminaRecoverySpeed = StaminaRecovery;
        pc.normalHeight = 2f;
        pc.crouchHeight = 1.2f;
        // Camera offsets are measured from the root, not from the floor: standing, the eyes are at
        // 1 + 0.65 = 1.65 m.
        pc.cameraNormalOffset = 0.65f;
        pc.cameraCrouchOffset = 0.05f;
        pc.clampXaxis = new Vector2(-75f, 75f);
        // A bit mask with one bit per layer. The player's own layer is left out, so the player's
        // body does not count as an obstacle.
        pc.obstacleLayers = (1 << GameLayers.Walls) | (1 << GameLayers.Floor) | (1 << GameLayers.Doors) | (1 << GameLayers.Props);
        pc.footSteps = ProceduralSounds.Get("footstep0", "footstep1", "footstep2", "footstep3").ToList();
        pc.dyingSound = ProceduralSounds.Get("kill");
        pc.mouseSensetivity = 5f;
        Parts.Player = pc;

        // The camera pivot (pitch, crouch height) and, under it, the bobbing head with the camera.
        var pivot = new GameObject("PlayerCamera");
        pivot.Transform.SetParent(root.Transform, false);
        pivot.Transform.LocalPosition = new Vector3(0, pc.cameraNormalOffset, 0);
        // The controller is given the pivot, not the head below it. The bob clips write the head's
        // local position, and on a shared object they would overwrite the height the controller
        // sets.
        pc.cameraTransform = pivot.Transform;

        var head = new GameObject("HeadBob") { Tag = "MainCamera" };
        head.Transform.SetParent(pivot.Transform, false);
        // Hides the player layer from this view on top of the papers and the UI; otherwise the
        // player would look out from inside their own body. The enemy's and the security cameras
        // use the plain world mask and do see it.
        var cam = ViewCamera(head, 65f, 60f, plan.FogColor, WorldViewMask & ~(1 << GameLayers.Player));
        head.AddComponent<AudioListener>();
        var bob = head.AddComponent<ClipPlayer>();
        bob.PlayAutomatically = false;
        // Clips are found by name, so these names have to equal the two set on the controller just
        // below.
        bob.AddClip(HeadBob("CameraIdle", 3f, 0.008f, false));
        bob.AddClip(HeadBob("CameraMove", 0.8f, 0.035f, true));
        pc.cameraAnimation = bob;
        pc.cameraIdleAnimName = "CameraIdle";
        pc.cameraMoveAnimName = "CameraMove";
        // The move clip's step events reach the player through the relay on the camera.
        head.AddComponent<AnimationEvent>().m_Event.Add(root, nameof(PlayerController.FootStepPlay));

        var flashlight = new GameObject("Flashlight");
        flashlight.Transform.SetParent(head.Transform, false);
        // A little to the right of and below the eyes, so that shadows fall beside the things that
        // cast them and can be seen. A light placed exactly at the camera would hide its own
        // shadows behind them.
        flashlight.Transform.LocalPosition = new Vector3(0.15f, -0.12f, 0.05f);
        var spot = flashlight.AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.SpotAngle = 50f;
        spot.Range = 16f;
        spot.Intensity = 1.7f;
        spot.Shadows = true;
        spot.Color = new Vector4(1f, 0.95f, 0.85f, 1f);

        // Examined papers and the hand device draw on their own camera, over the world.
        var overlay = new GameObject("ExamineCamera");
        overlay.Transform.SetParent(head.Transform, false);
        var oc = overlay.AddComponent<Camera>();
        // The same field of view as the main camera, so a paper drawn here keeps the place and
        // size it would have in the world view. Change both together.
        oc.FieldOfView = 65f;
        // Nearer than the main camera's 0.05, since papers are held close to the face; 4 m is far
        // enough for all that hangs on the head.
        oc.NearClip = 0.02f;
        oc.FarClip = 4f;
        oc.Depth = 1f;
        // Clears depth but keeps the colours, so the world stays visible behind a paper, while no
        // wall in front of it can cut into it.
        oc.ClearFlags = CameraClearFlags.DepthOnly;
        oc.CullingMask = 1 << GameLayers.Picture;

        // Children of the head, so they follow the view as the player turns. The first is straight
        // ahead, where a paper is examined; the other two, up to the right and low in the middle,
        // are set as the screen points for papers and items.
        var examine = Point("ExaminePoint", head.Transform, new Vector3(0, 0, 0.42f));
        var paperScreen = Point("PaperScreenPoint", head.Transform, new Vector3(0.42f, 0.26f, 0.5f));
        var itemScreen = Point("ItemScreenPoint", head.Transform, new Vector3(0f, -0.36f, 0.5f));

        armRig = new GameObject("ArmRig") { Layer = GameLayers.Picture };
        armRig.Transform.SetParent(head.Transform, false);
        var skin = LevelKit.Color("ArmSkin", new Vector4(0.55f, 0.44f, 0.38f, 1));
        var device = LevelKit.Color("ArmDevice", new Vector4(0.2f, 0.25f, 0.2f, 1), new Vector4(0.2f, 0.9f, 0.4f, 1));
        WorldClips.BuildArmRig(armRig, skin, device);
        // Comes after the rig is built, because its parts exist only then. Descendants leaves out
        // the root, which got the layer when it was created. A part left on another layer would be
        // missed by the examine camera and drawn into the world.
        foreach (var t in Descendants(armRig.Transform)) t.GameObject.Layer = GameLayers.Picture;
        // Sits on the player's root because the monitor's two hand buttons send their events to
        // that object.
        root.AddComponent<AnimationArmKit>();

        var breath = new GameObject("Breath");
        breath.Transform.SetParent(root.Transform, false);
        var bs = breath.AddComponent<AudioSource>();
        bs.Clip = ProceduralSounds.Get("breathing");
        bs.Loop = true;
        // The breathing loops from the start but cannot be heard until its volume is raised, so it
        // can swell and fade without starting the clip again.
        bs.Volume = 0f;
        bs.PlayOnAwake = true;
        pc.m_breathAS = bs;

        // The body the player never sees: security cameras and the enemy's eyes do.
        var bodyGo = new GameObject("Body") { Layer = GameLayers.Player };
        bodyGo.Transform.SetParent(root.Transform, false);
        // Moves the body down by the root height, so that its feet and not its middle stand on the
        // floor.
        bodyGo.Transform.LocalPosition = new Vector3(0, -RootHeight, 0);
        pc.m_TPS_Player = LevelArt.BuildPlayerBody(bodyGo, GameLayers.Player);

        var interact = root.AddComponent<Interact>();
        interact.rayDistance = 3f;
        // The mask limits what the ray can hit and the tag then has to match too, so a usable
        // object needs both: a layer in InteractMask and the tag set here.
        interact.interactLayers = GameLayers.InteractMask;
        interact.interactTag = "Interact";
        interact.m_examineTransform = examine;
        interact.m_paperScreenTransform = paperScreen;
        interact.m_itemScreenTransform = itemScreen;
        interact.m_moveSpeed = 6f;
        interact.m_paperShowTime = 1.6f;
        interact.m_itemShowTime = 0.8f;
        Parts.Interact = interact;
    }

    /// <summary>
    /// Makes a looping bob out of five keys a quarter of the length apart. The head dips at the
    /// first and third quarters, once to each side, and returns to the middle between them; the
    /// first and last keys are equal, so the loop has no jump. For the move clip (0.8 s, 0.035) the
    /// low points are (0.0175, -0.035) at 0.2 s and (-0.0175, -0.035) at 0.6 s.
    /// </summary>
    private static AnimationClip HeadBob(string name, float length, float amount, bool steps)
    {
        var clip = new AnimationClip(name, length, WrapMode.Loop);
        for (int i = 0; i <= 4; i++)
        {
            float t = length * i / 4f;
            float y = i % 2 == 1 ? -amount : 0f;
            float x = i switch { 1 => amount * 0.5f, 3 => -amount * 0.5f, _ => 0f };
            clip.AddPosition("", t, new Vector3(x, y, 0));
        }
        // The step events fall on the two low points, so the sound comes when the head is down: at
        // 0.2 s and 0.6 s for the move clip. The idle clip has none, and standing still makes no
        // steps.
        if (steps)
        {
            clip.AddEvent(length * 0.25f, nameof(AnimationEvent.MyNewAnimationEvent));
            clip.AddEvent(length * 0.75f, nameof(AnimationEvent.MyNewAnimationEvent));
        }
        return clip;
    }

    private static Transform Point(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    /// <summary>
    /// Walks the tree depth first, a parent before its children, and does not return the starting
    /// transform itself. An object without children gives an empty sequence.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform t)
    {
        foreach (var c in t.Children)
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    // ------------------------------------------------------------------ the controller

    private void GameManager()
    {
        var gm = new GameObject("GameManager") { Tag = "GameManager" };
        // The components share one object with the tag by which the manager can be found. Creating
        // the controller here, after the enemy callers and before the enemies, is what the order
        // of calls in Build protects.
        var gc = gm.AddComponent<GameControll>();
        var inventory = gm.AddComponent<Inventory>();
        var catalogue = gm.AddComponent<ItemsDatabase>();
        var spawner = gm.AddComponent<ItemsSpawner>();
        var typing = gm.AddComponent<AudioSource>();
        // Kept silent until used: the source has no clip of its own here, and the typing sounds
        // are given to the controller further down.
        typing.PlayOnAwake = false;
        var shots = gm.AddComponent<Screenshotter>();
        shots.screenshotKey = KeyCode.F12;
        shots.screenshotAction = InputAction.Screenshot;

        // Colours, shapes and ItemNames run in parallel, and the shared index is the item's id. A
        // new name without a colour and a shape at the same position would make the loop below
        // fail with an index out of range.
        Vector3[] iconColors = [new(0.55f, 0.7f, 0.95f), new(0.85f, 0.75f, 0.35f), new(0.9f, 0.5f, 0.25f), new(0.8f, 0.82f, 0.85f)];
        string[] iconShapes = ["pill", "key", "fuse", "knife"];
        for (int i = 0; i < ItemNames.Length; i++)
        {
            var icon = LevelArt.Icon(iconShapes[i], iconColors[i]);
            catalogue.Items.Add(new Database { id = i, name = ItemNames[i], m_itemIcon = new Sprite(icon) { Name = icon.Name } });
        }

        // Read from the runtime's configuration, and false when no runtime exists, so touch
        // controls have to be asked for.
        gc.m_mobileTouchInput = TouchInput;
        gc.m_loadingSceneName = GameTables.LoadingScene;
        gc.m_mainMenuSceneName = GameTables.MainScene;
        // Copies every row of the table, including id 0, so the controller finds a match even when
        // no difficulty was chosen. ToList runs the copy now, not each time the list is read.
        gc.m_difficultyModes = GameTables.Difficulties.Select(d => new DifficultyModes
        {
            name = d.Name,
            m_DifficultyModeId = d.Id,
            m_XP_Multiplayer = d.Xp,
            m_enemySeeDistance = d.See,
            m_enemyMoveSpeed = d.Speed,
            m_enemyLostTime = d.Lost,
            m_enemyFOV = d.Fov,
        }).ToList();
        gc.m_eyesCount = 1;
        gc.m_maxWatchTime = 6f;
        gc.m_videcamChangeSound = ProceduralSounds.Get("camera-switch");
        gc.m_videcamOnSound = ProceduralSounds.Get("camera-on");
        gc.m_videcamOffSound = ProceduralSounds.Get("camera-off");
        gc.m_TipShowTime = 2.5f;
        // Set in both modes, although the trial night has no exit for the count to open.
        gc.m_needPicturesCount = NeededPictures;
        gc.m_cutsceneText = plan.IntroText;
        gc.m_printSpeed = 0.035f;
        gc.m_printSound = ProceduralSounds.Get("typing0", "typing1", "typing2");
        gc.m_printSpaceSound = ProceduralSounds.Get("typing-space");

        spawner.m_maxPillsCount = 3;
        // One template for every value of the enum, so a new picture effect gets its own paper
        // without a change here; its photograph is fetched by the same value. The Null effect gets
        // one as well.
        foreach (PictureEffectType effect in Enum.GetValues<PictureEffectType>())
            spawner.m_picturesPrefabs.Add(PictureTemplate(effect));
        spawner.m_eyePillsPrefab = PillTemplate();

        Parts.Controller = gc;
        Parts.Inventory = inventory;
        Parts.Catalogue = catalogue;
        Parts.Spawner = spawner;
        // The player was made before the controller and could not be given it then. This needs
        // Player to have run; without it, Parts.Player is null and the line throws.
        Parts.Player.gameControll = gc;
    }

    /// <summary>A picture paper: an old photograph in a card frame that lies face up where it is placed.</summary>
    private static GameObject PictureTemplate(PictureEffectType effect)
    {
        // Built as a template because the spawner is given it to make pictures from. The clips
        // below move a child by its path, so the child has to go on being called "Model".
        var root = GameObject.CreateTemplate("Picture " + effect);
        root.Tag = "Interact";
        root.Layer = GameLayers.Props;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, 0.36f, 0.08f);
        var clips = root.AddComponent<ClipPlayer>();
        clips.PlayAutomatically = false;
        // Holds the scale at one, which also undoes whatever is left of the show clip if that is
        // cut off half way through its growth.
        clips.AddClip(new AnimationClip("PaperIdle", 1f, WrapMode.Loop).AddScale("Model", 0f, Vector3.One));
        // A short pop: the paper grows to 1.15 times its size in 0.2 s and is back at 1 after 0.4
        // s. The read clip after it rocks the paper a few degrees and ends at zero, ready to be
        // played again.
        clips.AddClip(new AnimationClip("PaperShow", 0.4f).AddScale("Model", 0f, Vector3.One).AddScale("Model", 0.2f, new Vector3(1.15f)).AddScale("Model", 0.4f, Vector3.One));
        clips.AddClip(new AnimationClip("PaperRead", 1.2f)
            .AddEuler("Model", 0f, Vector3.Zero).AddEuler("Model", 0.4f, new Vector3(-8f, 6f, 2f)).AddEuler("Model", 0.8f, new Vector3(-4f, -5f, -2f)).AddEuler("Model", 1.2f, Vector3.Zero));

        var paper = root.AddComponent<PicturePaper>();
        paper.m_pictureEffectType = effect;
        paper.pictureLayer = GameLayers.Picture;
        paper.m_idleAnimationName = "PaperIdle";
        paper.m_showAnimationName = "PaperShow";
        paper.m_readAnimationName = "PaperRead";
        paper.m_pickupSound = ProceduralSounds.Get("pickup");
        paper.m_readSound = [ProceduralSounds.Get("paper"), ProceduralSounds.Get("whisper")];
        var photo = LevelArt.Photograph(effect);
        paper.m_pictureIconUI = new Sprite(photo) { Name = photo.Name };

        // Upright in its own space (facing the camera when examined); the place tips it flat.
        var model = Template("Model", root.Transform);
        var frame = Template("Frame", model.Transform);
        Mesh(frame, PrimitiveMesh.Box(new Vector3(0.26f, 0.32f, 0.006f)), LevelKit.Color("Card", new Vector4(0.75f, 0.7f, 0.6f, 1), texture: ProceduralTextures.Get("paper")));
        var image = Template("Image", model.Transform);
        // The card is 0.006 thick, so its face lies at -0.003; the image at -0.004 floats 1 mm in
        // front of it, and the two surfaces do not flicker through each other. Raised by 0.012, it
        // leaves a margin of 0.047 below and 0.023 above, as on an old print.
        image.Transform.LocalPosition = new Vector3(0, 0.012f, -0.004f);
        Mesh(image, PrimitiveMesh.Quad(0.2f, 0.25f), new Material { Name = photo.Name, MainTexture = photo, EmissionColor = new Vector4(0.06f, 0.05f, 0.04f, 1) });
        // Turned half round so that the quad shows its picture on the same side as the gap left in
        // front of the card.
        image.Transform.LocalRotation = MathHelper.Euler(0, 180, 0);
        return root;
    }

    /// <summary>An eye-pill bottle.</summary>
    private static GameObject PillTemplate()
    {
        var root = GameObject.CreateTemplate("Eye pills");
        root.Tag = "Interact";
        root.Layer = GameLayers.Props;
        root.AddComponent<BoxCollider>().Size = new Vector3(0.16f, 0.2f, 0.16f);
        // The id ties the bottle to its entry in the catalogue, which gives it a name and an icon.
        root.AddComponent<Item>().itemID = EyePillId;
        root.GetComponent<Item>()!.pickupSound = ProceduralSounds.Get("eye-pill");
        var bottle = Template("Bottle", root.Transform);
        // The bottle is 0.12 high around 0.07, so it reaches from 0.01 to 0.13. The cap, 0.03 high
        // around 0.145, starts exactly there. Move one and the other has to follow.
        bottle.Transform.LocalPosition = new Vector3(0, 0.07f, 0);
        Mesh(bottle, PrimitiveMesh.Cylinder(0.04f, 0.12f, 12), LevelKit.Color("PillBottle", new Vector4(0.35f, 0.55f, 0.9f, 1), new Vector4(0.05f, 0.12f, 0.3f, 1)));
        var cap = Template("Cap", root.Transform);
        cap.Transform.LocalPosition = new Vector3(0, 0.145f, 0);
        Mesh(cap, PrimitiveMesh.Cylinder(0.043f, 0.03f, 12), LevelKit.Color("PillCap", new Vector4(0.9f, 0.9f, 0.88f, 1)));
        return root;
    }

    /// <summary>
    /// Parts of a template are made as templates too, so this takes the place of a plain new
    /// GameObject inside PictureTemplate and PillTemplate.
    /// </summary>
    private static GameObject Template(string name, Transform parent)
    {
        var go = GameObject.CreateTemplate(name);
        go.Transform.SetParent(parent, false);
        return go;
    }

    private static void Mesh(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
    }

    // ------------------------------------------------------------------ enemies (after the controller)

    private void Enemies()
    {
        // Makes as many enemies as the largest mode needs, since the chosen mode is not looked at
        // here. With modes of 1, 2 and 3 enemies, three are made.
        int count = GameTables.EnemyModes.Max(m => m.Enemies);
        var skinTints = new[] { new Vector4(0.07f, 0.07f, 0.08f, 1), new Vector4(0.1f, 0.06f, 0.06f, 1), new Vector4(0.06f, 0.08f, 0.07f, 1) };
        for (int i = 0; i < count; i++)
        {
            // Starts again at the first spawn point when there are more enemies than points: with
            // two points, the third enemy shares the first one's. The plan needs at least one,
            // because a remainder by zero throws.
            var spawn = plan.EnemySpawns[i % plan.EnemySpawns.Length];
            var go = new GameObject("Enemy" + (i + 1)) { Tag = "Enemy", Layer = GameLayers.Enemy };
            go.Transform.Position = spawn with { Y = RootHeight };
            // Turns each enemy 40 degrees further than the last (180, 220, 260), so they do not
            // all face the same way.
            go.Transform.Rotation = MathHelper.Euler(0, 180 + 40 * i, 0);

            var agent = go.AddComponent<NavAgent>();
            // Matches the height the root was just given. The agent holds the root this far above
            // the mesh; another value would sink the figure into the floor or lift it off.
            agent.BaseOffset = RootHeight;
            agent.StoppingDistance = 0.6f;
            agent.Acceleration = 10f;
            agent.AngularSpeed = 300f;
            agent.Radius = 0.35f;
            agent.Height = 2.3f;
            go.AddComponent<Animator>().Controller = EnemyRig.CreateController(RootHeight);
            // No clip yet: the step, catch and kill sounds are set on the Enemy component below.
            var voice = Positional(go, null, 1f, 18f);
            var body = go.AddComponent<Rigidbody>();
            // The agent moves the enemy, so physics must not push it or let it fall.
            body.IsKinematic = true;
            body.UseGravity = false;
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 2.2f;
            // Raised by 0.1 above the root, the capsule reaches from 1 + 0.1 - 1.1 = 0 up to 2.2
            // m, so it starts at the floor although it is taller than twice the root height.
            capsule.Center = new Vector3(0, 0.1f, 0);
            _ = voice;

            var rig = EnemyRig.Build(go, RootHeight);
            // Finds the skin by its material name, so that name has to stay the same in EnemyRig.
            // The tint goes on a copy of the material, which leaves the one from the rig as it was
            // for whatever else uses it.
            foreach (var r in go.GetComponentsInChildren<MeshRenderer>())
                if (r.Material?.Name == "EnemySkin") r.Material = new Material(r.Material) { Color = skinTints[i % skinTints.Length] };

            // Hangs on the head and therefore looks where the head looks. It is switched off at
            // once, so no extra view is drawn until something turns it on; the enemy holds it as
            // m_enemyHeadCamera.
            var eyes = new GameObject("EyesCamera");
            eyes.Transform.SetParent(rig.Head, false);
            eyes.Transform.LocalPosition = new Vector3(0, 0.19f, 0.17f);
            ViewCamera(eyes, 75f, 40f, new Vector4(0.05f, 0, 0, 1), WorldViewMask);
            eyes.AddComponent<LevelRedEyes>();
            eyes.SetActive(false);

            // A spot 0.75 m in front of the enemy that moves and turns with it, well inside the
            // kill distance of 1.3 m.
            var killPos = Point("PlayerKillPos", go.Transform, new Vector3(0, 0, 0.75f));

            // Hand props: the kitchen knife and the bedroom doll, shown by the action points.
            var knife = new GameObject("HandKnife");
            knife.Transform.SetParent(rig.HandRight, false);
            knife.Transform.LocalPosition = new Vector3(0, -0.12f, 0.03f);
            Mesh(knife, PrimitiveMesh.Box(new Vector3(0.02f, 0.28f, 0.05f)), LevelKit.Color("Blade", new Vector4(0.75f, 0.77f, 0.8f, 1)));
            // Hidden but already in the hand, so showing it means no more than switching it on. In
            // the enemy's array the knife is element 0 and the doll element 1.
            knife.SetActive(false);
            var doll = new GameObject("HandDoll");
            doll.Transform.SetParent(rig.HandLeft, false);
            doll.Transform.LocalPosition = new Vector3(0, -0.12f, 0);
            Mesh(doll, PrimitiveMesh.Capsule(0.05f, 0.2f), LevelKit.Color("Doll", new Vector4(0.8f, 0.7f, 0.65f, 1)));
            doll.SetActive(false);

            var enemy = go.AddComponent<Enemy>();
            enemy.head = rig.Head;
            enemy.searchLayers = GameLayers.EnemySearchMask;
            // Row 0 is the fallback row, so an enemy has sound values even before a difficulty is
            // applied: it sees 9 m, walks at 1.6 m/s and gives up after 5 s.
            var normal = GameTables.Difficulties[0];
            enemy.seeDistance = normal.See;
            enemy.enemyFOV = normal.Fov;
            enemy.lostTime = normal.Lost;
            enemy.walkSpeed = normal.Speed;
            enemy.closeDistance = 2f;
            enemy.patrolTime = 4f;
            enemy.killDistance = 1.3f;
            enemy.playerKillPos = killPos;
            enemy.playerLookSpeed = 240f;
            enemy.m_enemyHeadCamera = eyes;
            enemy.footSteps = ProceduralSounds.Get("enemy-step0", "enemy-step1");
            enemy.catchSound = ProceduralSounds.Get("catch");
            enemy.killSound = ProceduralSounds.Get("kill");
            enemy.wayPointWaitTime = 4f;
            enemy.m_useEnemyInteractPoints = true;
            enemy.m_enemyHandsObjects = [knife, doll];
            enemy.m_radiusToFindInteractObjects = 3f;
            go.AddComponent<LevelEnemySteps>();
            Parts.Enemies.Add(enemy);
        }

        // Done here and not with the other controller settings, because the enemies did not exist
        // yet. A mode takes the first ones made, so the modes share the same objects: mode 1 gets
        // Enemy1 and Enemy2, mode 2 those two and Enemy3.
        Parts.Controller.m_enemyModes = GameTables.EnemyModes.Select(m => new EnemyModes
        {
            name = m.Name,
            m_enemyModeId = m.Id,
            m_enemys = Parts.Enemies.Take(m.Enemies).ToArray(),
        }).ToList();
    }

    // ------------------------------------------------------------------ places

    private static readonly Material markerMaterial = LevelKit.Color("Marker", new Vector4(0.2f, 0.9f, 0.3f, 1), new Vector4(0.2f, 0.9f, 0.3f, 1));

    /// <summary>A designer's marker mesh on a helper object, hidden when play starts.</summary>
    private static void Marker(GameObject go, float size = 0.12f)
    {
        // All the markers use one material, so they differ in size alone.
        Mesh(go, PrimitiveMesh.Sphere(size, 8, 6), markerMaterial);
        go.AddComponent<DisableOnGame>();
    }

    private void Waypoints()
    {
        var container = new GameObject("WayPoints");
        var wp = container.AddComponent<WayPoints>();
        wp.m_sphereDrawRadius = 0.3f;
        wp.m_color = new Color32(40, 200, 90, 160);
        for (int i = 0; i < plan.Waypoints.Length; i++)
        {
            var p = new GameObject("WayPoint" + i);
            p.Transform.SetParent(container.Transform, false);
            // Lifted to the height of the enemies' roots, so the distance from an enemy to its
            // waypoint has no vertical part.
            p.Transform.Position = plan.Waypoints[i] with { Y = RootHeight };
            Marker(p);
            Parts.Waypoints.Add(p);
        }
    }

    private void SpawnPlaces()
    {
        var container = new GameObject("SpawnPlaces");
        // Joins both lists into one with a flag, so that pictures and pills go through the same
        // steps; the flag picks the name, the rotation and the kind of place.
        foreach (var (pos, picture) in plan.PicturePlaces.Select(p => (p, true)).Concat(plan.PillPlaces.Select(p => (p, false))))
        {
            var go = new GameObject(picture ? "PicturePlace" : "PillPlace");
            go.Transform.SetParent(container.Transform, false);
            // The turn that follows is worked out from the place, not drawn at random, so a
            // picture lies the same way on every load: at X 2 and Z 4 it is 2 * 37 + 4 * 11 = 118
            // degrees.
            go.Transform.Position = pos;
            // Pictures lie face up (their upright model tipped flat), turned a little each.
            go.Transform.Rotation = picture ? MathHelper.Euler(90, (pos.X * 37 + pos.Z * 11) % 360, 0) : Quaternion.Identity;
            var place = go.AddComponent<ItemSpawnPlace>();
            // Exactly one of the two flags is true, so a place never takes both a picture and
            // pills.
            place.m_paperSpawnPoint = picture;
            place.m_eyePillsSpawnPoint = !picture;
            Marker(go, 0.06f);
            Parts.SpawnPlaces.Add(place);
        }
    }

    // ------------------------------------------------------------------ doors

    private static readonly Material doorWood = new() { Name = "DoorWood", MainTexture = ProceduralTextures.Get("wood-dark"), Color = new Vector4(0.8f, 0.75f, 0.7f, 1) };
    /// <summary>
    /// One shared material for the sliding doors, the fuse box, the lever's plate and the camera
    /// housings; a change to it shows on all of them.
    /// </summary>
    private static readonly Material doorMetal = new() { Name = "DoorMetal", MainTexture = ProceduralTextures.Get("metal"), Color = new Vector4(0.7f, 0.72f, 0.75f, 1) };

    private void Doors()
    {
        foreach (var d in plan.Doors)
        {
            // Two kinds swing on a hinge; every other kind slides and gets triggers and a
            // navigation doorway. A new kind added to the enum therefore becomes a sliding door
            // unless it is named here.
            var door = d.Kind is LevelDoorKind.Hinged or LevelDoorKind.Cupboard ? HingedDoor(d) : AutomaticDoorOf(d);
            Parts.Doors[d.Name] = door;
        }
    }

    private GameObject HingedDoor(LevelDoor d)
    {
        // The frame holds the clip player; the hinge (which swings) carries the door, its tag and collider.
        float yaw = d.AlongX ? 0f : -90f;
        // The plan gives the middle of the gap, but a hinge needs its edge: a door 1 m wide along
        // X with its middle at X 4 is hung at 3.5. The yaw of -90 for the other direction turns
        // the frame's own X axis along Z, so the panel still reaches from the hinge across the
        // gap.
        var edge = d.Gap - (d.AlongX ? Vector3.UnitX : Vector3.UnitZ) * (d.Width / 2f);
        var frame = new GameObject(d.Name);
        frame.Transform.Position = edge with { Y = d.Gap.Y };
        frame.Transform.Rotation = MathHelper.Euler(0, yaw, 0);
        // Slightly smaller than the opening, so the panel does not scrape the frame: a gap of 1 by
        // 2.1 m gets a panel of 0.96 by 2.08.
        var size = new Vector3(d.Width - 0.04f, d.Height - 0.02f, d.Kind == LevelDoorKind.Cupboard ? 0.04f : 0.06f);
        // Room doors swing to the frame's −z side; cupboard doors swing out to its +z side (their open face).
        var clips = WorldClips.BuildHingedDoor(frame, size, doorWood, d.Kind == LevelDoorKind.Cupboard ? -110f : 95f, 0.9f);
        // The hinge is made by BuildHingedDoor, so the search has to follow that call; the path
        // comes from the same class.
        var hinge = frame.Transform.Find(WorldClips.HingePath)!.GameObject;
        hinge.Tag = "Interact";
        hinge.Layer = GameLayers.Doors;
        var col = hinge.AddComponent<BoxCollider>();
        col.Size = size;
        // The hinge's origin is at the panel's lower edge corner, so the collider is shifted by
        // half the width and half the height. It sits on the swinging part and turns with it.
        col.Center = new Vector3(size.X / 2f, size.Y / 2f, 0f);
        var kinematic = hinge.AddComponent<Rigidbody>();
        // The clip moves the door; physics must neither drop it nor push it open.
        kinematic.IsKinematic = true;
        kinematic.UseGravity = false;
        var door = hinge.AddComponent<Door>();
        door.m_doorAnimation = clips;
        door.m_openDoorAnimationName = WorldClips.HingeOpen;
        door.m_closeDoorAnimationName = WorldClips.HingeClose;
        door.openSound = ProceduralSounds.Get("door-open");
        door.closeSound = ProceduralSounds.Get("door-close");
        door.unlockSound = ProceduralSounds.Get("unlock");
        // Room doors get the nudge, cupboard doors do not.
        if (d.Kind == LevelDoorKind.Hinged) frame.AddComponent<LevelDoorNudge>().door = door;
        return frame;
    }

    private GameObject AutomaticDoorOf(LevelDoor d)
    {
        float yaw = d.AlongX ? 0f : -90f;
        var root = new GameObject(d.Name);
        root.Transform.Position = d.Gap;
        root.Transform.Rotation = MathHelper.Euler(0, yaw, 0);
        var size = new Vector3(d.Width - 0.02f, d.Height - 0.02f, 0.08f);
        var clips = WorldClips.BuildSlidingDoor(root, size, doorMetal, 0.8f);
        // Tag, collider and door component go on the moving panel, not on the root, so a tap has
        // to hit the panel itself. The triggers hang on the root instead and stay in place while
        // it slides.
        var panel = root.Transform.Find(WorldClips.PanelPath)!.GameObject;
        panel.Tag = "Interact";
        panel.Layer = GameLayers.Doors;
        var col = panel.AddComponent<BoxCollider>();
        col.Size = size;
        col.Center = new Vector3(0f, size.Y / 2f, 0f);
        var kinematic = panel.AddComponent<Rigidbody>();
        kinematic.IsKinematic = true;
        kinematic.UseGravity = false;

        var triggers = new GameObject("Triggers");
        triggers.Transform.SetParent(root.Transform, false);
        // Added before Side is called, because that local function hands this door to both
        // triggers.
        var door = panel.AddComponent<AutomaticDoor>();
        DoorTrigger Side(int id, float z)
        {
            var zone = Zone(id == 0 ? "SideA" : "SideB", Vector3.Zero, new Vector3(d.Width + 0.6f, 2.2f, 1.4f), triggers.Transform);
            // Replaces the world position that Zone has just set. The zones are 1.4 deep around
            // -0.8 and 0.8, so they cover -1.5 to -0.1 and 0.1 to 1.5; the strip of 0.2 left free
            // in the middle keeps them from overlapping, and the side someone comes from stays
            // clear.
            zone.Transform.LocalPosition = new Vector3(0, 1.1f, z);
            var t = zone.AddComponent<DoorTrigger>();
            t.triggerID = id;
            t.m_automaticDoor = door;
            return t;
        }
        door.m_doorAnimation = clips;
        door.m_triggerA = Side(0, -0.8f);
        door.m_triggerB = Side(1, 0.8f);
        door.m_triggersParent = triggers;
        door.m_open_A_Name = WorldClips.SlideOpenA;
        door.m_open_B_Name = WorldClips.SlideOpenB;
        door.m_close_A_Name = WorldClips.SlideCloseA;
        door.m_close_B_Name = WorldClips.SlideCloseB;
        // The three flags come from a single kind, so at most one is set, and a door of another
        // automatic kind starts free of all of them.
        door.m_locked = d.Kind == LevelDoorKind.Locked;
        door.m_jamned = d.Kind == LevelDoorKind.Jammed;
        door.m_needPower = d.Kind == LevelDoorKind.Unpowered;
        // -1 stands for no key; it cannot match an item, since catalogue ids start at 0.
        door.m_keyId = d.Kind == LevelDoorKind.Locked ? KeyId : -1;
        door.m_openSound = ProceduralSounds.Get("door-slide");
        door.m_closeSound = ProceduralSounds.Get("door-slide");
        door.m_unlockSound = ProceduralSounds.Get("unlock");
        autoDoors[d.Name] = door;

        // A lamp over the door shows its state: red while it will not open.
        var sign = new GameObject("Sign");
        sign.Transform.SetParent(root.Transform, false);
        sign.Transform.LocalPosition = new Vector3(0, d.Height + 0.15f, -0.12f);
        Mesh(sign, PrimitiveMesh.Box(new Vector3(0.18f, 0.06f, 0.04f)), LevelKit.Color("DoorSign", new Vector4(0.6f, 0.05f, 0.05f, 1), new Vector4(0.8f, 0.05f, 0.03f, 1)));

        // Enemies pass the doorway only while the door stands open. Its box reaches past the frame
        // and an agent's radius beyond the panel on both sides, so a shut door is not walked into.
        var nav = root.AddComponent<NavMeshDoor>();
        nav.Center = new Vector3(0, d.Height / 2f, 0);
        // The panel of 0.08 and an agent's radius of 0.35 on both sides need 0.78; the depth of
        // 1.1 leaves 0.16 over on each side. Raise it along with the radius if the enemies get
        // wider.
        nav.Size = new Vector3(d.Width + 0.2f, d.Height, DoorwayDepth);
        door.m_navDoor = nav;
        return root;
    }

    /// <summary>Depth of an automatic door's doorway on the navigation mesh: the panel and an enemy's radius (with a cell to spare) on each side.</summary>
    public const float DoorwayDepth = 1.1f;

    /// <summary>
    /// Takes the first door of that kind in the plan and throws if there is none, so every plan
    /// needs an unpowered and a jammed door. Doors has to run first to fill the lookup, which holds
    /// sliding doors alone.
    /// </summary>
    private AutomaticDoor DoorOf(LevelDoorKind kind) => autoDoors[plan.Doors.First(d => d.Kind == kind).Name];

    // ------------------------------------------------------------------ puzzles

    private void Puzzles()
    {
        // The same id is set as m_keyId on the locked door, which is how this key belongs to it.
        PickUp("Key", KeyId, plan.KeyPlace, PrimitiveMesh.Box(new Vector3(0.03f, 0.012f, 0.14f)), LevelKit.Color("Brass", new Vector4(0.8f, 0.65f, 0.3f, 1), new Vector4(0.15f, 0.1f, 0.02f, 1)));
        PickUp("Fuse", FuseId, plan.FusePlace, PrimitiveMesh.Cylinder(0.03f, 0.12f, 10), LevelKit.Color("FuseGlass", new Vector4(0.85f, 0.5f, 0.2f, 1), new Vector4(0.3f, 0.12f, 0.02f, 1)));

        // The fuse box: the fuse dropped on it brings back the power of one door and one lamp.
        var box = Usable("Fuse box", plan.FuseBox, plan.FuseBoxYaw, new Vector3(0.45f, 0.6f, 0.16f), doorMetal);
        // Asks for the fuse, works once and takes the fuse out of the inventory, so one fuse is
        // enough for one use.
        var fuseUse = box.AddComponent<InteractObject>();
        fuseUse.m_itemToInteractId = FuseId;
        fuseUse.m_useOneTime = true;
        fuseUse.m_removeItemAfterUse = true;
        Positional(box, "fuse", 1f);
        // The target is the panel, because AutomaticDoor sits there and not on the door's root.
        // The box gets its own entry for the sound, whose source was added just above.
        fuseUse.Interact_Event.Add(DoorOf(LevelDoorKind.Unpowered).GameObject, nameof(AutomaticDoor.SetPower)).Add(box, nameof(AudioSource.Play));
        // Kept so that Lamps can later add its lamps to the same event.
        poweredBy = fuseUse;

        // The lever: pulled once, it frees the jammed door.
        var lever = new GameObject("Lever");
        lever.Transform.Position = plan.Lever;
        lever.Transform.Rotation = MathHelper.Euler(0, plan.LeverYaw, 0);
        Mesh(lever, PrimitiveMesh.Box(new Vector3(0.3f, 0.4f, 0.08f)), doorMetal);
        // The handle alone carries the tag and the collider, so tapping the plate behind it does
        // nothing.
        var handle = new GameObject("Handle") { Tag = "Interact", Layer = GameLayers.Props };
        handle.Transform.SetParent(lever.Transform, false);
        handle.Transform.LocalPosition = new Vector3(0, 0, -0.08f);
        handle.Transform.LocalRotation = MathHelper.Euler(-35, 0, 0);
        var grip = new GameObject("Grip");
        grip.Transform.SetParent(handle.Transform, false);
        // Half of the grip's length, which puts its lower end on the handle's pivot: it swings
        // like a lever and does not spin around its middle.
        grip.Transform.LocalPosition = new Vector3(0, 0.15f, 0);
        Mesh(grip, PrimitiveMesh.Cylinder(0.025f, 0.3f, 8), LevelKit.Color("LeverRed", new Vector4(0.7f, 0.08f, 0.06f, 1)));
        handle.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.4f, 0.2f);
        var pull = lever.AddComponent<ClipPlayer>();
        pull.PlayAutomatically = false;
        // The clip starts at -35 degrees, the pose the handle was built in, so it does not jump;
        // it swings 75 degrees in half a second. ClampForever keeps it down afterwards. The player
        // sits on the lever because the path "Handle" is looked up below it.
        pull.AddClip(new AnimationClip("LeverPull", 0.5f, WrapMode.ClampForever).AddEuler("Handle", 0f, new Vector3(-35, 0, 0)).AddEuler("Handle", 0.5f, new Vector3(40, 0, 0)));
        Positional(handle, "lever", 1f);
        var leverUse = handle.AddComponent<InteractObject>();
        leverUse.m_useOneTime = true;
        // One pull moves the handle, plays the sound and unlocks the door, each on a different
        // object. The first entry also passes the name of the clip to play.
        leverUse.Interact_Event
            .Add(lever, nameof(ClipPlayer.Play), "LeverPull")
            .Add(handle, nameof(AudioSource.Play))
            .Add(DoorOf(LevelDoorKind.Jammed).GameObject, nameof(AutomaticDoor.Unlock));
    }

    private InteractObject? poweredBy;

    /// <summary>
    /// Makes a loose item with the root as its tappable body and the mesh as a child. The name is
    /// the object's name in the scene; what the inventory shows follows from the id.
    /// </summary>
    private GameObject PickUp(string name, int id, Vector3 at, Mesh mesh, Material material)
    {
        var go = new GameObject(name) { Tag = "Interact", Layer = GameLayers.Props };
        go.Transform.Position = at;
        // Much larger than the key, which is 0.03 by 0.012 by 0.14, so that such a thin thing can
        // still be hit by the interaction ray.
        go.AddComponent<BoxCollider>().Size = new Vector3(0.18f, 0.12f, 0.2f);
        var m = new GameObject("Model");
        m.Transform.SetParent(go.Transform, false);
        Mesh(m, mesh, material);
        var item = go.AddComponent<Item>();
        item.itemID = id;
        item.itemCount = 1;
        item.pickupSound = ProceduralSounds.Get("pickup");
        // A faint glint so it can be found in the dark.
        var glint = new GameObject("Glint");
        glint.Transform.SetParent(go.Transform, false);
        glint.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        var l = glint.AddComponent<Light>();
        // The short range keeps the light to the item's surroundings, so it does not give the room
        // away from the door.
        l.Range = 1.2f;
        l.Intensity = 0.5f;
        l.Color = new Vector4(1f, 0.85f, 0.5f, 1);
        return go;
    }

    /// <summary>A tappable box (tag, prop layer, collider, mesh) at a place facing yaw.</summary>
    private static GameObject Usable(string name, Vector3 at, float yaw, Vector3 size, Material material)
    {
        // The collider and the mesh take the same size, so what can be tapped is what can be seen.
        var go = new GameObject(name) { Tag = "Interact", Layer = GameLayers.Props };
        go.Transform.Position = at;
        go.Transform.Rotation = MathHelper.Euler(0, yaw, 0);
        go.AddComponent<BoxCollider>().Size = size;
        Mesh(go, PrimitiveMesh.Box(size), material);
        return go;
    }

    // ------------------------------------------------------------------ security room

    private void SecurityRoom()
    {
        var screenMat = LevelKit.Color("Screen", new Vector4(0.1f, 0.2f, 0.15f, 1), new Vector4(0.15f, 0.45f, 0.3f, 1));
        var computer = Usable("Security computer", plan.SecurityComputer, plan.SecurityComputerYaw, new Vector3(0.6f, 0.42f, 0.1f), screenMat);
        computer.AddComponent<SecurityComputer>();
        // Quiet and with a reach of 5 m, so it is heard in and near the room; it waits for a call
        // to Play.
        Positional(computer, "monitor", 0.15f, 5f, loop: false);

        foreach (var (pos, lookAt, room) in plan.CameraPosts)
        {
            var go = new GameObject("Videcam " + room);
            go.Transform.Position = pos;
            // Aims the camera from its post at the point given in the plan. The two points must
            // differ, since a zero direction has no rotation.
            go.Transform.Rotation = MathHelper.LookRotation(lookAt - pos);
            Mesh(go, PrimitiveMesh.Box(new Vector3(0.12f, 0.1f, 0.22f)), doorMetal);
            var led = new GameObject("Led");
            led.Transform.SetParent(go.Transform, false);
            led.Transform.LocalPosition = new Vector3(0.04f, 0.04f, 0.1f);
            Mesh(led, PrimitiveMesh.Sphere(0.012f, 6, 4), LevelKit.Color("Led", new Vector4(1, 0.1f, 0.1f, 1), new Vector4(1, 0.1f, 0.1f, 1)));
            var camGo = new GameObject("Camera " + room);
            camGo.Transform.SetParent(go.Transform, false);
            // The housing is 0.22 deep, so its front is at 0.11; at 0.14 the lens is in front of
            // it and the camera does not film its own case.
            camGo.Transform.LocalPosition = new Vector3(0, 0, 0.14f);
            var cam = ViewCamera(camGo, 80f, 40f, new Vector4(0.02f, 0.03f, 0.02f, 1), WorldViewMask);
            var fx = camGo.AddComponent<ScanlinesEffect>();
            fx.shader = ScanlineShader.Get();
            // A night-vision lamp only this camera's picture needs: a soft light on its room.
            var ir = new GameObject("Infrared");
            ir.Transform.SetParent(camGo.Transform, false);
            var irl = ir.AddComponent<Light>();
            irl.Type = LightType.Spot;
            irl.SpotAngle = 85f;
            irl.Range = 18f;
            irl.Intensity = 0.9f;
            irl.Color = new Vector4(0.7f, 1f, 0.75f, 1);
            // Switches off the view and the infrared lamp below it together, so the lamp does not
            // light the room while nobody is watching. Videcam gets this object and not the
            // housing, which stays visible.
            camGo.SetActive(false);
            var v = go.AddComponent<Videcam>();
            v.m_camera = camGo;
            v.m_cameraRoonName = room;
            Parts.Videcams.Add(v);
        }
    }

    // ------------------------------------------------------------------ scripted props

    private void Props()
    {
        // The enemy's action points: a zone above head height, where the rising search sphere meets it.
        foreach (var a in plan.ActionPoints)
        {
            // With a ceiling of 2.8 m the zone is centred at 2.45 and reaches from 2.2 to 2.7, so
            // the player walks below it.
            var zone = Zone("Action " + a.Name, a.Start with { Y = plan.CeilingHeight - 0.35f }, new Vector3(3f, 0.5f, 3f));
            zone.Tag = "Interact";
            var start = Point("Start", zone.Transform, Vector3.Zero);
            // Set in the world after the point is made, because its parent hangs near the ceiling;
            // left at the local origin, the enemy's starting point would be up there too.
            start.Position = a.Start with { Y = RootHeight };
            start.Rotation = MathHelper.Euler(0, a.Yaw, 0);
            var p = zone.AddComponent<EnemyInteractPoint>();
            p.m_enemyStartActionPoint = start;
            p.m_enemyAnimatorActionId = a.ActionId;
            p.m_enemyHandItemId = a.HandItem;
            p.m_waitTimeToMidleEvent = a.MiddleTime;
            p.m_waitTimeToEndEvent = a.EndTime;
            p.m_usingOnceTime = true;
            var sound = new GameObject("Noise");
            sound.Transform.SetParent(zone.Transform, false);
            // The noise comes from about chest height at the place of the action, not from the
            // zone above it. One source serves both the start and the end event.
            sound.Transform.Position = a.Start with { Y = 1.2f };
            Positional(sound, a.ActionId == 1 ? "whisper" : "reaction", 0.9f);
            p.EnemyStartEvent.Add(sound, nameof(AudioSource.Play));
            p.EnemyEndEvent.Add(sound, nameof(AudioSource.Play));
            Parts.ActionPoints.Add(p);
        }

        // The reaction zone: hanging lamps sway and creak while an enemy is near.
        var react = Zone("Reaction zone", plan.ReactionZone, plan.ReactionSize);
        // The names "Still" and "Sway" have to be the same in the clips below and in the trigger's
        // two name fields.
        var rt = react.AddComponent<EnemyReactionTrigger>();
        var reactors = new List<ClipPlayer>();
        foreach (var at in plan.Reactors)
        {
            var hang = new GameObject("Hanging lamp");
            hang.Transform.Position = at;
            var cord = new GameObject("Cord");
            cord.Transform.SetParent(hang.Transform, false);
            var shade = new GameObject("Shade");
            shade.Transform.SetParent(cord.Transform, false);
            // The shade hangs below the cord's pivot, so turning the cord swings it like a
            // pendulum. The wire ends at -0.645 and the shade begins at -0.63, a small overlap
            // that leaves no gap.
            shade.Transform.LocalPosition = new Vector3(0, -0.7f, 0);
            Mesh(shade, PrimitiveMesh.Cylinder(0.18f, 0.14f, 12), LevelKit.Color("Shade", new Vector4(0.3f, 0.25f, 0.2f, 1), new Vector4(0.25f, 0.18f, 0.08f, 1)));
            var wire = new GameObject("Wire");
            wire.Transform.SetParent(cord.Transform, false);
            wire.Transform.LocalPosition = new Vector3(0, -0.32f, 0);
            Mesh(wire, PrimitiveMesh.Box(new Vector3(0.01f, 0.65f, 0.01f)), LevelKit.Color("WireBlack", new Vector4(0.05f, 0.05f, 0.05f, 1)));
            var cp = hang.AddComponent<ClipPlayer>();
            cp.PlayAutomatically = false;
            // Even at rest the lamp drifts 1.5 degrees to either side over 4 s. In "Sway" it
            // swings 14 degrees in 1.4 s and also tips forwards and backwards. Both clips end
            // where they begin, so they loop smoothly.
            cp.AddClip(new AnimationClip("Still", 4f, WrapMode.Loop).AddEuler("Cord", 0f, new Vector3(0, 0, -1.5f)).AddEuler("Cord", 2f, new Vector3(0, 0, 1.5f)).AddEuler("Cord", 4f, new Vector3(0, 0, -1.5f)));
            cp.AddClip(new AnimationClip("Sway", 1.4f, WrapMode.Loop).AddEuler("Cord", 0f, new Vector3(-6, 0, -14)).AddEuler("Cord", 0.7f, new Vector3(6, 0, 14)).AddEuler("Cord", 1.4f, new Vector3(-6, 0, -14)));
            cp.Clip = cp.GetClip("Still");
            // Turned on after the clip has been chosen, so that "Still" is what starts by itself.
            cp.PlayAutomatically = true;
            reactors.Add(cp);
        }
        rt.m_reactor = reactors.ToArray();
        rt.m_idleAnimationName = "Still";
        rt.m_reactionAnimationName = "Sway";
        rt.m_reactionSound = ProceduralSounds.Get("reaction");
        // Loops, so the creak can go on for as long as the reaction lasts; the clip is left out
        // because the sound is given in m_reactionSound.
        rt.m_AS = Positional(react, null, 0.8f, 16f, loop: true);
        rt.m_animationFade = 0.5f;

        // The monitor in the study: tapped, it shows the hand device and its two buttons.
        var monitorMat = LevelKit.Color("Monitor", new Vector4(0.12f, 0.14f, 0.16f, 1), new Vector4(0.3f, 0.5f, 0.7f, 1));
        var monitor = new GameObject("Monitor") { Layer = GameLayers.Props };
        monitor.Transform.Position = plan.Monitor;
        monitor.Transform.Rotation = MathHelper.Euler(0, plan.MonitorYaw, 0);
        monitor.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.36f, 0.12f);
        Mesh(monitor, PrimitiveMesh.Box(new Vector3(0.5f, 0.36f, 0.08f)), monitorMat);
        var buttonMat = LevelKit.Color("DeviceButton", new Vector4(0.2f, 0.6f, 0.3f, 1), new Vector4(0.1f, 0.7f, 0.3f, 1));
        // Makes one button below the screen. Its event goes to the player's object, where
        // AnimationArmKit sits, and not to the monitor; the operation is passed as a method name.
        GameObject HandButton(string name, float x, string op)
        {
            var b = new GameObject(name) { Tag = "Interact", Layer = GameLayers.Props };
            b.Transform.SetParent(monitor.Transform, false);
            b.Transform.LocalPosition = new Vector3(x, -0.26f, -0.12f);
            b.AddComponent<BoxCollider>().Size = new Vector3(0.12f, 0.08f, 0.08f);
            Mesh(b, PrimitiveMesh.Box(new Vector3(0.1f, 0.05f, 0.06f)), buttonMat);
            b.AddComponent<InteractObject>().Interact_Event.Add(Parts.Player.GameObject, op);
            return b;
        }
        var left = HandButton("Left hand", -0.16f, nameof(AnimationArmKit.animateLeft));
        var right = HandButton("Right hand", 0.16f, nameof(AnimationArmKit.animateRight));
        var arrow = new GameObject("Pointer");
        arrow.Transform.SetParent(monitor.Transform, false);
        arrow.Transform.LocalPosition = new Vector3(0, 0.42f, 0);
        arrow.Transform.LocalRotation = MathHelper.Euler(180, 0, 0);
        Mesh(arrow, PrimitiveMesh.Cylinder(0.04f, 0.18f, 3), LevelKit.Color("Arrow", new Vector4(0.9f, 0.8f, 0.3f, 1), new Vector4(0.6f, 0.5f, 0.1f, 1)));
        var note = new GameObject("Note");
        note.Transform.SetParent(monitor.Transform, false);
        // The screen's face is at -0.04 and the note, 0.005 thick around -0.045, has its back at
        // -0.0425, so it lies just in front without flickering.
        note.Transform.LocalPosition = new Vector3(0.18f, 0.1f, -0.045f);
        Mesh(note, PrimitiveMesh.Box(new Vector3(0.1f, 0.1f, 0.005f)), LevelKit.Color("StickyNote", new Vector4(0.9f, 0.85f, 0.35f, 1), new Vector4(0.15f, 0.14f, 0.05f, 1)));
        var click = monitor.AddComponent<ClickOnonitor>();
        click.left = left;
        click.right = right;
        // Made in Player; this is the reason that stage has to come before Props.
        click.armrigg = armRig;
        click.pointingObj = arrow;
        click.text = note;

        // The knife on the kitchen side (one eye pill) and the framed photo (one picture).
        var knife = new GameObject("Knife") { Layer = GameLayers.Props };
        knife.Transform.Position = plan.Knife;
        knife.Transform.Rotation = MathHelper.Euler(0, 30, 90);
        knife.AddComponent<BoxCollider>().Size = new Vector3(0.08f, 0.32f, 0.1f);
        Mesh(knife, PrimitiveMesh.Box(new Vector3(0.02f, 0.3f, 0.05f)), LevelKit.Color("KnifeSteel", new Vector4(0.75f, 0.77f, 0.8f, 1), new Vector4(0.05f, 0.05f, 0.06f, 1)));
        knife.AddComponent<FindKnife>();

        // The photo counts as one more picture. A mission level's exit lets the player out only with
        // exactly the pictures it needs, so there a found photo would shut the way out for good:
        // it belongs to the trial night, which the clock ends and which has no exit.
        if (mode == LevelMode.Demo)
        {
            var photo = new GameObject("Framed photo") { Layer = GameLayers.Props };
            photo.Transform.Position = plan.PhotoProp;
            photo.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.38f, 0.06f);
            var tex = LevelArt.Photograph(PictureEffectType.Null);
            Mesh(photo, PrimitiveMesh.Box(new Vector3(0.3f, 0.38f, 0.03f)), new Material { Name = "FramedPhoto", MainTexture = tex, EmissionColor = new Vector4(0.05f, 0.04f, 0.03f, 1) });
            photo.AddComponent<ItemFind>();
        }

        // The apparition: a pale figure that shows itself once, whispers, and is gone.
        var ghost = new GameObject("Apparition");
        ghost.Transform.Position = plan.Apparition;
        ghost.Transform.Rotation = MathHelper.Euler(0, plan.ApparitionYaw, 0);
        BuildApparitionFigure(ghost);
        // The delay of 1.8 s and the reveal are set up before the figure is switched off below.
        // The zone that shows it is a separate object, because it has to stay active while the
        // figure is hidden.
        ghost.AddComponent<DestroyDelay>().destroyDelay = 1.8f;
        ghost.AddComponent<LevelReveal>().revealSound = ProceduralSounds.Get("whisper");
        ghost.SetActive(false);
        var ghostZone = Zone("Apparition trigger", plan.ApparitionZone with { Y = RootHeight }, plan.ApparitionZoneSize);
        ghostZone.AddComponent<TriggerEvents>().interactEvent.Add(ghost, nameof(LevelReveal.Show));

        // Eyes in the dark, for the second section.
        var eyes = new GameObject("EyeContact");
        eyes.Transform.Position = plan.EyeContact;
        var glow = LevelKit.Color("EyeGlow", new Vector4(1, 0.9f, 0.7f, 1), new Vector4(1, 0.85f, 0.6f, 1));
        // Two eyes 12 cm apart, both with the same glowing material.
        foreach (float x in new[] { -0.06f, 0.06f })
        {
            var eye = new GameObject("Eye");
            eye.Transform.SetParent(eyes.Transform, false);
            eye.Transform.LocalPosition = new Vector3(x, 0, 0);
            Mesh(eye, PrimitiveMesh.Sphere(0.025f, 10, 6), glow);
        }
        var eyeLight = eyes.AddComponent<Light>();
        eyeLight.Range = 1.5f;
        eyeLight.Intensity = 0.4f;
        eyeLight.Color = new Vector4(1, 0.6f, 0.4f, 1);
        // Hidden from the start; Wire hands the object to the controller, which can switch it on.
        eyes.SetActive(false);
        Parts.EyeContact = eyes;
    }

    /// <summary>
    /// The apparition's figure: a gaunt, stooped shape in a grey shroud, a long blank face with two
    /// black hollows for eyes, thin arms hanging to the knees. Only a faint glow of its own, so it
    /// reads as a shape in the dark when the torch finds it rather than a lamp standing in the hall.
    /// </summary>
    private static void BuildApparitionFigure(GameObject ghost)
    {
        var shroud = LevelKit.Color("GhostShroud", new Vector4(0.42f, 0.43f, 0.45f, 1), new Vector4(0.07f, 0.075f, 0.085f, 1));
        var face = LevelKit.Color("GhostFace", new Vector4(0.62f, 0.63f, 0.6f, 1), new Vector4(0.12f, 0.12f, 0.13f, 1));
        var hollow = LevelKit.Color("GhostEyes", new Vector4(0.01f, 0.01f, 0.01f, 1));

        // Places one piece under a parent with its own offset, rotation and scale, and gives it a
        // mesh. The uneven scales flatten round shapes: the hem's radius of 0.26 becomes 0.26 *
        // 0.75 = 0.195 from front to back.
        GameObject Part(string name, Transform parent, Vector3 at, Vector3 euler, Vector3 scale, Mesh mesh, Material material)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = at;
            go.Transform.LocalRotation = MathHelper.Euler(euler.X, euler.Y, euler.Z);
            go.Transform.LocalScale = scale;
            Mesh(go, mesh, material);
            return go;
        }

        // The shroud falls from the shoulders to the floor, wider at the hem; the body stoops forward.
        var body = new GameObject("Figure");
        body.Transform.SetParent(ghost.Transform, false);
        // The turning point is at the feet, so 6 degrees keep the hem near the floor while the
        // head, 1.74 m up, comes forward by about 18 cm.
        body.Transform.LocalRotation = MathHelper.Euler(6, 0, 0);
        Part("Hem", body.Transform, new Vector3(0, 0.45f, 0), Vector3.Zero, new Vector3(1, 1, 0.75f), PrimitiveMesh.Cylinder(0.26f, 0.9f, 16), shroud);
        Part("Shroud", body.Transform, new Vector3(0, 1.15f, 0), Vector3.Zero, new Vector3(1, 1, 0.6f), PrimitiveMesh.Capsule(0.2f, 1.1f, 16, 6), shroud);
        // The sign mirrors the left arm to the right: it flips the sideways offset and the outward
        // lean, while height and forward tilt stay the same.
        foreach (float side in new[] { -1f, 1f })
            Part(side < 0 ? "ArmL" : "ArmR", body.Transform, new Vector3(0.22f * side, 1.12f, 0.04f), new Vector3(-4, 0, 5 * side), Vector3.One, PrimitiveMesh.Capsule(0.04f, 0.95f, 10, 4), shroud);

        // The head hangs a little forward and to one side.
        var head = new GameObject("Head");
        head.Transform.SetParent(body.Transform, false);
        head.Transform.LocalPosition = new Vector3(0, 1.74f, 0.05f);
        head.Transform.LocalRotation = MathHelper.Euler(14, 0, -12);
        Part("Hood", head.Transform, new Vector3(0, 0.02f, -0.02f), Vector3.Zero, new Vector3(0.95f, 1.2f, 1), PrimitiveMesh.Sphere(0.14f, 16, 12), shroud);
        // Reaches forward to 0.05 + 0.12 * 0.7 = 0.134, a little past the hood's 0.12, so the face
        // shows out of the shroud. The eyes sit at 0.125, about on the surface of the face at that
        // point, and so are half sunk into it.
        Part("Face", head.Transform, new Vector3(0, 0, 0.05f), Vector3.Zero, new Vector3(0.8f, 1.25f, 0.7f), PrimitiveMesh.Sphere(0.12f, 16, 12), face);
        foreach (float side in new[] { -1f, 1f })
            Part("Eye", head.Transform, new Vector3(0.04f * side, 0.03f, 0.125f), Vector3.Zero, new Vector3(1, 1.3f, 0.5f), PrimitiveMesh.Sphere(0.024f, 10, 6), hollow);
    }

    // ------------------------------------------------------------------ hiding places

    private static readonly Material skirtCloth = LevelKit.Color("BedSkirt", new Vector4(0.42f, 0.3f, 0.28f, 1));

    private void HidingPlaces()
    {
        foreach (var h in plan.HidingSpots)
        {
            var go = new GameObject("Hiding " + h.Name) { Tag = "Interact", Layer = GameLayers.Default };
            go.Transform.Position = h.TapCenter;
            // The tap box has no mesh and sits on a layer the enemy's sight ignores: only the doors hide.
            go.AddComponent<BoxCollider>().Size = h.TapSize;
            var inside = Point("Inside", go.Transform, Vector3.Zero);
            // The plan gives these as places in the world, so they are set as such even though the
            // points hang below the tap box. Both use the same yaw; the pitch is for the view
            // alone.
            inside.Position = h.Inside;
            inside.Rotation = MathHelper.Euler(0, h.Yaw, 0);
            var eye = Point("View", go.Transform, Vector3.Zero);
            eye.Position = h.View;
            eye.Rotation = MathHelper.Euler(h.Pitch, h.Yaw, 0);

            var place = go.AddComponent<HidingPlace>();
            place.player = Parts.Player;
            place.inside = inside;
            place.view = eye;
            place.label = h.Name;
            place.hiddenRadius = h.Radius;
            // Looks the door up by its plan name, so Doors has to run first, and an unknown name
            // throws. The search goes through the children because the Door component sits on the
            // hinge. A spot without a door, such as one under a bed, gets a cloth skirt instead.
            if (h.Door != null) place.door = Parts.Doors[h.Door].GetComponentInChildren<Door>();
            else
            {
                // On the door layer, so that it covers the hidden player from an enemy's sight as
                // a cupboard door does.
                var skirt = new GameObject(h.Name + " skirt") { Layer = GameLayers.Doors, IsStatic = true };
                skirt.Transform.Position = h.SkirtCenter;
                skirt.AddComponent<BoxCollider>().Size = h.SkirtSize;
                Mesh(skirt, PrimitiveMesh.Box(h.SkirtSize), skirtCloth);
            }
            go.AddComponent<InteractObject>().Interact_Event.Add(go, nameof(HidingPlace.Toggle));
            Parts.HidingPlaces.Add(place);
        }
    }

    /// <summary>Everything in the world, without the examined papers (drawn by the examine camera) and the UI.</summary>
    private static int WorldViewMask => ~((1 << GameLayers.Picture) | (1 << GameLayers.UI));

    /// <summary>A camera that looks at the world: the player's eyes, an enemy's eyes, a security camera.</summary>
    private static Camera ViewCamera(GameObject go, float fieldOfView, float farClip, Vector4 background, int cullingMask)
    {
        // The callers choose the far clip by use: 60 m for the player and 40 m for enemies and
        // security cameras. The mask is passed in, because the player's view leaves out one layer
        // more than the others.
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        cam.NearClip = 0.05f;
        cam.FarClip = farClip;
        cam.BackgroundColor = background;
        cam.CullingMask = cullingMask;
        return cam;
    }

    // ------------------------------------------------------------------ lamps

    private void Lamps()
    {
        foreach (var l in plan.Lamps)
        {
            var go = new GameObject(l.NeedsPower ? "Lamp (needs power)" : "Lamp");
            go.Transform.Position = l.Position;
            // A name and a material for each lamp (Bulb0, Bulb1 and so on), because LevelFlicker
            // is given the bulb's material; with one for all, the lamps could not flicker apart.
            var bulbMat = LevelKit.Color("Bulb" + flickerSeed++, new Vector4(1, 0.95f, 0.85f, 1), new Vector4(1, 0.8f, 0.55f, 1));
            Mesh(go, PrimitiveMesh.Sphere(0.07f, 10, 6), bulbMat);
            var light = go.AddComponent<Light>();
            light.Range = l.Range;
            light.Color = l.Color;
            var f = go.AddComponent<LevelFlicker>();
            f.lamp = light;
            f.intensity = l.Intensity;
            f.flicker = l.Flicker;
            f.bulb = bulbMat;
            // A lamp that needs power starts unpowered, and the fuse box switches it on through
            // the event added below. Puzzles has to run before this stage: without a fuse box the
            // call is skipped silently and the lamp stays dark.
            f.powered = !l.NeedsPower;
            if (l.NeedsPower) poweredBy?.Interact_Event.Add(go, nameof(LevelFlicker.SwitchOn));
        }
    }

    // ------------------------------------------------------------------ exit

    private void Exit()
    {
        // Leaves Parts.ExitZone null, so code that uses the exit has to check for it.
        if (mode == LevelMode.Demo) return; // the trial night ends with its clock
        var exit = Zone("Exit", plan.ExitZone with { Y = 1.2f }, plan.ExitSize);
        exit.AddComponent<GameEndTrigger>();
        Parts.ExitZone = exit;
        var gate = new GameObject("Gate lamp");
        // Measured from the plan's own height for the exit and not from the zone, which was moved
        // to 1.2 m.
        gate.Transform.Position = plan.ExitZone + new Vector3(0, 2.2f, 0);
        var l = gate.AddComponent<Light>();
        l.Range = 6f;
        l.Intensity = 0.8f;
        l.Color = new Vector4(0.6f, 0.7f, 1f, 1);
    }

    // ------------------------------------------------------------------ wiring

    private void Wire()
    {
        var gc = Parts.Controller;
        gc.eyeContact = Parts.EyeContact;

        if (mode == LevelMode.Demo)
        {
            var demo = new GameObject("Demo");
            // Made before the user interface, which is given the timer in its context. In a
            // mission section Parts.DemoTimer stays null and is passed on like that, and the
            // mission panel is asked for instead.
            var timer = demo.AddComponent<Timer>();
            demo.AddComponent<Demo>().timer2 = timer;
            Parts.DemoTimer = timer;
        }

        // The level's user interface: HUD, panels, intro, fade, touch controls and the mission panel.
        Parts.Ui = LevelUi.Build(new LevelUiContext(gc, Parts.Player, Parts.Inventory, Parts.Interact, TouchInput,
            Section: plan.Section, MissionPanel: mode == LevelMode.Mission, DemoTimer: Parts.DemoTimer, IntroTitle: plan.IntroTitle, MissionText: plan.MissionText));
        // Options, captions, danger music, achievements, the hiding slit, the catch replay and the enemy's senses.
        Parts.Features = LevelUiFeatures.Build(Parts, Parts.Ui, TouchInput);
    }
}
