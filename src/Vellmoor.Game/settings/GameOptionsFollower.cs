using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// A behaviour that keeps something at the player's options: it applies them as it is enabled and
/// again at once whenever they change, until it is disabled.
/// </summary>
public abstract class GameOptionsFollower : Behaviour
{
    private GameOptions? options;

    protected override void OnEnable()
    {
        Bind();
        options = GameOptions.Current;
        options.Changed += Apply;
        Apply(options);
    }

    protected override void OnDisable()
    {
        if (options != null) options.Changed -= Apply;
        options = null;
    }

    /// <summary>Finds what it keeps when that was not set (called as it is enabled).</summary>
    protected virtual void Bind() { }

    /// <summary>Applies the options.</summary>
    protected abstract void Apply(GameOptions o);
}
