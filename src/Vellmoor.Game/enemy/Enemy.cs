using System.Collections;
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// An enemy of the level: patrols the waypoints, sees the player within a distance and a field
/// of view, chases, follows for a grace period, searches the last place it saw the player, takes
/// scripted action points and catches the player within the kill distance.
/// <para>The object carries a navigation agent, an animator and an audio source, and is tagged "Enemy".</para>
/// <para>A waypoint or a search point that no path reaches (behind a shut door) counts as reached
/// at the reachable end of the path, where the agent stops short of it.</para>
/// </summary>
public sealed class Enemy : Behaviour
{
    /// <summary>Distance within which a searching enemy counts down its search time.</summary>
    private const float SearchReachDistance = 2f;
    /// <summary>Growth and shrink rate of the action-point search radius, metres per second.</summary>
    private const float PointSearchPulseSpeed = 20f;
    /// <summary>Largest distance between a use-if-search point and the search point.</summary>
    private const float SearchPointReach = 15f;
    /// <summary>Rate of the final approach to an action point's start, per second.</summary>
    private const float PointAlignSpeed = 1.5f;
    /// <summary>Angle under which the enemy counts as aligned with an action point.</summary>
    private const float PointAlignAngle = 5f;
    /// <summary>Rate at which the caught player is pulled to the kill position, per second.</summary>
    private const float PullSpeed = 10f;
    /// <summary>Angle between the player's camera and the head look at which the kill starts.</summary>
    private const float KillLookAngle = 4f;
    /// <summary>
    /// The longest the hold waits for the player's eyes to meet the head before the kill goes on
    /// anyway: a camera held off the head (looking up at a tall enemy from very close, say) must
    /// not leave a caught player standing until the clock runs out.
    /// </summary>
    internal const float MaxHoldSeconds = 2f;
    private float m_holdTime;
    /// <summary>
    /// Slack on "within the agent's stopping distance": the agent halts at that distance up to
    /// rounding, and without it an enemy could stand a hair too far from its waypoint for ever.
    /// </summary>
    private const float ArrivalSlack = 0.01f;

    public PlayerController? m_player;
    public Transform head = null!;
    public LayerMask searchLayers;
    public NavAgent agent = null!;
    public Animator animator = null!;
    public float seeDistance;
    public Vector2 enemyFOV;
    public float closeDistance;
    public float lostTime;
    internal float m_searchTimer;
    internal float m_lostTimer;
    public float patrolTime;
    public float walkSpeed;
    public bool seePlayer;
    public bool searchPlayer;
    public bool alwaysSeePlayer;
    public float killDistance;
    public Transform playerKillPos = null!;
    public float playerLookSpeed;
    internal int m_catchStage;
    public GameObject? m_enemyHeadCamera;
    public AudioClip[] footSteps = Array.Empty<AudioClip>();
    public AudioClip? catchSound;
    public AudioClip? killSound;
    internal AudioSource? m_audioSource;
    internal Transform[] wayPoints = Array.Empty<Transform>();
    public float wayPointWaitTime;
    internal int m_currentWayPoint;
    internal Vector3 m_searchPoint;
    public bool m_useEnemyInteractPoints;
    public EnemyInteractPoint? m_interactPoint;
    public bool m_enemyUsingPoint;
    public GameObject?[] m_enemyHandsObjects = Array.Empty<GameObject?>();
    public float m_radiusToFindInteractObjects;
    internal float m_pointSearchRadius;
    internal int m_pointSearchShrinking;
    /// <summary>What kind of enemy this is (null: a plain one, seeing and walking as the difficulty says).</summary>
    public EnemyKind? m_kind;

    private bool reportedTooFewWayPoints;

    /// <summary>Sends the enemy to search a point (a noise, a picture effect); ignored while it chases.</summary>
    public void CallEnemy(Vector3 point)
    {
        if (seePlayer) return;
        DropInteractPoint();
        m_searchPoint = point;
        searchPlayer = true;
    }

    /// <summary>Drops any search and waypoint, so the next patrol step chooses a new waypoint.</summary>
    public void ResetPatrol()
    {
        m_searchTimer = 0f;
        searchPlayer = false;
        m_searchPoint = Vector3.Zero;
        m_currentWayPoint = -1;
    }

    protected override void Awake()
    {
        var container = GameObject.FindObjectOfType<WayPoints>();
        wayPoints = container != null ? container.Transform.Children.ToArray() : Array.Empty<Transform>();
        m_player = GameObject.FindObjectOfType<PlayerController>();
        // The enemy's object carries these three; one that lacks them gets them, as a required part.
        m_audioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        agent = GetComponent<NavAgent>() ?? GameObject.AddComponent<NavAgent>();
        animator = GetComponent<Animator>() ?? GameObject.AddComponent<Animator>();
        agent.Speed = walkSpeed;
        // Standing at a waypoint starts one wait a frame (see WaitOnWayPoint): room for a whole stand
        // at a high frame rate is made now, not in play.
        ReserveWaits((int)MathF.Ceiling(patrolTime * 90f) + 16, ResetPatrolThen);
        if (head == null) head = Transform;
        m_searchPoint = Vector3.Zero;
        m_currentWayPoint = -1;
    }

