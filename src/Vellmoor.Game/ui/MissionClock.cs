using System.Globalization;
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The section's clock on the HUD: the seconds of play left as m:ss beside the stamina bar, shown
/// once the intro has set the player free and turning red for the last seconds, when the hurry-up
/// warning comes. When the clock ends the section, the game-over card says so: its line and cause
/// tell of the time, where a catch tells of what gave the player away.
/// </summary>
public class MissionClock : Behaviour
{
    /// <summary>Seconds left at which the clock turns red (the hurry-up warning's moment).</summary>
    public const float RedSeconds = GameMnS.MissionTime - GameMnS.WarningTime;
    /// <summary>The game-over card's words for a section that ran out of time.</summary>
    public const string TimeOutLine = "The night ran out before you got away.", TimeOutCause = "Time ran out";

    /// <summary>The section's timers.</summary>
    public GameMnS? missions;
    /// <summary>The clock's text.</summary>
    public Text? clockText;
    /// <summary>The game-over panel, its line and (found in its card at start) its cause line.</summary>
    public GameObject? gameOverPanel;
    public Text? gameOverLine, causeText;
    public Color32 normalColor = UiKit.TextColor, hurryColor = new(220, 60, 48);
    /// <summary>The word shown beside the clock in the last seconds.</summary>
    public Text? hurryTag;

    /// <summary>The hurry-up warning's text: while it is up it counts the same seconds as the clock.</summary>
    public Text? hurryWarning;

    private bool m_overSeen;
    private int m_shownSeconds = -1, m_warnedSeconds = -1;

    protected override void Start()
    {
        if (causeText == null && gameOverPanel != null)
            causeText = gameOverPanel.Transform.Find("Card")?.Find("Cause")?.GameObject.GetComponent<Text>();
        Refresh();
    }

    protected override void LateUpdate()
    {
        Refresh();

        bool over = gameOverPanel is { ActiveInHierarchy: true };
        if (over && !m_overSeen && missions is { TimedOut: true } && missions.m_levelController?.player?.lockedByDying != true)
        {
            // The clock ended the section; a catch already under way keeps its own words and cause.
            if (gameOverLine != null) gameOverLine.Content = TimeOutLine;
            if (causeText != null) causeText.Content = TimeOutCause;
        }
        m_overSeen = over;
    }

    private void Refresh()
    {
        if (clockText == null) return;
        bool running = missions is { ClockRunning: true };
        if (clockText.GameObject.ActiveSelf != running) clockText.GameObject.SetActive(running);
        if (!running) return;
        float left = missions!.TimeLeft;
        int seconds = (int)MathF.Ceiling(left);
        SayHurry(seconds);
        if (seconds == m_shownSeconds) return;
        m_shownSeconds = seconds;
        clockText.Content = Format(seconds);
        bool hurry = left <= RedSeconds;
        clockText.Color = hurry ? hurryColor : normalColor;
        // Not the colour alone: a word beside the clock says it too.
        if (hurryTag != null && hurryTag.GameObject.ActiveSelf != hurry) hurryTag.GameObject.SetActive(hurry);
    }

    // The warning says the seconds the clock beside it shows, counting down with it, never a
    // number the clock has already passed.
    private void SayHurry(int seconds)
    {
        if (hurryWarning == null || !hurryWarning.GameObject.ActiveInHierarchy || seconds == m_warnedSeconds) return;
        m_warnedSeconds = seconds;
        hurryWarning.Content = HurryWords(seconds);
    }

    /// <summary>The hurry-up warning for whole seconds left ("Hurry! 15 seconds left!").</summary>
    public static string HurryWords(int seconds)
    {
        seconds = Math.Max(0, seconds);
        var texts = hurryTexts;
        if (seconds < texts.Length) return texts[seconds] ??= ComposeHurry(seconds);
        return ComposeHurry(seconds);
    }

    private static readonly string?[] hurryTexts = new string?[(int)MathF.Ceiling(GameMnS.MissionTime) + 1];

    private static string ComposeHurry(int seconds) =>
        "Hurry! " + seconds.ToString(CultureInfo.InvariantCulture) + (seconds == 1 ? " second left!" : " seconds left!");

    /// <summary>Whole seconds as m:ss ("1:55", "0:09").</summary>
    public static string Format(int seconds)
    {
        seconds = Math.Max(0, seconds);
        var texts = shownTexts;
        return seconds < texts.Length ? texts[seconds] : Compose(seconds);
    }

    // Every text the section's clock can show, made once: a second ticking by on the HUD makes no string.
    private static readonly string[] shownTexts = MakeTexts((int)MathF.Ceiling(GameMnS.MissionTime));

    private static string[] MakeTexts(int longest)
    {
        var texts = new string[longest + 1];
        for (int s = 0; s < texts.Length; s++) texts[s] = Compose(s);
        return texts;
    }

    private static string Compose(int seconds) =>
        (seconds / 60).ToString(CultureInfo.InvariantCulture) + ":" + (seconds % 60).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds the clock on the HUD's control panel (so it hides with the HUD during the views) right of
    /// the stamina bar, on an object of its own that watches the section's timers and the game-over card.
    /// </summary>
    public static MissionClock Build(GameObject hudPanel, GameMnS missions, GameObject gameOverPanel)
    {
        var text = UiKit.Label(hudPanel, "MissionClock", Format((int)GameMnS.MissionTime), 28, UiKit.Top, new Vector2(240, -24), new Vector2(100, 40),
            TextAnchor.MiddleLeft, UiKit.TextColor, bold: true, pivot: UiKit.Top);
        text.RaycastTarget = false;
        var tag = UiKit.Label(text.GameObject, "Hurry", "HURRY", 16, UiKit.Left, new Vector2(64, 0), new Vector2(70, 24), TextAnchor.MiddleLeft, new Color32(220, 60, 48), bold: true, pivot: UiKit.Left);
        tag.GameObject.SetActive(false);
        text.GameObject.SetActive(false);
        var clock = new GameObject("Mission Clock").AddComponent<MissionClock>();
        clock.hurryTag = tag;
        clock.missions = missions;
        clock.clockText = text;
        clock.hurryWarning = missions.beFast?.GetComponent<Text>();
        clock.gameOverPanel = gameOverPanel;
        clock.gameOverLine = gameOverPanel.Transform.Find("Card")?.Find("Text")?.GameObject.GetComponent<Text>();
        return clock;
    }
}
