using System.Text;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Fuzz;

/// <summary>
/// The fuzzed entry points. Each takes one input's bytes and returns normally for anything the code
/// is built to refuse (a false or null result); an exception thrown out of a target is a finding,
/// and so is a broken invariant, reported as <see cref="FuzzInvariantException"/>.
/// </summary>
public static class FuzzTargets
{
    /// <summary>The targets by name; each has a seed corpus in fuzz/corpus/&lt;name&gt;/.</summary>
    public static readonly IReadOnlyDictionary<string, Action<byte[]>> All = new Dictionary<string, Action<byte[]>>
    {
        ["settings"] = SettingsFile,
        ["image"] = Image,
        ["config"] = ConfigDocument,
        ["promo"] = PromoDocument,
    };

    /// <summary>
    /// For the targets whose refusal can be seen from outside: whether an input is refused. Corpus
    /// inputs named "refused-…" must be (a replay that only looks for exceptions passes a check
    /// that lets them through).
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Func<byte[], bool>> Refuses = new Dictionary<string, Func<byte[], bool>>
    {
        // Refused before the decoder sees it: no size, or an outer structure that is not whole.
        ["image"] = data => !ImageHeader.TryReadSize(data, out _, out _) || !ImageHeader.WellFormed(data),
    };

    private static string? workDir;

    /// <summary>
    /// The settings loader on arbitrary file content: the store opens without throwing, and what it
    /// loaded writes back and reloads to the same values.
    /// </summary>
    public static void SettingsFile(byte[] data)
    {
        workDir ??= Directory.CreateTempSubdirectory("vellmoor-fuzz-settings-").FullName;
        string file = Path.Combine(workDir, "settings.json");
        foreach (var stale in new[] { file + ".bak", file + ".corrupt", file + ".tmp" })
            if (File.Exists(stale)) File.Delete(stale);
        File.WriteAllBytes(file, data);

        // Entry by entry: the entries that read load, and those of an unknown type are carried.
        var contents = new FileContents();
        bool readable = SettingsFileFormat.TryParse(data, contents, out _);
        var parsed = contents.Values;

        var store = SettingsStore.Open(file);
        if (readable && store.Count != parsed.Count) throw new FuzzInvariantException($"store holds {store.Count} keys, the file {parsed.Count}");
        if (!readable && store.Count != 0) throw new FuzzInvariantException("a damaged file without a backup loaded values");

        // Round trip: what was read (carried entries too) must serialise and read back identically.
        byte[] again = SettingsFileFormat.Serialize(parsed, contents.Carried);
        var reread = new FileContents();
        if (!SettingsFileFormat.TryParse(again, reread, out var problem)) throw new FuzzInvariantException("written file does not read back: " + problem);
        if (reread.BadKeys.Count > 0) throw new FuzzInvariantException("a written entry does not read back");
        if (reread.Values.Count != parsed.Count || reread.Carried.Count != contents.Carried.Count) throw new FuzzInvariantException("round trip changed the key count");
        foreach (var (key, value) in parsed)
            if (!reread.Values.TryGetValue(key, out var back) || !back.SameAs(value)) throw new FuzzInvariantException($"round trip changed \"{key}\"");

        store.Flush();
        var reopened = SettingsStore.Open(file);
        if (reopened.Count != store.Count) throw new FuzzInvariantException("reopened store differs");
    }

    /// <summary>
    /// The downloaded-image check: a size, when given, is within the texture limits, and a texture,
    /// when one is made, is decoded whole at the header's size.
    /// </summary>
    public static void Image(byte[] data)
    {
        if (!ImageHeader.TryReadSize(data, out int width, out int height)) return;
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
            throw new FuzzInvariantException($"accepted size {width}x{height}");
        var texture = ImageHeader.ToTexture(data, new Uri("https://promo.example/fuzz.png"));
        if (texture != null && (texture.Width != width || texture.Height != height || texture.Pixels.Length != width * height || texture.EncodedData != null))
            throw new FuzzInvariantException($"a {width}x{height} image became a {texture.Width}x{texture.Height} texture");
    }

    /// <summary>The remote configuration document: either nothing is stored, or only its own keys.</summary>
    public static void ConfigDocument(byte[] data)
    {
        var values = new List<string>();
        var writes = InitialiseDate.Read(Text(data), values);
        if (writes == null) return;
        foreach (var (key, value) in writes)
        {
            if (!StoredKeys.RemoteConfigKeys.Contains(key)) throw new FuzzInvariantException("wrote key " + key);
            if (value == null) throw new FuzzInvariantException("null value for " + key);
        }
        if (writes.Count < 3) throw new FuzzInvariantException("a complete document stored fewer than three keys");
    }

    /// <summary>The promotion document: either refused, or exactly two image addresses and two destinations.</summary>
    public static void PromoDocument(byte[] data)
    {
        var values = new List<string>();
        if (!imageLoad.ReadDocument(Text(data), values))
        {
            return;
        }
        if (values.Count != 4) throw new FuzzInvariantException($"read {values.Count} values");
    }

    // Downloads are decoded as UTF-8 unless the server names another character set.
    private static string Text(byte[] data) => Encoding.UTF8.GetString(data);
}

/// <summary>A target's result broke what it promises.</summary>
public sealed class FuzzInvariantException(string message) : Exception(message);
