/*
 * Runs each level through LevelRun and checks that its features are there and connected, finding
 * them by tag, name or component. The single theory carries a field of view of 82 from the
 * settings to the camera, then opens and closes the options window by its buttons and by the
 * pause, and last compares the hiding places with the labels listed for that level. The pause
 * steps depend on their order, as each starts from the state the one before left.
 */
using System.Reflection;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Scenes;

public class LevelFeatureWiringTests
{
    /// <summary>
    /// The labels are sorted before comparison, so their order here is free, but their number is
    /// not: a second wardrobe in a level would need a second entry.
    /// </summary>
    public static TheoryData<string, string[]> Levels => new()
    {
        { GameTables.Level1, ["Wardrobe", "Under the bed", "Coat cupboard"] },
        { GameTables.Level2, ["Locker", "Stair locker"] },
        { GameTables.Demo, ["Wardrobe", "Under the bed", "Coat cupboard"] },
    };

    /// <summary>
    /// A component counts when its OnRenderImage comes from a type other than Behaviour, whether it
    /// overrides the method itself or inherits an override.
    /// </summary>
    private static bool IsImageEffect(Component c) =>
        c.GetType().GetMethod("OnRenderImage", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(RenderTexture), typeof(RenderTexture)])
            is { } m && m.DeclaringType != typeof(Behaviour);

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_carries_each_feature(string scene, string[] hidingPlaces)
    {
        using var run = new LevelRun(scene, s => s.SetFloat(OptionKeys.FieldOfView, 82f));
        run.Step(2);
        Assert.Equal(82f, GameOptions.Current.FieldOfView);

        // The player's camera: the chosen field of view; brightness last among its image effects.
        var head = GameObject.FindGameObjectsWithTag(GameTags.MainCamera).Single();
        Assert.NotNull(head.GetComponent<FieldOfViewOption>());
        Assert.Equal(GameOptions.Current.FieldOfView, head.GetComponent<Camera>()!.FieldOfView);
        Assert.IsType<BrightnessEffect>(head.GetComponents<Component>().Last(IsImageEffect));

        var hud = GameObject.Find("HudCanvas")!;
        Assert.NotNull(hud.GetComponentInChildren<CaptionsView>(includeInactive: true));
        Assert.NotNull(GameObject.Find("Danger Music")!.GetComponent<DangerMusic>());
        Assert.Same(run.Gc, GameObject.Find("Achievements")!.GetComponent<AchievementTracker>()!.controller);
        Assert.Equal(AudioCategory.Ambience, GameObject.Find("Ambience")!.GetComponent<AudioSource>()!.Category);

        // Options on the pause panel: the button opens the window, Back closes it, and so does leaving the pause.
        run.Gc.PauseGame();
        var options = run.Gc.pausePanel!.Transform.Find("Card")!.Find("Options")!.GameObject.GetComponent<Button>()!;
        var window = GameObject.Find("PanelCanvas")!.Transform.Find("OptionsWindow")!.GameObject;
        Assert.False(window.ActiveSelf);
        // Invoking the event skips the pointer, so this checks the button's wiring and not whether
        // it can be reached.
        options.OnClick.Invoke();
        run.Step();
        var panel = window.GetComponentInChildren<OptionsPanel>()!;
        Assert.True(panel.IsActiveAndEnabled);
        panel.Buttons["Back"].OnClick.Invoke();
        Assert.False(window.ActiveSelf);
        options.OnClick.Invoke();
        // PauseGame toggles, so this second call leaves the pause. The window was opened again
        // just before, so that it is the end of the pause that closes it and not Back.
        run.Gc.PauseGame();
        run.Step();
        Assert.False(window.ActiveSelf);

        Assert.Equal(hidingPlaces.OrderBy(n => n), GameObject.FindObjectsOfType<HidingPlace>().Select(h => h.label).OrderBy(n => n));
        Assert.All(GameObject.FindObjectsOfType<HidingPlace>(), h =>
        {
            Assert.NotNull(h.overlay);
            // Single also fails when the event has no call or more than one, so an interaction
            // toggles the hiding place exactly once.
            Assert.Equal(nameof(HidingPlace.Toggle), h.GetComponent<InteractObject>()!.Interact_Event.Calls.Single().Operation);
        });
        Assert.NotNull(GameObject.FindObjectOfType<CatchReplay>());
        Assert.NotNull(run.Gc.enemyEyesControllPanel!.GetComponentInChildren<EnemySensesOverlay>(includeInactive: true));
        Assert.NotNull(run.Gc.videcamControllPanel); // every level here has security cameras
        Assert.NotNull(run.Gc.gameOverPanel!.Transform.Find("ReplayFrame"));
    }
}
