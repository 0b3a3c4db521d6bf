using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// On the title card, once the first frames are on screen, runs the engine's rarely used code
/// paths once (see <see cref="PhysicsWorld.WarmUp"/>), so their first use later in play does not
/// stall a frame. Its object goes afterwards.
/// </summary>
public class StartupWarmUp : Behaviour
{
    /// <summary>Frames drawn before the warm-up runs.</summary>
    public int afterFrames = 3;

    private int frames;

    protected override void Update()
    {
        if (++frames < afterFrames) return;
        PhysicsWorld.WarmUp();
        GameObject.Destroy(GameObject);
    }
}
