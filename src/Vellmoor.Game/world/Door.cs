using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>A hinged door: each use swings it open or shut with a clip and a sound.</summary>
public class Door : Behaviour
{
    public ClipPlayer? m_doorAnimation;
    public string m_openDoorAnimationName = "";
    public string m_closeDoorAnimationName = "";
    public bool m_isOpen;
    public AudioClip? openSound;
    public AudioClip? closeSound;
    public AudioClip? unlockSound;
    /// <summary>What the use prompt says a press does, shut and open ("Open the bedroom door"); made once, when the door is built.</summary>
    public string openWords = "Open", closeWords = "Close";

    /// <summary>Names the door in its prompt's words: "Bedroom door" gives "Open the bedroom door" and "Close the bedroom door".</summary>
    public void NameAs(string doorName)
    {
        string what = "the " + doorName.ToLowerInvariant();
        openWords = "Open " + what;
        closeWords = "Close " + what;
    }

    /// <summary>Toggles the door, unless it is still swinging (a use mid-swing is ignored).</summary>
    public void Interact()
    {
        if (m_doorAnimation != null && m_doorAnimation.IsPlaying()) return;
        AudioClip? sound;
        if (m_isOpen)
        {
            m_isOpen = false;
            m_doorAnimation?.Play(m_closeDoorAnimationName);
            sound = closeSound;
        }
        else
        {
            m_isOpen = true;
            m_doorAnimation?.Play(m_openDoorAnimationName);
            sound = openSound;
        }
        AudioSource.PlayClipAtPoint(sound, Transform.Position);
    }
}
