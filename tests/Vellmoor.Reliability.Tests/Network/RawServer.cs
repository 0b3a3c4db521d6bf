/*
 * Accepts loopback connections in a background loop and hands each to its own task, which reads
 * the request path, looks up the script registered for it and lets that script write the whole
 * reply, status line included. The script table is shared between the test thread and the handlers
 * and is used under its lock. One cancellation source ends the accept loop and the scripts that
 * are still waiting. Register scripts with On before the client asks.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vellmoor.Reliability.Tests;

/// <summary>
/// A loopback HTTP server that answers each path with a script over the raw socket, so a reply can
/// stall after its headers, drip, lie about its length or stop half way. Unknown paths get 404.
/// It serves at most 64 connections and closes everything when disposed.
/// </summary>
internal sealed class RawServer : IDisposable
{
    /// <summary>
    /// Writes the complete reply, headers included. The connection closes when the returned task
    /// ends, so a script that waits must watch the token or it outlives the server.
    /// </summary>
    public delegate Task Script(Stream stream, CancellationToken stop);

    /// <summary>
    /// Port 0 lets the system pick a free port, so servers in tests running side by side do not
    /// collide.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Dictionary<string, Script> scripts = new(StringComparer.Ordinal);
    private readonly Task loop;

    public RawServer()
    {
        // Must come before the loop: accepting on a listener that has not started throws, and
        // Serve would take that as its end. The port in Url is also known only from here on.
        listener.Start();
        loop = Task.Run(Serve);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    /// <summary>
    /// A second script for a path replaces the first. The path must match the request target
    /// exactly, query and letter case included.
    /// </summary>
    public RawServer On(string path, Script script) { lock (scripts) scripts[path] = script; return this; }

    /// <summary>An address on which nothing listens.</summary>
    public static string ClosedAddress()
    {
        // Binds a port the system picks, notes its number and releases it, so a connection there
        // is refused.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}";
    }

    private async Task Serve()
    {
        for (int served = 0; served < 64 && !stop.IsCancellationRequested; served++)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a reply that stalls does not keep the next connection waiting.
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string path = await ReadRequestPath(stream);
                Script? script;
                // The lock covers the lookup alone; the script may run for seconds and is awaited
                // outside it.
                lock (scripts) scripts.TryGetValue(path, out script);
                await (script ?? Status(404))(stream, stop.Token);
                await stream.FlushAsync(stop.Token);
            }
            catch (Exception) { /* the client went away or the server is closing */ }
        }
    }

    private static async Task<string> ReadRequestPath(Stream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        // Reads byte by byte up to the blank line that ends the headers, at most 16384 characters,
        // and stops early when the client closes.
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 16384)
        {
            if (await stream.ReadAsync(one) == 0) break;
            head.Append((char)one[0]);
        }
        // "GET /one HTTP/1.1" gives "/one"; a request cut off before its first space gives an
        // empty path.
        var first = head.ToString().Split("\r\n")[0].Split(' ');
        return first.Length > 1 ? first[1] : "";
    }

    // Scripts.

    public static Script Status(int code) => (s, t) => Write(s, $"HTTP/1.1 {code} Oops\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", t);

    public static Script Body(byte[] body, string type = "application/json") => async (s, t) =>
    {
        await Write(s, $"HTTP/1.1 200 OK\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n", t);
        await s.WriteAsync(body, t);
    };

    public static Script Text(string body) => Body(Encoding.UTF8.GetBytes(body));

    /// <summary>Headers promising a body, then nothing until the server closes.</summary>
    public static Script StallAfterHeaders() => async (s, t) =>
    {
        await Write(s, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 500\r\nConnection: close\r\n\r\n", t);
        await s.FlushAsync(t);
        // Ends only by cancellation, whose exception Handle swallows.
        await Task.Delay(Timeout.Infinite, t);
    };

    /// <summary>The body in small pieces with a pause between them.</summary>
    public static Script Drip(string body, int piece, int pauseMs) => async (s, t) =>
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        await Write(s, $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n", t);
        // The full length is announced first, then the pieces follow: 100 bytes in pieces of 40 go
        // out as 40, 40 and 20. Each is flushed so that it leaves before the pause.
        for (int i = 0; i < bytes.Length; i += piece)
        {
            await s.WriteAsync(bytes.AsMemory(i, Math.Min(piece, bytes.Length - i)), t);
            await s.FlushAsync(t);
            await Task.Delay(pauseMs, t);
        }
    };

    /// <summary>A chunked body of the given size with no length announced.</summary>
    public static Script Chunked(int size) => async (s, t) =>
    {
        await Write(s, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n", t);
        var chunk = new byte[4096];
        Array.Fill(chunk, (byte)' ');
        // Sends whole chunks, so the size is rounded up: 5000 sends 8192 bytes. Each chunk is
        // preceded by its length in hex, here 1000, and a chunk of length 0 ends the body.
        for (int sent = 0; sent < size; sent += chunk.Length)
        {
            await Write(s, $"{chunk.Length:x}\r\n", t);
            await s.WriteAsync(chunk, t);
            await Write(s, "\r\n", t);
        }
        await Write(s, "0\r\n\r\n", t);
    };

    private static Task Write(Stream s, string text, CancellationToken t) => s.WriteAsync(Encoding.ASCII.GetBytes(text), t).AsTask();

    public void Dispose()
    {
        // Cancelling comes first so that waiting scripts and the accept both end; the wait then
        // covers the accept loop, not the handlers.
        stop.Cancel();
        listener.Stop();
        try { loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
