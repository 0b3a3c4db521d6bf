namespace Vellmoor.Engine;

/// <summary>
/// A scene: its root objects in order. Scene order is a depth-first walk of the roots and their
/// children in order; lookups and frame hooks follow it.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();
    private readonly List<Behaviour> orderedBehaviours = new();
    private bool orderDirty = true;
    private readonly List<GameObject> orderedObjects = new();
    private int orderedObjectsVersion = -1;

    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    /// <summary>The scene's build index (−1 for the persistent scene).</summary>
    public int BuildIndex { get; }

    /// <summary>True once the scene was built and its objects' hooks run.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>The root objects in order.</summary>
    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>Bumped whenever objects or components are added, removed or moved.</summary>
    public int StructureVersion { get; private set; }

    /// <summary>Values a scene builder leaves for the systems (navigation bake settings and the like).</summary>
    public Dictionary<string, object> Properties { get; } = new();

    internal void AddRoot(GameObject go)
    {
        go.Scene = this;
        roots.Add(go);
        Transform.SetSceneRecursive(go, this);
        StructureChanged();
    }

    internal void RemoveRoot(GameObject go)
    {
        if (roots.Remove(go)) StructureChanged();
    }

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!roots.Remove(go)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
        StructureChanged();
    }

    internal void StructureChanged() { orderDirty = true; StructureVersion++; }

    /// <summary>Every object of the scene in scene order (including inactive ones).</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.GameObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>
    /// Every object of the scene in scene order, including inactive ones (cached until the
    /// structure changes). For lookups that finish before they change anything.
    /// </summary>
    internal List<GameObject> OrderedObjects()
    {
        if (orderedObjectsVersion == StructureVersion) return orderedObjects;
        orderedObjects.Clear();
        foreach (var go in roots) Collect(go);
        orderedObjectsVersion = StructureVersion;
        return orderedObjects;

        void Collect(GameObject go)
        {
            orderedObjects.Add(go);
            var children = go.Transform.Children;
            for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject);
        }
    }

    /// <summary>Every behaviour of the scene in scene order (cached until the structure changes).</summary>
    internal List<Behaviour> OrderedBehaviours()
    {
        if (!orderDirty) return orderedBehaviours;
        orderedBehaviours.Clear();
        foreach (var go in roots) Collect(go);
        orderDirty = false;
        behavioursVersion++;
        return orderedBehaviours;

        void Collect(GameObject go)
        {
            foreach (var c in go.components) if (c is Behaviour b) orderedBehaviours.Add(b);
            var children = go.Transform.Children;
            for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject);
        }
    }

    private readonly List<Behaviour>[] hookBehaviours = [new(), new(), new()];
    private readonly int[] hookVersion = [-1, -1, -1];
    private int behavioursVersion;

    /// <summary>
    /// The behaviours of <see cref="OrderedBehaviours"/> whose type has the frame hook
    /// <paramref name="hook"/> (a <see cref="HookTable"/> bit), in the same order; cached until the
    /// structure changes. The frame's hook pass walks these instead of every behaviour.
    /// </summary>
    internal List<Behaviour> HookBehaviours(int hook)
    {
        var all = OrderedBehaviours();
        var list = hookBehaviours[hook];
        if (hookVersion[hook] == behavioursVersion) return list;
        list.Clear();
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (b.hookMask < 0) b.hookMask = HookTable.Mask(b.GetType());
            if ((b.hookMask & (1 << hook)) != 0) list.Add(b);
        }
        hookVersion[hook] = behavioursVersion;
        return list;
    }

    /// <inheritdoc />
    public override string ToString() => Name;
}
