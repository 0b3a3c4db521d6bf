using System.Reflection;

namespace Vellmoor.Engine;

/// <summary>One bound call of a designer event: a target object's public operation with an optional fixed argument.</summary>
public sealed class DesignerCall
{
    internal DesignerCall(GameObject target, string operation, object? argument)
    {
        Target = target; Operation = operation; Argument = argument;
    }

    /// <summary>The object whose behaviour receives the call.</summary>
    public GameObject Target { get; internal set; }
    /// <summary>The public operation's name.</summary>
    public string Operation { get; }
    /// <summary>The fixed argument (int, float, string or bool), or null for none.</summary>
    public object? Argument { get; }

    internal Action? Bound;
}

/// <summary>
/// An ordered list of calls bound by a scene builder. Bindings are resolved when the scene is
/// built; a binding to a missing operation fails the build. Firing makes the calls in order.
/// </summary>
public sealed class DesignerEvent
{
    private readonly List<DesignerCall> calls = new();
    private readonly List<Action> listeners = new();

    /// <summary>The bound calls in order.</summary>
    public IReadOnlyList<DesignerCall> Calls => calls;

    /// <summary>Number of bound calls and code listeners.</summary>
    public int Count => calls.Count + listeners.Count;

    /// <summary>Binds a call without argument.</summary>
    public DesignerEvent Add(GameObject target, string operation) { calls.Add(new DesignerCall(target, operation, null)); return this; }
    /// <summary>Binds a call with a fixed int argument.</summary>
    public DesignerEvent Add(GameObject target, string operation, int argument) { calls.Add(new DesignerCall(target, operation, argument)); return this; }
    /// <summary>Binds a call with a fixed float argument.</summary>
    public DesignerEvent Add(GameObject target, string operation, float argument) { calls.Add(new DesignerCall(target, operation, argument)); return this; }
    /// <summary>Binds a call with a fixed string argument.</summary>
    public DesignerEvent Add(GameObject target, string operation, string argument) { calls.Add(new DesignerCall(target, operation, argument)); return this; }
    /// <summary>Binds a call with a fixed bool argument.</summary>
    public DesignerEvent Add(GameObject target, string operation, bool argument) { calls.Add(new DesignerCall(target, operation, argument)); return this; }

    /// <summary>Adds a code listener, called after the bound calls.</summary>
    public void AddListener(Action listener) => listeners.Add(listener);

    /// <summary>Removes a code listener.</summary>
    public void RemoveListener(Action listener) => listeners.Remove(listener);

    /// <summary>Removes every binding and listener.</summary>
    public void Clear() { calls.Clear(); listeners.Clear(); }

    /// <summary>Makes the calls in order. Calls on destroyed targets are skipped.</summary>
    public void Invoke()
    {
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (c.Target.IsDestroyed) continue;
            if (c.Bound == null)
            {
                var error = Bind(c);
                if (error != null) { Log.Error(error); continue; }
            }
            c.Bound!();
        }
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }

    internal DesignerEvent CloneWith(Func<GameObject, GameObject> remap)
    {
        var copy = new DesignerEvent();
        foreach (var c in calls) copy.calls.Add(new DesignerCall(remap(c.Target), c.Operation, c.Argument));
        copy.listeners.AddRange(listeners);
        return copy;
    }

    /// <summary>Resolves the calls of every designer event held by the scene's components; throws on a missing operation.</summary>
    internal static void ResolveScene(Scene scene)
    {
        foreach (var go in scene.AllObjects())
            foreach (var comp in go.components)
                foreach (var evt in EventsOf(comp))
                    foreach (var call in evt.calls)
                    {
                        if (Bind(call) != null)
                            throw new SceneBuildException(
                                $"Scene '{scene.Name}': a designer event on object '{go.Name}' calls operation '{call.Operation}' on object '{call.Target.Name}', which has no such public operation{ArgText(call)}.");
                    }
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> eventFields = new();

    /// <summary>Every designer event a component holds in its fields (directly, in arrays or in lists).</summary>
    internal static IEnumerable<DesignerEvent> EventsOf(Component comp)
    {
        var type = comp.GetType();
        if (!eventFields.TryGetValue(type, out var fields))
        {
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (f.FieldType == typeof(DesignerEvent) || typeof(IEnumerable<DesignerEvent>).IsAssignableFrom(f.FieldType))
                        list.Add(f);
            eventFields[type] = fields = list.ToArray();
        }
        foreach (var f in fields)
        {
            var v = f.GetValue(comp);
            if (v is DesignerEvent e) yield return e;
            else if (v is IEnumerable<DesignerEvent> many)
                foreach (var m in many) if (m != null) yield return m;
        }
    }

    private static string? Bind(DesignerCall call)
    {
        var argType = call.Argument?.GetType();
        foreach (var comp in call.Target.components)
        {
            if (comp is not Behaviour) continue;
            var method = FindMethod(comp.GetType(), call.Operation, argType);
            if (method == null) continue;
            var target = (Behaviour)comp;
            // Bound to a typed delegate now (at the scene swap), so a call in play is a plain call:
            // no reflection, nothing allocated, nothing compiled for it later.
            var paramType = argType == null ? null : method.GetParameters()[0].ParameterType;
            var arg = paramType == null || paramType == argType ? call.Argument : Convert.ChangeType(call.Argument, paramType, System.Globalization.CultureInfo.InvariantCulture);
            var returns = method.ReturnType == typeof(void) ? null : method.ReturnType;
            var maker = (paramType, returns) switch
            {
                (null, null) => Maker(nameof(CallOf)),
                (null, _) => Maker(nameof(CallOfFunc)).MakeGenericMethod(returns),
                (_, null) => Maker(nameof(CallWith)).MakeGenericMethod(paramType),
                _ => Maker(nameof(CallWithFunc)).MakeGenericMethod(paramType, returns),
            };
            call.Bound = (Action)maker.Invoke(null, [target, method, arg])!;
            return null;
        }
        return $"Object '{call.Target.Name}' has no public operation '{call.Operation}'{ArgText(call)}.";
    }

    private static MethodInfo Maker(string name) => typeof(DesignerEvent).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;

    private static Action CallOf(Behaviour target, MethodInfo method, object? _)
    {
        var d = method.CreateDelegate<Action>(target);
        return () => { if (!target.IsDestroyed) d(); };
    }

    private static Action CallOfFunc<TResult>(Behaviour target, MethodInfo method, object? _)
    {
        var d = method.CreateDelegate<Func<TResult>>(target);
        return () => { if (!target.IsDestroyed) d(); };
    }

    private static Action CallWith<T>(Behaviour target, MethodInfo method, object? arg)
    {
        var d = method.CreateDelegate<Action<T>>(target);
        var value = (T)arg!;
        return () => { if (!target.IsDestroyed) d(value); };
    }

    private static Action CallWithFunc<T, TResult>(Behaviour target, MethodInfo method, object? arg)
    {
        var d = method.CreateDelegate<Func<T, TResult>>(target);
        var value = (T)arg!;
        return () => { if (!target.IsDestroyed) d(value); };
    }

    private static string ArgText(DesignerCall call) => call.Argument == null ? " without argument" : $" taking {call.Argument.GetType().Name}";

    private static MethodInfo? FindMethod(Type type, string name, Type? argType)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name) continue;
            var ps = m.GetParameters();
            if (argType == null && ps.Length == 0) return m;
            if (argType != null && ps.Length == 1)
            {
                var p = ps[0].ParameterType;
                if (p == argType) return m;
                if (argType == typeof(int) && p == typeof(float)) return m;
            }
        }
        return null;
    }
}
