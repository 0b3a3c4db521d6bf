using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Scenario;

/// <summary>
/// The section's clock as the player meets it: it waits while the intro and the mission card are
/// read, shows on the HUD from the moment the player is free, turns red for the last seconds, and a
/// section that runs out ends on a card that says the time ran out. Esc over the mission card
/// brings the pause card up on top.
/// </summary>
public class MissionClockTests
{
    private static void Frames(ScenarioGame g, float seconds) => g.Advance(seconds);

    [Fact]
    public void The_clock_starts_when_the_intro_sets_the_player_free_shows_on_the_hud_and_a_time_out_says_so()
    {
        using var g = new ScenarioGame(seed: 5);
        g.Store.SetInt(StoredKeys.GameDifficulty, 1);
        g.Store.SetInt(StoredKeys.StorySection, 1);
        g.Runtime.Scenes.LoadNow(GameTables.Level1);
        var driver = new PlayerDriver(g);
        var missions = GameObject.FindObjectOfType<GameMnS>()!;

        // A slow reader: the mission card and the typed intro stay up for a minute and a half.
        Frames(g, 90f);
        Assert.True(driver.Player.locked);
        Assert.False(g.Shown("MissionClock"));
        Assert.False(g.Shown("HelpButton"));
        Assert.Equal(GameMnS.MissionTime, missions.TimeLeft);

        g.Click("IntroPanel1", "Skip");
        g.Click("Mission1", "Skip");
        g.Until(() => !driver.Player.locked, 3f, "the intro to end");
        Assert.True(g.Shown("MissionClock"));
        Assert.Equal("1:55", g.TextOf("MissionClock"));
        Assert.False(g.Shown("MissionClock", "Hurry"));
        var clock = g.Object("MissionClock").GetComponent<Text>()!;
        var calm = clock.Color;

        Frames(g, 20f);
        Assert.Equal("1:35", g.TextOf("MissionClock"));
        Assert.Equal(calm, clock.Color);

        // A pause holds the clock.
        VirtualInput.Press("Pause");
        g.Frame();
        VirtualInput.Release("Pause");
        Assert.True(g.Shown("PausePanel"));
        Frames(g, 30f);
        Assert.Equal("1:35", g.TextOf("MissionClock"));
        g.Click("PausePanel", "Card", "Resume");

        // The last fifteen seconds: the warning and a red clock.
        g.Until(() => g.Shown("BeFast"), 90f, "the hurry-up warning");
        Assert.Equal("0:15", g.TextOf("MissionClock"));
        Assert.NotEqual(calm, clock.Color);
        Assert.True(g.Shown("MissionClock", "Hurry")); // not the colour alone
        Assert.Equal("Hurry! 15 seconds left!", g.TextOf("BeFast"));
        Frames(g, 2f); // the warning counts down with the clock, never a second the clock has passed
        Assert.Equal("0:13", g.TextOf("MissionClock"));
        Assert.Equal("Hurry! 13 seconds left!", g.TextOf("BeFast"));
        Assert.False(g.Shown("GameOverPanel"));

        g.Until(() => g.Shown("GameOverPanel"), 16f, "the time limit");
        Assert.False(driver.Player.lockedByDying);
        g.Frame();
        Assert.Equal(MissionClock.TimeOutCause, g.TextOf("GameOverPanel", "Card", "Cause"));
        Assert.Equal(MissionClock.TimeOutLine, g.TextOf("GameOverPanel", "Card", "Text"));
        Assert.False(g.Shown("GameOverPanel", "ReplayFrame"));
        Assert.Equal("0:00", g.TextOf("MissionClock"));

        // Nothing hunts behind the card: an enemy that walks up to the player catches nobody, and
        // the card goes on saying the time ran out.
        Assert.True(driver.Player.locked);
        foreach (var e in driver.Controller.enemy)
            if (e != null) e.Transform.Position = driver.Player.Transform.Position + new System.Numerics.Vector3(0.6f, 0f, 0f);
        Frames(g, 10f);
        Assert.False(driver.Player.lockedByDying);
        Assert.Equal(MissionClock.TimeOutCause, g.TextOf("GameOverPanel", "Card", "Cause"));
        Assert.False(g.Shown("GameOverPanel", "ReplayFrame"));
    }

