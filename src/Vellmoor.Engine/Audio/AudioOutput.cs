namespace Vellmoor.Engine;

/// <summary>
/// Where mixed sound goes. An output is started with the <see cref="AudioSystem"/> it plays and
/// pulls stereo frames from it with <see cref="AudioSystem.Mix"/> (from any thread), at the rate
/// it sets in <see cref="AudioSystem.SampleRate"/> before it starts pulling. An output that has
/// to be fed from the main thread can do so in <see cref="AudioSystem.FramePublished"/>.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts playing the system's mix.</summary>
    void Start(AudioSystem system);

    /// <summary>Stops playing; the system no longer needs the output.</summary>
    void Stop();
}

/// <summary>
/// An output without a sound device (headless runs, machines without sound): once per frame it
/// moves every voice on by the frame's real time, so sources stop at the end of their clips.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private AudioSystem? system;

    /// <inheritdoc />
    public void Start(AudioSystem system)
    {
        Stop();
        this.system = system;
        system.FramePublished += OnFrame;
    }

    /// <inheritdoc />
    public void Stop()
    {
        if (system != null) system.FramePublished -= OnFrame;
        system = null;
    }

    private void OnFrame(float realSeconds) => system?.Advance(realSeconds);
}
