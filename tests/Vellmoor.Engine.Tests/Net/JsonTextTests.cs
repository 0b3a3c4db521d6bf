/*
 * Pins down two JSON helpers: TextForm, which gives a value as a string, and TryParse, which
 * reports bad text through its result and error.
 */
using System.Text.Json;

namespace Vellmoor.Engine.Tests.Net;

public sealed class JsonTextTests
{
    /// <summary>
    /// Numbers keep their written form, so 1.50 does not become 1.5, and null reads as an empty
    /// string.
    /// </summary>
    [Theory]
    [InlineData("\"ca-app-pub-1\"", "ca-app-pub-1")]
    [InlineData("12345", "12345")]
    [InlineData("1.50", "1.50")]
    [InlineData("-7e3", "-7e3")]
    [InlineData("true", "true")]
    [InlineData("false", "false")]
    [InlineData("null", "")]
    [InlineData("[1, 2]", "[1, 2]")]
    public void Values_read_in_their_text_form(string json, string expected)
    {
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(expected, doc.RootElement.TextForm());
    }

    [Theory]
    [InlineData("{\"adsimages\": [{\"imageurl\": \"a\"},]}", true)]
    [InlineData("{\"adsimages\": [", false)]
    [InlineData("<html>502 Bad Gateway</html>", false)]
    [InlineData("", false)]
    public void Parsing_never_throws(string text, bool ok)
    {
        Assert.Equal(ok, JsonText.TryParse(text, out var doc, out var error));
        // Exactly one of document and error is set.
        Assert.Equal(ok, doc != null);
        Assert.Equal(ok, error == null);
        doc?.Dispose();
    }
}
