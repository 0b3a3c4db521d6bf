using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// On the bobbing head: with head bob off (<see cref="GraphicsOptions.HeadBob"/>) the head is held
/// still after its clips have posed it, so the view stays level while the clips go on keeping the
/// footsteps' beat.
/// </summary>
public class HeadBobOption : Behaviour
{
    protected override void LateUpdate()
    {
        if (!GraphicsOptions.Current.HeadBob) Transform.LocalPosition = Vector3.Zero;
    }
}
