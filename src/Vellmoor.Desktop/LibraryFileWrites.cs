using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Raylib_cs;
using Vellmoor.Engine;

namespace Vellmoor.Desktop;

/// <summary>
/// The files the window library writes go through here. The library takes a screenshot of its own
/// on F12 ("screenshot000.png", …) into the working folder (the player's home, or the installed
/// program's folder when it is started from there); the game's own screenshot key already writes one
/// into the data folder, so the library's is left unwritten. Every other write (the game's own
/// screenshots) is made as asked.
/// </summary>
internal static unsafe partial class LibraryFileWrites
{
    [GeneratedRegex(@"^screenshot\d{3,}\.png$")]
    private static partial Regex LibraryScreenshotName();

    /// <summary>Routes the library's file writes through <see cref="Save"/>; call once the library is loaded.</summary>
    public static void Install()
    {
        try { Raylib.SetSaveFileDataCallback(&Save); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Whether a write the library makes on its own is its F12 screenshot into the working folder.</summary>
    internal static bool IsLibraryScreenshot(string path) =>
        LibraryScreenshotName().IsMatch(Path.GetFileName(path))
        && string.Equals(Path.GetDirectoryName(Path.GetFullPath(path))?.TrimEnd('/'), Directory.GetCurrentDirectory().TrimEnd('/'), StringComparison.Ordinal);

    /// <summary>Set while the game itself asks the library to write a file (then nothing is held back).</summary>
    [ThreadStatic] internal static bool Ours;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static CBool Save(sbyte* fileName, void* data, int size)
    {
        try
        {
            string path = Marshal.PtrToStringUTF8((IntPtr)fileName) ?? "";
            if (path.Length == 0 || size < 0) return false;
            if (!Ours && IsLibraryScreenshot(path))
            {
                Log.Debug("The window library's own F12 screenshot was not written: " + path);
                return false;
            }
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
            file.Write(new ReadOnlySpan<byte>(data, size));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
