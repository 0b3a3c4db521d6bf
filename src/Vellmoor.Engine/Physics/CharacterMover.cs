using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vellmoor.Engine;

/// <summary>
/// A kinematic capsule moved by code with collide-and-slide: it stops at walls and slides along
/// them, walks up steps up to <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>,
/// and never passes through geometry however far it moves in one call. The capsule stands along
/// the object's up axis around <see cref="Center"/>; it is also a collider that triggers, rays and
/// other movers see (with its object's tag and layer). <see cref="Height"/>, <see cref="Center"/>
/// and <see cref="Radius"/> may change every frame.
/// </summary>
public sealed class CharacterMover : Collider
{
    private const float ContactOffset = 0.01f;
    private const int MaxSlides = 5;

    private float height = 2f;
    private float radius = 0.5f;
    private Vector3 center;
    private CapsuleShape? queryShape;
    private float fallSpeed;

    /// <summary>Total height of the capsule, caps included.</summary>
    public float Height { get => height; set { float v = MathF.Max(0f, value); if (v == height) return; height = v; ShapeChanged(); } }
    /// <summary>Radius of the capsule.</summary>
    public float Radius { get => radius; set { float v = MathF.Max(1e-3f, value); if (v == radius) return; radius = v; ShapeChanged(); } }
    /// <summary>Centre of the capsule relative to the object's position.</summary>
    public Vector3 Center { get => center; set { if (value == center) return; center = value; ShapeChanged(); } }
    /// <summary>How far below the capsule ground still counts as underfoot.</summary>
    public float SkinWidth { get; set; } = 0.08f;
    /// <summary>Highest step the mover climbs while walking on the ground.</summary>
    public float StepOffset { get; set; } = 0.3f;
    /// <summary>
    /// Layers whose colliders stop the mover (all by default). Colliders on other layers are walked
    /// through (and are neither ground nor steps to it); its own body still touches them in the
    /// simulation, so a light dynamic body is shoved aside.
    /// </summary>
    public int CollisionMask { get; set; } = Physics.AllLayers;
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Whether the last move ended on walkable ground.</summary>
    public bool IsGrounded { get; private set; }
    /// <summary>The actual velocity of the last move (distance moved over the frame time).</summary>
    public Vector3 Velocity { get; private set; }
    /// <summary>Which sides touched something during the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        var (r, len) = Dimensions();
        yield return Offset(new CapsuleShape(r, len), center);
    }

    private (float Radius, float Length) Dimensions()
    {
        float r = radius;
        float h = MathF.Max(height, 2f * r);
        return (r, h - 2f * r);
    }

    /// <summary>
    /// Moves at <paramref name="speed"/> (metres per second; its vertical part is ignored) for this
    /// frame, with gravity pulling; true when grounded afterwards.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = GameRuntime.Current.Time.DeltaTime;
        var g = PhysicsWorld.Of(GameRuntime.Current).Gravity;
        fallSpeed = IsGrounded ? g.Y * dt : fallSpeed + g.Y * dt;
        Move(new Vector3(speed.X * dt, fallSpeed * dt, speed.Z * dt));
        if (IsGrounded) fallSpeed = 0f;
        return IsGrounded;
    }

    /// <summary>Moves by <paramref name="motion"/> (metres, world), colliding and sliding; returns what was touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var world = PhysicsWorld.Of(GameRuntime.Current);
        var t = Transform;
        // A pose or a motion that is no number never reaches the sweeps: the pose goes back to the
        // body's, and the motion is dropped.
        if (Body != null && (!ColliderBody.Sane(t.Position) || !ColliderBody.Sane(t.Rotation))) Body.SanePose();
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) motion = Vector3.Zero;
        if (!ColliderBody.Sane(t.Position) || !ColliderBody.Sane(t.Rotation)) return CollisionFlags = CollisionFlags.None;
        var rot = t.Rotation;
        var (r, len) = Dimensions();
        if (queryShape == null || queryShape.Radius != r || queryShape.Length != len) queryShape = new CapsuleShape(r, len);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var start = t.Position + Vector3.Transform(center, rot);
        float cosLimit = MathF.Cos(Math.Clamp(SlopeLimit, 0f, 90f) * MathHelper.Deg2Rad);

        var pos = Depenetrate(world, start, rot);
        var flags = CollisionFlags.None;
        bool wasGrounded = IsGrounded;

        var end = Slide(world, pos, rot, motion, cosLimit, ref flags);
        if ((flags & CollisionFlags.Sides) != 0 && wasGrounded && StepOffset > 0f)
        {
            var stepFlags = CollisionFlags.None;
            var stepped = TryStep(world, pos, rot, motion, up, cosLimit, ref stepFlags);
            if (stepped is { } s && Horizontal(s - pos, up).LengthSquared() > Horizontal(end - pos, up).LengthSquared() + 1e-8f)
            {
                end = s;
                flags = stepFlags;
            }
        }
        end = Depenetrate(world, end, rot);

        if ((flags & CollisionFlags.Below) == 0 && Vector3.Dot(motion, up) <= 0f
            && world.SweepCapsule(queryShape, end, rot, -up, SkinWidth + ContactOffset, Body, CollisionMask, out _, out var gn, out _)
            && Vector3.Dot(gn, up) >= cosLimit)
            flags |= CollisionFlags.Below;

        t.Position = end - Vector3.Transform(center, rot);
        float dt = GameRuntime.Current.Time.DeltaTime;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    private static Vector3 Horizontal(Vector3 v, Vector3 up) => v - up * Vector3.Dot(v, up);

    /// <summary>Collide-and-slide of one motion from <paramref name="pos"/>; returns the end position.</summary>
    private Vector3 Slide(PhysicsWorld world, Vector3 pos, Quaternion rot, Vector3 motion, float cosLimit, ref CollisionFlags flags)
    {
        var up = Vector3.Transform(Vector3.UnitY, rot);
        bool climbing = Vector3.Dot(motion, up) > 0f;
        var remaining = motion;
        for (int i = 0; i < MaxSlides; i++)
        {
            float dist = remaining.Length();
            if (dist < 1e-6f) break;
            var dir = remaining / dist;
            if (!world.SweepCapsule(queryShape!, pos, rot, dir, dist + ContactOffset, Body, CollisionMask, out float hitDist, out var n, out _))
            {
                pos += remaining;
                break;
            }
            float travel = MathF.Max(0f, hitDist - ContactOffset);
            travel = MathF.Min(travel, dist);
            pos += dir * travel;

            float ny = Vector3.Dot(n, up);
            if (ny >= cosLimit) flags |= CollisionFlags.Below;
            else if (ny <= -0.7f) flags |= CollisionFlags.Above;
            else flags |= CollisionFlags.Sides;

            remaining = dir * (dist - travel);
            remaining -= n * Vector3.Dot(remaining, n);
            // A slope too steep to walk is a wall for a mover that is not moving upwards itself.
            if (ny < cosLimit && ny > 0f && !climbing && Vector3.Dot(remaining, up) > 0f)
            {
                remaining = Horizontal(remaining, up);
                var wall = Horizontal(n, up);
                if (wall.LengthSquared() > 1e-8f)
                {
                    wall = Vector3.Normalize(wall);
                    remaining -= wall * MathF.Min(0f, Vector3.Dot(remaining, wall));
                }
            }
            if (Vector3.Dot(remaining, motion) <= 0f) break; // sliding would turn back: stop in the corner
        }
        return pos;
    }

    /// <summary>Up by the step height, across, then down onto walkable ground; null when that fails.</summary>
    private Vector3? TryStep(PhysicsWorld world, Vector3 pos, Quaternion rot, Vector3 motion, Vector3 up, float cosLimit, ref CollisionFlags flags)
    {
        float rise = StepOffset;
        if (world.SweepCapsule(queryShape!, pos, rot, up, rise + ContactOffset, Body, CollisionMask, out float ceil, out _, out _))
            rise = MathF.Max(0f, ceil - ContactOffset);
        if (rise < 1e-4f) return null;
        var raised = pos + up * rise;
        var across = CollisionFlags.None;
        var moved = Slide(world, raised, rot, Horizontal(motion, up), cosLimit, ref across);
        float drop = rise + MathF.Max(0f, -Vector3.Dot(motion, up)) + ContactOffset;
        if (!world.SweepCapsule(queryShape!, moved, rot, -up, drop + ContactOffset, Body, CollisionMask, out float down, out var n, out _, out var landing))
            return null;
        var (cr, clen) = Dimensions();
        var startFoot = pos - up * (clen * 0.5f + cr);
        if (Vector3.Dot(landing - startFoot, up) > StepOffset + ContactOffset) return null; // too high to step onto
        if (Vector3.Dot(n, up) < cosLimit)
        {
            // Resting on a step's edge: fine when the ground straight below the capsule is walkable.
            var foot = moved - up * (clen * 0.5f + cr - 0.02f);
            if (!world.Raycast(foot, -up, out var below, StepOffset + cr + 0.05f, CollisionMask)
                || below.Collider == this || Vector3.Dot(below.Normal, up) < cosLimit)
                return null;
        }
        flags = (across & ~CollisionFlags.Below) | CollisionFlags.Below;
        return moved - up * MathF.Max(0f, down - ContactOffset);
    }

    /// <summary>Pushes the capsule out of solid colliders it overlaps (after spawning, growing or being moved onto).</summary>
    /// <remarks>
    /// The narrow phase is handed the candidate pose directly, so the mover's own Jitter body is
    /// not moved (and the broad phase not updated) for every try; the body follows the transform
    /// at the next sync, before any query or step reads it. Colliders whose bounds miss the
    /// capsule's bounds cannot overlap it and skip the narrow phase.
    /// </remarks>
    private Vector3 Depenetrate(PhysicsWorld world, Vector3 pos, Quaternion rot)
    {
        var body = Body;
        if (body == null) return pos;
        var (r, len) = Dimensions();
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var half = Vector3.Abs(up) * (len * 0.5f) + new Vector3(r);
        var orientation = PhysicsWorld.J(rot);
        var offset = Vector3.Transform(center, rot);
        var shapes = body.Body.Shapes;
        for (int iter = 0; iter < 4; iter++)
        {
            var ext = half + new Vector3(ContactOffset);
            var list = world.SolidCandidates(pos - ext, pos + ext, body, CollisionMask);
            var bodyPos = PhysicsWorld.J(pos - offset);
            var lo = pos - half - new Vector3(BoundsSlack);
            var hi = pos + half + new Vector3(BoundsSlack);
            Vector3 push = Vector3.Zero;
            float deepest = 0f;
            for (int c = 0; c < list.Count; c++)
            {
                var other = (RigidBodyShape)list[c];
                var box = other.WorldBoundingBox;
                if (box.Max.X < lo.X || box.Min.X > hi.X || box.Max.Y < lo.Y || box.Min.Y > hi.Y || box.Max.Z < lo.Z || box.Min.Z > hi.Z) continue;
                if (ClearOfBox(other, pos, up, len * 0.5f, r)) continue;
                for (int s = 0; s < shapes.Count; s++)
                {
                    float sep = PhysicsWorld.Separation(shapes[s], bodyPos, orientation, other, out var pa, out var pb);
                    if (sep >= -PenetrationTolerance) continue;
                    if (-sep > deepest) { deepest = -sep; push = pb - pa; }
                }
            }
            if (deepest <= 0f) break;
            float l = push.Length();
            if (l < 1e-6f) break;
            pos += push / l * (deepest + ContactOffset * 0.5f);
        }
        return pos;
    }

    // Bounds closer than this may still hide an overlap deeper than the narrow phase's tolerance.
    private const float BoundsSlack = 1e-3f;
    // Overlaps up to this depth are left alone (the narrow phase's own tolerance above).
    private const float PenetrationTolerance = 1e-4f;

    /// <summary>
    /// True when the capsule (centre, unit axis, half length of its segment, radius) reaches no
    /// deeper than <see cref="PenetrationTolerance"/> into a box along one of the box's own axes:
    /// it cannot then be in any deeper, since the depth of an overlap is at most its extent along
    /// any axis. A mover standing on a floor or beside a wall is answered here; the narrow phase,
    /// slow for shapes resting on each other (tens of microseconds a pair), runs only for the rest.
    /// False for shapes that are not boxes.
    /// </summary>
    private static bool ClearOfBox(RigidBodyShape other, Vector3 centre, Vector3 axis, float halfLength, float radius)
    {
        if (other.RigidBody is not { } body) return false;
        BoxShape box;
        var offset = Vector3.Zero;
        switch (other)
        {
            case BoxShape b: box = b; break;
            case TransformedShape { OriginalShape: BoxShape inner } t when t.Transformation.Equals(JMatrix.Identity):
                box = inner;
                offset = PhysicsWorld.V(t.Translation);
                break;
            default: return false;
        }
        var o = body.Orientation;
        var rotation = new Quaternion(o.X, o.Y, o.Z, o.W);
        var boxCentre = PhysicsWorld.V(body.Position) + Vector3.Transform(offset, rotation);
        var half = PhysicsWorld.V(box.Size) * 0.5f;
        var d = centre - boxCentre;
        for (int k = 0; k < 3; k++)
        {
            var a = Vector3.Transform(k == 0 ? Vector3.UnitX : k == 1 ? Vector3.UnitY : Vector3.UnitZ, rotation);
            float h = k == 0 ? half.X : k == 1 ? half.Y : half.Z;
            float reach = h + MathF.Abs(Vector3.Dot(axis, a)) * halfLength + radius;
            if (reach - MathF.Abs(Vector3.Dot(d, a)) <= PenetrationTolerance) return true;
        }
        return false;
    }
}
