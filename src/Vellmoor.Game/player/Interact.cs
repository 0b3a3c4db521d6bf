using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Turns a tap (or the "Interact" button at the pointer) into the use of the object under it;
/// pick-up items and picture papers fly to the examine point, stay a while, fly to the screen and
/// are then counted. Also used by items dropped from the inventory, and the one way props that
/// react to a press are reached (<see cref="WorldTaps"/>).
/// </summary>
public class Interact : Behaviour
{
    public float rayDistance = 3f;
    public LayerMask interactLayers = Physics.DefaultRaycastLayers;
    public string interactTag = GameTags.Interact;
    public Transform? m_examineTransform;
    public Transform? m_paperScreenTransform;
    public Transform? m_itemScreenTransform;
    public float m_moveSpeed = 5f;
    public float m_paperShowTime = 2f;
    public float m_itemShowTime = 1f;

    public GameControll? m_gameController;
    public PlayerController? m_player;
    public bool m_showingPaper;
    public bool m_showingItem;
    public PicturePaper? m_currentPaper;
    /// <summary>A picture taken and still in the hands: the night counts it once it is put away.</summary>
    public bool HoldsUncountedPicture => m_showingPaper && m_currentPaper is { IsDestroyed: false };
    public Item? m_currentItem;
    public int m_paperStage;
    public int m_itemStage;

    private const int PointerOfMouse = int.MinValue;
    private const float ExamineArrivalDistance = 0.5f, ExamineArrivalAngle = 0.5f;
    private const float ScreenArrivalDistance = 1f, ScreenArrivalAngle = 1f;

    protected override void Start()
    {
        m_gameController = GameObject.FindObjectOfType<GameControll>();
        m_player = m_gameController?.player;
    }

    protected override void Update()
    {
        if (m_player != null && !m_player.locked)
        {
            if (m_gameController!.m_mobileTouchInput)
            {
                foreach (var touch in Input.Touches)
                {
                    if (touch.Phase != TouchPhase.Began || IsOverUi(touch.FingerId)) continue;
                    UseAt(touch.Position, -1);
                }
            }
            else if (VirtualInput.WasPressed("Interact"))
            {
                // A press over the interface belongs to the interface: nothing else happens this frame.
                if (IsOverUi(PointerOfMouse)) return;
                UseAt(Input.MousePosition, -1);
            }
        }
        if (m_showingPaper) UpdatePaperShow();
        if (m_showingItem) UpdateItemShow();
    }

    /// <summary>An inventory item was let go: the object under the release point is used with it.</summary>
    public void DropItemCheck(int itemId)
    {
        if (m_player == null || m_player.locked) return;
        Vector2 point;
        if (m_gameController!.m_mobileTouchInput)
        {
            if (Input.TouchCount == 0) return;
            point = Input.GetTouch(0).Position;
        }
        else point = Input.MousePosition;
        UseAt(point, itemId);
    }

    /// <summary>An inventory item used without a drag (keyboard or gamepad): the object at the crosshair is used with it, as a drop there would.</summary>
    public void UseItemAtCrosshair(int itemId)
    {
        if (m_player == null || m_player.locked) return;
        UseAt(new Vector2(Screen.Width / 2f, Screen.Height / 2f), itemId);
    }

    private static bool IsOverUi(int pointerId)
        => pointerId == PointerOfMouse ? EventSystem.IsPointerOverGameObject() : EventSystem.IsPointerOverGameObject(pointerId);

    /// <summary>
    /// The interaction ray from the main camera through <paramref name="screenPoint"/>: the first
    /// collider it meets within <see cref="rayDistance"/> on <see cref="interactLayers"/>. Every use
    /// (a key, a button, a touch, a dropped item) and the crosshair's prompt go through it.
    /// </summary>
    public bool Aim(Vector2 screenPoint, out RaycastHit hit)
    {
        hit = default;
        var camera = Camera.Main;
        if (camera == null) return false;
        var ray = camera.ScreenPointToRay(screenPoint);
        bool onRay = Physics.Raycast(ray, out hit, rayDistance, interactLayers);
        if (onRay && hit.GameObject.CompareTag(interactTag)) return true;
        // A paper lying flat on a table is a thin target seen from a shallow angle, and the head's bob
        // moves the ray on and off its edge: a slightly thicker ray finds what lies under the crosshair,
        // as long as it meets nothing else first. The prompt asks the same question, so what it names
        // is what a press takes.
        if (Physics.SphereCast(ray.Origin, AimSlack, ray.Direction, out var near, rayDistance, interactLayers)
            && near.GameObject.CompareTag(interactTag) && (!onRay || near.Distance <= hit.Distance + AimSlack))
        {
            hit = near;
            return true;
        }
        return onRay;
    }

