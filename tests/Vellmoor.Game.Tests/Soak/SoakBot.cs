using System.Globalization;
using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.Soak.GroundMath;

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
/// A player that never stops: from the menu it picks a level, the section it is played as, an enemy
/// mode of the registry and a difficulty (0–3) in turn, goes through the loading scene, skips the mission
/// card and the intro, then walks the level over its navigation mesh to the pictures and pills and
/// picks them up, opens doors on the way, pauses, looks through the enemies' eyes and the security cameras, runs and crouches;
/// some sessions it walks into the enemy on purpose. A game over ends in a retry or a trip to the
/// menu, a win in the next section or the menu. It steers only through the named virtual inputs
/// and the public operations of the level's behaviours, makes its own choices from its own seeded
/// generator, and never gives up on the run: a goal it cannot reach is left alone for a while and
/// another chosen.
/// </summary>
public sealed class SoakBot
{
    private readonly GameRuntime runtime;
    private readonly GameRandom rng;
    private readonly float dt;
    private readonly NavMeshPath path = new();

    public SoakCounters Counters { get; } = new();

    /// <summary>How many different level, section, enemy mode and difficulty combinations the bot walks through.</summary>
    public int PlanCount => plans.Count;

    /// <summary>How many sessions the bot has started from the menu (retries not counted).</summary>
    public int PlansStarted { get; private set; }

    /// <summary>Told what the bot does, line by line (for following a run).</summary>
    public Action<string>? Trace { get; set; }

    private void Say(string what) => Trace?.Invoke(string.Create(CultureInfo.InvariantCulture, $"{runtime.Time.FrameCount * dt / 60f:F2} min, {scene?.Name} +{sceneTime:F1}s: {what}"));

    // The session the bot plans next: the combinations are walked in a shuffled order so an hour meets every one.
    // A level is met as the first section (picked from the menu, any difficulty) and as the second
    // (as after the win panel's next section; the game holds the difficulty at 2 there).
    private readonly List<(string Level, int Section, int Mode, int Difficulty)> plans = new();
    private int planIndex;

    // Per scene.
    private Scene? scene;
    private float sceneTime, stateTime;
    private bool introDone, menuLeft, reckless, ended;
    // A session with one enemy below the hard difficulty on a level with refuges to run to (rooms
    // on a loop): played boldly and fast (runs while it has the breath, keeps away only from an
    // enemy close by or looking, few side trips for pills).
    private bool bold;
    // The places to run to from an enemy that the level's plan gives beyond the waypoints.
    private Vector3[] planRefuges = [];
    private float introDelay;
    private GameControll? gc;
    private GameMnS? missions;
    private PlayerController? player;
    private Interact? interact;
    private readonly Dictionary<GameObject, float> dropped = new();
    private GameObject? goal;
    private Vector3 goalPoint;
    private float crouchLeft;
    private float goalTime, replan, stuckClock, detourLeft, useLeft, wanderPause;
    private int corner, detours, useTries, doorTries;
    private Vector3 stuckFrom;
    // Stranded on a scrap of mesh the rest does not join (squeezed by a fixture): straight for the goal a moment.
    private float pocketLeft;
    private int pocketTries;
    private Vector3 pocketTo;
    private Door? doorToOpen;
    private float detourSide;
    private int cameraSwitchesLeft;
    private float pauseLength, eyeViewLength;
    private readonly List<string> release = new();
    private int picturesAtStart;
    private bool wasShowingPaper, wasShowingItem;
    private int shownItemId = -1;
    private PictureEffectType lastEffect = PictureEffectType.Null;

    // What the current goal asks for: where to stand (null: near the goal), what to aim at, the item
    // dragged onto it (-1: a plain tap) and when it is done (null: when the goal is gone).
    private Vector3? standAt;
    private Vector3 aimAt;
    private int useItem = -1;
    private Func<bool>? goalDone;
    private Vector3 pathEnd;
    // Going through an automatic door (the mesh passes one only while it stands open): to its near side, then straight across.
    private AutomaticDoor? passing;
    private Vector3 passFrom, passTo;
    private bool passAcross;
    private float passClock;
    // Keeping away from an enemy: a run to a refuge, then a wait there while it keeps its distance.
    private Enemy? threat;
    private Vector3 refuge;
    private float flightClock, threatClock, holdClock;
    private bool fleeing;
    private readonly NavMeshPath scratch = new(), scratch2 = new();

