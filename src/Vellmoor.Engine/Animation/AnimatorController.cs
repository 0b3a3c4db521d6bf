namespace Vellmoor.Engine;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>A named parameter of an <see cref="AnimatorController"/> with its starting value.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type)
{
    /// <summary>Starting value of a float parameter.</summary>
    public float DefaultFloat { get; init; }
    /// <summary>Starting value of an int parameter.</summary>
    public int DefaultInt { get; init; }
    /// <summary>Starting value of a bool parameter.</summary>
    public bool DefaultBool { get; init; }
}

/// <summary>How a transition condition tests its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool is true, or a trigger is set.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    /// <summary>A float or int is greater than the threshold.</summary>
    Greater,
    /// <summary>A float or int is less than the threshold.</summary>
    Less,
    /// <summary>An int equals the threshold.</summary>
    EqualTo,
    /// <summary>An int differs from the threshold.</summary>
    NotEqualTo,
}

/// <summary>One test of a transition.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold);

/// <summary>
/// A move from one state to another: taken when every condition holds and, with an exit time,
/// once the source state's normalized time reaches <see cref="ExitTime"/>; the two states blend
/// over <see cref="Duration"/> seconds. Triggers its conditions name are used up when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    /// <summary>The state moved to.</summary>
    public AnimatorState Destination { get; }

    /// <summary>The conditions, all of which must hold.</summary>
    public List<AnimatorCondition> Conditions { get; } = new();

    /// <summary>Whether the transition waits for <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }

    /// <summary>
    /// Normalized time of the source state at which the transition may be taken. Below 1 on a
    /// looping state it is met once per loop.
    /// </summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Blend time in seconds (0 switches at once).</summary>
    public float Duration { get; set; } = 0.25f;

    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset { get; set; }

    /// <summary>For any-state transitions: whether it may start again while its destination is already playing.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Adds a condition.</summary>
    public AnimatorTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Requires a bool to be true or a trigger to be set.</summary>
    public AnimatorTransition If(string parameter) => When(AnimatorConditionMode.If, parameter);
    /// <summary>Requires a bool to be false.</summary>
    public AnimatorTransition IfNot(string parameter) => When(AnimatorConditionMode.IfNot, parameter);
    /// <summary>Requires a float or int greater than a threshold.</summary>
    public AnimatorTransition Greater(string parameter, float threshold) => When(AnimatorConditionMode.Greater, parameter, threshold);
    /// <summary>Requires a float or int less than a threshold.</summary>
    public AnimatorTransition Less(string parameter, float threshold) => When(AnimatorConditionMode.Less, parameter, threshold);
    /// <summary>Requires an int equal to a value.</summary>
    public AnimatorTransition EqualTo(string parameter, int value) => When(AnimatorConditionMode.EqualTo, parameter, value);
    /// <summary>Requires an int different from a value.</summary>
    public AnimatorTransition NotEqualTo(string parameter, int value) => When(AnimatorConditionMode.NotEqualTo, parameter, value);

    /// <summary>Makes the transition wait for a normalized exit time.</summary>
    public AnimatorTransition WithExitTime(float exitTime) { HasExitTime = true; ExitTime = exitTime; return this; }

    /// <summary>Sets the blend time in seconds.</summary>
    public AnimatorTransition WithDuration(float seconds) { Duration = MathF.Max(0f, seconds); return this; }

    /// <inheritdoc />
    public override string ToString() => $"-> {Destination.Name}";
}

/// <summary>One clip of a 1D blend with the parameter value at which it has full weight.</summary>
public readonly record struct BlendChild(float Threshold, AnimationClip Clip);

/// <summary>
/// Clips blended by one float parameter: at a child's threshold that child has full weight,
/// between two thresholds the two neighbours share it linearly, outside the range the nearest holds.
/// </summary>
public sealed class BlendTree1D
{
    private readonly List<BlendChild> children = new();

    /// <summary>Creates a blend driven by a float parameter.</summary>
    public BlendTree1D(string parameter) => Parameter = parameter;

    /// <summary>The float parameter that drives the blend.</summary>
    public string Parameter { get; }

