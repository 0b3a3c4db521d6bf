/*
 * Tests the graphics options from preset to renderer: a preset or a single part is set on
 * GraphicsOptions.Current, and the result is read back from the options, the static RenderQuality
 * and the store. Restart tests flush a file store, dispose the runtime and open the same file in a
 * new FeatureFixture. Other tests cover the preset picked from measured frame times, the
 * components that follow film effects and head bob, and the buttons of the graphics tab.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Settings;

public sealed class GraphicsOptionsTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "vellmoor-graphics-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder is made before a test opens its store there.
    /// </summary>
    public GraphicsOptionsTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        FeatureFixture.Reset();
        // DirectoryNotFoundException is an IOException, so a missing folder is covered too, and a
        // file still in use leaves the folder behind without failing the test.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private string File => Path.Combine(dir, "settings.json");

    /// <summary>
    /// The columns after the preset are render scale, shadows, lamps per part and film effects.
    /// Medium and High differ only in the scale, 0.75 against 1.
    /// </summary>
    [Theory]
    [InlineData(QualityPreset.Low, 0.5f, false, 1, false)]
    [InlineData(QualityPreset.Medium, 0.75f, true, 2, true)]
    [InlineData(QualityPreset.High, 1f, true, 2, true)]
    public void A_preset_applies_its_parts_to_the_renderer_and_a_restart_keeps_it(QualityPreset preset, float scale, bool shadows, int lamps, bool film)
    {
        var store = SettingsStore.Open(File);
        using (new FeatureFixture(store))
        {
            var o = GraphicsOptions.Current;
            // Moved off its default first, so the check after two preset changes can show that
            // neither put it back.
            o.HeadBob = false;
            // Start from another preset, so each part has to move.
            o.Preset = preset == QualityPreset.Low ? QualityPreset.High : QualityPreset.Low;
            o.Preset = preset;
            Assert.Equal((preset, scale, shadows, lamps, film), (o.Preset, o.RenderScale, o.Shadows, o.LampsPerPart, o.FilmEffects));
            Assert.Equal((scale, shadows, lamps), (RenderQuality.RenderScale, RenderQuality.Shadows, RenderQuality.LightsPerPart));
            Assert.False(o.HeadBob); // no preset touches head bob
            // No frame is stepped here, so the file is written by an explicit Flush before the
            // next store opens it.
            store.Flush();
        }
        using (new FeatureFixture(SettingsStore.Open(File)))
        {
            var again = GraphicsOptions.Current;
            // A preset read from the file counts as a choice already made, which keeps a measured
            // one from replacing it.
            Assert.True(again.Chosen);
            Assert.Equal((preset, false), (again.Preset, again.HeadBob));
            Assert.Equal((scale, shadows, lamps), (RenderQuality.RenderScale, RenderQuality.Shadows, RenderQuality.LightsPerPart));
        }
    }

    [Fact]
    public void A_part_changed_alone_makes_a_custom_mix_that_is_kept_and_a_preset_replaces_it()
    {
        var store = SettingsStore.Open(File);
        using (new FeatureFixture(store))
        {
            var o = GraphicsOptions.Current;
            o.Preset = QualityPreset.Medium;
            o.Shadows = false;
            o.RenderScale = 0.62f; // the nearest offered
            // Changing shadows alone already leaves Medium. The scale is then snapped, 0.62 to
            // 0.6, and the preset reads Custom.
            Assert.Equal((QualityPreset.Custom, 0.6f, false), (o.Preset, o.RenderScale, o.Shadows));
            store.Flush();
        }
        using (new FeatureFixture(SettingsStore.Open(File)))
        {
            var o = GraphicsOptions.Current;
            // The two parts that were not touched, 2 lamps and film effects on, are still those of
            // Medium.
            Assert.Equal(new QualityParts(0.6f, false, 2, true), o.Parts);
            Assert.Equal(0.6f, RenderQuality.RenderScale);
            o.Preset = QualityPreset.High;
            Assert.Equal(QualityParts.Of(QualityPreset.High), o.Parts);
            o.Preset = QualityPreset.Custom; // not a preset to apply: nothing changes
            Assert.Equal(QualityPreset.High, o.Preset);
        }
    }

    [Fact]
    public void Before_any_choice_the_game_draws_High_and_a_measured_trial_is_drawn_but_not_stored()
    {
        var store = SettingsStore.InMemory();
        using var f = new FeatureFixture(store);
        var o = GraphicsOptions.Current;
        Assert.False(o.Chosen);
        Assert.Equal(QualityPreset.High, o.Preset);
        // A trial changes what RenderQuality holds and nothing else, so a preset can be measured
        // without appearing as the player's choice.
        o.Trial = QualityPreset.Low;
        Assert.Equal((0.5f, false, 1), (RenderQuality.RenderScale, RenderQuality.Shadows, RenderQuality.LightsPerPart));
        Assert.False(store.HasKey(GraphicsKeys.RenderScale));
        Assert.Equal(QualityPreset.High, o.Preset); // what the options show is still the stored choice

        // With nothing stored yet, the measured preset is taken as the choice, and the trial ends:
        // Trial is null and the scale goes from Low's 0.5 to Medium's 0.75.
        o.ChooseMeasured(QualityPreset.Medium);
        Assert.Equal((QualityPreset.Medium, true, (QualityPreset?)null), (o.Preset, o.Chosen, o.Trial));
        Assert.Equal(0.75f, RenderQuality.RenderScale);

        // A later measured run never overrides what is stored (the player's choice).
        o.Preset = QualityPreset.High;
        o.ChooseMeasured(QualityPreset.Low);
        Assert.Equal(QualityPreset.High, o.Preset);
        Assert.Equal(1f, RenderQuality.RenderScale);
    }

    /// <summary>
    /// At 60 fps a frame has 1000 / 60 = 16.67 ms. The rows place the tolerance between 17.2 ms,
    /// about 58 fps, which holds, and 17.9 ms, about 56 fps, which does not. With a cap of 30 the
    /// budget is 33.3 ms, so 33.0 holds. In the last row neither NaN nor 0 counts as a measurement
    /// that holds.
    /// </summary>
    public static TheoryData<string, double?, double?, int, QualityPreset> Measurements => new()
    {
        // what was measured (mean frame ms; null: not measured), the frame cap, the choice
        { "High holds 60: no need to look further", 12.0, null, 0, QualityPreset.High },
        { "High within the tolerance (58 fps)", 17.2, null, 0, QualityPreset.High },
        { "High misses, Medium holds", 21.0, 16.4, 0, QualityPreset.Medium },
        { "neither holds: Low", 30.0, 18.5, 0, QualityPreset.Low },
        { "High misses and Medium was not measured: Low", 17.9, null, 0, QualityPreset.Low },
        { "Medium holding beside a High that holds: the better-looking wins", 16.0, 10.0, 0, QualityPreset.High },
        { "a frame cap of 30: holding the cap is enough", 33.0, null, 30, QualityPreset.High },
        { "a cap above 60 asks no more than 60", 16.6, null, 144, QualityPreset.High },
        { "a broken measurement holds nothing", double.NaN, 0.0, 0, QualityPreset.Low },
    };

    [Theory]
    [MemberData(nameof(Measurements))]
    public void The_first_start_picks_the_best_looking_preset_that_holds_60_fps(string _, double? high, double? medium, int cap, QualityPreset expected)
    {
        // A null measurement is left out of the dictionary, so Choose sees a missing key and not a
        // zero.
        var measured = new Dictionary<QualityPreset, double>();
        if (high is { } h) measured[QualityPreset.High] = h;
        if (medium is { } m) measured[QualityPreset.Medium] = m;
        Assert.Equal(expected, GraphicsOptions.Choose(measured, cap));
    }

    [Fact]
    public void Film_effects_off_switch_the_scanlines_off_and_head_bob_off_holds_the_head_still()
    {
        using var f = new FeatureFixture();
        ScanlinesEffect? scan = null;
        Transform? head = null;
        f.Load(() =>
        {
            var cam = new GameObject("Security camera");
            cam.AddComponent<Camera>();
            scan = cam.AddComponent<ScanlinesEffect>();
            cam.AddComponent<FilmEffectsOption>();
            var h = new GameObject("HeadBob");
            h.AddComponent<HeadBobOption>();
            head = h.Transform;
        });
        var o = GraphicsOptions.Current;
        Assert.True(scan!.Enabled);
        o.FilmEffects = false;
        Assert.False(scan.Enabled);
        // Medium includes film effects, so choosing it switches the scanlines back on without
        // touching that option directly.
        o.Preset = QualityPreset.Medium;
        Assert.True(scan.Enabled);

        // The test poses the head itself, so the step that follows shows whether the option leaves
        // the position alone or clears it.
        head!.LocalPosition = new Vector3(0.01f, -0.03f, 0);
        f.Step();
        Assert.Equal(new Vector3(0.01f, -0.03f, 0), head.LocalPosition); // bobbing as posed
        o.HeadBob = false;
        // Posed again so that the zero found after the step can only come from head bob being off.
        head.LocalPosition = new Vector3(0.01f, -0.03f, 0);
        f.Step();
        Assert.Equal(Vector3.Zero, head.LocalPosition);
    }

    [Fact]
    public void The_graphics_tab_steps_the_quality_and_shows_a_part_changed_alone_as_custom()
    {
        using var f = new FeatureFixture();
        OptionsPanel tab = null!;
        f.Load(() => tab = OptionsPanel.Build(UiKit.Canvas("Menu")));
        // The rows of the graphics tab are read only after its own tab button has been clicked.
        tab.Buttons["Graphics"].OnClick.Invoke();
        Assert.Equal("Graphics", tab.Tab);
        Assert.Equal(("High", "100%"), (tab.ValueOf("Quality"), tab.ValueOf("Render scale")));
        tab.Buttons["Quality >"].OnClick.Invoke(); // High is the last: no wrap to Low
        Assert.Equal("High", tab.ValueOf("Quality"));

        tab.Buttons["Quality <"].OnClick.Invoke();
        Assert.Equal(("Medium", "75%", "On"), (tab.ValueOf("Quality"), tab.ValueOf("Render scale"), tab.ValueOf("Shadows")));
        Assert.Equal(0.75f, f.Settings.GetFloat(GraphicsKeys.RenderScale));
        tab.Buttons["Quality <"].OnClick.Invoke();
        Assert.Equal(("Low", "Off", "1", "Off"), (tab.ValueOf("Quality"), tab.ValueOf("Shadows"), tab.ValueOf("Lamps per part"), tab.ValueOf("Film effects")));

        // One step up from Low's 50% is 60%, and changing that part alone turns the quality into
        // Custom.
        tab.Buttons["Render scale >"].OnClick.Invoke();
        Assert.Equal(("Custom", "60%"), (tab.ValueOf("Quality"), tab.ValueOf("Render scale")));
        tab.Buttons["Quality >"].OnClick.Invoke(); // from a custom mix > is High
        Assert.Equal(("High", "100%"), (tab.ValueOf("Quality"), tab.ValueOf("Render scale")));
        tab.Buttons["Head bob >"].OnClick.Invoke();
        Assert.Equal("Off", tab.ValueOf("Head bob"));
        // Off is stored as the integer 0.
        Assert.Equal(0, f.Settings.GetInt(GraphicsKeys.HeadBob));
    }
}
