namespace Vellmoor.Engine;

/// <summary>
/// Runs the creation, enable and disable hooks as objects appear, change their active flag or
/// are destroyed. Nothing runs for objects of a scene that is still being built, nor for templates.
/// </summary>
internal static class Lifecycle
{
    private static bool IsLive(GameObject go) => go.Scene is { IsLoaded: true } && !go.IsDestroyed;

    /// <summary>Activation of every behaviour in a subtree, in scene order: Awake then OnEnable for each.</summary>
    public static void Activate(GameObject go)
    {
        if (!go.ActiveSelfRaw) return;
        var components = go.SnapshotComponents();
        try
        {
            foreach (var c in components)
                if (c is Behaviour b && !b.IsDestroyed) ActivateBehaviour(b);
        }
        finally { ListSnapshot<Component>.Return(components); }
        var children = CopyOfChildren(go);
        try
        {
            foreach (var child in children) Activate(child.GameObject);
        }
        finally { Give(children); }
    }

    private static void ActivateBehaviour(Behaviour b)
    {
        if (!b.GameObject.ActiveInHierarchy || b.IsDestroyed) return;
        if (!b.awoken)
        {
            b.awoken = true;
            Guard(b, "Awake", static x => x.Awake());
        }
        if (b.Enabled && !b.enableCalled && b.GameObject.ActiveInHierarchy && !b.IsDestroyed)
        {
            b.enableCalled = true;
            Guard(b, "OnEnable", static x => x.OnEnable());
            if (!b.started) GameRuntime.Current.QueueStart(b);
        }
    }

    private static void DeactivateBehaviour(Behaviour b)
    {
        if (b.enableCalled)
        {
            b.enableCalled = false;
            Guard(b, "OnDisable", static x => x.OnDisable());
        }
    }

    public static void Deactivate(GameObject go)
    {
        var components = go.SnapshotComponents();
        try
        {
            foreach (var c in components)
                if (c is Behaviour b)
                {
                    DeactivateBehaviour(b);
                    GameRuntime.Current.Tasks.StopOwnedBy(b);
                }
        }
        finally { ListSnapshot<Component>.Return(components); }
        var children = CopyOfChildren(go);
        try
        {
            foreach (var child in children)
                if (child.GameObject.ActiveSelfRaw) Deactivate(child.GameObject);
        }
        finally { Give(children); }
    }

    // The hooks run while an object's lists are walked may add, remove or switch objects, so each
    // walk goes over a pooled copy; a starting scene makes room for its deepest walk
    // (Scenes reserves the copies), so showing or hiding a panel in play makes no garbage.
    private static List<Transform> CopyOfChildren(GameObject go) => ListSnapshot<Transform>.Rent(go.Transform.ChildList);

    private static void Give(List<Transform> copy) => ListSnapshot<Transform>.Return(copy);

    public static void HierarchyActiveChanged(GameObject go, bool nowActive)
    {
        if (!IsLive(go)) return;
        if (nowActive) Activate(go); else Deactivate(go);
    }

    public static void ComponentAdded(GameObject go, Component c)
    {
        if (c is Behaviour b && IsLive(go) && go.ActiveInHierarchy) ActivateBehaviour(b);
    }

    public static void EnabledChanged(Behaviour b)
    {
        if (!b.Attached || !IsLive(b.GameObject) || !b.GameObject.ActiveInHierarchy) return;
        if (b.Enabled) ActivateBehaviour(b); else DeactivateBehaviour(b);
    }

    /// <summary>Final hooks of a component that is being destroyed.</summary>
    public static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            DeactivateBehaviour(b);
            GameRuntime.Current.Tasks.StopOwnedBy(b);
            GameRuntime.Current.Delayed.Cancel(b, null);
            if (b.awoken) Guard(b, "OnDestroy", static x => x.OnDestroy());
        }
        c.IsDestroyed = true;
    }

    /// <summary>Final hooks of an object and its subtree (children first are disabled with it, then destroyed).</summary>
    public static void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (IsLive(go) && go.ActiveInHierarchy) Deactivate(go);
        DestroySubtree(go);
        go.Transform.DetachFromParentForDestroy();
        go.Scene?.RemoveRoot(go);
        go.Scene?.StructureChanged();
    }

    private static void DestroySubtree(GameObject go)
    {
        var children = CopyOfChildren(go);
        try
        {
            foreach (var child in children) DestroySubtree(child.GameObject);
        }
        finally { Give(children); }
        var components = go.SnapshotComponents();
        try
        {
            foreach (var c in components)
            {
                if (c is Behaviour b && b.awoken && !b.IsDestroyed)
                {
                    GameRuntime.Current.Tasks.StopOwnedBy(b);
                    GameRuntime.Current.Delayed.Cancel(b, null);
                    Guard(b, "OnDestroy", static x => x.OnDestroy());
                }
                c.IsDestroyed = true;
            }
        }
        finally { ListSnapshot<Component>.Return(components); }
        go.IsDestroyed = true;
    }

    /// <summary>Runs a hook; an exception is logged with the object and hook and play goes on.</summary>
    /// <summary>As <see cref="Guard(Behaviour, string, Action)"/>, passing <paramref name="state"/> so per-frame hooks need no closure.</summary>
    public static void Guard<TState>(Behaviour b, string hook, Action<Behaviour, TState> call, TState state)
    {
        try { call(b, state); }
        catch (SceneBuildException) { throw; }
        catch (Exception e)
        {
            if (GameRuntime.CurrentOrNull?.RethrowExceptions == true) throw;
            Log.Error($"{hook} of {b} failed: {e}");
        }
    }

    /// <summary>As <see cref="Guard(Behaviour, string, Action)"/> for a hook of the behaviour itself (a static call: no delegate made per call).</summary>
    public static void Guard(Behaviour b, string hook, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) when (Kept(e)) { Log.Error($"{hook} of {b} failed: {e}"); }
    }

    public static void Guard(Behaviour b, string hook, Action call)
    {
        try { call(); }
        catch (Exception e) when (Kept(e)) { Log.Error($"{hook} of {b} failed: {e}"); }
    }

    /// <summary>Whether a hook's exception is logged and the game goes on: not a scene build's own failure, and not where the runtime asks for it to be thrown on.</summary>
    private static bool Kept(Exception e) => e is not SceneBuildException && GameRuntime.CurrentOrNull?.RethrowExceptions != true;
}
