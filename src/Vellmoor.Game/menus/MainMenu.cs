using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The main menu: the XP total and the greeting after a level, the choice of level, enemy mode and
/// difficulty, XP unlocks, the volume and sensitivity settings, the wipe of all saves, and the start
/// of a game through the loading scene.
/// </summary>
public class MainMenu : Behaviour
{
    public Slider? volumeSlider;
    public Slider? sensitivitySlider;
    public GameObject? m_lockImageGameObject;
    public Button? m_playButton;
    public GameObject? m_startGameWindow;
    public GameObject? m_setupGameWindow;
    public GameObject? m_returnedFormGameWindow;
    public Text? m_plus_Xp_text;
    public Text? m_collectedPicturesCountText;
    public string m_loadingSceneName = "";
    public LevelSetup[] m_levels = [];
    public EnemySetup[] m_enemys = [];
    public DifficultSetup[] m_difficults = [];
    public Text? m_xp_text;
    public Text? m_levelNameText;
    public Text? m_levelDescriptionText;
    public GameObject? m_buyLevelIconGO;
    public Text? m_levelPriceText;
    public GameObject? m_level_NotEnoughXP;
    public Text? m_enemyNameText;
    public Text? m_enemyDescriptionText;
    public GameObject? m_buyEnemyIconGO;
    public Text? m_enemyPriceText;
    public GameObject? m_enemy_NotEnoughXP;
    public Text? m_difficultNameText;
    public Text? m_difficultDescriptionText;

    internal int m_currentLevel;
    internal int m_currentEnemy;
    internal int m_currentDifficult;
    internal bool m_levelLocked;
    internal bool m_enemyLocked;

    /// <summary>Working copy of the stored XP total; kept from one visit of the menu to the next.</summary>
    internal static int s_totalXP;

    protected override void Awake() { }

    public void ChangeLevel(int direction) { }

    public void ChangeEnemy(int direction) { }

    public void ChangeDifficulty(int direction) { }

    public void BuyMode(int mode) { }

    public void StartGame() { }

    public void ClearAllSaves() { }

    public void ApplyConfig() { }

    public void QuitGame() { }

    private void ShowCurrentSetup() { }

    private void UpdateLockState() { }
}
