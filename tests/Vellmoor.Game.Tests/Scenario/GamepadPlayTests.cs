using System.Numerics;
using Vellmoor.Engine;
using static Vellmoor.Game.MainScene;

namespace Vellmoor.Game.Tests.Scenario;

/// <summary>
/// The game played with nothing but a gamepad: the pointer never moves or clicks. Buttons reach the
/// game as the desktop's bindings pass them on (the pad's state, and the virtual buttons of the
/// actions bound to it); menus are walked with the D-pad, A and B.
/// </summary>
public class GamepadPlayTests
{
    private static readonly PadButton[] AllPads = Enum.GetValues<PadButton>().Where(b => b != PadButton.None).ToArray();
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>().Where(k => k is not KeyCode.None and < KeyCode.Mouse0).ToArray();
    private static readonly InputAction[] VirtualActions = [InputAction.Run, InputAction.Crouch, InputAction.Interact, InputAction.Pause];

    /// <summary>One frame with these pad buttons held and every other let go.</summary>
    private static void PadFrame(ScenarioGame g, params PadButton[] held) => InputFrame(g, held, []);

    /// <summary>One frame with these pad buttons and keys held, every other let go, and the bound virtual buttons pressed as the desktop does.</summary>
    private static void InputFrame(ScenarioGame g, PadButton[] pads, KeyCode[] keys)
    {
        var input = g.Runtime.Input;
        input.BeginFrame();
        input.PointerPosition = g.Pointer;
        foreach (var b in AllPads) input.SetPadButton(b, pads.Contains(b));
        foreach (var k in AllKeys) input.SetKey(k, keys.Contains(k));
        foreach (var action in VirtualActions)
        {
            string name = action.ToString();
            bool down = InputBindings.PadButtons(action).Any(pads.Contains) || InputBindings.Keys(action).Any(keys.Contains);
            if (down && !VirtualInput.IsHeld(name)) VirtualInput.Press(name);
            else if (!down && VirtualInput.IsHeld(name)) VirtualInput.Release(name);
        }
        g.Runtime.Frame(ScenarioGame.Dt);
    }

    private static void Key(ScenarioGame g, KeyCode k)
    {
        InputFrame(g, [], [k]);
        InputFrame(g, [], []);
    }

    private static void Pad(ScenarioGame g, PadButton b)
    {
        PadFrame(g, b);
        PadFrame(g);
    }

    private static EventSystem Events(ScenarioGame g) => EventSystem.For(g.Runtime);

    private static string Focused(ScenarioGame g) => ScenarioGame.PathOf(Events(g).Selected?.GameObject);

    /// <summary>
    /// Moves the focus onto a control with the D-pad as a player would, looking at the screen: each
    /// press goes the way whose next control lies nearest the target. Then checks it holds it.
    /// </summary>
    private static void FocusOn(ScenarioGame g, GameObject target)
    {
        var to = RectTransform.Of(target).ScreenRect.Center;
        for (int i = 0; i < 16 && !(Events(g).FocusVisible && Events(g).Selected?.GameObject == target); i++)
        {
            var from = Events(g).Selected;
            Assert.True(from != null, $"Nothing has the focus on the way to '{ScenarioGame.PathOf(target)}'.");
            var among = Events(g).NavigableControls();
            var best = (Pad: PadButton.DPadDown, Distance: float.MaxValue);
            foreach (var (dir, pad) in new[] { (MoveDirection.Up, PadButton.DPadUp), (MoveDirection.Down, PadButton.DPadDown),
                         (MoveDirection.Left, PadButton.DPadLeft), (MoveDirection.Right, PadButton.DPadRight) })
            {
                if (EventSystem.FindNeighbour(from!, dir, among) is not { } next) continue;
                float d = Vector2.Distance(RectTransform.Of(next.GameObject).ScreenRect.Center, to);
                if (d < best.Distance) best = (pad, d);
            }
            Pad(g, best.Pad);
        }
        Assert.True(Events(g).Selected?.GameObject == target, $"The focus is on '{Focused(g)}', not '{ScenarioGame.PathOf(target)}'.");
    }

