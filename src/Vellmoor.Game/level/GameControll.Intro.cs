using System.Collections;
using Vellmoor.Engine;

namespace Vellmoor.Game;

// The level controller's tips, typed intro text, end of the intro and screen fade.
public partial class GameControll
{
    private IEnumerator EndCutscene()
    {
        yield return new WaitForSeconds(1f);
        // The mission card follows the story: play starts once it has been closed.
        var missions = GameObject.FindObjectOfType<GameMnS>();
        while (missions != null && !missions.IsDestroyed && missions.MissionCardPending) yield return null;
        if (fadeScreen != null) fadeScreen.Play(fadeOutAnimName);
        if (Prefs.GetInt(StoredKeys.StorySection) == 1) m_cutscenePanel1?.SetActive(false);
        else m_cutscenePanel2?.SetActive(false);
        if (player != null) player.locked = false;
        foreach (var e in enemy) e?.GameObject.SetActive(true);
        // The section's clock counts play: it starts as the player is set free.
        GameObject.FindObjectOfType<GameMnS>()?.StartMissionClock();
    }

    /// <summary>
    /// Shows a tip for <see cref="m_TipShowTime"/> seconds. 0: needs an item; 1: jammed door;
    /// 3: pictures missing; 4: used an item; 5: no power; 6: took an item. Other kinds are ignored.
    /// </summary>
    public void ShowTip(int itemId, int tipType)
    {
        string text;
        switch (tipType)
        {
            case 0: text = "You need a " + ItemName(itemId); break;
            case 1: text = "Door is jamned!"; break;
            case 3: text = "I need to find all pictures before leave this place!"; break;
            case 4: text = "Used a " + ItemName(itemId); break;
            case 5: text = "No Power!"; break;
            case 6: text = "You take a " + ItemName(itemId); break;
            default: return;
        }
        ShowMessage(text);
    }

    /// <summary>A tip (see <see cref="ShowTip"/>) with a second line under it that says more, such as what opens a door.</summary>
    public void ShowTipWithLine(int itemId, int tipType, string line)
    {
        ShowTip(itemId, tipType);
        if (m_TipText != null && m_TipText.GameObject.ActiveSelf && line.Length > 0) m_TipText.Content += "\n" + line;
    }

    /// <summary>Shows words of the level's own on the tip line, for as long as a tip.</summary>
    public void ShowMessage(string text)
    {
        StopCoroutine(m_hideTipTask);
        m_hideTipTask = null;
        if (m_TipText != null)
        {
            m_TipText.GameObject.SetActive(true);
            m_TipText.Content = text;
        }
        m_hideTipTask = StartCoroutine(HideTip());
    }

    // An id outside the catalogue gives the fixed words with no name.
    private string ItemName(int itemId)
    {
        var items = inventory?.m_itemsDatabase?.Items;
        if (items == null || itemId < 0 || itemId >= items.Count || items[itemId] == null) return "";
        return items[itemId].name ?? "";
    }

    private IEnumerator HideTip()
    {
        yield return new WaitForSeconds(m_TipShowTime);
        if (m_TipText != null)
        {
            m_TipText.Content = "";
            m_TipText.GameObject.SetActive(false);
        }
        m_hideTipTask = null;
    }

    private void PrintCutscene()
    {
        if (m_cutsceneFinished || m_printWaiting) return;
        if (m_printIndex >= m_cutsceneLength)
        {
            // Nothing (left) to type: an empty intro text is finished at once.
            m_cutsceneFinished = true;
            return;
        }

        char c = m_cutsceneText[m_printIndex];
        if (m_cutsceneTextArea != null) m_cutsceneTextArea.Content += c;
        PlayTypingSound(c);

        m_printWaiting = true;
        m_printIndex += 1;
        if (m_printIndex >= m_cutsceneLength)
        {
            m_cutsceneFinished = true;
            return;
        }

        if (m_mobileTouchInput)
        {
            foreach (var touch in Input.Touches)
                if (touch.Phase == TouchPhase.Began) StartCoroutine(PrintDelay(0f));
            StartCoroutine(PrintDelay(m_printSpeed));
        }
        else
        {
            StartCoroutine(PrintDelay(VirtualInput.IsHeld("Interact") ? 0f : m_printSpeed));
        }
    }

    // Letters draw one of the letter clips, blanks use the blank clip; both play through an audio
    // source on this object when the scene gives it one.
    private void PlayTypingSound(char c)
    {
        AudioClip? clip;
        if (char.IsWhiteSpace(c))
        {
            clip = m_printSpaceSound;
        }
        else
        {
            int index = GameRandom.Shared.Range(0, m_printSound.Length);
            clip = index < m_printSound.Length ? m_printSound[index] : null;
        }
        if (clip != null) m_typingSource?.PlayOneShot(clip);
    }

    private IEnumerator PrintDelay(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        m_printWaiting = false;
    }

    /// <summary>
    /// Shows the whole intro text, puts the story away for the mission card, and ends the intro one
    /// second later (or once the mission card is closed, when that is later).
    /// </summary>
    public void SkipCutscene()
    {
        StopAllCoroutines();
        m_hideTipTask = null;
        m_cutsceneFinished = true;
        if (m_cutsceneTextArea != null) m_cutsceneTextArea.Content = m_cutsceneText;
        // One press goes on: the story goes at once, and the mission card (where the level has one)
        // comes up in its place, never over it. Play starts when the card is closed.
        if (Prefs.GetInt(StoredKeys.StorySection) == 1) m_cutscenePanel1?.SetActive(false);
        else m_cutscenePanel2?.SetActive(false);
        GameObject.FindObjectOfType<GameMnS>()?.ShowMissionCard();
        StartCoroutine(EndCutscene());
    }

    /// <summary>0: fade out; 1: fade in; 2: the death sequence ending in game over. Other values are ignored.</summary>
    public void ScreenFade(int fadeType)
    {
        switch (fadeType)
        {
            case 0: fadeScreen?.Play(fadeOutAnimName); break;
            case 1: fadeScreen?.Play(fadeInAnimName); break;
            case 2: StartCoroutine(DeathFade(1.2f)); break;
        }
    }

    private IEnumerator DeathFade(float delay)
    {
        yield return new WaitForSeconds(delay);
        fadeScreen?.Play(fadeInAnimName);
        StartCoroutine(GameOverAfterClip(fadeInAnimName));
    }

    private IEnumerator GameOverAfterClip(string clipName)
    {
        yield return new WaitForSeconds(ClipLength(fadeScreen, clipName));
        GameOver();
    }

    private static float ClipLength(ClipPlayer? clips, string name) => clips?.GetClip(name)?.Length ?? 0f;
}
