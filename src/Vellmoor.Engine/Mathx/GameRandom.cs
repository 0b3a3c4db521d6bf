namespace Vellmoor.Engine;

/// <summary>
/// A small seedable generator (xoshiro128** seeded through splitmix64) whose sequences are
/// fixed by this code, not by the runtime version.
/// </summary>
public sealed class GameRandom
{
    private uint s0, s1, s2, s3;

    /// <summary>Creates a generator with the given seed.</summary>
    public GameRandom(ulong seed) => Reseed(seed);

    /// <summary>The current runtime's shared generator used by game code (<see cref="GameRuntime.Random"/>); <see cref="Seed"/> resets it.</summary>
    public static GameRandom Shared => RuntimeState.Current.Random;

    /// <summary>Gives the current runtime a fresh shared generator with this seed.</summary>
    public static void Seed(ulong seed) => RuntimeState.Current.Random = new GameRandom(seed);

    /// <summary>Restarts this generator's sequence from a seed.</summary>
    public void Reseed(ulong seed)
    {
        ulong x = seed;
        ulong Next() { x += 0x9E3779B97F4A7C15UL; ulong z = x; z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL; z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL; return z ^ (z >> 31); }
        ulong a = Next(), b = Next();
        s0 = (uint)a; s1 = (uint)(a >> 32); s2 = (uint)b; s3 = (uint)(b >> 32);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    /// <summary>The next raw 32-bit value.</summary>
    public uint NextUInt()
    {
        uint result = BitRotate(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3; s2 ^= t; s3 = BitRotate(s3, 11);
        return result;
    }

    private static uint BitRotate(uint x, int k) => (x << k) | (x >> (32 - k));

    /// <summary>An integer in [min, max); returns min when max ≤ min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value() => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    /// <summary>A float in [min, max] (both ends included).</summary>
    public float Range(float min, float max) => min + (max - min) * Value();
}
