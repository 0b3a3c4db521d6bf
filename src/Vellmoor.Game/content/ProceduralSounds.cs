/*
 * Turns a sound name into a mono-style float buffer computed from sines and seeded hash noise, and
 * keeps the resulting clip for the rest of the process. A request goes through the cache to Make,
 * which picks a recipe and its numbers, and the recipe hands Gen a per-sample function to run.
 * Prepare sends each listed name down the same path on the thread pool, so background work and
 * direct requests share one result. Many recipes carry filter or phase state from sample to
 * sample, so their functions depend on being called once per sample in rising order.
 */
using System.Collections.Concurrent;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Every sound of the game, synthesised: footsteps, doors, pick-ups, paper, typing, camera
/// clicks, the catch and the kill, growls, collisions, breathing, heartbeat and the drone.
/// Clips are made once per process.
/// </summary>
public static class ProceduralSounds
{
    /// <summary>
    /// Samples per second; a clip's length in samples is its seconds times this, so 0.5 s gives
    /// 11025.
    /// </summary>
    private const int Rate = 22050;
    // Lazy entries: a clip asked for while the background preparation is making it is waited for,
    // not made twice.
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> cache = new();
    /// <summary>
    /// Racing callers may each build a Lazy, but GetOrAdd hands them all the stored one, so Make
    /// runs once per name. This mode also keeps an exception, so an unknown name throws again on
    /// later requests.
    /// </summary>
    private static readonly Func<string, Lazy<AudioClip>> entry = name => new Lazy<AudioClip>(() => Make(name), LazyThreadSafetyMode.ExecutionAndPublication);
    private static Task? preparing;

    /// <summary>Every clip name this class can make.</summary>
    public static readonly string[] Names =
    [
        "footstep0", "footstep1", "footstep2", "footstep3", "door-open", "door-close", "door-locked", "door-slide",
        "pickup", "paper", "typing0", "typing1", "typing2", "typing-space", "camera-switch", "camera-on", "camera-off",
        "catch", "kill", "reaction", "collide", "breathing", "heartbeat", "drone", "eye-pill", "unlock", "lever",
        "fuse", "monitor", "whisper", "enemy-step0", "enemy-step1", "timer-tick", "window", "vase",
    ];

    /// <summary>The clip of a name (made on first use).</summary>
    public static AudioClip Get(string name) => cache.GetOrAdd(name, entry).Value;

    /// <summary>
    /// Starts making every clip of <see cref="Names"/> on the thread pool, side by side (started
    /// once per process; later calls return the same task). <see cref="Get"/> waits for a clip
    /// still being made.
    /// </summary>
    public static Task Prepare()
    {
        if (Volatile.Read(ref preparing) is { } started) return started;
        // Two first callers can both get this far. The extra tasks do no double synthesis, because
        // they wait on the same Lazy entries, and the exchange below gives both callers the task
        // that was stored first.
        var task = Task.WhenAll(Names.Select(n => Task.Run(() => Get(n))));
        return Interlocked.CompareExchange(ref preparing, task, null) ?? task;
    }

    /// <summary>Several clips by names.</summary>
    public static AudioClip[] Get(params string[] names) => names.Select(Get).ToArray();

