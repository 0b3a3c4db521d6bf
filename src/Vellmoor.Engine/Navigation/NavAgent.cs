using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>
/// Moves its object over the navigation mesh of the active scene towards a destination.
/// <para>Each <see cref="Update"/> (scaled time, so a time scale of 0 freezes it) the agent speeds
/// up at <see cref="Acceleration"/> to <see cref="Speed"/>, brakes so that it comes to rest at
/// <see cref="StoppingDistance"/> from the end of its path, follows the path's corners, keeps its
/// feet on the walkable surface (its object sits <see cref="BaseOffset"/> above it) and turns
/// towards its motion at <see cref="AngularSpeed"/>. Moving the object from outside (or
/// <see cref="Warp"/>) puts the agent where the object is, and a current path is found again from there.</para>
/// <para>While the behaviour is disabled it stands still and <see cref="SetDestination"/> is
/// ignored; disabling drops the current path. Without a baked mesh (a scene with no static geometry)
/// the agent walks in a straight line. <see cref="Radius"/> and <see cref="Height"/> describe the agent;
/// the mesh is eroded by the bake settings' radius, and agents do not avoid each other.</para>
/// <para>When a door of the mesh opens or shuts, an agent with a path, or one that stopped short at
/// the reachable end of a path (<see cref="StoppedShort"/>), finds its way to the point it was sent
/// to again: round or up to a door that shut on its way, on through one that opened.</para>
/// </summary>
public sealed class NavAgent : Behaviour
{
    private readonly NavMeshPath path = new();
    private bool hasPath;
    private int nextCorner;
    private float speed;
    private Vector3 feet;
    private Vector3 lastWritten;
    private bool synced;
    private Vector3 requested;
    private bool stoppedShort;
    private int plannedDoors;

    /// <summary>Top speed in metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Speeding up and braking, in metres per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turn rate in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops this far (along its path) before the end of the path.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Whether it slows down before the end of the path (on by default).</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Whether it turns its object towards its motion (on by default).</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>The agent's radius in metres.</summary>
    public float Radius { get; set; } = 0.4f;

    /// <summary>The agent's height in metres.</summary>
    public float Height { get; set; } = 1.8f;

    /// <summary>Height of the object's origin above the walkable surface.</summary>
    public float BaseOffset { get; set; }

    /// <summary>While set the agent brakes to a stop and keeps its path.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Where the agent is going: the end of its path (the nearest reachable point to the requested one), or the last requested point.</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>The agent's velocity over the last frame, in metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Whether it has a path it has not finished.</summary>
    public bool HasPath => hasPath;

    /// <summary>How far the current path reaches (a partial path ends at the nearest reachable point).</summary>
    public NavMeshPathStatus PathStatus => hasPath ? path.Status : NavMeshPathStatus.Invalid;

    /// <summary>
    /// Whether the agent stands at the end of a path that does not reach the point it was sent to
    /// (a partial path: the point is off the mesh or behind a shut door), as near as it can get.
    /// </summary>
    public bool StoppedShort => stoppedShort;

    /// <summary>The current path (valid while <see cref="HasPath"/>).</summary>
    public NavMeshPath Path => path;

    /// <summary>Whether the agent stood on the mesh when it was last placed.</summary>
    public bool IsOnNavMesh { get; private set; }

