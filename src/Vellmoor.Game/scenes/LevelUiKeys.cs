using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The level's desktop keys beside the named virtual inputs: Q takes an eye pill (or closes the
/// enemy-eyes view), Tab frees the pointer during play for the HUD and gives it back.
/// </summary>
public class LevelUiKeys : Behaviour
{
    /// <summary>The level controller.</summary>
    public GameControll? controller;
    /// <summary>The level's cursor policy (its pointer mode).</summary>
    public CursorPolicy? policy;

    protected override void Update()
    {
        if (controller == null) return;
        var player = controller.player;
        if (Input.GetKeyDown(KeyCode.Q) && player != null)
        {
            // Only from free play or the view itself: the eye-pill toggle frees a player locked for any reason.
            if (controller.m_enemyEyesActive || (!player.locked && !player.lockedByDying && controller.gameControllPanel?.ActiveInHierarchy == true))
                controller.SetEnemyEyes();
        }
        if (Input.GetKeyDown(KeyCode.Tab) && policy != null) policy.pointerMode = !policy.pointerMode;
    }
}
