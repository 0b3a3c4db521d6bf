using System.Diagnostics;

namespace Vellmoor.Desktop.Tests;

/// <summary>Whether the real window can be tested here: a display, or Xvfb to make one.</summary>
internal static class WindowEnvironment
{
    public static string? XvfbRun { get; } = Which("xvfb-run");
    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    public static bool Available => XvfbRun != null || HasDisplay;

    /// <summary>Runs a bash script in a virtual screen of the given size (or on the display) and returns what it printed.</summary>
    public static string RunScript(string scriptPath, int width, int height, TimeSpan timeout)
    {
        var psi = XvfbRun != null
            ? new ProcessStartInfo(XvfbRun) { ArgumentList = { "-a", "-s", $"-screen 0 {width}x{height}x24", "bash", scriptPath } }
            : new ProcessStartInfo("bash") { ArgumentList = { scriptPath } };
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout)) p.Kill(entireProcessTree: true);
        return stdout.Result + stderr.Result;
    }

    /// <summary>The built desktop executable beside this test build (same configuration and framework).</summary>
    public static string FindExecutable()
    {
        var exe = Path.Combine(RepositoryRoot, "src", "Vellmoor.Desktop", "bin", Configuration, Framework, "vellmoor.dll");
        Assert.True(File.Exists(exe), "The desktop build was not found at " + exe);
        return exe;
    }

    /// <summary>The recorded camera path through level1 that the benchmarks also play.</summary>
    public static string CameraPath => Path.Combine(RepositoryRoot, "bench", "level1.path");

    private static string Framework => new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/')).Name;
    private static string Configuration => new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/')).Parent!.Name;

    private static string RepositoryRoot
    {
        get
        {
            var root = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd('/'));
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Vellmoor.sln"))) root = root.Parent;
            Assert.NotNull(root);
            return root!.FullName;
        }
    }

    public static string? Which(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, tool);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}

/// <summary>A test that needs the real window; skipped with a message where neither a display nor xvfb-run exists.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowEnvironment.Available) Skip = "No display and no xvfb-run: the window tests cannot run here.";
    }
}

/// <summary>A screenshot read back as RGB bytes (rows from the top).</summary>
public sealed class Picture
{
    public Picture(byte[] rgb, int width, int height) { Rgb = rgb; Width = width; Height = height; }
    public byte[] Rgb { get; }
    public int Width { get; }
    public int Height { get; }

    public (int R, int G, int B) At(int x, int y) { int i = (y * Width + x) * 3; return (Rgb[i], Rgb[i + 1], Rgb[i + 2]); }

    public static double Luma((int R, int G, int B) c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;

    /// <summary>Mean and standard deviation of brightness in a rectangle (top-left origin).</summary>
    public (double Mean, double Std) Stats(int x0, int y0, int w, int h)
    {
        double sum = 0, sq = 0; int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) { double l = Luma(At(x, y)); sum += l; sq += l * l; n++; }
        double mean = sum / n;
        return (mean, Math.Sqrt(Math.Max(0, sq / n - mean * mean)));
    }

    /// <summary>Share of pixels in a rectangle brighter than a level.</summary>
    public double BrightShare(int x0, int y0, int w, int h, double level)
    {
        int bright = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) if (Luma(At(x, y)) > level) bright++;
        return bright / (double)(w * h);
    }

    /// <summary>
    /// Why the flashlit world is not drawn in a 1280×720 shot of play, or null when it is: the
    /// flashlight's circle either side of the crosshair, clear of the HUD (counters top left,
    /// stamina top middle, help top right, hints bottom left) and of the crosshair itself. In good
    /// shots each half has mean brightness 45-65 and 80-98 % of its pixels above 20; with the world
    /// left undrawn it is the flat clear colour.
    /// </summary>
    public string? FlashlitWorldFault()
    {
        foreach (int x0 in new[] { 400, 680 })
        {
            var (mean, std) = Stats(x0, 240, 200, 260);
            double lit = BrightShare(x0, 240, 200, 260, 20);
            if (!(mean > 15 && lit > 0.4 && std > 3))
                return $"the house is not drawn by the flashlight at x {x0}: mean {mean:F1}, deviation {std:F1}, {lit:P0} lit";
        }
        return null;
    }

    public static Picture Load(string rgbPath, int width, int height)
    {
        var bytes = File.ReadAllBytes(rgbPath);
        Assert.Equal(width * height * 3, bytes.Length);
        return new Picture(bytes, width, height);
    }
}

