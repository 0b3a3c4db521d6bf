/*
 * Checks that scene props answer the player's press: pickups that raise the level's counters, a
 * monitor that reveals a device, and a kit that animates an arm rig. The first three tests build
 * their scene in the callback given to PlayerLevel, press by button tap or touch, and then read
 * counters and destroyed or active flags. The arm kit test has no player: it calls the kit
 * directly in a WorldFixture scene and judges it by animator state and joint pitch. Pickup counts
 * are compared with values read before the first press, so the starting stock does not matter.
 */
using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game.Tests.Player;

namespace Vellmoor.Game.Tests.World;

public class PropTests
{
    // The props are pressed through the player's interaction: its one ray from the crosshair, as long as its reach.
    private static readonly Vector2 Corner = new(5f, 5f);

    /// <summary>
    /// A touch that starts this frame on the crosshair without moving; the id keeps two fingers in
    /// one frame apart.
    /// </summary>
    private static Touch Finger(int id) => new(id, TouchPhase.Began, PlayerLevel.ScreenCentre, Vector2.Zero);

    [Fact]
    public void The_knife_gives_one_eye_pill_and_the_found_item_one_picture_then_each_is_gone()
    {
        // Filled in by the build callback, which has run by the time the PlayerLevel constructor
        // returns.
        GameObject knife = null!, photo = null!, far = null!;
        using var level = new PlayerLevel((scene, l) =>
        {
            // The three props stand one behind another on the crosshair line at 1.5, 2.5 and one
            // unit beyond the reach, so the order in which they can be taken is fixed by distance.
            knife = l.Thing("Knife", 1.5f, tagged: false);
            knife.AddComponent<FindKnife>();
            photo = l.Thing("Photo", 2.5f, tagged: false);
            photo.AddComponent<ItemFind>();
            far = l.Thing("Far knife", l.Interact.rayDistance + 1f, tagged: false);
            far.AddComponent<FindKnife>();
        });
        var gc = level.Game;
        Assert.Same(gc, knife.GetComponent<FindKnife>()!.m_levelController);
        int pills = gc.m_eyesCount, pictures = gc.m_currenPicturestCount;

        level.Runtime.Input.PointerPosition = Corner; // misses everything
        level.Tap("Interact");
        Assert.Equal(pills, gc.m_eyesCount);
        level.Runtime.Input.PointerPosition = PlayerLevel.ScreenCentre;

        level.Tap("Interact"); // the knife is in front of the photo
        level.Step();
        Assert.True(knife.IsDestroyed);
        Assert.Equal(pills + 1, gc.m_eyesCount);
        Assert.Equal(FindKnife.TakenWords, level.Tip.Content); // says it was a pill, not a knife to use
        Assert.Equal(pictures, gc.m_currenPicturestCount);

        // With the knife gone the same ray gets through to the photo, so this touch must raise
        // pictures and leave pills alone.
        gc.m_mobileTouchInput = true; // a finger takes the same path
        level.StepWithTouches(0.1f, Finger(3));
        level.Step();
        Assert.True(photo.IsDestroyed);
        Assert.Equal(pictures + 1, gc.m_currenPicturestCount);

        level.StepWithTouches(0.1f, Finger(4)); // the last knife is out of reach
        gc.m_mobileTouchInput = false;
        level.Tap("Interact");
        Assert.False(far.IsDestroyed);
        Assert.Equal(pills + 1, gc.m_eyesCount);

        level.Player.locked = true; // within reach, but the player is held
        // The first knife was taken from this spot, so it is known to be in reach and on the
        // crosshair; only the lock can explain why the press does nothing.
        far.Transform.Position = knife.Transform.Position;
        level.Step();
        level.Tap("Interact");
        Assert.False(far.IsDestroyed);
    }

    [Fact]
    public void Two_presses_in_one_frame_count_once_and_a_dropped_item_is_no_press()
    {
        GameObject knife = null!;
        using var level = new PlayerLevel((scene, l) =>
        {
            knife = l.Thing("Knife", 2f, tagged: false);
            knife.AddComponent<FindKnife>();
        });
        int pills = level.Game.m_eyesCount;
        // The drop path runs with the knife straight ahead at 2 units, and the pickup must ignore
        // it even though a press there would take it.
        level.Interact.DropItemCheck(1);
        level.Step();
        Assert.False(knife.IsDestroyed);

        level.Game.m_mobileTouchInput = true;
        // Both fingers begin on the knife in the same frame. If each touch counted by itself, the
        // total would be pills + 2.
        level.StepWithTouches(0.1f, Finger(1), Finger(2));
        level.Step(2);
        Assert.Equal(pills + 1, level.Game.m_eyesCount);
    }

