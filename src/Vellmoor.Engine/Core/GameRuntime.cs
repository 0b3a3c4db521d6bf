using Microsoft.Extensions.Configuration;

namespace Vellmoor.Engine;

/// <summary>
/// A part of the engine that takes part in the frame: physics, navigation, animation, audio, UI.
/// Every hook has an empty default.
/// </summary>
public interface IEngineSystem
{
    /// <summary>A scene has been built and is about to get its creation hooks.</summary>
    void OnSceneBuilt(Scene scene) { }
    /// <summary>A scene's creation and start hooks have run.</summary>
    void OnSceneStarted(Scene scene) { }
    /// <summary>Start of the frame, after input and before frame tasks.</summary>
    void BeginFrame() { }
    /// <summary>After every behaviour's Update, before the fixed steps (animation poses here).</summary>
    void AfterUpdate() { }
    /// <summary>One fixed step of <paramref name="dt"/> scaled seconds, after the behaviours' fixed hooks.</summary>
    void FixedStep(float dt) { }
    /// <summary>After the behaviours' late hooks, before drawing.</summary>
    void LateFrame() { }
    /// <summary>The application was suspended (true) or resumes (false), at the start of the frame that runs so.</summary>
    void OnSuspendChanged(bool suspended) { }
    /// <summary>Whether the system's frame hooks run while the application is suspended (the event system, so a layer's screen can be clicked).</summary>
    bool RunsWhileSuspended => false;
}

/// <summary>
/// One running engine: clock, input, scenes, frame tasks, settings and systems. There is one
/// current runtime (the static facades such as <see cref="Time"/> and <see cref="SceneManager"/>
/// read it).
/// <para>The order of one frame (<see cref="Frame(float)"/>):</para>
/// <list type="number">
/// <item>the clock advances (scaled and unscaled delta, frame counter); systems' begin-frame hooks
///   (the host wrote this frame's input before calling);</item>
/// <item>work posted from other threads, then frame tasks and delayed calls that are due;</item>
/// <item>pending Start hooks, then Update of every active behaviour in scene order, then the systems'
///   after-update hooks (clip players and animators advance and pose, clip events fire);</item>
/// <item>fixed 50 Hz physics steps owed by the scaled time (at most <see cref="TimeState.MaxFixedStepsPerFrame"/>):
///   each runs FixedUpdate of every behaviour, then the systems' fixed step (physics, triggers, collisions);</item>
/// <item>LateUpdate of every active behaviour, then the systems' late hooks;</item>
/// <item>drawing (the host's <see cref="Draw"/> callback: cameras, image effects, UI);</item>
/// <item>end of frame: destruction that is due, a settings write when values changed, and scene
///   replacement (a direct load, or one stage of a background build).</item>
/// </list>
/// <para>A frame that runs while the application is suspended (<see cref="Suspension"/>) keeps only
/// the platform layers' hooks and tasks, the systems that run while suspended, posted work, drawing
/// and destruction; scaled time stands still.</para>
/// </summary>
public sealed class GameRuntime : IDisposable
{
    [ThreadStatic] private static GameRuntime? threadCurrent;
    // Set when this thread's runtime was disposed: the thread then has no current runtime rather
    // than borrowing the one another thread made current (test classes run side by side).
    [ThreadStatic] private static bool threadEnded;
    // Runtimes made and not disposed: a background thread sees the current one only while it is the only one.
    private static int liveRuntimes;
    private bool disposed;
    private static GameRuntime? current;

    private readonly IClock clock;
    private double lastNow;
    private float fixedAccumulator;
    private readonly List<Behaviour> startQueue = new();
    private readonly List<Behaviour> startSnapshot = new();
    private readonly List<Behaviour> startDeferred = new();
    private readonly List<Behaviour> frameSnapshot = new();
    private readonly HashSet<GameObject> destroyQueue = new();
    private readonly List<Component> destroyComponents = new();
    // What the end of a frame destroys, copied out of the queues (a destroy hook may queue more); kept lists.
    private readonly List<Component> destroyingComponents = new();
    private readonly List<GameObject> destroyingObjects = new();
    private readonly List<(GameObject obj, double remaining)> delayedDestroy = new();
    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> posted = new();
    private readonly List<IEngineSystem> systems = new();

