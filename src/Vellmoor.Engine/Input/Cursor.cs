namespace Vellmoor.Engine;

/// <summary>Whether the mouse pointer is held by the game.</summary>
public enum CursorLockMode
{
    /// <summary>The pointer moves freely (menus, panels).</summary>
    None,
    /// <summary>The pointer is captured and hidden; mouse movement turns the view.</summary>
    Locked,
}

/// <summary>
/// The mouse pointer as game code wants it. Gameplay locks it while the player looks around and
/// frees it while a panel needs the pointer; the desktop applies the wish every frame. Each runtime
/// has its own (<see cref="GameRuntime.Cursor"/>).
/// </summary>
public static class Cursor
{
    /// <summary>Captured or free.</summary>
    public static CursorLockMode LockState { get => RuntimeState.Current.Cursor.LockState; set => RuntimeState.Current.Cursor.LockState = value; }

    /// <summary>Whether the pointer is drawn while free (a locked pointer is never drawn).</summary>
    public static bool Visible { get => RuntimeState.Current.Cursor.Visible; set => RuntimeState.Current.Cursor.Visible = value; }
}
