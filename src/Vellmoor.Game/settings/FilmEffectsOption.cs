using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// Beside a camera's scanline effect: switches it off while the film effects are off
/// (<see cref="GraphicsOptions.FilmEffects"/>), so the camera draws straight to its picture
/// without the effect's extra pass, and on again when they come back.
/// </summary>
public class FilmEffectsOption : Behaviour
{
    private GraphicsOptions? options;

    protected override void Awake()
    {
        options = GraphicsOptions.Current;
        options.Changed += Follow;
        Follow(options);
    }

    protected override void OnDestroy()
    {
        if (options != null) options.Changed -= Follow;
    }

    private void Follow(GraphicsOptions o)
    {
        var effect = GetComponent<ScanlinesEffect>();
        if (effect != null) effect.Enabled = o.FilmEffects;
    }
}
