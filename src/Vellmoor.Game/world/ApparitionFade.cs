using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// How the apparition shows it means no harm: once shown it never comes nearer; it sways where it
/// stands, then thins to nothing and sinks into the floor over <see cref="seconds"/>, before its
/// object is removed.
/// </summary>
public sealed class ApparitionFade : Behaviour
{
    /// <summary>How long it is seen, from appearing to gone.</summary>
    public float seconds = 1.8f;
    /// <summary>How far it sinks while it fades.</summary>
    public float sink = 0.5f;
    /// <summary>The part that thins and sinks (its figure); null: the object itself.</summary>
    public Transform? figure;

    private float shown;
    private Vector3 startPosition;
    private Vector3 startScale;

    protected override void OnEnable()
    {
        figure ??= Transform;
        shown = 0f;
        startPosition = figure.LocalPosition;
        startScale = figure.LocalScale;
    }

    protected override void Update()
    {
        if (figure == null || seconds <= 0f) return;
        shown += Time.DeltaTime;
        float t = Math.Clamp(shown / seconds, 0f, 1f);
        // The first third it stands; then it thins and sinks, faster towards the end.
        float fade = Math.Clamp((t - 0.35f) / 0.65f, 0f, 1f);
        fade *= fade;
        float width = 1f - 0.9f * fade;
        figure.LocalScale = new Vector3(startScale.X * width, startScale.Y, startScale.Z * width);
        figure.LocalPosition = startPosition - new Vector3(0f, sink * fade, 0f);
    }

    /// <summary>How much of its width is left (1 whole, down to 0.1 when gone).</summary>
    internal float Width => figure == null || startScale.X == 0f ? 1f : figure.LocalScale.X / startScale.X;
}
