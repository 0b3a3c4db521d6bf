using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Soak;

/// <summary>
/// A gap in a wall of the shell that joins two areas of the plan, at floor level: <see cref="At"/> is
/// the middle of the gap, <see cref="Low"/> the area on the wall's low side (smaller z for a wall
/// along x, smaller x for one along z), <see cref="High"/> the area on its high side.
/// </summary>
internal sealed record Doorway(Vector3 At, bool AlongX, LevelRoom Low, LevelRoom High)
{
    /// <summary>The area on the other side from <paramref name="area"/>.</summary>
    public LevelRoom Beyond(LevelRoom area) => area == Low ? High : Low;

    /// <summary>A floor point that many metres from the gap towards the high side (negative: into the low side).</summary>
    public Vector3 Side(float metres) => AlongX ? At with { Z = At.Z + metres } : At with { X = At.X + metres };
}

/// <summary>
/// The rooms of a level as its plan names them and its shell joins them, for the test players: which
/// room a point lies in, the doorways between areas (the gaps the shell's walls leave), the rooms with
/// one way in, and the rooms on a loop (a second way out whichever way one came in).
/// </summary>
internal sealed class RoomGraph
{
    public LevelPlan Plan { get; }
    /// <summary>The plan's rooms indoors (its areas the plan names as rooms; the rest are yards).</summary>
    public LevelRoom[] Rooms { get; }
    public IReadOnlyList<Doorway> Doorways { get; }

    public RoomGraph(LevelPlan plan, IEnumerable<KitWall> walls)
    {
        Plan = plan;
        Rooms = RoomsOf(plan);
        var doorways = new List<Doorway>();
        foreach (var w in walls)
        {
            var d = w.To - w.From;
            float length = d.Length();
            if (length < 0.01f) continue;
            d /= length;
            bool alongX = MathF.Abs(d.X) > MathF.Abs(d.Z);
            var across = alongX ? Vector3.UnitZ : Vector3.UnitX;
            foreach (var o in w.Openings)
            {
                var at = (w.From + d * o.Center) with { Y = 0 };
                if (AreaOf(plan, at - across * 0.5f) is { } low && AreaOf(plan, at + across * 0.5f) is { } high && low != high)
                    doorways.Add(new Doorway(at, alongX, low, high));
            }
        }
        Doorways = doorways;
    }

    /// <summary>
    /// The graph of the level being played: its plan's rooms joined by the walls its floor plan
    /// draws (no floor plan: no doorways).
    /// </summary>
    public static RoomGraph OfRunningLevel(LevelPlan plan) =>
        new(plan, GameObject.FindObjectsOfType<FloorPlan>(includeInactive: true).Select(f => f.source).FirstOrDefault(s => s != null)?.Walls ?? []);

    public static LevelRoom[] RoomsOf(LevelPlan plan) => plan.Areas.Where(a => Array.IndexOf(plan.Rooms, a.Name) >= 0).ToArray();

    /// <summary>The room of the plan a point lies in, or null outside every room (a yard counts as outside).</summary>
    public static LevelRoom? RoomOf(LevelPlan plan, Vector3 p)
    {
        foreach (var a in plan.Areas)
            if (a.Contains(p) && Array.IndexOf(plan.Rooms, a.Name) >= 0) return a;
        return null;
    }

    /// <summary>The area of the plan (room or yard) a point lies in, or null.</summary>
    public static LevelRoom? AreaOf(LevelPlan plan, Vector3 p)
    {
        foreach (var a in plan.Areas)
            if (a.Contains(p)) return a;
        return null;
    }

    public LevelRoom? RoomOf(Vector3 p) => RoomOf(Plan, p);

    public IEnumerable<Doorway> DoorwaysOf(LevelRoom area) => Doorways.Where(d => d.Low == area || d.High == area);

    /// <summary>A room with a single way in, where an enemy coming in corners the player.</summary>
    public bool DeadEnd(LevelRoom? room) => room is { } r && Array.IndexOf(Rooms, r) >= 0 && DoorwaysOf(r).Count() == 1;

    /// <summary>The way in of a room with one.</summary>
    public Doorway DoorwayOf(LevelRoom room) => DoorwaysOf(room).Single();

    /// <summary>Whether a doorway lies on a loop: its two sides are still joined without it.</summary>
    public bool OnLoop(Doorway doorway)
    {
        var seen = new HashSet<LevelRoom> { doorway.Low };
        var next = new Queue<LevelRoom>(seen);
        while (next.TryDequeue(out var area))
            foreach (var d in DoorwaysOf(area))
                if (d != doorway && seen.Add(d.Beyond(area))) next.Enqueue(d.Beyond(area));
        return seen.Contains(doorway.High);
    }

    /// <summary>The rooms on a loop of rooms, in the plan's order: each has a second way out, whichever way one came in.</summary>
    public LevelRoom[] OnLoops => Rooms.Where(r => DoorwaysOf(r).Any(OnLoop)).ToArray();

    /// <summary>The doorways joining two rooms on a loop (a way round, not out to a yard or into a dead end).</summary>
    public IEnumerable<Doorway> LoopDoorways => Doorways.Where(d => OnLoop(d) && Array.IndexOf(Rooms, d.Low) >= 0 && Array.IndexOf(Rooms, d.High) >= 0);

    /// <summary>The room most doorways open into (a corridor the rooms hang off), the first of the plan's order on a tie; null without doorways.</summary>
    public LevelRoom? Hub => Doorways.Count == 0 ? null : Rooms.MaxBy(r => DoorwaysOf(r).Count());
}
