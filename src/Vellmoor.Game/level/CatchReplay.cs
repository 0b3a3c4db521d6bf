using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// "How it caught you": keeps, every frame, the last seconds of each enemy's eye pose and the
/// player's body pose in a fixed ring (nothing is allocated while playing), and notes what led each
/// enemy to the player (a sighting and its distance, a call trigger, a picture's effect). When an
/// enemy catches the player the recording stops a moment after the grab; once the game-over panel
/// is up, the seconds before the catch play in a loop through that enemy's own head camera into
/// <see cref="screen"/>, with what gave the player away in <see cref="causeText"/>. It only watches
/// the enemies; during the replay it poses the catching enemy's head camera and the player's body,
/// which nothing else uses once the game is over.
/// </summary>
public class CatchReplay : Behaviour
{
    /// <summary>Seconds kept before the catch.</summary>
    public const float Seconds = 4f;
    /// <summary>Samples kept per enemy; with one sample at most every <see cref="MinInterval"/> they always span <see cref="Seconds"/>.</summary>
    public const int Capacity = 640;
    public const float MinInterval = 1f / 150f;
    /// <summary>How long recording goes on after the grab, so the replay ends on it.</summary>
    public const float AfterCatchSeconds = 0.8f;
    /// <summary>A call trigger counts as the source of a new search point this close to it.</summary>
    public const float CallReach = 1.2f;

    public GameControll? controller;
    public RawImage? screen;
    /// <summary>The framed screen above the card; shown only when there is a catch to replay.</summary>
    public GameObject? screenFrame;
    public Text? causeText;
    public int textureWidth = 512, textureHeight = 288;

    private struct Sample
    {
        public float Time;
        public Vector3 EyePosition;
        public Quaternion EyeRotation;
        public Vector3 BodyPosition;
        public Quaternion BodyRotation;
    }

    private sealed class Track(Enemy enemy)
    {
        public readonly Enemy Enemy = enemy;
        public readonly Sample[] Ring = new Sample[Capacity];
        public int Count, Next;
        public float LastTime = float.NegativeInfinity;
        public bool WasSeeing, WasAlways;
        public Vector3 LastSearch;
        public CatchCause Lead, Cause;
    }

    private readonly List<Track> tracks = new();
    private readonly List<EnemyCall> calls = new();
    private PlayerController? player;
    private float clock;
    private Track? caught;
    private float catchTime, stopTime;
    private bool playing;
    private float playTime;
    private int playIndex;
    private RenderTexture? target;
    private Camera? eyes;

    /// <summary>The enemy that caught the player, once one has.</summary>
    public Enemy? Catcher => caught?.Enemy;

    /// <summary>What gave the player away to the catching enemy (None before a catch).</summary>
    public CatchCause Cause => caught?.Cause ?? default;

    /// <summary>Whether the replay is playing on the game-over panel.</summary>
    public bool Playing => playing;

    /// <summary>Seconds of the replay (from the start of the kept seconds to the end of the recording).</summary>
    public float Length { get; private set; }

    /// <summary>Where the replay is, seconds from its start.</summary>
    public float Position => playTime;

    /// <summary>The render texture the head camera draws the replay into.</summary>
    public RenderTexture? Target => target;

    /// <summary>The cause noted so far for an enemy (what led it to the player last), for tests and tools.</summary>
    public CatchCause CauseFor(Enemy enemy) => tracks.Find(t => t.Enemy == enemy)?.Cause ?? default;

