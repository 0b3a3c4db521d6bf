using System.Runtime.InteropServices;

namespace Vellmoor.Engine;

/// <summary>What a look at a path before reading it found.</summary>
internal enum FileKind : byte { Missing, Regular, NotRegular }

/// <summary>
/// The file operations the settings store is built from. The disk implementation is the only one the
/// game uses; tests put their own in front of it to see the order of the calls or to fail one of them.
/// </summary>
internal interface ISettingsFiles
{
    /// <summary>What is at the path, following links, and its size when it is a regular file.</summary>
    FileKind Probe(string path, out long size);
    /// <summary>Reads a whole file of at most <paramref name="limit"/> bytes; throws IOException or UnauthorizedAccessException.</summary>
    byte[] Read(string path, int limit);
    /// <summary>Creates (or truncates) a file for writing.</summary>
    Stream Create(string path);
    /// <summary>Forces what was written to the stream onto the disk.</summary>
    void FlushToDisk(Stream file);
    /// <summary>Renames a file over another, atomically.</summary>
    void Replace(string from, string to);
    /// <summary>Forces a folder's entries (a rename inside it) onto the disk.</summary>
    void FlushFolder(string dir);
    void CreateFolder(string dir);
    bool Exists(string path);
    void Delete(string path);
    void Copy(string from, string to);
    /// <summary>The file a path finally names: the path itself, or the end of its chain of links.</summary>
    string FinalTarget(string path);
}

/// <summary>The real file system.</summary>
internal sealed partial class DiskSettingsFiles : ISettingsFiles
{
    public static readonly DiskSettingsFiles Instance = new();

    public FileKind Probe(string path, out long size)
    {
        size = 0;
        if (StatFollowingLinks(path, out int mode, out long statSize) is bool found)
        {
            if (!found) return FileKind.Missing;
            const int TypeMask = 0xF000, Regular = 0x8000;
            if ((mode & TypeMask) != Regular) return FileKind.NotRegular;
            size = statSize;
            return FileKind.Regular;
        }
        // No statx here: a directory is all that can be told apart.
        if (Directory.Exists(path)) return FileKind.NotRegular;
        var info = new FileInfo(path);
        if (!info.Exists) return FileKind.Missing;
        size = info.Length;
        return FileKind.Regular;
    }

    public byte[] Read(string path, int limit)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        // Read no more than the limit whatever the file claims its length is.
        var buffer = new MemoryStream();
        byte[] chunk = new byte[16384];
        int n;
        while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > limit) throw new FileTooLargeException(limit);
        }
        return buffer.ToArray();
    }

    public Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    public void FlushToDisk(Stream file) => ((FileStream)file).Flush(flushToDisk: true);

    public void Replace(string from, string to) => File.Move(from, to, overwrite: true);

    public void FlushFolder(string dir) => DirectorySync.Flush(dir);

    public void CreateFolder(string dir) => Directory.CreateDirectory(dir);

    public bool Exists(string path) => File.Exists(path);

    public void Delete(string path) => File.Delete(path);

    public void Copy(string from, string to) => File.Copy(from, to, overwrite: true);

    public string FinalTarget(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget == null) return path;
        var target = File.ResolveLinkTarget(path, returnFinalTarget: true);
        return target == null ? path : Path.GetFullPath(target.FullName);
    }

    // statx has one layout on every Linux architecture (unlike stat): the type and mode at byte 28,
    // the size at byte 40. Null when the call is not there.
    private static bool statxMissing;

    private static unsafe bool? StatFollowingLinks(string path, out int mode, out long size)
    {
        mode = 0;
        size = 0;
        if (statxMissing || !OperatingSystem.IsLinux()) return null;
        const int AtFdCwd = -100, StatxType = 0x1, StatxMode = 0x2, StatxSize = 0x200;
        byte* buffer = stackalloc byte[256];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType | StatxMode | StatxSize, buffer) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                const int ENOENT = 2, ENOTDIR = 20;
                if (errno == ENOENT || errno == ENOTDIR) return false;
                return null; // no permission to look, and the like: let the read report it
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            statxMissing = true;
            return null;
        }
        mode = *(ushort*)(buffer + 28);
        size = *(long*)(buffer + 40);
        return true;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, int mask, byte* buffer);
}

/// <summary>A file larger than the reader accepts.</summary>
internal sealed class FileTooLargeException(int limit) : IOException($"larger than {limit / 1024} KiB");
