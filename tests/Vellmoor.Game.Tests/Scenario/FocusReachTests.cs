/*
 * Opens menu and house panels one at a time and walks their focus graph as the arrow keys would,
 * without sending any input. Both tests load a scene and hand panels to Check, which shows the
 * panel, takes the control the event system selected, and searches breadth-first through
 * FindNeighbour. Check hides the panel again afterwards, because a panel left open could add its
 * controls to the next one's set.
 */
using Vellmoor.Engine;
using static Vellmoor.Game.MainScene;

namespace Vellmoor.Game.Tests.Scenario;

/// <summary>
/// Every window and card of the menu and the house, opened in turn: the focus starts where it
/// should, and the arrow keys reach every control on it from there.
/// </summary>
public class FocusReachTests
{
    private static readonly MoveDirection[] Directions = [MoveDirection.Up, MoveDirection.Down, MoveDirection.Left, MoveDirection.Right];

    /// <summary>Opens a panel, lets the focus settle and checks its first focus and that the arrows reach every control.</summary>
    private static void Check(ScenarioGame g, GameObject panel, string? first)
    {
        // A null first skips only the name comparison; some control must still hold the focus.
        panel.SetActive(true);
        g.Frame();
        g.Frame();
        var events = EventSystem.For(g.Runtime);
        var among = events.NavigableControls();
        string name = ScenarioGame.PathOf(panel);
        Assert.True(among.Count > 0, $"Nothing to focus on '{name}'.");
        // Controls of a window lying behind must not be navigable, so one outside this panel's
        // hierarchy fails here.
        Assert.All(among, s => Assert.True(Under(s.Transform, panel.Transform), $"'{ScenarioGame.PathOf(s.GameObject)}' is focusable over '{name}'."));
        var start = events.Selected;
        Assert.True(start != null, $"No focus on '{name}'.");
        if (first != null) Assert.Equal(first, start!.GameObject.Name);
        var seen = new HashSet<Selectable> { start! };
        var queue = new Queue<Selectable>([start!]);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            foreach (var d in Directions)
            {
                // The pattern reads as "Left or Right", both only for a slider: there these keys
                // change the value, so they don't count as a way off it. Up and Down still do.
                if (at is Slider && d is MoveDirection.Left or MoveDirection.Right) continue;
                // Add returns false for a control already seen, so each is queued once and the
                // search ends even where neighbours form a loop.
                if (EventSystem.FindNeighbour(at, d, among) is { } next && seen.Add(next)) queue.Enqueue(next);
            }
        }
        var missed = among.Where(s => !seen.Contains(s)).Select(s => s.GameObject.Name).ToList();
        Assert.True(missed.Count == 0, $"On '{name}' the arrows never reach: {string.Join(", ", missed)}.");
        panel.SetActive(false);
        g.Frame();
    }

    /// <summary>
    /// Climbs the parents from t; the root counts as under itself, and running out of parents gives
    /// false.
    /// </summary>
    private static bool Under(Transform? t, Transform root)
    {
        for (; t != null; t = t.Parent) if (t == root) return true;
        return false;
    }

    [Fact]
    public void The_menu_windows_start_on_their_main_button_and_reach_every_control()
    {
        using var g = new ScenarioGame();
        Cursor.LockState = CursorLockMode.None;
        g.Runtime.Scenes.LoadNow(GameTables.MainScene);
        g.Frame();
        var start = g.Object(StartWindow);
        Check(g, start, PlayButton);
        var windows = new (string Window, string? First)[]
        {
            (SetupWindow, StartGameButton), (ReturnWindow, ContinueButton), (SettingsWindow, "Display"),
            (AchievementsWindow, "Back"),
        };
        foreach (var (window, first) in windows) Check(g, g.Object(window), first);
        // Check left the settings window hidden, so it is opened again behind the wipe
        // confirmation, whose controls alone must then be navigable.
        g.Object(SettingsWindow).SetActive(true);
        Check(g, g.Object(WipeConfirm), CancelWipeButton);
    }

    [Fact]
    public void The_house_cards_and_views_start_on_their_main_button_and_reach_every_control()
    {
        using var g = new ScenarioGame();
        Cursor.LockState = CursorLockMode.None;
        g.Runtime.Scenes.LoadNow(GameTables.Level1);
        g.Frame();
        var panels = new (string Panel, string First)[]
        {
            ("Mission1", "Skip"), ("IntroPanel1", "Skip"), ("PausePanel", "Resume"), ("OptionsWindow", "Display"),
            ("ResumeCanvas", "Continue"), ("GameOverPanel", "Retry"), ("GameWinPanel", "Next"),
            ("VidecamControllPanel", "Next"), ("EnemyEyesControllPanel", "CloseEyes"),
        };
        // One at a time, each alone over the HUD.
        foreach (var (panel, _) in panels) g.Object(panel).SetActive(false);
        foreach (var (panel, first) in panels)
        {
            // The options window belongs to the pause card and goes with it.
            g.Object("PausePanel").SetActive(panel == "OptionsWindow");
            // For "PausePanel" itself the line above hides the card and Check shows it again.
            Check(g, g.Object(panel), first);
        }
    }
}
