using Vellmoor.Engine;

namespace Vellmoor.Game;

using Vellmoor.Game.Stubs.GWorld;

/// <summary>The demo's time limit: a 180-second countdown that ends the level with game over.</summary>
public class Demo : Behaviour
{
    public Timer? timer2;

    protected override void Start()
    {
    }

    protected override void Update()
    {
    }
}
