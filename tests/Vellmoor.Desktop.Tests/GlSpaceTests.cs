using System.Numerics;
using Vellmoor.Desktop;
using Vellmoor.Engine;

namespace Vellmoor.Desktop.Tests;

public class GlSpaceTests : IDisposable
{
    private readonly GameRuntime runtime = new(new ManualClock());
    public void Dispose() => runtime.Dispose();

    private static Vector3 Ndc(Matrix4x4 viewProj, Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProj);
        Assert.True(clip.W > 0, $"{world} is behind the camera");
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }

    private Camera MakeCamera(Vector3 position, Vector3 euler)
    {
        var go = new GameObject("Cam");
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.NearClip = 0.5f; cam.FarClip = 50f; cam.FieldOfView = 90f;
        return cam;
    }

    [Theory]
    // Looking along +Z: right is +x, up is +y on screen.
    [InlineData(0f, 0f, 1f, 0f, 10f, 1, 0)]
    [InlineData(0f, 0f, 0f, 1f, 10f, 0, 1)]
    // Turned 90° right (yaw): facing world +X, world −Z is on the right.
    [InlineData(0f, 90f, 10f, 0f, -1f, 1, 0)]
    // Pitched 30° down: a point ahead at eye height shows above the centre.
    [InlineData(30f, 0f, 0f, 0f, 10f, 0, 1)]
    public void Engine_directions_land_on_the_expected_side_of_the_screen(float pitch, float yaw, float px, float py, float pz, int sideX, int sideY)
    {
        var cam = MakeCamera(Vector3.Zero, new Vector3(pitch, yaw, 0f));
        var ndc = Ndc(GlSpace.ViewProjection(cam, 1f), new Vector3(px, py, pz));
        Assert.Equal(sideX, MathF.Sign(MathF.Round(ndc.X, 3)));
        Assert.Equal(sideY, MathF.Sign(MathF.Round(ndc.Y, 3)));
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void Clip_depth_runs_from_near_to_far_and_matches_ScreenPointToRay()
    {
        var cam = MakeCamera(new Vector3(1, 2, 3), new Vector3(10, 40, 0));
        var vp = GlSpace.ViewProjection(cam, 16f / 9f);
        var fwd = cam.Transform.Forward;
        Assert.Equal(-1f, Ndc(vp, cam.Transform.Position + fwd * 0.5f).Z, 3);
        Assert.Equal(1f, Ndc(vp, cam.Transform.Position + fwd * 50f).Z, 3);

        // A point the engine's own picking ray passes through lands on the same screen pixel.
        Screen.Width = 1600; Screen.Height = 900;
        var pixel = new Vector2(1200, 300);
        var ray = cam.ScreenPointToRay(pixel);
        var ndc = Ndc(vp, ray.GetPoint(7f));
        Assert.Equal(pixel.X, (ndc.X + 1) / 2 * 1600, 1);
        Assert.Equal(pixel.Y, (ndc.Y + 1) / 2 * 900, 1);
    }

    [Fact]
    public void Engine_front_faces_reach_the_screen_clockwise()
    {
        // The 3D pass culls counter-clockwise (OpenGL "front") triangles, so a quad facing the
        // camera must arrive clockwise and one facing away counter-clockwise.
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var vp = GlSpace.ViewProjection(cam, 1f);
        var quad = PrimitiveMesh.Quad();
        float Area(Matrix4x4 model)
        {
            var p = quad.Triangles.Take(3).Select(i => Ndc(vp, Vector3.Transform(quad.Vertices[i], model))).ToArray();
            return (p[1].X - p[0].X) * (p[2].Y - p[0].Y) - (p[2].X - p[0].X) * (p[1].Y - p[0].Y);
        }
        Assert.True(Area(Matrix4x4.CreateTranslation(0, 0, 5)) < 0, "a facing quad should be clockwise");
        Assert.True(Area(Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0, 0, 5)) > 0, "a turned-away quad should be counter-clockwise");
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(1.3f)]
    [InlineData(7f)]
    [InlineData(11.9f)]
    public void The_shadow_shader_turns_a_view_distance_from_the_light_into_the_depth_its_map_holds(float distance)
    {
        // The flashlight's map stores its projection's depth; the lit shader rebuilds it from the
        // point's view distance w as 0.5 * (a + b / w) + 0.5. Both must agree at every distance.
        var go = new GameObject("Torch");
        go.Transform.Position = new Vector3(1, 1.6f, -2);
        go.Transform.EulerAngles = new Vector3(10, 35, 0);
        var light = go.AddComponent<Light>();
        light.Type = LightType.Spot; light.SpotAngle = 60f; light.Range = 12f;
        var vp = ShadowMap.LightViewProjection(light);
        var point = go.Transform.Position + go.Transform.Forward * distance + go.Transform.Right * (distance * 0.2f);
        var clip = Vector4.Transform(new Vector4(point, 1f), vp);
        var terms = ShadowMap.DepthTerms(ShadowMap.Near, light.Range);
        Assert.Equal(0.5f * clip.Z / clip.W + 0.5f, 0.5f * (terms.X + terms.Y / clip.W) + 0.5f, 4);
        // And the view distance is the distance along the light's axis.
        Assert.Equal(distance, clip.W, 3);
    }
}
