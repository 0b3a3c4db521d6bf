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

    protected override void Awake() { }
    protected override void Start() { }
    protected override void Update() { }

    // Pause, settings, end of level.
    public void PauseGame() { }
    public void resumeBtn() { }
    public void ConfigureApply() { }
    public void GameOver() { }
    public void GameWin() { }
    public void MainMenuExit(int exitType) { }
    public void showInte() { }

    // Pictures, eye pills, picture effects.
    public void AddPaperPicture() { }
    public void ChangePaperPictureIcon() { }
    public void AddEyePills(int count) { }
    public void SetEffect(PictureEffectType effectType) { }

    // Enemy-eyes and security-camera views.
    public void SetEnemyEyes() { }
    public void SetSecurityCameras() { }
    public void SetSecurityCamerasChange(int direction) { }
    public void ResetPlayerStates() { }

    // Tips, intro, fade.
    public void ShowTip(int itemId, int tipType) { }
    public void SkipCutscene() { }
    public void ScreenFade(int fadeType) { }

    private IEnumerator EndCutscene() { yield break; }
}
