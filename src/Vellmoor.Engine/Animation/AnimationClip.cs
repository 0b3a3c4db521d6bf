using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>What a clip does when its time passes its length.</summary>
public enum WrapMode
{
    /// <summary>Plays once and stops; the last pose stays.</summary>
    Once,
    /// <summary>Starts again from the beginning.</summary>
    Loop,
    /// <summary>Holds the last pose and keeps playing.</summary>
    ClampForever,
}

/// <summary>One key of a curve: a value at a time in seconds.</summary>
public readonly record struct Keyframe<T>(float Time, T Value);

/// <summary>
/// The keyed local position, rotation and scale of one transform, found by <see cref="Path"/>
/// from the animated object: "" is the object itself, "Hinge/Panel" the child "Panel" of its child "Hinge".
/// Values between keys are interpolated linearly (rotations spherically); before the first key
/// and after the last one the nearest key holds.
/// </summary>
public sealed class ClipCurve
{
    private readonly List<Keyframe<Vector3>> positions = new();
    private readonly List<Keyframe<Quaternion>> rotations = new();
    private readonly List<Keyframe<Vector3>> scales = new();

    internal ClipCurve(string path)
    {
        Path = path;
        Segments = path.Length == 0 ? [] : path.Split('/', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>Path of the animated transform relative to the animated object.</summary>
    public string Path { get; }

    internal string[] Segments { get; }

    /// <summary>Keys of the local position, in time order.</summary>
    public IReadOnlyList<Keyframe<Vector3>> Positions => positions;

    internal float LastKeyTime
    {
        get
        {
            float t = 0f;
            if (positions.Count > 0) t = MathF.Max(t, positions[^1].Time);
            if (rotations.Count > 0) t = MathF.Max(t, rotations[^1].Time);
            if (scales.Count > 0) t = MathF.Max(t, scales[^1].Time);
            return t;
        }
    }

    internal void AddPosition(float time, Vector3 value) => Insert(positions, new(time, value));
    internal void AddRotation(float time, Quaternion value) => Insert(rotations, new(time, Quaternion.Normalize(value)));
    internal void AddScale(float time, Vector3 value) => Insert(scales, new(time, value));

    private static void Insert<T>(List<Keyframe<T>> keys, Keyframe<T> key)
    {
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > key.Time) i--;
        if (i > 0 && keys[i - 1].Time == key.Time) keys[i - 1] = key;
        else keys.Insert(i, key);
    }

    /// <summary>Finds the keys around <paramref name="time"/>: the index of the later key and the fraction from the earlier one.</summary>
    private static int Locate<T>(List<Keyframe<T>> keys, float time, out float fraction)
    {
        fraction = 0f;
        if (time <= keys[0].Time) return 0;
        if (time >= keys[^1].Time) return keys.Count - 1;
        int lo = 0, hi = keys.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        float span = keys[hi].Time - keys[lo].Time;
        fraction = span > 0f ? (time - keys[lo].Time) / span : 1f;
        return hi;
    }

    internal bool TrySamplePosition(float time, out Vector3 value) => TrySampleVector(positions, time, out value);
    internal bool TrySampleScale(float time, out Vector3 value) => TrySampleVector(scales, time, out value);

    private static bool TrySampleVector(List<Keyframe<Vector3>> keys, float time, out Vector3 value)
    {
        if (keys.Count == 0) { value = default; return false; }
        int i = Locate(keys, time, out float f);
        value = f <= 0f || i == 0 ? keys[i].Value : Vector3.Lerp(keys[i - 1].Value, keys[i].Value, f);
        return true;
    }

    internal bool TrySampleRotation(float time, out Quaternion value)
    {
        if (rotations.Count == 0) { value = Quaternion.Identity; return false; }
        int i = Locate(rotations, time, out float f);
        value = f <= 0f || i == 0 ? rotations[i].Value : Quaternion.Slerp(rotations[i - 1].Value, rotations[i].Value, f);
        return true;
    }
}

/// <summary>
/// A named moment of a clip: when play passes <see cref="Time"/>, the operation
/// <see cref="Operation"/> is called on every behaviour of the animated object that has it
/// (public or not). An operation with one parameter gets <see cref="IntParameter"/>,
/// <see cref="FloatParameter"/>, <see cref="StringParameter"/> or the event itself, by its type.
/// </summary>
public sealed record ClipEvent(float Time, string Operation)
{
    /// <summary>Argument for an operation taking an int.</summary>
    public int IntParameter { get; init; }
    /// <summary>Argument for an operation taking a float.</summary>
    public float FloatParameter { get; init; }
    /// <summary>Argument for an operation taking a string.</summary>
    public string StringParameter { get; init; } = "";
}

/// <summary>
/// A named clip of keyframed local poses for an object and its descendants, with named events.
/// Built in code: <c>new AnimationClip("Open", 1f).AddRotation("Hinge", 0, a).AddRotation("Hinge", 1, b).AddEvent(1, "Opened")</c>.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> curves = new();
    private readonly List<ClipEvent> events = new();
    private float length;

    /// <summary>Creates a clip. A length of 0 means "up to the last key or event".</summary>
    public AnimationClip(string name, float length = 0f, WrapMode wrapMode = WrapMode.Once)
    {
        Name = name;
        this.length = MathF.Max(0f, length);
        WrapMode = wrapMode;
    }

    /// <summary>The clip's name (the name players know it by unless they were given another).</summary>
    public string Name { get; }

