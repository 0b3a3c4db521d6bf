using System.Numerics;
using static Vellmoor.Game.HouseLayout;

namespace Vellmoor.Game;

/// <summary>
/// The house's plan (the first section and the trial night): <see cref="HouseLayout"/>'s rooms and
/// places, <see cref="HouseShell"/>'s walls, with the doors, puzzles, scripted props and lamps placed on it.
/// <para>
/// A good route (about 110 m): in through the entrance; the living room (fuse on the coffee
/// table); the kitchen (the vase falls, the lever frees the bathroom, the knife gives a pill);
/// along the corridor (round the loose boards, which creak) to the fuse box by the security room; the bedroom
/// wardrobe (the key) and the study behind the locked door (the hand-device monitor); the
/// security room and the bathroom; back out through the front door to the gate.
/// </para>
/// </summary>
public static class LevelHouse
{
    private static readonly Vector4 Warm = new(1f, 0.72f, 0.45f, 1f), Cold = new(0.55f, 0.65f, 0.9f, 1f), Sick = new(0.8f, 0.9f, 0.6f, 1f);

    /// <summary>How long Easy's hunter works at the corridor window before its first round (seconds).</summary>
    public const float EasyOpeningSeconds = 30f;

    /// <summary>The house's plan.</summary>
    public static readonly LevelPlan Plan = new()
    {
        Name = "House",
        Shell = HouseShell.Build,
        Rooms = LevelRoom.NamesOf(Rooms),
        Areas = [.. Rooms, FrontYard],
        PlayerStart = PlayerStart,
        PlayerYaw = 0f,
        ExitZone = ExitZone,
        PicturePlaces = PicturePlaces,
        PictureFacings = PictureFacings,
        // Easy hides its pictures at seven places on the way in through the open rooms, off the floor
        // under the lamps, the same seven every night, and they help or do nothing: a first night is
        // for learning the house, and a picture that calls the hunter to a newcomer who has just
        // found it ends that night within seconds. Normal and Hard use every other place, locked
        // rooms too, and every effect (Easy's two own places, the sofa's back and the corridor shelf, are not theirs).
        PictureMixes =
        [
            new([1], FirstRoutePlaces,
                [PictureEffectType.Null, PictureEffectType.Null, PictureEffectType.AddEyePills, PictureEffectType.AddEyePills,
                 PictureEffectType.UnlimitedStamina, PictureEffectType.AddEyePills],
                Where: "Tonight they lie in the open rooms (the hall, the living room, the kitchen and the corridor), and none of them will call it to you."
                    + " Esc shows them on the house's plan.",
                MapShowsPictures: true),
            new([0, 2, 3], NormalPlaces, Enum.GetValues<PictureEffectType>()),
        ],
        PillPlaces = PillPlaces,
        Waypoints = Waypoints,
        EnemySpawns = [new(23f, 0, 9.5f), new(21f, 0, 4.2f), new(16f, 0, 9.5f)],
        CameraPosts = CameraPosts,
        ActionPoints =
        [
            new("Kitchen cupboards", ActionPoints[0], 180f, ActionId: 2, HandItem: 0, MiddleTime: 1.5f, EndTime: 4f),
            new("Under the bed", ActionPoints[1], 270f, ActionId: 1, HandItem: 1, MiddleTime: 2f, EndTime: 5f),
        ],
        // On Easy the night opens quietly: it begins at the corridor's far end working at the window
        // there, heard rattling it (at the start, halfway and as it leaves), and only then walks its
        // rounds: the first half minute of the hall, the living room and the kitchen is the player's.
        Openings =
        [
            new([1], new("Corridor window", new(23f, 0, 9.5f), 90f, ActionId: 3, HandItem: 0, MiddleTime: 15f, EndTime: EasyOpeningSeconds)
                { Sound = "window", Reach = 26f }),
        ],
        Doors =
        [
            new("Front door", LevelDoorKind.Hinged, new(FrontDoorX, 0, 0), AlongX: true),
            new("Living room door", LevelDoorKind.Hinged, new(LivingDoorX, 0, CorridorSouth), AlongX: true),
            new("Kitchen door", LevelDoorKind.Hinged, new(KitchenDoorX, 0, CorridorSouth), AlongX: true),
            new("Bedroom door", LevelDoorKind.Hinged, new(BedroomDoorX, 0, CorridorNorth), AlongX: true),
            new("Study door", LevelDoorKind.Automatic, new(StudyDoorX, 0, CorridorNorth), AlongX: true),
            new("Security door", LevelDoorKind.Automatic, new(SecurityDoorX, 0, CorridorNorth), AlongX: true),
            new("Bathroom door", LevelDoorKind.Automatic, new(BathroomDoorX, 0, CorridorNorth), AlongX: true),
            new("Wardrobe door", LevelDoorKind.Cupboard, new(WardrobeFrontX, 0.1f, WardrobeZ), AlongX: false, Width: WardrobeWidth, Height: 2.0f),
            new("Coat cupboard door", LevelDoorKind.Cupboard, new(CoatCupboardFrontX, 0.1f, CoatCupboardZ), AlongX: false, Width: CoatCupboardWidth, Height: 2.0f),
        ],
        // The key lies in the bedroom wardrobe, the fuse on the living room's coffee table, the lever
        // is on the kitchen wall.
        KeyLocks = [new("Study door", new LevelKey(GameTables.Key.Id, new(7.4f, 0.16f, 15.5f)))],
        FuseLocks = [new("Fuse box", "Security door", Box: new(18.2f, 1.4f, CorridorNorth - 0.18f), FusePlace: new(10.5f, 0.56f, 3.9f))],
        Levers = [new("Bathroom door", new(23.8f, 1.3f, 4.5f), Yaw: 90f)],
        SecurityComputers = [new(new(16.5f, 1.02f, 17.4f))],
        Monitors = [new(new(11.7f, 1.06f, 17.4f))],
        Knives = [new(new(18.3f, 0.82f, 4.6f))],
        Photos = [new(new(19.6f, 1.1f, 14f))],
        // Dark loose boards down the middle of the corridor, between the living room and the
        // security room: the way along the corridor's middle crosses them; either side of the
        // corridor walks round them.
        CreakingFloors = [new(new(14f, 0, 9.5f)) { Size = new(3f, 2f, 1.2f), Boards = "wood-dark" }],
        // The vase falls when the player goes up to its shelf, where it can be seen falling (not from
        // the kitchen table, whose picture lies three metres off).
        Vases = [new(new(15.6f, 1.13f, 0.7f), Push: new(0f, 0.4f, 1.7f), Zone: new(15.6f, 0, 1.8f)) { ZoneSize = new(2.4f, 2f, 2f) }],
        ReactionProps = [new(new(11f, 1.2f, 4f), new(5.6f, 2.4f, 7.6f), [new(10f, 2.98f, 3f), new(12.5f, 2.98f, 5.5f)])],
        Apparitions = [new(new(0.7f, 0, 9.5f), 90f, Zone: new(4f, 0, 9.3f))],
        Lamps =
        [
            // The porch light: the yard and the house's front read from anywhere in the yard.
            new(new(FrontDoorX, 2.5f, -0.6f), Warm, 9f, 0.55f, Flicker: false),
            new(new(6f, 2.85f, 9.5f), Warm, 6f, 0.8f, Flicker: true),
            new(new(18f, 2.85f, 9.5f), Warm, 5f, 0.5f, Flicker: false),
            new(new(4f, 2.85f, 4f), Warm, 6f, 0.7f, Flicker: false),
            new(new(11f, 2.7f, 4.2f), Warm, 6f, 0.6f, Flicker: true),
            new(new(19f, 2.85f, 4f), Sick, 7f, 0.7f, Flicker: true),
            new(new(4f, 2.85f, 14.5f), Warm, 5f, 0.45f, Flicker: true),
            new(new(11f, 2.85f, 14.5f), Warm, 5f, 0.6f, Flicker: false),
            new(new(16.5f, 2.85f, 14.5f), Cold, 6f, 0.9f, Flicker: true, PoweredBy: "Fuse box"),
            new(new(21.5f, 2.85f, 14.5f), Sick, 5f, 0.5f, Flicker: true),
            new(new(4f, 3.2f, -4f), Cold, 10f, 0.5f, Flicker: false),
            // By the bedroom door, the one wooden door off the corridor: a warm lamp under its plate.
            new(new(BedroomDoorX + 0.9f, 2.6f, CorridorNorth - 0.4f), Warm, 3.5f, 0.55f, Flicker: false),
        ],
        Refuges = Refuges,
        HidingSpots =
        [
            // The wardrobe (the key lies on its floor, under the tap box); the view sits in its door.
            new("Wardrobe", new(7.4f, 1f, WardrobeZ), 270f, new(WardrobeFrontX, 1.55f, WardrobeZ),
                new(7.42f, 1.45f, WardrobeZ), new(0.56f, 1f, 1.6f), Door: "Wardrobe door"),
            // Under the bed, curled up behind its skirt (the bed itself shuts every other side), looking
            // out along the floor; close enough to the edge that an enemy which saw the player crawl in reaches them.
            new("Under the bed", new(3.05f, 0.5f, 15.2f), 90f, new(3.13f, 0.2f, 15.2f),
                new(2f, 0.63f, 15.1f), new(2.2f, 0.06f, 2.6f),
                SkirtCenter: new(3.13f, 0.34f, 15.2f), SkirtSize: new(0.03f, 0.5f, 3f), Pitch: 3f, Radius: 0.06f),
            // The hall's coat cupboard, the first hiding place on the way in, built as the wardrobe is.
            new("Coat cupboard", new(7.4f, 1f, CoatCupboardZ), 270f, new(CoatCupboardFrontX, 1.55f, CoatCupboardZ),
                new(7.42f, 1.45f, CoatCupboardZ), new(0.56f, 1f, CoatCupboardWidth - 0.2f), Door: "Coat cupboard door"),
        ],
        MissionText = "Find the five pictures in the house, then leave through the gate before the clock runs out. Something walks these rooms.",
        WayOut = "the front gate",
        IntroTitle = "THE HOUSE",
        IntroText = "Grandmother's house has stood empty for eleven years. Tonight its lights came on again.\n\n" +
            "She left five framed pictures about the house. Find them, and leave through the front gate before it finds you.\n\n" +
            "Do not let it see you. It sees only what lies before it, but it hears everything: a loose board, a falling vase.",
    };

