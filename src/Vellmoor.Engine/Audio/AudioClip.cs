namespace Vellmoor.Engine;

/// <summary>
/// A sound: PCM float samples in -1..1, one or two channels interleaved (left, right), at a
/// sample rate. The game makes its sounds procedurally with <see cref="FromGenerator"/>.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] samples;

    /// <summary>Makes a clip from interleaved samples (the array is kept, not copied).</summary>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "An audio clip has one or two channels.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count must be a whole number of frames.", nameof(samples));
        Name = name;
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        Frames = samples.Length / channels;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of frames (samples per channel).</summary>
    public int Frames { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => samples;

    internal float[] Data => samples;

    /// <summary>
    /// Makes a mono clip of <paramref name="seconds"/> seconds whose sample at time t (seconds
    /// from the start) is <paramref name="generator"/>(t), clamped to -1..1.
    /// </summary>
    public static AudioClip FromGenerator(string name, float seconds, Func<float, float> generator, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(generator);
        int frames = Math.Max(0, (int)MathF.Round(seconds * sampleRate));
        var data = new float[frames];
        for (int i = 0; i < frames; i++) data[i] = Math.Clamp(generator(i / (float)sampleRate), -1f, 1f);
        return new AudioClip(name, data, 1, sampleRate);
    }

    /// <summary>Makes a stereo clip from a generator of (left, right) samples at time t, clamped to -1..1.</summary>
    public static AudioClip FromStereoGenerator(string name, float seconds, Func<float, (float Left, float Right)> generator, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(generator);
        int frames = Math.Max(0, (int)MathF.Round(seconds * sampleRate));
        var data = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            var (l, r) = generator(i / (float)sampleRate);
            data[2 * i] = Math.Clamp(l, -1f, 1f);
            data[2 * i + 1] = Math.Clamp(r, -1f, 1f);
        }
        return new AudioClip(name, data, 2, sampleRate);
    }

    /// <inheritdoc />
    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
