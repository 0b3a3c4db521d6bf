using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// One level scene: its name and build index, the plan it is built from and how it is played, what
/// the menu shows for it (name, description, price in XP, 0 = open from the start, and the diorama
/// on the menu's table), the section that follows it (null: none; the win panel offers it), and the
/// description once it is open, where a locked one says how it opens (null: the same words).
/// </summary>
public sealed record LevelRecord(
    string Scene, int BuildIndex, Func<LevelPlan> Plan, LevelMode Mode,
    string Name, string Description, int Price, Action<Transform> Diorama, string? Next, string? OpenDescription = null)
{
    /// <summary>The pictures a night here asks for.</summary>
    public const int StandardPictures = 5;

    /// <summary>Pictures to collect: the tenth (or, with these, the exit) wins.</summary>
    public int Pictures { get; init; } = StandardPictures;

    /// <summary>
    /// The intro card the story is typed on: 1 the first section's, 2 a later section's (the scene
    /// has that one card; the controller puts away whichever it names at the end of the intro).
    /// </summary>
    public int IntroCard { get; init; } = 1;
}

/// <summary>
/// One item of the catalogue, all of it in one place: id (its position in the catalogue), name, icon
/// shape and icon colour, how it lies in the level to be picked up (null: it is never laid out as a
/// loose pick-up; the eye pills and the knife have prefabs of their own), and the icon texture's own
/// name where two items share a shape (null: the shape's).
/// </summary>
/// <remarks>Each name follows the tips' fixed words: "You take a bottle of eye pills", "You need a key", "Used a fuse".</remarks>
public sealed record ItemRecord(int Id, string Name, IconShape Icon, Vector3 Colour, PickupLook? Pickup = null, string? Texture = null)
{
    /// <summary>The name of the item's icon texture.</summary>
    public string IconName => Texture ?? Icon.Name;
}

/// <summary>
/// The game's registry: the scenes by name, the levels and their prices, the items, the enemy kinds,
/// the enemy modes (which kinds hunt, how many of each) and difficulties, in one place so that the
/// scene list, the menu, the levels, the tests and the soak bot always agree. The menu writes
/// difficulty ids 1–3 (the start menu's "diff" too); a level also answers to id 0, the fallback
/// when nothing was chosen, and section two always plays at id 2.
/// </summary>
public static class GameTables
{
    public const string StartScene = "Start", MainScene = "Main", LoadingScene = "Loading";
    /// <summary>The main menu's second name (the level's "back to the menu" uses it).</summary>
    public const string MainSceneAlias = "main";
    public const string Level1 = "level1", Level2 = "level2", Demo = "Demo";
    /// <summary>The house shell with a turning camera, for looking at the level.</summary>
    public const string HousePreview = "HousePreview";

    /// <summary>The house: the first section.</summary>
    public static readonly LevelRecord House = new(Level1, 3, () => LevelHouse.Plan, LevelMode.Mission,
        "The House", "Find the pictures. Leave before it finds you.", 0, MenuDioramas.House, Next: Level2);

    /// <summary>The cellar: the second section.</summary>
    public static readonly LevelRecord Cellar = new(Level2, 4, () => LevelCellar.Plan, LevelMode.Mission,
        "The Cellar", "What the house keeps below. " + CellarRule, CellarPrice, MenuDioramas.Cellar, Next: null,
        OpenDescription: "What the house keeps below. " + CellarOpenLine) { IntroCard = 2 };

    /// <summary>What the level row says of the cellar once it is open.</summary>
    public const string CellarOpenLine = "Open to you now.";

    /// <summary>The cellar's price in XP.</summary>
    public const int CellarPrice = 1500;

    /// <summary>
    /// How the cellar opens, in the words both places that start it use (the level row of "Choose
    /// Your Night" and the start menu's "Second Section"): winning the house opens it for good
    /// (see <see cref="GameMnS"/>), and so does spending the XP.
    /// </summary>
    public const string CellarRule = "Win the house to open it, or unlock it for 1500 XP.";

    /// <summary>
    /// Whether a level can be started: bought or reached (its lock state stored as 1), or free. The
    /// menu's level lock and the start menu's second-section button read this one rule.
    /// </summary>
    public static bool IsOpen(LevelRecord level)
    {
        var key = StoredKeys.LevelLockKey(level.Scene);
        return Prefs.HasKey(key) ? Prefs.GetInt(key) == 1 : level.Price == 0;
    }

    /// <summary>
    /// The section a level scene is started as from the menu, as "levelOfSec" stores it: 2 for a
    /// level that follows another (the cellar), 1 for any other (the house, the trial night).
    /// </summary>
    public static int SectionOf(string scene) => Array.Exists(Levels, l => l.Next == scene) ? 2 : 1;

    /// <summary>The trial night: the house against the clock, survived by lasting until it ends.</summary>
    public static readonly LevelRecord TrialNight = new(Demo, 5, () => LevelHouse.TrialPlan, LevelMode.Demo,
        "Trial Night", "Three minutes in the house with no way out. Survive until the countdown ends.", 0, MenuDioramas.Clock, Next: null);

