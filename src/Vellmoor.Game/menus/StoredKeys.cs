using System.Globalization;

namespace Vellmoor.Game;

/// <summary>
/// Every key the game keeps in the settings store. Each key is always written with the same type
/// (given on each constant); readers handle an absent key through the defaults noted here.
/// </summary>
public static class StoredKeys
{
    // Settings.
    /// <summary>float, absent: 1. Master volume and both volume sliders' start.</summary>
    public const string Volume = "Volume";
    /// <summary>float, absent: half the sensitivity slider's maximum (not stored). Look sensitivity.</summary>
    public const string Sensitivity = "Sensitivity";

    // Choices handed from the menus to the next level.
    /// <summary>int, absent: 0. Enemy mode id to play.</summary>
    public const string EnemyMode = "EnemyMode";
    /// <summary>int, absent: the level falls back to <see cref="Diff"/>. Difficulty id.</summary>
    public const string GameDifficulty = "GameDifficulty";
    /// <summary>int, absent: 0. Difficulty chosen in the start menu; read only while <see cref="GameDifficulty"/> is absent.</summary>
    public const string Diff = "diff";
    /// <summary>string, absent: "". Scene the loading scene loads next.</summary>
    public const string GameLevel = "GameLevel";

    // Results handed from a level back to the main menu.
    /// <summary>int, absent: 0. 1 when the player just left a level with a reward.</summary>
    public const string ReturnFromGame = "ReturnFromGame";
    /// <summary>int, absent: the count text stays as designed. Pictures collected in the level just left.</summary>
    public const string CollectedPictures = "CollectedPictures";
    /// <summary>int, absent: 0. XP earned in the level just left; never reset.</summary>
    public const string PlusXp = "PLUS_XP";
    /// <summary>
    /// int, absent: 0 (the return card keeps its designed title). How the level just left ended,
    /// one of <see cref="NightEnds"/>; the menu puts it back to 0 once shown.
    /// </summary>
    public const string NightEnd = "NightEnd";

    // Progress.
    /// <summary>int, absent: 0. The player's XP total.</summary>
    public const string Xp = "XP";
    /// <summary>int, absent: 0 (the level stores 1 before its first frame). Story section: 1 or 2.</summary>
    public const string StorySection = "levelOfSec";
    /// <summary>int. 1 when the current level was won by its tenth picture, 0 at level start.</summary>
    public const string WonByTenthPicture = "intNum";

    /// <summary>The suffix of both lock keys.</summary>
    public const string LockStateSuffix = "LockState";

    /// <summary>int lock state of a level (1 bought, 0 locked; absent: the record's default): its scene name then "LockState".</summary>
    public static string LevelLockKey(string sceneName) => sceneName + LockStateSuffix;

    /// <summary>int lock state of an enemy mode: "Enemy", the id in decimal (minus sign when negative), then "LockState".</summary>
    public static string EnemyLockKey(int id) => "Enemy" + id.ToString(CultureInfo.InvariantCulture) + LockStateSuffix;

    // Values of the remote configuration (all strings, written by the configuration download, read by nothing).
    /// <summary>string: the preferred advertising network.</summary>
    public const string AdsPrefferd = "adsPrefferd";
    /// <summary>string: game id of the first advertising entry.</summary>
    public const string MaxId = "maxId";
    /// <summary>string: first interstitial id of the first advertising entry.</summary>
    public const string InterMax1 = "interMax1";
    /// <summary>string: second interstitial id of the first advertising entry.</summary>
    public const string InterMax2 = "interMax2";
    /// <summary>string: third interstitial id of the first advertising entry.</summary>
    public const string InterMax3 = "interMax3";
    /// <summary>string: first interstitial id of the second advertising entry.</summary>
    public const string InterUnity1 = "InterUnity1";
    /// <summary>string: second interstitial id of the second advertising entry.</summary>
    public const string InterUnity2 = "InterUnity2";
    /// <summary>string: third interstitial id of the second advertising entry.</summary>
    public const string InterUnity3 = "InterUnity3";
    /// <summary>string: game id of the third advertising entry.</summary>
    public const string IdIronsource = "idIronsource";
    /// <summary>string: first interstitial id of the third advertising entry.</summary>
    public const string InterIron1 = "InterIron1";
    /// <summary>string: second interstitial id of the third advertising entry.</summary>
    public const string InterIron2 = "InterIron2";
    /// <summary>string: the rewarded-video id.</summary>
    public const string RewardedVideo = "rewardedVideo";
    /// <summary>string: the destination address.</summary>
    public const string Url = "url";

    /// <summary>The thirteen remote-configuration keys, in the order the download writes them.</summary>
    public static readonly IReadOnlyList<string> RemoteConfigKeys =
    [
        AdsPrefferd, MaxId, InterMax1, InterMax2, InterMax3, InterUnity1, InterUnity2, InterUnity3,
        IdIronsource, InterIron1, InterIron2, RewardedVideo, Url,
    ];
}

/// <summary>The values of <see cref="StoredKeys.NightEnd"/> and the return card's title for each.</summary>
public static class NightEnds
{
    public const int Unknown = 0, Won = 1, Caught = 2, OutOfTime = 3, Survived = 4;

    /// <summary>The return card's title for an ending, or null to keep the designed one.</summary>
    public static string? Title(int end) => end switch
    {
        Won => "You Got Out",
        Caught => "They Caught You",
        OutOfTime => "Out of Time",
        Survived => "You Lived Through the Night",
        _ => null,
    };
}
