/*
 * Drives keyboard, gamepad, stick and mouse focus through whole runtime frames and checks which
 * control ends up selected, pressed or framed. A test builds its controls through UiFixture.Load,
 * plays input with Press or Tap, then reads f.Events or the name from Focused. The cursor must be
 * unlocked, because navigation rests while it is locked; Grid does this for the tests that use it.
 * The first arrow or D-pad press after loading or after mouse movement just reveals the focus, so
 * a test spends one tap before it expects a move.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Engine.Tests.UI;

/// <summary>Keyboard and gamepad focus: moving by geometry, pressing, cancelling, scopes, sliders and the focus frame.</summary>
public class FocusNavigationTests
{
    private const float Dt = 1f / 60f;

    /// <summary>One frame with keys and pad buttons held (everything else up), the mouse where it was.</summary>
    private static void Press(UiFixture f, KeyCode[]? keys = null, PadButton[]? pads = null, Vector2? stick = null)
    {
        var input = f.Runtime.Input;
        input.BeginFrame();
        foreach (var k in Enum.GetValues<KeyCode>()) if (k != KeyCode.None) input.SetKey(k, keys?.Contains(k) == true);
        foreach (var b in Enum.GetValues<PadButton>()) if (b != PadButton.None) input.SetPadButton(b, pads?.Contains(b) == true);
        input.PadLeftStick = stick ?? Vector2.Zero;
        f.Runtime.Frame(Dt);
    }

    /// <summary>
    /// Takes two frames, one down and one with nothing held. Without the second, the next Tap of
    /// the same key would look like a held key and not like a new press.
    /// </summary>
    private static void Tap(UiFixture f, KeyCode key) { Press(f, keys: [key]); Press(f); }
    private static void Tap(UiFixture f, PadButton pad) { Press(f, pads: [pad]); Press(f); }

    /// <summary>
    /// The click listener writes the button's name into the shared list, so a test can check both
    /// which buttons were pressed and in what order.
    /// </summary>
    private static Button MakeButton(string name, RectTransform parent, Vector2 at, List<string>? clicks = null)
    {
        var image = UiFixture.Add<Image>(name, parent, at, new Vector2(100, 40));
        var b = image.GameObject.AddComponent<Button>();
        if (clicks != null) b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>Three buttons in a row over two below the outer ones:  A B C / D . E</summary>
    private static Dictionary<string, Button> Grid(UiFixture f, List<string> clicks)
    {
        var map = new Dictionary<string, Button>();
        // The lock state is static and outlives a runtime, so it is set here and not assumed.
        Cursor.LockState = CursorLockMode.None;
        f.Load(canvas =>
        {
            // Positions are offsets from the canvas centre with y pointing up: the upper row is at
            // y 100 and the lower at -50. The order matters, since A, added first, gets the
            // initial focus.
            foreach (var (name, x, y) in new[] { ("A", -200f, 100f), ("B", 0f, 100f), ("C", 200f, 100f), ("D", -200f, -50f), ("E", 200f, -50f) })
                map[name] = MakeButton(name, canvas, new Vector2(x, y), clicks);
        });
        return map;
    }

    /// <summary>
    /// Gives null when nothing is selected.
    /// </summary>
    private static string? Focused(UiFixture f) => f.Events.Selected?.GameObject.Name;

    [Fact]
    public void Arrows_and_the_dpad_move_by_geometry_wrap_at_the_ends_and_press_like_the_mouse()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        Grid(f, clicks);
        // An idle frame lets the event system choose a first control without any key having been
        // pressed.
        Press(f);
        Assert.Equal("A", Focused(f)); // first in painting order
        Assert.False(f.Events.FocusVisible);

        // The first press only shows where the focus is.
        Tap(f, KeyCode.RightArrow);
        Assert.True(f.Events.FocusVisible);
        Assert.Equal("A", Focused(f));

        // The steps are one continuous walk, each starting where the last one ended. In the final
        // step D and E tie, both 150 below B and 200 to the side, and D, added earlier, is
        // expected.
        var steps = new (KeyCode? Key, PadButton? Pad, string Then)[]
        {
            (KeyCode.RightArrow, null, "B"), (null, PadButton.DPadRight, "C"),
            (KeyCode.RightArrow, null, "A"),   // wraps round to the far left of the same row
            (null, PadButton.DPadDown, "D"), (KeyCode.RightArrow, null, "E"),
            (KeyCode.DownArrow, null, "C"),    // nothing below: wraps to the top, in line
            (null, PadButton.DPadLeft, "B"), (KeyCode.DownArrow, null, "D"), // nearest below, sideways counts double
        };
        foreach (var (key, pad, then) in steps)
        {
            // A step sets either Key or Pad; with both null, pad!.Value would throw.
            if (key is { } k) Tap(f, k); else Tap(f, pad!.Value);
            Assert.Equal(then, Focused(f));
        }
        // Moving the focus must not press anything on the way.
        Assert.Empty(clicks);

        Tap(f, KeyCode.Enter);
        Tap(f, KeyCode.Space);
        Tap(f, PadButton.South);
        Assert.Equal(["D", "D", "D"], clicks);

        // Held, a key presses once.
        Press(f, keys: [KeyCode.Enter]);
        Press(f, keys: [KeyCode.Enter]);
        Press(f);
        Assert.Equal(4, clicks.Count);
    }

    [Fact]
    public void The_mouse_hides_the_focus_and_a_click_takes_it_along()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var map = Grid(f, clicks);
        // Reveals the focus on A without moving it, so there is something for the mouse to hide.
        Tap(f, KeyCode.DownArrow);
        Assert.True(f.Events.FocusVisible);

        // The screen is 800×600 at scale 1, so C's centre is at (400 + 200, 300 + 100) = (600,
        // 400).
        var c = RectTransform.Of(map["C"].GameObject).ScreenRect.Center;
        f.Runtime.Input.BeginFrame();
        // The movement is what hides the focus; no button is down yet, so the selection is not
        // expected to follow until the click below.
        f.Runtime.Input.PointerDelta = new Vector2(5, 0);
        f.Runtime.Input.PointerPosition = c;
        f.Runtime.Frame(Dt);
        Assert.False(f.Events.FocusVisible);
        f.Tap(c);
        Assert.Equal(["C"], clicks);
        Assert.Equal("C", Focused(f));

        // A key brings the highlight back where the mouse left it, without moving it.
        Tap(f, KeyCode.LeftArrow);
        Assert.True(f.Events.FocusVisible);
        Assert.Equal("C", Focused(f));
        Tap(f, KeyCode.LeftArrow);
        Assert.Equal("B", Focused(f));
    }

    [Fact]
    public void The_stick_moves_once_then_repeats_while_held()
    {
        using var f = new UiFixture();
        var map = Grid(f, new List<string>());
        Tap(f, PadButton.DPadRight); // shows the focus on A
        var seen = new List<string?>();
        // Held right for the repeat delay and one and a half intervals: the push, then two repeats.
        int frames = (int)MathF.Round((EventSystem.RepeatDelay + 1.5f * EventSystem.RepeatInterval) / Dt);
        for (int i = 0; i < frames; i++)
        {
            Press(f, stick: new Vector2(0.9f, 0.2f));
            // Records changes of focus, not frames. The first entry is read after the first pushed
            // frame and must already be B, which shows that the initial push does not wait for the
            // delay.
            if (seen.Count == 0 || seen[^1] != Focused(f)) seen.Add(Focused(f));
        }
        // The second repeat goes from C round to A, so wrapping works for repeats too.
        Assert.Equal(["B", "C", "A"], seen);
        // Letting go ends the repeat, so the next push counts as new and moves in its first frame.
        Press(f, stick: new Vector2(0.3f, 0f)); // under the threshold: let go
        // Negative y is down, which leads from A to D.
        Press(f, stick: new Vector2(0f, -1f));
        Assert.Equal("D", Focused(f));
        Assert.NotNull(map["D"]);
    }

    [Fact]
    public void A_scope_holds_the_focus_starts_it_where_asked_cancels_and_gives_it_back()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        GameObject window = null!;
        Cursor.LockState = CursorLockMode.None;
        // The builder runs before Load returns, so window is set by the time the test reads it.
        f.Load(canvas =>
        {
            var menu = UiFixture.Element("Menu", canvas, Vector2.Zero, new Vector2(800, 600)).GameObject;
            var play = MakeButton("Play", menu.GetComponent<RectTransform>()!, new Vector2(0, 100), clicks);
            var settings = MakeButton("Settings", menu.GetComponent<RectTransform>()!, new Vector2(0, 0), clicks);
            // The second argument is the control that gets the focus when the scope takes over; no
            // cancel control is given here.
            FocusScope.On(menu, play);
            window = UiFixture.Element("Window", canvas, new Vector2(0, -150), new Vector2(400, 200)).GameObject;
            window.AddComponent<Image>();
            var ok = MakeButton("Ok", window.GetComponent<RectTransform>()!, new Vector2(-100, 0), clicks);
            var close = MakeButton("Close", window.GetComponent<RectTransform>()!, new Vector2(100, 0), clicks);
            close.OnClick.AddListener(() => window.SetActive(false));
            // Starts on Ok and names Close as the control that cancelling presses.
            FocusScope.On(window, ok, close);
            // The window starts hidden so that the menu's scope has the focus first; pressing
            // Settings brings the window up.
            window.SetActive(false);
            settings.OnClick.AddListener(() => window.SetActive(true));
        });

        Press(f);
        Assert.Equal("Play", Focused(f));
        // The first tap reveals the focus on Play and the second moves it to Settings.
        Tap(f, KeyCode.DownArrow);
        Tap(f, KeyCode.DownArrow);
        Assert.Equal("Settings", Focused(f));
        // Presses Settings, whose listener activates the window and so hands the focus to the
        // window's scope.
        Tap(f, PadButton.South);
        Press(f);
        Assert.Equal("Ok", Focused(f));
        // Only the window's controls: up does not reach the menu, and a single row has nothing above or below.
        Tap(f, KeyCode.UpArrow);
        Assert.Equal("Ok", Focused(f));
        Tap(f, KeyCode.RightArrow);
        Assert.Equal("Close", Focused(f));

        // East cancels by clicking Close: its listener hides the window and its name lands in
        // clicks.
        Tap(f, PadButton.East);
        Assert.False(window.ActiveSelf);
        Press(f);
        Assert.Equal("Settings", Focused(f)); // back where it was
        Tap(f, KeyCode.Escape); // the menu has nothing to cancel
        // South gave Settings and East gave Close. Escape in the menu added nothing, as that scope
        // has no cancel control.
        Assert.Equal(["Settings", "Close"], clicks);
    }

    [Fact]
    public void Covered_unusable_and_opted_out_controls_are_passed_over()
    {
        using var f = new UiFixture();
        var map = new Dictionary<string, Button>();
        Cursor.LockState = CursorLockMode.None;
        f.Load(canvas =>
        {
            map["Left"] = MakeButton("Left", canvas, new Vector2(-200, 0));
            map["Covered"] = MakeButton("Covered", canvas, new Vector2(-100, 0));
            // Added after Covered and so painted over it. At 120×60 on the same centre it hides
            // the whole 100×40 button.
            UiFixture.Add<Image>("Cover", canvas, new Vector2(-100, 0), new Vector2(120, 60));
            map["Off"] = MakeButton("Off", canvas, new Vector2(0, 0));
            map["Hud"] = MakeButton("Hud", canvas, new Vector2(100, 0));
            map["Right"] = MakeButton("Right", canvas, new Vector2(200, 0));
        });
        map["Off"].Interactable = false;
        map["Hud"].Navigable = false;
        // Reveals the focus on Left; the next tap has to jump from x -200 to x 200 past the three
        // controls in between.
        Tap(f, KeyCode.RightArrow);
        Assert.Equal("Left", Focused(f));
        Tap(f, KeyCode.RightArrow);
        Assert.Equal("Right", Focused(f));
        // The list leaves out the same three controls and keeps the order in which the rest were
        // added.
        Assert.Equal(["Left", "Right"], f.Events.NavigableControls().Select(s => s.GameObject.Name));
    }

    [Fact]
    public void Left_and_right_move_a_focused_slider_up_and_down_leave_it()
    {
        using var f = new UiFixture();
        Slider volume = null!, whole = null!;
        Cursor.LockState = CursorLockMode.None;
        f.Load(canvas =>
        {
            volume = UiFixture.Add<Image>("Volume", canvas, new Vector2(0, 50), new Vector2(300, 20)).GameObject.AddComponent<Slider>();
            whole = UiFixture.Add<Image>("Fov", canvas, new Vector2(0, -50), new Vector2(300, 20)).GameObject.AddComponent<Slider>();
        });
        volume.Value = 0.5f;
        // The range is set before the value, so 80 lies inside it when assigned.
        whole.MinValue = 60; whole.MaxValue = 100; whole.WholeNumbers = true; whole.Value = 80;
        Tap(f, KeyCode.RightArrow); // shows the focus
        Tap(f, KeyCode.RightArrow);
        Tap(f, PadButton.DPadRight);
        // The revealing tap leaves the value alone, and the two after it add 0.05 each: 0.5 to
        // 0.6.
        Assert.Equal(0.6f, volume.Value, 4);
        Tap(f, KeyCode.LeftArrow);
        Assert.Equal(0.55f, volume.Value, 4);
        Tap(f, KeyCode.DownArrow);
        Assert.Equal("Fov", Focused(f));
        Tap(f, KeyCode.LeftArrow);
        // One press moves a twentieth of the range: (100 - 60) / 20 = 2, so 80 becomes 78.
        Assert.Equal(78f, whole.Value);
        // Nine presses take 78 down to 60; the remaining ones must neither pass the minimum nor
        // move the focus away.
        for (int i = 0; i < 30; i++) Tap(f, KeyCode.LeftArrow);
        Assert.Equal(60f, whole.Value);
    }

    [Fact]
    public void Navigation_rests_in_play_and_the_keys_it_uses_do_not_also_fire_the_game()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        Grid(f, clicks);
        // Bindings and virtual buttons are static, so the test starts them from a known state.
        InputBindings.ResetDefaults();
        VirtualInput.Reset();
        try
        {
            Cursor.LockState = CursorLockMode.Locked;
            // With the cursor locked these presses neither click the selected button nor reveal
            // the focus.
            Tap(f, PadButton.South);
            Tap(f, KeyCode.Enter);
            Assert.Empty(clicks);
            Assert.False(f.Events.FocusVisible);

            Cursor.LockState = CursorLockMode.None;
            // The host presses the bound virtual button before the frame, as the desktop's bindings do.
            var input = f.Runtime.Input;
            // Built by hand because the virtual press has to fall between BeginFrame and Frame,
            // where Press leaves no gap.
            input.BeginFrame();
            input.SetPadButton(PadButton.South, true);
            VirtualInput.Press("Interact");
            f.Runtime.Frame(Dt);
            // Unlike an arrow, a submit button acts on its first press even though the focus was
            // not showing.
            Assert.Equal(["A"], clicks);
            // The interface takes away the press edge but leaves the button held, so game code
            // asking WasPressed sees nothing while IsHeld still answers true.
            Assert.False(VirtualInput.WasPressed("Interact"));
            Assert.True(VirtualInput.IsHeld("Interact"));

            // Without the interface using it, the press reaches the game.
            input.BeginFrame();
            // Both are let go for a full frame, so that the next Interact is a new press.
            input.SetPadButton(PadButton.South, false);
            VirtualInput.Release("Interact");
            f.Runtime.Frame(Dt);
            input.BeginFrame();
            // E does not operate the interface, so the virtual press made with it is still there
            // after the frame.
            input.SetKey(KeyCode.E, true);
            VirtualInput.Press("Interact");
            f.Runtime.Frame(Dt);
            Assert.True(VirtualInput.WasPressed("Interact"));
        }
        finally
        {
            // Runs even when an assertion fails; otherwise a locked cursor or a held button would
            // carry over into other tests.
            Cursor.LockState = CursorLockMode.None;
            VirtualInput.Reset();
        }
    }

    [Fact]
    public void The_focus_frame_is_drawn_round_the_focused_control_only_while_shown()
    {
        using var f = new UiFixture();
        var map = Grid(f, new List<string>());
        Press(f);
        // The same list is used for each build and must start empty every time, or the last check
        // would still find the earlier frame's commands.
        var list = new UiDrawList();
        bool Framed() => UiRenderer.Build(list, f.Runtime).Commands.Any(c => c.Color == UiRenderer.FocusColor);
        // A is already selected here, but a selection that is not showing draws no frame.
        Assert.False(Framed());

        Tap(f, KeyCode.DownArrow);
        UiRenderer.Build(list, f.Runtime);
        var frame = list.Commands.Where(c => c.Color == UiRenderer.FocusColor).ToList();
        // One command for each side of the frame.
        Assert.Equal(4, frame.Count);
        var box = RectTransform.Of(map["A"].GameObject).ScreenRect;
        // The outer edge lies the gap plus the line thickness away from the control, so the
        // extremes of the four pieces are compared with the control's box widened by this much.
        float reach = UiRenderer.FocusGap + UiRenderer.FocusThickness;
        Assert.Equal(box.XMin - reach, frame.Min(c => c.Rect.XMin), 3);
        Assert.Equal(box.XMax + reach, frame.Max(c => c.Rect.XMax), 3);
        Assert.Equal(box.YMin - reach, frame.Min(c => c.Rect.YMin), 3);
        Assert.Equal(box.YMax + reach, frame.Max(c => c.Rect.YMax), 3);
        Assert.Same(list.Commands[^1], frame[^1]); // over everything
        Assert.Equal(SelectionState.Highlighted, map["A"].State);

        f.Runtime.Input.BeginFrame();
        // Mouse movement alone, without a click, is enough to remove the frame.
        f.Runtime.Input.PointerDelta = new Vector2(0, 3);
        f.Runtime.Frame(Dt);
        Assert.False(Framed());
    }
}
