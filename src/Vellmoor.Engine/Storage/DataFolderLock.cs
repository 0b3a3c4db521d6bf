namespace Vellmoor.Engine;

/// <summary>
/// One game at a time on a data folder: an exclusive lock on a file inside it, held for the run and
/// let go by the system when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "vellmoor.lock";

    private readonly FileStream? file;

    private DataFolderLock(FileStream? file) { this.file = file; }

    /// <summary>
    /// Takes the lock on <paramref name="dataDir"/>; null when another process holds it. A folder where
    /// the lock file cannot be made (read-only, no permission) is not locked and not refused: the
    /// settings store already writes nothing there.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDir)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            Directory.CreateDirectory(dataDir);
            // On Unix, FileShare.None takes an advisory exclusive lock (flock) beside the open.
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(fs);
        }
        catch (UnauthorizedAccessException) { return new DataFolderLock(null); }
        catch (IOException e) when (IsHeldElsewhere(e)) { return null; }
        catch (IOException) { return new DataFolderLock(null); }
    }

    // EWOULDBLOCK from flock, or a sharing violation elsewhere; a read-only disk is EROFS.
    private static bool IsHeldElsewhere(IOException e)
    {
        const int EWOULDBLOCK = 11, ErrorSharingViolation = 32, ErrorLockViolation = 33;
        int code = e.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows()) return code is ErrorSharingViolation or ErrorLockViolation;
        return code == EWOULDBLOCK || e.Message.Contains("being used by another process", StringComparison.Ordinal);
    }

    /// <summary>Whether the folder is actually locked (false where the lock file could not be made).</summary>
    public bool Held => file != null;

    public void Dispose() => file?.Dispose();
}
