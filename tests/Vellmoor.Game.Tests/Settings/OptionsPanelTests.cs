/*
 * Works the options panel as a player would, by invoking its buttons, moving its sliders and
 * pressing keys for the rebinding prompt, and then reads the labels, the options, the engine state
 * and the store. Build puts the panel into a one-scene FeatureFixture, and Press runs the frame in
 * which a waiting slot hears its key. The order matters for rebinding: a slot is clicked first,
 * then one key or button is pressed. The last test also restarts from a file to show that the
 * values were kept.
 */
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Settings;

public sealed class OptionsPanelTests
{
    /// <summary>
    /// The panel is created inside the scene's build action. LoadNow runs that action before Load
    /// returns, so the variable is set by the time it is handed back.
    /// </summary>
    private static OptionsPanel Build(FeatureFixture f, Action? onClose = null)
    {
        OptionsPanel panel = null!;
        f.Load(() => panel = OptionsPanel.Build(UiKit.Canvas("Menu"), onClose));
        return panel;
    }

    private static void Press(FeatureFixture f, KeyCode key = KeyCode.None, PadButton pad = PadButton.None) => f.Press(key, pad);

    /// <summary>
    /// Reads the text the player sees, from the child named Label, so the tests notice a button
    /// whose caption did not follow its binding.
    /// </summary>
    private static string Label(Button b) => b.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.Content;

    [Fact]
    public void Clicking_a_slot_then_pressing_a_key_or_button_rebinds_it()
    {
        using var f = new FeatureFixture();
        var panel = Build(f);
        // Slots are found by action, slot number and whether the slot is for the gamepad; slot 0
        // is the main one.
        var upMain = panel.SlotButtons[(InputAction.MoveUp, 0, false)];
        var pausePad = panel.SlotButtons[(InputAction.Pause, 0, true)];
        Assert.Equal("W", Label(upMain));
        Assert.Equal("Start", Label(pausePad));

        upMain.OnClick.Invoke();
        Assert.True(InputBindings.Suspended);    // the game's actions wait while the prompt listens
        Assert.Equal("press a key", Label(upMain));
        Press(f, KeyCode.I);
        Assert.False(InputBindings.Suspended);
        // Only the clicked slot changes: W becomes I, and UpArrow stays in second place.
        Assert.Equal([KeyCode.I, KeyCode.UpArrow], InputBindings.Keys(InputAction.MoveUp));
        Assert.Equal("I", Label(upMain));
        Assert.Equal("I,UpArrow", f.Settings.GetString(OptionKeys.Keys(InputAction.MoveUp)));

        pausePad.OnClick.Invoke();
        Press(f, KeyCode.P);                     // a key does not fill a gamepad slot
        // The prompt is still waiting after the refused key, so the slot needs no second click.
        Press(f, pad: PadButton.North);
        Assert.Equal([PadButton.North], InputBindings.PadButtons(InputAction.Pause));
        Assert.Equal("Y", Label(pausePad));

        var pillSecond = panel.SlotButtons[(InputAction.EyePill, 1, false)];
        // EyePill has a single key by default, so its second slot shows a dash.
        Assert.Equal("—", Label(pillSecond));
        pillSecond.OnClick.Invoke();
        Press(f, KeyCode.Escape);                // cancels
        // Escape ends the prompt and is not bound itself, so EyePill still has just Q.
        Assert.Null(panel.Listening);
        Assert.Equal([KeyCode.Q], InputBindings.Keys(InputAction.EyePill));

        panel.SlotButtons[(InputAction.Run, 1, false)].OnClick.Invoke();
        Press(f, KeyCode.Backspace);             // clears
        // The cleared second slot drops out of the list and leaves only the main key.
        Assert.Equal([KeyCode.LeftShift], InputBindings.Keys(InputAction.Run));

        panel.Buttons["Reset controls"].OnClick.Invoke();
        Assert.Equal("W", Label(upMain));
        Assert.Equal(InputBindings.DefaultKeys(InputAction.Run), InputBindings.Keys(InputAction.Run));
    }

