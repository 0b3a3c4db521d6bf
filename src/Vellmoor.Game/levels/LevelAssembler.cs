using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Builds a level from its <see cref="LevelPlan"/> with the prefabs (see prefabs/), in the creation
/// order the behaviours rely on: the static shell; the props that call the enemies (their call
/// triggers collect every enemy while all are still active); the player; the "GameManager" object
/// with the level controller, inventory, catalogue and spawner (its creation hides every enemy); the
/// enemies (created after it, so they wake only when the intro ends); then waypoints, places, doors,
/// the puzzles that hold doors shut, cameras, props, hiding places, lamps and the exit. Each stage
/// hands what it made to the stages that need it. The build runs as steps whose progress the
/// loading bar shows.
/// </summary>
public sealed class LevelAssembler
{
    /// <summary>Height of the player's and the enemies' roots above the floor (the mover's centre, the agent's base offset).</summary>
    public const float RootHeight = 1f;

    /// <summary>The Demo's countdown, seconds (its own behaviour sets it).</summary>
    public const int DemoSeconds = 180;

    /// <summary>The player's run speed (see <see cref="PlayerPrefab"/>).</summary>
    public const float RunSpeed = PlayerPrefab.RunSpeed;

    private readonly Scene scene;
    private readonly LevelRecord level;
    private readonly LevelPlan plan;
    private readonly LevelMode mode;
    private readonly LevelPictureMix pictures;
    private readonly LevelActionPoint[] actionPoints;

    /// <summary>An assembler for the level of the record, built from its plan in its mode.</summary>
    public LevelAssembler(Scene scene, LevelRecord level)
    {
        this.scene = scene;
        this.level = level;
        plan = level.Plan();
        mode = level.Mode;
        int difficulty = ChosenDifficulty();
        pictures = plan.PicturesFor(difficulty);
        actionPoints = plan.ActionPointsFor(difficulty);
    }

    /// <summary>
    /// The difficulty the level will be played at, read as the level controller reads it: the
    /// level's own choice ("GameDifficulty"), else the start menu's ("diff"), else 0.
    /// </summary>
    public static int ChosenDifficulty()
        => Prefs.HasKey(StoredKeys.GameDifficulty) ? Prefs.GetInt(StoredKeys.GameDifficulty)
            : Prefs.HasKey(StoredKeys.Diff) ? Prefs.GetInt(StoredKeys.Diff) : 0;

    /// <summary>What has been made so far (complete after <see cref="Build"/>).</summary>
    public LevelParts Parts { get; } = new();

    /// <summary>Whether on-screen touch controls are used (the desktop's --touch).</summary>
    public static bool TouchInput => GameRuntime.CurrentOrNull?.Config.GetBool(BuildSettings.InputTouch) ?? false;

    /// <summary>The automatic doors by the plan's door name, for the puzzles that hold them shut.</summary>
    private sealed record LevelDoors(IReadOnlyDictionary<string, AutomaticDoor> Automatic);

    /// <summary>The things of the uses by use name, for the lamps that wait for them.</summary>
    private sealed record PowerLines(IReadOnlyDictionary<string, InteractObject> Uses);

