using System.Globalization;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The main menu: the XP total and the greeting after a level, the choice of level, enemy mode and
/// difficulty, XP unlocks, the volume and sensitivity settings, the wipe of all saves, and the start
/// of a game through the loading scene.
/// </summary>
public class MainMenu : Behaviour
{
    /// <summary>Volume slider of the settings window.</summary>
    public Slider? volumeSlider;
    /// <summary>Look-sensitivity slider of the settings window.</summary>
    public Slider? sensitivitySlider;
    /// <summary>Lock image over the play button.</summary>
    public GameObject? m_lockImageGameObject;
    /// <summary>The play button; not interactable while something chosen is locked.</summary>
    public Button? m_playButton;
    /// <summary>The first screen.</summary>
    public GameObject? m_startGameWindow;
    /// <summary>The level-setup screen.</summary>
    public GameObject? m_setupGameWindow;
    /// <summary>The screen shown on coming back from a level.</summary>
    public GameObject? m_returnedFormGameWindow;
    /// <summary>XP earned in the level just left ("+ " and the amount).</summary>
    public Text? m_plus_Xp_text;
    /// <summary>Pictures collected in the level just left.</summary>
    public Text? m_collectedPicturesCountText;
    /// <summary>The return card's title: set to how the night ended when the level stored it.</summary>
    public Text? m_returnTitleText;
    /// <summary>Name of the loading scene.</summary>
    public string m_loadingSceneName = "";
    /// <summary>The levels offered (at least one).</summary>
    public LevelSetup[] m_levels = [];
    /// <summary>The enemy modes offered (at least one).</summary>
    public EnemySetup[] m_enemys = [];
    /// <summary>The difficulties offered (at least one).</summary>
    public DifficultSetup[] m_difficults = [];
    /// <summary>The XP total.</summary>
    public Text? m_xp_text;
    /// <summary>Name of the selected level.</summary>
    public Text? m_levelNameText;
    /// <summary>Description of the selected level.</summary>
    public Text? m_levelDescriptionText;
    /// <summary>Buy icon shown while the selected level is locked.</summary>
    public GameObject? m_buyLevelIconGO;
    /// <summary>Price of the selected level.</summary>
    public Text? m_levelPriceText;
    /// <summary>Shown when the XP do not cover the level; the scene closes it.</summary>
    public GameObject? m_level_NotEnoughXP;
    /// <summary>Name of the selected enemy mode.</summary>
    public Text? m_enemyNameText;
    /// <summary>Description of the selected enemy mode.</summary>
    public Text? m_enemyDescriptionText;
    /// <summary>Buy icon shown while the selected enemy mode is locked.</summary>
    public GameObject? m_buyEnemyIconGO;
    /// <summary>Price of the selected enemy mode.</summary>
    public Text? m_enemyPriceText;
    /// <summary>Shown when the XP do not cover the enemy mode; the scene closes it.</summary>
    public GameObject? m_enemy_NotEnoughXP;
    /// <summary>Name of the selected difficulty.</summary>
    public Text? m_difficultNameText;
    /// <summary>Description of the selected difficulty.</summary>
    public Text? m_difficultDescriptionText;

    /// <summary>Index of the selected level.</summary>
    internal int m_currentLevel;
    /// <summary>Index of the selected enemy mode.</summary>
    internal int m_currentEnemy;
    /// <summary>Index of the selected difficulty.</summary>
    internal int m_currentDifficult;
    /// <summary>The selected level is locked.</summary>
    internal bool m_levelLocked;
    /// <summary>The selected enemy mode is locked.</summary>
    internal bool m_enemyLocked;

    /// <summary>Working copy of the stored XP total; kept from one visit of the menu to the next.</summary>
    internal static int s_totalXP { get => totalXp.Value; set => totalXp.Value = value; }
    private static readonly RuntimeLocal<int> totalXp = new();

    /// <summary>An XP total after a credit or a spend: it stops at the largest int and never goes below 0.</summary>
    internal static int AddXp(int total, long change) => (int)Math.Clamp(total + change, 0, int.MaxValue);

