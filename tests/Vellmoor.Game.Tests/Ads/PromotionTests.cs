/*
 * Runs the promotion panel against a loopback HTTP server that hands out a JSON document and PNG
 * pictures, and checks which slots change, which links open and what is logged. Most tests set up
 * canned replies, call Run to build the panel in a fixture, then pump frames until a texture or a
 * log line shows that the download has ended. A slot counts as untouched while it still holds the
 * very texture instance it was built with. The last two tests use no server: they feed pointer
 * presses to full-screen click targets and look at the panel or the opened address.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Ads;

public sealed class PromotionTests
{
    /// <summary>
    /// The server looks replies up by the exact request path, so a request with anything added to
    /// this would get a 404.
    /// </summary>
    private const string Path = "/vellmoorPromo.json";

    private sealed class Panel
    {
        /// <summary>
        /// Null until the scene callback in Run fills it in, as are the three images.
        /// </summary>
        public imageLoad Loader = null!;
        public RawImage Img1 = null!, Img2 = null!, Img3 = null!;
        /// <summary>
        /// Compared by reference, never by content: a slot whose texture is no longer its own
        /// instance here has been filled.
        /// </summary>
        public readonly Texture2D Designed1 = new(2, 2), Designed2 = new(2, 2), Designed3 = new(2, 2);
    }

    private static string Document(string server, int entries, string dest1 = "https://dest.example/one")
    {
        // In these raw strings only doubled braces interpolate; single ones are literal JSON.
        // Taking 0 entries leaves an empty array, and taking 1 leaves a document without a second
        // entry.
        var list = new List<string>
        {
            $$"""{"imageurl": "{{server}}/one.png", "destinationurl": "{{dest1}}"}""",
            $$"""{"imageurl": "{{server}}/two.png", "destinationurl": "https://dest.example/two"}""",
            $$"""{"imageurl": "{{server}}/three.png", "destinationurl": "https://dest.example/three"}""",
        };
        return $$"""{"adsimages": [{{string.Join(",", list.Take(entries))}}]}""";
    }

    /// <summary>
    /// The caller disposes the returned fixture, and must keep the server alive for as long as it
    /// pumps frames.
    /// </summary>
    private static (AdsFixture F, Panel P) Run(string server)
    {
        var f = new AdsFixture(new Dictionary<string, string?> { ["Config:Server"] = server });
        var p = new Panel();
        f.Start(_ =>
        {
            var panel = new GameObject("CV_ADS");
            p.Img1 = Slot(panel, "img1", p.Designed1);
            p.Img2 = Slot(panel, "img2", p.Designed2);
            p.Img3 = Slot(panel, "img3", p.Designed3);
            p.Loader = panel.AddComponent<imageLoad>();
            p.Loader.img1 = p.Img1;
            p.Loader.img2 = p.Img2;
            p.Loader.img3 = p.Img3;
        });
        return (f, p);
    }

    private static RawImage Slot(GameObject panel, string name, Texture2D designed)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(panel.Transform, false);
        var raw = go.AddComponent<RawImage>();
        raw.Texture = designed;
        return raw;
    }

    [Fact]
    public void Both_slots_fill_in_one_frame_and_the_links_open_only_after_arrival()
    {
        using var server = new LoopbackServer();
        // The first delay keeps the document out while openLink is tried below. The second makes
        // picture two finish well after picture one, so a loader that filled each slot on arrival
        // would break the check inside the pump.
        server.On(Path, Reply.Json(Document(server.Url, 3), TimeSpan.FromMilliseconds(150)))
              .On("/one.png", Reply.Png(TestPng.Make(8, 4)))
              .On("/two.png", Reply.Png(TestPng.Make(3, 5), TimeSpan.FromMilliseconds(150)))
              .On("/three.png", Reply.Png(TestPng.Make(2, 2)));
        var (f, p) = Run(server.Url);
        using var _ = f;

        p.Loader.openLink(1); // the document has not arrived yet
        Assert.Empty(f.Browser.Opened);

        f.Pump(() =>
        {
            // Never one slot without the other.
            Assert.Equal(p.Img1.Texture == p.Designed1, p.Img2.Texture == p.Designed2);
            return p.Img1.Texture != p.Designed1;
        });
        // The two pictures differ in size, so this also shows that neither landed in the other's
        // slot.
        Assert.Equal((8, 4), (p.Img1.Texture!.Width, p.Img1.Texture.Height));
        Assert.Equal((3, 5), (p.Img2.Texture!.Width, p.Img2.Texture.Height));
        Assert.Same(p.Designed3, p.Img3.Texture);
        // The document lists a third entry, yet its picture is not asked for and the third slot
        // keeps its texture.
        Assert.Equal(0, server.CountOf("/three.png"));
        Assert.Equal([Path, "/one.png", "/two.png"], server.Requests);
        Assert.Equal(2, HouseAds.Count);

        // Links are numbered from 1. Only 1 and 2 open anything; 0, 3 and -1 are ignored without
        // an error line, even though the document has a third destination.
        p.Loader.openLink(1);
        p.Loader.openLink(2);
        p.Loader.openLink(0);
        p.Loader.openLink(3);
        p.Loader.openLink(-1);
        Assert.Equal(["https://dest.example/one", "https://dest.example/two"], f.Browser.Opened);
        Assert.Empty(f.Lines("ERROR: "));
    }

    [Fact]
    public void A_picture_larger_than_the_card_shows_it_is_kept_at_the_size_it_is_shown_at()
    {
        using var server = new LoopbackServer();
        server.On(Path, Reply.Json(Document(server.Url, 2)))
              .On("/one.png", Reply.Png(TestPng.Make(4096, 4096)))
              .On("/two.png", Reply.Png(TestPng.Make(4000, 1000)));
        var (f, p) = Run(server.Url);
        using var _ = f;
        f.Pump(() => p.Img1.Texture != p.Designed1);
        // Proportions survive the reduction: 4000 x 1000 times 0.48 is 1920 x 480, and the square
        // one stays square.
        Assert.Equal((800, 800), (p.Img1.Texture!.Width, p.Img1.Texture.Height));
        Assert.Equal((1920, 480), (p.Img2.Texture!.Width, p.Img2.Texture.Height));
        // Proves that the pixel buffer itself shrank, to 640,000 entries, and not just the
        // reported size.
        Assert.Equal(800 * 800, p.Img1.Texture.Pixels.Length);
        // On the advertisement card they take the place the full-size pictures would.
        Assert.Equal(new Vector2(400, 400), AdOverlay.PictureSize(p.Img1.Texture));
        Assert.Equal(new Vector2(960, 240), AdOverlay.PictureSize(p.Img2.Texture));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(0)]   // a body that is no image
    [InlineData(-1)]  // an image too large to show
    public void A_failed_image_keeps_its_slots_designed_content(int kind)
    {
        using var server = new LoopbackServer();
        // The second case claims to be a PNG with status 200, so only decoding can reject it. The
        // third is a well-formed file of a mere 5,000 pixels; as the test above accepts 4096 x
        // 4096, it is the long side that gets it refused, not the pixel count.
        var second = kind switch
        {
            404 => Reply.Error(404),
            0 => new Reply(200, "image/png", "<html>not an image</html>"u8.ToArray()),
            _ => Reply.Png(TestPng.Make(5000, 1)),
        };
        server.On(Path, Reply.Json(Document(server.Url, 2))).On("/one.png", Reply.Png(TestPng.Make(4, 4))).On("/two.png", second);
        var (f, p) = Run(server.Url);
        using var _ = f;
        // Slot one changes only once both downloads are settled, so slot two can be judged
        // straight away.
        f.Pump(() => p.Img1.Texture != p.Designed1);
        Assert.Same(p.Designed2, p.Img2.Texture);
        // Just the picture that arrived is counted, and a failed one writes no error line.
        Assert.Equal(1, HouseAds.Count);
        Assert.Empty(f.Lines("ERROR: "));
    }

    [Fact]
    public void A_document_error_is_one_error_line_and_the_slots_stay_as_designed()
    {
        using var server = new LoopbackServer().On(Path, Reply.Error(500));
        var (f, p) = Run(server.Url);
        using var _ = f;
        f.Pump(() => f.Lines("ERROR: ").Any());
        // A little more time after the first error line, so that a second one or a late slot
        // change would be caught.
        f.PumpFor(0.1);
        Assert.Equal("ERROR: HTTP 500 Server Error", Assert.Single(f.Lines("ERROR: ")));
        Assert.Same(p.Designed1, p.Img1.Texture);
        Assert.Empty(p.Loader.m_values);
        p.Loader.openLink(1);
        Assert.Empty(f.Browser.Opened);
    }

    /// <summary>
    /// The message names the first index that is missing: 1 when there is one entry, 0 when there
    /// are none.
    /// </summary>
    [Theory]
    [InlineData(1, "Promotion: the document has no \"adsimages[1]\"")]
    [InlineData(0, "Promotion: the document has no \"adsimages[0]\"")]
    public void Fewer_than_two_entries_download_no_image(int entries, string line)
    {
        using var server = new LoopbackServer();
        server.On(Path, Reply.Json(Document(server.Url, entries))).On("/one.png", Reply.Png(TestPng.Make(4, 4)));
        var (f, p) = Run(server.Url);
        using var _ = f;
        f.Pump(() => f.Lines(line).Any());
        f.PumpFor(0.1);
        // Even with one usable entry, whose picture the server could deliver, nothing but the
        // document is requested.
        Assert.Equal([Path], server.Requests);
        Assert.Same(p.Designed1, p.Img1.Texture);
    }

    [Fact]
    public void Only_web_addresses_are_opened_and_hiding_the_panel_does_not_fetch_again()
    {
        using var server = new LoopbackServer();
        server.On(Path, Reply.Json(Document(server.Url, 2, dest1: "file:///etc/passwd")))
              .On("/one.png", Reply.Png(TestPng.Make(4, 4))).On("/two.png", Reply.Png(TestPng.Make(4, 4)));
        var (f, p) = Run(server.Url);
        using var _ = f;
        // Both pictures have arrived by now, so the link below stays shut because of its file
        // address and not because loading is unfinished.
        f.Pump(() => p.Img2.Texture != p.Designed2);
        p.Loader.openLink(1);
        Assert.Empty(f.Browser.Opened);

        // Closing deactivates the panel's object. Switching it on again must neither repeat the
        // request nor lose the loaded picture.
        p.Loader.exitCvAds();
        Assert.False(p.Loader.GameObject.ActiveSelf);
        p.Loader.GameObject.SetActive(true);
        f.PumpFor(0.1);
        Assert.Equal(1, server.CountOf(Path));
        Assert.NotSame(p.Designed1, p.Img1.Texture);
    }

    [Fact]
    public void AdsClick_pops_the_panel_up_once_and_collapses_it()
    {
        using var f = new AdsFixture();
        AdsClick click = null!;
        Transform panel = null!;
        f.Start(_ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var target = new GameObject("AdsButton");
            target.Transform.SetParent(canvas.Transform, false);
            RectTransform.Of(target).StretchToParent();
            target.AddComponent<Image>();
            click = target.AddComponent<AdsClick>();
            panel = new GameObject("CV_ADS").Transform;
            panel.LocalPosition = new Vector3(1, 2, 3);
            click.CV_ADS = panel;
        });
        EventSystem.For(f.Runtime);
        // Start-up has moved the panel from where the scene put it and hidden it by scaling it to
        // zero.
        Assert.Equal(new Vector3(-3, -6, 0), panel.LocalPosition);
        Assert.Equal(Vector3.Zero, panel.LocalScale);

        // One click is two frames, button down and then up, at the screen centre, which the
        // stretched target covers.
        void Tap()
        {
            var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
            foreach (var held in new[] { true, false })
            {
                f.Runtime.Input.BeginFrame();
                f.Runtime.Input.PointerPosition = centre;
                f.Runtime.Input.SetKey(KeyCode.Mouse0, held);
                f.Runtime.Frame(1f / 60f);
            }
        }

        Tap();
        Assert.Equal(new Vector3(0.9f, 1f, 0f), panel.LocalScale);
        Assert.Equal(Vector3.Zero, panel.LocalPosition);
        // Serves as a marker: popping up again would put the position back to zero.
        panel.LocalPosition = new Vector3(5, 5, 0);
        Tap(); // already shown: nothing changes
        Assert.Equal(new Vector3(5, 5, 0), panel.LocalPosition);

        // Collapsing only zeroes the scale and leaves the position alone. It also makes the next
        // tap count as a first one, which resets both.
        click.exitCvAds();
        Assert.Equal(Vector3.Zero, panel.LocalScale);
        Assert.Equal(new Vector3(5, 5, 0), panel.LocalPosition);
        Tap();
        Assert.Equal(new Vector3(0.9f, 1f, 0f), panel.LocalScale);
        Assert.Equal(Vector3.Zero, panel.LocalPosition);
    }

    [Fact]
    public void MoreGame_opens_the_developer_page_on_the_store_host()
    {
        using var f = new AdsFixture(new Dictionary<string, string?> { ["Store:Host"] = "https://store.example/", ["Store:Developer"] = "Vellmoor Games" });
        f.Start(_ =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var target = new GameObject("MoreGames");
            target.Transform.SetParent(canvas.Transform, false);
            RectTransform.Of(target).StretchToParent();
            target.AddComponent<Image>();
            target.AddComponent<MoreGame>();
        });
        EventSystem.For(f.Runtime);
        foreach (var held in new[] { true, false })
        {
            f.Runtime.Input.BeginFrame();
            f.Runtime.Input.PointerPosition = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
            f.Runtime.Input.SetKey(KeyCode.Mouse0, held);
            f.Runtime.Frame(1f / 60f);
        }
        // The trailing slash of the configured host is not doubled, and the space in the developer
        // name is escaped as %20.
        Assert.Equal(["https://store.example/store/apps/developer?id=Vellmoor%20Games"], f.Browser.Opened);
    }
}