    /// <summary>How far beside the crosshair's ray a usable thing still counts as under it, metres.</summary>
    internal const float AimSlack = 0.06f;

    private void UseAt(Vector2 screenPoint, int itemId)
    {
        if (!Aim(screenPoint, out var hit)) return;
        var target = hit.GameObject;
        if (target.CompareTag(interactTag)) UseObject(target, itemId);
        // Props that react to a press (the knife, the photo, the monitor) answer the same ray; a
        // dropped item is not a press.
        if (itemId == -1) WorldTaps.Press(hit.Transform);
    }

    /// <summary>Applies a tap (item -1) or a dropped item to every usable part of the object, in a fixed order.</summary>
    internal void UseObject(GameObject target, int itemId)
    {
        var gc = m_gameController!;

        if (target.GetComponent<InteractObject>() is { } usable)
        {
            int needed = usable.m_itemToInteractId;
            if (needed == -1)
            {
                usable.Interact();
            }
            else if (itemId == needed)
            {
                usable.Interact();
                if (usable.m_removeItemAfterUse) gc.inventory!.RemoveItem(needed, 1);
            }
            else if (!(usable.m_used && usable.m_useOneTime))
            {
                gc.ShowTip(needed, 0);
            }
        }

        // A press on another thing while one is still being shown finishes that one at once (it is
        // taken and counted as if its show had run), so the press takes the next.
        if ((target.GetComponent<Item>() != null || target.GetComponent<PicturePaper>() != null)
            && (m_showingItem || m_showingPaper) && !IsShown(target))
            FinishShowNow();

        if (target.GetComponent<Item>() is { } item && !m_showingItem && !m_showingPaper)
        {
            if (item.pickupSound != null) AudioSource.PlayClipAtPoint(item.pickupSound, Transform.Position);
            m_showingItem = true;
            m_currentItem = item;
            item.Transform.SetParent(m_examineTransform, true);
            StopBlocking(target);
        }

        if (target.GetComponent<SecurityComputer>() != null) gc.SetSecurityCameras();

        if (target.GetComponent<PicturePaper>() is { } paper && !m_showingPaper && !m_showingItem)
        {
            paper.ShowPaper();
            if (paper.m_pickupSound != null) AudioSource.PlayClipAtPoint(paper.m_pickupSound, Transform.Position);
            m_showingPaper = true;
            m_currentPaper = paper;
            paper.Transform.SetParent(m_examineTransform, true);
            StopBlocking(target);
        }

        if (target.GetComponent<Door>() is { } door)
        {
            // A wardrobe's shut door is the way into it.
            if (!door.m_isOpen && itemId == -1 && HidingPlace.ClosedBy(door) is { } hiding) hiding.Hide();
            else door.Interact();
        }

        if (target.GetComponent<AutomaticDoor>() is { } autoDoor)
        {
            // Under the fixed words, what opens the door: players read a bare "You need a key" at a
            // jammed door as a key to find, and at a locked one as a key they should already have.
            if (autoDoor.m_jamned)
            {
                gc.ShowTipWithLine(-1, 1, JammedDoorLine);
            }
            else if (autoDoor.m_locked)
            {
                if (autoDoor.TakesKey(itemId))
                {
                    gc.inventory!.RemoveItem(itemId, 1);
                    autoDoor.UseKey(itemId);
                }
                else gc.ShowTipWithLine(autoDoor.MissingKey, 0, LockedDoorLine);
            }
            else if (autoDoor.m_needPower)
            {
                gc.ShowTip(-1, 5);
            }
        }
    }

    /// <summary>The second line of a key-locked and of a jammed door's message: what opens it.</summary>
    public const string LockedDoorLine = "Locked. The key must be somewhere in the house.", JammedDoorLine = "Locked from elsewhere. A lever may free it.";

    /// <summary>A thing being shown in front of the eyes no longer stands in the way of the ray to the next.</summary>
    private static void StopBlocking(GameObject shown)
    {
        foreach (var collider in shown.GetComponents<Collider>()) collider.Enabled = false;
    }