    protected override void Update()
    {
        if (m_player == null) return;

        if (m_catchStage == 0)
        {
            UpdateMoveSpeed();
            if (!seePlayer)
            {
                if (!searchPlayer && m_interactPoint == null) Patrol();
                if (!seePlayer && m_useEnemyInteractPoints)
                {
                    AdvancePointSearchPulse();
                    UseInteractPoints();
                }
            }
            if (alwaysSeePlayer)
            {
                searchPlayer = true;
                m_searchPoint = m_player.Transform.Position;
            }
            UpdateSight();
        }

        if (seePlayer && !m_enemyUsingPoint)
        {
            if (m_player.lockedByDying) agent.Enabled = false;
            UpdateCatch();
        }
    }

    /// <summary>Asks the agent to walk to a point; dropped while the agent is disabled (an action, a catch).</summary>
    private void MoveTo(Vector3 point)
    {
        if (agent.Enabled) agent.SetDestination(point);
    }

    private void UpdateMoveSpeed()
    {
        float speed = MathHelper.Clamp01(agent.Velocity.Length());
        animator.SetFloat("MoveSpeed", speed, 0.2f, Time.DeltaTime);
    }

    private void Patrol()
    {
        if (!seePlayer && !searchPlayer && m_currentWayPoint == -1)
        {
            if (wayPoints.Length < 2)
            {
                // Waypoint 0 is never chosen, so there is nowhere to go: stand where we are.
                if (!reportedTooFewWayPoints)
                {
                    reportedTooFewWayPoints = true;
                    Log.Info($"Enemy {Name} needs at least two waypoints to patrol, standing still");
                }
                return;
            }
            StopAllCoroutines();
            int index = GameRandom.Shared.Range(1, wayPoints.Length);
            MoveTo(wayPoints[index].Position);
            m_currentWayPoint = index;
            // Not idle: an enemy that wakes later (enemies wake when first activated) lists the
            // waypoints in the order this leaves.
            wayPoints[index].SetAsFirstSibling();
        }

        if (m_currentWayPoint != -1
            && (MathHelper.Distance(Transform.Position, wayPoints[m_currentWayPoint].Position) <= agent.StoppingDistance + ArrivalSlack || agent.StoppedShort))
        {
            MoveTo(Transform.Position);
            WaitOnWayPoint();
        }
    }

    // Frame task: wait patrolTime seconds, then ResetPatrol. It starts on every frame the enemy
    // stands at its waypoint, so it runs on the engine's reused wait objects.
    private void WaitOnWayPoint() => StartWait(patrolTime, ResetPatrolThen);

    // Made with the first enemy (its Awake reads it), not at the first stand in play.
    private static readonly Action<Enemy> ResetPatrolThen = static e => e.ResetPatrol();

    private bool InFieldOfView()
    {
        float angle = MathHelper.Angle(head.Forward, m_player!.Transform.Position - head.Position);
        return angle >= enemyFOV.X && angle <= enemyFOV.Y;
    }

    private bool CanSeePlayer()
    {
        var origin = Transform.Position;
        var target = m_player!.Transform.Position;
        if (!Physics.Raycast(origin, target - origin, out var hit, float.PositiveInfinity, searchLayers)) return false;
        return hit.GameObject == m_player.GameObject && MathHelper.Distance(origin, target) <= seeDistance;
    }

    /// <summary>Rate at which the lost timer (and the search timer) run down, in seconds per second of play.</summary>
    public const float TimerRate = 2f;

    /// <summary>How long an enemy with <paramref name="lostTime"/> keeps hunting a player it lost from sight, in seconds of play.</summary>
    public static float GraceSeconds(float lostTime) => MathF.Max(0f, lostTime) / TimerRate;

    private void UpdateSight()
    {
        var player = m_player!;
        if (InFieldOfView() && CanSeePlayer())
        {
            DropInteractPoint();
            ResetPatrol();
            seePlayer = true;
            searchPlayer = true;
            m_searchPoint = player.Transform.Position;
            m_searchTimer = patrolTime;
            m_lostTimer = lostTime;
        }
        else if (!alwaysSeePlayer)
        {
            m_lostTimer -= TimerRate * Time.DeltaTime;
            if (m_lostTimer <= 0f) seePlayer = false;
        }

        if (seePlayer)
        {
            MoveTo(player.Transform.Position);
            return;
        }
        if (!searchPlayer) return;

        if (m_searchPoint != Vector3.Zero)
        {
            MoveTo(m_searchPoint);
            if (MathHelper.Distance(Transform.Position, m_searchPoint) > SearchReachDistance && !agent.StoppedShort) return;
            m_searchTimer -= TimerRate * Time.DeltaTime;
            if (m_searchTimer > 0f) return;
        }
        EndSearch();
    }

    private void EndSearch()
    {
        m_searchTimer = 0f;
        searchPlayer = false;
        m_searchPoint = Vector3.Zero;
        m_currentWayPoint = -1;
    }

