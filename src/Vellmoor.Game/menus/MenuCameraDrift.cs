using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>A slow, uneasy drift of the menu camera about its resting place, always looking at one point.</summary>
public sealed class MenuCameraDrift : Behaviour
{
    /// <summary>Where the camera rests.</summary>
    public Vector3 m_rest;
    /// <summary>The point it keeps looking at.</summary>
    public Vector3 m_focus;
    /// <summary>How far it strays from its rest, per axis (metres).</summary>
    public Vector3 m_reach = new(0.18f, 0.06f, 0.12f);

    protected override void Start() => Place();

    protected override void Update() => Place();

    private void Place()
    {
        float t = Time.RealtimeSinceStartup;
        var offset = new Vector3(MathF.Sin(t * 0.13f), MathF.Sin(t * 0.21f + 0.7f), MathF.Sin(t * 0.09f + 2.1f)) * m_reach;
        Transform.Position = m_rest + offset;
        // The gaze wanders a little less than the body.
        var gaze = m_focus + new Vector3(MathF.Sin(t * 0.11f + 1.1f) * 0.25f, MathF.Sin(t * 0.17f) * 0.08f, 0f);
        Transform.LookAt(gaze);
    }
}
