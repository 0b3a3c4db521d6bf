using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vellmoor.Game;

/// <summary>
/// Deterministic hash noise for procedural content. It never touches the shared game random, so
/// building textures and sounds does not change what the level draws.
/// </summary>
public static class Noise
{
    /// <summary>A hash of integer coordinates and a seed into [0, 1).</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>A hash of one integer into [0, 1).</summary>
    public static float Hash(int x, int seed) => Hash(x, 0x5bd1e995, seed);

    /// <summary>Smooth value noise in [0, 1) with a period so textures tile.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(float x, float y, int seed, int period = 1 << 20)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        int Wrap(int v) => ((v % period) + period) % period;
        float a = Hash(Wrap(x0), Wrap(y0), seed), b = Hash(Wrap(x0 + 1), Wrap(y0), seed);
        float c = Hash(Wrap(x0), Wrap(y0 + 1), seed), d = Hash(Wrap(x0 + 1), Wrap(y0 + 1), seed);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    /// <summary>Fractal value noise (octaves halving in size), roughly in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fractal(float x, float y, int seed, int octaves = 4, int period = 1 << 20)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + o * 101, period) * amp;
            norm += amp;
            x *= 2; y *= 2; period *= 2; amp *= 0.5f;
        }
        return sum / norm;
    }

    /// <summary>White noise for sounds: a sample in [−1, 1] for a sample index.</summary>
    public static float White(int i, int seed) => Hash(i, seed) * 2f - 1f;

    /// <summary>Blends two colours.</summary>
    public static Vector3 Mix(Vector3 a, Vector3 b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
