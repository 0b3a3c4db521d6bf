using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The level's named floor areas (its rooms and yards), on the level controller's object, so that a
/// view can say where something stands ("Tunnel", "Front yard").
/// </summary>
public class LevelAreas : Behaviour
{
    public LevelRoom[] m_areas = [];

    /// <summary>The name of the first area whose floor holds the point (edges count), or null outside them all.</summary>
    public string? NameAt(Vector3 p)
    {
        foreach (var a in m_areas)
            if (p.X >= a.X0 && p.X <= a.X1 && p.Z >= a.Z0 && p.Z <= a.Z1) return a.Name;
        return null;
    }
}
