using System.Numerics;

namespace Vellmoor.Engine.Tests.Core;

/// <summary>
/// What the static facades hold belongs to the runtime it is used in: two runtimes never share
/// it, whichever thread they run on, and what a thread sets before it makes its runtime is that
/// runtime's start.
/// </summary>
public class RuntimeStateTests
{
    private sealed class Ticker : Behaviour
    {
        public int Ticks;

        protected internal override void Start() => StartCoroutine(Tick());

        private System.Collections.IEnumerator Tick()
        {
            while (true) { Ticks++; yield return null; }
        }
    }

    /// <summary>Writes every facade with values of its own, steps a frame, and reads them all back.</summary>
    private static string Play(int n)
    {
        using var runtime = new GameRuntime(new ManualClock()) { RethrowExceptions = true };
        Screen.Width = 100 + n;
        RenderSettings.Fog = n % 2 == 0;
        RenderSettings.FogDensity = n / 100f;
        Cursor.LockState = n % 2 == 0 ? CursorLockMode.Locked : CursorLockMode.None;
        InputBindings.SetKeys(InputAction.Crouch, [KeyCode.Alpha0 + n]);
        VirtualInput.SetAxis("Horizontal", n);
        AudioListener.Volume = n / 10f;
        Canvas.UserScale = 0.5f + n / 20f;
        GameRandom.Seed((ulong)n);
        int drawn = GameRandom.Shared.Range(0, 1_000_000);
        ScreenCapture.CaptureScreenshot($"shot{n}.png");
        var local = new RuntimeLocal<int>();
        local.Value = n;
        runtime.Step(3);
        GameRandom.Seed((ulong)n);
        return $"{Screen.Width} {RenderSettings.Fog} {RenderSettings.FogDensity} {Cursor.LockState} {InputBindings.Keys(InputAction.Crouch)[0]} "
            + $"{VirtualInput.AxisValue("Horizontal")} {AudioListener.Volume} {Canvas.UserScale} {drawn == GameRandom.Shared.Range(0, 1_000_000)} "
            + $"{ScreenCapture.PendingCount} {(ScreenCapture.TryTake(out var shot) ? shot.Path : "-")} {local.Value}";
    }

    [Fact]
    public void Runtimes_on_several_threads_at_once_keep_their_settings_apart()
    {
        // Each thread writes its own values many times over while the others write theirs.
        var results = new string[8];
        Parallel.For(0, results.Length, new ParallelOptions { MaxDegreeOfParallelism = 4 }, n =>
        {
            string first = Play(n);
            for (int i = 0; i < 20; i++) Assert.Equal(first, Play(n));
            results[n] = first;
        });
        for (int n = 0; n < results.Length; n++)
            Assert.Equal($"{100 + n} {n % 2 == 0} {n / 100f} {(n % 2 == 0 ? CursorLockMode.Locked : CursorLockMode.None)} {KeyCode.Alpha0 + n} "
                + $"{(float)n} {Math.Clamp(n / 10f, 0f, 1f)} {Math.Clamp(0.5f + n / 20f, 0.5f, 1f)} True 1 shot{n}.png {n}", results[n]);
    }

    [Fact]
    public void A_runtime_starts_from_what_its_thread_set_before_it_and_a_later_one_from_the_defaults()
    {
        string Run()
        {
            // A host sets the screen, the seed and the data folder first, then makes its runtime.
            Screen.Width = 640;
            GameRandom.Seed(9);
            DataPaths.DataDir = Path.Combine(Path.GetTempPath(), "vellmoor-pending-" + Environment.CurrentManagedThreadId);
            using (var runtime = new GameRuntime(new ManualClock()))
            {
                var expected = new GameRandom(9).Range(0, 1_000_000);
                Assert.Equal((640, expected), (runtime.Screen.Width, runtime.Random.Range(0, 1_000_000)));
                Assert.True(DataPaths.IsOverridden);
                Assert.Equal(runtime.DataDir, DataPaths.DataDir);
            }
            using (var next = new GameRuntime(new ManualClock()))
                return $"{next.Screen.Width} {DataPaths.IsOverridden}";
        }
        // On a thread of its own, so no runtime of an earlier test is current there.
        string? seen = null;
        var thread = new Thread(() => seen = Run());
        thread.Start();
        thread.Join();
        Assert.Equal("1280 False", seen);
    }

