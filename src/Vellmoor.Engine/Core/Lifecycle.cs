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
        foreach (var c in go.components.ToArray())
            if (c is Behaviour b && !b.IsDestroyed) ActivateBehaviour(b);
        foreach (var child in go.Transform.Children.ToArray()) Activate(child.GameObject);
    }

    private static void ActivateBehaviour(Behaviour b)
    {
        if (!b.GameObject.ActiveInHierarchy || b.IsDestroyed) return;
        if (!b.awoken)
        {
            b.awoken = true;
            Guard(b, "Awake", b.Awake);
        }
        if (b.Enabled && !b.enableCalled && b.GameObject.ActiveInHierarchy && !b.IsDestroyed)
        {
            b.enableCalled = true;
            Guard(b, "OnEnable", b.OnEnable);
            if (!b.started) GameRuntime.Current.QueueStart(b);
        }
    }

    private static void DeactivateBehaviour(Behaviour b)
    {
        if (b.enableCalled)
        {
            b.enableCalled = false;
            Guard(b, "OnDisable", b.OnDisable);
        }
    }

    public static void Deactivate(GameObject go)
    {
        foreach (var c in go.components.ToArray())
            if (c is Behaviour b)
            {
                DeactivateBehaviour(b);
                GameRuntime.Current.Tasks.StopOwnedBy(b);
            }
        foreach (var child in go.Transform.Children.ToArray())
            if (child.GameObject.ActiveSelfRaw) Deactivate(child.GameObject);
    }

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
            if (b.awoken) Guard(b, "OnDestroy", b.OnDestroy);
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
        foreach (var child in go.Transform.Children.ToArray()) DestroySubtree(child.GameObject);
        foreach (var c in go.components.ToArray())
        {
            if (c is Behaviour b && b.awoken && !b.IsDestroyed)
            {
                GameRuntime.Current.Tasks.StopOwnedBy(b);
                GameRuntime.Current.Delayed.Cancel(b, null);
                Guard(b, "OnDestroy", b.OnDestroy);
            }
            c.IsDestroyed = true;
        }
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

    public static void Guard(Behaviour b, string hook, Action call)
    {
        try { call(); }
        catch (SceneBuildException) { throw; }
        catch (Exception e)
        {
            if (GameRuntime.CurrentOrNull?.RethrowExceptions == true) throw;
            Log.Error($"{hook} of {b} failed: {e}");
        }
    }
}