/// <summary>
/// One run of the real executable under Xvfb (1280×720): a short run that writes its own
/// screenshot and exits, then an interactive run that is photographed, clicked with xdotool,
/// photographed again and ended with SIGTERM. The tests read what it left behind.
/// </summary>
public sealed class WindowSession : IDisposable
{
    public const int Width = 1280, Height = 720;
    public string Dir { get; } = Directory.CreateTempSubdirectory("vellmoor-window-").FullName;
    public string Log { get; private set; } = "";
    public string Script { get; private set; } = "";
    public int ShortRunExit { get; private set; } = -1;
    public int InteractiveExit { get; private set; } = -1;
    public Picture? Before { get; private set; }
    public Picture? After { get; private set; }
    /// <summary>The short run's own screenshot, decoded.</summary>
    public Picture? Own { get; private set; }
    /// <summary>
    /// The house along the start of the recorded camera path, photographed by the game at its
    /// hundredth pose (the poses begin once the intro has let the player go and the fade from black is over).
    /// </summary>
    public Picture? House { get; private set; }
    public int HouseRunExit { get; private set; } = -1;
    public string OwnShot => Path.Combine(Dir, "own.png");
    /// <summary>Where the house run's game writes its pose shots.</summary>
    public string HouseShots => Path.Combine(Dir, "house-shots");
    /// <summary>The recorded path's first 101 poses: the run ends one pose after its shot.</summary>
    public string HousePath => Path.Combine(Dir, "house.path");

    /// <summary>The button's centre and a point on it away from its caption (window pixels, top-left origin).</summary>
    public static readonly (int X, int Y) ButtonCentre = (214, 222), ButtonPlain = (60, 205);

    public WindowSession()
    {
        if (!WindowEnvironment.Available) return;
        Run();
    }


    private void Run()
    {
        string exe = WindowEnvironment.FindExecutable();
        string data = Path.Combine(Dir, "data");
        string Q(string s) => "'" + s.Replace("'", "'\\''") + "'";
        var (cx, cy) = ButtonCentre;
        File.WriteAllLines(HousePath, File.ReadLines(WindowEnvironment.CameraPath).Where(l => l.Length > 0 && l[0] != '#').Take(101));
        Directory.CreateDirectory(HouseShots);
        Script = $$"""
            set -u
            export LIBGL_ALWAYS_SOFTWARE=1
            cd {{Q(Dir)}}
            dotnet {{Q(exe)}} --scene Showcase --frames 20 --screenshot {{Q(OwnShot)}} --data-dir {{Q(data)}} >short.log 2>&1
            echo "short-exit=$?"
            VELLMOOR_AUTOPLAY_SHOTS={{Q(HouseShots)}} dotnet {{Q(exe)}} --scene level1 --autoplay-path {{Q(HousePath)}} --data-dir {{Q(data)}}-house --Ads:Mode off --server http://127.0.0.1:9 >house.log 2>&1
            echo "house-exit=$?"
            dotnet {{Q(exe)}} --scene Showcase --data-dir {{Q(data)}} --verbose >game.log 2>&1 &
            pid=$!
            id=$(timeout 60 xdotool search --sync --name '^Vellmoor$' | head -n1)
            echo "window=$id"
            {{WindowRun.WaitForLog(WindowRun.SceneShown("Showcase"))}}
            import -window root before.png
            xdotool mousemove --window "$id" {{cx}} {{cy}}
            sleep 0.5
            xdotool mousedown 1
            sleep 0.2
            xdotool mouseup 1
            {{WindowRun.WaitForLog("Showcase button clicked")}}
            sleep 0.5
            import -window root after.png
            kill -TERM $pid
            wait $pid
            echo "game-exit=$?"
            convert before.png -crop {{Width}}x{{Height}}+0+0 -depth 8 rgb:before.rgb
            convert after.png -crop {{Width}}x{{Height}}+0+0 -depth 8 rgb:after.rgb
            [ -f own.png ] && convert own.png -crop {{Width}}x{{Height}}+0+0 -depth 8 rgb:own.rgb
            [ -f house-shots/pose-0100.png ] && convert house-shots/pose-0100.png -crop {{Width}}x{{Height}}+0+0 -depth 8 rgb:house.rgb
            """;
        string scriptPath = Path.Combine(Dir, "session.sh");
        File.WriteAllText(scriptPath, Script);

        string output = WindowEnvironment.RunScript(scriptPath, Width, Height, TimeSpan.FromMinutes(3));
        Log = output + ReadIfExists("short.log") + ReadIfExists("house.log") + ReadIfExists("game.log");
        ShortRunExit = WindowRun.Figure(output, "short-exit");
        InteractiveExit = WindowRun.Figure(output, "game-exit");
        HouseRunExit = WindowRun.Figure(output, "house-exit");
        if (File.Exists(Path.Combine(Dir, "before.rgb"))) Before = Picture.Load(Path.Combine(Dir, "before.rgb"), Width, Height);
        if (File.Exists(Path.Combine(Dir, "after.rgb"))) After = Picture.Load(Path.Combine(Dir, "after.rgb"), Width, Height);
        if (File.Exists(Path.Combine(Dir, "own.rgb"))) Own = Picture.Load(Path.Combine(Dir, "own.rgb"), Width, Height);
        if (File.Exists(Path.Combine(Dir, "house.rgb"))) House = Picture.Load(Path.Combine(Dir, "house.rgb"), Width, Height);
    }

    private string ReadIfExists(string name)
    {
        var p = Path.Combine(Dir, name);
        return File.Exists(p) ? $"\n--- {name} ---\n" + File.ReadAllText(p) : "";
    }


    public void Dispose()
    {
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
