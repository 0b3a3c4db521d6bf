using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Keeps the player's run and crouch on the chosen way of pressing (<see cref="GameOptions.RunToggle"/>,
/// <see cref="GameOptions.CrouchToggle"/>): held or switched, at once when the option changes. Put
/// it on the player's object (or set <see cref="player"/>).
/// </summary>
public class ControlModesOption : Behaviour
{
    public PlayerController? player;
    private GameOptions? options;

    protected override void OnEnable()
    {
        player ??= GetComponent<PlayerController>();
        options = GameOptions.Current;
        options.Changed += Apply;
        Apply(options);
    }

    protected override void OnDisable()
    {
        if (options != null) options.Changed -= Apply;
        options = null;
    }

    private void Apply(GameOptions o)
    {
        if (player == null) return;
        player.holdToRun = !o.RunToggle;
        player.holdToCrouch = !o.CrouchToggle;
    }
}
