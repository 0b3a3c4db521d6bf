using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Configuration.EnvironmentVariables;
using Microsoft.Extensions.Configuration.Memory;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Desktop;

/// <summary>
/// One check for each build setting the program reads, whichever layer gives it: the command line
/// (its options and <c>--Section:Key</c>), the <c>VELLMOOR_</c> environment and
/// <c>vellmoor.settings.json</c>. A check gives null for a good value, else a short reason.
/// </summary>
internal static class SettingChecks
{
    /// <summary>The largest camera path read by <c>--autoplay-path</c> (an hour of poses at 60 a second fits).</summary>
    public const int MaxPathBytes = 16 << 20;

    /// <summary>The checks by key (keys are matched without regard to case, as the settings are).</summary>
    public static readonly IReadOnlyDictionary<string, Func<string, string?>> ByKey = new Dictionary<string, Func<string, string?>>(StringComparer.OrdinalIgnoreCase)
    {
        [BuildSettings.WindowWidth] = WindowSide,
        [BuildSettings.WindowHeight] = WindowSide,
        [BuildSettings.WindowFullscreen] = Flag,
        [BuildSettings.InputTouch] = Flag,
        [BuildSettings.Seed] = Seed,
        [BuildSettings.DataDir] = DataDir,
        [BuildSettings.ConfigServer] = Server,
        [BuildSettings.Shots] = ShotsDir,
        [DesktopOptions.SceneKey] = NotEmpty,
        [DesktopOptions.FramesKey] = Frames,
        [DesktopOptions.ScreenshotKey] = PngFile,
        [DesktopOptions.FpsKey] = Flag,
        [DesktopOptions.AutoplayKey] = AutoplayFile,
        [GameCommandLine.WriteIconKey] = PngFile,
        [GameCommandLine.LogLevelKey] = LogLevel,
        [StoreLinks.HostKey] = Server,
        [AdsSettings.Mode] = AdsMode,
        [AdsSettings.LoadSeconds] = Seconds,
        [AdsSettings.CloseDelaySeconds] = Seconds,
        [AdsSettings.MinSecondsBetweenInterstitials] = Seconds,
        [AdsSettings.FirstInterstitialAfterSeconds] = Seconds,
        [AdsSettings.HoldDuringNight] = Flag,
        [AdsSettings.FillRate] = Rate,
        [AdsSettings.DisplayFailRate] = Rate,
        [AdsSettings.SecondaryFillRate] = Rate,
        [AdsSettings.SecondaryShowFailRate] = Rate,
    };

    /// <summary>The reason a value under <paramref name="key"/> is refused, or null when it is good or the key has no check.</summary>
    public static string? Problem(string key, string value)
        => ByKey.TryGetValue(key, out var check) ? check(value.Trim()) : null;

    /// <summary>
    /// Checks the value each checked key takes in <paramref name="config"/> where the environment or the
    /// settings file gives it (the command line's values were checked as it was read). The first bad
    /// one is one line naming the key, the layer and the reason; null when all are good. An empty value
    /// counts as not given, as it does where the settings are read.
    /// </summary>
    public static string? CheckLayers(IConfigurationRoot config, string settingsFile)
    {
        foreach (var key in ByKey.Keys)
        {
            // The layer whose value counts is the last one that has the key.
            IConfigurationProvider? from = null;
            string? value = null;
            foreach (var provider in config.Providers)
                if (provider.TryGet(key, out var v)) { from = provider; value = v; }
            if (from == null || from is MemoryConfigurationProvider || string.IsNullOrWhiteSpace(value)) continue;
            if (Problem(key, value) is not { } problem) continue;
            string layer = from is EnvironmentVariablesConfigurationProvider
                ? $"the environment ({BuildSettings.EnvironmentPrefix}{key.Replace(":", "__")})"
                : settingsFile;
            return $"vellmoor: {key} from {layer}: {problem}";
        }
        return null;
    }

