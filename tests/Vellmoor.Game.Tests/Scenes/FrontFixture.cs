using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game.Tests.Menus;
using Vellmoor.Testing;

namespace Vellmoor.Game.Tests.Scenes;

/// <summary>
/// The front scenes as the game registers them (Start, Main, Loading) with stand-in levels under
/// the level names, on a 1280×720 screen, offline (the configuration server does not answer), with
/// the browser replaced by a recorder. Controls are found by name and clicked with the mouse at
/// their centre, so a control hidden or covered by another cannot be clicked.
/// </summary>
internal sealed class FrontFixture : IDisposable
{
    private readonly IUrlLauncher previousLauncher = Application.UrlLauncher;

    public readonly GameRuntime Runtime;
    public readonly RecordingLauncher Browser = new();
    public readonly LogCapture Log = new();
    /// <summary>How often each stand-in level was built.</summary>
    public readonly Dictionary<string, int> LevelBuilds = new();
    /// <summary>Stages a stand-in level takes to build (each reports its share of progress).</summary>
    public int LevelStages = 4;

    public FrontFixture(IDictionary<string, string?>? settings = null)
    {
        Runtime = OfflineRuntime.Start(settings);
        Application.UrlLauncher = Browser;

        var list = Runtime.Scenes.List;
        list.Add(GameTables.StartScene, 0, StartScene.Build);
        list.Add(GameTables.MainScene, 1, MainScene.Build, GameTables.MainSceneAlias);
        list.Add(GameTables.LoadingScene, 2, LoadingScene.Build);
        foreach (var level in GameTables.Levels)
            list.Add(level.Scene, level.BuildIndex, scene => StandInLevel(level.Scene));
    }

    private IEnumerable<float> StandInLevel(string name)
    {
        LevelBuilds[name] = LevelBuilds.GetValueOrDefault(name) + 1;
        new GameObject("Stand-in " + name);
        for (int i = 1; i < LevelStages; i++) yield return i / (float)LevelStages;
    }

    public SettingsStore Store => Runtime.Settings;

    public string? ActiveScene => Runtime.Scenes.Active?.Name;

    public FrontFixture Load(string scene)
    {
        Runtime.Scenes.LoadNow(scene);
        return this;
    }

    /// <summary>Steps frames of <paramref name="dt"/> for <paramref name="seconds"/> of game time.</summary>
    public void Advance(float seconds, float dt = 0.05f) => Runtime.Step((int)MathF.Round(seconds / dt), dt);

    /// <summary>An object of the active scene (or the persistent one) by name, active or not.</summary>
    public GameObject Object(string name) =>
        Runtime.Scenes.Active!.AllObjects().Concat(Runtime.Scenes.Persistent.AllObjects()).FirstOrDefault(o => o.Name == name)
        ?? throw new Xunit.Sdk.XunitException($"No object named '{name}' in scene '{ActiveScene}'.");

    public T Get<T>(string name) where T : class =>
        Object(name).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException($"'{name}' has no {typeof(T).Name}.");

    public string TextOf(string name) => Get<Text>(name).Content;

    /// <summary>The text of a named object under a named parent (a button's "Label").</summary>
    public string TextOf(string name, string parent) =>
        (Object(parent).Transform.Find(name)?.GameObject.GetComponent<Text>() ?? throw new Xunit.Sdk.XunitException($"'{parent}' has no text '{name}'.")).Content;

    public bool Shown(string name) => Object(name).ActiveInHierarchy;

    /// <summary>Presses and releases the mouse over the centre of a control, one frame each.</summary>
    public void Click(string name)
    {
        var target = Object(name);
        Assert.True(target.ActiveInHierarchy, $"'{name}' is not on screen.");
        var at = RectTransform.Of(target).ScreenRect.Center;
        var hit = EventSystem.For(Runtime).Raycast(at);
        var t = hit?.Transform;
        while (t != null && t.GameObject != target) t = t.Parent;
        Assert.True(t != null, $"'{name}' is covered by '{hit?.Name ?? "nothing"}'.");
        Mouse(at, true);
        Mouse(at, false);
    }

    private void Mouse(Vector2 at, bool held)
    {
        Runtime.Input.BeginFrame();
        Runtime.Input.PointerPosition = at;
        Runtime.Input.SetKey(KeyCode.Mouse0, held);
        Runtime.Frame(1f / 60f);
    }

    public void Dispose()
    {
        Log.Dispose();
        OfflineRuntime.End(Runtime, previousLauncher);
    }
}
