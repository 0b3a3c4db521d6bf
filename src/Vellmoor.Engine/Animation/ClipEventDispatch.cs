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
    private static readonly object gate = new();

    public static void Send(GameObject target, ClipEvent clipEvent)
    {
        if (target.IsDestroyed) return;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            var found = Find(b.GetType(), clipEvent.Operation);
            if (found is not { } m) continue;
            object?[]? args = m.kind switch
            {
                ArgKind.Int => [clipEvent.IntParameter],
                ArgKind.Float => [clipEvent.FloatParameter],
                ArgKind.String => [clipEvent.StringParameter],
                ArgKind.Event => [clipEvent],
                _ => null,
            };
            try
            {
                m.method.Invoke(b, args);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                if (GameRuntime.CurrentOrNull?.RethrowExceptions == true)
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                Log.Error($"Clip event '{clipEvent.Operation}' on {b} failed: {e.InnerException}");
            }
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
