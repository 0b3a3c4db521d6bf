using Microsoft.Extensions.Configuration;
using Vellmoor.Engine;

namespace Vellmoor.Desktop;

/// <summary>The desktop's options, read from the build settings (file, environment, command line).</summary>
internal sealed record DesktopOptions
{
    /// <summary>Key of <c>--frames N</c>: draw N frames, then exit.</summary>
    public const string FramesKey = "frames";
    /// <summary>Key of <c>--screenshot PATH</c>: with <c>--frames</c>, write the last frame as PNG.</summary>
    public const string ScreenshotKey = "screenshot";
    /// <summary>Key of <c>--fps</c>: log the frame rate every few seconds.</summary>
    public const string FpsKey = "fps";
    /// <summary>Key of <c>--scene NAME</c>: start in this scene.</summary>
    public const string SceneKey = "scene";
    /// <summary>Key of <c>--autoplay-path FILE</c>: play a recorded camera path through the level and report frame figures.</summary>
    public const string AutoplayKey = "autoplay-path";

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Touch { get; init; }
    public ulong? Seed { get; init; }
    public string? DataDir { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool LogFps { get; init; }
    public string? Scene { get; init; }
    public string? AutoplayPath { get; init; }
    /// <summary><c>--shots DIR</c>: write a screenshot of every scene and panel into DIR, then exit.</summary>
    public string? Shots { get; init; }
    /// <summary>Whether the window's size was given (command line, environment or settings file): it then wins over the stored resolution.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>A run the game drives itself (a frame count, a tour, a camera path): the stored display options are not applied.</summary>
    public bool Scripted => Frames != null || Shots != null || AutoplayPath != null;

    public static DesktopOptions From(IConfiguration config)
    {
        int frames = config.GetInt(FramesKey, 0);
        string seed = config.GetString(BuildSettings.Seed);
        return new DesktopOptions
        {
            Width = Math.Max(GameCommandLine.MinWindowSide, config.GetInt(BuildSettings.WindowWidth, 1280)),
            Height = Math.Max(GameCommandLine.MinWindowSide, config.GetInt(BuildSettings.WindowHeight, 720)),
            Fullscreen = config.GetBool(BuildSettings.WindowFullscreen),
            Touch = config.GetBool(BuildSettings.InputTouch),
            Seed = ulong.TryParse(seed, out var s) ? s : null,
            DataDir = NullIfEmpty(config.GetString(BuildSettings.DataDir)),
            Frames = frames > 0 ? frames : null,
            Screenshot = NullIfEmpty(config.GetString(ScreenshotKey)),
            LogFps = config.GetBool(FpsKey),
            Scene = NullIfEmpty(config.GetString(SceneKey)),
            AutoplayPath = NullIfEmpty(config.GetString(AutoplayKey)),
            Shots = NullIfEmpty(config.GetString(BuildSettings.Shots)),
            SizeGiven = config[BuildSettings.WindowWidth] != null || config[BuildSettings.WindowHeight] != null,
        };
    }

    private static string? NullIfEmpty(string s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
