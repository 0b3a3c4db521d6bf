using System.Collections;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The mission panels of a level: the section's panel, its 115-second time limit, the help button
/// and the hurry-up warning, and the buttons to the next section, a retry or the menu.
/// </summary>
public class GameMnS : Behaviour
{
    public GameControll? m_levelController;
    public GameObject? level2;
    public GameObject? mission1;
    public GameObject? mission2;
    public GameObject? adsBtn;
    public GameObject? adsHelp;
    public GameObject? beFast;

    protected override void Start() { }

    public void showHelp() { }

    public void skipMission() { }

    public void NextLevel() { }

    public void Retry() { }

    public void Mainu() { }

    private IEnumerator MissionTimeout() { yield break; }

    private IEnumerator ShowAdsButtonLater() { yield break; }

    private IEnumerator BeFastWarning() { yield break; }

    private IEnumerator HideHelpLater() { yield break; }
}
