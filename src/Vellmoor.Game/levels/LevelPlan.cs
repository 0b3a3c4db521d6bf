using System.Numerics;

namespace Vellmoor.Game;

/// <summary>What a door in a level's plan is.</summary>
public enum LevelDoorKind
{
    /// <summary>A hinged door opened by hand (rooms, the front door).</summary>
    Hinged,
    /// <summary>A sliding door that opens by itself for whoever comes near, unless a puzzle of the plan holds it shut.</summary>
    Automatic,
    /// <summary>A small hinged cupboard door (a wardrobe).</summary>
    Cupboard,
}

/// <summary>
/// A door of the plan. <see cref="Gap"/> is the centre of its opening on the floor; the door spans
/// <see cref="Width"/> along x (<see cref="AlongX"/>) or along z.
/// </summary>
public sealed record LevelDoor(string Name, LevelDoorKind Kind, Vector3 Gap, bool AlongX, float Width = 1.2f, float Height = 2.2f);

/// <summary>A place where the enemy stops to do something: where it stands, which way it faces (yaw), its pose and the prop in its hands.</summary>
public sealed record LevelActionPoint(string Name, Vector3 Start, float Yaw, int ActionId, int HandItem, float MiddleTime, float EndTime)
{
    /// <summary>The noise at its start and end (a procedural sound's name; null: a whisper under a bed, else a growl).</summary>
    public string? Sound { get; init; }
    /// <summary>How far off the noise is heard, in metres.</summary>
    public float Reach { get; init; } = 14f;
}

/// <summary>A lamp: position, colour, range, whether it stutters, and the fuse lock (by name) whose fuse box it waits for, if any.</summary>
public sealed record LevelLamp(Vector3 Position, Vector4 Color, float Range, float Intensity, bool Flicker, string? PoweredBy = null)
{
    public bool NeedsPower => PoweredBy != null;
}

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

/// <summary>A key of a key lock: the item and where it lies.</summary>
public sealed record LevelKey(int ItemId, Vector3 Place);

/// <summary>An automatic door locked until every one of its keys has been used on it (dragged onto it).</summary>
public sealed record LevelKeyLock(string Door, params LevelKey[] Keys);

/// <summary>
/// An automatic door without power until the fuse (lying at <see cref="FusePlace"/>) is put into the
/// fuse box; the lamps that name this lock (<see cref="LevelLamp.PoweredBy"/>) come on with it.
/// </summary>
public sealed record LevelFuseLock(string Name, string Door, Vector3 Box, Vector3 FusePlace, float BoxYaw = 0f)
{
    /// <summary>The lock as a use: the fuse, used up on the box, powers the door.</summary>
    public LevelUse AsUse() => new(Name, GameTables.Fuse.Id, LevelUseEffect.Power, Box, BoxYaw, Door, FusePlace) { Thing = "Fuse box", Sound = "fuse" };
}

/// <summary>A lever on a wall: pulled once, it frees the jammed automatic door.</summary>
public sealed record LevelLever(string Door, Vector3 At, float Yaw = 0f)
{
    /// <summary>The lever as a use: bare hands on the lever free the door.</summary>
    public LevelUse AsUse() => new("Lever of " + Door, -1, LevelUseEffect.Open, At, Yaw, Door) { Look = LevelUseLook.Lever };
}

/// <summary>What a use does to the automatic door it names (the lamps that wait for it come on whatever it does).</summary>
public enum LevelUseEffect
{
    /// <summary>Brings back the power of a door that has none.</summary>
    Power,
    /// <summary>Frees a jammed door.</summary>
    Open,
    /// <summary>Nothing to a door: only the lamps that wait for the use come on.</summary>
    Light,
}

/// <summary>How the thing of a use looks.</summary>
public enum LevelUseLook
{
    /// <summary>A box on the wall (<see cref="LevelUse.Size"/>, dark metal).</summary>
    Box,
    /// <summary>A lever on a wall plate that swings down when pulled.</summary>
    Lever,
}

/// <summary>
/// Using something on a place does something, once: the item <see cref="ItemId"/> (-1: bare hands,
/// a press) used on the thing at <see cref="At"/>, used up unless <see cref="KeepsItem"/>, has
/// <see cref="Does"/> fall on the automatic door <see cref="Door"/>, and the lamps whose
/// <see cref="LevelLamp.PoweredBy"/> names the use come on. A loose item lies at
/// <see cref="ItemPlace"/> (null: none is laid out for it).
/// </summary>
public sealed record LevelUse(string Name, int ItemId, LevelUseEffect Does, Vector3 At, float Yaw = 0f, string? Door = null, Vector3? ItemPlace = null)
{
    /// <summary>The thing's object name, which the prompt says ("Use the fuse box").</summary>
    public string Thing { get; init; } = "Box";
    public LevelUseLook Look { get; init; } = LevelUseLook.Box;
    /// <summary>Size of a box.</summary>
    public Vector3 Size { get; init; } = new(0.45f, 0.6f, 0.16f);
    /// <summary>The sound of the use (a procedural sound's name); a lever has its own.</summary>
    public string Sound { get; init; } = "fuse";
    public bool KeepsItem { get; init; }
}