    private static AudioClip Make(string name)
    {
        // The last character is the variant digit, so "footstep2" gets seed 2; a new variant needs
        // a single digit at the end.
        if (name.StartsWith("footstep", StringComparison.Ordinal)) return Footstep(name, name[^1] - '0', 0.9f);
        // Seeds start at 10 to keep the noise apart from the seeds 0 to 3 above: "enemy-step1"
        // gets 11.
        if (name.StartsWith("enemy-step", StringComparison.Ordinal)) return Footstep(name, 10 + name[^1] - '0', 0.5f);
        // "typing-space" is left to the switch because it does not end in a digit. "typing1" gives
        // 2900 Hz; its noise seed uses the character code, 300 + 49 = 349.
        if (name.StartsWith("typing", StringComparison.Ordinal) && name != "typing-space") return Click(name, 0.035f, 2400f + (name[^1] - '0') * 500f, 300 + name[^1]);
        return name switch
        {
            "typing-space" => Click(name, 0.06f, 900f, 310),
            "door-open" => Creak(name, 1.1f, 220f, 1),
            "door-slide" => Creak(name, 0.9f, 110f, 2),
            "door-close" => Thud(name, 0.45f, 70f, 3),
            "door-locked" => Rattle(name),
            "window" => Rattle(name),
            "pickup" => Chime(name, new[] { 660f, 990f }, 0.35f),
            "unlock" => Chime(name, new[] { 440f, 880f, 1320f }, 0.5f),
            "fuse" => Chime(name, new[] { 220f, 330f }, 0.6f, buzz: true),
            "eye-pill" => Chime(name, new[] { 300f, 200f }, 0.5f),
            "paper" => Rustle(name, 0.8f),
            "camera-switch" => Beep(name, 1200f, 0.08f),
            "camera-on" => Beep(name, 800f, 0.25f),
            "camera-off" => Beep(name, 400f, 0.25f),
            "monitor" => Beep(name, 2000f, 0.5f),
            "timer-tick" => Click(name, 0.02f, 3000f, 320),
            "lever" => Thud(name, 0.35f, 140f, 4),
            "collide" or "vase" => Thud(name, 0.7f, 90f, 5, crash: true),
            "catch" => Scream(name, 1.4f),
            "kill" => Crunch(name),
            "reaction" => Growl(name, 1.2f),
            "whisper" => Rustle(name, 1.6f, voiced: true),
            "breathing" => Breathing(name),
            "heartbeat" => Heartbeat(name),
            "drone" => Drone(name),
            _ => throw new ArgumentException($"No procedural sound named '{name}'."),
        };
    }

    /// <summary>
    /// Calls the function with the sample index and the time in seconds, in order on one thread.
    /// Running this loop in parallel would break the recipes that keep state in captured variables.
    /// </summary>
    private static AudioClip Gen(string name, float seconds, Func<int, float, float> sample)
    {
        // The cast drops a partial sample: 0.035 s is 771.75 samples, so 771 are made.
        int n = (int)(seconds * Rate);
        var data = new float[n];
        for (int i = 0; i < n; i++) data[i] = Math.Clamp(sample(i, i / (float)Rate), -1f, 1f);
        return new AudioClip(name, data, 1, Rate);
    }

