using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>Closes the pause panel's options window whenever the pause panel goes (Esc, Resume).</summary>
public class LevelUiOptions : Behaviour
{
    public GameObject? pausePanel;
    public GameObject? window;

    protected override void LateUpdate()
    {
        if (window is { ActiveSelf: true } && pausePanel is { ActiveSelf: false }) window.SetActive(false);
    }
}
