using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;

namespace Vellmoor.Engine;

/// <summary>
/// An HTTP GET of a text document, raw bytes or an image that a frame task can wait on
/// (<c>yield return request;</c>). The download runs on one shared <see cref="HttpClient"/> off
/// the main thread; its result is handed to the main thread through <see cref="GameRuntime.Post"/>,
/// so <see cref="IsDone"/> and the result properties change only at the start of a frame, never
/// in the middle of one. Failures are never thrown: they end the request with an
/// <see cref="Error"/> text.
/// <para>Only absolute http and https addresses are fetched. Any other address fails at once
/// (the request is done when it is returned) without touching the network.</para>
/// </summary>
public sealed class WebRequest : IFrameWait, IDisposable
{
    private static readonly HttpClient client = CreateClient();

    private readonly CancellationTokenSource abort = new();
    private volatile bool done;
    private string? error;
    private string text = "";
    private byte[] bytes = Array.Empty<byte>();
    private int statusCode;
    private Texture2D? texture;

    /// <summary>Overall time a request may take, headers and body together, unless the caller gives one (10 s).</summary>
    public static TimeSpan DefaultTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>Largest reply body accepted, in bytes, unless the caller gives one (4 MiB).</summary>
    public static long DefaultMaxBytes { get; set; } = 4L * 1024 * 1024;

    /// <summary>What the reply body is turned into.</summary>
    private enum Kind { Text, Bytes, Texture }

    private WebRequest(string url, Kind kind, TimeSpan timeout, long maxBytes, ImageFit? fit = null)
    {
        Fit = fit;
        Url = url;
        Timeout = timeout;
        MaxBytes = maxBytes;
        RequestKind = kind;
    }

    /// <summary>Starts the GET of a text document; the body is decoded by the reply's charset (UTF-8 when none).</summary>
    /// <param name="url">Absolute http or https address.</param>
    /// <param name="timeout">Overall time limit; <see cref="DefaultTimeout"/> when null.</param>
    /// <param name="maxBytes">Body size cap in bytes; <see cref="DefaultMaxBytes"/> when null.</param>
    public static WebRequest GetText(string url, TimeSpan? timeout = null, long? maxBytes = null)
        => Start(url, Kind.Text, timeout, maxBytes);

    /// <summary>Starts the GET of raw bytes (see <see cref="GetText"/> for the arguments).</summary>
    public static WebRequest GetBytes(string url, TimeSpan? timeout = null, long? maxBytes = null)
        => Start(url, Kind.Bytes, timeout, maxBytes);

    /// <summary>
    /// Starts the GET of a PNG or JPEG image; when it is done, <see cref="Texture"/> holds the
    /// decoded image (or null when the download failed or the bytes are no image this engine knows).
    /// With <paramref name="fit"/> the image is scaled down to the size it is shown at before it
    /// becomes a texture, and the full-size decode is let go, so that what stays is at most
    /// <see cref="ImageFit.Width"/> × <see cref="ImageFit.Height"/> pixels. See <see cref="GetText"/>
    /// for the other arguments.
    /// </summary>
    public static WebRequest GetTexture(string url, TimeSpan? timeout = null, long? maxBytes = null, ImageFit? fit = null)
        => Start(url, Kind.Texture, timeout, maxBytes, fit);

    /// <summary>The requested address.</summary>
    public string Url { get; }

    /// <summary>The overall time limit of this request.</summary>
    public TimeSpan Timeout { get; }

    /// <summary>The body size cap of this request, in bytes.</summary>
    public long MaxBytes { get; }

    /// <summary>For <see cref="GetTexture"/>: the largest size the image is kept at, or null for its own size.</summary>
    public ImageFit? Fit { get; }

    private Kind RequestKind { get; }

    /// <summary>True once the request has finished, successfully or not.</summary>
    public bool IsDone => done;

    /// <summary>Null on success; otherwise a readable error text (for example "HTTP 404 Not Found").</summary>
    public string? Error => done ? error : null;

    /// <summary>The body as text ("" until done and on error).</summary>
    public string Text => done ? text : "";

    /// <summary>The body's bytes (empty until done and on error).</summary>
    public byte[] Bytes => done ? bytes : Array.Empty<byte>();

