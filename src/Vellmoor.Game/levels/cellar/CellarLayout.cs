using System.Numerics;

namespace Vellmoor.Game;

/// <summary>
/// The floor plan of the cellar below the house (the second section): six low brick rooms off one
/// tunnel, pipes under the ceiling, and a coal door out to the chute yard. Every named place the
/// plan and the tests need (door gaps, the start, the exit, picture and pill places, waypoints,
/// camera posts) is here.
/// <code>
///  z=16 +--------+---------+--------+
///       | Boiler |Workshop | Wine   |
///  z=10 +---d----+----d----+---d----+
///       |         Tunnel            |
///  z=7  +---a----+----d----+---d----+
///       | Stairs | Laundry |Storage d--> chute yard (exit)
///  z=0  +--------+---------+--------+
///      x=0       7        14       21      26
/// </code>
/// </summary>
public static class CellarLayout
{
    public const float WallHeight = 2.5f, DoorHeight = 2.1f, DoorWidth = 1.2f;
    public const float TunnelSouth = 7f, TunnelNorth = 10f;

    public static readonly LevelRoom StairFoot = new("Stair foot", 0, 0, 7, TunnelSouth, "concrete", "brick");
    public static readonly LevelRoom Laundry = new("Laundry", 7, 0, 14, TunnelSouth, "tiles", "plaster");
    public static readonly LevelRoom Storage = new("Storage", 14, 0, 21, TunnelSouth, "concrete", "brick");
    public static readonly LevelRoom Tunnel = new("Tunnel", 0, TunnelSouth, 21, TunnelNorth, "concrete", "brick");
    public static readonly LevelRoom Boiler = new("Boiler room", 0, TunnelNorth, 7, 16, "concrete", "brick");
    public static readonly LevelRoom Workshop = new("Workshop", 7, TunnelNorth, 14, 16, "planks", "concrete");
    public static readonly LevelRoom Wine = new("Wine cellar", 14, TunnelNorth, 21, 16, "wood-dark", "brick");
    public static readonly LevelRoom[] Rooms = [StairFoot, Laundry, Storage, Tunnel, Boiler, Workshop, Wine];
    /// <summary>The walled yard outside the coal door.</summary>
    public static readonly LevelRoom ChuteYard = new("Chute yard", 21, 0, 26, 7, "concrete:dark", "brick");

    public const float StairArchX = 3.5f, LaundryDoorX = 10.5f, StorageDoorX = 17.5f;
    public const float BoilerDoorX = 3.5f, WorkshopDoorX = 10.5f, WineDoorX = 17.5f;
    public const float CoalDoorZ = 3.5f;

    /// <summary>Where the player starts: at the stair foot, come down from the house.</summary>
    public static readonly Vector3 PlayerStart = new(4.8f, 0, 2.2f);

    /// <summary>The middle of the stair foot's locker (against the laundry wall, its door facing west), and its open side.</summary>
    public const float StairLockerX = 6.4f, StairLockerZ = 5.1f, StairLockerFrontX = 5.98f;

    /// <summary>Where the enemy waits when the night starts: out in the chute yard, at the coal chute, the far end from the stairs.</summary>
    public static readonly Vector3 CoalChute = new(24.7f, 0, 5.2f);

    /// <summary>The exit zone in the chute yard outside the coal door, and its size.</summary>
    public static readonly Vector3 ExitZone = new(24.5f, 1f, 3.5f), ExitSize = new(1.6f, 2.4f, 3f);

    /// <summary>Places a picture may appear (more than are needed, so each run differs); y is the surface it lies on.</summary>
    public static readonly Vector3[] PicturePlaces =
    [
        new(8f, 0.92f, 0.6f),     // laundry: washer top
        new(10.9f, 0.82f, 4.2f),  // laundry: table
        new(14.5f, 2.02f, 3f),    // storage: top of the shelf
        new(19.4f, 0.82f, 6.2f),  // storage: crates
        new(12f, 0.02f, 8.5f),    // tunnel: floor
        new(5.6f, 0.72f, 11f),    // boiler room: crate
        new(11.5f, 0.92f, 15.4f), // workshop: bench
        new(19.8f, 1.02f, 11.4f), // wine cellar: barrel
        new(17f, 0.02f, 12.5f),   // wine cellar: floor
    ];

    /// <summary>Places an eye pill may appear.</summary>
    public static readonly Vector3[] PillPlaces = [new(6.2f, 0.02f, 1f), new(20f, 0.02f, 9.2f), new(9f, 0.02f, 11f), new(16f, 0.02f, 11f)];

    /// <summary>
    /// The enemy's patrol route (index 0 is a holding point the route never returns to).
    /// No waypoint lies west of the laundry door: the stair foot, where the player comes down, and
    /// the tunnel before its arch are only walked by an enemy that heard or saw something.
    /// </summary>
    public static readonly Vector3[] Waypoints =
    [
        new(20f, 0, 8.5f), // tunnel east end (holding point)
        new(8f, 0, 8.5f), new(10.5f, 0, 8.5f), new(16.5f, 0, 8.5f), new(10.5f, 0, 2.6f),
        new(17.5f, 0, 3.2f), new(8.6f, 0, 3.6f), new(12f, 0, 5.8f), new(19.2f, 0, 2f),
    ];

    /// <summary>Where security cameras hang, with the point each one watches and its room name.</summary>
    public static readonly (Vector3 Position, Vector3 LookAt, string Room)[] CameraPosts =
    [
        (new(0.4f, 2.2f, 9.6f), new(12f, 0.5f, 8.5f), "TUNNEL"),
        (new(13.6f, 2.2f, 0.4f), new(9.5f, 0.5f, 4f), "LAUNDRY"),
        (new(20.6f, 2.2f, 6.6f), new(16.5f, 0.5f, 3f), "STORAGE"),
    ];
}