    /// <summary>Distance left along the path from the agent to its end; 0 without a path or once arrived.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!hasPath) return 0f;
            Sync();
            return Remaining();
        }
    }

    /// <summary>
    /// Finds a path from where the agent is to <paramref name="target"/> and starts along it.
    /// Ignored (false, nothing changes) while the agent is disabled or inactive, or when the agent
    /// is not on the mesh. An unreachable target is replaced by the nearest reachable point.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled) return false;
        Sync();
        return Plan(target);
    }

    /// <summary>Drops the current path; the agent stops where it is.</summary>
    public void ResetPath()
    {
        hasPath = false;
        stoppedShort = false;
        path.Clear();
        nextCorner = 0;
    }

    /// <summary>Places the agent at the nearest point of the mesh to <paramref name="position"/> and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        speed = 0f; Velocity = Vector3.Zero;
        bool onMesh = Place(position);
        Write();
        return onMesh;
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => synced = false;

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        ResetPath();
        speed = 0f; Velocity = Vector3.Zero;
    }

    /// <inheritdoc />
    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Sync();
        if (!hasPath && !stoppedShort) { speed = 0f; Velocity = Vector3.Zero; return; }
        var mesh = CurrentMesh();
        if (mesh != null && mesh.DoorVersion != plannedDoors) Plan(requested);
        if (!hasPath) { speed = 0f; Velocity = Vector3.Zero; return; }

        float remaining = Remaining();
        float toStop = remaining - StoppingDistance;
        if (toStop <= 1e-4f) { Arrive(); return; }

        float target = IsStopped ? 0f : MathF.Max(0f, Speed);
        if (AutoBraking && Acceleration > 0f) target = MathF.Min(target, MathF.Sqrt(2f * Acceleration * toStop));
        speed = Acceleration > 0f ? MathF.Min(speed + Acceleration * dt, target) : target;
        if (IsStopped && speed > 0f) speed = MathF.Max(0f, speed - Acceleration * dt);
        float step = MathF.Min(speed * dt, toStop);

        var start = feet;
        var pos = feet;
        while (step > 1e-7f && nextCorner < path.CornerCount)
        {
            var corner = path[nextCorner];
            var seg = corner - pos;
            float len = seg.Length();
            if (len <= step) { pos = corner; step -= len; nextCorner++; }
            else { pos += seg * (step / len); step = 0f; }
        }
        // The surface under the new point nearest to the old height: a straight stretch of path may
        // pass under or over another storey, and the agent must stay on its own.
        if (mesh != null && mesh.ClampToSurface(pos, start.Y, out var onSurface)) pos = onSurface;
        feet = pos;
        Velocity = (pos - start) / dt;

        if (UpdateRotation)
        {
            var flat = new Vector3(Velocity.X, 0f, Velocity.Z);
            if (flat.LengthSquared() > 1e-8f)
                Transform.Rotation = MathHelper.RotateTowards(Transform.Rotation, MathHelper.LookRotation(flat), AngularSpeed * dt);
        }
        Write();
        if (remaining - Vector3.Distance(start, pos) - StoppingDistance <= 1e-4f || nextCorner >= path.CornerCount) ArriveKeepVelocity();
    }

    private void Arrive() { ArriveKeepVelocity(); Velocity = Vector3.Zero; }

    private void ArriveKeepVelocity()
    {
        bool shortOfIt = hasPath && path.Status == NavMeshPathStatus.Partial;
        ResetPath();
        stoppedShort = shortOfIt;
        speed = 0f;
    }

    private NavMesh? CurrentMesh()
    {
        var rt = GameRuntime.CurrentOrNull;
        var mesh = rt == null ? null : NavMeshSystem.Of(rt).Mesh;
        return mesh is { IsEmpty: false } ? mesh : null;
    }

    private float Remaining()
    {
        if (!hasPath || nextCorner >= path.CornerCount) return 0f;
        float sum = Vector3.Distance(feet, path[nextCorner]);
        for (int i = nextCorner + 1; i < path.CornerCount; i++) sum += Vector3.Distance(path[i - 1], path[i]);
        return sum;
    }

    private bool Plan(Vector3 target)
    {
        Destination = target;
        requested = target;
        var mesh = CurrentMesh();
        plannedDoors = mesh?.DoorVersion ?? 0;
        if (mesh == null) path.SetStraight(feet, target);
        else if (!mesh.CalculatePath(feet, target, path)) { ResetPath(); return false; }
        hasPath = true;
        nextCorner = 1;
        Destination = path.End;
        // Sent again to a point it cannot reach from where it already stands short of it.
        stoppedShort = path.Status == NavMeshPathStatus.Partial && Remaining() - StoppingDistance <= ShortSlack;
        return true;
    }

    /// <summary>How near (metres beyond the stopping distance) the end of a partial path counts as reached.</summary>
    private const float ShortSlack = 0.05f;

    /// <summary>Takes the object's position as the agent's when something else moved it.</summary>
    private void Sync()
    {
        if (synced && Vector3.DistanceSquared(Transform.Position, lastWritten) < 1e-10f) return;
        bool replan = hasPath;
        Place(Transform.Position - Vector3.UnitY * BaseOffset);
        Write();
        if (replan) Plan(requested);
    }

    private bool Place(Vector3 position)
    {
        synced = true;
        var mesh = CurrentMesh();
        if (mesh == null) { feet = position; IsOnNavMesh = false; return false; }
        if (mesh.SamplePosition(position, out var hit, MathF.Max(1f, Height)))
        {
            feet = hit.Position; IsOnNavMesh = true; return true;
        }
        feet = position; IsOnNavMesh = false;
        return false;
    }

    private void Write()
    {
        Transform.Position = feet + Vector3.UnitY * BaseOffset;
        lastWritten = Transform.Position;
    }
}
