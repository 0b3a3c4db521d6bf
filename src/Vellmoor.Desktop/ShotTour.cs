using Microsoft.Extensions.Configuration;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Desktop;

/// <summary>
/// <c>vellmoor --shots DIR</c>: a scripted tour of every scene and panel that writes one PNG of
/// each into DIR and ends the game. It drives the game itself, one frame at a time: it loads a
/// scene, sets the state through the behaviours' public operations (the ones the scene's controls
/// call), lets a few frames pass so fades and layouts settle, and captures the frame.
/// </summary>
internal sealed class ShotTour
{
    /// <summary>The settings a tour runs with (over the user's): no advertisements, a fixed seed.</summary>
    public static IConfiguration Configure(IConfiguration config)
    {
        var overrides = new Dictionary<string, string?> { ["Ads:Mode"] = "off" };
        if (string.IsNullOrEmpty(config[BuildSettings.Seed])) overrides[BuildSettings.Seed] = "49";
        return new ConfigurationBuilder().AddConfiguration(config).AddInMemoryCollection(overrides).Build();
    }

    private readonly GameRuntime runtime;
    private readonly string dir;
    private readonly IEnumerator<bool> script;

    /// <summary>The files written so far.</summary>
    public List<string> Written { get; } = new();

    public ShotTour(GameRuntime runtime, string dir)
    {
        this.runtime = runtime;
        this.dir = Path.GetFullPath(dir);
        Directory.CreateDirectory(this.dir);
        script = Script().GetEnumerator();
    }

    /// <summary>Runs the script up to the next frame; false once it has finished.</summary>
    public bool Step() => script.MoveNext();