    /// <summary>
    /// Builds the replay's screen and cause line on the game-over panel (above and inside its card)
    /// and the recorder on its own object, which stays active all level.
    /// </summary>
    public static CatchReplay Build(GameObject gameOverPanel, GameControll controller)
    {
        var card = gameOverPanel.Transform.Find("Card")?.GameObject ?? gameOverPanel;
        var frame = UiKit.Box(gameOverPanel, "ReplayFrame", UiKit.Center, new Vector2(0, 259), new Vector2(278, 158), UiKit.PanelEdge);
        frame.RaycastTarget = false;
        var image = UiKit.Node(frame.GameObject, "Replay", UiKit.Center, Vector2.Zero, new Vector2(272, 153)).AddComponent<RawImage>();
        image.Color = new Color32(0, 0, 0, 255);
        image.RaycastTarget = false;
        UiKit.Label(frame.GameObject, "ReplayTag", "ITS EYES", 14, UiKit.TopLeft, new Vector2(8, -6), new Vector2(120, 20), TextAnchor.MiddleLeft,
            new Color32(220, 60, 48), bold: true, pivot: UiKit.TopLeft);
        var cause = UiKit.Label(card, "Cause", "", 22, UiKit.Center, new Vector2(0, 0), new Vector2(580, 30), TextAnchor.MiddleCenter, UiKit.Accent, bold: true);

        var go = new GameObject("Catch Replay");
        var replay = go.AddComponent<CatchReplay>();
        replay.controller = controller;
        replay.screen = image;
        replay.screenFrame = frame.GameObject;
        frame.GameObject.SetActive(false); // a game over without a catch (the clock) has nothing to show
        replay.causeText = cause;
        return replay;
    }

    protected override void Start()
    {
        controller ??= GameObject.FindObjectOfType<GameControll>();
        player = controller?.player ?? GameObject.FindObjectOfType<PlayerController>();
        calls.AddRange(GameObject.FindObjectsOfType<EnemyCall>());
        foreach (var e in EnemyWatch.Enemies(null, controller)) TrackOf(e);
        if (causeText != null) causeText.Content = "";
    }

    protected override void LateUpdate()
    {
        if (player == null) return;
        if (playing)
        {
            Play(Time.UnscaledDeltaTime);
            return;
        }

        float dt = Time.DeltaTime;
        bool recording = caught == null || clock < stopTime;
        if (recording) clock += dt;
        if (caught == null)
        {
            var enemies = EnemyWatch.Enemies(null, controller);
            for (int i = 0; i < enemies.Count; i++)
            {
                var e = enemies[i];
                if (!EnemyWatch.InPlay(e)) continue;
                var t = TrackOf(e);
                Observe(t);
                if (dt > 0f) Record(t);
                if (e.m_catchStage > 0 && caught == null)
                {
                    caught = t;
                    catchTime = clock;
                    stopTime = clock + AfterCatchSeconds;
                    if (t.Cause.Kind == CatchCauseKind.None) t.Cause = Sighted(e);
                }
            }
        }
        else if (recording && dt > 0f) Record(caught);

        if (caught != null && controller?.gameOverPanel is { ActiveInHierarchy: true }) StartPlaying();
    }

    private Track TrackOf(Enemy e)
    {
        foreach (var t in tracks) if (t.Enemy == e) return t;
        var track = new Track(e) { LastSearch = e.m_searchPoint };
        tracks.Add(track);
        return track;
    }

    /// <summary>Notes what leads the enemy to the player: calls and picture effects while it searches, the sighting when it first sees.</summary>
    private void Observe(Track t)
    {
        var e = t.Enemy;
        if (e.seePlayer)
        {
            if (!t.WasSeeing)
            {
                var seen = Sighted(e);
                t.Cause = t.Lead.Kind == CatchCauseKind.None ? seen : t.Lead with { Distance = seen.Distance };
            }
        }
        else if (e.alwaysSeePlayer)
        {
            if (!t.WasAlways) t.Lead = new CatchCause(CatchCauseKind.AlwaysSees);
        }
        else if (e.searchPlayer)
        {
            var point = e.m_searchPoint;
            if (point != Vector3.Zero && point != t.LastSearch)
            {
                var call = NearestCall(point);
                if (call != null) t.Lead = new CatchCause(CatchCauseKind.Call, 0f, call.Name);
                else if (controller is { m_currentEffect: PictureEffectType.EnemyCall } && MathHelper.Distance(point, player!.Transform.Position) < 0.5f)
                    t.Lead = new CatchCause(CatchCauseKind.PictureCall);
            }
        }
        else t.Lead = default; // back on its rounds: whatever led it is over

        t.WasSeeing = e.seePlayer;
        t.WasAlways = e.alwaysSeePlayer;
        t.LastSearch = e.m_searchPoint;
    }

    private CatchCause Sighted(Enemy e) =>
        new(CatchCauseKind.Sighting, MathHelper.Distance(e.Transform.Position, player!.Transform.Position));

