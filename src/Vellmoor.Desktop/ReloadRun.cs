using System.Globalization;
using Vellmoor.Engine;

namespace Vellmoor.Desktop;

/// <summary>
/// A measured run for memory over an evening: with <c>VELLMOOR_RELOADS=N</c> in the environment, the
/// start scene (level1 by default) is loaded again N times, each played for
/// <c>VELLMOOR_RELOAD_FRAMES</c> frames (240 by default), and after each load one line is printed:
/// <code>reload 3 rss=201.4MB managed=18.2MB committed=24.0MB jitted=9120 meshes=410 textures=35 targets=4 shaders=3</code>
/// The figures are taken at the end of the load's frames, after a full collection.
/// </summary>
internal sealed class ReloadRun
{
    private readonly GameRuntime runtime;
    private readonly Renderer renderer;
    private readonly string scene;
    private readonly int reloads, framesPerLoad;
    private int load, frame;

    private ReloadRun(GameRuntime runtime, Renderer renderer, string scene, int reloads, int framesPerLoad)
    {
        this.runtime = runtime; this.renderer = renderer; this.scene = scene;
        this.reloads = reloads; this.framesPerLoad = framesPerLoad;
    }

    public static ReloadRun? FromEnvironment(GameRuntime runtime, Renderer renderer, string scene)
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable("VELLMOOR_RELOADS"), out int n) || n <= 0) return null;
        int frames = int.TryParse(Environment.GetEnvironmentVariable("VELLMOOR_RELOAD_FRAMES"), out int f) && f > 0 ? f : 240;
        return new ReloadRun(runtime, renderer, scene, n, frames);
    }

    /// <summary>Before each frame; false once the last load has been measured.</summary>
    public bool Step()
    {
        if (++frame < framesPerLoad) return true;
        frame = 0;
        Report();
        if (++load > reloads) return false;
        runtime.Scenes.LoadNow(scene);
        return true;
    }

    private void Report()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(c, $"reload {load} rss={ResidentMegabytes():F1}MB managed={GC.GetTotalMemory(false) / 1048576.0:F1}MB " +
            $"committed={GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:F1}MB jitted={System.Runtime.JitInfo.GetCompiledMethodCount()} " +
            $"meshes={renderer.Gpu.MeshCount} textures={renderer.Gpu.TextureCount} targets={renderer.Targets.Count} shaders={renderer.ShaderCount}"));
    }

    /// <summary>The process's resident memory, from /proc (0 where there is none).</summary>
    public static double ResidentMegabytes()
    {
        try
        {
            var fields = File.ReadAllText("/proc/self/statm").Split(' ');
            return long.Parse(fields[1], CultureInfo.InvariantCulture) * Environment.SystemPageSize / 1048576.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException) { return 0; }
    }
}
