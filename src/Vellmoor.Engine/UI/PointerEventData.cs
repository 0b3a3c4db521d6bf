using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>
/// What a pointer hook receives: the pointer's id (−1 the mouse, otherwise a finger id), its
/// screen position (pixels, origin bottom-left) and movement, where it went down and what it is over.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Creates the data of one pointer.</summary>
    public PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>−1 for the mouse (button 0), otherwise the finger id of a touch.</summary>
    public int PointerId { get; }
    /// <summary>The pointer's screen position this frame.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }
    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The camera of the canvas the press hit: null for screen overlays, which is every canvas of ours.</summary>
    public Camera? PressEventCamera { get; internal set; }
    /// <summary>The topmost UI element under the pointer now, or null.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }
    /// <summary>The element the press hit (the raycast target), or null.</summary>
    public GameObject? PointerPressRaycast { get; internal set; }
    /// <summary>The object that handles this press (got pointer down or will get the click), or null.</summary>
    public GameObject? PointerPress { get; internal set; }
    /// <summary>The object that gets this pointer's drag hooks, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }
    /// <summary>Whether the pointer is held.</summary>
    public bool IsPressed { get; internal set; }
    /// <summary>Whether a drag began since the press.</summary>
    public bool Dragging { get; internal set; }
    /// <summary>Whether the release over the pressed element still counts as a click.</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>Set by a handler to note it used the event (informational).</summary>
    public bool Used { get; set; }
}