    /// <summary>Length in seconds: the length given, or else the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (length > 0f) return length;
            float t = 0f;
            foreach (var c in curves) t = MathF.Max(t, c.LastKeyTime);
            foreach (var e in events) t = MathF.Max(t, e.Time);
            return t;
        }
        set => length = MathF.Max(0f, value);
    }

    /// <summary>What happens at the end of the clip.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>The clip's curves, one per animated path.</summary>
    public IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>The clip's events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events => events;

    /// <summary>The curve for a path, made on first use.</summary>
    public ClipCurve Curve(string path)
    {
        foreach (var c in curves) if (c.Path == path) return c;
        var curve = new ClipCurve(path);
        curves.Add(curve);
        return curve;
    }

    /// <summary>Adds a local position key for the transform at <paramref name="path"/>.</summary>
    public AnimationClip AddPosition(string path, float time, Vector3 localPosition) { Curve(path).AddPosition(time, localPosition); return this; }

    /// <summary>Adds a local rotation key for the transform at <paramref name="path"/>.</summary>
    public AnimationClip AddRotation(string path, float time, Quaternion localRotation) { Curve(path).AddRotation(time, localRotation); return this; }

    /// <summary>Adds a local rotation key given as Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public AnimationClip AddEuler(string path, float time, Vector3 localEulerDegrees) => AddRotation(path, time, MathHelper.Euler(localEulerDegrees));

    /// <summary>Adds a local scale key for the transform at <paramref name="path"/>.</summary>
    public AnimationClip AddScale(string path, float time, Vector3 localScale) { Curve(path).AddScale(time, localScale); return this; }

    /// <summary>Adds an event calling <paramref name="operation"/> without argument.</summary>
    public AnimationClip AddEvent(float time, string operation) => AddEvent(new ClipEvent(time, operation));

    /// <summary>Adds an event calling <paramref name="operation"/> with an int argument.</summary>
    public AnimationClip AddEvent(float time, string operation, int argument) => AddEvent(new ClipEvent(time, operation) { IntParameter = argument });

    /// <summary>Adds an event calling <paramref name="operation"/> with a float argument.</summary>
    public AnimationClip AddEvent(float time, string operation, float argument) => AddEvent(new ClipEvent(time, operation) { FloatParameter = argument });

    /// <summary>Adds an event calling <paramref name="operation"/> with a string argument.</summary>
    public AnimationClip AddEvent(float time, string operation, string argument) => AddEvent(new ClipEvent(time, operation) { StringParameter = argument });

    /// <summary>Adds an event.</summary>
    public AnimationClip AddEvent(ClipEvent clipEvent)
    {
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > clipEvent.Time) i--;
        events.Insert(i, clipEvent);
        return this;
    }

    /// <summary>The time within the clip at which an unwrapped play time samples.</summary>
    internal float LocalTime(double time, WrapMode mode)
    {
        float len = Length;
        if (len <= 0f) return 0f;
        if (mode == WrapMode.Loop)
        {
            double t = time % len;
            if (t < 0) t += len;
            return (float)t;
        }
        return (float)Math.Clamp(time, 0.0, len);
    }

    /// <summary>
    /// Adds the events that play from <paramref name="from"/> to <paramref name="to"/> (unwrapped
    /// seconds; backwards when <paramref name="to"/> is smaller) passes, in the order they are met.
    /// Each occurrence of an event is met once: the interval is open at its start unless
    /// <paramref name="includeStart"/> (the first step after the clip started).
    /// </summary>
    internal void CollectEvents(double from, double to, bool loop, bool includeStart, List<PendingEvent> output)
    {
        if (events.Count == 0 || (from == to && !includeStart)) return;
        double len = Length;
        bool forward = to >= from;
        int firstIndex = output.Count;
        foreach (var e in events)
        {
            if (!loop || len <= 0)
            {
                if (Within(e.Time, from, to, forward, includeStart)) output.Add(new PendingEvent(e.Time, e));
                continue;
            }
            // Occurrences of a looping event lie at c·len + e; only cycles from the one play is in count.
            if (forward)
            {
                long c = (long)Math.Floor(from / len);
                for (int guard = 0; guard < 10_000; guard++, c++)
                {
                    double t = c * len + e.Time;
                    if (t > to) break;
                    if (Within(t, from, to, true, includeStart)) output.Add(new PendingEvent(t, e));
                }
            }
            else
            {
                long c = (long)Math.Ceiling(from / len) - 1;
                for (int guard = 0; guard < 10_000; guard++, c--)
                {
                    double t = c * len + e.Time;
                    if (t < to) break;
                    if (Within(t, from, to, false, includeStart)) output.Add(new PendingEvent(t, e));
                }
            }
        }
        if (output.Count - firstIndex > 1) SortByTime(output, firstIndex, forward);
    }

    /// <summary>
    /// Orders the events from <paramref name="first"/> on by the time they are met, keeping the
    /// clip's order for events at the same time. A step meets a handful of events, so an insertion
    /// sort does it without a comparer or the framework's sort code being compiled mid-play.
    /// </summary>
    private static void SortByTime(List<PendingEvent> list, int first, bool forward)
    {
        for (int i = first + 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= first && (forward ? list[j].Time > item.Time : list[j].Time < item.Time))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private static bool Within(double t, double from, double to, bool forward, bool includeStart) => forward
        ? (includeStart ? t >= from : t > from) && t <= to
        : (includeStart ? t <= from : t < from) && t >= to;

    /// <inheritdoc />
    public override string ToString() => $"AnimationClip '{Name}' ({Length:0.###} s, {WrapMode})";
}

/// <summary>An event met during one step of play, with the unwrapped time it was met at.</summary>
internal readonly record struct PendingEvent(double Time, ClipEvent Event);
