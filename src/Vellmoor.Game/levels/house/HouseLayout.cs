using System.Numerics;

namespace Vellmoor.Game;

/// <summary>
/// The floor plan of the house (the first section): seven rooms off one corridor, a yard in front
/// of the entrance. Every named place a scene builder needs — door gaps, picture places, pill
/// places, waypoints, camera posts — is here, so the builder and the tests agree on one plan.
/// <code>
///  z=18 +--------+------+-----+------+
///       |Bedroom |Study |Sec. |Bath  |
///  z=11 +---d----+--d---+--d--+--d---+
///       |           Corridor         |
///  z=8  +---d----+--d---+------d-----+
///       |Entrance| Living|  Kitchen  |
///  z=0  +---d----+-------+-----------+
///           exit (yard below z=0)
///      x=0      8      14    19     24
/// </code>
/// </summary>
public static class HouseLayout
{
    public const float WallHeight = 3.0f;
    public const float DoorWidth = 1.2f;
    public const float DoorHeight = 2.2f;
    public const float CorridorSouth = 8f, CorridorNorth = 11f;

    public static readonly LevelRoom Entrance = new("Hall", 0, 0, 8, CorridorSouth, "tiles", "wallpaper");
    public static readonly LevelRoom Living = new("Living room", 8, 0, 14, CorridorSouth, "planks", "wallpaper");
    public static readonly LevelRoom Kitchen = new("Kitchen", 14, 0, 24, CorridorSouth, "tiles", "plaster");
    public static readonly LevelRoom Corridor = new("Corridor", 0, CorridorSouth, 24, CorridorNorth, "planks", "wallpaper-green");
    public static readonly LevelRoom Bedroom = new("Bedroom", 0, CorridorNorth, 8, 18, "planks", "wallpaper-green");
    public static readonly LevelRoom Study = new("Study", 8, CorridorNorth, 14, 18, "wood-dark", "wallpaper");
    public static readonly LevelRoom Security = new("Security room", 14, CorridorNorth, 19, 18, "concrete", "concrete");
    public static readonly LevelRoom Bathroom = new("Bathroom", 19, CorridorNorth, 24, 18, "tiles", "plaster");

    public static readonly LevelRoom[] Rooms = [Entrance, Living, Kitchen, Corridor, Bedroom, Study, Security, Bathroom];
    /// <summary>The fenced yard in front of the house, with the gate.</summary>
    public static readonly LevelRoom FrontYard = new("Front yard", -4, -8, 12, 0, "concrete:dark", "wood-dark");

    // Door gaps: the x of the gap's centre in the corridor walls, and the front door.
    public const float EntranceDoorX = 4f, LivingDoorX = 11f, KitchenDoorX = 19f;
    public const float BedroomDoorX = 4f, StudyDoorX = 11f, SecurityDoorX = 16.5f, BathroomDoorX = 21.5f;
    public const float FrontDoorX = 4f;
    /// <summary>Gap between the entrance hall and the living room (in the wall x = 8).</summary>
    public const float EntranceLivingZ = 4f;

    /// <summary>
    /// Where the player starts: in the yard before the shut front door, facing it (+z). Nothing inside
    /// sees through a shut door, so the first steps in are the player's own choice.
    /// </summary>
    public static readonly Vector3 PlayerStart = new(4f, 0f, -2.6f);

    /// <summary>The exit zone in the yard, at the gate in the fence.</summary>
    public static readonly Vector3 ExitZone = new(4f, 1f, -7f);

    /// <summary>Places a picture may appear (more than are needed, so each run differs); y is the surface its frame stands on.</summary>
    public static readonly Vector3[] PicturePlaces =
    [
        new(1.2f, 0.92f, 6.8f),   // 0 entrance: hall table
        new(11.8f, 0.52f, 3.6f),  // 1 living room: coffee table
        new(22.6f, 0.98f, 0.55f), // 2 kitchen: counter
        new(1.0f, 0.02f, 12.0f),  // 3 bedroom: by the door, on the floor
        new(12.7f, 0.82f, 17f),   // 4 study: desk
        new(17.8f, 0.82f, 17.2f), // 5 security room: console
        new(23f, 0.62f, 16.9f),   // 6 bathroom: tub rim
        new(22.5f, 0.02f, 9.5f),  // 7 corridor: far end, on the floor
        new(9f, 0.62f, 6.8f),     // 8 living room: armchair
        new(6.6f, 0.52f, 0.7f),   // 9 entrance: bench by the front door
        new(17.4f, 0.82f, 4.4f),  // 10 kitchen: table
        new(2f, 0.02f, 13.3f),    // 11 bedroom: at the foot of the bed, on the floor
        new(7.5f, 0.02f, 9.2f),   // 12 corridor: by the entrance, on the floor
        new(10.2f, 1.15f, 0.42f), // 13 living room: on the sofa's back
        new(7.4f, 1.12f, 8.24f),  // 14 corridor: on the shelf by the hall door
    ];

