using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The level's desktop keys beside the named virtual inputs, through the rebindable bindings: the
/// eye-pill action (Q, the pad's Y) takes an eye pill or closes the enemy-eyes view, the free-pointer
/// action (Tab) frees the pointer during play for the HUD and gives it back. A window without
/// the focus during free play pauses the level (its pause card, the pointer freed) and stays
/// paused when the focus comes back.
/// </summary>
public class DesktopKeys : Behaviour
{
    /// <summary>The level controller.</summary>
    public GameControll? controller;
    /// <summary>The level's cursor policy (its pointer mode).</summary>
    public CursorPolicy? policy;

    protected override void Update()
    {
        if (controller == null) return;
        var player = controller.player;
        var input = GameRuntime.Current.Input;
        if (!input.Focused && player != null && !player.locked && !player.lockedByDying && !controller.m_paused)
            controller.PauseGame();
        if (InputBindings.WentDown(input, InputAction.EyePill) && player != null)
        {
            // Only from free play or the view itself: the eye-pill toggle frees a player locked for any reason.
            if (controller.m_enemyEyesActive || (!player.locked && !player.lockedByDying && controller.gameControllPanel?.ActiveInHierarchy == true))
                controller.SetEnemyEyes();
        }
        if (InputBindings.WentDown(input, InputAction.FreePointer) && policy != null) policy.pointerMode = !policy.pointerMode;
    }
}
