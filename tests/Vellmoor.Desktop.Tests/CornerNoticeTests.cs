/*
 * Starts the game in a virtual display with a damaged settings file, presses F12, and compares
 * three pictures: the screen before, the screen after, and the screenshot the game wrote. A shell
 * script does the driving and leaves raw pictures in the temporary folder; the test then counts
 * light pixels in the corner of each.
 */
namespace Vellmoor.Desktop.Tests;

/// <summary>The corner notices in the real window: shown on the screen, left out of the screenshots the game writes; and F12 writes one screenshot.</summary>
[Collection(WindowCollection.Name)]
public sealed class CornerNoticeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("vellmoor-corner-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    // Light text pixels in the top right corner, where the notices go.
    private static int LightInCorner(Picture p)
    {
        // At 1280 by 720 the loops start at x 768 and y 86 and cover almost exactly the script's
        // crop of 486x173+768+86, so the script waits on the same area that is judged here.
        int n = 0;
        for (int y = (int)(p.Height * 0.12); y < p.Height * 0.36; y++)
            for (int x = (int)(p.Width * 0.6); x < p.Width * 0.98; x++)
                if (Picture.Luma(p.At(x, y)) > 200) n++;
        return n;
    }

    [WindowFact]
    public void A_damaged_settings_file_and_a_screenshot_are_said_in_the_corner_but_the_screenshot_does_not_show_them()
    {
        // Without these tools there is no display to run in, no way to press keys or no way to
        // take pictures, so the test ends early and counts as passed.
        if (WindowEnvironment.XvfbRun == null || WindowEnvironment.Which("xdotool") == null || WindowEnvironment.Which("import") == null) return;
        string data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{ damaged");
        string exe = WindowEnvironment.FindExecutable();
        // Quotes a path for the shell. A single quote inside closes the string, adds an escaped
        // quote and opens it again: it's becomes 'it'\''s'.
        string Q(string s) => "'" + s.Replace("'", "'\\''") + "'";
        // With two dollar signs only doubled braces are filled in, so the single braces of the
        // shell and awk stay as they are. The script polls instead of sleeping for a fixed time,
        // and repeats F12 until the log reports a screenshot, since a key press may come before
        // the window takes input.
        var (output, context) = WindowRun.Run(dir, "corner.sh", $$"""
            set -u
            cd {{Q(dir)}}
            # The share of light pixels in the notices' corner of the screen now.
            corner() { import -window root probe.png && convert probe.png -crop 486x173+768+86 -colorspace gray -threshold 78% -format "%[fx:mean]" info:; }
            XDG_CACHE_HOME={{Q(Path.Combine(dir, "cache"))}} dotnet {{Q(exe)}} --scene level1 --data-dir {{Q(data)}} >game.log 2>&1 &
            pid=$!
            id=$(timeout 60 xdotool search --sync --name '^Vellmoor$' | head -n1)
            for i in $(seq 1 240); do awk -v m="$(corner)" 'BEGIN { exit !(m > 0.01) }' && break; sleep 0.25; done
            {{WindowRun.ShotCommand("start", 1280, 720)}}
            before=$(corner)
            xdotool windowfocus --sync "$id"
            for i in $(seq 1 20); do
              xdotool keydown F12; sleep 0.2; xdotool keyup F12
              for j in $(seq 1 20); do grep -q 'Screenshot written' game.log && break 2; sleep 0.25; done
            done
            for i in $(seq 1 40); do awk -v m="$(corner)" -v b="$before" 'BEGIN { exit !(m > b + 0.005) }' && break; sleep 0.25; done
            {{WindowRun.ShotCommand("after-f12", 1280, 720)}}
            kill -TERM $pid; wait $pid; echo "exit=$?"
            f=$(ls {{Q(Path.Combine(data, "screenshots"))}}/Screenshot*.png | head -n1)
            convert "$f" -resize 1280x720! -depth 8 rgb:written.rgb && echo written
            """, 1280, 720, TimeSpan.FromMinutes(3));
        Assert.True(output.Contains("exit=0") && output.Contains("written"), context);
        var start = WindowRun.Shot(dir, "start", 1280, 720);
        var afterF12 = WindowRun.Shot(dir, "after-f12", 1280, 720);
        // The raw file has no header, so the size given must match the script's resize to
        // 1280x720.
        var written = Picture.Load(Path.Combine(dir, "written.rgb"), 1280, 720);
        Assert.NotNull(start);
        Assert.NotNull(afterF12);
        // The pictures share one size, which makes the counts comparable: the second notice must
        // add to the first, and the written file must have next to none.
        int atStart = LightInCorner(start!), withShot = LightInCorner(afterF12!), inFile = LightInCorner(written);
        Assert.True(atStart > 300, $"the damaged settings' notice: {atStart} light pixels\n{context}");
        Assert.True(withShot > atStart + 100, $"the screenshot's notice below it: {withShot} against {atStart}\n{context}");
        Assert.True(inFile < 50, $"the written screenshot shows no notice: {inFile} light pixels");
        // One screenshot, in the data folder: the window library's own F12 capture is not written into the working folder.
        Assert.Single(Directory.GetFiles(Path.Combine(data, "screenshots")));
        Assert.Empty(Directory.GetFiles(dir, "screenshot*.png"));
    }
}
