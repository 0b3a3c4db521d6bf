/*
 * Checks how on-screen notices are renewed, pushed out and expired, with runtime frames advancing
 * their time.
 */
namespace Vellmoor.Engine.Tests.UI;

public sealed class NoticesTests : IDisposable
{
    private readonly GameRuntime runtime = new(new ManualClock()) { RethrowExceptions = true };

    public NoticesTests() => runtime.MakeCurrent();

    public void Dispose() => runtime.Dispose();

    private void Pass(double seconds)
    {
        // Steps of 0.05 s; the small slack stops rounding from adding a frame, so 2.1 s is 42
        // frames.
        for (double t = 0; t < seconds - 1e-6; t += 0.05) runtime.Frame(0.05f);
    }

    [Fact]
    public void A_notice_stays_its_time_is_shown_once_however_often_it_is_said_and_at_most_three_are_up()
    {
        Notices.Show("short", seconds: 2);
        Notices.Show("long");
        Notices.Show("short", seconds: 2); // again: renewed and now the newest, not a second line
        Assert.Equal(["long", "short"], Notices.Visible);

        Notices.Show("third");
        Notices.Show("fourth"); // the oldest gives way
        Assert.Equal(["short", "third", "fourth"], Notices.Visible);

        Pass(2.1);
        Assert.Equal(["third", "fourth"], Notices.Visible);
        // Together with the 2.1 s already passed this is 0.1 s beyond the default time.
        Pass(Notices.DefaultSeconds - 2);
        Assert.Empty(Notices.Visible);

        // Text of nothing but spaces is not shown.
        Notices.Show("   ");
        Assert.Empty(Notices.Visible);
    }
}
