using System.Text;
using Vellmoor.Engine;

namespace Vellmoor.Reliability.Tests;

/// <summary>Text that is not valid Unicode, in the settings file and in stored strings.</summary>
public sealed class SettingsTextTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("vellmoor-settings-text-").FullName;
    private readonly LogCapture log = new();
    private string File_ => Path.Combine(folder, "settings.json");

    public SettingsTextTests() => Log.WriteToConsole = false;

    public void Dispose()
    {
        log.Dispose();
        Log.WriteToConsole = true;
        Directory.Delete(folder, recursive: true);
    }

    // JSON allows escapes of half a surrogate pair; they are no text. In an entry (its name, type or
    // value) the entry is bad and left out like any other bad entry, and every other key is kept.
    [Theory]
    [InlineData("""{"format":1,"values":{"XP":{"type":"int","value":1234},"M":{"type":"string","value":"a\ud800"}}}""", "M")]
    [InlineData("""{"format":1,"values":{"M":{"type":"string","value":"x\udc00"},"XP":{"type":"int","value":1234}}}""", "M")]
    [InlineData("""{"format":1,"values":{"XP":{"type":"int","value":1234},"M":{"type":"\ud83d","value":1}}}""", "M")]
    [InlineData("""{"format":1,"values":{"XP":{"type":"int","value":1234},"M":{"type":"float","value":"NaN\udfff"}}}""", "M")]
    [InlineData("""{"format":1,"values":{"XP":{"type":"int","value":1234},"M":{"type":"int","value":1,"\ud800":2}}}""", "M")]
    [InlineData("""{"format":1,"values":{"XP":{"type":"int","value":1234},"\ud800":{"type":"int","value":1}}}""", SettingsFileFormat.UnreadableName)]
    public void An_entry_with_half_a_surrogate_pair_is_left_out_and_every_other_key_kept(string file, string badName)
    {
        File.WriteAllText(File_, file);

        var store = SettingsStore.Open(File_);

        Assert.Equal(1234, store.GetInt("XP"));
        Assert.Equal(1, store.Count);
        Assert.Equal(file, File.ReadAllText(File_ + ".corrupt"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("do not read") && l.Text.Contains($"\"{badName}\""));
        store.Flush();
        Assert.Equal(1234, SettingsStore.Open(File_).GetInt("XP"));
    }

    // Outside the entries (beside "format" and "values") the file as a whole is damaged.
    [Fact]
    public void A_file_with_half_a_surrogate_pair_beside_its_format_is_set_aside_and_the_backup_restored()
    {
        const string damaged = """{"for\udc00mat":1,"values":{}}""";
        var first = SettingsStore.Open(File_);
        first.SetInt("XP", 5);
        first.Flush();
        first.SetInt("XP", 6);
        first.Flush();
        File.WriteAllText(File_, damaged);

        var store = SettingsStore.Open(File_);

        Assert.Equal(5, store.GetInt("XP"));
        Assert.Equal(damaged, File.ReadAllText(File_ + ".corrupt"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("is damaged"));
    }

    // A string handed to SetString that holds half a surrogate pair is stored as the file can carry it.
    [Fact]
    public void A_stored_string_with_half_a_surrogate_pair_saves_and_the_rest_survives()
    {
        var store = SettingsStore.Open(File_);
        store.SetString("url", "a\ud800b");
        store.SetInt("XP", 9);
        store.Flush();

        var reopened = SettingsStore.Open(File_);
        Assert.Equal(9, reopened.GetInt("XP"));
        Assert.Equal("a\ufffdb", reopened.GetString("url"));
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }
}
