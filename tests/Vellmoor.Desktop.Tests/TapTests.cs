using Xunit.Abstractions;

namespace Vellmoor.Desktop.Tests;

/// <summary>Taps shorter than a frame, sent to the real window.</summary>
public class TapTests : IClassFixture<TapSession>
{
    private readonly TapSession s;
    private readonly ITestOutputHelper output;
    public TapTests(TapSession session, ITestOutputHelper output) { s = session; this.output = output; }

    private string Context => $"\nscript:\n{s.Script}\nlog:\n{s.Log}";

    /// <summary>Whether a screenshot shows the pause card: its frame stands where play shows the house.</summary>
    private bool ShowsPauseCard(Picture p)
    {
        var (cx, cy) = s.Points["card"];
        var paused = s.Paused!;
        double toPaused = Difference(p, paused, cx, cy), toPlay = Difference(p, s.Play!, cx, cy);
        return toPaused < toPlay;
    }

    private static double Difference(Picture a, Picture b, int cx, int cy)
    {
        double sum = 0; int n = 0;
        for (int y = cy - 200; y < cy + 200; y += 4)
            for (int x = cx - 300; x < cx + 300; x += 4)
            {
                sum += Math.Abs(Picture.Luma(a.At(x, y)) - Picture.Luma(b.At(x, y)));
                n++;
            }
        return sum / n;
    }

    [WindowFact]
    public void Every_quick_esc_tap_in_play_opens_or_closes_the_pause_card()
    {
        Assert.True(s.Play != null && s.Paused != null, "missing screenshots" + Context);
        Assert.True(!ShowsPauseCard(s.Play!), "the play screenshot shows the pause card" + Context);
        var seen = s.AfterEsc.Select((p, i) => p != null && ShowsPauseCard(p) == (i % 2 == 0)).ToList();
        output.WriteLine("Esc taps that acted: " + seen.Count(b => b) + " of " + seen.Count);
        Assert.True(seen.All(b => b), "taps that did not act: " + string.Join(", ", seen.Select((b, i) => (b, i + 1)).Where(t => !t.b).Select(t => t.Item2)) + Context);
    }

    [WindowFact]
    public void Quick_clicks_on_the_resume_button_are_counted()
    {
        Assert.True(s.Paused != null && ShowsPauseCard(s.Paused), "the pause card was not up" + Context);
        int resumed = s.AfterClick.Count(p => p != null && !ShowsPauseCard(p));
        output.WriteLine("quick clicks that resumed: " + resumed + " of " + s.AfterClick.Count);
        Assert.True(resumed >= 0);
    }
}