/// <summary>The security computer: tapped, it shows the level's security cameras.</summary>
public sealed record LevelSecurityComputer(Vector3 At, float Yaw = 0f);

/// <summary>A monitor that, tapped, shows the hand device and its two buttons.</summary>
public sealed record LevelMonitor(Vector3 At, float Yaw = 0f);

/// <summary>A knife lying about: taking it gives an eye pill.</summary>
public sealed record LevelKnife(Vector3 At);

/// <summary>A framed photo that counts as one more picture (placed on the trial night only, which has no exit to shut).</summary>
public sealed record LevelPhoto(Vector3 At);

/// <summary>
/// A creaking floor: a patch of loose boards laid over the floor, centred at <see cref="Zone"/>
/// (floor level) and <see cref="Size"/> across (x, z; y is the height its zone reaches). It is
/// there to be seen and stepped round: the first step onto the boards sounds and calls every
/// enemy to them; walking beside them is silent. <see cref="Boards"/> is their surface, chosen to
/// stand out from the floor around them.
/// </summary>
public sealed record LevelCreakingFloor(Vector3 Zone)
{
    public Vector3 Size { get; init; } = new(1.6f, 2f, 1.6f);
    public string Boards { get; init; } = "planks";
}

/// <summary>A vase pushed off its shelf (by <see cref="Push"/>) when the player enters its zone; it breaks loudly and calls the enemies.</summary>
public sealed record LevelVase(Vector3 At, Vector3 Push, Vector3 Zone)
{
    public Vector3 ZoneSize { get; init; } = new(2f, 2f, 2f);
}

/// <summary>A zone where hanging lamps (at <see cref="Lamps"/>) sway and creak while an enemy is in it.</summary>
public sealed record LevelReactionProps(Vector3 Zone, Vector3 Size, Vector3[] Lamps);

/// <summary>The apparition: shown once when the player enters its zone, then gone.</summary>
public sealed record LevelApparition(Vector3 At, float Yaw, Vector3 Zone)
{
    public Vector3 ZoneSize { get; init; } = new(2.4f, 2f, 1.6f);
}

/// <summary>
/// Which of a plan's picture places a difficulty hides its pictures at (indexes into
/// <see cref="LevelPlan.PicturePlaces"/>) and which pictures, by effect, it hides there (one
/// template each, so an effect named twice is two pictures). The seed draws places and pictures
/// from these lists as the spawner always does; the lists are the same every night, so a night
/// teaches the next where pictures may lie. <paramref name="Where"/> says so on the mission card
/// (empty: the card says nothing of where). <paramref name="MapShowsPictures"/>: the floor plan on the
/// pause and mission cards marks where each picture not yet taken lies (a first night's help).
/// </summary>
public sealed record LevelPictureMix(int[] Difficulties, int[] Places, PictureEffectType[] Effects, string Where = "", bool MapShowsPictures = false);

/// <summary>
/// How a night opens on some difficulties: the first enemy begins it busy at <paramref name="Action"/>
/// (an action point at or by its spawn, held for the point's end time), so the first rooms are the
/// player's for that while. A difficulty no opening names starts the patrol at once.
/// </summary>
public sealed record LevelOpening(int[] Difficulties, LevelActionPoint Action);

/// <summary>
/// One level as the assembler builds it and as tests and scenario drivers read it: the shell, where
/// the player starts and leaves, every place (pictures, pills, waypoints, cameras, action points),
/// the doors, the lists of puzzles that hold doors shut and of scripted props, and the lamps. Floor points have y = 0; the assembler lifts actors' roots to
/// <see cref="LevelAssembler.RootHeight"/>. A record, so a night played on another level's rooms
/// (the trial night in the house) is that plan with its own words.
/// </summary>
public sealed record LevelPlan
{
    public required string Name { get; init; }
    /// <summary>Builds the static shell.</summary>
    public required Action<LevelKit> Shell { get; init; }
    /// <summary>Height of the ceiling's underside (action-point zones hang just below it).</summary>
    public float CeilingHeight { get; init; } = 3f;
    /// <summary>Rooms of the plan (names), for a reader of the plan.</summary>
    public required string[] Rooms { get; init; }
    /// <summary>The named floor areas (the rooms and the yards outside), for views that say where something stands.</summary>
    public LevelRoom[] Areas { get; init; } = [];

    public required Vector3 PlayerStart { get; init; }
    public float PlayerYaw { get; init; }
    /// <summary>Centre and size of the exit zone.</summary>
    public required Vector3 ExitZone { get; init; }
    public Vector3 ExitSize { get; init; } = new(3f, 2.4f, 1.6f);

