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
        p.mouseSensetivity = 50f; // 100 degrees per second per unit of axis

        VirtualInput.SetAxis("Mouse Y", 1f);
        level.Step(12); // 120 degrees asked upward
        Assert.Equal(80f, p.m_cameraPitch);
        // The camera's own pitch counts downward: looking up 80 degrees is Euler x = -80.
        Assert.Equal(280f, level.CameraTransform.EulerAngles.X, 2);

        VirtualInput.SetAxis("Mouse Y", -1f);
        level.Step(30);
        Assert.Equal(-80f, p.m_cameraPitch);
        Assert.Equal(80f, level.CameraTransform.EulerAngles.X, 2);

        VirtualInput.SetAxis("Mouse Y", 0f);
        VirtualInput.SetAxis("Mouse X", 1f);
        level.Step(45); // 450 degrees to the right
        Assert.Equal(90f, p.Transform.EulerAngles.Y, 1);
        Assert.True(Vector3.Distance(Vector3.UnitX, p.Transform.Forward) < 1e-3f);
    }

    [Theory]
    [InlineData(3.5f, false)] // exactly 3.5 m/s spends nothing
    [InlineData(3.6f, true)]
    public void Running_spends_stamina_only_above_three_and_a_half_metres_per_second(float runSpeed, bool spends)
    {
        using var level = new PlayerLevel();
        var p = level.Player;
        p.runSpeed = runSpeed;
        p.m_stamina = 50f;
        level.Tap("Run");
        Assert.True(p.m_running);
        VirtualInput.SetAxis("Vertical", 1f);
        level.Step(2);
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
        p.m_stamina = 10f;
        level.Step(1); // 10 - 50 * 0.1 = 5
        Assert.Equal(5f, p.m_stamina, 4);
        level.Step(1); // exactly 0
        Assert.True(p.m_stamina <= 0f);
        Assert.True(p.m_staminaExhausted);
        Assert.False(p.m_running);
        Assert.False(p.m_runArrownImage!.ActiveSelf);
        Assert.Equal(new Color32(255, 0, 0), p.m_staminaBar!.Color);
        Assert.Equal(p.walkSpeed, p.m_currentSpeed);

        level.Step(20); // 20 * 2.5 = 50 of 100 back
        level.Tap("Run");
        Assert.False(p.m_running);
        Assert.True(p.m_staminaExhausted);

        level.Step(40);
        Assert.True(p.m_stamina >= p.m_maxStamina);
        Assert.False(p.m_staminaExhausted);
        Assert.Equal(new Color32(0, 255, 0), p.m_staminaBar.Color);
        level.Tap("Run");
        Assert.True(p.m_running);
        Assert.Equal(p.runSpeed, p.m_currentSpeed);
    }

    [Fact]
    public void Running_with_unlimited_stamina_or_standing_still_refills()
    {
        using var level = new PlayerLevel();
        var p = level.Player;
        p.m_stamina = 50f;
        level.Tap("Run");
        level.Step(2); // running on, standing still
        Assert.True(p.m_stamina > 50f);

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
        level.Tap("Run");
        Assert.True(p.m_running);
        Assert.True(p.m_runArrownImage!.ActiveSelf);
        Assert.Equal(p.crouchSpeed, p.m_currentSpeed);

        VirtualInput.SetAxis("Vertical", 1f);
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
        level.Step(10);
        Assert.True(p.HeadroomAbove() <= p.normalHeight);
        level.Tap("Crouch");
        Assert.True(p.crouch);
        Assert.Equal(p.crouchSpeed, p.m_currentSpeed);

        GameObject.Destroy(GameObject.Find("Ceiling")!);
        level.Step(1);
        Assert.Equal(3f, p.HeadroomAbove());
        p.normalHeight = 3f;
        level.Tap("Crouch");
        Assert.True(p.crouch); // 3 is not more than 3
        p.normalHeight = 2f;
        level.Tap("Crouch");
        Assert.False(p.crouch);
    }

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
        VirtualInput.SetAxis("Mouse X", 0f);
        VirtualInput.SetAxis("Vertical", 0f);
        level.Step(1);
        Assert.False(p.m_running);
        Assert.False(p.crouch);
    }

    [Theory]
    [InlineData(0.25f, "Idle")] // 2 m/s * 0.25 = exactly 0.5 m/s
    [InlineData(1f, "Move")]
    public void Head_bob_plays_the_move_clip_only_above_half_a_metre_per_second(float vertical, string clip)
    {
        using var level = new PlayerLevel();
        VirtualInput.SetAxis("Vertical", vertical);
        level.Step(1);
        Assert.True(level.CameraClips.IsPlaying(clip));
        if (clip == "Move") Assert.Equal(2f / 3f, level.CameraClips["Move"]!.Speed, 4);
    }

    [Fact]
    public void Breathing_rises_while_seen_and_falls_afterwards_also_when_locked()
    {
        using var level = new PlayerLevel();
        level.Player.locked = true;
        level.Player.m_enemySeePlayer = true;
        level.Step(10);
        Assert.Equal(0.5f, level.Breath.Volume, 3);
        level.Step(20);
        Assert.Equal(1f, level.Breath.Volume, 3);
        level.Player.m_enemySeePlayer = false;
        level.Step(10);
        Assert.Equal(0.85f, level.Breath.Volume, 3);
    }

    [Fact]
    public void Footsteps_never_choose_the_first_clip_and_need_two_clips()
    {
        using var level = new PlayerLevel();
        var p = level.Player;
        var source = p.AS!;
        p.footSteps = new List<AudioClip> { new("step0") };
        p.FootStepPlay();
        Assert.Empty(source.OneShots);

        p.footSteps = new List<AudioClip> { new("step0"), new("step1"), new("step2") };
        for (int i = 0; i < 50; i++) p.FootStepPlay();
        Assert.Equal(50, source.OneShots.Count);
        Assert.DoesNotContain(source.OneShots, c => c.Name == "step0");
        Assert.Contains(source.OneShots, c => c.Name == "step2");
        Assert.Equal(2f / 6f, source.Volume, 4);
    }

    [Fact]
    public void Catch_stage_one_locks_for_good_and_stands_the_player_up()
    {
        using var level = new PlayerLevel();
        var p = level.Player;
        level.Tap("Crouch");
        level.Step(3);
        p.CatchPlayer(1);
        Assert.Equal(1, level.Game.resetPlayerStatesCalls);
        Assert.True(p.locked);
        Assert.True(p.lockedByDying);
        Assert.False(level.Breath.GameObject.ActiveSelf);
        Assert.False(p.crouch);
        Assert.Equal(p.normalHeight, level.Mover.Height);
        Assert.Equal(new Vector3(0, p.cameraNormalOffset, 0), level.CameraTransform.LocalPosition);
        Assert.Equal(p.walkSpeed, p.m_currentSpeed);

        p.dyingSound = new AudioClip("scream");
        p.CatchPlayer(2);
        Assert.Contains(p.AS!.OneShots, c => c.Name == "scream");
        Assert.Equal(new[] { 2 }, level.Game.screenFades);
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
        Assert.Equal(0, level.Game.resetPlayerStatesCalls);
        Assert.Empty(level.Game.screenFades);
    }
}
