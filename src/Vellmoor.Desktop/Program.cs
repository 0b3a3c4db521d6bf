using Vellmoor.Engine;

namespace Vellmoor.Desktop;

/// <summary>Entry point of the `vellmoor` executable.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(Usage);
            return 0;
        }
        // The methods a run compiles are noted beside the program, and the next start compiles them
        // on spare cores ahead of use: most of the first level load is compiling the game's code.
        System.Runtime.ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        System.Runtime.ProfileOptimization.StartProfile("vellmoor.jitprofile");
        RasterThreads.Apply(); // before the window's GL context exists
        var config = BuildSettings.Load(args);
        if (DesktopOptions.From(config).Shots != null) config = ShotTour.Configure(config);
        var options = DesktopOptions.From(config);
        if (options.DataDir != null) DataPaths.DataDir = options.DataDir;
        using var folderLock = DataFolderLock.TryAcquire(DataPaths.DataDir);
        if (folderLock == null) { Console.Error.WriteLine($"Vellmoor is already running (its data folder {DataPaths.DataDir} is in use)."); return 1; }
        using var host = new DesktopHost(options, config, RegisterScenes);
        return host.Run();
    }

    /// <summary>The scene list of the build.</summary>
    private static void RegisterScenes(SceneList list)
    {
        Vellmoor.Game.GameScenes.Register(list);
        list.Add("Showcase", 100, Showcase.ShowcaseScene.Build);
    }

    private const string Usage = """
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
          --autoplay-path FILE   play a recorded camera path through level1 (or --scene) and print frame figures
          --shots DIR            write a screenshot of every scene and panel into DIR, then exit
        """;
}
