using Vellmoor.Engine;

namespace Vellmoor.Game;

using Vellmoor.Game.Stubs.GWorld;

/// <summary>An object that makes a noise on a hard hit and calls the enemies to it.</summary>
public class CollideEvent : Behaviour
{
    public AudioClip? collideSound;

    protected override void OnCollisionEnter(Collision collision)
    {
    }
}
