namespace Vellmoor.Desktop.Tests;

/// <summary>The real game in a real (virtual) window, played with the mouse and keyboard from the title card into the house.</summary>
[Collection(WindowCollection.Name)]
public class PlaythroughTests : IClassFixture<PlaythroughSession>
{
    private readonly PlaythroughSession s;
    public PlaythroughTests(PlaythroughSession session) => s = session;

    private string Context => $"\npoints: {string.Join(", ", s.Points.Select(p => $"{p.Key} {p.Value}"))}\nscript:\n{s.Script}\nlog:\n{s.Log}";

    private Picture Shot(string step) => s.Shots.TryGetValue(step, out var p) ? p : throw new Xunit.Sdk.XunitException($"no screenshot of '{step}'" + Context);

    [WindowFact]
    public void Every_step_is_drawn_neither_black_nor_uniform_and_the_game_ends_cleanly()
    {
        foreach (var step in PlaythroughSession.Steps)
        {
            var whole = Shot(step).Stats(0, 0, PlaythroughSession.Width, PlaythroughSession.Height);
            Assert.True(whole.Std > 6, $"'{step}' is (nearly) uniform: mean {whole.Mean:F1}, deviation {whole.Std:F1}" + Context);
            Assert.True(whole.Mean > 1, $"'{step}' is black: mean {whole.Mean:F1}" + Context);
        }
        // The panels, the HUD and the crosshair alone pass the whole-screen checks, so the world is
        // looked at where none of them lie: the menu's room right of the start window. It moves (the
        // house turns, the candles flicker, the pictures fly in): over its first seconds the region
        // has mean 9-22, deviation 11-38 and 4-18 % of its pixels above 20; left undrawn it is flat.
        var room = Shot("menu");
        var (rm, rs) = room.Stats(520, 420, 400, 180);
        double share = room.BrightShare(520, 420, 400, 180, 20);
        Assert.True(rs > 8 && share > 0.02, $"the menu's room is not drawn: mean {rm:F1}, deviation {rs:F1}, {share:P0} above 20" + Context);
        Assert.True(s.Exit == 0, "game exit " + s.Exit + Context);
    }

    [WindowFact]
    public void The_clicks_go_from_the_menu_through_the_loading_scene_into_the_house()
    {
        // The title card: light letters in the middle of a black card.
        var start = Shot("start");
        Assert.True(start.BrightShare(340, 260, 600, 140, 150) > 0.02, "no title on the card" + Context);
        Assert.True(start.Stats(0, 0, 200, 200).Mean < 10, "the card's corner is not dark" + Context);

        // The menu's start window on the left (a dark panel with light buttons); Easy opens the setup window.
        var menu = Shot("menu");
        var (ex, ey) = s.Points["easy"];
        Assert.True(menu.BrightShare(ex - 40, ey - 12, 80, 24, 120) > 0.03, "no Easy label where the layout puts it" + Context);
        Assert.True(Changed(menu, Shot("setup"), 24, 24, 500, 600) > 0.05, "the click on Easy changed nothing" + Context);

        // Start: through the loading bar into the house's story; Skip puts the mission card in its place.
        var mission = Shot("mission");
        var (mx, my) = s.Points["missionStart"];
        Assert.True(Changed(Shot("intro"), mission, 300, 200, 680, 320) > 0.05, "Skip on the story did not bring the mission card" + Context);
        Assert.True(mission.BrightShare(mx - 40, my - 12, 80, 24, 120) > 0.03, "no Start button on the mission card" + Context);
        Assert.True(Changed(mission, Shot("play"), 300, 200, 680, 320) > 0.05, "Start on the mission card changed nothing" + Context);
    }

    [WindowFact]
    public void In_the_house_the_keys_walk_and_Esc_opens_the_pause_panel()
    {
        var play = Shot("play");
        // At the spawn the flashlight lies on the front door a few metres ahead (after the walk the
        // player stands against it, where the beam is a small circle off to the side).
        Assert.True(play.FlashlitWorldFault() is null, $"'play': {play.FlashlitWorldFault()}" + Context);
        Assert.True(Changed(play, Shot("walked"), 200, 150, 880, 420) > 0.05, "W did not move the view" + Context);
        var pause = Shot("pause");
        var (px, py) = s.Points["pauseCard"];
        // The pause card darkens the world around it and shows its light title and sliders.
        Assert.True(Changed(Shot("walked"), pause, px - 300, py - 200, 600, 400) > 0.1, "Esc did not open the pause panel" + Context);
        Assert.True(pause.BrightShare(px - 300, py - 210, 600, 420, 120) > 0.01, "no text on the pause card" + Context);
    }

    /// <summary>Share of pixels in a rectangle whose brightness differs by more than 12 between two shots.</summary>
    private static double Changed(Picture a, Picture b, int x0, int y0, int w, int h)
    {
        int changed = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                if (Math.Abs(Picture.Luma(a.At(x, y)) - Picture.Luma(b.At(x, y))) > 12) changed++;
        return changed / (double)(w * h);
    }
}
