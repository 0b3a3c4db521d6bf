using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>How much danger the level's enemies put the player in right now.</summary>
public enum DangerLevel { Calm, Searching, Chased }

/// <summary>
/// Read-only looks at the level's enemies for the features that react to them (danger music,
/// achievements, and later a senses overlay): which enemies are in play and what they are doing.
/// Nothing here changes an enemy.
/// </summary>
public static class EnemyWatch
{
    /// <summary>
    /// The enemies in play: <paramref name="designerList"/> when it has any, else the level
    /// controller's chosen enemies, else every active enemy of the scene.
    /// </summary>
    public static IReadOnlyList<Enemy> Enemies(IReadOnlyList<Enemy>? designerList, GameControll? controller)
    {
        if (designerList is { Count: > 0 }) return designerList;
        if (controller != null && controller.enemy.Count > 0) return controller.enemy;
        return GameObject.FindObjectsOfType<Enemy>();
    }

    /// <summary>Whether the enemy takes part now: alive and active (enemies wait inactive through the intro and after a win).</summary>
    public static bool InPlay(Enemy? e) => e != null && !e.IsDestroyed && e.IsActiveAndEnabled;

    /// <summary>Chased while any enemy in play sees the player, searching while any searches, else calm.</summary>
    public static DangerLevel Level(IReadOnlyList<Enemy> enemies)
    {
        var level = DangerLevel.Calm;
        // Indexed rather than foreach: an enumerator through the interface is a new object every frame.
        for (int i = 0; i < enemies.Count; i++)
        {
            var e = enemies[i];
            if (!InPlay(e)) continue;
            if (e.seePlayer) return DangerLevel.Chased;
            if (e.searchPlayer) level = DangerLevel.Searching;
        }
        return level;
    }

    /// <summary>Whether any enemy in play sees the player.</summary>
    public static bool AnySees(IReadOnlyList<Enemy> enemies)
    {
        for (int i = 0; i < enemies.Count; i++) if (InPlay(enemies[i]) && enemies[i].seePlayer) return true;
        return false;
    }
}
