using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Reliability.Settings;

/// <summary>
/// What the settings writer stores in generation g: one purchase, one settings apply and one level
/// exit, each with values that follow from g, so any file tells which generation it holds and
/// whether it holds all of it. Generation 0 is the empty store.
/// </summary>
internal static class Generations
{
    private static readonly string[] levels = ["House1", "House2", "Basement", "Attic", "Garden"];

    /// <summary>Performs generation g's writes on the store (without flushing).</summary>
    public static void Apply(SettingsStore s, int g)
    {
        foreach (var (key, value) in Expected(g).Where(kv => !Expected(g - 1).TryGetValue(kv.Key, out var old) || !Same(old, kv.Value)))
        {
            switch (value)
            {
                case int i: s.SetInt(key, i); break;
                case float f: s.SetFloat(key, f); break;
                default: s.SetString(key, (string)value); break;
            }
        }
    }

    /// <summary>The whole store after generation g.</summary>
    public static Dictionary<string, object> Expected(int g)
    {
        var d = new Dictionary<string, object>(StringComparer.Ordinal);
        if (g <= 0) return d;
        // A purchase: the XP total carries the generation number; a level is unlocked for good.
        d[StoredKeys.Xp] = g;
        for (int i = 0; i < levels.Length; i++)
            if (g > i * 7) d[StoredKeys.LevelLockKey(levels[i])] = 1;
        for (int id = -1; id < 3; id++)
            if (g > (id + 1) * 3) d[StoredKeys.EnemyLockKey(id)] = 1;
        // A settings apply.
        d[StoredKeys.Volume] = (g % 101) / 100f;
        d[StoredKeys.Sensitivity] = 0.25f + g * 0.0137f;
        // A level exit.
        d[StoredKeys.ReturnFromGame] = 1;
        d[StoredKeys.CollectedPictures] = g % 11;
        d[StoredKeys.PlusXp] = g % 50;
        d[StoredKeys.WonByTenthPicture] = g % 2;
        d[StoredKeys.StorySection] = 1 + g % 2;
        d[StoredKeys.GameLevel] = levels[g % levels.Length];
        d[StoredKeys.EnemyMode] = g % 4;
        d[StoredKeys.GameDifficulty] = g % 3;
        // A string whose length changes with the generation, so a cut file cannot look whole.
        d[StoredKeys.Url] = "https://dest.example/" + new string((char)('a' + g % 26), g % 300) + "/\u00e9\u2603";
        return d;
    }

    /// <summary>The generation a reloaded store holds, or null when it matches no generation whole.</summary>
    public static int? Identify(SettingsStore s)
    {
        int g = s.Count == 0 ? 0 : s.GetInt(StoredKeys.Xp);
        var expected = Expected(g);
        if (s.Count != expected.Count) return null;
        foreach (var (key, value) in expected)
        {
            object actual = value switch { int => s.GetInt(key), float => s.GetFloat(key), _ => s.GetString(key) };
            if (!Same(actual, value)) return null;
        }
        return g;
    }

    /// <summary>The generation a file's bytes hold, or null when they are no whole generation.</summary>
    public static int? Identify(byte[] file) => Inspect(file, out _);

    /// <summary>
    /// The generation a file's bytes hold (null when they are no whole generation), and the whole
    /// contents: entries that did not read and entries carried through for a newer build do not count
    /// towards the generation.
    /// </summary>
    public static int? Inspect(byte[] file, out FileContents contents)
    {
        contents = new FileContents();
        if (!SettingsFileFormat.TryParse(file, contents, out _)) return null;
        var values = contents.Values;
        int g = values.TryGetValue(StoredKeys.Xp, out var xp) && xp.Kind == SettingKind.Int ? xp.Int : 0;
        var expected = Expected(g);
        if (values.Count != expected.Count) return null;
        foreach (var (key, value) in expected)
        {
            if (!values.TryGetValue(key, out var v)) return null;
            object? actual = v.Kind switch { SettingKind.Int => v.Int, SettingKind.Float => v.Float, _ => v.String };
            if (actual == null || !Same(actual, value)) return null;
        }
        return g;
    }

    /// <summary>Generation g's file as this build writes it, with extra raw entries put in.</summary>
    public static byte[] FileOf(int g, string extraEntries)
    {
        var values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        foreach (var (key, value) in Expected(g))
            values[key] = value switch { int i => SettingValue.Of(i), float f => SettingValue.Of(f), _ => SettingValue.Of((string)value) };
        string text = System.Text.Encoding.UTF8.GetString(SettingsFileFormat.Serialize(values));
        int open = text.IndexOf("\"values\": {", StringComparison.Ordinal) + "\"values\": {".Length;
        return System.Text.Encoding.UTF8.GetBytes(text[..open] + extraEntries + (extraEntries.Length > 0 ? "," : "") + text[open..]);
    }

    private static bool Same(object a, object b) => a switch
    {
        float f => b is float h && BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits(h),
        _ => a.Equals(b),
    };
}
