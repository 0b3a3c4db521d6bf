using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>How a level scene is played: a mission section (mission panel, 115 s) or the Demo trial night (a countdown).</summary>
public enum LevelMode { Mission, Demo }

/// <summary>What the assembler made, for the UI call, tests and scenario drivers.</summary>
public sealed class LevelParts
{
    public GameControll GameControll = null!;
    public PlayerController Player = null!;
    public Interact Interact = null!;
    public Inventory Inventory = null!;
    public ItemsDatabase Catalogue = null!;
    public ItemsSpawner Spawner = null!;
    public readonly List<Enemy> Enemies = new();
    public readonly List<EnemyInteractPoint> ActionPoints = new();
    public readonly Dictionary<string, GameObject> Doors = new();
    public readonly List<GameObject> Waypoints = new();
    public GameObject? ExitZone; // none on the trial night
    /// <summary>The shell's walls with their gaps, as the floor plan draws them.</summary>
    public IReadOnlyList<KitWall> Walls = [];
    public GameObject? EyeContact; // none where the plan has no eyes in the dark
    public Timer? DemoTimer;
    public LevelUiParts? Ui;
    public readonly List<HidingPlace> HidingPlaces = new();
}
