using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>
/// Plays sounds from its object: one main clip (<see cref="Play"/>, <see cref="Pause"/>,
/// <see cref="Stop"/>, looping or not) and any number of overlapping one-shot clips. Sound plays
/// on in real time whatever the time scale; pause the source to silence it. A 3D source
/// (<see cref="SpatialBlend"/> 1) fades with its distance from the active
/// <see cref="AudioListener"/> between <see cref="MinDistance"/> and <see cref="MaxDistance"/> and
/// is panned to the listener's left or right. Disabling the source stops it.
/// </summary>
/// <remarks>Each source belongs to a <see cref="AudioCategory"/> whose volume the mixer applies under the master volume.</remarks>
public sealed class AudioSource : Behaviour
{
    private AudioClip? clip;
    private float volume = 1f;
    private Voice? main;
    private List<Voice> oneShots = new();
    private bool paused;

    /// <summary>The main clip. Changing it stops the clip that was playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            clip = value;
            if (main != null) { LetGoOfMain(); }
        }
    }

    /// <summary>Volume 0..1.</summary>
    public float Volume { get => volume; set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback rate: 1 normal, 2 an octave up (and twice as short); 0 holds the sound.</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Whether the main clip starts again at its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Whether the main clip starts when the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The mix group the source plays in (<see cref="AudioSystem.SetCategoryVolume"/>); effects unless set.</summary>
    public AudioCategory Category { get; set; } = AudioCategory.Effects;

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>0 plays the sound flat (2D), 1 places it at the object (3D); values between mix the two.</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Within this distance a 3D sound has full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Beyond this distance a 3D sound gets no quieter.</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>Whether the main clip or a one-shot is sounding (false while paused, and after a clip's end unless it loops).</summary>
    public bool IsPlaying
    {
        get
        {
            if (paused) return false;
            if (main is { Finished: false, Removed: false }) return true;
            foreach (var v in oneShots) if (!v.Finished && !v.Removed) return true;
            return false;
        }
    }

    /// <summary>Play position of the main clip in seconds.</summary>
    public float Time
    {
        get
        {
            var v = main;
            if (v == null) return 0f;
            if (v.System?.Gate is { } gate) { lock (gate) return (float)(v.Position / v.Clip.SampleRate); }
            lock (v) return (float)(v.Position / v.Clip.SampleRate);
        }
        set
        {
            var v = main;
            if (v == null) return;
            double position = Math.Clamp(value, 0f, v.Clip.Length) * (double)v.Clip.SampleRate;
            if (v.System?.Gate is { } gate) { lock (gate) v.Position = position; }
            else lock (v) v.Position = position;
        }
    }

    /// <summary>Set on temporary sources of <see cref="PlayClipAtPoint"/>: the object is put away when the sound ends.</summary>
    internal bool DestroyWhenDone { get; set; }

    internal Voice? MainVoice => main;
    internal List<Voice> OneShotVoices => oneShots;

    /// <summary>Plays the main clip from the beginning (also when it was paused or playing).</summary>
    public void Play()
    {
        if (clip == null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Cannot play a disabled audio source on '{(Attached ? GameObject.Name : "?")}'.");
            return;
        }
        var system = AudioSystem.Of(GameRuntime.Current);
        if (main != null) LetGoOfMain();
        main = system.RentMain(clip);
        SetPaused(false);
        system.RaiseSoundStarted(this, clip, oneShot: false);
    }

    /// <summary>Pauses the main clip and the one-shots.</summary>
    public void Pause() => SetPaused(true);

    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    public void UnPause() => SetPaused(false);

    /// <summary>Stops the main clip and the one-shots.</summary>
    public void Stop()
    {
        if (main != null) LetGoOfMain();
        foreach (var v in oneShots) { v.Removed = true; v.Owner?.ReleaseOneShot(v); }
        oneShots.Clear();
        paused = false;
    }

    /// <summary>Plays a clip once over whatever the source plays, at <paramref name="volumeScale"/> times its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Cannot play a disabled audio source on '{(Attached ? GameObject.Name : "?")}'.");
            return;
        }
        var system = AudioSystem.Of(GameRuntime.Current);
        int kept = 0;
        for (int i = 0; i < oneShots.Count; i++)
        {
            var v = oneShots[i];
            if (v.Finished || v.Removed) { v.Owner?.ReleaseOneShot(v); continue; }
            oneShots[kept++] = v;
        }
        oneShots.RemoveRange(kept, oneShots.Count - kept);
        oneShots.Add(system.RentOneShot(clip, Math.Max(0f, volumeScale)));
        system.RaiseSoundStarted(this, clip, oneShot: true);
    }

    /// <summary>
    /// Plays a clip once at a point in space on a temporary 3D source, removed when the sound has
    /// ended. Returns the source, or null without a clip.
    /// </summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return null;
        // An ended temporary source of the scene is put away rather than destroyed and serves again
        // here, set as a new one would be: a door's creak in play makes nothing.
        var source = AudioSystem.Of(GameRuntime.Current).RentTemporary();
        GameObject go;
        if (source != null)
        {
            go = source.GameObject;
            go.Transform.Position = position;
            source.Pitch = 1f;
            source.Loop = false;
            source.Mute = false;
            source.Category = AudioCategory.Effects;
            source.MinDistance = 1f;
            source.MaxDistance = 500f;
        }
        else
        {
            go = new GameObject("One shot audio");
            go.Transform.Position = position;
            source = go.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.DestroyWhenDone = true;
        }
        source.Clip = clip;
        source.SpatialBlend = 1f;
        source.Volume = volume;
        if (!go.ActiveSelf) go.SetActive(true);
        source.Play();
        return source;
    }

    /// <summary>
    /// Gain of a 3D sound at a distance: 1 within <paramref name="minDistance"/>, then falling as
    /// minDistance / distance, and held at its value at <paramref name="maxDistance"/> beyond it.
    /// </summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        float min = MathF.Max(minDistance, 1e-4f);
        float max = MathF.Max(maxDistance, min);
        if (!(distance > min)) return 1f;
        return min / MathF.Min(distance, max);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        AudioSystem.Of(GameRuntime.Current).AddSource(this);
        if (PlayOnAwake && clip != null) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        Stop();
        GameRuntime.CurrentOrNull?.GetSystem<AudioSystem>()?.RemoveSource(this);
    }

    private protected override void OnCloned()
    {
        base.OnCloned();
        main = null;
        oneShots = new List<Voice>();
        paused = false;
        DestroyWhenDone = false;
    }

    // The main clip's voice stops and goes back to the pool it came from once the mixer lets go of it too.
    private void LetGoOfMain()
    {
        var v = main!;
        main = null;
        v.Removed = true;
        v.Owner?.ReleaseVoice(v);
    }

    private void SetPaused(bool value)
    {
        paused = value;
        if (main != null) main.Paused = value;
        foreach (var v in oneShots) v.Paused = value;
    }
}
