using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Keeps the player's run and crouch on the chosen way of pressing (<see cref="GameOptions.RunToggle"/>,
/// <see cref="GameOptions.CrouchToggle"/>): held or switched, at once when the option changes. Put
/// it on the player's object (or set <see cref="player"/>).
/// </summary>
public class ControlModesOption : GameOptionsFollower
{
    public PlayerController? player;

    protected override void Bind() => player ??= GetComponent<PlayerController>();

    protected override void Apply(GameOptions o)
    {
        if (player == null) return;
        player.holdToRun = !o.RunToggle;
        player.holdToCrouch = !o.CrouchToggle;
    }
}