    private IEnumerable<bool> Script()
    {
        // The title card, faded in (the menu follows it after a second).
        Load(GameTables.StartScene);
        foreach (var f in Wait(0.8f)) yield return f;
        foreach (var f in Shot("01-start")) yield return f;

        // The menu and its windows.
        Load(GameTables.MainScene);
        foreach (var f in Wait(2.5f)) yield return f;
        // A first start asks for the brightness over the menu.
        if (GameObject.FindObjectOfType<BrightnessCheck>() is { } brightness)
        {
            foreach (var f in Shot("02a-brightness")) yield return f;
            brightness.Done();
            foreach (var f in Wait(0.3f)) yield return f;
        }
        foreach (var f in Shot("02-menu")) yield return f;
        Click(MainScene.PlayButton);
        foreach (var f in Wait(0.5f)) yield return f;
        foreach (var f in Shot("03-menu-setup")) yield return f;
        Click(MainScene.LevelNextButton);
        foreach (var f in Wait(0.5f)) yield return f;
        foreach (var f in Shot("03b-menu-setup-cellar")) yield return f;
        Click(MainScene.LevelPrevButton);
        Click(MainScene.SetupBackButton);
        Click(MainScene.SettingsButton);
        foreach (var f in Wait(0.5f)) yield return f;
        foreach (var f in Shot("04-menu-settings")) yield return f;
        Click(MainScene.AchievementsButton);
        foreach (var f in Wait(0.5f)) yield return f;
        foreach (var f in Shot("04b-menu-achievements")) yield return f;
        // Back from a level: the return window with the pictures and the XP earned.
        foreach (var f in ReturnCard(5, 938, NightEnds.Won, "05-menu-return")) yield return f;
        // And after a catch: the card's title says so.
        foreach (var f in ReturnCard(0, 0, NightEnds.Caught, "05b-menu-return-caught")) yield return f;
        Prefs.SetInt(StoredKeys.Xp, 0);

        // The loading scene, part way.
        Prefs.SetString(StoredKeys.GameLevel, GameTables.Level1);
        Load(GameTables.LoadingScene);
        foreach (var f in Wait(0.3f)) yield return f;
        foreach (var f in Shot("06-loading")) yield return f;

        // The house: the story, then the mission card in its place, then play and every view and panel.
        Prefs.SetInt(StoredKeys.StorySection, 1);
        Load(GameTables.Level1);
        foreach (var f in Wait(4.5f)) yield return f;
        foreach (var f in Shot("07-level1-intro")) yield return f;
        Controller().SkipCutscene();
        foreach (var f in Wait(1.5f)) yield return f;
        foreach (var f in Shot("08-level1-mission")) yield return f;
        Missions()?.skipMission();
        foreach (var f in Begin()) yield return f;
        foreach (var f in Shot("09-level1")) yield return f;
        // A message with captions up: a door heard to the left, a key taken, apart on screen.
        if (GameOptions.Current.Captions)
        {
            var eye = Controller().player!.Transform;
            AudioSource.PlayClipAtPoint(ProceduralSounds.Get("door-open"), eye.Position - eye.Right * 4f);
            Controller().ShowTip(GameTables.Key.Id, 6);
            foreach (var f in Wait(0.4f)) yield return f;
            foreach (var f in Shot("09b-captions-and-message")) yield return f;
        }
        Controller().SetSecurityCameras();
        foreach (var f in Wait(1f)) yield return f;
        foreach (var f in Shot("10-security-camera")) yield return f;
        Controller().SetSecurityCamerasChange(1);
        foreach (var f in Wait(1f)) yield return f;
        foreach (var f in Shot("11-security-camera-kitchen")) yield return f;
        Controller().SetSecurityCameras();
        Controller().SetEnemyEyes();
        foreach (var f in Wait(1.5f)) yield return f;
        foreach (var f in Shot("12-enemy-eyes")) yield return f;
        Controller().SetEnemyEyes();
        foreach (var f in Wait(0.5f)) yield return f;
        Controller().PauseGame();
        foreach (var f in Wait(0.5f)) yield return f;
        foreach (var f in Shot("13-pause")) yield return f;
        Click("Controls");
        foreach (var f in Wait(0.3f)) yield return f;
        foreach (var f in Shot("13b-pause-controls")) yield return f;
        Controller().PauseGame();
        Controller().GameOver();
        foreach (var f in Wait(1f)) yield return f;
        foreach (var f in Shot("14-game-over")) yield return f;

        // The clock running out: play at speed from the yard (the front door shut) until the card shows.
        Load(GameTables.Level1);
        Missions()?.skipMission();
        foreach (var f in Begin()) yield return f;
        Time.TimeScale = 30f;
        for (float t = 0f; t < 30f && Controller().gameOverPanel?.ActiveInHierarchy != true; t += runtime.Time.UnscaledDeltaTime) yield return true;
        Time.TimeScale = 1f;
        foreach (var f in Wait(1f)) yield return f;
        foreach (var f in Shot("14b-time-out")) yield return f;

        Load(GameTables.Level1);
        Missions()?.skipMission();
        foreach (var f in Begin()) yield return f;
        // Out through the gate with every picture, as the card's words say.
        var winner = Controller();
        winner.m_currenPicturestCount = winner.m_needPicturesCount;
        if (winner.m_currentPapersCountText != null) winner.m_currentPapersCountText.Content = $"{winner.m_needPicturesCount}/{winner.m_needPicturesCount}";
        winner.GameWin();
        foreach (var f in Wait(1f)) yield return f;
        foreach (var f in Shot("15-win")) yield return f;

        // The second section and the trial night's countdown.
        Prefs.SetInt(StoredKeys.StorySection, 2);
        Load(GameTables.Level2);
        foreach (var f in Wait(0.5f)) yield return f;
        Controller().SkipCutscene();
        foreach (var f in Wait(1.5f)) yield return f;
        foreach (var f in Shot("16-level2-mission")) yield return f;
        Missions()?.skipMission();
        foreach (var f in Begin()) yield return f;
        foreach (var f in Shot("17-level2")) yield return f;

        Prefs.SetInt(StoredKeys.StorySection, 1);
        Load(GameTables.Demo);
        foreach (var f in Begin()) yield return f;
        foreach (var f in Wait(2f)) yield return f;
        foreach (var f in Shot("18-demo-countdown")) yield return f;

        foreach (var f in Features()) yield return f;
        foreach (var f in Legibility()) yield return f;
        foreach (var f in Nights()) yield return f;
    }

