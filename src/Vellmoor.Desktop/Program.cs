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
        if (folderLock == null) { Console.Error.WriteLine($"Vellmoor is already running (its data folder {dataDir} is in use)."); return CannotRunExit; }

        if (DisplayProbe.Probe() is not { } display)
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return CannotRunExit;
        }
        var screen = (display.Width, display.Height);
        var fit = DisplayProbe.Fit(options.Width, options.Height, screen);
        if (fit.Cut)
        {
            Log.Warning($"A {options.Width}×{options.Height} window does not fit the {screen.Width}×{screen.Height} display; it opens at {fit.Width}×{fit.Height}.");
            options = options with { Width = fit.Width, Height = fit.Height };
        }

        // The methods a run compiles are noted beside the program, and the next start compiles them
        // on spare cores ahead of use: most of the first level load is compiling the game's code.
        // An installed program's folder is not the player's to write, so then the data folder holds it.
        StartProfile(options);
        RasterThreads.Apply(); // before the window's GL context exists
        using var host = new DesktopHost(options, config, RegisterScenes, logFile, display);
        return host.Run();
    }

    private static void StartProfile(DesktopOptions options)
    {
        string dir = AppContext.BaseDirectory;
        if (!CanWrite(dir)) dir = DataPaths.Resolve(options.DataDir);
        try
        {
            Directory.CreateDirectory(dir);
            System.Runtime.ProfileOptimization.SetProfileRoot(dir);
            System.Runtime.ProfileOptimization.StartProfile("vellmoor.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool CanWrite(string dir)
    {
        string probe = Path.Combine(dir, $".vellmoor-write-test-{Environment.ProcessId}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write)) { }
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>The scene list of the build.</summary>
    internal static void RegisterScenes(SceneList list)
    {
        Vellmoor.Game.GameScenes.Register(list);
        list.Add("Showcase", 100, Showcase.ShowcaseScene.Build);
    }
}
