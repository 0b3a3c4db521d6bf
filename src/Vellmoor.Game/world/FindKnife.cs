using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>A prop that gives one eye pill when tapped, then disappears.</summary>
public class FindKnife : Behaviour, IWorldTap
{
    public GameControll? m_levelController;

    protected override void Start()
    {
        m_levelController = GameObject.Find("GameManager")?.GetComponent<GameControll>();
    }

    void IWorldTap.OnTapped() => OnTapped();

    private void OnTapped()
    {
        m_levelController?.AddEyePills(1);
        GameObject.Destroy(GameObject);
        // Gone at the end of the frame; no second tap before that.
        Enabled = false;
    }
}
