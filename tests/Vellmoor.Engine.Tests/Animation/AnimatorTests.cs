/*
 * Tests the Animator by running a small scene in a GameRuntime on a manual clock. Build registers
 * and loads a scene whose "Enemy" object has a "Hips" child and an Animator; a test then sets
 * parameters, steps the runtime, and reads back the state name and the hips position. Clips made
 * by Hold keep the hips at one fixed place, so that position shows which state, or which mix of
 * two, is being posed. Parameters only cause transitions when the runtime steps, so the set, step,
 * assert order matters in these tests.
 */
using System.Numerics;

namespace Vellmoor.Engine.Tests.Animation;

/// <summary>Feeds a damped float every frame, like the enemy's move speed.</summary>
public sealed class SpeedDriver : Behaviour
{
    public float Target;
    public readonly List<float> Seen = new();
    /// <summary>
    /// Reads the value straight after setting it, so Seen gets one damped sample per frame. The
    /// damping depends on this being called every frame with that frame's delta.
    /// </summary>
    protected internal override void Update()
    {
        var a = GetComponent<Animator>()!;
        a.SetFloat("MoveSpeed", Target, 0.2f, Time.DeltaTime);
        Seen.Add(a.GetFloat("MoveSpeed"));
    }
}

public sealed class AnimatorTests : IDisposable
{
    private readonly GameRuntime runtime = new(new ManualClock()) { RethrowExceptions = true };
    /// <summary>
    /// Assigned by the scene callback in Build, so a test must call Build before it touches the
    /// enemy, the animator or Hips.
    /// </summary>
    private GameObject enemy = null!;
    private Animator animator = null!;

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Two equal keys, at 0 and at the clip's end, give the same pose at whatever time the clip is
    /// sampled, so assertions need not know how far it has played.
    /// </summary>
    private static AnimationClip Hold(string name, float length, Vector3 hips, WrapMode wrap = WrapMode.Loop) =>
        new AnimationClip(name, length, wrap).AddPosition("Hips", 0f, hips).AddPosition("Hips", length, hips);

    private Transform Hips => enemy.Transform.Find("Hips")!;

    /// <summary>
    /// The extra components are added after the Animator has its controller. LoadNow runs the scene
    /// callback before it returns, so the fields are set once Build is done.
    /// </summary>
    private void Build(AnimatorController controller, Action<GameObject>? extra = null)
    {
        runtime.Scenes.List.Add("Test", 0, scene =>
        {
            enemy = new GameObject("Enemy");
            new GameObject("Hips").Transform.SetParent(enemy.Transform, false);
            animator = enemy.AddComponent<Animator>();
            animator.Controller = controller;
            extra?.Invoke(enemy);
        });
        runtime.Scenes.LoadNow("Test");
    }

    /// <summary>
    /// Move is added first and is the state the animator starts in. The zero durations make a
    /// switch complete within the step that triggers it, so tests can check the new state and its
    /// pose after one step.
    /// </summary>
    private static AnimatorController Locomotion()
    {
        var c = new AnimatorController("Enemy").AddFloat("MoveSpeed").AddBool("KillPlayer").AddInt("ActionId").AddTrigger("Attack");
        var move = c.AddBlendState("Move", new BlendTree1D("MoveSpeed")
            .Add(0f, Hold("Idle", 1f, Vector3.Zero))
            .Add(1f, Hold("Walk", 0.5f, new Vector3(0, 1, 0))));
        var kill = c.AddState("Kill", Hold("Kill", 2f, new Vector3(0, 0, 5), WrapMode.Once));
        var action = c.AddState("Action2", Hold("Sit", 1f, new Vector3(0, -1, 0)));
        var attack = c.AddState("Attack", Hold("Swing", 0.5f, new Vector3(3, 0, 0), WrapMode.Once));
        // Kill can be entered from another state without a transition of its own there, and since
        // no transition leads out of it, the animator stays in it.
        c.AddAnyStateTransition(kill).If("KillPlayer").WithDuration(0f);
        move.AddTransition(action).EqualTo("ActionId", 2).WithDuration(0f);
        action.AddTransition(move).NotEqualTo("ActionId", 2).WithDuration(0f);
        // Two transitions wait for the same trigger. Taking one must use the trigger up, so that
        // nothing is left to start a second swing after the return to Move.
        move.AddTransition(attack).If("Attack").WithDuration(0f);
        move.AddTransition(attack).If("Attack").WithDuration(0f);
        // Exit time 1 means one full pass of the clip: the 0.5 s swing has to play out before Move
        // resumes.
        attack.AddTransition(move).WithExitTime(1f).WithDuration(0f);
        return c;
    }

