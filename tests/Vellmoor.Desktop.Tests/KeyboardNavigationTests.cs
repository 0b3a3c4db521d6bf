/*
 * Judges one recorded play-through by its screenshots. KeyboardSession plays the game once as a
 * class fixture; the tests here only read its pictures, boxes, log and exit code, so their order
 * does not matter. FrameShare tells whether a control is surrounded by the focus colour, and
 * Changed tells how much of a region differs between two steps, which shows that a key press
 * opened or closed something.
 */
namespace Vellmoor.Desktop.Tests;

/// <summary>The real game in a real (virtual) window, from the title card into the house and through the pause and options cards with the arrow keys, Enter and Esc.</summary>
[Collection(WindowCollection.Name)]
public class KeyboardNavigationTests : IClassFixture<KeyboardSession>
{
    private readonly KeyboardSession s;
    public KeyboardNavigationTests(KeyboardSession session) => s = session;

    /// <summary>
    /// Appended to the failure messages, so a failed run can be understood without repeating it.
    /// </summary>
    private string Context => $"\nboxes: {string.Join(", ", s.Boxes.Select(p => $"{p.Key} {p.Value}"))}\nscript:\n{s.Script}\nlog:\n{s.Log}";

    /// <summary>
    /// A step without a picture fails by name and with the script and log, instead of with a bare
    /// missing-key error.
    /// </summary>
    private Picture Shot(string step) => s.Shots.TryGetValue(step, out var p) ? p : throw new Xunit.Sdk.XunitException($"no screenshot of '{step}'" + Context);

    /// <summary>Share of the band just outside a control's box painted in the focus frame's colour.</summary>
    private static double FrameShare(Picture p, (int X, int Y, int W, int H) box)
    {
        // The band is 8 pixels wide on each side. A 100 x 40 box gives 116 x 56 - 100 x 40 = 2496
        // pixels to look at, and those beyond the picture's edge are left out of the total. The
        // colour match allows for blending, for example green from 173 to 219.
        int hits = 0, all = 0;
        for (int y = box.Y - 8; y < box.Y + box.H + 8; y++)
            for (int x = box.X - 8; x < box.X + box.W + 8; x++)
            {
                if (x < 0 || y < 0 || x >= p.Width || y >= p.Height) continue;
                bool inside = x >= box.X && x < box.X + box.W && y >= box.Y && y < box.Y + box.H;
                if (inside) continue;
                all++;
                var (r, g, b) = p.At(x, y);
                if (Math.Abs(r - 240) < 24 && Math.Abs(g - 196) < 24 && Math.Abs(b - 96) < 30) hits++;
            }
        // A band wholly outside the picture counts as no frame, which also avoids dividing by
        // zero.
        return all == 0 ? 0 : hits / (double)all;
    }

    /// <summary>
    /// Share of the box whose brightness differs by more than 12. Unlike FrameShare it does not
    /// clip, so the box must lie inside both pictures.
    /// </summary>
    private static double Changed(Picture a, Picture b, (int X, int Y, int W, int H) box)
    {
        int changed = 0;
        for (int y = box.Y; y < box.Y + box.H; y++)
            for (int x = box.X; x < box.X + box.W; x++)
                if (Math.Abs(Picture.Luma(a.At(x, y)) - Picture.Luma(b.At(x, y))) > 12) changed++;
        return changed / (double)(box.W * box.H);
    }

    [WindowFact]
    public void Every_step_is_drawn_and_the_game_ends_cleanly()
    {
        // A black picture fails on its mean and a single flat colour on its deviation, so a step
        // passes only if something was drawn.
        foreach (var step in KeyboardSession.Steps)
        {
            var whole = Shot(step).Stats(0, 0, KeyboardSession.Width, KeyboardSession.Height);
            Assert.True(whole.Std > 6 && whole.Mean > 1, $"'{step}' is black or uniform: mean {whole.Mean:F1}, deviation {whole.Std:F1}" + Context);
        }
        Assert.True(s.Exit == 0, "game exit " + s.Exit + Context);
    }

    [WindowFact]
    public void The_keys_show_the_focus_and_Enter_goes_from_the_menu_into_the_house()
    {
        // No highlight until a key is used; then a frame round Play, the start window's first focus.
        Assert.True(FrameShare(Shot("menu"), s.Boxes["play"]) < 0.05, "a focus frame before any key" + Context);
        // The frame covers only part of the 8-pixel band, so a fifth of it is enough, while less
        // than 5% counts as no frame.
        Assert.True(FrameShare(Shot("menu-focus"), s.Boxes["play"]) > 0.2, "no focus frame round Play after a key" + Context);
        var screen = (0, 0, KeyboardSession.Width, KeyboardSession.Height);
        Assert.True(Changed(Shot("menu-focus"), Shot("setup"), (24, 24, 560, 600)) > 0.05, "Enter on Play did not open the setup window" + Context);
        Assert.True(Changed(Shot("intro"), Shot("mission"), (300, 200, 680, 320)) > 0.05, "Enter on the story did not bring the mission card" + Context);
        Assert.True(Changed(Shot("mission"), Shot("play"), screen) > 0.05, "Enter on the mission card did not start play" + Context);
    }

    [WindowFact]
    public void The_arrows_and_Enter_go_through_the_pause_and_options_cards_and_back_into_play()
    {
        var card = s.Boxes["pauseCard"];
        Assert.True(Changed(Shot("play"), Shot("pause"), card) > 0.1, "Esc did not open the pause card" + Context);
        Assert.True(FrameShare(Shot("pause"), s.Boxes["resume"]) > 0.2, "the pause card does not start on Resume" + Context);
        Assert.True(FrameShare(Shot("pause-options"), s.Boxes["options"]) > 0.2, "the arrows did not reach Options" + Context);
        Assert.True(Changed(Shot("pause-options"), Shot("options"), s.Boxes["optionsPanel"]) > 0.1, "Enter on Options did not open the options" + Context);
        Assert.True(FrameShare(Shot("options-back"), s.Boxes["back"]) > 0.2, "the arrows did not reach Back" + Context);
        // Back on the pause card, with the focus where it was.
        Assert.True(Changed(Shot("options"), Shot("back"), s.Boxes["optionsPanel"]) > 0.1, "Enter on Back did not close the options" + Context);
        // The key "options" is the button on the pause card; the window it opens is
        // "optionsPanel".
        Assert.True(FrameShare(Shot("back"), s.Boxes["options"]) > 0.2, "the focus did not come back to Options" + Context);
        Assert.True(Changed(Shot("back"), Shot("resumed"), card) > 0.1, "Enter on Resume did not close the pause card" + Context);
        // The card is gone by now, but the button's old place is still the one to check for a
        // leftover frame.
        Assert.True(FrameShare(Shot("resumed"), s.Boxes["resume"]) < 0.05, "a focus frame in play" + Context);
    }
}
