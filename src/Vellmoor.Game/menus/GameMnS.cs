using System.Collections;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The mission panels of a level: the section's panel, its 115-second time limit, the help button
/// and the hurry-up warning, and the buttons to the next section, a retry or the menu. The timers
/// count game time from the moment the intro sets the player free, so a pause holds them.
/// </summary>
public class GameMnS : Behaviour
{
    /// <summary>The level controller on "GameManager", found before the first frame.</summary>
    public GameControll? m_levelController;
    /// <summary>Shown only in the second section.</summary>
    public GameObject? level2;
    /// <summary>Mission panel of the first section.</summary>
    public GameObject? mission1;
    /// <summary>Mission panel of the second section.</summary>
    public GameObject? mission2;
    /// <summary>The help button (an advert, then a hint).</summary>
    public GameObject? adsBtn;
    /// <summary>The help hint.</summary>
    public GameObject? adsHelp;
    /// <summary>The hurry-up warning.</summary>
    public GameObject? beFast;
    /// <summary>The scene of the section that follows this level (null: the second section).</summary>
    public string? m_nextScene;

    /// <summary>Seconds of play a section lasts before game over.</summary>
    internal const float MissionTime = 115f;
    /// <summary>Seconds into the section at which the hurry-up warning appears.</summary>
    internal const float WarningTime = 100f;
    /// <summary>Seconds until the help button is shown (after the start and after each press).</summary>
    internal const float AdsButtonDelay = 6f;
    /// <summary>Seconds the help hint and the warning stay.</summary>
    internal const float HelpTime = 4f;

    /// <summary>
    /// Marks the section (its badge, the second section's difficulty); the section's mission card
    /// waits for the story (<see cref="ShowMissionCard"/>) and its timers for <see cref="StartMissionClock"/>.
    /// </summary>
    protected override void Start()
    {
        m_levelController = GameObject.Find("GameManager")?.GetComponent<GameControll>();

        if (Prefs.GetInt(StoredKeys.StorySection) == 2)
        {
            level2?.SetActive(true);
            Prefs.SetInt(StoredKeys.GameDifficulty, 2);
        }
        else
        {
            level2?.SetActive(false);
        }
        // A level started with its story already gone (a test, a tour) shows the card at once.
        if (m_levelController != null && m_levelController.m_cutsceneFinished) ShowMissionCard();
    }

    private bool m_cardClosed;

    /// <summary>The current section's mission card.</summary>
    private GameObject? CurrentCard => Prefs.GetInt(StoredKeys.StorySection) == 2 ? mission2 : mission1;

    /// <summary>The mission card is still to be read: shown, or waiting for the story to end. Play starts after it.</summary>
    public bool MissionCardPending => !m_cardClosed && CurrentCard != null;

    /// <summary>
    /// Shows the section's mission card, after the story (the level controller calls it when the
    /// story is put away); nothing once the card has been closed.
    /// </summary>
    public void ShowMissionCard()
    {
        if (m_cardClosed) return;
        CurrentCard?.SetActive(true);
    }

    /// <summary>
    /// A section won opens the section that follows it for good, whichever button leaves the win
    /// card (the rule the menu states: win the house to open the cellar, or buy it).
    /// </summary>
    protected override void LateUpdate()
    {
        if (m_nextOpened || !Won) return;
        m_nextOpened = true;
        if (GameTables.Level(SceneManager.GetActiveScene().Name)?.Next is { } next)
            Prefs.SetInt(StoredKeys.LevelLockKey(next), 1);
    }

    private bool m_nextOpened;

    /// <summary>The section's clock runs: the player has been set free at the end of the intro.</summary>
    public bool ClockRunning => m_clockStarted && !Won;

    /// <summary>The section is won: its clock has stopped and the time limit no longer ends it.</summary>
    private bool Won => m_levelController is { WinCardUp: true };
    /// <summary>The time limit ended the section (its game over was the clock's).</summary>
    public bool TimedOut { get; private set; }

