using System.Numerics;
using Vellmoor.Engine;
using Xunit.Abstractions;

namespace Vellmoor.Game.Tests.Scenario;

/// <summary>
/// The first half minute of a level as a newcomer meets it: the intro closed, then standing at the
/// start to look around. Whatever the seed, on Easy and Normal, with one enemy or two, nobody comes
/// for the player in that time, and no enemy walks where it could look in through the start room's
/// doorway.
/// </summary>
public class OpeningTests(ITestOutputHelper output)
{
    public const float StandSeconds = 30f;

    /// <summary>Enters a level as its first section with a difficulty and an enemy mode, skips the story and closes the mission card after it.</summary>
    internal static PlayerDriver Enter(ScenarioGame g, string scene, int difficulty, int enemyMode)
    {
        g.Store.SetInt(StoredKeys.GameDifficulty, difficulty);
        g.Store.SetInt(StoredKeys.EnemyMode, enemyMode);
        g.Store.SetInt(StoredKeys.LevelOfSec, 1);
        g.Runtime.Scenes.LoadNow(scene);
        var driver = new PlayerDriver(g);
        g.Frame();
        g.Click("IntroPanel1", "Skip");
        g.Click("Mission1", "Skip");
        g.Until(() => !driver.Player.locked, 3f, "the intro to end");
        return driver;
    }

    /// <summary>
    /// Points just inside the start room's ways in (the yard side of the front door; the stair foot
    /// behind the arch): an enemy that could see one of them could look into the room.
    /// </summary>
    private static Vector3[] Doorways(string scene) => scene == GameTables.Level1
        ? [new(HouseLayout.FrontDoorX, 0, -0.8f)]
        : [new(CellarLayout.StairArchX, 0, CellarLayout.TunnelSouth - 0.8f)];

    /// <summary>An enemy is in sight of a point: within its sight distance of it with nothing solid between.</summary>
    private static bool InSightOf(Enemy e, Vector3 doorway)
    {
        var eye = e.Transform.Position;
        var target = doorway with { Y = eye.Y };
        float d = Vector3.Distance(eye, target);
        if (d > e.seeDistance) return false;
        return !Physics.Raycast(eye, target - eye, out _, d, GameLayers.EnemySearchMask & ~(1 << GameLayers.Player));
    }

    [Theory]
    [InlineData(GameTables.Level1, 1, 0)]
    [InlineData(GameTables.Level1, 2, 0)]
    [InlineData(GameTables.Level1, 1, 1)]
    [InlineData(GameTables.Level1, 2, 1)]
    [InlineData(GameTables.Level2, 1, 0)]
    [InlineData(GameTables.Level2, 2, 0)]
    [InlineData(GameTables.Level2, 1, 1)]
    [InlineData(GameTables.Level2, 2, 1)]
    public void Standing_still_at_the_start_for_half_a_minute_is_survived_on_every_seed(string scene, int difficulty, int enemyMode)
    {
        var failures = new List<string>();
        for (ulong seed = 1; seed <= 20; seed++)
        {
            using var g = new ScenarioGame(seed);
            var driver = Enter(g, scene, difficulty, enemyMode);
            var enemies = GameObject.FindObjectsOfType<Enemy>();
            Assert.Equal(enemyMode + 1, enemies.Length);
            var doorways = Doorways(scene);
            string? fault = null;
            for (float t = 0; t < StandSeconds && fault == null; t += ScenarioGame.Dt)
            {
                g.Frame();
                foreach (var e in enemies)
                {
                    if (e.seePlayer || e.m_catchStage > 0 || driver.Player.lockedByDying)
                        fault = $"seed {seed}: {e.Name} found the player after {t:F1} s from {e.Transform.Position:F1}";
                    else if (doorways.FirstOrDefault(d => InSightOf(e, d)) is var d && d != default)
                        fault = $"seed {seed}: {e.Name} looked in at the doorway {d:F1} after {t:F1} s from {e.Transform.Position:F1}";
                    if (fault != null) break;
                }
            }
            if (fault != null) failures.Add(fault);
        }
        foreach (var f in failures) output.WriteLine(f);
        Assert.Empty(failures);
    }
}
