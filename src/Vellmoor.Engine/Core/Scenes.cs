namespace Vellmoor.Engine;

/// <summary>
/// Builds a scene's objects. It may yield progress values (0..1) between stages; a background
/// load runs one stage per frame, a direct load runs them all at once.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

/// <summary>Raised when a scene cannot be built (an authoring fault, such as a designer event bound to a missing operation).</summary>
public sealed class SceneBuildException(string message) : Exception(message);

/// <summary>One entry of the scene list.</summary>
public sealed record SceneEntry(string Name, int BuildIndex, SceneBuilder Builder, IReadOnlyList<string> Aliases);

/// <summary>The scenes of the build, by name, alias and build index.</summary>
public sealed class SceneList
{
    private readonly List<SceneEntry> entries = new();

    /// <summary>Every registered scene.</summary>
    public IReadOnlyList<SceneEntry> Entries => entries;

    /// <summary>Registers a scene builder.</summary>
    public SceneList Add(string name, int buildIndex, SceneBuilder builder, params string[] aliases)
    {
        if (Find(name) != null || entries.Any(e => e.BuildIndex == buildIndex))
            throw new ArgumentException($"Scene '{name}' (index {buildIndex}) is registered twice.");
        entries.Add(new SceneEntry(name, buildIndex, builder, aliases));
        return this;
    }

    /// <summary>Registers a builder that needs no stages.</summary>
    public SceneList Add(string name, int buildIndex, Action<Scene> build, params string[] aliases)
        => Add(name, buildIndex, s => { build(s); return Array.Empty<float>(); }, aliases);

    /// <summary>The entry for a name or alias (exact), or null.</summary>
    public SceneEntry? Find(string name) => entries.FirstOrDefault(e => e.Name == name || e.Aliases.Contains(name));

    /// <summary>The entry for a build index, or null.</summary>
    public SceneEntry? Find(int index) => entries.FirstOrDefault(e => e.BuildIndex == index);
}

/// <summary>A background scene load: progress 0..1 that only grows, and a done flag once the scene is swapped in.</summary>
public sealed class SceneLoadOperation : IFrameWait
{
    internal SceneLoadOperation(SceneEntry entry) => Entry = entry;

    internal SceneEntry Entry { get; }
    internal Scene? Building;
    internal IEnumerator<float>? Stages;

    /// <summary>Progress from 0 to 1.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene has replaced the old one.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>
    /// Whether the built scene may replace the current one (true by default). While false, a
    /// finished build waits, its progress held just short of 1 and <see cref="IsBuilt"/> set.
    /// </summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>True once every stage of the build has run (the scene may still be waiting to be swapped in).</summary>
    public bool IsBuilt { get; internal set; }

    bool IFrameWait.KeepWaiting => !IsDone;

    internal void Report(float value)
    {
        if (float.IsNaN(value)) return;
        Progress = Math.Max(Progress, Math.Clamp(value, 0f, 0.99f));
    }
}

/// <summary>The loaded scenes of one runtime and the requests to replace them.</summary>
public sealed class SceneSystem
{
    private readonly GameRuntime runtime;
    private SceneEntry? pendingDirect;
    private SceneLoadOperation? pendingAsync;
    private Scene? building;

    internal SceneSystem(GameRuntime runtime)
    {
        this.runtime = runtime;
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
    }

    /// <summary>The registered scenes.</summary>
    public SceneList List { get; } = new();

    /// <summary>
    /// Run a full garbage collection right after each scene swap (off by default; the game's host
    /// turns it on). The swap frame is a loading frame anyway; collecting there frees the replaced
    /// scene and moves the new scene's objects out of the young generation, instead of a collection
    /// doing both a few seconds into play and costing a frame there.
    /// </summary>
    public bool CollectAfterSwap { get; set; }

    /// <summary>The scene being played.</summary>
    public Scene? Active { get; private set; }

    /// <summary>Objects that survive scene changes.</summary>
    public Scene Persistent { get; }

    /// <summary>Where new objects go: the scene being built, else the active one.</summary>
    internal Scene? CreationTarget => building ?? Active ?? Persistent;

    /// <summary>Loaded scenes in lookup order: the active scene, then the persistent one.</summary>
    internal IEnumerable<Scene> Loaded()
    {
        if (Active != null) yield return Active;
        yield return Persistent;
    }

