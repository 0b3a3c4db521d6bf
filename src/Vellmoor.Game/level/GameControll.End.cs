using Vellmoor.Engine;

namespace Vellmoor.Game;

// The level controller's end of the level: game over, the win, the exit to the menu and the night's reward.
public partial class GameControll
{
    /// <summary>
    /// Shows the game-over panel. The night's end brings its interstitial only when the player
    /// leaves the card (Retry, Main menu), so the end of the catch and the card's reason and replay
    /// are seen first.
    /// </summary>
    public void GameOver()
    {
        cvAds?.SetActive(true);
        gameOverPanel?.SetActive(true);
    }

    /// <summary>The game-over card is up.</summary>
    public bool GameOverCardUp => gameOverPanel != null && !gameOverPanel.IsDestroyed && gameOverPanel.ActiveInHierarchy;

    /// <summary>
    /// The night lasts until its end card is left: an Esc over the card brings no advertisement
    /// (the layers still hold), leaving it does. True when an end card was up.
    /// </summary>
    private bool LeaveEndCard()
    {
        if (!GameOverCardUp && !WinCardUp) return false;
        InterstitialPacing.NightUnderWay = false;
        return true;
    }

    /// <summary>The win card is up.</summary>
    public bool WinCardUp => gameWinPanel != null && !gameWinPanel.IsDestroyed && gameWinPanel.ActiveInHierarchy;

    /// <summary>
    /// Shows the win panel, holds the player and sends the enemies away. The night's reward is
    /// stored at once, as the card's "Main menu" button stores it, so that it is on disk by the end
    /// of this frame whatever ends the game afterwards; leaving the card then only moves on. As
    /// with the game over, the night's interstitial waits until the player leaves the card, so the
    /// escape is seen before any advertisement.
    /// </summary>
    public void GameWin()
    {
        StoreReward(2);
        cvAds?.SetActive(true);
        gameWinPanel?.SetActive(true);
        if (player != null)
        {
            player.locked = true;
            player.lockedByDying = true;
        }
        foreach (var e in enemy) e?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Leaves the level for the main menu. 0: no reward; 1: 100 XP per picture; 2: 250 XP per
    /// picture (both times the difficulty's multiplier). Other values are ignored.
    /// </summary>
    public void MainMenuExit(int exitType)
    {
        if (exitType < 0 || exitType > 2) return;
        // Leaving an end card is when the night's end brings its interstitial.
        if (LeaveEndCard()) RequestInterstitial();
        StoreExit(exitType);
        SceneManager.LoadScene(m_loadingSceneName);
    }

    protected override void OnDestroy()
    {
        if (closingRuntime != null) closingRuntime.Closing -= OnClosing;
    }

    // The game closed from outside while the win card was up: the night's reward is stored as the
    // card's "Main menu" button stores it, and the next start credits it in the menu.
    private void OnClosing()
    {
        if (WinCardUp) StoreExit(2);
    }

    private void StoreExit(int exitType)
    {
        if (exitType != 0) StoreReward(exitType);
        Prefs.SetString(StoredKeys.GameLevel, m_mainMenuSceneName);
    }

    private void StoreReward(int exitType)
    {
        int reward = exitType == 1 ? 100 : 250;
        Prefs.SetInt(StoredKeys.ReturnFromGame, 1);
        Prefs.SetInt(StoredKeys.CollectedPictures, m_currenPicturestCount);
        Prefs.SetInt(StoredKeys.PlusXp, XpReward(m_xpMultiplier, m_currenPicturestCount, reward));
        Prefs.SetInt(StoredKeys.NightEnd, NightEnd(exitType));
    }

    /// <summary>How the night ended, for the menu's return card: the win card, a catch, the clock, or a trial night lived through.</summary>
    private int NightEnd(int exitType)
    {
        if (exitType == 2) return NightEnds.Won;
        // A survived trial night holds the player as a catch does: its own clock knows the difference.
        if (gameOverPanel is { ActiveInHierarchy: true } && GameObject.FindObjectOfType<Demo>() is { Survived: true }) return NightEnds.Survived;
        if (gameOverPanel is { ActiveInHierarchy: true }) return player is { lockedByDying: true } ? NightEnds.Caught : NightEnds.OutOfTime;
        return NightEnds.Unknown;
    }

    /// <summary>The XP for a number of pictures: worked in single precision, halves rounded to even.</summary>
    internal static int XpReward(float multiplier, int pictures, int reward)
    {
        float product = multiplier * (float)(pictures * reward);
        return (int)MathF.Round(product, MidpointRounding.ToEven);
    }
}
