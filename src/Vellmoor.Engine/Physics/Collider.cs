using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>A collision shape on an object. Trigger colliders report overlaps instead of blocking.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Whether this collider is a trigger zone.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>What a collision hook receives.</summary>
public sealed class Collision
{
    /// <summary>Creates a collision record.</summary>
    public Collision(Collider collider, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        Collider = collider; RelativeVelocity = relativeVelocity; Point = point; Normal = normal;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    /// <summary>The other object.</summary>
    public GameObject GameObject => Collider.GameObject;
    /// <summary>Velocity of the other body relative to this one at the contact.</summary>
    public Vector3 RelativeVelocity { get; }
    /// <summary>A contact point.</summary>
    public Vector3 Point { get; }
    /// <summary>The contact normal.</summary>
    public Vector3 Normal { get; }
}
