/*
 * Follows the remote configuration from a loopback server, through InitialiseDate, into the
 * settings store, and checks when Main opens. Two clocks matter: Pump and PumpFor let real time
 * pass for the download while game time stands still, and Advance moves game time, on which the
 * 4.5 s start-up runs, in almost no real time. Tests usually wait for the "url" key or a log line,
 * then compare the store with the loader's m_values. The store holds fewer values than the
 * document.
 */
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Ads;

public sealed class InitialiseDateTests
{
    private const string Path = "/vellmoorConfig.json";

    /// <summary>
    /// The id is inserted as raw JSON, so a caller passes either a quoted string or a bare number;
    /// the other three are quoted here. The property names, spelling included, are those the loader
    /// looks for.
    /// </summary>
    private static string Entry(string id, string a, string b, string c) =>
        $$"""{"gameId": {{id}}, "InterestitialId1": "{{a}}", "InterestitialId2": "{{b}}", "InterestitialId3": "{{c}}"}""";

    private static string Document(params string[] entries) => $$"""
        {
          "adsPrefferd": "max",
          "adsInfo": [{{string.Join(",", entries)}}],
          "rewardedVideoUnity": "rewarded-7",
          "imageurl": "http://img.example/promo.png",
          "destinationurl": "https://dest.example/page"
        }
        """;

    /// <summary>
    /// The position decides the meaning: the first entry fills the max keys, the second the unity
    /// keys, the third the ironsource keys.
    /// </summary>
    private static readonly string[] ThreeEntries =
    [
        Entry("\"max-app\"", "m1", "m2", "m3"),
        Entry("\"unity-app\"", "u1", "u2", "u3"),
        Entry("1234567", "i1", "i2", "i3"),
    ];

    /// <summary>
    /// The caller disposes the fixture. The loader is created by the scene builder, so it is set by
    /// the time f.Start returns.
    /// </summary>
    private static (AdsFixture F, InitialiseDate Loader) Run(string server)
    {
        var f = new AdsFixture(new Dictionary<string, string?> { ["Config:Server"] = server });
        InitialiseDate loader = null!;
        f.Start(_ => loader = new GameObject("Init").AddComponent<InitialiseDate>());
        return (f, loader);
    }

