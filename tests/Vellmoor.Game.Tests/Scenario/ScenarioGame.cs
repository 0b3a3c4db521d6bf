using System.Numerics;
using Microsoft.Extensions.Configuration;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Scenario;

/// <summary>
/// The whole game headless as the desktop runs it: the real scene list from <see cref="GameScenes.Register"/>,
/// a manual clock, a seeded random, an in-memory store, a 1280×720 screen, no advertisements and a
/// configuration server that never answers. Everything is reached the way a player reaches it:
/// controls are clicked with the pointer at their centre, the player is steered through the named
/// virtual inputs (see <see cref="PlayerDriver"/>).
/// </summary>
internal sealed class ScenarioGame : IDisposable
{
    /// <summary>Length of one simulated frame.</summary>
    public const float Dt = 1f / 30f;

    public readonly GameRuntime Runtime;
    public readonly LogCapture Log = new();

    /// <summary>Simulated seconds since the game started.</summary>
    public float Clock { get; private set; }

    public ScenarioGame(ulong seed = 7, IDictionary<string, string?>? settings = null)
    {
        var values = new Dictionary<string, string?>
        {
            // No configuration server: nothing real-time (a refused connection arriving on some frame) steers a scenario.
            [BuildSettings.ConfigServer] = "",
            [AdsSettings.Mode] = "off",
        };
        foreach (var (k, v) in settings ?? new Dictionary<string, string?>()) values[k] = v; // a test's own build settings
        var config = new ConfigurationBuilder().AddInMemoryCollection(values).Build();
        Runtime = new GameRuntime(new ManualClock(), SettingsStore.InMemory(), config) { RethrowExceptions = true };
        Runtime.MakeCurrent();
        EventSystem.For(Runtime);
        Screen.Width = 1280;
        Screen.Height = 720;
        GameRandom.Seed(seed);
        VirtualInput.Reset();
        Time.TimeScale = 1f;
        MainMenu.s_totalXP = 0;
        AdsManger.Instance = null;
        HouseAds.Clear();
        GameScenes.Register(Runtime.Scenes.List);
    }

    public SettingsStore Store => Runtime.Settings;

    public string? ActiveScene => Runtime.Scenes.Active?.Name;

    /// <summary>The screen's centre, where the crosshair is and where the captured pointer sits.</summary>
    public static Vector2 Centre => new(Screen.Width / 2f, Screen.Height / 2f);

    /// <summary>Where the pointer is between clicks; during play it sits at the crosshair.</summary>
    public Vector2 Pointer = Centre;

    /// <summary>One frame with the pointer where it is, the given mouse button state and a key held (if any).</summary>
    public void Frame(bool mouseDown = false, KeyCode? key = null)
    {
        Runtime.Input.BeginFrame();
        Runtime.Input.PointerPosition = Pointer;
        Runtime.Input.SetKey(KeyCode.Mouse0, mouseDown);
        if (heldKey is { } was && was != key) Runtime.Input.SetKey(was, false);
        if (key is { } k) Runtime.Input.SetKey(k, true);
        heldKey = key;
        Runtime.Frame(Dt);
        Clock += Dt;
    }

    private KeyCode? heldKey;

    /// <summary>Presses a key for one frame and lets it go in the next.</summary>
    public void Tap(KeyCode key)
    {
        Frame(key: key);
        Frame();
    }

    /// <summary>Frames for <paramref name="seconds"/> of real time.</summary>
    public void Advance(float seconds)
    {
        for (int i = 0, n = (int)MathF.Ceiling(seconds / Dt); i < n; i++) Frame();
    }

    /// <summary>Frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/>.</summary>
    public void Until(Func<bool> done, float seconds, string what)
    {
        for (float t = 0; !done(); t += Dt)
        {
            if (t > seconds) throw new Xunit.Sdk.XunitException($"After {seconds} s still waiting for {what} (scene '{ActiveScene}', t = {Clock:F1} s).");
            Frame();
        }
    }

    /// <summary>An object of the active scene (or the persistent one) by name, active or not; with more names, a path of descendants.</summary>
    public GameObject Object(params string[] path)
    {
        var all = Runtime.Scenes.Active!.AllObjects().Concat(Runtime.Scenes.Persistent.AllObjects());
        var found = all.FirstOrDefault(o => o.Name == path[0])
            ?? throw new Xunit.Sdk.XunitException($"No object named '{path[0]}' in scene '{ActiveScene}'.");
        foreach (var name in path.Skip(1))
            found = Descendants(found.Transform).FirstOrDefault(t => t.GameObject.Name == name)?.GameObject
                ?? throw new Xunit.Sdk.XunitException($"'{found.Name}' has no descendant '{name}'.");
        return found;
    }

    private static IEnumerable<Transform> Descendants(Transform t)
    {
        foreach (var c in t.Children)
        {
            yield return c;
            foreach (var d in Descendants(c)) yield return d;
        }
    }

    public bool Shown(params string[] path) => Object(path).ActiveInHierarchy;

    public string TextOf(params string[] path) =>
        (Object(path).GetComponent<Text>() ?? throw new Xunit.Sdk.XunitException($"'{path[^1]}' has no text.")).Content;

    /// <summary>Presses and releases the mouse over the centre of a control; fails when it is hidden or covered.</summary>
    public void Click(params string[] path)
    {
        var target = Object(path);
        string name = string.Join("/", path);
        Assert.True(target.ActiveInHierarchy, $"'{name}' is not on screen (scene '{ActiveScene}').");
        var at = RectTransform.Of(target).ScreenRect.Center;
        var hit = EventSystem.For(Runtime).Raycast(at);
        var t = hit?.Transform;
        while (t != null && t.GameObject != target) t = t.Parent;
        Assert.True(t != null, $"'{name}' is covered by '{PathOf(hit)}'.");
        var rest = Pointer;
        Pointer = at;
        Frame(mouseDown: true);
        Frame(mouseDown: false);
        Pointer = rest;
    }

    internal static string PathOf(GameObject? o)
    {
        if (o == null) return "nothing";
        var names = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) names.Insert(0, t.GameObject.Name);
        return string.Join("/", names);
    }

    public void Dispose()
    {
        Log.Dispose();
        AdsManger.Instance = null;
        HouseAds.Clear();
        PhysicsWorld.Of(Runtime).Dispose();
        Runtime.Dispose();
        VirtualInput.Reset();
    }
}
