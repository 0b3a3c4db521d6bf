using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game.Soak;
using static Vellmoor.Game.Soak.GroundMath;

namespace Vellmoor.Game.Tests.Scenario;

/// <summary>The enemy caught the player while the driver was walking.</summary>
internal sealed class CaughtException(string message) : Exception(message + Trace.Last());

/// <summary>The last seconds of a run (the player's feet and the enemies), for a catch's message.</summary>
internal static class Trace
{
    private static readonly Queue<string> lines = new();

    public static void Note(string line)
    {
        lines.Enqueue(line);
        while (lines.Count > 12) lines.Dequeue();
    }

    public static string Last() => lines.Count == 0 ? "" : "\n" + string.Join("\n", lines);
}

/// <summary>
/// Plays a level as a player would, through the named virtual inputs only: "Mouse X" and "Mouse Y"
/// turn the view towards a point, "Vertical" walks, "Interact" uses what the crosshair is on. Walks
/// follow paths over the level's navigation mesh; a closed hinged door on the way is opened by
/// looking at it and using it. Counts the metres walked.
/// </summary>
internal sealed class PlayerDriver
{
    private readonly ScenarioGame game;
    private readonly NavMeshPath path = new();

    /// <summary>The current walk's corners: the mesh's path, led round the loose boards.</summary>
    private readonly List<Vector3> route = new();

    public PlayerDriver(ScenarioGame game)
    {
        this.game = game;
        // The driver taps Run as a switch, the way the rule and the touch buttons work.
        GameOptions.Current.RunToggle = true;
    }

    public PlayerController Player => GameObject.FindObjectOfType<PlayerController>() ?? throw new Xunit.Sdk.XunitException("No player in " + game.ActiveScene);
    public Interact Interaction => Player.GetComponent<Interact>()!;
    public GameControll Controller => GameObject.Find("GameManager")!.GetComponent<GameControll>()!;
    private NavMesh Nav => NavMeshSystem.Of(game.Runtime).Mesh ?? throw new Xunit.Sdk.XunitException("The level has no navigation mesh.");

    /// <summary>Metres the player moved over the floor while walking.</summary>
    public float Walked { get; private set; }

    public Vector3 Feet => Player.Transform.Position with { Y = 0 };

    /// <summary>One frame: turn towards <paramref name="look"/> (when given) and walk forward at <paramref name="forward"/>.</summary>
    private void Steer(Vector3? look, float forward, bool pitch = false)
    {
        var player = Player;
        float perDegree = 1f / (2f * player.mouseSensetivity * ScenarioGame.Dt);
        float yawError = 0f, pitchError = 0f;
        if (look is { } target)
        {
            var eye = Camera.Main!.Transform;
            var to = target - eye.Position;
            yawError = Wrap(YawOf(to) - YawOf(player.Transform.Forward));
            if (pitch)
            {
                float want = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
                float have = MathF.Asin(Math.Clamp(eye.Forward.Y, -1f, 1f)) * 180f / MathF.PI;
                pitchError = want - have;
            }
            else
            {
                // Walking: bring the view back to level.
                pitchError = -MathF.Asin(Math.Clamp(eye.Forward.Y, -1f, 1f)) * 180f / MathF.PI;
            }
        }
        VirtualInput.SetAxis("Mouse X", Math.Clamp(yawError * 0.5f, -15f, 15f) * perDegree);
        VirtualInput.SetAxis("Mouse Y", Math.Clamp(pitchError * 0.5f, -10f, 10f) * perDegree);
        VirtualInput.SetAxis("Vertical", forward);
        VirtualInput.SetAxis("Horizontal", 0f);
        var before = Feet;
        Tick();
        Walked += Flat(before, Feet);
        bool onBoards = OnBoards(Feet);
        if (onBoards && !OnBoards(before)) { Creaks++; Trace.Note($"t {game.Clock:F1}: onto the loose boards at {Feet:F1}"); }
        if (Time.FrameCount % 6 == 0)
            Trace.Note($"t {game.Clock:F2}: feet {Feet:F2} look {look:F1} fwd {forward:F1} yaw {YawOf(Player.Transform.Forward):F0} " + string.Join("; ", GameObject.FindObjectsOfType<Enemy>().Select(e => $"enemy {e.Transform.Position:F1} sees {e.seePlayer} always {e.alwaysSeePlayer} searching {e.searchPlayer}")) + (evading > 0 ? " evading" : "") + $" evasions {Evasions}");
    }

    /// <summary>One frame of play; a resume card that came up (a picture still in the hand counted on the way) is closed.</summary>
    private void Tick()
    {
        game.Frame();
        CloseResumeCard();
    }

    /// <summary>Plays on (closing a resume card that comes up) until <paramref name="done"/> holds, or fails after <paramref name="seconds"/>.</summary>
    private void Until(Func<bool> done, float seconds, string what)
    {
        for (float t = 0; !done(); t += ScenarioGame.Dt)
        {
            if (t > seconds) throw new Xunit.Sdk.XunitException($"After {seconds} s still waiting for {what} (t = {game.Clock:F1} s).");
            Tick();
        }
    }

    /// <summary>Closes the resume card when it is up (it holds the world still until then).</summary>
    private void CloseResumeCard()
    {
        if (Controller.resumeCanvas?.ActiveInHierarchy != true) return;
        Stand();
        game.Click("ResumeCanvas", "Continue");
        game.Until(() => Controller.resumeCanvas?.ActiveInHierarchy != true, 3f, "the resume card to close");
    }

    /// <summary>Lets go of every axis.</summary>
    public void Stand()
    {
        foreach (var axis in new[] { "Mouse X", "Mouse Y", "Vertical", "Horizontal" }) VirtualInput.SetAxis(axis, 0f);
    }