    private static string? WholeNumber(string raw, long min, out long value)
    {
        if (!long.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
            return raw.Length == 0 ? "a number is needed." : $"\"{Shown(raw)}\" is not a whole number.";
        return value < min ? $"{value} is too small (at least {min})." : null;
    }

    internal static string? WindowSide(string raw)
    {
        if (WholeNumber(raw, GameCommandLine.MinWindowSide, out long v) is string problem) return problem;
        return v > int.MaxValue ? $"{v} is too large." : null; // sides over the display's are cut to it when the window opens
    }

    internal static string? Frames(string raw)
    {
        if (WholeNumber(raw, 1, out long v) is string problem) return problem;
        return v > int.MaxValue ? $"{v} is too large (at most {int.MaxValue})." : null;
    }

    internal static string? Seed(string raw)
    {
        if (raw.StartsWith('-')) return $"{Shown(raw)} is negative (a seed is 0 or more).";
        return ulong.TryParse(raw, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? null
            : raw.Length == 0 ? "a number is needed." : $"\"{Shown(raw)}\" is not a whole number from 0 to {ulong.MaxValue}.";
    }

    internal static string? Flag(string raw)
        => BuildSettings.TryParseBool(raw, out _) ? null : $"\"{Shown(raw)}\" is not true or false.";

    internal static string? NotEmpty(string raw) => raw.Length == 0 ? "a value is needed." : null;

    internal static string? LogLevel(string raw)
        => Log.TryParseLevel(raw, out _) ? null : $"\"{Shown(raw)}\" is not a log level (debug, info, warning or error).";

    internal static string? AdsMode(string raw)
        => raw.Equals("house", StringComparison.OrdinalIgnoreCase) || raw.Equals("off", StringComparison.OrdinalIgnoreCase)
            ? null : $"\"{Shown(raw)}\" is not an advertising mode (house or off).";

    private static string? Number(string raw, double max, string form)
    {
        if (!double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !double.IsFinite(v) || v < 0 || v > max)
            return $"\"{Shown(raw)}\" is not {form}.";
        return null;
    }

    internal static string? Seconds(string raw) => Number(raw, 1e6, "a number of seconds from 0 to 1000000");

    internal static string? Rate(string raw) => Number(raw, 1, "a rate from 0 to 1");

    internal static string? Server(string raw)
    {
        if (raw.Length == 0) return null; // no server: the remote documents are not fetched
        return Uri.TryCreate(raw, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0
            ? null : $"\"{Shown(raw)}\" is not an http:// or https:// address.";
    }

    /// <summary>A data folder: made when missing, and a file can be made in it.</summary>
    internal static string? DataDir(string raw)
    {
        if (FullPath(raw, out var full) is string problem) return problem;
        return WritableFolder(full);
    }

    /// <summary>Null when <paramref name="full"/> is (or can be made) a folder in which a file can be made; else why not.</summary>
    internal static string? WritableFolder(string full)
    {
        if (File.Exists(full)) return $"{full} is a file, not a folder.";
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"{full} cannot be made ({e.Message})."; }
        return Writable(full);
    }

    internal static string? ShotsDir(string raw)
    {
        if (FullPath(raw, out var full) is string problem) return problem;
        return WritableFolder(full);
    }

    internal static string? PngFile(string raw)
    {
        if (FullPath(raw, out var full) is string problem) return problem;
        if (Directory.Exists(full)) return $"{full} is a folder; name a .png file.";
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"{full} does not end in .png.";
        var dir = Path.GetDirectoryName(full)!;
        return Directory.Exists(dir) ? Writable(dir) : $"the folder {dir} does not exist.";
    }

    internal static string? AutoplayFile(string raw)
    {
        if (FullPath(raw, out var full) is string problem) return problem;
        return Autoplay.TryRead(full, out _, out var why) ? null : why;
    }

    private static string? FullPath(string raw, out string full)
    {
        full = "";
        if (raw.Length == 0) return "a path is needed.";
        if (raw.Contains('\0')) return "the path holds a NUL character.";
        try { full = Path.GetFullPath(raw); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"\"{Shown(raw)}\" is not a usable path ({e.Message})."; }
        return null;
    }

    /// <summary>Whether a file can be made in <paramref name="dir"/> (tried with a file removed at once).</summary>
    internal static string? Writable(string dir)
    {
        string probe = Path.Combine(dir, $".vellmoor-write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write)) { }
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{dir} cannot be written ({e.Message}).";
        }
    }

    /// <summary>A value as it may be shown in an error line: printable, and not too long.</summary>
    private static string Shown(string raw) => SmallFile.Printable(raw, 80);
}
