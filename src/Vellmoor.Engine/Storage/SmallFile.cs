namespace Vellmoor.Engine;

/// <summary>
/// Reads a small file that the player or a tool may have replaced by anything: a folder, a FIFO
/// (which would hang the read), a device (/dev/zero never ends), a huge file, one without read
/// permission. Only a regular file of at most a given size is read, and never more than that size.
/// </summary>
public static class SmallFile
{
    /// <summary>What was found at the path.</summary>
    public enum Outcome { Read, Missing, Folder, NotRegular, TooLarge, Unreadable }

    /// <summary>
    /// Reads <paramref name="path"/> whole when it is a regular file of at most <paramref name="limit"/>
    /// bytes. Otherwise <paramref name="bytes"/> is empty and <paramref name="problem"/> says why in a
    /// few words ("is a folder", "is not a regular file", "is larger than 1024 KiB", "cannot be read (…)").
    /// </summary>
    public static Outcome TryRead(string path, int limit, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            if (Directory.Exists(path)) { problem = "is a folder, not a file"; return Outcome.Folder; }
            switch (DiskSettingsFiles.Instance.Probe(path, out long size))
            {
                case FileKind.Missing: problem = "does not exist"; return Outcome.Missing;
                case FileKind.NotRegular: problem = "is not a regular file"; return Outcome.NotRegular;
            }
            if (size > limit) { problem = $"is larger than {Size(limit)}"; return Outcome.TooLarge; }
            bytes = DiskSettingsFiles.Instance.Read(path, limit);
            return Outcome.Read;
        }
        catch (FileTooLargeException)
        {
            problem = $"is larger than {Size(limit)}";
            return Outcome.TooLarge;
        }
        catch (FileNotFoundException) { problem = "does not exist"; return Outcome.Missing; }
        catch (DirectoryNotFoundException) { problem = "does not exist"; return Outcome.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message})";
            return Outcome.Unreadable;
        }
    }

    private static string Size(int bytes) => bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MiB" : $"{bytes / 1024} KiB";

    /// <summary>
    /// A short printable form of text read from a file, for an error line: control characters and
    /// anything outside printable ASCII are shown as \xNN or \uNNNN, and the excerpt is cut to
    /// <paramref name="max"/> characters.
    /// </summary>
    public static string Printable(string text, int max = 40)
    {
        var sb = new System.Text.StringBuilder();
        foreach (char c in text)
        {
            if (sb.Length >= max) { sb.Append('…'); break; }
            if (c >= ' ' && c < 0x7F) sb.Append(c);
            else if (c < 0x100) sb.Append($"\\x{(int)c:X2}");
            else sb.Append($"\\u{(int)c:X4}");
        }
        return sb.ToString();
    }
}
