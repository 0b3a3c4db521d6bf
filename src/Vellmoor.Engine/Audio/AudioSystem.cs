using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>
/// One sounding clip: the main clip of a source or one of its one-shots. The main thread sets
/// its gains once per frame; the mixer moves its play position.
/// </summary>
internal sealed class Voice(AudioClip clip, bool oneShot)
{
    public AudioClip Clip = clip;
    public readonly bool OneShot = oneShot;
    public AudioSystem? System;
    // The system whose pool a one-shot came from and goes back to.
    public AudioSystem? Owner;
    public float VolumeScale = 1f;

    // Written by the main thread under the system's lock when published.
    public bool Loop;
    public float Pitch = 1f;
    public float TargetLeft, TargetRight;

    // The mixer's own state.
    public double Position;
    public float Left, Right;
    public bool Ramped;

    public volatile bool Finished;
    public volatile bool Paused;
    public volatile bool Removed;

    // Main thread only: where a pooled voice is still referenced. It goes back to the pool
    // when neither its source's list nor the mixer holds it.
    public bool InSource, InMixer;

    /// <summary>A voice made fresh for <paramref name="clip"/> (a pooled one is reset to this).</summary>
    public void Reset(AudioClip clip, float volumeScale)
    {
        Clip = clip;
        System = null;
        VolumeScale = volumeScale;
        Loop = false;
        Pitch = 1f;
        TargetLeft = TargetRight = 0f;
        Position = 0;
        Left = Right = 0f;
        Ramped = false;
        Finished = false;
        Paused = false;
        Removed = false;
        InSource = InMixer = false;
    }
}

/// <summary>The mix groups of sounds, each with its own volume under the master volume.</summary>
public enum AudioCategory
{
    /// <summary>Sounds of things happening: steps, doors, voices, pick-ups (the default).</summary>
    Effects,
    /// <summary>Background beds and music: drones, danger layers.</summary>
    Ambience,
}

/// <summary>
/// A clip that just started on a source (<see cref="AudioSource.Play"/> or
/// <see cref="AudioSource.PlayOneShot"/>), with the source's position at that moment.
/// </summary>
public readonly record struct SoundStart(AudioSource Source, AudioClip Clip, Vector3 Position, bool OneShot);

