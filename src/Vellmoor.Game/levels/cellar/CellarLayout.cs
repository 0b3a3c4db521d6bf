using System.Numerics;

namespace Vellmoor.Game;

/// <summary>
/// The cellar below the house (the second section): six low brick rooms off one tunnel, pipes
/// under the ceiling, and a coal door out to the chute yard.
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

    public static readonly HouseLayout.Room StairFoot = new("Stair foot", 0, 0, 7, TunnelSouth, "concrete", "brick");
    public static readonly HouseLayout.Room Laundry = new("Laundry", 7, 0, 14, TunnelSouth, "tiles", "plaster");
    public static readonly HouseLayout.Room Storage = new("Storage", 14, 0, 21, TunnelSouth, "concrete", "brick");
    public static readonly HouseLayout.Room Tunnel = new("Tunnel", 0, TunnelSouth, 21, TunnelNorth, "concrete", "brick");
    public static readonly HouseLayout.Room Boiler = new("Boiler room", 0, TunnelNorth, 7, 16, "concrete", "brick");
    public static readonly HouseLayout.Room Workshop = new("Workshop", 7, TunnelNorth, 14, 16, "planks", "concrete");
    public static readonly HouseLayout.Room Wine = new("Wine cellar", 14, TunnelNorth, 21, 16, "wood-dark", "brick");
    public static readonly HouseLayout.Room[] Rooms = [StairFoot, Laundry, Storage, Tunnel, Boiler, Workshop, Wine];

    public const float StairArchX = 3.5f, LaundryDoorX = 10.5f, StorageDoorX = 17.5f;
    public const float BoilerDoorX = 3.5f, WorkshopDoorX = 10.5f, WineDoorX = 17.5f;
    public const float CoalDoorZ = 3.5f;

    private static Opening Gap(float at) => new(at, DoorWidth, DoorHeight);

    /// <summary>Builds the cellar's static shell.</summary>
    public static void Build(LevelKit kit)
    {
        float h = WallHeight;
        foreach (var r in Rooms) kit.Floor(r.Name + " floor", r.X0, r.Z0, r.X1, r.Z1, 0f, r.Floor);
        kit.Ceiling("Ceiling", 0, 0, 21, 16, h, "concrete:dark");

        kit.Wall("South wall", new(0, 0, 0), new(21, 0, 0), h, "brick", 0.3f);
        kit.Wall("North wall", new(0, 0, 16), new(21, 0, 16), h, "brick", 0.3f);
        kit.Wall("West wall", new(0, 0, 0), new(0, 0, 16), h, "brick", 0.3f);
        kit.Wall("East wall", new(21, 0, 0), new(21, 0, 16), h, "brick", 0.3f, Gap(CoalDoorZ));
        kit.Wall("Tunnel south", new(0, 0, TunnelSouth), new(21, 0, TunnelSouth), h, "brick", 0.25f,
            new Opening(StairArchX, 1.6f, DoorHeight), Gap(LaundryDoorX), Gap(StorageDoorX));
        kit.Wall("Tunnel north", new(0, 0, TunnelNorth), new(21, 0, TunnelNorth), h, "brick", 0.25f,
            Gap(BoilerDoorX), Gap(WorkshopDoorX), Gap(WineDoorX));
        kit.Wall("Stairs|Laundry", new(7, 0, 0), new(7, 0, TunnelSouth), h, "brick", 0.25f);
        kit.Wall("Laundry|Storage", new(14, 0, 0), new(14, 0, TunnelSouth), h, "plaster", 0.25f);
        kit.Wall("Boiler|Workshop", new(7, 0, TunnelNorth), new(7, 0, 16), h, "brick", 0.25f);
        kit.Wall("Workshop|Wine", new(14, 0, TunnelNorth), new(14, 0, 16), h, "brick", 0.25f);

        // The stairs down from the house (closed off at the top), filling the stair foot's west side.
        kit.Stairs("Cellar stairs", new(1.2f, 0, 5.9f), 8, 0.3f, -0.55f, 1.6f, "wood-dark");
        kit.Block("Stair landing wall", new(2.05f, 1.25f, 3f), new(0.1f, 2.5f, 6f), "brick", collide: true);

        // Pipes under the ceiling along the tunnel and into the rooms (out of the way of heads).
        kit.Block("Tunnel pipe A", new(10.5f, 2.3f, 7.5f), new(21f, 0.14f, 0.14f), "metal", collide: false);
        kit.Block("Tunnel pipe B", new(10.5f, 2.38f, 9.5f), new(21f, 0.1f, 0.1f), "metal", collide: false);
        kit.Block("Boiler pipe", new(4.5f, 2.3f, 13f), new(0.16f, 0.16f, 6f), "metal", collide: false);
        kit.Block("Wine pipe", new(17.5f, 2.35f, 13f), new(7f, 0.1f, 0.1f), "metal", collide: false);

        // Furniture.
        kit.Block("Boiler", new(2f, 1f, 14.5f), new(2.4f, 2f, 2f), "metal");
        kit.Block("Coal heap", new(5.8f, 0.3f, 15.2f), new(2f, 0.6f, 1.4f), "concrete:dark");
        kit.Block("Crate", new(5.6f, 0.35f, 11f), new(0.8f, 0.7f, 0.8f), "wood-dark");
        kit.Block("Workbench", new(10.5f, 0.45f, 15.4f), new(4f, 0.9f, 0.9f), "wood-dark");
        kit.Block("Tool rack", new(13.7f, 1.2f, 12.5f), new(0.3f, 1.6f, 2.4f), "wood-dark");
        kit.Block("Wine rack W", new(14.6f, 1f, 13.2f), new(0.8f, 2f, 4f), "wood-dark");
        kit.Block("Wine rack N", new(18f, 1f, 15.5f), new(4f, 2f, 0.7f), "wood-dark");
        kit.Block("Barrel", new(19.8f, 0.5f, 11.4f), new(1f, 1f, 1f), "wood-dark");
        kit.Block("Washer", new(8f, 0.45f, 0.6f), new(0.9f, 0.9f, 0.8f), "metal");
        kit.Block("Washer 2", new(9.1f, 0.45f, 0.6f), new(0.9f, 0.9f, 0.8f), "metal");
        kit.Block("Sink tub", new(12.8f, 0.45f, 0.6f), new(1.4f, 0.9f, 0.8f), "tiles");
        kit.Block("Laundry table", new(10.5f, 0.4f, 4.2f), new(2f, 0.8f, 1f), "wood-dark");
        kit.Block("Storage shelf", new(14.5f, 1f, 4f), new(0.6f, 2f, 3.6f), "metal");
        kit.Block("Storage crates", new(19.8f, 0.4f, 6.2f), new(1.6f, 0.8f, 1.2f), "wood-dark");
        kit.Block("Locker back", new(17.5f, 1f, 0.2f), new(1.5f, 2f, 0.1f), "metal");
        kit.Block("Locker side W", new(16.8f, 1f, 0.6f), new(0.1f, 2f, 0.8f), "metal");
        kit.Block("Locker side E", new(18.2f, 1f, 0.6f), new(0.1f, 2f, 0.8f), "metal");
        kit.Block("Locker top", new(17.5f, 2.05f, 0.6f), new(1.5f, 0.1f, 0.8f), "metal");
        kit.Block("Locker floor", new(17.5f, 0.05f, 0.6f), new(1.3f, 0.1f, 0.8f), "metal");

        // The chute yard outside the coal door, walled in, open to the night.
        kit.Floor("Chute yard", 21f, 0f, 26f, 7f, 0f, "concrete:dark");
        kit.Wall("Yard wall S", new(21, 0, 0), new(26, 0, 0), 2f, "brick", 0.25f);
        kit.Wall("Yard wall N", new(21, 0, 7), new(26, 0, 7), 2f, "brick", 0.25f);
        kit.Wall("Yard wall E", new(26, 0, 0), new(26, 0, 7), 2f, "brick", 0.25f);
    }

    private static readonly Vector4 Bulb = new(1f, 0.78f, 0.5f, 1f), Grey = new(0.7f, 0.75f, 0.8f, 1f);

    /// <summary>The cellar's plan.</summary>
    public static readonly LevelPlan Plan = new()
    {
        Name = "Cellar",
        Section = 2,
        Shell = Build,
        CeilingHeight = WallHeight,
        Rooms = Rooms.Select(r => r.Name).ToArray(),
        PlayerStart = new(4.8f, 0, 2.2f),
        PlayerYaw = 0f,
        ExitZone = new(24.5f, 1f, 3.5f),
        ExitSize = new(1.6f, 2.4f, 3f),
        PicturePlaces =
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
        ],
        PillPlaces = [new(6.2f, 0.02f, 1f), new(20f, 0.02f, 9.2f), new(9f, 0.02f, 11f), new(16f, 0.02f, 11f)],
        // No waypoint lies west of the laundry door: the stair foot, where the player comes down, and
        // the tunnel before its arch are only walked by an enemy that heard or saw something.
        Waypoints =
        [
            new(20f, 0, 8.5f), // tunnel east end (spawn)
            new(8f, 0, 8.5f), new(10.5f, 0, 8.5f), new(16.5f, 0, 8.5f), new(10.5f, 0, 2.6f),
            new(17.5f, 0, 3.2f), new(8.6f, 0, 3.6f), new(12f, 0, 5.8f), new(19.2f, 0, 2f),
        ],
        EnemySpawns = [new(20f, 0, 8.5f), new(17.5f, 0, 4f), new(11.5f, 0, 2.6f)],
        CameraPosts =
        [
            (new(0.4f, 2.2f, 9.6f), new(12f, 0.5f, 8.5f), "TUNNEL"),
            (new(13.6f, 2.2f, 0.4f), new(9.5f, 0.5f, 4f), "LAUNDRY"),
            (new(20.6f, 2.2f, 6.6f), new(16.5f, 0.5f, 3f), "STORAGE"),
        ],
        ActionPoints =
        [
            new("Laundry tub", new(12.8f, 0, 1.6f), 180f, ActionId: 1, HandItem: 1, MiddleTime: 2f, EndTime: 5f),
            new("Storage door", new(17.5f, 0, 5.8f), 0f, ActionId: 4, HandItem: 0, MiddleTime: 1.5f, EndTime: 4.5f),
        ],
        Doors =
        [
            new("Laundry door", LevelDoorKind.Hinged, new(LaundryDoorX, 0, TunnelSouth), AlongX: true, Height: DoorHeight),
            new("Storage door", LevelDoorKind.Hinged, new(StorageDoorX, 0, TunnelSouth), AlongX: true, Height: DoorHeight),
            new("Coal door", LevelDoorKind.Hinged, new(21f, 0, CoalDoorZ), AlongX: false, Height: DoorHeight),
            new("Boiler door", LevelDoorKind.Unpowered, new(BoilerDoorX, 0, TunnelNorth), AlongX: true, Height: DoorHeight),
            new("Workshop door", LevelDoorKind.Locked, new(WorkshopDoorX, 0, TunnelNorth), AlongX: true, Height: DoorHeight),
            new("Wine cellar door", LevelDoorKind.Jammed, new(WineDoorX, 0, TunnelNorth), AlongX: true, Height: DoorHeight),
            new("Locker door", LevelDoorKind.Cupboard, new(17.5f, 0.1f, 1.02f), AlongX: true, Width: 1.3f, Height: 1.9f),
        ],
        KeyPlace = new(17.5f, 0.16f, 0.6f),
        FusePlace = new(19.4f, 0.86f, 5.9f),
        FuseBox = new(6f, 1.4f, TunnelNorth - 0.2f),
        Lever = new(13.8f, 1.3f, 3f),
        LeverYaw = 90f,
        SecurityComputer = new(9.6f, 1.12f, 15.5f),
        Monitor = new(4.8f, 1.0f, 11f),
        MonitorYaw = 180f,
        Knife = new(10.3f, 0.82f, 4.1f),
        PhotoProp = new(20.3f, 1.2f, 12.8f),
        CreakZone = new(7f, 0, 8.5f),
        Vase = new(14.5f, 2.2f, 5.3f),
        VasePush = new(1.4f, 0.3f, 0f),
        VaseZone = new(16f, 0, 5f),
        ReactionZone = new(10.5f, 1.2f, 8.5f),
        ReactionSize = new(8f, 2.4f, 3f),
        Reactors = [new(8.5f, 2.48f, 8.5f), new(12.5f, 2.48f, 8.5f)],
        Apparition = new(20.3f, 0, 8.5f),
        ApparitionYaw = 270f,
        ApparitionZone = new(3.5f, 0, 8.3f),
        EyeContact = new(20.6f, 1.7f, 8.5f),
        Lamps =
        [
            new(new(3.5f, 2.4f, 3.5f), Bulb, 6f, 0.6f, Flicker: false),
            new(new(10.5f, 2.4f, 3.5f), Bulb, 6f, 0.55f, Flicker: true),
            new(new(17.5f, 2.4f, 3.5f), Bulb, 6f, 0.5f, Flicker: true),
            new(new(5f, 2.4f, 8.5f), Bulb, 5f, 0.5f, Flicker: true),
            new(new(15f, 2.4f, 8.5f), Bulb, 5f, 0.45f, Flicker: false),
            new(new(3.5f, 2.4f, 13f), Grey, 6f, 0.8f, Flicker: true, NeedsPower: true),
            new(new(10.5f, 2.4f, 13f), Bulb, 5f, 0.5f, Flicker: false),
            new(new(17.5f, 2.4f, 13f), Bulb, 5f, 0.4f, Flicker: true),
            new(new(23.5f, 3f, 3.5f), Grey, 8f, 0.5f, Flicker: false),
        ],
        HidingSpots =
        [
            // The storage locker (the key lies on its floor, under the tap box); the view sits in its door.
            new("Locker", new(17.5f, 1f, 0.6f), 0f, new(17.5f, 1.55f, 1.02f),
                new(17.5f, 1.4f, 0.62f), new(1.1f, 0.9f, 0.6f), Door: "Locker door"),
        ],
        MissionText = "Find the five pictures down here, then get out through the coal door before the clock runs out. Something waits in the dark.",
        IntroTitle = "THE CELLAR",
        IntroText = "The photographs led down here, under the house, where the brick sweats and the pipes knock.\n\n" +
            "Five more are hidden in the dark. Find them, and get out through the coal door.\n\n" +
            "It knows you came down. It is waiting.",
        Ambient = new(0.07f, 0.062f, 0.06f, 1f),
        FogColor = new(0.012f, 0.01f, 0.01f, 1f),
        FogDensity = 0.09f,
    };
}