    [Fact]
    public void Sliders_and_switches_change_the_options_at_once_and_follow_resets()
    {
        using var f = new FeatureFixture();
        bool closed = false;
        var panel = Build(f, () => closed = true);
        panel.Sliders["Field of view"].Value = 88f;
        panel.Sliders["Ambience volume"].Value = 0.3f;
        panel.Buttons["Captions"].OnClick.Invoke();
        panel.Buttons["Invert mouse"].OnClick.Invoke();
        var o = GameOptions.Current;
        // The last false shows that inverting the mouse leaves the gamepad's own switch alone.
        Assert.Equal((88f, 0.3f, true, true, false), (o.FieldOfView, o.AmbienceVolume, o.Captions, o.InvertLookY, o.InvertPadLookY));
        Assert.Equal(0.3f, AudioSystem.CategoryVolume(AudioCategory.Ambience));
        Assert.Equal("Captions: On", Label(panel.Buttons["Captions"]));

        panel.Buttons["Defaults"].OnClick.Invoke();
        // The sliders and switch labels have to follow the reset, although only the Defaults
        // button was touched.
        Assert.Equal(60f, panel.Sliders["Field of view"].Value);
        Assert.Equal("Invert mouse: Off", Label(panel.Buttons["Invert mouse"]));

        // A slot is left waiting on purpose, with the bindings suspended, so that Back has a
        // prompt to end.
        panel.SlotButtons[(InputAction.Run, 0, false)].OnClick.Invoke();
        panel.Buttons["Back"].OnClick.Invoke();
        Assert.True(closed);
        Assert.False(InputBindings.Suspended);   // leaving never strands the game without input
    }

    [Fact]
    public void Both_gamepad_slots_and_the_level_keys_are_listed_and_rebindable()
    {
        using var f = new FeatureFixture();
        var panel = Build(f);
        // Run has two gamepad buttons by default, so both of its pad slots must show one.
        Assert.Equal(("L3", "LB"), (Label(panel.SlotButtons[(InputAction.Run, 0, true)]), Label(panel.SlotButtons[(InputAction.Run, 1, true)])));
        Assert.Equal(("Q", "Y"), (Label(panel.SlotButtons[(InputAction.EyePill, 0, false)]), Label(panel.SlotButtons[(InputAction.EyePill, 0, true)])));
        Assert.Equal("Tab", Label(panel.SlotButtons[(InputAction.FreePointer, 0, false)]));
        Assert.Equal("F12", Label(panel.SlotButtons[(InputAction.Screenshot, 0, false)]));

        panel.SlotButtons[(InputAction.EyePill, 1, true)].OnClick.Invoke();
        Press(f, pad: PadButton.DPadUp);
        // The empty second slot is filled, and North stays in the first.
        Assert.Equal([PadButton.North, PadButton.DPadUp], InputBindings.PadButtons(InputAction.EyePill));
        panel.SlotButtons[(InputAction.Screenshot, 0, false)].OnClick.Invoke();
        Press(f, KeyCode.P);
        Assert.Equal([KeyCode.P], InputBindings.Keys(InputAction.Screenshot));
        Assert.Equal("P", f.Settings.GetString(OptionKeys.Keys(InputAction.Screenshot)));
    }

    [Fact]
    public void The_sensitivity_sliders_show_their_numbers_and_the_mouse_one_is_the_menus_stored_sensitivity()
    {
        using var f = new FeatureFixture();
        var panel = Build(f);
        var mouse = panel.Sliders["Mouse sensitivity"];
        var pad = panel.Sliders["Pad sensitivity"];
        Assert.Equal((50f, 50f), (mouse.Value, pad.Value));
        // The number is a sibling of the slider, named after it with " Value" added, so it is
        // looked up through the parent.
        string Number(Slider s) => s.GameObject.Transform.Parent!.Find(s.GameObject.Name + " Value")!.GameObject.GetComponent<Text>()!.Content;
        Assert.Equal("50", Number(mouse));

        // The mouse slider writes the same stored key as the menu, so there is one mouse
        // sensitivity and not two.
        mouse.Value = 72f;
        Assert.Equal(72f, f.Settings.GetFloat(StoredKeys.Sensitivity));
        Assert.Equal("72", Number(mouse));
        pad.Value = 30f;
        Assert.Equal(30f, InputBindings.PadLookSensitivity);
        Assert.Equal(72f, f.Settings.GetFloat(StoredKeys.Sensitivity)); // apart from the mouse's

        // Writing the store directly raises no change in GameOptions, so the slider learns of the
        // 12 only when the Captions change below refreshes the panel.
        f.Settings.SetFloat(StoredKeys.Sensitivity, 12f); // the menu's own slider applied
        GameOptions.Current.Captions = true;               // any change refreshes the window
        Assert.Equal(12f, mouse.Value);
    }

