using System.Collections;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The rule keeper of a level, on the scene object named "GameManager": start-up from the stored
/// settings, pause, game over, win and exit; pictures, eye pills and picture effects; the enemy-eyes
/// and security-camera views; tips, the typed intro text and the screen fade.
/// </summary>
public partial class GameControll : Behaviour
{
    /// <summary>The game runs with touch input.</summary>
    public bool m_mobileTouchInput;
    /// <summary>The scene's player, found at creation.</summary>
    public PlayerController? player;
    /// <summary>The spawner on this object, found at creation.</summary>
    public ItemsSpawner? m_spawner;
    /// <summary>The inventory on this object, found at creation.</summary>
    public Inventory? inventory;
    /// <summary>The pause panel is open.</summary>
    public bool m_paused;
    /// <summary>Name of the loading scene.</summary>
    public string m_loadingSceneName = "";
    /// <summary>Name of the main-menu scene; written to "GameLevel" on exit.</summary>
    public string m_mainMenuSceneName = "";
    /// <summary>The difficulties this level knows.</summary>
    public List<DifficultyModes> m_difficultyModes = new();
    /// <summary>Shows <see cref="m_eyesCount"/>.</summary>
    public Text? m_eyesPillsCountText;
    /// <summary>The enemies taking part in this level.</summary>
    public List<Enemy> enemy = new();
    /// <summary>Eye-pill counter animation.</summary>
    public ClipPlayer? m_eyesPillsAnimationUI;
    /// <summary>Clip played when pills are added.</summary>
    public string m_addEyesPillsAnimation = "";
    /// <summary>Eye pills held.</summary>
    public int m_eyesCount;
    /// <summary>Length of one enemy-eyes view, seconds.</summary>
    public float m_maxWatchTime;
    /// <summary>Time spent in the current enemy-eyes view.</summary>
    public float m_watchTimer;
    /// <summary>The enemy-eyes view is on.</summary>
    public bool m_enemyEyesActive;
    /// <summary>The enemy modes this level knows.</summary>
    public List<EnemyModes> m_enemyModes = new();
    /// <summary>Shown at start when "levelOfSec" is 2.</summary>
    public GameObject? eyeContact;
    /// <summary>Security-camera sounds.</summary>
    public AudioClip? m_videcamChangeSound, m_videcamOnSound, m_videcamOffSound;
    /// <summary>The security-camera view is on.</summary>
    public bool m_videcamsActive;
    /// <summary>Every security camera of the scene, found at creation in scene order.</summary>
    public Videcam[] m_videcams = [];
    /// <summary>Controls of the camera view.</summary>
    public GameObject? videcamControllPanel;
    /// <summary>Room name of the camera shown.</summary>
    public Text? m_videcamRoomNameText;
    /// <summary>Index into <see cref="m_videcams"/> of the camera shown.</summary>
    public int m_currentVidecam;
    /// <summary>Resume panel; its control calls <see cref="resumeBtn"/>.</summary>
    public GameObject? resumeCanvas;
    /// <summary>Screen fade overlay.</summary>
    public ClipPlayer? fadeScreen;
    /// <summary>Fade clip played when the intro ends.</summary>
    public string fadeOutAnimName = "";
    /// <summary>Fade clip played before game over.</summary>
    public string fadeInAnimName = "";
    /// <summary>Controls of the enemy-eyes view.</summary>
    public GameObject? enemyEyesControllPanel;
    /// <summary>The in-game control panel.</summary>
    public GameObject? gameControllPanel;
    /// <summary>End and pause panels.</summary>
    public GameObject? pausePanel, gameOverPanel, gameWinPanel;
    /// <summary>Settings sliders of the pause panel.</summary>
    public Slider? volumeSlider, sensitivitySlider;
    /// <summary>Tip line.</summary>
    public Text? m_TipText;
    /// <summary>How long a tip stays, seconds.</summary>
    public float m_TipShowTime;
    /// <summary>Picture icon of the HUD.</summary>
    public Image? m_currentPicture;
    /// <summary>Icon of the picture collected last.</summary>
    public Sprite? m_nextPicture;
    /// <summary>Shows collected/needed pictures.</summary>
    public Text? m_currentPapersCountText;
    /// <summary>Pictures to spawn and to collect.</summary>
    public int m_needPicturesCount;
    /// <summary>Pictures collected.</summary>
    public int m_currenPicturestCount;
    /// <summary>Picture counter animation.</summary>
    public ClipPlayer? m_paperPicturesAnimationUI;
    /// <summary>Clip played when a picture is added.</summary>
    public string m_addPaperPictureAnimation = "";
    /// <summary>The picture effect in force.</summary>
    public PictureEffectType m_currentEffect = PictureEffectType.Null;
    /// <summary>The intro text.</summary>
    public string m_cutsceneText = "";
    /// <summary>Intro panels.</summary>
    public GameObject? m_cutscenePanel1, m_cutscenePanel2;
    /// <summary>Delay between typed characters, seconds.</summary>
    public float m_printSpeed;
    /// <summary>Where the intro text is typed.</summary>
    public Text? m_cutsceneTextArea;
    /// <summary>Typing sounds for letters.</summary>
    public AudioClip[] m_printSound = [];
    /// <summary>Typing sound for blanks.</summary>
    public AudioClip? m_printSpaceSound;
    /// <summary>XP multiplier of the chosen difficulty.</summary>
    public float m_xpMultiplier;
    /// <summary>The intro text is fully shown.</summary>
    public bool m_cutsceneFinished;
    /// <summary>Next character of the intro text to type.</summary>
    public int m_printIndex;
    /// <summary>Number of characters of the intro text.</summary>
    public int m_cutsceneLength;
    /// <summary>Typing waits for its delay.</summary>
    public bool m_printWaiting;
    /// <summary>The cross-promotion panel.</summary>
    public GameObject? cvAds;

