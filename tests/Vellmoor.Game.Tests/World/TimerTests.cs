/*
 * Checks a countdown timer through its callbacks, its text and its fill bar. Build makes a scene
 * with the timer and its display, Wire sets a duration and logs the callbacks in order, and the
 * tests then call Begin and advance game time. The first tick falls at once on Begin and the rest
 * follow a second apart, so a count of n seconds reports n down to 1 and ends at second n. Many
 * waits stop between two ticks, such as at 1.5 s, so that frame rounding cannot decide whether a
 * tick has happened.
 */
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.World;

public class TimerTests
{
    /// <summary>
    /// The timer, its display and the callback log of one test; Build fills in the first three
    /// while the scene loads.
    /// </summary>
    private sealed class Clock
    {
        public Timer Timer = null!;
        public Text Text = null!;
        public Image Bar = null!;
        public readonly List<string> Log = new();
    }

    private static Clock Build(WorldFixture f)
    {
        var c = new Clock();
        f.Load(() =>
        {
            c.Text = new GameObject("TimeText").AddComponent<Text>();
            c.Bar = new GameObject("TimeBar").AddComponent<Image>();
            c.Bar.Type = ImageType.Filled;
            // The junk text and the full bar are there to be overwritten; without them the test of
            // the reset at creation could pass with a timer that resets nothing.
            c.Text.Content = "junk";
            c.Bar.FillAmount = 1f;
            var go = new GameObject("Timer");
            // The object stays inactive until both display fields are set, so that the timer's
            // start-up already finds the text and the bar it has to reset.
            go.SetActive(false);
            c.Timer = go.AddComponent<Timer>();
            c.Timer.uiText = c.Text;
            c.Timer.uiFillImage = c.Bar;
            go.SetActive(true);
        });
        return c;
    }

    /// <summary>
    /// Returns the timer without starting it, so the caller still has to call Begin.
    /// </summary>
    private static Timer Wire(Clock c, int seconds) => c.Timer.SetDuration(seconds)
        .OnBegin(() => c.Log.Add("begin"))
        .OnChange(s => c.Log.Add("change " + s))
        .OnEnd(() => c.Log.Add("end"))
        .OnPause(p => c.Log.Add("pause " + p));

