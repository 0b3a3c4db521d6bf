// Stand-ins for classes that other branches are still landing: only the members the world
// objects use, under the names the coming classes carry. The files that use them import this
// namespace inside the game's namespace, so the real class wins as soon as it is there; delete
// each stand-in then.
using Vellmoor.Engine;

namespace Vellmoor.Game.Stubs.GWorld;

/// <summary>Stand-in for the enemy call trigger (branch g-enemy).</summary>
public class EnemyCall : Behaviour
{
    public int calls;
    public void CallEnemy() => calls++;
}
