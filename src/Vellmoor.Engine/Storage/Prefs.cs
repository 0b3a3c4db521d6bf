namespace Vellmoor.Engine;

/// <summary>
/// The current runtime's settings store (<see cref="GameRuntime.Settings"/>) for game code.
/// Reads of an absent key give 0, 0.0 or ""; writing is left to the engine.
/// </summary>
public static class Prefs
{
    private static SettingsStore Store => GameRuntime.Current.Settings;

    /// <summary>Whether a value is stored under the key.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);
    /// <summary>The stored int, or 0.</summary>
    public static int GetInt(string key) => Store.GetInt(key);
    /// <summary>The stored float, or 0.</summary>
    public static float GetFloat(string key) => Store.GetFloat(key);
    /// <summary>The stored string, or "".</summary>
    public static string GetString(string key) => Store.GetString(key);
    /// <summary>Stores an int, replacing any earlier value.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    /// <summary>Stores a float, replacing any earlier value.</summary>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    /// <summary>Stores a string, replacing any earlier value.</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);
    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => Store.DeleteAll();
}
