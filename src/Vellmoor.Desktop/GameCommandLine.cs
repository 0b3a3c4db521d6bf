/*
 * Turns the program's arguments into a dictionary of setting keys and text values, or into an exit
 * code when the program should end. The constructor registers each option through Value or Flag,
 * which tie it to a setting key, a check and a help line. Parse then works in two passes: it first
 * picks out the --Section:Key settings itself, then gives the remaining arguments to
 * System.CommandLine and copies the options that were typed into the same dictionary. Usage builds
 * its text from the lists filled during registration, so a newly registered option appears in the
 * help without further work.
 */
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

    private readonly RootCommand root = new("Vellmoor: a first-person horror escape game.");
    /// <summary>
    /// Pairs each option with the setting key it writes; Parse walks this list to copy values out,
    /// and Find searches it by key.
    /// </summary>
    private readonly List<(Option Option, string Key)> valueOptions = new();
    /// <summary>
    /// Kept apart from the value options because Parse reads these as bool and has to turn them
    /// into setting text.
    /// </summary>
    private readonly List<(Option<bool> Option, string Key)> flagOptions = new();
    // The lines of the help, the player's options first and the developer's under their own heading.
    private readonly List<(string Form, string Description)> playerHelp = new(), developerHelp = new();
    private readonly IReadOnlyList<string> scenes;

    /// <param name="scenes">The scene names <c>--scene</c> takes, for the help.</param>
    public GameCommandLine(IReadOnlyList<string>? scenes = null)
    {
        // The names are printed by Usage and are not handed to the check of --scene; with null or
        // an empty list the help leaves out its scenes line.
        this.scenes = scenes ?? [];
        // The order of these calls is the order of the lines in the help.
        Value("--width", "N", "window width in pixels (default 1280; at most the display's)", BuildSettings.WindowWidth, SettingChecks.WindowSide);
        Value("--height", "N", "window height in pixels (default 720; at most the display's)", BuildSettings.WindowHeight, SettingChecks.WindowSide);
        Flag("--fullscreen", "start in borderless fullscreen (F11 toggles)", BuildSettings.WindowFullscreen);
        Flag("--touch", "the mouse acts as a finger; on-screen controls are shown", BuildSettings.InputTouch);
        Value("--data-dir", "PATH", "where settings, screenshots and the log are kept (it must be writable)", BuildSettings.DataDir, SettingChecks.DataDir);
        Value("--scene", "NAME", "start in this scene", DesktopOptions.SceneKey, SettingChecks.NotEmpty);
        // This key is the special case among the flags: Parse writes a level name for it, not true
        // or false.
        Flag("--verbose", "also show the developers' debug lines", LogLevelKey);
        Value("--frames", "N", "draw N frames (1 or more), then exit", DesktopOptions.FramesKey, SettingChecks.Frames, developer: true);
        Value("--screenshot", "FILE.png", "with --frames: write the last frame as PNG", DesktopOptions.ScreenshotKey, SettingChecks.PngFile, developer: true);
        Value("--autoplay-path", "FILE", "play a recorded camera path through level1 (or --scene) and print frame figures", DesktopOptions.AutoplayKey, SettingChecks.AutoplayFile, developer: true);
        Flag("--fps", "log the frame rate every few seconds", DesktopOptions.FpsKey, developer: true);
        Value("--shots", "DIR", "write a screenshot of every scene and panel into DIR, then exit (played in a throw-away data folder unless --data-dir)", BuildSettings.Shots, SettingChecks.ShotsDir, developer: true);
        Value("--write-icon", "FILE.png", "write the game's icon as PNG (for a desktop entry), then exit", WriteIconKey, SettingChecks.PngFile, developer: true);
        Value("--seed", "N", "seed the shared random generator (0 or more)", BuildSettings.Seed, SettingChecks.Seed, developer: true);
        Value("--server", "URL", "configuration server (http or https; empty for none)", BuildSettings.ConfigServer, SettingChecks.Server, developer: true);
        // A rule across two options cannot sit in either one's own check, so it hangs on the root
        // command and runs when Parse hands over the remaining arguments.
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
        // Keys ignore case, so --log:level and --Log:Level fill one entry and the later one wins.
        var settings = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        var rest = new List<string>();
        string? problem = null;
        for (int i = 0; i < args.Count; i++)
        {
            // Anything that is not a section key is passed on unchanged and in order, so an
            // ordinary option still stands beside its value in the second pass.
            if (!IsSettingKey(args[i], out var key, out var value)) { rest.Add(args[i]); continue; }
            if (value == null)
            {
                // A following argument that starts with two dashes is taken as the next option,
                // not as the value; it is not consumed, so the loop still examines it. A value
                // such as -5 is accepted, and the = form can carry any text.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) { problem ??= $"{args[i]} needs a value."; continue; }
                value = args[++i];
            }
            // The first problem found is the one reported. The bad value is still stored below,
            // which does no harm because the error path empties the dictionary.
            if (SettingChecks.Problem(key, value) is { } bad) problem ??= $"--{key}: {bad}";
            settings[key] = value;
        }
        // Tested before any problem is reported, so --version together with an unknown option
        // still prints the version and ends with 0. It also comes before help when both are given.
        if (rest.Contains("--version"))
        {
            output.WriteLine(VersionLine());
            return new Outcome(0, settings);
        }
        if (rest.Any(a => a is "--help" or "-h" or "-?"))
        {
            output.Write(Usage());
            return new Outcome(0, settings);
        }
        // The option checks and the --screenshot rule run inside this call. A problem from the
        // first pass takes precedence over its errors, and of those just the first is shown, which
        // keeps the message to one line.
        var result = root.Parse(rest);
        if (problem == null && result.Errors.Count > 0) problem = result.Errors[0].Message;
        if (problem != null)
        {
            // Emptied so that the caller gets no partly checked settings along with the exit code.
            settings.Clear();
            error.WriteLine("vellmoor: " + problem);
            error.WriteLine();
            error.Write(Usage());
            return new Outcome(UsageExit, settings);
        }
        // Implicit is false when the option was actually typed, so an absent one writes no key and
        // cannot hide a lower layer. These writes come after the first pass: with --verbose
        // --Log:Level info the level ends as debug, in whichever order they were typed.
        foreach (var (option, key) in valueOptions)
            if (result.GetResult(option) is OptionResult { Implicit: false } r) settings[key] = r.GetValueOrDefault<string>()?.Trim() ?? "";
        foreach (var (option, key) in flagOptions)
        {
            if (result.GetResult(option) is not OptionResult { Implicit: false }) continue; // absent: a lower layer decides
            // A flag may carry its own value: --fullscreen false stores "false" and so overrides a
            // lower layer that says true, and --verbose false stores "info".
            bool on = result.GetValue(option);
            settings[key] = key == LogLevelKey ? (on ? "debug" : "info") : on ? "true" : "false";
        }
        return new Outcome(null, settings);
    }

    /// <summary>
    /// Splits an argument into key and value when it names a known section. For --Ads:Mode=off the
    /// = is at 8 and the colon at 3 of the body, giving key Ads:Mode and value off; without an =
    /// the value stays null and Parse takes the next argument. When the result is false, the out
    /// values mean nothing.
    /// </summary>
    private static bool IsSettingKey(string arg, out string key, out string? value)
    {
        key = "";
        value = null;
        if (!arg.StartsWith("--", StringComparison.Ordinal)) return false;
        var body = arg[2..];
        // The = is cut off first so that a colon inside the value, as in a URL, is not mistaken
        // for the one between section and key.
        int eq = body.IndexOf('=');
        if (eq >= 0) { value = body[(eq + 1)..]; body = body[..eq]; }
        int colon = body.IndexOf(':');
        // Refuses a body with no colon (-1), an empty section (0) and an empty key (colon last).
        if (colon <= 0 || colon == body.Length - 1) return false;
        var section = body[..colon];
        if (!SettingSections.Contains(section, StringComparer.OrdinalIgnoreCase)) return false;
        key = body;
        return true;
    }

    /// <summary>"vellmoor 1.0.0 (commit)": the program's version and the commit it was built from.</summary>
    public static string VersionLine()
    {
        var assembly = typeof(GameCommandLine).Assembly;
        string informational = assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion ?? "";
        // The text after the plus is taken as the commit: 1.2.0+abcdef123456 gives version 1.2.0
        // and commit abcdef1. With no plus the commit is reported as unknown.
        int plus = informational.IndexOf('+');
        string version = plus >= 0 ? informational[..plus] : informational;
        if (version.Length == 0) version = assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        string commit = plus >= 0 ? informational[(plus + 1)..] : "";
        if (commit.Length > 7) commit = commit[..7];
        return $"vellmoor {version} ({(commit.Length > 0 ? commit : "commit unknown")})";
    }

    /// <summary>The usage text (what <c>--help</c> prints, and what follows an error).</summary>
    public string Usage()
    {
        var text = new StringWriter();
        text.WriteLine("Vellmoor: a first-person horror escape game.");
        text.WriteLine();
        text.WriteLine("Usage: vellmoor [options]");
        text.WriteLine();
        // Parse handles these two itself, so they were never registered and are added here, to a
        // copy; playerHelp must not grow with each call.
        List<(string Form, string Description)> player = [.. playerHelp, ("--help, -h", "show this help, then exit"), ("--version", "print the version and commit, then exit")];
        // Measured over both lists so that the descriptions line up in one column across the two
        // sections.
        int width = player.Concat(developerHelp).Max(h => h.Form.Length) + 2;
        void Section(string title, IEnumerable<(string Form, string Description)> lines)
        {
            text.WriteLine(title);
            foreach (var (form, description) in lines) text.WriteLine("  " + form.PadRight(width) + description);
            text.WriteLine();
        }
        Section("Options:", player);
        Section("Developer options:", developerHelp);
        if (scenes.Count > 0)
        {
            text.WriteLine("Scenes (--scene): " + string.Join(", ", scenes));
            text.WriteLine();
        }
        text.WriteLine("Data folder: $XDG_DATA_HOME/vellmoor, or ~/.local/share/vellmoor when XDG_DATA_HOME is unset");
        text.WriteLine($"  (here {DataPaths.DefaultDataDir()}); --data-dir replaces it.");
        text.WriteLine();
        text.WriteLine("Build settings, each layer over the one before:");
        text.WriteLine($"  {BuildSettings.FileName} beside the executable, e.g. {{ \"Ads\": {{ \"Mode\": \"off\" }} }}");
        text.WriteLine($"  environment variables {BuildSettings.EnvironmentPrefix}<Section>__<Key>, e.g. {BuildSettings.EnvironmentPrefix}Window__Width=1600,");
        text.WriteLine($"    {BuildSettings.EnvironmentPrefix}Log__Level=debug, {BuildSettings.EnvironmentPrefix}Ads__Mode=off, {BuildSettings.EnvironmentPrefix}Config__Server=URL;");
        text.WriteLine($"    the options too: {BuildSettings.EnvironmentPrefix}DataDir, {BuildSettings.EnvironmentPrefix}Seed, {BuildSettings.EnvironmentPrefix}Shots");
        text.WriteLine("  the command line: the options above, and --Section:Key value");
        text.WriteLine($"    (sections {string.Join(", ", SettingSections)}; e.g. --Ads:Mode off)");
        text.WriteLine("  A bad value in any layer is one line naming its key and layer, and exit code 2.");
        text.WriteLine($"  Developers' variables: {BuildSettings.EnvironmentPrefix}AUTOPLAY_SHOTS=DIR (screenshots of a camera path),");
        text.WriteLine($"    {BuildSettings.EnvironmentPrefix}RELOADS=N and {BuildSettings.EnvironmentPrefix}RELOAD_FRAMES=N (a memory run), {BuildSettings.EnvironmentPrefix}LIT_AB=PARTS (a shading comparison),");
        text.WriteLine($"    {BuildSettings.EnvironmentPrefix}PREVIEW=PANEL (with --scene LevelUiPreview), {RasterThreads.Variable}=N (software rendering threads).");
        text.WriteLine();
        text.WriteLine("Exit codes: 0 done; 1 the game cannot run here (no display, no OpenGL, already running on");
        text.WriteLine("  its data folder); 2 a bad command line or build setting, or a data folder that cannot be written.");
        return text.ToString();
    }

    /// <summary>
    /// Searches the value options alone and throws when the key was not registered through Value.
    /// </summary>
    private Option Find(string key) => valueOptions.First(o => o.Key == key).Option;

    /// <summary>
    /// The check returns null for a good value or the text of the problem. The developer argument
    /// decides which help section lists the option and nothing else.
    /// </summary>
    private void Value(string name, string helpName, string description, string key, Func<string, string?> check, bool developer = false)
    {
        var option = new Option<string>(name) { Description = description, HelpName = helpName };
        option.Validators.Add(r =>
        {
            // Checked in trimmed form because Parse stores the trimmed value too; the two must
            // stay alike.
            string raw = r.GetValueOrDefault<string>() ?? "";
            if (check(raw.Trim()) is string problem) r.AddError($"{name}: {problem}");
        });
        root.Add(option);
        valueOptions.Add((option, key));
        (developer ? developerHelp : playerHelp).Add(($"{name} <{helpName}>", description));
    }

    /// <summary>
    /// Takes no check, since the parser itself refuses text that is not a bool.
    /// </summary>
    private void Flag(string name, string description, string key, bool developer = false)
    {
        var option = new Option<bool>(name) { Description = description };
        root.Add(option);
        flagOptions.Add((option, key));
        (developer ? developerHelp : playerHelp).Add((name, description));
    }
}
