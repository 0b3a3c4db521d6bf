using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>Shows one tip after another in a text, starting at a random one.</summary>
public sealed class MenuTipCycle : Behaviour
{
    /// <summary>The text the tips are shown in.</summary>
    public Text? m_text;
    /// <summary>The tips.</summary>
    public string[] m_tips = [];
    /// <summary>Seconds each tip stays.</summary>
    public float m_interval = 3.5f;

    /// <summary>Index of the tip on show.</summary>
    public int m_current;

    private float shown;

    protected override void Awake()
    {
        if (m_tips.Length == 0) return;
        m_current = GameRandom.Shared.Range(0, m_tips.Length);
        Show();
    }

    protected override void Update()
    {
        if (m_tips.Length == 0) return;
        shown += Time.UnscaledDeltaTime;
        if (shown < m_interval) return;
        shown = 0f;
        m_current = (m_current + 1) % m_tips.Length;
        Show();
    }

    private void Show()
    {
        if (m_text != null) m_text.Content = m_tips[m_current];
    }
}
