using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Desktop.Tests;

/// <summary>The render scale in the real window: the 3D view is drawn smaller and stretched, the interface at the window's own size.</summary>
public sealed class RenderScaleWindowTests : IDisposable
{
    private const int Width = 1280, Height = 720;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "vellmoor-scale-" + Guid.NewGuid().ToString("N"));

    public RenderScaleWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // A data folder as a player who chose the preset leaves it.
    private string DataFor(QualityPreset preset)
    {
        string data = Path.Combine(dir, "data-" + preset);
        Directory.CreateDirectory(data);
        var store = SettingsStore.Open(Path.Combine(data, DataPaths.SettingsFileName));
        var parts = QualityParts.Of(preset);
        store.SetFloat(GraphicsKeys.RenderScale, parts.RenderScale);
        store.SetInt(GraphicsKeys.Shadows, parts.Shadows ? 1 : 0);
        store.SetInt(GraphicsKeys.LampsPerPart, parts.LampsPerPart);
        store.SetInt(GraphicsKeys.FilmEffects, parts.FilmEffects ? 1 : 0);
        store.Flush();
        return data;
    }

    // Share of neighbouring pixels across a sharp edge in a box of the picture: a view drawn at half
    // the size and stretched has its edges spread over two pixels, so far fewer.
    private static double SharpEdges(Picture p, int x0, int y0, int x1, int y1)
    {
        int sharp = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1 - 1; x++)
            {
                var (r, g, b) = p.At(x, y);
                var (r2, g2, b2) = p.At(x + 1, y);
                if (Math.Abs(r + g + b - r2 - g2 - b2) > 30) sharp++;
                all++;
            }
        return sharp / (double)all;
    }

    [WindowFact]
    public void At_half_scale_the_room_is_drawn_softer_while_the_interface_stays_pixel_for_pixel_the_same()
    {
        string exe = WindowEnvironment.FindExecutable();
        string Q(string s) => WindowRun.Quote(s);
        string low = DataFor(QualityPreset.Low), high = DataFor(QualityPreset.High);
        var (output, log) = WindowRun.Run(dir, "scale.sh", $$"""
            set -u
            export LIBGL_ALWAYS_SOFTWARE=1
            cd {{Q(dir)}}
            dotnet {{Q(exe)}} --scene Showcase --frames 30 --screenshot low.png --data-dir {{Q(low)}} >game.log 2>&1
            echo "low-exit=$?"
            dotnet {{Q(exe)}} --scene Showcase --frames 30 --screenshot high.png --data-dir {{Q(high)}} >>game.log 2>&1
            echo "high-exit=$?"
            convert low.png -depth 8 rgb:low.rgb
            convert high.png -depth 8 rgb:high.rgb
            """, Width, Height, TimeSpan.FromMinutes(2));
        Assert.True(WindowRun.Figure(output, "low-exit") == 0 && WindowRun.Figure(output, "high-exit") == 0, log);
        var lowShot = WindowRun.Shot(dir, "low", Width, Height);
        var highShot = WindowRun.Shot(dir, "high", Width, Height);
        Assert.True(lowShot != null && highShot != null, "missing screenshots\n" + log);

        // The showcase panel's lamp button and its caption: opaque, so the same pixels at any scale.
        var (bx, by) = WindowSession.ButtonCentre;
        int changed = 0;
        for (int y = by - 24; y < by + 24; y++)
            for (int x = bx - 160; x < bx + 160; x++)
                if (lowShot!.At(x, y) != highShot!.At(x, y)) changed++;
        Assert.True(changed == 0, $"{changed} pixels of the button differ between half and full scale\n" + log);

        // The room behind: the wall, the table and the floor in the flashlight.
        double soft = SharpEdges(lowShot!, 420, 300, 900, 460), sharp = SharpEdges(highShot!, 420, 300, 900, 460);
        Assert.True(sharp > 0.01 && soft < sharp * 0.5, $"sharp edges: {soft:P1} at half scale against {sharp:P1} at full\n" + log);
    }
}
