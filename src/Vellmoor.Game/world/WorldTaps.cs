using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Taps on world objects for props that react to being pressed: a press (the left mouse button
/// going down, or a touch beginning) whose ray from the main camera first meets a collider of the
/// object or of one of its children (trigger zones are looked through). Presses that begin on the
/// interface do not reach the world.
/// </summary>
internal static class WorldTaps
{
    /// <summary>Whether a press of this frame landed on the object.</summary>
    public static bool PressedOn(GameObject target)
    {
        var camera = Camera.Main;
        if (camera == null) return false;
        foreach (var touch in Input.Touches)
            if (touch.Phase == TouchPhase.Began && !EventSystem.IsPointerOverGameObject(touch.FingerId) && Hits(camera, touch.Position, target))
                return true;
        return Input.GetMouseButtonDown(0) && !EventSystem.IsPointerOverGameObject() && Hits(camera, Input.MousePosition, target);
    }

    private static bool Hits(Camera camera, System.Numerics.Vector2 screenPoint, GameObject target)
    {
        if (!Physics.Raycast(camera.ScreenPointToRay(screenPoint), out var hit, camera.FarClip, Physics.DefaultRaycastLayers, hitTriggers: false)) return false;
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (t.GameObject == target) return true;
        return false;
    }
}
