using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Desktop;

/// <summary>
/// <c>--autoplay-path FILE</c>: plays a recorded camera path (one pose a line: x y z yaw pitch, a
/// pose a frame) through the level for measuring. The intro and the mission card are dismissed as
/// a player would; once the intro has let the player go and the fade from black is over, every
/// frame the main camera takes the next pose just before drawing (a scene without a level
/// controller starts its poses after the shader warm-up frame). At
/// the end one line reports frame-time percentiles, draw calls, the time from process start to the
/// first drawn frame and the resident memory, and the game exits. With
/// <c>VELLMOOR_AUTOPLAY_SHOTS=DIR</c> in the environment it also writes a screenshot every hundred
/// poses into DIR, to hold the look of two builds side by side (not for measured runs).
/// </summary>
internal sealed class Autoplay
{
    private readonly List<(Vector3 Position, float Yaw, float Pitch)> poses;
    private readonly List<double> frameMs = new();
    private readonly Stopwatch watch = new();
    private int frame;
    // Index of the frame that takes the first pose, once the level is ready for it (−1 before).
    private int firstPoseFrame = -1;
    private bool introSkipped;
    private long drawCallSum;
    private int drawCallMax;
    private double firstFrameSeconds = -1;
    private long maxRssKb;
    private double rasterStart, processStart;
    private int rasterThreads;
    private readonly string? shotsDir = Environment.GetEnvironmentVariable("VELLMOOR_AUTOPLAY_SHOTS");

    /// <summary>A player for the camera path in <paramref name="file"/>; throws InvalidDataException with the reason when it cannot be read as one.</summary>
    public Autoplay(string file)
    {
        if (!TryRead(file, out var read, out var problem)) throw new InvalidDataException(problem);
        poses = read;
    }

    /// <summary>
    /// Reads a camera path: a regular file of at most <see cref="SettingChecks.MaxPathBytes"/> (never a
    /// FIFO or a device), UTF-8 text of poses. False with one short line naming the file and what is
    /// wrong with it; the line shows the file's own text only as a short printable excerpt.
    /// </summary>
    public static bool TryRead(string file, out List<(Vector3 Position, float Yaw, float Pitch)> poses, out string problem)
    {
        poses = new();
        problem = "";
        if (SmallFile.TryRead(file, SettingChecks.MaxPathBytes, out var bytes, out var why) != SmallFile.Outcome.Read)
        {
            problem = $"{file} {why}.";
            return false;
        }
        string text;
        try { text = new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (System.Text.DecoderFallbackException) { problem = $"{file} is not a camera path (it is not text)."; return false; }
        int number = 0;
        foreach (var line in text.Split('\n'))
        {
            number++;
            var trimmed = line.TrimEnd('\r');
            if (trimmed.Length == 0 || trimmed[0] == '#') continue;
            var f = trimmed.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var v = new float[5];
            bool ok = f.Length >= 5;
            for (int i = 0; ok && i < 5; i++)
                ok = float.TryParse(f[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) && float.IsFinite(v[i]);
            if (!ok)
            {
                problem = $"{file} is not a camera path (line {number}, \"{SmallFile.Printable(trimmed)}\", is not five numbers: x y z yaw pitch).";
                return false;
            }
            poses.Add((new Vector3(v[0], v[1], v[2]), v[3], v[4]));
        }
        if (poses.Count == 0) { problem = $"{file} is not a camera path (it holds no camera poses)."; return false; }
        return true;
    }

    private int PoseIndex => firstPoseFrame < 0 ? -1 : frame - firstPoseFrame;

    /// <summary>
    /// Before the engine frame: until the poses start, dismiss the intro and the mission card once
    /// the level has run its first frame, and start the poses once the level is ready for them.
    /// </summary>
    public void BeforeFrame()
    {
        if (firstPoseFrame >= 0 || frame <= ShaderWarmup.Frame) return;
        var gc = GameObject.FindObjectOfType<GameControll>();
        if (gc != null)
        {
            if (!introSkipped) { gc.SkipCutscene(); introSkipped = true; }
            foreach (var m in GameObject.FindObjectsOfType<GameMnS>(includeInactive: true)) m.skipMission();
            if (!PlayMilestones.PlayReady(gc)) return;
        }
        firstPoseFrame = frame;
    }

    /// <summary>Just before the cameras draw: the main camera takes this frame's pose.</summary>
    public void BeforeDraw()
    {
        int i = PoseIndex;
        if (i < 0 || Camera.Main is not { } cam) return;
        var (p, yaw, pitch) = poses[Math.Min(i, poses.Count - 1)];
        cam.Transform.Position = p;
        cam.Transform.EulerAngles = new Vector3(pitch, yaw, 0);
    }

    /// <summary>After a frame was shown. True when the path is done.</summary>
    public bool AfterFrame(int drawCalls)
    {
        if (firstFrameSeconds < 0) firstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        int i = PoseIndex;
        frame++;
        if (i < 0) return false;
        if (i == 0) { watch.Restart(); (rasterStart, rasterThreads) = RasterCpu.Read(); processStart = Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds; return false; }
        frameMs.Add(watch.Elapsed.TotalMilliseconds);
        watch.Restart();
        drawCallSum += drawCalls;
        drawCallMax = Math.Max(drawCallMax, drawCalls);
        if (i % 30 == 0) maxRssKb = Math.Max(maxRssKb, ResidentKb());
        if (shotsDir != null && i % 100 == 0) ScreenCapture.CaptureScreenshot(Path.GetFullPath(Path.Combine(shotsDir, $"pose-{i:D4}.png")));
        return i >= poses.Count;
    }

    /// <summary>The report line (also machine-readable: key=value pairs after "AUTOPLAY").</summary>
    public string Report()
    {
        maxRssKb = Math.Max(maxRssKb, ResidentKb());
        var (rasterEnd, threads) = RasterCpu.Read();
        double rasterMs = frameMs.Count > 0 ? (rasterEnd - rasterStart) * 1000 / frameMs.Count : 0;
        // Everything else the process spent: the game's own thread (engine frame, GL submission), audio, the runtime.
        double otherMs = frameMs.Count > 0 ? (Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds - processStart) * 1000 / frameMs.Count - rasterMs : 0;
        var sorted = frameMs.ToArray();
        Array.Sort(sorted);
        double Pct(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        double total = frameMs.Sum();
        var inv = CultureInfo.InvariantCulture;
        return string.Create(inv, $"AUTOPLAY frames={sorted.Length} median_ms={Pct(0.5):F2} p99_ms={Pct(0.99):F2} max_ms={(sorted.Length > 0 ? sorted[^1] : 0):F2} over100={sorted.Count(t => t > 100)} fps={(total > 0 ? sorted.Length * 1000 / total : 0):F1} drawcalls_avg={(sorted.Length > 0 ? (double)drawCallSum / sorted.Length : 0):F1} drawcalls_max={drawCallMax} first_frame_s={firstFrameSeconds:F3} rss_mb={maxRssKb / 1024.0:F1} raster_ms={rasterMs:F2} other_cpu_ms={otherMs:F2} raster_threads={Math.Max(threads, rasterThreads)}") + (LitComparison.Current?.Report() ?? "");
    }

    /// <summary>VmRSS of this process in KB (0 where /proc is missing).</summary>
    private static long ResidentKb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return 0;
    }
}
