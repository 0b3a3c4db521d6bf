/*
 * Checks the normal life of a SettingsStore: typed values, change tracking, saving, backup and
 * recovery from damage. Most tests fill a store, flush it and open a second store over the same
 * path, so that the answers come from the file and not from memory. Writes go to a .tmp file
 * first, the previous file becomes .bak, and a damaged one is kept as .corrupt. TempFolder gives
 * each test its own directory and is also used by the other storage tests.
 */
using System.Text;

namespace Vellmoor.Engine.Tests.Storage;

/// <summary>A fresh folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's files.
    /// </summary>
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "vellmoor-tests-" + Guid.NewGuid().ToString("N"));
    public TempFolder() { Directory.CreateDirectory(Dir); }
    /// <summary>
    /// Joins the path only; nothing is created, so a test can start from a missing file.
    /// </summary>
    public string File(string name) => Path.Combine(Dir, name);
    /// <summary>
    /// A folder that cannot be removed because of an I/O error is left behind instead of failing a
    /// test that has passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } }
}

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly string path;

    public SettingsStoreTests() { path = temp.File("settings.json"); Log.WriteToConsole = false; }
    public void Dispose() { Log.WriteToConsole = true; temp.Dispose(); }

    /// <summary>
    /// Returns the store still open and without pending changes, so a test can go on to make a
    /// second write with it.
    /// </summary>
    private static SettingsStore Saved(string path, Action<SettingsStore> fill)
    {
        var s = SettingsStore.Open(path);
        fill(s);
        s.Flush();
        return s;
    }

    [Fact]
    public void ValuesSurviveANewStoreOverTheSameFile()
    {
        Saved(path, s =>
        {
            s.SetInt("XP", 1234);
            s.SetInt("Enemy-2LockState", -7);
            s.SetFloat("Volume", 0.35f);
            s.SetString("GameLevel", "level1");
            // Quotes, an ampersand, a non-ASCII letter and a line break must all come through JSON
            // escaping unchanged.
            s.SetString("url", "https://example.org/?a=\"b\"&c=ü\n");
            s.SetString("Empty", "");
        });

        var again = SettingsStore.Open(path);
        Assert.False(again.IsDirty);
        Assert.Equal(6, again.Count);
        Assert.Equal(1234, again.GetInt("XP"));
        Assert.Equal(-7, again.GetInt("Enemy-2LockState"));
        Assert.Equal(0.35f, again.GetFloat("Volume"));
        Assert.Equal("level1", again.GetString("GameLevel"));
        Assert.Equal("https://example.org/?a=\"b\"&c=ü\n", again.GetString("url"));
        // An empty string is a stored value: GetString gives the same answer for a missing key,
        // and only HasKey tells the two apart.
        Assert.True(again.HasKey("Empty"));
        Assert.Equal("", again.GetString("Empty"));
    }

    /// <summary>
    /// These are the values a text format loses most easily. JSON has no number for NaN or the
    /// infinities, and float.Epsilon is the smallest value above zero. 16777217 is 2^24 + 1, which
    /// a float cannot hold, so the literal itself is already rounded to 16777216.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-float.MaxValue)]
    [InlineData(16777217f)]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void FloatsRoundTripBitForBit(float value)
    {
        Saved(path, s => s.SetFloat("f", value));
        float back = SettingsStore.Open(path).GetFloat("f");
        // Comparing bits catches a lost sign on -0, which compares equal to 0.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    /// <summary>
    /// A key holds one value of one type, and a later set replaces both. Reads do not convert: an
    /// int 5 read as a float gives 0, and the string "12" read as an int gives 0.
    /// </summary>
    public static TheoryData<string, Action<SettingsStore>, int, float, string, bool> TypedReads => new()
    {
        // what was stored under "k" → GetInt, GetFloat, GetString, HasKey
        { "nothing", _ => { }, 0, 0f, "", false },
        { "int", s => s.SetInt("k", 5), 5, 0f, "", true },
        { "float", s => s.SetFloat("k", 2.5f), 0, 2.5f, "", true },
        { "string", s => s.SetString("k", "x"), 0, 0f, "x", true },
        { "int then float", s => { s.SetInt("k", 5); s.SetFloat("k", 2.5f); }, 0, 2.5f, "", true },
        { "float then string", s => { s.SetFloat("k", 2.5f); s.SetString("k", "x"); }, 0, 0f, "x", true },
        { "string then int", s => { s.SetString("k", "x"); s.SetInt("k", 9); }, 9, 0f, "", true },
        { "numeric string", s => s.SetString("k", "12"), 0, 0f, "12", true },
        { "deleted", s => { s.SetInt("k", 5); s.DeleteKey("k"); }, 0, 0f, "", false },
        { "wiped", s => { s.SetInt("k", 5); s.DeleteAll(); }, 0, 0f, "", false },
    };

    [Theory]
    [MemberData(nameof(TypedReads))]
    public void ReadsGiveTheStoredTypeOrTheDefault(string stored, Action<SettingsStore> fill, int i, float f, string s, bool has)
    {
        _ = stored;
        Saved(path, fill);
        var inMemory = SettingsStore.InMemory();
        fill(inMemory);
        // The same answers in memory and after reloading the file.
        foreach (var store in new[] { inMemory, SettingsStore.Open(path) })
        {
            Assert.Equal(i, store.GetInt("k"));
            Assert.Equal(f, store.GetFloat("k"));
            Assert.Equal(s, store.GetString("k"));
            Assert.Equal(has, store.HasKey("k"));
        }
    }

    [Fact]
    public void DeleteAllIsPersisted()
    {
        var s = Saved(path, s => { s.SetInt("XP", 10); s.SetString("url", "u"); });
        s.DeleteAll();
        // Clearing only changes memory and marks the store; the file keeps its old values until
        // the flush.
        Assert.True(s.IsDirty);
        s.Flush();

        var again = SettingsStore.Open(path);
        Assert.Equal(0, again.Count);
        Assert.False(again.HasKey("XP"));
    }

    [Fact]
    public void WritesOnlyWhenSomethingChanged()
    {
        var s = Saved(path, s => s.SetInt("XP", 10));
        Assert.False(s.IsDirty);

        // A marker in the file shows whether a flush rewrote it.
        File.WriteAllText(path, "marker");
        s.Flush();
        s.SetInt("XP", 10);       // the same value is no change
        s.SetFloat("missing", 0f); // ...but a new key is
        Assert.True(s.IsDirty);
        // The contents are back to what was saved, but the store stays dirty: it notes that
        // changes happened and does not compare the result with the file.
        s.DeleteKey("missing");
        s.Flush();
        Assert.NotEqual("marker", File.ReadAllText(path));

        File.WriteAllText(path, "marker");
        s.SetInt("XP", 10);
        // Deleting a key that is not there changes nothing, so the store must not become dirty.
        s.DeleteKey("never-stored");
        Assert.False(s.IsDirty);
        s.Flush();
        Assert.Equal("marker", File.ReadAllText(path));
    }

    [Fact]
    public void AWriteKeepsThePreviousFileAsBackupAndLeavesNoTemporary()
    {
        var s = Saved(path, s => s.SetInt("XP", 1));
        string first = File.ReadAllText(path);
        s.SetInt("XP", 2);
        s.Flush();

        // The backup must match the earlier file character for character.
        Assert.Equal(first, File.ReadAllText(path + ".bak"));
        Assert.Equal(2, SettingsStore.Open(path).GetInt("XP"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// Valid JSON counts as damaged too if it is not an object, lacks "values" or carries a format
    /// number other than 1.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "garbage", [0xFF, 0x00, 0x13, 0x37, 0xC3, 0x28] },
        { "truncated", Encoding.UTF8.GetBytes("{\n  \"format\": 1,\n  \"values\": {\n    \"XP\": { \"type\": \"int\", \"val") },
        { "empty", [] },
        { "array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "no values", Encoding.UTF8.GetBytes("{\"format\": 1}") },
        { "another format", Encoding.UTF8.GetBytes("{\"format\":2,\"values\":{}}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsSetAsideAndTheBackupUsed(string kind, byte[] damaged)
    {
        _ = kind;
        var s = Saved(path, s => s.SetInt("XP", 1));
        s.SetInt("XP", 2);
        s.Flush(); // backup now holds XP = 1
        File.WriteAllBytes(path, damaged);

        SettingsStore loaded;
        using (var log = new LogCapture())
        {
            loaded = SettingsStore.Open(path);
            // Falling back to the backup gives exactly one line, a warning that names the file.
            var line = Assert.Single(log.Lines);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains(path, line.Text);
        }
        Assert.Equal(1, loaded.GetInt("XP"));
        Assert.Equal(damaged, File.ReadAllBytes(path + ".corrupt"));

        // The next write replaces the damaged file and keeps the good backup.
        string backup = File.ReadAllText(path + ".bak");
        // Nothing was set since opening, so recovering from the backup must itself leave a write
        // to be done.
        loaded.Flush();
        // A normal write copies the current file over the backup. Here that would replace the only
        // good copy with the damaged bytes, so the step has to be left out.
        Assert.Equal(backup, File.ReadAllText(path + ".bak"));
        Assert.Equal(1, SettingsStore.Open(path).GetInt("XP"));
    }

    [Fact]
    public void ADamagedFileWithoutAGoodBackupGivesAnEmptyStore()
    {
        foreach (bool withBadBackup in new[] { false, true })
        {
            // The second pass must not inherit a good backup from the first; deleting a file that
            // does not exist is no error.
            File.Delete(path + ".bak");
            if (withBadBackup) File.WriteAllText(path + ".bak", "{\"format\":1,\"values\":");
            File.WriteAllText(path, "{{{ not json");
            using var log = new LogCapture();
            var s = SettingsStore.Open(path);
            // Even with both files bad there is one line, not one for each file.
            Assert.Single(log.Lines);
            Assert.Equal(0, s.Count);
            s.SetInt("XP", 3);
            s.Flush();
            Assert.Equal(3, SettingsStore.Open(path).GetInt("XP"));
        }
    }

    [Fact]
    public void AnInterruptedWriteLeavesTheLastCompleteValues()
    {
        Saved(path, s => { s.SetInt("XP", 40); s.SetString("GameLevel", "level2"); });
        // Looks like a write that stopped before its rename: the main file is still complete, so
        // the leftover is neither read nor reported.
        File.WriteAllText(path + ".tmp", "{\"format\":1,\"values\":{\"XP\":{\"type\":\"int\",\"value\":99");

        using var log = new LogCapture();
        var s = SettingsStore.Open(path);
        Assert.Empty(log.Lines);
        Assert.Equal(40, s.GetInt("XP"));
        Assert.Equal("level2", s.GetString("GameLevel"));
        // No flush has run since, so opening the store is what removed the leftover.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void AMissingFileIsAnEmptyStoreAndTheFolderIsMadeOnWrite()
    {
        string deep = Path.Combine(temp.Dir, "a", "b", "settings.json");
        using var log = new LogCapture();
        var s = SettingsStore.Open(deep);
        Assert.Equal(0, s.Count);
        // A missing file is a normal first start: nothing is logged and nothing is waiting to be
        // written.
        Assert.False(s.IsDirty);
        s.SetInt("XP", 1);
        s.Flush();
        Assert.Equal(1, SettingsStore.Open(deep).GetInt("XP"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void AFailedWriteIsReportedOnceAndRetriedOnTheNextFlush()
    {
        string blocker = temp.File("blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        // The parent is a regular file, so the store cannot create its folder and the write fails.
        string inside = Path.Combine(blocker, "settings.json");

        var s = SettingsStore.Open(inside);
        s.SetInt("XP", 5);
        using var log = new LogCapture();
        s.Flush();
        s.Flush();
        Assert.Single(log.Lines);
        Assert.False(s.IsDirty); // the end-of-frame write does not retry every frame

        File.Delete(blocker);
        // IsDirty is already false, yet this flush writes, so the store must remember the failed
        // write apart from that flag.
        s.Flush(); // scene change or quit
        Assert.Equal(5, SettingsStore.Open(inside).GetInt("XP"));
    }

    [Fact]
    public void TheFolderFlushReachesLibcOnLinux()
    {
        // The result says whether the folder was really flushed: true on Linux, false on other
        // systems, and false without an exception when the folder does not exist.
        Assert.Equal(OperatingSystem.IsLinux(), DirectorySync.Flush(temp.Dir));
        Assert.False(DirectorySync.Flush(Path.Combine(temp.Dir, "no-such-folder")));
    }

    [Fact]
    public void InMemoryStoreNeverTouchesDisk()
    {
        var s = SettingsStore.InMemory();
        s.SetInt("XP", 1);
        s.Flush();
        // With no file behind it, a flush only clears the mark and the values stay in memory.
        Assert.False(s.IsDirty);
        Assert.Null(s.FilePath);
        Assert.Equal(1, s.GetInt("XP"));
    }
}
