/*
 * Checks the notices from both ends without opening a window: which texts DesktopHost.StartNotices
 * gives for a settings file and a sound state, and where UiPainter.NoticeLayout puts such texts.
 * The first test opens real files in a temporary directory, the second works on numbers alone.
 */
using Vellmoor.Engine;

namespace Vellmoor.Desktop.Tests;

/// <summary>What the window says when something went wrong before it opened, and where notices go on the screen.</summary>
public sealed class NoticeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("vellmoor-notices-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void The_start_says_in_the_window_that_settings_were_kept_aside_or_that_there_is_no_sound()
    {
        (string? Settings, bool Sound, string[] Notices)[] cases =
        [
            ("{\"format\":1,\"values\":{\"XP\":{\"type\":\"int\",\"value\":5}}}", true, []),
            (null, true, []),
            ("{ this is not json", true, ["The settings file was damaged; it is kept aside as settings.json.corrupt (see the log)."]),
            ("{\"format\":1,\"values\":{\"XP\":{\"type\":\"int\",\"value\":\"five\"}}}", false,
                ["The settings file was damaged; it is kept aside as settings.json.corrupt (see the log).", "No sound device: the game plays silently, and captions show what you would hear."]),
        ];
        // A directory per case keeps a file set aside as damaged in one case from being found by
        // the next.
        int n = 0;
        foreach (var (contents, sound, notices) in cases)
        {
            string file = Path.Combine(dir, $"case{n++}", "settings.json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // Null stands for a first start with no file at all, which must not be reported as
            // damage. In contrast, the last case is valid JSON whose int holds text, and that does
            // count as damaged.
            if (contents != null) File.WriteAllText(file, contents);
            using var log = new LogCapture();
            var store = SettingsStore.Open(file);
            // The order counts too: the settings notice comes before the one about sound.
            Assert.Equal(notices, DesktopHost.StartNotices(store, sound));
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(320, 200)]
    public void Notices_stack_in_the_top_right_corner_inside_the_window_clear_of_the_lower_half(int width, int height)
    {
        string[] notices =
        [
            "Screenshot saved: Screenshot12.png",
            "The settings file was damaged; it is kept aside as settings.json.corrupt (see the log).",
            "The link to play.example.com could not be opened (is there a web browser?).",
        ];
        var boxes = UiPainter.NoticeLayout(notices, width, height, (text, size, _) => text.Length * size * 0.5f);
        Assert.Equal(3, boxes.Count);
        float previousBottom = height * 0.1f;
        foreach (var b in boxes)
        {
            // Keeps both sides on the screen: a box wider than the window leaves no valid X and
            // fails.
            Assert.InRange(b.Box.X, 0, width - b.Box.Width);
            Assert.True(b.Box.X + b.Box.Width >= width * 0.95f, "right-aligned at the edge");
            Assert.True(b.Box.Y >= previousBottom, "below the one before, none over another");
            previousBottom = b.Box.Y + b.Box.Height;
        }
        // Clear of the captions and messages lower down (and of the menu's XP box above).
        Assert.True(previousBottom <= height * 0.62f, $"the notices reach {previousBottom} of {height}");
        // Stricter than the loop's starting bound of a tenth: at 720 high the first box starts at
        // 79.2 or lower.
        Assert.True(boxes[0].Box.Y >= height * 0.11f);
    }
}