    /// <summary>The children by rising threshold.</summary>
    public IReadOnlyList<BlendChild> Children => children;

    /// <summary>Adds a clip at a threshold.</summary>
    public BlendTree1D Add(float threshold, AnimationClip clip)
    {
        int i = children.Count;
        while (i > 0 && children[i - 1].Threshold > threshold) i--;
        children.Insert(i, new BlendChild(threshold, clip));
        return this;
    }

    /// <summary>Writes each child's weight at a parameter value into <paramref name="weights"/> (one per child).</summary>
    public void Weights(float value, Span<float> weights)
    {
        weights.Clear();
        int n = children.Count;
        if (n == 0) return;
        if (value <= children[0].Threshold) { weights[0] = 1f; return; }
        if (value >= children[n - 1].Threshold) { weights[n - 1] = 1f; return; }
        for (int i = 0; i < n - 1; i++)
        {
            float a = children[i].Threshold, b = children[i + 1].Threshold;
            if (value < a || value > b) continue;
            float f = b > a ? (value - a) / (b - a) : 1f;
            weights[i] = 1f - f;
            weights[i + 1] = f;
            return;
        }
    }
}

/// <summary>A state of an animator: one clip or a 1D blend of clips, and the transitions out of it.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name) => Name = name;

    /// <summary>The state's name.</summary>
    public string Name { get; }

    /// <summary>The clip played, when the state is not a blend.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>The blend played, when set (it takes precedence over <see cref="Clip"/>).</summary>
    public BlendTree1D? Blend { get; set; }

    /// <summary>Play speed of the state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The transitions out of this state, tested in order.</summary>
    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>Adds a transition to <paramref name="destination"/> (fluent conditions follow).</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        Transitions.Add(t);
        return t;
    }

    /// <inheritdoc />
    public override string ToString() => $"AnimatorState '{Name}'";
}

/// <summary>
/// A small state machine of clip and blend states with parameters, shared by every
/// <see cref="Animator"/> that uses it. The first state added is the default unless
/// <see cref="DefaultState"/> says otherwise. Any-state transitions are tested before the
/// current state's own.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorState> states = new();

    /// <summary>Creates an empty controller.</summary>
    public AnimatorController(string name = "Controller") => Name = name;

    /// <summary>The controller's name.</summary>
    public string Name { get; }

    /// <summary>The parameters.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    /// <summary>The states.</summary>
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>The state an animator starts in.</summary>
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Transitions that may be taken from whichever state plays.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    /// <summary>Adds a parameter (replacing one of the same name).</summary>
    public AnimatorController AddParameter(AnimatorParameter parameter)
    {
        parameters.RemoveAll(p => p.Name == parameter.Name);
        parameters.Add(parameter);
        return this;
    }

    /// <summary>Adds a float parameter.</summary>
    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(new(name, AnimatorParameterType.Float) { DefaultFloat = value });
    /// <summary>Adds an int parameter.</summary>
    public AnimatorController AddInt(string name, int value = 0) => AddParameter(new(name, AnimatorParameterType.Int) { DefaultInt = value });
    /// <summary>Adds a bool parameter.</summary>
    public AnimatorController AddBool(string name, bool value = false) => AddParameter(new(name, AnimatorParameterType.Bool) { DefaultBool = value });
    /// <summary>Adds a trigger parameter.</summary>
    public AnimatorController AddTrigger(string name) => AddParameter(new(name, AnimatorParameterType.Trigger));

    /// <summary>Adds a state playing a clip (or nothing).</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var s = new AnimatorState(name) { Clip = clip };
        states.Add(s);
        DefaultState ??= s;
        return s;
    }

    /// <summary>Adds a state playing a 1D blend.</summary>
    public AnimatorState AddBlendState(string name, BlendTree1D blend)
    {
        var s = AddState(name);
        s.Blend = blend;
        return s;
    }

    /// <summary>A state by name, or null.</summary>
    public AnimatorState? FindState(string name)
    {
        foreach (var s in states) if (s.Name == name) return s;
        return null;
    }

    /// <summary>Adds a transition from any state to <paramref name="destination"/>.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        AnyStateTransitions.Add(t);
        return t;
    }
}
