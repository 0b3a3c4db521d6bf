using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.World;

/// <summary>A runtime with one small scene that the test builds, and helpers for world objects.</summary>
internal sealed class WorldFixture : IDisposable
{
    public readonly GameRuntime Runtime = new(new ManualClock(), SettingsStore.InMemory()) { RethrowExceptions = true };

    public WorldFixture()
    {
        Runtime.MakeCurrent();
        VirtualInput.Reset();
        GameRandom.Seed(3);
    }

    public WorldFixture Load(Action build)
    {
        Runtime.Scenes.List.Add("world", Runtime.Scenes.List.Entries.Count, _ => build());
        Runtime.Scenes.LoadNow("world");
        return this;
    }

    public void Step(int frames = 1, float dt = 0.02f) => Runtime.Step(frames, dt);

    /// <summary>Steps whole frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(float seconds, float dt = 0.02f) => Step((int)MathF.Round(seconds / dt), dt);

    /// <summary>A silent clip long enough that its one-shot sources outlive the test.</summary>
    public static AudioClip Clip(string name) => AudioClip.FromGenerator(name, 30f, _ => 0f, 8000);

    /// <summary>Names of the clips playing as one-shot sounds at a point, in creation order.</summary>
    public static List<string> PointSounds() =>
        GameObject.FindObjectsOfType<AudioSource>()
            .Where(s => s.Name == "One shot audio" && s.Clip != null)
            .Select(s => s.Clip!.Name).ToList();

    /// <summary>A small solid box: an actor or any other collider, far from everything until moved.</summary>
    public static GameObject Body(string name, string tag, Vector3 position)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        return go;
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>A designer-event target that counts its calls.</summary>
internal sealed class CallCounter : Behaviour
{
    public readonly List<string> Calls = new();
    public void Ping() => Calls.Add("Ping");
    public void Note(string what) => Calls.Add(what);
}
