/*
 * Computes the room's three textures pixel by pixel, without image files. Planks, Wallpaper and
 * Plaster each mix stripes or grain with Noise, which blends Hash values at grid corners, and pass
 * the colour through Rgb. The seeds are fixed, so the same size gives the same picture each time.
 */
using Vellmoor.Engine;

namespace Vellmoor.Desktop.Showcase;

/// <summary>Procedural textures for the showcase room: floor planks, wallpaper and plaster.</summary>
internal static class ShowcaseTextures
{
    private static float Hash(int x, int y, int seed)
    {
        // Relies on integer overflow wrapping around, so it must not run in a checked context. The
        // low 24 bits of the mix become a number from 0 to 1, both included.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 2147483647);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>Smooth value noise in 0..1 with a repeat of <paramref name="period"/> cells.</summary>
    private static float Noise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Eases the fractions so that the slope is zero at cell borders; plain linear blending
        // would show the grid as creases.
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        // Brings negative cells into range as well: -1 with period 6 gives 5. A period of 0 would
        // throw, so callers that divide size need it large enough, at least 16 for Plaster.
        int Wrap(int v) => ((v % period) + period) % period;
        float a = Hash(Wrap(x0), Wrap(y0), seed), b = Hash(Wrap(x0 + 1), Wrap(y0), seed);
        float c = Hash(Wrap(x0), Wrap(y0 + 1), seed), d = Hash(Wrap(x0 + 1), Wrap(y0 + 1), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static Color32 Rgb(float r, float g, float b) => new(
        (byte)Math.Clamp(r * 255, 0, 255), (byte)Math.Clamp(g * 255, 0, 255), (byte)Math.Clamp(b * 255, 0, 255));

    public static Texture2D Planks(int size = 256)
    {
        var t = new Texture2D(size, size) { Name = "Planks" };
        const int planks = 4;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // At size 256 each plank is 64 pixels wide. The size should be a multiple of 4, or
            // this index and u below fall out of step.
            int plank = x * planks / size;
            float u = (x % (size / planks)) / (float)(size / planks);
            // Each plank is cut at its own height.
            float joint = Hash(plank, 0, 7);
            float v = (y / (float)size + joint) % 1f;
            float grain = 0.5f + 0.5f * MathF.Sin((u * 9f + Noise(u * 4, v * 16, 16, plank) * 3f) * MathF.PI);
            float tone = 0.75f + 0.25f * Hash(plank, 1, 3);
            float n = Noise(x / 8f, y / 32f, size / 8, 11);
            float r = (0.36f + 0.08f * grain + 0.06f * n) * tone, g = (0.22f + 0.05f * grain + 0.04f * n) * tone, b = (0.12f + 0.03f * grain) * tone;
            // At size 256 this darkens two pixels on a plank's left edge and one on its right,
            // plus about two rows at its joint.
            bool gap = u < 0.03f || u > 0.97f || v < 0.008f;
            if (gap) { r *= 0.25f; g *= 0.25f; b *= 0.25f; }
            t.SetPixel(x, y, Rgb(r, g, b));
        }
        t.Apply();
        return t;
    }

    public static Texture2D Wallpaper(int size = 256)
    {
        var t = new Texture2D(size, size) { Name = "Wallpaper" };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = x / (float)size, v = y / (float)size;
            // Stripes peak at the middle of each of the eight columns, as at u = 1/16. There cx
            // below is 0 too, so the diamonds are centred on the stripes and stick out a little on
            // both sides.
            float stripe = MathF.Abs(MathF.Sin(u * MathF.PI * 8)) > 0.92f ? 1f : 0f;
            // A small repeating diamond between the stripes.
            float cx = (u * 8 % 1f) - 0.5f, cy = (v * 4 % 1f) - 0.5f;
            float diamond = MathF.Abs(cx) + MathF.Abs(cy) * 0.5f < 0.18f ? 1f : 0f;
            float stain = Noise(u * 6, v * 6, 6, 5);
            float dirt = 0.75f + 0.25f * stain;
            float r = (0.30f + 0.10f * diamond + 0.12f * stripe) * dirt;
            float g = (0.33f + 0.08f * diamond + 0.10f * stripe) * dirt;
            float b = (0.24f + 0.04f * diamond + 0.06f * stripe) * dirt;
            if (stain > 0.8f && v < 0.4f) { r *= 0.7f; g *= 0.65f; b *= 0.5f; } // water marks near the floor
            t.SetPixel(x, y, Rgb(r, g, b));
        }
        t.Apply();
        return t;
    }

    public static Texture2D Plaster(int size = 128)
    {
        var t = new Texture2D(size, size) { Name = "Plaster" };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // The weights add up to 1, so n stays within 0 to 1 and c within 0.55 to 0.75.
            float n = 0.6f * Noise(x / 16f, y / 16f, size / 16, 21) + 0.4f * Noise(x / 4f, y / 4f, size / 4, 22);
            float c = 0.55f + 0.2f * n;
            t.SetPixel(x, y, Rgb(c, c * 0.97f, c * 0.9f));
        }
        t.Apply();
        return t;
    }
}
