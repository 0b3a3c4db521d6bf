/*
 * Checks when trigger and collision hooks fire, in what order and for which object. Trigger tests
 * bring colliders and zones together, step the runtime and look at what the hooks recorded, often
 * the exact sequence of enter, stay and exit. Physics advances in fixed steps of 0.02 s, so the
 * delta given to Step decides whether a frame brings no hooks, one round or several. Collision
 * tests set a ball with a Rigidbody moving and inspect its motion or the contact its recorder
 * stored.
 */
using System.Numerics;

namespace Vellmoor.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The zone spans -1 to 1 on each axis and the visitor waits at x = 10, so nothing overlaps at
    /// first. The caller owns the returned fixture and must dispose of it.
    /// </summary>
    private static (PhysicsFixture f, HookRecorder zone, GameObject visitor, HookRecorder visitorLog) Setup()
    {
        var f = new PhysicsFixture();
        var zone = f.Box(new Vector3(0, 0, 0), new Vector3(2, 2, 2), name: "zone", trigger: true).AddComponent<HookRecorder>();
        var visitor = f.Box(new Vector3(10, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), name: "enemy");
        visitor.Tag = "Enemy";
        return (f, zone, visitor, visitor.AddComponent<HookRecorder>());
    }

    [Fact]
    public void Enter_stay_exit_on_physics_steps_for_both_objects()
    {
        var (f, zone, visitor, visitorLog) = Setup();
        using var _ = f;
        f.Runtime.Step(1, 0.02f);
        Assert.Empty(zone.Log);

        visitor.Transform.Position = Vector3.Zero; // moved by its transform, like a navigation agent
        f.Runtime.Step(1, 0.02f);
        Assert.Equal(new[] { "enter enemy" }, zone.Log);
        Assert.Equal(new[] { "enter zone" }, visitorLog.Log);

        f.Runtime.Step(1, 0.04f); // two physics steps in one frame: a stay on each
        Assert.Equal(new[] { "enter enemy", "stay enemy", "stay enemy" }, zone.Log);

        visitor.Transform.Position = new Vector3(10, 0, 0);
        f.Runtime.Step(1, 0.02f);
        Assert.Equal("exit enemy", zone.Log[^1]);
        Assert.Equal("exit zone", visitorLog.Log[^1]);
        f.Runtime.Step(3, 0.02f);
        // One enter, two stays and one exit make four; further steps apart add nothing.
        Assert.Equal(4, zone.Log.Count);
    }

    [Fact]
    public void No_hooks_without_a_physics_step_in_the_frame()
    {
        var (f, zone, visitor, _) = Setup();
        using var __ = f;
        visitor.Transform.Position = Vector3.Zero;
        // A quarter of a physics step: the overlap exists but goes unseen until three more frames
        // bring the total to 0.02 s. That single step gives only the enter.
        f.Runtime.Step(1, 0.005f);
        Assert.Empty(zone.Log);
        f.Runtime.Step(3, 0.005f);
        Assert.Equal(new[] { "enter enemy" }, zone.Log);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    [InlineData("destroy")]
    public void A_collider_that_goes_away_inside_a_zone_exits_it(string how)
    {
        var (f, zone, visitor, visitorLog) = Setup();
        using var _ = f;
        visitor.Transform.Position = Vector3.Zero;
        f.Runtime.Step(1, 0.02f);

        switch (how)
        {
            case "deactivate": visitor.SetActive(false); break;
            case "disable collider": visitor.GetComponent<BoxCollider>()!.Enabled = false; break;
            default: GameObject.Destroy(visitor); break;
        }
        f.Runtime.Step(2, 0.02f); // a destroyed object goes at the end of the frame, so it stays one more step
        // Deactivating or disabling takes effect before the next physics step, so the exit follows
        // the enter with no stay between them.
        var expected = how == "destroy" ? new[] { "enter enemy", "stay enemy", "exit enemy" } : new[] { "enter enemy", "exit enemy" };
        Assert.Equal(expected, zone.Log);
        // A deactivated or destroyed object's behaviours get no hooks; a disabled collider's object still does.
        var expectedVisitor = how switch
        {
            "disable collider" => new[] { "enter zone", "exit zone" },
            "destroy" => new[] { "enter zone", "stay zone" },
            _ => new[] { "enter zone" },
        };
        Assert.Equal(expectedVisitor, visitorLog.Log);
        f.Runtime.Step(2, 0.02f);
        Assert.Equal(expected.Length, zone.Log.Count);

        // The ended overlap is forgotten, so coming back at the same place counts as a new enter.
        if (how == "deactivate")
        {
            visitor.SetActive(true);
            f.Runtime.Step(1, 0.02f);
            Assert.Equal("enter enemy", zone.Log[^1]);
        }
    }

    [Fact]
    public void Destroying_the_zone_itself_ends_the_overlap_without_calling_it()
    {
        var (f, zone, visitor, visitorLog) = Setup();
        using var _ = f;
        visitor.Transform.Position = Vector3.Zero;
        f.Runtime.Step(1, 0.02f);
        // The zone still takes part in this frame's physics step, which gives both sides a stay.
        // On the next step only the visitor is left to hear of the exit.
        GameObject.Destroy(zone.GameObject);
        f.Runtime.Step(3, 0.02f);
        Assert.Equal(new[] { "enter enemy", "stay enemy" }, zone.Log);
        Assert.Equal(new[] { "enter zone", "stay zone", "exit zone" }, visitorLog.Log);
    }

    [Fact]
    public void The_mover_capsule_and_falling_bodies_are_seen_by_zones_with_their_tag()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var zone = f.Box(new Vector3(0, 1, 3), new Vector3(2, 2, 2), name: "exit", trigger: true).AddComponent<TagLog>();
        var mover = f.Mover(new Vector3(0, 1.01f, 0));
        f.Ball(new Vector3(0, 6, 3), 0.2f, name: "prop");
        // Thirty moves of 0.1 m aim for z = 3. With a radius of 0.5 the capsule reaches the zone's
        // near face at z = 2 after about fifteen of them.
        for (int i = 0; i < 30; i++)
        {
            mover.Move(new Vector3(0, 0, 0.1f));
            f.Runtime.Step(1, 0.02f);
        }
        Assert.Contains("Player", zone.Entered);
        Assert.Contains("Untagged", zone.Entered);
    }

    /// <summary>
    /// Keeps tags and not names, to show that a collider passes on the tag of its object.
    /// </summary>
    private sealed class TagLog : Behaviour
    {
        public readonly List<string> Entered = new();
        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.Tag);
    }

    /// <summary>
    /// Both boxes lie inside the zone, so the hook asks for destruction while the step is still
    /// handling overlaps. After three frames only the zone's collider may be left.
    /// </summary>
    [Fact]
    public void A_hook_that_destroys_things_does_not_break_the_step()
    {
        using var f = new PhysicsFixture();
        var zone = f.Box(Vector3.Zero, new Vector3(4, 4, 4), name: "zone", trigger: true);
        zone.AddComponent<Destroyer>();
        f.Box(new Vector3(0.5f, 0, 0), Vector3.One, name: "a");
        f.Box(new Vector3(-0.5f, 0, 0), Vector3.One, name: "b");
        f.Runtime.Step(3, 0.02f);
        Assert.Equal(1, f.World.ColliderCount);
    }

    private sealed class Destroyer : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => GameObject.Destroy(other.GameObject);
    }
}

