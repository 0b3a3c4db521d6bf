using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vellmoor.Engine;

/// <summary>
/// A collision shape on an object. Trigger colliders report overlaps instead of blocking. A collider
/// joins the physics world while it is enabled on an active object; without a <see cref="Rigidbody"/>
/// on its object or a parent it is static, and moving its transform moves it.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;

    internal ColliderBody? Body;

    /// <summary>Whether this collider is a trigger zone.</summary>
    public bool IsTrigger { get => isTrigger; set { if (isTrigger == value) return; isTrigger = value; Body?.World.TriggerChanged(Body); } }

    /// <summary>The rigidbody that moves this collider (on its object or a parent), or null when static.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (!Attached) return null;
            for (var t = Transform; t != null; t = t.Parent)
                foreach (var c in t.GameObject.Components)
                    if (c is Rigidbody rb && !rb.IsDestroyed && !rb.Detaching) return rb;
            return null;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => PhysicsWorld.Of(GameRuntime.Current).Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Body?.World.Unregister(this);

    /// <inheritdoc />
    protected internal override void OnDestroy() => Body?.World.Unregister(this);

    /// <summary>Marks the shape for rebuilding at the next sync.</summary>
    protected void ShapeChanged() { if (Body != null) { Body.ShapeDirty = true; Body.World.Invalidate(); } }

    /// <summary>Builds the Jitter shapes in the object's local frame, with the object's world scale applied.</summary>
    internal abstract IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    internal static RigidBodyShape Offset(RigidBodyShape shape, Vector3 offset)
        => offset.LengthSquared() < 1e-12f ? shape : new TransformedShape(shape, Jv(offset));

    internal static Jitter2.LinearMath.JVector Jv(Vector3 v) => new(v.X, v.Y, v.Z);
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
    /// <summary>
    /// Velocity of the other body relative to this one at the contact point, from both bodies' linear
    /// and angular velocities at the start of the physics step in which they touched (before the solver
    /// separated them).
    /// </summary>
    public Vector3 RelativeVelocity { get; }
    /// <summary>A contact point.</summary>
    public Vector3 Point { get; }
    /// <summary>The contact normal, pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; }
}
