using BenchmarkDotNet.Attributes;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Bench;

/// <summary>
/// The event system's step over the busiest panel, the menu's options window (some forty
/// controls over the menu): pointers only while play holds the cursor, and with the keyboard and
/// gamepad navigation that works out which controls a pointer could reach and moves the focus.
/// </summary>
[MemoryDiagnoser]
public class MenuFocusBenchmarks
{
    private GameRuntime runtime = null!;
    private EventSystem events = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new GameRuntime(new ManualClock(), SettingsStore.InMemory());
        runtime.MakeCurrent();
        Screen.Width = 1280;
        Screen.Height = 720;
        GameScenes.Register(runtime.Scenes.List);
        runtime.Scenes.LoadNow(GameTables.MainScene);
        runtime.Step(2, 1f / 30f);
        var options = runtime.Scenes.Active!.AllObjects().First(o => o.Name == MainScene.OptionsWindow);
        options.SetActive(true);
        runtime.Step(2, 1f / 30f);
        events = EventSystem.For(runtime);
        Console.WriteLine($"// navigable controls on the options window: {events.NavigableControls().Count}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Cursor.LockState = CursorLockMode.None;
        runtime.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void PointersOnly()
    {
        Cursor.LockState = CursorLockMode.Locked;
        runtime.Input.BeginFrame();
        events.Process();
    }

    [Benchmark]
    public void WithNavigation()
    {
        Cursor.LockState = CursorLockMode.None;
        runtime.Input.BeginFrame();
        events.Process();
    }
}
