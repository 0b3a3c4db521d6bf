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

    /// <summary>Enters a level as its first section ("levelOfSec" 1) with a difficulty and an enemy mode, skips the story on its own card and closes the mission card after it.</summary>
    internal static PlayerDriver Enter(ScenarioGame g, string scene, int difficulty, int enemyMode)
    {
        g.Store.SetInt(StoredKeys.GameDifficulty, difficulty);
        g.Store.SetInt(StoredKeys.EnemyMode, enemyMode);
        g.Store.SetInt(StoredKeys.StorySection, 1);
        g.Runtime.Scenes.LoadNow(scene);
        var driver = new PlayerDriver(g);
        g.Frame();
        g.Click("IntroPanel" + (GameTables.Level(scene)?.IntroCard ?? 1), "Skip"); // the level's own card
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

    /// <summary>
    /// On Easy the house's hunter opens the night at the corridor's far window: for its hold it stays
    /// there, then walks its rounds; and no vase stands by the way into the kitchen to call it. Normal's
    /// walks them from the start, and its vase is there.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void On_easy_the_house_hunter_works_at_the_far_window_for_its_hold_and_on_normal_it_walks_at_once(int difficulty, bool holds)
    {
        float hold = LevelHouse.EasyOpeningSeconds - 2f;
        for (ulong seed = 1; seed <= 6; seed++)
        {
            using var g = new ScenarioGame(seed);
            Enter(g, GameTables.Level1, difficulty, 0);
            var enemy = Assert.Single(GameObject.FindObjectsOfType<Enemy>());
            Assert.Equal(holds ? 0 : 1, GameObject.FindObjectsOfType<FallingVase>().Length);
            var spawn = LevelHouse.Plan.EnemySpawns[0];
            float farthest = 0f, t = 0f;
            for (; t < hold; t += ScenarioGame.Dt)
            {
                g.Frame();
                farthest = MathF.Max(farthest, Vector3.Distance(enemy.Transform.Position with { Y = 0 }, spawn));
            }
            if (holds)
            {
                Assert.True(farthest < 1.5f, $"seed {seed}: it went {farthest:F1} m from the window within {hold} s");
                Assert.True(enemy.m_enemyUsingPoint, $"seed {seed}: not at the window");
                g.Until(() => Vector3.Distance(enemy.Transform.Position with { Y = 0 }, spawn) > 3f, 20f, "the hunter to leave the window");
            }
            else Assert.True(farthest > 3f, $"seed {seed}: it stayed within {farthest:F1} m of its spawn for {hold} s");
        }
    }

    /// <summary>The part of the cellar a newcomer starts in: the stair foot and the tunnel before its arch, west of the laundry wall.</summary>
    private static bool InCellarStartArea(Vector3 p) =>
        p.X < CellarLayout.Laundry.X0 && p.Z < CellarLayout.TunnelNorth;

    /// <summary>Just outside the stair arch in the tunnel: the first step a newcomer takes out of the stair foot.</summary>
    private static readonly Vector3 ArchOutside = new(CellarLayout.StairArchX, 0, CellarLayout.TunnelSouth + 1f);

    /// <summary>
    /// On Normal the cellar's hunters start out in the chute yard (the first one busy at the coal for
    /// a while): for the first half minute with one of them (a quarter of a minute with two) none
    /// comes to the stair foot or where it could see a player step out of its arch, whatever the seed.
    /// </summary>
    [Theory]
    [InlineData(0, 30f)]
    [InlineData(1, 12f)]
    public void The_cellar_gives_a_newcomer_a_quiet_start_and_a_locker_by_the_stairs(int enemyMode, float quietSeconds)
    {
        // Somewhere to hide within a few steps of where the player comes down.
        var lockerAt = Array.Find(LevelCellar.Plan.HidingSpots, h => h.Name == "Stair locker")!.Inside;
        Assert.True(InCellarStartArea(lockerAt));
        Assert.InRange(Vector3.Distance(lockerAt with { Y = 0 }, CellarLayout.PlayerStart), 0f, 4f);

        var failures = new List<string>();
        float earliest = float.MaxValue;
        for (ulong seed = 1; seed <= 20; seed++)
        {
            using var g = new ScenarioGame(seed);
            var driver = Enter(g, GameTables.Level2, 2, enemyMode);
            var enemies = GameObject.FindObjectsOfType<Enemy>();
            Assert.Contains(GameObject.FindObjectsOfType<HidingPlace>(), h => InCellarStartArea(h.inside.Position));
            float t = 0;
            for (; t < 90f; t += ScenarioGame.Dt)
            {
                g.Frame();
                if (enemies.Any(e => InCellarStartArea(e.Transform.Position) || InSightOf(e, ArchOutside))) break;
            }
            earliest = MathF.Min(earliest, t);
            if (t < quietSeconds) failures.Add($"seed {seed}: an enemy came to the stair foot, or in sight of its arch, after {t:F1} s");
        }
        output.WriteLine($"first in sight of the stair arch after {earliest:F1} s");
        foreach (var f in failures) output.WriteLine(f);
        Assert.Empty(failures);
    }
}
