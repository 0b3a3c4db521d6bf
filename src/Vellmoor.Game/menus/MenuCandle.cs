using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>A candle's flicker: the light's intensity and the flame's height waver together.</summary>
public sealed class MenuCandle : Behaviour
{
    /// <summary>The candle's light.</summary>
    public Light? m_light;
    /// <summary>The flame drawn over the wick.</summary>
    public Transform? m_flame;
    /// <summary>Intensity of the light at rest.</summary>
    public float m_intensity = 1f;
    /// <summary>Phase offset so that neighbouring candles do not flicker in step.</summary>
    public float m_phase;

    private Vector3 flameScale = Vector3.One;

    protected override void Start()
    {
        if (m_flame != null) flameScale = m_flame.LocalScale;
    }

    protected override void Update()
    {
        float t = Time.RealtimeSinceStartup + m_phase;
        // Two slow waves and a quick shiver, kept inside 0..1.
        float w = 0.5f + 0.25f * MathF.Sin(t * 2.3f) + 0.15f * MathF.Sin(t * 5.9f + 1.3f) + 0.1f * MathF.Sin(t * 17.1f + 0.4f);
        if (m_light != null) m_light.Intensity = m_intensity * (0.75f + 0.35f * w);
        if (m_flame != null) m_flame.LocalScale = new Vector3(flameScale.X, flameScale.Y * (0.8f + 0.4f * w), flameScale.Z);
    }
}
