using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>A prop that gives one eye pill when tapped, then disappears.</summary>
public class FindKnife : Behaviour, IWorldTap
{
    public GameControll? m_levelController;

    /// <summary>What the tip line says once the pill by the knife is taken.</summary>
    public const string TakenWords = "You take an eye pill that lay by the knife";

    protected override void Start()
    {
        m_levelController = GameObject.Find("GameManager")?.GetComponent<GameControll>();
    }

    void IWorldTap.OnTapped() => OnTapped();

    private void OnTapped()
    {
        m_levelController?.AddEyePills(1);
        // The knife is not kept: what it gives is the pill, and the tip line says so.
        m_levelController?.ShowMessage(TakenWords);
        GameObject.Destroy(GameObject);
        // Gone at the end of the frame; no second tap before that.
        Enabled = false;
    }
}
