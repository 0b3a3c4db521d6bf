using Raylib_cs;
using Vellmoor.Engine;

namespace Vellmoor.Desktop;

/// <summary>Writes the screenshots game code asked for, after the frame is drawn and before it is shown.</summary>
internal static class ScreenCapturer
{
    /// <summary>Where a requested path is written: a bare file name goes into the data folder.</summary>
    public static string Resolve(string path, string dataDir)
        => Path.IsPathRooted(path) || !string.IsNullOrEmpty(Path.GetDirectoryName(path)) ? Path.GetFullPath(path) : Path.Combine(dataDir, path);

    /// <summary>The notice of a screenshot the player took.</summary>
    public static string SavedNotice(string file) => "Screenshot saved: " + Path.GetFileName(file);

    /// <summary>The notice of a screenshot that could not be written.</summary>
    public const string FailedNotice = "The screenshot could not be saved (see the log).";

    /// <summary>Writes every pending request. Call with everything drawn, before EndDrawing.</summary>
    public static void WritePending(string dataDir)
    {
        if (ScreenCapture.PendingCount == 0) return;
        Rlgl.DrawRenderBatchActive();
        while (ScreenCapture.TryTake(out var request))
        {
            string file = Resolve(request.Path, dataDir);
            try
            {
                var dir = Path.GetDirectoryName(file);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                var image = Raylib.LoadImageFromScreen();
                if (request.Scale > 1) Raylib.ImageResize(ref image, image.Width * request.Scale, image.Height * request.Scale);
                bool ok;
                LibraryFileWrites.Ours = true;
                try { ok = Raylib.ExportImage(image, file); }
                finally { LibraryFileWrites.Ours = false; }
                Raylib.UnloadImage(image);
                if (ok) Log.Info("Screenshot written: " + file);
                else Log.Warning("Screenshot could not be written: " + file);
                if (request.Notify) Notices.Show(ok ? SavedNotice(file) : FailedNotice);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Screenshot could not be written: {file} ({e.Message})");
                if (request.Notify) Notices.Show(FailedNotice);
            }
        }
    }
}
