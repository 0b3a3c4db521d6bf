/*
 * Runs real levels to check what the player is shown while looking through an enemy's eyes. Both
 * level tests skip the mission card and cutscene, step until play is under way, open the view with
 * SetEnemyEyes and compare the overlay with the enemy's live values. The first covers the sight
 * ring, cone and corner map, the second the banner naming room and distance. A last test calls
 * WhereLine directly for the cases where one part is unknown.
 */
using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game.Tests.Scenes;

namespace Vellmoor.Game.Tests.Ui;

public class EnemySensesOverlayTests
{
    [Fact]
    public void The_overlay_draws_the_viewed_enemys_own_sight_distance_and_cone_and_follows_changes()
    {
        using var run = new LevelRun(GameTables.Level1);
        GameObject.FindObjectOfType<GameMnS>()?.skipMission();
        run.Gc.SkipCutscene();
        run.Step(40);
        // Single also makes the test fail if more than one enemy is active, since the viewed one
        // would then be in doubt.
        var enemy = run.AllEnemies.Single(e => e.GameObject.ActiveSelf);
        var overlay = GameObject.FindObjectOfType<EnemySensesOverlay>(includeInactive: true)!;

        run.Gc.m_eyesCount = 1;
        // The same call opens the view here and closes it at the end of the test.
        run.Gc.SetEnemyEyes();
        run.Step();
        Assert.Same(enemy, overlay.Viewed);

        // Compares the reported numbers, the drawn points and the summary text with one distance
        // and half angle, so they cannot drift apart unnoticed.
        void Check(float distance, float half)
        {
            Assert.Equal(distance, overlay.ShownDistance);
            Assert.Equal(half, overlay.ShownHalfAngle);
            var centre = enemy.Transform.Position;
            foreach (var p in overlay.RingPoints)
                Assert.Equal(distance, new Vector2(p.X - centre.X, p.Z - centre.Z).Length(), 2);
            Assert.True(overlay.VisibleMarks > 0, "some of the ring and cone is in view");
            Assert.Contains($"{distance:0} m", overlay.summary!.Content);
            Assert.Contains($"{half:0}°", overlay.summary.Content);
            // The corner map's outermost edge marks open by the half angle either side of straight ahead.
            var marks = overlay.MapMarks.ToArray();
            // The map's apex sits half a radius below its middle, and angles must be measured from
            // there.
            var origin = new Vector2(0, -EnemySensesOverlay.MapRadius / 2f);
            // The arguments are x then y, so 0° is straight up and right is positive: a mark one
            // right and one up of the origin gives 45°.
            float Angle(Vector2 m) => MathF.Atan2(m.X - origin.X, m.Y - origin.Y) * 180f / MathF.PI;
            // The arc's marks come first, then the left edge's, then the right edge's. This index
            // is the left edge's last mark, and the final mark of all ends the right edge.
            Assert.Equal(-half, Angle(marks[EnemySensesOverlay.MapArcMarks + EnemySensesOverlay.MapEdgeMarks - 1]), 1);
            Assert.Equal(half, Angle(marks[^1]), 1);
        }
        Check(enemy.seeDistance, enemy.enemyFOV.Y);
        Assert.Equal(GameTables.Difficulties[0].See, enemy.seeDistance);

        // Changed while the view is open: the next step must redraw from the enemy's fields, not
        // from values kept at opening.
        enemy.seeDistance = 5f;
        enemy.enemyFOV = new Vector2(0f, 30f);
        run.Step();
        Check(5f, 30f);

        run.Gc.SetEnemyEyes();
        run.Step();
        Assert.Null(overlay.Viewed);
        Assert.False(overlay.GameObject.ActiveInHierarchy);
    }

    public static TheoryData<string, Vector3, string> EnemyPlaces => new()
    {
        { GameTables.Level1, new(20f, 0, 14f), "Bathroom" },
        { GameTables.Level1, new(10f, 0, -6f), "Front yard" },
        { GameTables.Level2, new(12f, 0, 8.5f), "Tunnel" },
        { GameTables.Level2, new(18f, 0, 13f), "Wine cellar" },
    };

    [Theory]
    [MemberData(nameof(EnemyPlaces))]
    public void The_views_banner_names_the_room_the_enemy_stands_in_and_how_far_it_is(string scene, Vector3 at, string room)
    {
        using var run = new LevelRun(scene);
        GameObject.FindObjectOfType<GameMnS>()?.skipMission();
        run.Gc.SkipCutscene();
        run.Step(40);
        var enemy = run.AllEnemies.First(e => e.GameObject.ActiveSelf);
        var overlay = GameObject.FindObjectOfType<EnemySensesOverlay>(includeInactive: true)!;
        run.Gc.m_eyesCount = 1;
        run.Gc.SetEnemyEyes();
        // Moved after the view opened, so the banner has to follow. The table's height of 0 is
        // replaced by the enemy's own.
        enemy.Transform.Position = at with { Y = enemy.Transform.Position.Y };
        run.Step();

        // Read again after the step, because the enemy may have moved during it.
        var e = enemy.Transform.Position;
        var p = run.Gc.player!.Transform.Position;
        float away = new Vector2(e.X - p.X, e.Z - p.Z).Length();
        Assert.True(away > 3f, "far enough off that the distance means something");
        Assert.Equal($"{room}, {MathF.Round(away):0} m from you", overlay.where!.Content);

    }

    /// <summary>
    /// A null room leaves only the distance and a negative distance leaves only the room. Zero is a
    /// real distance, so 0.4 still shows as 0 m.
    /// </summary>
    [Theory]
    [InlineData(null, 7.4f, "7 m from you")]
    [InlineData("Laundry", -1f, "Laundry")]
    [InlineData("Laundry", 0.4f, "Laundry, 0 m from you")]
    public void The_banners_line_leaves_out_what_it_does_not_know(string? room, float away, string line) =>
        Assert.Equal(line, EnemySensesOverlay.WhereLine(room, away));
}
