using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vellmoor.Engine;

/// <summary>A box collider: <see cref="Center"/> and <see cref="Size"/> in local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>Centre in local space.</summary>
    public Vector3 Center { get => center; set { if (value == center) return; center = value; ShapeChanged(); } }
    /// <summary>Full size in local space.</summary>
    public Vector3 Size { get => size; set { if (value == size) return; size = value; ShapeChanged(); } }

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        var s = Vector3.Max(Vector3.Abs(size * scale), new Vector3(1e-4f));
        yield return Offset(new BoxShape(s.X, s.Y, s.Z), center * scale);
    }
}

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    /// <summary>Centre in local space.</summary>
    public Vector3 Center { get => center; set { if (value == center) return; center = value; ShapeChanged(); } }
    /// <summary>Radius in local units (scaled by the largest axis of the object's scale).</summary>
    public float Radius { get => radius; set { if (value == radius) return; radius = value; ShapeChanged(); } }

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        float r = MathF.Max(1e-4f, MathF.Abs(radius) * MaxAbs(MaxAbs(scale.X, scale.Y), scale.Z));
        yield return Offset(new SphereShape(r), center * scale);
    }
}

/// <summary>A capsule collider standing along local Y.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;

    /// <summary>Centre in local space.</summary>
    public Vector3 Center { get => center; set { if (value == center) return; center = value; ShapeChanged(); } }
    /// <summary>Radius of the caps.</summary>
    public float Radius { get => radius; set { if (value == radius) return; radius = value; ShapeChanged(); } }
    /// <summary>Total height, caps included.</summary>
    public float Height { get => height; set { if (value == height) return; height = value; ShapeChanged(); } }

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        float r = MathF.Max(1e-4f, MathF.Abs(radius) * MaxAbs(scale.X, scale.Z));
        float h = MathF.Abs(height * scale.Y);
        yield return Offset(new CapsuleShape(r, MathF.Max(0f, h - 2f * r)), center * scale);
    }
}

/// <summary>A static triangle-mesh collider (triangles are solid from their front side for rays).</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;
    private int builtVersion;

    /// <summary>The triangles, in local space.</summary>
    public Mesh? Mesh { get => mesh; set { mesh = value; builtVersion = value?.Version ?? 0; ShapeChanged(); } }

    internal bool MeshOutdated => mesh != null && mesh.Version != builtVersion;

    internal override IEnumerable<RigidBodyShape> CreateShapes(Vector3 scale)
    {
        if (mesh == null || mesh.Triangles.Length < 3) yield break;
        builtVersion = mesh.Version;
        var verts = new JVector[mesh.Vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = Jv(mesh.Vertices[i] * scale);
        var src = mesh.Triangles;
        var tm = new TriangleMesh(verts, src.AsSpan(0, src.Length - src.Length % 3), ignoreDegenerated: true);
        foreach (var t in TriangleShape.CreateAllShapes(tm)) yield return t;
    }
}

/// <summary>
/// Makes an object's colliders a moving body. Without one a collider is static. Kinematic bodies
/// follow their transform; dynamic ones fall with gravity, are pushed by contacts and write their
/// pose back to the transform after each physics step. A dynamic body is simulated from the first
/// collider on the rigidbody's own object; further colliders (on it or its children) follow their
/// transforms like kinematic ones and never collide with the body itself.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private bool isKinematic;
    private bool useGravity = true;
    private float mass = 1f;
    private Vector3 velocity;
    private Vector3 angularVelocity;

    internal ColliderBody? Driver;
    internal bool Detaching;

    /// <summary>Moved only by its transform, not by forces.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set { if (isKinematic == value) return; isKinematic = value; Refresh(); }
    }

    /// <summary>Whether gravity pulls a dynamic body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (Driver != null) Driver.Body.AffectedByGravity = value; }
    }

    /// <summary>Mass in kilograms.</summary>
    public float Mass
    {
        get => mass;
        set { mass = MathF.Max(1e-4f, value); Driver?.ApplyMass(); }
    }

    /// <summary>Linear velocity (world).</summary>
    public Vector3 Velocity
    {
        get => Driver != null ? PhysicsWorld.V(Driver.Body.Velocity) : velocity;
        set { velocity = value; if (Driver != null) { Driver.Body.Velocity = Collider.Jv(value); Driver.Body.SetActivationState(true); } }
    }

    /// <summary>Angular velocity (world, radians per second).</summary>
    public Vector3 AngularVelocity
    {
        get => Driver != null ? PhysicsWorld.V(Driver.Body.AngularVelocity) : angularVelocity;
        set { angularVelocity = value; if (Driver != null) { Driver.Body.AngularVelocity = Collider.Jv(value); Driver.Body.SetActivationState(true); } }
    }

    /// <summary>Adds an instantaneous change of velocity (an impulse divided by the mass).</summary>
    public void AddVelocityChange(Vector3 deltaVelocity) => Velocity += deltaVelocity;

    /// <inheritdoc />
    protected internal override void OnEnable() => Refresh();

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        Detaching = true;
        Refresh();
    }

    private void Refresh()
    {
        if (!Attached) return;
        if (Driver != null) { velocity = PhysicsWorld.V(Driver.Body.Velocity); angularVelocity = PhysicsWorld.V(Driver.Body.AngularVelocity); }
        GameRuntime.CurrentOrNull?.GetSystem<PhysicsWorld>()?.ReRegister(GameObject);
    }

    internal (Vector3 Linear, Vector3 Angular) StoredVelocity => (velocity, angularVelocity);
}
