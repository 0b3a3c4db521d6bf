using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>One achievement: its id (the stored key is <see cref="OptionKeys.Achievement"/> of it), title and how to earn it.</summary>
public sealed record AchievementInfo(string Id, string Title, string Description);

/// <summary>
/// The achievements and their unlocked state, kept in the settings store (int 1 under "Ach." and
/// the id once unlocked; absent while locked). Unlocking is for ever, until the menu wipes the store.
/// </summary>
public static class Achievements
{
    public const string Unseen = "Unseen";
    public const string Nightmare = "Nightmare";
    public const string EveryDoor = "EveryDoor";
    public const string Escaped = "Escaped";

    /// <summary>The id of the hardest difficulty.</summary>
    public const int HardestDifficultyId = 3;

    /// <summary>Every achievement, in the order the menu lists them.</summary>
    public static readonly IReadOnlyList<AchievementInfo> All =
    [
        new(Unseen, "Ghost", "Collect every picture of a level without being seen."),
        new(Nightmare, "Nightmare", "Win a level on the hardest difficulty."),
        new(EveryDoor, "Every door", "Open every door of a level."),
        new(Escaped, "Slipped away", "Be chased for three seconds and get away."),
    ];

    /// <summary>Raised when an achievement is unlocked for the first time.</summary>
    public static event Action<AchievementInfo>? Unlocked { add => unlocked.Value += value; remove => unlocked.Value -= value; }
    private static readonly RuntimeLocal<Action<AchievementInfo>?> unlocked = new();

    // Unlocked in play and not yet told on screen (the menu tells them, never a card in play).
    private static readonly RuntimeLocal<List<AchievementInfo>> unannounced = new(() => new());

    /// <summary>Achievements unlocked since this was last called, oldest first; the list is emptied.</summary>
    public static AchievementInfo[] TakeUnannounced()
    {
        var list = unannounced.Value;
        if (list.Count == 0) return [];
        var taken = list.ToArray();
        list.Clear();
        return taken;
    }

    /// <summary>The line the screen shows for an unlock.</summary>
    public static string NoticeText(AchievementInfo info) => "Achievement unlocked: " + info.Title + " (" + info.Description.TrimEnd('.') + ")";

    /// <summary>Whether the achievement is unlocked in the store.</summary>
    public static bool IsUnlocked(SettingsStore store, string id) => store.GetInt(OptionKeys.Achievement(id)) == 1;

    /// <summary>Unlocks an achievement; returns true when it was locked until now.</summary>
    public static bool Unlock(SettingsStore store, string id)
    {
        var info = All.FirstOrDefault(a => a.Id == id) ?? throw new ArgumentException($"No achievement '{id}'.", nameof(id));
        if (IsUnlocked(store, id)) return false;
        store.SetInt(OptionKeys.Achievement(id), 1);
        Log.Info($"Achievement unlocked: {info.Title}");
        unannounced.Value.Add(info);
        unlocked.Value?.Invoke(info);
        return true;
    }
}
