using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>What <see cref="LevelUiFeatures.Build"/> added to a level.</summary>
public sealed record LevelFeatureParts(
    CaptionsView Captions,
    DangerMusic DangerMusic,
    AchievementTracker Achievements,
    Button OptionsButton,
    GameObject OptionsWindow,
    OptionsPanel Options,
    HidingView? HidingView,
    CatchReplay Replay,
    EnemySensesOverlay? Senses);

/// <summary>
/// The player-facing features on top of a built level UI: the player camera's field-of-view and
/// brightness options, captions on the HUD, the danger music, the achievement tracker, an Options
/// button on the pause panel with its window, the hiding slit (where the level has places to hide), the catch replay on the game-over
/// panel and the enemy's senses over the enemy-eyes view. Call after <see cref="LevelUi.Build"/>.
/// </summary>
public static class LevelUiFeatures
{
    public static LevelFeatureParts Build(LevelParts parts, LevelUiParts ui, bool touch)
    {
        var gc = parts.GameControll;

        // The player's camera: the chosen field of view, and brightness last among its image effects.
        var head = parts.Player.cameraTransform.GameObject.GetComponentInChildren<AudioListener>()!.GameObject;
        head.AddComponent<FieldOfViewOption>();
        head.AddComponent<BrightnessEffect>();
        parts.Player.GameObject.AddComponent<ControlModesOption>();

        var captions = CaptionsView.Build(ui.HudCanvas);
        var hiding = parts.HidingPlaces.Count > 0 ? HidingView.Build(ui.HudCanvas, touch) : null;
        captions.controller = gc;
        // What the caption box keeps above on the bottom edge: the bar once it holds something, the keys' line, the views' buttons, the hiding hint.
        foreach (var (from, name) in new[] { (ui.GameControlPanel, "SlotsContent"), (ui.GameControlPanel, "KeysHint"), (ui.EnemyEyesPanel, "CloseEyes"), (ui.VidecamPanel, "Exit"),
                     (ui.VidecamPanel, "Previous"), (ui.VidecamPanel, "Next"), (hiding?.GameObject, "Hint") })
            if (from?.Transform.Find(name) is { } t) captions.keepAbove.Add(t.GameObject);

        var music = new GameObject("Danger Music").AddComponent<DangerMusic>();
        var tracker = new GameObject("Achievements").AddComponent<AchievementTracker>();
        tracker.controller = gc;

        // Options: a button on the pause card, a window over it; the window goes with the pause panel.
        var card = ui.PausePanel.Transform.Find("Card")!.GameObject;
        var button = card.Transform.Find("Options")!.GameObject.GetComponent<Button>()!;
        var window = UiKit.Stretch(ui.PanelCanvas, "OptionsWindow");
        UiKit.Shade(window, "Shade");
        var options = OptionsPanel.Build(window, () => window.SetActive(false), touch);
        FocusScope.On(window, cancel: options.Buttons["Back"]);
        window.SetActive(false);
        button.OnClick.AddListener(() => window.SetActive(true));
        var follow = ui.HudCanvas.AddComponent<PauseOptionsCloser>();
        follow.pausePanel = ui.PausePanel;
        follow.window = window;
        follow.pages.Add(ui.PausePanel.Transform.Find("ControlsWindow")?.GameObject);
        follow.pages.Add(options.ControlsPage?.GameObject);
        var policy = ui.HudCanvas.GetComponent<CursorPolicy>();
        policy?.pointerPanels.Add(window);

        var replay = CatchReplay.Build(ui.GameOverPanel, gc);
        var senses = ui.EnemyEyesPanel != null ? EnemySensesOverlay.Build(ui.EnemyEyesPanel, gc) : null;

        foreach (var place in parts.HidingPlaces)
        {
            place.overlay = hiding;
            place.player = parts.Player;
        }

        return new LevelFeatureParts(captions, music, tracker, button, window, options, hiding, replay, senses);
    }
}