    [Fact]
    public void DampedFloatEasesInAndConverges()
    {
        Build(Locomotion(), go => go.AddComponent<SpeedDriver>().Target = 1f);
        // 120 steps are 2 s, ten times the 0.2 s damping time, which is enough to match the target
        // to three decimals.
        runtime.Step(120, 1f / 60f);
        var seen = enemy.GetComponent<SpeedDriver>()!.Seen;
        Assert.InRange(seen[5], 0.05f, 0.9f);              // 0.1 s in: on its way
        // Equal neighbours are allowed because the value stops changing once it has settled; a
        // drop would mean that the damping overshoots.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        Assert.Equal(1f, seen[^1], 3);
        Assert.True(seen.All(v => v <= 1f));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-1f, 0f)]
    public void BlendPosesBetweenIdleAndWalk(float moveSpeed, float hipsY)
    {
        Build(Locomotion());
        // Idle sits at 0 with hips at 0 and Walk at 1 with hips at 1, so the hips height equals
        // the parameter: 0.25 gives 0.75 * 0 + 0.25 * 1. Outside the range the nearest clip wins,
        // so 3 gives 1 and -1 gives 0.
        animator.SetFloat("MoveSpeed", moveSpeed);
        runtime.Step(3, 0.1f);
        Assert.Equal(hipsY, Hips.LocalPosition.Y, 3);
        Assert.Equal("Move", animator.GetCurrentStateName());
    }

    [Fact]
    public void TriggerIsConsumedByOneTransition()
    {
        Build(Locomotion());
        runtime.Step(1, 0.1f);
        // A pending trigger reads as true through GetBool until a transition takes it.
        animator.SetTrigger("Attack");
        Assert.True(animator.GetBool("Attack"));
        runtime.Step(1, 0.1f);
        Assert.Equal("Attack", animator.GetCurrentStateName());
        Assert.False(animator.GetBool("Attack"));
        Assert.Equal(3f, Hips.LocalPosition.X, 3);
        runtime.Step(6, 0.1f);                             // the swing ends: back to Move, and not again
        Assert.Equal("Move", animator.GetCurrentStateName());
        runtime.Step(10, 0.1f);
        Assert.Equal("Move", animator.GetCurrentStateName());
    }

    [Fact]
    public void ResetTriggerCancelsIt()
    {
        Build(Locomotion());
        animator.SetTrigger("Attack");
        // Both calls come before a step, so no transition gets to see the trigger.
        animator.ResetTrigger("Attack");
        runtime.Step(2, 0.1f);
        Assert.Equal("Move", animator.GetCurrentStateName());
    }

    [Fact]
    public void IntAndAnyStateBoolConditions()
    {
        Build(Locomotion());
        // The two transitions test the same number in opposite ways, so 2 enters Action2 and 0
        // leaves it again.
        animator.SetInteger("ActionId", 2);
        runtime.Step(1, 0.1f);
        Assert.Equal("Action2", animator.GetCurrentStateName());
        Assert.Equal(-1f, Hips.LocalPosition.Y, 3);
        animator.SetInteger("ActionId", 0);
        runtime.Step(1, 0.1f);
        Assert.Equal("Move", animator.GetCurrentStateName());

        animator.SetBool("KillPlayer", true);
        runtime.Step(1, 0.1f);
        Assert.Equal("Kill", animator.GetCurrentStateName());
        runtime.Step(30, 0.1f);                            // stays: no re-entry while the bool holds
        Assert.Equal("Kill", animator.GetCurrentStateName());
        // The 30 steps are 3 s against a 2 s clip: normalized time runs on past 1 while the Once
        // clip holds its last pose.
        Assert.True(animator.GetCurrentNormalizedTime() > 1f);
        Assert.Equal(5f, Hips.LocalPosition.Z, 3);
    }

    [Fact]
    public void TransitionWithDurationBlendsStates()
    {
        var c = new AnimatorController().AddBool("Sit");
        var stand = c.AddState("Stand", Hold("Stand", 1f, Vector3.Zero));
        var sit = c.AddState("Sit", Hold("SitDown", 1f, new Vector3(0, -2, 0)));
        stand.AddTransition(sit).If("Sit").WithDuration(0.4f);
        Build(c);
        animator.SetBool("Sit", true);
        // This step only starts the blend. The next one advances it by 0.1 of 0.4 s, a quarter, so
        // the hips stand at 0.25 * -2 = -0.5; three more steps complete the 0.4 s.
        runtime.Step(1, 0.1f);
        Assert.True(animator.IsInTransition);
        Assert.Equal("Sit", animator.GetNextStateName());
        runtime.Step(1, 0.1f);
        Assert.Equal(-0.5f, Hips.LocalPosition.Y, 3);     // a quarter of the way
        runtime.Step(3, 0.1f);
        Assert.False(animator.IsInTransition);
        Assert.Equal("Sit", animator.GetCurrentStateName());
        Assert.Equal(-2f, Hips.LocalPosition.Y, 3);
    }

    [Fact]
    public void UnknownParametersAndStatesAreIgnored()
    {
        Build(Locomotion());
        using var log = new LogCapture();
        animator.SetFloat("Nope", 3f);
        animator.SetFloat("Nope", 3f, 0.2f, 0.1f);
        animator.SetBool("Nope", true);
        // MoveSpeed is declared as a float, so the integer setter must leave it at 0.
        animator.SetInteger("MoveSpeed", 4);             // wrong type
        animator.SetTrigger("Nope");
        animator.ResetTrigger("Nope");
        Assert.Equal(0f, animator.GetFloat("Nope"));
        Assert.Equal(0f, animator.GetFloat("MoveSpeed"));
        Assert.False(animator.GetBool("Nope"));
        Assert.Equal(0, animator.GetInteger("Nope"));
        animator.Play("NoSuchState");
        Assert.Equal("Move", animator.GetCurrentStateName());
        runtime.Step(2, 0.1f);

        // A second Animator on the same object; without a controller it accepts calls and steps,
        // and reports an empty state name.
        var bare = enemy.AddComponent<Animator>();         // no controller at all
        bare.SetTrigger("HandLeftActive");
        runtime.Step(1, 0.1f);
        Assert.Equal("", bare.GetCurrentStateName());
    }

    [Fact]
    public void HandTriggerAndBoolDriveSeparateStates()
    {
        var c = new AnimatorController("Arm").AddTrigger("HandLeftActive").AddBool("HandRightActive");
        var idle = c.AddState("Idle", Hold("ArmIdle", 1f, Vector3.Zero));
        var left = c.AddState("Left", Hold("ArmLeft", 0.5f, Vector3.UnitX, WrapMode.Once));
        var right = c.AddState("Right", Hold("ArmRight", 1f, -Vector3.UnitX));
        idle.AddTransition(left).If("HandLeftActive").WithDuration(0f);
        left.AddTransition(idle).WithExitTime(1f).WithDuration(0f);
        idle.AddTransition(right).If("HandRightActive").WithDuration(0f);
        Build(c);
        animator.SetTrigger("HandLeftActive");
        runtime.Step(1, 0.1f);
        Assert.Equal("Left", animator.GetCurrentStateName());
        // 0.7 s outlasts the 0.5 s clip, and the used trigger does not start it again.
        runtime.Step(7, 0.1f);
        Assert.Equal("Idle", animator.GetCurrentStateName());
        animator.SetBool("HandRightActive", true);
        animator.SetBool("HandRightActive", true);
        runtime.Step(3, 0.1f);
        Assert.Equal("Right", animator.GetCurrentStateName());
        // Unlike a trigger, a bool is not used up by the transition it allows.
        Assert.True(animator.GetBool("HandRightActive"));
    }

    [Fact]
    public void StateClipEventsFireAndTimeScaleFreezes()
    {
        var c = new AnimatorController();
        c.AddState("Walk", new AnimationClip("Walk", 1f, WrapMode.Loop).AddEvent(0.5f, "Step", 1));
        Build(c, go => go.AddComponent<EventRecorder>());
        var rec = enemy.GetComponent<EventRecorder>()!;
        runtime.Step(25, 0.1f);                            // 2.5 s: at 0.5, 1.5, 2.5
        Assert.Equal(3, rec.Calls.Count);
        float before = animator.GetCurrentNormalizedTime();
        // Step still passes 0.1 s, but the scaled delta is zero, so the time must match exactly
        // and no event may fire.
        runtime.Time.TimeScale = 0f;
        runtime.Step(20, 0.1f);
        Assert.Equal(before, animator.GetCurrentNormalizedTime());
        Assert.Equal(3, rec.Calls.Count);
    }
}
