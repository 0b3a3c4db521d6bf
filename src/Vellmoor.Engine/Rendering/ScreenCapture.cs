namespace Vellmoor.Engine;

/// <summary>A screenshot asked for by game code: a file path (a bare name lands in the data folder) and a size factor.</summary>
public readonly record struct ScreenshotRequest(string Path, int Scale);

/// <summary>
/// Screen capture. Requests are queued; the desktop writes each as a PNG after the frame is drawn.
/// A headless run keeps only the latest few requests.
/// </summary>
public static class ScreenCapture
{
    private const int MaxPending = 16;
    private static readonly Queue<ScreenshotRequest> pending = new();

    /// <summary>Asks for the screen to be written to <paramref name="path"/> as PNG at <paramref name="scale"/> times its size (values below 1 count as 1).</summary>
    public static void CaptureScreenshot(string path, int scale = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        lock (pending)
        {
            if (pending.Count == MaxPending) pending.Dequeue();
            pending.Enqueue(new ScreenshotRequest(path, Math.Max(1, scale)));
        }
    }

    /// <summary>Number of requests not yet written.</summary>
    public static int PendingCount { get { lock (pending) return pending.Count; } }

    /// <summary>Takes the oldest pending request (the host calls this after drawing).</summary>
    public static bool TryTake(out ScreenshotRequest request)
    {
        lock (pending) return pending.TryDequeue(out request);
    }

    /// <summary>Forgets every pending request.</summary>
    public static void Clear() { lock (pending) pending.Clear(); }
}