    /// <summary>Menu start: the return screen and XP credit, the total, the settings and the selection.</summary>
    protected override void Awake()
    {
        if (Prefs.HasKey(StoredKeys.ReturnFromGame) && Prefs.GetInt(StoredKeys.ReturnFromGame) == 1)
        {
            m_returnedFormGameWindow?.SetActive(true);
            m_startGameWindow?.SetActive(false);

            int earned = Prefs.HasKey(StoredKeys.PlusXp) ? Prefs.GetInt(StoredKeys.PlusXp) : 0;
            s_totalXP = AddXp(Prefs.GetInt(StoredKeys.Xp), earned);
            Prefs.SetInt(StoredKeys.Xp, s_totalXP);
            if (m_plus_Xp_text != null) m_plus_Xp_text.Content = "+ " + Decimal(earned);

            if (Prefs.HasKey(StoredKeys.CollectedPictures) && m_collectedPicturesCountText != null)
                m_collectedPicturesCountText.Content = "You Collect " + Decimal(Prefs.GetInt(StoredKeys.CollectedPictures)) + " Pictures!";

            if (m_returnTitleText != null && NightEnds.Title(Prefs.GetInt(StoredKeys.NightEnd)) is { } title) m_returnTitleText.Content = title;
            Prefs.SetInt(StoredKeys.NightEnd, NightEnds.Unknown);

            // "PLUS_XP" stays: it is only credited again once a level sets "ReturnFromGame" anew.
            Prefs.SetInt(StoredKeys.ReturnFromGame, 0);
            Prefs.SetInt(StoredKeys.CollectedPictures, 0);
        }

        s_totalXP = Prefs.GetInt(StoredKeys.Xp);
        if (m_xp_text != null) m_xp_text.Content = XpText(s_totalXP);

        float volume = StoredFloats.Volume();
        AudioListener.Volume = volume;
        if (volumeSlider != null) volumeSlider.Value = volume;

        // The half-range default is shown, never stored.
        if (sensitivitySlider != null)
            sensitivitySlider.Value = StoredFloats.Sensitivity(sensitivitySlider.MaxValue / 2f);

        ShowCurrentSetup();
    }

    /// <summary>Steps the level selection: positive next, negative previous (the ends are hard stops), 0 only refreshes.</summary>
    public void ChangeLevel(int direction)
    {
        if (direction > 0 && m_currentLevel < m_levels.Length - 1)
        {
            m_levels[m_currentLevel].m_levelShowGameobject?.SetActive(false);
            m_currentLevel++;
        }
        else if (direction < 0 && m_currentLevel > 0)
        {
            m_levels[m_currentLevel].m_levelShowGameobject?.SetActive(false);
            m_currentLevel--;
        }
        ShowLevelTexts();
        m_levels[m_currentLevel].m_levelShowGameobject?.SetActive(true);
        UpdateLockState();
    }

    /// <summary>Steps the enemy-mode selection like <see cref="ChangeLevel"/>.</summary>
    public void ChangeEnemy(int direction)
    {
        if (direction > 0 && m_currentEnemy < m_enemys.Length - 1)
        {
            SetEnemyPreview(m_enemys[m_currentEnemy], false);
            m_currentEnemy++;
        }
        else if (direction < 0 && m_currentEnemy > 0)
        {
            SetEnemyPreview(m_enemys[m_currentEnemy], false);
            m_currentEnemy--;
        }
        SetEnemyPreview(m_enemys[m_currentEnemy], true);
        ShowEnemyTexts();
        ShowDifficultTexts(); // what the difficulty says depends on who hunts
        UpdateLockState();
    }

    /// <summary>Steps the difficulty selection like <see cref="ChangeLevel"/>; difficulties are never locked.</summary>
    public void ChangeDifficulty(int direction)
    {
        if (direction > 0 && m_currentDifficult < m_difficults.Length - 1) m_currentDifficult++;
        else if (direction < 0 && m_currentDifficult > 0) m_currentDifficult--;
        ShowDifficultTexts();
    }

    /// <summary>Unlocks the selected level (1) or enemy mode (2) for its XP price; other values do nothing.</summary>
    public void BuyMode(int mode)
    {
        if (mode == 2)
        {
            var enemy = m_enemys[m_currentEnemy];
            if (!m_enemyLocked) return;
            if (s_totalXP < enemy.m_price)
            {
                m_enemy_NotEnoughXP?.SetActive(true);
                return;
            }
            s_totalXP = AddXp(s_totalXP, -(long)enemy.m_price);
            enemy.m_lockState = 1;
            Prefs.SetInt(StoredKeys.EnemyLockKey(enemy.m_enemyModeId), 1);
        }
        else if (mode == 1)
        {
            var level = m_levels[m_currentLevel];
            if (!m_levelLocked) return;
            if (s_totalXP < level.m_price)
            {
                m_level_NotEnoughXP?.SetActive(true);
                return;
            }
            s_totalXP = AddXp(s_totalXP, -(long)level.m_price);
            level.m_lockState = 1;
            Prefs.SetInt(StoredKeys.LevelLockKey(level.m_sceneName), 1);
        }
        else return;

        Prefs.SetInt(StoredKeys.Xp, s_totalXP);
        m_setupGameWindow?.SetActive(true);
        UpdateLockState();
    }