    /// <summary>The levels in the menu's order (and the scene list's).</summary>
    public static readonly LevelRecord[] Levels = [House, Cellar, TrialNight];

    /// <summary>
    /// The mission levels, each chain of sections in play order (a level that follows no other, then
    /// what follows it); the trial night is not one.
    /// </summary>
    public static readonly LevelRecord[] Sections = Chains();

    private static LevelRecord[] Chains()
    {
        var chained = new List<LevelRecord>();
        foreach (var first in Levels)
        {
            if (first.Mode != LevelMode.Mission || Array.Exists(Levels, l => l.Next == first.Scene)) continue;
            for (var l = first; l != null && !chained.Contains(l); l = l.Next is { } next ? Level(next) : null) chained.Add(l);
        }
        return chained.ToArray();
    }

    /// <summary>The section that follows the first (the win panel's "Next section", the start menu's direct start).</summary>
    public static LevelRecord SecondSection => Level(House.Next!)!;

    /// <summary>The level of a scene name, or null.</summary>
    public static LevelRecord? Level(string scene) => Array.Find(Levels, l => l.Scene == scene);

    public static readonly ItemRecord EyePill = new(0, "bottle of eye pills", IconShape.Pill, new(0.55f, 0.7f, 0.95f));
    public static readonly ItemRecord Key = new(1, "key", IconShape.Key, new(0.85f, 0.75f, 0.35f),
        new PickupLook("Key", PickupLook.KeyModel, "Brass", new(0.8f, 0.65f, 0.3f, 1), new(0.15f, 0.1f, 0.02f, 1)));
    public static readonly ItemRecord Fuse = new(2, "fuse", IconShape.Fuse, new(0.9f, 0.5f, 0.25f),
        new PickupLook("Fuse", () => PrimitiveMesh.Cylinder(0.03f, 0.12f, 10), "FuseGlass", new(0.85f, 0.5f, 0.2f, 1), new(0.3f, 0.12f, 0.02f, 1)));
    public static readonly ItemRecord Knife = new(3, "knife", IconShape.Knife, new(0.8f, 0.82f, 0.85f));
    /// <summary>A second key, for a lock that takes two.</summary>
    public static readonly ItemRecord IronKey = new(4, "iron key", IconShape.Key, new(0.62f, 0.64f, 0.7f),
        new PickupLook("Iron key", PickupLook.KeyModel, "Iron", new(0.45f, 0.47f, 0.5f, 1), new(0.08f, 0.08f, 0.09f, 1)), "iron-key");

    /// <summary>The catalogue: the record at position i has id i.</summary>
    public static readonly ItemRecord[] Items = [EyePill, Key, Fuse, Knife, IronKey];

    // The family that lives here: one body, each in a skin of its own, seeing and walking as the difficulty says.
    public static readonly EnemyKind TallMan = new("the Tall Man", EnemyRig.Tall, EnemyRig.SkinColor);
    public static readonly EnemyKind Shadow = new("the Shadow", EnemyRig.Tall, new(0.1f, 0.06f, 0.06f, 1));
    public static readonly EnemyKind Mother = new("the Mother", EnemyRig.Tall, new(0.06f, 0.08f, 0.07f, 1));

    /// <summary>The kinds that hunt in this house.</summary>
    public static readonly EnemyKind[] EnemyKinds = [TallMan, Shadow, Mother];

    /// <summary>Enemy modes: id, name, description, price in XP, who hunts (kinds and counts, in spawn order).</summary>
    public static readonly EnemyModeRecord[] EnemyModes =
    [
        new(0, "The Tall Man", "One of them walks the halls.", 0, [(TallMan, 1)]),
        new(1, "Two Shadows", "Two of them. They do not share.", 1000, [(TallMan, 1), (Shadow, 1)]),
        new(2, "The Family", "All three are home tonight.", 2500, [(TallMan, 1), (Shadow, 1), (Mother, 1)]),
    ];

    /// <summary>The figures that play the modes, each once (see <see cref="EnemyCast"/>).</summary>
    public static readonly EnemyCast EnemyCast = new(EnemyModes);

    /// <summary>Difficulties: id, name, sight distance (m), walk speed (m/s), lost time (s), field of view (deg), XP multiplier.</summary>
    public static readonly (int Id, string Name, float See, float Speed, float Lost, Vector2 Fov, float Xp)[] Difficulties =
    [
        (0, "Normal", 9f, 1.6f, 5f, new Vector2(0f, 50f), 1f),
        (1, "Easy", 6f, 1.25f, 3f, new Vector2(0f, 38f), 0.75f),
        (2, "Normal", 9f, 1.6f, 5f, new Vector2(0f, 50f), 1f),
        (3, "Hard", 13f, 2.0f, 8f, new Vector2(0f, 70f), 1.5f),
    ];
}
