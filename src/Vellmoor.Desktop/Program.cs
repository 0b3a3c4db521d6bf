using Vellmoor.Engine;

namespace Vellmoor.Desktop;

/// <summary>Entry point of the `vellmoor` executable.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The window arrives with the desktop runtime; until then the engine runs headless for a moment.
        using var runtime = new GameRuntime(new ManualClock());
        runtime.Scenes.List.Add("Start", 0, scene => { _ = new GameObject("Title"); });
        runtime.Scenes.LoadNow("Start");
        runtime.Step(60);
        Console.WriteLine($"Vellmoor engine ran {Time.FrameCount} frames headless; the window is not built yet.");
        return 0;
    }
}
