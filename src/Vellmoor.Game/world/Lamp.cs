using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// A lamp of the level: holds its light's intensity, or lets it stutter like a failing bulb
/// (short dips and dead moments at random). <see cref="SwitchOn"/> is for designer events (a fuse box bringing the power back). With the player's flicker
/// option off (<see cref="GameOptions.Flicker"/>) every lamp burns steadily.
/// </summary>
public sealed class Lamp : Behaviour
{
    /// <summary>The light driven; the light on the same object when left empty.</summary>
    public Light? lamp;
    /// <summary>Intensity of the lamp when it burns steadily.</summary>
    public float intensity = 1f;
    /// <summary>The lamp stutters.</summary>
    public bool flicker = true;
    /// <summary>The lamp burns (false: dark until <see cref="SwitchOn"/>).</summary>
    public bool powered = true;
    /// <summary>Emissive material of the bulb, dimmed with the light.</summary>
    public Material? bulb;

    private float m_nextChange;
    private float m_level = 1f;
    // Its own dice, so lamps never shift the game's shared random sequence.
    private readonly FlickerDice m_random = new();

    private sealed class FlickerDice
    {
        private readonly Random random = new(Random.Shared.Next());
        public float Value() => (float)random.NextDouble();
    }

    protected override void Awake()
    {
        lamp ??= GetComponent<Light>();
        Apply();
    }

    protected override void Update()
    {
        if (!powered || !flicker) return;
        if (!GameOptions.FlickerAllowed)
        {
            // The player turned flicker off: the lamp burns steadily until it is allowed again.
            if (m_level != 1f) { m_level = 1f; Apply(); }
            m_nextChange = 0f;
            return;
        }
        m_nextChange -= Time.DeltaTime;
        if (m_nextChange > 0f) return;
        var r = m_random;
        float roll = r.Value();
        // Mostly steady, now and then a dip, rarely a dead moment.
        if (roll < 0.08f) { m_level = 0f; m_nextChange = 0.05f + r.Value() * 0.25f; }
        else if (roll < 0.35f) { m_level = 0.35f + r.Value() * 0.4f; m_nextChange = 0.03f + r.Value() * 0.08f; }
        else { m_level = 0.9f + r.Value() * 0.1f; m_nextChange = 0.2f + r.Value() * 1.6f; }
        Apply();
    }

    /// <summary>Brings the lamp on (steady or stuttering as set).</summary>
    public void SwitchOn() { powered = true; m_level = 1f; Apply(); }

    /// <summary>The intensity the lamp shows now.</summary>
    public float CurrentIntensity => lamp?.Intensity ?? 0f;

    private void Apply()
    {
        float level = powered ? m_level : 0f;
        if (lamp != null) lamp.Intensity = intensity * level;
        if (bulb != null) bulb.EmissionColor = new System.Numerics.Vector4(1f, 0.8f, 0.55f, 1f) * (0.15f + 0.85f * level);
    }
}
