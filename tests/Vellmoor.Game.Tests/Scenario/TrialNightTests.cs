using System.Numerics;
using Vellmoor.Engine;
using Xunit.Abstractions;

namespace Vellmoor.Game.Tests.Scenario;

/// <summary>
/// The trial night as a player meets it: its words say it is survived by lasting until the
/// countdown ends, the countdown counts play from the moment the intro sets the player free, and a
/// night that was lived through ends on a card that says so, with a retry.
/// </summary>
public class TrialNightTests(ITestOutputHelper output)
{
    [Fact]
    public void The_countdown_starts_when_the_player_is_set_free_and_a_survived_night_ends_on_a_card_that_says_so_with_retry()
    {
        using var g = new ScenarioGame(seed: 4);
        g.Store.SetInt(StoredKeys.GameDifficulty, 1);
        // Nothing hunts (a mode that names no enemy): the night is lived through for certain.
        g.Store.SetInt(StoredKeys.EnemyMode, 99);
        g.Runtime.Scenes.LoadNow(GameTables.Demo);
        var driver = new PlayerDriver(g);

        g.Advance(1f);
        string intro = LevelHouse.TrialPlan.IntroText;
        Assert.Contains("until the countdown ends", intro);
        Assert.DoesNotContain("leave through", intro);
        Assert.Equal("TRIAL NIGHT", g.TextOf("IntroPanel1", "Title"));

        // A slow reader: the intro stays up for a minute; the night has not begun.
        g.Advance(60f);
        Assert.True(driver.Player.locked);
        Assert.Equal("03:00", g.TextOf("Countdown", "Time"));

        g.Click("IntroPanel1", "Skip");
        g.Until(() => !driver.Player.locked, 3f, "the intro to set the player free");
        g.Frame();
        Assert.Equal("03:00", g.TextOf("Countdown", "Time"));
        g.Advance(20f);
        Assert.InRange(g.TextOf("Countdown", "Time"), "02:39", "02:41");

        // The pause card's objective says what the night asks, and that it has no way out.
        VirtualInput.Press("Pause");
        g.Frame();
        VirtualInput.Release("Pause");
        g.Frame();
        Assert.Equal(PauseObjective.Words.Survive, g.TextOf("PausePanel", "Card", "ObjectiveFind"));
        Assert.Equal(PauseObjective.Words.NoWayOut, g.TextOf("PausePanel", "Card", "ObjectiveWayOut"));
        g.Click("PausePanel", "Card", "Resume");

        g.Until(() => g.Shown("GameOverPanel"), 165f, "the end of the countdown");
        g.Frame();
        Assert.Equal(Demo.SurvivedTitle, g.TextOf("GameOverPanel", "Card", "Title"));
        Assert.Equal(Demo.SurvivedLine(0), g.TextOf("GameOverPanel", "Card", "Text"));
        Assert.True(driver.Player.lockedByDying); // the night is over: nothing can still catch the player behind the card

        g.Click("GameOverPanel", "Card", "Buttons", "Retry");
        g.Frame();
        Assert.Equal(GameTables.Demo, g.ActiveScene);
        Assert.True(g.Shown("IntroPanel1"));
        Assert.Equal("03:00", g.TextOf("Countdown", "Time"));
        Assert.Equal("Game over", g.TextOf("GameOverPanel", "Card", "Title"));
    }

    [Theory]
    [InlineData(0, "No pictures found.")]
    [InlineData(1, "You found 1 picture.")]
    [InlineData(3, "You found 3 pictures.")]
    public void The_survived_nights_line_counts_the_pictures_found(int pictures, string ends) =>
        Assert.EndsWith(ends, Demo.SurvivedLine(pictures));

    /// <summary>The trial night on Normal with its one hunter, past the intro, the player free.</summary>
    private static (PlayerDriver Driver, Enemy Enemy) IntoTheNight(ScenarioGame g)
    {
        g.Store.SetInt(StoredKeys.GameDifficulty, 2);
        g.Store.SetInt(StoredKeys.EnemyMode, 0);
        g.Runtime.Scenes.LoadNow(GameTables.Demo);
        var driver = new PlayerDriver(g);
        g.Frame();
        g.Click("IntroPanel1", "Skip");
        g.Until(() => !driver.Player.locked, 3f, "the intro to set the player free");
        return (driver, GameObject.FindObjectsOfType<Enemy>().Single());
    }

    /// <summary>The front yard's four corners, a step in from the fence and the house's wall.</summary>
    private static readonly Vector3[] YardCorners = [new(-3.4f, 0, -0.6f), new(11.4f, 0, -0.6f), new(-3.4f, 0, -7.4f), new(11.4f, 0, -7.4f)];

    /// <summary>
    /// The yard is on its rounds: a player who stays in a corner of it, as far from the house as the
    /// fence allows, is seen before dawn on nearly every night (the rounds are drawn at random, so a
    /// night may pass the corner by; before the yard was on them, none came near it).
    /// </summary>
    [Fact]
    public void Waiting_out_the_night_in_a_corner_of_the_front_yard_is_found()
    {
        var failures = new List<string>();
        for (ulong seed = 1; seed <= 12; seed++)
        {
            using var g = new ScenarioGame(seed);
            var (driver, enemy) = IntoTheNight(g);
            var corner = YardCorners[seed % 4];
            driver.WalkTo(corner, avoid: false);
            driver.Stand();
            float t = 0;
            while (!enemy.seePlayer && !g.Shown("GameOverPanel")) { g.Frame(); t += ScenarioGame.Dt; }
            output.WriteLine($"seed {seed}, corner {corner}: {(enemy.seePlayer ? $"seen after {t:F0} s in the corner" : "never seen")}");
            if (!enemy.seePlayer) failures.Add($"seed {seed}: never seen in the corner at {corner}");
        }
        Assert.True(failures.Count <= 2, "the yard was a refuge on too many nights:\n" + string.Join("\n", failures));
    }

    /// <summary>The front yard, where the night starts (the house's wall is its north side).</summary>
    private static bool InYard(Vector3 p) => p.Z < 0f && p.X > -4f && p.X < 12f;

    public const float YardQuietSeconds = 25f;

    [Fact]
    public void The_first_moments_in_the_yard_are_the_players_on_every_seed()
    {
        float earliest = float.MaxValue;
        for (ulong seed = 1; seed <= 20; seed++)
        {
            using var g = new ScenarioGame(seed);
            var (_, enemy) = IntoTheNight(g);
            float t = 0;
            for (; t < 90f && !InYard(enemy.Transform.Position) && !enemy.seePlayer; t += ScenarioGame.Dt) g.Frame();
            earliest = MathF.Min(earliest, t);
        }
        output.WriteLine($"first in the yard, or seeing the player, after {earliest:F1} s");
        Assert.True(earliest >= YardQuietSeconds, $"it came out to the yard after {earliest:F1} s");
    }
}
