using System.Numerics;

namespace Vellmoor.Game;

/// <summary>
/// The choices the menu offers and the levels answer to, in one place so their ids always match:
/// levels and their prices, enemy modes (one, two or three enemies) and difficulties. The menu
/// writes difficulty ids 1–3 (the start menu's "diff" too); a level also answers to id 0, the
/// fallback when nothing was chosen, and section two always plays at id 2.
/// </summary>
public static class GameTables
{
    public const string StartScene = "Start", MainScene = "Main", LoadingScene = "Loading";
    public const string Level1 = "level1", Level2 = "level2", Demo = "Demo";

    /// <summary>Levels the menu offers: scene, name, description, price in XP (0 = open from the start).</summary>
    public static readonly (string Scene, string Name, string Description, int Price)[] Levels =
    [
        (Level1, "The House", "Find the pictures. Leave before it finds you.", 0),
        (Level2, "The Cellar", "What the house keeps below.", 1500),
        (Demo, "Trial Night", "Three minutes in the house. No mission, only the clock.", 0),
    ];

    /// <summary>Enemy modes: id, name, description, how many enemies hunt, price in XP.</summary>
    public static readonly (int Id, string Name, string Description, int Enemies, int Price)[] EnemyModes =
    [
        (0, "The Tall Man", "One of them walks the halls.", 1, 0),
        (1, "Two Shadows", "Two of them. They do not share.", 2, 1000),
        (2, "The Family", "All three are home tonight.", 3, 2500),
    ];

    /// <summary>Difficulties: id, name, sight distance (m), walk speed (m/s), lost time (s), field of view (deg), XP multiplier.</summary>
    public static readonly (int Id, string Name, float See, float Speed, float Lost, Vector2 Fov, float Xp)[] Difficulties =
    [
        (0, "Normal", 9f, 1.6f, 5f, new Vector2(0f, 50f), 1f),
        (1, "Easy", 6f, 1.25f, 3f, new Vector2(0f, 38f), 0.75f),
        (2, "Normal", 9f, 1.6f, 5f, new Vector2(0f, 50f), 1f),
        (3, "Hard", 13f, 2.0f, 8f, new Vector2(0f, 70f), 1.5f),
    ];
}