    /// <summary>
    /// Rises linearly from 0 to 1 over the attack, then falls exponentially; decay is the time in
    /// seconds to drop to about 37 %, not the time to silence.
    /// </summary>
    private static float Env(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    private static AudioClip Footstep(string name, int seed, float gain)
    {
        float lp = 0;
        return Gen(name, 0.22f, (i, t) =>
        {
            float noise = Noise.White(i, 700 + seed);
            // One-pole low-pass: the value moves 12 % of the way to the new noise each sample. A
            // smaller factor gives a duller sound.
            lp += (noise - lp) * 0.12f;
            // The remainder is taken before the multiplication, so seed 3 gives 60 + 18 = 78 Hz
            // and seed 11 gives the same pitch.
            float body = MathF.Sin(t * MathF.Tau * (60f + seed % 4 * 6f)) * MathF.Exp(-t / 0.04f);
            return (lp * 1.8f + body * 0.7f) * Env(t, 0.004f, 0.05f) * gain;
        });
    }

    /// <summary>
    /// The decay is a quarter of the length, so the level is down to about 2 % when the clip ends
    /// and the cut is not heard as a second click.
    /// </summary>
    private static AudioClip Click(string name, float seconds, float freq, int seed)
        => Gen(name, seconds, (i, t) => (MathF.Sin(t * MathF.Tau * freq) * 0.5f + Noise.White(i, seed) * 0.5f) * Env(t, 0.001f, seconds / 4f) * 0.6f);

    private static AudioClip Creak(string name, float seconds, float baseFreq, int seed)
    {
        float phase = 0;
        return Gen(name, seconds, (i, t) =>
        {
            float wobble = Noise.Value(t * 18f, 0, seed) - 0.5f;
            float f = baseFreq * (1f + 0.35f * MathF.Sin(t * 3.1f) + wobble * 0.4f);
            // The frequency changes each sample, so cycles are summed; multiplying the current
            // frequency by t would make the phase jump.
            phase += f / Rate;
            // Maps the phase to a sawtooth between −1 and 1: 0.25 gives 0.5 and 0.75 gives −0.5.
            float saw = 2f * (phase - MathF.Floor(phase + 0.5f));
            float grit = Noise.White(i, seed) * (Noise.Value(t * 60f, 1, seed) > 0.55f ? 0.5f : 0.1f);
            float env = MathF.Sin(MathF.PI * Math.Clamp(t / seconds, 0f, 1f));
            return (saw * 0.35f + grit * 0.25f) * env;
        });
    }

    private static AudioClip Thud(string name, float seconds, float freq, int seed, bool crash = false)
    {
        float lp = 0;
        return Gen(name, seconds, (i, t) =>
        {
            lp += (Noise.White(i, 800 + seed) - lp) * (crash ? 0.4f : 0.08f);
            // The factor 1 − t/2 makes the pitch at time t equal freq × (1 − t), so a 70 Hz thud
            // has sunk to about 38 Hz after 0.45 s.
            float body = MathF.Sin(t * MathF.Tau * freq * (1f - t * 0.5f)) * MathF.Exp(-t / 0.09f);
            return (body * 0.8f + lp * (crash ? 0.9f : 1.2f) * MathF.Exp(-t / (crash ? 0.2f : 0.06f))) * 0.9f;
        });
    }

    private static AudioClip Rattle(string name)
        => Gen(name, 0.5f, (i, t) =>
        {
            // The fraction restarts 14 times a second, giving seven sharp knocks in the half
            // second, each fading before the next.
            float pulse = MathF.Exp(-((t * 14f) % 1f) * 8f);
            return (Noise.White(i, 901) * 0.5f + MathF.Sin(t * MathF.Tau * 320f) * 0.3f) * pulse * (1f - t * 1.6f) * 0.8f;
        });

    private static AudioClip Chime(string name, float[] notes, float seconds, bool buzz = false)
        => Gen(name, seconds, (i, t) =>
        {
            float seg = seconds / notes.Length;
            // Picks the note for this time; the Min keeps rounding near the end from indexing past
            // the last note. With three notes in 0.5 s, t = 0.2 falls in note 1, about 0.033 s
            // into it.
            int k = Math.Min(notes.Length - 1, (int)(t / seg));
            float lt = t - k * seg;
            float tone = MathF.Sin(lt * MathF.Tau * notes[k]) + 0.3f * MathF.Sin(lt * MathF.Tau * notes[k] * 2f);
            // Uses the clip's time, not the note's, so the 50 Hz buzz keeps its phase across note
            // changes.
            if (buzz) tone += 0.3f * MathF.Sign(MathF.Sin(t * MathF.Tau * 50f));
            return tone * Env(lt, 0.005f, seg * 0.6f) * 0.4f;
        });

    private static AudioClip Beep(string name, float freq, float seconds)
        => Gen(name, seconds, (i, t) => MathF.Sign(MathF.Sin(t * MathF.Tau * freq)) * 0.18f * (t < seconds - 0.01f ? 1f : 0f) * Env(t, 0.002f, seconds));

    private static AudioClip Rustle(string name, float seconds, bool voiced = false)
    {
        float hp = 0, last = 0;
        return Gen(name, seconds, (i, t) =>
        {
            float n = Noise.White(i, 903);
            // One-pole high-pass: it passes on changes between neighbouring samples and removes
            // the low part, which leaves a dry hiss. It must run before last is overwritten.
            hp = 0.9f * (hp + n - last);
            last = n;
            float bursts = Noise.Value(t * 25f, 2, 903);
            float s = hp * bursts * bursts * 0.6f;
            if (voiced) s *= 0.5f + 0.5f * MathF.Sin(t * MathF.Tau * 3f);
            return s * MathF.Sin(MathF.PI * t / seconds);
        });
    }

    private static AudioClip Scream(string name, float seconds)
    {
        float phase = 0;
        return Gen(name, seconds, (i, t) =>
        {
            // Climbs from 300 to 1000 Hz in the first third of a second, then holds with a 7 Hz
            // vibrato of 40 Hz each way.
            float f = 300f + 700f * MathF.Min(1f, t * 3f) + 40f * MathF.Sin(t * MathF.Tau * 7f);
            phase += f / Rate;
            float voice = MathF.Sin(phase * MathF.Tau) + 0.5f * MathF.Sin(phase * MathF.Tau * 2.01f) + 0.3f * Noise.White(i, 904);
            return voice * Env(t, 0.05f, 0.6f) * 0.45f;
        });
    }

    private static AudioClip Crunch(string name)
        => Gen(name, 0.9f, (i, t) =>
        {
            // Nine cracks a second, each starting at full level; the one beginning at 0.889 s is
            // almost silent because the fade is then near 0.
            float crack = Noise.White(i, 905) * MathF.Exp(-((t * 9f) % 1f) * 6f);
            float low = MathF.Sin(t * MathF.Tau * 50f) * MathF.Exp(-t / 0.3f);
            return (crack * 0.7f + low * 0.8f) * (1f - t / 0.9f);
        });

    private static AudioClip Growl(string name, float seconds)
    {
        float lp = 0;
        return Gen(name, seconds, (i, t) =>
        {
            lp += (Noise.White(i, 906) - lp) * 0.05f;
            float am = 0.5f + 0.5f * MathF.Sin(t * MathF.Tau * 28f);
            float tone = MathF.Sin(t * MathF.Tau * (70f + 10f * MathF.Sin(t * 4f)));
            return (lp * 3f * am + tone * 0.4f * am) * MathF.Sin(MathF.PI * t / seconds) * 0.8f;
        });
    }

    private static AudioClip Breathing(string name)
    {
        float lp = 0;
        return Gen(name, 3.2f, (i, t) =>
        {
            lp += (Noise.White(i, 907) - lp) * 0.15f;
            float cycle = (t % 1.6f) / 1.6f;
            // The first 40 % of a 1.6 s cycle is one breath, and 45 % to 95 % is a second at 0.7
            // of the level. The clamp holds the sine at its zero ends in the gaps, so both cycles
            // start and end silent.
            float breath = cycle < 0.4f ? MathF.Sin(MathF.PI * cycle / 0.4f) : 0.7f * MathF.Sin(MathF.PI * Math.Clamp((cycle - 0.45f) / 0.5f, 0f, 1f));
            return lp * breath * 1.2f;
        });
    }

    private static AudioClip Heartbeat(string name)
        => Gen(name, 1f, (i, t) =>
        {
            float a = MathF.Exp(-MathF.Max(0, t) / 0.05f) * (t >= 0 ? 1 : 0);
            // The second, softer beat starts 0.28 s in and has died away well before the
            // one-second clip ends.
            float b = t > 0.28f ? MathF.Exp(-(t - 0.28f) / 0.06f) * 0.7f : 0f;
            return MathF.Sin(t * MathF.Tau * 48f) * (a + b) * 0.9f;
        });

    private static AudioClip Drone(string name)
    {
        // 8 s loop: every partial completes whole cycles so the loop is seamless.
        const float len = 8f;
        float lp = 0;
        return Gen(name, len, (i, t) =>
        {
            lp += (Noise.White(i, 908) - lp) * 0.01f;
            // Over 8 s these tones make 440, 442, 660 and 881 cycles; a new frequency or length
            // must keep such products whole. The 0.25 Hz gap between the first two gives a slow
            // swell every 4 s.
            float s = 0.35f * MathF.Sin(t * MathF.Tau * 55f) + 0.25f * MathF.Sin(t * MathF.Tau * 55.25f)
                    + 0.15f * MathF.Sin(t * MathF.Tau * 82.5f) * (0.5f + 0.5f * MathF.Sin(t * MathF.Tau / len))
                    + 0.1f * MathF.Sin(t * MathF.Tau * 110.125f);
            return (s + lp * 2f) * 0.35f;
        });
    }
}