/// <summary>
/// The engine's sound: it knows every enabled <see cref="AudioSource"/> and
/// <see cref="AudioListener"/>, and once per frame (after LateUpdate) computes each voice's gain
/// (source volume × category volume × master volume × distance attenuation, blended by the spatial blend) and
/// left/right pan from the listener's right side, then publishes them to the mixer.
/// <see cref="Mix"/> may be called from an audio thread; it sums every voice into stereo frames
/// and moves the voices on. Added to a runtime on first use, with a <see cref="NullAudioOutput"/>
/// until the host sets a real one.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly GameRuntime runtime;
    private readonly List<AudioSource> sources = new();
    private readonly List<AudioListener> listeners = new();
    private readonly List<Voice> mixing = new();
    private readonly List<AudioSource> finishedTemporary = new();
    // One-shot voices no longer referenced, for the next one-shot (a footstep a second would
    // otherwise be a new object each time).
    private readonly Stack<Voice> spareOneShots = new();
    private readonly Stack<Voice> spareMains = new();
    private int sampleRate = 48000;
    private static float[] categoryVolumes => RuntimeState.Current.CategoryVolumes; // the current runtime's

    // A Lock rather than a plain object: the main thread takes it every frame to publish, and
    // Lock's own path is cheaper than the monitor's.
    internal readonly Lock Gate = new();

    private AudioSystem(GameRuntime runtime)
    {
        this.runtime = runtime;
        Output = new NullAudioOutput();
        Output.Start(this);
    }

    /// <summary>The runtime's audio system, added on first use.</summary>
    public static AudioSystem Of(GameRuntime runtime) => runtime.GetSystem<AudioSystem>() ?? runtime.AddSystem(new AudioSystem(runtime));

    /// <summary>Frames per second of the mix; the output sets it before it starts pulling.</summary>
    public int SampleRate
    {
        get { lock (Gate) return sampleRate; }
        set { if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value)); lock (Gate) sampleRate = value; }
    }

    /// <summary>The output playing the mix.</summary>
    public IAudioOutput Output { get; private set; }

    /// <summary>
    /// Raised on the main thread once per frame after the voices are published, with the frame's
    /// real (unscaled) time in seconds.
    /// </summary>
    public event Action<float>? FramePublished;

    /// <summary>
    /// Raised on the main thread whenever a source starts a clip (main clip or one-shot), so that
    /// observers such as captions can tell what is heard and from where.
    /// </summary>
    public event Action<SoundStart>? SoundStarted;

    /// <summary>Volume 0..1 of a category, applied under the master volume (kept across scenes, like it).</summary>
    public static float CategoryVolume(AudioCategory category) => categoryVolumes[(int)category];

    /// <summary>Sets a category's volume (clamped to 0..1; NaN silences).</summary>
    public static void SetCategoryVolume(AudioCategory category, float volume) =>
        categoryVolumes[(int)category] = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    /// <summary>The listener whose position and right side 3D sounds are heard from (the one enabled last), or null.</summary>
    public AudioListener? ActiveListener => listeners.Count > 0 ? listeners[^1] : null;

    /// <summary>
    /// True while the application is suspended: the mix is silent and no voice moves on, so every
    /// sound goes on from where it stood when the game resumes.
    /// </summary>
    public bool Suspended => suspended;

    private volatile bool suspended;

    void IEngineSystem.OnSuspendChanged(bool value) => suspended = value;

    // The put-away sources of a replaced scene went with it.
    void IEngineSystem.OnSceneStarted(Scene scene)
    {
        var kept = spareTemporaries.Where(s => !s.IsDestroyed && !s.GameObject.IsDestroyed).Reverse().ToList();
        spareTemporaries.Clear();
        foreach (var s in kept) spareTemporaries.Push(s);
    }

    /// <summary>Number of voices the mixer holds (sounding or paused).</summary>
    public int VoiceCount { get { lock (Gate) return mixing.Count; } }

    /// <summary>
    /// Whether the platform found no sound device, so nothing the mix plays is heard (the host sets
    /// it; a headless run that never asked stays false).
    /// </summary>
    public bool NoDevice { get; set; }

    /// <summary>Stops the current output and starts <paramref name="output"/>.</summary>
    public void SetOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Output.Stop();
        Output = output;
        output.Start(this);
    }

    /// <summary>
    /// Left and right gains for a pan from -1 (left) to 1 (right): the far side fades, the near
    /// side keeps full gain, so a centred sound plays at full gain on both.
    /// </summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        pan = Math.Clamp(pan, -1f, 1f);
        return (pan > 0f ? 1f - pan : 1f, pan < 0f ? 1f + pan : 1f);
    }

    /// <summary>
    /// Sums every sounding voice into <paramref name="stereo"/> (interleaved left, right frames at
    /// <see cref="SampleRate"/>), clamped to -1..1, and moves the voices on by that many frames.
    /// Thread-safe.
    /// </summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0 || suspended) return;
        lock (Gate)
        {
            for (int i = 0; i < mixing.Count; i++)
            {
                var v = mixing[i];
                if (v.Removed || v.Finished || v.Paused) continue;
                Render(v, stereo, frames);
            }
        }
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }

    /// <summary>Moves every sounding voice on by <paramref name="seconds"/> without producing sound.</summary>
    public void Advance(float seconds)
    {
        if (!(seconds > 0f) || suspended) return;
        lock (Gate)
        {
            double outFrames = seconds * (double)sampleRate;
            foreach (var v in mixing)
            {
                if (v.Removed || v.Finished || v.Paused) continue;
                double step = Step(v);
                if (step <= 0) continue;
                v.Position += outFrames * step;
                int n = v.Clip.Frames;
                if (v.Position < n) continue;
                if (v.Loop && n > 0) v.Position %= n;
                else { v.Position = n; v.Finished = true; }
            }
        }
    }

    internal void RaiseSoundStarted(AudioSource source, AudioClip clip, bool oneShot) =>
        SoundStarted?.Invoke(new SoundStart(source, clip, source.Transform.Position, oneShot));

    internal void AddSource(AudioSource s)
    {
        if (sources.Contains(s)) return;
        sources.Add(s);
        // A main voice for every source there is, made as the source comes (at load for a level's
        // own), so the first sound of each in play makes nothing.
        while (mainsMade < sources.Count)
        {
            spareMains.Push(new Voice(null!, oneShot: false) { Owner = this });
            mainsMade++;
        }
    }

    private int mainsMade;

    internal void RemoveSource(AudioSource s) => sources.Remove(s);

    internal void AddListener(AudioListener l) { listeners.Remove(l); listeners.Add(l); }

    internal void RemoveListener(AudioListener l) => listeners.Remove(l);

    void IEngineSystem.LateFrame()
    {
        Publish();
        FramePublished?.Invoke(runtime.Time.UnscaledDeltaTime);
        RemoveFinishedTemporaries();
    }

    /// <summary>Computes the gains of every voice and hands new voices to the mixer.</summary>
    internal void Publish()
    {
        var listener = ActiveListener;
        bool hasListener = listener != null && !listener.IsDestroyed;
        Vector3 ears = hasListener ? listener!.Transform.Position : default;
        Vector3 right = hasListener ? listener!.Transform.Right : Vector3.UnitX;
        float master = runtime.State.MasterVolume;
        var categories = runtime.State.CategoryVolumes;
        lock (Gate)
        {
            foreach (var s in sources)
            {
                if (s.IsDestroyed) continue;
                float gain = s.Mute ? 0f : s.Volume * master * categories[(int)s.Category];
                float pan = 0f;
                float blend = Math.Clamp(s.SpatialBlend, 0f, 1f);
                if (hasListener && blend > 0f)
                {
                    var offset = s.Transform.Position - ears;
                    float distance = offset.Length();
                    float att = AudioSource.Attenuation(distance, s.MinDistance, s.MaxDistance);
                    float side = distance > 1e-5f ? Vector3.Dot(offset / distance, right) : 0f;
                    gain *= 1f + (att - 1f) * blend;
                    pan = side * blend;
                }
                var (l, r) = PanGains(pan);
                if (s.MainVoice is { } mainVoice) PublishVoice(mainVoice, gain * l, gain * r, s.Loop, s.Pitch);
                foreach (var v in s.OneShotVoices) PublishVoice(v, gain * v.VolumeScale * l, gain * v.VolumeScale * r, false, s.Pitch);
            }
            int kept = 0;
            for (int i = 0; i < mixing.Count; i++)
            {
                var v = mixing[i];
                if (v.Removed || v.Finished)
                {
                    v.InMixer = false;
                    if (!v.InSource && v.Owner == this) (v.OneShot ? spareOneShots : spareMains).Push(v);
                    continue;
                }
                mixing[kept++] = v;
            }
            mixing.RemoveRange(kept, mixing.Count - kept);
        }
    }

    /// <summary>A one-shot voice for a source's list: a spare one reset, or a new one.</summary>
    internal Voice RentOneShot(AudioClip clip, float volumeScale)
    {
        if (!spareOneShots.TryPop(out var v)) v = new Voice(clip, oneShot: true);
        v.Reset(clip, volumeScale);
        v.Owner = this;
        v.InSource = true;
        return v;
    }

    /// <summary>A source let go of a one-shot voice; it is spare once the mixer has let go too.</summary>
    internal void ReleaseOneShot(Voice v) => ReleaseVoice(v);

    /// <summary>A voice for a source's main clip: a spare one reset, or a new one (a clip played again and again makes nothing).</summary>
    internal Voice RentMain(AudioClip clip)
    {
        if (!spareMains.TryPop(out var v)) { v = new Voice(clip, oneShot: false); mainsMade++; }
        v.Reset(clip, 1f);
        v.Owner = this;
        v.InSource = true;
        return v;
    }

    /// <summary>
    /// A source let go of a voice: the mixer lets go of it too (a stopped or ended voice sounds no
    /// more), and it is spare at once, so a sound started again and again takes the same voice.
    /// </summary>
    internal void ReleaseVoice(Voice v)
    {
        v.InSource = false;
        if (v.Owner != this) return;
        if (v.InMixer)
        {
            v.Removed = true;
            lock (Gate) mixing.Remove(v);
            v.InMixer = false;
        }
        (v.OneShot ? spareOneShots : spareMains).Push(v);
    }

    private void PublishVoice(Voice v, float left, float right, bool loop, float pitch)
    {
        if (v.Removed || v.Finished) return;
        v.TargetLeft = left;
        v.TargetRight = right;
        v.Loop = loop;
        v.Pitch = pitch;
        if (v.System == null)
        {
            v.System = this;
            v.InMixer = true;
            mixing.Add(v);
        }
    }

    private void RemoveFinishedTemporaries()
    {
        foreach (var s in sources)
            if (s.DestroyWhenDone && !s.IsPlaying && !s.IsDestroyed) finishedTemporary.Add(s);
        foreach (var s in finishedTemporary)
        {
            s.GameObject.SetActive(false);
            spareTemporaries.Push(s);
        }
        finishedTemporary.Clear();
    }

    // Temporary sources whose sound ended, hidden and kept for the next sound at a point.
    private readonly Stack<AudioSource> spareTemporaries = new();

    /// <summary>A put-away temporary source of the scene new objects go to, or null.</summary>
    internal AudioSource? RentTemporary()
    {
        var scene = runtime.Scenes.CreationTarget;
        while (spareTemporaries.TryPop(out var s))
            if (s.Attached && !s.IsDestroyed && !s.GameObject.IsDestroyed && s.GameObject.Scene == scene) return s;
        return null;
    }

    private double Step(Voice v) => v.Pitch <= 0f ? 0.0 : v.Pitch * (double)v.Clip.SampleRate / sampleRate;

    private void Render(Voice v, Span<float> stereo, int frames)
    {
        var clip = v.Clip;
        var data = clip.Data;
        int n = clip.Frames;
        if (n == 0) { v.Finished = true; return; }
        double step = Step(v);
        if (step <= 0) return;

        // Gains ramp from last buffer's to this frame's to avoid clicks when they change.
        float l0 = v.Ramped ? v.Left : v.TargetLeft, r0 = v.Ramped ? v.Right : v.TargetRight;
        float dl = (v.TargetLeft - l0) / frames, dr = (v.TargetRight - r0) / frames;
        bool stereoClip = clip.Channels == 2;
        double pos = v.Position;
        int i = 0;
        for (; i < frames; i++)
        {
            if (pos >= n)
            {
                if (!v.Loop) { v.Finished = true; break; }
                pos %= n;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1 < n ? i0 + 1 : (v.Loop ? 0 : i0);
            float gl = l0 + dl * (i + 1), gr = r0 + dr * (i + 1);
            float sl, sr;
            if (stereoClip)
            {
                sl = data[2 * i0] + (data[2 * i1] - data[2 * i0]) * frac;
                sr = data[2 * i0 + 1] + (data[2 * i1 + 1] - data[2 * i0 + 1]) * frac;
            }
            else
            {
                sl = sr = data[i0] + (data[i1] - data[i0]) * frac;
            }
            stereo[2 * i] += sl * gl;
            stereo[2 * i + 1] += sr * gr;
            pos += step;
        }
        if (!v.Loop && pos >= n) { pos = n; v.Finished = true; }
        v.Position = pos;
        v.Left = v.TargetLeft;
        v.Right = v.TargetRight;
        v.Ramped = true;
    }
}
