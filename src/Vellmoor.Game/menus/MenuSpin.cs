using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>Turns its object about its own up axis at a steady rate (menu dioramas, a clock hand).</summary>
public sealed class MenuSpin : Behaviour
{
    /// <summary>Degrees per second about the local axis.</summary>
    public float m_degreesPerSecond = 12f;
    /// <summary>The local axis turned about.</summary>
    public System.Numerics.Vector3 m_axis = System.Numerics.Vector3.UnitY;

    protected override void Update()
    {
        Transform.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(m_axis, m_degreesPerSecond * Time.UnscaledDeltaTime * MathF.PI / 180f);
    }
}
