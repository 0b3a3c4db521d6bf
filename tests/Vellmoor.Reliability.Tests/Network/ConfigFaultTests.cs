using System.Diagnostics;
using System.Text;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Reliability.Tests;

/// <summary>
/// The start scene as the game builds it, against a configuration server that misbehaves in each
/// way a real one can: the game logs what happened, stores nothing unless the document is whole,
/// and opens "Main" within 4.5 seconds, whatever the server does.
/// </summary>
public sealed class ConfigFaultTests
{
    private static string Entry(string id) => $$"""{"gameId":"{{id}}","InterestitialId1":"a","InterestitialId2":"b","InterestitialId3":"c"}""";

    private static readonly string Whole = $$"""
        {"adsPrefferd":"max","adsInfo":[{{Entry("x")}},{{Entry("y")}},{{Entry("z")}}],
         "rewardedVideoUnity":"r","imageurl":"http://127.0.0.1/i.png","destinationurl":"https://dest.example/"}
        """;

    private static readonly Dictionary<string, (RawServer.Script? Reply, string Log, int Stored)> cases = new()
    {
        ["refused"] = (null, "ERROR: Connection refused", 0),
        ["404"] = (RawServer.Status(404), "ERROR: HTTP 404", 0),
        ["500"] = (RawServer.Status(500), "ERROR: HTTP 500", 0),
        ["stall after headers"] = (RawServer.StallAfterHeaders(), "ERROR: Request timed out", 0),
        ["slow drip"] = (RawServer.Drip(Whole, 40, 40), "", 13),
        // A byte every half second would take minutes: the time limit covers the whole download.
        ["endless drip"] = (RawServer.Drip(Whole, 1, 500), "ERROR: Request timed out", 0),
        ["over the size cap"] = (RawServer.Text(Whole + new string(' ', 70 * 1024)), "ERROR: Reply body is larger than the limit", 0),
        ["chunked over the size cap"] = (RawServer.Chunked(200 * 1024), "ERROR: Reply body is larger than the limit", 0),
        ["invalid JSON"] = (RawServer.Text("{\"adsPrefferd\": \"max\", "), "Remote configuration: the document cannot be read", 0),
        ["not UTF-8"] = (RawServer.Body([0xFF, 0xFE, 0x00, 0xD8, 0x7B]), "ERROR: Reply is not valid text", 0),
        // Bytes that are no UTF-8 inside a value would be stored as U+FFFD: the reply is refused.
        ["a value that is not UTF-8"] = (RawServer.Body([.. Encoding.UTF8.GetBytes(Whole.Replace("\"r\"", "\"r@\"")).Select(b => b == (byte)'@' ? (byte)0xC3 : b)]), "ERROR: Reply is not valid text", 0),
        // Numbers with no exact decimal text ("Infinity", "1.2345678901234568E+38") are refused like a missing member.
        ["a number beyond a double"] = (RawServer.Text(Whole.Replace("\"r\"", "1e400")), "Remote configuration: the document has no \"rewardedVideoUnity\"", 0),
        ["a 39-digit number"] = (RawServer.Text(Whole.Replace("\"max\"", "123456789012345678901234567890123456789")), "Remote configuration: the document has no \"adsPrefferd\"", 0),
        ["missing members"] = (RawServer.Text("""{"adsPrefferd":"max","adsInfo":[]}"""), "Remote configuration: the document has no \"rewardedVideoUnity\"", 0),
        ["adsInfo of the wrong type"] = (RawServer.Text("""{"adsPrefferd":"max","adsInfo":{"0":1},"rewardedVideoUnity":"r","imageurl":"i","destinationurl":"d"}"""), "Remote configuration: the document has no \"adsInfo\"", 0),
        ["deep nesting"] = (RawServer.Text("{\"adsPrefferd\":" + new string('[', 5000) + new string(']', 5000) + "}"), "Remote configuration: the document cannot be read", 0),
        // Members of other types are stored in their text form, as designed.
        ["members of other types"] = (RawServer.Text(Whole.Replace("\"max\"", "[1,{\"a\":null}]").Replace("\"r\"", "1e3")), "", 13),
    };

