using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Turns a tap (or the "Interact" button at the pointer) into the use of the object under it;
/// pick-up items and picture papers fly to the examine point, stay a while, fly to the screen and
/// are then counted. Also used by items dropped from the inventory.
/// </summary>
public class Interact : Behaviour
{
    public float rayDistance = 3f;
    public LayerMask interactLayers = Physics.DefaultRaycastLayers;
    public string interactTag = "Interact";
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
    public Item? m_currentItem;
    public int m_paperStage;
    public int m_itemStage;

    protected override void Start() { }
    protected override void Update() { }

    /// <summary>An inventory item was let go: the object under the release point is used with it.</summary>
    public void DropItemCheck(int itemId) { }
}
