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

    /// <summary>
    /// Real seconds after the enemy-eyes view closes (by its time running out or by the key) in which
    /// the eye-pill key opens no new one: a press meant to close a view that has just closed by
    /// itself does not spend another pill.
    /// </summary>
    public const float EyesSettleSeconds = 0.6f;

    private bool m_eyesWereActive;
    private float m_eyesClosedAt = float.NegativeInfinity;

    protected override void Update()
    {
        if (controller == null) return;
        var player = controller.player;
        var input = GameRuntime.Current.Input;
        if (!input.Focused && player != null && !player.locked && !player.lockedByDying && !controller.m_paused)
            controller.PauseGame();
        NoteEyesClosing(); // its time may have run out since the last frame
        if (InputBindings.WentDown(input, InputAction.EyePill) && player != null)
        {
            // Only from free play or the view itself: the eye-pill toggle frees a player locked for any reason.
            if (controller.m_enemyEyesActive) controller.SetEnemyEyes();
            else if (!player.locked && !player.lockedByDying && controller.gameControllPanel?.ActiveInHierarchy == true
                && Time.RealtimeSinceStartup - m_eyesClosedAt >= EyesSettleSeconds)
                controller.SetEnemyEyes();
            NoteEyesClosing();
        }
        if (InputBindings.WentDown(input, InputAction.FreePointer) && policy != null) policy.pointerMode = !policy.pointerMode;
    }

    private void NoteEyesClosing()
    {
        bool eyes = controller!.m_enemyEyesActive;
        if (m_eyesWereActive && !eyes) m_eyesClosedAt = Time.RealtimeSinceStartup;
        m_eyesWereActive = eyes;
    }
}