    /// <summary>
    /// Minutes do not roll over into hours: 3600 s gives 60:00, and 6000 s gives 100:00 with a
    /// third digit. 75 s is 1 x 60 + 15, shown as 01:15.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(9, "00:09")]
    [InlineData(75, "01:15")]
    [InlineData(180, "03:00")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "60:00")]
    [InlineData(6000, "100:00")]
    public void Times_show_as_minutes_and_seconds(int seconds, string shown) => Assert.Equal(shown, Timer.FormatTime(seconds));

    [Fact]
    public void Creation_resets_the_display_and_a_full_count_ends_after_its_duration()
    {
        using var f = new WorldFixture();
        var c = Build(f);
        Assert.Equal("00:00", c.Text.Content);
        Assert.Equal(0f, c.Bar.FillAmount);

        Wire(c, 180).Begin();
        Assert.Equal(180, c.Timer.Duration);
        Assert.Equal(["begin", "change 180"], c.Log);
        Assert.Equal("03:00", c.Text.Content);
        Assert.Equal(1f, c.Bar.FillAmount);

        // Twenty frames of 0.05 s bring the second tick, which leaves 179 of 180 on the text and
        // the bar.
        f.Seconds(1f, 0.05f);
        Assert.Equal("02:59", c.Text.Content);
        Assert.Equal(179f / 180f, c.Bar.FillAmount, 4);
        // At 179 s in total the last change, 1, has been reported; the end needs one more tick.
        f.Seconds(178f, 0.05f);
        Assert.Equal("00:01", c.Text.Content);
        Assert.DoesNotContain("end", c.Log);

        f.Seconds(1f, 0.05f);
        Assert.Equal("end", c.Log[^1]);
        Assert.Equal(182, c.Log.Count); // begin, 180 changes, end
        Assert.Equal("00:00", c.Text.Content);
        Assert.Equal(0f, c.Bar.FillAmount);
        Assert.Equal(0, c.Timer.Duration);
    }

    [Fact]
    public void A_zero_duration_ends_at_once_without_a_change()
    {
        using var f = new WorldFixture();
        var c = Build(f);
        Wire(c, 0).Begin();
        // Both callbacks are logged inside Begin, before a frame has passed, and the 3 s that
        // follow must add nothing.
        Assert.Equal(["begin", "end"], c.Log);
        f.Seconds(3f);
        Assert.Equal(2, c.Log.Count);
    }

    [Fact]
    public void Pausing_delays_the_end_by_the_ticks_inside_the_pause()
    {
        using var f = new WorldFixture();
        var c = Build(f);
        Wire(c, 5).Begin();              // ticks at 0, 1, 2, 3, 4 count; the end would come at 5 s
        f.Seconds(1.5f, 0.05f);          // 5 and 4 counted
        c.Timer.SetPaused(true);
        Assert.True(c.Timer.IsPaused);
        f.Seconds(3f, 0.05f);            // ticks at 2, 3, 4 s fall inside the pause
        Assert.Equal("00:04", c.Text.Content);
        c.Timer.SetPaused(false);
        f.Seconds(3.2f, 0.05f);          // 7.7 s: ticks at 5, 6, 7 counted 3, 2, 1
        Assert.DoesNotContain("end", c.Log);
        Assert.Equal("00:01", c.Text.Content);
        f.Seconds(0.5f, 0.05f);
        // A paused tick is dropped, not postponed: three fall inside the pause, so the end moves
        // from 5 s to 8 s, and the waits add up to 8.2 s.
        Assert.Equal(["begin", "change 5", "change 4", "pause True", "pause False", "change 3", "change 2", "change 1", "end"], c.Log);
    }

    [Fact]
    public void End_while_counting_ends_once_and_the_count_stops_at_its_next_tick()
    {
        using var f = new WorldFixture();
        var c = Build(f);
        Wire(c, 60).Begin();
        f.Seconds(2.5f, 0.05f);
        c.Timer.End();
        Assert.Equal("end", c.Log[^1]);
        Assert.Equal("00:00", c.Text.Content);
        int count = c.Log.Count;

        // A callback given now is cleared again by the count's last tick, which ends once more.
        c.Timer.OnChange(s => c.Log.Add("late change " + s));
        f.Seconds(5f, 0.05f);
        // The log does not grow although the count's last tick ends again, because the callbacks
        // are gone by then.
        Assert.Equal(count, c.Log.Count);
        Assert.Equal(0, c.Timer.remaining);
        Assert.Equal("00:00", c.Text.Content);
    }

    [Fact]
    public void Begin_while_counting_restarts_the_count_from_what_is_left()
    {
        using var f = new WorldFixture();
        var c = Build(f);
        Wire(c, 10).Begin();
        f.Seconds(3.5f, 0.05f);              // 10, 9, 8, 7 counted: 6 left
        c.Timer.Begin();
        Assert.Equal("00:06", c.Text.Content);
        // Remaining holds the value the next tick will show, one less than the 6 on the display.
        Assert.Equal(5, c.Timer.remaining);
        // This reaches 4.4 s. A leftover task would have ticked at 4 s and shown 00:05, while the
        // restarted one is not due until 4.5 s.
        f.Seconds(0.9f, 0.05f);
        Assert.Equal("00:06", c.Text.Content); // one task only: no tick from the old one at 4 s
        Assert.Equal(10, c.Timer.Duration);
    }

    [Fact]
    public void A_callback_that_changes_the_count_is_shown_at_once()
    {
        using var f = new WorldFixture();
        var c = Build(f);
        // The callback runs before the display is refreshed, so the text shows the new 90 and not
        // 30. The bar would be 90 / 30 = 3 without the clamp.
        c.Timer.SetDuration(30).OnChange(s => { if (s == 30) c.Timer.remaining = 90; }).Begin();
        Assert.Equal("01:30", c.Text.Content);
        Assert.Equal(1f, c.Bar.FillAmount); // clamped: more than the duration left
    }

    [Fact]
    public void A_destroyed_timer_stops_counting()
    {
        using var f = new WorldFixture();
        var c = Build(f);
        Wire(c, 3).Begin();
        GameObject.Destroy(c.Timer.GameObject);
        // Five seconds is longer than the whole count, so a surviving task would have logged 2, 1
        // and the end.
        f.Seconds(5f);
        Assert.Equal(["begin", "change 3"], c.Log);
    }
}
