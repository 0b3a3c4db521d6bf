/*
 * Builds the whole main menu in memory, so that a test drives MainMenu through a real scene load
 * and reads the result from widgets and settings. The constructor only registers two scenes. Load
 * then loads the menu scene, which runs Build: it creates the widgets and records, lets the
 * Configure callback change them, and adds the MainMenu component wired to them. A second Load
 * builds a new set of objects and overwrites the fields, while Runtime and its settings carry
 * over, which is how tests imitate a later visit to the menu. Dispose resets static state that
 * would otherwise reach the next test.
 */
using Vellmoor.Engine;
using static Vellmoor.Game.Tests.Menus.MenuTestKit;

namespace Vellmoor.Game.Tests.Menus;

/// <summary>
/// The main-menu scene "Main" (also "main") with three levels (the first free, "level2" for 120 XP,
/// "level3" for 300 XP), two enemy modes (id 0 free, id 3 for 50 XP, with two previews) and three
/// difficulties (ids 1, 2, 3). Keys stored in <see cref="Settings"/> before <see cref="Load"/> are
/// what the menu starts from; <see cref="Configure"/> may change the records before the menu wakes.
/// </summary>
internal sealed class MainMenuFixture : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs; NewRuntime also makes it the current runtime and
    /// resets shared engine state.
    /// </summary>
    public readonly GameRuntime Runtime = NewRuntime();
    public SettingsStore Settings => Runtime.Settings;

    /// <summary>
    /// Null until Load has run Build. After another Load these point at the new objects, so a
    /// reference a test copied earlier belongs to the previous menu.
    /// </summary>
    public MainMenu Menu = null!;
    public Slider Volume = null!, Sensitivity = null!;
    public Button Play = null!;
    public Text Xp = null!, PlusXp = null!, Pictures = null!, LevelName = null!, LevelDesc = null!, LevelPrice = null!,
        EnemyName = null!, EnemyDesc = null!, EnemyPrice = null!, DiffName = null!, DiffDesc = null!;
    public GameObject LockImage = null!, StartWindow = null!, SetupWindow = null!, ReturnWindow = null!,
        BuyLevelIcon = null!, LevelNoXp = null!, BuyEnemyIcon = null!, EnemyNoXp = null!;
    public LevelSetup[] Levels = [];
    public EnemySetup[] Enemys = [];
    public DifficultSetup[] Difficults = [];
    /// <summary>
    /// Kept after Load and run again by each later Build, because the records it changes are
    /// created anew every time.
    /// </summary>
    public Action<MainMenuFixture>? Configure;
    /// <summary>
    /// Counts how often the loading scene was built, so 0 proves that it was never opened.
    /// </summary>
    public int LoadingScenesBuilt;

    public MainMenuFixture()
    {
        // Static, so a total left by an earlier test would still be here.
        MainMenu.s_totalXP = 0;
        // Deliberately not the default of 1: a test that finds 1 after loading knows the menu set
        // it.
        AudioListener.Volume = 0.3f;
        Runtime.Scenes.List.Add(GameTables.MainScene, 1, Build, GameTables.MainSceneAlias);
        Runtime.Scenes.List.Add(GameTables.LoadingScene, 2, _ => LoadingScenesBuilt++);
    }

    /// <summary>
    /// Settings must be written before this call if the menu is to start from them. Without an
    /// argument the previous callback stays in force. Returns the fixture so that construction and
    /// loading can be chained.
    /// </summary>
    public MainMenuFixture Load(Action<MainMenuFixture>? configure = null)
    {
        Configure = configure ?? Configure;
        Runtime.Scenes.LoadNow(GameTables.MainScene);
        return this;
    }

    /// <summary>
    /// A scene change requested by the menu shows up only after a step, not directly after the
    /// request.
    /// </summary>
    public void Step(int frames = 1) => Runtime.Step(frames, 0.1f);

    public string ActiveScene => Runtime.Scenes.Active!.Name;

    private void Build(Scene scene)
    {
        Volume = Ui<Slider>("Volume");
        Sensitivity = Ui<Slider>("Sensitivity");
        // Makes room for the sensitivities the tests use, such as 5 and 7.5.
        Sensitivity.MaxValue = 10f;
        Play = Ui<Button>("Play");
        Xp = Ui<Text>("XP");
        PlusXp = Ui<Text>("PlusXP");
        Pictures = Ui<Text>("Pictures");
        // A marker text: if it is still there after loading, the menu did not write a picture
        // count.
        Pictures.Content = "designed";
        LevelName = Ui<Text>("LevelName");
        LevelDesc = Ui<Text>("LevelDesc");
        LevelPrice = Ui<Text>("LevelPrice");
        EnemyName = Ui<Text>("EnemyName");
        EnemyDesc = Ui<Text>("EnemyDesc");
        EnemyPrice = Ui<Text>("EnemyPrice");
        DiffName = Ui<Text>("DiffName");
        DiffDesc = Ui<Text>("DiffDesc");
        LockImage = Panel("LockImage", false);
        // The only panel that starts active; a test that finds another one open knows the menu
        // opened it.
        StartWindow = Panel("StartWindow", true);
        SetupWindow = Panel("SetupWindow", false);
        ReturnWindow = Panel("ReturnWindow", false);
        BuyLevelIcon = Panel("BuyLevelIcon", false);
        LevelNoXp = Panel("LevelNoXp", false);
        BuyEnemyIcon = Panel("BuyEnemyIcon", false);
        EnemyNoXp = Panel("EnemyNoXp", false);

        Levels =
        [
            new LevelSetup { name = "Cellar", m_sceneName = GameTables.Level1, m_description = "The cellar", m_levelShowGameobject = Panel("Preview Cellar", false) },
            new LevelSetup { name = "Attic", m_sceneName = GameTables.Level2, m_description = "The attic", m_levelShowGameobject = Panel("Preview Attic", false), m_lockByDefault = true, m_price = 120 },
            new LevelSetup { name = "Chapel", m_sceneName = "level3", m_description = "The chapel", m_levelShowGameobject = Panel("Preview Chapel", false), m_lockByDefault = true, m_price = 300 },
        ];
        // The second mode has id 3 at index 1, so a test can tell whether the id or the index was
        // used.
        Enemys =
        [
            new EnemySetup { name = "Warden", m_enemyModeId = 0, m_description = "One", m_enemyShowGameobject = [Panel("Enemy A", false)] },
            new EnemySetup { name = "Sisters", m_enemyModeId = 3, m_description = "Two", m_enemyShowGameobject = [Panel("Enemy B1", false), Panel("Enemy B2", false)], m_lockByDefault = true, m_price = 50 },
        ];
        // Ids run one ahead of the indexes, again to keep the two apart.
        Difficults =
        [
            new DifficultSetup { name = "Easy", m_difficultId = 1, m_description = "Slow" },
            new DifficultSetup { name = "Normal", m_difficultId = 2, m_description = "Fair" },
            new DifficultSetup { name = "Hard", m_difficultId = 3, m_description = "Fast" },
        ];
        // Has to come after the records are created and before they are handed to the menu below,
        // so that a callback can edit a record or replace a whole array.
        Configure?.Invoke(this);

        var go = new GameObject("MainMenu");
        // The fields are assigned only after AddComponent returns, so this wiring relies on the
        // menu not reading them during that call.
        Menu = go.AddComponent<MainMenu>();
        Menu.volumeSlider = Volume;
        Menu.sensitivitySlider = Sensitivity;
        Menu.m_lockImageGameObject = LockImage;
        Menu.m_playButton = Play;
        Menu.m_startGameWindow = StartWindow;
        Menu.m_setupGameWindow = SetupWindow;
        Menu.m_returnedFormGameWindow = ReturnWindow;
        Menu.m_plus_Xp_text = PlusXp;
        Menu.m_collectedPicturesCountText = Pictures;
        Menu.m_loadingSceneName = GameTables.LoadingScene;
        Menu.m_levels = Levels;
        Menu.m_enemys = Enemys;
        Menu.m_difficults = Difficults;
        Menu.m_xp_text = Xp;
        Menu.m_levelNameText = LevelName;
        Menu.m_levelDescriptionText = LevelDesc;
        Menu.m_buyLevelIconGO = BuyLevelIcon;
        Menu.m_levelPriceText = LevelPrice;
        Menu.m_level_NotEnoughXP = LevelNoXp;
        Menu.m_enemyNameText = EnemyName;
        Menu.m_enemyDescriptionText = EnemyDesc;
        Menu.m_buyEnemyIconGO = BuyEnemyIcon;
        Menu.m_enemyPriceText = EnemyPrice;
        Menu.m_enemy_NotEnoughXP = EnemyNoXp;
        Menu.m_difficultNameText = DiffName;
        Menu.m_difficultDescriptionText = DiffDesc;
    }

    /// <summary>
    /// Clears the static advertising manager and master volume; the static XP total is reset by the
    /// next constructor instead.
    /// </summary>
    public void Dispose()
    {
        AdsManger.Instance = null;
        AudioListener.Volume = 1f;
    }
}
