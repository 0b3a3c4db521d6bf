using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The first-person player: look, move, crouch, run against a stamina bar, breathing while seen,
/// footsteps, and the two stages of being caught by an enemy.
/// </summary>
public class PlayerController : Behaviour
{
    public GameControll? gameControll;
    public float walkSpeed = 2f;
    public float runSpeed = 5f;
    public float crouchSpeed = 1f;
    public Image? m_staminaBar;
    public GameObject? m_runArrownImage;
    public float m_stamina = 100f;
    public float m_maxStamina = 100f;
    public bool m_unlimitedStamina;
    public float m_staminaConsumptionSpeed = 10f;
    public float m_staminaRecoverySpeed = 5f;
    public bool m_running;
    public float mouseSensetivity = 1f;
    public Transform? cameraTransform;
    public ClipPlayer? cameraAnimation;
    public string cameraIdleAnimName = "";
    public string cameraMoveAnimName = "";
    public float normalHeight = 2f;
    public float crouchHeight = 1f;
    public float cameraNormalOffset = 0.8f;
    public float cameraCrouchOffset = 0.3f;
    public LayerMask obstacleLayers = Physics.DefaultRaycastLayers;
    public Vector2 clampXaxis = new(-80f, 80f);
    public bool crouch;
    public AudioSource? m_breathAS;
    public List<AudioClip> footSteps = new();
    public AudioClip? dyingSound;
    public Animator? m_TPS_Player;

    public bool locked;
    public bool lockedByDying;
    public bool m_enemySeePlayer;
    public AudioSource? AS;
    public CharacterMover? m_characterMover;
    public float m_currentSpeed;
    public bool m_staminaExhausted;
    public float m_cameraPitch;
    public float m_crouchTransitionSpeed = 10f;

    protected override void Awake() { }
    protected override void Update() { }

    /// <summary>Plays one footstep; the scene binds it to the moments a step should sound.</summary>
    public void FootStepPlay() { }

    /// <summary>Toggles running.</summary>
    public void SetRun() { }

    /// <summary>Toggles crouching; standing up is refused under an obstacle.</summary>
    public void SetCrouch() { }

    /// <summary>Stage 1: the enemy grabs the player; stage 2: the kill plays. Other stages do nothing.</summary>
    public void CatchPlayer(int stage) { }
}
