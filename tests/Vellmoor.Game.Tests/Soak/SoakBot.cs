using System.Globalization;
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Soak;

/// <summary>What the bot did over a run; part of the end-state hash.</summary>
public sealed class SoakCounters
{
    public int SceneLoads, LevelSessions, Pictures, Pills, OtherItems, Deaths, Timeouts, Wins, Retries, MenuExits, NextSections;
    public int Pauses, EyeViews, CameraViews, CameraSwitches, Crouches, Runs, DoorsOpened, ResumePanels, GaveUp, Effects, Flights;
    /// <summary>Level sessions by level, enemy mode and the difficulty in force.</summary>
    public readonly SortedDictionary<string, int> Sessions = new(StringComparer.Ordinal);
    /// <summary>Picture effects applied, by effect.</summary>
    public readonly SortedDictionary<string, int> EffectsSeen = new(StringComparer.Ordinal);

    public SoakCounters Snapshot()
    {
        var copy = (SoakCounters)MemberwiseClone();
        var s = new SoakCounters();
        foreach (var f in typeof(SoakCounters).GetFields()) if (f.FieldType == typeof(int)) f.SetValue(s, f.GetValue(copy));
        foreach (var kv in Sessions) s.Sessions[kv.Key] = kv.Value;
        foreach (var kv in EffectsSeen) s.EffectsSeen[kv.Key] = kv.Value;
        return s;
    }

    public override string ToString() =>
        FormattableString.Invariant($"loads {SceneLoads}, level sessions {LevelSessions}, pictures {Pictures}, pills {Pills}, other items {OtherItems}, effects {Effects}, deaths {Deaths}, timeouts {Timeouts}, wins {Wins}, retries {Retries}, menu exits {MenuExits}, next sections {NextSections}, ") +
            FormattableString.Invariant($"pauses {Pauses}, eye views {EyeViews}, camera views {CameraViews} ({CameraSwitches} switches), crouches {Crouches}, runs {Runs}, doors {DoorsOpened}, resume panels {ResumePanels}, gave up {GaveUp}, flights {Flights}\n") +
            "sessions: " + string.Join(" ", Sessions.Select(kv => kv.Key + "=" + kv.Value)) + "\neffects: " + string.Join(" ", EffectsSeen.Select(kv => kv.Key + "=" + kv.Value));
}

/// <summary>
/// A player that never stops: from the menu it picks a level, an enemy mode (0–2) and a difficulty
/// (0–3) in turn, goes through the loading scene, skips the mission card and the intro, then walks
/// the level over its navigation mesh to the pictures and pills and picks them up, opens doors on
/// the way, pauses, looks through the enemies' eyes and the security cameras, runs and crouches;
/// some sessions it walks into the enemy on purpose. A game over ends in a retry or a trip to the
/// menu, a win in the next section or the menu. It steers only through the named virtual inputs
/// and the public operations of the level's behaviours, makes its own choices from its own seeded
/// generator, and never gives up on the run: a goal it cannot reach is dropped for another.
/// </summary>
public sealed class SoakBot
{
    private readonly GameRuntime runtime;
    private readonly GameRandom rng;
    private readonly float dt;
    private readonly NavMeshPath path = new();

    public SoakCounters Counters { get; } = new();

    /// <summary>How many different level, enemy mode and difficulty combinations the bot walks through.</summary>
    public int PlanCount => plans.Count;

    /// <summary>How many sessions the bot has started from the menu (retries not counted).</summary>
    public int PlansStarted { get; private set; }

    /// <summary>Told what the bot does, line by line (for following a run).</summary>
    public Action<string>? Trace { get; set; }

    private void Say(string what) => Trace?.Invoke(string.Create(CultureInfo.InvariantCulture, $"{runtime.Time.FrameCount * dt / 60f:F2} min, {scene?.Name} +{sceneTime:F1}s: {what}"));

    // The session the bot plans next: the combinations are walked in a shuffled order so an hour meets every one.
    private readonly List<(string Level, int Mode, int Difficulty)> plans = new();
    private int planIndex;