    private AudioSource? m_typingSource;
    private Coroutine? m_hideTipTask;
    private CardWatch? m_cards;

    private const string MissingEnemyModeMessage = "Wrond enemy mode id, cant find mode in Enemy Modes list";
    private const string MissingDifficultyMessage = "Wrond difficulty mode id, cant find mode in difficulty Modes list";

    private GameRuntime? closingRuntime;

    // ---------------------------------------------------------------- creation and frame loop

    protected override void Awake()
    {
        closingRuntime = GameRuntime.Current;
        closingRuntime.Closing += OnClosing;
        enemy.Clear();
        enemy.AddRange(GameObject.FindObjectsOfType<Enemy>());

        player = GameObject.FindObjectOfType<PlayerController>();
        m_videcams = GameObject.FindObjectsOfType<Videcam>();
        m_spawner = GetComponent<ItemsSpawner>();
        inventory = GetComponent<Inventory>();
        m_typingSource = GetComponent<AudioSource>();

        m_cutsceneLength = m_cutsceneText.Length;
        // Characters are appended to the text area, so it starts empty whatever the scene left in it.
        if (m_cutsceneTextArea != null) m_cutsceneTextArea.Content = "";

        if (player != null) player.locked = true;

        if (m_TipText != null)
        {
            m_TipText.Content = "";
            m_TipText.GameObject.SetActive(false);
        }

        // Every enemy of the scene waits, inactive, until the intro ends.
        foreach (var e in enemy) e.GameObject.SetActive(false);
        enemy.Clear();

        ApplyStoredSettings();
    }

    protected override void Start()
    {
        if (Prefs.HasKey(StoredKeys.StorySection))
        {
            int section = Prefs.GetInt(StoredKeys.StorySection);
            Prefs.SetInt(StoredKeys.StorySection, section);
            if (section == 2) eyeContact?.SetActive(true);
        }
        else
        {
            Prefs.SetInt(StoredKeys.StorySection, 1);
        }

        if (m_spawner != null)
        {
            m_spawner.SpawnPictures(m_needPicturesCount);
            m_spawner.SpawnPills();
        }

        m_cards = GameObject.FindObjectOfType<CardWatch>();
        Time.TimeScale = 1f;
        pausePanel?.SetActive(false);
        enemyEyesControllPanel?.SetActive(false);
        RefreshPicturesCountText();
        Prefs.SetInt(StoredKeys.WonByTenthPicture, 0);
    }

    protected override void Update()
    {
        UpdatePauseAndWatchTime();
        UpdateHud();
        ShowOwedResumeCard();
        PrintCutscene();
    }

