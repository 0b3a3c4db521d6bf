using System.Text.Json;

namespace Vellmoor.Engine;

/// <summary>The type of a stored setting.</summary>
internal enum SettingKind : byte { Int, Float, String }

/// <summary>One stored setting: its type and value, without boxing.</summary>
internal readonly struct SettingValue
{
    public readonly SettingKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? String;

    private SettingValue(SettingKind kind, int i, float f, string? s) { Kind = kind; Int = i; Float = f; String = s; }

    public static SettingValue Of(int value) => new(SettingKind.Int, value, 0f, null);
    public static SettingValue Of(float value) => new(SettingKind.Float, 0, value, null);
    public static SettingValue Of(string value) => new(SettingKind.String, 0, 0f, value);

    /// <summary>Same type and same value; floats compare by their bits (NaN equals NaN, -0 differs from 0).</summary>
    public bool SameAs(SettingValue other) => Kind == other.Kind && Kind switch
    {
        SettingKind.Int => Int == other.Int,
        SettingKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(String, other.String, StringComparison.Ordinal),
    };
}

/// <summary>
/// The settings file:
/// <code>{ "format": 1, "values": { "Volume": { "type": "float", "value": 0.5 }, ... } }</code>
/// Types are "int", "float" and "string". Floats are written in their shortest form that reads back
/// to the same bits; NaN and the infinities are written as the strings "NaN", "Infinity", "-Infinity".
/// An entry of another type (from a newer build) is carried through as it stands; an entry whose value
/// does not fit its type is left out and named, and the rest of the file still counts.
/// </summary>
internal static class SettingsFileFormat
{
    public const int Version = 1;

    private static readonly JsonWriterOptions writerOptions = new() { Indented = true };

    public static byte[] Serialize(IReadOnlyDictionary<string, SettingValue> values)
        => Serialize(values, new Dictionary<string, string>());

    /// <summary>The file for <paramref name="values"/> and the carried entries (raw JSON by key) beside them.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, SettingValue> values, IReadOnlyDictionary<string, string> carried)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, writerOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Version);
            w.WriteStartObject("values");
            foreach (var key in values.Keys.Concat(carried.Keys).Order(StringComparer.Ordinal))
            {
                if (!values.TryGetValue(key, out var v))
                {
                    w.WritePropertyName(key);
                    w.WriteRawValue(carried[key], skipInputValidation: true);
                    continue;
                }
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case SettingKind.Int:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", v.Int);
                        break;
                    case SettingKind.Float:
                        w.WriteString("type", "float");
                        if (float.IsFinite(v.Float)) w.WriteNumber("value", v.Float);
                        else w.WriteString("value", float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity");
                        break;
                    default:
                        w.WriteString("type", "string");
                        w.WriteString("value", v.String);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Reads a whole file into <paramref name="into"/>; false with a short reason when anything is off.</summary>
    public static bool TryParse(byte[] bytes, Dictionary<string, SettingValue> into, out string? problem)
    {
        var contents = new FileContents();
        bool ok = TryParse(bytes, contents, out problem);
        if (ok && contents.BadKeys.Count > 0) { problem = $"bad entry \"{contents.BadKeys[0]}\""; ok = false; }
        if (ok) foreach (var (k, v) in contents.Values) into[k] = v;
        return ok;
    }

    /// <summary>
    /// Reads a file entry by entry. False with a short reason when the file as a whole is unusable
    /// (not JSON, not this format, text that is not valid); otherwise true, with any entries that did
    /// not read listed in <see cref="FileContents.BadKeys"/>.
    /// </summary>
    public static bool TryParse(byte[] bytes, FileContents into, out string? problem)
    {
        problem = null;
        if (bytes.Length == 0) { problem = "empty file"; return false; }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException e) { problem = "not valid JSON: " + e.Message; return false; }
        using (doc)
        {
            try
            {
                if (TryRead(doc.RootElement, into, out problem)) return true;
                into.Clear();
                return false;
            }
            catch (InvalidOperationException)
            {
                // Half a surrogate pair outside the entries (a name beside "format" or "values").
                problem = "a name or value is not valid text";
                into.Clear();
                return false;
            }
        }
    }

    private static bool TryRead(JsonElement root, FileContents into, out string? problem)
    {
        problem = null;
        if (root.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return false; }
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
            || !format.TryGetInt32(out int version) || version != Version)
        {
            problem = "unknown format";
            return false;
        }
        if (!root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object)
        {
            problem = "no values";
            return false;
        }
        foreach (var entry in list.EnumerateObject())
        {
            // JSON lets a string escape half a surrogate pair, which is no text: such a name cannot be
            // a key, and such a value (or a member beside the ones looked up) makes a bad entry.
            string name;
            try { name = entry.Name; }
            catch (InvalidOperationException) { into.BadKeys.Add(UnreadableName); continue; }
            // A name given twice: the last one counts, as in any JSON reader.
            into.Values.Remove(name);
            into.Carried.Remove(name);
            into.BadKeys.Remove(name);
            EntryRead read;
            SettingValue value;
            try { read = ReadEntry(entry.Value, out value); }
            catch (InvalidOperationException) { read = EntryRead.Bad; value = default; }
            switch (read)
            {
                case EntryRead.Value: into.Values[name] = value; break;
                case EntryRead.UnknownType: into.Carried[name] = entry.Value.GetRawText(); break;
                default: into.BadKeys.Add(name); break;
            }
        }
        return true;
    }

    /// <summary>How an entry whose name is not valid text is named in a warning.</summary>
    public const string UnreadableName = "(a name that is not valid text)";

    private enum EntryRead { Value, UnknownType, Bad }

    private static EntryRead ReadEntry(JsonElement e, out SettingValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String)
            return EntryRead.Bad;
        string? kind = type.GetString();
        if (kind is not ("int" or "float" or "string")) return EntryRead.UnknownType;
        if (!e.TryGetProperty("value", out var v)) return EntryRead.Bad;
        return TryReadValue(kind, v, out value) ? EntryRead.Value : EntryRead.Bad;
    }

    private static bool TryReadValue(string kind, JsonElement v, out SettingValue value)
    {
        value = default;
        switch (kind)
        {
            case "int":
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return false;
                value = SettingValue.Of(i);
                return true;
            case "float":
                if (v.ValueKind == JsonValueKind.Number)
                {
                    if (!v.TryGetSingle(out float f) || !float.IsFinite(f)) return false;
                    value = SettingValue.Of(f);
                    return true;
                }
                if (v.ValueKind == JsonValueKind.String)
                {
                    float? special = v.GetString() switch
                    {
                        "NaN" => float.NaN,
                        "Infinity" => float.PositiveInfinity,
                        "-Infinity" => float.NegativeInfinity,
                        _ => null,
                    };
                    if (special is not float s) return false;
                    value = SettingValue.Of(s);
                    return true;
                }
                return false;
            case "string":
                if (v.ValueKind != JsonValueKind.String) return false;
                value = SettingValue.Of(v.GetString()!);
                return true;
            default:
                return false;
        }
    }
}

/// <summary>What a settings file holds, entry by entry.</summary>
internal sealed class FileContents
{
    public readonly Dictionary<string, SettingValue> Values = new(StringComparer.Ordinal);
    /// <summary>Entries of a type this build does not know, as raw JSON, to be written back untouched.</summary>
    public readonly Dictionary<string, string> Carried = new(StringComparer.Ordinal);
    /// <summary>Entries that did not read, in file order.</summary>
    public readonly List<string> BadKeys = new();

    public void Clear() { Values.Clear(); Carried.Clear(); BadKeys.Clear(); }
}
