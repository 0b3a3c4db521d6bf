using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game.Tests.Scenes;

namespace Vellmoor.Game.Tests.Scenario;

/// <summary>
/// Enemies and the automatic doors of both levels: a room behind a shut door is searched from the
/// nearest point that can be reached and the patrol goes on; through a door that stands open the
/// enemy walks in, and it follows the player through one.
/// </summary>
public class EnemyDoorTests
{
    private const float Dt = 1f / 30f;

    public static TheoryData<string, bool> LevelsAndDoors => new()
    {
        { GameTables.Level1, false }, { GameTables.Level1, true },
        { GameTables.Level2, false }, { GameTables.Level2, true },
    };

    /// <summary>An automatic door with the hallway side and the room side of its doorway (unit vectors across it).</summary>
    private sealed record Doorway(AutomaticDoor Door, Vector3 At, Vector3 IntoRoom)
    {
        public float Depth(Vector3 p) => Vector3.Dot((p - At) with { Y = 0 }, IntoRoom);

        /// <summary>Past the doorway, in front of it (the neighbouring rooms lie beside).</summary>
        public bool Inside(Vector3 p) => Depth(p) > 0.6f && MathF.Abs(Vector3.Dot(p - At, Vector3.Cross(Vector3.UnitY, IntoRoom))) < 2.4f;
    }

    private static Doorway[] Doorways(LevelRun run, Vector3 hallway)
    {
        var nav = run.Nav;
        var path = new NavMeshPath();
        return GameObject.FindObjectsOfType<AutomaticDoor>().Select(door =>
        {
            var root = door.m_navDoor!.Transform;
            var at = root.Position with { Y = 0 };
            var across = root.Forward with { Y = 0 };
            // With every door shut, the hallway side is the one the enemy can walk to.
            bool plusIsHallway = nav.CalculatePath(hallway, at + across * 2.5f, path) && path.Status == NavMeshPathStatus.Complete;
            return new Doorway(door, at, plusIsHallway ? -across : across);
        }).ToArray();
    }

