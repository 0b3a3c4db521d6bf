using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Closes the pause card's options window, and the pages of every control opened from the card or
/// the window, whenever the pause panel goes (Esc, Resume), so the card opens again on itself.
/// </summary>
public class PauseOptionsCloser : Behaviour
{
    public GameObject? pausePanel;
    public GameObject? window;
    /// <summary>The pages of every control that go with the pause panel.</summary>
    public List<GameObject?> pages = new();

    protected override void LateUpdate()
    {
        if (pausePanel is not { ActiveSelf: false }) return;
        if (window is { ActiveSelf: true }) window.SetActive(false);
        foreach (var page in pages)
            if (page is { ActiveSelf: true }) page.SetActive(false);
    }
}