    /// <summary>Presses a control with A after moving the focus onto it.</summary>
    private static void Press(ScenarioGame g, params string[] path)
    {
        FocusOn(g, g.Object(path));
        Pad(g, PadButton.South);
    }

    [Fact]
    public void The_whole_menu_flow_and_a_retry_with_only_a_gamepad()
    {
        using var g = new ScenarioGame();
        InputBindings.ResetDefaults();
        Cursor.LockState = CursorLockMode.None;
        g.Runtime.Scenes.LoadNow(g.Runtime.Scenes.List.Find(0)!.Name);
        g.Until(() => g.ActiveScene == GameTables.MainScene, 6f, "the main menu");
        g.Until(() => g.Shown(StartWindow), 2f, "the start window");

        // The start window opens with Play focused: A is all it takes.
        PadFrame(g);
        Assert.Equal(PlayButton, Events(g).Selected?.GameObject.Name);
        Pad(g, PadButton.South);
        Assert.True(g.Shown(SetupWindow));
        Assert.False(g.Shown(StartWindow));

        // B goes back, as the Back button does; Play again, then a difficulty with the arrows.
        Pad(g, PadButton.East);
        Assert.True(g.Shown(StartWindow));
        Pad(g, PadButton.South);
        Assert.True(g.Shown(SetupWindow));
        string before = g.TextOf(DifficultyNameText);
        Press(g, DifficultyNextButton);
        Assert.NotEqual(before, g.TextOf(DifficultyNameText));
        Press(g, StartGameButton);
        Assert.Equal(GameTables.LoadingScene, g.ActiveScene);
        g.Until(() => g.ActiveScene == GameTables.Level1, 30f, "the house to load");
        var driver = new PlayerDriver(g);

        // The story, then the mission card: A skips, A starts.
        PadFrame(g);
        Assert.True(g.Shown("IntroPanel1"));
        Assert.EndsWith("IntroPanel1/Skip", Focused(g));
        Pad(g, PadButton.South);
        Assert.False(g.Shown("IntroPanel1"));
        Assert.True(g.Shown("Mission1"));
        PadFrame(g);
        Assert.EndsWith("Mission1/Card/Skip", Focused(g));
        Pad(g, PadButton.South);
        Assert.False(g.Shown("Mission1"));
        g.Until(() => !driver.Player.locked, 3f, "the intro to end");
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);

        // Start pauses; the focus is on Resume, Options opens its window, B comes back to the card.
        Pad(g, PadButton.Start);
        Assert.True(g.Shown("PausePanel"));
        PadFrame(g);
        Assert.EndsWith("PausePanel/Card/Resume", Focused(g));
        Press(g, "PausePanel", "Card", "Options");
        Assert.True(g.Shown("OptionsWindow"));
        var fov = GameOptions.Current.FieldOfView;
        FocusOn(g, g.Object("OptionsWindow", "OptionsPanel", "Field of view"));
        Pad(g, PadButton.DPadRight);
        Assert.True(GameOptions.Current.FieldOfView > fov, "right on the field-of-view slider widens the view");
        Pad(g, PadButton.East);
        Assert.False(g.Shown("OptionsWindow"));
        Assert.True(g.Shown("PausePanel"));
        PadFrame(g);
        Assert.EndsWith("PausePanel/Card/Options", Focused(g));
        Press(g, "PausePanel", "Card", "Resume");
        Assert.False(g.Shown("PausePanel"));
        Assert.False(driver.Player.locked);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(driver.Player.crouch, "B on the cards does not crouch");

