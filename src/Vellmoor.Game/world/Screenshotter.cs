using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Writes a screenshot each time its key goes down: "Screenshot0.png", "Screenshot1.png", … in the
/// data folder's "screenshots" folder, at <see cref="superSize"/> times the screen's size. The count
/// starts at 0 each run, so later runs write over earlier files.
/// </summary>
public class Screenshotter : Behaviour
{
    /// <summary>The key that takes a screenshot. A is also a movement key on the desktop, so level scenes set another.</summary>
    public KeyCode screenshotKey = KeyCode.A;
    /// <summary>When set, the bound keys and buttons of this action take the screenshot instead of <see cref="screenshotKey"/>.</summary>
    public InputAction? screenshotAction;
    public int superSize = 2;
    internal int m_shotIndex;

    /// <summary>The folder inside the data folder that holds the screenshots.</summary>
    internal const string FolderName = "screenshots";

    protected override void Update()
    {
        bool pressed = screenshotAction is { } action ? InputBindings.WentDown(GameRuntime.Current.Input, action) : Input.GetKeyDown(screenshotKey);
        if (!pressed) return;
        string name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Screenshot{0}.png", m_shotIndex);
        ScreenCapture.CaptureScreenshot(Path.Combine(DataPaths.DataDir, FolderName, name), superSize);
        m_shotIndex += 1;
    }
}
