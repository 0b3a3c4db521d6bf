using System.Reflection;

namespace Vellmoor.Engine;

/// <summary>
/// Calls a clip event's operation by name on every behaviour of an object that has it, public or
/// not. An object without a receiver ignores the event.
/// </summary>
internal static class ClipEventDispatch
{
    private enum ArgKind { None, Int, Float, String, Event }

    private static readonly Dictionary<(Type, string), (MethodInfo method, ArgKind kind)?> cache = new();
    private static readonly Dictionary<MethodInfo, Action<Behaviour, ClipEvent>> calls = new();
    private static readonly object gate = new();

    /// <summary>
    /// Sends the events an animating component collected this frame to the behaviours on its object,
    /// in order, and stops once a handler has destroyed the component. Handlers may play or stop
    /// clips, which collects new events into <paramref name="pending"/>, so the events are copied
    /// into <paramref name="firing"/> (the component's own scratch list) first.
    /// </summary>
    public static void SendAll(Behaviour animating, List<PendingEvent> pending, List<PendingEvent> firing)
    {
        if (pending.Count == 0) return;
        firing.Clear();
        firing.AddRange(pending);
        for (int i = 0; i < firing.Count; i++)
        {
            if (animating.IsDestroyed) break;
            Send(animating.GameObject, firing[i].Event);
        }
        firing.Clear();
    }

    public static void Send(GameObject target, ClipEvent clipEvent)
    {
        if (target.IsDestroyed) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            var found = Find(b.GetType(), clipEvent.Operation);
            if (found is not { } m) continue;
            var call = CallOf(m.method, m.kind);
            try
            {
                call(b, clipEvent);
            }
            catch (Exception e)
            {
                if (GameRuntime.CurrentOrNull?.RethrowExceptions == true) throw;
                Log.Error($"Clip event '{clipEvent.Operation}' on {b} failed: {e}");
            }
        }
    }

    /// <summary>A typed delegate for an operation (made once), so a firing event neither reflects nor boxes its argument.</summary>
    private static Action<Behaviour, ClipEvent> CallOf(MethodInfo method, ArgKind kind)
    {
        lock (gate)
        {
            if (calls.TryGetValue(method, out var call)) return call;
            var maker = typeof(ClipEventDispatch).GetMethod(nameof(MakeCall), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(method.DeclaringType!);
            call = (Action<Behaviour, ClipEvent>)maker.Invoke(null, [method, kind])!;
            calls[method] = call;
            return call;
        }
    }

    private static Action<Behaviour, ClipEvent> MakeCall<T>(MethodInfo method, ArgKind kind) where T : Behaviour
    {
        switch (kind)
        {
            case ArgKind.Int: { var d = method.CreateDelegate<Action<T, int>>(); return (b, e) => d((T)b, e.IntParameter); }
            case ArgKind.Float: { var d = method.CreateDelegate<Action<T, float>>(); return (b, e) => d((T)b, e.FloatParameter); }
            case ArgKind.String: { var d = method.CreateDelegate<Action<T, string>>(); return (b, e) => d((T)b, e.StringParameter); }
            case ArgKind.Event: { var d = method.CreateDelegate<Action<T, ClipEvent>>(); return (b, e) => d((T)b, e); }
            default: { var d = method.CreateDelegate<Action<T>>(); return (b, _) => d((T)b); }
        }
    }

    private static (MethodInfo method, ArgKind kind)? Find(Type type, string name)
    {
        lock (gate)
        {
            if (cache.TryGetValue((type, name), out var hit)) return hit;
            (MethodInfo method, ArgKind kind)? best = null;
            for (var t = type; t != null && t != typeof(Behaviour) && best == null; t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    ArgKind? kind = ps.Length switch
                    {
                        0 => ArgKind.None,
                        1 when ps[0].ParameterType == typeof(int) => ArgKind.Int,
                        1 when ps[0].ParameterType == typeof(float) => ArgKind.Float,
                        1 when ps[0].ParameterType == typeof(string) => ArgKind.String,
                        1 when ps[0].ParameterType == typeof(ClipEvent) => ArgKind.Event,
                        _ => null,
                    };
                    if (kind == null) continue;
                    // Prefer the operation without parameters when there are overloads.
                    if (best == null || kind == ArgKind.None) best = (m, kind.Value);
                }
            }
            cache[(type, name)] = best;
            return best;
        }
    }
}
