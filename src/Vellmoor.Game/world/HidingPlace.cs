using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// A wardrobe, bed or locker the player can slip into. Tapped like any usable object (its
/// <see cref="InteractObject"/> calls <see cref="Toggle"/>), it takes the player inside: the body
/// goes to <see cref="inside"/>, the view to <see cref="view"/> (looking out through the slit of
/// <see cref="HidingView"/>), and the player is held with the controller's <c>locked</c> switch until
/// the same control ("Interact": E or the left button, or a tap) lets them out where they stood.
/// <para>
/// What keeps the player safe is only geometry: the hiding place's closed doors (colliders on the
/// doors layer, which the enemy's sight ray stops at) stand between the enemy and the body inside.
/// An enemy that saw the player go in still chases as its own logic says, to the place it last saw
/// them. A hinged <see cref="door"/> is the way in: a press on it while it is shut takes the player
/// inside (its prompt says "Hide"); open when the player goes in, it is pulled shut behind them;
/// either way it opens on the way out.
/// </para>
/// </summary>
public class HidingPlace : Behaviour
{
    public PlayerController? player;
    /// <summary>Where the player's root stands while hidden (its yaw faces out).</summary>
    public Transform inside = null!;
    /// <summary>Where the player's view is while hidden.</summary>
    public Transform view = null!;
    /// <summary>A hinged door closed on the way in; null when the doors are always shut (a bed's skirt).</summary>
    public Door? door;
    /// <summary>The slit the view looks through; null: the scene's one, if any.</summary>
    public HidingView? overlay;
    /// <summary>Shown by the overlay while hidden here.</summary>
    public string label = "Hiding";
    /// <summary>
    /// The player's capsule radius while curled up inside (0 keeps it): a tight place (under a bed)
    /// needs a thin body to stay behind its doors and within an enemy's reach from outside.
    /// </summary>
    public float hiddenRadius;

    private Vector3 standPosition;
    private Quaternion standRotation;
    private Vector3 cameraLocalPosition;
    private Quaternion cameraLocalRotation;
    private int enteredFrame = -1;
    private GameObject? body;
    private bool bodyWasActive;
    private float standRadius;
    private bool reopen;

    /// <summary>Whether the player is inside this hiding place.</summary>
    public bool Hidden { get; private set; }

    /// <summary>
    /// The hiding place a hinged door closes, if any: a press on that door while it is shut is the
    /// way in (the prompt says "Hide"), and the way out opens it.
    /// </summary>
    public static HidingPlace? ClosedBy(Door door)
    {
        var all = places ??= new List<HidingPlace>();
        GameObject.FindObjectsOfType(all);
        HidingPlace? found = null;
        foreach (var place in all)
            if (ReferenceEquals(place.door, door)) { found = place; break; }
        all.Clear();
        return found;
    }

    // The prompt asks every frame the crosshair rests on a door; one list per thread serves every ask.
    [ThreadStatic] private static List<HidingPlace>? places;

    /// <summary>Whether an enemy saw the player at the moment they went in.</summary>
    public bool SeenEntering { get; private set; }

    protected override void Start()
    {
        player ??= GameObject.FindObjectOfType<PlayerController>();
        overlay ??= GameObject.FindObjectOfType<HidingView>();
    }

    /// <summary>Goes in, or comes out when already inside (the hiding place's tap).</summary>
    public void Toggle()
    {
        if (Hidden) Leave();
        else Hide();
    }

    /// <summary>Takes the player inside; refused while anything else holds the player (a view, the pause, another hiding place).</summary>
    public void Hide()
    {
        var p = player;
        if (Hidden || p == null || p.locked || p.lockedByDying || p.cameraTransform == null) return;
        var cam = p.cameraTransform;
        standPosition = p.Transform.Position;
        standRotation = p.Transform.Rotation;
        cameraLocalPosition = cam.LocalPosition;
        cameraLocalRotation = cam.LocalRotation;

        SeenEntering = EnemyWatch.AnySees(EnemyWatch.Enemies(null, p.gameControll));
        p.locked = true;
        p.Transform.SetPositionAndRotation(inside.Position, inside.Rotation);
        cam.SetPositionAndRotation(view.Position, view.Rotation);

        if (hiddenRadius > 0f && p.m_characterMover is { } mover)
        {
            standRadius = mover.Radius;
            mover.Radius = hiddenRadius;
        }

        body = p.m_TPS_Player?.GameObject;
        bodyWasActive = body?.ActiveSelf ?? false;
        body?.SetActive(false);

        reopen = false;
        if (door != null && door.m_isOpen && door.m_doorAnimation?.IsPlaying() != true) door.Interact();

        Hidden = true;
        enteredFrame = Time.FrameCount;
        overlay?.Show(label);
    }

    /// <summary>Lets the player out where they stood, with the view they had.</summary>
    public void Leave()
    {
        if (!Hidden) return;
        var p = player!;
        p.Transform.SetPositionAndRotation(standPosition, standRotation);
        p.cameraTransform.LocalPosition = cameraLocalPosition;
        p.cameraTransform.LocalRotation = cameraLocalRotation;
        // Out through the door: it opens as the player steps out, whether it was shut on the way in or stood shut.
        reopen = door != null;
        Release();
        p.locked = false;
    }

    /// <summary>Ends the hidden state without moving the player (a catch or a win holds them now).</summary>
    private void Release()
    {
        if (standRadius > 0f && player?.m_characterMover is { } mover) mover.Radius = standRadius;
        standRadius = 0f;
        if (body != null && bodyWasActive) body.SetActive(true);
        body = null;
        Hidden = false;
        overlay?.Hide();
    }

    protected override void Update()
    {
        // The door shut on the way in opens again on the way out, once it has finished swinging.
        if (reopen && door != null && door.m_doorAnimation?.IsPlaying() != true)
        {
            reopen = false;
            if (!door.m_isOpen) door.Interact();
        }
        if (!Hidden || player == null) return;
        if (player.lockedByDying)
        {
            Release();
            return;
        }
        if (Time.FrameCount == enteredFrame || Time.TimeScale == 0f || player.gameControll is { m_paused: true }) return;
        if (WantsOut()) Leave();
    }

    protected override void LateUpdate()
    {
        // Pause and the views free the player when they close; inside, the player stays held, and
        // stays put even if something let them move for a frame.
        if (!Hidden || player is not { lockedByDying: false } p) return;
        p.locked = true;
        p.Transform.SetPositionAndRotation(inside.Position, inside.Rotation);
        p.cameraTransform.SetPositionAndRotation(view.Position, view.Rotation);
    }

    private bool WantsOut()
    {
        if (player!.gameControll is { m_mobileTouchInput: true })
        {
            foreach (var touch in Input.Touches)
                if (touch.Phase == TouchPhase.Began && !EventSystem.IsPointerOverGameObject(touch.FingerId)) return true;
            return false;
        }
        return VirtualInput.WasPressed("Interact") && !EventSystem.IsPointerOverGameObject();
    }
}