    /// <summary>
    /// The picture place deepest in the room behind a door, or the middle of the room where every
    /// place of it is within search reach of the hallway: a point no path reaches while the door is shut.
    /// </summary>
    private static Vector3 PlaceBehind(LevelRun run, Doorway d, Vector3 hallway)
    {
        var path = new NavMeshPath();
        var side = Vector3.Cross(Vector3.UnitY, d.IntoRoom);
        var place = GameObject.FindObjectsOfType<ItemSpawnPlace>().Where(p => p.m_paperSpawnPoint).Select(p => p.Transform.Position)
            .Where(p => d.Depth(p) is > 0.5f and < 8f && MathF.Abs(Vector3.Dot(p - d.At, side)) < 3.4f)
            .DefaultIfEmpty(d.At).MaxBy(d.Depth);
        Assert.True(run.Nav.CalculatePath(hallway, place, path));
        if (path.Status == NavMeshPathStatus.Complete || Vector3.Distance(path.End, place) <= 2.5f) place = d.At + d.IntoRoom * 3.5f;
        Assert.True(run.Nav.CalculatePath(hallway, place, path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        return place;
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    /// <summary>Opens a door for good: working, opened from the hallway, its zones put away so nobody's leaving closes it.</summary>
    private static void HoldOpen(AutomaticDoor door)
    {
        door.m_locked = door.m_jamned = door.m_needPower = false;
        door.m_triggersParent!.SetActive(false);
        door.ActorEnterOnTrigger(0);
        Assert.True(door.m_navDoor!.IsOpen);
    }

    private static Enemy Awake(LevelRun run)
    {
        run.Gc.SkipCutscene();
        GameObject.FindObjectOfType<GameMnS>()?.skipMission();
        run.Step(40);
        return run.AllEnemies.First(e => e.GameObject.ActiveSelf);
    }

    private static bool Patrolling(Enemy e) =>
        !e.seePlayer && !e.searchPlayer && e.m_interactPoint == null && e.m_currentWayPoint != -1;

    [Theory]
    [MemberData(nameof(LevelsAndDoors))]
    public void An_enemy_called_into_each_room_behind_an_automatic_door_returns_to_its_patrol(string scene, bool open)
    {
        using var run = new LevelRun(scene);
        var enemy = Awake(run);
        enemy.seeDistance = 0f; // the player stands at the start: this is about the doors, not a chase
        var hallway = enemy.Transform.Position with { Y = 0 };
        var doorways = Doorways(run, hallway);
        Assert.Equal(3, doorways.Length);

        foreach (var d in doorways)
        {
            var place = PlaceBehind(run, d, hallway);
            if (open) HoldOpen(d.Door);
            string where = $"{d.Door.Transform.Parent?.GameObject.Name} ({(open ? "open" : "shut")}), place {place:F1}";

            enemy.CallEnemy(place);
            Assert.True(enemy.searchPlayer);
            float nearest = float.MaxValue, t = 0f;
            bool wentIn = false;
            // The search ends where it ends; then a waypoint is chosen and walked to.
            for (; enemy.searchPlayer || !Patrolling(enemy); t += Dt)
            {
                Assert.True(t < 60f, $"{where}: still not patrolling after 60 s, at {enemy.Transform.Position:F1}, searching {enemy.searchPlayer}");
                run.Step();
                nearest = MathF.Min(nearest, Vector3.Distance(enemy.Transform.Position, place));
                wentIn |= d.Inside(enemy.Transform.Position);
            }
            if (open)
            {
                Assert.True(nearest <= 2f, $"{where}: came no nearer than {nearest:F1} m");
                Assert.True(wentIn, $"{where}: never went in");
            }
            else Assert.False(wentIn, $"{where}: passed the shut door");
            // And the patrol goes on: it walks away to its waypoint.
            var from = enemy.Transform.Position;
            run.Step(90);
            Assert.True(Flat(from, enemy.Transform.Position) > 0.5f || Patrolling(enemy), $"{where}: stands after the search");
        }
    }

    [Theory]
    [InlineData(GameTables.Level1)]
    [InlineData(GameTables.Level2)]
    public void An_enemy_follows_the_player_through_an_open_automatic_door(string scene)
    {
        using var run = new LevelRun(scene);
        var enemy = Awake(run);
        var hallway = enemy.Transform.Position with { Y = 0 };
        var d = Doorways(run, hallway)[0];
        // A working door: it opens for whoever walks into its zones.
        d.Door.m_locked = d.Door.m_jamned = d.Door.m_needPower = false;
        d.Door.m_triggersParent!.SetActive(true);

        var player = run.Player;
        player.locked = true; // moved by hand, along a straight line through the doorway
        var start = d.At - d.IntoRoom * 1.2f;
        var end = d.At + d.IntoRoom * 3f;
        player.Transform.Position = start with { Y = LevelAssembler.RootHeight };
        enemy.seeDistance = 30f;
        enemy.enemyFOV = new Vector2(0f, 180f); // sees all round: the chase is given, the door is the question
        enemy.agent.Speed = 2f;
        // Down the hallway, 6 m off.
        var side = Vector3.Cross(Vector3.UnitY, d.IntoRoom);
        var path = new NavMeshPath();
        var chaser = new[] { start + side * 6f, start - side * 6f }
            .First(p => run.Nav.CalculatePath(hallway, p, path) && path.Status == NavMeshPathStatus.Complete && Flat(path.End, p) < 0.1f);
        enemy.agent.Warp(chaser);
        for (float t = 0; !enemy.seePlayer; t += Dt)
        {
            Assert.True(t < 3f, $"the enemy at {enemy.Transform.Position:F1} does not see the player at {player.Transform.Position:F1}");
            run.Step();
        }

        // The player walks through at 3 m/s and stands in the room.
        for (float s = 0; s < 1f; s += 3f * Dt / Vector3.Distance(start, end))
        {
            player.Transform.Position = Vector3.Lerp(start, end, s) with { Y = LevelAssembler.RootHeight };
            run.Step();
        }
        Assert.True(d.Door.m_openSide != 0 || !d.Door.m_navDoor!.IsOpen);
        bool followed = false;
        for (float t = 0; t < 12f && !followed; t += Dt)
        {
            run.Step();
            followed = d.Inside(enemy.Transform.Position) && d.Depth(enemy.Transform.Position) > 1.5f;
        }
        Assert.True(followed, $"the enemy stayed at {enemy.Transform.Position:F1}, door {(d.Door.m_navDoor!.IsOpen ? "open" : "shut")}");
    }
}
