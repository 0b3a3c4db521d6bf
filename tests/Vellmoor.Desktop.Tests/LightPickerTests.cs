/*
 * Checks how a mesh part gets its few realtime lights. Describe and Worth rate one light against
 * the part's bounding box; BeginFrame takes in the frame's lights and elapsed time, and Pick then
 * returns the part's slots with a weight for each. The state of a part carries over between
 * frames, which is what makes fading possible, so the second test runs as one sequence in which
 * later steps build on earlier ones.
 */
using System.Numerics;
using Vellmoor.Desktop;
using Vellmoor.Engine;

namespace Vellmoor.Desktop.Tests;

public class LightPickerTests : IDisposable
{
    private readonly GameRuntime runtime = new(new ManualClock());
    public LightPickerTests() => runtime.MakeCurrent();
    public void Dispose() => runtime.Dispose();

    private static Light Lamp(string name, Vector3 at, float range = 6f, float intensity = 1f, LightType type = LightType.Point)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var l = go.AddComponent<Light>();
        l.Type = type; l.Range = range; l.Intensity = intensity;
        return l;
    }

    private static MeshRenderer Part(string name) => new GameObject(name).AddComponent<MeshRenderer>();

    /// <summary>
    /// A slot may still hold a light whose weight has reached zero, so holding one is not enough to
    /// count as chosen. A light on its way out does count until then.
    /// </summary>
    private static Light?[] Chosen(LightPicker.PartState s) => s.Light.Where((l, k) => l != null && s.Weight[k] > 0).ToArray();

    [Fact]
    public void Worth_is_what_reaches_the_box_at_most()
    {
        // The box reaches x = 1, so the lamps at 2, 5 and 8 are 1, 4 and 7 m from it. With a range
        // of 6 m the last one falls outside.
        var box = (Min: new Vector3(-1, 0, -1), Max: new Vector3(1, 2, 1));
        var near = LightPicker.Describe(Lamp("near", new Vector3(2, 1, 0)));
        var far = LightPicker.Describe(Lamp("far", new Vector3(5, 1, 0)));
        var outOfRange = LightPicker.Describe(Lamp("out", new Vector3(8, 1, 0)));
        Assert.True(LightPicker.Worth(near, box.Min, box.Max) > LightPicker.Worth(far, box.Min, box.Max));
        Assert.True(LightPicker.Worth(far, box.Min, box.Max) > 0f);
        Assert.Equal(0f, LightPicker.Worth(outOfRange, box.Min, box.Max));

        // A spot counts only where its cone reaches: pointing at the box, and pointing away.
        var spot = Lamp("spot", new Vector3(0, 1, -4), range: 10f, type: LightType.Spot);
        // Unturned, the spot has to shine along +Z: from z = -4 the box begins 3 m ahead, well
        // within its 10 m. The half turn about Y below leaves position and range alone, so the
        // cone is the sole reason for the zero.
        spot.SpotAngle = 40f;
        Assert.True(LightPicker.Worth(LightPicker.Describe(spot), box.Min, box.Max) > 0.5f);
        spot.Transform.EulerAngles = new Vector3(0, 180, 0);
        Assert.Equal(0f, LightPicker.Worth(LightPicker.Describe(spot), box.Min, box.Max));
    }

    [Fact]
    public void A_part_keeps_its_most_worthwhile_lights_and_fades_a_change_in_and_out()
    {
        var lamps = new List<Light> { Lamp("a", new Vector3(1.5f, 1, 0)), Lamp("b", new Vector3(-1.5f, 1, 0)), Lamp("c", new Vector3(0, 1, 4)) };
        var part = Part("wall");
        var picker = new LightPicker();
        var (min, max) = (new Vector3(-1, 0, -1), new Vector3(1, 2, 1));

        // First sight: the best two at full strength, the third left out.
        picker.BeginFrame(lamps, 1f / 60f);
        var s = picker.Pick(part, 0, 1, min, max);
        Assert.Equal(new[] { "a", "b" }, Chosen(s).Select(l => l!.GameObject.Name).Order());
        Assert.All(s.Weight.Where((w, k) => s.Light[k] != null), w => Assert.Equal(1f, w));
        Assert.Same(s, picker.Pick(part, 0, 1, min, max)); // a second camera in the same frame gets the same

        // "c" comes close and "b" goes far: "c" fades in while "b" fades out, over a quarter second.
        lamps[2].Transform.Position = new Vector3(0, 1, 1.2f);
        // Now 4 m from the box, "b" is still within its 6 m range. It loses its slot by rank to
        // "c", 0.2 m away, and not for being out of reach.
        lamps[1].Transform.Position = new Vector3(-5f, 1, 0);
        picker.BeginFrame(lamps, 1f / 60f);
        s = picker.Pick(part, 0, 1, min, max);
        // Reads the variable s and not a copy, so it reports on whichever state was picked last.
        float Weight(string n) { for (int k = 0; k < LightPicker.Slots; k++) if (s.Light[k]?.GameObject.Name == n) return s.Weight[k]; return 0f; }
        // One frame is 1/60 s of a 0.25 s fade, an even step of about 0.07: "c" should be near
        // 0.07 and "b" near 0.93.
        Assert.InRange(Weight("c"), 0.01f, 0.2f);
        Assert.InRange(Weight("b"), 0.8f, 0.99f);
        // Twenty more frames make a third of a second, past the end of the fade. The exact 1 and 0
        // below require the weights to stop at their ends.
        for (int f = 0; f < 20; f++) { picker.BeginFrame(lamps, 1f / 60f); s = picker.Pick(part, 0, 1, min, max); }
        Assert.Equal(1f, Weight("c"));
        Assert.Equal(0f, Weight("b"));
        Assert.Equal(new[] { "a", "c" }, Chosen(s).Select(l => l!.GameObject.Name).Order());

        // A light switched off leaves at once; the shadow-casting light is never counted here.
        lamps[0].Intensity = 0f;
        var torch = Lamp("torch", new Vector3(0, 1, -2), range: 10f, type: LightType.Spot);
        torch.Shadows = true;
        lamps.Add(torch);
        // A single frame passes here, too short for a fade, so a zero weight for "a" means it was
        // dropped outright. The torch is 1 m from the box and faces it, so its worth is not what
        // keeps it out.
        picker.BeginFrame(lamps, 1f / 60f);
        s = picker.Pick(part, 0, 1, min, max);
        Assert.Equal(0f, Weight("a"));
        Assert.Equal(0f, Weight("torch"));
        Assert.Same(torch, picker.ShadowLight);
    }
}
