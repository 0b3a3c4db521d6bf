using Vellmoor.Engine;

namespace Vellmoor.Game;

using Vellmoor.Game.Stubs.GEnemy;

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
    public int m_reactionState;

    protected override void OnTriggerEnter(Collider other) { }
    protected override void OnTriggerStay(Collider other) { }
    protected override void OnTriggerExit(Collider other) { }
    protected override void Update() { }
}
