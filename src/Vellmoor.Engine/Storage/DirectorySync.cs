using System.Runtime.InteropServices;

namespace Vellmoor.Engine;

/// <summary>
/// Flushes a folder's entries to disk so that a rename inside it survives a power cut. Done through
/// libc on Linux; elsewhere (or when libc cannot be reached) it quietly does nothing.
/// </summary>
internal static partial class DirectorySync
{
    private const int ReadOnly = 0;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    private static bool unavailable;

    /// <summary>Flushes the folder; returns whether the folder was flushed.</summary>
    public static bool Flush(string directory)
    {
        if (unavailable || !OperatingSystem.IsLinux()) return false;
        try
        {
            int fd = Open(directory, ReadOnly);
            if (fd < 0) return false;
            try { return Fsync(fd) == 0; }
            finally { Close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }
}