    public static TheoryData<string> Cases() => new(cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_start_scene_survives_the_server(string name)
    {
        var (reply, line, stored) = cases[name];
        using var server = new RawServer();
        if (reply != null) server.On(RemoteDocuments.ConfigPath, reply);
        StartSceneSurvives(reply == null ? RawServer.ClosedAddress() : server.Url, [line], stored);
    }

    [Fact]
    public void The_start_scene_survives_a_server_name_that_does_not_resolve()
    {
        // ".invalid" never resolves; a resolver that cannot be reached at all ends in the time limit instead.
        StartSceneSurvives("http://config.vellmoor.invalid", ["ERROR: Host not found: config.vellmoor.invalid", "ERROR: Request timed out"], 0);
    }

    /// <summary>
    /// A reply that is still coming must not hold the menu back: with game time running beside the
    /// request as it does in play, "Main" opens on its usual time (the advertising start-up's second,
    /// far before the 4.5 s fallback that would also end a scene waiting for the download) while the
    /// download is pending.
    /// </summary>
    [Theory]
    [InlineData("stall after headers")]
    [InlineData("endless drip")]
    public void The_menu_opens_on_time_while_a_slow_reply_is_still_pending(string name)
    {
        var (reply, line, _) = cases[name];
        using var server = new RawServer();
        server.On(RemoteDocuments.ConfigPath, reply!);
        using var f = new SceneFixture(server: server.Url).Load(GameTables.StartScene);

        // Game time follows the clock (never ahead of it), so the request's own time limit is not reached early.
        var watch = Stopwatch.StartNew();
        var last = watch.Elapsed;
        float reached = 0.2f;
        while (f.ActiveScene != GameTables.MainScene && reached < 5f)
        {
            Thread.Sleep(10);
            var now = watch.Elapsed;
            float dt = (float)Math.Min((now - last).TotalSeconds, 0.05);
            last = now;
            f.Runtime.Step(1, dt);
            reached += dt;
        }
        Assert.Equal(GameTables.MainScene, f.ActiveScene);
        Assert.InRange(reached, 0f, 2f);
        Assert.DoesNotContain(f.Log.Texts, t => t.StartsWith(line, StringComparison.Ordinal));
    }

    private static void StartSceneSurvives(string address, string[] lines, int stored)
    {
        using var f = new SceneFixture(server: address).Load(GameTables.StartScene);

        // Frames that take no game time until the download has ended one way or the other.
        var watch = Stopwatch.StartNew();
        bool Ended() => stored > 0 ? f.Runtime.Settings.Count >= stored : f.Log.Texts.Any(t => lines.Any(l => t.StartsWith(l, StringComparison.Ordinal)));
        while (!Ended())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "no outcome: " + string.Join(" | ", f.Log.Texts));
            f.Runtime.Step(1, 0f);
            Thread.Sleep(5);
        }
        f.Runtime.Step(3, 0f);
        Assert.Equal(stored, StringKeys(f));
        if (stored == 0) Assert.Single(f.Log.Texts, t => t.StartsWith("ERROR: ", StringComparison.Ordinal) || t.StartsWith("Remote configuration: ", StringComparison.Ordinal));

        // "Main" follows once the advertising start-up is done, and 4.5 s in at the latest
        // (loading the scene took 0.2 s of game time).
        float reached = 0.2f;
        while (f.ActiveScene != GameTables.MainScene && reached < 5f)
        {
            f.Runtime.Step(1, 0.05f);
            reached += 0.05f;
        }
        Assert.Equal(GameTables.MainScene, f.ActiveScene);
        Assert.InRange(reached, 0f, 4.55f);
        Assert.Empty(f.Opened);
    }

    private static int StringKeys(SceneFixture f) => StoredKeys.RemoteConfigKeys.Count(k => f.Runtime.Settings.HasKey(k));
}
