/*
 * Checks the geometry of the generated primitive meshes: array sizes, unit normals, winding,
 * extents, texture coordinates and merging. Make turns a shape name into a mesh, so one theory can
 * run over different shapes. The winding tests share one idea: the cross product of two triangle
 * edges must point the same way as the stored normals, or the triangle would show its back.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Engine.Tests.Rendering;

public class PrimitiveMeshTests
{
    public static TheoryData<string> Shapes => new() { "box", "plane", "quad", "sphere", "cylinder", "capsule" };

    /// <summary>
    /// Shapes lists the names handled here; a name added there without an arm here ends in the
    /// exception.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "box" => PrimitiveMesh.Box(new Vector3(2, 3, 4)),
        "plane" => PrimitiveMesh.Plane(4, 6, subdivisions: 3),
        "quad" => PrimitiveMesh.Quad(2, 1),
        "sphere" => PrimitiveMesh.Sphere(0.5f, 12, 8),
        "cylinder" => PrimitiveMesh.Cylinder(0.5f, 2f, 12),
        "capsule" => PrimitiveMesh.Capsule(0.5f, 2f, 12, 4),
        _ => throw new ArgumentException(shape),
    };

    [Theory, MemberData(nameof(Shapes))]
    public void Triangles_are_clockwise_from_the_side_the_normals_face(string shape)
    {
        var m = Make(shape);
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.Equal(m.Vertices.Length, m.UVs.Length);
        Assert.True(m.Triangles.Length > 0 && m.Triangles.Length % 3 == 0);
        foreach (var n in m.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            int a = m.Triangles[t], b = m.Triangles[t + 1], c = m.Triangles[t + 2];
            // Left-handed: the plain cross product of the edges points out of the clockwise front.
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            // A zero cross product means the three corners lie on one line or coincide, which is
            // easy to produce where a ring shrinks to a point, as at a sphere's pole.
            Assert.True(face.LengthSquared() > 0, $"{shape}: sliver triangle {t / 3}");
            // The sum of the three corner normals stands in for their average; only its direction
            // matters to the sign.
            Assert.True(Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0, $"{shape}: triangle {t / 3} faces against its normals");
        }
    }

    [Theory]
    [InlineData("box", 1f, 1.5f, 2f)]
    [InlineData("sphere", 0.5f, 0.5f, 0.5f)]
    [InlineData("cylinder", 0.5f, 1f, 0.5f)]
    [InlineData("capsule", 0.5f, 1f, 0.5f)]
    public void Closed_shapes_have_their_size_and_face_outwards(string shape, float hx, float hy, float hz)
    {
        var m = Make(shape);
        var (min, max) = m.Bounds();
        // Expected values are half sizes: the 2 x 3 x 4 box reaches (1, 1.5, 2). The capsule of
        // height 2 ends at 1, so its height includes the round caps.
        Assert.Equal(new Vector3(hx, hy, hz), max, new Vec3Near());
        Assert.Equal(-new Vector3(hx, hy, hz), min, new Vec3Near());
        // These shapes are convex and centred on the origin, so an outward normal has a positive
        // dot product with its own vertex position.
        for (int i = 0; i < m.Vertices.Length; i++)
            Assert.True(Vector3.Dot(m.Normals[i], m.Vertices[i]) > 0, $"{shape}: vertex {i} normal points inwards");
    }

    [Fact]
    public void Quad_faces_a_camera_looking_along_forward_and_plane_faces_up()
    {
        Assert.All(PrimitiveMesh.Quad().Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.All(PrimitiveMesh.Plane().Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void World_sized_uvs_repeat_once_per_tile()
    {
        var wall = PrimitiveMesh.Box(new Vector3(4, 2, 0.2f), uvTile: 1f);
        // The +Z face is 4 wide and 2 high: its coordinates run to (4, 2).
        var front = Enumerable.Range(0, wall.Vertices.Length).Where(i => wall.Normals[i] == Vector3.UnitZ).Select(i => wall.UVs[i]).ToList();
        Assert.Equal(4f, front.Max(u => u.X), 3);
        Assert.Equal(2f, front.Max(u => u.Y), 3);
        Assert.Equal(0f, front.Min(u => u.X), 3);
    }

    [Fact]
    public void Combine_moves_parts_and_keeps_winding_under_a_mirror()
    {
        var quad = PrimitiveMesh.Quad();
        // Scaling comes first, then the move, so x becomes 5 - x. The mirror turns clockwise
        // corners anticlockwise, and Combine has to reverse them for the winding check below to
        // pass.
        var mirror = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0);
        var rotated = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 2, 0);
        var merged = PrimitiveMesh.Combine([(quad, Matrix4x4.Identity), (quad, mirror), (quad, rotated)]);

        Assert.Equal(quad.Vertices.Length * 3, merged.Vertices.Length);
        Assert.Equal(quad.Triangles.Length * 3, merged.Triangles.Length);
        // A quad has four vertices and parts are appended in order, so vertices 4 to 7 belong to
        // the mirrored quad and 8 to 11 to the rotated one.
        Assert.Equal(5f, merged.Vertices.Skip(4).Take(4).Average(p => p.X), 3);
        Assert.Equal(2f, merged.Vertices.Skip(8).Take(4).Average(p => p.Y), 3);
        for (int t = 0; t < merged.Triangles.Length; t += 3)
        {
            int a = merged.Triangles[t], b = merged.Triangles[t + 1], c = merged.Triangles[t + 2];
            var face = Vector3.Cross(merged.Vertices[b] - merged.Vertices[a], merged.Vertices[c] - merged.Vertices[a]);
            Assert.True(Vector3.Dot(face, merged.Normals[a]) > 0, $"triangle {t / 3} faces against its normal");
        }
    }

    private sealed class Vec3Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Two points that count as equal may differ in their last bits, so the hash is constant to
        /// keep equal points from hashing differently.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
