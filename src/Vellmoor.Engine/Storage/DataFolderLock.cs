using System.Runtime.InteropServices;

namespace Vellmoor.Engine;

/// <summary>
/// One game at a time on a data folder: an exclusive lock held for the run and let go by the system
/// when the process ends, however it ends. The lock is taken on the folder itself (which a player's
/// tools do not delete while it holds their progress) and on the file <c>vellmoor.lock</c> inside it,
/// which earlier builds lock: deleting that file while a game runs no longer lets a second one in.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "vellmoor.lock";

    private readonly FileStream? file;
    private readonly int folderFd;

    private DataFolderLock(FileStream? file, int folderFd) { this.file = file; this.folderFd = folderFd; }

    /// <summary>Takes the lock on <paramref name="dataDir"/>; null when another process holds it.</summary>
    public static DataFolderLock? TryAcquire(string dataDir) => TryAcquire(dataDir, out _);

    /// <summary>
    /// Takes the lock on <paramref name="dataDir"/>. Null when another process holds it, or when
    /// <c>vellmoor.lock</c> is there but is no regular file (a folder, a FIFO, a link to one): then
    /// <paramref name="problem"/> says so in one line. A folder where the lock file cannot be made
    /// (read-only, no permission) is not refused here; the program refuses such a folder before.
    /// </summary>
    public static DataFolderLock? TryAcquire(string dataDir, out string? problem)
    {
        problem = null;
        string path = Path.Combine(dataDir, FileName);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new DataFolderLock(null, -1); }

        if (Directory.Exists(path) || DiskSettingsFiles.Instance.Probe(path, out _) == FileKind.NotRegular)
        {
            problem = $"The lock file {path} is not a regular file; remove it and start again.";
            return null;
        }

        int fd = -1;
        switch (LockFolder(dataDir, out fd))
        {
            case FolderLock.HeldElsewhere: return null;
            case FolderLock.Unsupported: fd = -1; break;
        }
        try
        {
            // On Unix, FileShare.None takes an advisory exclusive lock (flock) beside the open.
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(fs, fd);
        }
        catch (UnauthorizedAccessException) { return new DataFolderLock(null, fd); }
        catch (IOException e) when (IsHeldElsewhere(e)) { Close(fd); return null; }
        catch (IOException) { return new DataFolderLock(null, fd); }
    }

    // EWOULDBLOCK from flock, or a sharing violation elsewhere; a read-only disk is EROFS.
    private static bool IsHeldElsewhere(IOException e)
    {
        const int EWOULDBLOCK = 11, ErrorSharingViolation = 32, ErrorLockViolation = 33;
        int code = e.HResult & 0xFFFF;
        if (OperatingSystem.IsWindows()) return code is ErrorSharingViolation or ErrorLockViolation;
        return code == EWOULDBLOCK || e.Message.Contains("being used by another process", StringComparison.Ordinal);
    }

    private enum FolderLock { Taken, HeldElsewhere, Unsupported }

    private static FolderLock LockFolder(string dir, out int fd)
    {
        fd = -1;
        if (!OperatingSystem.IsLinux()) return FolderLock.Unsupported;
        const int ORdOnly = 0, ODirectory = 0x10000, OCloexec = 0x80000, LockEx = 2, LockNb = 4, EWOULDBLOCK = 11;
        try
        {
            fd = Open(dir, ORdOnly | ODirectory | OCloexec);
            if (fd < 0) return FolderLock.Unsupported;
            if (Flock(fd, LockEx | LockNb) == 0) return FolderLock.Taken;
            int errno = Marshal.GetLastPInvokeError();
            Close(fd);
            fd = -1;
            return errno == EWOULDBLOCK ? FolderLock.HeldElsewhere : FolderLock.Unsupported;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return FolderLock.Unsupported;
        }
    }

    private static void Close(int fd)
    {
        if (fd >= 0) CloseFd(fd);
    }

    /// <summary>Whether the folder is actually locked (false where neither the folder nor the lock file could be locked).</summary>
    public bool Held => file != null || folderFd >= 0;

    public void Dispose()
    {
        file?.Dispose();
        Close(folderFd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int CloseFd(int fd);
}
