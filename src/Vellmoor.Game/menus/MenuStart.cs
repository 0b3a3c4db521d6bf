using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>The start menu's buttons: difficulty, a direct start of the second section, and two store links.</summary>
public class MenuStart : Behaviour
{
    /// <summary>An interstitial, then the difficulty 1, 2 or 3 stored under "diff"; other numbers store nothing.</summary>
    public void chooseLevel(int difficulty)
    {
        RequestInterstitial();
        if (difficulty >= 1 && difficulty <= 3) Prefs.SetInt(StoredKeys.Diff, difficulty);
    }

    /// <summary>
    /// The second-section path from the menu: once the second section is open (reached from the
    /// house or bought; see <see cref="GameTables.CellarRule"/>), an interstitial, then straight into
    /// it as its section, with its own mission card. While it is locked the button says so and does nothing.
    /// </summary>
    public void openScen()
    {
        if (!GameTables.IsOpen(GameTables.SecondSection)) return;
        RequestInterstitial();
        Prefs.SetInt(StoredKeys.StorySection, GameTables.SectionOf(GameTables.SecondSection.Scene));
        SceneManager.LoadScene(GameTables.SecondSection.Scene);
    }

    /// <summary>Opens this game's store page.</summary>
    public void OpenGame() => Application.OpenURL(StoreLinks.AppPage(StoreLinks.AppId));

    /// <summary>Opens the developer's store page.</summary>
    public void moreGames() => Application.OpenURL(StoreLinks.DeveloperPage(StoreLinks.Developer));

    // Without an advertising manager (a scene started on its own) there is simply no advert.
    private static void RequestInterstitial() => AdsManger.Instance?.showInterstitial();
}