    [Theory]
    [InlineData(-3, "0:00")]
    [InlineData(0, "0:00")]
    [InlineData(9, "0:09")]
    [InlineData(59, "0:59")]
    [InlineData(60, "1:00")]
    [InlineData(115, "1:55")]
    [InlineData(116, "1:56")]
    [InlineData(600, "10:00")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "60:00")]
    public void The_clock_text_is_minutes_and_two_digit_seconds(int seconds, string shown) => Assert.Equal(shown, MissionClock.Format(seconds));

    [Fact]
    public void Every_second_of_the_section_shows_a_kept_text_that_reads_as_the_time()
    {
        for (int s = 0; s <= (int)GameMnS.MissionTime; s++)
        {
            var text = MissionClock.Format(s);
            Assert.Equal($"{s / 60}:{s % 60:00}", text);
            Assert.Same(text, MissionClock.Format(s)); // a tick of the clock makes no string
        }
    }

    [Fact]
    public void Esc_over_the_story_and_over_the_mission_card_brings_the_pause_card_up_on_top()
    {
        using var g = new ScenarioGame(seed: 5);
        g.Store.SetInt(StoredKeys.StorySection, 1);
        g.Runtime.Scenes.LoadNow(GameTables.Level1);
        g.Frame();
        foreach (var card in new[] { "IntroPanel1", "Mission1" })
        {
            if (card == "Mission1")
            {
                g.Click("IntroPanel1", "Skip");
                g.Advance(CardWatch.SettleSeconds + 0.1f); // the story's close settles before Esc counts
            }
            Assert.True(g.Shown(card));
            VirtualInput.Press("Pause");
            g.Frame();
            VirtualInput.Release("Pause");
            g.Frame();
            Assert.True(g.Shown("PausePanel"), card);
            // Clicking the pause card's buttons works: nothing lies over them.
            g.Click("PausePanel", "Card", "Resume");
            Assert.False(g.Shown("PausePanel"));
            Assert.True(g.Shown(card));
            g.Advance(CardWatch.SettleSeconds + 0.1f);
        }
    }
    [Fact]
    public void While_it_sees_the_player_the_hud_says_so_and_not_over_the_pause_card()
    {
        using var g = new ScenarioGame(seed: 5);
        var driver = OpeningTests.Enter(g, GameTables.Level1, difficulty: 1, enemyMode: 0);
        Assert.False(g.Shown("SightWarning"));
        var player = driver.Player.Transform;
        var enemy = driver.Controller.enemy.First(e => e != null)!;
        // In the yard, four metres in front of the player, facing them.
        var at = player.Position + player.Forward * -4f;
        enemy.Transform.Position = at with { Y = enemy.Transform.Position.Y };
        var towards = player.Position - enemy.Transform.Position;
        enemy.Transform.Rotation = MathHelper.LookRotation(towards with { Y = 0 });
        g.Until(() => driver.Player.m_enemySeePlayer, 2f, "the enemy to see the player");
        g.Frame();
        Assert.True(g.Shown("SightWarning"));
        Assert.Equal(SightWarning.Words, g.TextOf("SightWarning"));

        VirtualInput.Press("Pause");
        g.Frame();
        VirtualInput.Release("Pause");
        g.Frame();
        Assert.True(g.Shown("PausePanel"));
        Assert.False(g.Shown("SightWarning"));
    }
    [Fact]
    public void The_hud_names_the_room_the_player_stands_in()
    {
        using var g = new ScenarioGame(seed: 5);
        var driver = OpeningTests.Enter(g, GameTables.Level1, difficulty: 1, enemyMode: 0);
        g.Frame();
        Assert.Equal("Front yard", g.TextOf("RoomName"));
        foreach (var room in new[] { HouseLayout.Entrance, HouseLayout.Kitchen, HouseLayout.Bedroom })
        {
            driver.Player.Transform.Position = new System.Numerics.Vector3((room.X0 + room.X1) / 2, driver.Player.Transform.Position.Y, (room.Z0 + room.Z1) / 2);
            g.Frame();
            Assert.Equal(room.Name, g.TextOf("RoomName"));
        }
        Assert.Equal("Hall", HouseLayout.Entrance.Name); // the mission card's word for it
    }
}
