using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vellmoor.Engine;

/// <summary>
/// The physics of one runtime, on a Jitter world. It adds itself to the runtime on first use
/// (<see cref="Of"/>). Every collider has its own Jitter body: static without a rigidbody,
/// kinematic (teleported to its transform) or dynamic (simulated, pose written back).
/// <para>One fixed step (<see cref="FixedStep"/>), on the main thread:</para>
/// <list type="number">
/// <item>moved transforms and changed shapes are copied into the bodies;</item>
/// <item>the Jitter world steps once, single-threaded (deterministic for a fixed step);</item>
/// <item>awake dynamic bodies write their pose back to their transforms;</item>
/// <item>trigger overlaps are recomputed: enter, stay and exit hooks are called, each trigger pair in
///   the order the overlaps were found, exits last; a collider that was disabled, deactivated or
///   destroyed inside a zone leaves it on this step;</item>
/// <item>collision enter hooks for dynamic bodies whose contact became a touching one.</item>
/// </list>
/// Hooks run on the behaviours of both objects, each receiving the other collider.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    /// <summary>Separation below which a contact counts as touching (speculative contacts above it are not reported).</summary>
    internal const float TouchTolerance = 0.02f;

    private readonly World world;
    private readonly List<ColliderBody> bodies = new();
    private readonly List<ColliderBody> triggers = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private int syncedGlobalVersion = int.MinValue;
    private float lastDt = 0.02f;

    /// <summary>Creates a physics world; prefer <see cref="Of"/>.</summary>
    public PhysicsWorld()
    {
        world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = true,
            BroadPhaseFilter = new PairFilter(),
        };
        CreateFilters();
    }

    private static int warmedUp;

    /// <summary>
    /// Jitter's island bookkeeping (merging when moving bodies come to rest on one another,
    /// splitting when they part) and its contact sort run only when dynamic bodies meet, which can
    /// be minutes into play; the first time, compiling them costs that frame a few milliseconds.
    /// This runs those paths ahead of time in a small throwaway world (a stack of bodies dropped,
    /// settled and knocked apart), once per process: call it on the main thread at a quiet moment,
    /// such as a title card (it takes some tens of milliseconds the first time, nothing after).
    /// </summary>
    public static void WarmUp()
    {
        if (Interlocked.Exchange(ref warmedUp, 1) != 0) return;
        var w = new World { SolveMode = SolveMode.Deterministic, AllowDeactivation = true };
        try
        {
            RigidBody Add(RigidBodyShape shape, float y, MotionType kind)
            {
                var b = w.CreateRigidBody();
                b.AddShape(shape);
                b.Position = new JVector(0f, y, 0f);
                b.MotionType = kind;
                return b;
            }
            Add(new BoxShape(10f, 1f, 10f), -0.5f, MotionType.Static);
            Add(new BoxShape(0.5f), 0.25f, MotionType.Dynamic);
            var middle = Add(new SphereShape(0.25f), 0.75f, MotionType.Dynamic);
            var top = Add(new CapsuleShape(0.2f, 0.4f), 1.3f, MotionType.Dynamic);
            for (int i = 0; i < 60; i++) w.Step(0.02f, false);
            top.Velocity = new JVector(4f, 3f, 0f);
            for (int i = 0; i < 30; i++) w.Step(0.02f, false);
            w.Remove(middle);
            for (int i = 0; i < 10; i++) w.Step(0.02f, false);
        }
        finally
        {
            w.Dispose();
        }
    }

    /// <summary>The physics world of a runtime, created and added to its systems on first use.</summary>
    public static PhysicsWorld Of(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetSystem<PhysicsWorld>() ?? runtime.AddSystem(new PhysicsWorld());
    }

    /// <summary>Gravity of dynamic bodies and of character movers' <see cref="CharacterMover.SimpleMove"/>.</summary>
    public Vector3 Gravity { get => V(world.Gravity); set => world.Gravity = J(value); }

    /// <summary>Number of fixed steps taken.</summary>
    public int StepCount { get; private set; }

    /// <summary>Number of colliders in the world.</summary>
    public int ColliderCount => bodies.Count;

    /// <summary>
    /// Step Jitter on its worker threads (off by default: single-threaded and repeatable, and
    /// Jitter's shared pool is never created). Turning it on caps that pool at
    /// <see cref="MaxWorkerThreads"/>, so physics leaves cores to the game's other threads and
    /// to a software rasteriser.
    /// </summary>
    public bool MultiThreaded
    {
        get => multiThreaded;
        set
        {
            multiThreaded = value;
            if (value) CapWorkerThreads();
        }
    }
    private bool multiThreaded;

    /// <summary>Threads (the main thread included) Jitter's pool may use when stepping multi-threaded: a quarter of the cores, 2 to 4.</summary>
    public static int MaxWorkerThreads { get; set; } = Math.Clamp(Environment.ProcessorCount / 4, 2, 4);

    private static void CapWorkerThreads()
    {
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        int wanted = Math.Max(1, MaxWorkerThreads);
        if (pool.ThreadCount != wanted) pool.ChangeThreadCount(wanted);
    }

    internal World Jitter => world;

    // ---------------------------------------------------------------- registration

    internal void Register(Collider c)
    {
        if (c.Body != null || c.IsDestroyed || !c.Attached) return;
        var rb = c is CharacterMover ? null : c.AttachedRigidbody;
        var kind = MotionType.Static;
        if (c is CharacterMover) kind = MotionType.Kinematic;
        else if (rb != null)
            kind = !rb.IsKinematic && rb.GameObject == c.GameObject && rb.Driver == null ? MotionType.Dynamic : MotionType.Kinematic;

        var body = world.CreateRigidBody();
        var cb = new ColliderBody(this, c, body, kind, rb);
        body.Tag = cb;
        c.Body = cb;
        cb.Index = bodies.Count;
        bodies.Add(cb);
        if (c.IsTrigger) triggers.Add(cb);

        var t = c.Transform;
        cb.Version = t.Version;
        cb.Scale = t.LossyScale;
        body.Position = J(ColliderBody.Sane(t.Position) ? t.Position : Vector3.Zero);
        body.Orientation = J(ColliderBody.Sane(t.Rotation) ? t.Rotation : Quaternion.Identity);
        cb.LastPosition = V(body.Position);
        cb.BuildShapes();
        body.MotionType = kind;
        if (kind == MotionType.Dynamic)
        {
            rb!.Driver = cb;
            cb.ApplyMass();
            body.AffectedByGravity = rb.UseGravity;
            body.EnableCcd = true;
            var (lin, ang) = rb.StoredVelocity;
            body.Velocity = J(lin);
            body.AngularVelocity = J(ang);
            body.BeginCollide += cb.OnBeginCollide;
            body.EndCollide += cb.OnEndCollide;
        }
        syncedGlobalVersion = int.MinValue;
    }

    internal void Unregister(Collider c)
    {
        var cb = c.Body;
        if (cb == null || cb.World != this) return;
        c.Body = null;
        int i = cb.Index, last = bodies.Count - 1;
        bodies[i] = bodies[last];
        bodies[i].Index = i;
        bodies.RemoveAt(last);
        if (c.IsTrigger || triggers.Contains(cb)) triggers.Remove(cb);
        if (cb.Rb != null && cb.Rb.Driver == cb) cb.Rb.Driver = null;
        ForgetContacts(cb);

        var body = cb.Body;
        foreach (var other in body.Connections) other.SetActivationState(true);
        if (cb.Kind == MotionType.Dynamic)
        {
            body.BeginCollide -= cb.OnBeginCollide;
            body.EndCollide -= cb.OnEndCollide;
        }
        if (body.IsValid) world.Remove(body);
        cb.Removed = true;
    }

    /// <summary>Registers again the colliders of a subtree (a rigidbody came, went or changed kind).</summary>
    internal void ReRegister(GameObject root)
    {
        foreach (var c in root.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (c.Body == null) continue;
            Unregister(c);
            Register(c);
        }
    }

    // ---------------------------------------------------------------- stepping

    /// <summary>Copies moved transforms and changed shapes into the bodies (queries call this themselves).</summary>
    public void SyncTransforms()
    {
        if (syncedGlobalVersion == Transform.GlobalVersion) return;
        for (int i = 0; i < bodies.Count; i++) bodies[i].Sync();
        syncedGlobalVersion = Transform.GlobalVersion;
    }

    internal void TriggerChanged(ColliderBody cb)
    {
        triggers.Remove(cb);
        if (cb.Collider.IsTrigger) triggers.Add(cb);
        ForgetContacts(cb);
        cb.Body.SetActivationState(true);
    }

    internal void Invalidate() => syncedGlobalVersion = int.MinValue;

    void IEngineSystem.FixedStep(float dt) => FixedStep(dt);

    /// <summary>One physics step of <paramref name="dt"/> seconds (see the class summary).</summary>
    public void FixedStep(float dt)
    {
        if (dt <= 0f) return;
        lastDt = dt;
        SyncTransforms();

        for (int i = 0; i < bodies.Count; i++)
        {
            var cb = bodies[i];
            switch (cb.Kind)
            {
                case MotionType.Dynamic:
                    cb.StopIfNoNumber();
                    cb.StepVelocity = V(cb.Body.Velocity);
                    cb.StepAngularVelocity = V(cb.Body.AngularVelocity);
                    break;
                case MotionType.Kinematic:
                    var p = V(cb.Body.Position);
                    cb.StepVelocity = (p - cb.LastPosition) / dt;
                    cb.LastPosition = p;
                    break;
            }
        }

        world.Step(dt, MultiThreaded);
        StepCount++;

        for (int i = 0; i < bodies.Count; i++)
        {
            var cb = bodies[i];
            if (cb.Kind != MotionType.Dynamic || !cb.Body.IsActive) continue;
            var t = cb.Collider.Transform;
            t.SetPositionAndRotation(V(cb.Body.Position), Q(cb.Body.Orientation));
            cb.Version = t.Version;
        }
        SyncTransforms();

        UpdateTriggers();
        UpdateCollisions();
        DispatchEvents();
    }

    /// <summary>Releases the Jitter world's memory.</summary>
    public void Dispose()
    {
        if (!world.IsDisposed) world.Dispose();
    }

    // ---------------------------------------------------------------- conversions

    internal static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);
    internal static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);
    internal static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    internal static Quaternion Q(in JQuaternion q) => Quaternion.Normalize(new Quaternion(q.X, q.Y, q.Z, q.W));

    internal static ColliderBody? Owner(IDynamicTreeProxy proxy)
        => proxy is RigidBodyShape { RigidBody.Tag: ColliderBody cb } && !cb.Removed ? cb : null;

    /// <summary>Keeps pairs that should make contacts: no triggers, no two colliders of one rigidbody.</summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = Owner(proxyA);
            var b = Owner(proxyB);
            if (a == null || b == null) return false;
            if (a.Collider.IsTrigger || b.Collider.IsTrigger) return false;
            if (a.Rb != null && a.Rb == b.Rb) return false;
            return true;
        }
    }
}

