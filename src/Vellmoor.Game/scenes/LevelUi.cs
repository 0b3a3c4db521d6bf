using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>What a level hands to <see cref="LevelUi.Build"/>: the behaviours whose designer fields the UI fills.</summary>
/// <param name="Controller">The level controller on "GameManager" (its inventory sits on the same object).</param>
/// <param name="Player">The level's player.</param>
/// <param name="Inventory">The inventory beside the controller; the UI makes its bar and slot template.</param>
/// <param name="Interact">The level's interaction (the item drag drops onto it).</param>
/// <param name="Touch">The on-screen joystick, look pad and buttons are used (the desktop's --touch).</param>
/// <param name="Section">The scene's section, 1 or 2. The intro panel shown at start follows the stored "levelOfSec"
/// (the one the controller hides at the end of the intro); this is the fallback when the key is absent.</param>
/// <param name="MissionPanel">Build the mission panels and add <see cref="GameMnS"/> (level1 and level2).</param>
/// <param name="DemoTimer">The Demo trial: build a countdown text and give it to this timer (null elsewhere).</param>
/// <param name="IntroTitle">Title over the intro text.</param>
public sealed record LevelUiContext(
    GameControll Controller,
    PlayerController Player,
    Inventory Inventory,
    Interact? Interact,
    bool Touch,
    int Section = 1,
    bool MissionPanel = false,
    Timer? DemoTimer = null,
    string IntroTitle = "");

/// <summary>What <see cref="LevelUi.Build"/> made.</summary>
public sealed record LevelUiParts(
    GameObject HudCanvas,
    GameObject PanelCanvas,
    GameObject GameControlPanel,
    GameObject PausePanel,
    GameObject GameOverPanel,
    GameObject GameWinPanel,
    GameObject ResumePanel,
    GameObject EnemyEyesPanel,
    GameObject VidecamPanel,
    GameObject IntroPanel1,
    GameObject IntroPanel2,
    GameObject PromoPanel,
    GameObject? TouchControls,
    GameMnS? Missions,
    Text? DemoCountdown);

/// <summary>The level's user interface: HUD, touch controls, intro, fade and every panel, wired to the behaviours.</summary>
public static class LevelUi
{
    /// <summary>Builds the UI and assigns it to the behaviours' designer fields. Call while the scene is being built.</summary>
    public static LevelUiParts Build(LevelUiContext context) => throw new NotImplementedException();
}