    private bool IsShown(GameObject target)
        => (m_currentPaper != null && m_currentPaper.GameObject == target) || (m_currentItem != null && m_currentItem.GameObject == target);

    /// <summary>
    /// Ends the show under way as its own stages would: a paper not yet read is read (its effect
    /// applies) and counted, an item is named and goes into the inventory.
    /// </summary>
    internal void FinishShowNow()
    {
        if (m_showingPaper && m_currentPaper is { } paper && !paper.IsDestroyed)
        {
            StopCoroutine(paperWait);
            paperWait = null;
            if (m_paperStage == 0)
            {
                paper.ReadPaper();
                m_gameController!.SetEffect(paper.m_pictureEffectType);
            }
            CountPaper(paper);
        }
        if (m_showingItem && m_currentItem is { } item && !item.IsDestroyed)
        {
            StopCoroutine(itemWait);
            itemWait = null;
            if (m_itemStage == 0) m_gameController!.ShowTip(item.itemID, 6);
            StoreItem(item);
        }
    }

    private Coroutine? paperWait, itemWait;

    private void CountPaper(PicturePaper paper)
    {
        m_gameController!.m_nextPicture = paper.m_pictureIconUI;
        m_paperStage = 0;
        m_showingPaper = false;
        GameObject.Destroy(paper.GameObject);
        m_currentPaper = null;
        m_gameController.AddPaperPicture();
    }

    private void StoreItem(Item item)
    {
        m_itemStage = 0;
        m_gameController!.inventory!.AddItem(item.itemID, item.itemCount);
        m_showingItem = false;
        GameObject.Destroy(item.GameObject);
        m_currentItem = null;
    }

    private void UpdatePaperShow()
    {
        var paper = m_currentPaper;
        if (paper == null || paper.IsDestroyed) return;
        var t = paper.Transform;
        if (m_paperStage == 0)
        {
            if (FlyTowards(t, m_examineTransform!, ExamineArrivalDistance, ExamineArrivalAngle))
            {
                t.SetPositionAndRotation(m_examineTransform!.Position, m_examineTransform.Rotation);
                m_paperStage = 1;
                paper.ReadPaper();
                paperWait = StartCoroutine(PaperReadWait());
                m_gameController!.SetEffect(paper.m_pictureEffectType);
            }
        }
        else if (m_paperStage == 2)
        {
            if (FlyTowards(t, m_paperScreenTransform!, ScreenArrivalDistance, ScreenArrivalAngle)) CountPaper(paper);
        }
    }

    private void UpdateItemShow()
    {
        var item = m_currentItem;
        if (item == null || item.IsDestroyed) return;
        var t = item.Transform;
        if (m_itemStage == 0)
        {
            if (FlyTowards(t, m_examineTransform!, ExamineArrivalDistance, ExamineArrivalAngle))
            {
                t.SetPositionAndRotation(m_examineTransform!.Position, m_examineTransform.Rotation);
                m_itemStage = 1;
                m_gameController!.ShowTip(item.itemID, 6);
                itemWait = StartCoroutine(ItemShowWait());
            }
        }
        else if (m_itemStage == 2)
        {
            if (FlyTowards(t, m_itemScreenTransform!, ScreenArrivalDistance, ScreenArrivalAngle)) StoreItem(item);
        }
    }

    /// <summary>One frame of flight; true once the object is within the arrival distance and angle.</summary>
    private bool FlyTowards(Transform moving, Transform target, float arrivalDistance, float arrivalAngle)
    {
        float f = m_moveSpeed * Time.DeltaTime;
        moving.Position = MathHelper.Slerp(moving.Position, target.Position, f);
        moving.Rotation = MathHelper.Slerp(moving.Rotation, target.Rotation, f);
        return MathHelper.Distance(moving.Position, target.Position) <= arrivalDistance
            && MathHelper.Angle(moving.Rotation, target.Rotation) <= arrivalAngle;
    }

    private System.Collections.IEnumerator PaperReadWait()
    {
        yield return new WaitForSeconds(m_paperShowTime);
        m_paperStage = 2;
    }

    private System.Collections.IEnumerator ItemShowWait()
    {
        yield return new WaitForSeconds(m_itemShowTime);
        m_itemStage = 2;
    }
}
