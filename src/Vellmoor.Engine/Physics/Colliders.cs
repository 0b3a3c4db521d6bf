using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>A box collider: <see cref="Center"/> and <see cref="Size"/> in local space.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre in local space.</summary>
    public Vector3 Center { get; set; }
    /// <summary>Full size in local space.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
}

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre in local space.</summary>
    public Vector3 Center { get; set; }
    /// <summary>Radius in local units.</summary>
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A capsule collider standing along local Y.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Centre in local space.</summary>
    public Vector3 Center { get; set; }
    /// <summary>Radius of the caps.</summary>
    public float Radius { get; set; } = 0.5f;
    /// <summary>Total height, caps included.</summary>
    public float Height { get; set; } = 2f;
}

/// <summary>A static triangle-mesh collider.</summary>
public sealed class MeshCollider : Collider
{
    /// <summary>The triangles, in local space.</summary>
    public Mesh? Mesh { get; set; }
}

/// <summary>
/// Makes an object's colliders a moving body. Without one a collider is static. Kinematic bodies
/// follow their transform; dynamic ones fall with gravity and are pushed by contacts.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>Moved only by its transform, not by forces.</summary>
    public bool IsKinematic { get; set; }
    /// <summary>Whether gravity pulls a dynamic body.</summary>
    public bool UseGravity { get; set; } = true;
    /// <summary>Mass in kilograms.</summary>
    public float Mass { get; set; } = 1f;
    /// <summary>Linear velocity (world).</summary>
    public Vector3 Velocity { get; set; }
    /// <summary>Angular velocity (world, radians per second).</summary>
    public Vector3 AngularVelocity { get; set; }
}
