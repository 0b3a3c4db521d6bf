using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>The level's waypoint container: its direct children are the patrol waypoints of every enemy.</summary>
public sealed class WayPoints : Behaviour
{
    public float m_sphereDrawRadius;
    public Color32 m_color;

    /// <summary>The editor's marker spheres: one per direct child, in order. Nothing is drawn in play.</summary>
    public IEnumerable<(Vector3 Center, float Radius, Color32 Color)> GizmoSpheres()
    {
        foreach (var child in Transform.Children)
            yield return (child.Position, m_sphereDrawRadius, m_color);
    }
}
