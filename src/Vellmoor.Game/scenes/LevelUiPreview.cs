/*
 * Assembles a small level entirely in code and then drives it into one chosen state. Register
 * hands the private Build to the scene list; Build reads the environment variable, calls
 * BuildLevel and leaves a PreviewStage behaviour in the scene. BuildLevel makes the world,
 * controller and player first and the UI last, since the UI's context holds references to them.
 * The variable's text is searched for words twice: Build uses it to decide what gets built,
 * PreviewStage to decide which controller calls follow. BuildLevel itself reads only its
 * arguments, so it also works without the variable.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// A bare room with a player, the level controller and the whole level UI, for looking at the UI
/// without a level around it ("LevelUiPreview"). The environment variable VELLMOOR_PREVIEW picks a
/// state to show: intro (the default), play, pause, over, win, resume, eyes, cams, promo, mission,
/// demo; "touch" anywhere in it builds the touch controls.
/// </summary>
public static class LevelUiPreview
{
    /// <summary>The preview scene's name.</summary>
    public const string SceneName = "LevelUiPreview";

    /// <summary>Registers the preview scene.</summary>
    public static void Register(SceneList list) => list.Add(SceneName, 91, Build);

    /// <summary>The behaviours of a bare level and the UI built over it.</summary>
    public sealed record Level(GameControll GameControll, PlayerController Player, Inventory Inventory, ItemsDatabase Catalogue,
        Interact Interact, LevelUiContext Context, LevelUiParts Ui, Videcam[] Cameras);

    /// <summary>Builds a floor, the player, "GameManager" (controller, catalogue, inventory, spawner), security cameras and the level UI.</summary>
    public static Level BuildLevel(bool touch, bool mission = false, bool demo = false, int section = 1, params string[] cameraRooms)
    {
        // A box 1 high centred at y = -0.5 has its top at y = 0, so heights below can be read as
        // heights above the floor.
        var floor = new GameObject("Floor") { IsStatic = true, Layer = GameLayers.Floor };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var room = new GameObject("Wall") { Layer = GameLayers.Walls };
        room.Transform.Position = new Vector3(0, 1.5f, 6);
        room.AddComponent<BoxCollider>().Size = new Vector3(12, 3, 0.3f);

        var manager = new GameObject("GameManager") { Tag = GameTags.GameManager };
        var gc = manager.AddComponent<GameControll>();
        var catalogue = manager.AddComponent<ItemsDatabase>();
        catalogue.Items.Add(new Database { id = GameTables.EyePill.Id, name = GameTables.EyePill.Name });
        // Key and fuse get a one-colour icon made from the registry colour, where a component of
        // 0.5 becomes byte 127. PreviewStage later adds these same ids to the inventory, so an
        // item it hands out should be listed here too.
        foreach (var item in new[] { GameTables.Key, GameTables.Fuse })
            catalogue.Items.Add(new Database { id = item.Id, name = item.Name, m_itemIcon = new Sprite(ProceduralTextures.Solid(FlatIcon(item))) { Name = item.Icon.Name } });
        var inventory = manager.AddComponent<Inventory>();
        manager.AddComponent<ItemsSpawner>();
        gc.m_loadingSceneName = GameTables.LoadingScene;
        gc.m_mainMenuSceneName = GameTables.MainScene;
        gc.m_needPicturesCount = 8;
        gc.m_TipShowTime = 3f;
        gc.m_printSpeed = 0.04f;
        gc.m_maxWatchTime = 10f;
        gc.m_cutsceneText = "The house has been empty for years. Tonight the lights are on. Find the pictures and get out.";

        var body = new GameObject("Player") { Tag = GameTags.Player, Layer = GameLayers.Player };
        body.Transform.Position = new Vector3(0, 1, 0);
        var mover = body.AddComponent<CharacterMover>();
        mover.Height = 2f;
        mover.Radius = 0.4f;
        body.AddComponent<AudioSource>();
        var camera = new GameObject("PlayerCamera") { Tag = GameTags.MainCamera };
        // The camera hangs on the body and follows it; with the body at y = 1 and a local offset
        // of 0.8, the eye starts at y = 1.8.
        camera.Transform.SetParent(body.Transform, false);
        camera.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        var cam = camera.AddComponent<Camera>();
        cam.BackgroundColor = new Vector4(0.05f, 0.05f, 0.07f, 1);
        // The clips hold no motion. They exist so that the idle and move names given to the player
        // below match clips on this component; rename both sides together.
        var head = camera.AddComponent<ClipPlayer>();
        head.AddClip(new AnimationClip("Idle", 1f, WrapMode.Loop));
        head.AddClip(new AnimationClip("Move", 1f, WrapMode.Loop));
        var breath = new GameObject("Breath");
        breath.Transform.SetParent(body.Transform, false);
        var breathSource = breath.AddComponent<AudioSource>();
        // Starts silent, so the breath source is not heard until something raises its volume.
        breathSource.Volume = 0f;
        var player = body.AddComponent<PlayerController>();
        player.gameControll = gc;
        player.cameraTransform = camera.Transform;
        player.cameraAnimation = head;
        player.cameraIdleAnimName = "Idle";
        player.cameraMoveAnimName = "Move";
        player.m_breathAS = breathSource;
        // The complement of the player's own bit: every layer counts as an obstacle except the one
        // the body is on, which keeps the player from obstructing itself.
        player.obstacleLayers = ~(1 << GameLayers.Player);
        player.m_TPS_Player = body.AddComponent<Animator>();

        var interactObject = new GameObject("Interact");
        interactObject.Transform.SetParent(camera.Transform, false);
        var interact = interactObject.AddComponent<Interact>();
        interact.m_examineTransform = Point("Examine", camera.Transform, new Vector3(0, 0, 0.6f));
        // The paper and item points sit off screen: 2 units sideways at a depth of 0.5 is about 76
        // degrees off the camera's axis. The examine point above is straight ahead instead.
        interact.m_paperScreenTransform = Point("PaperScreen", camera.Transform, new Vector3(2f, -1.5f, 0.5f));
        interact.m_itemScreenTransform = Point("ItemScreen", camera.Transform, new Vector3(-2f, -1.5f, 0.5f));

        var cams = new List<Videcam>();
        // Cameras stand 2 units apart along x, so "Hall" is at x = 0 and "Kitchen" at x = 2. With
        // no room names the loop is skipped and the returned array is empty.
        for (int i = 0; i < cameraRooms.Length; i++)
        {
            var go = new GameObject("Videcam" + i);
            go.Transform.Position = new Vector3(i * 2, 2.5f, -4);
            var v = go.AddComponent<Videcam>();
            v.m_cameraRoonName = cameraRooms[i];
            var c = new GameObject("VidecamCamera" + i);
            c.Transform.SetParent(go.Transform, false);
            c.AddComponent<Camera>().Depth = 1;
            // Each security camera's object starts inactive, leaving the player's camera as the
            // opening view.
            c.SetActive(false);
            v.m_camera = c;
            cams.Add(v);
        }

        // Stays null unless a demo is asked for, and the UI context receives it either way.
        Timer? timer = null;
        if (demo)
        {
            var demoObject = new GameObject("Demo");
            timer = demoObject.AddComponent<Timer>();
            demoObject.AddComponent<Demo>().timer2 = timer;
        }

        // Section 1 plays as the house (a next section on the win panel, the first intro card), 2 as the cellar.
        var context = new LevelUiContext(gc, player, inventory, interact, touch, Next: section == 1 ? GameTables.Level2 : null, IntroCard: section,
            MissionPanel: mission, DemoTimer: timer, IntroTitle: "Vellmoor");
        var ui = LevelUi.Build(context);
        return new Level(gc, player, inventory, catalogue, interact, context, ui, cams.ToArray());
    }

    private static Transform Point(string name, Transform parent, Vector3 local)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = local;
        return go.Transform;
    }

    private static void Build(Scene scene)
    {
        // Lower-casing once here lets every later Contains test ignore case: "Pause-Touch" gives
        // both the pause state and the touch controls.
        string show = (Environment.GetEnvironmentVariable("VELLMOOR_PREVIEW") ?? "intro").ToLowerInvariant();
        bool touch = show.Contains("touch") || EventSystem.Current.TouchMode;
        var level = BuildLevel(touch, show.Contains("mission"), show.Contains("demo"), 1, "Hall", "Kitchen");
        var light = new GameObject("Lamp");
        light.Transform.Position = new Vector3(0, 2.6f, 3);
        light.AddComponent<Light>().Range = 9f;
        var stage = new GameObject("PreviewStage").AddComponent<PreviewStage>();
        stage.level = level;
        stage.show = show;
    }

    /// <summary>
    /// Applies the requested state once, after the scene has begun updating.
    /// </summary>
    private sealed class PreviewStage : Behaviour
    {
        public Level? level;
        public string show = "";
        private int frame;

        protected override void Update()
        {
            // Acts on the third update only. A null level returns before the counter moves, so
            // counting starts once Build has assigned it.
            if (level == null || ++frame != 3) return;
            var gc = level.GameControll;
            if (show.Contains("intro")) return;
            // The cutscene has to end before the items, tip and views below are shown; the intro
            // state returned above to keep it running.
            gc.SkipCutscene();
            level.Inventory.AddItem(GameTables.Key.Id, 1);
            level.Inventory.AddItem(GameTables.Fuse.Id, 3);
            gc.AddEyePills(2);
            // The picture is assigned before AddPaperPicture so that it is already in place when
            // that call runs.
            gc.m_nextPicture = new Sprite(ProceduralTextures.Picture(2)) { Name = "picture" };
            gc.AddPaperPicture();
            gc.ShowTip(1, 6);
            // The first matching word wins, so text with both "pause" and "over" pauses. "play",
            // "mission" and "demo" match no branch and stay in free play with the items just
            // added.
            if (show.Contains("pause")) StartCoroutine(After(1.2f, gc.PauseGame));
            else if (show.Contains("over")) gc.GameOver();
            else if (show.Contains("win")) gc.GameWin();
            else if (show.Contains("resume")) gc.AddPaperPicture();
            else if (show.Contains("eyes")) StartCoroutine(After(1.2f, gc.SetEnemyEyes));
            else if (show.Contains("cams")) StartCoroutine(After(1.2f, gc.SetSecurityCameras));
            else if (show.Contains("promo")) gc.cvAds?.SetActive(true);
        }

        /// <summary>
        /// Runs the action once the wait has passed, giving play a moment on screen before the
        /// pause panel or another view covers it.
        /// </summary>
        private static System.Collections.IEnumerator After(float seconds, Action action)
        {
            yield return new WaitForSeconds(seconds);
            action();
        }
    }

    /// <summary>An item's registry colour as a flat icon's colour.</summary>
    private static Color32 FlatIcon(ItemRecord item) =>
        new((byte)(item.Colour.X * 255f), (byte)(item.Colour.Y * 255f), (byte)(item.Colour.Z * 255f));
}
