/*
 * Builds a complete playable level in memory, so that tests can drive the game's controller frame
 * by frame without a window or a real clock. The constructor makes a runtime current and resets
 * the shared input, random seed, volume and advert manager; Load then registers Build as the house
 * scene and loads it, which fills the public fields. Tests act on those fields and advance time
 * with Step, StepWithTouches or FinishIntro. The order is constructor, stored settings, Load, then
 * stepping, and Dispose comes last because the current runtime and the advert manager are static
 * state shared between tests.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Level;

/// <summary>
/// A small level: a floor, the game's player, the "GameManager" object with the level controller,
/// inventory, catalogue and spawner, the HUD and panels, three of the game's enemies (two in enemy
/// mode 0, one in mode 1), and optional security cameras. Keys stored in
/// <see cref="Settings"/> before <see cref="Load"/> are what the level starts from.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    /// <summary>
    /// Owned by the fixture: created and made current in the constructor, disposed in Dispose. A
    /// settings store passed in is handed to it as well.
    /// </summary>
    public readonly GameRuntime Runtime;
    public SettingsStore Settings => Runtime.Settings;

    /// <summary>
    /// This field and the object fields below stay null, and the arrays empty, until Load has run
    /// Build.
    /// </summary>
    public GameControll Gc = null!;
    public PlayerController Player = null!;
    public GameObject PlayerCamera = null!;
    public Enemy[] Enemies = [];
    public Videcam[] Cams = [];
    public Text TipText = null!, PicturesText = null!, PillsText = null!, IntroText = null!, RoomText = null!;
    public Slider Volume = null!, Sensitivity = null!;
    public ClipPlayer Fade = null!;
    public GameObject PausePanel = null!, GameOverPanel = null!, WinPanel = null!, ResumeCanvas = null!, CvAds = null!,
        GamePanel = null!, EyesPanel = null!, CamPanel = null!, Intro1 = null!, Intro2 = null!, EyeContact = null!;
    public ItemsDatabase Catalogue = null!;

    /// <summary>Security cameras to place, by room name.</summary>
    public string[] CameraRooms = [];
    /// <summary>
    /// Runs as the last step of Build. Load overwrites it with its own argument, so a hook assigned
    /// here before calling Load() is lost.
    /// </summary>
    public Action<LevelFixture>? Configure;

    /// <param name="settings">The store the level plays on (in memory when none is given).</param>
    public LevelFixture(SettingsStore? settings = null)
    {
        Runtime = new(new ManualClock(), settings ?? SettingsStore.InMemory()) { RethrowExceptions = true };
        Runtime.MakeCurrent();
        VirtualInput.Reset();
        GameRandom.Seed(7);
        AudioListener.Volume = 0.3f;
        // Static, so a manager left by another test would otherwise receive this level's advert
        // requests.
        AdsManger.Instance = null;
        // The menu and loading scenes get empty builders: leaving a level needs a registered scene
        // to land in, not its content.
        Runtime.Scenes.List.Add(GameTables.MainScene, 1, _ => { }, GameTables.MainSceneAlias);
        Runtime.Scenes.List.Add(GameTables.LoadingScene, 2, _ => { });
    }

    /// <summary>
    /// Stores the hook before loading, because Build reads it during LoadNow. Returns the fixture
    /// so that construction and loading chain in one using declaration.
    /// </summary>
    public LevelFixture Load(Action<LevelFixture>? configure = null)
    {
        Configure = configure;
        Runtime.Scenes.List.Add(GameTables.House.Scene, GameTables.House.BuildIndex, Build);
        Runtime.Scenes.LoadNow(GameTables.House.Scene);
        return this;
    }

    public static AudioClip Clip(string name) => AudioClip.FromGenerator(name, 1f, _ => 0f, 8000);

    /// <summary>The one-shot sounds playing at points in space, oldest first: clip name and position.</summary>
    public List<(string Clip, Vector3 Position)> PointSounds() =>
        GameObject.FindObjectsOfType<AudioSource>()
            .Where(s => s.Name == "One shot audio" && s.Clip != null)
            .Select(s => (s.Clip!.Name, s.Transform.Position)).ToList();

    /// <summary>
    /// Time advances by frames times dt: the default 0.1 makes Step(11) 1.1 seconds.
    /// </summary>
    public void Step(int frames = 1, float dt = 0.1f) => Runtime.Step(frames, dt);

    /// <summary>Runs one frame with the given touches.</summary>
    public void StepWithTouches(float dt, params Touch[] touches)
    {
        // The input frame is opened before the touches are added, so that they belong to the frame
        // run right after.
        Runtime.Input.BeginFrame();
        foreach (var t in touches) Runtime.Input.AddTouch(t);
        Runtime.Frame(dt);
    }

    /// <summary>Skips the intro and lets the one-second end of intro run.</summary>
    public void FinishIntro()
    {
        // Eleven frames of 0.1 s give 1.1 s, just past the one-second wait, so the player is
        // unlocked and the enemies are active on return.
        Gc.SkipCutscene();
        Step(11);
    }

    private static T Ui<T>(string name, bool active = true) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        // The component is added while the object is still active; only then is the requested
        // state applied.
        var c = go.AddComponent<T>();
        go.SetActive(active);
        return c;
    }

    private static GameObject Panel(string name, bool active)
    {
        var go = new GameObject(name);
        go.SetActive(active);
        return go;
    }

    private void Build(Scene scene)
    {
        var floor = new GameObject("Floor") { IsStatic = true };
        floor.Transform.LocalScale = new Vector3(20, 0.1f, 20);

        // The game's player and enemies (see the prefabs), in a level with no navigation to walk.
        var rig = PlayerPrefab.Build(new Vector3(0, 1, 0), 0f, Vector4.Zero);
        Player = rig.Controller;
        PlayerCamera = rig.Pivot.GameObject;
        Player.mouseSensetivity = 9f;

        var enemies = new List<Enemy>();
        // Order matters: the index picks the enemy's kind from GameTables.EnemyKinds, and the
        // enemy modes below take 0 and 1 as the pair and 2 as the lone one.
        Vector3[] spots = [new(10, 0, 0), new(0, 0, 5), new(-3, 0, 0)];
        for (int i = 0; i < spots.Length; i++)
        {
            var e = EnemyPrefab.Build("Enemy" + i, spots[i], 0f, GameTables.EnemyKinds[i], rootHeight: 0f);
            // These numbers differ from those of both difficulty modes below, so a test can tell
            // whether a mode's values were applied.
            e.seeDistance = 1; e.walkSpeed = 1; e.lostTime = 1; e.enemyFOV = new Vector2(0, 1);
            e.searchLayers = 0; // blind by themselves: a test says what an enemy sees
            enemies.Add(e);
        }
        Enemies = enemies.ToArray();

        var cams = new List<Videcam>();
        // CameraRooms must be filled before Load. Two names give cameras at (0, 3, 0) and (1, 3,
        // 0), in the order of the names; with none, Cams stays empty.
        for (int i = 0; i < CameraRooms.Length; i++)
        {
            var go = new GameObject("Videcam" + i);
            go.Transform.Position = new Vector3(i, 3, 0);
            var v = go.AddComponent<Videcam>();
            v.m_cameraRoonName = CameraRooms[i];
            var cam = new GameObject("VidecamCamera" + i);
            cam.Transform.SetParent(go.Transform, false);
            // The view object is a child of the camera and starts switched off.
            cam.SetActive(false);
            v.m_camera = cam;
            cams.Add(v);
        }
        Cams = cams.ToArray();

        TipText = Ui<Text>("Tip");
        PicturesText = Ui<Text>("PicturesCount");
        PillsText = Ui<Text>("PillsCount");
        IntroText = Ui<Text>("IntroText");
        RoomText = Ui<Text>("RoomName");
        Volume = Ui<Slider>("VolumeSlider");
        Sensitivity = Ui<Slider>("SensitivitySlider");
        // The range has to hold the sensitivities in use, such as the player's 9 above.
        Sensitivity.MaxValue = 10f;
        Fade = Ui<ClipPlayer>("Fade");
        // The first two names must match fadeInAnimName and fadeOutAnimName below. "AddPill" is
        // wired to nothing here; a test that wants it sets the controller's pill animation fields
        // in its hook.
        Fade.AddClip(new AnimationClip("FadeIn", 2f));
        Fade.AddClip(new AnimationClip("FadeOut", 1f));
        Fade.AddClip(new AnimationClip("AddPill", 0.5f));
        PausePanel = Panel("PausePanel", true);
        GameOverPanel = Panel("GameOverPanel", false);
        WinPanel = Panel("WinPanel", false);
        ResumeCanvas = Panel("ResumeCanvas", false);
        CvAds = Panel("CvAds", false);
        GamePanel = Panel("GamePanel", true);
        EyesPanel = Panel("EyesPanel", true);
        CamPanel = Panel("CamPanel", false);
        Intro1 = Panel("Intro1", true);
        Intro2 = Panel("Intro2", true);
        EyeContact = Panel("EyeContact", false);

        var gm = new GameObject("GameManager") { Tag = GameTags.GameManager };
        // The controller's fields are filled only after AddComponent returns, so code that runs
        // during AddComponent can't see them yet. The enemies, texts and panels are built earlier
        // because the wiring below refers to them.
        Gc = gm.AddComponent<GameControll>();
        gm.AddComponent<Inventory>();
        Catalogue = gm.AddComponent<ItemsDatabase>();
        Catalogue.Items.Add(new Database { id = 0, name = "Eye Pills" });
        Catalogue.Items.Add(new Database { id = 1, name = "Key" });
        gm.AddComponent<ItemsSpawner>();

        Gc.m_loadingSceneName = "Loading";
        Gc.m_mainMenuSceneName = "Main";
        // The ids are 0 and 2, with no entry for 1; a stored difficulty of 2 selects "Hard" and
        // its 1.5 multiplier.
        Gc.m_difficultyModes =
        [
            new DifficultyModes { name = "Easy", m_DifficultyModeId = 0, m_XP_Multiplayer = 1f, m_enemySeeDistance = 10, m_enemyMoveSpeed = 2, m_enemyLostTime = 3, m_enemyFOV = new Vector2(0, 45) },
            new DifficultyModes { name = "Hard", m_DifficultyModeId = 2, m_XP_Multiplayer = 1.5f, m_enemySeeDistance = 20, m_enemyMoveSpeed = 4, m_enemyLostTime = 6, m_enemyFOV = new Vector2(0, 80) },
        ];
        // Enemies outside the chosen mode stay inactive after the intro: with mode 0, Enemies[2]
        // takes no part.
        Gc.m_enemyModes =
        [
            new EnemyModes { name = "Pair", m_enemyModeId = 0, m_enemys = [Enemies[0], Enemies[1]] },
            new EnemyModes { name = "Lone", m_enemyModeId = 1, m_enemys = [Enemies[2]] },
        ];
        Gc.m_eyesPillsCountText = PillsText;
        Gc.m_maxWatchTime = 5f;
        Gc.eyeContact = EyeContact;
        Gc.videcamControllPanel = CamPanel;
        Gc.m_videcamRoomNameText = RoomText;
        Gc.m_videcamChangeSound = Clip("change");
        Gc.m_videcamOnSound = Clip("on");
        Gc.m_videcamOffSound = Clip("off");
        Gc.resumeCanvas = ResumeCanvas;
        Gc.fadeScreen = Fade;
        Gc.fadeOutAnimName = "FadeOut";
        Gc.fadeInAnimName = "FadeIn";
        Gc.enemyEyesControllPanel = EyesPanel;
        Gc.gameControllPanel = GamePanel;
        Gc.pausePanel = PausePanel;
        Gc.gameOverPanel = GameOverPanel;
        Gc.gameWinPanel = WinPanel;
        Gc.volumeSlider = Volume;
        Gc.sensitivitySlider = Sensitivity;
        Gc.m_TipText = TipText;
        Gc.m_TipShowTime = 2f;
        Gc.m_currentPapersCountText = PicturesText;
        Gc.m_needPicturesCount = 8;
        Gc.m_cutsceneText = "Hello";
        Gc.m_cutscenePanel1 = Intro1;
        Gc.m_cutscenePanel2 = Intro2;
        Gc.m_printSpeed = 0.5f;
        Gc.m_cutsceneTextArea = IntroText;
        Gc.cvAds = CvAds;

        // Comes last so that the hook can override any value wired above and add objects to the
        // same scene.
        Configure?.Invoke(this);
    }

    public void Dispose()
    {
        // Drops a manager installed by the test, which would otherwise outlive its runtime through
        // the static field.
        AdsManger.Instance = null;
        Runtime.Dispose();
    }
}
