using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>The exit zone: the player leaves the level here once every picture is collected.</summary>
public class GameEndTrigger : Behaviour
{
    /// <summary>The scene's level controller, found at creation.</summary>
    public GameControll? m_gameController;

    protected override void Awake() => m_gameController = GameObject.FindObjectOfType<GameControll>();

    protected override void OnTriggerEnter(Collider other) => Entered(other.GameObject);

    /// <summary>Something entered the zone: the player wins with exactly the pictures needed, else gets a tip.</summary>
    internal void Entered(GameObject other)
    {
        if (m_gameController == null || !other.CompareTag(GameTags.Player)) return;
        if (m_gameController.m_currenPicturestCount == m_gameController.m_needPicturesCount) m_gameController.GameWin();
        else m_gameController.ShowTip(-1, 3);
    }
}
