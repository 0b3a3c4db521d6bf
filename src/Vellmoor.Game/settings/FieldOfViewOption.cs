using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Keeps a camera's field of view at the player's chosen value (<see cref="GameOptions.FieldOfView"/>),
/// at once when the option changes. Put it on the player's camera object (or set <see cref="target"/>).
/// </summary>
public class FieldOfViewOption : Behaviour
{
    public Camera? target;
    private GameOptions? options;

    protected override void OnEnable()
    {
        target ??= GetComponent<Camera>();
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
        if (target != null) target.FieldOfView = o.FieldOfView;
    }
}