    /// <summary>Breaks the action in use, if any, and forgets the taken point (its mark stays).</summary>
    private void DropInteractPoint()
    {
        if (m_interactPoint == null) return;
        if (m_enemyUsingPoint) m_interactPoint.BreakAction();
        m_interactPoint = null;
    }

    private void AdvancePointSearchPulse()
    {
        float step = PointSearchPulseSpeed * Time.DeltaTime;
        if (m_pointSearchShrinking == 1)
        {
            m_pointSearchRadius -= step;
            if (m_pointSearchRadius <= 0f) m_pointSearchShrinking = 0;
        }
        else
        {
            m_pointSearchRadius += step;
            if (m_pointSearchRadius >= m_radiusToFindInteractObjects) m_pointSearchShrinking = 1;
        }
    }

    private void UseInteractPoints()
    {
        if (m_interactPoint == null)
        {
            if (!Physics.SphereCast(Transform.Position, m_pointSearchRadius, Transform.Up, out var hit,
                    m_radiusToFindInteractObjects, Physics.DefaultRaycastLayers, hitTriggers: true))
                return;
            var obj = hit.GameObject;
            if (!obj.CompareTag(GameTags.Interact)) return;
            var point = obj.GetComponent<EnemyInteractPoint>();
            if (point == null || point.m_used || point.m_alreadyUsed) return;

            if (searchPlayer)
            {
                if (!point.m_useIfSearch) return;
                if (MathHelper.Distance(point.m_enemyStartActionPoint.Position, m_searchPoint) > SearchPointReach) return;
                EndSearch();
            }
            else if (point.m_useIfSearch) return;

            point.m_alreadyUsed = true;
            m_interactPoint = point;
            return;
        }

        if (m_enemyUsingPoint) return;

        var start = m_interactPoint.m_enemyStartActionPoint;
        MoveTo(start.Position);
        if (MathHelper.Distance(Transform.Position, start.Position) > agent.StoppingDistance + ArrivalSlack) return;

        float t = MathHelper.Clamp01(PointAlignSpeed * Time.DeltaTime);
        Transform.Position = MathHelper.Lerp(Transform.Position, start.Position, t);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, start.Rotation, t);
        if (MathHelper.Angle(Transform.Rotation, start.Rotation) < PointAlignAngle)
        {
            m_interactPoint.m_enemyAI = this;
            m_enemyUsingPoint = true;
            m_interactPoint.EnemyStartAction();
        }
    }

    private void UpdateCatch()
    {
        var player = m_player!;
        if (m_catchStage == 0)
        {
            if (player.lockedByDying || MathHelper.Distance(Transform.Position, player.Transform.Position) > killDistance) return;
            agent.Enabled = false;
            player.locked = true;
            player.CatchPlayer(1);
            m_catchStage = 1;
            m_holdTime = 0f;
            if (catchSound != null) m_audioSource?.PlayOneShot(catchSound);
        }

        var (headLook, enemyFacing, playerFacing) = HoldPlayer(player);
        if (m_catchStage != 1) return;

        var camera = player.cameraTransform!;
        m_holdTime += Time.DeltaTime;
        if (MathHelper.Angle(camera.Rotation, headLook) > KillLookAngle && m_holdTime < MaxHoldSeconds) return;

        if (killSound != null) m_audioSource?.PlayOneShot(killSound);
        Transform.Rotation = enemyFacing;
        player.Transform.Position = playerKillPos.Position;
        player.Transform.Rotation = playerFacing;
        camera.Rotation = MathHelper.LookRotation(head.Position - camera.Position);
        animator.SetBool("KillPlayer", true);
        m_catchStage = 2;
        player.CatchPlayer(2);
    }

    /// <summary>
    /// Turns the player's camera to the head, pulls the player to the kill position and turns the
    /// two to face each other. Returns the head look taken at the start of the step and the two facings.
    /// </summary>
    private (Quaternion HeadLook, Quaternion EnemyFacing, Quaternion PlayerFacing) HoldPlayer(PlayerController player)
    {
        float dt = Time.DeltaTime;
        float maxTurn = playerLookSpeed * dt;
        var camera = player.cameraTransform!;
        var headLook = MathHelper.LookRotation(head.Position - camera.Position);
        camera.Rotation = MathHelper.RotateTowards(camera.Rotation, headLook, maxTurn);
        player.Transform.Position = MathHelper.Slerp(player.Transform.Position, playerKillPos.Position, PullSpeed * dt);

        var d = player.Transform.Position - Transform.Position;
        var enemyFacing = MathHelper.LookRotation(new Vector3(d.X, 0f, d.Z));
        var playerFacing = MathHelper.LookRotation(new Vector3(-d.X, 0f, -d.Z));
        Transform.Rotation = MathHelper.RotateTowards(Transform.Rotation, enemyFacing, maxTurn);
        player.Transform.Rotation = MathHelper.RotateTowards(player.Transform.Rotation, playerFacing, maxTurn);
        return (headLook, enemyFacing, playerFacing);
    }
}
