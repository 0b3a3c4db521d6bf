using System.Collections;

namespace Vellmoor.Engine;

/// <summary>Something a frame task can wait on besides the waits below (a web request, a scene load).</summary>
public interface IFrameWait
{
    /// <summary>True while the task must keep waiting.</summary>
    bool KeepWaiting { get; }
}

/// <summary>Wait in scaled seconds. A wait of 0 still lasts to a later frame; time scale 0 holds it.</summary>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>The wait's length.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Wait in real (unscaled) seconds.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    /// <summary>The wait's length.</summary>
    public float Seconds { get; } = seconds;
}

/// <summary>Wait until a condition holds (checked once per frame, from the next frame on).</summary>
public sealed class WaitUntil(Func<bool> condition) : IFrameWait
{
    /// <inheritdoc />
    public bool KeepWaiting => !condition();
}

/// <summary>Wait while a condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : IFrameWait
{
    /// <inheritdoc />
    public bool KeepWaiting => condition();
}

/// <summary>A running frame task of one behaviour.</summary>
public sealed class Coroutine : IFrameWait
{
    private readonly Stack<IEnumerator> stack = new();
    private object? waitingOn;
    private double waited;
    private int yieldFrame;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    /// <summary>The behaviour that owns the task.</summary>
    public Behaviour Owner { get; }

    /// <summary>True once the task ran to its end or was stopped.</summary>
    public bool Finished { get; internal set; }

    bool IFrameWait.KeepWaiting => !Finished;

    internal void Stop()
    {
        Finished = true;
        stack.Clear();
        waitingOn = null;
        Owner.coroutines.Remove(this);
    }

    /// <summary>Advances the task if its wait is over. Returns false once finished.</summary>
    internal bool Step(TimeState time, bool first = false)
    {
        if (Finished) return false;
        if (!first)
        {
            if (time.FrameCount <= yieldFrame) return true; // never resume in the frame of the yield
            if (!WaitOver(time)) return true;
        }
        waitingOn = null;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Frame task of {Owner} failed: {e}");
                Stop();
                return false;
            }
            if (Finished) return false; // stopped from inside
            if (!moved) { stack.Pop(); continue; }
            var y = top.Current;
            if (y is IEnumerator nested) { stack.Push(nested); continue; }
            waitingOn = y;
            waited = 0;
            yieldFrame = time.FrameCount;
            return true;
        }
        Finished = true;
        Owner.coroutines.Remove(this);
        return false;
    }

    private bool WaitOver(TimeState time)
    {
        switch (waitingOn)
        {
            case null: return true;
            case WaitForSeconds w:
                waited += time.DeltaTime;
                return waited >= w.Seconds - 1e-6;
            case WaitForSecondsRealtime r:
                waited += time.UnscaledDeltaTime;
                return waited >= r.Seconds - 1e-6;
            case IFrameWait f:
                return !f.KeepWaiting;
            default:
                return true;
        }
    }
}

/// <summary>The runtime's list of frame tasks, stepped once per frame in the order they were started.</summary>
internal sealed class TaskRunner
{
    private readonly List<Coroutine> tasks = new();
    private readonly List<Coroutine> snapshot = new();

    public int Count => tasks.Count;

    public void Add(Coroutine c) => tasks.Add(c);

    public void StepAll(TimeState time, Suspension? suspension = null)
    {
        snapshot.Clear();
        snapshot.AddRange(tasks);
        foreach (var c in snapshot)
        {
            if (c.Finished) continue;
            if (c.Owner.IsDestroyed || !c.Owner.GameObject.ActiveInHierarchy) continue;
            if (suspension != null && !suspension.Runs(c.Owner)) continue; // its waits stand still
            c.Step(time);
        }
        snapshot.Clear();
        tasks.RemoveAll(static c => c.Finished);
    }

    public void StopOwnedBy(Behaviour b)
    {
        foreach (var c in b.coroutines.ToArray()) c.Stop();
    }

    public void Clear() => tasks.Clear();
}

/// <summary>Calls of a behaviour's operation by name after a delay in scaled seconds.</summary>
internal sealed class DelayedCalls
{
    private sealed class Entry
    {
        public required Behaviour Owner;
        public required string Method;
        public required Action Call;
        public double Remaining;
        public float Repeat;
        public int AddedFrame;
        public bool Cancelled;
    }

    private readonly List<Entry> entries = new();
    private readonly List<Entry> snapshot = new();
    private static readonly Dictionary<(Type, string), System.Reflection.MethodInfo?> methods = new();

    public void Add(Behaviour owner, string method, float delay, float repeat)
    {
        var key = (owner.GetType(), method);
        if (!methods.TryGetValue(key, out var info))
        {
            info = owner.GetType().GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            methods[key] = info;
        }
        if (info == null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{method} couldn't be called.");
            return;
        }
        var call = (Action)Delegate.CreateDelegate(typeof(Action), owner, info);
        entries.Add(new Entry { Owner = owner, Method = method, Call = call, Remaining = Math.Max(0f, delay), Repeat = repeat, AddedFrame = Time.FrameCount });
    }

    public void Cancel(Behaviour owner, string? method)
    {
        foreach (var e in entries)
            if (e.Owner == owner && (method == null || e.Method == method)) e.Cancelled = true;
    }

    public bool IsPending(Behaviour owner, string method)
    {
        foreach (var e in entries) if (!e.Cancelled && e.Owner == owner && e.Method == method) return true;
        return false;
    }

    public void RunDue(TimeState time, Suspension? suspension = null)
    {
        snapshot.Clear();
        snapshot.AddRange(entries);
        foreach (var e in snapshot)
        {
            if (e.Cancelled) continue;
            if (e.Owner.IsDestroyed) { e.Cancelled = true; continue; }
            if (suspension != null && !suspension.Runs(e.Owner)) continue;
            if (time.FrameCount <= e.AddedFrame) continue;
            e.Remaining -= time.DeltaTime;
            if (e.Remaining > 1e-6) continue;
            try { e.Call(); }
            catch (Exception ex) { Log.Error($"Delayed call {e.Owner.GetType().Name}.{e.Method} failed: {ex}"); }
            if (e.Repeat > 0f) e.Remaining += e.Repeat; else e.Cancelled = true;
        }
        entries.RemoveAll(static e => e.Cancelled);
    }

    public void CancelAllOf(Scene scene)
    {
        foreach (var e in entries) if (e.Owner.Attached && e.Owner.GameObject.Scene == scene) e.Cancelled = true;
    }
}
