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
        var enemy = run.AllEnemies.Single(e => e.GameObject.ActiveSelf);
        var overlay = GameObject.FindObjectOfType<EnemySensesOverlay>(includeInactive: true)!;

        run.Gc.m_eyesCount = 1;
        run.Gc.SetEnemyEyes();
        run.Step();
        Assert.Same(enemy, overlay.Viewed);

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
            var origin = new Vector2(0, -EnemySensesOverlay.MapRadius / 2f);
            float Angle(Vector2 m) => MathF.Atan2(m.X - origin.X, m.Y - origin.Y) * 180f / MathF.PI;
            Assert.Equal(-half, Angle(marks[EnemySensesOverlay.MapArcMarks + EnemySensesOverlay.MapEdgeMarks - 1]), 1);
            Assert.Equal(half, Angle(marks[^1]), 1);
        }
        Check(enemy.seeDistance, enemy.enemyFOV.Y);
        Assert.Equal(GameTables.Difficulties[0].See, enemy.seeDistance);

        enemy.seeDistance = 5f;
        enemy.enemyFOV = new Vector2(0f, 30f);
        run.Step();
        Check(5f, 30f);

        run.Gc.SetEnemyEyes();
        run.Step();
        Assert.Null(overlay.Viewed);
        Assert.False(overlay.GameObject.ActiveInHierarchy);
    }
}
