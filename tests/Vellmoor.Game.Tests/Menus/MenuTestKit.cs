using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Menus;

/// <summary>An advertising manager that only counts the interstitials asked of it.</summary>
internal sealed class InterstitialProbe : AdsManger
{
    public int Requests;
    public override void showInterstitial() => Requests++;

    /// <summary>Installs a fresh probe as the game's advertising manager.</summary>
    public static InterstitialProbe Install()
    {
        var probe = new InterstitialProbe();
        AdsManger.Instance = probe;
        return probe;
    }
}

/// <summary>Records the addresses handed to the browser instead of opening them.</summary>
internal sealed class RecordingLauncher : IUrlLauncher
{
    public readonly List<string> Opened = new();
    public void Open(string url) => Opened.Add(url);
}

internal static class MenuTestKit
{
    /// <summary>A new runtime for a menu test: fresh input, a seeded random, no advertising manager.</summary>
    public static GameRuntime NewRuntime(Microsoft.Extensions.Configuration.IConfiguration? config = null)
    {
        var runtime = new GameRuntime(new ManualClock(), SettingsStore.InMemory(), config) { RethrowExceptions = true };
        runtime.MakeCurrent();
        VirtualInput.Reset();
        GameRandom.Seed(11);
        Time.TimeScale = 1f;
        AdsManger.Instance = null;
        return runtime;
    }

    public static T Ui<T>(string name, bool active = true) where T : Behaviour, new()
    {
        var go = new GameObject(name);
        var c = go.AddComponent<T>();
        go.SetActive(active);
        return c;
    }

    public static GameObject Panel(string name, bool active)
    {
        var go = new GameObject(name);
        go.SetActive(active);
        return go;
    }
}
