using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Scenario;

/// <summary>The enemy caught the player while the driver was walking.</summary>
internal sealed class CaughtException(string message) : Exception(message);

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

    public PlayerDriver(ScenarioGame game) => this.game = game;

    public PlayerController Player => GameObject.FindObjectOfType<PlayerController>() ?? throw new Xunit.Sdk.XunitException("No player in " + game.ActiveScene);
    public Interact Interaction => Player.GetComponent<Interact>()!;
    public GameControll Controller => GameObject.Find("GameManager")!.GetComponent<GameControll>()!;
    private NavMesh Nav => NavMeshSystem.Of(game.Runtime).Mesh ?? throw new Xunit.Sdk.XunitException("The level has no navigation mesh.");

    /// <summary>Metres the player moved over the floor while walking.</summary>
    public float Walked { get; private set; }

    public Vector3 Feet => Player.Transform.Position with { Y = 0 };

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }

    private static float YawOf(Vector3 v) => MathF.Atan2(v.X, v.Z) * 180f / MathF.PI;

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
        game.Frame();
        Walked += Flat(before, Feet);
    }

    /// <summary>Lets go of every axis.</summary>
    public void Stand()
    {
        foreach (var axis in new[] { "Mouse X", "Mouse Y", "Vertical", "Horizontal" }) VirtualInput.SetAxis(axis, 0f);
    }

    /// <summary>Walks along the mesh until the feet are within <paramref name="within"/> metres of <paramref name="goal"/> (on the floor plane).</summary>
    /// <remarks>Where furniture keeps the feet further away, a stop within <paramref name="nearEnough"/> is accepted.
    /// Stuck against something the mesh does not know (an open door's panel), it backs off and steps aside.
    /// Seen by an enemy, it runs.</remarks>
    public void WalkTo(Vector3 goal, float within = 0.4f, float seconds = 40f, float nearEnough = 0f, bool run = false)
    {
        Running = run;
        int detours = 0;
        goal = goal with { Y = 0 };
        var end = Nav.SamplePosition(goal, out var hit, 2.5f) ? hit.Position with { Y = 0 } : goal;
        float t = 0f, replan = 0f, stuckClock = 0f;
        var stuckFrom = Feet;
        int corner = 1;
        while (Flat(Feet, goal) > within)
        {
            if (t > seconds) throw new Xunit.Sdk.XunitException($"Could not walk from {Feet} to {goal} in {seconds} s (t = {game.Clock:F1} s).");
            if (Controller.gameWinPanel?.ActiveInHierarchy == true) break; // the exit zone won the level on the way
            if (Player.lockedByDying) throw new CaughtException($"Caught on the way to {goal} (t = {game.Clock:F1} s).");
            if (replan <= 0f)
            {
                if (!Nav.CalculatePath(Feet, end, path) || path.CornerCount == 0) throw new Xunit.Sdk.XunitException($"No path from {Feet} to {end}.");
                corner = Math.Min(1, path.CornerCount - 1);
                replan = 0.5f;
            }
            while (corner < path.CornerCount - 1 && Flat(Feet, path[corner]) < 0.3f) corner++;
            var next = path[corner] with { Y = 0 };
            if (Flat(Feet, end) < 0.15f) break; // as near as the mesh allows
            RunWhileSeen();

            if (ClosedDoorAhead(next) is { } door) { Open(door); replan = 0f; continue; }
            if (!Running && !Player.m_enemySeePlayer && EnemyAhead(next))
            {
                // Hold back out of its way until it has turned elsewhere.
                Steer(null, 0f);
                t += ScenarioGame.Dt * 0.25f;
                stuckClock = 0f;
                stuckFrom = Feet;
                Held += ScenarioGame.Dt;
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
                    Detour(detours % 2 == 0 ? 1f : -1f);
                    replan = 0f;
                }
                stuckClock = 0f;
                stuckFrom = Feet;
            }
        }
        Stand();
    }

    /// <summary>The current walk is a run (as long as stamina lasts).</summary>
    private bool Running;

    /// <summary>Seconds spent holding back from an enemy.</summary>
    public float Held { get; private set; }

    /// <summary>An awake enemy is near and the next step goes towards it.</summary>
    private bool EnemyAhead(Vector3 next)
    {
        foreach (var e in GameObject.FindObjectsOfType<Enemy>())
        {
            var at = e.Transform.Position with { Y = 0 };
            float d = Flat(Feet, at);
            if (d > 9f) continue;
            if (Flat(next, at) < d || d < 4f) return true;
        }
        return false;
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
            game.Frame();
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
        game.Until(() => door.m_doorAnimation?.IsPlaying() != true, 3f, "the door to open");
    }

    /// <summary>Turns the crosshair onto <paramref name="point"/>, presses "Interact" and waits for <paramref name="used"/>; tries a few times.</summary>
    public void Use(Vector3 point, Func<bool> used, string what)
    {
        for (int attempt = 0; attempt < 4; attempt++)
        {
            // Turn until the crosshair is on the point (or give up turning after two seconds).
            for (float t = 0; t < 2f; t += ScenarioGame.Dt)
            {
                var eye = Camera.Main!.Transform;
                var to = Vector3.Normalize(point - eye.Position);
                if (Vector3.Dot(to, eye.Forward) > 0.99985f) break; // about one degree
                Steer(point, 0f, pitch: true);
            }
            Stand();
            VirtualInput.Press("Interact");
            game.Frame();
            VirtualInput.Release("Interact");
            game.Frame();
            if (used()) return;
        }
        throw new Xunit.Sdk.XunitException($"Using {what} at {point} did nothing (the player stands at {Feet}, t = {game.Clock:F1} s).");
    }

    /// <summary>The room of the house a point lies in, or null outside.</summary>
    public static HouseLayout.Room? RoomOf(Vector3 p) =>
        HouseLayout.Rooms.Cast<HouseLayout.Room?>().FirstOrDefault(r => p.X > r!.Value.X0 && p.X < r.Value.X1 && p.Z > r.Value.Z0 && p.Z < r.Value.Z1);

    /// <summary>
    /// Goes through the automatic door of the room north of the corridor at <paramref name="doorX"/>
    /// (the mesh is baked with those doors shut): to the corridor side, then straight through while its
    /// zones open it.
    /// </summary>
    public void ThroughNorthDoor(float doorX, bool inwards)
    {
        float corridorSide = HouseLayout.CorridorNorth - 1.3f, roomSide = HouseLayout.CorridorNorth + 1.4f;
        var from = new Vector3(doorX, 0, inwards ? corridorSide : roomSide);
        var to = new Vector3(doorX, 0, inwards ? roomSide : corridorSide);
        WalkTo(from, within: 0.3f);
        for (float t = 0; Flat(Feet, to) > 0.3f; t += ScenarioGame.Dt)
        {
            if (t > 8f) throw new Xunit.Sdk.XunitException($"The door at x = {doorX} did not let the player through (at {Feet}, t = {game.Clock:F1} s).");
            Steer(to with { Y = Camera.Main!.Transform.Position.Y }, 1f);
        }
        Stand();
    }

    /// <summary>Walks to a picture, picks it up, waits while it is read and counted, and closes the resume panel when it shows.</summary>
    public void Collect(PicturePaper paper)
    {
        var gc = Controller;
        int before = gc.m_currenPicturestCount;
        var at = paper.Transform.Position;
        WalkTo(at, within: 1.1f, nearEnough: 2.2f);
        Use(at, () => Interaction.m_currentPaper == paper, "the picture " + paper.m_pictureEffectType);
        game.Until(() => gc.m_currenPicturestCount == before + 1, 10f, "the picture to be counted");
        if (gc.resumeCanvas?.ActiveInHierarchy == true)
        {
            game.Click("ResumeCanvas", "Continue");
            game.Until(() => !Player.locked, 3f, "the level to go on after the resume panel");
        }
    }
}
