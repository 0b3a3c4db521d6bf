/*
 * Checks the static physics queries (rays, sphere casts and overlaps) against shapes at known
 * places. Expected distances come from a box's near face, its centre minus half its size, and for
 * a sphere cast minus the radius too. Collider changes have to show in the very next query without
 * a runtime step; only destruction waits for one. Engine.Physics is written out because Physics
 * alone would name this namespace.
 */
using System.Numerics;

namespace Vellmoor.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void Raycast_returns_the_nearest_hit_with_distance_point_and_normal()
    {
        using var f = new PhysicsFixture();
        // The far box is made first, so order of creation cannot pass for nearness.
        f.Box(new Vector3(0, 0, 10), Vector3.One, name: "far");
        f.Box(new Vector3(0, 0, 5), Vector3.One, name: "near");

        // A direction of length 3 must still give a distance of 4.5, not 1.5 in units of that
        // direction.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, out var hit));
        Assert.Equal("near", hit.GameObject.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.Point);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-3f);
        Assert.Same(hit.Collider.Transform, hit.Transform);
    }

    /// <summary>
    /// The near face is at 5 - 0.5 = 4.5, between the two finite limits.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Raycast_respects_max_distance_and_works_unbounded(float maxDistance, bool expected)
    {
        using var f = new PhysicsFixture();
        f.Box(new Vector3(0, 0, 5), Vector3.One);
        Assert.Equal(expected, Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance));
    }

    [Fact]
    public void Layer_masks_filter_hits_and_the_default_mask_skips_ignore_raycast()
    {
        using var f = new PhysicsFixture();
        LayerMask.SetName(8, "Walls");
        // The boxes stand in line at 3, 6 and 9, so each mask shows which nearer ones it skipped.
        // The default mask is every bit but 4, which is 1 << 2, the bit of layer 2.
        f.Box(new Vector3(0, 0, 3), Vector3.One, layer: 2, name: "ignored");
        f.Box(new Vector3(0, 0, 6), Vector3.One, layer: 8, name: "wall");
        f.Box(new Vector3(0, 0, 9), Vector3.One, layer: 0, name: "default");

        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("wall", hit.GameObject.Name);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: Engine.Physics.AllLayers));
        Assert.Equal("ignored", hit.GameObject.Name);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: LayerMask.GetMask("Default")));
        Assert.Equal("default", hit.GameObject.Name);
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, layerMask: LayerMask.GetMask("Water", "UI")));
    }

    [Fact]
    public void Layer_names_map_both_ways_and_free_slots_can_be_named()
    {
        LayerMask.ResetNames();
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal("Water", LayerMask.LayerToName(4));
        Assert.Equal(-1, LayerMask.NameToLayer("Enemies"));
        Assert.Equal(string.Empty, LayerMask.LayerToName(40));
        LayerMask.SetName(9, "Enemies");
        Assert.Equal(9, LayerMask.NameToLayer("Enemies"));
        // A name that is not known adds no bit: 512 for layer 9 plus 1 for layer 0.
        Assert.Equal((1 << 9) | 1, LayerMask.GetMask("Enemies", "Default", "Nope"));
        Assert.Equal(~4, Engine.Physics.DefaultRaycastLayers);
        // A mask has 32 bits, so 31 is the last slot.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetName(32, "x"));
        LayerMask.ResetNames();
    }

    [Fact]
    public void Rays_skip_triggers_unless_asked_and_colliders_they_start_inside()
    {
        using var f = new PhysicsFixture();
        f.Box(new Vector3(0, 0, 3), Vector3.One, name: "zone", trigger: true);
        f.Box(new Vector3(0, 0, 0), Vector3.One, name: "self");
        f.Box(new Vector3(0, 0, 6), Vector3.One, name: "wall");

        // The ray starts in the middle of self and crosses zone, so the wall is the first thing
        // that counts; asking for triggers makes the zone nearest.
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("wall", hit.GameObject.Name);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, hitTriggers: true));
        Assert.Equal("zone", hit.GameObject.Name);
    }

    [Fact]
    public void Camera_screen_point_ray_hits_what_is_under_the_point()
    {
        using var f = new PhysicsFixture();
        Screen.Width = 200; Screen.Height = 100;
        var cam = new GameObject("cam").AddComponent<Camera>();
        f.Box(new Vector3(0, 0, 10), Vector3.One, name: "centre");
        f.Box(new Vector3(5, 0, 10), Vector3.One, name: "right");

        Assert.True(Engine.Physics.Raycast(cam.ScreenPointToRay(new Vector2(100, 50)), out var hit, 100f));
        Assert.Equal("centre", hit.GameObject.Name);
        // Projecting the centre of the front face to a pixel and casting back through it checks
        // that the two camera conversions agree.
        var right = cam.WorldToScreenPoint(new Vector3(5, 0, 9.5f));
        Assert.True(Engine.Physics.Raycast(cam.ScreenPointToRay(new Vector2(right.X, right.Y)), out hit, 100f));
        Assert.Equal("right", hit.GameObject.Name);
        // The face is 9.5 away, so a ray of 5 falls short.
        Assert.False(Engine.Physics.Raycast(cam.ScreenPointToRay(new Vector2(100, 50)), out _, 5f));
    }

    [Fact]
    public void Sphere_cast_reports_the_distance_the_sphere_travels()
    {
        using var f = new PhysicsFixture();
        f.Box(new Vector3(0, 0, 5), Vector3.One, name: "wall");
        f.Box(new Vector3(1.2f, 0, 2), Vector3.One, name: "beside"); // a ray misses it, a 0.5 sphere does not

        // The box beside spans x from 0.7 to 1.7: a 0.5 sphere passes with 0.2 to spare, while a
        // 0.8 sphere meets it before the wall. The wall's face at 4.5 stops the 0.5 sphere after 4
        // m of travel.
        Assert.True(Engine.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("wall", hit.GameObject.Name);
        Assert.Equal(4f, hit.Distance, 2);
        Assert.True(Engine.Physics.SphereCast(Vector3.Zero, 0.8f, Vector3.UnitZ, out hit, 20f));
        Assert.Equal("beside", hit.GameObject.Name);
        Assert.False(Engine.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 3.9f));
        // The point lies on the wall's face, not at the sphere's centre. A miss would yield the
        // origin and fail the check.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 4.5f), Engine.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out hit, 20f) ? hit.Point : default) < 0.01f);
    }

    [Theory]
    [InlineData(1.5f, true, 1.5f)]   // ceiling lower than a standing height of 1.8
    [InlineData(2.5f, true, 2.5f)]   // higher than it
    [InlineData(0f, false, 0f)]      // nothing within 10 m
    public void Headroom_sphere_cast_from_the_feet_ignores_the_floor_it_starts_in(float ceilingHeight, bool hits, float distance)
    {
        using var f = new PhysicsFixture();
        f.Floor();
        var mover = f.Mover(new Vector3(0, 0.9f, 0), height: 1.8f, radius: 0.4f);
        // The underside is at ceilingHeight + 0.4, one radius higher, so a sphere rising from y =
        // 0 travels exactly ceilingHeight. In the other case the underside is at 10.5, and after
        // 10 m the sphere's top has only reached 10.4.
        if (ceilingHeight > 0f) f.Box(new Vector3(0, ceilingHeight + 0.4f + 0.5f, 0), new Vector3(10, 1, 10), name: "ceiling");
        else f.Box(new Vector3(0, 11f, 0), new Vector3(10, 1, 10), name: "too high");

        var feet = mover.Transform.Position + mover.Center - new Vector3(0, mover.Height * 0.5f, 0);
        // The sphere starts overlapping the floor and the mover's own capsule, and neither may be
        // reported.
        bool hit = Engine.Physics.SphereCast(feet, mover.Radius, Vector3.UnitY, out var h, 10f);
        Assert.Equal(hits, hit);
        if (hits)
        {
            Assert.Equal("ceiling", h.GameObject.Name);
            Assert.Equal(distance, h.Distance, 2);
        }
    }

    [Fact]
    public void Overlap_sphere_finds_colliders_within_the_radius()
    {
        using var f = new PhysicsFixture();
        f.Box(new Vector3(2, 0, 0), Vector3.One, name: "a");
        f.Box(new Vector3(0, 0, 4), Vector3.One, name: "b");
        f.Box(new Vector3(2.5f, 0, 0), Vector3.One, layer: 4, name: "water");
        // Box a begins at x = 1.5 and counts; b begins at z = 3.5, out of reach. Water begins
        // right at the radius, but the mask leaves out layer 4 whatever the distance.
        var names = Engine.Physics.OverlapSphere(Vector3.Zero, 2f, ~(1 << 4)).Select(c => c.Name).ToArray();
        Assert.Equal(new[] { "a" }, names);
    }

    [Fact]
    public void Moving_a_static_collider_by_its_transform_moves_it_for_queries_at_once()
    {
        using var f = new PhysicsFixture();
        var box = f.Box(new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.Transform.Position = new Vector3(10, 0, 5);
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(Engine.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        // The depth becomes 1 * 3, so the near face is at 5 - 1.5 = 3.5.
        box.Transform.LocalScale = new Vector3(1, 1, 3); // scale applies to the shape
        Assert.True(Engine.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out hit));
        Assert.Equal(3.5f, hit.Distance, 3);
        // Size and scale multiply: 2 * 3 = 6 deep, half of it 3, so the face is at 2.
        box.GetComponent<BoxCollider>()!.Size = new Vector3(1, 1, 2);
        Assert.True(Engine.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out hit));
        Assert.Equal(2f, hit.Distance, 3);
    }

    [Fact]
    public void Disabled_and_destroyed_colliders_leave_the_world()
    {
        using var f = new PhysicsFixture();
        var box = f.Box(new Vector3(0, 0, 5), Vector3.One);
        box.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        box.GetComponent<BoxCollider>()!.Enabled = true;
        Assert.True(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        GameObject.Destroy(box);
        // Disabling acts at once, but a destroyed object leaves at the end of a frame, hence the
        // step.
        f.Runtime.Step(1);
        Assert.False(Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.Equal(0, f.World.ColliderCount);
    }

    [Fact]
    public void Mesh_colliders_are_hit_on_their_front_faces()
    {
        using var f = new PhysicsFixture();
        var go = new GameObject("quad");
        // A quad in the plane z = 5 facing -Z (towards the origin), clockwise seen from the front.
        var mesh = new Mesh
        {
            Vertices = [new(-1, -1, 5), new(-1, 1, 5), new(1, 1, 5), new(1, -1, 5)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        var mc = go.AddComponent<MeshCollider>();
        mc.Mesh = mesh;
        // Aiming at (0.1, 0.2) keeps the ray off the diagonal shared by the two triangles, where
        // rounding could decide the result.
        Assert.False(Engine.Physics.Raycast(new Vector3(0.1f, 0.2f, 10), -Vector3.UnitZ, out _)); // back faces are culled
        Assert.True(Engine.Physics.Raycast(new Vector3(0.1f, 0.2f, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(5f, hit.Distance, 3);
    }
}
