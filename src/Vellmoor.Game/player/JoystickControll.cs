using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The on-screen movement stick. While enabled it owns two virtual axes ("Horizontal" and
/// "Vertical" by default) and writes the stick vector into them from the pointer events on its base.
/// </summary>
public class JoystickControll : Behaviour
{
    public string horizontalAxisName = "Horizontal";
    public string verticalAxisName = "Vertical";
    public Image? m_background;
    public Image? m_knob;
    public Vector2 m_inputVector;
    public VirtualAxis? m_horizontalAxis;
    public VirtualAxis? m_verticalAxis;

    protected override void OnEnable() { }
    protected override void OnDisable() { }
    protected override void Start() { }

    public void OnPointerDown(PointerEventData eventData) { }
    public void OnDrag(PointerEventData eventData) { }
    public void OnPointerUp(PointerEventData eventData) { }
}
