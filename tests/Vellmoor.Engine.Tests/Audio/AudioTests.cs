/*
 * Tests audio sources, clips and the mixer by reading the mixed samples directly, with no sound
 * device involved. The constructor loads a scene holding just the listener and sets the mixer's
 * rate; Source adds speakers, and MixOne steps one frame and mixes a short buffer. Most clips are
 * constant signals, so a mixed sample is simply the clip's value times the gains on its path.
 * Other tests step past a clip's length to check when voices end, are reused or go back to a pool,
 * and some measure that repeated sounds allocate nothing.
 */
using System.Numerics;

namespace Vellmoor.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    /// <summary>
    /// Shared by the clips and the mixer, so at pitch 1 one clip frame is one mixed frame and 0.5 s
    /// is 4000 frames.
    /// </summary>
    private const int Rate = 8000;
    private readonly GameRuntime runtime = new(new ManualClock()) { RethrowExceptions = true };
    private GameObject ears = null!;
    private AudioSystem system = null!;

    /// <summary>
    /// The listener must exist before anything is mixed, so the scene is loaded first. The audio
    /// system is then looked up for this runtime and set to the clips' rate.
    /// </summary>
    public AudioTests()
    {
        runtime.Scenes.List.Add("Test", 0, scene =>
        {
            ears = new GameObject("Camera");
            ears.AddComponent<AudioListener>();
        });
        runtime.Scenes.LoadNow("Test");
        system = AudioSystem.Of(runtime);
        system.SampleRate = Rate;
    }

    /// <summary>
    /// These volumes are set through static members, so they are put back to 1 while the runtime
    /// still exists. xUnit calls this after each test, failed ones included.
    /// </summary>
    public void Dispose()
    {
        AudioListener.Volume = 1f;
        AudioSystem.SetCategoryVolume(AudioCategory.Effects, 1f);
        AudioSystem.SetCategoryVolume(AudioCategory.Ambience, 1f);
        runtime.Dispose();
    }

    /// <summary>
    /// The generator ignores time and returns the same value throughout, so the place in the clip
    /// where a sample is taken does not matter.
    /// </summary>
    private static AudioClip Dc(float value, float seconds = 1f, string name = "dc") =>
        AudioClip.FromGenerator(name, seconds, _ => value, Rate);

    /// <summary>
    /// Play on awake is off, so a test decides when sound starts. A blend of 0 ignores position; 1
    /// applies distance and pan.
    /// </summary>
    private AudioSource Source(Vector3 position, AudioClip? clip = null, float blend = 0f)
    {
        var go = new GameObject("Speaker");
        go.Transform.Position = position;
        var s = go.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = clip;
        s.SpatialBlend = blend;
        return s;
    }

    /// <summary>
    /// The step comes first so that changes to volume, position or listener reach the mix. It also
    /// moves sounds on by a sixtieth of a second, which counts against short clips. Samples are
    /// interleaved left and right, and the last pair of the 64 frames is returned.
    /// </summary>
    private (float Left, float Right) MixOne()
    {
        runtime.Step(1, 1f / 60f);
        var buffer = new float[2 * 64];
        system.Mix(buffer);
        return (buffer[^2], buffer[^1]);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]        // at min distance: full
    [InlineData(2f, 0.5f)]
    [InlineData(5f, 0.2f)]
    [InlineData(10f, 0.1f)]     // at max distance
    [InlineData(50f, 0.1f)]     // beyond max: the floor
    public void AttenuationByDistance(float distance, float gain)
    {
        // The gain is the minimum distance divided by the distance, with the distance held between
        // the two limits: 1 / 5 = 0.2, and at 50 it stays at 1 / 10.
        Assert.Equal(gain, AudioSource.Attenuation(distance, 1f, 10f), 4);
    }

    [Fact]
    public void AttenuationFallsMonotonically()
    {
        float last = 1f;
        for (float d = 0f; d < 30f; d += 0.25f)
        {
            float g = AudioSource.Attenuation(d, 2f, 20f);
            // Equal values are allowed because the curve is flat inside the minimum and beyond the
            // maximum distance; the floor here is 2 / 20 = 0.1.
            Assert.True(g <= last && g > 0f);
            last = g;
        }
    }

    [Theory]
    [InlineData(0f, 5f, 0f, 1f, 1f)]      // straight ahead: centred
    [InlineData(5f, 0f, 0f, 0f, 1f)]      // to the right
    [InlineData(-5f, 0f, 0f, 1f, 0f)]     // to the left
    [InlineData(5f, 0f, 180f, 1f, 0f)]    // listener turned round: right becomes left
    [InlineData(3f, 3f, 0f, 0.2929f, 1f)] // half-way to the right
    public void PanFollowsListenersRightSide(float x, float z, float yaw, float left, float right)
    {
        // Only the side facing away is turned down; the near side keeps full level. At (3, 3) the
        // source is 45 degrees to the right, so the right share is 0.7071 and the left gain is 1 -
        // 0.7071 = 0.2929.
        ears.Transform.Rotation = MathHelper.Euler(0f, yaw, 0f);
        var s = Source(new Vector3(x, 0, z), Dc(0.5f), blend: 1f);
        s.MinDistance = 100f;   // no distance loss, pan only
        s.Play();
        var (l, r) = MixOne();
        Assert.Equal(0.5f * left, l, 3);
        Assert.Equal(0.5f * right, r, 3);
    }

    [Fact]
    public void DistanceLowersGainOf3DSoundButNot2D()
    {
        // Straight ahead, so pan changes nothing and distance alone gives 1 / 4.
        var far3d = Source(new Vector3(0, 0, 4), Dc(0.5f), blend: 1f);
        far3d.MinDistance = 1f; far3d.MaxDistance = 10f;
        far3d.Play();
        var (l, _) = MixOne();
        Assert.Equal(0.5f * 0.25f, l, 3);
        far3d.SpatialBlend = 0f;
        (l, _) = MixOne();
        Assert.Equal(0.5f, l, 3);
    }

    [Fact]
    public void MixSumsVoicesScalesByVolumeAndClamps()
    {
        var a = Source(Vector3.Zero, Dc(0.3f));
        var b = Source(Vector3.Zero, Dc(0.4f));
        a.Play(); b.Play();
        Assert.Equal(0.7f, MixOne().Left, 3);

        AudioListener.Volume = 0.5f;
        Assert.Equal(0.35f, MixOne().Right, 3);
        AudioListener.Volume = 1f;

        b.Volume = 0.5f;
        a.Mute = true;
        // With a muted, only b is heard: 0.4 * 0.5 = 0.2.
        Assert.Equal(0.2f, MixOne().Left, 3);
        a.Mute = false; b.Volume = 1f;

        // The sum is 0.3 + 0.4 + 0.9 = 1.6, which the mixer holds to exactly 1.
        a.PlayOneShot(Dc(0.9f), 1f);
        var (l, r) = MixOne();
        Assert.Equal(1f, l);
        Assert.Equal(1f, r);
    }

    [Fact]
    public void CategoryVolumeScalesOnlyItsSourcesUnderTheMaster()
    {
        var effect = Source(Vector3.Zero, Dc(0.4f));
        var bed = Source(Vector3.Zero, Dc(0.2f));
        // The other source is left in its default category, Effects, as the silencing below shows.
        bed.Category = AudioCategory.Ambience;
        effect.Play(); bed.Play();

        AudioSystem.SetCategoryVolume(AudioCategory.Ambience, 0.5f);
        Assert.Equal(0.4f + 0.1f, MixOne().Left, 3);

        AudioSystem.SetCategoryVolume(AudioCategory.Effects, 0f);
        AudioListener.Volume = 0.5f;
        // Effects are silent, so the bed alone remains: 0.2 * 0.5 for its category * 0.5 for the
        // master = 0.05.
        Assert.Equal(0.05f, MixOne().Right, 3);

        // Category volumes are kept between 0 and 1, and a value that is not a number becomes 0.
        AudioSystem.SetCategoryVolume(AudioCategory.Ambience, float.NaN);
        Assert.Equal(0f, AudioSystem.CategoryVolume(AudioCategory.Ambience));
        AudioSystem.SetCategoryVolume(AudioCategory.Effects, 7f);
        Assert.Equal(1f, AudioSystem.CategoryVolume(AudioCategory.Effects));
    }

    [Fact]
    public void SoundStartedReportsEachClipWithItsSourcePosition()
    {
        var heard = new List<SoundStart>();
        system.SoundStarted += heard.Add;
        var s = Source(new Vector3(3, 0, 1), Dc(0.1f, name: "main"));
        s.Play();
        s.PlayOneShot(Dc(0.1f, name: "shot"));
        // A null clip starts nothing and must not raise the event, which leaves three entries in
        // the list.
        s.PlayOneShot(null);
        var point = AudioSource.PlayClipAtPoint(Dc(0.1f, name: "door"), new Vector3(-4, 1, 2));

        Assert.Equal(["main", "shot", "door"], heard.Select(h => h.Clip.Name));
        // A clip played at a point counts as its source's main sound, not as a one-shot.
        Assert.Equal([false, true, false], heard.Select(h => h.OneShot));
        Assert.Equal(new Vector3(3, 0, 1), heard[0].Position);
        Assert.Equal(new Vector3(-4, 1, 2), heard[2].Position);
        Assert.Same(point, heard[2].Source);
    }

    [Fact]
    public void OneShotsReuseVoicesOnceNothingHoldsThem()
    {
        var s = Source(Vector3.Zero);
        var clip = Dc(0.5f, 0.05f);
        s.PlayOneShot(clip);
        var first = s.OneShotVoices[0];
        runtime.Step(10, 1f / 60f);                       // ended, and let go by the mixer
        Assert.False(s.IsPlaying);
        s.PlayOneShot(clip, 0.5f);                        // the source lets go of the ended one and takes it again, made fresh
        Assert.Same(first, Assert.Single(s.OneShotVoices));
        Assert.Equal(0.5f, first.VolumeScale);
        Assert.False(first.Finished);
        Assert.Equal(0.0, first.Position);
        Assert.True(s.IsPlaying);
        // One step is about 0.017 s of a 0.05 s clip, so the first voice is still in use when the
        // next shot starts.
        runtime.Step(1, 1f / 60f);
        s.PlayOneShot(clip);                              // the first still sounds: a second voice
        Assert.Equal(2, s.OneShotVoices.Count);
        Assert.NotSame(first, s.OneShotVoices[1]);

        // Footstep after footstep allocates nothing once the pool has what a source holds at once.
        for (int i = 0; i < 50; i++) { s.PlayOneShot(clip); runtime.Step(4, 1f / 60f); }
        // The warm-up loop has filled the pool by now. The counter covers this thread only, so
        // tests running side by side do not disturb it. Four steps outlast the 0.05 s clip, so
        // each shot ends before the next.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { s.PlayOneShot(clip); runtime.Step(4, 1f / 60f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_main_clip_played_again_starts_over_on_a_voice_made_fresh_and_makes_nothing()
    {
        var s = Source(Vector3.Zero);
        var other = Source(new Vector3(3, 0, 0));
        s.Clip = other.Clip = Dc(0.5f, 0.05f);
        s.Play();
        var first = s.MainVoice!;
        // Two steps are about 0.033 s, short of the clip's 0.05 s, so the second Play meets a
        // voice that is still sounding.
        runtime.Step(2, 1f / 60f);
        Assert.True(first.Position > 0);
        s.Play();                                         // again while it sounds: from the start
        Assert.Same(first, s.MainVoice);
        Assert.Equal(0.0, first.Position);
        Assert.False(first.Removed);
        Assert.True(s.IsPlaying);
        other.Play();                                     // another source sounding at once has a voice of its own
        Assert.NotSame(first, other.MainVoice);
        // Stopping one source must not touch the voice of another that plays the same clip.
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.True(other.IsPlaying);

        // A sound started over and over (an enemy's cue) allocates nothing once the pool has what it holds.
        for (int i = 0; i < 20; i++) { s.Play(); runtime.Step(3, 1f / 60f); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { s.Play(); runtime.Step(3, 1f / 60f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void OneShotEndsAndPitchShortensIt()
    {
        var s = Source(Vector3.Zero);
        s.PlayOneShot(Dc(0.5f, 0.5f));
        Assert.True(s.IsPlaying);
        runtime.Step(27, 1f / 60f);                       // 0.45 s
        Assert.True(s.IsPlaying);
        runtime.Step(6, 1f / 60f);                        // 0.55 s
        Assert.False(s.IsPlaying);
        // The source reports the end first; one further step lets the system drop the voice.
        runtime.Step(1, 1f / 60f);
        Assert.Equal(0, system.VoiceCount);

        // At double pitch the 0.5 s clip lasts 0.25 s, so 0.3 s is enough to end it.
        s.Pitch = 2f;
        s.PlayOneShot(Dc(0.5f, 0.5f));
        runtime.Step(18, 1f / 60f);                       // 0.3 s at double speed
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void LoopKeepsPlayingAndWraps()
    {
        var s = Source(Vector3.Zero, Dc(0.2f, 0.5f));
        s.Loop = true;
        s.Play();
        // 2 s is four passes of the 0.5 s clip, and the reported time must stay inside one pass.
        runtime.Step(120, 1f / 60f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0f, 0.5f);
        // Turning the loop off lets the current pass run out; 40 steps, about 0.67 s, are longer
        // than a whole pass.
        s.Loop = false;
        runtime.Step(40, 1f / 60f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PauseHoldsPositionUntilUnPauseAndStopRewinds()
    {
        var s = Source(Vector3.Zero, Dc(0.2f, 1f));
        s.Play();
        runtime.Step(30, 1f / 60f);
        s.Pause();
        float held = s.Time;
        Assert.False(s.IsPlaying);
        // 2 s would run past the 1 s clip if a paused sound still advanced, so the time must be
        // exactly the one held.
        runtime.Step(120, 1f / 60f);
        Assert.Equal(held, s.Time);
        Assert.Equal(0f, MixOne().Left);
        s.UnPause();
        Assert.True(s.IsPlaying);
        runtime.Step(6, 1f / 60f);
        Assert.True(s.Time > held);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void SoundIgnoresTimeScaleAndPlayOnAwakeStartsClip()
    {
        runtime.Time.TimeScale = 0f;
        var go = new GameObject("Breath");
        // The object is inactive while the clip is set, so that waking it finds a clip to play.
        // The sound then ends after 0.5 s of real time although the game's time stands still.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = Dc(0.1f, 0.5f);
        go.SetActive(true);
        Assert.True(s.IsPlaying);
        runtime.Step(40, 1f / 60f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void DisablingTheSourceStopsIt()
    {
        var s = Source(Vector3.Zero, Dc(0.3f));
        s.Play();
        // Both a main clip and a one-shot are sounding, and deactivating the object has to silence
        // the two of them.
        s.PlayOneShot(Dc(0.3f));
        runtime.Step(1, 1f / 60f);
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, MixOne().Left);
    }

    [Fact]
    public void ClipAtPointPutsItsObjectAwayWhenDoneEvenWhilePausedAndTheNextSoundTakesIt()
    {
        var s = AudioSource.PlayClipAtPoint(Dc(0.5f, 0.25f), new Vector3(0, 0, 3), 0.5f)!;
        Assert.Null(AudioSource.PlayClipAtPoint(null, Vector3.Zero));
        var (l, _) = MixOne();
        // Clip value 0.5, volume 0.5, and 1 / 3 for a distance of 3 at the default minimum
        // distance.
        Assert.Equal(0.5f * 0.5f / 3f, l, 3);
        runtime.Time.TimeScale = 0f;
        // A third of a second outlasts the 0.25 s clip even at time scale 0. The object is then
        // deactivated and kept for reuse, and Find no longer returns it.
        runtime.Step(20, 1f / 60f);
        Assert.False(s.GameObject.ActiveSelf);
        Assert.Null(GameObject.Find("One shot audio"));
        Assert.Equal(0f, MixOne().Left);

        // The next sound at a point takes the put-away source, set as a new one.
        runtime.Time.TimeScale = 1f;
        // Changed on the put-away source on purpose: taking it again must set the pitch back to 1.
        s.Pitch = 2f;
        var again = AudioSource.PlayClipAtPoint(Dc(0.5f, 0.25f), new Vector3(0, 0, 6), 1f)!;
        Assert.Same(s, again);
        Assert.True(again.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0, 0, 6), again.Transform.Position);
        Assert.Equal(1f, again.Pitch);
        Assert.True(again.IsPlaying);
        Assert.Equal(0.5f / 6f, MixOne().Left, 3);
        var second = AudioSource.PlayClipAtPoint(Dc(0.5f, 0.25f), new Vector3(0, 0, 3))!;
        Assert.NotSame(again, second);                    // the first still sounds: a source of its own

        // Sound after sound at points allocates nothing once the put-away sources cover what sounds at once.
        var creak = Dc(0.05f, 0.25f);
        for (int i = 0; i < 20; i++) { AudioSource.PlayClipAtPoint(creak, new Vector3(i, 0, 2)); runtime.Step(6, 1f / 60f); }
        // Each sound lasts 0.25 s and a new one starts every 0.1 s, so several overlap and the
        // warm-up has to create a source for each. The clip is made beforehand so that its samples
        // are not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) { AudioSource.PlayClipAtPoint(creak, new Vector3(i, 0, 2)); runtime.Step(6, 1f / 60f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ClipFromGeneratorAndStereoChannels()
    {
        // The generator swings between -2 and 2, so the samples stay in range only because the
        // clip limits them.
        var tone = AudioClip.FromGenerator("tone", 0.5f, t => 2f * MathF.Sin(t * 440f * MathF.Tau), Rate);
        Assert.Equal(0.5f, tone.Length, 4);
        Assert.Equal(Rate / 2, tone.Frames);
        Assert.All(tone.Samples.ToArray(), v => Assert.InRange(v, -1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", new float[6], 3, Rate));

        // A stereo clip on a source without spatial blend keeps its two channels apart and
        // unchanged.
        var wide = AudioClip.FromStereoGenerator("wide", 1f, _ => (0.2f, -0.6f), Rate);
        Source(Vector3.Zero, wide).Play();
        var (l, r) = MixOne();
        Assert.Equal(0.2f, l, 4);
        Assert.Equal(-0.6f, r, 4);
    }

    [Fact]
    public void MixFromAnotherThreadWhileTheGamePlays()
    {
        var clip = Dc(0.1f, 0.05f);
        using var stop = new CancellationTokenSource();
        Exception? failure = null;
        // An exception that escapes a thread would end the whole test process, so it is caught
        // here and checked by the test afterwards.
        var mixer = new Thread(() =>
        {
            var buffer = new float[512];
            try { while (!stop.IsCancellationRequested) system.Mix(buffer); }
            catch (Exception e) { failure = e; }
        });
        mixer.Start();
        var s = Source(Vector3.Zero, clip);
        for (int i = 0; i < 200; i++)
        {
            // The different intervals make play, one-shot and stop fall in changing combinations
            // while the other thread is mixing.
            if (i % 3 == 0) s.Play();
            if (i % 5 == 0) s.PlayOneShot(clip);
            if (i % 7 == 0) s.Stop();
            runtime.Step(1, 1f / 60f);
        }
        stop.Cancel();
        // Waits for the mixer to finish, so the failure can be read and the runtime disposed
        // without the thread still using them.
        mixer.Join();
        Assert.Null(failure);
    }
}
