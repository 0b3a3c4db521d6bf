/*
 * Checks how BuildSettings.Load layers its sources: the command line over environment variables
 * over a JSON settings file, with the caller's default behind them. Each test prepares a temporary
 * folder through Json, process variables through Env, or an argument list, then calls Load with
 * that folder and reads values back from the result. Variables belong to the whole process, so Env
 * notes each name and Dispose unsets it. Tests that count or search warnings open a LogCapture
 * before the calls that should log.
 */
using Microsoft.Extensions.Configuration;

namespace Vellmoor.Engine.Tests.Net;

/// <summary>
/// xUnit does not run the classes of one collection in parallel. That matters here because two
/// classes changing environment variables at once would see each other's values.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public sealed class BuildSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each row of a theory starts with its own
    /// empty folder and no settings file.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("vellmoor-settings-").FullName;
    private readonly List<string> envSet = new();

    public void Dispose()
    {
        // Setting a variable to null deletes it, so the next test starts without this layer. A
        // name listed twice is simply deleted twice.
        foreach (var name in envSet) Environment.SetEnvironmentVariable(name, null);
        Directory.Delete(dir, recursive: true);
    }

    private void Env(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        envSet.Add(name);
    }

    private void Json(string text) => File.WriteAllText(Path.Combine(dir, BuildSettings.FileName), text);

    [Fact]
    public void Command_line_beats_environment_beats_the_settings_file()
    {
        Json("""{ "Window": { "Width": 100, "Height": 50 }, "Config": { "Server": "http://file.example" }, "Seed": 1 }""");
        // The prefix is dropped and the double underscore stands for the colon between sections,
        // so this variable sets the key Window:Width.
        Env("VELLMOOR_Window__Width", "200");
        Env("VELLMOOR_Config__Server", "http://env.example");

        var fileAndEnv = BuildSettings.Load([], dir);
        Assert.Equal(200, fileAndEnv.GetInt(BuildSettings.WindowWidth));
        // Only the file sets the height. Getting 50 shows that layers merge key by key: overriding
        // Width leaves its neighbour in the same section alone.
        Assert.Equal(50, fileAndEnv.GetInt(BuildSettings.WindowHeight));
        Assert.Equal("http://env.example", fileAndEnv.GetString(BuildSettings.ConfigServer));
        Assert.Equal(1, fileAndEnv.GetInt(BuildSettings.Seed));

        // Three spellings are mixed on purpose: a short name with its value next, a short name
        // joined by an equals sign, and the configuration key itself. The variables are still set,
        // so 300 has to win over 200.
        var all = BuildSettings.Load(["--width", "300", "--server=http://cli.example", "--Seed", "7"], dir);
        Assert.Equal(300, all.GetInt(BuildSettings.WindowWidth));
        Assert.Equal("http://cli.example", all.GetString(BuildSettings.ConfigServer));
        Assert.Equal(7, all.GetInt(BuildSettings.Seed));
        Assert.Equal(50, all.GetInt(BuildSettings.WindowHeight));
    }

    [Fact]
    public void Missing_or_broken_settings_file_still_gives_the_other_sources()
    {
        // The folder is still empty at this point, so this first Load covers the missing file.
        var none = BuildSettings.Load(["--height", "480"], dir);
        Assert.Equal(480, none.GetInt(BuildSettings.WindowHeight));
        Assert.Equal(800, none.GetInt(BuildSettings.WindowWidth, 800));

        Json("{ not json");
        using var log = new LogCapture();
        var broken = BuildSettings.Load(["--height", "480"], dir);
        Assert.Equal(480, broken.GetInt(BuildSettings.WindowHeight));
        Assert.Contains(log.Texts, t => t.Contains(BuildSettings.FileName));
    }

    // Whatever sits where the settings file goes, the start neither hangs nor fails nor reads
    // without end: one warning naming the file, and the other layers with the defaults.
    [Theory]
    [InlineData("fifo", "is not a regular file")]
    [InlineData("device", "is not a regular file")]
    [InlineData("folder", "is a folder")]
    [InlineData("huge", "is larger than 1 MiB")]
    [InlineData("unreadable", "cannot be read")]
    [InlineData("not settings", "cannot be read")]
    public void A_settings_file_that_is_no_small_readable_file_is_ignored_with_one_warning(string kind, string said)
    {
        string file = Path.Combine(dir, BuildSettings.FileName);
        switch (kind)
        {
            // Opening a pipe that has no writer blocks the reader, so Load has to judge the kind
            // of file before opening it. Waiting for mkfifo makes sure the pipe exists by then.
            case "fifo": System.Diagnostics.Process.Start("mkfifo", file).WaitForExit(); break;
            case "device": File.CreateSymbolicLink(file, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(file); break;
            case "huge":
                // The file starts like real settings and is then stretched to 173 MiB, far over
                // the 1 MiB limit. Had its beginning been used, Seed would be 3 and the check for
                // 0 below would fail.
                using (var fs = File.Create(file)) { fs.Write("{\"Seed\":\"3\"}"u8); fs.SetLength(173L << 20); }
                break;
            // Reading it fails with an I/O error, even for the superuser.
            case "unreadable": File.CreateSymbolicLink(file, "/proc/self/mem"); break;
            // This is valid JSON, but its top level is an array and so holds no keys.
            case "not settings": Json("[1, 2]"); break;
        }
        Env("VELLMOOR_Window__Width", "900");
        using var log = new LogCapture();

        var config = BuildSettings.Load(["--height", "480"], dir);

        // 900 comes from the environment, 480 from the command line, and 0 is what GetInt gives
        // for a key that no source sets.
        Assert.Equal((900, 480, 0), (config.GetInt(BuildSettings.WindowWidth), config.GetInt(BuildSettings.WindowHeight), config.GetInt(BuildSettings.Seed)));
        // Single fails on two lines as well as on none, and the level test counts errors too.
        var warning = Assert.Single(log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Contains(file + " " + said, warning.Text);
    }

    /// <summary>
    /// A flag followed by another option or by nothing is true, while one followed by a boolean
    /// takes that value. In the last row "stray" is no boolean: touch stays true and the width
    /// after it is still read. A width of 0 means none was given.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen" }, true, false, 0)]
    [InlineData(new[] { "--fullscreen", "--touch" }, true, true, 0)]
    [InlineData(new[] { "--touch", "--width", "800" }, false, true, 800)]
    [InlineData(new[] { "--width", "640", "--fullscreen" }, true, false, 640)]
    [InlineData(new[] { "--fullscreen", "false", "--touch", "1" }, false, true, 0)]
    [InlineData(new[] { "--fullscreen=false", "--touch=true" }, false, true, 0)]
    [InlineData(new[] { "--touch", "stray", "--width", "320" }, false, true, 320)]
    public void Bare_flags_mean_true(string[] args, bool fullscreen, bool touch, int width)
    {
        var config = BuildSettings.Load(args, dir);
        Assert.Equal(fullscreen, config.GetBool(BuildSettings.WindowFullscreen));
        Assert.Equal(touch, config.GetBool(BuildSettings.InputTouch));
        Assert.Equal(width, config.GetInt(BuildSettings.WindowWidth));
    }

    [Fact]
    public void Every_option_lands_on_its_key()
    {
        // The values include a negative number, which must not be taken for an option because of
        // its dash, and a path with a space.
        var config = BuildSettings.Load(
            ["--width", "1280", "--height", "720", "--seed", "-5", "--data-dir", "/tmp/vm data", "--server", "http://127.0.0.1:9000", "--shots", "/tmp/shots"], dir);
        // Keys are spelled out here instead of using the BuildSettings constants, so a wrong
        // constant cannot hide a wrong mapping.
        Assert.Equal("1280", config["Window:Width"]);
        Assert.Equal("720", config["Window:Height"]);
        Assert.Equal(-5, config.GetInt("Seed"));
        Assert.Equal("/tmp/vm data", config["DataDir"]);
        Assert.Equal("http://127.0.0.1:9000", config["Config:Server"]);
        Assert.Equal("/tmp/shots", config["Shots"]);
    }

    [Fact]
    public void Unreadable_values_fall_back_with_a_warning()
    {
        Env("VELLMOOR_Window__Width", "wide");
        Env("VELLMOOR_Window__Fullscreen", "maybe");
        using var log = new LogCapture();
        var config = BuildSettings.Load([], dir);
        Assert.Equal(1024, config.GetInt(BuildSettings.WindowWidth, 1024));
        Assert.True(config.GetBool(BuildSettings.WindowFullscreen, true));
        Assert.Equal("fallback", config.GetString("Missing:Key", "fallback"));
        // One warning for each of the two unreadable values. The missing key falls back without
        // one.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }
}
