namespace Vellmoor.Engine;

/// <summary>
/// The persistent typed key-value store: 32-bit integers, single-precision floats and strings
/// under string keys. Each key holds one value of one type; storing a value of another type
/// replaces it. Reads of an absent key, or of a key stored with another type, give 0, 0.0 or "".
/// <para>
/// A store from <see cref="Open(string)"/> keeps its values in a JSON file. Changes stay in memory
/// until <see cref="Flush"/>, which the runtime calls at the end of any frame with changes, before a
/// scene change and on quit. A write replaces the file atomically and keeps the previous file as a
/// backup; a damaged file is set aside and recovered from on load. Nothing here throws for a
/// damaged or unwritable file: problems are logged as warnings.
/// </para>
/// <para>The store belongs to the main thread; it is not safe to use from several threads.</para>
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);
    private readonly string? path;
    // The file on disk is known to be damaged: the next write must not copy it over the backup.
    private bool mainFileDamaged;
    // The last write failed; the next explicit flush tries again even when nothing changed since.
    private bool writeFailed;

    private SettingsStore(string? path) { this.path = path; }

    /// <summary>A store that keeps values in memory only; <see cref="Flush"/> just clears <see cref="IsDirty"/>.</summary>
    public static SettingsStore InMemory() => new(null);

    /// <summary>
    /// A store kept in the file at <paramref name="path"/> (its folder is created on the first write).
    /// A missing file gives an empty store. A damaged file is copied to <c>path.corrupt</c>, reported in
    /// one warning line, and the backup (<c>path.bak</c>) is loaded instead, else the store starts empty.
    /// Temporary files left by an interrupted write are removed; the last complete file wins.
    /// </summary>
    public static SettingsStore Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var store = new SettingsStore(Path.GetFullPath(path));
        store.Load();
        return store;
    }

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? FilePath => path;

    /// <summary>True when values changed since they were last handed to a write.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>The number of stored keys.</summary>
    public int Count => values.Count;

    /// <summary>Whether a value of any type is stored under the key.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The stored int, or 0 when the key is absent or holds another type.</summary>
    public int GetInt(string key) => values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? v.Int : 0;

    /// <summary>The stored float, or 0 when the key is absent or holds another type.</summary>
    public float GetFloat(string key) => values.TryGetValue(key, out var v) && v.Kind == SettingKind.Float ? v.Float : 0f;

    /// <summary>The stored string, or "" when the key is absent or holds another type.</summary>
    public string GetString(string key) => values.TryGetValue(key, out var v) && v.Kind == SettingKind.String ? v.String! : "";

    /// <summary>Stores an int under the key, replacing any earlier value of any type.</summary>
    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));

    /// <summary>Stores a float under the key, replacing any earlier value of any type.</summary>
    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value));

    /// <summary>Stores a string under the key, replacing any earlier value of any type.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, SettingValue.Of(value));
    }

    /// <summary>Removes one key; returns whether it was stored.</summary>
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!values.Remove(key)) return false;
        IsDirty = true;
        return true;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes the values when they changed (or when the last write failed); otherwise does nothing.
    /// The new content goes to a temporary file that is flushed to disk, the previous file is kept as
    /// the backup, the temporary file is renamed over the old one and the folder is flushed.
    /// A failed write is logged and retried on the next flush.
    /// </summary>
    public void Flush()
    {
        if (!IsDirty && !writeFailed) return;
        IsDirty = false;
        if (path == null) return;
        try
        {
            Write(path);
            mainFileDamaged = false;
            writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailed) Log.Warning($"Settings could not be saved to {path}: {e.Message}");
            writeFailed = true;
        }
    }

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        values[key] = value;
        IsDirty = true;
    }

    private static string TempPath(string path) => path + ".tmp";
    private static string BackupPath(string path) => path + ".bak";
    private static string CorruptPath(string path) => path + ".corrupt";

    private void Write(string path)
    {
        string dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        byte[] bytes = SettingsFileFormat.Serialize(values);

        string temp = TempPath(path);
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }

        if (!mainFileDamaged && File.Exists(path))
        {
            // The backup is replaced whole as well: a write cut short leaves the previous backup,
            // never a truncated one.
            byte[] previous = File.ReadAllBytes(path);
            string backupTemp = TempPath(BackupPath(path));
            using (var bak = new FileStream(backupTemp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                bak.Write(previous);
                bak.Flush(flushToDisk: true);
            }
            File.Move(backupTemp, BackupPath(path), overwrite: true);
        }

        File.Move(temp, path, overwrite: true);
        DirectorySync.Flush(dir);
    }

    private void Load()
    {
        string path = this.path!;
        foreach (string temp in new[] { TempPath(path), TempPath(BackupPath(path)) })
        {
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }

        if (!File.Exists(path)) return;
        if (TryRead(path, out string? problem)) return;

        string setAside = CorruptPath(path);
        try { File.Copy(path, setAside, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { setAside = "(could not be copied aside)"; }

        values.Clear();
        string bak = BackupPath(path);
        bool restored = File.Exists(bak) && TryRead(bak, out _);
        Log.Warning(restored
            ? $"Settings file {path} is damaged ({problem}); kept it as {setAside} and restored the backup."
            : $"Settings file {path} is damaged ({problem}); kept it as {setAside} and started with default settings.");

        // Replace the damaged file at the next flush, leaving the backup as it is.
        mainFileDamaged = true;
        IsDirty = true;
    }

    private bool TryRead(string file, out string? problem)
    {
        try
        {
            byte[] bytes = File.ReadAllBytes(file);
            values.Clear();
            if (SettingsFileFormat.TryParse(bytes, values, out problem)) return true;
            values.Clear();
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            values.Clear();
            problem = e.Message;
            return false;
        }
    }
}
