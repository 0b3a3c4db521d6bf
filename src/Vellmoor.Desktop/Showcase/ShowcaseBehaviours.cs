/*
 * Animates the showcase with three behaviours that do not call each other: one turns the main
 * camera, one flickers the ceiling lamp and its bulb, one runs a camera's picture through a
 * material. ShowcaseScene.Build attaches them and supplies the effect materials. The lamp button
 * in ShowcaseUi enables and disables the flicker.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Desktop.Showcase;

/// <summary>Turns its object slowly about Y and nods it a little.</summary>
internal sealed class ShowcaseTurner : Behaviour
{
    public float degreesPerSecond = 12f;
    public float nodDegrees = 6f;
    private float yaw;

    protected override void Update()
    {
        yaw += degreesPerSecond * Time.DeltaTime;
        // With the default nod the pitch swings between 2 and 14 degrees, about once every 16
        // seconds.
        float pitch = nodDegrees * MathF.Sin(Time.SinceStart * 0.4f) + 8f;
        Transform.LocalRotation = MathHelper.Euler(pitch, yaw, 0f);
    }
}

/// <summary>Makes a light flicker like a failing bulb.</summary>
internal sealed class ShowcaseFlicker : Behaviour
{
    public float baseIntensity = 1.4f;
    public float speed = 1f;
    private Light? lamp;
    private MeshRenderer? bulb;
    private float t;

    protected override void Start()
    {
        lamp = GetComponent<Light>();
        bulb = GetComponentInChildren<MeshRenderer>();
    }

    protected override void OnDisable()
    {
        // Update no longer dims the bulb once this is disabled, so without this line it would keep
        // its last glow.
        if (bulb?.Material is { } m) m.EmissionColor = new Vector4(0.02f, 0.02f, 0.02f, 1f);
    }

    protected override void Update()
    {
        if (lamp == null) return;
        t += Time.DeltaTime * speed;
        float wave = 0.75f + 0.15f * MathF.Sin(t * 7.3f) + 0.1f * MathF.Sin(t * 23.1f);
        // At speed 1 the slow sine opens a window of about 0.44 s every 3.7 s, and the fast one
        // chops it into short blinks.
        bool dropout = MathF.Sin(t * 1.7f) > 0.93f && MathF.Sin(t * 31f) > 0f;
        float k = dropout ? 0.08f : wave;
        lamp.Intensity = baseIntensity * k;
        if (bulb?.Material is { } m) m.EmissionColor = new Vector4(1f, 0.8f, 0.5f, 1f) * k;
    }
}

/// <summary>An image effect through a material: the camera's picture goes through the material's shader.</summary>
internal sealed class ShowcaseEffect : Behaviour
{
    public Material? material;

    protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
    {
        if (material == null) { Graphics.Blit(source, destination); return; }
        Graphics.Blit(source, destination, material);
    }
}