    /// <summary>
    /// Easy's picture places: seven, all on the way a newcomer walks first through the open rooms
    /// (hall, living room, kitchen, corridor), each standing on furniture at table height or above
    /// under a lamp, facing the way in; five of the seven hold a picture every night, so a night
    /// teaches the next where to look.
    /// </summary>
    public static readonly int[] FirstRoutePlaces = [0, 1, 2, 8, 10, 13, 14];

    /// <summary>Normal's and Hard's picture places: every place but the two laid out for Easy (13, 14).</summary>
    public static readonly int[] NormalPlaces = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12];

    /// <summary>The corridor shelf by the hall door that place 14 stands on: its centre and size.</summary>
    public static readonly Vector3 CorridorShelf = new(7.4f, 1.1f, 8.25f), CorridorShelfSize = new(0.9f, 0.04f, 0.3f);

    /// <summary>
    /// The way each picture's face looks (degrees: 0 north, 90 east), towards where the player
    /// comes in, so the beam meets the picture face on. The sofa's back (13) faces the room straight
    /// over the seat: from in front of the sofa, where a player stands to reach it, it is seen face
    /// on, not edge-on with its strut showing.
    /// </summary>
    public static readonly float[] PictureFacings = [145f, 315f, 335f, 70f, 195f, 190f, 195f, 270f, 145f, 320f, 20f, 140f, 270f, 0f, 290f];

    /// <summary>Places an eye pill may appear.</summary>
    public static readonly Vector3[] PillPlaces =
    [
        new(7f, 0.52f, 0.8f), new(15.2f, 0.02f, 7.2f), new(6.6f, 0.02f, 12.2f), new(9.2f, 0.02f, 17.2f),
    ];

    /// <summary>
    /// The enemy's patrol route (index 0 is a holding point the route never returns to); every point is
    /// clear of furniture. None lies in the entrance hall, the player's way in from the yard.
    /// </summary>
    public static readonly Vector3[] Waypoints =
    [
        new(23f, 0, 9.5f),  // far corridor end (spawn)
        new(2f, 0, 9.5f), new(11f, 0, 9.5f), new(21f, 0, 3.5f), new(11f, 0, 5.6f),
        new(4f, 0, 14.3f), new(21.5f, 0, 9.5f), new(16f, 0, 3f),
    ];

    /// <summary>The trial night's rounds in the front yard: by the house's wall west and east of the door, and out by the gate.</summary>
    public static readonly Vector3[] TrialYardWaypoints = [new(-2.5f, 0, -1.6f), new(10.5f, 0, -1.6f), new(4f, 0, -6.4f)];

    /// <summary>Where the trial night's first enemy starts: in the bedroom by the window, between the bed and the wardrobe.</summary>
    public static readonly Vector3 TrialStart = new(5f, 0, 17.2f);

    /// <summary>Where security cameras hang, with the point each one watches and its room name.</summary>
    public static readonly (Vector3 Position, Vector3 LookAt, string Room)[] CameraPosts =
    [
        (new(0.4f, 2.7f, 10.6f), new(12f, 0.5f, 9.5f), "CORRIDOR"),
        (new(23.6f, 2.7f, 0.4f), new(17f, 0.5f, 5f), "KITCHEN"),
        (new(0.4f, 2.7f, 17.6f), new(5f, 0.5f, 13f), "BEDROOM"),
    ];

    /// <summary>
    /// Places to fall back to from an enemy, three in each room south of the corridor (hall, living
    /// room, kitchen) and four along the corridor between their doors: the rooms on the house's two
    /// loops, where there is always a second way out.
    /// </summary>
    public static readonly Vector3[] Refuges =
    [
        new(4f, 0, 4f), new(6f, 0, 6.5f), new(2.5f, 0, 2.5f),
        new(11f, 0, 2f), new(12.5f, 0, 6f), new(9.5f, 0, 4.5f),
        new(17f, 0, 5.5f), new(16f, 0, 2.5f), new(20.5f, 0, 4f),
        new(4f, 0, 9.5f), new(11f, 0, 9.5f), new(14.5f, 0, 9.5f), new(18.5f, 0, 9.5f),
    ];

    /// <summary>Points where the enemy stops to do something (kitchen cupboards above the counter, under the bedroom's bed).</summary>
    public static readonly Vector3[] ActionPoints = [new(21.5f, 0, 1.6f), new(3.8f, 0, 15.2f)];

    /// <summary>The wardrobe's open side (x) and its middle along z; the key lies inside.</summary>
    public const float WardrobeFrontX = 6.97f, WardrobeZ = 15.5f, WardrobeWidth = 1.8f;

    /// <summary>
    /// The hall's coat cupboard, against the wall to the living room north of its doorway, in sight
    /// of the front door: its open side (x), its middle along z and its door's width.
    /// </summary>
    public const float CoatCupboardFrontX = 6.97f, CoatCupboardZ = 6.8f, CoatCupboardWidth = 1.4f;
}
