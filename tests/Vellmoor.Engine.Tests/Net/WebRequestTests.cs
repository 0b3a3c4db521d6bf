/*
 * Runs WebRequest against a LoopbackHttpServer and checks results, errors, limits and the frame in
 * which a result becomes visible. Downloads run in the background, but IsDone changes only between
 * frames, so tests go through Finish, which steps the runtime until the request is done. Fetcher
 * does the same from inside a scene, as a coroutine that yields its requests. The later tests also
 * call ImageHeader directly with small pictures built in memory by Png or written out as bytes.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vellmoor.Engine.Tests.Net;

public sealed class WebRequestTests : IDisposable
{
    private readonly LoopbackHttpServer server = new();
    private readonly GameRuntime runtime = new(new ManualClock());

    public void Dispose()
    {
        runtime.Dispose();
        server.Dispose();
    }

    /// <summary>Steps frames until the condition holds; real time bounds the wait, not frames.</summary>
    private void StepUntil(Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            // Fails the test instead of letting it hang when a request never finishes.
            Assert.True(DateTime.UtcNow < deadline, "the request did not finish in time");
            runtime.Step(1);
            // Gives the background download some real time between frames, as the manual clock
            // does not wait.
            Thread.Sleep(2);
        }
    }

    private WebRequest Finish(WebRequest request)
    {
        StepUntil(() => request.IsDone);
        return request;
    }

    /// <summary>
    /// Fetches a text and then bytes in one frame task and records, per frame, what Update and
    /// LateUpdate saw of the request in flight.
    /// </summary>
    private sealed class Fetcher : Behaviour
    {
        public string TextUrl = "", BytesUrl = "";
        /// <summary>
        /// Held by the server's route until Update completes it in frame ReleaseFrame. With null or
        /// -1 nothing is released.
        /// </summary>
        public TaskCompletionSource? Release;
        public int ReleaseFrame = -1;
        public WebRequest? Current;
        public readonly List<(int frame, bool update, bool late)> Seen = new();
        public int TextResumedFrame = -1, BytesResumedFrame = -1;
        public bool DoneAtResume;
        public string? Text;
        public byte[]? Bytes;
        public bool Finished;
        /// <summary>
        /// Carries what Update saw to LateUpdate of the same frame, where both readings are stored
        /// together.
        /// </summary>
        private bool seenUpdate;

        protected internal override void Start() => StartCoroutine(Run());

        private IEnumerator Run()
        {
            // Current is set before the yield, so Update and LateUpdate can watch the request
            // while the coroutine is waiting for it.
            var text = Current = WebRequest.GetText(TextUrl);
            yield return text;
            TextResumedFrame = Time.FrameCount;
            DoneAtResume = text.IsDone;
            Text = text.Text;
            Assert.Null(text.Error);
            var bytes = Current = WebRequest.GetBytes(BytesUrl);
            yield return bytes;
            BytesResumedFrame = Time.FrameCount;
            Bytes = bytes.Bytes;
            Finished = true;
        }

        protected internal override void Update()
        {
            // Read before the release below, so it shows the state with which the frame began.
            seenUpdate = Current?.IsDone ?? false;
            if (Time.FrameCount == ReleaseFrame && Release != null)
            {
                // Let the reply go and wait until the download has finished in the background,
                // all inside this frame: the result must still wait for the next frame.
                Release.SetResult();
                // Completion ends as soon as the background work does, while IsDone stays false
                // for the rest of the frame. Blocking here makes sure that the download really
                // finished inside this frame.
                Assert.True(Current!.Completion.Wait(TimeSpan.FromSeconds(10)));
            }
        }

        protected internal override void LateUpdate()
        {
            if (Current != null)
                Seen.Add((Time.FrameCount, seenUpdate, Current.IsDone));
        }
    }

    [Fact]
    public void Text_and_bytes_arrive_in_a_frame_task_only_between_frames()
    {
        // SetResult is called from Update. Without this option the server's continuation could run
        // inside that call, on the thread that steps the frames.
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        server.Route("/doc.json", async (s, ct) =>
        {
            await release.Task.WaitAsync(ct);
            await LoopbackHttpServer.WriteReply(s, 200, "OK", Encoding.UTF8.GetBytes("{\"a\":\"Grüße\"}"), "application/json; charset=utf-8", ct);
        });
        // The low byte of i * 7 steps through all 256 values before repeating, so a shifted, lost
        // or doubled piece of the body shows in the comparison.
        var payload = Enumerable.Range(0, 100_000).Select(i => (byte)(i * 7)).ToArray();
        server.Reply("/blob.bin", 200, "OK", payload);

        Fetcher? fetcher = null;
        runtime.Scenes.List.Add("net", 0, scene =>
        {
            // Start already uses TextUrl, so this relies on Start running after the scene callback
            // has filled in the fields.
            fetcher = new GameObject("fetcher").AddComponent<Fetcher>();
            fetcher.TextUrl = server.Url("/doc.json");
            fetcher.BytesUrl = server.Url("/blob.bin");
            fetcher.Release = release;
            fetcher.ReleaseFrame = 3;
        });
        runtime.Scenes.LoadNow("net");
        StepUntil(() => fetcher!.Finished);

        Assert.Equal("{\"a\":\"Grüße\"}", fetcher!.Text);
        Assert.Equal(payload, fetcher.Bytes);
        // The text finished during frame 3, yet the task only saw it at the start of frame 4.
        Assert.Equal(4, fetcher.TextResumedFrame);
        Assert.True(fetcher.DoneAtResume);
        // In frame 3 the download was complete before LateUpdate, yet both readings are false.
        Assert.Contains((3, false, false), fetcher.Seen);
        // Whatever a frame saw in Update it still saw in LateUpdate.
        Assert.All(fetcher.Seen, s => Assert.Equal(s.update, s.late));
    }

    /// <summary>
    /// The error is built from the status and reason that the server sent. The body of the error
    /// page is dropped, so Text and Bytes stay empty.
    /// </summary>
    [Theory]
    [InlineData(404, "Not Found", "HTTP 404 Not Found")]
    [InlineData(500, "Internal Server Error", "HTTP 500 Internal Server Error")]
    [InlineData(503, "Service Unavailable", "HTTP 503 Service Unavailable")]
    public void Error_replies_give_the_status_line(int status, string reason, string expected)
    {
        server.ReplyText("/x", status, reason, "error page body");
        var request = Finish(WebRequest.GetText(server.Url("/x")));
        Assert.Equal(expected, request.Error);
        Assert.Equal(status, request.StatusCode);
        Assert.Equal("", request.Text);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void A_port_nobody_listens_on_is_a_refused_connection()
    {
        // Binding to port 0 and stopping again yields a port number that was free a moment ago, so
        // connecting to it is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var request = Finish(WebRequest.GetText($"http://127.0.0.1:{port}/vellmoorConfig.json"));
        Assert.Contains("refused", request.Error);
        // No reply arrived, so there is no status to report.
        Assert.Equal(0, request.StatusCode);
    }

    /// <summary>
    /// The timeout covers the whole reply, not the gap between reads. The drip sends a byte every
    /// 50 ms, which would keep resetting an idle timer, and the declared 1000 bytes would take
    /// about 50 seconds against the 400 ms allowed.
    /// </summary>
    [Theory]
    [InlineData("stall")]
    [InlineData("drip")]
    public void A_reply_that_stalls_or_drips_after_the_headers_times_out(string mode)
    {
        server.Route("/slow", async (s, ct) =>
        {
            await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\nabc"), ct);
            await s.FlushAsync(ct);
            // This wait ends only when the server is disposed and the token throws, so the loop
            // below serves the drip case alone.
            if (mode == "stall") await Task.Delay(Timeout.Infinite, ct);
            for (int i = 0; i < 1000; i++)
            {
                await Task.Delay(50, ct);
                await s.WriteAsync("x"u8.ToArray(), ct);
                await s.FlushAsync(ct);
            }
        });
        var request = Finish(WebRequest.GetText(server.Url("/slow"), timeout: TimeSpan.FromMilliseconds(400)));
        Assert.Contains("timed out", request.Error);
        Assert.Equal("", request.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_over_the_cap_fails(bool declaresLength)
    {
        server.Route("/big", async (s, ct) =>
        {
            if (declaresLength)
            {
                // The declared length of 5000 is already over the cap of 4096.
                await LoopbackHttpServer.WriteReply(s, 200, "OK", new byte[5000], "application/octet-stream", ct);
                return;
            }
            // Chunked and endless: only the cap can end this download in time.
            await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n"), ct);
            // One chunk is its size in hexadecimal, the data and a line end: 400 in hexadecimal is
            // 1024 bytes. Four chunks reach 4096 exactly, and the fifth goes over.
            var chunk = Encoding.ASCII.GetBytes("400\r\n" + new string('z', 0x400) + "\r\n");
            while (true) await s.WriteAsync(chunk, ct);
        });
        // Were the cap not applied, the endless reply would end with a timeout error instead of
        // the message expected below.
        var request = Finish(WebRequest.GetBytes(server.Url("/big"), timeout: TimeSpan.FromSeconds(5), maxBytes: 4096));
        Assert.Equal("Reply body is larger than the limit of 4096 bytes", request.Error);
        Assert.Empty(request.Bytes);

        // Exactly at the cap is fine.
        server.Reply("/fits", 200, "OK", new byte[4096]);
        Assert.Null(Finish(WebRequest.GetBytes(server.Url("/fits"), maxBytes: 4096)).Error);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1:{0}/vellmoorConfig.json", "scheme")]
    [InlineData("file:///etc/passwd", "scheme")]
    [InlineData("javascript:alert(1)", "scheme")]
    [InlineData("127.0.0.1:{0}/x", "Invalid address")]
    [InlineData("localhost:{0}/x", "scheme")]
    [InlineData("not an address", "Invalid address")]
    [InlineData("", "Invalid address")]
    public void Addresses_other_than_http_fail_at_once_without_traffic(string pattern, string expected)
    {
        var request = WebRequest.GetText(string.Format(pattern, server.Port));
        // Checked before any frame runs: a refused address is done on return.
        Assert.True(request.IsDone);
        Assert.Contains(expected, request.Error);
        runtime.Step(3);
        Assert.Equal(0, server.Connections);
    }

    /// <summary>
    /// The same word in three encodings: Latin-1 named by the header, UTF-8 with a byte order mark
    /// and no charset, and UTF-8 named by the header. The mark must not turn up in the text.
    /// </summary>
    [Theory]
    [InlineData("text/plain; charset=iso-8859-1", new byte[] { 0x47, 0x72, 0xFC, 0xDF, 0x65 })]
    [InlineData("text/plain", new byte[] { 0xEF, 0xBB, 0xBF, 0x47, 0x72, 0xC3, 0xBC, 0xC3, 0x9F, 0x65 })]
    [InlineData("text/plain; charset=utf-8", new byte[] { 0x47, 0x72, 0xC3, 0xBC, 0xC3, 0x9F, 0x65 })]
    public void Text_is_decoded_by_the_reply_charset(string contentType, byte[] body)
    {
        server.Reply("/t", 200, "OK", body, contentType);
        Assert.Equal("Grüße", Finish(WebRequest.GetText(server.Url("/t"))).Text);
    }

    [Fact]
    public void An_image_download_becomes_a_texture_decoded_whole()
    {
        byte[] png = Png(3, 2, (x, y) => (byte)(y == 0 ? 200 : 10));
        // 33 bytes are the 8-byte signature and the 25-byte IHDR chunk, so the size is readable
        // but there is no image data.
        byte[] headerOnly = png[..33];
        // The first 41 bytes end after the length and type of IDAT, and the last 12 are the IEND
        // chunk. Six junk bytes replace the compressed data and its checksum field.
        byte[] brokenBody = [.. png[..41], .. new byte[] { 0xDE, 0xAD, 0xBE, 0xEF, 0x01, 0x02 }, .. png[^12..]];
        server.Reply("/promo1.png", 200, "OK", png, "image/png");
        server.ReplyText("/broken.png", 200, "OK", "<html>not an image</html>", "image/png");
        server.Reply("/header-only.png", 200, "OK", headerOnly, "image/png");
        server.Reply("/broken-body.png", 200, "OK", brokenBody, "image/png");
        // Bytes after the image data whose "chunk length" runs past the end: the decoder would read on
        // through zeros for many seconds, so the chunk walk refuses it before decoding.
        byte[] runsPastTheEnd = [.. png[..^12], 0xFF, 0xD8, 0xFF, 0xC8, 0x00, 0x10, 0x4A, 0x46, .. png[^12..]];
        // The walk takes the first four extra bytes, FF D8 FF C8, as a big-endian length of more
        // than four billion, which would be negative in a signed int.
        Assert.False(ImageHeader.WellFormed(runsPastTheEnd));
        Assert.False(ImageHeader.WellFormed([.. png, 0x00])); // nothing may follow IEND
        Assert.True(ImageHeader.WellFormed(png));
        server.Reply("/runs-past-the-end.png", 200, "OK", runsPastTheEnd, "image/png");

        var image = Finish(WebRequest.GetTexture(server.Url("/promo1.png")));
        Assert.NotNull(image.Texture);
        Assert.Equal((3, 2), (image.Texture!.Width, image.Texture.Height));
        Assert.Null(image.Texture.EncodedData);
        // The file's top row is the texture's last (engine textures run bottom-up).
        Assert.Equal(new Color32(200, 200, 200, 255), image.Texture.GetPixel(2, 1));
        Assert.Equal(new Color32(10, 10, 10, 255), image.Texture.GetPixel(0, 0));

        foreach (var path in new[] { "/broken.png", "/header-only.png", "/broken-body.png", "/runs-past-the-end.png" })
        {
            var broken = Finish(WebRequest.GetTexture(server.Url(path)));
            // The transfer itself succeeded, so Error stays null. A caller learns of an unusable
            // picture only from the null Texture.
            Assert.Null(broken.Error);
            Assert.Null(broken.Texture);
        }
    }

    [Fact]
    public void A_picture_larger_than_its_fit_is_kept_scaled_down_and_one_over_the_side_limit_is_refused()
    {
        // The smaller ratio sets the scale for both sides. For 4000 by 1000 the ratios are 0.48
        // and 0.8, which gives 1920 by 480. MaxSide is a separate test on each side: 4096 passes,
        // while 4097 by 8 is refused despite its few pixels.
        var fit = new ImageFit(1920, 800, MaxSide: 4096);
        var source = new Uri("https://promo.example/p.png");
        (int Width, int Height, (int, int)? Kept)[] cases =
        [
            (4096, 4096, (800, 800)),   // 64 MiB decoded, 2.4 MiB kept
            (4000, 1000, (1920, 480)),  // the shape kept
            (1000, 400, (1000, 400)),   // within the fit: as it is
            (4097, 8, null),
            (8, 4097, null),
        ];
        foreach (var (w, h, kept) in cases)
        {
            // The top band (the file's first rows) light, below it a one-pixel checker of black and near white.
            var texture = ImageHeader.ToTexture(Png(w, h, (x, y) => y < h / 8 ? (byte)200 : (byte)(((x + y) & 1) == 0 ? 0 : 250)), source, fit);
            if (kept == null) { Assert.Null(texture); continue; }
            Assert.NotNull(texture);
            Assert.Equal(kept, (texture!.Width, texture.Height));
            Assert.Equal(texture.Width * texture.Height, texture.Pixels.Length);
            // Rows stay bottom-up; a shrunk checker is its mean, not one of its pixels.
            Assert.Equal(new Color32(200, 200, 200, 255), texture.GetPixel(texture.Width / 2, texture.Height - 1));
            // A quarter of the way up lies well inside the checker, since the light band covers
            // only the top eighth.
            var mixed = texture.GetPixel(texture.Width / 2, texture.Height / 4);
            // Equal parts of 0 and 250 average 125, and the range leaves room for uneven sampling.
            // A picture kept at its own size still shows one of the two raw values.
            if (kept != (w, h)) Assert.InRange(mixed.R, 110, 140);
            else Assert.Contains(mixed.R, new byte[] { 0, 250 });
        }
    }

    // An 8-bit grey PNG, one filter byte per row, without chunk checksums (nothing here reads them).
    private static byte[] Png(int width, int height, Func<int, int, byte> grey)
    {
        var raw = new MemoryStream();
        // The zlib stream writes its last block and trailer when disposed, so it has to be closed
        // before the bytes are taken. The zero before each row is the filter type "none".
        using (var z = new System.IO.Compression.ZLibStream(raw, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
            for (int y = 0; y < height; y++) { z.WriteByte(0); for (int x = 0; x < width; x++) z.WriteByte(grey(x, y)); }
        byte[] idat = raw.ToArray();
        var png = new List<byte> { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        // Appends a chunk: a big-endian length that counts only the data, the type, the data, and
        // four zero bytes in place of the checksum. The 13 bytes of IHDR give the length 0, 0, 0,
        // 13.
        void Chunk(string type, byte[] data)
        {
            png.AddRange([(byte)(data.Length >> 24), (byte)(data.Length >> 16), (byte)(data.Length >> 8), (byte)data.Length]);
            png.AddRange(System.Text.Encoding.ASCII.GetBytes(type));
            png.AddRange(data);
            png.AddRange([0, 0, 0, 0]);
        }
        // After width and height come bit depth 8, colour type 0 for grey, and zeros for
        // compression, filter method and no interlacing.
        Chunk("IHDR", [(byte)(width >> 24), (byte)(width >> 16), (byte)(width >> 8), (byte)width,
            (byte)(height >> 24), (byte)(height >> 16), (byte)(height >> 8), (byte)height, 8, 0, 0, 0, 0]);
        Chunk("IDAT", idat);
        Chunk("IEND", []);
        return png.ToArray();
    }

    [Fact]
    public void Jpeg_size_is_read_from_the_frame_header()
    {
        // SOI, an APP0 segment, then SOF0 with height 480 and width 640.
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x00, 0x00, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x01, 0xE0, 0x02, 0x80, 0x03];
        // The APP0 length of 4 counts its own two bytes, so skipping it lands on FF C0. Height
        // comes first there: 01 E0 is 480 and 02 80 is 640.
        Assert.True(ImageHeader.TryReadSize(jpeg, out int w, out int h));
        Assert.Equal((640, 480), (w, h));
        // The first eight bytes end with the APP0 segment, before the frame header, so there is no
        // size to read.
        Assert.False(ImageHeader.TryReadSize(jpeg[..8], out _, out _));
    }
}
