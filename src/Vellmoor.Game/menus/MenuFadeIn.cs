using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>Fades a canvas group in from nothing after a delay (the title card's lines).</summary>
public sealed class MenuFadeIn : Behaviour
{
    /// <summary>The group faded.</summary>
    public CanvasGroup? m_group;
    /// <summary>Seconds before the fade starts.</summary>
    public float m_delay;
    /// <summary>Seconds the fade lasts.</summary>
    public float m_duration = 1f;

    private float elapsed;

    protected override void Awake()
    {
        if (m_group != null) m_group.Alpha = 0f;
    }

    protected override void Update()
    {
        if (m_group == null) return;
        elapsed += Time.UnscaledDeltaTime;
        m_group.Alpha = m_duration <= 0f ? (elapsed >= m_delay ? 1f : 0f) : Math.Clamp((elapsed - m_delay) / m_duration, 0f, 1f);
    }
}
