using System.Collections.Concurrent;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The two synthesised layers of the danger music, made once per process: "danger-tension", an
/// 8-second bed of beating low tones, a thin tremolo harmonic and a slow pulse; and "danger-chase",
/// a 4-second loop at 150 beats a minute of drum hits, a driving low ostinato and dissonant stabs.
/// Every partial completes whole cycles over its loop, so both loop without a seam.
/// </summary>
public static class DangerSounds
{
    public const string Tension = "danger-tension";
    public const string Chase = "danger-chase";
    private const int Rate = 22050;
    // Lazy entries: a layer asked for while the background preparation is making it is waited
    // for, not made twice.
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> cache = new();
    private static readonly Func<string, Lazy<AudioClip>> entry = name => new Lazy<AudioClip>(() => Make(name), LazyThreadSafetyMode.ExecutionAndPublication);
    private static Task? preparing;

    /// <summary>The clip of one of the two layer names (made on first use).</summary>
    public static AudioClip Get(string name) => cache.GetOrAdd(name, entry).Value;

    /// <summary>
    /// Starts making both layers on the thread pool, side by side (started once per process; later
    /// calls return the same task), so a level's danger music finds them made.
    /// </summary>
    public static Task Prepare()
    {
        if (Volatile.Read(ref preparing) is { } started) return started;
        var task = Task.WhenAll(Task.Run(() => Get(Tension)), Task.Run(() => Get(Chase)));
        return Interlocked.CompareExchange(ref preparing, task, null) ?? task;
    }

    private static AudioClip Make(string name) => name switch
    {
        Tension => MakeTension(),
        Chase => MakeChase(),
        _ => throw new ArgumentException($"No danger layer named '{name}'."),
    };

    private static AudioClip Gen(string name, float seconds, Func<int, float, float> sample)
    {
        int n = (int)(seconds * Rate);
        var data = new float[n];
        for (int i = 0; i < n; i++) data[i] = Math.Clamp(sample(i, i / (float)Rate), -1f, 1f);
        return new AudioClip(name, data, 1, Rate);
    }

    private static float Sin(float t, float hz) => MathF.Sin(t * MathF.Tau * hz);

    private static AudioClip MakeTension()
    {
        const float len = 8f;
        float lp = 0;
        return Gen(Tension, len, (i, t) =>
        {
            lp += (Noise.White(i, 1201) - lp) * 0.004f;
            float swell = 0.5f - 0.5f * MathF.Cos(t * MathF.Tau / len);
            float low = 0.4f * Sin(t, 41.25f) + 0.3f * Sin(t, 43.75f) + 0.12f * Sin(t, 82.5f);
            float harmonic = 0.08f * Sin(t, 880f) * (0.5f + 0.5f * Sin(t, 6f)) * swell;
            float beat = t % 1f;
            float pulse = 0.5f * Sin(t, 50f) * MathF.Exp(-beat / 0.08f);
            // The rumble is not periodic, so it swells in and out with the loop instead of clicking at the seam.
            return (low + harmonic + pulse + lp * 4f * swell) * 0.45f;
        });
    }

    private static AudioClip MakeChase()
    {
        const float len = 4f, bps = 2.5f;
        float lp = 0;
        return Gen(Chase, len, (i, t) =>
        {
            float beatPos = t * bps % 1f;
            float beatTime = beatPos / bps;
            float drum = Sin(beatTime, 55f * (1f - beatTime)) * MathF.Exp(-beatTime / 0.09f);
            float eighth = t * bps * 2f % 1f;
            float ostinato = 2f * (t * 73.5f % 1f) - 1f;
            ostinato *= 0.25f * MathF.Exp(-eighth * 2.5f);
            lp += (Noise.White(i, 1202) - lp) * 0.6f;
            float hat = beatPos > 0.5f ? (Noise.White(i, 1203) - lp) * MathF.Exp(-(beatPos - 0.5f) / 0.03f) * 0.25f : 0f;
            float stab = (Sin(t, 466f) + Sin(t, 494f)) * 0.07f * (0.5f + 0.5f * Sin(t, 12f));
            return (drum * 0.8f + ostinato + hat + stab) * 0.6f;
        });
    }
}
