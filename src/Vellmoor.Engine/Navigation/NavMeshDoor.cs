using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>
/// A door of the navigation mesh: the walkable cells inside its box (the doorway) pass while it
/// is open and block while it is shut, switched at run time without a re-bake. The bake of the
/// scene (<see cref="NavMeshBuildInput.FromScene"/>) marks the box as it stands then and binds the
/// door to the baked mesh; <see cref="IsOpen"/> may be set before or after, the mesh follows.
/// Agents on a path through a door that shuts find their way again (<see cref="NavAgent"/>).
/// </summary>
public sealed class NavMeshDoor : Component
{
    private bool open;
    private NavMesh? mesh;
    private int index = -1;

    /// <summary>Centre of the doorway box in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full size of the doorway box in the object's local space; it should reach an agent's radius beyond the panel on both sides.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Whether paths pass the doorway. Shut (false) until a door opens it.</summary>
    public bool IsOpen
    {
        get => open;
        set
        {
            open = value;
            mesh?.SetDoorOpen(index, value);
        }
    }

    /// <summary>The mesh the door is marked in, or null before a bake.</summary>
    public NavMesh? Mesh => mesh;

    /// <summary>The door's index in <see cref="Mesh"/>; -1 before a bake.</summary>
    public int Index => index;

    internal void Bind(NavMesh navMesh, int doorIndex)
    {
        mesh = navMesh;
        index = doorIndex;
        navMesh.SetDoorOpen(doorIndex, open);
    }

    /// <summary>The world-space bounds of the box (the object's rotation and scale applied).</summary>
    internal (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var m = Transform.LocalToWorldMatrix;
        var c = Vector3.Transform(Center, m);
        var h = Vector3.Abs(Size) * 0.5f;
        var e = Vector3.Abs(Vector3.TransformNormal(new Vector3(h.X, 0, 0), m))
              + Vector3.Abs(Vector3.TransformNormal(new Vector3(0, h.Y, 0), m))
              + Vector3.Abs(Vector3.TransformNormal(new Vector3(0, 0, h.Z), m));
        return (c - e, c + e);
    }
}