    /// <summary>Builds the whole level, yielding true progress between stages.</summary>
    public IEnumerable<float> Build()
    {
        GameLayers.Register();

        // Stage 1: the generated textures, photographs, icons and sounds (made once per process, side
        // by side on the thread pool, and maybe already started by the menu; later loads are quick),
        // queued in the order they are waited for, the longest first.
        var textures = ProceduralTextures.Prepare();
        var photos = LevelArt.PreparePhotographs();
        var icons = LevelArt.PrepareIcons();
        var danger = DangerSounds.Prepare();
        var sounds = ProceduralSounds.Prepare();

        // Stage 2: the shell, laid out while they are made (its materials wait only for the textures
        // they use); the bar moves as each texture is ready, and the shell is finished (its pieces
        // merged by material) once everything is.
        var kit = new LevelKit(plan.Name);
        plan.Shell(kit);
        Parts.Walls = kit.Walls;
        for (int i = 0; i < textures.Count; i++)
        {
            textures[i].GetAwaiter().GetResult();
            yield return 0.25f * (i + 1) / textures.Count;
        }
        photos.GetAwaiter().GetResult();
        icons.GetAwaiter().GetResult();
        danger.GetAwaiter().GetResult();
        sounds.GetAwaiter().GetResult();
        yield return 0.3f;
        kit.Finish();
        yield return 0.4f;

        // Stage 3: props and actors, in creation order.
        Atmosphere();
        EnemyCallers();
        var player = PlayerPrefab.Build(plan.PlayerStart with { Y = RootHeight }, plan.PlayerYaw, plan.FogColor);
        Parts.Player = player.Controller;
        Parts.Interact = player.Interact;
        var manager = GameManager(player.Controller);
        Enemies(manager.GameControll);
        yield return 0.45f;
        Waypoints();
        SpawnPlaces();
        var doors = Doors();
        var power = Puzzles(doors);
        SecurityRoom();
        Props(player);
        HidingPlaces(player.Controller);
        Lamps(power);
        Exit();
        yield return 0.5f;

        // Stage 4: navigation, from the static geometry now complete. The automatic doors' doorways
        // are marked on the mesh, shut until a door opens. The bake runs on a worker thread while
        // the main thread wires the level (stage 5: the user interface, which adds no static
        // geometry); the bar then follows the bake's stages.
        var navigation = NavMeshSystem.Of(GameRuntime.Current);
        var bake = navigation.BeginBake(scene);
        Wire();
        foreach (var p in navigation.EndBakeStages(bake))
            yield return 0.5f + 0.4f * p;
        yield return 1f;
    }

    // ------------------------------------------------------------------ look and sound

    private void Atmosphere()
    {
        RenderSettings.AmbientLight = plan.Ambient;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        RenderSettings.FogColor = plan.FogColor;
        RenderSettings.FogDensity = plan.FogDensity;
        AmbiencePrefab.Build("drone");
    }

    // ------------------------------------------------------------------ actors

    /// <summary>What calls the enemies, made before the controller so that their calls collect every enemy.</summary>
    private void EnemyCallers()
    {
        foreach (var floor in plan.CreakingFloors) CreakingFloorPrefab.Build(floor);
        foreach (var vase in plan.Vases) VasePrefab.Build(vase);
    }

    private GameManagerRig GameManager(PlayerController player)
    {
        var manager = GameManagerPrefab.Build(plan.IntroText, TouchInput, pictures.Effects, level.Pictures);
        Parts.GameControll = manager.GameControll;
        Parts.Inventory = manager.Inventory;
        Parts.Catalogue = manager.Catalogue;
        Parts.Spawner = manager.Spawner;
        player.gameControll = manager.GameControll;
        var areas = manager.GameControll.GameObject.AddComponent<FloorAreas>();
        areas.m_areas = plan.Areas;
        areas.player = player;
        return manager;
    }

    /// <summary>
    /// Every mode's hunters (made after the controller): each figure of the registry's cast once, of
    /// its kind, on the plan's spawn for its slot (the spawns taken again from the first when a
    /// mode has more hunters than the plan has spawns); each mode names its own.
    /// </summary>
    private void Enemies(GameControll controller)
    {
        var cast = GameTables.EnemyCast;
        for (int i = 0; i < cast.Figures.Count; i++)
        {
            var (kind, slot) = cast.Figures[i];
            var spawn = plan.EnemySpawns[slot % plan.EnemySpawns.Length];
            Parts.Enemies.Add(EnemyPrefab.Build("Enemy" + (i + 1), spawn with { Y = RootHeight }, 180 + 40 * slot, kind));
        }
        controller.m_enemyModes = new List<EnemyModes>(GameTables.EnemyModes.Length);
        for (int m = 0; m < GameTables.EnemyModes.Length; m++)
        {
            var hunters = cast.ByMode[m];
            var enemies = new Enemy[hunters.Length];
            for (int k = 0; k < hunters.Length; k++) enemies[k] = Parts.Enemies[hunters[k]];
            controller.m_enemyModes.Add(new EnemyModes
            {
                name = GameTables.EnemyModes[m].Name,
                m_enemyModeId = GameTables.EnemyModes[m].Id,
                m_enemys = enemies,
            });
        }
    }

