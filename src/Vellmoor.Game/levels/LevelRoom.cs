using System.Numerics;

namespace Vellmoor.Game;

/// <summary>A room (or a named yard) of a level: name, floor rectangle on x and z, floor and wall materials.</summary>
public readonly record struct LevelRoom(string Name, float X0, float Z0, float X1, float Z1, string Floor, string Walls)
{
    public Vector3 Center => new((X0 + X1) / 2, 0, (Z0 + Z1) / 2);

    /// <summary>Whether a point lies inside the floor rectangle (on x and z, edges excluded).</summary>
    public bool Contains(Vector3 p) => p.X > X0 && p.X < X1 && p.Z > Z0 && p.Z < Z1;

    /// <summary>Whether a point lies on the floor rectangle, edges included (a door's gap on a shared wall belongs to both rooms).</summary>
    public bool Holds(Vector3 p) => p.X >= X0 && p.X <= X1 && p.Z >= Z0 && p.Z <= Z1;

    /// <summary>The names of rooms, in order (a plain loop: a query over these structs would be compiled at start-up).</summary>
    public static string[] NamesOf(LevelRoom[] rooms)
    {
        var names = new string[rooms.Length];
        for (int i = 0; i < rooms.Length; i++) names[i] = rooms[i].Name;
        return names;
    }
}
