using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game.Tests.Level;

namespace Vellmoor.Game.Tests.World;

public class PropTests
{
    // A camera at the origin looking along +Z; a 1 m prop 4 m ahead sits in the middle of the screen.
    private static readonly Vector2 Middle = new(Screen.Width / 2f, Screen.Height / 2f);
    private static readonly Vector2 Corner = new(5f, 5f);

    private static GameObject Camera()
    {
        var go = new GameObject("ViewCamera") { Tag = "MainCamera" };
        go.AddComponent<Camera>();
        return go;
    }

    private static GameObject Prop(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        return go;
    }

    private static void Click(GameRuntime runtime, Vector2 at)
    {
        runtime.Input.BeginFrame();
        runtime.Input.PointerPosition = at;
        runtime.Input.SetKey(KeyCode.Mouse0, true);
        runtime.Frame(0.02f);
        runtime.Input.BeginFrame();
        runtime.Input.SetKey(KeyCode.Mouse0, false);
        runtime.Frame(0.02f);
    }

    private static void Touch(GameRuntime runtime, Vector2 at, int finger = 3)
    {
        runtime.Input.BeginFrame();
        runtime.Input.AddTouch(new Touch(finger, TouchPhase.Began, at, Vector2.Zero));
        runtime.Frame(0.02f);
    }

    [Fact]
    public void The_knife_gives_one_eye_pill_and_the_found_item_one_picture_then_each_is_gone()
    {
        using var f = new LevelFixture();
        GameObject knife = null!, item = null!;
        f.Load(l =>
        {
            Camera();
            knife = Prop("Knife", new Vector3(0, 0, 4));
            knife.AddComponent<FindKnife>();
            item = Prop("Note", new Vector3(0, 0, 12));
            item.AddComponent<ItemFind>();
        });
        f.Step();
        Assert.Same(f.Gc, knife.GetComponent<FindKnife>()!.m_levelController);
        int pills = f.Gc.m_eyesCount, pictures = f.Gc.m_currenPicturestCount;

        Click(f.Runtime, Corner); // misses both
        Assert.Equal(pills, f.Gc.m_eyesCount);

        Click(f.Runtime, Middle); // the knife is in front of the note
        Assert.True(knife.IsDestroyed);
        Assert.Equal(pills + 1, f.Gc.m_eyesCount);
        Assert.Equal(pictures, f.Gc.m_currenPicturestCount);

        Touch(f.Runtime, Middle); // now the note is the first thing the ray meets
        Touch(f.Runtime, Middle);
        Assert.True(item.IsDestroyed);
        Assert.Equal(pictures + 1, f.Gc.m_currenPicturestCount);
        Assert.Equal(pills + 1, f.Gc.m_eyesCount);
    }

    [Fact]
    public void Two_presses_in_one_frame_count_once()
    {
        using var f = new LevelFixture();
        f.Load(l =>
        {
            Camera();
            Prop("Knife", new Vector3(0, 0, 4)).AddComponent<FindKnife>();
        });
        f.Step();
        int pills = f.Gc.m_eyesCount;
        f.Runtime.Input.BeginFrame();
        f.Runtime.Input.AddTouch(new Touch(1, TouchPhase.Began, Middle, Vector2.Zero));
        f.Runtime.Input.AddTouch(new Touch(2, TouchPhase.Began, Middle, Vector2.Zero));
        f.Runtime.Input.PointerPosition = Middle;
        f.Runtime.Input.SetKey(KeyCode.Mouse0, true);
        f.Runtime.Frame(0.02f);
        f.Step(2);
        Assert.Equal(pills + 1, f.Gc.m_eyesCount);
    }

    [Fact]
    public void The_monitor_hides_the_device_until_tapped_then_shows_it_for_good()
    {
        using var f = new WorldFixture();
        ClickOnonitor monitor = null!;
        GameObject left = null!, right = null!, arm = null!, pointer = null!, text = null!;
        f.Load(() =>
        {
            Camera();
            left = new GameObject("LeftButton");
            right = new GameObject("RightButton");
            arm = new GameObject("ArmRig");
            pointer = new GameObject("Pointer");
            text = new GameObject("Hint");
            monitor = Prop("Monitor", new Vector3(0, 0, 3)).AddComponent<ClickOnonitor>();
            (monitor.left, monitor.right, monitor.armrigg, monitor.pointingObj, monitor.text) = (left, right, arm, pointer, text);
        });
        Assert.All(new[] { left, right, arm }, g => Assert.False(g.ActiveSelf));
        Assert.All(new[] { pointer, text }, g => Assert.True(g.ActiveSelf));

        for (int i = 0; i < 2; i++)
        {
            Click(f.Runtime, Middle);
            Assert.All(new[] { left, right, arm }, g => Assert.True(g.ActiveSelf));
            Assert.All(new[] { pointer, text }, g => Assert.False(g.ActiveSelf));
        }
        Assert.False(monitor.IsDestroyed);
    }

    [Fact]
    public void The_arm_kit_fires_the_left_trigger_each_time_and_leaves_the_right_bool_up()
    {
        using var f = new WorldFixture();
        AnimationArmKit kit = null!;
        f.Load(() =>
        {
            WorldClips.BuildArmRig(new GameObject("ArmRig"));
            kit = new GameObject("ArmKit").AddComponent<AnimationArmKit>();
        });
        var animator = kit.m_armRigAnimator!;
        Assert.Same(GameObject.Find("ArmRig"), kit.ArmRig);
        Assert.Same(kit.ArmRig!.GetComponent<Animator>(), animator);
        var leftArm = kit.ArmRig.Transform.Find(WorldClips.LeftArmPath)!;
        var rightArm = kit.ArmRig.Transform.Find(WorldClips.RightArmPath)!;
        f.Step(5);
        float leftRest = leftArm.LocalEulerAngles.X, rightRest = rightArm.LocalEulerAngles.X;

        for (int wave = 0; wave < 2; wave++)
        {
            kit.animateLeft();
            Assert.True(animator.GetBool(WorldClips.HandLeftActive));
            f.Step(1);
            Assert.False(animator.GetBool(WorldClips.HandLeftActive)); // taken by the transition
            Assert.Equal(WorldClips.ArmLeftWave, animator.GetNextStateName() is { Length: > 0 } n ? n : animator.GetCurrentStateName());
            f.Seconds(0.6f);
            Assert.True(PitchUp(leftArm, leftRest), "the left arm is raised");
            f.Seconds(2f); // back to rest
            Assert.Equal(WorldClips.ArmIdle, animator.GetCurrentStateName());
        }

        kit.animateRight();
        kit.animateRight();
        f.Seconds(1f);
        Assert.True(animator.GetBool(WorldClips.HandRightActive));
        Assert.Equal(WorldClips.ArmRightUp, animator.GetCurrentStateName());
        Assert.True(PitchUp(rightArm, rightRest), "the right arm is raised");
        f.Seconds(10f);
        Assert.True(animator.GetBool(WorldClips.HandRightActive));
        Assert.Equal(WorldClips.ArmRightUp, animator.GetCurrentStateName());
    }

    // Euler pitch comes back in 0..360; a raised arm pitches up (negative) from its rest.
    private static bool PitchUp(Transform arm, float restPitch)
    {
        static float Signed(float a) => a > 180f ? a - 360f : a;
        return Signed(arm.LocalEulerAngles.X) < Signed(restPitch) - 30f;
    }
}
