/*
 * Asks the fc-match program for the font file that best fits a pattern and, when that gives
 * nothing usable, takes the first path of a fixed list that exists; callers must be ready for null
 * when both come up empty.
 */
using System.Diagnostics;

namespace Vellmoor.Desktop;

/// <summary>Finds a system TTF font through fontconfig, with a few well-known paths as a fallback.</summary>
internal static class FontLocator
{
    private static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
    ];

    /// <summary>A path to a TrueType or OpenType font file, or null.</summary>
    public static string? Find(string pattern = "sans-serif:style=Regular")
    {
        var found = FromFontconfig(pattern);
        if (found != null) return found;
        return KnownPaths.FirstOrDefault(File.Exists);
    }

    private static string? FromFontconfig(string pattern)
    {
        // Where fc-match is not installed, Process.Start throws Win32Exception; it is caught below
        // and becomes null, so Find goes on to KnownPaths.
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // This format makes fc-match print the bare file path instead of its usual descriptive
            // line.
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            string path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            if (path.Length == 0 || !File.Exists(path)) return null;
            // fc-match names its nearest match whatever its format, so a .ttc collection, for
            // example, is turned down here.
            string ext = Path.GetExtension(path).ToLowerInvariant();
            return ext is ".ttf" or ".otf" ? path : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
        catch (IOException) { return null; }
    }
}