    // Per scene.
    private Scene? scene;
    private float sceneTime, stateTime;
    private bool introDone, menuLeft, reckless, ended;
    private float introDelay;
    private GameControll? gc;
    private GameMnS? missions;
    private PlayerController? player;
    private Interact? interact;
    private readonly HashSet<GameObject> dropped = new();
    private GameObject? goal;
    private Vector3 goalPoint;
    private float fleeClock, crouchLeft;
    private float goalTime, replan, stuckClock, detourLeft, useLeft, wanderPause;
    private int corner, detours, useTries;
    private Vector3 stuckFrom;
    private Door? doorToOpen;
    private float detourSide;
    private int cameraSwitchesLeft;
    private float pauseLength, eyeViewLength;
    private readonly List<string> release = new();
    private int picturesAtStart;
    private bool wasShowingPaper, wasShowingItem;
    private int shownItemId = -1;
    private PictureEffectType lastEffect = PictureEffectType.Null;

    public SoakBot(GameRuntime runtime, ulong seed, float dt)
    {
        this.runtime = runtime;
        this.dt = dt;
        rng = new GameRandom(seed * 0x9E3779B97F4A7C15UL + 17);
        foreach (var level in new[] { GameTables.Level1, GameTables.Level2 })
            for (int mode = 0; mode < 3; mode++)
                for (int d = 0; d < 4; d++)
                    plans.Add((level, mode, d));
        Shuffle(plans);
    }

