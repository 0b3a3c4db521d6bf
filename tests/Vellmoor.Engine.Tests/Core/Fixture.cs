using Vellmoor.Engine;

namespace Vellmoor.Engine.Tests.Core;

/// <summary>A runtime with a manual clock and one scene built by the test.</summary>
internal sealed class Fixture : IDisposable
{
    public readonly GameRuntime Runtime = new(new ManualClock()) { RethrowExceptions = true };

    public Fixture()
    {
        VirtualInput.Reset();
        GameRandom.Seed(1);
    }

    /// <summary>Registers a scene under the next free index and loads it at once.</summary>
    public Scene Load(Action<Scene> build, string name = "Test")
    {
        Runtime.Scenes.List.Add(name, Runtime.Scenes.List.Entries.Count, build);
        Runtime.Scenes.LoadNow(name);
        return Runtime.Scenes.Active!;
    }

    public void Step(int frames = 1, float dt = 0.1f) => Runtime.Step(frames, dt);

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Writes every hook it receives into a shared journal.</summary>
internal sealed class Recorder : Behaviour
{
    public List<string> Journal = new();
    public string Label = "?";

    private void Note(string hook) => Journal.Add(Label + "." + hook);
    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
