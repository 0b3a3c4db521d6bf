using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>A prop that counts as one picture when tapped (no effect, no examination), then disappears.</summary>
public class ItemFind : Behaviour, IWorldTap
{
    public GameControll? m_levelController;

    protected override void Start()
    {
        m_levelController = GameObject.Find("GameManager")?.GetComponent<GameControll>();
    }

    void IWorldTap.OnTapped() => OnTapped();

    private void OnTapped()
    {
        m_levelController?.AddPaperPicture();
        GameObject.Destroy(GameObject);
        Enabled = false;
    }
}