    [Fact]
    public void Every_new_option_is_applied_at_once_and_kept_over_a_restart()
    {
        // The restart needs a real file, in a randomly named folder that the finally block
        // removes.
        string dir = Path.Combine(Path.GetTempPath(), "vellmoor-options-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "settings.json");
        try
        {
            // These are filled in by the build action below and used by the cases, which run only
            // after the scene is loaded.
            CaptionsView captions = null!;
            PlayerController player = null!;
            Lamp lamp = null!;
            OptionsPanel panel = null!;
            using (var f = new FeatureFixture(SettingsStore.Open(file)))
            {
                f.Load(() =>
                {
                    var canvas = UiKit.Canvas("Menu");
                    captions = CaptionsView.Build(canvas);
                    panel = OptionsPanel.Build(canvas);
                    var body = new GameObject("Player");
                    var eye = new GameObject("Eye");
                    // The eye is a child of the body, and the controller is then given its
                    // transform as the camera.
                    eye.Transform.SetParent(body.Transform, false);
                    player = body.AddComponent<PlayerController>();
                    player.cameraTransform = eye.Transform;
                    body.AddComponent<ControlModesOption>();
                    var light = new GameObject("Lamp").AddComponent<Light>();
                    lamp = light.GameObject.AddComponent<Lamp>();
                });
                // Each: what the player does on the screen, and what must be so at once.
                var cases = new (string What, Action Do, Func<bool> Applied)[]
                {
                    ("run toggled", () => panel.Buttons["Run"].OnClick.Invoke(), () => !player.holdToRun),
                    ("crouch held", () => panel.Buttons["Crouch"].OnClick.Invoke(), () => player.holdToCrouch),
                    ("largest captions", () => panel.Sliders["Caption size"].Value = 46f, () => MathF.Abs(captions.textScale * CaptionsView.FontSize * 1.5f - 46f) < 1e-3f),
                    ("solid caption band", () => panel.Sliders["Caption background"].Value = 1f, () => captions.backdropOpacity == 1f),
                    ("captions at the top", () => panel.Buttons["Caption position >"].OnClick.Invoke(), () => captions.atTop && RectTransform.Of(captions.GameObject).AnchorMin == UiKit.Top),
                    ("flicker off", () => panel.Buttons["Flicker"].OnClick.Invoke(), () => !GameOptions.FlickerAllowed),
                    ("UI scale 150%", () => { for (int i = 0; i < 3; i++) panel.Buttons["UI scale >"].OnClick.Invoke(); }, () => Canvas.UserScale == 1.5f),
                };
                // The cases run in order on one panel, and no frame is stepped between action and
                // check, so an option that waited for the next frame would fail. The text names
                // the case in the failure message. The caption case reaches 46 as text scale times
                // font size times 1.5, compared with a small tolerance because it is a float
                // product.
                foreach (var (what, act, applied) in cases)
                {
                    act();
                    Assert.True(applied(), what + " was not applied at once");
                }
                // A lamp that stutters burns steadily with flicker off.
                lamp.flicker = true;
                // Runs 40 frames of 0.05 s, 2 s in all, with the lamp's own flicker on, so it has
                // time to stutter if the option did not hold it steady.
                f.Step(40, 0.05f);
                Assert.Equal(lamp.intensity, lamp.CurrentIntensity);
                f.Step(); // the store writes its file at the end of a frame
            }

            // A restart: a new runtime reads the same file.
            using var again = new FeatureFixture(SettingsStore.Open(file));
            // Both option objects are read from the new runtime, since the UI scale belongs to the
            // display options and the rest to the game options.
            var o = GameOptions.Current;
            var d = DisplayOptions.Current;
            // Run was switched from held to toggled and crouch the other way, hence true and then
            // false.
            Assert.Equal((true, false, 46f, 1f, true, false, 1.5f),
                (o.RunToggle, o.CrouchToggle, o.CaptionSize, o.CaptionBackground, o.CaptionsAtTop, o.Flicker, d.UiScale));
            Assert.Equal(1.5f, Canvas.UserScale);
        }
        finally
        {
            // The second fixture is declared inside the try block, so it is disposed before its
            // folder is deleted.
            Directory.Delete(dir, recursive: true);
        }
    }
}
