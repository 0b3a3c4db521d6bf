/*
 * Tests how scenes are swapped, loaded in stages and built, by driving a Fixture frame by frame.
 * Small behaviours act as probes: one asks for scenes from its Update, another counts coroutine
 * ticks and delayed calls, and a door and lever pair exercises designer events. A test registers
 * builders in the runtime's scene list or loads one through the Fixture, sets fields on a probe,
 * then steps. The steps matter because scene requests and object destruction are checked only
 * after a frame has run.
 */
using System.Collections;
using Vellmoor.Engine;

namespace Vellmoor.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Static, so it belongs to the class and not to an object in a scene; a scene change must
    /// leave its value alone.
    /// </summary>
    private static int classWideValue;

    /// <summary>
    /// Requests a scene from inside a frame, as game code would. A test sets Next, and Async if
    /// wanted, and the next Update acts on it.
    /// </summary>
    private sealed class Loader : Behaviour
    {
        public string? Next;
        public bool Async;
        public SceneLoadOperation? Op;
        public List<float> Progress = new();
        protected internal override void Update()
        {
            if (Next == null) return;
            // Op is assigned before the coroutine starts, because Watch dereferences it.
            if (Async) { Op = SceneManager.LoadSceneAsync(Next); StartCoroutine(Watch()); }
            else SceneManager.LoadScene(Next);
            // Clearing the name makes this a single request; otherwise every later Update would
            // ask for the scene again.
            Next = null;
        }

        /// <summary>
        /// Samples the progress once per frame until the load is done, so a test can check the
        /// whole history and not just the end value.
        /// </summary>
        private IEnumerator Watch()
        {
            while (!Op!.IsDone) { Progress.Add(Op.Progress); yield return null; }
        }
    }

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        public int Invoked;
        protected internal override void Start() => StartCoroutine(Tick());
        /// <summary>
        /// Counts before it yields, so each frame that resumes the coroutine adds exactly one tick.
        /// </summary>
        private IEnumerator Tick() { while (true) { Ticks++; yield return null; } }
        /// <summary>
        /// Reached by name through Invoke, so it shows whether a delayed call survived.
        /// </summary>
        public void Ping() => Invoked++;
    }

    /// <summary>
    /// A scene builder in stages: each yielded number is a progress report and ends that frame's
    /// share of the work. The level object is made before the first yield, long before the scene
    /// becomes active.
    /// </summary>
    private static IEnumerable<float> Staged(Scene s)
    {
        new GameObject("Level").AddComponent<Ticker>();
        yield return 0.25f;
        yield return 0.1f; // a smaller report never lowers the bar
        yield return 0.75f;
    }

    [Fact]
    public void SceneIsReplacedAtTheEndOfTheFrameAndPersistentObjectsLiveOn()
    {
        using var f = new Fixture();
        Loader loader = null!;
        Ticker keeper = null!;
        // The last argument of the first entry is a second name for the scene: the test asks for
        // "main" and gets the scene called "Main".
        f.Runtime.Scenes.List
            .Add("Main", 1, s => { new GameObject("MenuThing"); }, "main")
            .Add("Start", 0, s =>
            {
                loader = new GameObject("Loader").AddComponent<Loader>();
                keeper = new GameObject("Keeper").AddComponent<Ticker>();
            });
        f.Runtime.Scenes.LoadNow("Start");
        GameObject.DontDestroyOnLoad(keeper.GameObject);
        // Due after 0.25 s. At 0.1 s a step that falls in the third frame, while the scene is
        // swapped in the first, so the pending call has to outlive the swap.
        keeper.Invoke(nameof(Ticker.Ping), 0.25f);
        classWideValue = 7;

        loader.Next = "main";
        // One frame is enough: the loader's Update makes the request and the swap follows before
        // Step returns.
        f.Step();
        Assert.Equal("Main", SceneManager.GetActiveScene().Name);
        Assert.True(loader.IsDestroyed);
        Assert.NotNull(GameObject.Find("MenuThing"));
        Assert.False(keeper.IsDestroyed);
        int ticks = keeper.Ticks;
        f.Step(3);
        // Exactly one tick per frame shows that the coroutine neither stopped nor was started a
        // second time by the scene change.
        Assert.Equal(ticks + 3, keeper.Ticks);
        Assert.Equal(1, keeper.Invoked);
        Assert.Equal(7, classWideValue);
    }

    [Fact]
    public void AReplacedSceneIsNotKeptAliveByTheLookups()
    {
        using var f = new Fixture();
        f.Runtime.Scenes.List.Add("Menu", 99, s => { new GameObject("MenuThing"); });
        var (scene, component) = LoadAndLookUp(f);

        // The menu never looks a Loader or a Ticker up again, so only a lookup cache could still hold the level.
        f.Runtime.Scenes.LoadNow("Menu");
        // Runs a frame in the new scene before collecting, so that end-of-frame work is finished.
        f.Step();
        // The first collection queues finalizable objects, the wait lets their finalizers run, and
        // the second frees what those finalizers had kept.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(component.IsAlive, "a component of the replaced scene is still reachable");
        Assert.False(scene.IsAlive, "the replaced scene is still reachable");
        Assert.Null(GameObject.FindObjectOfType<Loader>());
    }

    /// <summary>
    /// Must not be inlined: the strong references to the scene and the loader live in this method's
    /// frame and end when it returns. Inlined, they could stay alive in the caller and spoil the
    /// garbage collection check.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (WeakReference Scene, WeakReference Component) LoadAndLookUp(Fixture f)
    {
        var scene = f.Load(_ =>
        {
            var level = new GameObject("Level");
            level.AddComponent<Loader>();
            level.AddComponent<Ticker>();
        }, "Level");
        f.Step();
        // These two lookups, by single object and by list, give any lookup cache something to hold
        // before the scene is replaced.
        var loader = GameObject.FindObjectOfType<Loader>()!;
        Assert.Single(GameObject.FindObjectsOfType<Ticker>());
        return (new WeakReference(scene), new WeakReference(loader));
    }

    [Fact]
    public void UnknownSceneNameKeepsTheCurrentScene()
    {
        using var f = new Fixture();
        using var log = new LogCapture();
        Loader loader = null!;
        f.Load(_ => loader = new GameObject("Loader").AddComponent<Loader>(), "Start");
        loader.Next = "Nowhere";
        // The request is made in the first frame; the second shows that nothing is swapped in
        // late.
        f.Step(2);
        Assert.Equal("Start", SceneManager.GetActiveScene().Name);
        Assert.False(loader.IsDestroyed);
        Assert.Contains(log.Texts, t => t.Contains("'Nowhere'") && t.Contains("not in the scene list"));
    }

    [Fact]
    public void BackgroundLoadReportsGrowingProgressOverSeveralFrames()
    {
        using var f = new Fixture();
        Loader loader = null!;
        f.Runtime.Scenes.List.Add("level1", 3, Staged);
        f.Load(_ => loader = new GameObject("Loader").AddComponent<Loader>(), "Loading");
        loader.Next = "level1";
        loader.Async = true;
        // The loader's Update starts the load and the first stage runs within this same frame.
        f.Step(1);
        var op = loader.Op!;
        Assert.False(op.IsDone);
        Assert.Equal("Loading", SceneManager.GetActiveScene().Name);
        Assert.Equal(0.25f, op.Progress); // one stage per frame
        // These frames take the reports 0.1 and 0.75; the first leaves the progress at 0.25.
        f.Step(2);
        Assert.False(op.IsDone);
        Assert.Equal(0.75f, op.Progress);
        // The builder has no stage left, so this frame ends it, sets the progress to 1 and makes
        // the scene active.
        f.Step(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("level1", SceneManager.GetActiveScene().Name);
        // Sorting changes nothing only if no sample was lower than the one before it. The list can
        // still be read although its loader went with the old scene.
        Assert.Equal(loader.Progress.OrderBy(p => p), loader.Progress);
        var level = GameObject.Find("Level")!.GetComponent<Ticker>()!;
        f.Step(2);
        Assert.True(level.Ticks >= 2);
    }

    /// <summary>
    /// A target whose operations cover the accepted shapes: no argument, a string, a number, and
    /// methods that return a value.
    /// </summary>
    private sealed class Door : Behaviour
    {
        public int Opened;
        public string Said = "";
        public void Open() => Opened++;
        public void Say(string s) => Said += s;
        public void Add(float v) => Opened += (int)v;
        // Operations with a result, as a clip player's Play has: the result is dropped.
        public bool Knock(string s) { Said += s.ToUpperInvariant(); return true; }
        public int Slam() => ++Opened;
    }

    private sealed class Lever : Behaviour
    {
        public DesignerEvent OnPull = new();
    }

    [Fact]
    public void DesignerEventsCallInOrderAndMissingOperationsFailTheBuild()
    {
        using var f = new Fixture();
        Lever lever = null!;
        Door door = null!;
        f.Load(_ =>
        {
            door = new GameObject("Door").AddComponent<Door>();
            lever = new GameObject("Lever").AddComponent<Lever>();
            lever.OnPull.Add(door.GameObject, nameof(Door.Open))
                .Add(door.GameObject, nameof(Door.Say), "a")
                .Add(door.GameObject, nameof(Door.Add), 2)
                .Add(door.GameObject, nameof(Door.Say), "b")
                .Add(door.GameObject, nameof(Door.Knock), "c")
                .Add(door.GameObject, nameof(Door.Slam));
        });
        lever.OnPull.Invoke();
        // Opened goes 1 by Open, 3 by Add(2) and 4 by Slam; Said grows from "a" to "ab" to "abC",
        // which also proves the order.
        Assert.Equal((4, "abC"), (door.Opened, door.Said));
        // A destroyed target is skipped.
        GameObject.Destroy(door.GameObject);
        // The destruction is carried out by the frame, so the event is invoked again only after
        // it.
        f.Step();
        lever.OnPull.Invoke();
        Assert.Equal((4, "abC"), (door.Opened, door.Said));

        f.Runtime.Scenes.List.Add("Broken", 9, _ =>
        {
            var d = new GameObject("Gate").AddComponent<Door>();
            // Door has no "Unlock", and the error must surface while the scene is built, not when
            // the lever is first pulled.
            new GameObject("Switch").AddComponent<Lever>().OnPull.Add(d.GameObject, "Unlock");
        });
        var e = Assert.Throws<SceneBuildException>(() => f.Runtime.Scenes.LoadNow("Broken"));
        // The message has to name the scene, the object that owns the event, the target and the
        // operation, so a designer can find the bad entry.
        Assert.Contains("'Broken'", e.Message);
        Assert.Contains("'Switch'", e.Message);
        Assert.Contains("'Gate'", e.Message);
        Assert.Contains("'Unlock'", e.Message);
    }
}
