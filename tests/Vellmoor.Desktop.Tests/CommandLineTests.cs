using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Desktop.Tests;

/// <summary>Every option with good, missing, empty, negative, huge and non-numeric values; unknown options; help and version.</summary>
[Collection(ProcessEnvironment.Name)]
public sealed class CommandLineTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("vellmoor-cli-").FullName;
    // Unwritable places are under /proc, which refuses even the superuser.

    public CommandLineTests()
    {
        File.WriteAllText(Path.Combine(dir, "path.txt"), "# x y z yaw pitch\n1 1.6 2 90 0\n");
        File.WriteAllText(Path.Combine(dir, "broken.txt"), "1 1.6 two 90 0\n");
        File.WriteAllText(Path.Combine(dir, "empty.txt"), "");
    }

    public void Dispose() => Directory.Delete(dir, true);

    private static readonly string Huge = "99999999999999999999";
    private static readonly string LongName = new('n', 300);

    /// <summary>
    /// Arguments ({T} is a temporary folder), the exit code (null: the game runs), and the start of the
    /// first line printed, or for a run "key=value" of the setting it makes.
    /// </summary>
    public static TheoryData<string[], int?, string> Cases => new()
    {
        { [], null, "" },
        { ["--help"], 0, "Description:" },
        { ["-h"], 0, "Description:" },
        { ["--version"], 0, "" }, // the program's version (here the test host's)
        { ["--bogus", "1"], 2, "vellmoor: Unrecognized command or argument '--bogus'" },
        { [GameTables.Level1], 2, $"vellmoor: Unrecognized command or argument '{GameTables.Level1}'" },
        { ["-w", "800"], 2, "vellmoor: Unrecognized command or argument '-w'" },

        { ["--width", "800"], null, "Window:Width=800" },
        { ["--width=1024"], null, "Window:Width=1024" },
        { ["--width", "99999"], null, "Window:Width=99999" }, // cut to the display's size when the window opens
        { ["--width"], 2, "vellmoor: Required argument missing for option: '--width'" },
        { ["--width", ""], 2, "vellmoor: --width: a number is needed." },
        { ["--width", "-5"], 2, "vellmoor: --width: -5 is too small (at least 320)." },
        { ["--width", "0"], 2, "vellmoor: --width: 0 is too small" },
        { ["--width", Huge], 2, "vellmoor: --width: \"99999999999999999999\" is not a whole number." },
        { ["--width", "abc"], 2, "vellmoor: --width: \"abc\" is not a whole number." },
        { ["--width", "12.5"], 2, "vellmoor: --width: \"12.5\" is not a whole number." },
        { ["--height", "600"], null, "Window:Height=600" },
        { ["--height"], 2, "vellmoor: Required argument missing for option: '--height'" },
        { ["--height", ""], 2, "vellmoor: --height: a number is needed." },
        { ["--height", "-1"], 2, "vellmoor: --height: -1 is too small" },
        { ["--height", Huge], 2, "vellmoor: --height: \"99999999999999999999\" is not a whole number." },
        { ["--height", "tall"], 2, "vellmoor: --height: \"tall\" is not a whole number." },

        { ["--frames", "3"], null, "frames=3" },
        { ["--frames"], 2, "vellmoor: Required argument missing for option: '--frames'" },
        { ["--frames", ""], 2, "vellmoor: --frames: a number is needed." },
        { ["--frames", "0"], 2, "vellmoor: --frames: 0 is too small (at least 1)." },
        { ["--frames", "-3"], 2, "vellmoor: --frames: -3 is too small (at least 1)." },
        { ["--frames", "3000000000"], 2, "vellmoor: --frames: 3000000000 is too large" },
        { ["--frames", "x"], 2, "vellmoor: --frames: \"x\" is not a whole number." },

        { ["--seed", "7"], null, "Seed=7" },
        { ["--seed", "18446744073709551615"], null, "Seed=18446744073709551615" },
        { ["--seed"], 2, "vellmoor: Required argument missing for option: '--seed'" },
        { ["--seed", ""], 2, "vellmoor: --seed: a number is needed." },
        { ["--seed", "-1"], 2, "vellmoor: --seed: -1 is negative" },
        { ["--seed", "18446744073709551616"], 2, "vellmoor: --seed: \"18446744073709551616\" is not a whole number" },
        { ["--seed", "seven"], 2, "vellmoor: --seed: \"seven\" is not a whole number" },

        { ["--server", "https://config.example.org/"], null, "Config:Server=https://config.example.org/" },
        { ["--server", "http://127.0.0.1:9000"], null, "Config:Server=http://127.0.0.1:9000" },
        { ["--server", ""], null, "Config:Server=" }, // no server: nothing is fetched
        { ["--server"], 2, "vellmoor: Required argument missing for option: '--server'" },
        { ["--server", "ftp://config.example.org"], 2, "vellmoor: --server: \"ftp://config.example.org\" is not an http:// or https:// address." },
        { ["--server", "config.example.org"], 2, "vellmoor: --server: \"config.example.org\" is not an http" },
        { ["--server", "-1"], 2, "vellmoor: --server: \"-1\" is not an http" },
        { ["--server", "file:///etc/passwd"], 2, "vellmoor: --server: \"file:///etc/passwd\" is not an http" },

        { ["--scene", GameTables.Level1], null, "scene=" + GameTables.Level1 }, // names are checked against the scene list by the program
        { ["--scene"], 2, "vellmoor: Required argument missing for option: '--scene'" },
        { ["--scene", ""], 2, "vellmoor: --scene: a value is needed." },

        { ["--data-dir", "{T}/data"], null, "DataDir={T}/data" },
        { ["--data-dir"], 2, "vellmoor: Required argument missing for option: '--data-dir'" },
        { ["--data-dir", ""], 2, "vellmoor: --data-dir: a path is needed." },
        { ["--data-dir", "{T}/path.txt"], 2, "vellmoor: --data-dir: {T}/path.txt is a file, not a folder." },

        { ["--shots", "{T}/shots"], null, "Shots={T}/shots" },
        { ["--shots"], 2, "vellmoor: Required argument missing for option: '--shots'" },
        { ["--shots", ""], 2, "vellmoor: --shots: a path is needed." },
        { ["--shots", "{T}/path.txt"], 2, "vellmoor: --shots: {T}/path.txt is a file, not a folder." },
        { ["--shots", "/proc/shots"], 2, "vellmoor: --shots: /proc/shots cannot be made" },
        { ["--shots", "/proc"], 2, "vellmoor: --shots: /proc cannot be written" },
        { ["--shots", "{T}/" + LongName], 2, "vellmoor: --shots: {T}/" + LongName + " cannot be made" },
        { ["--shots", "a\0b"], 2, "vellmoor: --shots: the path holds a NUL character." },

        { ["--frames", "2", "--screenshot", "{T}/last.png"], null, "screenshot={T}/last.png" },
        { ["--screenshot", "{T}/last.png"], 2, "vellmoor: --screenshot needs --frames N" },
        { ["--frames", "2", "--screenshot"], 2, "vellmoor: Required argument missing for option: '--screenshot'" },
        { ["--frames", "2", "--screenshot", ""], 2, "vellmoor: --screenshot: a path is needed." },
        { ["--frames", "2", "--screenshot", "{T}/missing/last.png"], 2, "vellmoor: --screenshot: the folder {T}/missing does not exist." },
        { ["--frames", "2", "--screenshot", "/proc/last.png"], 2, "vellmoor: --screenshot: /proc cannot be written" },
        { ["--frames", "2", "--screenshot", "{T}/last.bmp"], 2, "vellmoor: --screenshot: {T}/last.bmp does not end in .png." },
        { ["--frames", "2", "--screenshot", "{T}"], 2, "vellmoor: --screenshot: {T} is a folder" },

        { ["--autoplay-path", "{T}/path.txt"], null, "autoplay-path={T}/path.txt" },
        { ["--autoplay-path"], 2, "vellmoor: Required argument missing for option: '--autoplay-path'" },
        { ["--autoplay-path", ""], 2, "vellmoor: --autoplay-path: a path is needed." },
        { ["--autoplay-path", "{T}/none.txt"], 2, "vellmoor: --autoplay-path: {T}/none.txt does not exist." },
        { ["--autoplay-path", "{T}/broken.txt"], 2, "vellmoor: --autoplay-path: {T}/broken.txt is not a camera path" },
        { ["--autoplay-path", "{T}/empty.txt"], 2, "vellmoor: --autoplay-path: {T}/empty.txt is not a camera path" },
        { ["--autoplay-path", "{T}"], 2, "vellmoor: --autoplay-path: {T} does not exist." },

        // Build settings by key, as in the settings file.
        { ["--Ads:Mode", "off"], null, "Ads:Mode=off" },
        { ["--Store:Host=https://store.example"], null, "Store:Host=https://store.example" },
        { ["--Ads:Mode"], 2, "vellmoor: --Ads:Mode needs a value." },
        { ["--Bogus:Key", "1"], 2, "vellmoor: Unrecognized command or argument '--Bogus:Key'" },

        { ["--fullscreen"], null, "Window:Fullscreen=true" },
        { ["--fullscreen", "false"], null, "Window:Fullscreen=false" },
        { ["--fullscreen", "maybe"], 2, "vellmoor: Unrecognized command or argument 'maybe'" },
        { ["--touch"], null, "Input:Touch=true" },
        { ["--fps"], null, "fps=true" },
        { ["--verbose"], null, "Log:Level=debug" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_option_is_checked(string[] args, int? exit, string expected)
    {
        string Fill(string s) => s.Replace("{T}", dir);
        var output = new StringWriter();
        var error = new StringWriter();
        var outcome = new GameCommandLine().Parse(args.Select(Fill).ToArray(), output, error);
        Assert.Equal(exit, outcome.Exit);
        if (exit == null)
        {
            Assert.Equal("", output.ToString() + error.ToString());
            if (expected.Length == 0) Assert.Empty(outcome.Settings);
            else
            {
                var (key, value) = (expected[..expected.IndexOf('=')], Fill(expected[(expected.IndexOf('=') + 1)..]));
                Assert.Equal(value, outcome.Settings[key]);
            }
            return;
        }
        var printed = (exit == 0 ? output : error).ToString();
        var first = printed.Split('\n')[0];
        Assert.StartsWith(Fill(expected), first);
        if (exit == 2) Assert.Contains("--width <N>", printed); // the usage follows the error
        Assert.DoesNotContain(".png", Directory.GetFiles(dir).Select(Path.GetFileName)); // nothing was written where the probe looked
    }

    [Fact]
    public void The_command_line_goes_over_the_environment_which_goes_over_the_settings_file()
    {
        File.WriteAllText(Path.Combine(dir, BuildSettings.FileName), """{ "Window": { "Width": "1000", "Height": "700" }, "Seed": "1" }""");
        Environment.SetEnvironmentVariable("VELLMOOR_Window__Height", "650");
        Environment.SetEnvironmentVariable("VELLMOOR_Seed", "2");
        try
        {
            var outcome = new GameCommandLine().Parse(["--seed", "3"], TextWriter.Null, TextWriter.Null);
            var options = DesktopOptions.From(BuildSettings.Load(outcome.Settings, dir));
            Assert.Equal((1000, 650, 3UL), (options.Width, options.Height, options.Seed!.Value));
        }
        finally
        {
            Environment.SetEnvironmentVariable("VELLMOOR_Window__Height", null);
            Environment.SetEnvironmentVariable("VELLMOOR_Seed", null);
        }
    }
}
