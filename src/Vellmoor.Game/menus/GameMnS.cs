using System.Collections;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The mission panels of a level: the section's panel, its 115-second time limit, the help button
/// and the hurry-up warning, and the buttons to the next section, a retry or the menu.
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

    /// <summary>Seconds of play a section lasts before game over.</summary>
    internal const float MissionTime = 115f;
    /// <summary>Seconds into the section at which the hurry-up warning appears.</summary>
    internal const float WarningTime = 100f;
    /// <summary>Seconds until the help button is shown (after the start and after each press).</summary>
    internal const float AdsButtonDelay = 6f;
    /// <summary>Seconds the help hint and the warning stay.</summary>
    internal const float HelpTime = 4f;

    /// <summary>Shows the section's panel and starts the section's timers (all in game time, so a pause holds them).</summary>
    protected override void Start()
    {
        m_levelController = GameObject.Find("GameManager")?.GetComponent<GameControll>();

        if (Prefs.GetInt(StoredKeys.LevelOfSec) == 2)
        {
            mission2?.SetActive(true);
            level2?.SetActive(true);
            Prefs.SetInt(StoredKeys.GameDifficulty, 2);
        }
        else
        {
            mission1?.SetActive(true);
            level2?.SetActive(false);
        }

        StartCoroutine(MissionTimeout());
        StartCoroutine(ShowAdsButtonLater());
        StartCoroutine(BeFastWarning());
    }

    /// <summary>Help button: an interstitial, then the help hint for a while; the button comes back later.</summary>
    public void showHelp()
    {
        m_levelController?.showInte();
        adsHelp?.SetActive(true);
        adsBtn?.SetActive(false);
        StartCoroutine(HideHelpLater());
        StartCoroutine(ShowAdsButtonLater());
    }

    /// <summary>Closes the current section's mission panel.</summary>
    public void skipMission()
    {
        if (Prefs.GetInt(StoredKeys.LevelOfSec) == 1) mission1?.SetActive(false);
        else mission2?.SetActive(false);
    }

    /// <summary>Goes on to the second section.</summary>
    public void NextLevel()
    {
        m_levelController?.showInte();
        Prefs.SetInt(StoredKeys.LevelOfSec, 2);
        SceneManager.LoadScene("level2");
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
        SceneManager.LoadScene("main");
    }

    private IEnumerator MissionTimeout()
    {
        yield return new WaitForSeconds(MissionTime);
        m_levelController?.GameOver();
    }

    private IEnumerator ShowAdsButtonLater()
    {
        yield return new WaitForSeconds(AdsButtonDelay);
        adsBtn?.SetActive(true);
    }

    private IEnumerator BeFastWarning()
    {
        yield return new WaitForSeconds(WarningTime);
        beFast?.SetActive(true);
        StartCoroutine(HideHelpLater());
    }

    private IEnumerator HideHelpLater()
    {
        yield return new WaitForSeconds(HelpTime);
        adsHelp?.SetActive(false);
        beFast?.SetActive(false);
    }
}
