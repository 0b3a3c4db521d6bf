/*
 * Checks the order of behaviour hooks, when activation, disabling and destruction take effect, how
 * templates are copied and what lookups return. Tests generally fill a scene through Fixture.Load,
 * which also starts it, then change objects, step frames and compare a journal or lookup result
 * with an exact list. Clearing the journal between stages limits a comparison to the hooks of one
 * stage. The expected lists follow scene order, a parent before its children and siblings as
 * created, except that OnDestroy reaches the child first.
 */
using Vellmoor.Engine;

namespace Vellmoor.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Label and journal are set only after AddComponent returns, so a hook run inside that call
    /// would go to the recorder's own list under "?". During a scene build the hooks wait until the
    /// build is done, so they reach the shared journal.
    /// </summary>
    private static Recorder Add(GameObject go, string label, List<string> journal)
    {
        var r = go.AddComponent<Recorder>();
        r.Label = label;
        r.Journal = journal;
        return r;
    }

    [Fact]
    public void SceneBuildRunsEveryCreationHookBeforeAnyStartThenFramesInSceneOrder()
    {
        using var f = new Fixture();
        var j = new List<string>();
        f.Load(_ =>
        {
            var a = new GameObject("A");
            Add(a, "A", j);
            var b = new GameObject("B");
            b.Transform.SetParent(a.Transform);
            Add(b, "B", j);
            var c = new GameObject("C");
            Add(c, "C", j);
            c.SetActive(false);
            var d = new GameObject("D");
            Add(d, "D", j).Enabled = false;
        });
        // Awake and OnEnable run as a pair for each behaviour, and Start follows only when all of
        // them are through. C is inactive and gets nothing; D is disabled and gets Awake alone.
        // The starts happen during the load, before any frame.
        Assert.Equal(new[] { "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "D.Awake", "A.Start", "B.Start" }, j);

        j.Clear();
        f.Step();
        // Updates finish for the whole scene before the first LateUpdate, and Start does not come
        // again.
        Assert.Equal(new[] { "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, j);
    }

    [Fact]
    public void Behaviours_added_between_frames_join_the_frame_hooks_in_scene_order()
    {
        // The frame walks a kept list of the behaviours with each hook; it must follow every change.
        using var f = new Fixture();
        var j = new List<string>();
        GameObject a = null!;
        f.Load(_ => { a = new GameObject("A"); Add(a, "A", j); });
        f.Step();
        var b = new GameObject("B");
        Add(b, "B", j);
        // Added last but on the first object, so it must run between A and B: scene order counts,
        // not the order of adding.
        Add(a, "A2", j);
        j.Clear();
        f.Step();
        // The filter drops the Start entries of the new behaviours, which fall in this same frame;
        // it keeps LateUpdate too, since that name contains "Update".
        Assert.Equal(new[] { "A.Update", "A2.Update", "B.Update", "A.LateUpdate", "A2.LateUpdate", "B.LateUpdate" }, j.Where(e => e.Contains("Update")).ToArray());

        GameObject.Destroy(b);
        // Destruction waits for the end of a frame, so B is still there during this step; the
        // journal is cleared after it.
        f.Step();
        j.Clear();
        f.Step();
        Assert.Equal(new[] { "A.Update", "A2.Update", "A.LateUpdate", "A2.LateUpdate" }, j.Where(e => e.Contains("Update")).ToArray());
    }

    [Fact]
    public void ObjectActivatedLaterAwakesThenStartsBeforeItsFirstUpdate()
    {
        using var f = new Fixture();
        var j = new List<string>();
        GameObject c = null!;
        f.Load(_ =>
        {
            c = new GameObject("C");
            Add(c, "C", j);
            c.SetActive(false);
        });
        f.Step();
        // An object inactive when the build ends does not even get Awake, and frames passing do
        // not change that.
        Assert.Empty(j);

        c.SetActive(true);
        // Both hooks run inside the SetActive call, while Start waits for the next frame.
        Assert.Equal(new[] { "C.Awake", "C.OnEnable" }, j);
        j.Clear();
        f.Step();
        Assert.Equal(new[] { "C.Start", "C.Update", "C.LateUpdate" }, j);

        j.Clear();
        c.SetActive(false);
        c.SetActive(true);
        f.Step();
        // Awake and Start happen once in a behaviour's life; switching the object off and on
        // repeats only OnDisable and OnEnable.
        Assert.Equal(new[] { "C.OnDisable", "C.OnEnable", "C.Update", "C.LateUpdate" }, j);
    }

    [Fact]
    public void DisabledBehaviourStartsOnlyOnceEnabled()
    {
        using var f = new Fixture();
        var j = new List<string>();
        Recorder r = null!;
        f.Load(_ => { r = Add(new GameObject("D"), "D", j); r.Enabled = false; });
        f.Step();
        // Awake depends on the object being active, not on the behaviour being enabled, so it has
        // already run here.
        Assert.Equal(new[] { "D.Awake" }, j);
        r.Enabled = true;
        f.Step();
        Assert.Equal(new[] { "D.Awake", "D.OnEnable", "D.Start", "D.Update", "D.LateUpdate" }, j);
    }

    /// <summary>
    /// Destroys its victim during Update, then looks it up by name in LateUpdate of the same frame
    /// to see whether it is still in the scene.
    /// </summary>
    private sealed class Killer : Behaviour
    {
        public GameObject? Victim;
        public bool SeenInLateUpdate;
        protected internal override void Update() { if (Victim != null) GameObject.Destroy(Victim); }
        protected internal override void LateUpdate() { SeenInLateUpdate = GameObject.Find("Victim") != null; }
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameForTheWholeSubtree()
    {
        using var f = new Fixture();
        var j = new List<string>();
        Killer k = null!;
        GameObject victim = null!, child = null!;
        f.Load(_ =>
        {
            victim = new GameObject("Victim");
            Add(victim, "V", j);
            child = new GameObject("Child");
            child.Transform.SetParent(victim.Transform);
            // "K" labels the recorder on the child, not the Killer, which writes nothing to the
            // journal.
            Add(child, "K", j);
            k = new GameObject("Killer").AddComponent<Killer>();
            k.Victim = victim;
        });
        j.Clear();
        f.Step();
        Assert.True(k.SeenInLateUpdate);
        Assert.True(victim.IsDestroyed && child.IsDestroyed);
        Assert.Null(GameObject.Find("Victim"));
        // Both recorders still get LateUpdate after the Destroy call. At the end of the frame
        // OnDisable goes from parent to child, then OnDestroy from child to parent, so a parent
        // outlives its children.
        Assert.Equal(new[] { "V.Update", "K.Update", "V.LateUpdate", "K.LateUpdate", "V.OnDisable", "K.OnDisable", "K.OnDestroy", "V.OnDestroy" }, j);
    }

    [Fact]
    public void DelayedDestroyWaitsInScaledTime()
    {
        using var f = new Fixture();
        GameObject go = null!;
        f.Load(_ => go = new GameObject("X"));
        GameObject.Destroy(go, 0.5f);
        // Four frames make 0.4 s, short of the 0.5 s delay. The ten stopped frames below add
        // nothing, and one more running frame completes it.
        f.Step(4);
        Assert.False(go.IsDestroyed);
        Time.TimeScale = 0f;
        f.Step(10);
        Assert.False(go.IsDestroyed);
        Time.TimeScale = 1f;
        f.Step(1);
        Assert.True(go.IsDestroyed);
    }

    /// <summary>
    /// Holds one reference of each kind that copying must treat: to a child, to itself, to an
    /// object outside, inside a list and inside an event.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public GameObject? Inner;
        public Holder? Self;
        public GameObject? Outside;
        public List<GameObject> Many = new();
        public DesignerEvent OnUse = new();
        public int Calls;
        public void Ping() => Calls++;
    }

    [Fact]
    public void InstantiatePointsInnerReferencesAtTheCopy()
    {
        using var f = new Fixture();
        var outside = new GameObject("Outside");
        var template = GameObject.CreateTemplate("Prop");
        var inner = new GameObject("Inner");
        inner.Transform.SetParent(template.Transform);
        var h = template.AddComponent<Holder>();
        h.Inner = inner; h.Self = h; h.Outside = outside; h.Many.Add(inner);
        // The listener is stored as an object and a method name, so the copy's event must be
        // pointed at the copy as well.
        h.OnUse.Add(template, nameof(Holder.Ping));
        // Gives the runtime an active scene, which the copy is expected to join; the template
        // itself stays outside any scene.
        f.Load(_ => { });

        var copy = GameObject.Instantiate(template);
        var ch = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, ch);
        Assert.Same(copy.Transform.GetChild(0).GameObject, ch.Inner);
        Assert.Same(ch, ch.Self);
        // The outside object is not part of the template, so the copy shares the reference instead
        // of getting its own.
        Assert.Same(outside, ch.Outside);
        Assert.Same(ch.Inner, ch.Many[0]);
        // The list itself must be new as well, or adding to the copy's list would change the
        // template's.
        Assert.NotSame(h.Many, ch.Many);
        ch.OnUse.Invoke();
        // Only the copy's counter moved, which shows that its event no longer calls the template.
        Assert.Equal((0, 1), (h.Calls, ch.Calls));
        Assert.Null(template.Scene);
        Assert.Same(f.Runtime.Scenes.Active, copy.Scene);
    }

    [Fact]
    public void LookupsFollowSceneOrderAndSkipInactiveObjects()
    {
        using var f = new Fixture();
        f.Load(_ =>
        {
            var a = new GameObject("A") { Tag = "Enemy" };
            a.AddComponent<Holder>();
            var hidden = new GameObject("Hidden") { Tag = "Enemy" };
            hidden.AddComponent<Holder>();
            hidden.SetActive(false);
            var b = new GameObject("B") { Tag = "Enemy" };
            b.Transform.SetParent(a.Transform);
            b.AddComponent<Holder>();
        });
        // The hidden object was created between A and B and has the same tag and component, so
        // only its inactive state keeps it out.
        Assert.Equal(new[] { "A", "B" }, GameObject.FindObjectsOfType<Holder>().Select(h => h.Name));
        Assert.Equal(new[] { "A", "B" }, GameObject.FindGameObjectsWithTag("Enemy").Select(g => g.Name));
        Assert.Equal(3, GameObject.FindObjectsOfType<Holder>(includeInactive: true).Length);
        Assert.Null(GameObject.Find("Hidden"));
        Assert.Same(GameObject.Find("A")!.Transform, GameObject.Find("B")!.Transform.Parent);

        // The overloads that fill a caller's list give the same answers, the list cleared first.
        var objects = new List<GameObject> { new("Stale") };
        // The stale entry has no "Enemy" tag, so it can be missing from the result only if the
        // list was cleared.
        GameObject.FindGameObjectsWithTag("Enemy", objects);
        Assert.Equal(new[] { "A", "B" }, objects.Select(g => g.Name));
        var holders = new List<Holder>();
        GameObject.FindObjectsOfType(holders);
        Assert.Equal(new[] { "A", "B" }, holders.Select(h => h.Name));
        GameObject.FindObjectsOfType(holders, includeInactive: true);
        // The list held two entries from the call before; without clearing there would be five.
        Assert.Equal(3, holders.Count);
    }

    [Fact]
    public void LookupsSeeEveryChangeMadeBetweenThem()
    {
        // Lookups keep what they walked until the scene changes: each change below must show.
        using var f = new Fixture();
        GameObject a = null!, b = null!;
        f.Load(_ =>
        {
            a = new GameObject("A");
            a.AddComponent<Holder>();
            b = new GameObject("B");
            b.AddComponent<Holder>();
        });
        Camera? cam = null;
        // Asked before any camera exists, so that a remembered null would show up once one is
        // added.
        Assert.Null(Camera.Main);
        Assert.Equal(new[] { "A", "B" }, GameObject.FindObjectsOfType<Holder>().Select(h => h.Name));

        a.Transform.SetParent(b.Transform);                          // moved: B is now first in scene order
        Assert.Equal(new[] { "B", "A" }, GameObject.FindObjectsOfType<Holder>().Select(h => h.Name));
        Assert.Same(b.GetComponent<Holder>(), GameObject.FindObjectOfType<Holder>());

        var c = new GameObject("C");                                 // a new object, then a component on it
        Assert.Equal(2, GameObject.FindObjectsOfType<Holder>().Length);
        c.AddComponent<Holder>();
        Assert.Equal(new[] { "B", "A", "C" }, GameObject.FindObjectsOfType<Holder>().Select(h => h.Name));

        b.SetActive(false);                                          // inactive without a structure change
        // A is now a child of B, so switching B off hides both and leaves only C.
        Assert.Equal(new[] { "C" }, GameObject.FindObjectsOfType<Holder>().Select(h => h.Name));
        Assert.Equal(3, GameObject.FindObjectsOfType<Holder>(includeInactive: true).Length);
        b.SetActive(true);

        cam = c.AddComponent<Camera>();
        // With no camera tagged "MainCamera", an enabled untagged one is returned; once a tagged
        // one exists it takes precedence, though it was created later.
        Assert.Same(cam, Camera.Main);
        var tagged = new GameObject("Tagged") { Tag = "MainCamera" };
        var main = tagged.AddComponent<Camera>();
        Assert.Same(main, Camera.Main);
        main.Enabled = false;                                        // disabled: the first enabled camera again
        Assert.Same(cam, Camera.Main);
        main.Enabled = true;

        // Destroys only the component: C stays in the scene with its camera but drops out of the
        // Holder lookup.
        GameObject.Destroy(c.GetComponent<Holder>()!);
        f.Step();
        Assert.Equal(new[] { "B", "A" }, GameObject.FindObjectsOfType<Holder>().Select(h => h.Name));
        GameObject.Destroy(b);
        f.Step();
        // Destroying B took its child A along, and C lost its Holder before, so none is left.
        Assert.Empty(GameObject.FindObjectsOfType<Holder>());
        Assert.Null(GameObject.FindObjectOfType<Holder>());

        f.Load(_ => new GameObject("D").AddComponent<Holder>(), "Next"); // another scene: nothing of the old one
        Assert.Equal(new[] { "D" }, GameObject.FindObjectsOfType<Holder>().Select(h => h.Name));
        // The old scene still had two enabled cameras when the new one was loaded, so neither may
        // be returned now.
        Assert.Null(Camera.Main);
    }
}

public class ScenePrepareTests
{
    /// <summary>
    /// Journal is null until the build sets it, so OnScenePrepare must not run inside AddComponent,
    /// where it would fail on the null list.
    /// </summary>
    private sealed class Preparer : Behaviour
    {
        public List<string> Journal = null!;
        protected internal override void OnScenePrepare() => Journal.Add(GameObject.Name + ".Prepare");
        protected internal override void Start() => Journal.Add(GameObject.Name + ".Start");
    }

    [Fact]
    public void Every_behaviour_shown_or_hidden_is_prepared_once_as_its_scene_starts_before_any_start()
    {
        using var f = new Fixture();
        var j = new List<string>();
        GameObject hidden = null!;
        f.Load(_ =>
        {
            var shown = new GameObject("Shown");
            shown.AddComponent<Preparer>().Journal = j;
            hidden = new GameObject("Hidden");
            hidden.AddComponent<Preparer>().Journal = j;
            hidden.SetActive(false);
            var off = new GameObject("Off").AddComponent<Preparer>();
            off.Journal = j;
            off.Enabled = false;
        });
        // Preparation reaches the inactive object and the disabled behaviour in scene order,
        // though neither gets Start. Shown starts only after the last of them is prepared.
        Assert.Equal(new[] { "Shown.Prepare", "Hidden.Prepare", "Off.Prepare", "Shown.Start" }, j);

        j.Clear();
        hidden.SetActive(true);
        f.Step();
        // Activating the object later brings its Start but no second preparation, and Off, still
        // disabled, stays silent.
        Assert.Equal(new[] { "Hidden.Start" }, j);
    }
}
