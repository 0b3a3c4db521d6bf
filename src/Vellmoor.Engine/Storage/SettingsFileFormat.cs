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
/// </summary>
internal static class SettingsFileFormat
{
    public const int Version = 1;

    private static readonly JsonWriterOptions writerOptions = new() { Indented = true };

    public static byte[] Serialize(IReadOnlyDictionary<string, SettingValue> values)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, writerOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Version);
            w.WriteStartObject("values");
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                var v = values[key];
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
        problem = null;
        if (bytes.Length == 0) { problem = "empty file"; return false; }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException e) { problem = "not valid JSON: " + e.Message; return false; }
        using (doc)
        {
            try { return TryRead(doc.RootElement, into, out problem); }
            catch (InvalidOperationException)
            {
                // JSON lets a string escape half a surrogate pair, which is no text: reading such a
                // name or value, or looking a member up beside it, throws.
                problem = "a name or value is not valid text";
                return false;
            }
        }
    }

    private static bool TryRead(JsonElement root, Dictionary<string, SettingValue> into, out string? problem)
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
            if (!TryReadEntry(entry.Value, out var value))
            {
                problem = $"bad entry \"{entry.Name}\"";
                return false;
            }
            into[entry.Name] = value;
        }
        return true;
    }

    private static bool TryReadEntry(JsonElement e, out SettingValue value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
            || !e.TryGetProperty("value", out var v))
            return false;
        switch (type.GetString())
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