/// <summary>The Jitter body of one collider and what the world remembers about it.</summary>
internal sealed class ColliderBody
{
    public ColliderBody(PhysicsWorld world, Collider collider, RigidBody body, MotionType kind, Rigidbody? rb)
    {
        World = world; Collider = collider; Body = body; Kind = kind; Rb = rb;
    }

    public readonly PhysicsWorld World;
    public readonly Collider Collider;
    public readonly RigidBody Body;
    public readonly MotionType Kind;
    public readonly Rigidbody? Rb;
    public int Index;
    public int Version;
    public Vector3 Scale;
    public bool ShapeDirty;
    public bool Removed;
    public Vector3 LastPosition;
    public Vector3 StepVelocity;
    public Vector3 StepAngularVelocity;

    public void BuildShapes()
    {
        ShapeDirty = false;
        Body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var shapes = Collider.CreateShapes(Scale).ToList();
        if (shapes.Count > 0) Body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
        if (Kind == MotionType.Dynamic) ApplyMass();
    }

    public void ApplyMass()
    {
        if (Kind != MotionType.Dynamic || Rb == null || Body.Shapes.Count == 0) return;
        Body.SetMassInertia(Rb.Mass);
    }

    /// <summary>Copies the transform's pose (and a changed scale or shape) into the body.</summary>
    public void Sync()
    {
        var t = Collider.Transform;
        bool moved = t.Version != Version;
        if (moved)
        {
            Version = t.Version;
            var scale = t.LossyScale;
            if (scale != Scale) { Scale = scale; ShapeDirty = true; }
        }
        if (Collider is MeshCollider { MeshOutdated: true }) ShapeDirty = true;
        if (ShapeDirty) BuildShapes();
        if (!moved) return;
        var (position, rotation) = SanePose();
        // One pose update in Jitter (each setter refreshes the body's shapes in the broad phase).
        Body.Data.Orientation = PhysicsWorld.J(rotation);
        Body.Position = PhysicsWorld.J(position);
        if (Kind == MotionType.Dynamic) Body.SetActivationState(true);
        foreach (var s in Body.Shapes) World.Jitter.DynamicTree.Update(s);
    }

