using System.Collections;

namespace Vellmoor.Engine;

/// <summary>Something a frame task can wait on besides the waits below (a web request, a scene load).</summary>
public interface IFrameWait
{
    /// <summary>True while the task must keep waiting.</summary>
    bool KeepWaiting { get; }
}

/// <summary>Wait in scaled seconds. A wait of 0 still lasts to a later frame; time scale 0 holds it.</summary>
/// <remarks>A wait keeps no count of its own, so one instance may be yielded again and again, by any task.</remarks>
public sealed class WaitForSeconds(float seconds)
{
    /// <summary>The wait's length.</summary>
    public float Seconds { get; internal set; } = seconds;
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

/// <summary>
/// A handle to a frame task of one behaviour. The engine reuses a task's objects once it has
/// ended, so a handle kept past that point stays finished for good: it never sees the task that
/// now runs in the same objects, and stopping it does nothing. The default handle is a finished task.
/// </summary>
public readonly struct Coroutine : IFrameWait, IEquatable<Coroutine>
{
    private readonly FrameTask? task;
    private readonly int generation;

    internal Coroutine(FrameTask task)
    {
        this.task = task;
        generation = task.Generation;
        Owner = task.Owner;
    }

    /// <summary>The behaviour that owns the task (none for the default handle).</summary>
    public Behaviour? Owner { get; }

    /// <summary>True once the task ran to its end or was stopped.</summary>
    public bool Finished => task == null || task.Generation != generation || task.Finished;

    bool IFrameWait.KeepWaiting => !Finished;

    internal void Stop()
    {
        if (!Finished) task!.Stop();
    }

    /// <inheritdoc />
    public bool Equals(Coroutine other) => ReferenceEquals(task, other.task) && generation == other.generation;
    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Coroutine c && Equals(c);
    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(task, generation);
    /// <summary>Same task.</summary>
    public static bool operator ==(Coroutine a, Coroutine b) => a.Equals(b);
    /// <summary>Different tasks.</summary>
    public static bool operator !=(Coroutine a, Coroutine b) => !a.Equals(b);
}

/// <summary>The running state of one frame task; reused for a later task once this one has ended.</summary>
internal sealed class FrameTask
{
    private readonly Stack<IEnumerator> stack = new();
    private object? waitingOn;
    private double waited;
    private int yieldFrame;

    /// <summary>The behaviour that owns the task.</summary>
    public Behaviour Owner { get; private set; } = null!;

    /// <summary>The routine the task was started with.</summary>
    public IEnumerator? Root { get; private set; }

    /// <summary>True once the task ran to its end or was stopped.</summary>
    public bool Finished { get; internal set; }

    /// <summary>Counts the tasks these objects have served; a handle holds the count of its own task.</summary>
    public int Generation { get; private set; }

    internal void Begin(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Root = routine;
        Finished = false;
        waitingOn = null;
        waited = 0;
        yieldFrame = 0;
        stack.Push(routine);
    }

    /// <summary>A task object made ahead of need, its stack already holding room for a routine.</summary>
    internal static FrameTask Spare()
    {
        var t = new FrameTask { Finished = true };
        t.stack.Push(null!);
        t.stack.Clear();
        return t;
    }

    /// <summary>Forgets the ended task, so every handle to it stays finished.</summary>
    internal void Recycle()
    {
        Generation++;
        Finished = true;
        stack.Clear();
        waitingOn = null;
        Root = null;
        Owner = null!;
    }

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

/// <summary>A routine that waits some scaled seconds and then makes one call; reused through <see cref="TaskRunner"/>.</summary>
internal sealed class WaitThenCall : IEnumerator
{
    /// <summary>Calls an <c>Action&lt;T&gt;</c> kept as a plain delegate, without a wrapper per call.</summary>
    internal static class Invoker<T> where T : Behaviour
    {
        public static readonly Action<Delegate, Behaviour> Call = static (d, b) => ((Action<T>)d)((T)b);
    }

