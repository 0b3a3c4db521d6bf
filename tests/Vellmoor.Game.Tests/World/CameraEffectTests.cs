/*
 * Checks what the camera and the screen give the player: the scanline effect, numbered screenshots
 * and the demo's countdown. The scanline test swaps the static graphics backend for a recorder and
 * calls the render hook itself, so blits can be compared without drawing. The screenshot test
 * presses keys against a temporary data folder and reads the queued captures, while the demo test
 * steps a whole level up to its game over. Static state is shared between tests, so the backend is
 * put back and the capture queue emptied.
 */
using Vellmoor.Engine;
using Vellmoor.Game.Tests.Level;

namespace Vellmoor.Game.Tests.World;

public class CameraEffectTests
{
    /// <summary>
    /// Installs a recorder as the global backend and hands back the previous one, which the caller
    /// must restore in a finally block.
    /// </summary>
    private static (RecordingGraphicsBackend Recorder, IGraphicsBackend Old) Record()
    {
        var old = Graphics.Backend;
        var recorder = new RecordingGraphicsBackend();
        Graphics.Backend = recorder;
        return (recorder, old);
    }

    [Fact]
    public void The_scanline_shader_is_registered_once_with_its_three_parameters()
    {
        var shader = ScanlineShader.Get();
        // A second Get and a lookup by name must both give the same instance, which shows that the
        // shader is built and registered once.
        Assert.Same(shader, ScanlineShader.Get());
        Assert.Same(shader, Shader.Find(ScanlineShader.Name));
        Assert.StartsWith("#version 330", shader.FragmentSource);
        foreach (var uniform in new[] { "float _LineWidth;", "float _Hardness;", "float _Speed;", "float _Time;", "sampler2D texture0;" })
            Assert.Contains("uniform " + uniform, shader.FragmentSource);
        Assert.Contains("out vec4 finalColor", shader.FragmentSource);
    }

    [Fact]
    public void The_effect_blits_through_one_material_until_disabled_and_passes_nothing_without_a_shader()
    {
        using var f = new WorldFixture();
        var (recorder, old) = Record();
        try
        {
            ScanlinesEffect fx = null!;
            f.Load(() =>
            {
                var cam = new GameObject("Camera");
                cam.AddComponent<Camera>();
                fx = cam.AddComponent<ScanlinesEffect>();
            });
            Behaviour hook = fx;
            var src = new RenderTexture(64, 32);
            var dst = new RenderTexture(64, 32);

            // With no shader set, the hook records no blit at all and creates no material.
            hook.OnRenderImage(src, dst);
            Assert.Empty(recorder.Calls);
            Assert.Null(fx.CurrentMaterial);

            fx.shader = ScanlineShader.Get();
            fx.lineWidth = 3f;
            hook.OnRenderImage(src, dst);
            var first = Assert.Single(recorder.Calls);
            Assert.Same(src, first.Source);
            Assert.Same(dst, first.Destination);
            var material = first.Material!;
            Assert.Same(fx.shader, material.Shader);
            Assert.Equal(3f, material.GetFloat("_LineWidth"));
            // The test has set just lineWidth, so 0.9 and 0.1 are the component's own defaults.
            Assert.Equal(0.9f, material.GetFloat("_Hardness"));
            Assert.Equal(0.1f, material.GetFloat("_Speed"));

            // A value changed after the material exists must reach that same material, so the
            // parameters are copied on each blit and not just at creation.
            fx.hardness = 0.4f;
            hook.OnRenderImage(src, dst);
            Assert.Same(material, recorder.Calls[1].Material);
            Assert.Equal(0.4f, material.GetFloat("_Hardness"));

            // Disabling drops the material; the next blit after enabling has to build a new one.
            fx.Enabled = false;
            Assert.Null(fx.CurrentMaterial);
            fx.Enabled = true;
            hook.OnRenderImage(src, dst);
            Assert.NotSame(material, recorder.Calls[2].Material);
        }
        finally { Graphics.Backend = old; }
    }

