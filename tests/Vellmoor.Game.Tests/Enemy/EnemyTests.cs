/*
 * Checks the enemy's behaviour from sight through chase, search, patrol and calls to catch and
 * kill. Each test loads a small EnemyFixture scene, steps it in frames of 0.05 s and reads the
 * enemy's public state. Moving the player's transform directly between frames is how most tests
 * create or end a sighting. The fixture's tuning supplies the numbers unless a test overrides
 * them: sight 20 m, lost time 4 s, patrol time 6 s, walking speed 2 m/s and kill distance 1.6 m.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Enemies;

using static EnemyFixture;

public class EnemyTests
{
    /// <summary>
    /// Chooses which box, if any, the sight test puts halfway between the enemy and the player.
    /// </summary>
    public enum Obstacle { None, SightWall, OtherLayerWall, LowWall, HighBeam }

    // The enemy stands at the origin facing +Z with its head 1 m up, level with the player's centre.
    [Theory]
    [InlineData(0f, 5f, 0f, Obstacle.None, true)]            // clear ray, in front
    [InlineData(0f, 19.5f, 0f, Obstacle.None, true)]         // just inside the distance
    [InlineData(0f, 21f, 0f, Obstacle.None, false)]          // beyond seeDistance, ray still clear
    [InlineData(0f, 5f, 10f, Obstacle.None, false)]          // blind cone: exactly ahead is 0 degrees < 10
    [InlineData(2.5f, 5f, 10f, Obstacle.None, true)]         // about 27 degrees off the head's forward
    [InlineData(0f, -5f, 0f, Obstacle.None, false)]          // behind the head
    [InlineData(0f, 5f, 0f, Obstacle.SightWall, false)]      // wall on a search layer
    [InlineData(0f, 5f, 0f, Obstacle.OtherLayerWall, true)]  // wall on a layer the ray ignores
    [InlineData(0f, 5f, 0f, Obstacle.LowWall, false)]        // blocks the root's ray, the head would see over it
    [InlineData(0f, 5f, 0f, Obstacle.HighBeam, true)]        // blocks the head's line only
    public void Sight_needs_the_view_cone_the_distance_and_a_ray_from_the_root(float x, float z, float fovMin, Obstacle obstacle, bool seen)
    {
        using var f = new EnemyFixture();
        f.Load(new Layout
        {
            PlayerPosition = new Vector3(x, 1, z),
            ConfigureEnemy = e => e.enemyFOV = new Vector2(fovMin, 60f),
            After = _ =>
            {
                switch (obstacle)
                {
                    case Obstacle.SightWall: Box("Wall", new Vector3(0, 1.5f, 2.5f), new Vector3(4, 3, 0.2f), ObstacleLayer); break;
                    // The same box as SightWall; only the layer differs. Layer 0 is not in the
                    // enemy's searchLayers mask, so the ray passes through.
                    case Obstacle.OtherLayerWall: Box("Glass", new Vector3(0, 1.5f, 2.5f), new Vector3(4, 3, 0.2f), 0); break;
                    // The root's ray crosses z = 2.5 at 0.5 m height, the head's line at 1 m.
                    case Obstacle.LowWall: Box("LowWall", new Vector3(0, 0.35f, 2.5f), new Vector3(4, 0.7f, 0.2f), ObstacleLayer); break;
                    // Spans 0.9 to 1.1 m in height, so the root's ray passes 0.4 m beneath it.
                    case Obstacle.HighBeam: Box("Beam", new Vector3(0, 1f, 2.5f), new Vector3(4, 0.2f, 0.2f), ObstacleLayer); break;
                }
            },
        });
        f.Step();
        Assert.Equal(seen, f.Enemy.seePlayer);
    }

    /// <summary>
    /// With a lost time of 4 s the follow phase lasts 2 s. The low walking speed and kill distance
    /// keep the enemy about 2 m short of the player's first position, so no catch cuts the test
    /// short.
    /// </summary>
    [Fact]
    public void Lost_player_is_followed_for_half_the_lost_time_then_searched_where_last_seen()
    {
        using var f = new EnemyFixture();
        f.Load(new Layout
        {
            PlayerPosition = new Vector3(0, 1, 3),
            ConfigureEnemy = e => { e.walkSpeed = 0.5f; e.killDistance = 0.5f; },
            After = _ => Box("Wall", new Vector3(0, 1.5f, 5f), new Vector3(30, 3, 0.4f), ObstacleLayer, isStatic: true),
        });
        f.Step();
        Assert.True(f.Enemy.seePlayer);
        var lastSeen = f.Player.Transform.Position;

        f.Player.Transform.Position = new Vector3(0, 1, 8);      // behind the wall
        f.StepSeconds(1.0f);
        f.Player.Transform.Position = new Vector3(4, 1, 8);      // still followed to the true position
        // 1.85 s since sight was lost, just inside the 2 s follow phase.
        f.StepSeconds(0.85f);
        Assert.True(f.Enemy.seePlayer);
        Assert.True(Flat(f.Enemy.agent.Destination, new Vector3(4, 0, 8)) < 1f);

        f.StepSeconds(0.3f);                                     // 2.15 s after losing sight
        Assert.False(f.Enemy.seePlayer);
        Assert.True(f.Enemy.searchPlayer);
        // The search goes to the last place actually seen, (0, 1, 3), not to the (4, 1, 8) the
        // enemy was following.
        Assert.Equal(lastSeen, f.Enemy.m_searchPoint);
        // The agent gets the new destination on the frame after the switch to searching.
        f.Step();
        Assert.True(Flat(f.Enemy.agent.Destination, lastSeen) < 0.5f);
    }

    /// <summary>
    /// The player is last seen about 1.8 m from the enemy's root, already inside the 2 m at which a
    /// search counts as arrived, so the search time starts running without a walk.
    /// </summary>
    [Fact]
    public void Search_at_the_last_seen_point_lasts_half_the_patrol_time()
    {
        using var f = new EnemyFixture();
        f.Load(new Layout
        {
            PlayerPosition = new Vector3(0, 1, 1.5f),
            ConfigureEnemy = e => { e.lostTime = 0.2f; e.killDistance = 0.5f; e.walkSpeed = 0.5f; },
        });
        f.Step();
        Assert.True(f.Enemy.seePlayer);
        // The timer is loaded with the full patrol time of 6 s, yet the search ends after 3 s, as
        // the steps below show.
        Assert.Equal(6f, f.Enemy.m_searchTimer);

        f.Player.Transform.Position = new Vector3(0, 1, -30);    // out of reach of the ray and the cone
        int lostFrames = f.StepUntil(() => !f.Enemy.seePlayer);
        // Half of the 0.2 s lost time is 0.1 s, which is two frames.
        Assert.Equal(2, lostFrames);

        // The search is checked on both sides of 3 s: still on at 2.9 s, over at 3.05 s.
        f.StepSeconds(2.9f);
        Assert.True(f.Enemy.searchPlayer);
        f.StepSeconds(0.15f);
        Assert.False(f.Enemy.searchPlayer);
        Assert.Equal(Vector3.Zero, f.Enemy.m_searchPoint);
        Assert.Equal(0f, f.Enemy.m_searchTimer);
    }

    /// <summary>
    /// The wait started at a waypoint is not cancelled by a call, so its reset also ends whatever
    /// search is running when it expires.
    /// </summary>
    [Fact]
    public void Waypoint_wait_lasts_the_patrol_time_and_a_pending_wait_ends_a_later_search()
    {
        using var f = new EnemyFixture();
        f.Load(new Layout { WayPoints = new[] { new Vector3(-15, 0, -15), new Vector3(0, 0, 0) } });
        f.Step();
        Assert.Equal(1, f.Enemy.m_currentWayPoint);              // standing on it: the wait starts at once

        f.StepSeconds(1f);
        // The point is 15 m away and the enemy covers only about 10 m in the time left, so
        // arriving there cannot be what ends the search.
        f.Enemy.CallEnemy(new Vector3(0, 0, 15));
        f.StepSeconds(4.8f);                                     // 5.85 s after the first wait began
        Assert.True(f.Enemy.searchPlayer);
        f.StepSeconds(0.2f);
        Assert.False(f.Enemy.searchPlayer);                      // the first wait's reset ended the call's search
        Assert.Equal(1, f.Enemy.m_currentWayPoint);              // and the patrol chose again
    }

    /// <summary>
    /// The waypoint at z = 8 is still 22 m from the player, so sight does not interrupt the patrol.
    /// The 1 s wait leaves room for several trips in the 30 s limit.
    /// </summary>
    [Fact]
    public void Patrol_walks_to_a_waypoint_halts_there_and_after_the_wait_moves_on()
    {
        using var f = new EnemyFixture();
        f.Load(new Layout
        {
            WayPoints = new[] { new Vector3(-15, 0, -15), new Vector3(0, 0, 8), new Vector3(8, 0, 0) },
            ConfigureEnemy = e => e.patrolTime = 1f,
        });
        var visited = new HashSet<int>();
        for (int i = 0; i < 600 && visited.Count < 2; i++)
        {
            f.Step();
            int wp = f.Enemy.m_currentWayPoint;
            // Index -1 means no waypoint is chosen and 0 is not used by the patrol, so only higher
            // indices count. Arrival is the agent's stopping distance plus 1 cm for rounding.
            if (wp > 0 && Vector3.Distance(f.Enemy.Transform.Position, f.Enemy.wayPoints[wp].Position) <= f.Enemy.agent.StoppingDistance + 0.01f)
                visited.Add(wp);
        }
        Assert.True(visited.SetEquals(new[] { 1, 2 }), $"visited {string.Join(",", visited)}; at {f.Enemy.Transform.Position}, waypoint {f.Enemy.m_currentWayPoint}, dest {f.Enemy.agent.Destination}");
    }

    /// <summary>
    /// Resets the patrol 200 times and gathers the choices. The fixture seeds the random numbers,
    /// so the draws are the same on every run.
    /// </summary>
    [Fact]
    public void The_first_waypoint_of_the_container_is_never_chosen()
    {
        using var f = new EnemyFixture();
        f.Load(new Layout { WayPoints = new[] { new Vector3(-15, 0, -15), new Vector3(15, 0, -15), new Vector3(15, 0, 15) } });
        var firstWayPoint = f.WayPointsObject.Transform.Children[0];
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            f.Enemy.ResetPatrol();
            f.Step();
            seen.Add(f.Enemy.m_currentWayPoint);
        }
        // The set also lacks -1, so a waypoint was chosen on the very frame after each reset.
        Assert.Equal(new HashSet<int> { 1, 2 }, seen);
        Assert.Same(firstWayPoint, f.Enemy.wayPoints[0]);
        // The first waypoint is passed over, not removed from the container.
        Assert.Equal(3, f.WayPointsObject.Transform.Children.Count);
    }

    [Fact]
    public void With_fewer_than_two_waypoints_the_enemy_stands_and_says_so_once()
    {
        // Declared before the fixture, so it records messages from loading as well as from the
        // frames.
        using var log = new LogCapture();
        using var f = new EnemyFixture();
        f.Load(new Layout { WayPoints = new[] { new Vector3(10, 0, 10) } });
        f.StepSeconds(1f);
        Assert.Equal(-1, f.Enemy.m_currentWayPoint);
        Assert.Equal(Vector3.Zero, f.Enemy.Transform.Position);
        // 20 frames have run, so a warning repeated on each frame would fail here.
        Assert.Single(log.Texts, t => t == "Enemy Enemy needs at least two waypoints to patrol, standing still");
    }

    /// <summary>
    /// The player stands about 1.2 m from the enemy's root, inside the 1.6 m kill distance, but
    /// directly behind it and so outside the view cone. Distance alone must not cause a catch.
    /// </summary>
    [Fact]
    public void A_patrolling_enemy_within_kill_distance_of_an_unseen_player_does_not_catch()
    {
        using var f = new EnemyFixture();
        f.Load(new Layout
        {
            PlayerPosition = new Vector3(0, 1, -0.6f),           // right behind the enemy
            WayPoints = new[] { new Vector3(-15, 0, -15), new Vector3(0, 0, 12) },
        });
        f.StepSeconds(0.5f);
        Assert.Equal(0, f.Enemy.m_catchStage);
        Assert.False(f.Player.locked);
        Assert.True(f.Enemy.agent.Enabled);
    }

    [Fact]
    public void Calls_are_ignored_while_chasing_and_send_a_free_enemy_to_the_point()
    {
        using var f = new EnemyFixture();
        f.Load(new Layout { PlayerPosition = new Vector3(0, 1, 6) });
        f.Step();
        Assert.True(f.Enemy.seePlayer);
        f.Enemy.CallEnemy(new Vector3(10, 0, -10));
        // The point still holds the player's position from the sighting, so the call left no
        // trace.
        Assert.Equal(f.Player.Transform.Position, f.Enemy.m_searchPoint);

        f.Player.Transform.Position = new Vector3(0, 1, -30);
        f.StepUntil(() => !f.Enemy.seePlayer);
        // The search has to run out first, because a call does not refill the timer and the next
        // check expects it at zero.
        f.StepUntil(() => !f.Enemy.searchPlayer);

        var call = new Vector3(6, 0, 0);
        f.Enemy.CallEnemy(call);
        Assert.True(f.Enemy.searchPlayer);
        Assert.Equal(0f, f.Enemy.m_searchTimer);
        // With no search time left the enemy turns back to its patrol as soon as it is within 2 m.
        f.StepUntil(() => !f.Enemy.searchPlayer);
        float distance = Vector3.Distance(f.Enemy.Transform.Position, call);
        // The enemy moves at most 0.1 m per frame, so the first frame within 2 m finds it at about
        // 1.9 m; the lower bound leaves some slack.
        Assert.InRange(distance, 1.8f, 2.0f);
    }

    [Fact]
    public void A_search_point_at_the_world_origin_counts_as_none()
    {
        using var f = new EnemyFixture();
        f.Load(new Layout());
        f.Step();
        f.Enemy.CallEnemy(Vector3.Zero);
        f.Step();
        Assert.False(f.Enemy.searchPlayer);
        // The frame that drops the search does not yet pick a new waypoint.
        Assert.Equal(-1, f.Enemy.m_currentWayPoint);
    }

    /// <summary>
    /// A sight distance of 0.1 m rules out a real sighting, so only alwaysSeePlayer can bring the
    /// enemy over. In 6 s it could walk 12 m, enough for the 8 m to the player.
    /// </summary>
    [Fact]
    public void Always_see_homes_in_on_the_player_but_catches_only_after_a_real_sighting()
    {
        using var f = new EnemyFixture();
        f.Load(new Layout
        {
            PlayerPosition = new Vector3(0, 1, -8),
            ConfigureEnemy = e => { e.seeDistance = 0.1f; e.alwaysSeePlayer = true; },
        });
        f.StepSeconds(6f);
        Assert.True(Flat(f.Enemy.Transform.Position, f.Player.Transform.Position) < 1f);
        Assert.False(f.Enemy.seePlayer);
        // It is now well within kill distance, so the missing sighting is what holds back the
        // catch.
        Assert.Equal(0, f.Enemy.m_catchStage);

        f.Enemy.seeDistance = 20f;
        // One metre ahead and one up puts the player level with the head, about 1.4 m from the
        // root and inside the 1.6 m kill distance.
        f.Player.Transform.Position = f.Enemy.Transform.Position + f.Enemy.Transform.Forward * 1f + Vector3.UnitY;
        f.Step();
        Assert.True(f.Enemy.seePlayer);
        Assert.Equal(1, f.Enemy.m_catchStage);
    }

    [Fact]
    public void Catch_pulls_the_player_in_turns_the_camera_to_the_head_and_starts_the_kill_at_four_degrees()
    {
        using var f = new EnemyFixture();
        f.Load(new Layout { PlayerPosition = new Vector3(0.3f, 1, 1.0f) });
        // The camera now has to turn more than 100 degrees, over a second at 90 degrees per
        // second, so stage 1 lasts for many frames.
        f.Player.Transform.Rotation = MathHelper.Euler(0, 60, 0);   // looking away to the right

        f.Step();
        Assert.True(f.Enemy.seePlayer);
        Assert.Equal(1, f.Enemy.m_catchStage);
        Assert.False(f.Enemy.agent.Enabled);
        Assert.True(f.Player.locked);
        Assert.True(f.Player.lockedByDying);                     // caught: CatchPlayer(1)
        var source = f.Enemy.GetComponent<AudioSource>()!;
        Assert.Equal(new[] { f.CatchSound }, source.OneShotVoices.Select(v => v.Clip));
        Assert.False(f.Enemy.animator.GetBool("KillPlayer"));

        float lastAngle = float.MaxValue;
        while (f.Enemy.m_catchStage == 1)
        {
            var cam = f.Player.cameraTransform!;
            lastAngle = MathHelper.Angle(cam.Rotation, MathHelper.LookRotation(f.Enemy.head.Position - cam.Position));
            f.Step();
            // Ends the loop with a message if stage 1 hangs; 200 frames are 10 s.
            Assert.True(f.Runtime.Time.FrameCount < 200, "the kill never started");
        }
        Assert.True(lastAngle > 4f - 90f * Dt * 2);
        Assert.Equal(2, f.Enemy.m_catchStage);
        // The clips last 5 s, longer than the turn, so the catch sound is still listed when the
        // kill sound joins it.
        Assert.Equal(new[] { f.CatchSound, f.KillSound }, source.OneShotVoices.Select(v => v.Clip));
        Assert.True(f.Enemy.animator.GetBool("KillPlayer"));
        Assert.True(Vector3.Distance(f.Player.Transform.Position, f.Enemy.playerKillPos.Position) < 1e-3f);
        var camera = f.Player.cameraTransform!;
        // The kill begins with a few degrees left to turn, and the same frame closes them.
        Assert.True(MathHelper.Angle(camera.Rotation, MathHelper.LookRotation(f.Enemy.head.Position - camera.Position)) < 0.5f);

        f.StepSeconds(1f);                                       // stage 2 holds the player in front
        Assert.Equal(2, f.Enemy.m_catchStage);
        Assert.Single(source.OneShotVoices, v => v.Clip == f.KillSound);
        Assert.True(Vector3.Distance(f.Player.Transform.Position, f.Enemy.playerKillPos.Position) < 0.05f);
    }

    /// <summary>
    /// The camera is turned back to the floor before every frame, so the angle cannot get small
    /// enough. Only the time limit Enemy.MaxHoldSeconds can start the kill.
    /// </summary>
    [Fact]
    public void A_camera_held_off_the_head_still_lets_the_kill_start_so_a_catch_always_ends()
    {
        using var f = new EnemyFixture();
        f.Load(new Layout { PlayerPosition = new Vector3(0.3f, 1, 1.0f) });
        f.Step();
        Assert.Equal(1, f.Enemy.m_catchStage);
        float held = 0f;
        while (f.Enemy.m_catchStage == 1)
        {
            f.Player.cameraTransform!.Rotation = MathHelper.Euler(85, 0, 0); // something keeps the eyes on the floor
            f.Step();
            held += Dt;
            Assert.True(held < Enemy.MaxHoldSeconds + 1f, "the kill never started");
        }
        // Two frames of slack cover the catch frame, which held does not count, and rounding in
        // the sum.
        Assert.True(held >= Enemy.MaxHoldSeconds - 2 * Dt, $"the kill started after {held:F2} s, before the hold ran out");
        Assert.Equal(2, f.Enemy.m_catchStage);
        Assert.True(f.Enemy.animator.GetBool("KillPlayer"));
    }

    /// <summary>
    /// The second enemy faces the player from 4 m away, while the first stands close enough to
    /// catch at once.
    /// </summary>
    [Fact]
    public void A_second_enemy_that_sees_a_dying_player_stands_still_and_never_catches()
    {
        using var f = new EnemyFixture();
        Enemy second = null!;
        f.Load(new Layout
        {
            PlayerPosition = new Vector3(0, 1, 1f),
            After = _ => second = f.MakeEnemy("Second", new Vector3(0, 0, 5), configure: e => e.Transform.Rotation = MathHelper.Euler(0, 180, 0)),
        });
        f.Step();
        Assert.Equal(1, f.Enemy.m_catchStage);
        Assert.True(second.seePlayer);
        Assert.False(second.agent.Enabled);
        var at = second.Transform.Position;
        // Long enough to walk 4 m at 2 m/s, so an unchanged position shows that the enemy really
        // stopped.
        f.StepSeconds(2f);
        Assert.Equal(0, second.m_catchStage);
        Assert.Equal(at, second.Transform.Position);
        Assert.Empty(second.GetComponent<AudioSource>()!.OneShotVoices);   // no catch sound: it never caught
    }
}
