using System.Runtime.InteropServices;

namespace Vellmoor.Desktop;

/// <summary>
/// What runs, for the first lines of the log: the game's version, the system, the GL driver and the
/// window. A bug report that carries the log then says what it came from.
/// </summary>
internal static partial class RunInfo
{
    /// <summary>The game's version with the commit it was built from ("1.0.0 (3f2a9c1)"), as <c>--version</c> gives it.</summary>
    public static string Version() => GameCommandLine.VersionLine()["vellmoor ".Length..];

    /// <summary>The first line: version, system and runtime.</summary>
    public static string Start() =>
        $"Vellmoor {Version()} on {OsName()} ({RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant()}, kernel {Kernel()}), .NET {Environment.Version}";

    /// <summary>The line after the window opens: the GL driver and the window's and display's size.</summary>
    public static string Window(int width, int height, int displayWidth, int displayHeight)
    {
        string renderer = GlString(GlRenderer) ?? "unknown renderer";
        string version = GlString(GlVersion) ?? "unknown version";
        return $"OpenGL: {renderer}, {version}; window {width}×{height} on a {displayWidth}×{displayHeight} display";
    }

    /// <summary>The distribution's name from os-release ("Debian GNU/Linux 13 (trixie)"), else the runtime's description.</summary>
    internal static string OsName()
    {
        foreach (var file in new[] { "/etc/os-release", "/usr/lib/os-release" })
        {
            try
            {
                if (!File.Exists(file) || new FileInfo(file).Length > 64 * 1024) continue;
                foreach (var line in File.ReadLines(file))
                    if (line.StartsWith("PRETTY_NAME=", StringComparison.Ordinal))
                    {
                        string name = line["PRETTY_NAME=".Length..].Trim().Trim('"', '\'');
                        if (name.Length > 0 && !name.Any(char.IsControl)) return name;
                    }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return RuntimeInformation.OSDescription;
    }

    private static string Kernel()
    {
        try { return File.ReadAllText("/proc/sys/kernel/osrelease").Trim(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Environment.OSVersion.Version.ToString(); }
    }

    private const uint GlRenderer = 0x1F01, GlVersion = 0x1F02;

    private static string? GlString(uint name)
    {
        try
        {
            IntPtr text = GetString(name);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);
}
