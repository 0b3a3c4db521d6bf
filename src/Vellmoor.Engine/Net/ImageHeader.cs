using System.Buffers.Binary;

namespace Vellmoor.Engine;

/// <summary>
/// The size a downloaded picture is kept at: one larger than <see cref="Width"/> × <see cref="Height"/>
/// is scaled down to fit (shape kept), and one with a side over <see cref="MaxSide"/> is refused.
/// </summary>
public readonly record struct ImageFit(int Width, int Height, int MaxSide = 16384)
{
    /// <summary>The kept size of a picture of <paramref name="width"/> × <paramref name="height"/> (never larger, at least 1 × 1).</summary>
    public (int Width, int Height) SizeFor(int width, int height)
    {
        double scale = Math.Min(1.0, Math.Min((double)Math.Max(1, Width) / width, (double)Math.Max(1, Height) / height));
        if (scale >= 1.0) return (width, height);
        return (Math.Clamp((int)Math.Round(width * scale), 1, width), Math.Clamp((int)Math.Round(height * scale), 1, height));
    }
}

/// <summary>
/// Turns downloaded bytes into a texture: the size from the PNG or JPEG header first, then the whole
/// image decoded here in managed code, so that no downloaded byte reaches a native decoder or the GPU
/// unless all of it decoded.
/// </summary>
internal static class ImageHeader
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The most pixels a downloaded image may have (4096 × 4096, 64 MiB decoded).</summary>
    public const long MaxPixels = 4096L * 4096L;

    /// <summary>
    /// A texture of the decoded image (rows bottom-up, as engine textures keep them), or null when the
    /// bytes are no PNG or JPEG of a sane size (within <see cref="MaxPixels"/> and the fit's
    /// <see cref="ImageFit.MaxSide"/>) or do not decode whole to the size their header gives. With a
    /// fit, an image larger than it is scaled down (shape kept, each pixel the mean of the pixels it
    /// covers) and only the small copy stays; the full-size decode is garbage when this returns.
    /// </summary>
    public static Texture2D? ToTexture(byte[] data, Uri source, ImageFit? fit = null)
    {
        var texture = Decode(data, source, fit, out long decodedBytes);
        // A large decode is garbage now, but the collector keeps the memory it freed for later use:
        // 64 MiB a picture stayed resident for the rest of the run. One aggressive collection (a
        // single pause of a few milliseconds, once a download) hands it back to the system, and the
        // C heap gives back the decoder's own buffers. (Here, once the decoding method has returned:
        // inside it the full-size pixels may still count as in use.)
        if (decodedBytes >= LargeDecodeBytes)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeHeap.Trim();
        }
        return texture;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static Texture2D? Decode(byte[] data, Uri source, ImageFit? fit, out long decodedBytes)
    {
        decodedBytes = 0;
        if (!TryReadSize(data, out int width, out int height) || (long)width * height > MaxPixels) return null;
        if (fit is { } f && (width > f.MaxSide || height > f.MaxSide)) return null;
        if (!WellFormed(data)) return null;
        StbImageSharp.ImageResult decoded;
        try { decoded = StbImageSharp.ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is not OutOfMemoryException) { return null; }
        decodedBytes = decoded?.Data?.LongLength ?? 0;
        if (decoded == null || decoded.Width != width || decoded.Height != height || decoded.Data == null
            || decoded.Data.Length != width * height * 4)
            return null;

        var (keptWidth, keptHeight) = fit?.SizeFor(width, height) ?? (width, height);
        var texture = new Texture2D(keptWidth, keptHeight) { Name = source.AbsolutePath };
        var pixels = System.Runtime.InteropServices.MemoryMarshal.AsBytes(texture.Pixels.AsSpan());
        if (keptWidth == width && keptHeight == height)
        {
            int row = width * 4;
            for (int y = 0; y < height; y++)
                decoded.Data.AsSpan(y * row, row).CopyTo(pixels.Slice((height - 1 - y) * row, row));
        }
        else Shrink(decoded.Data, width, height, pixels, keptWidth, keptHeight);
        texture.Apply();
        return texture;
    }

    /// <summary>A full-size decode at least this large is collected at once after it has been scaled down (16 MiB: a 2048 × 2048 picture).</summary>
    internal const int LargeDecodeBytes = 16 * 1024 * 1024;

    /// <summary>
    /// Scales top-down RGBA <paramref name="source"/> down into bottom-up <paramref name="target"/>:
    /// each target pixel is the mean of the source block it covers (colours weighted by their alpha,
    /// so a transparent edge does not darken).
    /// </summary>
    internal static void Shrink(ReadOnlySpan<byte> source, int width, int height, Span<byte> target, int keptWidth, int keptHeight)
    {
        Span<long> sums = stackalloc long[4];
        for (int ty = 0; ty < keptHeight; ty++)
        {
            int y0 = (int)((long)ty * height / keptHeight), y1 = Math.Max(y0 + 1, (int)((long)(ty + 1) * height / keptHeight));
            int targetRow = (keptHeight - 1 - ty) * keptWidth * 4;
            for (int tx = 0; tx < keptWidth; tx++)
            {
                int x0 = (int)((long)tx * width / keptWidth), x1 = Math.Max(x0 + 1, (int)((long)(tx + 1) * width / keptWidth));
                sums.Clear();
                for (int y = y0; y < y1; y++)
                {
                    int i = (y * width + x0) * 4;
                    for (int x = x0; x < x1; x++, i += 4)
                    {
                        int a = source[i + 3];
                        sums[0] += source[i] * a; sums[1] += source[i + 1] * a; sums[2] += source[i + 2] * a; sums[3] += a;
                    }
                }
                long count = (long)(y1 - y0) * (x1 - x0);
                int o = targetRow + tx * 4;
                long alpha = sums[3];
                target[o] = (byte)(alpha == 0 ? 0 : (sums[0] + alpha / 2) / alpha);
                target[o + 1] = (byte)(alpha == 0 ? 0 : (sums[1] + alpha / 2) / alpha);
                target[o + 2] = (byte)(alpha == 0 ? 0 : (sums[2] + alpha / 2) / alpha);
                target[o + 3] = (byte)((alpha + count / 2) / count);
            }
        }
    }

    /// <summary>
    /// Whether the file's outer structure is whole before the decoder sees it: for a PNG every chunk
    /// fits the file, IHDR comes first, IDAT is there and IEND ends the file;
    /// a JPEG ends with its end-of-image marker. The decoder itself can spend many seconds on a file
    /// whose chunks run past its end (it reads on through zeros), so such files stop here.
    /// </summary>
    public static bool WellFormed(ReadOnlySpan<byte> data)
    {
        if (data.StartsWith(PngSignature)) return PngChunksWhole(data);
        return data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8 && data[^2] == 0xFF && data[^1] == 0xD9;
    }

    private static bool PngChunksWhole(ReadOnlySpan<byte> data)
    {
        int i = PngSignature.Length;
        bool first = true, imageData = false;
        while (i + 12 <= data.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(i, 4));
            if (length > (uint)(data.Length - i - 12)) return false;
            var type = data.Slice(i + 4, 4);
            if (first && !type.SequenceEqual("IHDR"u8)) return false;
            first = false;
            if (type.SequenceEqual("IDAT"u8)) imageData = true;
            i += 12 + (int)length;
            if (type.SequenceEqual("IEND"u8)) return imageData && i == data.Length;
        }
        return false;
    }

    /// <summary>The image's width and height from its header.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        bool ok = data.StartsWith(PngSignature) ? TryPng(data, out width, out height)
            : data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF && TryJpeg(data, out width, out height);
        return ok && width > 0 && height > 0 && width <= 16384 && height <= 16384;
    }

    private static bool TryPng(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        // Signature, then the IHDR chunk: length (4), type (4), width (4), height (4).
        if (data.Length < 24 || !data.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        width = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(data.Slice(16, 4)));
        height = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(data.Slice(20, 4)));
        return true;
    }

    private static bool TryJpeg(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        int i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF) return false;
            byte marker = data[i + 1];
            if (marker == 0xFF) { i++; continue; } // fill byte
            if (marker == 0xD8 || marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7)) { i += 2; continue; }
            if (marker == 0xD9 || marker == 0xDA) return false; // end of image or scan before any frame header
            int length = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 2, 2));
            if (length < 2) return false;
            bool frameHeader = marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC;
            if (frameHeader)
            {
                if (i + 9 > data.Length) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 5, 2));
                width = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(i + 7, 2));
                return true;
            }
            i += 2 + length;
        }
        return false;
    }
}
