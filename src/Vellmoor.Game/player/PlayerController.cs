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
    public Transform cameraTransform = null!;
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
    /// <summary>Running lasts while "Run" is held instead of switching on each press (never with touch input).</summary>
    public bool holdToRun;
    /// <summary>Crouched while "Crouch" is held instead of switching on each press (never with touch input).</summary>
    public bool holdToCrouch;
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

    /// <summary>The stamina bar's colour when stamina ran out, and its one green (as it starts, and when full again).</summary>
    public static readonly Color32 ExhaustedColor = new(220, 40, 32), RecoveredColor = new(90, 170, 80);
    private const float AnimatorDamping = 0.2f;

    protected override void Awake()
    {
        m_runArrownImage?.SetActive(m_running);
        AS = GetComponent<AudioSource>();
        m_characterMover = GetComponent<CharacterMover>();
        m_cameraPitch = 0f;
        m_currentSpeed = walkSpeed;
    }

    protected override void Update()
    {
        UpdateBreathing();
        if (locked || lockedByDying)
        {
            float dt = Time.DeltaTime;
            DampFloat("DirectionY", 0f, dt);
            DampFloat("DirectionX", 0f, dt);
            m_TPS_Player?.SetBool("Crouch", crouch);
            m_TPS_Player?.SetBool("Run", m_running);
            ShowRunSign();
            return;
        }
        Look();
        Move();
        UpdateCrouchPose();
        UpdateStamina();
        ShowRunSign();
    }

    /// <summary>
    /// Whether the stamina bar's "RUNNING" sign is up: only while running is on and the player is
    /// under their own control (not held by a card, a view or a catch). The run switch itself is
    /// kept as it is while held, so a run still on goes on once play resumes.
    /// </summary>
    public bool RunSignShown => m_running && !locked && !lockedByDying;

    private void ShowRunSign()
    {
        if (m_runArrownImage is { } sign && sign.ActiveSelf != RunSignShown) sign.SetActive(RunSignShown);
    }

    private void Look()
    {
        float dt = Time.DeltaTime;
        float yaw = VirtualInput.AxisValue("Mouse X") * (2f * mouseSensetivity) * dt;
        float pitch = VirtualInput.AxisValue("Mouse Y") * (2f * mouseSensetivity) * dt;

        m_cameraPitch += pitch;
        float lower = clampXaxis.X, upper = clampXaxis.Y;
        if (m_cameraPitch > upper)
        {
            // The view pitch counts upward, the camera's own pitch downward: clamp to the mirrored bound.
            m_cameraPitch = upper;
            SetCameraPitchAngle(lower);
            pitch = 0f;
        }
        else if (m_cameraPitch < lower)
        {
            m_cameraPitch = lower;
            SetCameraPitchAngle(upper);
            pitch = 0f;
        }

        DampFloat("SpineAngle", m_cameraPitch * 1.3f, dt);

        // Positive pitch raises the view: a turn about the camera's left axis.
        cameraTransform.Rotate(new Vector3(-pitch, 0f, 0f));
        Transform.Rotate(new Vector3(0f, yaw, 0f));
    }

    private void SetCameraPitchAngle(float angle)
    {
        var euler = cameraTransform.EulerAngles;
        cameraTransform.EulerAngles = new Vector3(angle, euler.Y, euler.Z);
    }

    private void Move()
    {
        float dt = Time.DeltaTime;
        float h = VirtualInput.AxisValue("Horizontal");
        float v = VirtualInput.AxisValue("Vertical");
        // Forward and sideways together are one direction, not two speeds added: a stick pushed or
        // two keys held diagonally move no faster than one key (a gentle push stays gentle).
        float length = MathF.Sqrt(h * h + v * v);
        if (length > 1f)
        {
            h /= length;
            v /= length;
        }
        var velocity = (Transform.Forward * v + Transform.Right * h) * m_currentSpeed;
        m_characterMover?.SimpleMove(velocity);

        DampFloat("DirectionY", h * m_currentSpeed, dt);
        DampFloat("DirectionX", v * m_currentSpeed, dt);
        m_TPS_Player?.SetBool("Crouch", crouch);
        m_TPS_Player?.SetBool("Run", m_running);

        float speed = MoverSpeed;
        if (cameraAnimation == null) return;
        if (speed > 0.5f)
        {
            cameraAnimation.Play(cameraMoveAnimName);
            var state = cameraAnimation[cameraMoveAnimName];
            if (state != null) state.Speed = speed / 3f;
        }
        else
        {
            cameraAnimation.Play(cameraIdleAnimName);
        }
    }

    private void UpdateCrouchPose()
    {
        float dt = Time.DeltaTime;
        float r = m_crouchTransitionSpeed;
        if (m_characterMover is { } mover)
        {
            float targetHeight = crouch ? crouchHeight : normalHeight;
            mover.Height = MathHelper.Lerp(mover.Height, targetHeight, dt * r);
            // Keep the capsule's bottom at the feet while it shrinks or grows.
            mover.Center = new Vector3(0f, -(normalHeight - mover.Height) * 0.5f, 0f);
        }

        float cameraHeight = crouch ? cameraCrouchOffset : cameraNormalOffset;
        var local = cameraTransform.LocalPosition;
        cameraTransform.LocalPosition = Vector3.Lerp(local, new Vector3(local.X, cameraHeight, local.Z), MathF.Min(dt * r, 1f));

        // Held: the button's state is the wish, met by the same switches (so stamina and headroom
        // still refuse, and standing up waits until there is room). Touch buttons always switch.
        bool touch = gameControll is { m_mobileTouchInput: true };
        if (holdToRun && !touch) { if (VirtualInput.IsHeld("Run") != m_running) SetRun(); }
        else if (VirtualInput.WasPressed("Run")) SetRun();
        if (holdToCrouch && !touch) { if (VirtualInput.IsHeld("Crouch") != crouch) SetCrouch(); }
        else if (VirtualInput.WasPressed("Crouch")) SetCrouch();
    }

    private void UpdateStamina()
    {
        float dt = Time.DeltaTime;
        if (m_staminaBar != null) m_staminaBar.FillAmount = m_stamina / 100f;

        bool spending = m_running && !crouch && MoverSpeed > 3.5f && !m_unlimitedStamina;
        if (spending)
        {
            m_stamina -= m_staminaConsumptionSpeed * dt;
            if (m_stamina <= 0f)
            {
                m_running = false;
                m_runArrownImage?.SetActive(false);
                m_staminaExhausted = true;
                if (m_staminaBar != null) m_staminaBar.Color = ExhaustedColor;
                m_currentSpeed = walkSpeed;
            }
        }
        else if (m_stamina < m_maxStamina)
        {
            m_stamina += m_staminaRecoverySpeed * dt;
            if (m_stamina >= m_maxStamina)
            {
                if (m_staminaBar != null) m_staminaBar.Color = RecoveredColor;
                m_staminaExhausted = false;
            }
        }
    }

    private float MoverSpeed => m_characterMover?.Velocity.Length() ?? 0f;

    private void UpdateBreathing()
    {
        if (m_breathAS == null) return;
        float dt = Time.DeltaTime;
        if (m_enemySeePlayer)
        {
            if (m_breathAS.Volume < 1f) m_breathAS.Volume = MathF.Min(1f, m_breathAS.Volume + 0.5f * dt);
        }
        else if (m_breathAS.Volume > 0f)
        {
            m_breathAS.Volume = MathF.Max(0f, m_breathAS.Volume - 0.15f * dt);
        }
    }

    private void DampFloat(string name, float target, float dt)
    {
        if (m_TPS_Player == null) return;
        m_TPS_Player.SetFloat(name, target, AnimatorDamping, dt);
    }

    /// <summary>Free distance above the capsule's bottom, or 3 when nothing is within 10 m.</summary>
    internal float HeadroomAbove()
    {
        if (m_characterMover is not { } mover) return 3f;
        var bottom = Transform.Position + mover.Center - new Vector3(0f, mover.Height * 0.5f, 0f);
        return Physics.SphereCast(bottom, mover.Radius, Transform.Up, out var hit, 10f, obstacleLayers)
            ? hit.Distance
            : 3f;
    }

    /// <summary>Plays one footstep; the scene binds it to the moments a step should sound.</summary>
    public void FootStepPlay()
    {
        // The first clip is never chosen, so fewer than two clips give no step sound.
        if (AS == null || footSteps.Count < 2) return;
        int index = GameRandom.Shared.Range(1, footSteps.Count);
        AS.Volume = m_currentSpeed / 6f;
        AS.PlayOneShot(footSteps[index]);
    }

    /// <summary>Toggles running.</summary>
    public void SetRun()
    {
        if (m_running || m_staminaExhausted)
        {
            m_running = false;
            m_runArrownImage?.SetActive(false);
            m_currentSpeed = crouch ? crouchSpeed : walkSpeed;
        }
        else
        {
            m_running = true;
            m_runArrownImage?.SetActive(true);
            if (!crouch) m_currentSpeed = runSpeed;
        }
    }

    /// <summary>Toggles crouching; standing up is refused under an obstacle.</summary>
    public void SetCrouch()
    {
        if (crouch)
        {
            if (HeadroomAbove() > normalHeight)
            {
                crouch = false;
                m_currentSpeed = m_running ? runSpeed : walkSpeed;
            }
        }
        else
        {
            crouch = true;
            m_currentSpeed = crouchSpeed;
        }
    }

    /// <summary>Stage 1: the enemy grabs the player; stage 2: the kill plays. Other stages do nothing.</summary>
    public void CatchPlayer(int stage)
    {
        if (stage == 1)
        {
            gameControll?.ResetPlayerStates();
            m_breathAS?.GameObject.SetActive(false);
            StopAllCoroutines();
            locked = true;
            lockedByDying = true;
            if (m_characterMover != null)
            {
                m_characterMover.Height = normalHeight;
                m_characterMover.Center = Vector3.Zero;
            }
            cameraTransform.LocalPosition = new Vector3(0f, cameraNormalOffset, 0f);
            crouch = false;
            m_currentSpeed = walkSpeed;
        }
        else if (stage == 2)
        {
            if (dyingSound != null) AS?.PlayOneShot(dyingSound);
            gameControll?.ScreenFade(2);
        }
    }
}
