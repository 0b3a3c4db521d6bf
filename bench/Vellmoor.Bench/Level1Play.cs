using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Bench;

/// <summary>
/// The shipped house level built headless from the game's own scene list and played: the intro and
/// the mission card dismissed as the player would, then frames of play with the enemy patrolling,
/// the player walking a loop and the UI's draw list built as the desktop would. More enemies are
/// copies of the awake one placed on the patrol's waypoints.
/// </summary>
public sealed class Level1Play : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly UiDrawList drawList = new();
    private int frame;

    public GameRuntime Runtime { get; } = new(new ManualClock(), SettingsStore.InMemory());
    public int EnemyCount { get; }

    public Level1Play(int enemies = 1)
    {
        Runtime.MakeCurrent();
        Screen.Width = 1280; Screen.Height = 720;
        VirtualInput.Reset();
        GameRandom.Seed(5);
        Time.TimeScale = 1f;
        AdsManger.Instance = null;
        GameScenes.Register(Runtime.Scenes.List);
        Runtime.Scenes.LoadNow(GameTables.Level1);
        Runtime.Step(10, Dt);
        GameObject.Find("GameManager")!.GetComponent<GameControll>()!.SkipCutscene();
        foreach (var m in GameObject.FindObjectsOfType<GameMnS>(includeInactive: true)) m.skipMission();
        Runtime.Step(120, Dt);

        var awake = GameObject.FindObjectsOfType<Enemy>().Where(e => e.GameObject.ActiveInHierarchy).ToArray();
        if (awake.Length == 0) throw new InvalidOperationException("No enemy woke after the intro.");
        var mesh = NavMeshSystem.Of(Runtime).Mesh!;
        var rng = new Random(11);
        var lo = mesh.BoundsMin; var size = mesh.BoundsMax - mesh.BoundsMin;
        for (int i = awake.Length; i < enemies;)
        {
            var p = lo + size * new Vector3(rng.NextSingle(), 0, rng.NextSingle());
            if (!mesh.SamplePosition(p, out var hit, 2f)) continue;
            var copy = GameObject.Instantiate(awake[0].GameObject, hit.Position, Quaternion.Identity);
            copy.Name = "Enemy copy " + i;
            i++;
        }
        EnemyCount = GameObject.FindObjectsOfType<Enemy>().Count(e => e.GameObject.ActiveInHierarchy);
        Runtime.Step(30, Dt);
    }

    /// <summary>One frame: input (the player walks a slow loop and the pointer sweeps), the engine's frame, the UI's draw list.</summary>
    public void Frame()
    {
        var input = Runtime.Input;
        input.BeginFrame();
        frame++;
        float a = frame * 0.01f;
        VirtualInput.SetAxis("Horizontal", MathF.Cos(a) * 0.5f);
        VirtualInput.SetAxis("Vertical", MathF.Sin(a) * 0.5f);
        input.PointerPosition = new Vector2(frame * 7 % 1280, 360 + 300 * MathF.Sin(frame * 0.01f));
        Runtime.Frame(Dt);
        UiRenderer.Build(drawList, Runtime);
    }

    /// <summary>Allocation over <paramref name="frames"/> frames after a warm-up.</summary>
    public (double BytesPerFrame, int Gen0) MeasureAllocation(int frames, int warmup = 600)
    {
        for (int i = 0; i < warmup; i++) Frame();
        int g0 = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) Frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return ((double)bytes / frames, GC.CollectionCount(0) - g0);
    }

    public bool StillPlaying => Runtime.Scenes.Active?.Name == GameTables.Level1;

    public void Dispose()
    {
        AdsManger.Instance = null;
        PhysicsWorld.Of(Runtime).Dispose();
        Runtime.Dispose();
    }
}