    /// <summary>Hands the choices to the level and opens the loading scene, unless something chosen is locked.</summary>
    public void StartGame()
    {
        if (m_levelLocked || m_enemyLocked) return;
        Prefs.SetInt(StoredKeys.EnemyMode, m_enemys[m_currentEnemy].m_enemyModeId);
        Prefs.SetString(StoredKeys.GameLevel, m_levels[m_currentLevel].m_sceneName);
        Prefs.SetInt(StoredKeys.GameDifficulty, m_difficults[m_currentDifficult].m_difficultId);
        // The chosen level plays as its own section: the cellar with the second section's card,
        // the house with the first's, whichever was reached last.
        Prefs.SetInt(StoredKeys.StorySection, GameTables.SectionOf(m_levels[m_currentLevel].m_sceneName));
        SceneManager.LoadScene(m_loadingSceneName);
    }

    /// <summary>Wipes every stored key and the XP total; the sliders, volume and previews stay as they are.</summary>
    public void ClearAllSaves()
    {
        s_totalXP = 0;
        Prefs.DeleteAll();
        UpdateLockState();
    }

    /// <summary>Stores both slider values and applies the stored volume.</summary>
    public void ApplyConfig()
    {
        if (volumeSlider != null) Prefs.SetFloat(StoredKeys.Volume, volumeSlider.Value);
        if (sensitivitySlider != null) Prefs.SetFloat(StoredKeys.Sensitivity, sensitivitySlider.Value);
        AudioListener.Volume = StoredFloats.Volume();
    }

    /// <summary>Closes the game.</summary>
    public void QuitGame() => Application.Quit();

    private void ShowCurrentSetup()
    {
        ShowLevelTexts();
        ShowEnemyTexts();
        ShowDifficultTexts();
        m_levels[m_currentLevel].m_levelShowGameobject?.SetActive(true);
        SetEnemyPreview(m_enemys[m_currentEnemy], true);
        UpdateLockState();
    }

    private void UpdateLockState()
    {
        if (m_xp_text != null) m_xp_text.Content = XpText(s_totalXP);

        var level = m_levels[m_currentLevel];
        m_levelLocked = IsLocked(StoredKeys.LevelLockKey(level.m_sceneName), level.m_lockByDefault, ref level.m_lockState);
        m_buyLevelIconGO?.SetActive(m_levelLocked);
        ShowLevelTexts(); // a level that opened says so

        var enemy = m_enemys[m_currentEnemy];
        m_enemyLocked = IsLocked(StoredKeys.EnemyLockKey(enemy.m_enemyModeId), enemy.m_lockByDefault, ref enemy.m_lockState);
        m_buyEnemyIconGO?.SetActive(m_enemyLocked);

        bool locked = m_levelLocked || m_enemyLocked;
        m_lockImageGameObject?.SetActive(locked);
        if (m_playButton != null) m_playButton.Interactable = !locked;

        if (m_levelPriceText != null) m_levelPriceText.Content = Decimal(level.m_price);
        if (m_enemyPriceText != null) m_enemyPriceText.Content = Decimal(enemy.m_price);
    }

    // A stored state is copied into the record's mirror; only 1 (bought) unlocks. Without one the
    // record's default decides and the mirror is left alone.
    private static bool IsLocked(string key, bool lockByDefault, ref int lockState)
    {
        if (!Prefs.HasKey(key)) return lockByDefault;
        lockState = Prefs.GetInt(key);
        return lockState != 1;
    }

    private void ShowLevelTexts()
    {
        var level = m_levels[m_currentLevel];
        if (m_levelNameText != null) m_levelNameText.Content = level.name;
        if (m_levelDescriptionText != null)
            m_levelDescriptionText.Content = !m_levelLocked && level.m_openDescription.Length > 0 ? level.m_openDescription : level.m_description;
    }

    private void ShowEnemyTexts()
    {
        var enemy = m_enemys[m_currentEnemy];
        if (m_enemyNameText != null) m_enemyNameText.Content = enemy.name;
        if (m_enemyDescriptionText != null) m_enemyDescriptionText.Content = enemy.m_description;
    }

    private void ShowDifficultTexts()
    {
        var difficult = m_difficults[m_currentDifficult];
        if (m_difficultNameText != null) m_difficultNameText.Content = difficult.name;
        if (m_difficultDescriptionText != null)
            m_difficultDescriptionText.Content = m_currentEnemy < difficult.m_descriptionByEnemy.Length
                ? difficult.m_descriptionByEnemy[m_currentEnemy] : difficult.m_description;
    }

    private static void SetEnemyPreview(EnemySetup enemy, bool shown)
    {
        foreach (var go in enemy.m_enemyShowGameobject) go?.SetActive(shown);
    }

    private static string XpText(int xp) => Decimal(xp) + " XP";

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
