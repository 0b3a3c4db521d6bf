using Vellmoor.Engine;

namespace Vellmoor.Game;

// The level controller's pictures (and the resume card every second one brings), eye pills and picture effects.
public partial class GameControll
{
    /// <summary>Counts a collected picture: every second one shows the resume panel, the tenth wins.</summary>
    public void AddPaperPicture()
    {
        m_currenPicturestCount += 1;
        // Once the enemy has the player (or the night is won), the night's end is under way: a
        // picture still landing from the hand counts, but its card must not stop the fade that ends
        // the night, or the player would stand caught until the clock ran out.
        bool ending = player is { lockedByDying: true };
        if (m_currenPicturestCount % 2 == 0 && !ending)
        {
            // "Catch your breath" while something hunts the player would stop them mid-run and let
            // them out facing the hunter: the card waits until nothing sees or chases them.
            m_resumeCardOwed = true;
            ShowOwedResumeCard();
        }
        if (m_currenPicturestCount == 10)
        {
            Prefs.SetInt(StoredKeys.WonByTenthPicture, 1);
            GameWin();
        }
        if (m_paperPicturesAnimationUI != null) m_paperPicturesAnimationUI.Play(m_addPaperPictureAnimation);
        RefreshPicturesCountText();
    }

    /// <summary>A resume card is due and waits for the player to be out of any hunter's sight.</summary>
    public bool ResumeCardOwed => m_resumeCardOwed;

    private bool m_resumeCardOwed;

    /// <summary>
    /// Shows the resume card that is due once no enemy sees, chases or searches for the player (a
    /// player who has just broken its sight is still running) and no other card is up; once the
    /// night has ended (a catch, the win, the clock) it never comes.
    /// </summary>
    private void ShowOwedResumeCard()
    {
        if (!m_resumeCardOwed) return;
        if (player is { lockedByDying: true } || GameOverCardUp || WinCardUp)
        {
            m_resumeCardOwed = false;
            return;
        }
        if (m_paused) return;
        foreach (var e in enemy)
            if (e != null && (e.seePlayer || e.searchPlayer) && e.GameObject.ActiveInHierarchy) return;
        m_resumeCardOwed = false;
        SayHowManyFound();
        resumeCanvas?.SetActive(true);
        StopAllCoroutines();
        m_hideTipTask = null;
        // The card cannot kill: the world stands still while it is up, as under the pause card.
        if (resumeCanvas != null)
        {
            Time.TimeScale = 0f;
            if (player != null) player.locked = true;
        }
    }

    // The resume card says where the player stands: "2 of 5 found, 3 to go." ("two more" read as
    // "two remain").
    private void SayHowManyFound()
    {
        var line = resumeCanvas?.Transform.Find("Card")?.Find("Text")?.GameObject.GetComponent<Text>();
        if (line == null) return;
        int left = Math.Max(0, m_needPicturesCount - m_currenPicturestCount);
        line.Content = m_currenPicturestCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " of "
            + m_needPicturesCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " found, "
            + (left == 0 ? "now the way out." : left.ToString(System.Globalization.CultureInfo.InvariantCulture) + " to go.");
    }

    /// <summary>Shows the icon of the picture collected last.</summary>
    public void ChangePaperPictureIcon()
    {
        if (m_currentPicture != null) m_currentPicture.Sprite = m_nextPicture;
    }

    /// <summary>Adds eye pills and plays the counter's clip.</summary>
    public void AddEyePills(int count)
    {
        m_eyesCount += count;
        if (m_eyesPillsAnimationUI != null) m_eyesPillsAnimationUI.Play(m_addEyesPillsAnimation);
    }

    /// <summary>How many pictures' effects have been applied (the HUD says each one as it starts).</summary>
    public int EffectsApplied { get; private set; }

    /// <summary>The effect that was in force before the one applied last.</summary>
    public PictureEffectType EffectEnded { get; private set; } = PictureEffectType.Null;

    /// <summary>Ends the effect in force and applies the effect of the picture just read.</summary>
    public void SetEffect(PictureEffectType effectType)
    {
        // What the HUD says of it: only a picture's own effects (a value outside the table only becomes the current effect).
        if (Enum.IsDefined(effectType))
        {
            EffectEnded = m_currentEffect;
            EffectsApplied++;
        }
        if (m_currentEffect != PictureEffectType.Null) ClearEffect(m_currentEffect);
        m_currentEffect = effectType;
        switch (effectType)
        {
            case PictureEffectType.EnemyCall: CallEnemies(); break;
            case PictureEffectType.EnemyAlwaysSeePlayer: EnemiesAlwaysSeePlayer(); break;
            case PictureEffectType.UnlimitedStamina: UnlimitedStamina(); break;
            case PictureEffectType.AddEyePills: AddEyePills(1); break;
            case PictureEffectType.Random:
                switch (GameRandom.Shared.Range(0, 4))
                {
                    case 0: AddEyePills(1); m_currentEffect = PictureEffectType.AddEyePills; break;
                    case 1: EnemiesAlwaysSeePlayer(); m_currentEffect = PictureEffectType.EnemyAlwaysSeePlayer; break;
                    case 2: CallEnemies(); m_currentEffect = PictureEffectType.EnemyCall; break;
                    default: UnlimitedStamina(); m_currentEffect = PictureEffectType.UnlimitedStamina; break;
                }
                break;
            case PictureEffectType.RandomBad:
                if (GameRandom.Shared.Range(0, 2) == 0) { EnemiesAlwaysSeePlayer(); m_currentEffect = PictureEffectType.EnemyAlwaysSeePlayer; }
                else { CallEnemies(); m_currentEffect = PictureEffectType.EnemyCall; }
                break;
        }
    }

    private void ClearEffect(PictureEffectType effectType)
    {
        switch (effectType)
        {
            case PictureEffectType.UnlimitedStamina:
                if (player != null) player.m_unlimitedStamina = false;
                break;
            case PictureEffectType.EnemyAlwaysSeePlayer:
                foreach (var e in enemy)
                {
                    if (e == null) continue;
                    e.alwaysSeePlayer = false;
                    e.ResetPatrol();
                }
                break;
        }
    }

    private void CallEnemies()
    {
        if (player == null) return;
        var point = player.Transform.Position;
        foreach (var e in enemy) e?.CallEnemy(point);
    }

    private void EnemiesAlwaysSeePlayer()
    {
        foreach (var e in enemy)
            if (e != null) e.alwaysSeePlayer = true;
    }

    private void UnlimitedStamina()
    {
        if (player != null) player.m_unlimitedStamina = true;
    }

    private void RefreshPicturesCountText()
    {
        if (m_currentPapersCountText == null) return;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        m_currentPapersCountText.Content = m_currenPicturestCount.ToString(inv) + "/" + m_needPicturesCount.ToString(inv);
    }
}