    private void Shuffle<T>(List<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = rng.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    private bool Chance(float perSecond) => rng.Value() < perSecond * dt;

    /// <summary>Decides this frame's input and makes the calls a player's taps would make.</summary>
    public void BeforeFrame()
    {
        foreach (var b in release) VirtualInput.Release(b);
        release.Clear();

        var active = runtime.Scenes.Active;
        if (!ReferenceEquals(active, scene)) EnterScene(active);
        sceneTime += dt;
        stateTime += dt;
        if (active == null) return;

        switch (active.Name)
        {
            case GameTables.MainScene: Menu(); break;
            case GameTables.Level1:
            case GameTables.Level2: Level(); break;
        }
    }

    /// <summary>Notes what the frame just did (pictures counted, items taken).</summary>
    public void AfterFrame()
    {
        if (interact == null || interact.IsDestroyed || gc == null) return;
        if (wasShowingPaper && !interact.m_showingPaper) { Counters.Pictures++; Say("picture " + gc.m_currenPicturestCount); }
        if (interact.m_showingItem && interact.m_currentItem != null) shownItemId = interact.m_currentItem.itemID;
        if (wasShowingItem && !interact.m_showingItem)
        {
            if (shownItemId == LevelAssembler.EyePillId) Counters.Pills++; else Counters.OtherItems++;
        }
        wasShowingPaper = interact.m_showingPaper;
        wasShowingItem = interact.m_showingItem;
        if (gc.m_currentEffect != lastEffect)
        {
            lastEffect = gc.m_currentEffect;
            if (lastEffect != PictureEffectType.Null)
            {
                Counters.Effects++;
                Counters.EffectsSeen[lastEffect.ToString()] = Counters.EffectsSeen.GetValueOrDefault(lastEffect.ToString()) + 1;
            }
        }
    }

    private void Press(string button)
    {
        VirtualInput.Press(button);
        release.Add(button);
    }

    private static void Still()
    {
        VirtualInput.SetAxis("Mouse X", 0f);
        VirtualInput.SetAxis("Mouse Y", 0f);
        VirtualInput.SetAxis("Vertical", 0f);
        VirtualInput.SetAxis("Horizontal", 0f);
    }

    private void EnterScene(Scene? active)
    {
        scene = active;
        sceneTime = stateTime = 0f;
        introDone = menuLeft = ended = false;
        gc = null;
        missions = null;
        player = null;
        interact = null;
        dropped.Clear();
        goal = null;
        doorToOpen = null;
        detourLeft = useLeft = fleeClock = 0f;
        cameraSwitchesLeft = 0;
        wasShowingPaper = wasShowingItem = false;
        lastEffect = PictureEffectType.Null;
        Still();
        if (active == null) return;
        Counters.SceneLoads++;
        if (active.Name is GameTables.Level1 or GameTables.Level2)
        {
            gc = GameObject.Find("GameManager")?.GetComponent<GameControll>();
            missions = GameObject.FindObjectOfType<GameMnS>();
            player = GameObject.FindObjectOfType<PlayerController>();
            interact = player?.GetComponent<Interact>();
            Counters.LevelSessions++;
            var store = runtime.Settings;
            int section = store.GetInt(StoredKeys.LevelOfSec);
            string key = string.Create(CultureInfo.InvariantCulture, $"{active.Name}/s{section}/m{store.GetInt(StoredKeys.EnemyMode)}/d{store.GetInt(StoredKeys.GameDifficulty)}");
            Counters.Sessions[key] = Counters.Sessions.GetValueOrDefault(key) + 1;
            Say("session " + key);
            introDelay = rng.Range(0f, 4f);
            // About one session in four the bot goes looking for the enemy.
            reckless = rng.Value() < 0.25f;
            picturesAtStart = gc?.m_currenPicturestCount ?? 0;
        }
    }

    // ------------------------------------------------------------------ menu

    private void Menu()
    {
        if (menuLeft || sceneTime < 1.5f) return;
        menuLeft = true;
        PlansStarted++;
        var (level, mode, difficulty) = plans[planIndex];
        planIndex = (planIndex + 1) % plans.Count;
        if (planIndex == 0) Shuffle(plans);
        // As the menu's play control does; the cellar is a second section only when the bot says so.
        Prefs.SetInt(StoredKeys.EnemyMode, mode);
        Prefs.SetString(StoredKeys.GameLevel, level);
        Prefs.SetInt(StoredKeys.GameDifficulty, difficulty);
        Prefs.SetInt(StoredKeys.LevelOfSec, level == GameTables.Level2 ? 2 : 1);
        SceneManager.LoadScene(GameTables.LoadingScene);
    }

    // ------------------------------------------------------------------ level

    private static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;

    private void Level()
    {
        if (gc == null || player == null || interact == null) return;
        if (ended) { Still(); return; }

        if (!introDone)
        {
            Still();
            if (sceneTime < introDelay) return;
            missions?.skipMission();
            gc.SkipCutscene();
            introDone = true;
            return;
        }

        if (Shown(gc.gameOverPanel))
        {
            Still();
            if (stateTime < 1.5f) return;
            if (player.lockedByDying) Counters.Deaths++; else Counters.Timeouts++;
            Say(player.lockedByDying ? "caught" : "out of time");
            ended = true;
            if (rng.Value() < 0.55f) { Counters.Retries++; missions?.Retry(); }
            else { Counters.MenuExits++; gc.MainMenuExit(1); }
            return;
        }
        if (Shown(gc.gameWinPanel))
        {
            Still();
            if (stateTime < 1.5f) return;
            Counters.Wins++;
            Say("won");
            ended = true;
            if (scene!.Name == GameTables.Level1 && missions != null && rng.Value() < 0.7f) { Counters.NextSections++; missions.NextLevel(); }
            else { Counters.MenuExits++; gc.MainMenuExit(2); }
            return;
        }
        if (Shown(gc.resumeCanvas))
        {
            Still();
            if (stateTime < 0.6f) return;
            Counters.ResumePanels++;
            gc.resumeBtn();
            stateTime = 0f;
            return;
        }
        if (gc.m_paused)
        {
            Still();
            if (stateTime < pauseLength) return;
            // Half the time the pause button again, half the panel's resume control.
            if (rng.Value() < 0.5f) Press("Pause"); else gc.PauseGame();
            stateTime = 0f;
            return;
        }
        if (gc.m_enemyEyesActive)
        {
            Still();
            // The view closes by itself when its time is up; sometimes the player closes it first.
            if (stateTime > eyeViewLength) { gc.SetEnemyEyes(); stateTime = 0f; }
            return;
        }
        if (gc.m_videcamsActive)
        {
            Still();
            if (stateTime < 0.8f) return;
            stateTime = 0f;
            if (cameraSwitchesLeft-- > 0) { gc.SetSecurityCamerasChange(rng.Value() < 0.7f ? 1 : -1); Counters.CameraSwitches++; }
            else gc.SetSecurityCameras();
            return;
        }
        if (player.locked || player.lockedByDying || interact.m_showingPaper || interact.m_showingItem)
        {
            Still();
            stateTime = 0f;
            return;
        }

        // Free to play: now and then one of the level's other controls.
        if (Chance(1f / 45f))
        {
            pauseLength = rng.Range(0.3f, 3f);
            Counters.Pauses++;
            if (rng.Value() < 0.5f) Press("Pause"); else gc.PauseGame();
            stateTime = 0f;
            Still();
            return;
        }
        if (gc.m_eyesCount > 0 && Chance(1f / 35f))
        {
            eyeViewLength = rng.Value() < 0.5f ? 99f : rng.Range(1f, 5f);
            Counters.EyeViews++;
            gc.SetEnemyEyes();
            stateTime = 0f;
            Still();
            return;
        }
        if (gc.m_videcams.Length > 0 && Chance(1f / 50f))
        {
            cameraSwitchesLeft = rng.Range(0, 6);
            Counters.CameraViews++;
            gc.SetSecurityCameras();
            stateTime = 0f;
            Still();
            return;
        }
        // A short crouch now and then; stood up again after a few seconds, or at once when seen.
        if (player.crouch)
        {
            crouchLeft -= dt;
            if (crouchLeft <= 0f || player.m_enemySeePlayer) Press("Crouch");
        }
        else if (!player.m_enemySeePlayer && Chance(1f / 25f)) { Press("Crouch"); crouchLeft = rng.Range(1f, 4f); Counters.Crouches++; }
        Play();
    }

    // ------------------------------------------------------------------ walking and using

    private Vector3 Feet => player!.Transform.Position with { Y = 0 };

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    private static float YawOf(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

    /// <summary>Sets the look axes to turn towards <paramref name="target"/> this frame and walks at <paramref name="forward"/>; true once the crosshair is on it.</summary>
    private bool Steer(Vector3 target, float forward, bool pitch)
    {
        var eye = Camera.Main?.Transform;
        if (eye == null) { Still(); return false; }
        float perDegree = 1f / (2f * MathF.Max(player!.mouseSensetivity, 0.01f) * dt);
        var to = target - eye.Position;
        float yawError = Wrap(YawOf(to) - YawOf(player.Transform.Forward));
        float have = MathF.Asin(Math.Clamp(eye.Forward.Y, -1f, 1f)) * 180f / MathF.PI;
        float want = pitch ? MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI : 0f;
        VirtualInput.SetAxis("Mouse X", Math.Clamp(yawError * 0.5f, -15f, 15f) * perDegree);
        VirtualInput.SetAxis("Mouse Y", Math.Clamp((want - have) * 0.5f, -10f, 10f) * perDegree);
        VirtualInput.SetAxis("Vertical", forward);
        VirtualInput.SetAxis("Horizontal", 0f);
        return to.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(to), eye.Forward) > 0.9997f;
    }

    private void Play()
    {
        // Run while seen, walk otherwise (the run button toggles).
        bool wantRun = player!.m_enemySeePlayer && !player.m_staminaExhausted;
        if (wantRun != player.m_running) { Press("Run"); if (wantRun) Counters.Runs++; }

        // Seen: make for the waypoint furthest from the hunter (a reckless session keeps walking at it).
        fleeClock -= dt;
        if (!reckless && player.m_enemySeePlayer && fleeClock <= 0f && Flee()) { fleeClock = 4f; Counters.Flights++; Say("seen, flees to " + goal!.Name); }

        if (detourLeft > 0f) { Detour(); return; }
        if (doorToOpen != null) { OpenDoor(); return; }

        if (goal == null || goal.IsDestroyed || !goal.ActiveInHierarchy || goalTime > 35f) { if (goal != null && goalTime > 35f) GiveUp(); PickGoal(); }
        if (goal == null && wanderPause > 0f) { wanderPause -= dt; Still(); return; }
        goalTime += dt;
        if (goal != null) goalPoint = goal.Transform.Position;

        float reach = goal?.GetComponent<PicturePaper>() != null || goal?.GetComponent<Item>() != null ? 1.2f : 0.6f;
        if (goal != null && (goal.GetComponent<PicturePaper>() != null || goal.GetComponent<Item>() != null) && Flat(Feet, goalPoint) < reach)
        {
            UseGoal();
            return;
        }
        if (goal == null || goal.GetComponent<Enemy>() == null && Flat(Feet, goalPoint) < 0.5f)
        {
            // A waypoint reached (or nothing to do): stand a moment, then on.
            goal = null;
            wanderPause = rng.Range(0f, 2f);
            Still();
            return;
        }
        Walk();
    }

    private bool Flee()
    {
        var hunter = GameObject.FindObjectsOfType<Enemy>().Where(e => e.GameObject.ActiveInHierarchy && e.seePlayer).MinBy(e => Flat(e.Transform.Position, Feet));
        var points = GameObject.FindObjectOfType<WayPoints>()?.Transform.Children;
        if (hunter == null || points == null || points.Count == 0) return false;
        var from = hunter.Transform.Position;
        goal = points.Skip(1).Select(t => t.GameObject).MaxBy(p => Flat(p.Transform.Position, from) - 0.5f * Flat(p.Transform.Position, Feet));
        goalTime = 0f;
        replan = 0f;
        detours = 0;
        doorToOpen = null;
        return goal != null;
    }

    private void GiveUp()
    {
        if (goal == null) return;
        Counters.GaveUp++;
        dropped.Add(goal);
        goal = null;
    }

    private void PickGoal()
    {
        goal = null;
        goalTime = 0f;
        replan = 0f;
        detours = 0;
        useTries = 0;
        stuckClock = 0f;
        stuckFrom = Feet;

        if (reckless)
        {
            var hunter = GameObject.FindObjectsOfType<Enemy>().Where(e => e.GameObject.ActiveInHierarchy)
                .MinBy(e => Flat(e.Transform.Position, Feet));
            if (hunter != null) { goal = hunter.GameObject; return; }
        }

        // The nearest picture, pill or other item left, else the exit with every picture, else a waypoint.
        var things = GameObject.FindObjectsOfType<PicturePaper>().Select(p => p.GameObject)
            .Concat(GameObject.FindObjectsOfType<Item>().Select(i => i.GameObject))
            .Where(o => o.ActiveInHierarchy && !dropped.Contains(o) && o.CompareTag("Interact") && o.Transform.Parent != interact!.m_examineTransform)
            .ToList();
        if (things.Count > 0 && rng.Value() < 0.85f)
        {
            goal = things.MinBy(o => Flat(o.Transform.Position, Feet));
            return;
        }
        if (gc!.m_currenPicturestCount >= gc.m_needPicturesCount && GameObject.FindObjectOfType<GameEndTrigger>() is { } exit)
        {
            goal = exit.GameObject;
            return;
        }
        var points = GameObject.FindObjectOfType<WayPoints>()?.Transform.Children;
        if (points != null && points.Count > 0) goal = points[rng.Range(0, points.Count)].GameObject;
    }

    private void Walk()
    {
        var nav = NavMesh.Active;
        if (nav == null || nav.IsEmpty) { Still(); return; }
        if (replan <= 0f)
        {
            var end = nav.SamplePosition(goalPoint with { Y = 0 }, out var hit, 2.5f) ? hit.Position : goalPoint;
            if (!nav.CalculatePath(Feet, end, path) || path.CornerCount == 0 || path.Status == NavMeshPathStatus.Invalid)
            {
                // Off the mesh (pushed into a corner, or on a door's swing): step about first; else the goal is out of reach.
                if (!nav.SamplePosition(Feet, out _, 0.3f)) { detourLeft = 1f; detourSide = rng.Value() < 0.5f ? 1f : -1f; replan = 0f; return; }
                GiveUp();
                Still();
                return;
            }
            corner = Math.Min(1, path.CornerCount - 1);
            replan = 0.5f;
        }
        replan -= dt;
        while (corner < path.CornerCount - 1 && Flat(Feet, path[corner]) < 0.3f) corner++;
        var next = path[corner] with { Y = 0 };

        if (ClosedDoorAhead(next) is { } door) { doorToOpen = door; useLeft = 2f; useTries = 0; Still(); return; }

        var eyeY = Camera.Main?.Transform.Position.Y ?? 1.6f;
        float turn = MathF.Abs(Wrap(YawOf(next - Feet) - YawOf(player!.Transform.Forward)));
        Steer(next with { Y = eyeY }, turn < 35f ? 1f : turn < 70f ? 0.3f : 0f, pitch: false);

        stuckClock += dt;
        if (stuckClock >= 1.5f)
        {
            if (Flat(stuckFrom, Feet) < 0.2f)
            {
                if (++detours > 4) GiveUp();
                else { detourLeft = 1f; detourSide = detours % 2 == 0 ? 1f : -1f; replan = 0f; }
            }
            stuckClock = 0f;
            stuckFrom = Feet;
        }
    }

    /// <summary>Backs off for a moment and steps to one side.</summary>
    private void Detour()
    {
        detourLeft -= dt;
        VirtualInput.SetAxis("Mouse X", 0f);
        VirtualInput.SetAxis("Mouse Y", 0f);
        VirtualInput.SetAxis("Vertical", detourLeft > 0.6f ? -1f : 0f);
        VirtualInput.SetAxis("Horizontal", detourLeft > 0.6f ? 0f : detourSide);
    }

    private Door? ClosedDoorAhead(Vector3 next)
    {
        foreach (var door in GameObject.FindObjectsOfType<Door>())
        {
            if (door.m_isOpen || door.m_doorAnimation?.IsPlaying() == true) continue;
            var centre = DoorCentre(door) with { Y = 0 };
            if (Flat(Feet, centre) > 1.6f) continue;
            var toDoor = centre - Feet;
            var toNext = next - Feet;
            if (toDoor.LengthSquared() < 1e-6f || toNext.LengthSquared() < 1e-6f) continue;
            if (Flat(next, centre) < 0.9f || (Vector3.Dot(Vector3.Normalize(toDoor), Vector3.Normalize(toNext)) > 0.6f && toNext.Length() > toDoor.Length() * 0.8f))
                return door;
        }
        return null;
    }

    private static Vector3 DoorCentre(Door door)
    {
        var box = door.GetComponent<BoxCollider>();
        return box != null ? door.Transform.TransformPoint(box.Center) : door.Transform.Position;
    }

    private void OpenDoor()
    {
        var door = doorToOpen!;
        if (door.IsDestroyed || door.m_isOpen)
        {
            if (door.m_doorAnimation?.IsPlaying() == true) { Still(); return; }
            if (!door.IsDestroyed && door.m_isOpen) Counters.DoorsOpened++;
            doorToOpen = null;
            replan = 0f;
            return;
        }
        useLeft -= dt;
        bool onIt = Steer(DoorCentre(door), 0f, pitch: true);
        if (onIt || useLeft <= 0f)
        {
            Press("Interact");
            useLeft = 2f;
            if (++useTries > 3)
            {
                // Could not open it from here: try another way round.
                doorToOpen = null;
                detourLeft = 1f;
                detourSide = rng.Value() < 0.5f ? 1f : -1f;
            }
        }
    }

    private void UseGoal()
    {
        if (useLeft <= 0f) useLeft = 2f;
        useLeft -= dt;
        bool onIt = Steer(goalPoint, 0f, pitch: true);
        if (onIt || useLeft <= 0.05f)
        {
            // A press that lands starts the show on this frame; the next frames wait for it in Level().
            Press("Interact");
            useLeft = 0f;
            if (++useTries > 4) GiveUp();
        }
    }
}