    [Fact]
    public void A_background_thread_sees_the_only_runtime_and_none_while_several_live()
    {
        // A fresh thread, as a game's background work runs on: it never had a runtime of its own.
        GameRuntime? Seen()
        {
            GameRuntime? seen = null;
            var thread = new Thread(() => seen = GameRuntime.CurrentOrNull);
            thread.Start();
            thread.Join();
            return seen;
        }
        var first = new GameRuntime(new ManualClock());
        try
        {
            // Other test classes may hold runtimes of their own at this moment; then there is no "only" one.
            var seen = Seen();
            Assert.True(seen == null || seen == first);
            using var second = new GameRuntime(new ManualClock());
            Assert.Null(Seen());
            Assert.Same(second, GameRuntime.Current); // this thread's own
        }
        finally { first.Dispose(); }
    }

    [Fact]
    public void A_clone_runs_frame_tasks_of_its_own()
    {
        using var f = new Fixture();
        Ticker original = null!;
        f.Load(_ => original = new GameObject("Ticker").AddComponent<Ticker>());
        f.Step(2);
        var copy = GameObject.Instantiate(original.GameObject).GetComponent<Ticker>()!;
        original.StopAllCoroutines();
        int stopped = original.Ticks;
        f.Step(3);
        Assert.Equal(stopped, original.Ticks);
        Assert.True(copy.Ticks > stopped, $"the clone ticked {copy.Ticks} times"); // it started its own and went on
    }

    [Fact]
    public async Task A_capture_sees_the_lines_of_its_own_flow_and_of_the_tasks_it_starts()
    {
        using var log = new LogCapture();
        string id = Guid.NewGuid().ToString("N");
        // Work that this flow did not start (as another test class's game is): a thread started without it.
        var other = new Thread(() => Log.Info("beside " + id));
        other.UnsafeStart();
        other.Join();
        await Task.Run(() => Log.Info("task " + id));
        Log.Info("here " + id);
        Assert.Equal(["task " + id, "here " + id], log.Texts.Where(t => t.EndsWith(id, StringComparison.Ordinal)));
    }
}

/// <summary>The read-only views the renderer walks every frame: they show the live lists and make no garbage.</summary>
public class RenderSurfaceTests
{
    [Fact]
    public void Components_and_material_floats_are_walked_without_garbage()
    {
        using var f = new Fixture();
        GameObject go = null!;
        f.Load(_ =>
        {
            go = new GameObject("Lamp");
            go.AddComponent<Light>();
            go.AddComponent<MeshRenderer>();
        });
        var material = new Material { Name = "Glow", Color = Vector4.One };
        material.SetFloat("_Strength", 2f);
        material.SetFloat("_Radius", 0.5f);

        int count = 0;
        float sum = 0;
        void Walk()
        {
            var components = go.Components;
            for (int i = 0; i < components.Count; i++) if (components[i] is Light) count++;
            foreach (var c in go.Components) if (c is MeshRenderer) count++;
            foreach (var (_, value) in material.FloatTable) sum += value;
        }
        Walk(); // the first walk may compile
        long before = GC.GetAllocatedBytesForCurrentThread();
        Walk();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((4, 5f), (count, sum));

        go.AddComponent<AudioSource>();
        Assert.Equal(4, go.Components.Count); // the transform, the light, the renderer and the new source
        Assert.IsType<Transform>(go.Components[0]);
        Assert.Equal(2, material.FloatTable.Count);
    }
}
