using Microsoft.Extensions.Configuration;
using Vellmoor.Engine;

namespace Vellmoor.Desktop;

/// <summary>Entry point of the `vellmoor` executable. Exit codes: 0 done, 1 the game cannot run here (no display, no OpenGL, already running), 2 a bad command line or build setting, or a data folder that cannot be written.</summary>
public static class Program
{
    /// <summary>Exit code when the game cannot run (no display).</summary>
    public const int CannotRunExit = 1;

    public static int Main(string[] args)
    {
        var scenes = new SceneList();
        RegisterScenes(scenes);
        var parsed = new GameCommandLine(scenes.Entries.Select(e => e.Name).ToArray()).Parse(args, Console.Out, Console.Error);
        if (parsed.Exit is int exit) return exit;
        var layers = BuildSettings.Load(parsed.Settings);
        // The environment and the settings file are checked as the command line was.
        if (SettingChecks.CheckLayers(layers, Path.Combine(AppContext.BaseDirectory, BuildSettings.FileName)) is { } bad)
        {
            Console.Error.WriteLine(bad);
            return GameCommandLine.UsageExit;
        }
        if (parsed.Settings.TryGetValue(GameCommandLine.WriteIconKey, out var icon) && !string.IsNullOrEmpty(icon))
        {
            GameIcon.Write(Path.GetFullPath(icon));
            Console.WriteLine("Icon written: " + Path.GetFullPath(icon));
            return 0;
        }
        IConfiguration config = layers;
        if (Log.TryParseLevel(config[GameCommandLine.LogLevelKey], out var level)) Log.MinimumLevel = level;

        // A tour sets progress, difficulty and XP as it goes: unless a data folder is named for it,
        // it plays in a throw-away one, never on the player's own settings.
        string? throwAway = null;
        if (!string.IsNullOrWhiteSpace(config[BuildSettings.Shots]))
        {
            config = ShotTour.Configure(config);
            if (string.IsNullOrWhiteSpace(config[BuildSettings.DataDir]))
            {
                throwAway = Directory.CreateTempSubdirectory("vellmoor-shots-data-").FullName;
                config = new ConfigurationBuilder().AddConfiguration(config)
                    .AddInMemoryCollection(new Dictionary<string, string?> { [BuildSettings.DataDir] = throwAway }).Build();
            }
        }
        try
        {
            return Run(config, scenes);
        }
        finally
        {
            if (throwAway != null)
            {
                try { Directory.Delete(throwAway, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    private static int Run(IConfiguration config, SceneList scenes)
    {
        using var logFile = LogFile.Begin();
        var options = DesktopOptions.From(config); // read once, so a bad value in a lower layer warns once
        if (options.Scene != null && scenes.Find(options.Scene) == null)
        {
            Console.Error.WriteLine($"vellmoor: --scene: there is no scene \"{options.Scene}\"; the scenes are {string.Join(", ", scenes.Entries.Select(e => e.Name))}.");
            return GameCommandLine.UsageExit;
        }

        // The data folder must take the player's progress before anything is played: a game that
        // cannot save would lose a whole night without a word.
        string dataDir = options.DataDir != null ? Path.GetFullPath(options.DataDir) : DataPaths.DefaultDataDir();
        if (SettingChecks.WritableFolder(dataDir) is { } unwritable)
        {
            string how = options.DataDir != null ? "" : " It comes from XDG_DATA_HOME (or HOME); --data-dir names another.";
            Console.Error.WriteLine($"vellmoor: the data folder cannot be used: {unwritable}{how}");
            return GameCommandLine.UsageExit;
        }

        // One game at a time on a data folder: a second would overwrite the first one's progress.
        using var folderLock = DataFolderLock.TryAcquire(dataDir, out var lockProblem);
        if (folderLock == null)
        {
            Console.Error.WriteLine(lockProblem ?? $"Vellmoor is already running (its data folder {dataDir} is in use).");
            NoticeWindow.Show(lockProblem ?? "Vellmoor is already running: only one game at a time can use your progress. Switch to the open game's window.");
            return CannotRunExit;
        }

        if (DisplayProbe.Probe() is not { } display)
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return CannotRunExit;
        }
        if (!display.HasOpenGl)
        {
            Console.Error.WriteLine(DisplayProbe.NoOpenGlMessage);
            return CannotRunExit;
        }
        Log.Info(RunInfo.Start());
        Log.Info("Data folder: " + dataDir);
        var screen = (display.Width, display.Height);
        var fit = DisplayProbe.Fit(options.Width, options.Height, screen);
        if (fit.Cut)
        {
            Log.Warning($"A {options.Width}×{options.Height} window does not fit the {screen.Width}×{screen.Height} display; it opens at {fit.Width}×{fit.Height}.");
            options = options with { Width = fit.Width, Height = fit.Height };
        }

        StartupProfile.Start();
        RasterThreads.Apply(); // before the window's GL context exists
        using var host = new DesktopHost(options, config, RegisterScenes, logFile, display);
        return host.Run();
    }

    /// <summary>The scene list of the build.</summary>
    internal static void RegisterScenes(SceneList list)
    {
        Vellmoor.Game.GameScenes.Register(list);
        list.Add("Showcase", 100, Showcase.ShowcaseScene.Build);
    }
}
