using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Keeps a camera's field of view at the player's chosen value (<see cref="GameOptions.FieldOfView"/>),
/// at once when the option changes. Put it on the player's camera object (or set <see cref="target"/>).
/// </summary>
public class FieldOfViewOption : GameOptionsFollower
{
    public Camera? target;

    protected override void Bind() => target ??= GetComponent<Camera>();

    protected override void Apply(GameOptions o)
    {
        if (target != null) target.FieldOfView = o.FieldOfView;
    }
}