        // Standing still until the night ends it: the game-over card offers Retry first.
        g.Until(() => g.Shown("GameOverPanel"), GameMnS.MissionTime + 30f, "the game over");
        g.Until(() => Events(g).Selected != null, 3f, "a focus on the game-over card");
        Assert.EndsWith("GameOverPanel/Card/Buttons/Retry", Focused(g));
        var first = g.Runtime.Scenes.Active;
        Pad(g, PadButton.South);
        g.Until(() => g.Runtime.Scenes.Active != first && g.ActiveScene == GameTables.Level1, 10f, "the level to load again");
        PadFrame(g);
        Assert.True(g.Shown("IntroPanel1"));
    }

    [Fact]
    public void Every_key_of_the_lock_goes_from_the_bar_to_the_study_door_with_the_pad()
    {
        using var g = new ScenarioGame();
        InputBindings.ResetDefaults();
        g.Runtime.Scenes.LoadNow(GameTables.Level1);
        var driver = new PlayerDriver(g);
        PadFrame(g);
        Pad(g, PadButton.South); // the mission card
        PadFrame(g);
        Pad(g, PadButton.South); // the intro
        g.Until(() => !driver.Player.locked, 3f, "the intro to end");
        foreach (var e in GameObject.FindObjectsOfType<Enemy>()) e.GameObject.SetActive(false);

        var keyLock = PlayerDriver.Plan.KeyLocks[0];
        foreach (var key in keyLock.Keys) driver.FetchKey(key);
        var door = driver.AutomaticDoorOf(keyLock.Door);
        Assert.True(door.m_locked);
        driver.WalkTo(PlayerDriver.InFrontOf(keyLock), within: 0.3f);
        var chooser = GameObject.FindObjectOfType<InventoryChooser>()!;
        Assert.Equal(-1, chooser.Chosen);

        for (int k = 0; k < keyLock.Keys.Length; k++)
        {
            int id = keyLock.Keys[k].ItemId;
            bool last = k == keyLock.Keys.Length - 1;
            driver.Aim(door.Transform.Position + Vector3.UnitY * 1.1f);

            // D-pad right chooses the key's slot: it lights up and says what it is and how to use it.
            int slot = driver.Inventory.GetSlotWithSameItem(id);
            Pad(g, PadButton.DPadRight);
            for (int i = 0; i < driver.Inventory.m_slots.Count && chooser.Chosen != slot; i++) Pad(g, PadButton.DPadRight);
            Assert.Equal(slot, chooser.Chosen);
            Assert.Equal(InventoryChooser.ChosenColor, driver.Inventory.m_slots[slot].GetComponent<Image>()!.Color);
            Assert.True(chooser.prompt!.GameObject.ActiveInHierarchy);
            Assert.Contains("D-Up", chooser.prompt.Content);

            // Aimed away, D-pad up uses nothing and keeps the key.
            driver.Aim(door.Transform.Position + new Vector3(0, 6f, -3f));
            Pad(g, PadButton.DPadUp);
            Assert.True(door.m_locked);
            Assert.True(driver.Holds(id));

            // At the door the key turns and is spent, as a drop there would; the door opens with the last.
            driver.Aim(door.Transform.Position + Vector3.UnitY * 1.1f);
            Pad(g, PadButton.DPadUp);
            g.Until(() => !driver.Holds(id) && door.m_locked != last, 2f, "the lock to turn"); // a lock takes a moment
        }
        g.Frame();
        if (driver.Inventory.m_slots.Count == 0) Assert.False(chooser.prompt!.GameObject.ActiveInHierarchy, "an empty bar names nothing");
    }

    [Fact]
    public void The_cameras_and_the_enemy_eyes_view_cycle_and_close_with_the_pad()
    {
        using var g = new ScenarioGame();
        InputBindings.ResetDefaults();
        g.Runtime.Scenes.LoadNow(GameTables.Level1);
        var driver = new PlayerDriver(g);
        PadFrame(g);
        Pad(g, PadButton.South);
        PadFrame(g);
        Pad(g, PadButton.South);
        g.Until(() => !driver.Player.locked, 3f, "the intro to end");
        var gc = driver.Controller;

        // The security computer's view (as using the computer opens it): A on ">" steps through
        // the cameras, left reaches Exit, A closes it; that A uses nothing in the world as well.
        gc.SetSecurityCameras();
        PadFrame(g);
        PadFrame(g);
        Assert.EndsWith("VidecamControllPanel/Next", Focused(g));
        int first = gc.m_currentVidecam;
        Pad(g, PadButton.South);
        Assert.NotEqual(first, gc.m_currentVidecam);
        Press(g, "VidecamControllPanel", "Exit");
        PadFrame(g);
        PadFrame(g);
        Assert.False(g.Shown("VidecamControllPanel"));
        Assert.False(driver.Player.locked);

        // B closes it as well, and does not crouch the player on the way out.
        gc.SetSecurityCameras();
        PadFrame(g);
        Pad(g, PadButton.East);
        PadFrame(g);
        Assert.False(g.Shown("VidecamControllPanel"));
        Assert.False(driver.Player.crouch);

        // The enemy-eyes view closes on B (or A on its one button).
        gc.SetEnemyEyes();
        PadFrame(g);
        Assert.True(gc.m_enemyEyesActive);
        Pad(g, PadButton.East);
        PadFrame(g);
        Assert.False(gc.m_enemyEyesActive);
        Assert.False(driver.Player.crouch);
    }

    [Fact]
    public void Esc_backs_out_of_the_pause_options_to_the_card_and_then_resumes()
    {
        using var g = new ScenarioGame();
        InputBindings.ResetDefaults();
        g.Runtime.Scenes.LoadNow(GameTables.Level1);
        var driver = new PlayerDriver(g);
        InputFrame(g, [], []);
        Key(g, KeyCode.Enter); // the mission card
        InputFrame(g, [], []);
        Key(g, KeyCode.Enter); // the intro
        g.Until(() => !driver.Player.locked, 3f, "the intro to end");

        Key(g, KeyCode.Escape);
        Assert.True(g.Shown("PausePanel"));
        Assert.EndsWith("PausePanel/Card/Resume", Focused(g));
        Key(g, KeyCode.RightArrow); // the highlight is already up from Enter: straight to Options, beside it
        Assert.EndsWith("PausePanel/Card/Options", Focused(g));
        Key(g, KeyCode.Enter);
        Assert.True(g.Shown("OptionsWindow"));

        // Esc is also the pause key: here it only closes the options, the game stays paused.
        Key(g, KeyCode.Escape);
        InputFrame(g, [], []);
        Assert.False(g.Shown("OptionsWindow"));
        Assert.True(g.Shown("PausePanel"));
        Assert.Equal(0f, Time.TimeScale);
        g.Advance(CardWatch.SettleSeconds); // just after a card closed, Esc keeps the pause
        Key(g, KeyCode.Escape);
        InputFrame(g, [], []);
        Assert.False(g.Shown("PausePanel"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(driver.Player.locked);
    }

    [Fact]
    public void A_hides_in_the_nearest_hiding_place_and_A_comes_out()
    {
        using var g = new ScenarioGame();
        InputBindings.ResetDefaults();
        g.Runtime.Scenes.LoadNow(GameTables.Level1);
        var driver = new PlayerDriver(g);
        PadFrame(g);
        Pad(g, PadButton.South);
        PadFrame(g);
        Pad(g, PadButton.South);
        g.Until(() => !driver.Player.locked, 3f, "the intro to end");
        foreach (var e in GameObject.FindObjectsOfType<Enemy>()) e.GameObject.SetActive(false);

        var place = GameObject.FindObjectsOfType<HidingPlace>().MinBy(p => driver.RouteLength(p.Transform.Position))!;
        var at = place.Transform.Position;
        driver.WalkTo(at with { Y = 0 }, within: 1.4f, nearEnough: 1.8f);
        driver.Aim(at);
        Pad(g, PadButton.South);
        g.Until(() => place.Hidden, 3f, "the player to hide in " + place.label);
        g.Advance(1f);
        Assert.True(driver.Player.locked);
        Assert.Contains("A to come out", GameObject.FindObjectOfType<HidingView>()!.Hint);

        // Inside, the pointer is free but there is nothing to focus: A is the way out, not a button.
        Assert.NotEqual(CursorLockMode.Locked, Cursor.LockState);
        Pad(g, PadButton.South);
        g.Until(() => !place.Hidden, 3f, "the player to come out");
        g.Until(() => !driver.Player.locked, 3f, "the player to be free");
    }
}
