using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// A HUD hint that names the keys of actions from the current bindings ("Tab  pointer     Q  eye
/// pill"), written again whenever a binding changes.
/// </summary>
public class BindingHint : Behaviour
{
    /// <summary>The text that shows the hint.</summary>
    public Text? text;
    /// <summary>The actions in order, each with its words after the key (none: the key alone).</summary>
    public (InputAction Action, string Words)[] parts = [];

    private int version = -1;

    protected override void LateUpdate()
    {
        if (text == null || version == InputBindings.Version) return;
        version = InputBindings.Version;
        text.Content = string.Join("     ", parts.Select(p =>
            p.Words.Length == 0 ? GameOptions.ActionKeyName(p.Action) : GameOptions.ActionKeyName(p.Action) + "  " + p.Words));
    }
}
