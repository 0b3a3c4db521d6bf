/*
 * Trigger callbacks only record whether an enemy is inside; Update compares that flag with
 * m_reactionState and acts only when they disagree, so a fade or sound starts once per change, not
 * every frame.
 */
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>A reaction zone: its props switch from an idle clip to a reaction clip, with a sound, while an enemy is inside.</summary>
public sealed class EnemyReactionTrigger : Behaviour
{
    public ClipPlayer[] m_reactor = Array.Empty<ClipPlayer>();
    public string m_idleAnimationName = "";
    public string m_reactionAnimationName = "";
    public AudioClip? m_reactionSound;
    public AudioSource m_AS = null!;
    public float m_animationFade;
    public bool m_enemyInside;
    /// <summary>
    /// 0 while idle, 1 while reacting.
    /// </summary>
    public int m_reactionState;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameTags.Enemy)) m_enemyInside = true;
    }

    protected override void OnTriggerStay(Collider other)
    {
        // Sets the flag again after one enemy's exit has cleared it while another is still inside.
        if (other.CompareTag(GameTags.Enemy)) m_enemyInside = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(GameTags.Enemy)) m_enemyInside = false;
    }

    protected override void Update()
    {
        // On entry (true, 0) becomes (true, 1), which matches neither branch until the flag drops.
        if (m_enemyInside && m_reactionState == 0)
        {
            m_reactionState = 1;
            foreach (var reactor in m_reactor) reactor.CrossFade(m_reactionAnimationName, m_animationFade);
            m_AS.Clip = m_reactionSound;
            m_AS.Play();
        }
        else if (!m_enemyInside && m_reactionState == 1)
        {
            // Back at 0, the next entry can start the reaction again.
            m_reactionState = 0;
            foreach (var reactor in m_reactor) reactor.CrossFade(m_idleAnimationName, m_animationFade);
            m_AS.Pause();
        }
    }
}
