namespace Vellmoor.Engine;

/// <summary>
/// The ears of the game, usually on the rendering camera. The listener enabled last is the
/// active one: 3D sources are attenuated by their distance from it and panned by its right side.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The current runtime's master volume 0..1 applied to every sound (kept across scenes).</summary>
    public static float Volume
    {
        get => RuntimeState.Current.MasterVolume;
        set => RuntimeState.Current.MasterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => AudioSystem.Of(GameRuntime.Current).AddListener(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GameRuntime.CurrentOrNull?.GetSystem<AudioSystem>()?.RemoveListener(this);
}