    /// <summary>
    /// The trial night: the same house, with no way out. Its words say what it is: stay alive until
    /// the countdown ends (the gate is shut; whatever pictures turn up are a bonus).
    /// </summary>
    public static readonly LevelPlan TrialPlan = Plan with
    {
        // There is no gate to reach tonight, so the yard is its ground too: its rounds take in the
        // yard's two corners by the house and the middle by the gate, and a player who waits out
        // there is found; the house, with its doors, wardrobe and bed, is where to keep moving and hide.
        Waypoints = [.. Waypoints, .. TrialYardWaypoints],
        // It starts the night at the far end of the house, in the bedroom, listening at the window a
        // while: the first half minute in the yard is the player's, to choose a way in.
        EnemySpawns = [TrialStart, .. Plan.EnemySpawns[1..]],
        Openings = [],
        ActionPoints = [.. Plan.ActionPoints, new("Bedroom window", TrialStart, 0f, ActionId: 3, HandItem: 0, MiddleTime: 6f, EndTime: 15f)],
        MissionText = "",
        IntroTitle = "TRIAL NIGHT",
        IntroText = "Grandmother's house again, and this time the gate is chained behind you. There is no way out tonight.\n\n" +
            "Stay alive until the countdown ends. Keep out of its sight, hide when it comes, run when it sees you.\n\n" +
            "Any pictures you find before dawn are yours to keep.",
    };
}
