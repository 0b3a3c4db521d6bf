namespace Vellmoor.Engine;

/// <summary>
/// An object of a scene: name, tag, layer, active flag, a transform and an ordered list of components.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>
    /// Creates an object at the root of the scene that is being built, or else of the active scene.
    /// </summary>
    public GameObject(string name = "GameObject") : this(name, GameRuntime.CurrentOrNull?.Scenes.CreationTarget) { }

    private GameObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        scene?.AddRoot(this);
    }

    /// <summary>Creates a template: an object outside every scene, used only to be copied by <see cref="Instantiate(GameObject, Transform?)"/>.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag ("Untagged" by default).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's physics layer, 0–31.</summary>
    public int Layer { get; set; }

    /// <summary>Marks level geometry that never moves: navigation bakes from static objects only.</summary>
    public bool IsStatic { get; set; }

    /// <summary>The object's transform.</summary>
    public Transform Transform { get; }

    /// <summary>The scene that holds the object; null for templates.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Whether the object and all its parents are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>
    /// The components in the order they were added (the transform first), read-only. Walking it with
    /// an index or <c>foreach</c> makes no garbage, so a renderer can read it every frame.
    /// </summary>
    public ComponentList Components => new(components);

    /// <summary>
    /// Copies the components into a pooled list, for hooks that may add or remove components while
    /// they run; hand it back with <see cref="ListSnapshot{T}.Return"/>.
    /// </summary>
    internal List<Component> SnapshotComponents() => ListSnapshot<Component>.Rent(components);

    /// <summary>Whether the tag equals the given one.</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Sets the active flag; (de)activation hooks run at once for the whole subtree.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Lifecycle.HierarchyActiveChanged(this, nowActive);
    }

    /// <summary>Adds a component of a type; on a live active object its creation hooks run at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component instance; on a live active object its creation hooks run at once.</summary>
    public Component AddComponent(Component component)
    {
        if (component.Attached) throw new InvalidOperationException("The component is already attached.");
        component.Attach(this);
        components.Add(component);
        Scene?.StructureChanged();
        Lifecycle.ComponentAdded(this, component);
        return component;
    }

    /// <summary>The first component of a type on this object.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>Finds a component of a type, or reports none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Every component of a type on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        int n = 0;
        for (int i = 0; i < components.Count; i++) if (components[i] is T && !components[i].IsDestroyed) n++;
        if (n == 0) return Array.Empty<T>();
        var result = new T[n];
        n = 0;
        for (int i = 0; i < components.Count && n < result.Length; i++) if (components[i] is T t && !components[i].IsDestroyed) result[n++] = t;
        return result;
    }

    /// <summary>The first component of a type on this object or among its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first component of a type on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var c = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every component of a type on this object and below it, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            if (!inactive && !go.activeSelf) return;
            foreach (var c in go.components) if (c is T t && !c.IsDestroyed) into.Add(t);
            foreach (var child in go.Transform.Children) Collect(child.GameObject, into, inactive);
        }
    }

    /// <summary>The active object with this name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name) => GameRuntime.Current.Scenes.FindByName(name);

    /// <summary>The first active object with this tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => GameRuntime.Current.Scenes.FirstWithTag(tag);

    /// <summary>Every active object with this tag, in scene order.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => GameRuntime.Current.Scenes.AllWithTag(tag);

    /// <summary>
    /// Every active object with this tag, in scene order, into <paramref name="results"/> (cleared
    /// first): for per-frame lookups, which then allocate nothing once the list has grown.
    /// </summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results) => GameRuntime.Current.Scenes.AllWithTag(tag, results);

    /// <summary>The first active component of a type in the loaded scenes (scene order), or null.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => GameRuntime.Current.Scenes.FirstComponent<T>(includeInactive);

    /// <summary>Every active component of a type in scene order.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => GameRuntime.Current.Scenes.AllComponents<T>(includeInactive);

    /// <summary>
    /// Every active component of a type in scene order, into <paramref name="results"/> (cleared
    /// first): for per-frame lookups, which then allocate nothing once the list has grown.
    /// </summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class => GameRuntime.Current.Scenes.AllComponents(includeInactive, results);

    /// <summary>Copies a template or a live object (its whole subtree) into the current scene, optionally under a parent.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null)
        => Cloner.Instantiate(template, parent, null, null);

    /// <summary>Copies a template at a world position and rotation.</summary>
    public static GameObject Instantiate(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Cloner.Instantiate(template, parent, position, rotation);

    /// <summary>Destroys an object at the end of the frame (or after a delay in scaled seconds).</summary>
    public static void Destroy(GameObject obj, float delay = 0f) => GameRuntime.Current.Destroy(obj, delay);

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component component) => GameRuntime.Current.Destroy(component);

    /// <summary>Keeps a root object (and its subtree) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => GameRuntime.Current.Scenes.MakePersistent(obj.Transform.Root.GameObject);

    internal bool ActiveSelfRaw { get => activeSelf; set => activeSelf = value; }

    /// <inheritdoc />
    public override string ToString() => Name;
}

/// <summary>Pooled component lists for dispatch that must not see changes made by the hooks it calls.</summary>
/// <summary>
/// Pooled copies of a list to walk while the hooks called on the way may change the original
/// (an object's components, its children): rent one, walk it, hand it back.
/// </summary>
internal static class ListSnapshot<T>
{
    [ThreadStatic] private static Stack<List<T>>? pool;
    [ThreadStatic] private static int largest;

    public static List<T> Rent(List<T> from)
    {
        pool ??= new Stack<List<T>>();
        var list = pool.Count > 0 ? pool.Pop() : new List<T>(Math.Max(8, largest));
        list.AddRange(from);
        return list;
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        (pool ??= new Stack<List<T>>()).Push(list);
    }

    /// <summary>Makes room ahead: <paramref name="count"/> copies held at once (a walk's depth), each for <paramref name="capacity"/> items.</summary>
    public static void Reserve(int capacity, int count)
    {
        largest = Math.Max(largest, capacity);
        var kept = pool ??= new Stack<List<T>>();
        foreach (var copy in kept) copy.EnsureCapacity(largest);
        while (kept.Count < count) kept.Push(new List<T>(largest));
    }
}
