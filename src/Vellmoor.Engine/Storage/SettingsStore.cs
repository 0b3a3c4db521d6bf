namespace Vellmoor.Engine;

/// <summary>
/// The persistent typed key-value store: 32-bit integers, single-precision floats and strings
/// under string keys. Each key holds one value of one type; storing a value of another type
/// replaces it. Reads of an absent key, or of a key stored with another type, give 0, 0.0 or "".
/// <para>
/// A store from <see cref="Open(string)"/> keeps its values in a JSON file. Changes stay in memory
/// until <see cref="Flush"/>, which the runtime calls at the end of any frame with changes, before a
/// scene change and on quit. A write replaces the file atomically and keeps the previous file as a
/// backup; a damaged file is set aside and recovered from on load, entry by entry where the file
/// itself reads. A file that cannot be read at all (no permission, an I/O error) is not damaged: the
/// store starts without it and writes nothing for the rest of the run. Nothing here throws for a
/// damaged, unreadable or unwritable file: problems are logged as warnings.
/// </para>
/// <para>The store belongs to the main thread; it is not safe to use from several threads.</para>
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The largest settings file that is read; a larger one counts as damaged.</summary>
    public const int MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, SettingValue> values = new(StringComparer.Ordinal);
    // Entries of a type this build does not know: written back as they were read.
    private readonly Dictionary<string, string> carried = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly ISettingsFiles files;
    // The file on disk is known to be damaged: the next write must not copy it over the backup.
    private bool mainFileDamaged;
    // The last write failed; the next explicit flush tries again even when nothing changed since.
    private bool writeFailed;

    private SettingsStore(string? path, ISettingsFiles files) { this.path = path; this.files = files; }

    /// <summary>A store that keeps values in memory only; <see cref="Flush"/> just clears <see cref="IsDirty"/>.</summary>
    public static SettingsStore InMemory() => new(null, DiskSettingsFiles.Instance);

    /// <summary>
    /// A store kept in the file at <paramref name="path"/> (its folder is created on the first write).
    /// A missing file gives an empty store. A file that does not read as a whole (not JSON, another
    /// format, not a regular file, larger than <see cref="MaxFileBytes"/>) is set aside as
    /// <c>path.corrupt</c>, reported in one warning line, and the backup (<c>path.bak</c>) is loaded
    /// instead, else the store starts empty. Entries that do not read are left out and named in one
    /// warning, the file kept aside as well; the rest load. A file that cannot be read makes the store
    /// read-only (<see cref="IsReadOnly"/>). Temporary files left by an interrupted write are removed;
    /// the last complete file wins. A settings file that is a link is written through to its target.
    /// </summary>
    public static SettingsStore Open(string path) => Open(path, DiskSettingsFiles.Instance);

    internal static SettingsStore Open(string path, ISettingsFiles files)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var store = new SettingsStore(Path.GetFullPath(path), files);
        store.Load();
        return store;
    }

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? FilePath => path;

    /// <summary>True when values changed since they were last handed to a write.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>
    /// True when the settings file could not be read at start: nothing is written over it this run,
    /// and changes are kept in memory only.
    /// </summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>Where a damaged settings file (or one with damaged entries) was kept aside when the store was opened, or null.</summary>
    public string? KeptAsideAs { get; private set; }

    /// <summary>The number of stored keys.</summary>
    public int Count => values.Count;

    /// <summary>Whether a value of any type is stored under the key.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The stored int, or 0 when the key is absent or holds another type.</summary>
    public int GetInt(string key) => values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? v.Int : 0;

    /// <summary>The stored float, or 0 when the key is absent or holds another type.</summary>
    public float GetFloat(string key) => values.TryGetValue(key, out var v) && v.Kind == SettingKind.Float ? v.Float : 0f;

    /// <summary>
    /// The stored float brought into [<paramref name="min"/>, <paramref name="max"/>]; NaN, a key that is
    /// absent or holds another type give <paramref name="fallback"/>. For values the game uses as they
    /// stand (a slider's value): a file edited by hand, or written by an older build, holds anything.
    /// </summary>
    public float GetFloat(string key, float min, float max, float fallback)
    {
        if (!values.TryGetValue(key, out var v) || v.Kind != SettingKind.Float || float.IsNaN(v.Float)) return fallback;
        return Math.Clamp(v.Float, min, max);
    }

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
        if (!values.Remove(key) && !carried.Remove(key)) return false;
        IsDirty = true;
        return true;
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        if (values.Count == 0 && carried.Count == 0) return;
        values.Clear();
        carried.Clear();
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
        if (path == null || IsReadOnly) return;
        try
        {
            Write(files.FinalTarget(path));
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
        carried.Remove(key);
        if (values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        values[key] = value;
        IsDirty = true;
    }

    private static string TempPath(string path) => path + ".tmp";
    private static string BackupPath(string path) => path + ".bak";
    private static string CorruptPath(string path) => path + ".corrupt";

    // The file is written beside the file it replaces, so that the rename stays inside one folder.
    private void Write(string target)
    {
        string dir = Path.GetDirectoryName(target)!;
        files.CreateFolder(dir);
        byte[] bytes = SettingsFileFormat.Serialize(values, carried);

        string temp = TempPath(target);
        WriteWhole(temp, bytes);

        if (!mainFileDamaged && files.Probe(target, out _) == FileKind.Regular)
        {
            // The backup is replaced whole as well: a write cut short leaves the previous backup,
            // never a truncated one.
            byte[] previous = files.Read(target, MaxFileBytes);
            string backupTemp = TempPath(BackupPath(target));
            WriteWhole(backupTemp, previous);
            files.Replace(backupTemp, BackupPath(target));
        }

        files.Replace(temp, target);
        files.FlushFolder(dir);
    }

    private void WriteWhole(string file, byte[] bytes)
    {
        using var fs = files.Create(file);
        fs.Write(bytes);
        files.FlushToDisk(fs);
    }

    private void Load()
    {
        string path = this.path!;
        string target = SafeTarget(path);
        foreach (string temp in new[] { TempPath(target), TempPath(BackupPath(target)) })
        {
            try { if (files.Exists(temp)) files.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }

        var read = TryRead(path, out var contents, out string? problem);
        switch (read)
        {
            case ReadOutcome.Missing:
                return;
            case ReadOutcome.Unreadable:
            {
                // Not damaged, only out of reach: nothing may be written over it. The backup, when it
                // reads, is better than nothing for this run.
                bool fromBackup = TryRead(BackupPath(target), out var backup, out _) == ReadOutcome.Read;
                if (fromBackup) Take(backup);
                IsReadOnly = true;
                Log.Warning(fromBackup
                    ? $"Settings file {path} could not be read ({problem}); playing with the backup and saving nothing this run."
                    : $"Settings file {path} could not be read ({problem}); playing with default settings and saving nothing this run.");
                return;
            }
            case ReadOutcome.Read:
                Take(contents);
                if (contents.BadKeys.Count > 0)
                {
                    string keptAs = SetAside(path, target, move: false);
                    string keys = string.Join(", ", contents.BadKeys.Select(k => $"\"{k}\""));
                    Log.Warning($"Settings file {path} has entries that do not read ({keys}); kept the file as {keptAs} and left those out.");
                    IsDirty = true;
                }
                return;
        }

        // Damaged as a whole. A file that is not a regular one, or too large to read, is moved aside
        // (it cannot be copied whole); any other is copied, so that the file stays until it is replaced.
        string setAside = SetAside(path, target, move: read == ReadOutcome.NotAFile);
        values.Clear();
        carried.Clear();
        bool restored = TryRead(BackupPath(target), out var fallback, out _) == ReadOutcome.Read;
        if (restored) Take(fallback);
        Log.Warning(restored
            ? $"Settings file {path} is damaged ({problem}); kept it as {setAside} and restored the backup."
            : $"Settings file {path} is damaged ({problem}); kept it as {setAside} and started with default settings.");

        // Replace the damaged file at the next flush, leaving the backup as it is.
        mainFileDamaged = true;
        IsDirty = true;
    }

    private string SafeTarget(string path)
    {
        // Its backup and temporary files sit beside the file a link names, unless that is no file.
        try
        {
            string target = files.FinalTarget(path);
            return target == path || files.Probe(target, out _) == FileKind.NotRegular ? path : target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return path; }
    }

    private void Take(FileContents contents)
    {
        values.Clear();
        carried.Clear();
        foreach (var (k, v) in contents.Values) values[k] = v;
        foreach (var (k, v) in contents.Carried) carried[k] = v;
    }

    // Returns where the file was kept, or a note that it could not be.
    private string SetAside(string path, string target, bool move)
    {
        string aside = CorruptPath(path);
        try
        {
            if (move) files.Replace(path, aside);
            else files.Copy(target, aside);
            KeptAsideAs = aside;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "(could not be copied aside)"; }
    }

    private enum ReadOutcome { Missing, Read, Damaged, NotAFile, Unreadable }

    private ReadOutcome TryRead(string file, out FileContents contents, out string? problem)
    {
        contents = new FileContents();
        problem = null;
        try
        {
            switch (files.Probe(file, out long size))
            {
                case FileKind.Missing: return ReadOutcome.Missing;
                case FileKind.NotRegular: problem = "not a regular file"; return ReadOutcome.NotAFile;
            }
            if (size > MaxFileBytes) { problem = $"larger than {MaxFileBytes / 1024} KiB"; return ReadOutcome.NotAFile; }
            byte[] bytes = files.Read(file, MaxFileBytes);
            return SettingsFileFormat.TryParse(bytes, contents, out problem) ? ReadOutcome.Read : ReadOutcome.Damaged;
        }
        catch (FileTooLargeException e)
        {
            problem = e.Message;
            return ReadOutcome.NotAFile;
        }
        catch (FileNotFoundException) { return ReadOutcome.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return ReadOutcome.Unreadable;
        }
    }
}
