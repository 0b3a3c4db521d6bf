using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

using Vellmoor.Game.Stubs.GEnemy;

/// <summary>
/// An enemy of the level: patrols the waypoints, sees the player within a distance and a field
/// of view, chases, follows for a grace period, searches the last place it saw the player, takes
/// scripted action points and catches the player within the kill distance.
/// </summary>
public sealed class Enemy : Behaviour
{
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

    /// <summary>Sends the enemy to search a point (a noise, a picture effect); ignored while it chases.</summary>
    public void CallEnemy(Vector3 point) { }

    /// <summary>Drops any search and waypoint, so the next patrol step chooses a new waypoint.</summary>
    public void ResetPatrol() { }

    protected override void Awake() { }

    protected override void Update() { }
}
