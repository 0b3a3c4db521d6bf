using System.Text.Json;

namespace Vellmoor.Engine;

/// <summary>
/// Small helpers over <see cref="JsonDocument"/> for downloaded documents: parse without throwing
/// and read any value in its text form.
/// </summary>
public static class JsonText
{
    private static readonly JsonDocumentOptions options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    /// <summary>Parses <paramref name="text"/>; on failure returns false with a readable error.</summary>
    public static bool TryParse(string? text, out JsonDocument? document, out string? error)
    {
        document = null;
        error = null;
        if (string.IsNullOrWhiteSpace(text)) { error = "empty document"; return false; }
        try
        {
            document = JsonDocument.Parse(text, options);
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// The value's text form: a string unchanged, a number as written, "true" or "false", ""
    /// for null, and the JSON text of an object or array.
    /// </summary>
    public static string TextForm(this JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString() ?? "",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null or JsonValueKind.Undefined => "",
        _ => element.GetRawText(),
    };
}