    /// <summary>Walks along the mesh until the feet are within <paramref name="within"/> metres of <paramref name="goal"/> (on the floor plane).</summary>
    /// <remarks>Where furniture keeps the feet further away, a stop within <paramref name="nearEnough"/> is accepted.
    /// Stuck against something the mesh does not know (an open door's panel), it backs off and steps aside.
    /// Seen by an enemy, it runs. With <paramref name="avoid"/>, an enemy close by or on the way ahead is
    /// given a wide berth first (see <see cref="Evade"/>), then the walk goes on. It keeps off the loose
    /// boards and out of the vase's zone unless <paramref name="keepOffBoards"/> is false (then it
    /// follows the mesh's path as it is).</remarks>
    public void WalkTo(Vector3 goal, float within = 0.4f, float seconds = 40f, float nearEnough = 0f, bool run = false, bool avoid = true, bool keepOffBoards = true)
    {
        Running = run;
        int detours = 0, panelRounds = 0;
        goal = goal with { Y = 0 };
        var end = Nav.SamplePosition(goal, out var hit, 2.5f) ? hit.Position with { Y = 0 } : goal;
        float t = 0f, replan = 0f, stuckClock = 0f;
        var stuckFrom = Feet;
        int corner = 1;
        while (Flat(Feet, goal) > within)
        {
            if (t > seconds) throw new Xunit.Sdk.XunitException($"Could not walk from {Feet} to {goal} in {seconds} s (t = {game.Clock:F1} s).");
            if (Won) break; // the exit zone won the level on the way
            if (Player.lockedByDying) throw new CaughtException($"Caught on the way to {goal} (t = {game.Clock:F1} s).");
            if (replan <= 0f)
            {
                if (!Nav.CalculatePath(Feet, end, path) || path.CornerCount == 0) throw new Xunit.Sdk.XunitException($"No path from {Feet} to {end}.");
                if (!keepOffBoards)
                {
                    route.Clear();
                    foreach (var c in path.Corners) route.Add(c with { Y = 0 });
                }
                else if (evading == 0) PlanAvoidingCalls(end, route);
                else RoundTheBoards(path, route);
                corner = Math.Min(1, route.Count - 1);
                replan = 0.5f;
            }
            while (corner < route.Count - 1 && Flat(Feet, route[corner]) < 0.3f) corner++;
            var next = route[corner] with { Y = 0 };
            if (Flat(Feet, end) < 0.15f) break; // as near as the mesh allows
            if (avoid && evading == 0 && Threat(Ahead(route, corner)) is { } enemy)
            {
                // One that has not seen the player and is still a way off is first let pass from where
                // the player stands (out of its way, as a player would wait at a door); only one that
                // comes on, or stays, is run from.
                if (!enemy.seePlayer && game.Clock - lastHold > 2f && ReachOf(Whereabouts(enemy).Now) > HoldReach)
                {
                    float holdFrom = game.Clock;
                    Hold(enemy, corner);
                    lastHold = game.Clock;
                    t += (game.Clock - holdFrom) * 0.5f;
                    replan = 0f;
                    stuckClock = 0f;
                    stuckFrom = Feet;
                    if (Threat(Ahead(route, corner)) == null) continue;
                }
                // Keeping away counts (at half weight) against the walk's time, so an enemy that never leaves fails the walk.
                float before = game.Clock;
                Evade(enemy, goal);
                t += (game.Clock - before) * 0.5f;
                Running = run;
                replan = 0f;
                stuckClock = 0f;
                stuckFrom = Feet;
                continue;
            }
            // Nothing hears a step, so with no enemy near it runs while stamina lasts.
            bool wasRun = Running;
            if (!run && evading == 0) Running = NoEnemyWithin(RunClear);
            RunWhileSeen();
            if (!run && evading == 0) Running = wasRun;

            if (ClosedDoorAhead(next) is { } door) { Open(door); replan = 0f; continue; }
            // An open door's panel across the next leg (the mesh does not know it) is walked round by its free end first.
            if (panelRounds < 3 && OpenPanelAcross(Feet, next) is { } past)
            {
                float before = game.Clock;
                WalkStraight(past, 2.5f);
                t += game.Clock - before;
                panelRounds++;
                replan = 0f;
                continue;
            }

            var eyeHeight = Camera.Main!.Transform.Position.Y;
            var look = next with { Y = eyeHeight };
            float turn = MathF.Abs(Wrap(YawOf(next - Feet) - YawOf(Player.Transform.Forward)));
            Steer(look, turn < 35f ? 1f : turn < 70f ? 0.3f : 0f);
            t += ScenarioGame.Dt;
            replan -= ScenarioGame.Dt;

            stuckClock += ScenarioGame.Dt;
            if (stuckClock >= 1.5f)
            {
                if (Flat(stuckFrom, Feet) < 0.2f)
                {
                    if (Flat(Feet, goal) <= nearEnough) break;
                    if (++detours > 4) throw new Xunit.Sdk.XunitException($"Stuck at {Feet} on the way to {goal} (t = {game.Clock:F1} s).");
                    // An open door's panel (the mesh does not know it) is walked round by its free end.
                    if (OpenPanelInTheWay() is { } round) WalkStraight(round, 2.5f);
                    else Detour(detours % 2 == 0 ? 1f : -1f);
                    replan = 0f;
                }
                stuckClock = 0f;
                stuckFrom = Feet;
            }
        }
        Stand();
    }

    /// <summary>
    /// Where the player's feet would step onto the loose boards (their patch: the zone over them is
    /// the patch less the player's width), with a hand's breadth to spare.
    /// </summary>
    private static readonly (float X0, float Z0, float X1, float Z1)[] Boards =
        Plan.CreakingFloors.Select(f => (f.Zone.X - f.Size.X / 2 - 0.1f, f.Zone.Z - f.Size.Z / 2 - 0.1f, f.Zone.X + f.Size.X / 2 + 0.1f, f.Zone.Z + f.Size.Z / 2 + 0.1f)).ToArray();

    /// <summary>Times the player stepped onto the loose boards (the first step calls the enemies).</summary>
    public int Creaks { get; private set; }

    /// <summary>Whether the feet stand where the boards' zone takes them.</summary>
    private static bool OnBoards(Vector3 feet) => Plan.CreakingFloors.Any(f =>
        MathF.Abs(feet.X - f.Zone.X) < f.Size.X / 2 && MathF.Abs(feet.Z - f.Zone.Z) < f.Size.Z / 2);