    /// <summary>
    /// The other nights and the enemy's eyes as a player must read them: the eye-pill view in the
    /// bedroom and in the living room, the loose boards of the cellar's tunnel and the house's
    /// corridor, and the trial night's end card after a night lived through.
    /// </summary>
    private IEnumerable<bool> Nights()
    {
        var rooms = new (string Name, System.Numerics.Vector3 At, float Yaw)[]
        {
            ("26-eyes-bedroom", new(5.6f, 1f, 12.6f), 300f),
            ("27-eyes-living-room", new(12.6f, 1f, 7.2f), 205f),
        };
        foreach (var (name, at, yaw) in rooms)
        {
            Load(GameTables.Level1);
            Missions()?.skipMission();
            foreach (var f in Begin()) yield return f;
            var gc = Controller();
            var enemy = gc.enemy[0];
            foreach (var other in gc.enemy) if (other != enemy) other.GameObject.SetActive(false);
            enemy.agent.Enabled = false;
            enemy.Transform.SetPositionAndRotation(at, MathHelper.Euler(0, yaw, 0));
            gc.m_eyesCount += 1;
            gc.SetEnemyEyes();
            foreach (var f in Wait(1f)) yield return f;
            foreach (var f in Shot(name)) yield return f;
            gc.SetEnemyEyes();
        }

        var boards = new (string Scene, int Section, string Name, System.Numerics.Vector3 At, float Yaw)[]
        {
            (GameTables.Level2, 2, "28-cellar-loose-boards", new(3.6f, 1f, 7.4f), 88f),
            (GameTables.Level1, 1, "29-house-loose-boards", new(10.6f, 1f, 9.6f), 98f),
        };
        foreach (var (scene, section, name, at, yaw) in boards)
        {
            Prefs.SetInt(StoredKeys.StorySection, section);
            Load(scene);
            Missions()?.skipMission();
            foreach (var f in Begin()) yield return f;
            var gc = Controller();
            foreach (var e in gc.enemy) e.GameObject.SetActive(false);
            var player = gc.player!;
            player.Transform.SetPositionAndRotation(at, MathHelper.Euler(0, yaw, 0));
            player.cameraTransform.LocalRotation = MathHelper.Euler(24f, 0, 0);
            foreach (var f in Wait(0.6f)) yield return f;
            foreach (var f in Shot(name)) yield return f;
        }
        Prefs.SetInt(StoredKeys.StorySection, 1);

        // A picture held up to be looked at: how much of the view it takes.
        Load(GameTables.Level1);
        Missions()?.skipMission();
        foreach (var f in Begin()) yield return f;
        foreach (var e in Controller().enemy) e.GameObject.SetActive(false);
        var interact = Controller().player!.GetComponent<Interact>()!;
        var picture = GameObject.FindObjectsOfType<PicturePaper>()[0];
        picture.ShowPaper();
        interact.m_showingPaper = true;
        interact.m_currentPaper = picture;
        picture.Transform.SetParent(interact.m_examineTransform, true);
        foreach (var c in picture.GetComponents<Collider>()) c.Enabled = false; // as a press does: the shown picture takes no ray
        foreach (var f in Wait(1.0f)) yield return f;
        foreach (var f in Shot("31-picture-in-hand")) yield return f;

        // The trial night lived through, at speed, with nothing hunting.
        Load(GameTables.Demo);
        foreach (var f in Begin()) yield return f;
        foreach (var e in Controller().enemy) e.GameObject.SetActive(false);
        Time.TimeScale = 30f;
        for (float t = 0f; t < 20f && Controller().gameOverPanel?.ActiveInHierarchy != true; t += runtime.Time.UnscaledDeltaTime) yield return true;
        Time.TimeScale = 1f;
        foreach (var f in Wait(1f)) yield return f;
        foreach (var f in Shot("30-trial-night-end")) yield return f;
    }