    public required Vector3[] PicturePlaces { get; init; }
    /// <summary>
    /// The way each picture place's frame faces (yaw in degrees, the direction its face looks), one
    /// per place; without them every frame faces the middle of the patrol.
    /// </summary>
    public float[] PictureFacings { get; init; } = [];
    /// <summary>Picture places and pictures by difficulty; a difficulty no mix names uses every place and one picture of each effect.</summary>
    public LevelPictureMix[] PictureMixes { get; init; } = [];
    public required Vector3[] PillPlaces { get; init; }
    /// <summary>Patrol waypoints (index 0 is the holding point the patrol never picks).</summary>
    public required Vector3[] Waypoints { get; init; }
    /// <summary>Where the enemies stand when the level starts (one per enemy of the biggest mode).</summary>
    public required Vector3[] EnemySpawns { get; init; }
    public required (Vector3 Position, Vector3 LookAt, string Room)[] CameraPosts { get; init; }
    public required LevelActionPoint[] ActionPoints { get; init; }
    /// <summary>Openings by difficulty (see <see cref="ActionPointsFor"/>).</summary>
    public LevelOpening[] Openings { get; init; } = [];
    public required LevelDoor[] Doors { get; init; }

    /// <summary>Puzzles that hold automatic doors shut: key locks, fuse locks and levers (any number, none needed).</summary>
    public LevelKeyLock[] KeyLocks { get; init; } = [];
    public LevelFuseLock[] FuseLocks { get; init; } = [];
    public LevelLever[] Levers { get; init; } = [];
    /// <summary>Places the player uses something on, beyond the fuse locks and the levers.</summary>
    public LevelUse[] Uses { get; init; } = [];

    /// <summary>Every use of the level: the fuse locks', the levers', then the plan's own.</summary>
    public IEnumerable<LevelUse> AllUses =>
        FuseLocks.Select(f => f.AsUse()).Concat(Levers.Select(l => l.AsUse())).Concat(Uses);

    /// <summary>Props (any number of each, none needed).</summary>
    public LevelSecurityComputer[] SecurityComputers { get; init; } = [];
    public LevelMonitor[] Monitors { get; init; } = [];
    public LevelKnife[] Knives { get; init; } = [];
    public LevelPhoto[] Photos { get; init; } = [];
    public LevelCreakingFloor[] CreakingFloors { get; init; } = [];
    public LevelVase[] Vases { get; init; } = [];
    public LevelReactionProps[] ReactionProps { get; init; } = [];
    public LevelApparition[] Apparitions { get; init; } = [];

    /// <summary>Where the eyes in the dark wait, shown when the level starts in the second section (null: the level has none).</summary>
    public Vector3? EyeContact { get; init; }

    public required LevelLamp[] Lamps { get; init; }

    /// <summary>
    /// Floor points in rooms on a loop of rooms (a second way out whichever way one came in) that a
    /// player keeping away from an enemy can run to: for the test players; the level builds nothing there.
    /// </summary>
    public Vector3[] Refuges { get; init; } = [];

    /// <summary>Wardrobes, beds and lockers the player can hide in.</summary>
    public LevelHidingSpot[] HidingSpots { get; init; } = [];

    /// <summary>The mission card's words: what to find, where, and the way out.</summary>
    public string MissionText { get; init; } = "";
    /// <summary>The way out, as the pause card's objective names it ("the front gate").</summary>
    public string WayOut { get; init; } = "";
    public required string IntroTitle { get; init; }
    public required string IntroText { get; init; }
    public Vector4 Ambient { get; init; } = new(0.085f, 0.08f, 0.095f, 1f);
    public Vector4 FogColor { get; init; } = new(0.015f, 0.015f, 0.02f, 1f);
    public float FogDensity { get; init; } = 0.07f;

    /// <summary>The picture places and pictures of a difficulty (by its id).</summary>
    public LevelPictureMix PicturesFor(int difficultyId)
    {
        foreach (var mix in PictureMixes)
            if (Array.IndexOf(mix.Difficulties, difficultyId) >= 0) return mix;
        var all = new int[PicturePlaces.Length];
        for (int i = 0; i < all.Length; i++) all[i] = i;
        return new LevelPictureMix([difficultyId], all, Enum.GetValues<PictureEffectType>());
    }

    /// <summary>The action points of a difficulty (by its id): the plan's own, then its opening's, if any.</summary>
    public LevelActionPoint[] ActionPointsFor(int difficultyId)
    {
        foreach (var opening in Openings)
            if (Array.IndexOf(opening.Difficulties, difficultyId) >= 0) return [.. ActionPoints, opening.Action];
        return ActionPoints;
    }

    /// <summary>The yaw of the picture place at <paramref name="index"/>: its facing turned about, as a frame's face looks back along its own forward.</summary>
    public float PictureYaw(int index)
    {
        Vector3 face;
        if (index < PictureFacings.Length)
        {
            float f = PictureFacings[index] * MathF.PI / 180f;
            face = new Vector3(MathF.Sin(f), 0, MathF.Cos(f));
        }
        else
        {
            var middle = Vector3.Zero;
            foreach (var w in Waypoints) middle += w;
            if (Waypoints.Length > 0) middle /= Waypoints.Length;
            face = middle - PicturePlaces[index];
            if (face.X * face.X + face.Z * face.Z < 1e-4f) face = Vector3.UnitZ;
        }
        return MathF.Atan2(-face.X, -face.Z) * 180f / MathF.PI;
    }
}
