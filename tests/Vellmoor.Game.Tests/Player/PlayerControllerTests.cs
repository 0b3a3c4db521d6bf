/*
 * Drives a PlayerController through short scripted stretches of play and checks how looking,
 * speed, stamina, crouching, sound and being caught respond. Tests build a PlayerLevel of their
 * own, set fields on its player, feed axes and buttons through VirtualInput, then step frames and
 * read the results back from the player, its Mover, its camera and the game's panels. An axis
 * keeps its value until it is set again, so one SetAxis call covers the steps that follow.
 * Expected numbers rest on the frame length: a plain Step advances 0.1 s a frame, while tests of
 * exact speed limits pass PlayerLevel.ExactStep instead.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Player;

public class PlayerControllerTests
{
    [Fact]
    public void Pitch_is_held_at_its_bounds_and_yaw_turns_without_limit()
    {
        using var level = new PlayerLevel();
        var p = level.Player;
        // At 0.1 s a frame this makes 10 degrees a frame for a full axis, the figure behind the
        // step counts below.
        p.mouseSensetivity = 50f; // 100 degrees per second per unit of axis

        VirtualInput.SetAxis("Mouse Y", 1f);
        level.Step(12); // 120 degrees asked upward
        Assert.Equal(80f, p.m_cameraPitch);
        // The camera's own pitch counts downward: looking up 80 degrees is Euler x = -80.
        Assert.Equal(280f, level.CameraTransform.EulerAngles.X, 2);

        VirtualInput.SetAxis("Mouse Y", -1f);
        // 30 frames ask for 300 degrees downward where 160 separate the two bounds, so the pitch
        // has to stop at -80 rather than wrap.
        level.Step(30);
        Assert.Equal(-80f, p.m_cameraPitch);
        Assert.Equal(80f, level.CameraTransform.EulerAngles.X, 2);

        VirtualInput.SetAxis("Mouse Y", 0f);
        VirtualInput.SetAxis("Mouse X", 1f);
        // 450 is one full turn plus 90, so the yaw reads 90 and the player, who began facing +Z,
        // now faces +X.
        level.Step(45); // 450 degrees to the right
        Assert.Equal(90f, p.Transform.EulerAngles.Y, 1);
        Assert.True(Vector3.Distance(Vector3.UnitX, p.Transform.Forward) < 1e-3f);
    }

    /// <summary>
    /// The limit is strict, so the two speeds sit on it and just above it. The velocity is compared
    /// without a tolerance, which leaves no room for a vertical part or for rounding in the step.
    /// </summary>
    [Theory]
    [InlineData(3.5f, false)] // exactly 3.5 m/s spends nothing
    [InlineData(3.51f, true)]
    public void Running_spends_stamina_only_above_three_and_a_half_metres_per_second(float runSpeed, bool spends)
    {
        using var level = new PlayerLevel();
        level.FloatFree();
        var p = level.Player;
        p.runSpeed = runSpeed;
        level.Tap("Run", PlayerLevel.ExactStep);
        Assert.True(p.m_running);
        VirtualInput.SetAxis("Vertical", 1f);
        // This first frame brings the player up to speed. Stamina is set to 50 only afterwards, so
        // the check sees the change of a single frame that began at full run speed.
        level.Step(1, PlayerLevel.ExactStep);
        p.m_stamina = 50f;
        level.Step(1, PlayerLevel.ExactStep);
        Assert.Equal(runSpeed, level.Mover.Velocity.Length());
        Assert.Equal(spends, p.m_stamina < 50f);
    }

    [Fact]
    public void Exhaustion_at_exactly_zero_refuses_running_until_stamina_is_full_again()
    {
        using var level = new PlayerLevel();
        var p = level.Player;
        level.Tap("Run");
        VirtualInput.SetAxis("Vertical", 1f);
        level.Step(1);
        // Starting at 10 makes two running frames of 5 each land on zero, without running the
        // whole bar down.
        p.m_stamina = 10f;
        level.Step(1); // 10 - 50 * 0.1 = 5
        Assert.Equal(5f, p.m_stamina, 4);
        level.Step(1); // exactly 0
        // Reaching zero is enough to exhaust the player; stamina need not go below it. The same
        // frame also clears the run switch, hides the sign, recolours the bar and drops the speed
        // to walking.
        Assert.True(p.m_stamina <= 0f);
        Assert.True(p.m_staminaExhausted);
        Assert.False(p.m_running);
        Assert.False(p.m_runArrownImage!.ActiveSelf);
        Assert.Equal(PlayerController.ExhaustedColor, p.m_staminaBar!.Color);
        Assert.Equal(p.walkSpeed, p.m_currentSpeed);

        // The forward axis is still held, so this also shows that stamina comes back while
        // walking. Half a bar is not enough: the tap that follows must be refused because the
        // exhausted flag lasts until the bar is full.
        level.Step(20); // 20 * 2.5 = 50 of 100 back
        level.Tap("Run");
        Assert.False(p.m_running);
        Assert.True(p.m_staminaExhausted);

        // 40 frames are worth 100, more than the half that is missing, so the bar is certain to
        // fill and the flag to clear.
        level.Step(40);
        Assert.True(p.m_stamina >= p.m_maxStamina);
        Assert.False(p.m_staminaExhausted);
        Assert.Equal(PlayerController.RecoveredColor, p.m_staminaBar.Color);
        level.Tap("Run");
        Assert.True(p.m_running);
        Assert.Equal(p.runSpeed, p.m_currentSpeed);
    }

    /// <summary>
    /// The "RUNNING" sign is up only while the player runs under their own control: a card, a view
    /// or a catch that holds the player takes it down (Shift let go under the win card too), and
    /// the run switch is left as it was.
    /// </summary>
    [Fact]
    public void The_run_sign_is_down_while_the_player_is_held_or_caught()
    {
        using var level = new PlayerLevel();
        var p = level.Player;
        var sign = p.m_runArrownImage!;
        level.Tap("Run");
        VirtualInput.SetAxis("Vertical", 1f);
        level.Step(1);
        Assert.True(sign.ActiveSelf);

        // Only the lock changes here. The run switch stays on, which is why the sign returns after
        // unlocking without another tap.
        p.locked = true; // a card or a view is up
        level.Step(1);
        Assert.False(sign.ActiveSelf);
        Assert.True(p.m_running);
        p.locked = false;
        level.Step(1);
        Assert.True(sign.ActiveSelf);

        // Both flags are set by hand to put the player in the caught state without running the
        // catch itself.
        p.locked = p.lockedByDying = true; // caught
        level.Step(1);
        Assert.False(sign.ActiveSelf);

        // Held to run: Shift held into the win card and let go under it.
        using var held = new PlayerLevel();
        var q = held.Player;
        q.holdToRun = true;
        VirtualInput.Press("Run");
        held.Step(1);
        Assert.True(q.m_runArrownImage!.ActiveSelf);
        q.locked = true;
        // The release comes while the player is locked, so the sign has to go down even though the
        // button changes under the lock.
        VirtualInput.Release("Run");
        held.Step(1);
        Assert.False(q.m_runArrownImage.ActiveSelf);
    }

    [Fact]
    public void Running_with_unlimited_stamina_or_standing_still_refills()
    {
        using var level = new PlayerLevel();
        var p = level.Player;
        p.m_stamina = 50f;
        level.Tap("Run");
        // Stamina depends on real movement and not on the run switch: with no axis held the speed
        // is zero and the bar refills.
        level.Step(2); // running on, standing still
        Assert.True(p.m_stamina > 50f);

        // Put back to 50 so that the gain from standing still cannot satisfy the second check,
        // which is made while running forward.
        p.m_stamina = 50f;
        p.m_unlimitedStamina = true;
        VirtualInput.SetAxis("Vertical", 1f);
        level.Step(2);
        Assert.True(p.m_stamina > 50f);
    }

    [Fact]
    public void Run_while_crouched_keeps_crouch_speed_and_standing_up_then_runs()
    {
        using var level = new PlayerLevel();
        var p = level.Player;
        p.m_stamina = 50f;
        level.Tap("Crouch");
        Assert.True(p.crouch);
        Assert.Equal(p.crouchSpeed, p.m_currentSpeed);
        // The run switch and its sign answer while crouched, but the crouch speed wins. The choice
        // is remembered and takes effect on standing up.
        level.Tap("Run");
        Assert.True(p.m_running);
        Assert.True(p.m_runArrownImage!.ActiveSelf);
        Assert.Equal(p.crouchSpeed, p.m_currentSpeed);

        VirtualInput.SetAxis("Vertical", 1f);
        // One second lets the crouch settle before it is measured. A height of 1 centred at -0.5
        // spans -1 to 0, so the feet stay where a 2 m capsule centred on the origin would have
        // them.
        level.Step(10);
        Assert.True(p.m_stamina > 50f); // crouched running costs nothing
        Assert.Equal(1f, level.Mover.Height, 2);
        Assert.Equal(-0.5f, level.Mover.Center.Y, 2);
        Assert.Equal(0.3f, level.CameraTransform.LocalPosition.Y, 2);

        level.Tap("Crouch");
        Assert.False(p.crouch);
        Assert.Equal(p.runSpeed, p.m_currentSpeed);
    }

    [Fact]
    public void Standing_up_is_refused_under_a_low_ceiling_and_counts_open_sky_as_three_metres()
    {
        using var level = new PlayerLevel((scene, l) =>
        {
            var ceiling = new GameObject("Ceiling");
            ceiling.Transform.Position = new Vector3(0, 2.4f, 0); // underside at 1.9 m above the feet
            ceiling.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
        });
        var p = level.Player;
        level.Tap("Crouch");
        // Gives the crouch time to finish, so the headroom is measured from a settled pose.
        level.Step(10);
        Assert.True(p.HeadroomAbove() <= p.normalHeight);
        level.Tap("Crouch");
        Assert.True(p.crouch);
        Assert.Equal(p.crouchSpeed, p.m_currentSpeed);

        GameObject.Destroy(GameObject.Find("Ceiling")!);
        // A destroyed object goes at the end of a frame, so one step is needed before the ceiling
        // stops counting.
        level.Step(1);
        Assert.Equal(3f, p.HeadroomAbove());
        // Raises the height needed to exactly the 3 m reported for open sky, to show that equal
        // headroom is refused. Back at 2 m the same tap succeeds.
        p.normalHeight = 3f;
        level.Tap("Crouch");
        Assert.True(p.crouch); // 3 is not more than 3
        p.normalHeight = 2f;
        level.Tap("Crouch");
        Assert.False(p.crouch);
    }

    /// <summary>
    /// Stamina starts at 40, below full, so that both spending and refilling would show. The axes
    /// are held throughout to prove that the lock stops turning and moving, not just the buttons.
    /// </summary>
    [Fact]
    public void A_locked_player_loses_presses_and_keeps_its_stamina()
    {
        using var level = new PlayerLevel();
        var p = level.Player;
        p.m_stamina = 40f;
        p.locked = true;
        VirtualInput.SetAxis("Mouse X", 1f);
        VirtualInput.SetAxis("Vertical", 1f);
        level.Tap("Run");
        level.Tap("Crouch");
        level.Step(5);
        Assert.Equal(40f, p.m_stamina);
        Assert.Equal(Vector3.Zero, level.Mover.Velocity);
        Assert.Equal(0f, p.Transform.EulerAngles.Y, 3);

        p.locked = false;
        // The axes are cleared before the next step so that it tests one thing: the taps made
        // under the lock were dropped and not kept for later.
        VirtualInput.SetAxis("Mouse X", 0f);
        VirtualInput.SetAxis("Vertical", 0f);
        level.Step(1);
        Assert.False(p.m_running);
        Assert.False(p.crouch);
    }

    /// <summary>
    /// The threshold is strict, and 0.25 and 0.5 are exact in binary, so the idle case sits
    /// precisely on it.
    /// </summary>
    [Theory]
    [InlineData(0.25f, PlayerPrefab.IdleClip)] // 2 m/s * 0.25 = exactly 0.5 m/s
    [InlineData(1f, PlayerPrefab.MoveClip)]
    public void Head_bob_plays_the_move_clip_only_above_half_a_metre_per_second(float vertical, string clip)
    {
        using var level = new PlayerLevel();
        level.FloatFree();
        VirtualInput.SetAxis("Vertical", vertical);
        level.Step(1, PlayerLevel.ExactStep);
        Assert.Equal(2f * vertical, level.Mover.Velocity.Length());
        Assert.True(level.CameraClips.IsPlaying(clip));
        // The clip's speed goes with the pace: at 2 m/s it plays at two thirds of its normal rate.
        if (clip == PlayerPrefab.MoveClip) Assert.Equal(2f / 3f, level.CameraClips[PlayerPrefab.MoveClip]!.Speed, 5);
    }

    /// <summary>
    /// Input longer than 1 is cut to length 1, and shorter input is left alone. (1, 1) has length
    /// 1.41 and gives the full walk speed; (0.5, 0.5) has length 0.7071 and gives that fraction of
    /// it. Normalizing every input would break the last case.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]     // straight ahead: the walk speed
    [InlineData(1f, 1f, 1f)]     // two keys held diagonally: the same speed, not 1.41 times it
    [InlineData(-1f, -1f, 1f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 0.7071f)] // a gentle diagonal push stays gentle
    public void Moving_diagonally_is_no_faster_than_moving_straight(float horizontal, float vertical, float fraction)
    {
        using var level = new PlayerLevel();
        level.FloatFree();
        VirtualInput.SetAxis("Horizontal", horizontal);
        VirtualInput.SetAxis("Vertical", vertical);
        level.Step(1, PlayerLevel.ExactStep);
        Assert.Equal(level.Player.walkSpeed * fraction, level.Mover.Velocity.Length(), 3);
        // Still the direction asked for.
        var asked = Vector3.Normalize(level.Player.Transform.Forward * vertical + level.Player.Transform.Right * horizontal);
        Assert.True(Vector3.Distance(asked, Vector3.Normalize(level.Mover.Velocity)) < 1e-3f);
    }

    [Fact]
    public void Breathing_rises_while_seen_and_falls_afterwards_also_when_locked()
    {
        Enemy watcher = null!;
        using var level = new PlayerLevel((scene, l) =>
        {
            var go = new GameObject("Watcher") { Tag = GameTags.Enemy };
            go.SetActive(false);
            watcher = go.AddComponent<Enemy>();
        });
        // The enemy is put on the game's list by hand, and the test sets seePlayer itself, so
        // nothing has to be seen for real.
        level.Game.enemy.Add(watcher);
        watcher.seePlayer = true;
        level.Player.locked = true;
        level.Step(10);
        Assert.Equal(0.5f, level.Breath.Volume, 3);
        // Two more seconds reach the top, where the volume is held at 1. The fall is slower than
        // the rise: the next second takes off only 0.15.
        level.Step(20);
        Assert.Equal(1f, level.Breath.Volume, 3);
        watcher.seePlayer = false;
        level.Step(10);
        Assert.Equal(0.85f, level.Breath.Volume, 3);
    }

    [Fact]
    public void Footsteps_never_choose_the_first_clip_and_need_two_clips()
    {
        using var level = new PlayerLevel();
        var p = level.Player;
        var source = p.AS!;
        p.footSteps = new List<AudioClip> { PlayerLevel.Clip("step0") };
        // The clip at index 0 is never picked, so a list of one leaves nothing to play and the
        // call must do nothing rather than fail.
        p.FootStepPlay();
        Assert.Empty(PlayerLevel.OneShots(source));

        p.footSteps = new List<AudioClip> { PlayerLevel.Clip("step0"), PlayerLevel.Clip("step1"), PlayerLevel.Clip("step2") };
        // The choice is random. With 50 plays, a fair pick between two clips would practically
        // never miss one of them.
        for (int i = 0; i < 50; i++) p.FootStepPlay();
        var played = PlayerLevel.OneShots(source).ToList();
        Assert.Equal(50, played.Count);
        Assert.DoesNotContain("step0", played);
        Assert.Contains("step1", played);
        Assert.Contains("step2", played);
        // The test steps no frame and holds no axis, so this volume cannot come from actual
        // movement.
        Assert.Equal(2f / 6f, source.Volume, 4);
    }

    [Fact]
    public void Catch_stage_one_leaves_an_open_camera_view_and_locks_for_good()
    {
        using var level = new PlayerLevel();
        var p = level.Player;
        level.Tap("Crouch");
        // Three frames leave the crouch under way when the catch comes, with the camera view
        // opened on top of it.
        level.Step(3);
        level.Game.SetSecurityCameras();
        Assert.True(level.Game.m_videcamsActive);
        Assert.False(level.CameraTransform.GameObject.ActiveSelf);

        // No frame is stepped after this call, so everything below must happen inside it: the view
        // closes, and height and camera offset jump to their standing values instead of easing
        // there.
        p.CatchPlayer(1);
        Assert.False(level.Game.m_videcamsActive);
        Assert.True(level.CameraTransform.GameObject.ActiveSelf);
        Assert.True(p.locked);
        Assert.True(p.lockedByDying);
        Assert.False(level.Breath.GameObject.ActiveSelf);
        Assert.False(p.crouch);
        Assert.Equal(p.normalHeight, level.Mover.Height);
        Assert.Equal(new Vector3(0, p.cameraNormalOffset, 0), level.CameraTransform.LocalPosition);
        Assert.Equal(p.walkSpeed, p.m_currentSpeed);
    }

    [Fact]
    public void Catch_stage_two_plays_the_dying_sound_and_ends_in_game_over_after_the_fade()
    {
        using var level = new PlayerLevel();
        var p = level.Player;
        p.dyingSound = PlayerLevel.Clip("scream");
        p.CatchPlayer(1);
        p.CatchPlayer(2);
        Assert.Contains("scream", PlayerLevel.OneShots(p.AS!));
        // The checks bracket the timing, counted from stage two: the fade starts between 1.1 and
        // 1.3 s, and the game over panel comes up after 1.3 s and by 1.9 s.
        level.Step(11); // 1.1 s: the fade has not started
        Assert.False(level.Fade.IsPlaying("FadeIn"));
        level.Step(2);
        Assert.True(level.Fade.IsPlaying("FadeIn"));
        Assert.False(level.GameOverPanel.ActiveSelf);
        level.Step(6);
        Assert.True(level.GameOverPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    public void Catch_with_another_stage_changes_nothing(int stage)
    {
        using var level = new PlayerLevel();
        var p = level.Player;
        p.CatchPlayer(stage);
        Assert.False(p.locked);
        Assert.False(p.lockedByDying);
        Assert.Equal(p.normalHeight, level.Mover.Height);
        // Three seconds is longer than a real catch needs to reach game over, so a sequence
        // started by mistake would show here.
        level.Step(30);
        Assert.False(level.GameOverPanel.ActiveSelf);
    }

    [Theory]
    // Held run and crouch follow the button; the touch screen's buttons switch whatever is chosen.
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void With_touch_input_run_and_crouch_switch_even_when_held_is_chosen(bool touch, bool staysOn)
    {
        using var level = new PlayerLevel();
        var p = level.Player;
        p.holdToRun = true;
        p.holdToCrouch = true;
        level.Game.m_mobileTouchInput = touch;
        // A tap ends with the button up. A switch therefore stays on after it, while a held
        // control is off again by the time it is checked.
        level.Tap("Run");
        level.Step();
        level.Tap("Crouch");
        level.Step();
        Assert.Equal((staysOn, staysOn), (p.m_running, p.crouch));

        // Held down, the held way runs and crouches for as long as the button is.
        if (touch) return;
        VirtualInput.Press("Run");
        VirtualInput.Press("Crouch");
        level.Step(3);
        Assert.Equal((true, true), (p.m_running, p.crouch));
        VirtualInput.Release("Run");
        VirtualInput.Release("Crouch");
        level.Step(2);
        Assert.Equal((false, false), (p.m_running, p.crouch));
    }
}
