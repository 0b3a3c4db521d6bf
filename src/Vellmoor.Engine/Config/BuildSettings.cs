using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Vellmoor.Engine;

/// <summary>
/// The build's settings: configuration server, store host, advertising identifiers and the
/// desktop's options. Later sources override earlier ones:
/// <list type="number">
/// <item><c>vellmoor.settings.json</c> beside the executable (optional);</item>
/// <item>environment variables starting with <c>VELLMOOR_</c> (a double underscore separates
///   sections: <c>VELLMOOR_Window__Width</c> is <c>Window:Width</c>);</item>
/// <item>the command line (<c>--key value</c>, <c>--key=value</c>, and the short options of
///   <see cref="SwitchMappings"/>); a switch with no value, such as <c>--fullscreen</c>, means true.</item>
/// </list>
/// </summary>
public static class BuildSettings
{
    /// <summary>The settings file's name.</summary>
    public const string FileName = "vellmoor.settings.json";

    /// <summary>The prefix of environment variables read as settings.</summary>
    public const string EnvironmentPrefix = "VELLMOOR_";

    /// <summary>Key of the window width in pixels.</summary>
    public const string WindowWidth = "Window:Width";
    /// <summary>Key of the window height in pixels.</summary>
    public const string WindowHeight = "Window:Height";
    /// <summary>Key of the full-screen flag.</summary>
    public const string WindowFullscreen = "Window:Fullscreen";
    /// <summary>Key of the touch flag (the mouse acts as a finger, on-screen controls shown).</summary>
    public const string InputTouch = "Input:Touch";
    /// <summary>Key of the random seed.</summary>
    public const string Seed = "Seed";
    /// <summary>Key of the data folder.</summary>
    public const string DataDir = "DataDir";
    /// <summary>Key of the configuration server's address.</summary>
    public const string ConfigServer = "Config:Server";
    /// <summary>Key of the screenshot option.</summary>
    public const string Shots = "Shots";

    /// <summary>The command-line options and the keys they set.</summary>
    public static IReadOnlyDictionary<string, string> SwitchMappings { get; } = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
    {
        ["--width"] = WindowWidth,
        ["--height"] = WindowHeight,
        ["--fullscreen"] = WindowFullscreen,
        ["--touch"] = InputTouch,
        ["--seed"] = Seed,
        ["--data-dir"] = DataDir,
        ["--server"] = ConfigServer,
        ["--shots"] = Shots,
    };

    /// <summary>Options that are flags: alone they mean true; a following true/false word is their value.</summary>
    private static readonly HashSet<string> flags = new(StringComparer.OrdinalIgnoreCase) { "--fullscreen", "--touch" };

    /// <summary>The largest settings file that is read; a larger one is ignored with a warning.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>Reads the settings from the file in <paramref name="baseDirectory"/> (the executable's folder when null), the environment and <paramref name="args"/>.</summary>
    public static IConfigurationRoot Load(string[] args, string? baseDirectory = null)
    {
        var switches = new Dictionary<string, string>(SwitchMappings, StringComparer.OrdinalIgnoreCase);
        return Build(baseDirectory, b => b.AddCommandLine(NormaliseArgs(args ?? Array.Empty<string>()), switches));
    }

    /// <summary>
    /// Reads the settings from the file in <paramref name="baseDirectory"/> (the executable's folder
    /// when null) and the environment, with <paramref name="commandLine"/> (keys and values already
    /// checked by the executable's parser) over both.
    /// </summary>
    public static IConfigurationRoot Load(IReadOnlyDictionary<string, string?> commandLine, string? baseDirectory = null)
        => Build(baseDirectory, b => b.AddInMemoryCollection(commandLine));

    /// <summary>
    /// The settings file is read with the care the player's settings get: only a regular file of at
    /// most <see cref="MaxFileBytes"/>, never a FIFO or a device; one that cannot be read, or is no
    /// JSON object of settings, is reported in one warning and left out, and the game starts with the
    /// other layers and the defaults.
    /// </summary>
    private static IConfigurationRoot Build(string? baseDirectory, Action<IConfigurationBuilder> topLayer)
    {
        var dir = Path.GetFullPath(baseDirectory ?? AppContext.BaseDirectory);
        IConfigurationRoot Layers(byte[]? file)
        {
            var builder = new ConfigurationBuilder();
            if (file != null) builder.AddJsonStream(new MemoryStream(file));
            builder.AddEnvironmentVariables(EnvironmentPrefix);
            topLayer(builder);
            return builder.Build();
        }
        string path = Path.Combine(dir, FileName);
        var read = SmallFile.TryRead(path, MaxFileBytes, out var bytes, out var problem);
        if (read == SmallFile.Outcome.Missing) return Layers(null);
        if (read != SmallFile.Outcome.Read)
        {
            Log.Warning($"Build settings: {path} {problem}; it is ignored.");
            return Layers(null);
        }
        try
        {
            return Layers(bytes);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or IOException or System.Text.Json.JsonException or InvalidOperationException)
        {
            // A broken settings file must not stop the game: report it and go on without it.
            Log.Warning($"Build settings: {path} cannot be read ({e.Message}); it is ignored.");
            return Layers(null);
        }
    }

    /// <summary>
    /// Gives every switch without a value the value "true" (a switch at the end, or followed by
    /// another switch; for the flags also when the next word is no true/false word).
    /// </summary>
    internal static string[] NormaliseArgs(IReadOnlyList<string> args)
    {
        var result = new List<string>(args.Count + 2);
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            result.Add(arg);
            if (!IsSwitch(arg) || arg.Contains('=')) continue;
            string? next = i + 1 < args.Count ? args[i + 1] : null;
            bool bare = next == null || IsSwitch(next) || (flags.Contains(arg) && !IsBoolWord(next));
            if (bare) result.Add("true");
        }
        return result.ToArray();
    }

    private static bool IsSwitch(string arg) => arg.StartsWith("--", StringComparison.Ordinal) && arg.Length > 2;

    private static bool IsBoolWord(string s) => TryParseBool(s, out _);

    /// <summary>Reads a flag word: true/false, 1/0, yes/no, on/off (any case).</summary>
    public static bool TryParseBool(string? s, out bool value)
    {
        switch (s?.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on": value = true; return true;
            case "false" or "0" or "no" or "off": value = false; return true;
            default: value = false; return false;
        }
    }

    /// <summary>The value under <paramref name="key"/> as a flag (true/false, 1/0, yes/no, on/off), or <paramref name="fallback"/> when missing or unreadable.</summary>
    public static bool GetBool(this IConfiguration config, string key, bool fallback = false)
    {
        var raw = config[key];
        if (raw == null) return fallback;
        if (TryParseBool(raw, out var value)) return value;
        Log.Warning($"Build settings: {key} = \"{raw}\" is not true or false; using {fallback}.");
        return fallback;
    }

    /// <summary>The value under <paramref name="key"/> as a whole number, or <paramref name="fallback"/> when missing or unreadable.</summary>
    public static int GetInt(this IConfiguration config, string key, int fallback = 0)
    {
        var raw = config[key];
        if (raw == null) return fallback;
        if (int.TryParse(raw.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        Log.Warning($"Build settings: {key} = \"{raw}\" is not a whole number; using {fallback}.");
        return fallback;
    }

    /// <summary>The value under <paramref name="key"/>, or <paramref name="fallback"/> when missing or empty.</summary>
    public static string GetString(this IConfiguration config, string key, string fallback = "")
    {
        var raw = config[key];
        return string.IsNullOrEmpty(raw) ? fallback : raw;
    }
}
