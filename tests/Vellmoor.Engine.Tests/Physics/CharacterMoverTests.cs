/*
 * Exercises CharacterMover against floors, walls, steps, slopes and ceilings built from boxes. A
 * test sets up its own PhysicsFixture, places the mover by the centre of its capsule, then usually
 * alternates one runtime step with one move. The step comes first in a frame because SimpleMove
 * takes a speed and no time, and so depends on the clock's current delta; Move takes a
 * displacement. Expected positions are a box face offset by the capsule's radius or half height,
 * with a little slack.
 */
using System.Numerics;

namespace Vellmoor.Engine.Tests.Physics;

public class CharacterMoverTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Drives a single mover. Tests with two movers write their own loop, since calling this for
    /// each would step the world twice as often as either one moves.
    /// </summary>
    private static void Frames(PhysicsFixture f, CharacterMover m, int frames, Vector3 speed, float dt = Dt)
    {
        for (int i = 0; i < frames; i++)
        {
            f.Runtime.Step(1, dt); // the clock's delta is this frame's, as in an Update
            m.SimpleMove(speed);
        }
    }

    /// <summary>
    /// The capsule is 2 m tall, so from y = 5 its feet have 4 m to fall. Ten frames give about 1.6
    /// m/s but no landing; two more seconds are ample, and the centre rests half a height above the
    /// floor.
    /// </summary>
    [Fact]
    public void Falls_with_gravity_and_lands_grounded()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var m = f.Mover(new Vector3(0, 5, 0));
        Frames(f, m, 10, Vector3.Zero);
        Assert.False(m.IsGrounded);
        Assert.True(m.Velocity.Y < -1f);
        Assert.True(m.Transform.Position.Y < 5f);
        Frames(f, m, 120, Vector3.Zero);
        Assert.True(m.IsGrounded);
        Assert.Equal(1f, m.Transform.Position.Y, 1);
        Assert.True(m.Transform.Position.Y >= 0.99f);
        Assert.Equal(CollisionFlags.Below, m.CollisionFlags & CollisionFlags.Below);
        Frames(f, m, 30, Vector3.Zero); // stays grounded while standing
        Assert.True(m.IsGrounded);
        Assert.True(m.Velocity.Length() < 0.5f);
    }

    [Fact]
    public void Slides_along_a_wall_it_walks_into_at_an_angle()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        f.Box(new Vector3(0, 1, 3), new Vector3(20, 2, 1), name: "wall"); // face at z = 2.5
        var m = f.Mover(new Vector3(0, 1, 0));
        // Ninety frames at 2 m/s would carry it 3 m on each axis. Z must stop at 2.5 - 0.5 = 2.0,
        // while X passing 2.5 shows that only the motion into the wall is lost.
        Frames(f, m, 90, new Vector3(2, 0, 2));
        var p = m.Transform.Position;
        Assert.InRange(p.Z, 1.9f, 2.0f);       // stopped by the wall (radius 0.5)
        Assert.True(p.X > 2.5f, $"slid {p}");   // and kept moving along it
        Assert.True((m.CollisionFlags & CollisionFlags.Sides) != 0);
        Assert.InRange(m.Velocity.X, 1.5f, 2.1f);
        Assert.True(MathF.Abs(m.Velocity.Z) < 0.1f);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(5f)]
    public void Does_not_tunnel_through_a_thin_wall_at_ten_metres_per_second(float fps)
    {
        using var f = new PhysicsFixture();
        f.Floor();
        f.Box(new Vector3(0, 1, 3), new Vector3(20, 2, 0.05f), name: "thin wall");
        var m = f.Mover(new Vector3(0, 1, 0), radius: 0.3f);
        // Three seconds is 60 moves of 0.5 m or 15 moves of 2 m, all far longer than the wall's
        // 0.05 m, so testing only where a move ends would miss it.
        Frames(f, m, (int)(3 * fps), new Vector3(0, 0, 10), 1f / fps);
        Assert.True(m.Transform.Position.Z < 2.975f - 0.29f, $"{m.Transform.Position}");
    }

    [Fact]
    public void Walks_up_a_step_within_the_step_offset_but_not_a_higher_one()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        f.Box(new Vector3(-3, 0.1f, 3), new Vector3(2, 0.2f, 2), name: "low step");  // top 0.2
        f.Box(new Vector3(3, 0.3f, 3), new Vector3(2, 0.6f, 2), name: "high step");  // top 0.6
        var low = f.Mover(new Vector3(-3, 1, 0));
        var high = f.Mover(new Vector3(3, 1, 0));
        // Both movers share each step. Four metres of free walking is available, but the high
        // step's face at z = 2 should hold its mover near 1.5, while the other stands at 0.2 + 1 =
        // 1.2.
        for (int i = 0; i < 120; i++)
        {
            f.Runtime.Step(1, Dt);
            low.SimpleMove(new Vector3(0, 0, 2));
            high.SimpleMove(new Vector3(0, 0, 2));
        }
        Assert.True(low.Transform.Position.Z > 2.5f, $"{low.Transform.Position}");
        Assert.Equal(1.2f, low.Transform.Position.Y, 1);
        Assert.True(low.IsGrounded);
        Assert.True(high.Transform.Position.Z < 1.6f, $"{high.Transform.Position}");
    }

    [Fact]
    public void Walks_up_a_gentle_slope_but_not_a_steep_one()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        // Ramps rising along +Z from the floor.
        float sign = Vector3.Transform(Vector3.UnitZ, MathHelper.Euler(-10f, 0, 0)).Y > 0 ? -1f : 1f;
        // Lifting the centre of an 8 m ramp by 4 sin(angle), about 1.37 m at 20°, puts the middle
        // of its lower end at floor level, so the mover meets a slope and not a ledge.
        var gentle = f.Box(new Vector3(-3, 4f * MathF.Sin(20f * MathHelper.Deg2Rad), 6), new Vector3(2, 0.2f, 8), name: "gentle");
        gentle.Transform.Rotation = MathHelper.Euler(sign * 20f, 0, 0);
        var steep = f.Box(new Vector3(3, 4f * MathF.Sin(60f * MathHelper.Deg2Rad), 6), new Vector3(2, 0.2f, 8), name: "steep");
        steep.Transform.Rotation = MathHelper.Euler(sign * 60f, 0, 0);
        var a = f.Mover(new Vector3(-3, 1, 0));
        var b = f.Mover(new Vector3(3, 1, 0));
        for (int i = 0; i < 240; i++)
        {
            f.Runtime.Step(1, Dt);
            a.SimpleMove(new Vector3(0, 0, 2));
            b.SimpleMove(new Vector3(0, 0, 2));
        }
        Assert.True(a.Transform.Position.Y > 1.8f, $"gentle {a.Transform.Position}");
        Assert.True(b.Transform.Position.Y < 1.6f, $"steep {b.Transform.Position}");
    }

    [Fact]
    public void Keeps_its_feet_on_the_floor_while_the_capsule_shrinks_and_grows()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var m = f.Mover(new Vector3(0, 1, 0));
        Frames(f, m, 10, Vector3.Zero);
        const float normal = 2f, crouch = 1f;
        for (int i = 0; i < 120; i++)
        {
            f.Runtime.Step(1, Dt);
            float target = i < 60 ? crouch : normal;
            m.Height = MathHelper.Lerp(m.Height, target, Dt * 8f);
            // Lowering the centre by half the lost height keeps the capsule's bottom fixed: at
            // height 1 it is -0.5 - 0.5 = -1, the same as 0 - 1 at height 2. Both are set before
            // the move so that it runs with matching values.
            m.Center = new Vector3(0, -(normal - m.Height) * 0.5f, 0);
            m.SimpleMove(new Vector3(1, 0, 0));
            float feet = m.Transform.Position.Y + m.Center.Y - m.Height * 0.5f;
            Assert.InRange(feet, -0.01f, 0.05f);
            Assert.True(m.IsGrounded, $"frame {i}");
        }
    }

    [Fact]
    public void Move_returns_flags_and_a_ceiling_stops_upward_motion()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        f.Box(new Vector3(0, 3.5f, 0), new Vector3(10, 1, 10), name: "ceiling"); // underside at 3
        var m = f.Mover(new Vector3(0, 1.01f, 0));
        f.Runtime.Step(1, Dt);
        // The head starts at 2.01 below an underside at 3, so only about 0.99 of the 5 m is
        // possible. The flags must equal Above exactly, with no contact reported from the floor it
        // left.
        var flags = m.Move(new Vector3(0, 5, 0));
        Assert.Equal(CollisionFlags.Above, flags);
        Assert.InRange(m.Transform.Position.Y, 1.95f, 2f);
        Assert.False(m.IsGrounded);
    }

    [Theory]
    // How the wall is placed: plain, turned 30° about the vertical, or a collider whose centre is
    // offset from its object. The mover stands 0.2 m into it and must come out, clear by its radius.
    [InlineData("plain")]
    [InlineData("turned")]
    [InlineData("offset centre")]
    public void Pushes_itself_out_of_geometry_it_starts_inside(string placing)
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var wall = f.Box(new Vector3(0, 1, 3), new Vector3(6, 2, 1), name: "wall"); // face at z = 2.5 when plain
        if (placing == "turned") wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6f);
        if (placing == "offset centre")
        {
            // The object now sits at z = 1, on the other side of the mover, while the collider
            // still fills the space around z = 3. A push measured from the object's position would
            // go the wrong way.
            wall.Transform.Position = new Vector3(0, 1, 1);
            wall.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0, 2);
        }
        var m = f.Mover(new Vector3(0, 0.8f, 2.2f)); // 0.2 m into the floor and 0.2 m into the wall
        f.Runtime.Step(1, Dt);
        m.Move(Vector3.Zero);
        var p = m.Transform.Position;
        Assert.True(p.Y >= 0.99f, $"{p}");
        // Out of the wall: along the wall's normal the capsule's centre is at least its radius from the face.
        var normal = Vector3.Transform(-Vector3.UnitZ, wall.Transform.Rotation);
        // Built from the collider's local centre and half depth, so one check serves all the
        // placements.
        var face = wall.Transform.TransformPoint(wall.GetComponent<BoxCollider>()!.Center + new Vector3(0, 0, -0.5f));
        Assert.True(Vector3.Dot(p - face, normal) >= 0.49f, $"{placing}: {p}");

        // Standing clear on the floor beside the wall it stays where it is.
        m.Move(Vector3.Zero);
        Assert.True(Vector3.Distance(p, m.Transform.Position) < 0.02f, $"{placing}: {p} -> {m.Transform.Position}");
    }

    [Fact]
    public void Is_neither_pushed_nor_blocked_by_what_it_carries()
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var m = f.Mover(new Vector3(0, 1, 0));
        // Something held up in front of the eyes, its collider inside the capsule (as an item being looked at).
        var held = f.Box(new Vector3(0, 1.6f, 0.3f), new Vector3(0.3f, 0.3f, 0.3f), name: "held");
        held.Transform.SetParent(m.Transform, true);
        Frames(f, m, 30, Vector3.Zero);
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), m.Transform.Position) < 0.02f, $"pushed to {m.Transform.Position}");
        Frames(f, m, 30, new Vector3(0, 0, 2));
        Assert.InRange(m.Transform.Position.Z, 0.9f, 1.1f);
        // The same box standing free in the way does block it.
        held.Transform.SetParent(null, true);
        // The box travelled along and is now near 0.3 + 1 = 1.3, overlapping the capsule at about
        // 1.0. Without a parent it is an obstacle, so the mover must be backed out to below about
        // 0.8.
        Frames(f, m, 30, new Vector3(0, 0, 2));
        Assert.True(m.Transform.Position.Z < held.Transform.Position.Z - 0.5f, $"walked through to {m.Transform.Position}");
    }

    [Fact]
    public void Is_hit_by_rays_with_its_object_layer()
    {
        using var f = new PhysicsFixture();
        var m = f.Mover(new Vector3(0, 1, 5));
        m.GameObject.Layer = 9;
        // The capsule's near side is at 5 - 0.5 = 4.5. Mask 1 below admits only layer 0 and so
        // passes over the mover on layer 9.
        Assert.True(Engine.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit));
        Assert.Same(m, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 2);
        Assert.False(Engine.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, layerMask: 1));
    }
}
