namespace Vellmoor.Engine;

/// <summary>
/// The play state of one clip on a <see cref="ClipPlayer"/>: its time, speed and blend weight.
/// </summary>
public sealed class ClipState
{
    internal double time;
    internal bool justStarted;
    internal float targetWeight;
    internal float fadeRate;

    internal ClipState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
    }

    /// <summary>The name the player knows the clip by.</summary>
    public string Name { get; }

    /// <summary>The clip.</summary>
    public AnimationClip Clip { get; }

    /// <summary>The clip's length in seconds (independent of <see cref="Speed"/>).</summary>
    public float Length => Clip.Length;

    /// <summary>Play speed: 1 is normal, 2 twice as fast, negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Play time in seconds. A looping clip's time keeps growing past its length.</summary>
    public float Time { get => (float)time; set => time = value; }

    /// <summary><see cref="Time"/> as a fraction of <see cref="Length"/> (1 is the end of the first pass).</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? (float)(time / Length) : 0f;
        set => time = value * (double)Length;
    }

    /// <summary>What happens at the end; starts as the clip's own wrap mode.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>Blend weight 0..1.</summary>
    public float Weight { get; internal set; }

    /// <summary>Whether the clip is playing (also while it fades out).</summary>
    public bool Enabled { get; internal set; }

    internal void Rewind()
    {
        time = Speed < 0f ? Length : 0.0;
        justStarted = true;
    }

    internal void Halt()
    {
        Enabled = false;
        Weight = 0f;
        targetWeight = 0f;
        fadeRate = 0f;
        time = 0.0;
        justStarted = false;
    }

    internal void FadeTo(float target, float seconds)
    {
        targetWeight = target;
        fadeRate = seconds > 0f ? MathF.Abs(target - Weight) / seconds : float.PositiveInfinity;
    }

    internal ClipState CloneIdle() => new(Name, Clip) { Speed = Speed, WrapMode = WrapMode };
}

/// <summary>
/// The legacy clip player: a list of named clips played, stopped and cross-faded by name on
/// this object and its descendants. Time advances in scaled time once per frame after Update;
/// each event of a clip fires once each time play passes it (also at the clip's end), calling
/// its operation on every behaviour of this object that has one of that name.
/// </summary>
public sealed class ClipPlayer : Behaviour, IAnimated
{
    private List<ClipState> states = new();
    private AnimationClip? clip;
    private PoseAccumulator pose = new();
    private List<PendingEvent> pending = new();
    private List<PendingEvent> firing = new(); // the events being sent (handlers may add to pending)