    public SoakBot(GameRuntime runtime, ulong seed, float dt)
    {
        this.runtime = runtime;
        this.dt = dt;
        rng = new GameRandom(seed * 0x9E3779B97F4A7C15UL + 17);
        foreach (var level in GameTables.Sections.Select(l => l.Scene))
            foreach (int mode in GameTables.EnemyModes.Select(m => m.Id))
            {
                for (int d = 0; d < 4; d++) plans.Add((level, 1, mode, d));
                plans.Add((level, 2, mode, 2));
            }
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
            case var name when IsSection(name): Level(); break;
        }
    }

    /// <summary>True for the scene of a mission section (the bot plays those and no other level).</summary>
    private static bool IsSection(string scene) => Array.Exists(GameTables.Sections, l => l.Scene == scene);

    /// <summary>Notes what the frame just did (pictures counted, items taken).</summary>
    public void AfterFrame()
    {
        if (interact == null || interact.IsDestroyed || gc == null) return;
        if (wasShowingPaper && !interact.m_showingPaper) { Counters.Pictures++; Say("picture " + gc.m_currenPicturestCount); }
        if (interact.m_showingItem && interact.m_currentItem != null) shownItemId = interact.m_currentItem.itemID;
        if (wasShowingItem && !interact.m_showingItem)
        {
            if (shownItemId == GameTables.EyePill.Id) Counters.Pills++; else Counters.OtherItems++;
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
        passing = null;
        threat = null;
        fleeing = false;
        goalDone = null;
        detourLeft = useLeft = threatClock = 0f;
        cameraSwitchesLeft = 0;
        planRefuges = [];
        wasShowingPaper = wasShowingItem = false;
        lastEffect = PictureEffectType.Null;
        Still();
        if (active == null) return;
        Counters.SceneLoads++;
        if (IsSection(active.Name))
        {
            gc = GameObject.Find("GameManager")?.GetComponent<GameControll>();
            missions = GameObject.FindObjectOfType<GameMnS>();
            player = GameObject.FindObjectOfType<PlayerController>();
            interact = player?.GetComponent<Interact>();
            Counters.LevelSessions++;
            var store = runtime.Settings;
            int section = store.GetInt(StoredKeys.StorySection);
            string key = string.Create(CultureInfo.InvariantCulture, $"{active.Name}/s{section}/m{store.GetInt(StoredKeys.EnemyMode)}/d{store.GetInt(StoredKeys.GameDifficulty)}");
            Counters.Sessions[key] = Counters.Sessions.GetValueOrDefault(key) + 1;
            Say("session " + key);
            introDelay = rng.Range(0f, 4f);
            // About one session in four the bot goes looking for the enemy.
            reckless = rng.Value() < 0.25f;
            planRefuges = Array.Find(GameTables.Sections, l => l.Scene == active.Name)?.Plan().Refuges ?? [];
            bold = !reckless && planRefuges.Length > 0 && store.GetInt(StoredKeys.EnemyMode) == 0 && store.GetInt(StoredKeys.GameDifficulty) != 3;
            picturesAtStart = gc?.m_currenPicturestCount ?? 0;
        }
    }

    // ------------------------------------------------------------------ menu

    private void Menu()
    {
        if (menuLeft || sceneTime < 1.5f) return;
        menuLeft = true;
        PlansStarted++;
        var (level, section, mode, difficulty) = plans[planIndex];
        planIndex = (planIndex + 1) % plans.Count;
        if (planIndex == 0) Shuffle(plans);
        // As the menu's play control does; the section as the player left it (a next section leaves it at 2).
        Prefs.SetInt(StoredKeys.EnemyMode, mode);
        Prefs.SetString(StoredKeys.GameLevel, level);
        Prefs.SetInt(StoredKeys.GameDifficulty, difficulty);
        Prefs.SetInt(StoredKeys.StorySection, section);
        SceneManager.LoadScene(GameTables.LoadingScene);
    }

    // ------------------------------------------------------------------ level

    private static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;

    private static GameObject? Descendant(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.GameObject.Name == name) return c.GameObject;
            if (Descendant(c, name) is { } found) return found;
        }
        return null;
    }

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
            if (player.Transform.Position.Y < -2f) Say("(fell out of the level)");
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
            // The next section is offered only after a first one.
            if (Descendant(gc.gameWinPanel!.Transform, "Next") is { ActiveInHierarchy: true } && missions != null && rng.Value() < 0.7f) { Counters.NextSections++; missions.NextLevel(); }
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
            // The view closes by itself when its time is up; sometimes the player closes it first,
            // and at once when an enemy comes near (the body stands there defenceless).
            if (stateTime > eyeViewLength || (!reckless && EnemyNear(6f))) { gc.SetEnemyEyes(); stateTime = 0f; }
            return;
        }
        if (gc.m_videcamsActive)
        {
            Still();
            if (stateTime < 0.8f) return;
            stateTime = 0f;
            if (!reckless && EnemyNear(6f)) cameraSwitchesLeft = 0;
            if (cameraSwitchesLeft-- > 0) { gc.SetSecurityCamerasChange(rng.Value() < 0.7f ? 1 : -1); Counters.CameraSwitches++; }
            else gc.SetSecurityCameras();
            return;
        }
        if (player.locked || player.lockedByDying || interact.m_showingPaper || interact.m_showingItem)
        {
            Still();
            stateTime = 0f;
            // As a player does, the bot raises its gaze to what comes up to the eyes.
            if (!player.locked && !player.lockedByDying) LookLevel();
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
        if (gc.m_eyesCount > 0 && Chance(1f / 35f) && (reckless || !fleeing && !EnemyNear(9f)))
        {
            eyeViewLength = rng.Value() < 0.5f ? 99f : rng.Range(1f, 5f);
            Counters.EyeViews++;
            gc.SetEnemyEyes();
            stateTime = 0f;
            Still();
            return;
        }
        if (gc.m_videcams.Length > 0 && Chance(1f / 50f) && (reckless || !fleeing && !EnemyNear(9f)))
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
        else if (!player.m_enemySeePlayer && Chance(bold ? 1f / 90f : 1f / 25f)) { Press("Crouch"); crouchLeft = rng.Range(1f, 4f); Counters.Crouches++; }
        Play();
    }

    // ------------------------------------------------------------------ walking and using

    private Vector3 Feet => player!.Transform.Position with { Y = 0 };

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

    private void LookLevel()
    {
        var eye = Camera.Main?.Transform;
        if (eye == null) return;
        float perDegree = 1f / (2f * MathF.Max(player!.mouseSensetivity, 0.01f) * dt);
        float have = MathF.Asin(Math.Clamp(eye.Forward.Y, -1f, 1f)) * 180f / MathF.PI;
        VirtualInput.SetAxis("Mouse Y", Math.Clamp((5f - have) * 0.5f, -10f, 10f) * perDegree);
    }

    private void Play()
    {
        // Run while seen or keeping away, walk otherwise (the run button toggles).
        // A bold session also runs from goal to goal, keeping a reserve of breath for getting away.
        bool wantRun = (player!.m_enemySeePlayer || fleeing || (bold && !player.crouch && player.m_stamina > (player.m_running ? 30f : 55f))) && !player.m_staminaExhausted;
        if (wantRun != player.m_running) { Press("Run"); if (wantRun) Counters.Runs++; }

        // A reckless session keeps walking at the enemy; any other keeps out of its way.
        if (!reckless) WatchEnemies();

        if (detourLeft > 0f) { Detour(); return; }
        if (doorToOpen != null) { OpenDoor(); return; }
        if (fleeing) { Flight(); return; }
        if (passing != null) { Pass(); return; }

        if (goal != null && goalDone?.Invoke() == true) goal = null;
        if (goal != null && goalTime > 35f) GiveUp();
        if (goal != null && (goal.IsDestroyed || !goal.ActiveInHierarchy)) goal = null;
        if (goal == null)
        {
            if (wanderPause > 0f) { wanderPause -= dt; Still(); return; }
            PickGoal();
            if (goal == null) { Still(); return; }
        }
        goalTime += dt;
        if (goal != null)
        {
            if (standAt == null) aimAt = goal.Transform.Position;
            goalPoint = standAt ?? aimAt;
        }

        bool usable = goal != null && (goalDone != null || goal.GetComponent<PicturePaper>() != null || goal.GetComponent<Item>() != null);
        if (usable && CloseEnough()) { UseGoal(); return; }
        if (goal == null || !usable && goal.GetComponent<Enemy>() == null && Flat(Feet, goalPoint) < 0.5f)
        {
            // A waypoint reached (or nothing to do): stand a moment, then on.
            goal = null;
            wanderPause = rng.Range(0f, 2f);
            Still();
            return;
        }
        if (!Walk(goalPoint, throughDoors: true)) GiveUp();
    }

    /// <summary>Near enough to use the goal: at its standing place, or as near as the mesh lets the feet come.</summary>
    private bool CloseEnough()
    {
        float within = standAt != null ? 0.6f : 1.2f, nearEnough = standAt != null ? 1.0f : 2.3f;
        float d = Flat(Feet, goalPoint);
        return d < within || (Flat(Feet, pathEnd) < 0.3f && d < nearEnough);
    }

    // ------------------------------------------------------------------ keeping away from the enemy

    /// <summary>Whether an enemy is within a walk of <paramref name="metres"/>.</summary>
    private bool EnemyNear(float metres) =>
        ActiveEnemies().Any(e => Flat(e.Transform.Position, Feet) < metres && ReachOf(e.Transform.Position with { Y = 0 }) < metres);

    private IEnumerable<Enemy> ActiveEnemies() => GameObject.FindObjectsOfType<Enemy>().Where(e => e.GameObject.ActiveInHierarchy);

    private void WatchEnemies()
    {
        threatClock -= dt;
        if (threatClock > 0f || fleeing) return;
        threatClock = 0.2f;
        if (Threat() is { } enemy) StartFlight(enemy);
    }

    /// <summary>
    /// Metres an enemy has to walk to the player (round the walls, and through a working automatic
    /// door, which opens for it as it walks up); infinite when nothing joins them.
    /// </summary>
    private float ReachOf(Vector3 enemyAt)
    {
        var nav = NavMesh.Active;
        if (nav == null) return Flat(enemyAt, Feet);
        if (Joined(nav, enemyAt, Feet, out float metres)) return metres;
        float best = float.PositiveInfinity;
        foreach (var door in GameObject.FindObjectsOfType<AutomaticDoor>())
        {
            if (!Usable(door)) continue;
            var (a, b) = SidesOf(door);
            foreach (var (near, far) in new[] { (a, b), (b, a) })
                if (Joined(nav, enemyAt, near, out float there) && Joined(nav, far, Feet, out float on)) best = MathF.Min(best, there + 2.75f + on);
        }
        return best;
    }

    /// <summary>An enemy to keep away from: one a few steps away, one that sees the player, one by the way ahead.</summary>
    private Enemy? Threat()
    {
        foreach (var e in ActiveEnemies())
        {
            var at = e.Transform.Position with { Y = 0 };
            if (Flat(Feet, at) > 12f) continue;
            float reach = ReachOf(at);
            if (reach < (bold ? 3.5f : 4.5f)) return e;
            if (e.seePlayer && reach < (bold ? 7f : 10f)) return e;
            if (reach < (bold ? 8f : 12f) && goal != null && path.CornerCount > 0 && ClearanceAhead(at, bold ? 5f : 7f) < (bold ? 1.6f : 2.2f)) return e;
        }
        return null;
    }

    /// <summary>How close the next few metres of the walk come to <paramref name="at"/>.</summary>
    private float ClearanceAhead(Vector3 at, float metres = 7f)
    {
        var from = Feet;
        float best = Flat(from, at), length = 0f;
        for (int i = corner; i < path.CornerCount && length < metres; i++)
        {
            var p = path[i] with { Y = 0 };
            best = MathF.Min(best, SegmentDistance(at, from, p));
            length += Flat(from, p);
            from = p;
        }
        return best;
    }

    private static float Clearance(NavMeshPath route, Vector3 at)
    {
        float best = float.PositiveInfinity;
        for (int i = 1; i < route.CornerCount; i++) best = MathF.Min(best, SegmentDistance(at, route[i - 1], route[i]));
        return best;
    }

    /// <summary>Runs for the waypoint it can reach longest before the enemy could, on a way that keeps clear of it.</summary>
    private bool StartFlight(Enemy enemy)
    {
        var nav = NavMesh.Active;
        var points = GameObject.FindObjectOfType<WayPoints>()?.Transform.Children;
        if (nav == null || points == null) return false;
        var now = enemy.Transform.Position with { Y = 0 };
        var soon = now + ((enemy.agent?.Velocity ?? Vector3.Zero) with { Y = 0 }) * 1.5f;
        // A way that takes the player nearer the enemy than now (or within a few metres of it) is a way into its arms.
        float keep = MathF.Min(3f, Flat(Feet, now) - 0.5f);
        float speed = MathF.Max(enemy.walkSpeed, 1f);
        // No room is out of an enemy's reach: an automatic door opens for it as for the player.
        Vector3? best = null;
        float bestScore = float.NegativeInfinity;
        foreach (var r in Refuges(points))
        {
            if (Flat(r, Feet) < 1.5f) continue;
            if (!Joined(nav, Feet, r, out float mine)) continue;
            float clearance = MathF.Min(Clearance(scratch, now), Clearance(scratch, soon));
            float its = Joined(nav, now, r, out float m) ? MathF.Min(m, 40f) : 40f;
            float score = MathF.Min(its / speed - mine / LevelAssembler.RunSpeed, 12f) + 0.2f * MathF.Min(its, 25f) + (clearance < keep ? -20f : 0f) - 0.05f * Flat(r, goalPoint);
            if (score > bestScore) { bestScore = score; best = r; }
        }
        if (best is not { } to) return false;
        BeginFlight(enemy, to);
        Say(string.Create(CultureInfo.InvariantCulture, $"keeps away from {enemy.Name} (sees {enemy.seePlayer}), runs to {to.X:F1}, {to.Z:F1}"));
        return true;
    }

    private void BeginFlight(Enemy enemy, Vector3 to)
    {
        fleeing = true;
        threat = enemy;
        refuge = to;
        flightClock = holdClock = 0f;
        replan = 0f;
        detours = 0;
        passing = null;
        doorToOpen = null;
        Counters.Flights++;
    }

    /// <summary>
    /// Places to run to: the enemies' waypoints, and the plan's refuges on its loops of rooms, where
    /// there is always a second way out.
    /// </summary>
    private IEnumerable<Vector3> Refuges(IReadOnlyList<Transform> points)
    {
        foreach (var t in points) yield return t.Position with { Y = 0 };
        foreach (var r in planRefuges) yield return r;
    }

    /// <summary>To the refuge, then a wait there while the enemy keeps its distance; on to another when it comes near.</summary>
    private void Flight()
    {
        flightClock += dt;
        var enemy = threat;
        if (enemy == null || enemy.IsDestroyed || !enemy.GameObject.ActiveInHierarchy || flightClock > 15f) { EndFlight(); return; }
        if (holdClock <= 0f && Flat(Feet, refuge) > 0.7f)
        {
            if (!Walk(refuge, throughDoors: false)) holdClock = dt;
            return;
        }
        holdClock += dt;
        Still();
        threatClock -= dt;
        if (threatClock > 0f) return;
        threatClock = 0.2f;
        var at = enemy.Transform.Position with { Y = 0 };
        float reach = ReachOf(at);
        if (reach > (bold ? 7f : 9f) && !enemy.seePlayer) { EndFlight(); return; }
        if ((reach < 5f || (enemy.seePlayer && reach < 7f)) && !StartFlight(enemy)) EndFlight();
    }

    private void EndFlight()
    {
        fleeing = false;
        threat = null;
        passing = null;
        replan = 0f;
        detours = 0;
        pathEnd = new Vector3(1e6f, 0, 1e6f);
        goalTime = MathF.Min(goalTime, 20f);
    }

    // ------------------------------------------------------------------ goals

    private void GiveUp()
    {
        if (goal == null) return;
        Counters.GaveUp++;
        // Out of reach for now: left alone for a while (a door may open, the player may get round).
        dropped[goal] = sceneTime + 20f;
        Say(string.Create(CultureInfo.InvariantCulture, $"gives up {goal.Name} at {Feet.X:F1}, {Feet.Z:F1}"));
        goal = null;
    }

    private static bool Usable(AutomaticDoor door) => !door.m_locked && !door.m_jamned && !door.m_needPower;

    /// <summary>The two places in front of an automatic door, a step out of each of its zones' far edges.</summary>
    private static (Vector3 A, Vector3 B) SidesOf(AutomaticDoor door)
    {
        var a = door.m_triggerA?.Transform.Position ?? door.Transform.Position;
        var b = door.m_triggerB?.Transform.Position ?? door.Transform.Position;
        var centre = ((a + b) / 2f) with { Y = 0 };
        var across = (b - a) with { Y = 0 };
        across = across.LengthSquared() > 1e-6f ? Vector3.Normalize(across) : Vector3.UnitZ;
        return (centre - across * 1.35f, centre + across * 1.4f);
    }

    private static Vector3 PanelCentre(AutomaticDoor door)
    {
        var box = door.GetComponent<BoxCollider>();
        return box != null ? door.Transform.TransformPoint(box.Center) : door.Transform.Position + Vector3.UnitY * 1.1f;
    }

    /// <summary>Whether the mesh joins two points (the walk ends within a metre of <paramref name="to"/>), and how far it is.</summary>
    private bool Joined(NavMesh nav, Vector3 from, Vector3 to, out float metres)
    {
        metres = float.PositiveInfinity;
        if (!nav.CalculatePath(from, to, scratch) || scratch.CornerCount == 0 || scratch.Status == NavMeshPathStatus.Invalid) return false;
        if (scratch.Status != NavMeshPathStatus.Complete && Flat(scratch[scratch.CornerCount - 1], to) > 1f) return false;
        metres = scratch.Length();
        return true;
    }

    private static Vector3 OnMesh(NavMesh nav, Vector3 p) => nav.SamplePosition(p with { Y = 0 }, out var hit, 2.5f) ? hit.Position : p with { Y = 0 };

    /// <summary>
    /// The walk to a point: metres over the mesh, or through an automatic door (its side nearer the
    /// player joined to the feet, its other side to the point). <paramref name="shut"/> names a door
    /// that would do but will not open yet.
    /// </summary>
    private float RouteTo(NavMesh nav, Vector3 point, out AutomaticDoor? shut)
    {
        shut = null;
        var end = OnMesh(nav, point);
        if (Joined(nav, Feet, end, out float direct)) return direct;
        float best = float.PositiveInfinity;
        foreach (var door in GameObject.FindObjectsOfType<AutomaticDoor>())
        {
            var (a, b) = SidesOf(door);
            foreach (var (from, to) in new[] { (a, b), (b, a) })
            {
                if (!Joined(nav, Feet, from, out float there) || !Joined(nav, to, end, out float on)) continue;
                if (!Usable(door)) { shut = door; continue; }
                best = MathF.Min(best, there + 2.75f + on);
            }
        }
        return best;
    }

    /// <summary>The usable automatic door to go through for <paramref name="end"/>, with its near and far sides.</summary>
    private (AutomaticDoor Door, Vector3 From, Vector3 To)? DoorTo(NavMesh nav, Vector3 end)
    {
        (AutomaticDoor, Vector3, Vector3)? best = null;
        float bestMetres = float.PositiveInfinity;
        foreach (var door in GameObject.FindObjectsOfType<AutomaticDoor>())
        {
            if (!Usable(door)) continue;
            var (a, b) = SidesOf(door);
            foreach (var (from, to) in new[] { (a, b), (b, a) })
            {
                if (!Joined(nav, Feet, from, out float there) || !Joined(nav, to, end, out float on)) continue;
                if (there + on < bestMetres) { bestMetres = there + on; best = (door, from, to); }
            }
        }
        return best;
    }

    private bool Holds(int itemId) => gc?.inventory != null && gc.inventory.GetSlotWithSameItem(itemId) != -1;

    private bool Free(GameObject o) => o.ActiveInHierarchy && !Dropped(o) && o.CompareTag(GameTags.Interact) && o.Transform.Parent != interact!.m_examineTransform;

    /// <summary>Whether a goal was given up on lately.</summary>
    private bool Dropped(GameObject o) => dropped.TryGetValue(o, out float until) && sceneTime < until;

    private void PickGoalReset()
    {
        goal = null;
        goalTime = 0f;
        replan = 0f;
        detours = 0;
        useTries = 0;
        pocketTries = 0;
        pocketLeft = 0f;
        stuckClock = 0f;
        stuckFrom = Feet;
        standAt = null;
        useItem = -1;
        goalDone = null;
        pathEnd = new Vector3(1e6f, 0, 1e6f);
    }

    private void PickGoal()
    {
        PickGoalReset();
        if (reckless)
        {
            var hunter = ActiveEnemies().Where(e => !Dropped(e.GameObject)).MinBy(e => Flat(e.Transform.Position, Feet));
            if (hunter != null) { goal = hunter.GameObject; return; }
        }

        // With the pictures the exit asks for, straight out (one more would shut it: it wants the count exactly).
        var exit = GameObject.FindObjectOfType<GameEndTrigger>();
        if (gc!.m_currenPicturestCount >= gc.m_needPicturesCount && exit != null)
        {
            goal = exit.GameObject;
            return;
        }

        var nav = NavMesh.Active;
        var items = GameObject.FindObjectsOfType<Item>().Where(i => Free(i.GameObject)).ToList();
        // Now and then the nearest pill or other item instead.
        if (items.Count > 0 && rng.Value() < (bold ? 0.03f : 0.15f))
        {
            goal = items.MinBy(i => Flat(i.Transform.Position, Feet))!.GameObject;
            return;
        }

        if (nav != null && !nav.IsEmpty)
        {
            // The picture the shortest walk away, kept from the enemies' surroundings; else the door most of the rest lie behind.
            var enemies = ActiveEnemies().Select(e => e.Transform.Position with { Y = 0 }).ToList();
            var shutBy = new Dictionary<AutomaticDoor, int>();
            GameObject? best = null;
            float bestCost = float.PositiveInfinity;
            foreach (var paper in GameObject.FindObjectsOfType<PicturePaper>())
            {
                if (!Free(paper.GameObject)) continue;
                var at = paper.Transform.Position;
                float cost = RouteTo(nav, at, out var shut);
                if (float.IsInfinity(cost))
                {
                    if (shut != null) shutBy[shut] = shutBy.GetValueOrDefault(shut) + 1;
                    continue;
                }
                foreach (var e in enemies) cost += MathF.Max(0f, 6f - Flat(e, at)) * 4f;
                if (cost < bestCost) { bestCost = cost; best = paper.GameObject; }
            }
            if (best != null) { goal = best; return; }
            foreach (var door in shutBy.OrderByDescending(kv => kv.Value).Select(kv => kv.Key))
                if (OpenerFor(nav, door, items)) return;
        }

        var points = GameObject.FindObjectOfType<WayPoints>()?.Transform.Children.Where(t => !Dropped(t.GameObject)).ToList();
        if (points != null && points.Count > 0) goal = points[rng.Range(0, points.Count)].GameObject;
        // Nothing within reach just now: stand a moment before looking again.
        else wanderPause = rng.Range(1f, 2f);
    }

    /// <summary>
    /// What frees a shut door: its keys dropped on it one by one (each fetched first: the first not yet
    /// turned), or the usable thing wired to it (a lever tapped, a fuse box given its fuse, fetched first).
    /// </summary>
    private bool OpenerFor(NavMesh nav, AutomaticDoor door, List<Item> items)
    {
        if (door.m_locked && !door.m_jamned)
        {
            int key = door.MissingKey;
            if (!Holds(key)) return Fetch(nav, key, items);
            var (a, b) = SidesOf(door);
            var near = Joined(nav, Feet, a, out _) ? a : b;
            var centre = (a + b) / 2f;
            // Short of its zones: they wake once it is unlocked and must then see the player come in.
            goal = door.GameObject;
            standAt = centre + Vector3.Normalize(near - centre) * 2.1f;
            aimAt = PanelCentre(door);
            useItem = key;
            goalDone = () => !door.m_locked || !Holds(key);
            Say("unlocks " + door.Transform.Parent?.Parent?.GameObject.Name);
            return true;
        }
        var wired = GameObject.FindObjectsOfType<InteractObject>()
            .FirstOrDefault(o => !o.m_used && o.Interact_Event.Calls.Any(c => c.Target == door.GameObject));
        if (wired == null) return false;
        int needs = wired.m_itemToInteractId;
        if (needs != -1 && !Holds(needs)) return Fetch(nav, needs, items);
        if (float.IsInfinity(RouteTo(nav, wired.Transform.Position, out _))) return false;
        goal = wired.GameObject;
        useItem = needs;
        goalDone = () => wired.m_used || (needs != -1 && !Holds(needs));
        Say("goes to use " + wired.Name);
        return true;
    }

    private bool Fetch(NavMesh nav, int itemId, List<Item> items)
    {
        var item = items.Where(i => i.itemID == itemId).MinBy(i => Flat(i.Transform.Position, Feet));
        if (item == null || float.IsInfinity(RouteTo(nav, item.Transform.Position, out _))) return false;
        goal = item.GameObject;
        Say("fetches " + item.Name);
        return true;
    }

    /// <summary>Walks the mesh towards <paramref name="target"/> this frame; false when it cannot be reached from here.</summary>
    private bool Walk(Vector3 target, bool throughDoors)
    {
        var nav = NavMesh.Active;
        if (nav == null || nav.IsEmpty) { Still(); return true; }
        if (pocketLeft > 0f)
        {
            pocketLeft -= dt;
            if (pocketLeft <= 0f) replan = 0f;
            Steer(pocketTo with { Y = Camera.Main?.Transform.Position.Y ?? 1.6f }, 1f, pitch: false);
            return true;
        }
        if (replan <= 0f)
        {
            var end = OnMesh(nav, target);
            if (!nav.CalculatePath(Feet, end, path) || path.CornerCount == 0 || path.Status == NavMeshPathStatus.Invalid)
            {
                // Off the mesh (pushed into a corner, or on a door's swing): step about first; else the goal is out of reach.
                if (!nav.SamplePosition(Feet, out _, 0.3f)) { detourLeft = 1f; detourSide = rng.Value() < 0.5f ? 1f : -1f; replan = 0f; return true; }
                Still();
                return false;
            }
            if (path.Status != NavMeshPathStatus.Complete && Flat(path[path.CornerCount - 1], end) > 1f)
            {
                // Behind an automatic door (the mesh has them shut): through it first.
                if (throughDoors && DoorTo(nav, end) is var (door, from, to))
                {
                    passing = door;
                    passFrom = from;
                    passTo = to;
                    passAcross = false;
                    passClock = 0f;
                    path.Clear();
                    return true;
                }
                if (Flat(Feet, path[path.CornerCount - 1]) < 1.5f && Flat(Feet, end) > 2f && pocketTries++ < 4)
                {
                    pocketLeft = 0.8f;
                    pocketTo = end;
                    return true;
                }
                Still();
                return false;
            }
            pathEnd = path[path.CornerCount - 1] with { Y = 0 };
            corner = Math.Min(1, path.CornerCount - 1);
            replan = 0.5f;
        }
        replan -= dt;
        while (corner < path.CornerCount - 1 && Flat(Feet, path[corner]) < 0.3f) corner++;
        var next = path[corner] with { Y = 0 };

        if (ClosedDoorAhead(next) is { } closed) { doorToOpen = closed; useLeft = 2f; doorTries = 0; Still(); return true; }

        var eyeY = Camera.Main?.Transform.Position.Y ?? 1.6f;
        float turn = MathF.Abs(Wrap(YawOf(next - Feet) - YawOf(player!.Transform.Forward)));
        Steer(next with { Y = eyeY }, turn < 35f ? 1f : turn < 70f ? 0.3f : 0f, pitch: false);

        stuckClock += dt;
        if (stuckClock >= 1.5f)
        {
            if (Flat(stuckFrom, Feet) < 0.2f)
            {
                if (++detours > 4) { detours = 0; return false; }
                detourLeft = 1f; detourSide = detours % 2 == 0 ? 1f : -1f; replan = 0f;
            }
            stuckClock = 0f;
            stuckFrom = Feet;
        }
        return true;
    }

    /// <summary>Through an automatic door: over the mesh to its near side (its zone opens it), then straight across.</summary>
    private void Pass()
    {
        var door = passing!;
        passClock += dt;
        if (door.IsDestroyed || passClock > 10f) { EndPass(); detourLeft = 1f; detourSide = rng.Value() < 0.5f ? 1f : -1f; return; }
        if (!passAcross)
        {
            if (Flat(Feet, passFrom) < 0.35f) { passAcross = true; passClock = 0f; }
            else
            {
                if (!Walk(passFrom, throughDoors: false)) { EndPass(); if (fleeing) EndFlight(); else GiveUp(); }
                return;
            }
        }
        if (Flat(Feet, passTo) < 0.4f || passClock > 6f) { EndPass(); return; }
        var eyeY = Camera.Main?.Transform.Position.Y ?? 1.6f;
        float turn = MathF.Abs(Wrap(YawOf(passTo - Feet) - YawOf(player!.Transform.Forward)));
        Steer(passTo with { Y = eyeY }, turn < 35f ? 1f : 0f, pitch: false);
    }

    private void EndPass()
    {
        passing = null;
        replan = 0f;
        stuckClock = 0f;
        stuckFrom = Feet;
        pathEnd = new Vector3(1e6f, 0, 1e6f);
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
            if (++doorTries > 3)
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
        // A cupboard's door in front of what it holds is opened first.
        if (ClosedDoorBy(aimAt) is { } cupboard) { doorToOpen = cupboard; useLeft = 2f; doorTries = 0; Still(); return; }
        if (useLeft <= 0f) useLeft = 2f;
        useLeft -= dt;
        bool onIt = Steer(aimAt, 0f, pitch: true);
        if (onIt || useLeft <= 0.05f)
        {
            // A tap that lands starts the show on this frame; the next frames wait for it in Level().
            // An item is let go over the crosshair, as the end of a drag from its slot in the bar does.
            if (useItem < 0) Press("Interact");
            else if (Holds(useItem)) interact!.DropItemCheck(useItem);
            useLeft = 0f;
            if (++useTries > 4) GiveUp();
        }
    }

    private Door? ClosedDoorBy(Vector3 point)
    {
        foreach (var door in GameObject.FindObjectsOfType<Door>())
        {
            if (door.m_isOpen || door.m_doorAnimation?.IsPlaying() == true) continue;
            var centre = DoorCentre(door);
            if (Flat(centre, point) < 1.3f && Flat(centre, Feet) < 2.5f && Flat(centre, Feet) < Flat(point, Feet) + 0.3f) return door;
        }
        return null;
    }
}
