namespace Vellmoor.Desktop.Tests;

/// <summary>The real executable in a real (virtual) window: what it shows, a click on its button, a clean exit.</summary>
[Collection(WindowCollection.Name)]
public class WindowTests : IClassFixture<WindowSession>
{
    private readonly WindowSession s;
    public WindowTests(WindowSession session) => s = session;

    private string Context => $"\nscript:\n{s.Script}\nlog:\n{s.Log}";

    [WindowFact]
    public void A_frames_run_writes_its_own_screenshot_and_exits_cleanly()
    {
        Assert.True(s.ShortRunExit == 0, "short run exit " + s.ShortRunExit + Context);
        Assert.True(File.Exists(s.OwnShot), "no screenshot" + Context);
        var head = File.ReadAllBytes(s.OwnShot).Take(8).ToArray();
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, head);
        Assert.Contains("Screenshot written: " + s.OwnShot, s.Log);
        // What it wrote is the room, as the live window shows it.
        Assert.True(s.Own != null, "the screenshot could not be decoded at the window's size" + Context);
        AssertRoomDrawn(s.Own!, "the frames run's own screenshot");
    }

    [WindowFact]
    public void The_room_is_drawn_neither_black_nor_uniform()
    {
        Assert.True(s.Before != null, "no screenshot of the running game" + Context);
        AssertRoomDrawn(s.Before!, "the live window");
    }

    [WindowFact]
    public void A_run_along_the_camera_path_draws_the_house_by_flashlight()
    {
        Assert.True(s.HouseRunExit == 0, "house run exit " + s.HouseRunExit + Context);
        Assert.True(s.House != null, "no screenshot of the house" + Context);
        Assert.True(s.House!.FlashlitWorldFault() is null, s.House.FlashlitWorldFault() + Context);
    }

    private void AssertRoomDrawn(Picture p, string what)
    {
        var whole = p.Stats(0, 0, WindowSession.Width, WindowSession.Height);
        Assert.True(whole.Mean > 12, $"{what} is (nearly) black: mean {whole.Mean:F1}" + Context);
        Assert.True(whole.Std > 10, $"{what} is (nearly) uniform: deviation {whole.Std:F1}" + Context);
        // The 3D room alone, away from the panels, shows detail too.
        var room = p.Stats(450, 250, 400, 300);
        Assert.True(room.Std > 4, $"{what}: the room shows no detail: deviation {room.Std:F1}" + Context);
    }

    [WindowFact]
    public void Text_stands_on_the_panel_where_the_ui_places_it()
    {
        var p = s.Before ?? throw new Xunit.Sdk.XunitException("no screenshot" + Context);
        // The panel spans x 24..404, y 24..274; its dark background is at the right of the title row.
        var background = p.Stats(300, 34, 90, 20);
        Assert.True(background.Mean < 40 && background.Std < 8, $"panel background mean {background.Mean:F1}, deviation {background.Std:F1}");
        // The subtitle "Renderer showcase" (light text) and the title: some bright pixels among the dark.
        double subtitle = p.BrightShare(44, 80, 170, 20, 120);
        Assert.InRange(subtitle, 0.05, 0.6);
        var title = p.Stats(44, 44, 160, 28);
        Assert.True(title.Std > 20, $"no title text: deviation {title.Std:F1}");
        // The button caption: light letters on the red button.
        double caption = p.BrightShare(150, 210, 130, 24, 170);
        Assert.InRange(caption, 0.05, 0.7);
    }

    [WindowFact]
    public void Clicking_the_button_logs_it_and_changes_the_picture_then_sigterm_ends_cleanly()
    {
        Assert.True(s.Before != null && s.After != null, "missing screenshots" + Context);
        Assert.Contains("Showcase button clicked", s.Log);
        var (x, y) = WindowSession.ButtonPlain;
        var before = s.Before!.At(x, y);
        var after = s.After!.At(x, y);
        Assert.True(before.R > before.B + 60, $"the button is not red before the click: {before}");
        Assert.True(after.B > after.R + 40, $"the button did not turn blue: {after}" + Context);
        Assert.True(s.InteractiveExit == 0, "exit " + s.InteractiveExit + Context);
        Assert.Contains("Vellmoor closed.", s.Log);
    }
}
