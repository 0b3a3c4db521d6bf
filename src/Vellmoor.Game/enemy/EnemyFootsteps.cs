using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>The enemy's footfalls: while its agent walks, one of its step sounds every so often from its own (positional) audio source.</summary>
public sealed class EnemyFootsteps : Behaviour
{
    /// <summary>Seconds between steps at full walking speed.</summary>
    public float stepInterval = 0.6f;
    private Enemy? m_enemy;
    private NavAgent? m_agent;
    private AudioSource? m_source;
    private float m_wait;

    protected override void Awake()
    {
        m_enemy = GetComponent<Enemy>();
        m_agent = GetComponent<NavAgent>();
        m_source = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (m_enemy == null || m_agent == null || m_source == null || m_enemy.footSteps.Length == 0) return;
        float speed = m_agent.Velocity.Length();
        if (speed < 0.3f) { m_wait = 0f; return; }
        m_wait -= Time.DeltaTime * MathHelper.Clamp01(speed / 1.5f + 0.3f);
        if (m_wait > 0f) return;
        m_wait = stepInterval;
        m_source.PlayOneShot(m_enemy.footSteps[GameRandom.Shared.Range(0, m_enemy.footSteps.Length)], 0.9f);
    }
}