    /// <summary>What a newcomer must be able to read: the enemy down the corridor in the torch beam, and the prompt at the crosshair.</summary>
    private IEnumerable<bool> Legibility()
    {
        Load(GameTables.Level1);
        Missions()?.skipMission();
        foreach (var f in Begin()) yield return f;
        var gc = Controller();
        var player = gc.player!;
        var enemy = gc.enemy[0];
        foreach (var other in gc.enemy) if (other != enemy) other.GameObject.SetActive(false);
        player.Transform.SetPositionAndRotation(new System.Numerics.Vector3(6f, 1f, 9.5f), MathHelper.Euler(0, 90, 0));
        enemy.agent.Warp(new System.Numerics.Vector3(13f, 1f, 9.5f));
        enemy.Transform.Rotation = MathHelper.Euler(0, 270, 0);
        foreach (var f in Wait(0.4f)) yield return f;
        foreach (var f in Shot("24-enemy-by-flashlight")) yield return f;

        Load(GameTables.Level1);
        Missions()?.skipMission();
        foreach (var f in Begin()) yield return f;
        gc = Controller();
        foreach (var e in gc.enemy) e.GameObject.SetActive(false);
        // A paper seen clear from a step and a half away, the eye at standing height and nothing between.
        var (at, stand) = (System.Numerics.Vector3.Zero, System.Numerics.Vector3.Zero);
        var steps = new[] { new System.Numerics.Vector3(0, 0, -1.4f), new(0, 0, 1.4f), new(-1.4f, 0, 0), new(1.4f, 0, 0) };
        foreach (var paper in GameObject.FindObjectsOfType<PicturePaper>().OrderBy(p => p.Transform.Position.Z))
        {
            var p = paper.Transform.Position;
            foreach (var step in steps)
            {
                var eyeAt = new System.Numerics.Vector3(p.X + step.X, 1.6f, p.Z + step.Z);
                if (Physics.OverlapSphere(eyeAt with { Y = 1f }, 0.35f).Length > 0) continue;
                if (!Physics.Raycast(eyeAt, p - eyeAt, out var hit, 3f) || hit.GameObject.GetComponentInParent<PicturePaper>() != paper) continue;
                (at, stand) = (p, p + step);
                break;
            }
            if (stand != System.Numerics.Vector3.Zero) break;
        }
        gc.player!.Transform.SetPositionAndRotation(stand with { Y = 1f }, MathHelper.Euler(0, 0, 0));
        var eye = gc.player.cameraTransform;
        eye.Rotation = MathHelper.LookRotation(at - eye.Position);
        foreach (var f in Wait(0.5f)) yield return f;
        foreach (var f in Shot("25-use-prompt")) yield return f;

        // A picture as the beam finds it, face on, from two metres and from six.
        foreach (var (distance, name) in new[] { (2f, "26-picture-2m"), (6f, "26b-picture-6m") })
        {
            if (PictureSeenFrom(distance) is not var (picture, standAt)) continue;
            gc.player.Transform.SetPositionAndRotation(standAt with { Y = 1f }, MathHelper.Euler(0, 0, 0));
            eye.Rotation = MathHelper.LookRotation(picture - eye.Position);
            foreach (var f in Wait(0.5f)) yield return f;
            foreach (var f in Shot(name)) yield return f;
        }

        // The nearest picture taken: held up before the eyes while its effect is said.
        if (PictureSeenFrom(2f) is var (held, near))
        {
            gc.player.Transform.SetPositionAndRotation(near with { Y = 1f }, MathHelper.Euler(0, 0, 0));
            eye.Rotation = MathHelper.LookRotation(held - eye.Position);
            foreach (var f in Wait(0.3f)) yield return f;
            GameObject.FindObjectOfType<Interact>()?.UseItemAtCrosshair(-1);
            foreach (var f in Wait(1.2f)) yield return f;
            foreach (var f in Shot("26c-picture-taken")) yield return f;
            foreach (var f in Wait(2.5f)) yield return f;
        }

        // A picture's effect said as it starts, and kept on the HUD while it lasts.
        gc.SetEffect(PictureEffectType.EnemyAlwaysSeePlayer);
        foreach (var f in Wait(0.4f)) yield return f;
        foreach (var f in Shot("27-effect-status")) yield return f;
    }

