using Xunit.Abstractions;

namespace Vellmoor.Desktop.Tests;

/// <summary>Taps shorter than a frame, sent to the real window.</summary>
[Collection(WindowCollection.Name)]
public class TapTests : IClassFixture<TapSession>
{
    private readonly TapSession s;
    private readonly ITestOutputHelper output;
    public TapTests(TapSession session, ITestOutputHelper output) { s = session; this.output = output; }

    private string Context => $"\nscript:\n{s.Script}\nlog:\n{s.Log}";

    /// <summary>
    /// Whether a screenshot shows the pause card: inside the card (opaque, so the view behind does
    /// not show through) it matches the screenshot taken with the card up.
    /// </summary>
    private bool ShowsPauseCard(Picture p)
    {
        var (cx, cy) = s.Points["card"];
        return Difference(p, s.Paused!, cx, cy) < 6;
    }

    private static double Difference(Picture a, Picture b, int cx, int cy)
    {
        double sum = 0; int n = 0;
        for (int y = cy - 160; y < cy + 160; y += 4)
            for (int x = cx - 260; x < cx + 260; x += 4)
            {
                sum += Math.Abs(Picture.Luma(a.At(x, y)) - Picture.Luma(b.At(x, y)));
                n++;
            }
        return sum / n;
    }

    [WindowFact]
    public void Every_quick_esc_tap_in_a_level_opens_or_closes_the_pause_card()
    {
        Assert.True(s.Play != null && s.Paused != null, "missing screenshots" + Context);
        Assert.True(!ShowsPauseCard(s.Play!), "the play screenshot shows the pause card" + Context);
        var (cx, cy) = s.Points["card"];
        output.WriteLine("differences to the card: " + string.Join(" ", s.AfterEsc.Select(p => p == null ? "-" : Difference(p, s.Paused!, cx, cy).ToString("F1"))));
        var seen = s.AfterEsc.Select((p, i) => p != null && ShowsPauseCard(p) == (i % 2 == 0)).ToList();
        output.WriteLine("Esc taps that acted: " + seen.Count(b => b) + " of " + seen.Count);
        Assert.True(seen.All(b => b), "taps that did not act: " + string.Join(", ", seen.Select((b, i) => (b, i + 1)).Where(t => !t.b).Select(t => t.Item2)) + Context);
    }

    [WindowFact]
    public void Every_quick_click_on_a_button_is_seen_once()
    {
        // raylib alone never sees these (it samples the buttons once a frame); the X server's raw
        // button events do, and each click counts once.
        output.WriteLine("quick clicks the button saw: " + s.ShowcaseClicks + " of " + TapSession.Taps);
        Assert.True(s.ShowcaseClicks == TapSession.Taps, $"the button saw {s.ShowcaseClicks} of {TapSession.Taps} quick clicks" + Context);
    }
}