    /// <summary>The HTTP status code of the reply; 0 until done or when no reply arrived.</summary>
    public int StatusCode => done ? statusCode : 0;

    /// <summary>For <see cref="GetTexture"/>: the downloaded image, or null.</summary>
    public Texture2D? Texture => done ? texture : null;

    /// <summary>The background work; finishes after the result has been handed to the main thread (tests).</summary>
    internal Task Completion { get; private set; } = Task.CompletedTask;

    bool IFrameWait.KeepWaiting => !done;

    /// <summary>Abandons the request if it is still running; its reply is dropped.</summary>
    public void Dispose()
    {
        try { abort.Cancel(); } catch (ObjectDisposedException) { }
    }

    private static WebRequest Start(string url, Kind kind, TimeSpan? timeout, long? maxBytes, ImageFit? fit = null)
    {
        var request = new WebRequest(url ?? "", kind, timeout ?? DefaultTimeout, Math.Max(0, maxBytes ?? DefaultMaxBytes), fit);
        string? addressError = CheckAddress(request.Url, out var uri);
        if (addressError != null)
        {
            request.error = addressError;
            request.done = true;
            return request;
        }
        var runtime = GameRuntime.CurrentOrNull;
        request.Completion = Task.Run(() => request.RunAsync(uri!, runtime));
        return request;
    }

