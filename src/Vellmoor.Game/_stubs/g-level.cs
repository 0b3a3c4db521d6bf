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

    public void CatchPlayer(int stage)
    {
        if (stage != 1) return;
        locked = true;
        lockedByDying = true;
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
