/*
 * Starts the built game as a child process and judges it from outside, by its exit code, its
 * printed lines and the files it leaves. Run serves the tests that only need arguments and
 * environment; those that need keys, signals or window geometry write a bash script and hand it to
 * WindowEnvironment.RunScript. Exit code 1 stands for a window that could not be opened, 2 for bad
 * input and 0 for a normal end. Tests that need xvfb-run or xdotool return early, and so pass,
 * where the tool is not found.
 */
using System.Diagnostics;

namespace Vellmoor.Desktop.Tests;

/// <summary>The real executable's start: without a display, with a bad scene, and a plain start that warns of nothing.</summary>
[Collection(WindowCollection.Name)]
public sealed class StartupTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each starts with an empty folder.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("vellmoor-start-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>Runs the executable (under xvfb-run when <paramref name="xvfb"/>) and returns its exit code and every line it printed.</summary>
    private static (int Exit, string[] Lines) Run(IEnumerable<string> args, bool xvfb, IDictionary<string, string?>? env = null, int seconds = 120, string server = "-screen 0 1280x720x24")
    {
        string exe = WindowEnvironment.FindExecutable();
        // Under xvfb-run the game's own exit status is printed after it: xvfb-run's status is its
        // own once its clean-up fails (5, when its temporary folder cannot be removed at once).
        var psi = xvfb
            ? new ProcessStartInfo(WindowEnvironment.XvfbRun!) { ArgumentList = { "-a", "-s", server, "bash", "-c", $"dotnet \"$@\"; echo \"{ExitMark}$?\"", "vellmoor", exe } }
            : new ProcessStartInfo("dotnet") { ArgumentList = { exe } };
        // Under bash -c the word "vellmoor" fills $0, so "$@" begins with the executable and goes
        // on with the arguments added here, without any quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        if (!xvfb)
        {
            // Both variables go, or the child would find the display of the machine the tests run
            // on.
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        // Applied after the removal above, so a test can still name a DISPLAY of its own.
        foreach (var (k, v) in env ?? new Dictionary<string, string?>()) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs; waiting first could hang once one of them
        // is full.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // A run that takes too long is killed with its whole tree, as a surviving child could hold
        // the pipes open and block the reads below. The second wait is needed before ExitCode can
        // be read. The caller's own assertion then reports the failure with the lines printed so
        // far.
        if (!p.WaitForExit(TimeSpan.FromSeconds(seconds))) { p.Kill(entireProcessTree: true); p.WaitForExit(); }
        // Lines of standard output come first and those of standard error after them, whatever the
        // order in time.
        var lines = (stdout.Result + stderr.Result).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        int exit = p.ExitCode;
        if (xvfb)
        {
            // A line "vellmoor-exit=2" gives 2. Without the mark, as after a kill, the status of
            // xvfb-run stands. The mark and xvfb-run's own complaint are then taken out, so that
            // tests comparing the whole output do not trip over them.
            int mark = lines.FindIndex(l => l.StartsWith(ExitMark, StringComparison.Ordinal));
            if (mark >= 0 && int.TryParse(lines[mark][ExitMark.Length..], out int game)) exit = game;
            if (mark >= 0) lines.RemoveAt(mark);
            lines.RemoveAll(l => l == "xvfb-run: error: problem while cleaning up temporary directory");
        }
        return (exit, lines.ToArray());
    }

    /// <summary>
    /// The shell command in Run prints this directly before the status, so the number starts right
    /// after its length.
    /// </summary>
    private const string ExitMark = "vellmoor-exit=";

    /// <summary>
    /// Gives the same folder on each call within a test, so successive runs share their settings
    /// and log.
    /// </summary>
    private string[] WithData(params string[] args) => [.. args, "--data-dir", Path.Combine(dir, "data")];

    [Fact]
    public void Without_a_display_every_kind_of_run_says_so_in_one_line_and_exits_1()
    {
        // The file has to exist: a missing path file is refused with exit code 2 before the window
        // is tried.
        File.WriteAllText(Path.Combine(dir, "path.txt"), "1 1.6 2 90 0\n");
        string[][] runs =
        [
            [],
            ["--frames", "3", "--screenshot", Path.Combine(dir, "last.png")],
            ["--fullscreen", "--width", "1920", "--height", "1080"],
            ["--shots", Path.Combine(dir, "shots")],
            ["--autoplay-path", Path.Combine(dir, "path.txt")],
            ["--scene", "Showcase", "--touch", "--fps", "--verbose"],
        ];
        foreach (var args in runs)
        {
            var (exit, lines) = Run(WithData(args), xvfb: false);
            Assert.True(exit == 1, $"{string.Join(' ', args)}: exit {exit}\n{string.Join('\n', lines)}");
            // Compares the whole output, so one extra warning or stack trace fails the run.
            Assert.Equal(["The window could not be opened (is there a display?)"], lines);
        }
        // A display that is named but does not answer is no display either.
        var refused = Run(WithData("--frames", "3"), xvfb: false, new Dictionary<string, string?> { ["DISPLAY"] = ":97" });
        Assert.Equal((1, "The window could not be opened (is there a display?)"), (refused.Exit, string.Join('\n', refused.Lines)));
    }

    [Fact]
    public void A_bad_command_line_exits_2_before_looking_for_a_display()
    {
        // There is no display here either, so exit code 2 instead of 1 shows that the arguments
        // are checked first.
        var (exit, lines) = Run(WithData("--scene", "nope"), xvfb: false);
        Assert.Equal(2, exit);
        // The game's scenes as the registry has them, every level among them, then the desktop's own showcase.
        var game = new Vellmoor.Engine.SceneList();
        // Filling a list in the test process keeps the expected message in step with the
        // registered scenes.
        Vellmoor.Game.GameScenes.Register(game);
        var scenes = game.Entries.Select(e => e.Name).Append("Showcase").ToArray();
        // A level missing from the registry would be missing from both the expected and the
        // printed text, so the comparison below could not notice it.
        Assert.All(Vellmoor.Game.GameTables.Levels, l => Assert.Contains(l.Scene, scenes));
        Assert.Equal($"vellmoor: --scene: there is no scene \"nope\"; the scenes are {string.Join(", ", scenes)}.", Assert.Single(lines));

        (exit, lines) = Run(["--bogus", "1"], xvfb: false);
        // Only the first line is compared, as the parser may print more after it.
        Assert.Equal((2, "vellmoor: Unrecognized command or argument '--bogus'."), (exit, lines[0]));

        (exit, lines) = Run(["--version"], xvfb: false);
        Assert.Equal(0, exit);
        Assert.Matches(@"^vellmoor \d+\.\d+\.\d+ \(([0-9a-f]{7}|commit unknown)\)$", Assert.Single(lines));
    }

    // Checked before the window is looked for, so no display is needed to see them.
    [Fact]
    public void A_bad_build_setting_or_a_data_folder_that_cannot_be_written_is_one_line_and_exit_2()
    {
        // An ordinary file standing where a folder is wanted, used for both the Shots and the
        // XDG_DATA_HOME case.
        string file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "");
        // The double underscore in a variable's name becomes the colon of the setting's key:
        // VELLMOOR_Ads__Mode is reported as Ads:Mode. The last two cases leave out --data-dir, so
        // that the folder comes from the environment.
        var cases = new (string[] Args, Dictionary<string, string?> Env, string Line)[]
        {
            (WithData(), new() { ["VELLMOOR_Ads__Mode"] = "bogus" }, "vellmoor: Ads:Mode from the environment (VELLMOOR_Ads__Mode): \"bogus\" is not an advertising mode (house or off)."),
            (WithData(), new() { ["VELLMOOR_autoplay-path"] = "/missing" }, "vellmoor: autoplay-path from the environment (VELLMOOR_autoplay-path): /missing does not exist."),
            (WithData(), new() { ["VELLMOOR_Shots"] = file }, $"vellmoor: Shots from the environment (VELLMOOR_Shots): {file} is a file, not a folder."),
            // The default folder, when XDG_DATA_HOME names a file.
            ([], new() { ["XDG_DATA_HOME"] = file }, $"vellmoor: the data folder cannot be used: {file}/vellmoor cannot be made"),
            ([], new() { ["VELLMOOR_DataDir"] = "/proc/self" }, "vellmoor: DataDir from the environment (VELLMOOR_DataDir): /proc/self cannot be written"),
        };
        foreach (var (args, env, line) in cases)
        {
            var (exit, lines) = Run(args, xvfb: false, env);
            Assert.True(exit == 2, $"{string.Join(' ', env)}: exit {exit}\n{string.Join('\n', lines)}");
            // Only the start is compared, which leaves room for a reason at the end of the line.
            Assert.StartsWith(line, Assert.Single(lines));
        }
        // The same folder given as an argument must be blamed on --data-dir and not on the
        // environment.
        var (code, printed) = Run(["--data-dir", "/proc/self"], xvfb: false);
        Assert.Equal(2, code);
        Assert.StartsWith("vellmoor: --data-dir: /proc/self cannot be written", printed[0]);
    }

    [WindowFact]
    public void An_x_server_without_glx_is_one_line_and_exit_1()
    {
        if (WindowEnvironment.XvfbRun == null) return;
        // This server answers but has GLX switched off, so the message must differ from the one
        // for a missing display.
        var (exit, lines) = Run(WithData("--frames", "3"), xvfb: true, server: "-screen 0 1280x720x24 -extension GLX");
        Assert.Equal((1, "The window could not be opened: the display offers no OpenGL (its X server has no GLX)."), (exit, string.Join('\n', lines)));
    }

    // The tour sets XP, sections, difficulty and a reward as it goes: in a throw-away folder, never the player's.
    [WindowFact]
    public void The_shots_tour_leaves_the_players_data_folder_as_it_was()
    {
        if (WindowEnvironment.XvfbRun == null) return;
        // The folder is given through XDG_DATA_HOME and not --data-dir, so it is the default one,
        // where a player's own data would be.
        string xdg = Path.Combine(dir, "xdg");
        string data = Path.Combine(xdg, "vellmoor");
        var player = Vellmoor.Engine.SettingsStore.Open(Path.Combine(data, "settings.json"));
        player.SetInt("XP", 5000);
        player.SetInt("levelOfSec", 2);
        player.Flush();
        player.SetInt("XP", 5001);
        player.Flush(); // a backup as well
        // Pairs each file name with a hash of its content, so an added, removed or changed file
        // alters the list. It is sorted because the file system promises no order.
        string[] Listing() => Directory.GetFiles(data).Order().Select(f => Path.GetFileName(f) + ":" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))).ToArray();
        var before = Listing();

        var (exit, lines) = Run(["--shots", Path.Combine(dir, "shots")], xvfb: true, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg }, seconds: 300);

        Assert.True(exit == 0, $"exit {exit}\n{string.Join('\n', lines)}");
        // Without pictures the tour may have done nothing, and an untouched folder would prove
        // little.
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(dir, "shots"), "*.png"));
        Assert.Equal(before, Listing());
    }

    [WindowFact]
    public void F11_switches_to_borderless_fullscreen_and_the_next_start_remembers_it()
    {
        if (WindowEnvironment.XvfbRun == null || WindowEnvironment.Which("xdotool") == null) return;
        string exe = WindowEnvironment.FindExecutable();
        string data = Path.Combine(dir, "data");
        // Quotes for the shell: it's becomes 'it'\''s', so a path with spaces or quotes stays one
        // word.
        string Q(string s) => "'" + s.Replace("'", "'\\''") + "'";
        string script = Path.Combine(dir, "f11.sh");
        // With two dollar signs only double braces are filled in by C#, which leaves $pid and
        // $(...) to bash. The key is pressed only once the scene is logged as shown, and is held
        // for 0.3 seconds so that a slow frame still sees it. The game is ended only after it has
        // logged the new mode.
        File.WriteAllText(script, $$"""
            set -u
            cd {{Q(dir)}}
            dotnet {{Q(exe)}} --scene Showcase --data-dir {{Q(data)}} --verbose >first.log 2>&1 &
            pid=$!
            id=$(timeout 60 xdotool search --sync --name '^Vellmoor$' | head -n1)
            {{WindowRun.WaitForLog(WindowRun.SceneShown("Showcase"), log: "first.log")}}
            xdotool windowfocus --sync "$id"; xdotool keydown F11; sleep 0.3; xdotool keyup F11
            {{WindowRun.WaitForLog("F11: window mode Borderless.", log: "first.log")}}
            kill -TERM $pid; wait $pid; echo "first-exit=$?"
            dotnet {{Q(exe)}} --scene Showcase --data-dir {{Q(data)}} --verbose >second.log 2>&1 &
            pid=$!
            id=$(timeout 60 xdotool search --sync --name '^Vellmoor$' | head -n1)
            {{WindowRun.WaitForLog(WindowRun.SceneShown("Showcase"), log: "second.log")}}
            xdotool getwindowgeometry "$id"
            kill -TERM $pid; wait $pid; echo "second-exit=$?"
            """);
        string output = WindowEnvironment.RunScript(script, 1600, 900, TimeSpan.FromMinutes(2));
        string context = output + File.ReadAllText(Path.Combine(dir, "first.log"));
        Assert.True(output.Contains("first-exit=0") && output.Contains("second-exit=0"), context);
        // Read once both games have exited, so what is seen is what they wrote to disk.
        var settings = Vellmoor.Engine.SettingsStore.Open(Path.Combine(data, "settings.json"));
        Assert.Equal(1, settings.GetInt("Opt.WindowMode")); // borderless fullscreen
        // Only the second start prints its geometry, so this shows that the stored mode was
        // applied without a key press.
        Assert.Contains("Geometry: 1600x900", output); // borderless over the whole 1600×900 screen
    }

    // Without a window manager nothing else would move it: a stored size cut to the display is centred on it.
    [WindowFact]
    public void A_stored_resolution_larger_than_the_display_is_cut_to_it_and_centred()
    {
        if (WindowEnvironment.XvfbRun == null || WindowEnvironment.Which("xdotool") == null) return;
        string exe = WindowEnvironment.FindExecutable();
        string data = Path.Combine(dir, "data");
        var stored = Vellmoor.Engine.SettingsStore.Open(Path.Combine(data, "settings.json"));
        // The width fits the 1600×900 screen and the height does not, so 1400×1000 must become
        // 1400×900.
        stored.SetString("Opt.Resolution", "1400x1000");
        stored.Flush();
        string Q(string s) => "'" + s.Replace("'", "'\\''") + "'";
        string script = Path.Combine(dir, "cut.sh");
        // The size is polled for up to about ten seconds, because the window can be found before
        // it has been resized. The geometry is printed afterwards in any case, so a failure shows
        // the actual size.
        File.WriteAllText(script, $$"""
            set -u
            cd {{Q(dir)}}
            dotnet {{Q(exe)}} --scene Showcase --data-dir {{Q(data)}} >game.log 2>&1 &
            pid=$!
            id=$(timeout 60 xdotool search --sync --name '^Vellmoor$' | head -n1)
            for i in $(seq 1 100); do xdotool getwindowgeometry "$id" | grep -q 'Geometry: 1400x900' && break; sleep 0.1; done
            xdotool getwindowgeometry "$id"
            kill -TERM $pid; wait $pid; echo "exit=$?"
            """);
        string output = WindowEnvironment.RunScript(script, 1600, 900, TimeSpan.FromMinutes(2));
        Assert.True(output.Contains("exit=0"), output + File.ReadAllText(Path.Combine(dir, "game.log")));
        Assert.Contains("Geometry: 1400x900", output);
        // Centred means (1600 - 1400) / 2 = 100 across and (900 - 900) / 2 = 0 down.
        Assert.Contains("Position: 100,0", output);
    }

    // The terminal closed, the session ended, Ctrl+\: each ends the game as SIGTERM does, its settings written.
    [WindowFact]
    public void Sighup_and_sigquit_close_the_game_like_sigterm()
    {
        if (WindowEnvironment.XvfbRun == null || WindowEnvironment.Which("xdotool") == null) return;
        string exe = WindowEnvironment.FindExecutable();
        string Q(string s) => "'" + s.Replace("'", "'\\''") + "'";
        string script = Path.Combine(dir, "signals.sh");
        // The two runs follow one another on the same data folder, the second starting only after
        // the first has been waited for. tail --pid waits up to 30 seconds for the game to end;
        // after that it is killed, so a signal that was ignored shows as a non-zero status instead
        // of a stalled test.
        File.WriteAllText(script, $$"""
            set -u
            cd {{Q(dir)}}
            for sig in HUP QUIT; do
              # A job started with & in a script ignores SIGINT and SIGQUIT unless told otherwise.
              env --default-signal=QUIT,INT dotnet {{Q(exe)}} --scene Showcase --data-dir {{Q(Path.Combine(dir, "data"))}} >$sig.log 2>&1 &
              pid=$!
              timeout 60 xdotool search --sync --name '^Vellmoor$' >/dev/null
              kill -$sig $pid; timeout 30 tail --pid=$pid -f /dev/null || kill -KILL $pid; wait $pid; echo "$sig-exit=$?"
              grep -c 'Vellmoor closed.' $sig.log
            done
            """);
        string output = WindowEnvironment.RunScript(script, 1280, 720, TimeSpan.FromMinutes(2));
        // The 1 on the next line is grep's count of closing messages, so a clean status without
        // the message fails as well.
        Assert.Contains("HUP-exit=0\n1", output);
        Assert.Contains("QUIT-exit=0\n1", output);
    }

    [WindowFact]
    public void Under_xvfb_a_bad_scene_exits_2_and_a_plain_start_prints_no_warning_or_error()
    {
        if (WindowEnvironment.XvfbRun == null) return; // a real display may hold a window already; this needs its own screen
        // With a working display the bad scene must still be refused, in a single line.
        var (exit, lines) = Run(WithData("--scene", "nope"), xvfb: true);
        Assert.Equal(2, exit);
        Assert.StartsWith("vellmoor: --scene: there is no scene \"nope\"", Assert.Single(lines));

        // The start scene, its 4.5 seconds and the menu: no configuration server is set, so nothing is fetched.
        (exit, lines) = Run(WithData("--frames", "400"), xvfb: true);
        string all = string.Join('\n', lines);
        Assert.True(exit == 0, $"exit {exit}\n{all}");
        Assert.DoesNotContain(lines, l => l.StartsWith("warning:", StringComparison.OrdinalIgnoreCase) || l.StartsWith("error", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib ", StringComparison.Ordinal)); // the sound library's own notes wait for --verbose
        Assert.Contains("Vellmoor closed.", lines);

        // The log file holds the same lines; a second start keeps the first one's as vellmoor.log.1.
        string log = Path.Combine(dir, "data", "vellmoor.log");
        Assert.Contains("Vellmoor closed.", File.ReadAllText(log));
        // A line the game would not write itself, to tell the first run's log from the second's.
        File.AppendAllText(log, "first run\n");
        (exit, _) = Run(WithData("--frames", "2", "--scene", Vellmoor.Game.GameTables.Level1, "--verbose"), xvfb: true);
        Assert.Equal(0, exit);
        // The marker is still the last line, so the old log was moved aside whole and nothing was
        // added to it.
        Assert.EndsWith("first run\n", File.ReadAllText(log + ".1"));
        var second = File.ReadAllText(log);
        // The second run must begin an empty log and not append to the old one.
        Assert.DoesNotContain("first run", second);
        Assert.Contains("debug: Navigation for 'level1'", second);
    }
}
