/*
 * Checks what SettingsStore does when its file is partly bad, unreadable, not a regular file or a
 * link, and in which order a write reaches the disk. Each test prepares the file in a fresh
 * folder, opens a store over it, and then looks at the values, the captured warnings and the files
 * left behind. A damaged file may be replaced once a copy is set aside, while one that merely
 * could not be read must stay untouched. RecordingFiles stands between store and disk where a test
 * needs failing reads or the order of calls.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Vellmoor.Engine.Tests.Storage;

/// <summary>Files that are partly bad, out of reach, not files at all, or links; and what reaches the disk when.</summary>
public sealed class SettingsRecoveryTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly string path;
    private readonly LogCapture log = new();

    /// <summary>
    /// Console logging is a process-wide switch, so Dispose turns it on again.
    /// </summary>
    public SettingsRecoveryTests() { path = temp.File("settings.json"); Log.WriteToConsole = false; }
    public void Dispose() { log.Dispose(); Log.WriteToConsole = true; temp.Dispose(); }

    private static string FileWith(string entries) => "{\"format\":1,\"values\":{" + entries + "}}";
    private const string GoodEntries = "\"XP\":{\"type\":\"int\",\"value\":700},\"Volume\":{\"type\":\"float\",\"value\":0.25},\"GameLevel\":{\"type\":\"string\",\"value\":\"level2\"}";

    /// <summary>
    /// The query runs afresh at each use, so a later count includes lines logged since the earlier
    /// one.
    /// </summary>
    private IEnumerable<string> Warnings => log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Text);

    /// <summary>
    /// Each case breaks one rule: wrong JSON kind, a fraction or an overflow in an int, a float out
    /// of range, a missing type or value, or an entry that is no object. 4294967296 is 2^32, which
    /// would become 0 if cut to 32 bits, and 1e300 is far above the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"int","value":"100"}""")]
    [InlineData("""{"type":"int","value":1.5}""")]
    [InlineData("""{"type":"int","value":1e30}""")]
    [InlineData("""{"type":"int","value":4294967296}""")]
    [InlineData("""{"type":"float","value":"fast"}""")]
    [InlineData("""{"type":"float","value":1e300}""")]
    [InlineData("""{"type":"string","value":3}""")]
    [InlineData("""{"type":"int"}""")]
    [InlineData("""{"value":3}""")]
    [InlineData("17")]
    public void A_bad_entry_is_left_out_by_name_and_every_other_entry_kept(string bad)
    {
        string text = FileWith(GoodEntries + ",\"Coins\":" + bad);
        File.WriteAllText(path, text);

        var store = SettingsStore.Open(path);

        Assert.Equal(700, store.GetInt("XP"));
        Assert.Equal(0.25f, store.GetFloat("Volume"));
        Assert.Equal("level2", store.GetString("GameLevel"));
        Assert.False(store.HasKey("Coins"));
        string warning = Assert.Single(Warnings);
        Assert.Contains("\"Coins\"", warning);
        Assert.Equal(text, File.ReadAllText(path + ".corrupt")); // the bad value is kept somewhere

        store.Flush(); // the file is mended at the next write
        int before = Warnings.Count();
        var again = SettingsStore.Open(path);
        // XP, Volume and GameLevel remain. The flush wrote without any value being set, so opening
        // a file with a bad entry already leaves the store with something to write.
        Assert.Equal(3, again.Count);
        Assert.Equal(before, Warnings.Count());
    }

    [Fact]
    public void Entries_of_an_unknown_type_are_carried_through_a_write_untouched()
    {
        const string newer = """{"type":"achievement","value":{"at":"2026-12-01","tier":[1,2]},"note":"x"}""";
        File.WriteAllText(path, FileWith(GoodEntries + ",\"FirstNight\":" + newer));

        var store = SettingsStore.Open(path);
        Assert.Empty(Warnings);
        // The carried entry is invisible to readers, since this build cannot interpret it, yet it
        // must still be in the file after the write.
        Assert.False(store.HasKey("FirstNight"));
        store.SetInt("XP", 800);
        store.Flush();

        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var values = doc.RootElement.GetProperty("values");
        // Both sides pass through the same serializer, so the layout of the file does not matter
        // but every property and its order does.
        Assert.Equal(JsonSerializer.Serialize(JsonDocument.Parse(newer).RootElement), JsonSerializer.Serialize(values.GetProperty("FirstNight")));
        Assert.Equal(800, SettingsStore.Open(path).GetInt("XP"));

        // Stored by this build under the same key, the value replaces the carried entry.
        store.SetString("FirstNight", "yes");
        store.Flush();
        Assert.Equal("yes", SettingsStore.Open(path).GetString("FirstNight"));
    }

    public static TheoryData<string, Exception, bool> Unreadable => new()
    {
        { "permission denied", new UnauthorizedAccessException("Access to the path is denied."), false },
        { "I/O error", new IOException("Input/output error"), false },
        { "permission denied, with a backup", new UnauthorizedAccessException("Access to the path is denied."), true },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_is_never_written_over_and_said_once(string kind, Exception failure, bool withBackup)
    {
        // The text only labels the case in the test results.
        _ = kind;
        var first = SettingsStore.Open(path);
        first.SetInt("XP", 100);
        first.Flush();
        first.SetInt("XP", 200);
        // With a backup, the second flush leaves 200 in the file and 100 in the .bak. Without one,
        // 200 is never written and the file still holds 100.
        if (withBackup) first.Flush(); else File.Delete(path + ".bak");
        byte[] intact = File.ReadAllBytes(path);
        var files = new RecordingFiles();
        // Failures are looked up by file name, so only the main file is unreadable and the backup
        // can still be loaded.
        files.FailingReads["settings.json"] = failure;

        var store = SettingsStore.Open(path, files);
        Assert.True(store.IsReadOnly);
        // The values come from the backup if there is one, otherwise the store starts empty and
        // the read gives 0.
        Assert.Equal(withBackup ? 100 : 0, store.GetInt("XP"));
        store.SetInt("XP", 5);
        store.Flush();
        store.SetInt("XP", 6);
        store.Flush();

        Assert.Equal(6, store.GetInt("XP")); // the run goes on in memory
        Assert.Equal(intact, File.ReadAllBytes(path));
        // Not even a temporary file may be started, as the values in memory may be older or fewer
        // than those in the file that could not be read.
        Assert.DoesNotContain(files.Calls, c => c.StartsWith("create") || c.StartsWith("replace") || c.StartsWith("copy"));
        Assert.False(File.Exists(path + ".corrupt"));
        string warning = Assert.Single(Warnings);
        Assert.Contains("could not be read", warning);
        Assert.DoesNotContain("damaged", warning);
    }

    // The same through real permissions, where they hold (root reads any file).
    [UnlessPrivilegedFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_without_read_permission_is_never_written_over()
    {
        var first = SettingsStore.Open(path);
        first.SetInt("XP", 100);
        first.Flush();
        byte[] intact = File.ReadAllBytes(path);
        File.SetUnixFileMode(path, UnixFileMode.None);
        try
        {
            var store = SettingsStore.Open(path);
            Assert.True(store.IsReadOnly);
            store.SetInt("XP", 5);
            store.Flush();
        }
        finally { File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite); }
        // The mode is restored first, because this read needs the permission too.
        Assert.Equal(intact, File.ReadAllBytes(path));
        Assert.Contains("could not be read", Assert.Single(Warnings));
    }

    public static TheoryData<string> NotPlainFiles => new() { "fifo", "link to /dev/zero", "2 MiB of JSON" };

    [Theory]
    [MemberData(nameof(NotPlainFiles))]
    public async Task A_file_that_is_not_a_plain_small_file_is_not_read_and_counts_as_damaged(string kind)
    {
        var first = SettingsStore.Open(path);
        first.SetInt("XP", 100);
        first.Flush();
        first.SetInt("XP", 200);
        first.Flush(); // the backup holds 100
        // The path has to be free, since neither mkfifo nor a new link replaces an existing file.
        File.Delete(path);
        switch (kind)
        {
            case "fifo": Run("mkfifo", path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // Trailing spaces are legal in JSON, so this content would parse. Only the size, 2 *
            // 2^20 = 2097152 spaces on top of the entries, gives reason to turn it down.
            default: File.WriteAllText(path, FileWith(GoodEntries) + new string(' ', 2 << 20)); break;
        }

        // A FIFO nobody writes to blocks a reader for ever, and /dev/zero never ends: a store that reads
        // either does not come back.
        var store = await Task.Run(() => SettingsStore.Open(path)).WaitAsync(TimeSpan.FromMinutes(2));

        Assert.Equal(100, store.GetInt("XP"));
        Assert.Contains("is damaged", Assert.Single(Warnings));
        store.Flush();
        // A symbolic link carries the ReparsePoint attribute, so this shows that the write put a
        // regular file at the path instead of writing through to /dev/zero.
        Assert.False(new FileInfo(path).Attributes.HasFlag(FileAttributes.ReparsePoint));
        Assert.Equal(100, SettingsStore.Open(path).GetInt("XP"));
        // The item set aside keeps its own kind, so a link is also looked for by its LinkTarget,
        // which is set even where the target cannot be opened.
        Assert.True(File.Exists(path + ".corrupt") || Directory.Exists(path + ".corrupt") || new FileInfo(path + ".corrupt").LinkTarget != null);
    }

    [Fact]
    public void A_linked_settings_file_is_written_through_to_its_target()
    {
        string elsewhere = Path.Combine(temp.Dir, "synced");
        Directory.CreateDirectory(elsewhere);
        string target = Path.Combine(elsewhere, "real.json");
        SettingsStore.Open(target).Also(s => { s.SetInt("XP", 1); s.Flush(); });
        // A relative target is resolved from the folder of the link, so this leads to
        // synced/real.json below the temporary folder.
        File.CreateSymbolicLink(path, Path.Combine("synced", "real.json"));

        var store = SettingsStore.Open(path);
        Assert.Equal(1, store.GetInt("XP"));
        store.SetInt("XP", 2);
        store.Flush();

        Assert.NotNull(new FileInfo(path).LinkTarget);
        Assert.Equal(2, SettingsStore.Open(target).GetInt("XP"));
        Assert.Equal(1, SettingsStore.Open(target + ".bak").GetInt("XP"));
        // The full listing shows that the backup sits beside the real file and that no temporary
        // file is left there.
        Assert.Equal(["real.json", "real.json.bak"], Directory.GetFiles(elsewhere).Select(Path.GetFileName).Order());
        // File.Exists follows the link and drops the "synced" folder, so the link itself is the
        // only entry left: no backup or temporary was made beside it.
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(temp.Dir).Where(File.Exists).Select(Path.GetFileName));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_write_forces_the_data_to_disk_before_each_rename_and_the_folder_after()
    {
        var files = new RecordingFiles();
        var store = SettingsStore.Open(path, files);
        store.SetInt("XP", 1);
        store.Flush();
        // Renaming before the data is flushed could leave the final name on an empty or partial
        // file after a power cut. Flushing the folder afterwards makes the rename itself last.
        // There is no backup step, because no earlier file exists.
        Assert.Equal(["create settings.json.tmp", "flush settings.json.tmp", "replace settings.json.tmp > settings.json", "flush folder"], files.Calls);

        files.Calls.Clear();
        store.SetInt("XP", 2);
        store.Flush();
        // The old content gets its own temporary, flush and rename before the main file is
        // replaced, so a crash at any step leaves a complete file under settings.json.
        Assert.Equal([
            "create settings.json.tmp", "flush settings.json.tmp",
            "read settings.json", "create settings.json.bak.tmp", "flush settings.json.bak.tmp", "replace settings.json.bak.tmp > settings.json.bak",
            "replace settings.json.tmp > settings.json", "flush folder",
        ], files.Calls);
    }

    private static void Run(string program, params string[] args)
    {
        using var p = Process.Start(program, args);
        // The exit code can only be read once the program has ended, and checking it makes a
        // failed mkfifo show up here and not as a puzzling result later.
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}

internal static class StoreExtensions
{
    public static T Also<T>(this T value, Action<T> act) { act(value); return value; }
}

/// <summary>A test that needs file permissions to hold; skipped with a message when run as root.</summary>
public sealed class UnlessPrivilegedFactAttribute : FactAttribute
{
    public UnlessPrivilegedFactAttribute()
    {
        if (Environment.IsPrivilegedProcess) Skip = "Running as root, which reads any file: the unreadable file is covered through the file seam.";
    }
}
