using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>The exit zone: the player leaves the level here once every picture is collected.</summary>
public class GameEndTrigger : Behaviour
{
    /// <summary>The scene's level controller, found at creation.</summary>
    public GameControll? m_gameController;

    protected override void Awake() { }

    protected override void OnTriggerEnter(Collider other) { }
}
