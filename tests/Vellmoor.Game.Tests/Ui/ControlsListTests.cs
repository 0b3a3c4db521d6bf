/*
 * Builds a ControlsList on a canvas, opens it and reads its rows after simulated frames. Frame
 * passes a key or pad button to the fixture, and Row then finds a line by its action. One test
 * moves between keyboard and gamepad, the other builds the page for touch and shows that a pad
 * press does not change it.
 */
using Vellmoor.Engine;
using Vellmoor.Game.Tests.Settings;

namespace Vellmoor.Game.Tests.Ui;

/// <summary>The page of every control: the device in use, its rows from the bindings and the run and crouch modes.</summary>
public class ControlsListTests
{
    private static void Frame(FeatureFixture f, KeyCode key = KeyCode.None, PadButton pad = PadButton.None) => f.Press(key, pad);

    /// <summary>
    /// The action must match exactly; First throws if the page has no such row, which fails the
    /// test.
    /// </summary>
    private static string Row(ControlsList list, string does) => list.Rows.First(r => r.Does == does).Press;

    [Fact]
    public void The_page_shows_the_device_in_use_and_follows_rebinding_and_the_modes()
    {
        using var f = new FeatureFixture();
        ControlsList list = null!;
        f.Load(() => list = ControlsList.Build(UiKit.Canvas("Menu"), touch: false));
        list.Open();
        Frame(f);
        Assert.Equal(ControlsList.Device.Keyboard, list.Shown);
        Assert.Equal("W A S D or the arrow keys", Row(list, "Move"));
        Assert.Equal("Z / X, or the mouse wheel", Row(list, "Choose an item"));

        // Changed while the page is open, so the next frame must reword the rows without reopening
        // it.
        GameOptions.Current.SetKey(InputAction.EyePill, 0, KeyCode.G);
        GameOptions.Current.RunToggle = true;
        Frame(f);
        Assert.Equal("G", Row(list, "Eye pill"));
        Assert.Equal("L Shift or R Shift (toggle)", Row(list, "Run"));
        // inputTexts runs parallel to Rows, so a row's index also finds its text on the canvas.
        Assert.Equal("G", list.inputTexts[list.Rows.ToList().FindIndex(r => r.Does == "Eye pill")].Content); // and on screen

        Frame(f, pad: PadButton.North); // (A would press Back)
        Assert.Equal(ControlsList.Device.Gamepad, list.Shown);
        Assert.Equal(("B or R3 (toggle)", "Start"), (Row(list, "Crouch"), Row(list, "Pause")));
        Frame(f, key: KeyCode.K);
        Assert.Equal(ControlsList.Device.Keyboard, list.Shown);
    }

    [Fact]
    public void With_touch_input_the_page_is_the_touch_screens_whatever_is_pressed()
    {
        using var f = new FeatureFixture();
        ControlsList list = null!;
        f.Load(() => list = ControlsList.Build(UiKit.Canvas("Menu"), touch: true));
        list.Open();
        Frame(f, pad: PadButton.South);
        Assert.Equal(ControlsList.Device.Touch, list.Shown);
        // This test sets no run option, yet the touch row is expected to say toggle.
        Assert.Equal("Run (toggle)", Row(list, "Run"));
    }
}
