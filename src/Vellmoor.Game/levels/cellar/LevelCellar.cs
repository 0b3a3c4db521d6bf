using System.Numerics;
using static Vellmoor.Game.CellarLayout;

namespace Vellmoor.Game;

/// <summary>
/// The cellar's plan (the second section): <see cref="CellarLayout"/>'s rooms and places,
/// <see cref="CellarShell"/>'s walls, with the doors, puzzles, scripted props and lamps placed on it.
/// </summary>
public static class LevelCellar
{
    private static readonly Vector4 Bulb = new(1f, 0.78f, 0.5f, 1f), Grey = new(0.7f, 0.75f, 0.8f, 1f);

    /// <summary>The cellar's plan.</summary>
    public static readonly LevelPlan Plan = new()
    {
        Name = "Cellar",
        Shell = CellarShell.Build,
        CeilingHeight = WallHeight,
        Rooms = LevelRoom.NamesOf(Rooms),
        Areas = [.. Rooms, ChuteYard],
        PlayerStart = PlayerStart,
        PlayerYaw = 0f,
        ExitZone = ExitZone,
        ExitSize = ExitSize,
        PicturePlaces = PicturePlaces,
        PillPlaces = PillPlaces,
        Waypoints = Waypoints,
        // The first two start outside in the chute yard, the first busy at the coal chute a while before
        // it comes in: the first half minute is the player's, to find the locker by the stairs and the tunnel's lamps.
        EnemySpawns = [CoalChute, new(24.4f, 0, 1.2f), new(11.5f, 0, 2.6f)],
        CameraPosts = CameraPosts,
        ActionPoints =
        [
            new("Laundry tub", new(12.8f, 0, 1.6f), 180f, ActionId: 1, HandItem: 1, MiddleTime: 2f, EndTime: 5f),
            new("Storage door", new(17.5f, 0, 5.8f), 0f, ActionId: 4, HandItem: 0, MiddleTime: 1.5f, EndTime: 4.5f),
            new("Coal chute", CoalChute, 0f, ActionId: 1, HandItem: 1, MiddleTime: 6f, EndTime: 14f),
        ],
        Doors =
        [
            new("Laundry door", LevelDoorKind.Hinged, new(LaundryDoorX, 0, TunnelSouth), AlongX: true, Height: DoorHeight),
            new("Storage door", LevelDoorKind.Hinged, new(StorageDoorX, 0, TunnelSouth), AlongX: true, Height: DoorHeight),
            new("Coal door", LevelDoorKind.Hinged, new(21f, 0, CoalDoorZ), AlongX: false, Height: DoorHeight),
            new("Boiler door", LevelDoorKind.Automatic, new(BoilerDoorX, 0, TunnelNorth), AlongX: true, Height: DoorHeight),
            new("Workshop door", LevelDoorKind.Automatic, new(WorkshopDoorX, 0, TunnelNorth), AlongX: true, Height: DoorHeight),
            new("Wine cellar door", LevelDoorKind.Automatic, new(WineDoorX, 0, TunnelNorth), AlongX: true, Height: DoorHeight),
            new("Locker door", LevelDoorKind.Cupboard, new(17.5f, 0.1f, 1.02f), AlongX: true, Width: 1.3f, Height: 1.9f),
            new("Stair locker door", LevelDoorKind.Cupboard, new(StairLockerFrontX, 0.1f, StairLockerZ), AlongX: false, Width: 1.3f, Height: 1.9f),
        ],
        // The key lies in the storage locker, the fuse on the storage crates, the lever is on the laundry wall.
        KeyLocks = [new("Workshop door", new LevelKey(GameTables.Key.Id, new(17.5f, 0.16f, 0.6f)))],
        FuseLocks = [new("Fuse box", "Boiler door", Box: new(6f, 1.4f, TunnelNorth - 0.2f), FusePlace: new(19.4f, 0.86f, 5.9f))],
        Levers = [new("Wine cellar door", new(13.8f, 1.3f, 3f), Yaw: 90f)],
        SecurityComputers = [new(new(9.6f, 1.12f, 15.5f))],
        Monitors = [new(new(4.8f, 1.0f, 11f), Yaw: 180f)],
        Knives = [new(new(10.3f, 0.82f, 4.1f))],
        Photos = [new(new(20.3f, 1.2f, 12.8f))],
        // Loose boards against the tunnel's south wall, east of the stair arch, in the first lamp's
        // light: the way along the wall crosses them; the tunnel's north side walks round them.
        CreakingFloors = [new(new(7f, 0, 7.9f)) { Size = new(1.6f, 2f, 1.5f) }],
        Vases = [new(new(14.5f, 2.2f, 5.3f), Push: new(1.4f, 0.3f, 0f), Zone: new(16f, 0, 5f))],
        ReactionProps = [new(new(10.5f, 1.2f, 8.5f), new(8f, 2.4f, 3f), [new(8.5f, 2.48f, 8.5f), new(12.5f, 2.48f, 8.5f)])],
        Apparitions = [new(new(20.3f, 0, 8.5f), 270f, Zone: new(3.5f, 0, 8.3f))],
        EyeContact = new(20.6f, 1.7f, 8.5f),
        Lamps =
        [
            new(new(4.6f, 2.4f, 4.4f), Bulb, 6f, 0.6f, Flicker: false), // up ahead of the start, over the locker and the arch
            new(new(10.5f, 2.4f, 3.5f), Bulb, 6f, 0.55f, Flicker: true),
            new(new(17.5f, 2.4f, 3.5f), Bulb, 6f, 0.5f, Flicker: true),
            new(new(5f, 2.4f, 8.5f), Bulb, 5f, 0.5f, Flicker: true),
            new(new(15f, 2.4f, 8.5f), Bulb, 5f, 0.45f, Flicker: false),
            new(new(3.5f, 2.4f, 13f), Grey, 6f, 0.8f, Flicker: true, PoweredBy: "Fuse box"),
            new(new(10.5f, 2.4f, 13f), Bulb, 5f, 0.5f, Flicker: false),
            new(new(17.5f, 2.4f, 13f), Bulb, 5f, 0.4f, Flicker: true),
            new(new(23.5f, 3f, 3.5f), Grey, 8f, 0.5f, Flicker: false),
        ],
        HidingSpots =
        [
            // The storage locker (the key lies on its floor, under the tap box); the view sits in its door.
            new("Locker", new(17.5f, 1f, 0.6f), 0f, new(17.5f, 1.55f, 1.02f),
                new(17.5f, 1.4f, 0.62f), new(1.1f, 0.9f, 0.6f), Door: "Locker door"),
            // The locker at the stair foot, on the right of the way in, looking out at the stairs.
            new("Stair locker", new(StairLockerX, 1f, StairLockerZ), 270f, new(StairLockerFrontX, 1.55f, StairLockerZ),
                new(StairLockerX - 0.02f, 1.4f, StairLockerZ), new(0.6f, 0.9f, 1.1f), Door: "Stair locker door"),
        ],
        MissionText = "Find the five pictures, then get out through the coal door in the storage room. " +
            "A fuse in the fuse box by the boiler room powers its door; the laundry's lever frees the wine cellar. " +
            "Hide in the locker by the stairs.",
        WayOut = "the coal door",
        IntroTitle = "THE CELLAR",
        IntroText = "The pictures led down here, under the house, where the brick sweats and the pipes knock.\n\n" +
            "Five more are hidden in the dark. Find them, and get out through the coal door.\n\n" +
            "It knows you came down. It is waiting.",
        Ambient = new(0.07f, 0.062f, 0.06f, 1f),
        FogColor = new(0.012f, 0.01f, 0.01f, 1f),
        FogDensity = 0.09f,
    };
}
