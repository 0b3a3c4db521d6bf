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

    /// <summary>
    /// Parses <paramref name="text"/>; on failure returns false with a readable error. A document is
    /// refused when any of its strings or member names is not valid text, so reading them never throws.
    /// </summary>
    public static bool TryParse(string? text, out JsonDocument? document, out string? error)
    {
        document = null;
        error = null;
        if (string.IsNullOrWhiteSpace(text)) { error = "empty document"; return false; }
        try
        {
            document = JsonDocument.Parse(text, options);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
        // JSON lets a string escape half a surrogate pair; such a string is no text and reading it
        // throws, so a document holding one is refused here rather than wherever it is read.
        if (!AllTextValid(document.RootElement))
        {
            document.Dispose();
            document = null;
            error = "a string escapes half a surrogate pair";
            return false;
        }
        return true;
    }

    private static bool AllTextValid(JsonElement element)
    {
        try
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.String:
                    element.GetString();
                    return true;
                case JsonValueKind.Array:
                    foreach (var item in element.EnumerateArray())
                        if (!AllTextValid(item)) return false;
                    return true;
                case JsonValueKind.Object:
                    foreach (var member in element.EnumerateObject())
                    {
                        _ = member.Name;
                        if (!AllTextValid(member.Value)) return false;
                    }
                    return true;
                default:
                    return true;
            }
        }
        catch (InvalidOperationException)
        {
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
