using System.Globalization;

namespace Vellmoor.Desktop;

/// <summary>The command line of the `vellmoor` executable.</summary>
internal sealed record DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Touch { get; init; }
    public ulong? Seed { get; init; }
    public string? DataDir { get; init; }
    public string? Server { get; init; }
    /// <summary>Draw this many frames, then exit (with <see cref="Screenshot"/>, write it after the last frame).</summary>
    public int? Frames { get; init; }
    /// <summary>Where the last frame of a <see cref="Frames"/> run is written as PNG.</summary>
    public string? Screenshot { get; init; }
    /// <summary>Log the frame rate every few seconds.</summary>
    public bool LogFps { get; init; }
    /// <summary>The scene to start in (the start scene when null).</summary>
    public string? Scene { get; init; }
    /// <summary>Options that were not understood.</summary>
    public IReadOnlyList<string> Unknown { get; init; } = [];

    public const string Usage = """
        vellmoor [options]
          --width N --height N   window size (default 1280x720)
          --fullscreen           start fullscreen (F11 toggles)
          --touch                the mouse acts as a finger; on-screen controls
          --seed N               seed the shared random generator
          --data-dir PATH        where settings and screenshots are kept
          --server URL           configuration server
          --scene NAME           start in this scene
          --frames N             draw N frames, then exit
          --screenshot PATH      with --frames: write the last frame as PNG
          --fps                  log the frame rate every few seconds
        """;

    /// <summary>Reads <c>--name value</c> and <c>--name=value</c> forms; flags take no value.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        var unknown = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg, value = "";
            bool inline = false;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0) { name = arg[..eq]; value = arg[(eq + 1)..]; inline = true; }
            string Next()
            {
                if (inline) return value;
                if (i + 1 < args.Count) return args[++i];
                throw new ArgumentException($"Option {name} needs a value.");
            }
            int NextInt(int min) => int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min
                ? n : throw new ArgumentException($"Option {name} needs a whole number of at least {min}.");
            switch (name)
            {
                case "--width": o = o with { Width = NextInt(64) }; break;
                case "--height": o = o with { Height = NextInt(64) }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--touch": o = o with { Touch = true }; break;
                case "--seed":
                    o = o with { Seed = ulong.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : throw new ArgumentException("Option --seed needs a whole number.") };
                    break;
                case "--data-dir": o = o with { DataDir = Next() }; break;
                case "--server": o = o with { Server = Next() }; break;
                case "--scene": o = o with { Scene = Next() }; break;
                case "--frames": o = o with { Frames = NextInt(1) }; break;
                case "--screenshot": o = o with { Screenshot = Next() }; break;
                case "--fps": o = o with { LogFps = true }; break;
                default: unknown.Add(arg); break;
            }
        }
        return o with { Unknown = unknown };
    }

    /// <summary>The data folder: <c>--data-dir</c>, else <c>$XDG_DATA_HOME/vellmoor</c>, else <c>~/.local/share/vellmoor</c>.</summary>
    public string ResolveDataDir()
    {
        if (!string.IsNullOrEmpty(DataDir)) return Path.GetFullPath(DataDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "vellmoor");
    }
}
