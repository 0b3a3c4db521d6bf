/*
 * Starts the built program as a real process under a virtual X display and judges it by what it
 * leaves on disk and prints. One test copies the build into a temporary folder, strips the write
 * permissions, runs it with its data and cache folders elsewhere, and compares listings of the
 * copy taken before and after. The other holds the data folder's lock in the test process, starts
 * the game on that same folder, and drives the notice it shows with xdotool from a shell script.
 * Both keep their files under one temporary folder, which Dispose makes writable again before
 * deleting it.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Vellmoor.Desktop.Tests;

/// <summary>The game run from an installed, read-only copy of the program, and a second start beside a running game.</summary>
[Collection(WindowCollection.Name)]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class InstalledFolderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each test gets a temporary folder of its own.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("vellmoor-installed-").FullName;

    public void Dispose()
    {
        // Removing an entry needs write permission on the folder that holds it, not on the file
        // itself, so only the folders get their owner write bit back.
        foreach (var d in Directory.EnumerateDirectories(dir, "*", SearchOption.AllDirectories).Prepend(dir))
            File.SetUnixFileMode(d, File.GetUnixFileMode(d) | UnixFileMode.UserWrite);
        Directory.Delete(dir, true);
    }

    // Every file and folder under the folder with its size and time of last change.
    private static string[] Listing(string folder) =>
        Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Select(p => $"{Path.GetRelativePath(folder, p)} {(File.Exists(p) ? new FileInfo(p).Length : -1)} {File.GetLastWriteTimeUtc(p):O}")
            .Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Clears the three write bits and keeps the rest, so a file of mode 644 becomes 444 and a
    /// folder of 755 becomes 555.
    /// </summary>
    private static void MakeReadOnly(string folder)
    {
        foreach (var f in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(f, File.GetUnixFileMode(f) & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
        foreach (var d in Directory.EnumerateDirectories(folder, "*", SearchOption.AllDirectories).Prepend(folder))
            File.SetUnixFileMode(d, File.GetUnixFileMode(d) & ~(UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite));
    }

    [WindowFact]
    public void A_run_from_a_read_only_installed_folder_writes_nothing_there_and_its_log_opens_with_what_runs()
    {
        if (WindowEnvironment.XvfbRun == null) return; // needs a screen of its own
        // The program's folder copied as an installation would put it, then made read-only. (Root
        // may write there all the same, so the check is that nothing there changed.)
        string built = Path.GetDirectoryName(WindowEnvironment.FindExecutable())!;
        string installed = Path.Combine(dir, "opt", "vellmoor");
        foreach (var f in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories))
        {
            // The copy must start without a start-up profile beside the program; the run is
            // expected to put its own in the cache folder.
            if (f.EndsWith(".jitprofile", StringComparison.Ordinal)) continue;
            string to = Path.Combine(installed, Path.GetRelativePath(built, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        MakeReadOnly(installed);
        // Size and last write time are compared as well as names, so a rewritten file shows up
        // too, not just an added or removed one.
        var before = Listing(installed);

        string data = Path.Combine(dir, "data"), cache = Path.Combine(dir, "cache");
        var psi = new ProcessStartInfo(WindowEnvironment.XvfbRun) { ArgumentList = { "-a", "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(installed, "vellmoor.dll"), "--frames", "30", "--data-dir", data } };
        psi.Environment["XDG_CACHE_HOME"] = cache;
        psi.WorkingDirectory = dir;
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        // Both pipes are read from the start, because a child that fills an unread pipe blocks and
        // would never reach its exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        // The started process is the xvfb-run wrapper, so the whole tree is killed to take the
        // game and the X server down with it.
        if (!p.WaitForExit(TimeSpan.FromMinutes(3))) { p.Kill(entireProcessTree: true); Assert.Fail("the game did not end"); }
        string said = output.Result + errors.Result;

        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{said}");
        Assert.Equal(before, Listing(installed));
        Assert.True(File.Exists(Path.Combine(cache, "vellmoor", "vellmoor.jitprofile")), "the start-up notes are in the cache folder\n" + said);

        // The log's first lines: what runs, each line dated.
        var lines = File.ReadAllLines(Path.Combine(data, "vellmoor.log"));
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} ", l));
        // The time stamp takes 10 characters for the date, a space, 12 for the time and another
        // space, so the text begins at index 24.
        var first = lines.Take(3).Select(l => l[24..]).ToArray();
        Assert.Matches(@"^Vellmoor \d+\.\d+\.\d+.* on .+\(x64, kernel .+\), \.NET \d+", first[0]);
        Assert.Equal("Data folder: " + data, first[1]);
        Assert.Matches(@"^OpenGL: .+, .+; window 1280×720 on a 1280×720 display$", first[2]);
    }

    [WindowFact]
    public void A_second_start_says_in_a_window_that_the_game_is_already_running()
    {
        if (WindowEnvironment.XvfbRun == null || WindowEnvironment.Which("xdotool") == null) return;
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // Held until the method ends, so the game started below finds its data folder already
        // taken for its whole life.
        using var held = Vellmoor.Engine.DataFolderLock.TryAcquire(data);
        Assert.True(held?.Held);
        string exe = WindowEnvironment.FindExecutable();
        // Quotes for the shell: a single quote closes the string, adds an escaped quote and opens
        // it again, so it's becomes 'it'\''s'.
        string Q(string s) => "'" + s.Replace("'", "'\\''") + "'";
        string script = Path.Combine(dir, "second.sh");
        // With two dollar signs only double braces are filled in by C#, so $! and $pid reach the
        // shell untouched. The Return press dismisses the notice; without it the wait for the exit
        // code would not finish.
        File.WriteAllText(script, $$"""
            set -u
            cd {{Q(dir)}}
            dotnet {{Q(exe)}} --data-dir {{Q(data)}} >second.log 2>&1 &
            pid=$!
            id=$(timeout 60 xdotool search --sync --name '^Vellmoor$' | head -n1)
            echo "window=$id"
            xdotool getwindowgeometry "$id"
            sleep 1
            xdotool windowfocus --sync "$id"; xdotool keydown Return; sleep 0.2; xdotool keyup Return
            wait $pid; echo "second-exit=$?"
            """);
        string output = WindowEnvironment.RunScript(script, 1280, 720, TimeSpan.FromMinutes(2));
        string context = output + File.ReadAllText(Path.Combine(dir, "second.log"));
        Assert.Matches(new Regex(@"window=\d+"), output);
        Assert.Contains("Geometry: 560x170", output); // the small notice, not the game's window
        Assert.True(output.Contains("second-exit=1"), context);
        Assert.Contains("already running", File.ReadAllText(Path.Combine(dir, "second.log")));
    }
}
