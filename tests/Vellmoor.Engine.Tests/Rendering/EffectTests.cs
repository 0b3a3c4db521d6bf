/*
 * Checks shader registration, material values, blits and the screenshot queue through the engine's
 * static entry points. That state is shared by the whole process, so the blit test swaps in its
 * own backend and puts the old one back, and the queue is cleared before it is used.
 */
using Vellmoor.Engine;

namespace Vellmoor.Engine.Tests.Rendering;

public class EffectTests
{
    [Fact]
    public void Registering_again_replaces_the_source_of_the_same_shader()
    {
        var first = ShaderLibrary.Register("Test/Tint", "#version 330\nvoid main(){}");
        var material = new Material(first);
        var second = ShaderLibrary.Register("Test/Tint", "#version 330\n// v2\nvoid main(){}");
        // Registering the name again updates the existing Shader object in place, so the material
        // built from the first call sees the new source without being touched. Version stands at 1
        // after one replacement.
        Assert.Same(first, second);
        Assert.Same(second, Shader.Find("Test/Tint"));
        Assert.Contains("v2", material.Shader.FragmentSource);
        Assert.Equal(1, second.Version);
        Assert.Throws<ArgumentException>(() => ShaderLibrary.Register(ShaderLibrary.LitName, "x"));
    }

    [Fact]
    public void Material_floats_default_to_zero_and_copies_are_independent()
    {
        var m = new Material(ShaderLibrary.Copy);
        Assert.Equal(0f, m.GetFloat("_LineWidth"));
        // Reading an unset float gives 0 but does not store it, so HasFloat still answers false.
        Assert.False(m.HasFloat("_LineWidth"));
        m.SetFloat("_LineWidth", 2f);
        var copy = new Material(m);
        copy.SetFloat("_LineWidth", 5f);
        Assert.Equal(2f, m.GetFloat("_LineWidth"));
        Assert.Equal(5f, copy.GetFloat("_LineWidth"));
        Assert.Same(ShaderLibrary.Lit, new Material().Shader);
    }

    [Fact]
    public void Headless_blits_are_recorded_and_screenshots_queue_with_a_minimum_scale()
    {
        var recorder = new RecordingGraphicsBackend();
        var old = Graphics.Backend;
        Graphics.Backend = recorder;
        try
        {
            var a = new RenderTexture(8, 8); var b = new RenderTexture(8, 8);
            var m = new Material(ShaderLibrary.Copy);
            Graphics.Blit(a, b, m);
            Graphics.Blit(b, a);
            Assert.Equal(2, recorder.Calls.Count);
            Assert.Same(m, recorder.Calls[0].Material);
            Assert.Null(recorder.Calls[1].Material);
        }
        finally { Graphics.Backend = old; }

        ScreenCapture.Clear();
        ScreenCapture.CaptureScreenshot("Screenshot0.png", 0);
        Assert.True(ScreenCapture.TryTake(out var r));
        // A requested scale of 0 is raised to 1 on its way into the queue.
        Assert.Equal(new ScreenshotRequest("Screenshot0.png", 1), r);
        Assert.False(ScreenCapture.TryTake(out _));
    }
}