    // ------------------------------------------------------------------ places

    private void Waypoints()
    {
        var container = PlacePrefab.WaypointContainer();
        for (int i = 0; i < plan.Waypoints.Length; i++)
            Parts.Waypoints.Add(PlacePrefab.Waypoint(container, i, plan.Waypoints[i] with { Y = RootHeight }));
    }

    private void SpawnPlaces()
    {
        var container = new GameObject("SpawnPlaces");
        if (plan.PictureFacings.Length is var facings && facings != 0 && facings != plan.PicturePlaces.Length)
            throw new InvalidOperationException($"The plan of {plan.Name} gives {facings} picture facings for {plan.PicturePlaces.Length} picture places.");
        // Only the places of this difficulty's mix: the spawner draws from every place it finds.
        foreach (var i in pictures.Places)
            PlacePrefab.PicturePlace(container, plan.PicturePlaces[i], plan.PictureYaw(i));
        foreach (var p in plan.PillPlaces) PlacePrefab.SpawnPlace(container, p, picture: false);
    }

    // ------------------------------------------------------------------ doors and puzzles

    private LevelDoors Doors()
    {
        var automatic = new Dictionary<string, AutomaticDoor>();
        foreach (var d in plan.Doors)
        {
            if (d.Kind == LevelDoorKind.Automatic)
            {
                var rig = AutomaticDoorPrefab.Build(d);
                automatic[d.Name] = rig.Door;
                Parts.Doors[d.Name] = rig.Root;
            }
            else Parts.Doors[d.Name] = HingedDoorPrefab.Build(d);
        }
        return new LevelDoors(automatic);
    }

    /// <summary>Locks, unpowers and jams the automatic doors the plan's puzzles name, and places what opens them.</summary>
    private PowerLines Puzzles(LevelDoors doors)
    {
        AutomaticDoor DoorOf(string name) => doors.Automatic.TryGetValue(name, out var door) ? door
            : throw new InvalidOperationException($"The plan of {plan.Name} puts a puzzle on '{name}', which is not an automatic door of the plan.");

        foreach (var keyLock in plan.KeyLocks)
        {
            if (keyLock.Keys.Length == 0) throw new InvalidOperationException($"The key lock on '{keyLock.Door}' of {plan.Name} has no key.");
            var door = DoorOf(keyLock.Door);
            door.m_locked = true;
            door.m_keyId = keyLock.Keys[0].ItemId;
            door.m_moreKeyIds = new int[keyLock.Keys.Length - 1];
            for (int i = 1; i < keyLock.Keys.Length; i++) door.m_moreKeyIds[i - 1] = keyLock.Keys[i].ItemId;
            foreach (var key in keyLock.Keys) ItemPrefab.Build(key.ItemId, key.Place);
        }
        var uses = new Dictionary<string, InteractObject>();
        foreach (var use in plan.AllUses)
        {
            var door = use.Door != null ? DoorOf(use.Door) : null;
            if (door == null && use.Does != LevelUseEffect.Light)
                throw new InvalidOperationException($"The use '{use.Name}' of {plan.Name} names no door to {use.Does.ToString().ToLowerInvariant()}.");
            if (use.Does == LevelUseEffect.Power) door!.m_needPower = true;
            if (use.Does == LevelUseEffect.Open) door!.m_jamned = true;
            if (use.ItemPlace is { } place) ItemPrefab.Build(use.ItemId, place);
            uses[use.Name] = UsePrefab.Build(use, door);
        }
        return new PowerLines(uses);
    }

    // ------------------------------------------------------------------ props

    private void SecurityRoom()
    {
        foreach (var c in plan.SecurityComputers) SecurityComputerPrefab.Build(c.At, c.Yaw);
        foreach (var (pos, lookAt, room) in plan.CameraPosts) SecurityCameraPrefab.Build(pos, lookAt, room);
    }

