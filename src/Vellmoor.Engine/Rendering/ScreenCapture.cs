namespace Vellmoor.Engine;

/// <summary>
/// A screenshot asked for by game code: a file path (a bare name lands in the data folder), a size
/// factor, and whether the player asked for it (then a notice says where it went, or that it failed).
/// </summary>
public readonly record struct ScreenshotRequest(string Path, int Scale, bool Notify = false);

/// <summary>
/// Screen capture. Requests are queued on the current runtime; the desktop writes each as a PNG
/// after the frame is drawn. A headless run keeps only the latest few requests.
/// </summary>
public static class ScreenCapture
{
    private const int MaxPending = 16;
    private static Queue<ScreenshotRequest> pending => RuntimeState.Current.Screenshots;

    /// <summary>
    /// Asks for the screen to be written to <paramref name="path"/> as PNG at <paramref name="scale"/>
    /// times its size (values below 1 count as 1); with <paramref name="notify"/> (the player's own
    /// screenshot key) a notice in the window says where it was saved.
    /// </summary>
    public static void CaptureScreenshot(string path, int scale = 1, bool notify = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var q = pending;
        lock (q)
        {
            if (q.Count == MaxPending) q.Dequeue();
            q.Enqueue(new ScreenshotRequest(path, Math.Max(1, scale), notify));
        }
    }

    /// <summary>Number of requests not yet written.</summary>
    public static int PendingCount { get { var q = pending; lock (q) return q.Count; } }

    /// <summary>Takes the oldest pending request (the host calls this after drawing).</summary>
    public static bool TryTake(out ScreenshotRequest request)
    {
        var q = pending;
        lock (q) return q.TryDequeue(out request);
    }

    /// <summary>Forgets every pending request.</summary>
    public static void Clear() { var q = pending; lock (q) q.Clear(); }
}
