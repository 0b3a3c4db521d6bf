using System.Diagnostics;
using Microsoft.Extensions.Configuration;
using Vellmoor.Engine;
using Vellmoor.Testing;

namespace Vellmoor.Game.Tests.Ads;

/// <summary>Records the addresses handed to the browser.</summary>
internal sealed class RecordingLauncher : IUrlLauncher
{
    public readonly List<string> Opened = new();
    public void Open(string url) => Opened.Add(url);
}

/// <summary>
/// A runtime with a manual clock, an in-memory store, build settings given by the test, a start
/// scene built by the test and an empty "Main"; the browser is replaced by a recorder and the log
/// is captured.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    private readonly IUrlLauncher previousLauncher = Application.UrlLauncher;

    public readonly GameRuntime Runtime;
    public readonly RecordingLauncher Browser = new();
    public readonly LogCapture Log = new();
    public int MainLoads;

    public AdsFixture(IDictionary<string, string?>? settings = null)
    {
        var config = new ConfigurationBuilder().AddInMemoryCollection(settings ?? new Dictionary<string, string?>()).Build();
        Runtime = new GameRuntime(new ManualClock(), SettingsStore.InMemory(), config) { RethrowExceptions = true };
        Runtime.MakeCurrent();
        GameRandom.Seed(11);
        AdsManger.Instance = null;
        HouseAds.Clear();
        Application.UrlLauncher = Browser;
        Runtime.Scenes.List.Add(GameTables.MainScene, 1, _ => MainLoads++, GameTables.MainSceneAlias);
    }

    public SettingsStore Store => Runtime.Settings;

    public string? ActiveScene => Runtime.Scenes.Active?.Name;

    /// <summary>Registers and loads the start scene built by <paramref name="build"/>.</summary>
    public AdsFixture Start(Action<Scene> build)
    {
        Runtime.Scenes.List.Add(GameTables.StartScene, 0, build);
        Runtime.Scenes.LoadNow(GameTables.StartScene);
        return this;
    }

    /// <summary>Steps frames of <paramref name="dt"/> until <paramref name="seconds"/> of game time have passed.</summary>
    public void Advance(float seconds, float dt = 0.05f)
    {
        int frames = (int)MathF.Round(seconds / dt);
        Runtime.Step(frames, dt);
    }

    /// <summary>Steps frames that take no game time until <paramref name="done"/> holds (a real-time deadline keeps it bounded).</summary>
    public void Pump(Func<bool> done, double timeoutSeconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < timeoutSeconds, "timed out waiting for a download");
            Runtime.Step(1, 0f);
            Thread.Sleep(2);
        }
    }

    /// <summary>Steps frames that take no game time for <paramref name="seconds"/> of real time.</summary>
    public void PumpFor(double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            Runtime.Step(1, 0f);
            Thread.Sleep(5);
        }
    }

    public IEnumerable<string> Lines(string prefix) => Log.Texts.Where(t => t.StartsWith(prefix, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.Dispose();
        OfflineRuntime.End(Runtime, previousLauncher);
    }
}
