using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vellmoor.Game.Tests.Ads;

/// <summary>One canned reply: status, content type, body and a delay before it is sent.</summary>
internal sealed record Reply(int Status, string ContentType, byte[] Body, TimeSpan Delay = default)
{
    public static Reply Json(string json, TimeSpan delay = default) => new(200, "application/json", Encoding.UTF8.GetBytes(json), delay);
    public static Reply Png(byte[] png, TimeSpan delay = default) => new(200, "image/png", png, delay);
    public static Reply Error(int status) => new(status, "text/plain", Encoding.UTF8.GetBytes("no"));
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 for the tests: each path answers with its canned reply (404
/// when none), one request per connection. It records the paths asked for.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentDictionary<string, Reply> replies = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Task accepting;

    public LoopbackServer()
    {
        listener.Start();
        accepting = Task.Run(AcceptLoop);
    }

    /// <summary>The server's address, without a trailing slash.</summary>
    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";

    /// <summary>Every path asked for, in order.</summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Replies sent so far.</summary>
    public int Answered;

    public LoopbackServer On(string path, Reply reply) { replies[path] = reply; return this; }

    public int CountOf(string path) => Requests.Count(p => p == path);

    /// <summary>The address of a port nothing listens on (a server started and stopped at once).</summary>
    public static string ClosedAddress()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}";
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[1];
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && head.Length < 8192)
            {
                if (await stream.ReadAsync(buffer, stop.Token) == 0) return;
                head.Append((char)buffer[0]);
            }
            var path = head.ToString().Split(' ')[1];
            Requests.Enqueue(path);
            var reply = replies.GetValueOrDefault(path) ?? Reply.Error(404);
            if (reply.Delay > TimeSpan.Zero) await Task.Delay(reply.Delay, stop.Token);
            var header = $"HTTP/1.1 {reply.Status} {(reply.Status == 200 ? "OK" : reply.Status == 404 ? "Not Found" : "Server Error")}\r\n" +
                         $"Content-Type: {reply.ContentType}\r\nContent-Length: {reply.Body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header), stop.Token);
            await stream.WriteAsync(reply.Body, stop.Token);
            await stream.FlushAsync(stop.Token);
            Interlocked.Increment(ref Answered);
        }
        catch (Exception) { }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        try { accepting.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