    /// <summary>Asks for a scene by name (or alias); it replaces the current one at the end of the frame.</summary>
    public void Load(string name)
    {
        var e = List.Find(name);
        if (e == null) { Log.Error($"Scene '{name}' couldn't be loaded because it is not in the scene list."); return; }
        pendingDirect = e;
    }

    /// <summary>Asks for a scene by build index.</summary>
    public void Load(int buildIndex)
    {
        var e = List.Find(buildIndex);
        if (e == null) { Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not in the scene list."); return; }
        pendingDirect = e;
    }

    /// <summary>Starts building a scene over the next frames; null (and a log line) for an unknown name.</summary>
    public SceneLoadOperation? LoadAsync(string name)
    {
        var e = List.Find(name);
        if (e == null) { Log.Error($"Scene '{name}' couldn't be loaded because it is not in the scene list."); return null; }
        pendingAsync = new SceneLoadOperation(e);
        return pendingAsync;
    }

    /// <summary>Starts building a scene by build index over the next frames.</summary>
    public SceneLoadOperation? LoadAsync(int buildIndex)
    {
        var e = List.Find(buildIndex);
        if (e == null) { Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not in the scene list."); return null; }
        pendingAsync = new SceneLoadOperation(e);
        return pendingAsync;
    }

    /// <summary>Builds and swaps in a scene at once (the first scene of a run, tests).</summary>
    public void LoadNow(string name)
    {
        var e = List.Find(name) ?? throw new ArgumentException($"Scene '{name}' is not in the scene list.");
        var scene = new Scene(e.Name, e.BuildIndex);
        BuildAll(e, scene);
        SwapIn(scene);
    }

    internal void MakePersistent(GameObject root)
    {
        if (root.Scene == Persistent) return;
        root.Scene?.RemoveRoot(root);
        Persistent.AddRoot(root);
    }

    /// <summary>End of frame: advance a background build by one stage, then swap in whatever is due.</summary>
    internal void EndOfFrame()
    {
        if (pendingDirect != null)
        {
            var e = pendingDirect;
            pendingDirect = null;
            pendingAsync = null;
            var scene = new Scene(e.Name, e.BuildIndex);
            BuildAll(e, scene);
            SwapIn(scene);
            return;
        }
        var op = pendingAsync;
        if (op == null) return;
        if (op.Building == null)
        {
            op.Building = new Scene(op.Entry.Name, op.Entry.BuildIndex);
            building = op.Building;
            try { op.Stages = op.Entry.Builder(op.Building).GetEnumerator(); }
            finally { building = null; }
        }
        if (!op.IsBuilt)
        {
            building = op.Building;
            bool more;
            try
            {
                more = op.Stages!.MoveNext();
                if (more) op.Report(op.Stages.Current);
            }
            finally { building = null; }
            if (more) return;
            op.IsBuilt = true;
        }
        if (!op.AllowSceneActivation)
        {
            op.Report(1f);
            return;
        }
        pendingAsync = null;
        SwapIn(op.Building);
        op.Progress = 1f;
        op.IsDone = true;
    }

    private void BuildAll(SceneEntry e, Scene scene)
    {
        building = scene;
        try { foreach (var _ in e.Builder(scene)) { } }
        finally { building = null; }
    }

    private void SwapIn(Scene scene)
    {
        DesignerEvent.ResolveScene(scene);
        runtime.BeforeSceneChange();
        var old = Active;
        if (old != null)
        {
            foreach (var root in old.RootObjects.ToArray()) Lifecycle.DestroyObject(root);
            runtime.Delayed.CancelAllOf(old);
            old.IsLoaded = false;
            // The lookup caches still list the old scene's components: let them go with it, or
            // every type not looked up again would keep a whole replaced scene alive.
            DropComponentCaches();
        }
        Active = scene;
        foreach (var sys in runtime.Systems) sys.OnSceneBuilt(scene);
        scene.IsLoaded = true;
        foreach (var root in scene.RootObjects.ToArray()) Lifecycle.Activate(root);
        // Which frame hooks each behaviour has, shown or not, is looked up now: a card first shown
        // in play (the game-over card) then finds its types known instead of reflecting over them.
        var behaviours = scene.OrderedBehaviours();
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.hookMask < 0) b.hookMask = HookTable.Mask(b.GetType());
            Lifecycle.Guard(b, "OnScenePrepare", static x => x.OnScenePrepare());
        }
        runtime.RunPendingStarts();
        // The behaviours not started yet (those of hidden cards) may all be enabled in one frame.
        int waiting = 0;
        for (int i = 0; i < behaviours.Count; i++) if (!behaviours[i].started) waiting++;
        runtime.ReserveStarts(waiting);
        int family = 0, depth = 0;
        var objects = scene.OrderedObjects();
        for (int i = 0; i < objects.Count; i++)
        {
            var t = objects[i].Transform;
            family = Math.Max(family, t.ChildCount);
            int d = 1;
            for (var p = t.Parent; p != null; p = p.Parent) d++;
            depth = Math.Max(depth, d);
        }
        ListSnapshot<Transform>.Reserve(family, depth);
        foreach (var sys in runtime.Systems) sys.OnSceneStarted(scene);
        if (CollectAfterSwap) GC.Collect();
    }

