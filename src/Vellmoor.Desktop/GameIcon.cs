using System.Buffers.Binary;
using System.IO.Compression;

namespace Vellmoor.Desktop;

/// <summary>
/// The game's icon, drawn in code: a watching eye (bone-white, a dried-blood iris and a slit
/// pupil) on a dark rounded square. <c>vellmoor --write-icon FILE.png</c> writes it for the desktop
/// entry; the window shows it too.
/// </summary>
internal static class GameIcon
{
    /// <summary>The icon's pixels, RGBA, rows from the top.</summary>
    public static byte[] Pixels(int size)
    {
        var rgba = new byte[size * size * 4];
        float s = size;
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                // Centred coordinates in -1..1.
                float x = (px + 0.5f) / s * 2f - 1f, y = (py + 0.5f) / s * 2f - 1f;
                float pixel = 2f / s;

                // The rounded square.
                float qx = MathF.Abs(x) - 0.78f, qy = MathF.Abs(y) - 0.78f;
                float box = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - 0.2f;
                float a = Cover(box, pixel);
                float r = 0, g = 0, b = 0;
                float glow = MathF.Max(0f, 1f - MathF.Sqrt(x * x + y * y) / 1.2f);
                r = 14 + 46 * glow; g = 10 + 8 * glow; b = 12 + 8 * glow;

                // The eye: between two arcs.
                float half = 0.36f * (1f - x * x / (0.8f * 0.8f));
                float eye = MathF.Max(MathF.Abs(y) - half, MathF.Abs(x) - 0.8f);
                float white = Cover(eye, pixel);
                (r, g, b) = Mix((r, g, b), (226, 218, 200), white);

                // The iris and its pupil.
                float d = MathF.Sqrt(x * x + y * y);
                float iris = Cover(d - 0.3f, pixel) * white;
                float shade = 0.55f + 0.45f * (1f - d / 0.3f);
                (r, g, b) = Mix((r, g, b), (150 * shade + 40, 28 * shade, 24 * shade), iris);
                float slit = MathF.Sqrt(x * x / (0.07f * 0.07f) + y * y / (0.25f * 0.25f)) - 1f;
                (r, g, b) = Mix((r, g, b), (6, 4, 5), Cover(slit * 0.07f, pixel) * iris);

                int i = (py * size + px) * 4;
                rgba[i] = (byte)Math.Clamp(r, 0, 255);
                rgba[i + 1] = (byte)Math.Clamp(g, 0, 255);
                rgba[i + 2] = (byte)Math.Clamp(b, 0, 255);
                rgba[i + 3] = (byte)(Math.Clamp(a, 0, 1) * 255);
            }
        return rgba;
    }

    /// <summary>Writes the icon as a PNG file.</summary>
    public static void Write(string file, int size = 256) => File.WriteAllBytes(file, Png(Pixels(size), size, size));

    /// <summary>An RGBA image as PNG bytes (8 bits a channel, no filtering).</summary>
    internal static byte[] Png(byte[] rgba, int width, int height)
    {
        var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = 0; y < height; y++)
            {
                z.WriteByte(0);
                z.Write(rgba, y * width * 4, width * 4);
            }
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits a channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        png.Write(word);
    }

    private static uint Crc(byte[] bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte v in bytes)
        {
            c ^= v;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>How much of a pixel lies inside a shape at signed distance <paramref name="distance"/>.</summary>
    private static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    private static (float, float, float) Mix((float R, float G, float B) a, (float R, float G, float B) b, float t)
        => (a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
}
