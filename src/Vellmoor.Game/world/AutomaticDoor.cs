using System.Collections;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// A door that opens by itself towards the side an actor comes from and closes with that side's
/// clip once both zones are empty. A locked, jammed or unpowered door hides its zones; the
/// player's interaction answers its use with a tip, or turns a key in its lock. A lock may take more
/// than one key (<see cref="m_moreKeyIds"/>): each is used up as it turns, in any order, and the
/// door unlocks with the last.
/// The doorway's cells on the navigation mesh pass only while the door stands open.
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
    /// <summary>Keys the lock takes besides <see cref="m_keyId"/> (none for a one-key lock).</summary>
    public int[] m_moreKeyIds = [];
    private readonly List<int> turnedKeys = new();
    /// <summary>0 closed, 1 opened from side A, 2 opened from side B.</summary>
    public int m_openSide;
    public AudioClip? m_openSound;
    public AudioClip? m_closeSound;
    public AudioClip? m_unlockSound;
    /// <summary>The doorway on the navigation mesh: opened with the door, shut with it (none without navigation).</summary>
    public NavMeshDoor? m_navDoor;

    protected override void Awake()
    {
        // Zones only work on a door that could open: the hidden zones report nobody.
        m_triggersParent?.SetActive(!m_locked && !m_jamned && !m_needPower);
    }

    /// <summary>An actor entered the zone with this id (0 side A, 1 side B; other ids do nothing).</summary>
    public void ActorEnterOnTrigger(int triggerId)
    {
        if (m_locked) return;
        if (m_openSide != 0) return;
        switch (triggerId)
        {
            case 0:
                AudioSource.PlayClipAtPoint(m_openSound, Transform.Position);
                m_doorAnimation?.Play(m_open_A_Name);
                m_openSide = 1;
                break;
            case 1:
                AudioSource.PlayClipAtPoint(m_openSound, Transform.Position);
                m_doorAnimation?.Play(m_open_B_Name);
                m_openSide = 2;
                break;
        }
        // Paths pass from the moment it starts to open: the actor that opened it is already at it.
        if (m_openSide != 0 && m_navDoor != null) m_navDoor.IsOpen = true;
    }

    /// <summary>An actor left a zone: once neither zone holds anyone, the door closes towards the side it opened to.</summary>
    public void ActorExitTrigger(int triggerId)
    {
        if (m_locked) return;
        if ((m_triggerA != null && m_triggerA.m_actorOnTrigger) || (m_triggerB != null && m_triggerB.m_actorOnTrigger)) return;
        switch (m_openSide)
        {
            case 1:
                AudioSource.PlayClipAtPoint(m_closeSound, Transform.Position);
                m_doorAnimation?.Play(m_close_A_Name);
                break;
            case 2:
                AudioSource.PlayClipAtPoint(m_closeSound, Transform.Position);
                m_doorAnimation?.Play(m_close_B_Name);
                break;
            default:
                return;
        }
        m_openSide = 0;
        if (m_navDoor != null) m_navDoor.IsOpen = false;
    }

    /// <summary>Whether the item is a key of this locked door's lock that has not been turned yet.</summary>
    public bool TakesKey(int itemId) =>
        m_locked && (itemId == m_keyId || m_moreKeyIds.Contains(itemId)) && !turnedKeys.Contains(itemId);

    /// <summary>The first key the lock still waits for (what the tip asks for); the main key once every key has turned.</summary>
    public int MissingKey => KeysOfLock().FirstOrDefault(k => !turnedKeys.Contains(k), m_keyId);

    /// <summary>
    /// Turns a key the lock takes (see <see cref="TakesKey"/>): the last of its keys unlocks the door;
    /// one before it only clicks.
    /// </summary>
    public void UseKey(int itemId)
    {
        if (!TakesKey(itemId)) return;
        turnedKeys.Add(itemId);
        if (KeysOfLock().All(turnedKeys.Contains)) Unlock();
        else if (m_unlockSound != null) AudioSource.PlayClipAtPoint(m_unlockSound, Transform.Position);
    }

    private IEnumerable<int> KeysOfLock() => m_moreKeyIds.Prepend(m_keyId);

    /// <summary>Plays the unlock sound; a second later the lock and the jam are gone and the zones work.</summary>
    public void Unlock()
    {
        if (m_unlockSound != null) AudioSource.PlayClipAtPoint(m_unlockSound, Transform.Position);
        StartCoroutine(UnlockAfterDelay());
    }

    /// <summary>The power is on: the zones work again (a lock still keeps the door shut).</summary>
    public void SetPower()
    {
        m_needPower = false;
        m_triggersParent?.SetActive(true);
    }

    private IEnumerator UnlockAfterDelay()
    {
        yield return new WaitForSeconds(1f);
        m_locked = false;
        m_jamned = false;
        m_triggersParent?.SetActive(true);
    }
}
