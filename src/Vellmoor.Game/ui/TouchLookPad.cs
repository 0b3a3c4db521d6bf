using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The touch look area: a finger that goes down anywhere not on a control (the joystick, the
/// buttons, a panel) turns the view as it moves, writing "Mouse X" and "Mouse Y". The value is
/// the movement as a rate (reference-screen units per second), so the turn per unit moved does
/// not depend on the frame rate: the player turns by value × 2 × sensitivity × frame time, which
/// is <see cref="TurnPerUnit"/> × 2 × sensitivity degrees per unit moved.
/// </summary>
public class TouchLookPad : Behaviour
{
    /// <summary>Axis value per reference unit moved, times frames per second.</summary>
    public const float TurnPerUnit = 0.002f;

    /// <summary>The finger that looks, or null.</summary>
    public int? m_finger;
    private Vector2 m_last;
    private bool m_wrote;

    protected override void Update()
    {
        var delta = Vector2.Zero;
        foreach (var t in Input.Touches)
        {
            if (m_finger == null)
            {
                if (t.Phase == TouchPhase.Began && !EventSystem.IsPointerOverGameObject(t.FingerId))
                {
                    m_finger = t.FingerId;
                    m_last = t.Position;
                }
                continue;
            }
            if (t.FingerId != m_finger) continue;
            delta += t.Position - m_last;
            m_last = t.Position;
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) m_finger = null;
        }
        if (m_finger != null && !Input.Touches.Any(t => t.FingerId == m_finger)) m_finger = null;

        float dt = Time.UnscaledDeltaTime > 0f ? Time.UnscaledDeltaTime : 1f / 60f;
        float toReference = 720f / Math.Max(1, Screen.Height);
        var value = delta * toReference * TurnPerUnit / dt;
        if (value != Vector2.Zero || m_wrote)
        {
            VirtualInput.SetAxis("Mouse X", value.X);
            VirtualInput.SetAxis("Mouse Y", InputBindings.InvertLookY ? -value.Y : value.Y);
        }
        m_wrote = value != Vector2.Zero;
    }

    protected override void OnDisable()
    {
        m_finger = null;
        if (!m_wrote) return;
        VirtualInput.SetAxis("Mouse X", 0f);
        VirtualInput.SetAxis("Mouse Y", 0f);
        m_wrote = false;
    }
}
