/*
 * Feeds good and bad values to the game's command line parser and to the checks of the settings
 * layers beneath it, and compares exit codes, messages and resulting settings. One table goes
 * through GameCommandLine.Parse; a second puts a value in the environment or the settings file,
 * loads it with BuildSettings.Load and asks SettingChecks.CheckLayers for a complaint. The
 * remaining tests cover which layer wins and the layout of the help text. The constructor fills a
 * temporary folder with the files that the tables name through {T}. Environment variables belong
 * to the whole process, so the tests that set one clear it in a finally block.
 */
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Desktop.Tests;

/// <summary>Every option with good, missing, empty, negative, huge and non-numeric values; unknown options; help and version.</summary>
[Collection(ProcessEnvironment.Name)]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each table row, so each row gets its own folder
    /// and a settings file written by one cannot be loaded by another.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("vellmoor-cli-").FullName;
    // Unwritable places are under /proc, which refuses even the superuser.

    public CommandLineTests()
    {
        // A comment line and then five numbers make a path that is accepted. The same file also
        // stands in the way where --data-dir and --shots want a folder.
        File.WriteAllText(Path.Combine(dir, "path.txt"), "# x y z yaw pitch\n1 1.6 2 90 0\n");
        // The third field is a word, so this line has five fields but not five numbers.
        File.WriteAllText(Path.Combine(dir, "broken.txt"), "1 1.6 two 90 0\n");
        File.WriteAllText(Path.Combine(dir, "empty.txt"), "");
        File.WriteAllBytes(Path.Combine(dir, "binary.txt"), [.. "1 1.6 2 90 0\n1 2 3 "u8, 0x1B, .. "[31m"u8, 0x07, .. " 5\n"u8]);
        // In UTF-8 the byte 0xE9 opens a three-byte sequence, but a newline follows it, so the
        // file cannot be decoded. The expected error therefore speaks of the whole file, not of a
        // numbered line.
        File.WriteAllBytes(Path.Combine(dir, "latin1.txt"), [.. "1 1.6 2 90 0 caf"u8, 0xE9, (byte)'\n']);
        // 17 << 20 is 17,825,792 bytes, 1 MiB over the limit of 16 MiB that the error states.
        // SetLength gives the file its size without the test writing any content, and the using
        // closes it before a test opens it.
        using (var huge = File.Create(Path.Combine(dir, "huge.txt"))) huge.SetLength(17L << 20);
        // .NET has no call of its own for making a named pipe, so the mkfifo tool does it, and the
        // wait makes sure the pipe is there before the test starts. Opening a pipe for reading
        // blocks while nobody writes to it, so a parser that read it before checking the file's
        // kind would hang here.
        System.Diagnostics.Process.Start("mkfifo", Path.Combine(dir, "fifo")).WaitForExit();
    }

    /// <summary>
    /// The flag makes the delete recursive, which is needed because the folder is full of files by
    /// then.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Twenty nines are more than the largest unsigned 64-bit number, 18446744073709551615, so the
    /// text is refused as not a whole number. A value such as 3000000000 for --frames is still read
    /// as a number and gets the "too large" message instead.
    /// </summary>
    private static readonly string Huge = "99999999999999999999";
    /// <summary>
    /// Common Linux file systems allow 255 bytes in one name, so a folder with this name cannot be
    /// made although its parent is writable.
    /// </summary>
    private static readonly string LongName = new('n', 300);
    // Twenty-five names of 200 characters: each is allowed, the path as a whole is over PATH_MAX.
    private static readonly string OverPathMax = string.Join('/', Enumerable.Repeat(new string('p', 200), 25));

    /// <summary>
    /// Arguments ({T} is a temporary folder), the exit code (null: the game runs), and the start of the
    /// first line printed, or for a run "key=value" of the setting it makes.
    /// </summary>
    public static TheoryData<string[], int?, string> Cases => new()
    {
        { [], null, "" },
        { ["--help"], 0, "Vellmoor: a first-person horror escape game." },
        { ["-h"], 0, "Vellmoor: a first-person horror escape game." },
        { ["--version"], 0, "vellmoor 1.0.0 (" },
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
        { ["--data-dir", "/proc/self"], 2, "vellmoor: --data-dir: /proc/self cannot be written" },
        { ["--data-dir", "/proc/vellmoor"], 2, "vellmoor: --data-dir: /proc/vellmoor cannot be made" },
        { ["--data-dir", "{T}/" + OverPathMax], 2, "vellmoor: --data-dir: {T}/" + OverPathMax + " cannot be made" },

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
        { ["--autoplay-path", "{T}"], 2, "vellmoor: --autoplay-path: {T} is a folder, not a file." },
        { ["--autoplay-path", "{T}/fifo"], 2, "vellmoor: --autoplay-path: {T}/fifo is not a regular file." },
        { ["--autoplay-path", "/dev/zero"], 2, "vellmoor: --autoplay-path: /dev/zero is not a regular file." },
        { ["--autoplay-path", "{T}/huge.txt"], 2, "vellmoor: --autoplay-path: {T}/huge.txt is larger than 16 MiB." },
        // The file's own bytes reach the line only as a short printable excerpt.
        { ["--autoplay-path", "{T}/binary.txt"], 2, "vellmoor: --autoplay-path: {T}/binary.txt is not a camera path (line 2, \"1 2 3 \\x1B[31m\\x07 5\", is not five numbers" },
        { ["--autoplay-path", "{T}/latin1.txt"], 2, "vellmoor: --autoplay-path: {T}/latin1.txt is not a camera path (it is not text)." },

        // Build settings by key, as in the settings file.
        { ["--Ads:Mode", "off"], null, "Ads:Mode=off" },
        { ["--Store:Host=https://store.example"], null, "Store:Host=https://store.example" },
        { ["--Ads:Mode"], 2, "vellmoor: --Ads:Mode needs a value." },
        { ["--Bogus:Key", "1"], 2, "vellmoor: Unrecognized command or argument '--Bogus:Key'" },
        // A value by key is checked as the same key is in the environment and the settings file.
        { ["--Ads:Mode", "bogus"], 2, "vellmoor: --Ads:Mode: \"bogus\" is not an advertising mode (house or off)." },
        { ["--Ads:LoadSeconds=NaN"], 2, "vellmoor: --Ads:LoadSeconds: \"NaN\" is not a number of seconds" },
        { ["--Ads:LoadSeconds", "1e309"], 2, "vellmoor: --Ads:LoadSeconds: \"1e309\" is not a number of seconds" },
        { ["--Ads:LoadSeconds", "-5"], 2, "vellmoor: --Ads:LoadSeconds: \"-5\" is not a number of seconds" },
        { ["--Ads:LoadSeconds", "2.5"], null, "Ads:LoadSeconds=2.5" },
        { ["--Ads:FillRate", "1.5"], 2, "vellmoor: --Ads:FillRate: \"1.5\" is not a rate from 0 to 1." },
        { ["--Log:Level", "nonsense"], 2, "vellmoor: --Log:Level: \"nonsense\" is not a log level" },
        { ["--Config:Server", "file:///etc/passwd"], 2, "vellmoor: --Config:Server: \"file:///etc/passwd\" is not an http" },
        { ["--Window:Width", "10"], 2, "vellmoor: --Window:Width: 10 is too small" },

        { ["--fullscreen"], null, "Window:Fullscreen=true" },
        { ["--fullscreen", "false"], null, "Window:Fullscreen=false" },
        { ["--fullscreen", "maybe"], 2, "vellmoor: Unrecognized command or argument 'maybe'" },
        { ["--touch"], null, "Input:Touch=true" },
        { ["--fps"], null, "fps=true" },
        { ["--verbose"], null, "Log:Level=debug" },
    };

    /// <summary>
    /// Parses one row and takes one of two ways. A null exit means the game would run, so the row's
    /// text is a setting to look up; otherwise it is the start of the first printed line, looked
    /// for on standard output for exit 0 and on the error stream for exit 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_option_is_checked(string[] args, int? exit, string expected)
    {
        // The table is static and cannot know the folder of this instance, so {T} is replaced
        // here, in the arguments as well as in the expected text.
        string Fill(string s) => s.Replace("{T}", dir);
        var output = new StringWriter();
        var error = new StringWriter();
        var outcome = new GameCommandLine().Parse(args.Select(Fill).ToArray(), output, error);
        Assert.Equal(exit, outcome.Exit);
        if (exit == null)
        {
            // An accepted command line must be silent on both writers.
            Assert.Equal("", output.ToString() + error.ToString());
            // An empty expectation stands for no arguments at all, which must leave no settings
            // behind, so that lower layers are not covered by defaults.
            if (expected.Length == 0) Assert.Empty(outcome.Settings);
            else
            {
                // The split is at the first '=' so that a value may hold more of them.
                // "Window:Width=800" gives the key "Window:Width" and the value "800";
                // "Config:Server=" gives an empty value, which must be present in the settings as
                // such.
                var (key, value) = (expected[..expected.IndexOf('=')], Fill(expected[(expected.IndexOf('=') + 1)..]));
                Assert.Equal(value, outcome.Settings[key]);
            }
            return;
        }
        var printed = (exit == 0 ? output : error).ToString();
        // Only the first line is compared, and only its start, so a row may stop before wording
        // that it does not want to pin down, such as the system's reason why a folder cannot be
        // made.
        var first = printed.Split('\n')[0];
        Assert.StartsWith(Fill(expected), first);
        if (exit == 2) Assert.Contains("--width <N>", printed); // the usage follows the error
        Assert.DoesNotContain(".png", Directory.GetFiles(dir).Select(Path.GetFileName)); // nothing was written where the probe looked
    }

    /// <summary>
    /// A value from the environment or the settings file ({T} is a temporary folder), and the line it
    /// gives (null: accepted). Each is checked as the same value on the command line is.
    /// </summary>
    public static TheoryData<string, string, string, string?> Layers => new()
    {
        { "env", "autoplay-path", "/missing", "vellmoor: autoplay-path from the environment (VELLMOOR_autoplay-path): /missing does not exist." },
        { "env", "Shots", "{T}/path.txt", "vellmoor: Shots from the environment (VELLMOOR_Shots): {T}/path.txt is a file, not a folder." },
        { "env", "DataDir", "/proc/self", "vellmoor: DataDir from the environment (VELLMOOR_DataDir): /proc/self cannot be written" },
        { "env", "Ads:LoadSeconds", "NaN", "vellmoor: Ads:LoadSeconds from the environment (VELLMOOR_Ads__LoadSeconds): \"NaN\" is not a number of seconds" },
        { "env", "Ads:LoadSeconds", "1e309", "vellmoor: Ads:LoadSeconds from the environment (VELLMOOR_Ads__LoadSeconds): \"1e309\" is not a number of seconds" },
        { "env", "Ads:LoadSeconds", "-5", "vellmoor: Ads:LoadSeconds from the environment (VELLMOOR_Ads__LoadSeconds): \"-5\" is not a number of seconds" },
        { "env", "Window:Fullscreen", "maybe", "vellmoor: Window:Fullscreen from the environment (VELLMOOR_Window__Fullscreen): \"maybe\" is not true or false." },
        { "env", "Ads:LoadSeconds", "0.25", null },
        { "env", "Shots", "", null }, // empty: not given
        { "file", "Config:Server", "file:///etc/passwd", "vellmoor: Config:Server from {T}/vellmoor.settings.json: \"file:///etc/passwd\" is not an http:// or https:// address." },
        { "file", "Config:Server", "ftp://config.example.org", "vellmoor: Config:Server from {T}/vellmoor.settings.json: \"ftp://config.example.org\" is not an http" },
        { "file", "Log:Level", "nonsense", "vellmoor: Log:Level from {T}/vellmoor.settings.json: \"nonsense\" is not a log level (debug, info, warning or error)." },
        { "file", "Ads:Mode", "bogus", "vellmoor: Ads:Mode from {T}/vellmoor.settings.json: \"bogus\" is not an advertising mode (house or off)." },
        { "file", "Seed", "-1", "vellmoor: Seed from {T}/vellmoor.settings.json: -1 is negative (a seed is 0 or more)." },
        { "file", "Ads:Mode", "off", null },
    };

    /// <summary>
    /// Puts one value into the named layer with nothing on the command line, then expects either no
    /// complaint or a line that names the key and where the value came from.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layers))]
    public void Every_layer_is_checked_as_the_command_line_is(string layer, string key, string value, string? expected)
    {
        string Fill(string s) => s.Replace("{T}", dir);
        // A colon in a key is written as two underscores in a variable name: Ads:LoadSeconds
        // becomes VELLMOOR_Ads__LoadSeconds. The name is worked out for file rows too, because the
        // finally block uses it for both layers.
        string env = "VELLMOOR_" + key.Replace(":", "__");
        if (layer == "env") Environment.SetEnvironmentVariable(env, Fill(value));
        else
        {
            var parts = key.Split(':');
            // A key with a section becomes a nested object: Ads:Mode with "off" gives { "Ads": {
            // "Mode": "off" } }, while Seed stays at the top level. The value goes in unescaped,
            // so a row for the file must not hold quotes or backslashes.
            string json = parts.Length == 1 ? $"{{ \"{key}\": \"{value}\" }}" : $"{{ \"{parts[0]}\": {{ \"{parts[1]}\": \"{value}\" }} }}";
            File.WriteAllText(Path.Combine(dir, BuildSettings.FileName), json);
        }
        try
        {
            // The empty dictionary stands for a command line without settings, so the value under
            // test is not covered by a higher layer.
            var config = BuildSettings.Load(new Dictionary<string, string?>(), dir);
            // The full path is handed over because the expected lines for the file layer quote it
            // after "from".
            string? line = SettingChecks.CheckLayers(config, Path.Combine(dir, BuildSettings.FileName));
            if (expected == null) Assert.Null(line);
            else Assert.StartsWith(Fill(expected), line);
        }
        finally
        {
            // Setting null removes the variable, even when an assertion has failed. For a file row
            // there is nothing to remove and the call does no harm.
            Environment.SetEnvironmentVariable(env, null);
        }
    }

    /// <summary>
    /// Ads:Mode is bad in the environment and good on the command line. The check has to judge the
    /// value that wins after merging, "off", and so return null; judging each layer by itself would
    /// stop the game over a value it does not use.
    /// </summary>
    [Fact]
    public void A_bad_value_under_a_good_one_from_a_higher_layer_does_not_count()
    {
        Environment.SetEnvironmentVariable("VELLMOOR_Ads__Mode", "bogus");
        try
        {
            // What the parser prints does not matter here, so both writers discard it; only the
            // settings are passed on to the load.
            var outcome = new GameCommandLine().Parse(["--Ads:Mode", "off"], TextWriter.Null, TextWriter.Null);
            Assert.Null(SettingChecks.CheckLayers(BuildSettings.Load(outcome.Settings, dir), BuildSettings.FileName));
        }
        finally { Environment.SetEnvironmentVariable("VELLMOOR_Ads__Mode", null); }
    }

    [Fact]
    public void The_help_puts_the_players_options_first_and_names_scenes_folder_exit_codes_and_variables()
    {
        // The scene names are given to the constructor, and the usage text must list them in this
        // order.
        string help = new GameCommandLine(["Start", "Main", "level1"]).Usage();
        int developer = help.IndexOf("Developer options:", StringComparison.Ordinal);
        // IndexOf gives -1 when the heading is missing and 0 when nothing stands before it; both
        // fail. The position then divides the text into the players' part and the developers'
        // part.
        Assert.True(developer > 0, help);
        // The two spaces before the name find the option's own entry and pass over a mention like
        // "(--scene)". The lower bound of 0 also catches an option that is missing, since its
        // position is -1.
        foreach (var option in new[] { "--width", "--height", "--fullscreen", "--touch", "--data-dir", "--scene", "--verbose", "--help", "--version" })
            Assert.InRange(help.IndexOf("  " + option, StringComparison.Ordinal), 0, developer);
        // A missing option fails here as well, because -1 is not greater than the heading's
        // position.
        foreach (var option in new[] { "--frames", "--screenshot", "--autoplay-path", "--fps", "--shots", "--write-icon", "--seed", "--server" })
            Assert.True(help.IndexOf("  " + option, StringComparison.Ordinal) > developer, option + "\n" + help);
        Assert.Contains("Scenes (--scene): Start, Main, level1", help);
        Assert.Contains("$XDG_DATA_HOME/vellmoor", help);
        Assert.Contains("Exit codes: 0 done; 1 the game cannot run here", help);
        Assert.Contains("VELLMOOR_<Section>__<Key>", help);
    }

    /// <summary>
    /// Each setting is given in a different number of layers, so one load shows the whole order.
    /// Width is only in the file and stays 1000; Height is 700 in the file and 650 in the
    /// environment, which wins; Seed is 1, 2 and 3 from the lowest layer to the highest, and the 3
    /// wins.
    /// </summary>
    [Fact]
    public void The_command_line_goes_over_the_environment_which_goes_over_the_settings_file()
    {
        File.WriteAllText(Path.Combine(dir, BuildSettings.FileName), """{ "Window": { "Width": "1000", "Height": "700" }, "Seed": "1" }""");
        Environment.SetEnvironmentVariable("VELLMOOR_Window__Height", "650");
        Environment.SetEnvironmentVariable("VELLMOOR_Seed", "2");
        try
        {
            var outcome = new GameCommandLine().Parse(["--seed", "3"], TextWriter.Null, TextWriter.Null);
            // The merged text values are turned into typed options here, so the test also covers
            // the conversion to numbers.
            var options = DesktopOptions.From(BuildSettings.Load(outcome.Settings, dir));
            Assert.Equal((1000, 650, 3UL), (options.Width, options.Height, options.Seed!.Value));
        }
        finally
        {
            // Left in place, these variables would override the settings of later tests in the
            // same process.
            Environment.SetEnvironmentVariable("VELLMOOR_Window__Height", null);
            Environment.SetEnvironmentVariable("VELLMOOR_Seed", null);
        }
    }
}
