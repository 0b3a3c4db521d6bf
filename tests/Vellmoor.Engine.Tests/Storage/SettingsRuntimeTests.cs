/*
 * Checks when a running game saves its settings and where the data folder lies. The runtime tests
 * change values through the static Prefs, drive frames with Step, and open a second store over the
 * same file to see what was written. The path tests change environment variables and the static
 * DataPaths override, which belong to the whole process. Both classes therefore share one xUnit
 * collection, whose tests do not run side by side.
 */
namespace Vellmoor.Engine.Tests.Storage;

[Collection(ProcessEnvironment.Name)]
public sealed class SettingsRuntimeTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly string path;

    public SettingsRuntimeTests() { path = temp.File("settings.json"); }
    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The runtime creates the component itself, so the test passes the path in and gets the
    /// observations out through static members.
    /// </summary>
    private sealed class Writer : Behaviour
    {
        public static string Path = "";
        public static readonly List<bool> FileExistedInLateUpdate = new();
        private int frame;

        protected internal override void Update()
        {
            // Frame 1 stores XP, frame 2 changes nothing and frame 3 stores Volume, which gives
            // the test one idle frame between two writes.
            frame++;
            if (frame == 1) Prefs.SetInt("XP", 250);
            if (frame == 3) Prefs.SetFloat("Volume", 0.5f);
        }

        protected internal override void LateUpdate() => FileExistedInLateUpdate.Add(File.Exists(Path));
    }

    [Fact]
    public void ChangesAreWrittenAtTheEndOfTheFrameThatMadeThem()
    {
        Writer.Path = path;
        // The list is static and would keep entries from an earlier run in the same process.
        Writer.FileExistedInLateUpdate.Clear();
        using var runtime = new GameRuntime(new ManualClock(), SettingsStore.Open(path));
        runtime.Scenes.List.Add("s", 0, scene => new GameObject("w").AddComponent<Writer>());
        runtime.Scenes.LoadNow("s");

        runtime.Step(1);
        Assert.Equal([false], Writer.FileExistedInLateUpdate); // not written mid-frame
        Assert.False(runtime.Settings.IsDirty);
        Assert.Equal(250, SettingsStore.Open(path).GetInt("XP"));

        // A frame without changes leaves the file alone.
        File.WriteAllText(path, "marker");
        runtime.Step(1);
        Assert.Equal("marker", File.ReadAllText(path));

        runtime.Step(1);
        var reread = SettingsStore.Open(path);
        Assert.Equal(0.5f, reread.GetFloat("Volume"));
        // XP was last written before the marker replaced the file, so finding it again shows that
        // a write puts out all values from memory, not only the changed ones.
        Assert.Equal(250, reread.GetInt("XP"));
    }

    [Fact]
    public void QuitWritesPendingChangesAtOnce()
    {
        using var runtime = new GameRuntime(new ManualClock(), SettingsStore.Open(path));
        Prefs.SetString("GameLevel", "Menu");
        Prefs.DeleteAll();
        Prefs.SetString("GameLevel", "level1");
        // No frame is stepped before the file is read, so the request itself must do the writing.
        runtime.RequestQuit();
        Assert.Equal("level1", SettingsStore.Open(path).GetString("GameLevel"));
        Assert.True(Prefs.HasKey("GameLevel"));
    }
}

[Collection(ProcessEnvironment.Name)]
public sealed class DataPathsTests : IDisposable
{
    /// <summary>
    /// Read while the test object is built, before a test changes the variables. A null is put back
    /// as null, which removes the variable.
    /// </summary>
    private readonly string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
    private readonly string? home = Environment.GetEnvironmentVariable("HOME");
    private readonly TempFolder temp = new();

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        Environment.SetEnvironmentVariable("HOME", home);
        DataPaths.DataDir = null;
        temp.Dispose();
    }

    [Theory]
    [InlineData("/xdg", "/xdg/vellmoor")]
    [InlineData(null, "/home/p/.local/share/vellmoor")]
    [InlineData("", "/home/p/.local/share/vellmoor")]
    [InlineData("relative/dir", "/home/p/.local/share/vellmoor")]
    public void TheDefaultFolderFollowsXdg(string? xdgValue, string expected)
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdgValue);
        Environment.SetEnvironmentVariable("HOME", "/home/p");
        // An unset, empty or relative XDG_DATA_HOME is passed over in favour of .local/share under
        // HOME.
        Assert.Equal(expected, DataPaths.DefaultDataDir());
    }

    [Fact]
    public void TheOverrideIsUsedAndCreatedOnDemand()
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", temp.File("xdg"));
        // temp.File only joins paths, so the folder found on the next line was created by reading
        // DataDir.
        Assert.Equal(temp.File("xdg/vellmoor"), DataPaths.DataDir);
        Assert.True(Directory.Exists(temp.File("xdg/vellmoor")));

        DataPaths.DataDir = temp.File("custom/data");
        Assert.True(DataPaths.IsOverridden);
        Assert.Equal(temp.File("custom/data/settings.json"), DataPaths.SettingsFile);
        Assert.True(Directory.Exists(temp.File("custom/data")));

        DataPaths.DataDir = null;
        Assert.Equal(temp.File("xdg/vellmoor"), DataPaths.DataDir);
    }
}
