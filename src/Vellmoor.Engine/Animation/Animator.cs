namespace Vellmoor.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on this object: named float, int, bool and trigger
/// parameters drive its transitions and blends, and once per frame (after Update, in scaled
/// time) it advances the playing state, takes at most one transition and poses the rig (the
/// child transforms the clips name by path) with the blend of the clip samples. Clip events of
/// the playing states fire as with <see cref="ClipPlayer"/> (from the strongest clip of a blend).
/// Parameters the controller does not declare are ignored, and read as 0 or false.
/// </summary>
public sealed class Animator : Behaviour, IAnimated
{
    private sealed class Parameter(AnimatorParameterType type)
    {
        public readonly AnimatorParameterType Type = type;
        public float Float;
        public int Int;
        public bool Bool;
        public float Velocity;
    }

    private sealed class StateRun
    {
        public AnimatorState State = null!;
        public double Norm;
        public double Prev;
        public bool JustEntered;

        public StateRun Begin(AnimatorState state, double normalizedTime)
        {
            State = state;
            Norm = Prev = normalizedTime;
            JustEntered = true;
            return this;
        }
    }

    // At most the current and the next state run at once: a third kept run is free for each new
    // state entered, so transitions make nothing.
    private StateRun[] runs = [new(), new(), new()];

    private StateRun Run(AnimatorState state, double normalizedTime)
    {
        foreach (var r in runs)
            if (!ReferenceEquals(r, current) && !ReferenceEquals(r, next)) return r.Begin(state, normalizedTime);
        return new StateRun().Begin(state, normalizedTime);
    }

    private AnimatorController? controller;
    private Dictionary<string, Parameter> parameters = new();
    private StateRun? current;
    private StateRun? next;
    private AnimatorTransition? transition;
    private float transitionElapsed;
    private PoseAccumulator pose = new();
    private List<PendingEvent> pending = new();
    private List<PendingEvent> firing = new(); // the events being sent (handlers may add to pending)

