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

    /// <summary>Starts the next fly-in when none is under way.</summary>
    protected override void Update()
    {
        // With no pictures there is nothing to fly.
        if (m_flying || m_pictures.Length == 0) return;
        m_flying = true;
        m_pictures[m_currentPicture]?.Play(m_flyAnim);
        StartCoroutine(FlyWait());
    }

    private IEnumerator FlyWait()
    {
        yield return new WaitForSeconds(m_flyTime);
        if (m_currentPicture >= m_pictures.Length - 1)
        {
            // After the last picture the first flies again at once.
            m_currentPicture = 0;
            m_flying = false;
        }
        else
        {
            m_currentPicture++;
            StartCoroutine(PauseWait(GameRandom.Shared.Range(1, 6)));
        }
    }

    private IEnumerator PauseWait(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        m_flying = false;
    }
}
