/*
 * Drives the brightness window inside a fully loaded main scene, with simulated frames, slider
 * values and key presses. The static BrightnessCheck.Offered is set before Load, because the
 * window is expected to be up or absent 0.2 s after loading. The second test then follows a slider
 * value into GameOptions, the store and the colour of the faint mark, and closes the window with
 * Enter.
 */
using Vellmoor.Engine;
using Vellmoor.Game.Tests.Scenes;

namespace Vellmoor.Game.Tests.Settings;

public sealed class BrightnessCheckTests
{
    /// <summary>
    /// Runs two frames of 0.05 s, the key down in the first and up in the second, so a press is
    /// complete when this returns.
    /// </summary>
    private static void Key(FrontFixture f, KeyCode key)
    {
        foreach (bool held in new[] { true, false })
        {
            f.Runtime.Input.BeginFrame();
            f.Runtime.Input.SetKey(key, held);
            f.Runtime.Frame(0.05f);
        }
    }

    [Theory]
    [InlineData(false, false)] // no window (a headless run): never asked
    [InlineData(true, true)]
    public void The_first_start_asks_for_the_brightness_only_where_there_is_a_window(bool offered, bool shown)
    {
        using var f = new FrontFixture();
        BrightnessCheck.Offered = offered;
        f.Load(GameTables.MainScene);
        f.Advance(0.2f);
        Assert.Equal(shown, f.Shown(BrightnessCheck.WindowName));
    }

    [Fact]
    public void The_slider_sets_the_brightness_the_marks_follow_it_and_done_is_kept()
    {
        using var f = new FrontFixture();
        BrightnessCheck.Offered = true;
        f.Load(GameTables.MainScene);
        f.Advance(0.2f);
        var check = f.Object(BrightnessCheck.WindowName).GetComponent<BrightnessCheck>()!;
        var slider = f.Get<Slider>(BrightnessCheck.SliderName);

        // The faint figure is shaded by the game's own brightness curve: lost at the darkest, plain at the brightest.
        var greys = new List<byte>();
        foreach (float b in new[] { GameOptions.MinBrightness, 1f, GameOptions.MaxBrightness })
        {
            slider.Value = b;
            // Frames pass before the colour is read, so the mark has had time to follow the
            // slider.
            f.Advance(0.1f);
            Assert.Equal(b, GameOptions.Current.Brightness);
            Assert.Equal(b, f.Store.GetFloat(OptionKeys.Brightness));
            greys.Add(check.faint!.Color.R);
        }
        // The middle entry is FaintGrey without the curve, so brightness 1 must leave the grey
        // unchanged.
        Assert.Equal([(byte)MathF.Round(255 * BrightnessCheck.Shown(BrightnessCheck.FaintGrey, GameOptions.MinBrightness)), (byte)MathF.Round(255 * BrightnessCheck.FaintGrey),
            (byte)MathF.Round(255 * BrightnessCheck.Shown(BrightnessCheck.FaintGrey, GameOptions.MaxBrightness))], greys);
        // The check above would accept any curve; this one demands a visible spread, red below 3
        // and above 30 out of 255.
        Assert.True(greys[0] < 3 && greys[2] > 30, string.Join(", ", greys));

        // Enter closes it with the value chosen; the next start does not ask again.
        slider.Value = 1.2f;
        Key(f, KeyCode.Enter);
        Assert.False(f.Shown(BrightnessCheck.WindowName));
        Assert.Equal(1, f.Store.GetInt(BrightnessCheck.Key));
        Assert.Equal(1.2f, GameOptions.Current.Brightness, 3);
        // Offered is still true on this second load, so the window stays away because of the
        // stored 1.
        f.Load(GameTables.MainScene);
        f.Advance(0.2f);
        Assert.False(f.Shown(BrightnessCheck.WindowName));
    }
}
