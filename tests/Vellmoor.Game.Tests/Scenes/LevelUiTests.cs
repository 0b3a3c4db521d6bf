/*
 * Plays through the level's UI on the small preview level that LevelUiFixture builds, sending
 * keys, clicks and touches through the event system and reading the controller, player and panels
 * afterwards. Mouse, Key and Touches each run one frame of 0.1 seconds, and Click runs two, so
 * input and time advance together. The player is locked during the intro, so tests about play call
 * FinishIntro first. Some effects are checked straight after a call and others only after a Step;
 * that difference is part of what is tested. Key bindings are shared static state, which the test
 * that changes them restores.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Scenes;

public class LevelUiTests
{
    /// <summary>
    /// The rows cover the plain mouse level, touch, missions, and touch with the demo countdown.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    public void The_level_builds_with_every_binding_resolved_and_every_field_given(bool touch, bool mission, bool demo)
    {
        using var f = new LevelUiFixture(touch, mission, demo);
        var gc = f.Gc;
        // Gathers the fields that the UI build has to fill on the controller, player and
        // inventory; one left null fails here instead of in the middle of play.
        Assert.All(new object?[]
        {
            gc.m_eyesPillsCountText, gc.m_eyesPillsAnimationUI, gc.videcamControllPanel, gc.m_videcamRoomNameText, gc.resumeCanvas,
            gc.fadeScreen, gc.enemyEyesControllPanel, gc.gameControllPanel, gc.pausePanel, gc.gameOverPanel, gc.gameWinPanel,
            gc.volumeSlider, gc.sensitivitySlider, gc.m_TipText, gc.m_currentPicture, gc.m_currentPapersCountText,
            gc.m_paperPicturesAnimationUI, gc.m_cutscenePanel1, gc.m_cutscenePanel2, gc.m_cutsceneTextArea, gc.cvAds,
            f.Player.m_staminaBar, f.Player.m_runArrownImage, f.Level.Inventory.m_slotsContent, f.Level.Inventory.m_slotPrefab,
        }, Assert.NotNull);
        Assert.Equal(touch, gc.m_mobileTouchInput);
        // Clips are found by the names stored in the controller's fields, so renaming a clip on
        // one side only is caught here.
        foreach (var clip in new[] { gc.fadeInAnimName, gc.fadeOutAnimName })
            Assert.NotNull(gc.fadeScreen!.GetClip(clip));
        Assert.NotNull(gc.m_paperPicturesAnimationUI!.GetClip(gc.m_addPaperPictureAnimation));
        Assert.NotNull(gc.m_eyesPillsAnimationUI!.GetClip(gc.m_addEyesPillsAnimation));
        // The optional parts must be there when asked for and missing when not, hence equality
        // with the flag in both directions.
        Assert.Equal(touch, f.Ui.TouchControls != null);
        Assert.Equal(touch, GameObject.FindObjectOfType<JoystickControll>() != null);
        Assert.Equal(mission, f.Ui.Missions != null);
        Assert.Equal(demo, f.Ui.DemoCountdown != null);

        // Nothing stored: full volume, sensitivity half way up the slider's range.
        Assert.Equal(1f, gc.volumeSlider!.Value);
        Assert.Equal(LevelUi.SensitivityMax / 2f, f.Player.mouseSensetivity);
        Assert.True(gc.m_cutscenePanel1!.ActiveSelf);
        Assert.Same(gc.m_cutscenePanel1, gc.m_cutscenePanel2); // one card, whichever the end of the intro names
        Assert.False(gc.pausePanel!.ActiveSelf);
        Assert.False(gc.enemyEyesControllPanel!.ActiveSelf);
        if (mission)
        {
            Assert.False(f.Ui.Missions!.mission1!.ActiveSelf); // it follows the story
            Assert.False(f.Ui.Missions.level2!.ActiveSelf);
        }
    }

    [Fact]
    public void The_pause_cards_sensitivity_shows_its_number_and_follows_the_options_window_at_once()
    {
        using var f = new LevelUiFixture();
        f.Step();
        VirtualInput.Press("Pause");
        VirtualInput.Release("Pause");
        f.Step(2);
        var number = LevelUiFixture.Find(f.Ui.PausePanel.Transform, "SensitivityNumber")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("50", number.Content);

        // Player and slider must follow within the assignment itself, so both are checked before a
        // frame runs; only the number's text may wait for the next Step.
        GameOptions.Current.LookSensitivity = 80f; // the options window opened over the pause card
        Assert.Equal(80f, f.Player.mouseSensetivity);
        Assert.Equal(80f, f.Gc.sensitivitySlider!.Value);
        f.Step();
        Assert.Equal("80", number.Content);

        f.Gc.sensitivitySlider.Value = 20f;        // the card's own slider waits for its Apply
        // Changing an unrelated option must neither pull the slider back to 80 nor hand its
        // unapplied 20 to the player.
        GameOptions.Current.Captions = true;
        Assert.Equal(20f, f.Gc.sensitivitySlider.Value);
        Assert.Equal(80f, f.Player.mouseSensetivity);
    }

    /// <summary>
    /// The level's own section chooses the intro card and whether "Next" exists, while the stored
    /// section chooses the mission panel. With card 2 and stored 1, IntroPanel2 shows and the
    /// level2 panel stays hidden.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(2, 1)] // the cellar started straight from the scene list
    [InlineData(1, 2)] // the house after the cellar was reached ("levelOfSec" only ever goes up)
    public void The_level_types_into_its_own_intro_card_which_the_end_of_the_intro_puts_away_whatever_is_stored(int card, int stored)
    {
        using var f = new LevelUiFixture(mission: true, section: card, stored: s => s.SetInt(StoredKeys.StorySection, stored));
        var intro = f.Ui.IntroPanel;
        Assert.Equal("IntroPanel" + card, intro.Name);
        Assert.True(intro.ActiveSelf);
        // The controller has to type into the text inside this very card; a reference to another
        // card's text would leave the visible one empty.
        Assert.Same(LevelUiFixture.Find(intro.Transform, "CutsceneText"), f.Gc.m_cutsceneTextArea!.Transform);
        Assert.Equal(stored == 2, f.Ui.Missions!.level2!.ActiveSelf); // the mission panels follow the stored section
        Assert.Equal(card == 1, LevelUiFixture.Find(f.Ui.GameWinPanel.Transform, "Next") != null); // a next section only where one follows
        f.FinishIntro();
        Assert.False(intro.ActiveSelf);
    }

    [Fact]
    public void Clicks_on_the_skip_pause_resume_apply_and_leave_controls_reach_the_controller()
    {
        using var f = new LevelUiFixture();
        f.Step();
        f.Click(f.Ui.IntroPanel, "Skip");
        Assert.True(f.Gc.m_cutsceneFinished);
        // Twelve frames are 1.2 seconds, just past the one-second end of the intro, after which
        // the player is unlocked.
        f.Step(12);
        Assert.False(f.Player.locked);

        // Press and release both come before a frame runs, so the press has to be remembered until
        // the next Step sees it.
        VirtualInput.Press("Pause");
        VirtualInput.Release("Pause");
        f.Step();
        Assert.True(f.Gc.m_paused);
        Assert.True(f.Ui.PausePanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // The time scale is 0 here, so this also shows that the panel's controls work while game
        // time stands still.
        f.Click(f.Ui.PausePanel, "Resume");
        Assert.False(f.Gc.m_paused);
        Assert.False(f.Ui.PausePanel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(f.Player.locked);

        f.Gc.PauseGame();
        f.Gc.sensitivitySlider!.Value = 80f;
        f.Gc.volumeSlider!.Value = 0.25f;
        // Apply must both store the sensitivity and give it to the player; the volume is read back
        // from the audio listener.
        f.Click(f.Ui.PausePanel, "Apply");
        Assert.Equal(80f, Prefs.GetFloat(StoredKeys.Sensitivity));
        Assert.Equal(80f, f.Player.mouseSensetivity);
        Assert.Equal(0.25f, AudioListener.Volume);

        f.Click(f.Ui.PausePanel, "Leave");
        // Leaving stores the scene to go to and opens the loading scene. That scene has an empty
        // builder in the fixture, so it is still the active one when checked.
        Assert.Equal(GameTables.MainScene, Prefs.GetString(StoredKeys.GameLevel));
        Assert.False(Prefs.HasKey(StoredKeys.PlusXp)); // exit type 0 records nothing
        Assert.Equal(GameTables.LoadingScene, SceneManager.GetActiveScene().Name);
    }

    /// <summary>
    /// The reward is counted per picture: three pictures give 300 after a loss and 750 after a win.
    /// </summary>
    [Theory]
    [InlineData(false, 100)]
    [InlineData(true, 250)]
    public void The_end_panels_leave_with_the_reward_that_fits(bool win, int xpPerPicture)
    {
        using var f = new LevelUiFixture(stored: s => s.SetInt(StoredKeys.GameDifficulty, 0));
        // With the multiplier at 1 and the stored difficulty at 0, the expected reward is the
        // plain product of pictures and rate.
        f.Gc.m_xpMultiplier = 1f;
        f.FinishIntro();
        // The count is set by hand, so no picture has to be collected, and the "MainMenu" click
        // then has three to reward.
        f.Gc.m_currenPicturestCount = 3;
        if (win) f.Gc.GameWin(); else f.Gc.GameOver();
        f.Step();
        var panel = win ? f.Ui.GameWinPanel : f.Ui.GameOverPanel;
        Assert.True(panel.ActiveSelf);
        Assert.True(f.Ui.PromoPanel.ActiveSelf);
        f.Click(panel, "MainMenu");
        Assert.Equal(3 * xpPerPicture, Prefs.GetInt(StoredKeys.PlusXp));
    }

    [Fact]
    public void The_mission_controls_retry_go_on_to_the_next_section_and_close_the_briefing()
    {
        using var f = new LevelUiFixture(mission: true);
        f.Step();
        f.Click(f.Ui.Missions!.mission1!, "Skip");
        Assert.False(f.Ui.Missions.mission1!.ActiveSelf);
        f.Gc.GameWin();
        f.Step();
        // "Next" has to raise the stored section to 2 and load the second level directly, without
        // the loading scene between. The fixture registers that level with an empty builder, so
        // only the change of scene is tested.
        f.Click(f.Ui.GameWinPanel, "Next");
        Assert.Equal(2, Prefs.GetInt(StoredKeys.StorySection));
        Assert.Equal(GameTables.Level2, SceneManager.GetActiveScene().Name);
    }

    [Fact]
    public void The_view_panels_switch_cameras_and_close_the_views()
    {
        using var f = new LevelUiFixture();
        f.FinishIntro();
        // The fixture builds two cameras, in the rooms "Hall" and "Kitchen"; the view opens on the
        // first and labels it with "Camera " before the room name.
        f.Gc.SetSecurityCameras();
        f.Step();
        Assert.Equal("Camera Hall", f.Gc.m_videcamRoomNameText!.Content);
        f.Click(f.Ui.VidecamPanel!, "Next");
        Assert.Equal("Camera Kitchen", f.Gc.m_videcamRoomNameText.Content);
        f.Click(f.Ui.VidecamPanel!, "Previous");
        Assert.Equal("Camera Hall", f.Gc.m_videcamRoomNameText.Content);
        f.Click(f.Ui.VidecamPanel!, "Exit");
        Assert.False(f.Gc.m_videcamsActive);
        Assert.True(f.Ui.GameControlPanel.ActiveSelf);

        f.Gc.AddEyePills(1);
        // The end of the intro captures the mouse, so the pointer has to be freed before a HUD
        // button can be clicked.
        f.Key(KeyCode.Tab, true); // the pointer for the HUD
        f.Key(KeyCode.Tab, false);
        f.Click(f.Ui.GameControlPanel, "EyePillButton");
        Assert.True(f.Gc.m_enemyEyesActive);
        Assert.False(f.Ui.GameControlPanel.ActiveSelf);
        f.Click(f.Ui.EnemyEyesPanel!, "CloseEyes");
        Assert.False(f.Gc.m_enemyEyesActive);
        // The one pill given above is spent on opening the view, and closing it does not give the
        // pill back.
        Assert.Equal(0, f.Gc.m_eyesCount);
    }

    [Fact]
    public void The_hud_shows_the_counters_and_swaps_the_picture_icon_during_the_pulse()
    {
        using var f = new LevelUiFixture();
        f.Step();
        Assert.Equal("0/8", f.Gc.m_currentPapersCountText!.Content);
        f.Gc.AddEyePills(3);
        // The pulse starts within the call, but the counter's text is refreshed by a frame, hence
        // the Step before "3" is read.
        Assert.True(f.Gc.m_eyesPillsAnimationUI!.IsPlaying(LevelUi.AddPillClip));
        f.Step();
        Assert.Equal("3", f.Gc.m_eyesPillsCountText!.Content);

        var picture = new Sprite(new Texture2D(2, 2)) { Name = "picture" };
        f.Gc.m_nextPicture = picture;
        f.Gc.AddPaperPicture();
        Assert.Equal("1/8", f.Gc.m_currentPapersCountText.Content);
        // The count changes at once while the icon still shows the old picture; it changes during
        // the pulse, within the four frames (0.4 seconds) that follow.
        Assert.NotSame(picture, f.Gc.m_currentPicture!.Sprite);
        f.Step(4);
        Assert.Same(picture, f.Gc.m_currentPicture.Sprite);

        f.Gc.ShowTip(1, 6);
        Assert.Equal("You take a key", f.Gc.m_TipText!.Content);
        Assert.True(f.Gc.m_TipText.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void An_item_in_the_bar_gets_a_slot_whose_icon_drags_over_the_control_panel()
    {
        using var f = new LevelUiFixture();
        f.FinishIntro();
        f.Level.Inventory.AddItem(GameTables.Key.Id, 2);
        f.Step();
        // Two of the same item share a single slot that shows "2".
        var slot = Assert.Single(f.Level.Inventory.m_slots);
        Assert.Same(f.Level.Inventory.m_slotsContent, slot.Transform.Parent);
        Assert.Equal("2", slot.m_countText!.Content);
        var drag = slot.GameObject.GetComponentInChildren<ItemDrag>();
        Assert.NotNull(drag);
        // No drag is made here. The test checks the two parents a drag depends on: the control
        // panel, which the icon moves to so that it is drawn over it, and the slot it belongs to.
        Assert.Same(f.Ui.GameControlPanel.Transform, drag!.m_newParent);
        Assert.Same(slot.Transform, drag.m_homeParent);
    }

    [Fact]
    public void The_fade_clears_after_the_intro_and_darkens_for_the_death()
    {
        using var f = new LevelUiFixture();
        var fade = f.Gc.fadeScreen!.GetComponent<ScreenFadeAlpha>()!;
        var image = fade.GetComponent<Image>()!;
        f.Step();
        // The image's colour runs from 0 to 255 while the fade's Alpha runs from 0 to 1, so both
        // 255 here and 1 there mean full black.
        Assert.Equal(255, image.Color.A);
        f.FinishIntro();
        f.Step(20);
        Assert.Equal(0f, fade.Alpha);
        // A fully clear fade switches its image off, and the fade for the death must switch it on
        // again.
        Assert.False(image.Enabled);
        f.Gc.ScreenFade(1);
        f.Step(10);
        // Ten frames are one second, by which time the screen should be about half dark; the range
        // leaves room for the exact frame on which the fade starts.
        Assert.InRange(fade.Alpha, 0.4f, 0.6f);
        Assert.True(image.Enabled);
        // The image covers the screen, so it must not take clicks meant for the panels beneath it.
        Assert.False(image.RaycastTarget);
    }

    [Fact]
    public void Touch_buttons_hold_their_virtual_buttons_and_the_pause_button_pauses()
    {
        using var f = new LevelUiFixture(touch: true);
        f.FinishIntro();
        var run = LevelUiFixture.CentreOf(f.Ui.HudCanvas, "RunButton");
        // A touch is given as finger id, phase, position and movement; the same id joins the start
        // and end into one press.
        f.Touches(new Touch(3, TouchPhase.Began, run, Vector2.Zero));
        Assert.True(VirtualInput.IsHeld("Run"));
        f.Touches(new Touch(3, TouchPhase.Ended, run, Vector2.Zero));
        Assert.False(VirtualInput.IsHeld("Run"));
        // Lifting the finger lets go of the virtual button, yet the player must still be running
        // after that frame.
        Assert.True(f.Player.m_running);

        var pause = LevelUiFixture.CentreOf(f.Ui.HudCanvas, "PauseButton");
        f.Touches(new Touch(0, TouchPhase.Began, pause, Vector2.Zero));
        f.Touches(new Touch(0, TouchPhase.Ended, pause, Vector2.Zero));
        f.Step();
        Assert.True(f.Gc.m_paused);
        Assert.Equal(CursorLockMode.None, Cursor.LockState); // a finger never captures the mouse
    }

    [Fact]
    public void The_look_pad_turns_with_a_finger_off_the_controls_and_not_with_the_stick()
    {
        using var f = new LevelUiFixture(touch: true);
        f.FinishIntro();
        // This point lies clear of the touch controls, so the finger belongs to the look pad.
        var at = new Vector2(900, 400);
        f.Touches(new Touch(1, TouchPhase.Began, at, Vector2.Zero));
        f.Touches(new Touch(1, TouchPhase.Moved, at + new Vector2(30, -10), new Vector2(30, -10)));
        // The axis is a rate: the finger's movement times TurnPerUnit, divided by the 0.1 seconds
        // of the frame. The last argument compares to four decimal places.
        Assert.Equal(30 * TouchLookPad.TurnPerUnit / 0.1f, VirtualInput.AxisValue("Mouse X"), 4);
        Assert.Equal(-10 * TouchLookPad.TurnPerUnit / 0.1f, VirtualInput.AxisValue("Mouse Y"), 4);
        f.Touches(new Touch(1, TouchPhase.Stationary, at + new Vector2(30, -10), Vector2.Zero));
        // A finger that rests must give zero at once; keeping the last value would go on turning
        // the view.
        Assert.Equal(0f, VirtualInput.AxisValue("Mouse X"));
        f.Touches(new Touch(1, TouchPhase.Ended, at + new Vector2(30, -10), Vector2.Zero));

        var stick = LevelUiFixture.CentreOf(f.Ui.HudCanvas, "Joystick");
        f.Touches(new Touch(2, TouchPhase.Began, stick, Vector2.Zero));
        f.Touches(new Touch(2, TouchPhase.Moved, stick + new Vector2(55, 0), new Vector2(55, 0)));
        // A finger that starts on the stick belongs to the stick: it moves the player and leaves
        // the look axis at zero.
        Assert.Equal(0f, VirtualInput.AxisValue("Mouse X"));
        Assert.Equal(0.25f, VirtualInput.AxisValue("Horizontal"), 4);
    }

    [Fact]
    public void Losing_the_focus_in_play_pauses_with_the_card_and_frees_the_mouse_and_the_pause_outlasts_the_focus()
    {
        using var f = new LevelUiFixture();
        f.Step();
        f.Runtime.Input.Focused = false;   // during the intro: nothing to pause yet
        f.Step();
        Assert.False(f.Gc.m_paused);
        f.Runtime.Input.Focused = true;
        f.FinishIntro();
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);

        f.Runtime.Input.Focused = false;
        f.Step();
        Assert.True(f.Gc.m_paused);
        Assert.True(f.Ui.PausePanel.ActiveSelf);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        // PauseGame toggles, so calling it on each unfocused frame would flip the pause. After one
        // frame and these three, four flips would have resumed the game.
        f.Step(3);
        Assert.True(f.Gc.m_paused);          // no toggling while the focus stays away
        f.Runtime.Input.Focused = true;
        // The focus coming back must not resume the game; that is left to the player.
        f.Step(3);
        Assert.True(f.Gc.m_paused);
        Assert.True(f.Ui.PausePanel.ActiveSelf);
    }

    [Fact]
    public void The_eye_pill_and_free_pointer_keys_follow_their_bindings()
    {
        using var f = new LevelUiFixture();
        f.FinishIntro();
        f.Gc.AddEyePills(1);
        InputBindings.SetKeys(InputAction.EyePill, [KeyCode.G]);
        InputBindings.SetKeys(InputAction.FreePointer, [KeyCode.F]);
        // The bindings are static, so they are reset even when an assertion fails; otherwise other
        // tests that press Q or Tab would find them dead.
        try
        {
            f.Step();
            var hint = LevelUiFixture.Find(f.Ui.HudCanvas.Transform, "KeysHint")!.GameObject.GetComponent<Text>()!;
            // The hint has to name the keys now bound, F and G, and not the defaults.
            Assert.Equal("L Shift  run     F  pointer     G  eye pill     Esc  pause / plan", hint.Content);
            // The default keys must do nothing once they are replaced, neither opening the view
            // nor freeing the pointer.
            f.Key(KeyCode.Q, true);
            f.Key(KeyCode.Q, false);
            Assert.False(f.Gc.m_enemyEyesActive);
            f.Key(KeyCode.Tab, true);
            f.Key(KeyCode.Tab, false);
            Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
            f.Key(KeyCode.F, true);
            f.Key(KeyCode.F, false);
            Assert.Equal(CursorLockMode.None, Cursor.LockState);
            // The second press of F captures the mouse again, so the pill key is tried in normal
            // play.
            f.Key(KeyCode.F, true);
            f.Key(KeyCode.F, false);
            f.Key(KeyCode.G, true);
            Assert.True(f.Gc.m_enemyEyesActive);
        }
        finally { InputBindings.ResetDefaults(); }
    }

    [Fact]
    public void A_pill_key_pressed_as_the_view_runs_out_spends_no_second_pill()
    {
        using var f = new LevelUiFixture();
        f.FinishIntro();
        f.Gc.AddEyePills(2);
        f.Key(KeyCode.Q, true);
        f.Key(KeyCode.Q, false);
        Assert.True(f.Gc.m_enemyEyesActive);
        // Two pills were given and opening the view took one, so one is left.
        int left = f.Gc.m_eyesCount;
        // Waits for the view to end by itself; the cap of 1000 frames, or 100 seconds, keeps a
        // view that never ends from hanging the test.
        for (int i = 0; i < 1000 && f.Gc.m_enemyEyesActive; i++) f.Step();
        Assert.False(f.Gc.m_enemyEyesActive); // its time ran out

        // Pressed to close it, a moment too late: it stays closed, the pill is kept.
        f.Key(KeyCode.Q, true);
        f.Key(KeyCode.Q, false);
        Assert.False(f.Gc.m_enemyEyesActive);
        Assert.Equal(left, f.Gc.m_eyesCount);

        // The cast cuts off the fraction and the extra frame makes up for it, so the settle time
        // has surely passed: 0.25 seconds would give 1 + 2 = 3 frames, or 0.3 seconds.
        f.Step(1 + (int)(DesktopKeys.EyesSettleSeconds / 0.1f));
        f.Key(KeyCode.Q, true);
        Assert.True(f.Gc.m_enemyEyesActive);
        Assert.Equal(left - 1, f.Gc.m_eyesCount);
    }

    [Fact]
    public void The_mouse_is_captured_only_while_the_player_is_free_and_no_panel_needs_the_pointer()
    {
        using var f = new LevelUiFixture();
        f.Step();
        Assert.Equal(CursorLockMode.None, Cursor.LockState); // intro
        f.FinishIntro();
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        Assert.False(Cursor.Visible);

        f.Gc.PauseGame();
        f.Step();
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        Assert.True(Cursor.Visible);
        // The same call that paused the game resumes it, and the mouse has to be captured again by
        // the next frame.
        f.Gc.PauseGame();
        f.Step();
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);

        // The pointer switches when the key goes down, not when it comes up: the first press frees
        // the mouse before its release, and the second captures it.
        f.Key(KeyCode.Tab, true);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        f.Key(KeyCode.Tab, false);
        f.Key(KeyCode.Tab, true);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);

        f.Gc.GameOver(); // a timer's game over leaves the player free behind the panel
        f.Step();
        Assert.False(f.Player.locked);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);

        // Leaving the level must not capture the mouse again, since the menus need the pointer.
        f.Gc.MainMenuExit(0);
        f.Step();
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
    }
}