    /// <summary>
    /// Creates a runtime and makes it current. It starts with what this thread set on the static
    /// facades (<see cref="Screen"/>, <see cref="GameRandom.Seed"/> …) while it had no runtime.
    /// </summary>
    public GameRuntime(IClock? clock = null, SettingsStore? settings = null, IConfiguration? config = null)
    {
        State = RuntimeState.TakePending();
        Interlocked.Increment(ref liveRuntimes);
        this.clock = clock ?? new StopwatchClock();
        lastNow = this.clock.Now;
        Settings = settings ?? SettingsStore.InMemory();
        Config = config ?? new ConfigurationBuilder().Build();
        Scenes = new SceneSystem(this);
        current = this;
        threadCurrent = this;
        threadEnded = false;
    }

    /// <summary>The current runtime.</summary>
    public static GameRuntime Current => CurrentOrNull ?? throw new InvalidOperationException("No engine runtime has been created.");

    /// <summary>
    /// The current runtime, or null before one exists: the one made or last run on this thread,
    /// else (a background thread of a game) the process's only runtime. Where several runtimes live
    /// side by side (test classes), a thread without its own has none.
    /// </summary>
    public static GameRuntime? CurrentOrNull => threadCurrent ?? (threadEnded || Volatile.Read(ref liveRuntimes) != 1 ? null : current);

    /// <summary>The frame clock.</summary>
    public TimeState Time { get; } = new();

    /// <summary>This frame's input, written by the host before <see cref="Frame(float)"/>.</summary>
    public InputState Input { get; } = new();

    /// <summary>Scenes and loading.</summary>
    public SceneSystem Scenes { get; }

    /// <summary>The application-suspended state that a platform layer (a full-screen advertisement) sets.</summary>
    public Suspension Suspension { get; } = new();

    /// <summary>The persistent key-value store.</summary>
    public SettingsStore Settings { get; }

    /// <summary>Build settings (configuration server, identifiers, options).</summary>
    public IConfiguration Config { get; }

    /// <summary>The shared random generator of this runtime (<see cref="GameRandom.Shared"/> while it is current).</summary>
    public GameRandom Random
    {
        get => State.Random;
        set => State.Random = value ?? throw new ArgumentNullException(nameof(value));
    }

    // Lighting, screen size, bindings and the rest that the static facades read: this runtime's own
    // (what the making thread set before the runtime existed, else the defaults).
    internal RuntimeState State { get; }

    /// <summary>The ambient light and fog of this runtime's scenes (<see cref="RenderSettings"/> while it is current).</summary>
    public SceneLighting Lighting => State.Lighting;

    /// <summary>The window size the host writes (<see cref="Engine.Screen"/> while this runtime is current).</summary>
    public ScreenSize Screen => State.Screen;

    /// <summary>The pointer wish the host applies (<see cref="Engine.Cursor"/> while this runtime is current).</summary>
    public PointerWish Cursor => State.Cursor;

    /// <summary>The key and button bindings (<see cref="InputBindings"/> while this runtime is current).</summary>
    public BindingTable Bindings => State.Bindings;