    /// <summary>The first active object with the name in the loaded scenes.</summary>
    internal GameObject? FindByName(string name)
    {
        for (int k = 0; k < 2; k++)
        {
            if (LoadedAt(k) is not { } s) continue;
            var all = s.OrderedObjects();
            for (int i = 0; i < all.Count; i++)
                if (all[i].Name == name && all[i].ActiveInHierarchy) return all[i];
        }
        return null;
    }

    /// <summary>The loaded scenes in lookup order by position (0 the active scene, 1 the persistent one), or null.</summary>
    private Scene? LoadedAt(int k) => k == 0 ? Active : Persistent;

    internal IEnumerable<GameObject> FindWithTag(string tag)
    {
        foreach (var s in Loaded())
            foreach (var go in s.AllObjects())
                if (go.CompareTag(tag) && go.ActiveInHierarchy) yield return go;
    }

    /// <summary>The first active object with the tag, without allocating.</summary>
    internal GameObject? FirstWithTag(string tag)
    {
        for (int k = 0; k < 2; k++)
        {
            if (LoadedAt(k) is not { } s) continue;
            var all = s.OrderedObjects();
            for (int i = 0; i < all.Count; i++)
                if (all[i].CompareTag(tag) && all[i].ActiveInHierarchy) return all[i];
        }
        return null;
    }

    /// <summary>Every active object with the tag, in one array sized once.</summary>
    internal GameObject[] AllWithTag(string tag)
    {
        int n = 0;
        for (int k = 0; k < 2; k++)
        {
            if (LoadedAt(k) is not { } s) continue;
            var all = s.OrderedObjects();
            for (int i = 0; i < all.Count; i++)
                if (all[i].CompareTag(tag) && all[i].ActiveInHierarchy) n++;
        }
        if (n == 0) return Array.Empty<GameObject>();
        var result = new GameObject[n];
        n = 0;
        for (int k = 0; k < 2; k++)
        {
            if (LoadedAt(k) is not { } s) continue;
            var all = s.OrderedObjects();
            for (int i = 0; i < all.Count && n < result.Length; i++)
                if (all[i].CompareTag(tag) && all[i].ActiveInHierarchy) result[n++] = all[i];
        }
        return result;
    }

    /// <summary>Every active object with the tag into <paramref name="into"/> (cleared first), without allocating once it has room.</summary>
    internal void AllWithTag(string tag, List<GameObject> into)
    {
        into.Clear();
        for (int k = 0; k < 2; k++)
        {
            if (LoadedAt(k) is not { } s) continue;
            var all = s.OrderedObjects();
            for (int i = 0; i < all.Count; i++)
                if (all[i].CompareTag(tag) && all[i].ActiveInHierarchy) into.Add(all[i]);
        }
    }

