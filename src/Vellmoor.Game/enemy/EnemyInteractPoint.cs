using Vellmoor.Engine;

namespace Vellmoor.Game;

using Vellmoor.Game.Stubs.GEnemy;

/// <summary>
/// An action point: a spot where a patrolling or searching enemy stops to perform a scripted
/// action (an animator action state, a prop in its hands, and start, middle and end events).
/// </summary>
public sealed class EnemyInteractPoint : Behaviour
{
    public Enemy? m_enemyAI;
    public int m_enemyHandItemId = -1;
    public int m_enemyAnimatorActionId;
    public Transform m_enemyStartActionPoint = null!;
    public bool m_usingOnceTime;
    public bool m_used;
    public bool m_alreadyUsed;
    public bool m_useIfSearch;
    public float m_waitTimeToEndEvent;
    public float m_waitTimeToMidleEvent;
    public DesignerEvent EnemyStartEvent = new();
    public DesignerEvent EnemyMidleEvent = new();
    public DesignerEvent EnemyEndEvent = new();

    /// <summary>Starts the action for the enemy recorded in <see cref="m_enemyAI"/>.</summary>
    public void EnemyStartAction() { }

    /// <summary>Stops the action at once: no middle or end step runs, no event fires.</summary>
    public void BreakAction() { }
}
