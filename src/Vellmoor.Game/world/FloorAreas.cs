using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game;

/// <summary>
/// The level's named floor areas (its rooms and yards), on the level controller's object, so that a
/// view can say where something stands ("Tunnel", "Front yard"). With the player given, it keeps
/// which areas the player has stood in this night (the floor plan shows them as been there).
/// </summary>
public class FloorAreas : Behaviour
{
    public LevelRoom[] m_areas = [];
    public PlayerController? player;

    private bool[] visited = [];

    /// <summary>The name of the first area whose floor holds the point (edges count), or null outside them all.</summary>
    public string? NameAt(Vector3 p) => IndexAt(p) is var i and >= 0 ? m_areas[i].Name : null;

    /// <summary>Whether the player has stood in the area at <paramref name="index"/> (of <see cref="m_areas"/>) this night.</summary>
    public bool Visited(int index) => index >= 0 && index < visited.Length && visited[index];

    protected override void LateUpdate()
    {
        if (player == null) return;
        if (visited.Length != m_areas.Length) visited = new bool[m_areas.Length];
        int i = IndexAt(player.Transform.Position);
        if (i >= 0) visited[i] = true;
    }

    private int IndexAt(Vector3 p)
    {
        for (int i = 0; i < m_areas.Length; i++)
            if (m_areas[i].Holds(p)) return i;
        return -1;
    }
}
