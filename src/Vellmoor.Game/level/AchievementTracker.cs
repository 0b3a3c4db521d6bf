using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Watches one level run and unlocks the achievements it earns, without touching the level:
/// the controller's picture count and win, the enemies' sight, and the doors' open state.
/// <list type="bullet">
/// <item>Ghost: the controller's needed pictures collected while no enemy has seen the player.</item>
/// <item>Nightmare: the level won while the chosen difficulty is the hardest (id 3).</item>
/// <item>Every door: every hinged and automatic door of the level has been open at least once.</item>
/// <item>Slipped away: an enemy saw the player for three seconds, then lost them, and the player was not caught.</item>
/// </list>
/// Put it anywhere in a level.
/// </summary>
public class AchievementTracker : Behaviour
{
    public GameControll? controller;
    /// <summary>Enemies to watch; empty: the controller's enemies.</summary>
    public List<Enemy> enemies = new();
    public float escapeChaseSeconds = 3f;

    private readonly List<Door> doors = new();
    private readonly List<AutomaticDoor> automaticDoors = new();
    private readonly HashSet<Behaviour> opened = new();
    private int difficultyId;
    private float chaseTime;

    /// <summary>Whether any enemy has seen the player in this run.</summary>
    public bool Seen { get; private set; }

    /// <summary>How many of the level's doors have been open at least once.</summary>
    public int DoorsOpened => opened.Count;

    /// <summary>How many doors the level has.</summary>
    public int DoorCount => doors.Count + automaticDoors.Count;

    protected override void Awake()
    {
        // The same choice the level controller reads at creation.
        difficultyId = Prefs.HasKey(StoredKeys.GameDifficulty) ? Prefs.GetInt(StoredKeys.GameDifficulty)
            : Prefs.HasKey(StoredKeys.Diff) ? Prefs.GetInt(StoredKeys.Diff) : 0;
    }

    protected override void Start()
    {
        controller ??= GameObject.FindObjectOfType<GameControll>();
        doors.AddRange(GameObject.FindObjectsOfType<Door>());
        automaticDoors.AddRange(GameObject.FindObjectsOfType<AutomaticDoor>());
    }

    protected override void Update()
    {
        var store = GameRuntime.Current.Settings;
        var watched = EnemyWatch.Enemies(enemies, controller);
        bool sees = EnemyWatch.AnySees(watched);
        bool caught = controller?.player is { lockedByDying: true };
        if (sees)
        {
            Seen = true;
            chaseTime += Time.DeltaTime;
        }
        else
        {
            if (chaseTime >= escapeChaseSeconds && !caught) Achievements.Unlock(store, Achievements.Escaped);
            chaseTime = 0f;
        }

        foreach (var d in doors) if (d.m_isOpen) opened.Add(d);
        foreach (var d in automaticDoors) if (d.m_openSide != 0) opened.Add(d);
        if (DoorCount > 0 && opened.Count == DoorCount) Achievements.Unlock(store, Achievements.EveryDoor);

        if (controller == null) return;
        int needed = Math.Max(1, controller.m_needPicturesCount);
        if (!Seen && controller.m_currenPicturestCount >= needed) Achievements.Unlock(store, Achievements.Unseen);

        bool won = controller.gameWinPanel is { ActiveSelf: true } || Prefs.GetInt(StoredKeys.WonByTenthPicture) == 1;
        if (won && difficultyId == Achievements.HardestDifficultyId) Achievements.Unlock(store, Achievements.Nightmare);
    }
}
