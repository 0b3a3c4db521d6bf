using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Writes a screenshot each time its key goes down: "Screenshot0.png", "Screenshot1.png", … in the
/// data folder's "screenshots" folder, at <see cref="superSize"/> times the screen's size. The
/// numbers go on from the highest one already in the folder, so a new run never writes over the
/// screenshots of an earlier one.
/// </summary>
public class Screenshotter : Behaviour
{
    /// <summary>The key that takes a screenshot. A is also a movement key on the desktop, so level scenes set another.</summary>
    public KeyCode screenshotKey = KeyCode.A;
    /// <summary>When set, the bound keys and buttons of this action take the screenshot instead of <see cref="screenshotKey"/>.</summary>
    public InputAction? screenshotAction;
    public int superSize = 2;
    internal int m_shotIndex;
    private bool m_lastNumberTaken;

    /// <summary>The folder inside the data folder that holds the screenshots.</summary>
    internal const string FolderName = "screenshots";

    protected override void Update()
    {
        bool pressed = screenshotAction is { } action ? InputBindings.WentDown(GameRuntime.Current.Input, action) : Input.GetKeyDown(screenshotKey);
        if (!pressed) return;
        string folder = Path.Combine(DataPaths.DataDir, FolderName);
        int index = m_lastNumberTaken ? -1 : FreeIndex(folder, Math.Max(m_shotIndex, NextFreeIndex(folder)));
        if (index < 0)
        {
            // Never over an earlier screenshot: at the end of the numbers no more are taken.
            Log.Warning($"No screenshot taken: the numbers have run out in {folder} (Screenshot{int.MaxValue}.png is the last); move the screenshots elsewhere to take more.");
            Notices.Show("No screenshot taken: the screenshot numbers have run out (see the log).");
            m_lastNumberTaken = true;
            return;
        }
        string name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Screenshot{0}.png", index);
        ScreenCapture.CaptureScreenshot(Path.Combine(folder, name), superSize, notify: true);
        if (index == int.MaxValue) m_lastNumberTaken = true;
        else m_shotIndex = index + 1;
    }

    /// <summary>The first number from <paramref name="from"/> on whose file is not there, or -1 when none is left.</summary>
    internal static int FreeIndex(string folder, int from)
    {
        for (long n = from; n <= int.MaxValue; n++)
            if (!File.Exists(Path.Combine(folder, string.Format(System.Globalization.CultureInfo.InvariantCulture, "Screenshot{0}.png", n)))) return (int)n;
        return -1;
    }

    /// <summary>
    /// One more than the highest N of the "ScreenshotN.png" files in <paramref name="folder"/> (0 when
    /// there is none); <see cref="int.MaxValue"/> when the highest is already the last number.
    /// </summary>
    internal static int NextFreeIndex(string folder)
    {
        long highest = -1;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            foreach (var file in Directory.EnumerateFiles(folder, "Screenshot*.png"))
            {
                var digits = Path.GetFileNameWithoutExtension(file).AsSpan("Screenshot".Length);
                if (digits.Length > 0 && digits.Length <= 10 && !digits.ContainsAnyExcept("0123456789")
                    && long.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long n)
                    && n <= int.MaxValue)
                    highest = Math.Max(highest, n);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        return (int)Math.Min(highest + 1, int.MaxValue);
    }
}
