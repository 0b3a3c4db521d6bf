namespace Vellmoor.Engine;

/// <summary>
/// Marks a panel, window or card whose controls the keyboard and gamepad move between. While the
/// topmost control on screen lies inside an active scope, focus moves only among that scope's
/// controls; when the scope comes up, focus goes to <see cref="FirstSelected"/> (or back to the
/// control it last had). Cancel (Esc, the pad's B) clicks <see cref="CancelButton"/> or calls
/// <see cref="OnCancel"/>, as the mouse would use the panel's back or close button.
/// </summary>
public sealed class FocusScope : Behaviour
{
    /// <summary>The control focused when the scope comes up; the first control in painting order when not set.</summary>
    public Selectable? FirstSelected;

    /// <summary>The button that cancel clicks (Back, Close, Resume), if any.</summary>
    public Button? CancelButton;

    /// <summary>Called on cancel when there is no usable <see cref="CancelButton"/>.</summary>
    public Action? OnCancel;

    /// <summary>Whether the focus comes back to the control it had when the scope was left (a window over it closed, or the panel opened again).</summary>
    public bool RememberSelection = true;

    internal Selectable? LastSelected;

    /// <summary>Adds a scope to a panel (or returns the one it has) and sets its first control and cancel button.</summary>
    public static FocusScope On(GameObject panel, Selectable? first = null, Button? cancel = null)
    {
        var scope = panel.GetComponent<FocusScope>() ?? panel.AddComponent<FocusScope>();
        if (first != null) scope.FirstSelected = first;
        if (cancel != null) scope.CancelButton = cancel;
        return scope;
    }
}