    [Fact]
    public void The_monitor_hides_the_device_until_tapped_then_shows_it_for_good()
    {
        ClickOnonitor monitor = null!;
        GameObject left = null!, right = null!, arm = null!, pointer = null!, text = null!;
        using var level = new PlayerLevel((scene, l) =>
        {
            left = new GameObject("LeftButton");
            right = new GameObject("RightButton");
            arm = new GameObject("ArmRig");
            pointer = new GameObject("Pointer");
            text = new GameObject("Hint");
            var screen = l.Thing("Monitor", 2f, tagged: false);
            // A press on a part of the monitor counts as a press on the monitor.
            var bezel = new GameObject("Bezel");
            // The bezel has its own collider on a child object, so a ray that hits it has to be
            // traced up to the parent that carries ClickOnonitor.
            bezel.Transform.SetParent(screen.Transform, false);
            bezel.Transform.LocalPosition = new Vector3(0, 0, -0.3f);
            bezel.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.05f);
            monitor = screen.AddComponent<ClickOnonitor>();
            (monitor.left, monitor.right, monitor.armrigg, monitor.pointingObj, monitor.text) = (left, right, arm, pointer, text);
        });
        // New objects start active, so it is the monitor that has switched these three off during
        // loading; the pointer and the hint stay on until the tap.
        Assert.All(new[] { left, right, arm }, g => Assert.False(g.ActiveSelf));
        Assert.All(new[] { pointer, text }, g => Assert.True(g.ActiveSelf));

        // The second round shows that the tap sets the state and does not toggle it: another press
        // must not hide the device again.
        for (int i = 0; i < 2; i++)
        {
            level.Tap("Interact");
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
            // The kit is handed no rig. It ends up holding the scene object named ArmRig and that
            // object's Animator, so the name matters here.
            WorldClips.BuildArmRig(new GameObject("ArmRig"));
            kit = new GameObject("ArmKit").AddComponent<AnimationArmKit>();
        });
        var animator = kit.m_armRigAnimator!;
        Assert.Same(GameObject.Find("ArmRig"), kit.ArmRig);
        Assert.Same(kit.ArmRig!.GetComponent<Animator>(), animator);
        var leftArm = kit.ArmRig.Transform.Find(WorldClips.LeftArmPath)!;
        var rightArm = kit.ArmRig.Transform.Find(WorldClips.RightArmPath)!;
        // The rest pitches are read after a few frames of idle animation and serve as the
        // reference for PitchUp below.
        f.Step(5);
        float leftRest = leftArm.LocalEulerAngles.X, rightRest = rightArm.LocalEulerAngles.X;

        // Two waves show that the trigger can fire again once the arm is back in idle.
        for (int wave = 0; wave < 2; wave++)
        {
            kit.animateLeft();
            Assert.True(animator.GetBool(WorldClips.HandLeftActive));
            f.Step(1);
            Assert.False(animator.GetBool(WorldClips.HandLeftActive)); // taken by the transition
            // One frame after the trigger the animator may still be blending, and then the wave is
            // the next state, not the current one. When no next state is named, the current one is
            // checked.
            Assert.Equal(WorldClips.ArmLeftWave, animator.GetNextStateName() is { Length: > 0 } n ? n : animator.GetCurrentStateName());
            f.Seconds(0.6f);
            Assert.True(PitchUp(leftArm, leftRest), "the left arm is raised");
            f.Seconds(2f); // back to rest
            Assert.Equal(WorldClips.ArmIdle, animator.GetCurrentStateName());
        }

        // Called twice on purpose: a call that flipped the bool would leave it false, while one
        // that sets it keeps the arm up.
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
        // Moves angles above 180 below zero so that pitches can be compared. With a rest of 10, an
        // arm at 320 becomes -40, which is below 10 - 30 = -20 and counts as raised; the raw 320
        // would fail.
        static float Signed(float a) => a > 180f ? a - 360f : a;
        return Signed(arm.LocalEulerAngles.X) < Signed(restPitch) - 30f;
    }
}
