using Vellmoor.Engine;

namespace Vellmoor.Desktop;

/// <summary>Entry point of the `vellmoor` executable. Exit codes: 0 done, 1 the game cannot run here (no display), 2 a bad command line.</summary>
public static class Program
{
    /// <summary>Exit code when the game cannot run (no display).</summary>
    public const int CannotRunExit = 1;

    public static int Main(string[] args)
    {
        var parsed = new GameCommandLine().Parse(args, Console.Out, Console.Error);
        if (parsed.Exit is int exit) return exit;
        if (parsed.Settings.TryGetValue(GameCommandLine.WriteIconKey, out var icon) && icon != null)
        {
            GameIcon.Write(Path.GetFullPath(icon));
            Console.WriteLine("Icon written: " + Path.GetFullPath(icon));
            return 0;
        }
        var config = BuildSettings.Load(parsed.Settings);
        if (Log.TryParseLevel(config[GameCommandLine.LogLevelKey], out var level)) Log.MinimumLevel = level;
        using var logFile = LogFile.Begin();

        if (!string.IsNullOrWhiteSpace(config[BuildSettings.Shots])) config = ShotTour.Configure(config);
        var options = DesktopOptions.From(config); // read once, so a bad value in a lower layer warns once

        var scenes = new SceneList();
        RegisterScenes(scenes);
        if (options.Scene != null && scenes.Find(options.Scene) == null)
        {
            Console.Error.WriteLine($"vellmoor: --scene: there is no scene \"{options.Scene}\"; the scenes are {string.Join(", ", scenes.Entries.Select(e => e.Name))}.");
            return GameCommandLine.UsageExit;
        }

        // One game at a time on a data folder: a second would overwrite the first one's progress.
        string dataDir = DataPaths.Resolve(options.DataDir);
        using var folderLock = DataFolderLock.TryAcquire(dataDir);
        if (folderLock == null)
        {
            Console.Error.WriteLine($"Vellmoor is already running (its data folder {dataDir} is in use).");
            NoticeWindow.Show("Vellmoor is already running: only one game at a time can use your progress. Switch to the open game's window.");
            return CannotRunExit;
        }

        if (DisplayProbe.Probe() is not { } display)
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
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
