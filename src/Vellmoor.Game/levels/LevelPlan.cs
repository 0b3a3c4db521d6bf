using System.Numerics;

namespace Vellmoor.Game;

/// <summary>What a door in a level's plan is.</summary>
public enum LevelDoorKind
{
    /// <summary>A hinged door opened by hand (rooms, the front door).</summary>
    Hinged,
    /// <summary>An automatic door locked with the key item.</summary>
    Locked,
    /// <summary>An automatic door jammed until a scripted lever frees it.</summary>
    Jammed,
    /// <summary>An automatic door without power until the fuse box is mended.</summary>
    Unpowered,
    /// <summary>A small hinged cupboard door (a wardrobe).</summary>
    Cupboard,
}

/// <summary>
/// A door of the plan. <see cref="Gap"/> is the centre of its opening on the floor; the door spans
/// <see cref="Width"/> along x (<see cref="AlongX"/>) or along z.
/// </summary>
public sealed record LevelDoor(string Name, LevelDoorKind Kind, Vector3 Gap, bool AlongX, float Width = 1.2f, float Height = 2.2f);

/// <summary>A place where the enemy stops to do something: where it stands, which way it faces (yaw), its pose and the prop in its hands.</summary>
public sealed record LevelActionPoint(string Name, Vector3 Start, float Yaw, int ActionId, int HandItem, float MiddleTime, float EndTime);

/// <summary>A lamp: position, colour, range, whether it stutters and whether it waits for the fuse box.</summary>
public sealed record LevelLamp(Vector3 Position, Vector4 Color, float Range, float Intensity, bool Flicker, bool NeedsPower = false);

/// <summary>
/// A place the player can hide in (see <see cref="HidingPlace"/>). <see cref="Inside"/> is where the
/// player's root stands while hidden, facing <see cref="Yaw"/>; <see cref="View"/> is the eye, in the
/// plane of the closed doors, looking the same way (pitched by <see cref="Pitch"/>, positive down).
/// The tap box (<see cref="TapCenter"/>, <see cref="TapSize"/>) is what the player taps to slip in.
/// <see cref="Door"/> names a cupboard door of the plan that closes on the way in; without it,
/// <see cref="SkirtCenter"/> and <see cref="SkirtSize"/> give a closed fabric skirt (a bed's).
/// <see cref="Radius"/> is the player's capsule radius inside (0 keeps it; see <see cref="HidingPlace.hiddenRadius"/>).
/// </summary>
public sealed record LevelHidingSpot(string Name, Vector3 Inside, float Yaw, Vector3 View, Vector3 TapCenter, Vector3 TapSize,
    string? Door = null, Vector3 SkirtCenter = default, Vector3 SkirtSize = default, float Pitch = 0f, float Radius = 0f);

/// <summary>
/// One level's layout as the assembler builds it and as tests and scenario drivers read it: the
/// shell, where the player starts and leaves, every place (pictures, pills, waypoints, cameras,
/// action points), the doors and the puzzle pieces (key, fuse and fuse box, lever), the scripted
/// props and the lamps. Floor points have y = 0; the assembler lifts actors' roots to
/// <see cref="LevelAssembler.RootHeight"/>.
/// </summary>
public sealed class LevelPlan
{
    public required string Name { get; init; }
    /// <summary>Section of the mission (1 the house, 2 the cellar).</summary>
    public int Section { get; init; } = 1;
    /// <summary>Builds the static shell.</summary>
    public required Action<LevelKit> Shell { get; init; }
    /// <summary>Height of the ceiling's underside (action-point zones hang just below it).</summary>
    public float CeilingHeight { get; init; } = 3f;
    /// <summary>Rooms of the plan (names), for a reader of the plan.</summary>
    public required string[] Rooms { get; init; }

    public required Vector3 PlayerStart { get; init; }
    public float PlayerYaw { get; init; }
    /// <summary>Centre and size of the exit zone.</summary>
    public required Vector3 ExitZone { get; init; }
    public Vector3 ExitSize { get; init; } = new(3f, 2.4f, 1.6f);

    public required Vector3[] PicturePlaces { get; init; }
    public required Vector3[] PillPlaces { get; init; }
    /// <summary>Patrol waypoints (index 0 is the holding point the patrol never picks).</summary>
    public required Vector3[] Waypoints { get; init; }
    /// <summary>Where the enemies stand when the level starts (one per enemy of the biggest mode).</summary>
    public required Vector3[] EnemySpawns { get; init; }
    public required (Vector3 Position, Vector3 LookAt, string Room)[] CameraPosts { get; init; }
    public required LevelActionPoint[] ActionPoints { get; init; }
    public required LevelDoor[] Doors { get; init; }

    /// <summary>The key (opens the locked door), the fuse (mends the fuse box) and the lever (frees the jammed door).</summary>
    public required Vector3 KeyPlace { get; init; }
    public required Vector3 FusePlace { get; init; }
    public required Vector3 FuseBox { get; init; }
    public float FuseBoxYaw { get; init; }
    public required Vector3 Lever { get; init; }
    public float LeverYaw { get; init; }

    /// <summary>The security computer (on the console), facing yaw.</summary>
    public required Vector3 SecurityComputer { get; init; }
    public float SecurityComputerYaw { get; init; }
    /// <summary>The monitor that reveals the hand device, and its two buttons.</summary>
    public required Vector3 Monitor { get; init; }
    public float MonitorYaw { get; init; }
    /// <summary>The knife prop (an eye pill) and the framed photo prop (a picture).</summary>
    public required Vector3 Knife { get; init; }
    public required Vector3 PhotoProp { get; init; }

    /// <summary>The creaking floor: centre and size of its zone.</summary>
    public required Vector3 CreakZone { get; init; }
    public Vector3 CreakSize { get; init; } = new(2.4f, 2f, 2f);
    /// <summary>The vase that falls when the player passes: where it stands, how it is pushed, the zone that pushes it.</summary>
    public required Vector3 Vase { get; init; }
    public required Vector3 VasePush { get; init; }
    public required Vector3 VaseZone { get; init; }
    public Vector3 VaseZoneSize { get; init; } = new(2f, 2f, 2f);
    /// <summary>The zone where props react to an enemy, and the hanging props that swing.</summary>
    public required Vector3 ReactionZone { get; init; }
    public required Vector3 ReactionSize { get; init; }
    public required Vector3[] Reactors { get; init; }
    /// <summary>The apparition (shown once when the player enters its zone, then gone).</summary>
    public required Vector3 Apparition { get; init; }
    public float ApparitionYaw { get; init; }
    public required Vector3 ApparitionZone { get; init; }
    public Vector3 ApparitionZoneSize { get; init; } = new(2.4f, 2f, 1.6f);
    /// <summary>The eyes in the dark shown in the second section.</summary>
    public required Vector3 EyeContact { get; init; }

    public required LevelLamp[] Lamps { get; init; }

    /// <summary>Wardrobes, beds and lockers the player can hide in.</summary>
    public LevelHidingSpot[] HidingSpots { get; init; } = [];

    /// <summary>The mission card's words: what to find, where, and the way out.</summary>
    public string MissionText { get; init; } = "";
    public required string IntroTitle { get; init; }
    public required string IntroText { get; init; }
    public Vector4 Ambient { get; init; } = new(0.085f, 0.08f, 0.095f, 1f);
    public Vector4 FogColor { get; init; } = new(0.015f, 0.015f, 0.02f, 1f);
    public float FogDensity { get; init; } = 0.07f;
}
