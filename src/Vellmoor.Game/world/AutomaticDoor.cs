using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// A door that opens by itself towards the side an actor comes from and closes with that side's
/// clip once both zones are empty. It can be locked, jammed or without power.
/// </summary>
public class AutomaticDoor : Behaviour
{
    public ClipPlayer? m_doorAnimation;
    public DoorTrigger? m_triggerA;
    public DoorTrigger? m_triggerB;
    public GameObject? m_triggersParent;
    public string m_open_A_Name = "";
    public string m_open_B_Name = "";
    public string m_close_A_Name = "";
    public string m_close_B_Name = "";
    public bool m_locked;
    public bool m_jamned;
    public bool m_needPower;
    public int m_keyId;
    public int m_openSide;
    public AudioClip? m_openSound;
    public AudioClip? m_closeSound;
    public AudioClip? m_unlockSound;

    /// <summary>An actor entered the zone with this id (0 side A, 1 side B).</summary>
    public void ActorEnterOnTrigger(int triggerId)
    {
    }

    /// <summary>An actor left a zone.</summary>
    public void ActorExitTrigger(int triggerId)
    {
    }

    /// <summary>Plays the unlock sound; a second later the lock and the jam are gone.</summary>
    public void Unlock()
    {
    }

    /// <summary>The power is on: the zones work again.</summary>
    public void SetPower()
    {
    }
}
