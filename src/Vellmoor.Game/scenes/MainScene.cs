/*
 * Builds the main menu scene entirely in code. Build is an iterator that makes the room, then the
 * level and enemy previews, and last the windows, whose MainMenu setups point at those previews by
 * index, so the stages cannot be reordered. The window helpers create controls under fixed object
 * names and hand the texts the menu writes to into MainMenu's fields; Windows then looks the
 * controls up by name and joins one window to the next. Clicks are bound mostly as operation names
 * given as strings, so renaming an operation or an object breaks a link that the compiler will not
 * report.
 */
using System.Globalization;
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The main menu: a dim, candle-lit room with a drifting camera, a diorama of the chosen level on
/// the table and the chosen enemies waiting by the far door; over it the start, setup, return and
/// settings windows, the cross-promotion panel, the flying pictures and the XP total.
/// </summary>
public static class MainScene
{
    // Object names (the menu's controls are found by these).
    public const string MenuObject = "MainMenu";
    /// <summary>
    /// The wipe confirmation is a child of the options window, while the others hang directly under
    /// the menu canvas. Windows finds the confirmation by name beneath its parent, so name and
    /// nesting have to change together.
    /// </summary>
    public const string StartWindow = "Start Window", SetupWindow = "Setup Window", ReturnWindow = "Return Window",
        SettingsWindow = "Options Window", WipeConfirm = "Wipe Confirm";
    /// <summary>
    /// Easy, Normal and Hard are used in this order as indices into the menu's difficulties, both
    /// where the buttons are made and where their clicks are bound.
    /// </summary>
    public const string PlayButton = "Play Button", EasyButton = "Easy Button", NormalButton = "Normal Button", HardButton = "Hard Button",
        SecondSectionButton = "Second Section Button", RateButton = "Rate Button", MoreGamesButton = "More Games Button",
        SettingsButton = "Options Button", StartQuitButton = "Start Quit Button";
    public const string LevelPrevButton = "Level Prev Button", LevelNextButton = "Level Next Button", BuyLevelButton = "Buy Level Button",
        LevelNotEnoughXp = "Level Not Enough XP", EnemyPrevButton = "Enemy Prev Button", EnemyNextButton = "Enemy Next Button",
        BuyEnemyButton = "Buy Enemy Button", EnemyNotEnoughXp = "Enemy Not Enough XP", DifficultyPrevButton = "Difficulty Prev Button",
        DifficultyNextButton = "Difficulty Next Button", StartGameButton = "Start Game Button", PlayLock = "Play Lock", SetupBackButton = "Setup Back Button";
    public const string ContinueButton = "Continue Button";
    /// <summary>The menu's volume and sensitivity sliders are the Options screen's Master volume and Mouse sensitivity.</summary>
    public const string VolumeSlider = "Master volume", SensitivitySlider = "Mouse sensitivity",
        WipeButton = "Wipe Saves Button", ConfirmWipeButton = "Confirm Wipe Button", CancelWipeButton = "Cancel Wipe Button",
        CloseSettingsButton = "Back",
        OptionsButton = SettingsButton, AchievementsButton = "Achievements Button", OptionsWindow = SettingsWindow, AchievementsWindow = "Achievements Window";
    public const string XpText = "XP Text", PlusXpText = "Plus XP Text", PicturesText = "Collected Pictures Text",
        LevelNameText = "Level Name", LevelDescriptionText = "Level Description", LevelPriceText = "Level Price",
        EnemyNameText = "Enemy Name", EnemyDescriptionText = "Enemy Description", EnemyPriceText = "Enemy Price",
        DifficultyNameText = "Difficulty Name", DifficultyDescriptionText = "Difficulty Description";

    /// <summary>Range of the look-sensitivity slider: the level's own, so a value stored here means the same there.</summary>
    public const float SensitivityMin = LevelUi.SensitivityMin, SensitivityMax = LevelUi.SensitivityMax;

    /// <summary>The pictures that fly across the menu, and how long one flight lasts.</summary>
    public const int FlyingPictures = 5;
    /// <summary>
    /// The cutscene is given this full time, while the clip itself is cut 0.3 shorter in FlyClip: 6
    /// against 5.7.
    /// </summary>
    public const float FlyTime = 6f;

    /// <summary>The return window's count text before the menu fills it in.</summary>
    public const string PicturesDesigned = "You Collect 0 Pictures!";

    /// <summary>
    /// Used twice: as the resting place of the camera, and as the point the enemy figures are
    /// turned to face. Moving it turns the figures too.
    /// </summary>
    private static readonly Vector3 CameraRest = new(0.1f, 1.45f, 0.6f);
    private static readonly Vector3 CameraFocus = new(0.25f, 1.05f, 5f);
    /// <summary>
    /// The middle of the table's upper surface, not of its slab. The dioramas, the table's parts
    /// and two of the candles are placed from it, so the whole group moves when this changes.
    /// </summary>
    private static readonly Vector3 TableTop = new(1.1f, 0.79f, 2.4f);

    /// <summary>Builds the scene in three stages (room, previews, windows).</summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        Time.TimeScale = 1f; // a menu reached from a paused level still moves
        Cursor.LockState = CursorLockMode.None;
        Cursor.Visible = true;

        // Nothing in this method runs until the caller enumerates it, and it halts at each yield
        // until asked for the next value. A caller that stops early leaves a menu without previews
        // or windows.
        Room();
        // The yielded values are the share of the build done so far and have to rise. The last
        // stage yields nothing: the end of the enumeration means the scene is complete.
        yield return 0.35f;

        // Both arrays are kept across the next yield because Windows pairs them by index with the
        // level table and the enemy cast.
        var levelPreviews = LevelPreviews();
        var enemyPreviews = EnemyPreviews();
        yield return 0.65f;

