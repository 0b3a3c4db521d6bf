/*
 * Feeds the two document readers JSON that is well formed except for an escaped half of a
 * surrogate pair, and expects the whole document to be refused wherever the half stands.
 * InitialiseDate.Read answers with null and a log line, imageLoad.ReadDocument with false. The
 * last test is the counterpart: a complete pair must still come through as one character.
 */
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Reliability.Tests;

/// <summary>Downloaded documents whose strings escape half a surrogate pair (found by fuzzing).</summary>
public sealed class RemoteDocumentTextTests
{
    private const string Entry = """{"gameId":"g","InterestitialId1":"a","InterestitialId2":"b","InterestitialId3":"c"}""";

    /// <summary>
    /// Raw strings leave the escapes undecoded, so the reader under test meets them. The half
    /// stands in turn in a top-level value, in an adsInfo entry, in a member name and deep inside a
    /// value of another type.
    /// </summary>
    [Theory]
    [InlineData("""{"adsPrefferd":"\ud800","adsInfo":[],"rewardedVideoUnity":"r","imageurl":"i","destinationurl":"d"}""")]
    [InlineData("""{"adsPrefferd":"max","adsInfo":[{"gameId":"\udc00x","InterestitialId1":"a","InterestitialId2":"b","InterestitialId3":"c"}],"rewardedVideoUnity":"r","imageurl":"i","destinationurl":"d"}""")]
    [InlineData("""{"adsPrefferd":"max","adsInfo":[],"rewardedVideoUnity":"r","imageurl":"i","destinationurl":"d","\ud800":1}""")]
    [InlineData("""{"adsPrefferd":"max","adsInfo":[],"rewardedVideoUnity":{"deep":["\udfff"]},"imageurl":"i","destinationurl":"d"}""")]
    public void The_configuration_stores_nothing(string document)
    {
        var values = new List<string>();
        // Must be in place before the read, or the line it logs would be missed.
        using var log = new LogCapture();
        Assert.Null(InitialiseDate.Read(document, values));
        Assert.Contains(log.Texts, t => t.StartsWith("Remote configuration: the document cannot be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// In the second document the half is in the last value, so everything before it has already
    /// read well.
    /// </summary>
    [Theory]
    [InlineData("""{"adsimages":[{"imageurl":"\ud800","destinationurl":"d"},{"imageurl":"i","destinationurl":"d"}]}""")]
    [InlineData("""{"adsimages":[{"imageurl":"i","destinationurl":"d"},{"imageurl":"i","destinationurl":"https://x/\udc00"}]}""")]
    public void The_promotion_downloads_nothing(string document)
    {
        var values = new List<string>();
        Assert.False(imageLoad.ReadDocument(document, values));
    }

    [Fact]
    public void A_whole_surrogate_pair_is_still_text()
    {
        var values = new List<string>();
        var writes = InitialiseDate.Read($$"""{"adsPrefferd":"\ud83d\ude00","adsInfo":[{{Entry}}],"rewardedVideoUnity":"r","imageurl":"i","destinationurl":"d"}""", values);
        Assert.NotNull(writes);
        // 0x10000 + 0x3D × 0x400 + 0x200 is 0x1F600; adsPrefferd is the first value read.
        Assert.Equal("\U0001F600", values[0]);
    }
}
