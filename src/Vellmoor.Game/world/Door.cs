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

    /// <summary>Toggles the door, unless it is still swinging.</summary>
    public void Interact()
    {
    }
}
