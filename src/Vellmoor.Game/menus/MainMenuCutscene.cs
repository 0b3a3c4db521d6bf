using System.Collections;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>The menu screen's decoration: its pictures fly in one after another, with short pauses.</summary>
public class MainMenuCutscene : Behaviour
{
    /// <summary>One clip player per picture, in fly-in order.</summary>
    public ClipPlayer?[] m_pictures = [];
    /// <summary>Fly-in clip.</summary>
    public string m_flyAnim = "";
    /// <summary>Idle clip of the pictures.</summary>
    public string m_idleAnim = "";
    /// <summary>Length of one fly-in, seconds.</summary>
    public float m_flyTime;
    /// <summary>The picture that flies next.</summary>
    public int m_currentPicture;
    /// <summary>A fly-in, or the pause after it, is under way.</summary>
    public bool m_flying;

    protected override void Update() { }

    private IEnumerator FlyWait() { yield break; }

    private IEnumerator PauseWait(float seconds) { yield break; }
}
