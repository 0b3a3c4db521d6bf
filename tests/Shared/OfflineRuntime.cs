using Microsoft.Extensions.Configuration;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Testing;

/// <summary>
/// The runtime the scene tests play the front scenes in: a hand-stepped clock, settings in memory, a
/// configuration server that never answers (unless one is given), a 1280×720 screen, and every
/// value that outlives a scene (the random seed, the virtual inputs, time scale, volume, the menu's
/// XP copy, the advertising manager and its house advertisements) back where a fresh start has it.
/// </summary>
internal static class OfflineRuntime
{
    public const string UnreachableServer = "http://127.0.0.1:9";

    /// <summary>Makes the runtime current; <paramref name="settings"/> are added to (or replace) the build settings.</summary>
    public static GameRuntime Start(IEnumerable<KeyValuePair<string, string?>>? settings = null)
    {
        var all = new Dictionary<string, string?> { [BuildSettings.ConfigServer] = UnreachableServer };
        foreach (var (k, v) in settings ?? []) all[k] = v;
        var config = new ConfigurationBuilder().AddInMemoryCollection(all).Build();
        var runtime = new GameRuntime(new ManualClock(), SettingsStore.InMemory(), config) { RethrowExceptions = true };
        runtime.MakeCurrent();
        EventSystem.For(runtime);
        Screen.Width = 1280;
        Screen.Height = 720;
        GameRandom.Seed(5);
        VirtualInput.Reset();
        Time.TimeScale = 1f;
        AudioListener.Volume = 1f;
        MainMenu.s_totalXP = 0;
        AdsManger.Instance = null;
        HouseAds.Clear();
        return runtime;
    }

    /// <summary>Ends a test's runtime: the browser it replaced comes back, the advertising manager and its house advertisements go, the runtime is disposed.</summary>
    public static void End(GameRuntime runtime, IUrlLauncher previousLauncher)
    {
        Application.UrlLauncher = previousLauncher;
        AdsManger.Instance = null;
        HouseAds.Clear();
        runtime.Dispose();
    }
}