    /// <summary>What draws image effects (<see cref="Graphics.Backend"/> while this runtime is current).</summary>
    public IGraphicsBackend GraphicsBackend
    {
        get => State.GraphicsBackend;
        set => State.GraphicsBackend = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The text measure of this runtime's UI (<see cref="TextLayout.Measurer"/> while it is current).</summary>
    public ITextMeasurer TextMeasurer
    {
        get => State.TextMeasurer;
        set => State.TextMeasurer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// The player's data folder for this runtime, created when read: the default folder, or the
    /// one set here (the desktop's <c>--data-dir</c>); null goes back to the default.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public string DataDir
    {
        get => DataPaths.Resolve(State.DataDirOverride);
        set => State.DataDirOverride = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    /// <summary>The registered systems in order.</summary>
    public IReadOnlyList<IEngineSystem> Systems => systems;

    /// <summary>Drawing of the frame, supplied by the host (null headless).</summary>
    public Action? Draw { get; set; }

    /// <summary>Set by <see cref="Application.Quit"/>; the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>When true, exceptions in behaviour hooks are rethrown instead of logged (tests).</summary>
    public bool RethrowExceptions { get; set; }

    internal TaskRunner Tasks { get; } = new();
    internal DelayedCalls Delayed { get; } = new();

    /// <summary>Adds a system; returns it for chaining.</summary>
    public T AddSystem<T>(T system) where T : IEngineSystem { systems.Add(system); return system; }

    /// <summary>The first system of a type, or null.</summary>
    public T? GetSystem<T>() where T : class
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Queues work from any thread to run on the main thread at the start of the next frame.</summary>
    public void Post(Action action) => posted.Enqueue(action);

    /// <summary>Asks the host to end the game; settings are written at once.</summary>
    public void RequestQuit()
    {
        QuitRequested = true;
        Settings.Flush();
    }

    /// <summary>
    /// Raised by <see cref="Close"/> when the game ends without the game's own way out (the window is
    /// closed, the process is asked to stop, the run ends): the last chance to store what leaving the
    /// screen by its buttons would have stored.
    /// </summary>
    public event Action? Closing;

    /// <summary>Tells the game it is closing (<see cref="Closing"/>), then writes the settings.</summary>
    public void Close()
    {
        var handlers = Closing;
        Closing = null;
        if (handlers != null)
            foreach (var h in handlers.GetInvocationList())
            {
                try { ((Action)h)(); }
                catch (Exception e) when (!RethrowExceptions) { Log.Error($"While closing: {e}"); }
            }
        Settings.Flush();
    }

    /// <summary>Runs one frame with the time passed on the clock since the last frame.</summary>
    public void Frame()
    {
        double now = clock.Now;
        float delta = (float)Math.Clamp(now - lastNow, 0, Time.MaximumDeltaTime);
        lastNow = now;
        Frame(delta);
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds (see the class summary for the order).</summary>
    public void Frame(float unscaledDelta)
    {
        MakeCurrent();
        bool wasSuspended = Suspension.FrameSuspended;
        Suspension.BeginFrame();
        bool held = Suspension.FrameSuspended;
        if (held != wasSuspended)
            for (int i = 0; i < systems.Count; i++) systems[i].OnSuspendChanged(held);
        Time.Advance(unscaledDelta, held);
        for (int i = 0; i < systems.Count; i++) if (SystemRuns(systems[i], held)) systems[i].BeginFrame();

        while (posted.TryDequeue(out var work))
        {
            try { work(); } catch (Exception e) { Log.Error("Posted work failed: " + e); }
        }
        Tasks.StepAll(Time, Suspension);
        Delayed.RunDue(Time, Suspension);
        if (!held) RunDelayedDestroy();

        RunPendingStarts();
        RunHook(Hook.Update);
        for (int i = 0; i < systems.Count; i++) if (SystemRuns(systems[i], held)) systems[i].AfterUpdate();

        if (Time.DeltaTime > 0f)
        {
            fixedAccumulator += Time.DeltaTime;
            int steps = 0;
            while (fixedAccumulator >= Time.FixedDeltaTime - 1e-6f && steps < Time.MaxFixedStepsPerFrame)
            {
                fixedAccumulator -= Time.FixedDeltaTime;
                steps++;
                RunHook(Hook.FixedUpdate);
                for (int i = 0; i < systems.Count; i++) systems[i].FixedStep(Time.FixedDeltaTime);
            }
            if (steps == Time.MaxFixedStepsPerFrame) fixedAccumulator = Math.Min(fixedAccumulator, Time.FixedDeltaTime);
        }

        RunHook(Hook.LateUpdate);
        for (int i = 0; i < systems.Count; i++) if (SystemRuns(systems[i], held)) systems[i].LateFrame();

        Draw?.Invoke();

        EndOfFrame(held);
    }

    private static bool SystemRuns(IEngineSystem system, bool held) => !held || system.RunsWhileSuspended;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each (tests and simulations).</summary>
    public void Step(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Input.BeginFrame();
            Frame(dt);
        }
    }

    /// <summary>Makes this runtime the current one for static access.</summary>
    public void MakeCurrent() { current = this; threadCurrent = this; threadEnded = false; }

    internal void QueueStart(Behaviour b) { if (!startQueue.Contains(b)) startQueue.Add(b); }

    /// <summary>Room for <paramref name="count"/> starts queued at once (a card's behaviours first shown together).</summary>
    internal void ReserveStarts(int count)
    {
        startQueue.EnsureCapacity(count);
        startSnapshot.EnsureCapacity(count);
    }

    internal void RunPendingStarts()
    {
        while (startQueue.Count > 0)
        {
            startSnapshot.Clear();
            startSnapshot.AddRange(startQueue);
            startQueue.Clear();
            foreach (var b in startSnapshot)
            {
                if (b.started || b.IsDestroyed) continue;
                if (!b.IsActiveAndEnabled) continue; // runs when it is enabled again
                if (!Suspension.Runs(b)) { startDeferred.Add(b); continue; } // starts once the game resumes
                b.started = true;
                Lifecycle.Guard(b, "Start", static x => x.Start());
            }
        }
        startSnapshot.Clear(); // it would otherwise hold the last starters, and their scene, until more come
        if (startDeferred.Count > 0)
        {
            startQueue.AddRange(startDeferred);
            startDeferred.Clear();
        }
    }

    private enum Hook { Update, LateUpdate, FixedUpdate }

    private void RunHook(Hook hook)
    {
        int bit = hook == Hook.Update ? HookTable.Update : hook == Hook.LateUpdate ? HookTable.LateUpdate : HookTable.FixedUpdate;
        frameSnapshot.Clear();
        var scene = Scenes.Active;
        if (scene != null) frameSnapshot.AddRange(scene.HookBehaviours(bit));
        frameSnapshot.AddRange(Scenes.Persistent.HookBehaviours(bit));
        for (int i = 0; i < frameSnapshot.Count; i++)
        {
            var b = frameSnapshot[i];
            if (!b.started || !b.enableCalled || b.IsDestroyed) continue;
            if (!Suspension.Runs(b)) continue;
            try
            {
                switch (hook)
                {
                    case Hook.Update: b.Update(); break;
                    case Hook.LateUpdate: b.LateUpdate(); break;
                    default: b.FixedUpdate(); break;
                }
            }
            catch (Exception e)
            {
                if (RethrowExceptions) throw;
                Log.Error($"{hook} of {b} failed: {e}");
            }
        }
        frameSnapshot.Clear();
    }

    internal void Destroy(GameObject obj, float delay)
    {
        if (obj.IsDestroyed) return;
        if (delay > 0f) delayedDestroy.Add((obj, delay));
        else destroyQueue.Add(obj);
    }

    internal void Destroy(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("A transform is destroyed with its object.");
        if (!c.IsDestroyed) destroyComponents.Add(c);
    }

    private void RunDelayedDestroy()
    {
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, remaining) = delayedDestroy[i];
            remaining -= Time.DeltaTime;
            if (remaining <= 1e-6) { destroyQueue.Add(obj); delayedDestroy.RemoveAt(i); }
            else delayedDestroy[i] = (obj, remaining);
        }
    }

    private void EndOfFrame(bool held)
    {
        if (destroyComponents.Count > 0)
        {
            destroyingComponents.Clear();
            destroyingComponents.AddRange(destroyComponents);
            foreach (var c in destroyingComponents)
            {
                Lifecycle.DestroyComponent(c);
                if (c.Attached) { c.GameObject.components.Remove(c); c.GameObject.Scene?.StructureChanged(); }
            }
            destroyingComponents.Clear();
            destroyComponents.Clear();
        }
        if (destroyQueue.Count > 0)
        {
            destroyingObjects.Clear();
            foreach (var go in destroyQueue) destroyingObjects.Add(go);
            foreach (var go in destroyingObjects) Lifecycle.DestroyObject(go);
            destroyingObjects.Clear();
            destroyQueue.Clear();
        }
        if (Settings.IsDirty) Settings.Flush();
        if (!held) Scenes.EndOfFrame(); // a scene asked for while suspended replaces this one once the game resumes
    }

    internal void BeforeSceneChange()
    {
        Settings.Flush();
        startQueue.RemoveAll(b => b.Attached && b.GameObject.Scene == Scenes.Active);
    }

    /// <summary>Writes pending settings; the runtime stops being current.</summary>
    public void Dispose()
    {
        if (!disposed) { disposed = true; Interlocked.Decrement(ref liveRuntimes); }
        Settings.Flush();
        if (current == this) current = null;
        if (threadCurrent == this) { threadCurrent = null; threadEnded = true; }
    }
}

/// <summary>Which frame hooks a behaviour type overrides, so the frame loop skips empty ones.</summary>
internal static class HookTable
{
    public const int Update = 0, LateUpdate = 1, FixedUpdate = 2;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool[]> table = new(); // runtimes on several threads (tests) share it

    public static bool Overrides(Type type, int hook)
    {
        if (!table.TryGetValue(type, out var flags))
        {
            flags = new bool[3];
            string[] names = ["Update", "LateUpdate", "FixedUpdate"];
            for (int i = 0; i < 3; i++)
            {
                var m = type.GetMethod(names[i], System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
                flags[i] = m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
            }
            table[type] = flags;
        }
        return flags[hook];
    }

    /// <summary>The hooks a type overrides as bits (1 &lt;&lt; <see cref="Update"/>, and so on).</summary>
    public static int Mask(Type type)
        => (Overrides(type, Update) ? 1 << Update : 0) | (Overrides(type, LateUpdate) ? 1 << LateUpdate : 0) | (Overrides(type, FixedUpdate) ? 1 << FixedUpdate : 0);
}
