using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The level's helper places: the patrol's waypoints under their container, and the places the
/// spawner puts pictures and eye pills on, each with a designer's marker hidden when play starts.
/// </summary>
public static class PlacePrefab
{
    private static readonly Material MarkerMaterial = LevelKit.Color("Marker", new Vector4(0.2f, 0.9f, 0.3f, 1), new Vector4(0.2f, 0.9f, 0.3f, 1));

    /// <summary>A designer's marker mesh on a helper object, hidden when play starts.</summary>
    private static void Marker(GameObject go, float size)
    {
        Prefab.Mesh(go, PrimitiveMesh.Sphere(size, 8, 6), MarkerMaterial);
        go.AddComponent<DisableOnGame>();
    }

    /// <summary>The container the enemies read their patrol from.</summary>
    public static GameObject WaypointContainer()
    {
        var container = new GameObject("WayPoints");
        var wp = container.AddComponent<WayPoints>();
        wp.m_sphereDrawRadius = 0.3f;
        wp.m_color = new Color32(40, 200, 90, 160);
        return container;
    }

    public static GameObject Waypoint(GameObject container, int index, Vector3 at)
    {
        var p = new GameObject("WayPoint" + index);
        p.Transform.SetParent(container.Transform, false);
        p.Transform.Position = at;
        Marker(p, 0.12f);
        return p;
    }

    /// <summary>
    /// A picture place: the frame stands on the surface at <paramref name="at"/>, leaning back a
    /// little on its stand, turned by <paramref name="yaw"/> (its face looks back along its forward).
    /// The place sits on the surface, under the middle of the frame's bottom edge.
    /// </summary>
    public static ItemSpawnPlace PicturePlace(GameObject container, Vector3 at, float yaw)
    {
        var place = SpawnPlace(container, at, picture: true);
        place.Transform.Rotation = MathHelper.Euler(PicturePrefab.Lean, yaw, 0);
        return place;
    }

    /// <summary>A place for a picture (lying face up, its upright model tipped flat, turned a little each) or an eye pill.</summary>
    public static ItemSpawnPlace SpawnPlace(GameObject container, Vector3 at, bool picture)
    {
        var go = new GameObject(picture ? "PicturePlace" : "PillPlace");
        go.Transform.SetParent(container.Transform, false);
        go.Transform.Position = at;
        go.Transform.Rotation = picture ? MathHelper.Euler(90, (at.X * 37 + at.Z * 11) % 360, 0) : Quaternion.Identity;
        var place = go.AddComponent<ItemSpawnPlace>();
        place.m_paperSpawnPoint = picture;
        place.m_eyePillsSpawnPoint = !picture;
        Marker(go, 0.06f);
        return place;
    }
}