    private EnemyCall? NearestCall(Vector3 point)
    {
        EnemyCall? best = null;
        float bestDistance = CallReach;
        foreach (var c in calls)
        {
            if (c.IsDestroyed) continue;
            float d = MathHelper.Distance(c.Transform.Position, point);
            if (d <= bestDistance) { best = c; bestDistance = d; }
        }
        return best;
    }

    private void Record(Track t)
    {
        if (clock - t.LastTime < MinInterval) return;
        var eye = t.Enemy.m_enemyHeadCamera?.Transform ?? t.Enemy.head;
        var body = player!.m_TPS_Player?.Transform ?? player.Transform;
        ref var s = ref t.Ring[t.Next];
        s.Time = clock;
        s.EyePosition = eye.Position;
        s.EyeRotation = eye.Rotation;
        s.BodyPosition = body.Position;
        s.BodyRotation = body.Rotation;
        t.Next = (t.Next + 1) % Capacity;
        if (t.Count < Capacity) t.Count++;
        t.LastTime = clock;
    }

    /// <summary>The i-th kept sample of a track, oldest first.</summary>
    private static ref Sample At(Track t, int i) => ref t.Ring[(t.Next - t.Count + i + Capacity) % Capacity];

    private int first;

    private void StartPlaying()
    {
        var t = caught!;
        if (t.Count == 0) return;
        float from = catchTime - Seconds;
        first = 0;
        while (first < t.Count - 1 && At(t, first).Time < from) first++;
        Length = MathF.Max(0f, At(t, t.Count - 1).Time - At(t, first).Time);
        playing = true;
        screenFrame?.SetActive(true);
        playTime = 0f;
        playIndex = first;
        if (causeText != null) causeText.Content = t.Cause.Describe();

        var cameraObject = t.Enemy.m_enemyHeadCamera;
        eyes = cameraObject?.GetComponent<Camera>();
        if (eyes != null)
        {
            HideOwnBody(t.Enemy, eyes);
            target = new RenderTexture(textureWidth, textureHeight);
            eyes.TargetTexture = target;
            cameraObject!.SetActive(true);
            if (screen != null)
            {
                screen.Texture = target.Texture;
                screen.Color = new Color32(255, 255, 255, 255);
            }
        }
        player!.m_TPS_Player?.GameObject.SetActive(true);
        Play(0f);
    }

    /// <summary>
    /// The eyes fly back along their recorded path while the body stands where it caught the
    /// player: their own camera must not see that body (it would stand beside the player in its
    /// own view). Its drawn parts move to a layer that only this camera leaves out.
    /// </summary>
    private static void HideOwnBody(Enemy enemy, Camera eyes)
    {
        foreach (var r in enemy.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.GameObject.GetComponent<Collider>() == null) r.GameObject.Layer = GameLayers.OwnBody;
        eyes.CullingMask &= ~(1 << GameLayers.OwnBody);
    }

    private void Play(float dt)
    {
        var t = caught!;
        playTime += dt;
        if (Length <= 0f) playTime = 0f;
        else if (playTime > Length)
        {
            playTime %= Length;
            playIndex = first;
        }
        float at = At(t, first).Time + playTime;
        while (playIndex < t.Count - 2 && At(t, playIndex + 1).Time <= at) playIndex++;
        ref var a = ref At(t, playIndex);
        ref var b = ref At(t, Math.Min(playIndex + 1, t.Count - 1));
        float span = b.Time - a.Time;
        float k = span > 1e-6f ? Math.Clamp((at - a.Time) / span, 0f, 1f) : 0f;

        if (eyes != null)
            eyes.Transform.SetPositionAndRotation(Vector3.Lerp(a.EyePosition, b.EyePosition, k), Quaternion.Slerp(a.EyeRotation, b.EyeRotation, k));
        var body = player!.m_TPS_Player?.Transform;
        body?.SetPositionAndRotation(Vector3.Lerp(a.BodyPosition, b.BodyPosition, k), Quaternion.Slerp(a.BodyRotation, b.BodyRotation, k));
    }

    /// <summary>The eye pose the replay shows now (for tests and tools).</summary>
    public (Vector3 Position, Quaternion Rotation)? ShownEye => eyes != null ? (eyes.Transform.Position, eyes.Transform.Rotation) : null;
}