    private void ApplyStoredSettings()
    {
        // Volume.
        float volume = StoredFloats.Volume();
        AudioListener.Volume = volume;
        if (volumeSlider != null) volumeSlider.Value = volume;

        // Look sensitivity: without a stored value the slider starts half way and the player takes
        // whatever the slider made of that.
        if (Prefs.HasKey(StoredKeys.Sensitivity))
        {
            float sensitivity = StoredFloats.Sensitivity(LevelUi.SensitivityMax / 2f);
            if (player != null) player.mouseSensetivity = sensitivity;
            if (sensitivitySlider != null) sensitivitySlider.Value = sensitivity;
        }
        else if (sensitivitySlider != null)
        {
            sensitivitySlider.Value = sensitivitySlider.MaxValue / 2f;
            if (player != null) player.mouseSensetivity = sensitivitySlider.Value;
        }

        // Enemy mode.
        int modeId = Prefs.HasKey(StoredKeys.EnemyMode) ? Prefs.GetInt(StoredKeys.EnemyMode) : 0;
        int modeIndex = FindEnemyModeIndex(modeId);
        if (modeIndex == -1)
        {
            Log.Info(MissingEnemyModeMessage);
        }
        else
        {
            foreach (var e in m_enemyModes[modeIndex].m_enemys)
                if (e != null) enemy.Add(e);
        }

        // Difficulty: the level's own choice first, the start menu's "diff" otherwise.
        int difficultyIndex;
        if (Prefs.HasKey(StoredKeys.GameDifficulty))
        {
            difficultyIndex = FindDifficultyModeIndex(Prefs.GetInt(StoredKeys.GameDifficulty));
            if (difficultyIndex == -1)
            {
                Log.Info(MissingDifficultyMessage);
                return;
            }
        }
        else
        {
            difficultyIndex = FindDifficultyModeIndex(Prefs.HasKey(StoredKeys.Diff) ? Prefs.GetInt(StoredKeys.Diff) : 0);
            if (difficultyIndex == -1) return;
        }

        var difficulty = m_difficultyModes[difficultyIndex];
        foreach (var e in enemy)
        {
            // A kind sees and walks by its own factors of the difficulty's values.
            e.seeDistance = difficulty.m_enemySeeDistance * (e.m_kind?.SightFactor ?? 1f);
            e.enemyFOV = difficulty.m_enemyFOV;
            e.lostTime = difficulty.m_enemyLostTime;
            e.walkSpeed = difficulty.m_enemyMoveSpeed * (e.m_kind?.SpeedFactor ?? 1f);
            m_xpMultiplier = difficulty.m_XP_Multiplayer;
        }
    }

    private int FindDifficultyModeIndex(int id)
    {
        for (int i = 0; i < m_difficultyModes.Count; i++)
            if (m_difficultyModes[i] != null && m_difficultyModes[i].m_DifficultyModeId == id) return i;
        return -1;
    }

    private int FindEnemyModeIndex(int id)
    {
        for (int i = 0; i < m_enemyModes.Count; i++)
            if (m_enemyModes[i] != null && m_enemyModes[i].m_enemyModeId == id) return i;
        return -1;
    }

    private void UpdatePauseAndWatchTime()
    {
        if (VirtualInput.WasPressed("Pause"))
        {
            // The press is the pause's: it does not count again when a card closes. Just after a
            // card closed (an advertisement's Esc, to make sure) it does not resume: a close never
            // chains into live play. Pausing is always allowed.
            VirtualInput.Consume("Pause");
            if (!m_paused || m_cards == null || m_cards.PauseKeyAllowed) PauseGame();
        }

        if (m_enemyEyesActive)
        {
            if (m_watchTimer >= m_maxWatchTime) SetEnemyEyes();
            else m_watchTimer += Time.DeltaTime;
        }
    }

    private void UpdateHud()
    {
        if (m_eyesPillsCountText != null) m_eyesPillsCountText.Content = m_eyesCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (player != null) player.m_enemySeePlayer = AnyEnemySeesPlayer();
    }

    private bool AnyEnemySeesPlayer()
    {
        foreach (var e in enemy)
            if (e != null && e.seePlayer) return true;
        return false;
    }
}
