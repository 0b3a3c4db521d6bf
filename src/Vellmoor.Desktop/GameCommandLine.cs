using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Vellmoor.Engine;

namespace Vellmoor.Desktop;

/// <summary>
/// The command line of <c>vellmoor</c>. Every option is checked here, before anything opens: an
/// unknown option or a bad value is one line naming it, then the usage, and exit code 2;
/// <c>--help</c> and <c>--version</c> print and end with 0. What passes becomes the top layer of
/// the build settings (over the settings file and the <c>VELLMOOR_</c> environment), under the
/// same keys those use.
/// </summary>
internal sealed class GameCommandLine
{
    /// <summary>Exit code of a bad command line.</summary>
    public const int UsageExit = 2;
    /// <summary>Smallest window side accepted, in pixels (the window's minimum size).</summary>
    public const int MinWindowSide = 320;
    /// <summary>Key of <c>--write-icon FILE</c>: write the icon and exit.</summary>
    public const string WriteIconKey = "write-icon";
    /// <summary>Key of the log level (<c>--verbose</c> sets it to debug).</summary>
    public const string LogLevelKey = "Log:Level";

    private readonly RootCommand root = new("Vellmoor: a first-person horror escape game.\n"
        + "Build settings may also be given by key, as in vellmoor.settings.json: --Section:Key value\n"
        + "(sections Ads, Config, Store, Window, Input, Log; e.g. --Ads:Mode off).");
    private readonly List<(Option Option, string Key)> valueOptions = new();
    private readonly List<(Option<bool> Option, string Key)> flagOptions = new();

    public GameCommandLine()
    {
        Value("--width", "N", "window width in pixels (default 1280; at most the display's)", BuildSettings.WindowWidth, WindowSide);
        Value("--height", "N", "window height in pixels (default 720; at most the display's)", BuildSettings.WindowHeight, WindowSide);
        Flag("--fullscreen", "start in borderless fullscreen (F11 toggles)", BuildSettings.WindowFullscreen);
        Flag("--touch", "the mouse acts as a finger; on-screen controls are shown", BuildSettings.InputTouch);
        Value("--seed", "N", "seed the shared random generator (0 or more)", BuildSettings.Seed, Seed);
        Value("--data-dir", "PATH", "where settings, screenshots and the log are kept", BuildSettings.DataDir, DataDir);
        Value("--server", "URL", "configuration server (http or https; empty for none)", BuildSettings.ConfigServer, Server);
        Value("--scene", "NAME", "start in this scene", DesktopOptions.SceneKey, NotEmpty);
        Value("--frames", "N", "draw N frames (1 or more), then exit", DesktopOptions.FramesKey, Frames);
        Value("--screenshot", "FILE.png", "with --frames: write the last frame as PNG", DesktopOptions.ScreenshotKey, ScreenshotFile);
        Flag("--fps", "log the frame rate every few seconds", DesktopOptions.FpsKey);
        Value("--autoplay-path", "FILE", "play a recorded camera path through level1 (or --scene) and print frame figures", DesktopOptions.AutoplayKey, AutoplayFile);
        Value("--shots", "DIR", "write a screenshot of every scene and panel into DIR, then exit", BuildSettings.Shots, ShotsDir);
        Flag("--verbose", "also show the developers' debug lines", LogLevelKey);
        Value("--write-icon", "FILE.png", "write the game's icon as PNG (for a desktop entry), then exit", WriteIconKey, PngFile);
        root.Validators.Add(r =>
        {
            bool hasShot = r.GetResult(Find(DesktopOptions.ScreenshotKey)) != null;
            bool hasFrames = r.GetResult(Find(DesktopOptions.FramesKey)) != null;
            if (hasShot && !hasFrames) r.AddError("--screenshot needs --frames N (the last of N frames is written).");
        });
    }

    /// <summary>The outcome of a command line: an exit code when the program ends here, else the settings it sets.</summary>
    public sealed record Outcome(int? Exit, IReadOnlyDictionary<string, string?> Settings);

    /// <summary>
    /// The sections of the build settings that may also be set as <c>--Section:Key value</c> (or
    /// <c>--Section:Key=value</c>), as in the settings file; a key of another section is an unknown option.
    /// </summary>
    public static readonly string[] SettingSections = ["Ads", "Config", "Store", "Window", "Input", "Log"];

