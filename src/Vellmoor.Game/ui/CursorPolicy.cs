using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Captures the mouse while the player is free to look around, and gives it back whenever the
/// pointer is needed: the player is locked (intro, pause, a view, a catch, a win) or a panel with
/// controls is shown. With touch controls the mouse is a finger and is never captured. The player
/// may also ask for the pointer during play (<see cref="pointerMode"/>, Tab on the desktop) to use
/// the HUD: the eye-pill button, the help button, dragging items out of the bar. An advertisement's
/// screen (the application suspended beneath it) always frees the pointer; the policy captures it
/// again in the first frame of play after the screen closes, whatever cards came and went meanwhile.
/// </summary>
public class CursorPolicy : Behaviour
{
    /// <summary>The level's player.</summary>
    public PlayerController? player;
    /// <summary>The level runs with touch controls.</summary>
    public bool touch;
    /// <summary>Shown only while the mouse is captured (it marks where a click interacts).</summary>
    public GameObject? crosshair;
    /// <summary>Panels that need the pointer while they are shown.</summary>
    public List<GameObject?> pointerPanels = new();
    /// <summary>The player asked for the pointer during play.</summary>
    public bool pointerMode;

    /// <summary>Whether the mouse should be captured now.</summary>
    public bool WantsCapture()
    {
        if (touch || pointerMode || player == null) return false;
        if (GameRuntime.CurrentOrNull?.Suspension.IsSuspended == true) return false;
        if (player.locked || player.lockedByDying) return false;
        foreach (var p in pointerPanels)
            if (p != null && !p.IsDestroyed && p.ActiveInHierarchy) return false;
        return true;
    }

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();

    private void Apply()
    {
        bool capture = WantsCapture();
        Cursor.LockState = capture ? CursorLockMode.Locked : CursorLockMode.None;
        Cursor.Visible = !capture;
        if (crosshair != null && !crosshair.IsDestroyed && crosshair.ActiveSelf != capture) crosshair.SetActive(capture);
    }

    private static void Release()
    {
        Cursor.LockState = CursorLockMode.None;
        Cursor.Visible = true;
    }
}
