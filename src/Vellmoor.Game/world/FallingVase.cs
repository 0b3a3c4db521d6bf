using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>Knocks its object's dynamic body over when a designer event calls <see cref="Push"/> (a vase falling off a shelf).</summary>
public sealed class FallingVase : Behaviour
{
    /// <summary>Velocity given by the push, metres per second.</summary>
    public Vector3 push = new(0f, 0.6f, 1.8f);
    /// <summary>Spin given by the push, radians per second.</summary>
    public Vector3 spin = new(4f, 0f, 1f);

    /// <summary>Pushes the object once; from then on it is debris the player walks over (a body lying on the floor at the player's feet never holds them).</summary>
    public void Push()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        GameObject.Layer = GameLayers.Debris;
        body.AddVelocityChange(push);
        body.AngularVelocity += spin;
    }
}