        Windows(levelPreviews, enemyPreviews);
    }

    // ---- The room ---------------------------------------------------------------------------

    private static void Room()
    {
        // The reset comes first, since it would otherwise undo the ambient light and fog set below
        // it.
        RenderSettings.Reset();
        RenderSettings.AmbientLight = new Vector4(0.05f, 0.045f, 0.05f, 1f);
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        // With squared exponential fog the share of a surface that shows through is exp(-(density
        // × distance)²). The table, about 1.8 from the camera, keeps some 96 percent; the far
        // wall, 8.4 away, about 43 percent, which sinks that end of the room into the dark.
        RenderSettings.FogDensity = 0.11f;
        RenderSettings.FogColor = new Vector4(0.012f, 0.01f, 0.014f, 1f);

        var kit = new LevelKit("Menu Room");
        // The room is 7 wide, 10 deep and 2.8 high. The front wall at z = -1 lies behind the
        // resting camera at z = 0.6, and the far wall at z = 9 holds the door.
        const float h = 2.8f, x0 = -3.5f, x1 = 3.5f, z0 = -1f, z1 = 9f;
        kit.Floor("Floor", x0, z0, x1, z1, 0f, "planks");
        kit.Ceiling("Ceiling", x0, z0, x1, z1, h, "plaster:dark");
        // The opening's 5.3, counted from the wall's start at x = -3.5, gives x = 1.8. That is the
        // middle of the hall, whose side walls stand at 1.2 and 2.4, and also the x of the cold
        // light, so the three belong together.
        kit.Wall("Back wall", new Vector3(x0, 0, z1), new Vector3(x1, 0, z1), h, "wallpaper", openings: new Opening(5.3f, 1.0f, 2.1f));
        kit.Wall("Left wall", new Vector3(x0, 0, z0), new Vector3(x0, 0, z1), h, "wallpaper");
        kit.Wall("Right wall", new Vector3(x1, 0, z0), new Vector3(x1, 0, z1), h, "wallpaper:dark");
        kit.Wall("Front wall", new Vector3(x0, 0, z0), new Vector3(x1, 0, z0), h, "wallpaper");
        // The dark hall beyond the far door.
        kit.Floor("Hall floor", 0.8f, z1, 2.8f, z1 + 3f, 0f, "planks");
        kit.Ceiling("Hall ceiling", 0.8f, z1, 2.8f, z1 + 3f, 2.2f, "plaster:dark");
        // The side walls stand 0.4 inside the edges of the hall's floor, ceiling and end wall, so
        // these run on past them and leave no open seam.
        kit.Wall("Hall left", new Vector3(1.2f, 0, z1), new Vector3(1.2f, 0, z1 + 3f), 2.2f, "plaster:dark");
        kit.Wall("Hall right", new Vector3(2.4f, 0, z1), new Vector3(2.4f, 0, z1 + 3f), 2.2f, "plaster:dark");
        kit.Wall("Hall end", new Vector3(0.8f, 0, z1 + 3f), new Vector3(2.8f, 0, z1 + 3f), 2.2f, "plaster:dark");
        // Blocks are given by centre and size: half of the height 0.12 is 0.06, which puts the
        // foot of the strip on the floor, and a length of 10 around z = 4 covers the left wall
        // from -1 to 9.
        kit.Block("Skirting", new Vector3(x0 + 0.12f, 0.06f, 4f), new Vector3(0.04f, 0.12f, 10f), "wood-dark", collide: false);
        kit.Block("Rug", new Vector3(0.9f, 0.005f, 5.2f), new Vector3(2.6f, 0.01f, 1.8f), "rug", collide: false);

        // The table the dioramas stand on, and a chair pushed back from it.
        var t = TableTop;
        // The slab is 0.06 thick and its centre is lowered by half of that, so its upper face lies
        // exactly at TableTop's height of 0.79.
        kit.Block("Table top", t - new Vector3(0, 0.03f, 0), new Vector3(1.3f, 0.06f, 0.8f), "wood-dark");
        // The offsets keep the legs under the slab: 0.58 plus half a leg is 0.61, inside the half
        // width of 0.65, and 0.36 is inside the half depth of 0.4. The legs reach 0.76, a little
        // way into the slab, whose underside is at 0.73.
        foreach (var (dx, dz) in new[] { (-0.58f, -0.33f), (0.58f, -0.33f), (-0.58f, 0.33f), (0.58f, 0.33f) })
            kit.Block("Table leg", new Vector3(t.X + dx, 0.38f, t.Z + dz), new Vector3(0.06f, 0.76f, 0.06f), "wood-dark");
        kit.Block("Chair seat", new Vector3(2.2f, 0.45f, 3.1f), new Vector3(0.45f, 0.05f, 0.45f), "wood-dark");
        // The back stands on the side away from the table, so the chair faces it.
        kit.Block("Chair back", new Vector3(2.42f, 0.8f, 3.1f), new Vector3(0.05f, 0.7f, 0.45f), "wood-dark");
        foreach (var (dx, dz) in new[] { (-0.2f, -0.2f), (0.2f, -0.2f), (-0.2f, 0.2f), (0.2f, 0.2f) })
            kit.Block("Chair leg", new Vector3(2.2f + dx, 0.21f, 3.1f + dz), new Vector3(0.04f, 0.42f, 0.04f), "wood-dark");
        // A shelf on the left wall and a cabinet in the corner.
        kit.Block("Shelf", new Vector3(x0 + 0.2f, 1.25f, 3.8f), new Vector3(0.3f, 0.04f, 1.4f), "wood-dark");
        kit.Block("Cabinet", new Vector3(x1 - 0.35f, 0.6f, 6.8f), new Vector3(0.6f, 1.2f, 1.0f), "wood-dark");
        // The last call on this kit, after every piece added through it. The candles and lights
        // below are objects of their own.
        kit.Finish();

        // Each foot height is the top of what the candle stands on: the table at 0.79, the shelf
        // at 1.25 + 0.02 = 1.27, the cabinet at 0.6 + 0.6 = 1.2. Move the furniture and these
        // numbers must follow. The last argument gives each candle a different phase for its
        // flicker.
        Candle("Table candle", new Vector3(t.X + 0.45f, t.Y, t.Z - 0.28f), 1.3f, 0f);
        Candle("Table candle 2", new Vector3(t.X - 0.52f, t.Y, t.Z + 0.2f), 0.8f, 1.7f);
        Candle("Shelf candle", new Vector3(x0 + 0.2f, 1.27f, 3.4f), 0.9f, 3.1f);
        Candle("Cabinet candle", new Vector3(x1 - 0.35f, 1.2f, 6.6f), 0.7f, 4.4f);

        // A cold glow in the hall behind the far door, so the figures there stand out against it.
        var glow = new GameObject("Hall glow");
        glow.Transform.Position = new Vector3(1.8f, 1.7f, z1 + 1.6f);
        var cold = glow.AddComponent<Light>();
        // The light sits at z = 10.6 and the farthest of the figure spots is about 4 away from it,
        // so a range of 5 still takes in all three of them.
        cold.Range = 5f;
        cold.Intensity = 0.7f;
        cold.Color = new Vector4(0.45f, 0.55f, 0.8f, 1f);

        var eye = new GameObject("Main Camera") { Tag = GameTags.MainCamera };
        eye.Transform.Position = CameraRest;
        var camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 58f;
        camera.BackgroundColor = new Vector4(0, 0, 0, 1);
        eye.AddComponent<AudioListener>();
        // The drift gets the same resting point the camera was just placed at, so the view does
        // not start from somewhere else.
        var drift = eye.AddComponent<MenuCameraDrift>();
        drift.m_rest = CameraRest;
        drift.m_focus = CameraFocus;

        var drone = new GameObject("Menu Drone").AddComponent<AudioSource>();
        drone.Clip = ProceduralSounds.Get("drone");
        drone.Loop = true;
        drone.Volume = 0.3f;
    }

    /// <summary>
    /// Wax and Flame are each made once, with the class's static fields, and handed to every candle
    /// instead of being built again per candle.
    /// </summary>
    private static readonly Material Wax = LevelKit.Color("Wax", new Vector4(0.85f, 0.8f, 0.68f, 1f));
    private static readonly Material Flame = LevelKit.Color("Flame", new Vector4(1f, 0.75f, 0.35f, 1f), new Vector4(1f, 0.62f, 0.25f, 1f));

    /// <summary>
    /// Builds one candle upwards from the point it stands on. The wax and flame are placed in room
    /// coordinates, foot plus an offset, while the light is placed relative to the root, so the
    /// root has to be moved to the foot first.
    /// </summary>
    private static void Candle(string name, Vector3 foot, float intensity, float phase)
    {
        var root = new GameObject(name);
        root.Transform.Position = foot;
        LevelKit.Prop("Wax", PrimitiveMesh.Cylinder(0.022f, 0.14f, 10), Wax, foot + new Vector3(0, 0.07f, 0), parent: root.Transform);
        var flame = LevelKit.Prop("Flame", PrimitiveMesh.Sphere(0.5f, 10, 8), Flame, foot + new Vector3(0, 0.165f, 0), parent: root.Transform);
        // The sphere has a diameter of 1 before scaling, so the scale is the flame's size: 0.045
        // tall around 0.165 gives 0.1425 to 0.1875, just clear of the wax, which ends at 0.14.
        flame.Transform.LocalScale = new Vector3(0.018f, 0.045f, 0.018f);
        var glow = new GameObject("Light");
        glow.Transform.SetParent(root.Transform, false);
        glow.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        var light = glow.AddComponent<Light>();
        light.Range = 4.5f;
        light.Color = new Vector4(1f, 0.68f, 0.38f, 1f);
        light.Intensity = intensity;
        var flicker = root.AddComponent<MenuCandle>();
        flicker.m_light = light;
        flicker.m_flame = flame.Transform;
        // The flicker gets the same intensity the light was given. Change both together, or the
        // candle's brightness jumps once the flicker takes over.
        flicker.m_intensity = intensity;
        flicker.m_phase = phase;
    }

    // ---- Previews ---------------------------------------------------------------------------

    private static GameObject[] LevelPreviews()
    {
        // One diorama for each entry of the level table, in table order. Windows relies on that:
        // level i shows previews[i].
        var previews = new GameObject[GameTables.Levels.Length];
        for (int i = 0; i < previews.Length; i++)
        {
            var level = GameTables.Levels[i];
            var root = new GameObject("Level Preview " + level.Scene);
            root.Transform.Position = TableTop;
            root.Transform.Rotation = MathHelper.Euler(0f, -20f, 0f);
            var spin = root.AddComponent<MenuSpin>();
            // At 7 degrees a second a full turn takes about 51 seconds.
            spin.m_degreesPerSecond = 7f;
            // The level's own delegate builds the model under the root, which already has its
            // place and angle on the table.
            level.Diorama(root.Transform);
            root.SetActive(false); // the menu shows the selected one
            previews[i] = root;
        }
        return previews;
    }

    /// <summary>The cast's figures on the menu's table, each in its kind's body and skin, standing where its slot stands.</summary>
    private static GameObject[] EnemyPreviews()
    {
        // The spots lie between the rug and the far door. A slot picks its spot modulo three, so
        // slots 0 and 3 would share one; a negative slot would index outside the array.
        var spots = new[] { new Vector3(1.45f, 0f, 7.0f), new Vector3(2.35f, 0f, 7.7f), new Vector3(0.55f, 0f, 7.9f) };
        var cast = GameTables.EnemyCast.Figures;
        // Kept in cast order, because the enemy modes name their figures by index into the cast.
        var figures = new GameObject[cast.Count];
        for (int i = 0; i < cast.Count; i++)
        {
            var (kind, slot) = cast[i];
            var spot = spots[slot % spots.Length];
            var root = new GameObject("Enemy Preview " + (i + 1));
            root.Transform.Position = spot;
            // The height difference is dropped below, so a figure turns towards the camera but
            // stays upright. From the first spot the direction (-1.35, 1.45, -6.4) becomes (-1.35,
            // 0, -6.4).
            var toCamera = CameraRest - spot;
            root.Transform.Rotation = MathHelper.LookRotation(new Vector3(toCamera.X, 0f, toCamera.Z));
            // The body is built before the animator is added, and the controller is asked of the
            // same body, so skeleton and motion belong together.
            kind.Body.Build(root, 0f, kind.Skin);
            var animator = root.AddComponent<Animator>();
            animator.Controller = kind.Body.Controller(0f);
            // Slots 0, 1 and 2 play at 0.8, 0.95 and 1.1, so figures shown side by side drift out
            // of step instead of moving as one.
            animator.Speed = 0.8f + 0.15f * slot;
            root.SetActive(false);
            figures[i] = root;
        }
        return figures;
    }

    // ---- Windows ----------------------------------------------------------------------------

    private static void Windows(GameObject[] levelPreviews, GameObject[] enemyPreviews)
    {
        // This object is the target of the menu's named operations: the helpers below receive it
        // and bind buttons to operations such as "StartGame" or "BuyMode" on it.
        var menuObject = new GameObject(MenuObject);
        var menu = menuObject.AddComponent<MainMenu>();
        menuObject.AddComponent<MenuStart>();
        var cutscene = menuObject.AddComponent<MainMenuCutscene>();
        menu.m_loadingSceneName = GameTables.LoadingScene;

        // Level i takes preview i. A price above zero is what makes a level locked by default, so
        // a level priced 0 is open from the start, and a missing open description becomes an empty
        // text.
        menu.m_levels = GameTables.Levels.Select((l, i) => new LevelSetup
        {
            name = l.Name, m_sceneName = l.Scene, m_description = l.Description, m_openDescription = l.OpenDescription ?? "",
            m_levelShowGameobject = levelPreviews[i],
            m_lockByDefault = l.Price > 0, m_price = l.Price,
        }).ToArray();
        // ByMode[m] lists cast indices for the mode at the same position m in EnemyModes, so both
        // tables must keep one order. Since modes refer to figures by index, one preview can serve
        // several modes. The price rule is the same as for levels.
        menu.m_enemys = GameTables.EnemyModes.Select((e, m) => new EnemySetup
        {
            name = e.Name, m_enemyModeId = e.Id, m_description = e.Description,
            m_enemyShowGameobject = GameTables.EnemyCast.ByMode[m].Select(f => enemyPreviews[f]).ToArray(), m_lockByDefault = e.Price > 0, m_price = e.Price,
        }).ToArray();
        // Difficulties with an Id below 1 are left out, so a position in this array is not the
        // same thing as an Id. Each one carries a general description plus one per enemy mode, in
        // the order of EnemyModes.
        menu.m_difficults = GameTables.Difficulties.Where(d => d.Id >= 1).Select(d => new DifficultSetup
        {
            name = d.Name, m_difficultId = d.Id, m_description = DifficultyDescription(d.See, d.See, d.Lost, d.Xp),
            m_descriptionByEnemy = GameTables.EnemyModes.Select(e => DifficultyDescription(e, d.See, d.Lost, d.Xp)).ToArray(),
        }).ToArray();

        FlyingPicturesCanvas(cutscene);

        // The second argument sets the layering of the canvases: flying pictures 5, menu 10,
        // promotion 15, XP badge 20, brightness screen 40. A new canvas has to choose its number
        // among these.
        var canvas = UiKit.Canvas("Menu Canvas", 10);
        // Needs the difficulties filled in above, since their count decides how many difficulty
        // buttons exist.
        var start = StartWindowUi(canvas, menuObject, menu.m_difficults.Length);
        var setup = SetupWindowUi(canvas, menuObject, menu);
        var back = ReturnWindowUi(canvas, menu);
        var settings = SettingsWindowUi(canvas, menuObject, menu);
        menu.m_startGameWindow = start;
        menu.m_setupGameWindow = setup;
        menu.m_returnedFormGameWindow = back;
        // Achievements unlocked in the night are told here, after its end card.
        canvas.AddComponent<AchievementNotice>();

        // Window changes: each button closes its window and opens the next.
        Bind(Find(start, PlayButton), (start, "Hide"), (setup, "Show"));
        // Options opens on top of the start window, which stays shown beneath it. That is why no
        // "Hide" is bound here and why closing Options does not need to show anything again.
        Bind(Find(start, SettingsButton), (settings, "Show"));
        Bind(Find(setup, SetupBackButton), (setup, "Hide"), (start, "Show"));
        Bind(Find(back, ContinueButton), (back, "Hide"), (start, "Show"));
        // Where the keyboard and gamepad focus starts in each window, and what Esc or B presses.
        FocusScope.On(start, Find(start, PlayButton));
        FocusScope.On(setup, Find(setup, StartGameButton), Find(setup, SetupBackButton));
        // Continue is the single way on from here, so it takes the first focus and also answers
        // the cancel key.
        FocusScope.On(back, Find(back, ContinueButton), Find(back, ContinueButton));
        // Only the cancel button is named here, no starting control.
        FocusScope.On(settings, cancel: Find(settings, CloseSettingsButton));
        var wipe = settings.Transform.Find(WipeConfirm)!.GameObject;
        // Both the first focus and the cancel key land on Keep, so a stray confirm press cannot
        // erase the saves.
        FocusScope.On(wipe, Find(wipe, CancelWipeButton), Find(wipe, CancelWipeButton));
        // This window is made inside SettingsWindowUi but hangs under the canvas and is not
        // returned, so it is looked up here, and only after that call.
        var achievements = canvas.Transform.Find(AchievementsWindow)!.GameObject;
        FocusScope.On(achievements, cancel: Find(achievements, "Back"));
        Find(start, AchievementsButton).OnClick.AddListener(() => achievements.SetActive(true));
        // The start window's difficulty buttons also pick that difficulty in the setup window, then open it.
        string[] difficultyButtons = [EasyButton, NormalButton, HardButton];
        // The same double limit as in StartWindowUi: a button is looked up only if it was made.
        for (int i = 0; i < difficultyButtons.Length && i < menu.m_difficults.Length; i++)
        {
            var click = Find(start, difficultyButtons[i]).OnClick;
            // This operation receives the difficulty's Id, while the steps added below work by
            // position in the list.
            click.Add(menuObject, "chooseLevel", menu.m_difficults[i].m_difficultId);
            // Steps back once for each difficulty, which reaches the first entry from any position
            // as long as stepping back stops there and does not wrap round. The loop after it
            // steps forward i times. With three difficulties, Hard is three steps back and two
            // forward, ending on index 2.
            for (int k = 0; k < menu.m_difficults.Length; k++) click.Add(menuObject, "ChangeDifficulty", -1);
            for (int k = 0; k < i; k++) click.Add(menuObject, "ChangeDifficulty", 1);
            // Added last, so the setup window opens with the difficulty already chosen.
            click.Add(start, "Hide").Add(setup, "Show");
        }

        // The promotion's tab waits in the lower right for the whole visit (its close mark hides it).
        var promoCanvas = UiKit.Canvas("Promotion Canvas", 15);
        PromoPanel.Build(promoCanvas).SetActive(true);

        // The first start's brightness screen, over everything of the menu until it is done.
        BrightnessCheck.Build(40);

        var hud = UiKit.Canvas("HUD Canvas", 20);
        var badge = UiKit.Box(hud, "XP Badge", UiKit.TopRight, new Vector2(-24, -20), new Vector2(220, 52), UiKit.PanelEdge);
        // The inner box is 6 smaller in both directions, which leaves an edge of 3 all round in
        // the badge's colour.
        UiKit.Box(badge.GameObject, "Inner", UiKit.Center, Vector2.Zero, new Vector2(214, 46), UiKit.PanelColor).RaycastTarget = false;
        // The badge lies above the windows' canvas, so it is kept out of pointer hits and clicks
        // pass through it.
        badge.RaycastTarget = false;
        CardClearance.AddTo(badge.GameObject);
        menu.m_xp_text = UiKit.Label(badge.GameObject, XpText, "0 XP", 28, UiKit.Center, Vector2.Zero, new Vector2(200, 46), TextAnchor.MiddleCenter, UiKit.TextColor, bold: true);
    }

    /// <summary>The difficulty's line for one mode: how far its hunters see there (each kind by its own factor).</summary>
    internal static string DifficultyDescription(EnemyModeRecord mode, float see, float lost, float xp)
    {
        // The starting values are chosen to lose against the first hunter's distance. With a sight
        // of 10 and factors of 0.8 and 1.2 the loop ends on 8 and 12.
        float nearest = float.MaxValue, farthest = 0f;
        foreach (var (kind, _) in mode.Hunters)
        {
            nearest = MathF.Min(nearest, see * kind.SightFactor);
            farthest = MathF.Max(farthest, see * kind.SightFactor);
        }
        // Without hunters the loop leaves its starting values untouched, which would print an
        // absurd range, so the plain sight distance is used for both ends.
        return mode.Hunters.Length == 0 ? DifficultyDescription(see, see, lost, xp) : DifficultyDescription(nearest, farthest, lost, xp);
    }

    // The enemy's lost timer runs down at twice the frame time, so it keeps hunting for half its
    // lost time once the player is out of sight: the card says the time that holds. Kinds that
    // see differently far are given as a range.
    private static string DifficultyDescription(float nearest, float farthest, float lost, float xp)
    {
        // Keeps the decimal point the same whatever the system's language.
        var inv = CultureInfo.InvariantCulture;
        // Rounded to whole metres before they are compared, so 9.8 and 10.2 both become "10" and
        // print as one number, while 8 and 12 print as "8–12".
        string near = nearest.ToString("0", inv), far = farthest.ToString("0", inv);
        return string.Format(inv, "They see {0} m ahead and hunt on for {1:0.#} s after losing you. XP × {2:0.##}.",
            near == far ? far : near + "–" + far, Enemy.GraceSeconds(lost), xp);
    }

    /// <summary>
    /// Makes a window that fills the canvas. The MenuPanel added here is what the "Show" and "Hide"
    /// operations bound to windows rely on. The window comes back active, so the caller must hide
    /// it if it should not be open at first.
    /// </summary>
    private static GameObject Window(GameObject canvas, string name, bool shaded)
    {
        var window = UiKit.Stretch(canvas, name);
        window.AddComponent<MenuPanel>();
        FocusScope.On(window);
        if (shaded) UiKit.Shade(window, "Shade");
        return window;
    }

    /// <summary>
    /// With fewer than three difficulties the later buttons are simply not made; Windows applies
    /// the same limit when it binds them.
    /// </summary>
    private static GameObject StartWindowUi(GameObject canvas, GameObject menuObject, int difficulties)
    {
        var window = Window(canvas, StartWindow, shaded: false);
        var panel = UiKit.Panel(window, "Start Panel", new Vector2(420, 620), anchor: UiKit.Left, position: new Vector2(40, 0));
        UiKit.Label(panel, "Title", "VELLMOOR", 58, UiKit.Top, new Vector2(0, -26), new Vector2(400, 70), TextAnchor.MiddleCenter, UiKit.TextColor, bold: true);
        UiKit.Label(panel, "Subtitle", "Five pictures. One way out.", 20, UiKit.Top, new Vector2(0, -92), new Vector2(400, 28), TextAnchor.MiddleCenter, UiKit.DimText);

        // No click is added here, because the setup window does not exist yet. Windows binds Play,
        // the difficulty buttons, Options and Achievements by name once all their targets are
        // built.
        UiKit.Button(panel, PlayButton, "Play", UiKit.Top, new Vector2(0, -140), new Vector2(340, 64), 32);

        UiKit.Label(panel, "Difficulty Caption", "Or pick how hard they hunt", 18, UiKit.Top, new Vector2(0, -218), new Vector2(380, 26), TextAnchor.MiddleCenter, UiKit.DimText);
        string[] names = [EasyButton, NormalButton, HardButton];
        string[] labels = ["Easy", "Normal", "Hard"];
        // The middle button is centred: i - 1 gives x = -116, 0 and 116, and a width of 106 leaves
        // gaps of 10.
        for (int i = 0; i < names.Length && i < difficulties; i++)
            UiKit.Button(panel, names[i], labels[i], UiKit.Top, new Vector2((i - 1) * 116, -250), new Vector2(106, 48), 22);

        var second = UiKit.Button(panel, SecondSectionButton, "Second Section", UiKit.Top, new Vector2(0, -312), new Vector2(340, 46), 24);
        second.OnClick.Add(menuObject, "openScen");
        // The lock component receives the button, its caption and the rule line below it, so it
        // can act on all three.
        var secondLock = second.GameObject.AddComponent<SecondSectionLock>();
        secondLock.button = second;
        // The caption is a child made by the button helper and found by name. If there is none,
        // the field stays null instead of the build failing.
        secondLock.label = second.GameObject.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        secondLock.rule = UiKit.Label(panel, "Second Section Rule", GameTables.CellarRule, 15, UiKit.Top, new Vector2(0, -360), new Vector2(400, 20),
            TextAnchor.MiddleCenter, UiKit.DimText);

        var rate = UiKit.Button(panel, RateButton, "Rate Vellmoor", UiKit.Top, new Vector2(-86, -386), new Vector2(166, 46), 20);
        rate.OnClick.Add(menuObject, "OpenGame");
        var more = UiKit.Button(panel, MoreGamesButton, "More Games", UiKit.Top, new Vector2(86, -386), new Vector2(166, 46), 20);
        more.OnClick.Add(menuObject, "moreGames");

        UiKit.Button(panel, SettingsButton, "Options", UiKit.Top, new Vector2(-86, -450), new Vector2(166, 46), 20);
        UiKit.Button(panel, AchievementsButton, "Achievements", UiKit.Top, new Vector2(86, -450), new Vector2(166, 46), 20);
        UiKit.Button(panel, StartQuitButton, "Quit", UiKit.Top, new Vector2(0, -510), new Vector2(340, 44), 20).OnClick.Add(menuObject, "QuitGame");

        UiKit.Label(panel, "Hint", "Leave before it finds you.", 18, UiKit.Bottom, new Vector2(0, 24), new Vector2(380, 28), TextAnchor.MiddleCenter, UiKit.Accent);
        return window;
    }

    /// <summary>
    /// Builds the selectors for level, hunters and difficulty. The texts start empty and are stored
    /// straight into the menu's fields through the out parameters, so it is the menu that fills
    /// them with the current choice.
    /// </summary>
    private static GameObject SetupWindowUi(GameObject canvas, GameObject menuObject, MainMenu menu)
    {
        var window = Window(canvas, SetupWindow, shaded: false);
        // Hidden at once and built while inactive, which is why Find has to include inactive
        // children.
        window.SetActive(false);
        var panel = UiKit.Panel(window, "Setup Panel", new Vector2(560, 640), "Choose Your Night", anchor: UiKit.Left, position: new Vector2(40, 0));
        UiKit.Button(panel, SetupBackButton, "Back", UiKit.TopLeft, new Vector2(16, -18), new Vector2(84, 40), 20);

        // Level.
        var level = Row(panel, menuObject, "Level", -84, "ChangeLevel", LevelPrevButton, LevelNextButton,
            LevelNameText, LevelDescriptionText, out menu.m_levelNameText, out menu.m_levelDescriptionText);
        // The 1 is passed on to "BuyMode" and marks a purchase of a level; the enemy row passes 2.
        // Swapping them would buy the wrong kind of thing.
        menu.m_buyLevelIconGO = BuyButton(level, menuObject, BuyLevelButton, 1, LevelPriceText, out menu.m_levelPriceText);
        menu.m_level_NotEnoughXP = NotEnoughXp(level, LevelNotEnoughXp);

        // Enemy mode.
        var enemy = Row(panel, menuObject, "Hunters", -246, "ChangeEnemy", EnemyPrevButton, EnemyNextButton,
            EnemyNameText, EnemyDescriptionText, out menu.m_enemyNameText, out menu.m_enemyDescriptionText);
        menu.m_buyEnemyIconGO = BuyButton(enemy, menuObject, BuyEnemyButton, 2, EnemyPriceText, out menu.m_enemyPriceText);
        menu.m_enemy_NotEnoughXP = NotEnoughXp(enemy, EnemyNotEnoughXp);

        // Difficulty.
        Row(panel, menuObject, "Difficulty", -408, "ChangeDifficulty", DifficultyPrevButton, DifficultyNextButton,
            DifficultyNameText, DifficultyDescriptionText, out menu.m_difficultNameText, out menu.m_difficultDescriptionText);

        var play = UiKit.Button(panel, StartGameButton, "Begin the Night", UiKit.Bottom, new Vector2(0, 24), new Vector2(360, 66), 32);
        play.OnClick.Add(menuObject, "StartGame");
        menu.m_playButton = play;
        // The lock is a child of the play button with exactly its size, so it covers the caption.
        // It takes no pointer hits, so it hides the button without blocking it.
        var lockImage = UiKit.Box(play.GameObject, PlayLock, UiKit.Center, Vector2.Zero, new Vector2(360, 66), new Color32(14, 10, 10, 255));
        lockImage.RaycastTarget = false;
        UiKit.Label(lockImage.GameObject, "Lock Label", "LOCKED — unlock it first", 22, UiKit.Center, Vector2.Zero, new Vector2(340, 60), TextAnchor.MiddleCenter, UiKit.DimText, bold: true);
        menu.m_lockImageGameObject = lockImage.GameObject;
        return window;
    }

    /// <summary>One selector row: a caption, arrows either side of the name, the description under it.</summary>
    private static GameObject Row(GameObject panel, GameObject menuObject, string caption, float top, string change, string prev, string next,
        string nameText, string descriptionText, out Text? name, out Text? description)
    {
        // The row hangs from the top of the panel, so top is negative. The callers step by 162
        // (-84, -246, -408), which leaves 10 between rows of height 152.
        var row = UiKit.Node(panel, caption + " Row", UiKit.Top, new Vector2(0, top), new Vector2(540, 152));
        UiKit.Label(row, "Caption", caption.ToUpperInvariant(), 16, UiKit.TopLeft, new Vector2(24, 0), new Vector2(200, 22), TextAnchor.MiddleLeft, UiKit.Accent, bold: true);
        // Both arrows call the same operation, with -1 for the previous entry and 1 for the next.
        UiKit.Button(row, prev, "<", UiKit.TopLeft, new Vector2(20, -26), new Vector2(52, 52), 30).OnClick.Add(menuObject, change, -1);
        UiKit.Button(row, next, ">", UiKit.TopRight, new Vector2(-20, -26), new Vector2(52, 52), 30).OnClick.Add(menuObject, change, 1);
        name = UiKit.Label(row, nameText, "", 30, UiKit.Top, new Vector2(0, -26), new Vector2(380, 52), TextAnchor.MiddleCenter, UiKit.TextColor, bold: true);
        description = UiKit.Label(row, descriptionText, "", 18, UiKit.Top, new Vector2(0, -82), new Vector2(480, 48), TextAnchor.UpperCenter, UiKit.DimText);
        return row;
    }

    /// <summary>
    /// The button's own caption is left empty and three labels are laid over it, so the menu can
    /// replace the price alone without rebuilding the sentence around it.
    /// </summary>
    private static GameObject BuyButton(GameObject row, GameObject menuObject, string name, int mode, string priceName, out Text? price)
    {
        var buy = UiKit.Button(row, name, "", UiKit.Top, new Vector2(0, -124), new Vector2(240, 34), 18);
        buy.OnClick.Add(menuObject, "BuyMode", mode);
        buy.GetComponent<Image>()!.Color = new Color32(90, 24, 20, 240);
        UiKit.Label(buy.GameObject, "Unlock", "Unlock for", 18, UiKit.Left, new Vector2(14, 0), new Vector2(110, 30), TextAnchor.MiddleLeft, UiKit.TextColor, bold: true);
        // Aligned to the right, so a price of any length ends at 118 + 70 = 188, just before the
        // "XP" that starts at 194.
        price = UiKit.Label(buy.GameObject, priceName, "0", 18, UiKit.Left, new Vector2(118, 0), new Vector2(70, 30), TextAnchor.MiddleRight, UiKit.TextColor, bold: true);
        UiKit.Label(buy.GameObject, "XP", "XP", 18, UiKit.Left, new Vector2(194, 0), new Vector2(36, 30), TextAnchor.MiddleLeft, UiKit.TextColor, bold: true);
        return buy.GameObject;
    }

    /// <summary>The not-enough-XP notice over a row: closes on a tap, or by itself after a while.</summary>
    private static GameObject NotEnoughXp(GameObject row, string name)
    {
        // The notice is itself a button, so its whole face takes the tap that closes it.
        var notice = UiKit.Button(row, name, "Not enough XP", UiKit.Top, new Vector2(0, -20), new Vector2(300, 64), 26);
        notice.GetComponent<Image>()!.Color = new Color32(120, 18, 16, 245);
        // Needed for both ways of closing: it carries the delay set below and the "Hide" that the
        // tap calls.
        var panel = notice.GameObject.AddComponent<MenuPanel>();
        panel.m_hideAfter = 2.5f;
        notice.OnClick.Add(notice.GameObject, "Hide");
        notice.GameObject.SetActive(false);
        return notice.GameObject;
    }

    private static GameObject ReturnWindowUi(GameObject canvas, MainMenu menu)
    {
        var window = Window(canvas, ReturnWindow, shaded: true);
        window.SetActive(false);
        var panel = UiKit.Panel(window, "Return Panel", new Vector2(520, 380), "You Got Out");
        // The title is made by the panel helper and fetched by name, so the menu can replace "You
        // Got Out" when the window reports something else.
        menu.m_returnTitleText = panel.Transform.Find("Title")!.GameObject.GetComponent<Text>();
        menu.m_plus_Xp_text = UiKit.Label(panel, PlusXpText, "+ 0", 64, UiKit.Top, new Vector2(0, -86), new Vector2(480, 80), TextAnchor.MiddleCenter, UiKit.Accent, bold: true);
        UiKit.Label(panel, "XP Caption", "XP earned", 20, UiKit.Top, new Vector2(0, -166), new Vector2(480, 28), TextAnchor.MiddleCenter, UiKit.DimText);
        menu.m_collectedPicturesCountText = UiKit.Label(panel, PicturesText, PicturesDesigned, 28, UiKit.Top, new Vector2(0, -210), new Vector2(480, 40), TextAnchor.MiddleCenter, UiKit.TextColor);
        UiKit.Button(panel, ContinueButton, "Continue", UiKit.Bottom, new Vector2(0, 26), new Vector2(260, 58), 28);
        return window;
    }

    /// <summary>
    /// The Options screen. Its Master volume and Mouse sensitivity are the menu's own two sliders: a
    /// change is applied and kept at once through the menu's apply, so the screen never shows a value
    /// that was not kept. The bottom row adds the erase of every save, which asks once more.
    /// </summary>
    private static GameObject SettingsWindowUi(GameObject canvas, GameObject menuObject, MainMenu menu)
    {
        // Also builds the erase confirmation inside this window and the achievements window beside
        // it, but returns only the options window; Windows finds the other two by name.
        var window = Window(canvas, SettingsWindow, shaded: true);
        window.SetActive(false);
        var options = OptionsPanel.Build(window, () => window.SetActive(false));
        // Sliders are looked up by their caption on the Options screen, so these constants must
        // match those captions exactly.
        menu.volumeSlider = options.Sliders[VolumeSlider];
        menu.sensitivitySlider = options.Sliders[SensitivitySlider];
        // Subscribed after both slider fields are set, so a change to either finds the menu
        // holding the pair.
        menu.volumeSlider.ValueChanged += _ => menu.ApplyConfig();
        menu.sensitivitySlider.ValueChanged += _ => menu.ApplyConfig();

        var defaults = options.Buttons["Defaults"];
        // Defaults and Back are moved out to -250 and 250, which frees the middle of the footer
        // for the erase button, 220 wide, from -110 to 110.
        RectTransform.Of(defaults.GameObject).AnchoredPosition = new Vector2(-250, 0);
        RectTransform.Of(options.Buttons["Back"].GameObject).AnchoredPosition = new Vector2(250, 0);
        var wipe = UiKit.Button(options.Footer, WipeButton, "Erase all saves", UiKit.Center, Vector2.Zero, new Vector2(220, 52), 22);

        // The wipe asks once more before it erases anything.
        var confirm = Window(window, WipeConfirm, shaded: true);
        // Being a child of the options window, the confirmation also disappears when that window
        // is closed.
        confirm.SetActive(false);
        var box = UiKit.Panel(confirm, "Confirm Panel", new Vector2(500, 260), "Erase everything?");
        UiKit.Label(box, "Warning", "Your XP, every unlock and your options will be gone.", 20, UiKit.Top, new Vector2(0, -84), new Vector2(440, 60), TextAnchor.MiddleCenter, UiKit.DimText);
        var erase = UiKit.Button(box, ConfirmWipeButton, "Erase", UiKit.Bottom, new Vector2(-110, 26), new Vector2(190, 52), 24);
        erase.GetComponent<Image>()!.Color = new Color32(120, 18, 16, 245);
        // The clear is added ahead of the reload below, because the reload has to read what is
        // left in storage after the erase. Keep this order.
        erase.OnClick.Add(menuObject, "ClearAllSaves").Add(confirm, "Hide");
        // The wipe also took the options: the running game forgets them at once, the volume too,
        // since the screen's volume slider now shows the stored (default) value.
        erase.OnClick.AddListener(() => { GameOptions.Current.Load(); DisplayOptions.Current.Load(); GraphicsOptions.Current.Load(); AudioListener.Volume = DisplayOptions.Current.MasterVolume; });
        UiKit.Button(box, CancelWipeButton, "Keep", UiKit.Bottom, new Vector2(110, 26), new Vector2(190, 52), 24).OnClick.Add(confirm, "Hide");
        // This button erases nothing by itself; it opens the confirmation, where Erase is a
        // separate press.
        wipe.OnClick.Add(confirm, "Show");

        // Placed under the canvas and not under the options window, so it can be opened from the
        // start window while Options is hidden.
        var achievements = Window(canvas, AchievementsWindow, shaded: true);
        AchievementsPanel.Build(achievements, () => achievements.SetActive(false));
        achievements.SetActive(false);
        return window;
    }

    /// <summary>
    /// Makes the pictures and gives each a player with two clips, then hands players, clip names
    /// and timing to the cutscene, which is what sets them flying.
    /// </summary>
    private static void FlyingPicturesCanvas(MainMenuCutscene cutscene)
    {
        var canvas = UiKit.Canvas("Pictures Canvas", 5);
        var players = new ClipPlayer?[FlyingPictures];
        for (int i = 0; i < FlyingPictures; i++)
        {
            // Starts at x = 900, the same place the idle clip holds it, so no picture shows on
            // screen before its first flight.
            var picture = UiKit.Picture(canvas, "Flying Picture " + (i + 1), ProceduralTextures.Picture(i), UiKit.Center, new Vector2(900, 0), new Vector2(132, 132));
            picture.RaycastTarget = false;
            picture.Color = new Color32(230, 222, 205, 235);
            var player = picture.GameObject.AddComponent<ClipPlayer>();
            player.AddClip(FlyClip(i));
            player.Clip = IdleClip();
            players[i] = player;
        }
        cutscene.m_pictures = players;
        // These two names must equal the ones given to the clips in FlyClip and IdleClip, since
        // the cutscene knows the clips by name.
        cutscene.m_flyAnim = "Fly";
        cutscene.m_idleAnim = "Idle";
        cutscene.m_flyTime = FlyTime;
    }

    /// <summary>Out of sight off the right edge: where the pictures wait.</summary>
    private static AnimationClip IdleClip() =>
        new AnimationClip("Idle", 1f, WrapMode.ClampForever).AddPosition("", 0f, new Vector3(900, 0, 0)).AddScale("", 0f, Vector3.One);

    /// <summary>
    /// A picture blown in from the right, hanging a moment over the room as if held up by someone
    /// unseen, then falling away below the screen. Each picture takes its own path.
    /// </summary>
    private static AnimationClip FlyClip(int i)
    {
        // Gives heights 190, 120, 50, 190 and 120 for the five pictures.
        float y = 190f - 70f * (i % 3);
        // Doubling the index modulo five visits 0, 2, 4, 1 and 3, so x is 260, 400, 540, 330 and
        // 470. All five differ, and pictures that share a height do not share a column.
        float x = 260f + 70f * ((i * 2) % 5);
        // The keys below are fractions of this 5.7: the picture arrives at 1.71, creeps just 40
        // left and 10 down until 3.42, which is the hanging moment, and then drops to y = -480 by
        // the end.
        float len = FlyTime - 0.3f;
        return new AnimationClip("Fly", len, WrapMode.Once)
            .AddPosition("", 0f, new Vector3(760, y + 60, 0))
            .AddPosition("", len * 0.3f, new Vector3(x + 40, y + 10, 0))
            .AddPosition("", len * 0.6f, new Vector3(x, y, 0))
            .AddPosition("", len, new Vector3(x - 120, -480, 0))
            .AddScale("", 0f, new Vector3(1.35f))
            .AddScale("", len * 0.6f, new Vector3(1f))
            .AddScale("", len, new Vector3(0.7f));
    }

    /// <summary>
    /// Searches hidden children too, as most windows are inactive while they are wired. It returns
    /// the first match, so names must be unique within a window, and throws if there is none, which
    /// shows a wrong name while the scene is built.
    /// </summary>
    private static Button Find(GameObject window, string name) =>
        window.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.GameObject.Name == name);

    /// <summary>
    /// Adds the calls in the order they are listed; the callers that change windows put "Hide" for
    /// the old one before "Show" for the new.
    /// </summary>
    private static void Bind(Button button, params (GameObject Target, string Operation)[] calls)
    {
        foreach (var (target, operation) in calls) button.OnClick.Add(target, operation);
    }
}