    internal IEnumerable<T> FindComponents<T>(bool includeInactive) where T : class
    {
        var all = ComponentsOf<T>();
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (Counts(c, includeInactive)) yield return (T)(object)c;
        }
    }

    private static bool Counts(Component c, bool includeInactive) => !c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy);

    /// <summary>The first component of a type in the loaded scenes, without allocating.</summary>
    internal T? FirstComponent<T>(bool includeInactive) where T : class
    {
        var all = ComponentsOf<T>();
        for (int i = 0; i < all.Count; i++)
            if (Counts(all[i], includeInactive)) return (T)(object)all[i];
        return null;
    }

    /// <summary>Every component of a type in the loaded scenes, in one array sized once.</summary>
    internal T[] AllComponents<T>(bool includeInactive) where T : class
    {
        var all = ComponentsOf<T>();
        int n = 0;
        for (int i = 0; i < all.Count; i++) if (Counts(all[i], includeInactive)) n++;
        if (n == 0) return Array.Empty<T>();
        var result = new T[n];
        n = 0;
        for (int i = 0; i < all.Count && n < result.Length; i++)
            if (Counts(all[i], includeInactive)) result[n++] = (T)(object)all[i];
        return result;
    }

    /// <summary>Every component of a type into <paramref name="into"/> (cleared first), without allocating once it has room.</summary>
    internal void AllComponents<T>(bool includeInactive, List<T> into) where T : class
    {
        into.Clear();
        var all = ComponentsOf<T>();
        for (int i = 0; i < all.Count; i++)
            if (Counts(all[i], includeInactive)) into.Add((T)(object)all[i]);
    }

    /// <summary>
    /// The main camera (tagged "MainCamera", active and enabled), else the first active and enabled
    /// camera, in scene order; without allocating.
    /// </summary>
    internal Camera? MainCamera()
    {
        var all = ComponentsOf<Camera>();
        Camera? first = null;
        for (int i = 0; i < all.Count; i++)
        {
            var c = (Camera)all[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled) continue;
            if (c.CompareTag("MainCamera")) return c;
            first ??= c;
        }
        return first;
    }

    /// <summary>
    /// Components of one type in every loaded scene in lookup order, active or not: kept per type
    /// and rebuilt only when a loaded scene's structure changed (objects or components added,
    /// removed or moved) or another scene became active. Callers filter for active and destroyed.
    /// </summary>
    private List<Component> ComponentsOf<T>() where T : class
    {
        if (!componentCaches.TryGetValue(typeof(T), out var cache))
            componentCaches[typeof(T)] = cache = new ComponentCache();
        var active = Active;
        int va = active?.StructureVersion ?? -1, vp = Persistent.StructureVersion;
        if (cache.Valid && ReferenceEquals(cache.Active, active) && cache.ActiveVersion == va && cache.PersistentVersion == vp) return cache.Items;
        cache.Items.Clear();
        for (int k = 0; k < 2; k++)
        {
            if (LoadedAt(k) is not { } s) continue;
            var objects = s.OrderedObjects();
            for (int i = 0; i < objects.Count; i++)
            {
                var comps = objects[i].components;
                for (int j = 0; j < comps.Count; j++) if (comps[j] is T) cache.Items.Add(comps[j]);
            }
        }
        cache.Active = active; cache.ActiveVersion = va; cache.PersistentVersion = vp; cache.Valid = true;
        return cache.Items;
    }

    private void DropComponentCaches()
    {
        foreach (var cache in componentCaches.Values)
        {
            cache.Items.Clear();
            cache.Active = null;
            cache.Valid = false;
        }
    }

    private sealed class ComponentCache
    {
        public readonly List<Component> Items = new();
        public Scene? Active;
        public int ActiveVersion, PersistentVersion;
        public bool Valid;
    }

    private readonly Dictionary<Type, ComponentCache> componentCaches = new();
}

/// <summary>Static access to the current runtime's scenes.</summary>
public static class SceneManager
{
    private static SceneSystem Scenes => GameRuntime.Current.Scenes;

    /// <summary>Replaces the scene at the end of the frame.</summary>
    public static void LoadScene(string name) => Scenes.Load(name);

    /// <summary>Replaces the scene at the end of the frame.</summary>
    public static void LoadScene(int buildIndex) => Scenes.Load(buildIndex);

    /// <summary>Builds a scene in the background.</summary>
    public static SceneLoadOperation? LoadSceneAsync(string name) => Scenes.LoadAsync(name);

    /// <summary>Builds a scene in the background.</summary>
    public static SceneLoadOperation? LoadSceneAsync(int buildIndex) => Scenes.LoadAsync(buildIndex);

    /// <summary>The active scene.</summary>
    public static Scene GetActiveScene() => Scenes.Active ?? throw new InvalidOperationException("No scene is loaded.");
}
