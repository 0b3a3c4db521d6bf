using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>The nearest hit of a ray or sphere cast.</summary>
public struct RaycastHit
{
    /// <summary>The collider hit.</summary>
    public Collider Collider { get; internal set; }
    /// <summary>The object of the collider hit.</summary>
    public readonly GameObject GameObject => Collider.GameObject;
    /// <summary>The transform of the collider hit.</summary>
    public readonly Transform Transform => Collider.Transform;
    /// <summary>Distance along the cast from its origin.</summary>
    public float Distance { get; internal set; }
    /// <summary>The world point hit.</summary>
    public Vector3 Point { get; internal set; }
    /// <summary>The surface normal at the hit, facing the cast.</summary>
    public Vector3 Normal { get; internal set; }
}

/// <summary>
/// Physics queries and settings of the current runtime's <see cref="PhysicsWorld"/>. Queries see
/// the transforms' current poses, also between physics steps.
/// </summary>
public static class Physics
{
    /// <summary>The layer that default ray masks skip.</summary>
    public const int IgnoreRaycastLayer = 2;
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;
    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static PhysicsWorld World => PhysicsWorld.Of(GameRuntime.Current);

    /// <summary>Gravity of dynamic bodies and of <see cref="CharacterMover.SimpleMove"/>.</summary>
    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    /// <summary>Casts a ray; true with the nearest hit. <paramref name="direction"/> need not be unit length.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
        => World.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>Casts a ray; true when something is hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => World.Raycast(origin, direction, out _, maxDistance, layerMask, false);

    /// <summary>Casts a ray (for example <see cref="Camera.ScreenPointToRay"/>); true with the nearest hit.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
        => World.Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along <paramref name="direction"/>; true with the
    /// nearest hit. Colliders the sphere overlaps at its start are not reported.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool hitTriggers = false)
        => World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, hitTriggers);

    /// <summary>Every collider overlapping a sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool hitTriggers = false)
        => World.OverlapSphere(center, radius, layerMask, hitTriggers);
}

/// <summary>Which sides of a <see cref="CharacterMover"/> touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    /// <summary>Touched nothing.</summary>
    None = 0,
    /// <summary>Touched a wall or a slope too steep to walk.</summary>
    Sides = 1,
    /// <summary>Touched a ceiling.</summary>
    Above = 2,
    /// <summary>Stood on walkable ground.</summary>
    Below = 4,
}
