using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Says in words what the stamina bar's colour says: while the player is winded (stamina ran out,
/// running refused until the bar is full again) the label over the bar reads so, not only the red.
/// </summary>
public class StaminaSigns : Behaviour
{
    /// <summary>The label's words: as a rule, and while winded.</summary>
    public const string Normal = "STAMINA", Winded = "WINDED — RUN WHEN FULL";

    public PlayerController? player;
    public Text? label;
    private bool shownWinded;

    protected override void LateUpdate()
    {
        if (player == null || label == null) return;
        bool winded = player.m_staminaExhausted;
        if (winded == shownWinded) return;
        shownWinded = winded;
        label.Content = winded ? Winded : Normal;
        label.Color = winded ? UiKit.TextColor : UiKit.DimText;
    }
}
