using Vellmoor.Engine;

namespace Vellmoor.Game;

// The level controller's pause and advertisements: the pause panel, leaving the resume card, the pause
// panel's settings and the interstitial requests.
public partial class GameControll
{
    /// <summary>Opens or closes the pause panel; ignored (apart from the advert request) once the player is caught or has won.</summary>
    public void PauseGame()
    {
        // Over the game-over card the advert waits for the player to leave the card, so the card
        // (how the night ended) is read first; over the win card it is asked for, and the layers
        // hold it until the card is left.
        if (!GameOverCardUp) RequestInterstitial();
        if (m_paused)
        {
            m_paused = false;
            pausePanel?.SetActive(false);
            // Under the resume card the world stands still: leaving the pause goes back to it.
            bool held = ResumeCardUp;
            Time.TimeScale = held ? 0f : 1f;
            if (player != null) player.locked = held;
        }
        else if (player == null || !player.lockedByDying)
        {
            m_paused = true;
            pausePanel?.SetActive(true);
            Time.TimeScale = 0f;
            if (player != null) player.locked = true;
        }
    }

    /// <summary>Leaves the resume panel: the world, held still beneath it, goes on at once; the end of the intro follows a second later.</summary>
    public void resumeBtn()
    {
        RequestInterstitial();
        bool wasUp = ResumeCardUp;
        resumeCanvas?.SetActive(false);
        if (wasUp && !m_paused)
        {
            Time.TimeScale = 1f;
            if (player != null && !player.lockedByDying) player.locked = m_enemyEyesActive || m_videcamsActive;
        }
        StartCoroutine(EndCutscene());
    }

    /// <summary>The resume card is up (it holds the world still).</summary>
    private bool ResumeCardUp => resumeCanvas != null && !resumeCanvas.IsDestroyed && resumeCanvas.ActiveSelf;

    /// <summary>Stores the pause panel's volume and sensitivity and applies them.</summary>
    public void ConfigureApply()
    {
        if (volumeSlider != null) Prefs.SetFloat(StoredKeys.Volume, volumeSlider.Value);
        if (sensitivitySlider != null) Prefs.SetFloat(StoredKeys.Sensitivity, sensitivitySlider.Value);
        if (Prefs.HasKey(StoredKeys.Volume)) AudioListener.Volume = StoredFloats.Volume();
        if (player != null && Prefs.HasKey(StoredKeys.Sensitivity)) player.mouseSensetivity = StoredFloats.Sensitivity(player.mouseSensetivity);
    }

    /// <summary>
    /// Asks the advertising manager for an interstitial (the mission and end cards' buttons, on their
    /// way out of the level or into the next try: an end card is being left).
    /// </summary>
    public void showInte()
    {
        LeaveEndCard();
        RequestInterstitial();
    }

    // A level started on its own (tests, a level opened directly) has no advertising manager:
    // then there is simply no advert.
    private static void RequestInterstitial() => AdsManger.Instance?.showInterstitial();
}