    private void Props(PlayerRig player)
    {
        foreach (var a in actionPoints) Parts.ActionPoints.Add(ActionPointPrefab.Build(a, plan.CeilingHeight));
        foreach (var r in plan.ReactionProps) ReactionPropsPrefab.Build(r);
        foreach (var m in plan.Monitors) MonitorPrefab.Build(m.At, m.Yaw, player);
        foreach (var k in plan.Knives) KnifePrefab.Build(k.At);
        // The photo counts as one more picture. A mission level's exit lets the player out only with
        // exactly the pictures it needs, so there a found photo would shut the way out for good:
        // it belongs to the trial night, which the clock ends and which has no exit.
        if (mode == LevelMode.Demo)
            foreach (var p in plan.Photos) PhotoPrefab.Build(p.At);
        foreach (var a in plan.Apparitions) ApparitionPrefab.Build(a);
        if (plan.EyeContact is { } eyes) Parts.EyeContact = EyeContactPrefab.Build(eyes);
    }

    private void HidingPlaces(PlayerController player)
    {
        foreach (var h in plan.HidingSpots)
        {
            var door = h.Door != null ? Parts.Doors[h.Door].GetComponentInChildren<Door>() : null;
            Parts.HidingPlaces.Add(HidingPlacePrefab.Build(h, player, door));
        }
    }

    private void Lamps(PowerLines power)
    {
        for (int i = 0; i < plan.Lamps.Length; i++)
        {
            var lamp = LampPrefab.Build(plan.Lamps[i], i, plan.CeilingHeight);
            if (plan.Lamps[i].PoweredBy is not { } box) continue;
            if (!power.Uses.TryGetValue(box, out var use))
                throw new InvalidOperationException($"A lamp of {plan.Name} waits for '{box}', which no use of the plan names.");
            use.Interact_Event.Add(lamp.GameObject, nameof(Lamp.SwitchOn));
        }
    }

    private void Exit()
    {
        if (mode == LevelMode.Demo) return; // the trial night ends with its clock
        Parts.ExitZone = ExitPrefab.Build(plan.ExitZone, plan.ExitSize);
    }

    // ------------------------------------------------------------------ wiring

    /// <summary>What the cards' floor plan is drawn from: the plan's areas and doors, the built shell's walls and doors, the way out.</summary>
    private FloorPlanSource FloorPlanSource()
    {
        var doors = new (LevelDoor, GameObject?)[plan.Doors.Length];
        for (int i = 0; i < doors.Length; i++)
            doors[i] = (plan.Doors[i], Parts.Doors.TryGetValue(plan.Doors[i].Name, out var built) ? built : null);
        return new FloorPlanSource(plan.Areas, plan.Rooms, Parts.Walls, doors, Parts.ExitZone != null ? plan.ExitZone : null, plan.ExitSize,
            pictures.MapShowsPictures);
    }

    private void Wire()
    {
        var gc = Parts.GameControll;
        gc.eyeContact = Parts.EyeContact;

        if (mode == LevelMode.Demo)
        {
            var demo = new GameObject("Demo");
            var timer = demo.AddComponent<Timer>();
            demo.AddComponent<Demo>().timer2 = timer;
            Parts.DemoTimer = timer;
        }

        // The level's user interface: HUD, panels, intro, fade, touch controls and the mission panel.
        Parts.Ui = LevelUi.Build(new LevelUiContext(gc, Parts.Player, Parts.Inventory, Parts.Interact, TouchInput,
            Next: level.Next, IntroCard: level.IntroCard, MissionPanel: mode == LevelMode.Mission, DemoTimer: Parts.DemoTimer, IntroTitle: plan.IntroTitle, MissionText: plan.MissionText, WayOut: plan.WayOut,
            PicturesWhere: pictures.Where, Map: FloorPlanSource(), SecurityCameras: plan.CameraPosts.Length > 0, EnemyEyes: plan.EnemySpawns.Length > 0));
        // Options, captions, danger music, achievements, the hiding slit, the catch replay and the enemy's senses.
        LevelUiFeatures.Build(Parts, Parts.Ui, TouchInput);
    }
}
