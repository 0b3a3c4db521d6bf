using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>
/// The world geometry a navigation mesh is baked from: loose triangles (surfaces, treated as
/// two-sided) and convex solids (boxes). Collected from a scene's static colliders by
/// <see cref="FromScene"/>, or filled directly.
/// </summary>
public sealed class NavMeshBuildInput
{
    internal readonly List<Vector3> Triangles = new();
    internal readonly List<SolidBox> Boxes = new();
    internal readonly List<(Vector3 Min, Vector3 Max)> Doors = new();
    internal readonly List<(NavMeshDoor Owner, int Index)> DoorOwners = new();

    /// <summary>Number of loose triangles.</summary>
    public int TriangleCount => Triangles.Count / 3;

    /// <summary>Number of doors.</summary>
    public int DoorCount => Doors.Count;

    /// <summary>
    /// Marks a door: the walkable cells inside the world box (given by its corners) are the door's,
    /// passable only while the mesh has the door open (<see cref="NavMesh.SetDoorOpen"/>); a new
    /// mesh has every door shut. Returns the door's index.
    /// </summary>
    public int AddDoor(Vector3 min, Vector3 max)
    {
        Doors.Add((Vector3.Min(min, max), Vector3.Max(min, max)));
        return Doors.Count - 1;
    }

    /// <summary>Adds one world-space triangle (either winding).</summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        Triangles.Add(a); Triangles.Add(b); Triangles.Add(c);
    }

    /// <summary>Adds a mesh's triangles, transformed by a local-to-world matrix (row vectors).</summary>
    public void AddMesh(Mesh mesh, Matrix4x4 localToWorld)
    {
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            if ((uint)t[i] >= v.Length || (uint)t[i + 1] >= v.Length || (uint)t[i + 2] >= v.Length) continue;
            AddTriangle(Vector3.Transform(v[t[i]], localToWorld), Vector3.Transform(v[t[i + 1]], localToWorld), Vector3.Transform(v[t[i + 2]], localToWorld));
        }
    }

    /// <summary>Adds an axis-aligned solid box given by its world centre and full size.</summary>
    public void AddBox(Vector3 center, Vector3 size, bool walkableTop = true)
        => AddBox(Matrix4x4.CreateTranslation(center), Vector3.Zero, size, walkableTop);

    /// <summary>
    /// Adds a solid box with a local centre and full size under a local-to-world matrix (rotation,
    /// scale and translation; row vectors). Its upward faces are walkable when <paramref name="walkableTop"/>
    /// is set and they are within the slope limit.
    /// </summary>
    public void AddBox(Matrix4x4 localToWorld, Vector3 center, Vector3 size, bool walkableTop = true)
    {
        var h = Vector3.Abs(size) * 0.5f;
        var c = Vector3.Transform(center, localToWorld);
        var ax = Vector3.TransformNormal(new Vector3(h.X, 0, 0), localToWorld);
        var ay = Vector3.TransformNormal(new Vector3(0, h.Y, 0), localToWorld);
        var az = Vector3.TransformNormal(new Vector3(0, 0, h.Z), localToWorld);
        Boxes.Add(new SolidBox(c, ax, ay, az, walkableTop));
    }

    /// <summary>Removes everything.</summary>
    public void Clear() { Triangles.Clear(); Boxes.Clear(); Doors.Clear(); DoorOwners.Clear(); }

    /// <summary>
    /// Collects the static walkable geometry of a scene: the enabled, non-trigger colliders on
    /// active objects marked <see cref="GameObject.IsStatic"/> with no <see cref="Rigidbody"/> on the
    /// object or its parents. Boxes and meshes are baked as they are; spheres and capsules block
    /// as their bounding boxes and are not walked on. Every <see cref="NavMeshDoor"/> of the scene
    /// (active or not) marks its box as a door, bound to the mesh once it is baked.
    /// </summary>
    public static NavMeshBuildInput FromScene(Scene scene)
    {
        var input = new NavMeshBuildInput();
        foreach (var go in scene.AllObjects())
        {
            foreach (var c in go.Components)
                if (c is NavMeshDoor door && !c.IsDestroyed)
                {
                    var (min, max) = door.WorldBounds();
                    input.DoorOwners.Add((door, input.AddDoor(min, max)));
                }
            if (!go.IsStatic || !go.ActiveInHierarchy) continue;
            bool hasCollider = false;
            foreach (var c in go.Components) if (c is Collider { Enabled: true, IsTrigger: false } && !c.IsDestroyed) { hasCollider = true; break; }
            if (!hasCollider || go.GetComponentInParent<Rigidbody>() != null) continue;
            var m = go.Transform.LocalToWorldMatrix;
            foreach (var c in go.Components)
            {
                if (c is not Collider { Enabled: true, IsTrigger: false } col || c.IsDestroyed) continue;
                switch (col)
                {
                    case BoxCollider box: input.AddBox(m, box.Center, box.Size); break;
                    case MeshCollider { Mesh: { } mesh }: input.AddMesh(mesh, m); break;
                    case SphereCollider s: input.AddBox(m, s.Center, new Vector3(s.Radius * 2f), walkableTop: false); break;
                    case CapsuleCollider k:
                        input.AddBox(m, k.Center, new Vector3(k.Radius * 2f, MathF.Max(k.Height, k.Radius * 2f), k.Radius * 2f), walkableTop: false);
                        break;
                }
            }
        }
        return input;
    }

    /// <summary>A box as centre and three half-axis vectors in world space.</summary>
    internal readonly record struct SolidBox(Vector3 Center, Vector3 AxisX, Vector3 AxisY, Vector3 AxisZ, bool WalkableTop);
}