    /// <summary>The controller; setting it resets the parameters to their defaults and enters its default state.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set { controller = value; Rebind(); }
    }

    /// <summary>Play speed of the whole animator.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Whether two states are blending.</summary>
    public bool IsInTransition => next != null;

    /// <summary>Resets every parameter to its default and enters the default state.</summary>
    public void Rebind()
    {
        parameters = new Dictionary<string, Parameter>();
        current = next = null;
        transition = null;
        transitionElapsed = 0f;
        if (controller == null) return;
        foreach (var p in controller.Parameters)
            parameters[p.Name] = new Parameter(p.Type) { Float = p.DefaultFloat, Int = p.DefaultInt, Bool = p.DefaultBool };
        if (controller.DefaultState != null) current = Run(controller.DefaultState, 0.0);
    }

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value)
    {
        if (parameters.TryGetValue(name, out var p) && p.Type == AnimatorParameterType.Float) p.Float = value;
    }

    /// <summary>
    /// Moves a float parameter towards <paramref name="value"/>, damped over about
    /// <paramref name="dampTime"/> seconds, by one step of <paramref name="deltaTime"/> seconds.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (parameters.TryGetValue(name, out var p) && p.Type == AnimatorParameterType.Float)
            p.Float = MathHelper.DampTowards(p.Float, value, ref p.Velocity, dampTime, deltaTime);
    }

    /// <summary>A float parameter's value (0 when unknown).</summary>
    public float GetFloat(string name) =>
        parameters.TryGetValue(name, out var p) && p.Type == AnimatorParameterType.Float ? p.Float : 0f;

    /// <summary>Sets an int parameter.</summary>
    public void SetInteger(string name, int value)
    {
        if (parameters.TryGetValue(name, out var p) && p.Type == AnimatorParameterType.Int) p.Int = value;
    }

    /// <summary>An int parameter's value (0 when unknown).</summary>
    public int GetInteger(string name) =>
        parameters.TryGetValue(name, out var p) && p.Type == AnimatorParameterType.Int ? p.Int : 0;

    /// <summary>Sets a bool parameter (on a trigger it sets or clears the trigger).</summary>
    public void SetBool(string name, bool value)
    {
        if (parameters.TryGetValue(name, out var p) && p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger) p.Bool = value;
    }

    /// <summary>A bool parameter's value, or whether a trigger is set (false when unknown).</summary>
    public bool GetBool(string name) =>
        parameters.TryGetValue(name, out var p) && p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger && p.Bool;

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken (on a bool it sets it true).</summary>
    public void SetTrigger(string name) => SetBool(name, true);

    /// <summary>Clears a trigger that no transition has used yet.</summary>
    public void ResetTrigger(string name)
    {
        if (parameters.TryGetValue(name, out var p) && p.Type == AnimatorParameterType.Trigger) p.Bool = false;
    }

    /// <summary>Switches to a state at once, at a normalized time; an unknown name is logged and ignored.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = controller?.FindState(stateName);
        if (state == null)
        {
            Log.Warning($"Animator on '{(Attached ? GameObject.Name : "?")}' has no state '{stateName}'.");
            return;
        }
        current = Run(state, normalizedTime);
        next = null;
        transition = null;
    }

    /// <summary>Blends from the playing state to another over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration)
    {
        var state = controller?.FindState(stateName);
        if (state == null || current == null || duration <= 0f) { Play(stateName); return; }
        next = Run(state, 0.0);
        transition = new AnimatorTransition(state) { Duration = duration };
        transitionElapsed = 0f;
    }

    /// <summary>Name of the playing state (the source while in a transition), or "" without one.</summary>
    public string GetCurrentStateName() => current?.State.Name ?? "";

    /// <summary>Name of the state being blended to, or "" outside a transition.</summary>
    public string GetNextStateName() => next?.State.Name ?? "";

    /// <summary>Normalized time of the playing state (1 = one pass; it keeps growing while the state plays).</summary>
    public float GetCurrentNormalizedTime() => (float)(current?.Norm ?? 0.0);

    /// <inheritdoc />
    protected internal override void OnEnable() => AnimationSystem.Of(GameRuntime.Current).Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GameRuntime.CurrentOrNull?.GetSystem<AnimationSystem>()?.Unregister(this);

    private protected override void OnCloned()
    {
        base.OnCloned();
        pose = new PoseAccumulator();
        pending = new List<PendingEvent>();
        firing = new List<PendingEvent>();
        runs = [new(), new(), new()];
        current = next = null;
        Rebind();
    }

    void IAnimated.Animate(float dt)
    {
        if (current == null) return;
        pending.Clear();
        float step = dt * Speed;

        Advance(current, step);
        if (next != null && transition != null)
        {
            Advance(next, step);
            transitionElapsed += MathF.Abs(step);
            if (transitionElapsed >= transition.Duration)
            {
                current = next;
                next = null;
                transition = null;
            }
        }
        if (next == null) TryTransitions();

        pose.Clear();
        float w = next != null && transition != null ? MathHelper.Clamp01(transitionElapsed / transition.Duration) : 0f;
        AddPose(current, 1f - w);
        if (next != null) AddPose(next, w);
        if (!pose.IsEmpty) pose.Apply();

        ClipEventDispatch.SendAll(this, pending, firing);
    }

    private void TryTransitions()
    {
        if (controller == null || current == null) return;
        foreach (var t in controller.AnyStateTransitions)
        {
            if (t.Destination == current.State && !t.CanTransitionToSelf) continue;
            if (CanTake(t)) { Take(t); return; }
        }
        foreach (var t in current.State.Transitions)
            if (CanTake(t)) { Take(t); return; }
    }

    private bool CanTake(AnimatorTransition t)
    {
        if (t.Conditions.Count == 0 && !t.HasExitTime) return false;
        foreach (var c in t.Conditions) if (!Holds(c)) return false;
        return !t.HasExitTime || ExitReached(current!, t.ExitTime);
    }

    private bool ExitReached(StateRun run, float exitTime)
    {
        if (exitTime < 1f && Loops(run.State))
        {
            // Met once per loop: some k ≥ 0 with Prev < k + exitTime ≤ Norm.
            double k = Math.Floor(run.Norm - exitTime);
            return k >= 0 && k + exitTime > run.Prev;
        }
        return run.Norm >= exitTime;
    }

    private bool Holds(AnimatorCondition c)
    {
        if (!parameters.TryGetValue(c.Parameter, out var p)) return false;
        return (c.Mode, p.Type) switch
        {
            (AnimatorConditionMode.If, AnimatorParameterType.Bool or AnimatorParameterType.Trigger) => p.Bool,
            (AnimatorConditionMode.IfNot, AnimatorParameterType.Bool or AnimatorParameterType.Trigger) => !p.Bool,
            (AnimatorConditionMode.Greater, AnimatorParameterType.Float) => p.Float > c.Threshold,
            (AnimatorConditionMode.Greater, AnimatorParameterType.Int) => p.Int > c.Threshold,
            (AnimatorConditionMode.Less, AnimatorParameterType.Float) => p.Float < c.Threshold,
            (AnimatorConditionMode.Less, AnimatorParameterType.Int) => p.Int < c.Threshold,
            (AnimatorConditionMode.EqualTo, AnimatorParameterType.Int) => p.Int == (int)MathF.Round(c.Threshold),
            (AnimatorConditionMode.NotEqualTo, AnimatorParameterType.Int) => p.Int != (int)MathF.Round(c.Threshold),
            (AnimatorConditionMode.EqualTo, AnimatorParameterType.Float) => p.Float == c.Threshold,
            (AnimatorConditionMode.NotEqualTo, AnimatorParameterType.Float) => p.Float != c.Threshold,
            _ => false,
        };
    }

    private void Take(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
            if (parameters.TryGetValue(c.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger) p.Bool = false;
        var run = Run(t.Destination, t.Offset);
        if (t.Duration <= 0f)
        {
            current = run;
            next = null;
            transition = null;
        }
        else
        {
            next = run;
            transition = t;
            transitionElapsed = 0f;
        }
    }

    // ---- clips of a state ----

    private int ClipCount(AnimatorState s) => s.Blend != null ? s.Blend.Children.Count : s.Clip != null ? 1 : 0;

    private AnimationClip ClipAt(AnimatorState s, int i) => s.Blend != null ? s.Blend.Children[i].Clip : s.Clip!;

    private void StateWeights(AnimatorState s, Span<float> weights)
    {
        if (s.Blend != null) s.Blend.Weights(GetFloat(s.Blend.Parameter), weights);
        else if (weights.Length > 0) weights[0] = 1f;
    }

    private bool Loops(AnimatorState s)
    {
        int n = ClipCount(s);
        if (n == 0) return false;
        Span<float> w = n <= 32 ? stackalloc float[n] : new float[n];
        StateWeights(s, w);
        return ClipAt(s, Strongest(w)).WrapMode == WrapMode.Loop;
    }

    private static int Strongest(ReadOnlySpan<float> w)
    {
        int best = 0;
        for (int i = 1; i < w.Length; i++) if (w[i] > w[best]) best = i;
        return best;
    }

    private void Advance(StateRun run, float step)
    {
        var s = run.State;
        int n = ClipCount(s);
        Span<float> w = n <= 32 ? stackalloc float[n] : new float[n];
        StateWeights(s, w);
        float length = 0f;
        for (int i = 0; i < n; i++) length += w[i] * ClipAt(s, i).Length;
        if (length <= 0f) length = 1f;

        bool first = run.JustEntered;
        run.JustEntered = false;
        run.Prev = run.Norm;
        run.Norm += step * s.Speed / length;

        if (n == 0) return;
        var clip = ClipAt(s, Strongest(w));
        double len = clip.Length;
        clip.CollectEvents(run.Prev * len, run.Norm * len, clip.WrapMode == WrapMode.Loop, first, pending);
    }

    private void AddPose(StateRun run, float weight)
    {
        if (weight <= 0f) return;
        var s = run.State;
        int n = ClipCount(s);
        if (n == 0) return;
        Span<float> w = n <= 32 ? stackalloc float[n] : new float[n];
        StateWeights(s, w);
        var root = Transform;
        for (int i = 0; i < n; i++)
        {
            if (w[i] <= 0f) continue;
            var clip = ClipAt(s, i);
            float t = clip.LocalTime(run.Norm * clip.Length, clip.WrapMode == WrapMode.Loop ? WrapMode.Loop : WrapMode.ClampForever);
            pose.Add(clip, root, t, w[i] * weight);
        }
    }
}
