/*
 * Checks the enemy's figure and its animation. The first test drives a full enemy with its rig,
 * first by letting it patrol and then by setting animator parameters directly, and reads state
 * names and limb rotations after each blend. The second builds the bare figure without an enemy
 * and checks its height, eyes and hand.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Enemies;

using static EnemyFixture;

public class EnemyRigTests
{
    [Fact]
    public void The_enemy_drives_the_rig_through_walk_kill_and_action_states()
    {
        using var f = new EnemyFixture();
        f.Load(new Layout { UseRig = true, WayPoints = new[] { new Vector3(-15, 0, -15), new Vector3(0, 0, 15) } });
        var animator = f.Enemy.animator;
        var go = f.Enemy.GameObject;
        var legL = go.Transform.Find("LegL")!;
        var armR = go.Transform.Find("Body")!.Find("ArmR")!;

        f.StepSeconds(1.5f);                                      // walking to the waypoint
        Assert.True(animator.GetFloat("MoveSpeed") > 0.9f);
        Assert.Equal("Locomotion", animator.GetCurrentStateName());
        float swing = 0f;
        // Takes the largest swing over 12 frames (0.6 s), since one frame might catch the leg
        // passing through its rest pose.
        for (int i = 0; i < 12; i++) { f.Step(); swing = MathF.Max(swing, MathHelper.Angle(legL.LocalRotation, Quaternion.Identity)); }
        Assert.True(swing > 15f, $"legs swing {swing}");

        animator.SetInteger("ActionId", 2);
        f.StepSeconds(0.6f);
        Assert.Equal("Action2", animator.GetCurrentStateName());
        // Turns the hanging direction, straight down, by the arm's rotation. A Y above 0.8 means
        // within about 37 degrees of straight up.
        Assert.True(Vector3.Transform(-Vector3.UnitY, armR.LocalRotation).Y > 0.8f);   // the arm points up

        animator.SetInteger("ActionId", 0);
        // Leaves time for the blend back before the next state is requested.
        f.StepSeconds(0.6f);
        Assert.Equal("Locomotion", animator.GetCurrentStateName());

        animator.SetBool("KillPlayer", true);
        f.StepSeconds(0.8f);
        Assert.Equal("Kill", animator.GetCurrentStateName());
        Assert.True(Vector3.Transform(-Vector3.UnitY, armR.LocalRotation).Z > 0.8f);    // arms thrown forward
    }

    [Fact]
    public void The_figure_is_tall_and_thin_with_two_glowing_eyes_on_the_head()
    {
        using var f = new EnemyFixture();
        f.Load(new Layout { BuildEnemy = false });
        var root = new GameObject("Figure");
        var parts = EnemyRig.Build(root);
        Assert.InRange(parts.Head.Position.Y + 0.35f, 2.2f, 2.5f);
        // Two eyes that smoulder on their own and flare when a light beside the viewer falls on them.
        Assert.Equal(2, parts.Head.GetComponentsInChildren<MeshRenderer>().Count(r => r.Material!.EmissionColor.X > 0.3f && r.Material.RetroColor.X > 1f));
        Assert.True(root.GetComponentsInChildren<MeshFilter>().Length >= 8);
        Assert.Same(parts.HandRight, parts.ArmRight.Find("Hand"));
    }
}