public class CollisionTests
{
    [Fact]
    public void A_falling_body_lands_and_rests_on_the_floor()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var ball = f.Ball(new Vector3(0, 3, 0));
        f.Runtime.Step(10, 0.02f);
        Assert.True(ball.Transform.Position.Y < 3f);
        // Three more seconds are ample for the 2.5 m drop; the centre then settles one radius
        // above the floor.
        f.Runtime.Step(150, 0.02f);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.Length() < 0.1f);
    }

    [Fact]
    public void Collision_enter_reports_the_approach_velocity_from_before_the_solver()
    {
        using var f = new PhysicsFixture();
        var floor = f.Floor();
        var floorLog = floor.AddComponent<HookRecorder>();
        var ball = f.Ball(new Vector3(0, 5.5f, 0));
        var ballLog = ball.AddComponent<HookRecorder>();
        var rb = ball.GetComponent<Rigidbody>()!;

        float lastSpeed = 0f;
        // Speed is read before each step, so after the loop it holds the last value from before
        // the contact. The drop takes about 50 steps; the bound of 200 ends the loop if no contact
        // is ever reported.
        for (int i = 0; i < 200 && ballLog.Collisions.Count == 0; i++)
        {
            lastSpeed = rb.Velocity.Y;
            f.Runtime.Step(1, 0.02f);
        }
        var hit = Assert.Single(ballLog.Collisions);
        Assert.Equal("floor", hit.Collider.Name);
        // About sqrt(2 g h) for a 5 m drop; the solver has already stopped the ball by now.
        Assert.InRange(hit.RelativeVelocity.Y, 9.0f, 10.6f);
        // Relative velocity is the other body's minus one's own, so a ball falling at -9.9 onto a
        // still floor reads +9.9 and the sum is near 0. The tolerance covers one step of gravity,
        // about 0.2 m/s.
        Assert.True(MathF.Abs(hit.RelativeVelocity.Y + lastSpeed) < 0.25f, $"{hit.RelativeVelocity} vs {lastSpeed}");
        Assert.True(-rb.Velocity.Y < hit.RelativeVelocity.Y - 1f, $"after {rb.Velocity} rel {hit.RelativeVelocity}");
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.9f);
        Assert.Equal(0f, hit.Point.Y, 1);

        var floorHit = Assert.Single(floorLog.Collisions);
        // The floor gets the same contact seen from its side, with velocity and normal reversed.
        Assert.Equal(-hit.RelativeVelocity, floorHit.RelativeVelocity);
        Assert.True(Vector3.Dot(floorHit.Normal, Vector3.UnitY) < -0.9f);

        f.Runtime.Step(50, 0.02f); // resting contact: no further enters
        Assert.Single(ballLog.Collisions);
    }

    [Fact]
    public void Relative_velocity_includes_spin_at_the_contact_point()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var ball = f.Ball(new Vector3(0, 0.6f, 0));
        var log = ball.AddComponent<HookRecorder>();
        var rb = ball.GetComponent<Rigidbody>()!;
        // Without gravity the ball still has its -2 m/s after crossing the 0.1 m gap, so the
        // expected Y is exactly known.
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, -2f, 0);
        rb.AngularVelocity = new Vector3(0, 0, 4f); // contact point (0,-0.5,0) moves at w x r = (2, 0, 0)
        for (int i = 0; i < 20 && log.Collisions.Count == 0; i++) f.Runtime.Step(1, 0.02f);
        var hit = Assert.Single(log.Collisions);
        // Floor's velocity relative to the ball's contact point: -(ball point velocity).
        Assert.Equal(-2f, hit.RelativeVelocity.X, 1);
        Assert.Equal(2f, hit.RelativeVelocity.Y, 1);
    }

    [Fact]
    public void Triggers_do_not_stop_dynamic_bodies()
    {
        using var f = new PhysicsFixture();
        f.Box(new Vector3(0, 0, 0), new Vector3(4, 1, 4), name: "zone", trigger: true).AddComponent<HookRecorder>();
        var ball = f.Ball(new Vector3(0, 2, 0), 0.25f);
        f.Runtime.Step(60, 0.02f);
        // Free fall for 1.2 s covers about 7 m. A zone that stopped the ball would hold it at 0.5
        // + 0.25 = 0.75.
        Assert.True(ball.Transform.Position.Y < -2f);
    }
}