    /// <summary>The default clip; setting it also adds it to the list.</summary>
    public AnimationClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            if (value != null && Find(value.Name) == null) AddClip(value);
        }
    }

    /// <summary>Whether the default clip starts by itself before the first frame and when enabled again.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>The clip states in the order the clips were added.</summary>
    public IReadOnlyList<ClipState> States => states;

    /// <summary>Number of clips.</summary>
    public int ClipCount => states.Count;

    /// <summary>The state of a clip by name, or null.</summary>
    public ClipState? this[string name] => Find(name);

    /// <summary>Adds a clip under its own name (replacing a clip of that name).</summary>
    public void AddClip(AnimationClip clip) => AddClip(clip, clip.Name);

    /// <summary>Adds a clip under a name (replacing a clip of that name).</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        int i = states.FindIndex(s => s.Name == name);
        var state = new ClipState(name, clip);
        if (i >= 0) states[i] = state; else states.Add(state);
    }

    /// <summary>The clip of a name, or null.</summary>
    public AnimationClip? GetClip(string name) => Find(name)?.Clip;

    /// <summary>Plays the default clip.</summary>
    public bool Play() => clip != null && Play(clip.Name);

    /// <summary>
    /// Plays a clip at full weight and stops every other clip. A clip that is already playing goes
    /// on from where it is; otherwise it starts from the beginning. Returns false for an unknown name.
    /// </summary>
    public bool Play(string name)
    {
        var state = Find(name);
        if (state == null)
        {
            Log.Warning($"Clip '{name}' could not be played on '{GameObjectName}': there is no clip of that name.");
            return false;
        }
        foreach (var s in states) if (s != state && s.Enabled) s.Halt();
        if (!state.Enabled) { state.Rewind(); state.Enabled = true; }
        state.Weight = 1f;
        state.targetWeight = 1f;
        state.fadeRate = 0f;
        return true;
    }

    /// <summary>
    /// Fades a clip in over <paramref name="fadeLength"/> seconds while every other clip fades out
    /// (and stops when faded). A clip that is not playing starts from the beginning.
    /// </summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        if (fadeLength <= 0f) { Play(name); return; }
        var state = Find(name);
        if (state == null)
        {
            Log.Warning($"Clip '{name}' could not be cross-faded on '{GameObjectName}': there is no clip of that name.");
            return;
        }
        if (!state.Enabled)
        {
            state.Rewind();
            state.Enabled = true;
            state.Weight = 0f;
        }
        state.FadeTo(1f, fadeLength);
        foreach (var s in states) if (s != state && s.Enabled) s.FadeTo(0f, fadeLength);
    }

    /// <summary>Stops every clip and rewinds it.</summary>
    public void Stop() { foreach (var s in states) s.Halt(); }

    /// <summary>Stops one clip and rewinds it.</summary>
    public void Stop(string name) => Find(name)?.Halt();

    /// <summary>Whether any clip is playing.</summary>
    public bool IsPlaying()
    {
        foreach (var s in states) if (s.Enabled) return true;
        return false;
    }

    /// <summary>Whether the clip of this name is playing.</summary>
    public bool IsPlaying(string name) => Find(name)?.Enabled == true;

    /// <inheritdoc />
    protected internal override void Start()
    {
        for (int i = 0; i < states.Count; i++) pose.Prepare(states[i].Clip, Transform);
        if (PlayAutomatically && clip != null && !IsPlaying()) Play(clip.Name);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        AnimationSystem.Of(GameRuntime.Current).Register(this);
        if (started && PlayAutomatically && clip != null && !IsPlaying()) Play(clip.Name);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => GameRuntime.CurrentOrNull?.GetSystem<AnimationSystem>()?.Unregister(this);

    private protected override void OnCloned()
    {
        base.OnCloned();
        states = states.Select(s => s.CloneIdle()).ToList();
        pose = new PoseAccumulator();
        pending = new List<PendingEvent>();
        firing = new List<PendingEvent>();
    }

    void IAnimated.Animate(float dt)
    {
        if (states.Count == 0) return;
        pose.Clear();
        pending.Clear();
        var root = Transform;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (!s.Enabled) continue;
            bool done = Advance(s, dt, out float sampleTime);
            if (s.Weight > 0f) pose.Add(s.Clip, root, sampleTime, s.Weight);
            if (done) s.Halt();
        }
        if (!pose.IsEmpty) pose.Apply();
        ClipEventDispatch.SendAll(this, pending, firing);
    }

    /// <summary>Moves a state's time and weight by one frame; true when the state has ended.</summary>
    private bool Advance(ClipState s, float dt, out float sampleTime)
    {
        bool first = s.justStarted;
        s.justStarted = false;
        double from = s.time;
        double to = from + (double)dt * s.Speed;
        double len = s.Length;
        bool done = false;
        if (s.WrapMode == WrapMode.Once)
        {
            if (s.Speed >= 0f && to >= len) { to = len; done = true; }
            else if (s.Speed < 0f && to <= 0.0) { to = 0.0; done = true; }
        }
        s.time = to;
        s.Clip.CollectEvents(from, to, s.WrapMode == WrapMode.Loop, first, pending);
        sampleTime = s.Clip.LocalTime(to, s.WrapMode);

        if (s.fadeRate > 0f && s.Weight != s.targetWeight)
        {
            s.Weight = MathHelper.MoveTowards(s.Weight, s.targetWeight, float.IsPositiveInfinity(s.fadeRate) ? 1f : s.fadeRate * dt);
            if (s.Weight == s.targetWeight) s.fadeRate = 0f;
            if (s.Weight <= 0f && s.targetWeight <= 0f) done = true;
        }
        return done;
    }

    private ClipState? Find(string name)
    {
        foreach (var s in states) if (s.Name == name) return s;
        return null;
    }

    private string GameObjectName => Attached ? GameObject.Name : "?";
}