    [Theory]
    [InlineData("", "0 1 2")]
    // Numbering goes on after the highest file present; names of another pattern are not counted.
    [InlineData("Screenshot4.png Screenshot12.png Screenshot99.jpg Screenshotx.png Screenshot-3.png notes.txt", "13 14 15")]
    // A number past the last one is no screenshot of ours.
    [InlineData("Screenshot0.png Screenshot9999999999.png", "1 2 3")]
    // At the end of the numbers nothing is written over: the last number is taken, then no more.
    [InlineData("Screenshot2147483646.png", "2147483647")]
    [InlineData("Screenshot2147483647.png", "")]
    public void Three_presses_write_screenshots_numbered_on_from_the_files_in_the_data_folder(string present, string numbers)
    {
        using var log = new LogCapture();
        var dir = Path.Combine(Path.GetTempPath(), "vellmoor-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "screenshots"));
            foreach (var name in present.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                File.WriteAllText(Path.Combine(dir, "screenshots", name), "");
            using var f = new WorldFixture();
            // Set before the scene loads, so the component has the temporary folder from its
            // creation on.
            f.Runtime.DataDir = dir;
            Screenshotter shooter = null!;
            f.Load(() => shooter = new GameObject("Shooter").AddComponent<Screenshotter>());
            Assert.Equal(KeyCode.A, shooter.screenshotKey);
            shooter.screenshotKey = KeyCode.F12;
            // The capture queue is static; shots left in it would otherwise be counted among the
            // names read below.
            ScreenCapture.Clear();

            for (int i = 0; i < 3; i++)
            {
                // Each pass is a fresh press: down for one frame, held for two steps, then
                // released for one. The default key A goes down together with the reassigned F12,
                // and still one shot per pass is expected.
                f.Runtime.Input.BeginFrame();
                f.Runtime.Input.SetKey(KeyCode.F12, true);
                f.Runtime.Input.SetKey(KeyCode.A, true);
                f.Runtime.Frame(0.02f);
                f.Step(2); // held: no further shots
                f.Runtime.Input.SetKey(KeyCode.F12, false);
                f.Runtime.Input.SetKey(KeyCode.A, false);
                f.Step(1);
            }

            var names = new List<string>();
            while (ScreenCapture.TryTake(out var shot))
            {
                Assert.Equal(2, shot.Scale);
                Assert.Equal(Path.Combine(dir, "screenshots"), Path.GetDirectoryName(shot.Path));
                names.Add(Path.GetFileName(shot.Path));
            }
            var expected = numbers.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => $"Screenshot{n}.png").ToArray();
            Assert.Equal(expected, names);
            // Each press that finds no number left logs one warning. With Screenshot2147483646.png
            // present, the first press takes 2147483647, the largest int, and the other two warn:
            // 3 - 1 = 2.
            Assert.Equal(3 - expected.Length, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("numbers have run out")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_demo_counts_180_seconds_of_play_from_the_players_release_then_ends_the_level_with_game_over()
    {
        using var f = new LevelFixture();
        Timer timer = null!;
        Text text = null!;
        f.Load(l =>
        {
            text = new GameObject("DemoTime").AddComponent<Text>();
            timer = new GameObject("DemoTimer").AddComponent<Timer>();
            timer.uiText = text;
            new GameObject("Demo").AddComponent<Demo>().timer2 = timer;
        });
        Assert.Equal(Demo.DemoSeconds, timer.Duration);
        Assert.Equal("03:00", text.Content);
        // The intro holds the player as long as it is read: the night does not count.
        f.Step(600);
        Assert.Equal("03:00", text.Content);
        Assert.Equal(Demo.DemoSeconds, timer.remaining);

        f.FinishIntro();
        // At about 0.1 s a step this uses 179.5 of the 180 seconds. The half second left is
        // rounded up to 00:01, and the ten steps after it run past the end.
        f.Step(1795);
        Assert.False(f.GameOverPanel.ActiveSelf);
        Assert.Equal("00:01", text.Content);
        f.Step(10);
        Assert.True(f.GameOverPanel.ActiveSelf);
        Assert.Equal("00:00", text.Content);
    }
}
