using System.Collections;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The rule keeper of a level, on the scene object named "GameManager": start-up from the stored
/// settings, pause, game over, win and exit; pictures, eye pills and picture effects; the enemy-eyes
/// and security-camera views; tips, the typed intro text and the screen fade.
/// </summary>
public class GameControll : Behaviour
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

    // ---------------------------------------------------------------- pause, settings, end of level

    /// <summary>Opens or closes the pause panel; ignored (apart from the advert request) once the player is caught or has won.</summary>
    public void PauseGame()
    {
        // Over the game-over card the advert waits for the player to leave the card, so the card
        // (how the night ended) is read first.
        if (!GameOverCardUp) showInte();
        if (m_paused)
        {
            m_paused = false;
            pausePanel?.SetActive(false);
            // Under the resume card the world stands still: leaving the pause goes back to it.
            bool held = ResumeCardUp;
            Time.TimeScale = held ? 0f : 1f;
            if (player != null) player.locked = held;
        }
        else if (player == null || !player.lockedByDying)
        {
            m_paused = true;
            pausePanel?.SetActive(true);
            Time.TimeScale = 0f;
            if (player != null) player.locked = true;
        }
    }

    /// <summary>Leaves the resume panel: the world, held still beneath it, goes on at once; the end of the intro follows a second later.</summary>
    public void resumeBtn()
    {
        showInte();
        bool wasUp = ResumeCardUp;
        resumeCanvas?.SetActive(false);
        if (wasUp && !m_paused)
        {
            Time.TimeScale = 1f;
            if (player != null && !player.lockedByDying) player.locked = m_enemyEyesActive || m_videcamsActive;
        }
        StartCoroutine(EndCutscene());
    }

    /// <summary>The resume card is up (it holds the world still).</summary>
    private bool ResumeCardUp => resumeCanvas != null && !resumeCanvas.IsDestroyed && resumeCanvas.ActiveSelf;

    /// <summary>Stores the pause panel's volume and sensitivity and applies them.</summary>
    public void ConfigureApply()
    {
        if (volumeSlider != null) Prefs.SetFloat(StoredKeys.Volume, volumeSlider.Value);
        if (sensitivitySlider != null) Prefs.SetFloat(StoredKeys.Sensitivity, sensitivitySlider.Value);
        if (Prefs.HasKey(StoredKeys.Volume)) AudioListener.Volume = StoredFloats.Volume();
        if (player != null && Prefs.HasKey(StoredKeys.Sensitivity)) player.mouseSensetivity = StoredFloats.Sensitivity(player.mouseSensetivity);
    }

    /// <summary>
    /// Shows the game-over panel. The night's end brings its interstitial only when the player
    /// leaves the card (Retry, Main menu), so the end of the catch and the card's reason and replay
    /// are seen first.
    /// </summary>
    public void GameOver()
    {
        InterstitialPacing.NightUnderWay = false; // leaving the card may bring an interstitial
        cvAds?.SetActive(true);
        gameOverPanel?.SetActive(true);
    }

    /// <summary>The game-over card is up.</summary>
    public bool GameOverCardUp => gameOverPanel != null && !gameOverPanel.IsDestroyed && gameOverPanel.ActiveInHierarchy;

    /// <summary>
    /// Shows the win panel, holds the player and sends the enemies away. The night's reward is
    /// stored at once, as the card's "Main menu" button stores it, so that it is on disk by the end
    /// of this frame whatever ends the game afterwards; leaving the card then only moves on.
    /// </summary>
    public void GameWin()
    {
        StoreReward(2);
        InterstitialPacing.NightUnderWay = false;
        RequestInterstitial();
        cvAds?.SetActive(true);
        gameWinPanel?.SetActive(true);
        if (player != null)
        {
            player.locked = true;
            player.lockedByDying = true;
        }
        foreach (var e in enemy) e?.GameObject.SetActive(false);
    }

    /// <summary>
    /// Leaves the level for the main menu. 0: no reward; 1: 100 XP per picture; 2: 250 XP per
    /// picture (both times the difficulty's multiplier). Other values are ignored.
    /// </summary>
    public void MainMenuExit(int exitType)
    {
        if (exitType < 0 || exitType > 2) return;
        // Leaving the game-over card is when the night's end brings its interstitial.
        if (GameOverCardUp) RequestInterstitial();
        StoreExit(exitType);
        SceneManager.LoadScene(m_loadingSceneName);
    }

    private GameRuntime? closingRuntime;

    protected override void OnDestroy()
    {
        if (closingRuntime != null) closingRuntime.Closing -= OnClosing;
    }

    // The game closed from outside while the win card was up: the night's reward is stored as the
    // card's "Main menu" button stores it, and the next start credits it in the menu.
    private void OnClosing()
    {
        if (gameWinPanel != null && gameWinPanel.ActiveInHierarchy) StoreExit(2);
    }

    private void StoreExit(int exitType)
    {
        if (exitType != 0) StoreReward(exitType);
        Prefs.SetString(StoredKeys.GameLevel, m_mainMenuSceneName);
    }

    private void StoreReward(int exitType)
    {
        int reward = exitType == 1 ? 100 : 250;
        Prefs.SetInt(StoredKeys.ReturnFromGame, 1);
        Prefs.SetInt(StoredKeys.CollectedPictures, m_currenPicturestCount);
        Prefs.SetInt(StoredKeys.PlusXp, XpReward(m_xpMultiplier, m_currenPicturestCount, reward));
        Prefs.SetInt(StoredKeys.NightEnd, NightEnd(exitType));
    }

    /// <summary>How the night ended, for the menu's return card: the win card, a catch, the clock, or a trial night lived through.</summary>
    private int NightEnd(int exitType)
    {
        if (exitType == 2) return NightEnds.Won;
        // A survived trial night holds the player as a catch does: its own clock knows the difference.
        if (gameOverPanel is { ActiveInHierarchy: true } && GameObject.FindObjectOfType<Demo>() is { Survived: true }) return NightEnds.Survived;
        if (gameOverPanel is { ActiveInHierarchy: true }) return player is { lockedByDying: true } ? NightEnds.Caught : NightEnds.OutOfTime;
        return NightEnds.Unknown;
    }

    /// <summary>The XP for a number of pictures: worked in single precision, halves rounded to even.</summary>
    internal static int XpReward(float multiplier, int pictures, int reward)
    {
        float product = multiplier * (float)(pictures * reward);
        return (int)MathF.Round(product, MidpointRounding.ToEven);
    }

    /// <summary>Asks the advertising manager for an interstitial.</summary>
    public void showInte() => RequestInterstitial();

    // A level started on its own (tests, a level opened directly) has no advertising manager:
    // then there is simply no advert.
    private static void RequestInterstitial() => AdsManger.Instance?.showInterstitial();

    private IEnumerator EndCutscene()
    {
        yield return new WaitForSeconds(1f);
        // The mission card follows the story: play starts once it has been closed.
        var missions = GameObject.FindObjectOfType<GameMnS>();
        while (missions != null && !missions.IsDestroyed && missions.MissionCardPending) yield return null;
        if (fadeScreen != null) fadeScreen.Play(fadeOutAnimName);
        if (Prefs.GetInt(StoredKeys.StorySection) == 1) m_cutscenePanel1?.SetActive(false);
        else m_cutscenePanel2?.SetActive(false);
        if (player != null) player.locked = false;
        foreach (var e in enemy) e?.GameObject.SetActive(true);
        // The section's clock counts play: it starts as the player is set free.
        GameObject.FindObjectOfType<GameMnS>()?.StartMissionClock();
    }

    // ---------------------------------------------------------------- pictures, eye pills, effects

    /// <summary>Counts a collected picture: every second one shows the resume panel, the tenth wins.</summary>
    public void AddPaperPicture()
    {
        m_currenPicturestCount += 1;
        // Once the enemy has the player (or the night is won), the night's end is under way: a
        // picture still landing from the hand counts, but its card must not stop the fade that ends
        // the night, or the player would stand caught until the clock ran out.
        bool ending = player is { lockedByDying: true };
        if (m_currenPicturestCount % 2 == 0 && !ending)
        {
            // "Catch your breath" while something hunts the player would stop them mid-run and let
            // them out facing the hunter: the card waits until nothing sees or chases them.
            m_resumeCardOwed = true;
            ShowOwedResumeCard();
        }
        if (m_currenPicturestCount == 10)
        {
            Prefs.SetInt(StoredKeys.WonByTenthPicture, 1);
            GameWin();
        }
        if (m_paperPicturesAnimationUI != null) m_paperPicturesAnimationUI.Play(m_addPaperPictureAnimation);
        RefreshPicturesCountText();
    }

    /// <summary>A resume card is due and waits for the player to be out of any hunter's sight.</summary>
    public bool ResumeCardOwed => m_resumeCardOwed;

    private bool m_resumeCardOwed;

    /// <summary>
    /// Shows the resume card that is due once no enemy sees or chases the player and no other card
    /// is up; once the night has ended (a catch, the win, the clock) it never comes.
    /// </summary>
    private void ShowOwedResumeCard()
    {
        if (!m_resumeCardOwed) return;
        if (player is { lockedByDying: true } || GameOverCardUp || (gameWinPanel != null && !gameWinPanel.IsDestroyed && gameWinPanel.ActiveInHierarchy))
        {
            m_resumeCardOwed = false;
            return;
        }
        if (m_paused) return;
        foreach (var e in enemy)
            if (e != null && e.seePlayer && e.GameObject.ActiveInHierarchy) return;
        m_resumeCardOwed = false;
        SayHowManyFound();
        resumeCanvas?.SetActive(true);
        StopAllCoroutines();
        m_hideTipTask = null;
        // The card cannot kill: the world stands still while it is up, as under the pause card.
        if (resumeCanvas != null)
        {
            Time.TimeScale = 0f;
            if (player != null) player.locked = true;
        }
    }

    // The resume card says where the player stands: "2 of 5 found, 3 to go." ("two more" read as
    // "two remain").
    private void SayHowManyFound()
    {
        var line = resumeCanvas?.Transform.Find("Card")?.Find("Text")?.GameObject.GetComponent<Text>();
        if (line == null) return;
        int left = Math.Max(0, m_needPicturesCount - m_currenPicturestCount);
        line.Content = m_currenPicturestCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " of "
            + m_needPicturesCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " found, "
            + (left == 0 ? "now the way out." : left.ToString(System.Globalization.CultureInfo.InvariantCulture) + " to go.");
    }

    /// <summary>Shows the icon of the picture collected last.</summary>
    public void ChangePaperPictureIcon()
    {
        if (m_currentPicture != null) m_currentPicture.Sprite = m_nextPicture;
    }

    /// <summary>Adds eye pills and plays the counter's clip.</summary>
    public void AddEyePills(int count)
    {
        m_eyesCount += count;
        if (m_eyesPillsAnimationUI != null) m_eyesPillsAnimationUI.Play(m_addEyesPillsAnimation);
    }

    /// <summary>How many pictures' effects have been applied (the HUD says each one as it starts).</summary>
    public int EffectsApplied { get; private set; }

    /// <summary>The effect that was in force before the one applied last.</summary>
    public PictureEffectType EffectEnded { get; private set; } = PictureEffectType.Null;

    /// <summary>Ends the effect in force and applies the effect of the picture just read.</summary>
    public void SetEffect(PictureEffectType effectType)
    {
        // What the HUD says of it: only a picture's own effects (a value outside the table only becomes the current effect).
        if (Enum.IsDefined(effectType))
        {
            EffectEnded = m_currentEffect;
            EffectsApplied++;
        }
        if (m_currentEffect != PictureEffectType.Null) ClearEffect(m_currentEffect);
        m_currentEffect = effectType;
        switch (effectType)
        {
            case PictureEffectType.EnemyCall: CallEnemies(); break;
            case PictureEffectType.EnemyAlwaysSeePlayer: EnemiesAlwaysSeePlayer(); break;
            case PictureEffectType.UnlimitedStamina: UnlimitedStamina(); break;
            case PictureEffectType.AddEyePills: AddEyePills(1); break;
            case PictureEffectType.Random:
                switch (GameRandom.Shared.Range(0, 4))
                {
                    case 0: AddEyePills(1); m_currentEffect = PictureEffectType.AddEyePills; break;
                    case 1: EnemiesAlwaysSeePlayer(); m_currentEffect = PictureEffectType.EnemyAlwaysSeePlayer; break;
                    case 2: CallEnemies(); m_currentEffect = PictureEffectType.EnemyCall; break;
                    default: UnlimitedStamina(); m_currentEffect = PictureEffectType.UnlimitedStamina; break;
                }
                break;
            case PictureEffectType.RandomBad:
                if (GameRandom.Shared.Range(0, 2) == 0) { EnemiesAlwaysSeePlayer(); m_currentEffect = PictureEffectType.EnemyAlwaysSeePlayer; }
                else { CallEnemies(); m_currentEffect = PictureEffectType.EnemyCall; }
                break;
        }
    }

    private void ClearEffect(PictureEffectType effectType)
    {
        switch (effectType)
        {
            case PictureEffectType.UnlimitedStamina:
                if (player != null) player.m_unlimitedStamina = false;
                break;
            case PictureEffectType.EnemyAlwaysSeePlayer:
                foreach (var e in enemy)
                {
                    if (e == null) continue;
                    e.alwaysSeePlayer = false;
                    e.ResetPatrol();
                }
                break;
        }
    }

    private void CallEnemies()
    {
        if (player == null) return;
        var point = player.Transform.Position;
        foreach (var e in enemy) e?.CallEnemy(point);
    }

    private void EnemiesAlwaysSeePlayer()
    {
        foreach (var e in enemy)
            if (e != null) e.alwaysSeePlayer = true;
    }

    private void UnlimitedStamina()
    {
        if (player != null) player.m_unlimitedStamina = true;
    }

    private void RefreshPicturesCountText()
    {
        if (m_currentPapersCountText == null) return;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        m_currentPapersCountText.Content = m_currenPicturestCount.ToString(inv) + "/" + m_needPicturesCount.ToString(inv);
    }

    // ---------------------------------------------------------------- enemy-eyes and camera views

    /// <summary>Opens the view through the nearest enemy's eyes for one pill, or closes whatever holds the player.</summary>
    public void SetEnemyEyes()
    {
        if (m_enemyEyesActive || (player != null && player.locked))
        {
            CloseEnemyEyes();
        }
        else if (m_eyesCount >= 1)
        {
            m_eyesCount -= 1;
            gameControllPanel?.SetActive(false);
            enemyEyesControllPanel?.SetActive(true);
            m_watchTimer = 0f;
            m_enemyEyesActive = true;
            if (player != null) player.locked = true;
            SetPlayerCameraShown(false);
            // With no enemy taking part the pill is spent on an empty view.
            if (enemy.Count > 0) enemy[NearestEnemyIndex()]?.m_enemyHeadCamera?.SetActive(true);
        }
    }

    private void CloseEnemyEyes()
    {
        gameControllPanel?.SetActive(true);
        enemyEyesControllPanel?.SetActive(false);
        m_watchTimer = 0f;
        m_enemyEyesActive = false;
        if (player != null) player.locked = false;
        SetPlayerCameraShown(true);
        foreach (var e in enemy) e?.m_enemyHeadCamera?.SetActive(false);
    }

    private int NearestEnemyIndex()
    {
        float best = 90000f;
        int bestIndex = 0;
        if (player == null) return bestIndex;
        var from = player.Transform.Position;
        for (int i = 0; i < enemy.Count; i++)
        {
            if (enemy[i] == null) continue;
            float d = MathHelper.Distance(enemy[i].Transform.Position, from);
            if (d < best)
            {
                best = d;
                bestIndex = i;
            }
        }
        return bestIndex;
    }

    /// <summary>Opens the security-camera view at the first camera, or closes it.</summary>
    public void SetSecurityCameras()
    {
        if (m_videcamsActive)
        {
            CloseSecurityCameras();
        }
        else if (m_videcams.Length >= 1 && (player == null || !player.locked))
        {
            gameControllPanel?.SetActive(false);
            videcamControllPanel?.SetActive(true);
            m_currentVidecam = 0;
            m_videcamsActive = true;
            if (player != null) player.locked = true;
            SetPlayerCameraShown(false);
            var cam = m_videcams[0];
            cam.m_camera?.SetActive(true);
            AudioSource.PlayClipAtPoint(m_videcamOnSound, cam.Transform.Position);
            ShowRoomName(cam);
        }
    }

    private void CloseSecurityCameras()
    {
        if (player != null) AudioSource.PlayClipAtPoint(m_videcamOffSound, player.Transform.Position);
        gameControllPanel?.SetActive(true);
        videcamControllPanel?.SetActive(false);
        m_videcamsActive = false;
        if (player != null) player.locked = false;
        SetPlayerCameraShown(true);
        if (m_currentVidecam >= 0 && m_currentVidecam < m_videcams.Length) m_videcams[m_currentVidecam].m_camera?.SetActive(false);
    }

    /// <summary>Steps to the next (1) or previous (0, -1) security camera, wrapping round.</summary>
    public void SetSecurityCamerasChange(int direction)
    {
        int count = m_videcams.Length;
        if (count == 0) return;
        if (count > 1)
        {
            m_videcams[m_currentVidecam].m_camera?.SetActive(false);
            if (direction >= 1) m_currentVidecam = m_currentVidecam + 1 >= count ? 0 : m_currentVidecam + 1;
            else m_currentVidecam = m_currentVidecam - 1 < 0 ? count - 1 : m_currentVidecam - 1;
            var cam = m_videcams[m_currentVidecam];
            cam.m_camera?.SetActive(true);
            ShowRoomName(cam);
        }
        AudioSource.PlayClipAtPoint(m_videcamChangeSound, m_videcams[m_currentVidecam].Transform.Position);
    }

    /// <summary>Closes an open enemy-eyes view, then an open camera view (the player is being caught).</summary>
    public void ResetPlayerStates()
    {
        if (m_enemyEyesActive) CloseEnemyEyes();
        if (m_videcamsActive) CloseSecurityCameras();
    }

    private void ShowRoomName(Videcam cam)
    {
        if (m_videcamRoomNameText != null) m_videcamRoomNameText.Content = "Camera " + cam.m_cameraRoonName;
    }

    private void SetPlayerCameraShown(bool shown) => player?.cameraTransform?.GameObject.SetActive(shown);

    // ---------------------------------------------------------------- tips, intro, fade

    /// <summary>
    /// Shows a tip for <see cref="m_TipShowTime"/> seconds. 0: needs an item; 1: jammed door;
    /// 3: pictures missing; 4: used an item; 5: no power; 6: took an item. Other kinds are ignored.
    /// </summary>
    public void ShowTip(int itemId, int tipType)
    {
        string text;
        switch (tipType)
        {
            case 0: text = "You need a " + ItemName(itemId); break;
            case 1: text = "Door is jamned!"; break;
            case 3: text = "I need to find all pictures before leave this place!"; break;
            case 4: text = "Used a " + ItemName(itemId); break;
            case 5: text = "No Power!"; break;
            case 6: text = "You take a " + ItemName(itemId); break;
            default: return;
        }
        ShowMessage(text);
    }

    /// <summary>A tip (see <see cref="ShowTip"/>) with a second line under it that says more, such as what opens a door.</summary>
    public void ShowTipWithLine(int itemId, int tipType, string line)
    {
        ShowTip(itemId, tipType);
        if (m_TipText != null && m_TipText.GameObject.ActiveSelf && line.Length > 0) m_TipText.Content += "\n" + line;
    }

    /// <summary>Shows words of the level's own on the tip line, for as long as a tip.</summary>
    public void ShowMessage(string text)
    {
        StopCoroutine(m_hideTipTask);
        m_hideTipTask = null;
        if (m_TipText != null)
        {
            m_TipText.GameObject.SetActive(true);
            m_TipText.Content = text;
        }
        m_hideTipTask = StartCoroutine(HideTip());
    }

    // An id outside the catalogue gives the fixed words with no name.
    private string ItemName(int itemId)
    {
        var items = inventory?.m_itemsDatabase?.Items;
        if (items == null || itemId < 0 || itemId >= items.Count || items[itemId] == null) return "";
        return items[itemId].name ?? "";
    }

    private IEnumerator HideTip()
    {
        yield return new WaitForSeconds(m_TipShowTime);
        if (m_TipText != null)
        {
            m_TipText.Content = "";
            m_TipText.GameObject.SetActive(false);
        }
        m_hideTipTask = null;
    }

    private void PrintCutscene()
    {
        if (m_cutsceneFinished || m_printWaiting) return;
        if (m_printIndex >= m_cutsceneLength)
        {
            // Nothing (left) to type: an empty intro text is finished at once.
            m_cutsceneFinished = true;
            return;
        }

        char c = m_cutsceneText[m_printIndex];
        if (m_cutsceneTextArea != null) m_cutsceneTextArea.Content += c;
        PlayTypingSound(c);

        m_printWaiting = true;
        m_printIndex += 1;
        if (m_printIndex >= m_cutsceneLength)
        {
            m_cutsceneFinished = true;
            return;
        }

        if (m_mobileTouchInput)
        {
            foreach (var touch in Input.Touches)
                if (touch.Phase == TouchPhase.Began) StartCoroutine(PrintDelay(0f));
            StartCoroutine(PrintDelay(m_printSpeed));
        }
        else
        {
            StartCoroutine(PrintDelay(VirtualInput.IsHeld("Interact") ? 0f : m_printSpeed));
        }
    }

    // Letters draw one of the letter clips, blanks use the blank clip; both play through an audio
    // source on this object when the scene gives it one.
    private void PlayTypingSound(char c)
    {
        AudioClip? clip;
        if (char.IsWhiteSpace(c))
        {
            clip = m_printSpaceSound;
        }
        else
        {
            int index = GameRandom.Shared.Range(0, m_printSound.Length);
            clip = index < m_printSound.Length ? m_printSound[index] : null;
        }
        if (clip != null) m_typingSource?.PlayOneShot(clip);
    }

    private IEnumerator PrintDelay(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        m_printWaiting = false;
    }

    /// <summary>
    /// Shows the whole intro text, puts the story away for the mission card, and ends the intro one
    /// second later (or once the mission card is closed, when that is later).
    /// </summary>
    public void SkipCutscene()
    {
        StopAllCoroutines();
        m_hideTipTask = null;
        m_cutsceneFinished = true;
        if (m_cutsceneTextArea != null) m_cutsceneTextArea.Content = m_cutsceneText;
        // One press goes on: the story goes at once, and the mission card (where the level has one)
        // comes up in its place, never over it. Play starts when the card is closed.
        if (Prefs.GetInt(StoredKeys.StorySection) == 1) m_cutscenePanel1?.SetActive(false);
        else m_cutscenePanel2?.SetActive(false);
        GameObject.FindObjectOfType<GameMnS>()?.ShowMissionCard();
        StartCoroutine(EndCutscene());
    }

    /// <summary>0: fade out; 1: fade in; 2: the death sequence ending in game over. Other values are ignored.</summary>
    public void ScreenFade(int fadeType)
    {
        switch (fadeType)
        {
            case 0: fadeScreen?.Play(fadeOutAnimName); break;
            case 1: fadeScreen?.Play(fadeInAnimName); break;
            case 2: StartCoroutine(DeathFade(1.2f)); break;
        }
    }

    private IEnumerator DeathFade(float delay)
    {
        yield return new WaitForSeconds(delay);
        fadeScreen?.Play(fadeInAnimName);
        StartCoroutine(GameOverAfterClip(fadeInAnimName));
    }

    private IEnumerator GameOverAfterClip(string clipName)
    {
        yield return new WaitForSeconds(ClipLength(fadeScreen, clipName));
        GameOver();
    }

    private static float ClipLength(ClipPlayer? clips, string name) => clips?.GetClip(name)?.Length ?? 0f;
}
