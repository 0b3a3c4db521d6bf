/*
 * Plays a small level to check when the tracker unlocks each achievement: every door opened,
 * pictures gathered unseen, a win on the hardest difficulty, and an escape after being seen. Level
 * stores the difficulty, loads the scene with its doors and tracker and ends the intro; the tests
 * then drive doors, pictures and an enemy's sight, stepping so that the tracker can notice each
 * change. Unlocks are read back from the settings store.
 */
using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game.Tests.Settings;

namespace Vellmoor.Game.Tests.Level;

public sealed class AchievementTests : IDisposable
{
    /// <summary>
    /// These fields are filled by the load callback in Level, so a test must call Level before it
    /// reads them.
    /// </summary>
    private Door[] doors = [];
    private AutomaticDoor slider = null!;
    private AchievementTracker tracker = null!;

    /// <summary>
    /// xUnit calls this after each test, when the test's own level fixture has already been
    /// disposed.
    /// </summary>
    public void Dispose() => FeatureFixture.Reset();

    /// <summary>The test level with two hinged doors, an automatic door and the tracker, at a stored difficulty.</summary>
    private LevelFixture Level(int difficulty)
    {
        var f = new LevelFixture();
        // Stored before Load, so that the value is in place when the level starts.
        f.Settings.SetInt(StoredKeys.GameDifficulty, difficulty);
        f.Load(l =>
        {
            // Adds the mode with id 3, the difficulty that the hardest run stores.
            l.Gc.m_difficultyModes.Add(new DifficultyModes { name = "Nightmare", m_DifficultyModeId = 3, m_XP_Multiplayer = 2f, m_enemySeeDistance = 1, m_enemyMoveSpeed = 1, m_enemyLostTime = 1, m_enemyFOV = new Vector2(0, 1) });
            doors = [new GameObject("Door A").AddComponent<Door>(), new GameObject("Door B").AddComponent<Door>()];
            slider = new GameObject("Sliding door").AddComponent<AutomaticDoor>();
            tracker = new GameObject("Achievements").AddComponent<AchievementTracker>();
        });
        f.FinishIntro();
        return f;
    }

    private static bool Unlocked(LevelFixture f, string id) => Achievements.IsUnlocked(f.Settings, id);

    [Fact]
    public void An_unseen_run_on_the_hardest_difficulty_through_every_door_unlocks_three()
    {
        using var f = Level(difficulty: 3);
        var unlocked = new List<string>();
        void Note(AchievementInfo a) => unlocked.Add(a.Id);
        // The event is static and outlives the test, so the finally block must take the handler
        // off again, or later unlocks would still reach this list.
        Achievements.Unlocked += Note;
        try
        {
            doors[0].Interact();
            doors[1].Interact();
            // This step lets the tracker see door B open before the next Interact shuts it.
            f.Step();
            doors[1].Interact();                 // shut again: it has still been open
            f.Step();
            // Both hinged doors count as opened although one is shut again; the third door counted
            // is the automatic one, so the achievement still waits.
            Assert.Equal((2, 3), (tracker.DoorsOpened, tracker.DoorCount));
            Assert.False(Unlocked(f, Achievements.EveryDoor));
            slider.ActorEnterOnTrigger(0);
            f.Step();
            Assert.True(Unlocked(f, Achievements.EveryDoor));

            for (int i = 0; i < 7; i++) f.Gc.AddPaperPicture();
            f.Step();
            Assert.False(Unlocked(f, Achievements.Unseen));
            f.Gc.AddPaperPicture();              // the level's eight pictures
            f.Step();
            Assert.True(Unlocked(f, Achievements.Unseen));
            Assert.False(Unlocked(f, Achievements.Nightmare));

            // These bring the total to 7 + 1 + 2 = 10. The win, not the eighth picture, is what
            // unlocks the difficulty achievement.
            f.Gc.AddPaperPicture();
            f.Gc.AddPaperPicture();              // the tenth wins
            f.Step(3);
            Assert.True(f.WinPanel.ActiveSelf);
            Assert.True(Unlocked(f, Achievements.Nightmare));
            Assert.False(Unlocked(f, Achievements.Escaped));
            // The list also fixes the order, and a repeated unlock event would make it longer and
            // fail here.
            Assert.Equal([Achievements.EveryDoor, Achievements.Unseen, Achievements.Nightmare], unlocked); // once each
            Assert.Equal(1, f.Settings.GetInt("Ach." + Achievements.Nightmare));
        }
        finally { Achievements.Unlocked -= Note; }

        // The menu's window reads them from the store.
        var panel = AchievementsPanel.Build(UiKit.Canvas("Menu"));
        // The panel is built while the fixture is still alive and gets only a canvas, so it finds
        // the stored unlocks by itself.
        Assert.Equal("Unlocked", panel.StatusOf(Achievements.Nightmare));
        Assert.Equal("Locked", panel.StatusOf(Achievements.Escaped));
    }

    [Fact]
    public void Being_seen_spoils_the_pictures_a_lower_difficulty_wins_nothing_and_an_escape_counts()
    {
        // One below the hardest mode, so the win further down must not unlock Nightmare.
        using var f = Level(difficulty: 2);
        var watcher = f.Enemies[0];              // ten metres away: sees without catching
        watcher.alwaysSeePlayer = true;
        watcher.seePlayer = true;
        f.Step(20);
        Assert.True(tracker.Seen);
        // After 35 steps in sight there is still no escape: it counts only once the enemy has lost
        // the player.
        f.Step(15);
        Assert.False(Unlocked(f, Achievements.Escaped));
        watcher.alwaysSeePlayer = false;         // the enemy loses the player
        f.Step(2);
        Assert.False(watcher.seePlayer);
        Assert.True(Unlocked(f, Achievements.Escaped));

        // The same ten pictures win, but the earlier sighting rules out Unseen, and no door was
        // opened.
        for (int i = 0; i < 10; i++) f.Gc.AddPaperPicture();
        f.Step(3);
        Assert.True(f.WinPanel.ActiveSelf);
        Assert.False(Unlocked(f, Achievements.Unseen));
        Assert.False(Unlocked(f, Achievements.Nightmare));
        Assert.False(Unlocked(f, Achievements.EveryDoor));
    }

    [Fact]
    public void A_caught_player_has_not_slipped_away()
    {
        using var f = Level(difficulty: 0);
        var watcher = f.Enemies[0];
        watcher.alwaysSeePlayer = true;
        watcher.seePlayer = true;
        // Forty steps in sight is longer than the 35 that were enough for an escape above, so a
        // short sighting cannot be the reason for the missing unlock.
        f.Step(40);
        // Set before the enemy's sight is released, so that the player is already dying when the
        // sighting ends.
        f.Player.lockedByDying = true;
        watcher.alwaysSeePlayer = false;
        f.Step(3);
        Assert.False(Unlocked(f, Achievements.Escaped));
    }
}