    /// <summary>A picture and a standing place <paramref name="distance"/> metres before its face with nothing between, or null.</summary>
    private static (System.Numerics.Vector3 Picture, System.Numerics.Vector3 Eye)? PictureSeenFrom(float distance)
    {
        foreach (var paper in GameObject.FindObjectsOfType<PicturePaper>().OrderBy(p => p.Transform.Position.Z))
        {
            var p = paper.Transform.TransformPoint(new System.Numerics.Vector3(0, PicturePrefab.RestHeight, 0)); // the frame's middle
            var forward = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, paper.Transform.Rotation);
            var back = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(-forward.X, 0, -forward.Z));
            var eyeAt = new System.Numerics.Vector3(p.X, 1.6f, p.Z) + back * distance;
            if (Physics.OverlapSphere(eyeAt with { Y = 1f }, 0.35f).Length > 0) continue;
            if (!Physics.Raycast(eyeAt, p - eyeAt, out var hit, distance + 1f) || hit.GameObject.GetComponentInParent<PicturePaper>() != paper) continue;
            return (p, eyeAt);
        }
        return null;
    }

    /// <summary>The house's extra features: options on the pause panel, captions, hiding, the enemy's senses, the catch replay.</summary>
    private IEnumerable<bool> Features()
    {
        Load(GameTables.Level1);
        Missions()?.skipMission();
        foreach (var f in Begin()) yield return f;
        var gc = Controller();
        gc.PauseGame();
        Click("Options");
        var optionsPanel = GameObject.FindObjectsOfType<OptionsPanel>().First();
        optionsPanel.ShowTab("Controls");
        foreach (var f in Wait(0.5f)) yield return f;
        foreach (var f in Shot("19-options")) yield return f;
        foreach (var (tab, name) in new[] { ("Display", "19b-display"), ("Audio", "19c-audio"), ("Accessibility", "19d-accessibility"), ("Graphics", "19e-graphics") })
        {
            optionsPanel.ShowTab(tab);
            foreach (var f in Wait(0.3f)) yield return f;
            foreach (var f in Shot(name)) yield return f;
        }
        optionsPanel.ShowTab("Controls");
        optionsPanel.ControlsPage?.Open();
        foreach (var f in Wait(0.3f)) yield return f;
        foreach (var f in Shot("19f-every-control")) yield return f;
        optionsPanel.ControlsPage?.GameObject.SetActive(false);
        gc.PauseGame();

        // In front of the bedroom wardrobe: its door creaks open (a caption), then the player slips in.
        var options = GameOptions.Current;
        bool captions = options.Captions;
        options.Captions = true;
        var player = gc.player!;
        player.Transform.SetPositionAndRotation(new System.Numerics.Vector3(5.6f, 1f, 15.5f), MathHelper.Euler(0, 90, 0));
        var wardrobe = GameObject.FindObjectsOfType<HidingPlace>().First(h => h.label == "Wardrobe");
        // Its shut door at the crosshair: the prompt says it is the way in.
        foreach (var f in Wait(0.5f)) yield return f;
        foreach (var f in Shot("19c-wardrobe-prompt")) yield return f;
        if (wardrobe.door is { m_isOpen: false } door) door.Interact();
        foreach (var f in Wait(0.7f)) yield return f;
        foreach (var f in Shot("20-captions")) yield return f;
        options.Captions = captions;
        foreach (var f in Wait(0.6f)) yield return f;
        wardrobe.Hide();
        foreach (var f in Wait(1.2f)) yield return f;
        foreach (var f in Shot("21-hidden-wardrobe")) yield return f;
        wardrobe.Leave();
        var bed = GameObject.FindObjectsOfType<HidingPlace>().First(h => h.label == "Under the bed");
        player.Transform.SetPositionAndRotation(new System.Numerics.Vector3(4f, 1f, 15.2f), MathHelper.Euler(0, 270, 0));
        foreach (var f in Wait(0.2f)) yield return f;
        bed.Hide();
        foreach (var f in Wait(0.8f)) yield return f;
        foreach (var f in Shot("21b-hidden-bed")) yield return f;
        bed.Leave();

        gc.m_eyesCount += 1;
        gc.SetEnemyEyes();
        foreach (var f in Wait(1.5f)) yield return f;
        foreach (var f in Shot("22-enemy-senses")) yield return f;
        gc.SetEnemyEyes();

        // Caught in the corridor by an enemy 6 m away, then the replay on the game-over panel.
        var enemy = gc.enemy[0];
        player.Transform.SetPositionAndRotation(new System.Numerics.Vector3(8f, 1f, 9.5f), MathHelper.Euler(0, 90, 0));
        enemy.agent.Warp(new System.Numerics.Vector3(14f, 1f, 9.5f));
        enemy.Transform.Rotation = MathHelper.Euler(0, 270, 0);
        for (float t = 0f; t < 15f && gc.gameOverPanel is { ActiveSelf: false }; t += runtime.Time.UnscaledDeltaTime) yield return true;
        foreach (var f in Wait(1.5f)) yield return f;
        foreach (var f in Shot("23-catch-replay")) yield return f;
    }

    private void Load(string scene) => runtime.Scenes.LoadNow(scene);

    private static GameControll Controller() =>
        GameObject.Find("GameManager")?.GetComponent<GameControll>() ?? throw new InvalidOperationException("The scene has no level controller.");

    private static GameMnS? Missions() => GameObject.FindObjectOfType<GameMnS>();

    /// <summary>Skips the intro and waits until the player is free and the fade has cleared.</summary>
    private IEnumerable<bool> Begin()
    {
        Controller().SkipCutscene();
        foreach (var f in Wait(2.8f)) yield return f;
    }

    /// <summary>Fires a control's click as a pointer would.</summary>
    private void Click(string name)
    {
        var button = runtime.Scenes.Active?.AllObjects().FirstOrDefault(o => o.Name == name)?.GetComponent<Button>()
            ?? throw new InvalidOperationException($"No button '{name}' in scene '{runtime.Scenes.Active?.Name}'.");
        button.OnClick.Invoke();
    }

    /// <summary>Frames for <paramref name="seconds"/> of real time (a paused level still counts).</summary>
    private IEnumerable<bool> Wait(float seconds)
    {
        for (float t = 0f; t < seconds; t += runtime.Time.UnscaledDeltaTime) yield return true;
    }

    /// <summary>Asks for a capture of the next frame and waits until it has been written.</summary>
    /// <summary>The menu as a night's end leaves it: its return card with the pictures, the XP and how the night ended.</summary>
    private IEnumerable<bool> ReturnCard(int pictures, int plusXp, int nightEnd, string shot)
    {
        Prefs.SetInt(StoredKeys.ReturnFromGame, 1);
        Prefs.SetInt(StoredKeys.CollectedPictures, pictures);
        Prefs.SetInt(StoredKeys.PlusXp, plusXp);
        Prefs.SetInt(StoredKeys.NightEnd, nightEnd);
        Load(GameTables.MainScene);
        foreach (var f in Wait(1.5f)) yield return f;
        foreach (var f in Shot(shot)) yield return f;
    }

    private IEnumerable<bool> Shot(string name)
    {
        var file = Path.Combine(dir, name + ".png");
        ScreenCapture.CaptureScreenshot(file);
        Written.Add(file);
        yield return true;
        yield return true;
        Log.Info("Shot " + name);
    }
}
