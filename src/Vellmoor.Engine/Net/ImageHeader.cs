using System.Buffers.Binary;

namespace Vellmoor.Engine;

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
    /// bytes are no PNG or JPEG of a sane size or do not decode whole to the size their header gives.
    /// </summary>
    public static Texture2D? ToTexture(byte[] data, Uri source)
    {
        if (!TryReadSize(data, out int width, out int height) || (long)width * height > MaxPixels) return null;
        if (!WellFormed(data)) return null;
        StbImageSharp.ImageResult decoded;
        try { decoded = StbImageSharp.ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is not OutOfMemoryException) { return null; }
        if (decoded == null || decoded.Width != width || decoded.Height != height || decoded.Data == null
            || decoded.Data.Length != width * height * 4)
            return null;

        var texture = new Texture2D(width, height) { Name = source.AbsolutePath };
        var pixels = System.Runtime.InteropServices.MemoryMarshal.AsBytes(texture.Pixels.AsSpan());
        int row = width * 4;
        for (int y = 0; y < height; y++)
            decoded.Data.AsSpan(y * row, row).CopyTo(pixels.Slice((height - 1 - y) * row, row));
        texture.Apply();
        return texture;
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
