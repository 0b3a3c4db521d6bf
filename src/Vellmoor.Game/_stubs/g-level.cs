// Stand-ins used by the level controller until the real classes land on main.
// Each one carries only the members the level code uses; delete it when the real one arrives.
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

// --- game classes of other branches ---

public class AdsManger : Behaviour
{
    public static AdsManger? Instance;
    public virtual void showInterstitial() { }
}