    /// <summary>Seconds of play left in the section: the whole limit until the clock starts, never below 0.</summary>
    public float TimeLeft => m_clockStarted ? MathF.Max(0f, MissionTime - (Time.SinceStart - m_clockStartedAt)) : MissionTime;

    private bool m_clockStarted;
    private float m_clockStartedAt;

    /// <summary>
    /// Starts the section's time limit, the hurry-up warning and the help button's first wait. Called
    /// by the level controller when it sets the player free at the end of the intro, so the typed
    /// intro, the mission card and an advert do not eat the section's seconds of play; only the first
    /// call counts (the resume panel frees the player again later).
    /// </summary>
    public void StartMissionClock()
    {
        if (m_clockStarted) return;
        m_clockStarted = true;
        m_clockStartedAt = Time.SinceStart;
        InterstitialPacing.NightUnderWay = true;
        StartCoroutine(MissionTimeout());
        StartWait(AdsButtonDelay, ShowAdsButtonThen);
        StartCoroutine(BeFastWarning());
    }

    /// <summary>Help button: an interstitial, then the help hint for a while; the button comes back later.</summary>
    public void showHelp()
    {
        m_levelController?.showInte();
        adsHelp?.SetActive(true);
        adsBtn?.SetActive(false);
        StartWait(HelpTime, HideHelpThen);
        StartWait(AdsButtonDelay, ShowAdsButtonThen);
    }

    /// <summary>Closes the current section's mission panel.</summary>
    public void skipMission()
    {
        m_cardClosed = true;
        if (Prefs.GetInt(StoredKeys.StorySection) == 1) mission1?.SetActive(false);
        else mission2?.SetActive(false);
    }

    /// <summary>Goes on to the next section (the level's own, else the second section).</summary>
    public void NextLevel()
    {
        m_levelController?.showInte();
        Prefs.SetInt(StoredKeys.StorySection, 2);
        // Reached from the section before it, the next section is open from the menu too from now on.
        string next = m_nextScene ?? GameTables.SecondSection.Scene;
        Prefs.SetInt(StoredKeys.LevelLockKey(next), 1);
        SceneManager.LoadScene(next);
    }

    /// <summary>Plays the current section again.</summary>
    public void Retry()
    {
        m_levelController?.showInte();
        Time.TimeScale = 1f;
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }

    /// <summary>Back to the main menu.</summary>
    public void Mainu()
    {
        m_levelController?.showInte();
        SceneManager.LoadScene(GameTables.MainSceneAlias);
    }

    private IEnumerator MissionTimeout()
    {
        yield return new WaitForSeconds(MissionTime);
        // A won night stays won: the escape's card is not covered by a game over (and its reward
        // not overwritten by the game over's smaller one when that card is left).
        if (Won) yield break;
        TimedOut = true;
        // The night is over: the player is held and nothing hunts any more, so nothing can still
        // catch them behind the card and make it say they were caught. A catch already under way
        // ends as a catch.
        if (m_levelController is { } gc && gc.player is { lockedByDying: false } player)
        {
            player.locked = true;
            foreach (var e in gc.enemy) e?.GameObject.SetActive(false);
        }
        m_levelController?.GameOver();
    }

    // The waits of play are pooled ones (StartWait): the help hint and the warning come and go
    // without making anything.
    private static readonly Action<GameMnS> ShowAdsButtonThen = static m => m.ShowAdsButton(), HideHelpThen = static m => m.HideHelp();

    private void ShowAdsButton() => adsBtn?.SetActive(true);

    private IEnumerator BeFastWarning()
    {
        yield return new WaitForSeconds(WarningTime);
        beFast?.SetActive(true);
        StartWait(HelpTime, HideHelpThen);
    }

    private void HideHelp()
    {
        adsHelp?.SetActive(false);
        beFast?.SetActive(false);
    }

    // A night left for the menu or played again is no longer under way.
    protected override void OnDestroy() => InterstitialPacing.NightUnderWay = false;
}
