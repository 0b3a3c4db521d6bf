namespace Vellmoor.Engine;

/// <summary>Persistent typed key-value store (placeholder until the durable file store lands).</summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>A store that keeps values in memory only.</summary>
    public static SettingsStore InMemory() => new();

    /// <summary>True when values changed since the last write.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Whether a value is stored under the key.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);
    /// <summary>The stored int, or 0.</summary>
    public int GetInt(string key) => values.TryGetValue(key, out var v) && v is int i ? i : 0;
    /// <summary>The stored float, or 0.</summary>
    public float GetFloat(string key) => values.TryGetValue(key, out var v) && v is float f ? f : 0f;
    /// <summary>The stored string, or "".</summary>
    public string GetString(string key) => values.TryGetValue(key, out var v) && v is string s ? s : "";
    /// <summary>Stores an int.</summary>
    public void SetInt(string key, int value) { values[key] = value; IsDirty = true; }
    /// <summary>Stores a float.</summary>
    public void SetFloat(string key, float value) { values[key] = value; IsDirty = true; }
    /// <summary>Stores a string.</summary>
    public void SetString(string key, string value) { values[key] = value; IsDirty = true; }
    /// <summary>Removes every key.</summary>
    public void DeleteAll() { values.Clear(); IsDirty = true; }
    /// <summary>Writes pending changes.</summary>
    public void Flush() { IsDirty = false; }
}