    /// <summary>Whether a straight step from <paramref name="a"/> to <paramref name="b"/> crosses a patch of boards.</summary>
    private static bool Crosses((float X0, float Z0, float X1, float Z1) r, Vector3 a, Vector3 b)
    {
        // Clip the segment to the rectangle (slab test on x and z).
        float t0 = 0f, t1 = 1f;
        foreach (var (p, d, lo, hi) in new[] { (a.X, b.X - a.X, r.X0, r.X1), (a.Z, b.Z - a.Z, r.Z0, r.Z1) })
        {
            if (MathF.Abs(d) < 1e-6f) { if (p < lo || p > hi) return false; continue; }
            float u = (lo - p) / d, v = (hi - p) / d;
            if (u > v) (u, v) = (v, u);
            t0 = MathF.Max(t0, u);
            t1 = MathF.Min(t1, v);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>
    /// The mesh's corners with the loose boards walked round: a leg that would cross them goes along
    /// the corridor beside them instead, on the side nearer its two ends (the boards lie across the
    /// corridor's middle, with a free strip by each wall).
    /// </summary>
    private static void RoundTheBoards(NavMeshPath mesh, List<Vector3> corners)
    {
        corners.Clear();
        for (int i = 0; i < mesh.CornerCount; i++) corners.Add(mesh[i] with { Y = 0 });
        foreach (var r in Boards)
        {
            var (south, north) = LanesBeside(r);
            for (int i = 1; i < corners.Count; i++)
            {
                var (a, b) = (corners[i - 1], corners[i]);
                if (!Crosses(r, a, b)) continue;
                float lane = MathF.Abs(a.Z - south) + MathF.Abs(b.Z - south) <= MathF.Abs(a.Z - north) + MathF.Abs(b.Z - north) ? south : north;
                float Beside(float x) => x < r.X0 ? r.X0 - 0.15f : x > r.X1 ? r.X1 + 0.15f : x;
                var into = new Vector3(Beside(a.X), 0, lane);
                var outOf = new Vector3(Beside(b.X), 0, lane);
                corners.Insert(i, outOf);
                corners.Insert(i, into);
                i += 2;
            }
        }
    }

    /// <summary>
    /// The middle of each free strip beside a patch of boards, between the wall of its room (less the
    /// player's width) and the boards, on z: south and north (the boards lie across a corridor's middle).
    /// </summary>
    private static (float South, float North) LanesBeside((float X0, float Z0, float X1, float Z1) r)
    {
        var room = RoomOf(new Vector3((r.X0 + r.X1) / 2f, 0, (r.Z0 + r.Z1) / 2f)) ?? throw new InvalidOperationException("Loose boards outside every room.");
        return ((room.Z0 + 0.33f + r.Z0) / 2f, (room.Z1 - 0.33f + r.Z1) / 2f);
    }

    /// <summary>
    /// Zones that call the enemies when first walked into and have not yet been (the vase's: it falls
    /// and breaks), as the rectangles the feet must keep out of. The loose boards are walked beside
    /// instead (see <see cref="RoundTheBoards"/>).
    /// </summary>
    private static IEnumerable<(float X0, float Z0, float X1, float Z1)> ArmedZones()
    {
        var zone = GameObject.Find("Vase trigger")?.GetComponent<TriggerEvents>();
        if (zone == null || zone.activated) yield break;
        foreach (var v in Plan.Vases)
        {
            float sx = v.ZoneSize.X / 2 + 0.33f + 0.1f, sz = v.ZoneSize.Z / 2 + 0.33f + 0.1f;
            yield return (v.Zone.X - sx, v.Zone.Z - sz, v.Zone.X + sx, v.Zone.Z + sz);
        }
    }

    /// <summary>Whether the feet standing at <paramref name="p"/> would set off a zone that calls the enemies.</summary>
    private static bool InArmedZone(Vector3 p) => ArmedZones().Any(r => Crosses(r, p, p));

    /// <summary>
    /// Door sides a walk may pass by to keep out of a zone that calls the enemies: both sides of each
    /// doorway on a loop of rooms into the hub (the house's corridor), a metre into the room off it
    /// and 1.2 m into the hub.
    /// </summary>
    public Vector3[] DoorSides => doorSides ??= Rooms.Hub is not { } hub ? [] : Rooms.LoopDoorways.Where(d => d.Low == hub || d.High == hub)
        .SelectMany(d => d.High == hub ? new[] { d.Side(-1f), d.Side(1.2f) } : [d.Side(1f), d.Side(-1.2f)]).ToArray();
    private Vector3[]? doorSides;

    /// <summary>
    /// The walk's corners to <paramref name="end"/>: the mesh's path round the boards, or, when that
    /// crosses a zone that would call the enemies, the shortest way by door sides that keeps out of
    /// it (none found, as when the end lies in the zone, the mesh's path).
    /// </summary>
    private void PlanAvoidingCalls(Vector3 end, List<Vector3> corners)
    {
        RoundTheBoards(path, corners);
        var armed = ArmedZones().ToList();
        bool Clear(List<Vector3> c) => !armed.Any(r => Enumerable.Range(1, c.Count - 1).Any(i => Crosses(r, c[i - 1], c[i])));
        if (armed.Count == 0 || Clear(corners) || InArmedZone(end) || InArmedZone(Feet)) return;
        // A small search over the door sides: each leg is a mesh path that must itself keep clear.
        var nodes = new List<Vector3> { Feet };
        nodes.AddRange(DoorSides.Where(d => !InArmedZone(d)));
        nodes.Add(end with { Y = 0 });
        int n = nodes.Count;
        var legs = new List<Vector3>?[n, n];
        var leg = new NavMeshPath();
        var cost = Enumerable.Repeat(float.PositiveInfinity, n).ToArray();
        var from = Enumerable.Repeat(-1, n).ToArray();
        var done = new bool[n];
        cost[0] = 0f;
        for (int round = 0; round < n; round++)
        {
            int u = -1;
            for (int i = 0; i < n; i++) if (!done[i] && (u == -1 || cost[i] < cost[u])) u = i;
            if (u == -1 || float.IsInfinity(cost[u]) || u == n - 1) break;
            done[u] = true;
            for (int v = 1; v < n; v++)
            {
                if (done[v]) continue;
                if (!Nav.CalculatePath(nodes[u], nodes[v], leg) || leg.CornerCount == 0) continue;
                var c = new List<Vector3>();
                RoundTheBoards(leg, c);
                if (!Clear(c)) continue;
                float length = 0f;
                for (int i = 1; i < c.Count; i++) length += Flat(c[i - 1], c[i]);
                if (cost[u] + length < cost[v]) { cost[v] = cost[u] + length; from[v] = u; legs[u, v] = c; }
            }
        }
        if (float.IsInfinity(cost[n - 1])) return;
        var chain = new List<int>();
        for (int v = n - 1; v != -1; v = from[v]) chain.Insert(0, v);
        corners.Clear();
        corners.Add(Feet);
        for (int k = 1; k < chain.Count; k++) corners.AddRange(legs[chain[k - 1], chain[k]]!.Skip(1));
    }

    /// <summary>Metres of the enemy's way to the player beyond which the driver waits for it to pass.</summary>
    private const float HoldReach = 6f;

    /// <summary>When the driver last stopped waiting for an enemy to pass.</summary>
    private float lastHold = float.NegativeInfinity;

    /// <summary>
    /// Stands still while an enemy that has not seen the player is on the way ahead, up to a few
    /// seconds; stops waiting as soon as it sees the player or comes within <see cref="HoldReach"/>.
    /// </summary>
    private void Hold(Enemy enemy, int corner)
    {
        for (float w = 0; w < 6f; w += ScenarioGame.Dt)
        {
            if (enemy.seePlayer || ReachOf(Whereabouts(enemy).Now) <= HoldReach) return;
            if (Threat(Ahead(route, corner)) != enemy) return;
            Stand();
            Tick();
            Held += ScenarioGame.Dt;
            if (Player.lockedByDying) throw new CaughtException($"Caught while waiting for it to pass (t = {game.Clock:F1} s).");
        }
    }

    /// <summary>Metres of the enemies' way beyond which the driver runs on its own.</summary>
    private const float RunClear = 9f;

    /// <summary>No enemy could reach the player within <paramref name="metres"/> of walking.</summary>
    private bool NoEnemyWithin(float metres)
    {
        foreach (var e in GameObject.FindObjectsOfType<Enemy>())
        {
            var now = Whereabouts(e).Now;
            if (Flat(now, Feet) < metres && ReachOf(now) < metres) return false;
        }
        return true;
    }

    /// <summary>The current walk is a run (as long as stamina lasts).</summary>
    private bool Running;

    /// <summary>Seconds spent holding back from an enemy.</summary>
    public float Held { get; private set; }

    /// <summary>Depth of evasions under way (an evasion's own walk does not evade again).</summary>
    private int evading;

    /// <summary>Times the driver gave an enemy a wide berth.</summary>
    public int Evasions { get; private set; }

    /// <summary>The next few metres of a path from the feet, as points on the floor.</summary>
    private List<Vector3> Ahead(NavMeshPath route, int corner, float metres = 7f) => Ahead(route.Corners.ToArray(), corner, metres);

    /// <summary>The next few metres of a walk's corners from the feet, as points on the floor.</summary>
    private List<Vector3> Ahead(IReadOnlyList<Vector3> corners, int corner, float metres = 7f)
    {
        var points = new List<Vector3> { Feet };
        float length = 0f;
        for (int i = corner; i < corners.Count && length < metres; i++)
        {
            var p = corners[i] with { Y = 0 };
            length += Flat(points[^1], p);
            points.Add(p);
        }
        return points;
    }

    /// <summary>How close a walk along <paramref name="points"/> comes to <paramref name="at"/>.</summary>
    private static float Clearance(IReadOnlyList<Vector3> points, Vector3 at)
    {
        float best = Flat(points[0], at);
        for (int i = 1; i < points.Count; i++) best = MathF.Min(best, SegmentDistance(at, points[i - 1], points[i]));
        return best;
    }

    /// <summary>Where an enemy stands now and where it will be in a second.</summary>
    private static (Vector3 Now, Vector3 Soon) Whereabouts(Enemy e)
    {
        var now = e.Transform.Position with { Y = 0 };
        var v = e.agent?.Velocity ?? Vector3.Zero;
        return (now, now + (v with { Y = 0 }));
    }

    /// <summary>Metres an enemy has to walk to reach the player (the mesh's way round walls).</summary>
    private float ReachOf(Vector3 enemyAt)
    {
        var route = new NavMeshPath();
        return Nav.CalculatePath(enemyAt, Feet, route) && route.CornerCount > 0 ? route.Length() : Flat(enemyAt, Feet) * 3f;
    }

    /// <summary>
    /// An enemy to keep away from: one that could reach the player in a few steps, one that sees
    /// the player from near, or one standing by the way ahead.
    /// </summary>
    private Enemy? Threat(IReadOnlyList<Vector3> ahead)
    {
        foreach (var e in GameObject.FindObjectsOfType<Enemy>())
        {
            var (now, soon) = Whereabouts(e);
            float d = Flat(Feet, now);
            if (d > 10f) continue;
            if (ReachOf(now) < 3.5f) return e;
            // One that always sees the player follows wherever they go: it matters only in the way ahead.
            if (e.seePlayer && d < 5.5f && !e.alwaysSeePlayer) return e;
            if (MathF.Min(Clearance(ahead, now), Clearance(ahead, soon)) < 2.2f) return e;
            // One looking this way: the next steps would walk into its sight.
            if (!e.seePlayer && SeenOnTheWay(e, ahead)) return e;
        }
        return null;
    }

    /// <summary>Metres of the way ahead that are kept out of an enemy's sight.</summary>
    private const float SightAhead = 3f;

    /// <summary>Whether an enemy, looking where it looks now, would see the player somewhere on the next few metres of <paramref name="ahead"/>.</summary>
    private bool SeenOnTheWay(Enemy e, IReadOnlyList<Vector3> ahead)
    {
        float along = 0f;
        for (int i = 1; i < ahead.Count && along < SightAhead; i++)
        {
            float leg = Flat(ahead[i - 1], ahead[i]);
            for (float d = 0f; d < leg && along + d < SightAhead; d += 0.5f)
                if (WouldSee(e, Vector3.Lerp(ahead[i - 1], ahead[i], d / MathF.Max(leg, 1e-3f)))) return true;
            along += leg;
        }
        return false;
    }

    /// <summary>
    /// Whether an enemy would see the player standing at <paramref name="feet"/>: within its sight
    /// distance, inside its field of view (with a few degrees to spare, as it turns) and with nothing
    /// between (the way the enemy itself looks: from its root, on its sight's layers).
    /// </summary>
    private bool WouldSee(Enemy e, Vector3 feet)
    {
        var player = Player.Transform.Position;
        var at = feet with { Y = player.Y };
        var origin = e.Transform.Position;
        float distance = Vector3.Distance(origin, at);
        if (distance > e.seeDistance + 0.5f || distance < 1e-3f) return false;
        var look = e.head.Forward;
        var to = at - e.head.Position;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(look), Vector3.Normalize(to)), -1f, 1f)) * 180f / MathF.PI;
        if (angle > e.enemyFOV.Y + 8f) return false;
        if (Physics.Raycast(origin, at - origin, out var hit, distance, e.searchLayers) && hit.GameObject != Player.GameObject && hit.Distance < distance - 0.4f) return false;
        return true;
    }

    /// <summary>
    /// Places to fall back to: the plan's refuges (on its loops of rooms, where there is always a
    /// second way out), one on the loose boards moved beside them into the nearer free strip.
    /// </summary>
    public static readonly Vector3[] Refuges = Plan.Refuges.Select(p =>
    {
        foreach (var r in Boards)
        {
            if (!Crosses(r, p, p)) continue;
            var (south, north) = LanesBeside(r);
            return p with { Z = MathF.Abs(p.Z - south) <= MathF.Abs(p.Z - north) ? south : north };
        }
        return p;
    }).ToArray();

    private bool Won => Controller.gameWinPanel?.ActiveInHierarchy == true;

    /// <summary>The refuges, and the way out itself once the walk is to it (a run that reaches it wins).</summary>
    private static IEnumerable<Vector3> CandidatesFor(Vector3 goal) =>
        GameObject.FindObjectOfType<GameEndTrigger>() is { } exit && Flat(goal, exit.Transform.Position) < 1f ? Refuges.Append(goal with { Y = 0 }) : Refuges;

    private float RouteLength(Vector3 from, Vector3 to, NavMeshPath route) =>
        Nav.CalculatePath(from, to, route) && route.CornerCount > 0 ? route.Length() : float.PositiveInfinity;

    /// <summary>
    /// Gives an enemy a wide berth: runs to the refuge it can reach longest before the enemy could
    /// (on a way that keeps clear of it), and moves on to the next whenever the enemy comes within a
    /// few metres; ends once the enemy is well away and no longer sees the player, or after a while.
    /// </summary>
    private void Evade(Enemy enemy, Vector3 goal)
    {
        Evasions++;
        evading++;
        try
        {
            float started = game.Clock;
            var mine = new NavMeshPath();
            var its = new NavMeshPath();
            while (game.Clock - started < 15f)
            {
                // Running for the way out can win the level on the way (and the game's clock stops).
                if (Won) return;
                if (Cornered(enemy) && TryHide(enemy)) return;
                var (now, soon) = Whereabouts(enemy);
                Vector3? best = null;
                float bestScore = float.NegativeInfinity;
                foreach (var r in CandidatesFor(goal))
                {
                    if (Flat(r, Feet) < 1.2f) continue;
                    float pl = RouteLength(Feet, r, mine);
                    if (float.IsInfinity(pl)) continue;
                    float clearance = MathF.Min(Clearance(Ahead(mine, 1, 40f), now), Clearance(Ahead(mine, 1, 40f), soon));
                    float en = MathF.Min(RouteLength(now, r, its), 40f);
                    // Seconds to spare on arrival (running against its walk), a way clear of it, then nearer the goal.
                    float spare = en / 1.25f - pl / 4f;
                    float score = MathF.Min(spare, 8f) + (clearance < 2.2f ? -20f : 0f) - 0.05f * Flat(r, goal);
                    // One that sees the player comes straight at them: a way that sets off towards it meets it.
                    if (enemy.seePlayer && Towards(mine, now) > 0.3f) score -= 15f;
                    if (score > bestScore) { bestScore = score; best = r; }
                }
                if (best is not { } refuge) return;
                try { WalkTo(refuge, within: 0.6f, seconds: 6f, nearEnough: 1.5f, run: true); }
                catch (Xunit.Sdk.XunitException) when (!Player.lockedByDying) { }
                // Wait there while it keeps its distance; move on when it comes near.
                for (float w = 0; w < 6f; w += ScenarioGame.Dt)
                {
                    (now, _) = Whereabouts(enemy);
                    float reach = ReachOf(now);
                    // Done once it is well away, no longer looking for the player and not standing by the goal.
                    if (Won || reach > 9f && !enemy.seePlayer && Flat(now, goal) > 4f) return;
                    // Seen, it comes on: standing still only lets it close in.
                    if (reach < 6f || enemy.seePlayer) break;
                    Stand();
                    Tick();
                    Held += ScenarioGame.Dt;
                    if (Player.lockedByDying) throw new CaughtException($"Caught while keeping away from it (t = {game.Clock:F1} s).");
                }
            }
        }
        finally { evading--; }
    }

    /// <summary>How much the first two metres of a path head towards a point (the cosine of the angle between).</summary>
    private float Towards(NavMeshPath route, Vector3 at)
    {
        var away = Ahead(route, 1, 2f)[^1] - Feet;
        var to = at - Feet;
        away.Y = 0;
        to.Y = 0;
        return away.LengthSquared() < 1e-4f || to.LengthSquared() < 1e-4f ? 0f : Vector3.Dot(Vector3.Normalize(away), Vector3.Normalize(to));
    }

    /// <summary>Times the driver hid from an enemy.</summary>
    public int Hides { get; private set; }

    /// <summary>
    /// In a room with hiding places and one door, with an enemy between the player and that door (or
    /// in the room) that has not seen the player, or is too far off to reach them before it loses
    /// sight of them behind the hiding place's doors. An enemy drawn to the player wherever they are
    /// finds them anywhere, so hiding from it only loses time.
    /// </summary>
    private bool Cornered(Enemy enemy)
    {
        if (enemy.alwaysSeePlayer || RoomOf(Feet) is not { } room || !DeadEnd(room) || !GameObject.FindObjectsOfType<HidingPlace>().Any(h => RoomOf(h.Transform.Position) == room)) return false;
        var (now, _) = Whereabouts(enemy);
        float reach = ReachOf(now);
        // Seen, it walks on towards the player until it has lost them for its lost time.
        if (enemy.seePlayer && reach < enemy.walkSpeed * enemy.lostTime * 0.5f + 3f) return false;
        var door = DoorwayOf(room);
        var mine = new NavMeshPath();
        float toDoor = RouteLength(Feet, door, mine);
        float itsToDoor = RouteLength(now, door, new NavMeshPath());
        // It stands in the room, or reaches the doorway first, or the way out passes by it.
        return RoomOf(now) == room || itsToDoor < toDoor * 0.5f + 1.5f || (!float.IsInfinity(toDoor) && Clearance(Ahead(mine, 1, 40f), now) < 2.2f);
    }

    /// <summary>The level's rooms as its shell joins them (read once the level is built).</summary>
    public RoomGraph Rooms => rooms ??= RoomGraph.OfRunningLevel(Plan);
    private RoomGraph? rooms;

    /// <summary>The rooms with a single way in, where an enemy coming in corners the player.</summary>
    private bool DeadEnd(LevelRoom? room) => Rooms.DeadEnd(room);

    /// <summary>
    /// An enemy is on its way into the room that holds <paramref name="place"/> (or stands in it): its
    /// walk ends there, or its next metres pass the room's doorway.
    /// </summary>
    /// <remarks>For a picture that may bring the enemy, one that could walk to the doorway before the
    /// player has gone in, read it and come out again counts too.</remarks>
    public bool EnemyBoundFor(Vector3 place, bool dangerous = false)
    {
        if (RoomOf(place) is not { } room || !DeadEnd(room)) return false;
        var doorway = DoorwayOf(room);
        // In at a walk, about four seconds with the picture, out at a run.
        float inAndOut = (Flat(doorway, place) + 1f) * (1f / 2.4f + 1f / 4.8f) + 4f;
        foreach (var e in GameObject.FindObjectsOfType<Enemy>())
        {
            var now = e.Transform.Position with { Y = 0 };
            if (RoomOf(now) == room) return true;
            if (dangerous && ReachFrom(now, doorway) < e.walkSpeed * (inAndOut + 2f) + 2f) return true;
            if (e.agent is not { HasPath: true } agent) continue;
            var goal = e.searchPlayer && e.m_searchPoint != Vector3.Zero ? e.m_searchPoint : agent.Destination;
            if (RoomOf(goal) == room && ReachFrom(now, doorway) < 16f) return true;
            var points = new List<Vector3> { now };
            float length = 0f;
            for (int i = 1; i < agent.Path.CornerCount && length < 8f; i++)
            {
                var p = agent.Path[i] with { Y = 0 };
                length += Flat(points[^1], p);
                points.Add(p);
            }
            if (Clearance(points, doorway) < 2f) return true;
        }
        return false;
    }

    /// <summary>Stands (or keeps out of the way of an enemy near) for a moment, to let an enemy go by.</summary>
    public void Wait(float seconds)
    {
        for (float w = 0; w < seconds; w += ScenarioGame.Dt)
        {
            if (Threat(new List<Vector3> { Feet }) is { } enemy) { Evade(enemy, Feet); return; }
            Stand();
            Tick();
            Held += ScenarioGame.Dt;
            if (Player.lockedByDying) throw new CaughtException($"Caught while waiting (t = {game.Clock:F1} s).");
        }
    }

    /// <summary>The middle of the gap a room with one way in opens by.</summary>
    private Vector3 DoorwayOf(LevelRoom room) => Rooms.DoorwayOf(room).At;

    /// <summary>
    /// Slips into the nearest hiding place of the room (the wardrobe before the bed, which the enemy
    /// looks under), waits there while the enemy is near or still looking, and comes out. False when
    /// it could not get in.
    /// </summary>
    private bool TryHide(Enemy enemy)
    {
        var room = RoomOf(Feet);
        var places = GameObject.FindObjectsOfType<HidingPlace>().Where(h => RoomOf(h.Transform.Position) == room)
            .OrderBy(h => h.door == null ? 1 : 0).ThenBy(h => Flat(Feet, h.Transform.Position)).ToList();
        foreach (var place in places)
        {
            var at = place.Transform.Position;
            var front = place.door != null ? FrontOf(Plan.HidingSpots.Where(h => h.Door != null).MinBy(h => Flat(h.Inside, at))!) : at with { Y = 0 };
            try
            {
                WalkTo(front, within: place.door != null ? 0.35f : 1.4f, seconds: 4f, nearEnough: place.door != null ? 0.9f : 1.8f, avoid: false);
                if (Player.lockedByDying) throw new CaughtException($"Caught on the way to hide (t = {game.Clock:F1} s).");
                // A wardrobe's shut door is itself the way in; an open one is passed to the place inside.
                if (place.door is { m_isOpen: false } door) Use(DoorCentre(door), () => place.Hidden, "the door of " + place.label);
                else Use(at, () => place.Hidden, "the hiding place " + place.label);
            }
            catch (Xunit.Sdk.XunitException) when (!Player.lockedByDying) { continue; }
            Hides++;
            var hidden = at with { Y = 0 };
            float quiet = 0f;
            for (float w = 0; w < 25f && quiet < 1.5f; w += ScenarioGame.Dt)
            {
                var now = enemy.Transform.Position with { Y = 0 };
                bool away = !enemy.seePlayer && RoomOf(now) != room && ReachFrom(now, front) > 7f;
                quiet = away ? quiet + ScenarioGame.Dt : 0f;
                Stand();
                Tick();
                Held += ScenarioGame.Dt;
                if (Player.lockedByDying) throw new CaughtException($"Caught while hiding in {place.label} (t = {game.Clock:F1} s).");
            }
            VirtualInput.Press("Interact");
            game.Frame();
            VirtualInput.Release("Interact");
            Until(() => !place.Hidden && !Player.locked, 3f, "the player to come out of " + place.label);
            return true;
        }
        return false;
    }

    /// <summary>Metres of the mesh's way from an enemy's place to a point.</summary>
    private float ReachFrom(Vector3 enemyAt, Vector3 to)
    {
        var route = new NavMeshPath();
        return Nav.CalculatePath(enemyAt, to, route) && route.CornerCount > 0 ? route.Length() : Flat(enemyAt, to) * 3f;
    }

    /// <summary>
    /// A point just past the free end of an open hinged door's panel that the straight step from
    /// <paramref name="a"/> to <paramref name="b"/> would run into (within the player's width), or null.
    /// </summary>
    private static Vector3? OpenPanelAcross(Vector3 a, Vector3 b)
    {
        foreach (var door in GameObject.FindObjectsOfType<Door>())
        {
            if (!door.m_isOpen || door.m_doorAnimation?.IsPlaying() == true) continue;
            var hinge = door.Transform.Position with { Y = 0 };
            var free = hinge + 2f * ((DoorCentre(door) with { Y = 0 }) - hinge);
            if (SegmentDistance(a, hinge, free) > 1.6f) continue;
            float nearest = float.PositiveInfinity;
            for (int i = 1; i <= 12; i++) nearest = MathF.Min(nearest, SegmentDistance(Vector3.Lerp(a, b, i / 12f), hinge, free));
            if (nearest > 0.36f) continue;
            var along = Vector3.Normalize(free - hinge);
            return free + along * 0.6f;
        }
        return null;
    }

    /// <summary>A point just past the free end of an open hinged door's panel beside the feet, or null.</summary>
    private Vector3? OpenPanelInTheWay()
    {
        foreach (var door in GameObject.FindObjectsOfType<Door>())
        {
            if (!door.m_isOpen) continue;
            var hinge = door.Transform.Position with { Y = 0 };
            var middle = DoorCentre(door) with { Y = 0 };
            var free = hinge + 2f * (middle - hinge);
            if (SegmentDistance(Feet, hinge, free) > 0.9f) continue;
            var along = Vector3.Normalize(free - hinge);
            return free + along * 0.6f;
        }
        return null;
    }

    /// <summary>Walks straight at a point for at most <paramref name="seconds"/>.</summary>
    private void WalkStraight(Vector3 to, float seconds)
    {
        for (float t = 0; t < seconds && Flat(Feet, to) > 0.25f; t += ScenarioGame.Dt)
        {
            if (Player.lockedByDying) throw new CaughtException($"Caught on the way round a door (t = {game.Clock:F1} s).");
            float turn = MathF.Abs(Wrap(YawOf(to - Feet) - YawOf(Player.Transform.Forward)));
            Steer(to with { Y = Camera.Main!.Transform.Position.Y }, turn < 35f ? 1f : 0f);
        }
        Stand();
    }

    /// <summary>Backs off for a moment and steps to one side.</summary>
    private void Detour(float side)
    {
        for (float t = 0; t < 1.0f; t += ScenarioGame.Dt)
        {
            VirtualInput.SetAxis("Mouse X", 0f);
            VirtualInput.SetAxis("Mouse Y", 0f);
            VirtualInput.SetAxis("Vertical", t < 0.4f ? -1f : 0f);
            VirtualInput.SetAxis("Horizontal", t < 0.4f ? 0f : side);
            var before = Feet;
            Tick();
            Walked += Flat(before, Feet);
        }
        Stand();
    }

    /// <summary>Runs while an enemy sees the player (and stamina lasts), walks otherwise.</summary>
    private void RunWhileSeen()
    {
        var player = Player;
        bool want = (Running || player.m_enemySeePlayer) && !player.m_staminaExhausted;
        if (want == player.m_running) return;
        VirtualInput.Press("Run");
        game.Frame();
        VirtualInput.Release("Run");
    }

    /// <summary>A closed room door within reach that the way ahead passes through.</summary>
    private Door? ClosedDoorAhead(Vector3 next)
    {
        foreach (var door in GameObject.FindObjectsOfType<Door>())
        {
            if (door.m_isOpen || door.m_doorAnimation?.IsPlaying() == true) continue;
            var centre = DoorCentre(door) with { Y = 0 };
            if (Flat(Feet, centre) > 1.6f) continue;
            // The way ahead crosses the door when the door lies between here and the next corner, or the corner is the door.
            var toDoor = centre - Feet;
            var toNext = next - Feet;
            if (Flat(next, centre) < 0.9f || (Vector3.Dot(Vector3.Normalize(toDoor), Vector3.Normalize(toNext)) > 0.6f && toNext.Length() > toDoor.Length() * 0.8f))
                return door;
        }
        return null;
    }

    private static Vector3 DoorCentre(Door door)
    {
        var box = door.GetComponent<BoxCollider>()!;
        return door.Transform.TransformPoint(box.Center);
    }

    /// <summary>Looks at a closed door, uses it, and waits for it to swing open.</summary>
    public void Open(Door door)
    {
        Use(DoorCentre(door), () => door.m_isOpen, "the door " + door.Transform.Parent?.Parent?.GameObject.Name);
        Until(() => door.m_doorAnimation?.IsPlaying() != true, 3f, "the door to open");
    }

    /// <summary>Turns the crosshair onto <paramref name="point"/>, presses "Interact" and waits for <paramref name="used"/>; tries a few times.</summary>
    public void Use(Vector3 point, Func<bool> used, string what)
    {
        for (int attempt = 0; attempt < 4; attempt++)
        {
            CloseResumeCard();
            Aim(point);
            VirtualInput.Press("Interact");
            game.Frame();
            VirtualInput.Release("Interact");
            game.Frame();
            if (used()) return;
            if (Player.lockedByDying) throw new CaughtException($"Caught while using {what} (t = {game.Clock:F1} s).");
        }
        throw new Xunit.Sdk.XunitException($"Using {what} at {point} did nothing (the player stands at {Feet}, t = {game.Clock:F1} s; {Sight()}).");
    }

    /// <summary>Turns until the crosshair is on <paramref name="point"/> (about a degree), or gives up turning after two seconds.</summary>
    public void Aim(Vector3 point)
    {
        for (float t = 0; t < 2f; t += ScenarioGame.Dt)
        {
            var eye = Camera.Main!.Transform;
            var to = Vector3.Normalize(point - eye.Position);
            if (Vector3.Dot(to, eye.Forward) > 0.99985f) break;
            Steer(point, 0f, pitch: true);
        }
        Stand();
    }

    public Inventory Inventory => Controller.inventory ?? throw new Xunit.Sdk.XunitException("The level has no inventory.");

    /// <summary>Whether the bar holds an item of this id.</summary>
    public bool Holds(int itemId) => Inventory.GetSlotWithSameItem(itemId) != -1;

    /// <summary>
    /// Picks up an item lying at <paramref name="item"/>'s place from where the player stands:
    /// uses it, then (unless told not to wait: nothing holds the player while it is shown) waits while
    /// it is shown and flies into the bar.
    /// </summary>
    public void Take(Item item, string what, bool wait = true)
    {
        int id = item.itemID;
        Use(item.Transform.Position, () => Interaction.m_currentItem == item, what);
        if (wait) Until(() => Holds(id), 8f, what + " to reach the inventory bar");
    }

    /// <summary>Whether the player has an item of this id: in the bar, or still in the hand on its way there.</summary>
    public bool Carries(int itemId) => Holds(itemId) || (Interaction.m_showingItem && Interaction.m_currentItem?.itemID == itemId);

    /// <summary>
    /// Drags an item out of the inventory bar onto what the crosshair is on, the way a desktop player
    /// does: Tab frees the pointer, the button goes down on the item's icon in its slot, the pointer
    /// moves over a few frames to the crosshair (the icon follows it), the button comes up there and
    /// the icon's end of drag uses the object under the pointer; Tab captures the pointer again.
    /// Aims at <paramref name="point"/> first and tries a few times until <paramref name="used"/> holds.
    /// </summary>
    public void DragOnto(int itemId, Vector3 point, Func<bool> used, string what)
    {
        for (int attempt = 0; attempt < 3; attempt++)
        {
            int index = Inventory.GetSlotWithSameItem(itemId);
            if (index == -1) throw new Xunit.Sdk.XunitException($"No item {itemId} in the bar to drop on {what} (it holds {string.Join(", ", Inventory.m_slots.Select(sl => $"{sl.m_itemCount} of {sl.m_itemID}"))}).");
            var slot = Inventory.m_slots[index];
            var icon = slot.GetComponentInChildren<ItemDrag>()!.GameObject;
            Aim(point);
            game.Tap(KeyCode.Tab);
            Assert.NotEqual(CursorLockMode.Locked, Cursor.LockState);

            var from = RectTransform.Of(icon).ScreenRect.Center;
            var under = EventSystem.For(game.Runtime).Raycast(from);
            Assert.True(Within(under, icon), $"The icon of item {itemId} is covered by '{under?.Name ?? "nothing"}'.");
            var to = ScenarioGame.Centre;
            game.Pointer = from;
            game.Frame(mouseDown: true);
            const int steps = 8;
            for (int i = 1; i <= steps; i++)
            {
                game.Pointer = Vector2.Lerp(from, to, i / (float)steps);
                game.Frame(mouseDown: true);
                if (i == steps / 2)
                {
                    // Half way: the icon has left its slot and follows the pointer above the controls.
                    Assert.NotSame(slot.Transform, icon.Transform.Parent);
                    Assert.True(Vector2.Distance(new Vector2(icon.Transform.Position.X, icon.Transform.Position.Y), game.Pointer) < 1f, "the dragged icon follows the pointer");
                }
            }
            game.Frame(mouseDown: false);
            game.Pointer = ScenarioGame.Centre;
            if (!icon.IsDestroyed) Assert.Same(slot.Transform, icon.Transform.Parent);
            game.Tap(KeyCode.Tab);
            // A lock takes a moment to turn.
            for (float t = 0; t < 2f && !used(); t += ScenarioGame.Dt) game.Frame();
            if (used()) return;
            if (Player.lockedByDying) throw new CaughtException($"Caught while dropping item {itemId} on {what} (t = {game.Clock:F1} s).");
        }
        throw new Xunit.Sdk.XunitException($"Dropping item {itemId} on {what} at {point} did nothing (the player stands at {Feet}, t = {game.Clock:F1} s; {Sight()}).");
    }

    /// <summary>What the crosshair is on: the control over it and the first thing the interaction ray meets.</summary>
    private string Sight()
    {
        var ui = EventSystem.For(game.Runtime).Raycast(ScenarioGame.Centre);
        var ray = Camera.Main!.ScreenPointToRay(ScenarioGame.Centre);
        var i = Interaction;
        string world = Physics.Raycast(ray, out var hit, 10f, i.interactLayers) ? $"'{hit.GameObject.Name}' at {hit.Distance:F2} m" : "nothing";
        return $"the crosshair is over the control '{ScenarioGame.PathOf(ui)}' and the world's {world}, examining {(i.m_showingItem ? "an item" : i.m_showingPaper ? "a picture" : "nothing")}";
    }

    private static bool Within(GameObject? o, GameObject ancestor)
    {
        for (var t = o?.Transform; t != null; t = t.Parent) if (t.GameObject == ancestor) return true;
        return false;
    }

    /// <summary>The plan of the level the driver plays: its doors, the puzzles that hold them shut, their keys.</summary>
    public static LevelPlan Plan => LevelHouse.Plan;

    /// <summary>
    /// An automatic door of the plan and the room it shuts: the one on its far side from the player's
    /// start (the mesh is baked with the door shut). <see cref="Side"/> is a floor point that many
    /// metres into the room (negative: out in front of the door).
    /// </summary>
    public sealed record ShutDoor(LevelDoor Door, LevelRoom Room, float Sign)
    {
        public Vector3 Side(float metres) => Door.AlongX
            ? new Vector3(Door.Gap.X, 0, Door.Gap.Z + Sign * metres)
            : new Vector3(Door.Gap.X + Sign * metres, 0, Door.Gap.Z);
    }

    /// <summary>The rooms behind the plan's automatic doors, each with its door.</summary>
    public static readonly ShutDoor[] BehindAutomaticDoors = Plan.Doors.Where(d => d.Kind == LevelDoorKind.Automatic).Select(d =>
    {
        float sign = (d.AlongX ? d.Gap.Z - Plan.PlayerStart.Z : d.Gap.X - Plan.PlayerStart.X) >= 0 ? 1f : -1f;
        var inside = d.AlongX ? d.Gap with { Y = 0, Z = d.Gap.Z + sign } : d.Gap with { Y = 0, X = d.Gap.X + sign };
        return new ShutDoor(d, RoomOf(inside) ?? throw new InvalidOperationException($"No room behind '{d.Name}'."), sign);
    }).ToArray();

    /// <summary>The automatic door a point lies behind, or null.</summary>
    public static ShutDoor? DoorOf(Vector3 p) => RoomOf(p) is { } room ? BehindAutomaticDoors.FirstOrDefault(b => b.Room == room) : null;

    /// <summary>The automatic door of the plan of this name.</summary>
    public static ShutDoor ShutDoorNamed(string name) => BehindAutomaticDoors.First(b => b.Door.Name == name);

    /// <summary>
    /// Puts a floor point behind an automatic door (which the mesh may not pass while it is shut) on the
    /// near side of that door, and returns the metres from there to where it was (0 for any other point).
    /// </summary>
    private static float OutOfItsRoom(ref Vector3 p)
    {
        p = p with { Y = 0 };
        if (DoorOf(p) is not { } door) return 0f;
        var nearSide = door.Side(-1.3f);
        float metres = Flat(nearSide, p);
        p = nearSide;
        return metres;
    }

    /// <summary>Metres of walking from here to a point: along the mesh, and through the automatic door when the point lies behind one.</summary>
    public float RouteLength(Vector3 goal)
    {
        float extra = OutOfItsRoom(ref goal);
        var end = Nav.SamplePosition(goal, out var hit, 2.5f) ? hit.Position : goal;
        var route = new NavMeshPath();
        return (Nav.CalculatePath(Feet, end, route) && route.CornerCount > 0 ? route.Length() : 3f * Flat(Feet, goal)) + extra;
    }

    /// <summary>Metres of walking from a point to the gate: out through the automatic door when the point lies behind one, then along the mesh.</summary>
    public float RouteToExit(Vector3 place)
    {
        float extra = OutOfItsRoom(ref place);
        var start = Nav.SamplePosition(place, out var hit, 2.5f) ? hit.Position : place;
        var exit = Plan.ExitZone with { Y = 0 };
        var end = Nav.SamplePosition(exit, out var e, 2.5f) ? e.Position : exit;
        var route = new NavMeshPath();
        return (Nav.CalculatePath(start, end, route) && route.CornerCount > 0 ? route.Length() : 3f * Flat(place, exit)) + extra;
    }

    private static Door DoorNamed(string name) => GameObject.FindObjectsOfType<Door>().First(d => Within(d.GameObject, GameObject.Find(name)!));

    private AutomaticDoor AutomaticDoorNamed(string name) => GameObject.Find(name)!.GetComponentInChildren<AutomaticDoor>()!;

    /// <summary>The automatic door of the plan's door of this name.</summary>
    public AutomaticDoor AutomaticDoorOf(string name) => AutomaticDoorNamed(name);

    /// <summary>The door of the plan's first key lock (the study's), and of its first fuse lock (the security room's).</summary>
    public AutomaticDoor StudyDoor => AutomaticDoorNamed(Plan.KeyLocks[0].Door);

    public AutomaticDoor SecurityDoor => AutomaticDoorNamed(Plan.FuseLocks[0].Door);

    public InteractObject FuseBox => GameObject.Find(Plan.FuseLocks[0].Name)!.GetComponent<InteractObject>()!;

    private static Item ItemOf(int id) => GameObject.FindObjectsOfType<Item>().First(i => i.itemID == id);

    /// <summary>The item of this id lying nearest a place of the plan.</summary>
    private static Item ItemAt(int id, Vector3 place) =>
        GameObject.FindObjectsOfType<Item>().Where(i => i.itemID == id).MinBy(i => Flat(i.Transform.Position, place))
        ?? throw new Xunit.Sdk.XunitException($"No item {id} lies about to fetch.");

    /// <summary>The cupboard of the plan (a hiding spot that a door shuts) whose floor a place lies on, or null.</summary>
    private static LevelHidingSpot? CupboardOf(Vector3 place) => Plan.HidingSpots.FirstOrDefault(h => h.Door != null
        && MathF.Abs(place.X - h.TapCenter.X) <= h.TapSize.X / 2 && MathF.Abs(place.Z - h.TapCenter.Z) <= h.TapSize.Z / 2);

    /// <summary>
    /// Where a cupboard is reached from: 1.07 m out in front of its door, 0.4 m along it (clear of
    /// where the door swings), to the centimetre.
    /// </summary>
    private static Vector3 FrontOf(LevelHidingSpot cupboard)
    {
        var door = Plan.Doors.First(d => d.Name == cupboard.Door);
        float outwards = door.AlongX ? MathF.Sign(door.Gap.Z - cupboard.Inside.Z) : MathF.Sign(door.Gap.X - cupboard.Inside.X);
        var front = door.AlongX ? new Vector3(door.Gap.X + 0.4f, 0, door.Gap.Z + outwards * 1.07f) : new Vector3(door.Gap.X + outwards * 1.07f, 0, door.Gap.Z + 0.4f);
        return new Vector3(MathF.Round(front.X, 2), 0, MathF.Round(front.Z, 2));
    }

    /// <summary>Where the driver goes to take a key: the front of the cupboard it lies in, else the key itself.</summary>
    public static Vector3 ReachFor(LevelKey key) => CupboardOf(key.Place) is { } cupboard ? FrontOf(cupboard) : key.Place with { Y = 0 };

    /// <summary>
    /// A key of the plan: to it and taken; one on a cupboard's floor (the bedroom wardrobe's) from the
    /// cupboard's front, its door opened first.
    /// </summary>
    public void FetchKey(LevelKey key)
    {
        var item = ItemAt(key.ItemId, key.Place);
        string what = "the " + GameTables.Items[key.ItemId].Name;
        if (CupboardOf(key.Place) is not { } cupboard)
        {
            WalkTo(item.Transform.Position, within: 1.1f, nearEnough: 2.2f);
            Take(item, what, wait: false);
            return;
        }
        WalkTo(FrontOf(cupboard), within: 0.35f, nearEnough: 0.9f);
        var door = DoorNamed(cupboard.Door!);
        if (!door.m_isOpen)
        {
            // Its shut door takes the player in; the way out opens it onto the key.
            var place = HidingPlace.ClosedBy(door)!;
            Use(DoorCentre(door), () => place.Hidden, "the " + cupboard.Door!.ToLowerInvariant());
            VirtualInput.Press("Interact");
            game.Frame();
            VirtualInput.Release("Interact");
            Until(() => !place.Hidden && door.m_isOpen && door.m_doorAnimation?.IsPlaying() != true, 3f, "the cupboard to let the player out");
        }
        Take(item, what, wait: false);
    }

    /// <summary>The fuse from the living room: near it, taken.</summary>
    public void FetchFuse()
    {
        var fuse = ItemOf(GameTables.Fuse.Id);
        WalkTo(fuse.Transform.Position, within: 1.1f, nearEnough: 2.2f);
        Take(fuse, "the fuse", wait: false);
    }

    /// <summary>Where a key lock's door is worked from: in front of it, short of its zones (they wake only once it is unlocked, and must then see the player walk in).</summary>
    public static Vector3 InFrontOf(LevelKeyLock keyLock) => ShutDoorNamed(keyLock.Door).Side(-2.1f);

    /// <summary>Every key of a lock dragged from the bar onto its door, in the plan's order, from in front of it.</summary>
    public void Unlock(LevelKeyLock keyLock)
    {
        var door = AutomaticDoorNamed(keyLock.Door);
        string what = "the " + keyLock.Door.ToLowerInvariant();
        WalkTo(InFrontOf(keyLock), within: 0.3f);
        for (int k = 0; k < keyLock.Keys.Length; k++)
        {
            int id = keyLock.Keys[k].ItemId;
            bool last = k == keyLock.Keys.Length - 1;
            Until(() => Holds(id), 8f, "the " + GameTables.Items[id].Name + " to reach the inventory bar");
            // Each key is spent as it turns; the door opens with the last.
            DragOnto(id, door.Transform.Position + Vector3.UnitY * 1.1f, last ? () => !door.m_locked : () => !Holds(id), what);
        }
    }

    /// <summary>The fuse dragged from the bar onto the fuse box in the corridor, which powers the security room's door.</summary>
    public void MendFuseBox()
    {
        var box = FuseBox;
        var at = box.Transform.Position;
        WalkTo(StandFor(at), within: 0.3f);
        Until(() => Holds(GameTables.Fuse.Id), 8f, "the fuse to reach the inventory bar");
        DragOnto(GameTables.Fuse.Id, at, () => box.m_used, "the fuse box");
    }

    /// <summary>Where a thing on a wall is worked from: 1.5 m out from the wall of its room nearest it, in front of it (at its height).</summary>
    public static Vector3 StandFor(Vector3 onWall)
    {
        var room = RoomOf(onWall) ?? throw new InvalidOperationException($"Nothing to stand in by {onWall}.");
        const float Out = 1.5f;
        var p = onWall;
        float west = p.X - room.X0, east = room.X1 - p.X, south = p.Z - room.Z0, north = room.Z1 - p.Z;
        float nearest = MathF.Min(MathF.Min(west, east), MathF.Min(south, north));
        return nearest == north ? p with { Z = room.Z1 - Out } : nearest == south ? p with { Z = room.Z0 + Out }
            : nearest == east ? p with { X = room.X1 - Out } : p with { X = room.X0 + Out };
    }

    /// <summary>The room of the plan a point lies in, or null outside every room.</summary>
    public static LevelRoom? RoomOf(Vector3 p) => RoomGraph.RoomOf(Plan, p);

    /// <summary>
    /// Goes through an automatic door of the plan into the room it shuts, or out of it (the mesh is
    /// baked with those doors shut): to the near side, then straight through while its zones open it.
    /// </summary>
    public void ThroughDoor(ShutDoor door, bool inwards)
    {
        Vector3 nearSide = door.Side(-1.3f), roomSide = door.Side(1.4f);
        if (!inwards) WaitToLeave(door.Side(0f));
        var from = inwards ? nearSide : roomSide;
        var to = inwards ? roomSide : nearSide;
        WalkTo(from, within: 0.3f);
        for (float t = 0; Flat(Feet, to) > 0.3f; t += ScenarioGame.Dt)
        {
            if (t > 8f) throw new Xunit.Sdk.XunitException($"{door.Door.Name} did not let the player through (at {Feet}, t = {game.Clock:F1} s).");
            Steer(to with { Y = Camera.Main!.Transform.Position.Y }, 1f);
        }
        Stand();
    }

    /// <summary>
    /// Before leaving a room with one way out: stays in it, away from the doorway, while an enemy that
    /// has not seen the player is near the doorway on the corridor side (it would see them step out),
    /// up to a while. One drawn to the player wherever they are is not waited for.
    /// </summary>
    private void WaitToLeave(Vector3 doorway)
    {
        var room = RoomOf(Feet);
        for (float w = 0; w < 10f; w += ScenarioGame.Dt)
        {
            bool near = false;
            foreach (var e in GameObject.FindObjectsOfType<Enemy>())
            {
                if (e.alwaysSeePlayer || e.seePlayer) return;
                var (now, soon) = Whereabouts(e);
                if (RoomOf(now) == room) return;
                if (MathF.Min(ReachFrom(now, doorway), ReachFrom(soon, doorway)) < LeaveClear) near = true;
            }
            if (!near) return;
            Stand();
            Tick();
            Held += ScenarioGame.Dt;
            if (Player.lockedByDying) throw new CaughtException($"Caught while waiting to leave (t = {game.Clock:F1} s).");
        }
    }

    /// <summary>Metres of an enemy's way from a dead-end room's doorway within which the driver stays in the room.</summary>
    private const float LeaveClear = 7f;

    /// <summary>
    /// Goes through an automatic door (the mesh is baked with it shut): to <paramref name="from"/> in
    /// its zone on one side, then straight on to <paramref name="to"/> on the other while it opens.
    /// </summary>
    public void ThroughDoor(Vector3 from, Vector3 to, string what)
    {
        WalkTo(from, within: 0.3f);
        for (float t = 0; Flat(Feet, to) > 0.3f; t += ScenarioGame.Dt)
        {
            if (t > 8f) throw new Xunit.Sdk.XunitException($"{what} did not let the player through (at {Feet}, t = {game.Clock:F1} s).");
            Steer(to with { Y = Camera.Main!.Transform.Position.Y }, 1f);
        }
        Stand();
    }

    /// <summary>
    /// Where to walk for a picture: its own place, unless the floor nearest it lies in another room
    /// (a frame at the back of furniture against an outer wall, whose nearest floor is the yard behind
    /// it); then a metre in front of its face, the side it is seen and taken from.
    /// </summary>
    private Vector3 FrontOf(PicturePaper paper)
    {
        var at = paper.Transform.Position;
        var floor = at with { Y = 0 };
        if (!Nav.SamplePosition(floor, out var hit, 2.5f) || RoomOf(hit.Position) == RoomOf(floor)) return at;
        var face = -paper.Transform.Forward;
        return floor + Vector3.Normalize(face with { Y = 0 }) * 1.1f;
    }

    /// <summary>Pictures picked up so far (the last may still be in the hand).</summary>
    private int picturesTaken;

    /// <summary>Walks to a picture and picks it up; for the last, waits while it is read and counted, and closes the resume panel when it shows.</summary>
    public void Collect(PicturePaper paper)
    {
        var gc = Controller;
        int before = gc.m_currenPicturestCount;
        var at = paper.Transform.Position;
        // A picture lying in a zone that would call the enemies (the kitchen table, by the vase) is
        // reached for from just outside it, on the side away from the vase's shelf.
        if (InArmedZone(at with { Y = 0 }) && ArmedZones().First() is var zone)
        {
            var outside = new Vector3(at.X, 0, zone.Z1 + 0.15f);
            WalkTo(outside, within: 0.3f, nearEnough: 1f);
        }
        else WalkTo(FrontOf(paper), within: 1.1f, nearEnough: 2.2f);
        Use(at, () => Interaction.m_currentPaper == paper, "the picture " + paper.m_pictureEffectType);
        // Nothing holds the player while a picture is shown: but for the last, the walk goes on while
        // it flies into the count (and the resume card, when it comes, is closed on the way).
        if (++picturesTaken < gc.m_needPicturesCount) return;
        Until(() => gc.m_currenPicturestCount == gc.m_needPicturesCount, 10f, "the pictures to be counted");
        if (gc.resumeCanvas?.ActiveInHierarchy == true)
        {
            game.Click("ResumeCanvas", "Continue");
            game.Until(() => !Player.locked, 3f, "the level to go on after the resume panel");
        }
    }
}
