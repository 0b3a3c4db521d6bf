/*
 * Checks two pieces of the renderer without drawing anything: how GpuCache.Split cuts a mesh into
 * index lists with bounds, and how Renderer.Frustum decides whether a box can be seen. The first
 * test gathers the triangles of the parts again and compares them with the mesh they came from.
 * The second builds a camera at the origin and asks about boxes whose answer follows from its
 * planes. xUnit makes a new instance for each test, so the two do not share a runtime.
 */
using System.Numerics;
using Vellmoor.Desktop;
using Vellmoor.Engine;

namespace Vellmoor.Desktop.Tests;

public class RendererPartsTests : IDisposable
{
    private readonly GameRuntime runtime = new(new ManualClock());
    public void Dispose() => runtime.Dispose();

    [Fact]
    public void A_wide_mesh_is_cut_into_parts_that_keep_every_triangle_once_inside_their_bounds()
    {
        // A floor 30 m by 20 m of many tiles and a small box: the box stays whole.
        var floor = PrimitiveMesh.Plane(30f, 20f, subdivisions: 12);
        // The indices of a part still point into the floor's own vertex list, which is what lets
        // the loop look them up there.
        var parts = GpuCache.Split(floor);
        Assert.True(parts.Count > 4, $"only {parts.Count} parts");
        var seen = new List<(int, int, int)>();
        foreach (var (indices, min, max) in parts)
        {
            Assert.Equal(0, indices.Length % 3);
            for (int i = 0; i < indices.Length; i += 3)
            {
                seen.Add((indices[i], indices[i + 1], indices[i + 2]));
                for (int k = 0; k < 3; k++)
                {
                    var p = floor.Vertices[indices[i + k]];
                    // The floor is flat, so only X and Z are compared, with a small margin for
                    // rounding.
                    Assert.True(p.X >= min.X - 1e-4f && p.Z >= min.Z - 1e-4f && p.X <= max.X + 1e-4f && p.Z <= max.Z + 1e-4f, $"{p} outside its part");
                }
            }
            Assert.True(max.X - min.X <= GpuCache.PartSize * 2 && max.Z - min.Z <= GpuCache.PartSize * 2);
        }
        var all = new List<(int, int, int)>();
        for (int i = 0; i < floor.Triangles.Length; i += 3) all.Add((floor.Triangles[i], floor.Triangles[i + 1], floor.Triangles[i + 2]));
        // Sorting takes the order of the parts out of the comparison, while lists instead of sets
        // let a repeated triangle show.
        Assert.Equal(all.OrderBy(t => t), seen.OrderBy(t => t)); // same triangles, same winding, none twice

        var box = GpuCache.Split(PrimitiveMesh.Box(Vector3.One));
        Assert.Single(box);
        // Six faces of two triangles with three indices each make 36.
        Assert.Equal(36, box[0].Indices.Length);
    }

    [Fact]
    public void The_view_frustum_drops_only_boxes_wholly_outside_it()
    {
        var go = new GameObject("Cam");
        go.Transform.Position = Vector3.Zero;
        go.Transform.EulerAngles = new Vector3(0f, 0f, 0f); // looking along +z
        var cam = go.AddComponent<Camera>();
        cam.NearClip = 0.5f; cam.FarClip = 50f; cam.FieldOfView = 90f;
        // With an aspect of 1 and a 90° field of view, the side planes lie where |x| equals z.
        var f = new Renderer.Frustum(GlSpace.ViewProjection(cam, 1f));

        Assert.True(f.Overlaps(new Vector3(-1, -1, 9), new Vector3(1, 1, 11)));      // ahead
        Assert.False(f.Overlaps(new Vector3(-1, -1, -11), new Vector3(1, 1, -9)));   // behind
        Assert.False(f.Overlaps(new Vector3(20, -1, 5), new Vector3(22, 1, 6)));     // far to the right of a 90° view
        Assert.False(f.Overlaps(new Vector3(-1, -1, 60), new Vector3(1, 1, 70)));    // beyond the far plane
        // All eight corners are outside, at z = -100 or z = 100, so testing corners alone would
        // wrongly drop this box.
        Assert.True(f.Overlaps(new Vector3(-100, -1, -100), new Vector3(100, 1, 100))); // around the camera
        // The right edge runs from x = 10 to x = 11 over this depth, inside the box's 9 to 12.
        Assert.True(f.Overlaps(new Vector3(9, -1, 10), new Vector3(12, 1, 11)));     // across the right edge
    }
}
