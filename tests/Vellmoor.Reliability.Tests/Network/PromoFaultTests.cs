/*
 * Serves a promotion document and its two images from a RawServer, loads the main scene against it
 * and checks what the panel shows and what a tap opens. The images table pairs each reply with
 * whether the first slot should take it; Png, PngHeader and BrokenBody build the bytes, and
 * Document builds the JSON that points at them. The second slot gets a good image in both tests,
 * so Pump can use its texture as the sign that the promotion has finished. Replies must be
 * registered before the scene loads, because an unregistered path is answered with 404.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Reliability.Tests;

/// <summary>
/// The promotion panel of the main menu as the game builds it, against promotion images that are
/// not what they claim and destinations of other schemes: the slots keep their designed content,
/// nothing throws, and a tap opens only http and https addresses.
/// </summary>
public sealed class PromoFaultTests
{
    /// <summary>
    /// Shown says whether the first slot ends up with the served image. The slices follow the
    /// layout of Png: 20 bytes end after the width and before the height, the last 12 bytes are the
    /// end chunk, and cutting 20 also takes the pixel chunk's checksum and the last 4 bytes of its
    /// deflated data.
    /// </summary>
    private static readonly Dictionary<string, (RawServer.Script Image, bool Shown)> images = new()
    {
        ["a PNG"] = (RawServer.Body(Png(8, 4), "image/png"), true),
        ["not an image"] = (RawServer.Body("<html>moved</html>"u8.ToArray(), "image/png"), false),
        ["a huge declared size"] = (RawServer.Body(PngHeader(100_000, 100_000), "image/png"), false),
        ["larger than a slot takes"] = (RawServer.Body(PngHeader(5000, 300), "image/png"), false),
        ["a zero size"] = (RawServer.Body(PngHeader(0, 10), "image/png"), false),
        ["a truncated header"] = (RawServer.Body(Png(8, 4)[..20], "image/png"), false),
        ["a whole header and no pixels"] = (RawServer.Body([.. PngHeader(8, 4), .. Png(8, 4)[^12..]], "image/png"), false),
        ["a whole header and a broken body"] = (RawServer.Body(BrokenBody(Png(8, 4)), "image/png"), false),
        ["a body cut short"] = (RawServer.Body(Png(8, 4)[..^20], "image/png"), false),
        ["over the size cap"] = (RawServer.Body([.. Png(8, 4), .. new byte[3 * 1024 * 1024]], "image/png"), false),
        ["a 404"] = (RawServer.Status(404), false),
        ["a stall after the headers"] = (RawServer.StallAfterHeaders(), false),
    };

    /// <summary>
    /// Only the names become test arguments; the scripts are delegates, so the test looks them up
    /// by name.
    /// </summary>
    public static TheoryData<string> Images() => new(images.Keys);

    [Theory]
    [MemberData(nameof(Images))]
    public void A_bad_image_leaves_the_slot_as_designed(string name)
    {
        var (image, shown) = images[name];
        // Declared before the fixture and therefore disposed after it, so the server outlives the
        // scene that talks to it.
        using var server = new RawServer();
        server.On("/one", image)
              .On("/two", RawServer.Body(Png(2, 2), "image/png"))
              .On(RemoteDocuments.PromoPath, RawServer.Text(Document(server.Url + "/one", "https://dest.example/1", server.Url + "/two", "https://dest.example/2")));
        using var f = new SceneFixture(server: server.Url).Load(GameTables.MainScene);
        var panel = f.One<imageLoad>();
        // Taken before any frame is pumped, so it is the texture a refused image must leave in
        // place.
        var designed = panel.img1?.Texture;

        // Both slots change in the same frame, once the second image has arrived.
        Pump(f, () => panel.img2?.Texture is { Width: 2 });

        // The sizes differ on purpose: 8 by 4 can only be the first image, since the second is 2
        // by 2.
        if (shown) Assert.Equal((8, 4), (panel.img1!.Texture!.Width, panel.img1.Texture.Height));
        else Assert.Same(designed, panel.img1!.Texture);
        Assert.Equal(GameTables.MainScene, f.ActiveScene);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("`touch /tmp/vellmoor-pwned`")]
    [InlineData("$(id); rm -rf ~")]
    [InlineData("ftp://dest.example/x")]
    [InlineData("//dest.example/no-scheme")]
    [InlineData("")]
    public void A_tap_opens_only_http_and_https(string destination)
    {
        using var server = new RawServer();
        server.On("/one", RawServer.Body(Png(4, 4), "image/png"))
              .On("/two", RawServer.Body(Png(4, 4), "image/png"))
              .On(RemoteDocuments.PromoPath, RawServer.Text(Document(server.Url + "/one", destination, server.Url + "/two", "https://dest.example/ok?q=a;b|c")));
        using var f = new SceneFixture(server: server.Url).Load(GameTables.MainScene);
        var panel = f.One<imageLoad>();
        // Taps mean something only once the document's links are in, and the second texture shows
        // that.
        Pump(f, () => panel.img2?.Texture is { Width: 4 });

        panel.openLink(1);
        panel.openLink(2);
        panel.openLink(3);
        // The whole list is compared: the first destination and the tap on slot 3 must add
        // nothing, and the second must arrive with its ";" and "|" unchanged.
        Assert.Equal(["https://dest.example/ok?q=a;b|c"], f.Opened);
    }

    /// <summary>
    /// Steps frames without game time until the condition holds, sleeping between them so the
    /// download can progress in real time. After 15 s on the clock it fails with the log texts
    /// instead of looping on.
    /// </summary>
    private static void Pump(SceneFixture f, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "the promotion never finished: " + string.Join(" | ", f.Log.Texts));
            f.Runtime.Step(1, 0f);
            Thread.Sleep(5);
        }
        // Two more frames, so that what follows the last texture change has happened before the
        // asserts.
        f.Runtime.Step(2, 0f);
    }

    /// <summary>
    /// Serialising keeps the document valid JSON whatever characters a destination holds, so a
    /// refusal comes from the address and not from a broken document.
    /// </summary>
    private static string Document(string image1, string link1, string image2, string link2) =>
        System.Text.Json.JsonSerializer.Serialize(new
        {
            adsimages = new[] { new { imageurl = image1, destinationurl = link1 }, new { imageurl = image2, destinationurl = link2 } },
        });

    private static byte[] PngHeader(uint width, uint height)
    {
        // 8 bytes of signature, 4 of length, 4 of type, 13 of data and 4 of checksum, which stays
        // zero.
        var b = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), height);
        // Eight bits per channel, colour type 2 (RGB without a palette), which is why Png writes
        // three bytes per pixel.
        b[24] = 8; b[25] = 2;
        return b;
    }

    // The PNG with the deflated pixels after their first two bytes turned to noise.
    private static byte[] BrokenBody(byte[] png)
    {
        var b = png.ToArray();
        // Starts at 43, after the header (33), the chunk's length and type (8) and the two zlib
        // header bytes, and stops before the end chunk. The multiplication binds first and the
        // cast keeps the low byte: at 43, 1333 is 0x535, and 0xA5 ^ 0x35 gives 0x90.
        for (int i = 33 + 8 + 2; i < b.Length - 12; i++) b[i] = (byte)(0xA5 ^ i * 31);
        return b;
    }

    // A whole PNG: header, the pixels deflated, end chunk (chunk checksums are not read here).
    private static byte[] Png(int width, int height)
    {
        using var raw = new MemoryStream();
        // The inner using ends the zlib stream before the bytes are taken; without it the last
        // block and checksum would be missing. Each row is a filter byte 0 and black pixels, so 8
        // by 4 deflates 4 × 25 = 100 bytes.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            for (int y = 0; y < height; y++) { z.WriteByte(0); z.Write(new byte[width * 3]); }
        var idat = raw.ToArray();
        var chunk = new byte[12 + idat.Length];
        // The length counts the data alone, not the 12 bytes of length, type and checksum around
        // it.
        BinaryPrimitives.WriteUInt32BigEndian(chunk, (uint)idat.Length);
        "IDAT"u8.CopyTo(chunk.AsSpan(4));
        idat.CopyTo(chunk, 8);
        byte[] end = [0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];
        return [.. PngHeader((uint)width, (uint)height), .. chunk, .. end];
    }
}
