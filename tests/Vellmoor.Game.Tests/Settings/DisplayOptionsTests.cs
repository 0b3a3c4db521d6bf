/*
 * Checks that the window, frame cap, UI scale and volume options reach the engine at once, survive
 * a restart and reject bad stored values. RecordingDisplay is installed as DisplayControl.Current
 * and lists what the options ask of the window, so no real one is changed. A restart is played by
 * loading a second DisplayOptions from the same store. The last test goes through the settings
 * page of the main scene instead of setting the options directly.
 */
using Vellmoor.Engine;
using Vellmoor.Game.Tests.Scenes;

namespace Vellmoor.Game.Tests.Settings;

public sealed class DisplayOptionsTests : IDisposable
{
    private sealed class RecordingDisplay : IDisplayControl
    {
        public readonly List<DisplayChoice> Applied = new();
        /// <summary>
        /// Listed largest first on purpose of the tab test: there the first step from "As opened"
        /// must give 1280×720, so the tab cannot be using this order as it stands.
        /// </summary>
        public IReadOnlyList<(int Width, int Height)> Modes { get; } = [(2560, 1440), (1920, 1080), (1280, 720)];
        public void Apply(DisplayChoice choice) => Applied.Add(choice);
    }

    private readonly RecordingDisplay display = new();

    // The display control belongs to the runtime, so it is handed over once the fixture made one.
    private FeatureFixture Fixture(SettingsStore? store = null)
    {
        var f = new FeatureFixture(store);
        DisplayControl.Current = display;
        return f;
    }

    /// <summary>
    /// FeatureFixture.Reset restores the volume but not the display control or the UI scale. Both
    /// are static, so they are put back here before another test can see them.
    /// </summary>
    public void Dispose()
    {
        DisplayControl.Current = null;
        Canvas.UserScale = 1f;
        FeatureFixture.Reset();
    }

    [Fact]
    public void Each_change_is_applied_at_once_and_comes_back_after_a_restart()
    {
        // The store is made outside the fixture so that it can be read again once the first
        // runtime is disposed.
        var store = SettingsStore.InMemory();
        using (Fixture(store))
        {
            var o = DisplayOptions.Current;
            Assert.Equal(new DisplayChoice(WindowMode.Windowed, 0, 0, true, 0), o.Choice); // a fresh installation
            o.Mode = WindowMode.Fullscreen;
            o.Resolution = (1920, 1080);
            o.VSync = false;
            o.FrameCap = 144;
            o.UiScale = 0.8f;
            o.MasterVolume = 0.35f;
            Assert.Equal(new DisplayChoice(WindowMode.Fullscreen, 1920, 1080, false, 144), display.Applied[^1]);
            // One call each for mode, resolution, vertical sync and frame cap.
            Assert.Equal(4, display.Applied.Count); // the UI scale and the volume leave the window alone
            Assert.Equal(0.8f, Canvas.UserScale);
            Assert.Equal(0.35f, AudioListener.Volume);
            Assert.Equal(0.35f, store.GetFloat(StoredKeys.Volume)); // the menu's own key
        }
        // Moves the static scale off 0.8, so finding 0.8 again below proves that Load applied it.
        Canvas.UserScale = 1f;
        var again = new DisplayOptions(store);
        again.Load();
        Assert.Equal(new DisplayChoice(WindowMode.Fullscreen, 1920, 1080, false, 144), again.Choice);
        Assert.Equal((0.8f, 0.35f), (again.UiScale, again.MasterVolume));
        Assert.Equal(0.8f, Canvas.UserScale);
    }

    [Theory]
    [InlineData(7, "abc", float.NaN, 75, -3f)]
    [InlineData(-1, "99999x99999", 40f, -30, float.PositiveInfinity)]
    [InlineData(1, "1920x", 0.1f, 1000, 9f)]
    public void Stored_values_out_of_range_fall_back_to_what_is_offered(int mode, string resolution, float scale, int cap, float volume)
    {
        var store = SettingsStore.InMemory();
        store.SetInt(DisplayKeys.WindowMode, mode);
        store.SetString(DisplayKeys.Resolution, resolution);
        store.SetFloat(DisplayKeys.UiScale, scale);
        store.SetInt(DisplayKeys.FrameCap, cap);
        store.SetFloat(StoredKeys.Volume, volume);
        var o = new DisplayOptions(store);
        o.Load();
        // Only the third row stores a valid mode, 1 for Borderless; 7 and -1 become Windowed.
        Assert.Equal(mode == 1 ? WindowMode.Borderless : WindowMode.Windowed, o.Mode);
        Assert.Equal((0, 0), o.Resolution);
        Assert.Contains(o.UiScale, DisplayOptions.UiScales);
        // A cap that is not accepted becomes 0, no cap, and is not moved to a near value: 75, -30
        // and 1000 all end at 0.
        Assert.Equal(0, o.FrameCap);
        // The stored volumes -3, positive infinity and 9 must all be brought into the range from 0
        // to 1.
        Assert.InRange(o.MasterVolume, 0f, 1f);
    }

    [Fact]
    public void F11_goes_between_windowed_and_borderless_and_is_remembered()
    {
        using var f = Fixture();
        var o = DisplayOptions.Current;
        o.ToggleFullscreen();
        Assert.Equal((WindowMode.Borderless, 1), (display.Applied[^1].Mode, f.Settings.GetInt(DisplayKeys.WindowMode)));
        o.Mode = WindowMode.Fullscreen;
        // Starting from exclusive fullscreen, the toggle goes to Windowed and not to Borderless,
        // so a second press is not needed to leave it.
        o.ToggleFullscreen();
        Assert.Equal((WindowMode.Windowed, 0), (display.Applied[^1].Mode, f.Settings.GetInt(DisplayKeys.WindowMode)));
    }

    [Fact]
    public void The_display_tab_steps_through_its_choices_and_the_audio_tabs_volume_is_the_menus()
    {
        using var f = new FrontFixture();
        DisplayControl.Current = display;
        f.Load(GameTables.MainScene);
        f.Advance(0.5f); // before the promotion card comes up over the menu
        f.Click(MainScene.SettingsButton);
        Assert.True(f.Shown("Display Page")); // the first tab

        f.Click("Frame cap >"); // None is last: it wraps to 30
        Assert.Equal(30, f.Store.GetInt(DisplayKeys.FrameCap));
        Assert.Equal("30 fps", f.TextOf("Frame cap Value"));
        f.Click("Resolution >");
        Assert.Equal("1280×720", f.TextOf("Resolution Value")); // the display's sizes, smallest first after "As opened"
        Assert.Equal("1280x720", f.Store.GetString(DisplayKeys.Resolution));
        // Windowed is the first mode, so a step back wraps round to Fullscreen.
        f.Click("Window mode <");
        Assert.Equal(("Fullscreen", WindowMode.Fullscreen), (f.TextOf("Window mode Value"), display.Applied[^1].Mode));

        f.Click("Audio");
        Assert.False(f.Shown("Display Page"));
        // Set on the option and not on the slider, so the text and the menu's slider have to
        // follow the option by themselves.
        DisplayOptions.Current.MasterVolume = 0.25f;
        Assert.Equal("25%", f.TextOf("Master volume Value"));
        var menu = GameObject.FindObjectOfType<MainMenu>()!;
        Assert.Same(f.Get<Slider>("Master volume"), menu.volumeSlider); // the menu's own slider, showing the stored value
        Assert.Equal(0.25f, menu.volumeSlider!.Value);
    }
}