    /// <summary>Null when the address may be fetched; otherwise why not.</summary>
    internal static string? CheckAddress(string url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return "Invalid address: the address is empty";
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed))
            return $"Invalid address: \"{Printable(url)}\"";
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
            return $"Unsupported address scheme \"{parsed.Scheme}\": only http and https addresses are fetched";
        if (string.IsNullOrEmpty(parsed.Host))
            return $"Invalid address: \"{Printable(url)}\" has no host";
        uri = parsed;
        return null;
    }

    private async Task RunAsync(Uri uri, GameRuntime? runtime)
    {
        var result = await FetchAsync(uri).ConfigureAwait(false);
        if (abort.IsCancellationRequested) result = result with { Error = "Request was abandoned" };
        if (runtime != null) runtime.Post(() => Publish(result));
        else Publish(result);
    }

    private void Publish(Result result)
    {
        error = result.Error;
        statusCode = result.Status;
        if (result.Error == null)
        {
            bytes = result.Body;
            text = result.Text ?? "";
            texture = result.Texture;
        }
        done = true;
    }

    private sealed record Result(string? Error, int Status, byte[] Body, string? Text, Texture2D? Texture);

    private async Task<Result> FetchAsync(Uri uri)
    {
        using var timeoutSource = new CancellationTokenSource(Timeout);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeoutSource.Token, abort.Token);
        var token = linked.Token;
        int status = 0;
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return Fail($"HTTP {status} {ReasonOf(response)}", status);

            long? declared = response.Content.Headers.ContentLength;
            if (declared > MaxBytes) return Fail(OverCap(), status);

            byte[]? body = await ReadCappedAsync(response.Content, token).ConfigureAwait(false);
            if (body == null) return Fail(OverCap(), status);

            string? decoded = null;
            if (RequestKind == Kind.Text)
            {
                try { decoded = Decode(body, response.Content.Headers.ContentType); }
                catch (DecoderFallbackException) { return Fail("Reply is not valid text in its encoding", status); }
            }
            Texture2D? image = RequestKind == Kind.Texture ? ImageHeader.ToTexture(body, uri, Fit) : null;
            // An image's encoded bytes are not kept beside its pixels.
            return new Result(null, status, RequestKind == Kind.Texture ? Array.Empty<byte>() : body, decoded, image);
        }
        catch (OperationCanceledException) when (timeoutSource.IsCancellationRequested)
        {
            return Fail($"Request timed out after {Timeout.TotalSeconds:0.###} s", status);
        }
        catch (OperationCanceledException)
        {
            return Fail("Request was abandoned", status);
        }
        catch (HttpRequestException e)
        {
            return Fail(Describe(e.HttpRequestError, e, uri), status);
        }
        catch (HttpIOException e)
        {
            return Fail(Describe(e.HttpRequestError, e, uri), status);
        }
        catch (IOException e)
        {
            return Fail("Connection lost while reading the reply: " + e.Message, status);
        }
        catch (Exception e)
        {
            return Fail("Request failed: " + e.Message, status);
        }
    }

    private static Result Fail(string error, int status) => new(error, status, Array.Empty<byte>(), null, null);

    private string OverCap() => $"Reply body is larger than the limit of {MaxBytes} bytes";

    /// <summary>Reads the body, stopping as soon as it passes the cap (null then).</summary>
    private async Task<byte[]?> ReadCappedAsync(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var collected = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int read = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (read == 0) break;
            if (collected.Length + read > MaxBytes) return null;
            collected.Write(buffer, 0, read);
        }
        return collected.ToArray();
    }

    // UTF-8 that does not decode is refused, not patched with replacement characters: a value read
    // from it would not be the one the server meant.
    private static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The body as text; throws DecoderFallbackException when it is not valid UTF-8 (the default and the usual charset).</summary>
    private static string Decode(byte[] body, MediaTypeHeaderValue? type)
    {
        Encoding encoding = strictUtf8;
        var charset = type?.CharSet?.Trim('"', ' ');
        if (!string.IsNullOrEmpty(charset))
        {
            try { encoding = Encoding.GetEncoding(charset); }
            catch (ArgumentException) { encoding = strictUtf8; }
            if (encoding.CodePage == Encoding.UTF8.CodePage) encoding = strictUtf8;
        }
        // A byte order mark wins over the header, as browsers do.
        ReadOnlySpan<byte> span = body;
        if (span.StartsWith(Encoding.UTF8.Preamble)) return strictUtf8.GetString(span[3..]);
        var preamble = encoding.Preamble;
        if (preamble.Length > 0 && span.StartsWith(preamble)) span = span[preamble.Length..];
        return encoding.GetString(span);
    }

    private static string ReasonOf(HttpResponseMessage response)
    {
        if (!string.IsNullOrWhiteSpace(response.ReasonPhrase)) return response.ReasonPhrase.Trim();
        // HTTP/2 and later carry no reason phrase: spell the status name out ("NotFound" -> "Not Found").
        var name = response.StatusCode.ToString();
        if (name.Length == 0 || char.IsDigit(name[0])) return "";
        var sb = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }

    private static string Describe(HttpRequestError kind, Exception e, Uri uri)
    {
        var socket = FindSocketError(e);
        if (socket == SocketError.ConnectionRefused) return $"Connection refused by {uri.Authority}";
        if (socket == SocketError.HostNotFound || socket == SocketError.NoData || kind == HttpRequestError.NameResolutionError)
            return $"Host not found: {uri.Host}";
        if (socket is SocketError.ConnectionReset or SocketError.ConnectionAborted)
            return "Connection reset by the server";
        if (socket is SocketError.NetworkUnreachable or SocketError.HostUnreachable)
            return $"Host unreachable: {uri.Host}";
        return kind switch
        {
            HttpRequestError.ConnectionError => $"Cannot connect to {uri.Authority}: {e.Message}",
            HttpRequestError.SecureConnectionError => $"Secure connection to {uri.Host} failed: {e.Message}",
            HttpRequestError.ResponseEnded => "The server closed the connection before the reply was complete",
            HttpRequestError.InvalidResponse => "The server sent an invalid HTTP reply",
            HttpRequestError.ProxyTunnelError => "Proxy tunnel failed: " + e.Message,
            _ => "Request failed: " + e.Message,
        };
    }

    private static SocketError? FindSocketError(Exception? e)
    {
        for (; e != null; e = e.InnerException)
            if (e is SocketException s) return s.SocketErrorCode;
        return null;
    }

    /// <summary>The text with control characters escaped, for error and log lines.</summary>
    internal static string Printable(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var c in s)
        {
            if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("x4"));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 10,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(30),
        };
        var http = new HttpClient(handler, disposeHandler: true)
        {
            // Each request carries its own overall limit.
            Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        };
        http.DefaultRequestHeaders.UserAgent.ParseAdd("Vellmoor/1.0");
        return http;
    }
}
