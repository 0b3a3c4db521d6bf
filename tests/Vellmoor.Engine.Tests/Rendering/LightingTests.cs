/*
 * Checks how strongly a light reaches a point and how fog grows with distance, by calling the
 * engine's formulas directly instead of rendering. Light cases build a GameObject with a Light
 * component inside a GameRuntime that lives for one test case. Fog cases set the static
 * RenderSettings and switch fog off again at the end.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Engine.Tests.Rendering;

public class LightingTests : IDisposable
{
    private readonly GameRuntime runtime = new(new ManualClock());

    public void Dispose() => runtime.Dispose();

    [Theory]
    // A spot at the origin looking along +Z with a 60° cone and range 10.
    [InlineData(0f, 0f, 0.01f, 1f)]   // right in front: full strength
    [InlineData(0f, 0f, 10f, 0f)]     // at the range: nothing
    [InlineData(0f, 0f, -3f, 0f)]     // behind
    [InlineData(3f, 0f, 3f, 0f)]      // 45° off axis, outside the 30° half-angle
    [InlineData(0.5f, 0f, 5f, -1f)]   // inside the cone, part way out: between
    public void Spot_light_reaches_only_into_its_cone_and_range(float x, float y, float z, float expected)
    {
        var go = new GameObject("Flashlight");
        var light = go.AddComponent<Light>();
        light.Type = LightType.Spot; light.SpotAngle = 60f; light.Range = 10f;
        float a = light.Attenuation(new Vector3(x, y, z));
        // A negative expected value marks a case where only "partly lit" is required. The point
        // (0.5, 0, 5) is about 6° off axis and half way to the range, so it must be neither full
        // nor dark.
        if (expected < 0) Assert.InRange(a, 0.05f, 0.95f);
        else Assert.Equal(expected, a, 2);
    }

    [Fact]
    public void Point_light_falls_off_smoothly_to_its_range_and_follows_its_object()
    {
        var go = new GameObject("Lamp");
        go.Transform.Position = new Vector3(0, 2, 0);
        var light = go.AddComponent<Light>();
        light.Range = 4f;
        float near = light.Attenuation(new Vector3(0, 2, 1)), far = light.Attenuation(new Vector3(0, 2, 3));
        Assert.True(near > far && far > 0f);
        // The lamp stands at (0, 2, 0), so this point is 4.5 away, past the range of 4.
        Assert.Equal(0f, light.Attenuation(new Vector3(0, 2, 4.5f)));
    }

    [Theory]
    [InlineData(FogMode.Linear, 5f, 0.5f)]
    [InlineData(FogMode.Linear, 20f, 1f)]
    [InlineData(FogMode.Linear, 0f, 0f)]
    [InlineData(FogMode.Exponential, 10f, 0.6321f)]
    [InlineData(FogMode.ExponentialSquared, 10f, 0.6321f)]
    public void Fog_thickens_with_distance(FogMode mode, float distance, float expected)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogMode = mode;
        RenderSettings.FogStartDistance = 0f; RenderSettings.FogEndDistance = 10f;
        RenderSettings.FogDensity = 0.1f;
        // Linear fog is distance over 10, held at 1 beyond the end: 5 gives 0.5 and 20 gives 1.
        // For the exponential modes density times distance is 0.1 * 10 = 1, and squaring 1 changes
        // nothing, so both give 1 - 1/e = 0.6321.
        Assert.Equal(expected, RenderSettings.FogFactor(distance), 3);
        RenderSettings.Fog = false;
        Assert.Equal(0f, RenderSettings.FogFactor(distance));
    }
}
