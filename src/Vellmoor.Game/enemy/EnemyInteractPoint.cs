using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// An action point: a spot where a patrolling or searching enemy stops to perform a scripted
/// action (an animator action state, a prop in its hands, and start, middle and end events).
/// The point's object is tagged "Interact" and has a collider the enemy's search can hit.
/// <para>
/// Reuse: taking a point marks it for good (<see cref="m_alreadyUsed"/>), so every point serves at
/// most one action per level; <see cref="m_usingOnceTime"/> only decides whether <see cref="m_used"/>
/// stays set after the action.
/// </para>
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

    /// <summary>
    /// Starts the action for the enemy recorded in <see cref="m_enemyAI"/>, which has reached and
    /// aligned with the point and set its own using flag.
    /// </summary>
    public void EnemyStartAction()
    {
        var enemy = m_enemyAI;
        if (enemy == null) return;
        enemy.agent.Enabled = false;
        enemy.animator.SetInteger("ActionId", m_enemyAnimatorActionId);
        m_used = true;
        EnemyStartEvent.Invoke();
        enemy.Transform.SetPositionAndRotation(m_enemyStartActionPoint.Position, m_enemyStartActionPoint.Rotation);
        StartWait(m_waitTimeToMidleEvent, MiddleThen);
        StartWait(m_waitTimeToEndEvent, EndThen);
    }

    private static readonly Action<EnemyInteractPoint> MiddleThen = static p => p.ActionMiddle(), EndThen = static p => p.ActionEnd();

    // Room for the action's two waits, so that an action in play starts them without making anything.
    protected override void Awake() => ReserveWaits(2, MiddleThen);

    /// <summary>
    /// Stops the action at once: no middle or end step runs, no event fires, and the enemy goes
    /// back to its patrol. On a point that no enemy has used it does nothing; when the enemy has
    /// already moved on to another point, only this point's own tasks and prop are stopped.
    /// </summary>
    public void BreakAction()
    {
        var enemy = m_enemyAI;
        if (enemy == null) return;
        StopAllCoroutines();
        SetHandProp(enemy, false);
        if (enemy.m_interactPoint != null && enemy.m_interactPoint != this) return;
        enemy.agent.Enabled = true;
        enemy.m_interactPoint = null;
        enemy.animator.SetInteger("ActionId", 0);
        enemy.m_enemyUsingPoint = false;
        enemy.ResetPatrol();
        if (!m_usingOnceTime) m_used = false;
    }

    private void ActionMiddle()
    {
        if (m_enemyAI != null) SetHandProp(m_enemyAI, true);
        EnemyMidleEvent.Invoke();
    }

    private void ActionEnd()
    {
        var enemy = m_enemyAI;
        if (enemy == null) return;
        SetHandProp(enemy, false);
        enemy.m_interactPoint = null;
        enemy.agent.Enabled = true;
        enemy.animator.SetInteger("ActionId", 0);
        enemy.m_enemyUsingPoint = false;
        enemy.ResetPatrol();
        EnemyEndEvent.Invoke();
        if (!m_usingOnceTime) m_used = false;
    }

    private void SetHandProp(Enemy enemy, bool shown)
    {
        int id = m_enemyHandItemId;
        if (id < 0 || id >= enemy.m_enemyHandsObjects.Length) return;
        enemy.m_enemyHandsObjects[id]?.SetActive(shown);
    }
}