    [Fact]
    public void Offline_start_logs_one_error_stores_nothing_and_opens_Main_after_four_and_a_half_seconds()
    {
        var (f, loader) = Run(LoopbackServer.ClosedAddress());
        using var _ = f;
        // Pumping takes no game time, so the full 4.5 s are still ahead when the error has
        // arrived.
        f.Pump(() => f.Lines("ERROR: ").Any());
        var error = Assert.Single(f.Lines("ERROR: "));
        Assert.StartsWith("ERROR: Connection refused", error);
        Assert.Empty(loader.m_values);
        Assert.Equal(0, f.Store.Count);

        // 4.4 s and then 0.1 s bracket the moment Main opens, and show that the failed download
        // neither shortens nor lengthens it.
        f.Advance(4.4f);
        Assert.Equal(GameTables.StartScene, f.ActiveScene);
        f.Advance(0.1f);
        Assert.Equal(GameTables.MainScene, f.ActiveScene);
        Assert.Single(f.Lines("ERROR: "));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void Without_a_server_nothing_is_fetched_or_logged_the_stored_values_stay_and_Main_opens_on_time(string? server)
    {
        // Null leaves the setting out altogether, while the other rows set it to empty or blank
        // text; all three must count as having no server. The promotion loader is added too, since
        // it must stay just as quiet.
        var f = new AdsFixture(server == null ? null : new Dictionary<string, string?> { ["Config:Server"] = server });
        using var _ = f;
        f.Store.SetString(StoredKeys.MaxId, "kept-from-last-fetch");
        InitialiseDate loader = null!;
        imageLoad promo = null!;
        f.Start(_ => { loader = new GameObject("Init").AddComponent<InitialiseDate>(); promo = new GameObject("CV_ADS").AddComponent<imageLoad>(); });

        f.Advance(4.4f);
        Assert.Equal(GameTables.StartScene, f.ActiveScene);
        f.Advance(0.1f);
        Assert.Equal(GameTables.MainScene, f.ActiveScene);
        Assert.Empty(f.Log.Lines);
        Assert.Empty(loader.m_values);
        Assert.Empty(promo.m_values);
        Assert.Equal("kept-from-last-fetch", f.Store.GetString(StoredKeys.MaxId));
        Assert.Equal(1, f.Store.Count);
    }

    [Fact]
    public void A_complete_document_writes_exactly_the_thirteen_keys()
    {
        using var server = new LoopbackServer().On(Path, Reply.Json(Document(ThreeEntries)));
        // The trailing slash must not end up doubled before the path; the other tests pass the
        // address without one.
        var (f, loader) = Run(server.Url + "/");
        using var _ = f;
        // The count is checked straight after this wait, so the remaining keys must be stored by
        // the time "url" is.
        f.Pump(() => f.Store.HasKey(StoredKeys.Url));

        var expected = new Dictionary<string, string>
        {
            ["adsPrefferd"] = "max", ["maxId"] = "max-app", ["interMax1"] = "m1", ["interMax2"] = "m2", ["interMax3"] = "m3",
            ["InterUnity1"] = "u1", ["InterUnity2"] = "u2", ["InterUnity3"] = "u3",
            ["idIronsource"] = "1234567", ["InterIron1"] = "i1", ["InterIron2"] = "i2",
            ["rewardedVideo"] = "rewarded-7", ["url"] = "https://dest.example/page",
        };
        // The document carries 16 values: the preference, three entries of four, and three single
        // ones. m_values lists them all, but the second entry's id, the third entry's last unit
        // and the image address are not stored, which leaves 13.
        Assert.Equal(13, f.Store.Count);
        foreach (var (key, value) in expected) Assert.Equal(value, f.Store.GetString(key));
        Assert.Equal(
            ["max", "max-app", "m1", "m2", "m3", "unity-app", "u1", "u2", "u3", "1234567", "i1", "i2", "i3",
             "rewarded-7", "http://img.example/promo.png", "https://dest.example/page"],
            loader.m_values);
        Assert.Empty(f.Lines("ERROR: "));
    }

    [Theory]
    [InlineData("1234567", "1234567")]
    [InlineData("-42", "-42")]
    [InlineData("1.50", "1.5")]
    [InlineData("1e3", "1000")]
    [InlineData("0.000125", "0.000125")]
    public void Numbers_are_stored_as_their_decimal_text(string json, string stored)
    {
        using var server = new LoopbackServer().On(Path, Reply.Json(Document(
            ThreeEntries[0], ThreeEntries[1], Entry(json, "i1", "i2", "i3"))));
        var (f, _) = Run(server.Url);
        using var __ = f;
        f.Pump(() => f.Store.HasKey(StoredKeys.Url));
        Assert.Equal(stored, f.Store.GetString(StoredKeys.IdIronsource));
    }

    [Fact]
    public void Two_entries_store_each_value_under_its_own_key_and_leave_the_missing_entry_alone()
    {
        using var server = new LoopbackServer().On(Path, Reply.Json(Document(ThreeEntries[0], ThreeEntries[1])));
        var (f, loader) = Run(server.Url);
        using var _ = f;
        // Values from an earlier run, under the three keys that the absent third entry would fill.
        f.Store.SetString(StoredKeys.IdIronsource, "old-iron");
        f.Store.SetString(StoredKeys.InterIron1, "old-1");
        f.Store.SetString(StoredKeys.InterIron2, "old-2");
        f.Pump(() => f.Store.HasKey(StoredKeys.Url));

        Assert.Equal("u3", f.Store.GetString(StoredKeys.InterUnity3));
        Assert.Equal("rewarded-7", f.Store.GetString(StoredKeys.RewardedVideo));
        Assert.Equal("https://dest.example/page", f.Store.GetString(StoredKeys.Url));
        Assert.Equal("old-iron", f.Store.GetString(StoredKeys.IdIronsource));
        Assert.Equal("old-1", f.Store.GetString(StoredKeys.InterIron1));
        Assert.Equal("old-2", f.Store.GetString(StoredKeys.InterIron2));
        // Ten keys written from the document plus the three old ones. m_values has the 16 values
        // of a full document less the four of the missing entry.
        Assert.Equal(13, f.Store.Count);
        Assert.Equal(12, loader.m_values.Count);
    }

    /// <summary>
    /// The second and third rows hold a readable "adsPrefferd", yet nothing is stored: the document
    /// has to be complete before the first write. The line names the first value missing, with its
    /// index inside the list, and an array at the top counts as lacking the first key.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json", "Remote configuration: the document cannot be read")]
    [InlineData("""{"adsPrefferd": "max", "adsInfo": []}""", "Remote configuration: the document has no \"rewardedVideoUnity\"")]
    [InlineData("""{"adsPrefferd": "max", "adsInfo": [{"gameId": "x"}]}""", "Remote configuration: the document has no \"adsInfo[0].InterestitialId1\"")]
    [InlineData("[1, 2, 3]", "Remote configuration: the document has no \"adsPrefferd\"")]
    public void An_unreadable_or_incomplete_document_stores_nothing(string body, string line)
    {
        using var server = new LoopbackServer().On(Path, Reply.Json(body));
        var (f, _) = Run(server.Url);
        using var __ = f;
        f.Pump(() => f.Log.Texts.Any(t => t.StartsWith(line, StringComparison.Ordinal)));
        Assert.Equal(0, f.Store.Count);
        // The "ERROR: " prefix is for failed downloads; a reply with bad content is logged without
        // it.
        Assert.Empty(f.Lines("ERROR: "));
    }

    [Fact]
    public void An_error_reply_is_one_error_line_and_keeps_the_last_fetched_values()
    {
        using var server = new LoopbackServer().On(Path, Reply.Error(500));
        var (f, _) = Run(server.Url);
        using var __ = f;
        f.Store.SetString(StoredKeys.MaxId, "from-last-run");
        f.Pump(() => f.Lines("ERROR: ").Any());
        // An HTTP error status is logged in the same form as a refused connection, and the store
        // is left as it was.
        Assert.Equal("ERROR: HTTP 500 Server Error", Assert.Single(f.Lines("ERROR: ")));
        Assert.Equal("from-last-run", f.Store.GetString(StoredKeys.MaxId));
        Assert.Equal(1, f.Store.Count);
    }

    /// <summary>Opens "Main" one second after the first frame, as the advertising manager does.</summary>
    private sealed class EarlyMenu : Behaviour
    {
        protected internal override void Start() => StartCoroutine(Open());
        private static System.Collections.IEnumerator Open()
        {
            yield return new WaitForSeconds(1f);
            SceneManager.LoadScene(GameTables.MainScene);
        }
    }

    [Fact]
    public void A_reply_slower_than_the_start_scene_but_within_the_start_up_time_is_stored()
    {
        using var server = new LoopbackServer().On(Path, Reply.Json(Document(ThreeEntries), TimeSpan.FromMilliseconds(600)));
        var f = new AdsFixture(new Dictionary<string, string?> { ["Config:Server"] = server.Url });
        using var _ = f;
        InitialiseDate loader = null!;
        // Both components sit on one object in the start scene, so opening Main early ends that
        // scene while the loader's download is still running.
        f.Start(_ =>
        {
            var go = new GameObject("Init");
            loader = go.AddComponent<InitialiseDate>();
            go.AddComponent<EarlyMenu>();
        });
        // 22 frames of game time take far less real time than the server's 600 ms delay, so the
        // reply is still on its way when the store is checked.
        f.Advance(1.1f); // the menu opens before the reply, ending the start scene
        Assert.Equal(GameTables.MainScene, f.ActiveScene);
        Assert.Equal(0, f.Store.Count);
        f.Pump(() => f.Store.HasKey(StoredKeys.Url)); // the reply arrives within the 4.5 s
        Assert.Equal(13, f.Store.Count);
        Assert.Equal("m1", f.Store.GetString(StoredKeys.InterMax1));
        // The test still holds the loader object after its scene has ended, and the late reply
        // fills its list as well.
        Assert.Equal(16, loader.m_values.Count);
        f.Advance(0.2f);
        Assert.Null(GameObject.Find(RemoteConfigReply.ObjectName)); // the carrier is gone
    }

    [Fact]
    public void A_download_still_running_after_the_start_up_time_is_abandoned_with_one_line()
    {
        using var server = new LoopbackServer().On(Path, Reply.Json(Document(ThreeEntries), TimeSpan.FromMilliseconds(600)));
        var (f, _) = Run(server.Url);
        using var __ = f;
        // Makes sure the request has reached the server before game time moves; otherwise the 4.5
        // s could run out before there was a download to abandon.
        f.Pump(() => server.Requests.Count == 1);
        f.Advance(4.5f);
        Assert.Equal(GameTables.MainScene, f.ActiveScene);
        // The server answers after 600 ms of real time. Pumping for a full second gives a late
        // reply the chance to be stored, so the empty store shows that it was dropped.
        f.PumpFor(1.0); // past the server's delay
        Assert.Equal(0, f.Store.Count);
        Assert.Empty(f.Lines("ERROR: "));
        Assert.Single(f.Lines("Remote configuration: no reply within 4.5 s"));
    }
}
