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

public class AdsManger : Behaviour
{
    public static AdsManger? Instance;
    public virtual void showInterstitial() { }
}

// --- engine facilities still in flight ---

public sealed class Text : Behaviour
{
    public string Content { get; set; } = "";
}

public sealed class Image : Behaviour
{
    public Sprite? Sprite { get; set; }
}

public sealed class Slider : Behaviour
{
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    private float value;
    public float Value
    {
        get => value;
        set
        {
            var v = Math.Clamp(value, MinValue, MaxValue);
            this.value = WholeNumbers ? MathF.Round(v) : v;
        }
    }
}

public sealed class AudioClip
{
    public string Name { get; set; } = "clip";
}

public sealed class AudioSource : Behaviour
{
    public static readonly List<(AudioClip Clip, Vector3 Position)> PlayedAtPoint = new();
    public readonly List<AudioClip> OneShots = new();
    public void PlayOneShot(AudioClip? clip) { if (clip != null) OneShots.Add(clip); }
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position) { if (clip != null) PlayedAtPoint.Add((clip, position)); }
}

public static class AudioListener
{
    public static float Volume { get; set; } = 1f;
}

public sealed class ClipPlayer : Behaviour
{
    public readonly Dictionary<string, float> Lengths = new();
    public readonly List<string> Played = new();
    public bool Play(string name) { Played.Add(name); return true; }
    public float LengthOf(string name) => Lengths.TryGetValue(name, out var l) ? l : 0f;
}
