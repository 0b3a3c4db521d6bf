/*
 * Listens from construction until Dispose and answers one request per connection. AcceptLoop
 * passes each client to Serve without awaiting it, so a handler that stalls does not hold up the
 * next client. Serve reads the request path, looks it up in routes and lets the handler write to
 * the stream, or sends a 404. Handlers receive the token that Dispose cancels, which ends those
 * that would wait forever. A route has to be added before its request is sent.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vellmoor.Engine.Tests.Net;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for tests. Each path maps to a handler that writes the
/// raw reply, so tests can send exact status lines, stall after the headers or drip the body.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so several servers can run side by side. Port
    /// reads the chosen number, which exists only after Start.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, Func<Stream, CancellationToken, Task>> routes = new();
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Counts accepted connections, even those that never send a request. The accept loop writes it
    /// while a test reads it, hence Interlocked and Volatile.
    /// </summary>
    private int connections;

    public LoopbackHttpServer()
    {
        listener.Start();
        _ = AcceptLoop();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public int Connections => Volatile.Read(ref connections);
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// A second call for the same path replaces the handler. The path must equal the one in the
    /// request line, including any query.
    /// </summary>
    public void Route(string path, Func<Stream, CancellationToken, Task> handler) => routes[path] = handler;

    public void Reply(string path, int status, string reason, byte[] body, string contentType = "application/octet-stream")
        => Route(path, (s, ct) => WriteReply(s, status, reason, body, contentType, ct));

    public void ReplyText(string path, int status, string reason, string body, string contentType = "text/plain; charset=utf-8")
        => Reply(path, status, reason, Encoding.UTF8.GetBytes(body), contentType);

    public static async Task WriteReply(Stream s, int status, string reason, byte[] body, string contentType, CancellationToken ct)
    {
        var head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head), ct);
        await s.WriteAsync(body, ct);
        await s.FlushAsync(ct);
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the accept throw, and that is
            // how the loop ends.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch { return; }
            Interlocked.Increment(ref connections);
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPath(stream);
                if (path != null && routes.TryGetValue(path, out var handler)) await handler(stream, stop.Token);
                else await WriteReply(stream, 404, "Not Found", Array.Empty<byte>(), "text/plain", stop.Token);
            }
            catch { /* the client went away or the server stopped */ }
        }
    }

    private static async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var buffer = new byte[8192];
        int total = 0;
        while (total < buffer.Length)
        {
            // A request may arrive in pieces, so the text is rebuilt from all bytes so far until
            // the blank line that ends the headers appears.
            int n = await stream.ReadAsync(buffer.AsMemory(total));
            if (n == 0) return null;
            total += n;
            var text = Encoding.ASCII.GetString(buffer, 0, total);
            if (text.Contains("\r\n\r\n"))
            {
                // "GET /doc.json HTTP/1.1" splits into three parts, and the second is the path.
                var parts = text[..text.IndexOf("\r\n", StringComparison.Ordinal)].Split(' ');
                return parts.Length >= 2 ? parts[1] : null;
            }
        }
        return null;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
