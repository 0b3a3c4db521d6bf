/*
 * Checks which addresses Application.OpenURL accepts, how the launcher passes them on, and what a
 * failed launch leaves behind. Each test puts a launcher of its choice into the static
 * Application.UrlLauncher before calling OpenURL: one that records, one that throws, or an
 * XdgOpenLauncher with another Program. Outcomes are read from the return value, the captured log
 * and the static Notices. A late failure reaches Notices only while frames run, so that case steps
 * the runtime.
 */
namespace Vellmoor.Engine.Tests.Net;

public sealed class OpenUrlTests : IDisposable
{
    private sealed class RecordingLauncher : IUrlLauncher
    {
        public readonly List<string> Opened = new();
        public void Open(string url) => Opened.Add(url);
    }

    private sealed class ThrowingLauncher : IUrlLauncher
    {
        public void Open(string url) => throw new InvalidOperationException("no browser");
    }

    // A runtime of the class's own, so that its notices are not another class's.
    private readonly GameRuntime runtime = MadeCurrent(new GameRuntime(new ManualClock()));
    private readonly LogCapture log = new();

    /// <summary>
    /// Lets the field initialiser create the runtime and make it current in one expression, before
    /// the log capture below it is created.
    /// </summary>
    private static GameRuntime MadeCurrent(GameRuntime runtime)
    {
        runtime.MakeCurrent();
        return runtime;
    }

    public void Dispose()
    {
        log.Dispose();
        runtime.Dispose();
    }

    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.vellmoor.game", true)]
    [InlineData("http://example.com/store/apps/developer?id=Vellmoor+Games", true)]
    [InlineData("HTTPS://example.com/a#frag", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("/store/apps/details?id=x", false)]
    [InlineData("example.com/page", false)]
    [InlineData("http:example.com", false)]
    [InlineData("http://", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/a\nb", false)]
    [InlineData(" https://example.com/", false)]
    [InlineData("https://example.com/\t", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_addresses_reach_the_launcher(string? url, bool opened)
    {
        var launcher = new RecordingLauncher();
        Application.UrlLauncher = launcher;

        Assert.Equal(opened, Application.OpenURL(url));

        if (opened)
        {
            Assert.Equal([url!], launcher.Opened);
        }
        else
        {
            Assert.Empty(launcher.Opened);
            var line = Assert.Single(log.Texts, t => t.StartsWith("OpenURL refused"));
            Assert.DoesNotContain('\n', line); // a newline in the address cannot forge log lines
        }
    }

    [Fact]
    public void Xdg_open_gets_the_address_as_one_argument_without_a_shell()
    {
        // A shell would act on the ampersand, the $( ) and the semicolon. As the single item of
        // ArgumentList the address reaches the program unchanged.
        const string url = "https://example.com/a?x=1&y=$(rm -rf ~);z";
        var info = new XdgOpenLauncher().CreateStartInfo(url);
        Assert.Equal("xdg-open", info.FileName);
        Assert.Equal([url], info.ArgumentList);
        Assert.Equal("", info.Arguments);
        Assert.False(info.UseShellExecute);
    }

    [Fact]
    public void Launch_failures_are_logged_not_thrown()
    {
        Application.UrlLauncher = new XdgOpenLauncher { Program = "/nonexistent/vellmoor-no-such-opener" };
        // True means that the address was accepted, not that anything opened: this program does
        // not exist, and only the log tells of it.
        Assert.True(Application.OpenURL("https://example.com/"));
        Assert.Contains(log.Texts, t => t.Contains("cannot start /nonexistent/vellmoor-no-such-opener"));

        Application.UrlLauncher = new ThrowingLauncher();
        Assert.True(Application.OpenURL("https://example.com/"));
        Assert.Contains(log.Texts, t => t.Contains("no browser"));
    }

    [Fact]
    public void A_link_that_cannot_be_opened_is_said_in_a_notice()
    {
        // The notice names only the host, not the whole address. A refused address gets the
        // general sentence instead.
        const string NoBrowser = "The link to play.example.com could not be opened (is there a web browser?).";
        (IUrlLauncher Launcher, string Url, string? Notice)[] cases =
        [
            (new RecordingLauncher(), "https://play.example.com/store", null),
            (new RecordingLauncher(), "file:///etc/passwd", "That link could not be opened."),
            (new XdgOpenLauncher { Program = "/nonexistent/vellmoor-no-such-opener" }, "https://play.example.com/store", NoBrowser),
            (new ThrowingLauncher(), "https://play.example.com/store", NoBrowser),
            // The opener starts but finds nothing to open the address with: said when it ends.
            (new XdgOpenLauncher { Program = "false" }, "https://play.example.com/store", NoBrowser),
        ];
        foreach (var (launcher, url, notice) in cases)
        {
            // Notices are static, so what the previous case left has to go before this one is
            // judged.
            Notices.Clear();
            Application.UrlLauncher = launcher;
            Application.OpenURL(url);
            if (launcher is XdgOpenLauncher { Program: "false" })
            {
                // The program "false" starts normally and then exits with a failure code, so
                // OpenURL returns before the failure is known. Frames run until the notice shows,
                // for at most a minute.
                var waited = System.Diagnostics.Stopwatch.StartNew();
                while (Notices.Visible.Count == 0 && waited.Elapsed < TimeSpan.FromMinutes(1)) { Thread.Sleep(5); runtime.Frame(0f); }
            }
            // The whole list is compared, so a null notice demands silence and the others demand
            // exactly one message.
            Assert.Equal(notice == null ? [] : [notice], Notices.Visible);
        }
    }
}
