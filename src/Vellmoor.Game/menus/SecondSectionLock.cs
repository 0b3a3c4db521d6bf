using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The start menu's "Second Section" button follows the same rule as the level row of "Choose
/// Your Night" (<see cref="GameTables.IsOpen"/>): while the second section is locked the button is
/// off, says so, and the line under it gives the rule; once it is open (reached from the house or
/// bought) it starts it.
/// </summary>
public class SecondSectionLock : Behaviour
{
    public Button? button;
    public Text? label;
    /// <summary>The line under the button: the rule while locked, what it does once open.</summary>
    public Text? rule;

    public const string OpenLabel = "Second Section", LockedLabel = "Second Section  (locked)";
    public const string OpenLine = "Straight down to the cellar.";

    private int shown = -1;

    protected override void OnEnable() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        int open = GameTables.IsOpen(GameTables.SecondSection) ? 1 : 0;
        if (open == shown) return;
        shown = open;
        if (button != null) button.Interactable = open == 1;
        if (label != null) label.Content = open == 1 ? OpenLabel : LockedLabel;
        if (rule != null) rule.Content = open == 1 ? OpenLine : GameTables.CellarRule;
    }
}
