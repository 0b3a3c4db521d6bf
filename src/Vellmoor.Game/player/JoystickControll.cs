/*
 * Turns pointer events on the stick's base into a movement vector that PlayerController reads by
 * axis name. Enabling registers two fresh axes and disabling removes them. A press is handled as a
 * drag, so both take the same path: compute m_inputVector, place the knob, push the vector to the
 * axes. Release sends zero through the same push.
 */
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

    protected override void OnEnable() => CreateVirtualAxes();

    protected override void OnDisable()
    {
        // Removal goes by name, so the name fields must not change while the stick is enabled.
        VirtualInput.RemoveAxis(horizontalAxisName);
        VirtualInput.RemoveAxis(verticalAxisName);
    }

    protected override void Start()
    {
        m_background = GetComponent<Image>();
        // The knob must be the first child; without one it stays null and the axes still work.
        m_knob = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject.GetComponent<Image>() : null;
    }

    private void CreateVirtualAxes()
    {
        m_verticalAxis = new VirtualAxis(verticalAxisName);
        VirtualInput.AddAxis(m_verticalAxis);
        m_horizontalAxis = new VirtualAxis(horizontalAxisName);
        VirtualInput.AddAxis(m_horizontalAxis);
    }

    protected override void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    protected override void OnDrag(PointerEventData eventData)
    {
        var baseRect = m_background!.RectTransform;
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(baseRect, eventData.Position, eventData.PressEventCamera, out var local))
        {
            // Divides by the full size: local X 50 on a base 200 wide gives 0.25, and the knob
            // sits at 25.
            var size = baseRect.Rect.Size;
            m_inputVector = new Vector2(local.X / size.X, local.Y / size.Y);
            // Only longer vectors are cut to length 1, so (0.9, 1.2) becomes (0.6, 0.8) while
            // gentle pushes keep their strength.
            if (m_inputVector.Length() > 1f) m_inputVector = Vector2.Normalize(m_inputVector);
            if (m_knob != null)
                m_knob.RectTransform.AnchoredPosition = new Vector2(m_inputVector.X * size.X * 0.5f, m_inputVector.Y * size.Y * 0.5f);
        }
        // Runs even when the conversion fails, sending the previous vector again.
        UpdateVirtualAxes();
    }

    protected override void OnPointerUp(PointerEventData eventData)
    {
        m_inputVector = Vector2.Zero;
        UpdateVirtualAxes();
        if (m_knob != null) m_knob.RectTransform.AnchoredPosition = Vector2.Zero;
    }

    private void UpdateVirtualAxes()
    {
        m_horizontalAxis?.Update(m_inputVector.X);
        m_verticalAxis?.Update(m_inputVector.Y);
    }
}
