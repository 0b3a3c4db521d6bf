/*
 * Checks the quality settings through the renderer's decisions, with nothing drawn. ViewSize is
 * compared with a table of window cases, KindOf is compared with itself under different settings,
 * and LightPicker runs on real Light components with its limit lowered to one. That last test
 * needs the current runtime for its scene objects.
 */
using System.Numerics;
using Vellmoor.Desktop;
using Vellmoor.Engine;

namespace Vellmoor.Desktop.Tests;

/// <summary>What the graphics quality changes in the renderer: the size each camera draws at, the programs its parts take, the lights a part gets.</summary>
public class RenderQualityTests : IDisposable
{
    private readonly GameRuntime runtime = new(new ManualClock());
    public RenderQualityTests() => runtime.MakeCurrent();
    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// A row holds a label for the test's name, the side of the camera's own image or null for the
    /// window, the clear mode, the scale, and the expected width, height and flag. The flag is true
    /// in the rows drawn below window size. A scale of 0.1 is raised to 0.5, giving 640 × 360 from
    /// 1280 × 720.
    /// </summary>
    public static TheoryData<string, int?, CameraClearFlags, float, (int, int, bool)> Views => new()
    {
        { "the main view at half the window", null, CameraClearFlags.SolidColor, 0.5f, (640, 360, true) },
        { "three quarters, rounded", null, CameraClearFlags.SolidColor, 0.75f, (960, 540, true) },
        { "full scale draws straight to the window", null, CameraClearFlags.SolidColor, 1f, (1280, 720, false) },
        { "an overlay clearing only depth draws over the view at the window's size", null, CameraClearFlags.DepthOnly, 0.5f, (1280, 720, false) },
        { "a camera drawing into its own image keeps that image's size", 256, CameraClearFlags.SolidColor, 0.5f, (256, 256, false) },
        { "below the smallest scale is the smallest", null, CameraClearFlags.SolidColor, 0.1f, (640, 360, true) },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_camera_draws_its_view_at_the_render_scale_of_its_part_of_the_window(string _, int? target, CameraClearFlags clear, float scale, (int, int, bool) expected)
        => Assert.Equal(expected, Renderer.ViewSize(target, target, clear, 1280, 720, scale));

    /// <summary>
    /// KindOf returns a number for a shader program, so equal numbers mean a shared program. The
    /// third argument is the count of lamps in use and the fourth the limit per part: under a limit
    /// of two, a part with one lamp takes the same program as a part with two.
    /// </summary>
    [Fact]
    public void Shadows_off_and_one_lamp_a_part_take_programs_without_that_work()
    {
        // Two lamps a part, shadows on: the programs as before.
        Assert.Equal(Renderer.KindOf(false, true, 2, 2, true), Renderer.KindOf(false, true, 1, 2, true));
        // One lamp a part: one slot, two while a second fades, three while two fade.
        int one = Renderer.KindOf(false, false, 1, 1, true), fading = Renderer.KindOf(false, false, 2, 1, true), third = Renderer.KindOf(false, false, 3, 1, true);
        Assert.Equal(3, new[] { one, fading, third }.Distinct().Count());
        // The fade under a limit of one reuses the ordinary two-lamp program.
        Assert.Equal(Renderer.KindOf(false, false, 2, 2, true), fading);
        // Shadows off changes only the parts in the flashlight's cone.
        Assert.NotEqual(Renderer.KindOf(true, true, 2, 2, true), Renderer.KindOf(true, true, 2, 2, false));
        // Outside the cone, given by the second argument, there is no shadow work to leave out, so
        // the setting must not split the program in two.
        Assert.Equal(Renderer.KindOf(true, false, 2, 2, true), Renderer.KindOf(true, false, 2, 2, false));
    }

    [Fact]
    public void One_lamp_a_part_keeps_only_the_most_worthwhile()
    {
        Light Lamp(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            var l = go.AddComponent<Light>();
            l.Type = LightType.Point; l.Range = 6f; l.Intensity = 1f;
            return l;
        }
        // The box ends at x = 1, so the lamps are 2 m and 0.2 m away, both in range: the limit
        // alone shuts one out. The weaker is listed first, so taking lamps in list order would
        // fail.
        var lamps = new List<Light> { Lamp("far", new Vector3(3f, 1, 0)), Lamp("near", new Vector3(1.2f, 1, 0)) };
        var part = new GameObject("wall").AddComponent<MeshRenderer>();
        var picker = new LightPicker { PerPart = 1 };
        picker.BeginFrame(lamps, 1f / 60f);
        var s = picker.Pick(part, 0, 1, new Vector3(-1, 0, -1), new Vector3(1, 2, 1));
        Assert.Equal(["near"], s.Light.Where(l => l != null).Select(l => l!.GameObject.Name));
        // On first sight there is no earlier lamp to fade out, so one slot is in use.
        Assert.Equal(1, s.Count);
    }
}
