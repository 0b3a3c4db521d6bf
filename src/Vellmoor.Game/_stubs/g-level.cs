// Stand-ins used by the level controller until the real classes land on main.
// Each one carries only the members the level code uses; delete it when the real one arrives.
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

// --- game classes of other branches ---

public enum PictureEffectType
{
    Null = 0,
    EnemyCall = 1,
    EnemyAlwaysSeePlayer = 2,
    UnlimitedStamina = 3,
    AddEyePills = 4,
    Random = 5,
    RandomBad = 6,
}

public class PlayerController : Behaviour
{
    public bool locked;
    public bool lockedByDying;
    public float mouseSensetivity;
    public bool m_enemySeePlayer;
    public bool m_unlimitedStamina;
    public Transform? cameraTransform;
}

public class Enemy : Behaviour
{
    public float seeDistance;
    public Vector2 enemyFOV;
    public float lostTime;
    public float walkSpeed;
    public bool seePlayer;
    public bool alwaysSeePlayer;
    public GameObject? m_enemyHeadCamera;
    public Vector3 m_searchPoint;
    public bool searchPlayer;
    public int m_currentWayPoint;

    public void CallEnemy(Vector3 point)
    {
        if (seePlayer) return;
        m_searchPoint = point;
        searchPlayer = true;
    }

    public void ResetPatrol()
    {
        searchPlayer = false;
        m_searchPoint = Vector3.Zero;
        m_currentWayPoint = -1;
    }
}

public class ItemsSpawner : Behaviour
{
    public void SpawnPictures(int count) { }
    public void SpawnPills() { }
}

public class Database
{
    public int id;
    public string name = "";
}

public class ItemsDatabase : Behaviour
{
    public List<Database> Items = new();
}

public class Inventory : Behaviour
{
    public ItemsDatabase? m_itemsDatabase;

    protected override void Awake() => m_itemsDatabase = GetComponent<ItemsDatabase>();
}
