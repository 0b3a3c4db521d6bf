using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>An object that makes a noise on a hard hit and calls the enemies to it.</summary>
public class CollideEvent : Behaviour
{
    public AudioClip? collideSound;

    /// <summary>Hits at or below this relative speed (m/s) are silent.</summary>
    internal const float NoiseSpeed = 2.0f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.RelativeVelocity.Length() <= NoiseSpeed) return;
        AudioSource.PlayClipAtPoint(collideSound, Transform.Position);
        GetComponent<EnemyCall>()?.CallEnemy();
    }
}