    // Beyond this distance from the origin the physics library's bounding boxes overflow.
    private const float Reach = 1e15f;
    private bool reported;

    internal static bool Sane(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)
        && MathF.Abs(v.X) < Reach && MathF.Abs(v.Y) < Reach && MathF.Abs(v.Z) < Reach;
    internal static bool Sane(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W)
        && q.LengthSquared() > 1e-12f;

    /// <summary>
    /// The transform's pose, unless a part of it is no number (or out of reach): then that part is put
    /// back to the body's last pose, on the transform as well, and the first time it is said.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation) SanePose()
    {
        var t = Collider.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (Sane(position) && Sane(rotation)) return (position, rotation);
        Report("pose", $"{position} {rotation}");
        if (!Sane(position)) position = PhysicsWorld.V(Body.Position);
        if (!Sane(rotation)) rotation = PhysicsWorld.Q(Body.Orientation);
        if (!Sane(rotation)) rotation = Quaternion.Identity;
        t.SetPositionAndRotation(position, rotation);
        // Under a parent whose own pose is broken the transform cannot be mended; the body keeps its pose.
        if (!Sane(t.Position) || !Sane(t.Rotation)) { position = PhysicsWorld.V(Body.Position); rotation = PhysicsWorld.Q(Body.Orientation); }
        Version = t.Version;
        return (position, rotation);
    }

    /// <summary>Stops a dynamic body whose velocity is no number, before the step sees it.</summary>
    public void StopIfNoNumber()
    {
        var v = PhysicsWorld.V(Body.Velocity);
        var w = PhysicsWorld.V(Body.AngularVelocity);
        bool vOk = float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
        bool wOk = float.IsFinite(w.X) && float.IsFinite(w.Y) && float.IsFinite(w.Z);
        if (vOk && wOk) return;
        Report("velocity", $"{v} {w}");
        if (!vOk) Body.Velocity = JVector.Zero;
        if (!wOk) Body.AngularVelocity = JVector.Zero;
    }

    private void Report(string what, string value)
    {
        if (reported) return;
        reported = true;
        Log.Warning($"Physics: \"{Collider.GameObject.Name}\" was given a {what} that is no number ({value}); it was put back.");
    }

    public void OnBeginCollide(Arbiter a) => World.ContactBegan(a);
    public void OnEndCollide(Arbiter a) => World.ContactEnded(a);

    /// <summary>Velocity of a point of the body at the start of the last step.</summary>
    public Vector3 PointVelocity(Vector3 point)
        => StepVelocity + Vector3.Cross(StepAngularVelocity, point - PhysicsWorld.V(Body.Position));
}