    /// <summary>Parses <paramref name="args"/>; help, version and errors are written to <paramref name="output"/> and <paramref name="error"/>.</summary>
    public Outcome Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var settings = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        var rest = new List<string>();
        string? problem = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (!IsSettingKey(args[i], out var key, out var value)) { rest.Add(args[i]); continue; }
            if (value == null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) { problem ??= $"{args[i]} needs a value."; continue; }
                value = args[++i];
            }
            settings[key] = value;
        }
        var result = root.Parse(rest);
        if (problem == null && result.Errors.Count > 0) problem = result.Errors[0].Message;
        if (problem != null)
        {
            settings.Clear();
            error.WriteLine("vellmoor: " + problem);
            error.WriteLine();
            error.Write(Usage());
            return new Outcome(UsageExit, settings);
        }
        if (result.Action != null)
        {
            // --help or --version.
            int code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return new Outcome(code, settings);
        }
        foreach (var (option, key) in valueOptions)
            if (result.GetResult(option) is OptionResult { Implicit: false } r) settings[key] = r.GetValueOrDefault<string>()?.Trim() ?? "";
        foreach (var (option, key) in flagOptions)
        {
            if (result.GetResult(option) is not OptionResult { Implicit: false }) continue; // absent: a lower layer decides
            bool on = result.GetValue(option);
            settings[key] = key == LogLevelKey ? (on ? "debug" : "info") : on ? "true" : "false";
        }
        return new Outcome(null, settings);
    }

    private static bool IsSettingKey(string arg, out string key, out string? value)
    {
        key = "";
        value = null;
        if (!arg.StartsWith("--", StringComparison.Ordinal)) return false;
        var body = arg[2..];
        int eq = body.IndexOf('=');
        if (eq >= 0) { value = body[(eq + 1)..]; body = body[..eq]; }
        int colon = body.IndexOf(':');
        if (colon <= 0 || colon == body.Length - 1) return false;
        var section = body[..colon];
        if (!SettingSections.Contains(section, StringComparer.OrdinalIgnoreCase)) return false;
        key = body;
        return true;
    }

    /// <summary>The usage text (what <c>--help</c> prints).</summary>
    public string Usage()
    {
        var text = new StringWriter();
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = text, Error = text });
        return text.ToString();
    }

    private Option Find(string key) => valueOptions.First(o => o.Key == key).Option;

    private void Value(string name, string helpName, string description, string key, Func<string, string?> check)
    {
        var option = new Option<string>(name) { Description = description, HelpName = helpName };
        option.Validators.Add(r =>
        {
            string raw = r.GetValueOrDefault<string>() ?? "";
            if (check(raw.Trim()) is string problem) r.AddError($"{name}: {problem}");
        });
        root.Add(option);
        valueOptions.Add((option, key));
    }

    private void Flag(string name, string description, string key)
    {
        var option = new Option<bool>(name) { Description = description };
        root.Add(option);
        flagOptions.Add((option, key));
    }

    private static string? WholeNumber(string raw, long min, out long value)
    {
        if (!long.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
            return raw.Length == 0 ? "a number is needed." : $"\"{raw}\" is not a whole number.";
        return value < min ? $"{value} is too small (at least {min})." : null;
    }

    private static string? WindowSide(string raw)
    {
        if (WholeNumber(raw, MinWindowSide, out long v) is string problem) return problem;
        return v > int.MaxValue ? $"{v} is too large." : null; // sides over the display's are cut to it when the window opens
    }

    private static string? Frames(string raw)
    {
        if (WholeNumber(raw, 1, out long v) is string problem) return problem;
        return v > int.MaxValue ? $"{v} is too large (at most {int.MaxValue})." : null;
    }

    private static string? Seed(string raw)
    {
        if (raw.StartsWith('-')) return $"{raw} is negative (a seed is 0 or more).";
        return ulong.TryParse(raw, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? null
            : raw.Length == 0 ? "a number is needed." : $"\"{raw}\" is not a whole number from 0 to {ulong.MaxValue}.";
    }

    private static string? NotEmpty(string raw) => raw.Length == 0 ? "a value is needed." : null;

    private static string? Server(string raw)
    {
        if (raw.Length == 0) return null; // no server: the remote documents are not fetched
        return Uri.TryCreate(raw, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0
            ? null : $"\"{raw}\" is not an http:// or https:// address.";
    }

    private static string? DataDir(string raw)
    {
        if (FullPath(raw, out var full) is string problem) return problem;
        return File.Exists(full) ? $"{full} is a file, not a folder." : null;
    }

    private static string? ShotsDir(string raw)
    {
        if (FullPath(raw, out var full) is string problem) return problem;
        if (File.Exists(full)) return $"{full} is a file, not a folder.";
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"{full} cannot be made ({e.Message})."; }
        return Writable(full);
    }

    private static string? ScreenshotFile(string raw) => PngFile(raw);

    private static string? PngFile(string raw)
    {
        if (FullPath(raw, out var full) is string problem) return problem;
        if (Directory.Exists(full)) return $"{full} is a folder; name a .png file.";
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"{full} does not end in .png.";
        var dir = Path.GetDirectoryName(full)!;
        return Directory.Exists(dir) ? Writable(dir) : $"the folder {dir} does not exist.";
    }

    private static string? AutoplayFile(string raw)
    {
        if (FullPath(raw, out var full) is string problem) return problem;
        if (!File.Exists(full)) return $"{full} does not exist.";
        try { _ = new Autoplay(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"{full} cannot be read ({e.Message})."; }
        catch (Exception e) when (e is FormatException or OverflowException or InvalidDataException) { return $"{full} is not a camera path ({e.Message})."; }
        return null;
    }

    private static string? FullPath(string raw, out string full)
    {
        full = "";
        if (raw.Length == 0) return "a path is needed.";
        if (raw.Contains('\0')) return "the path holds a NUL character.";
        try { full = Path.GetFullPath(raw); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"\"{raw}\" is not a usable path ({e.Message})."; }
        return null;
    }

    /// <summary>Whether a file can be made in <paramref name="dir"/> (tried with a file removed at once).</summary>
    private static string? Writable(string dir)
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
}