    private readonly WaitForSeconds wait = new(0f);
    private Behaviour? target;
    private Delegate? then;
    private Action<Delegate, Behaviour>? invoke;
    private int state;

    internal void Set(float seconds, Behaviour target, Delegate then, Action<Delegate, Behaviour> invoke)
    {
        wait.Seconds = seconds;
        this.target = target;
        this.then = then;
        this.invoke = invoke;
        state = 0;
    }

    internal void Clear()
    {
        target = null;
        then = null;
        invoke = null;
        state = 2;
    }

    public object? Current => state == 1 ? wait : null;

    public bool MoveNext()
    {
        switch (state)
        {
            case 0:
                state = 1;
                return true;
            case 1:
                state = 2;
                invoke!(then!, target!);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException();
}

/// <summary>
/// The runtime's list of frame tasks, stepped once per frame in the order they were started. Ended
/// tasks leave the list at the end of the step and their objects go back to a pool for later tasks.
/// </summary>
internal sealed class TaskRunner
{
    private readonly List<FrameTask> tasks = new();
    private readonly List<FrameTask> snapshot = new();
    private readonly Stack<FrameTask> freeTasks = new();
    private readonly Stack<WaitThenCall> freeWaits = new();

    public int Count => tasks.Count;

    /// <summary>Task objects waiting to be reused.</summary>
    internal int Pooled => freeTasks.Count;

    /// <summary>A task object for a new task of <paramref name="owner"/>, from the pool when one is free.</summary>
    public FrameTask Rent(Behaviour owner, IEnumerator routine)
    {
        var t = freeTasks.Count > 0 ? freeTasks.Pop() : new FrameTask();
        t.Begin(owner, routine);
        return t;
    }

    /// <summary>A pooled routine that waits <paramref name="seconds"/> of scaled time and then calls <paramref name="then"/> on <paramref name="target"/>.</summary>
    public IEnumerator RentWaitThen(float seconds, Behaviour target, Delegate then, Action<Delegate, Behaviour> invoke)
    {
        var w = freeWaits.Count > 0 ? freeWaits.Pop() : new WaitThenCall();
        w.Set(seconds, target, then, invoke);
        return w;
    }

    /// <summary>
    /// Makes room for <paramref name="count"/> more tasks running at once (pooled waits included),
    /// so that starting them later allocates nothing. The pool only grows to the largest room asked
    /// for: a level loaded again asks for the same room and gets the objects it left behind.
    /// </summary>
    public void Reserve(int count)
    {
        tasks.EnsureCapacity(tasks.Count + count);
        snapshot.EnsureCapacity(tasks.Capacity);
        while (freeTasks.Count < count) freeTasks.Push(FrameTask.Spare());
        while (freeWaits.Count < count) freeWaits.Push(new WaitThenCall());
    }

    public void Add(FrameTask c) => tasks.Add(c);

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
        // Only here is an ended task in no list any more (not the runtime's, not its owner's, not
        // the snapshot above), so only here may its objects serve again.
        int kept = 0;
        for (int i = 0; i < tasks.Count; i++)
        {
            var c = tasks[i];
            if (!c.Finished) { tasks[kept++] = c; continue; }
            if (c.Root is WaitThenCall w) { w.Clear(); freeWaits.Push(w); }
            c.Recycle();
            freeTasks.Push(c);
        }
        tasks.RemoveRange(kept, tasks.Count - kept);
    }

    public void StopOwnedBy(Behaviour b) => StopAll(b.coroutines);

    /// <summary>Stops every task in an owner's list (each one leaves the list as it stops).</summary>
    internal static void StopAll(List<FrameTask> owned)
    {
        for (int i = owned.Count - 1; i >= 0; i--)
            if (i < owned.Count) owned[i].Stop();
        owned.Clear();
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
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), System.Reflection.MethodInfo?> methods = new();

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
