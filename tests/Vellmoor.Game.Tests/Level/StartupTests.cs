/*
 * Checks the state a level has once it is loaded: settings, enemies taking part, experience
 * multiplier, intro hold and HUD. Stored settings are written to the fixture before Load, which
 * applies them, while scene objects are altered in the callback passed to Load. Step then runs
 * frames of 0.1 s, and the intro has to end before enemies wake and the player can move. The
 * stored mode picks the enemies in Gc.enemy, the difficulty gives those their values, and the
 * multiplier ends at 0 if either id has no record.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Level;

public class StartupTests
{
    [Fact]
    public void First_start_without_stored_keys_takes_the_defaults()
    {
        using var f = new LevelFixture().Load();
        f.Step();

        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(1f, f.Volume.Value);
        Assert.Equal(5f, f.Sensitivity.Value);
        Assert.Equal(5f, f.Player.mouseSensetivity);
        // The defaults reach the listener, the sliders and the player without being written back,
        // so a first start leaves both keys absent.
        Assert.False(f.Settings.HasKey(StoredKeys.Sensitivity));
        Assert.False(f.Settings.HasKey(StoredKeys.Volume));
        Assert.Equal(1, f.Settings.GetInt(StoredKeys.StorySection));
        Assert.Equal(0, f.Settings.GetInt(StoredKeys.WonByTenthPicture));
        Assert.Equal("0/8", f.PicturesText.Content);
        Assert.Equal(1f, f.Gc.m_xpMultiplier); // mode 0, difficulty from "diff" = 0
        Assert.Equal(10f, f.Enemies[0].seeDistance);
        Assert.False(f.PausePanel.ActiveSelf);
        Assert.False(f.EyesPanel.ActiveSelf);
        Assert.False(f.TipText.GameObject.ActiveSelf);
    }

    [Fact]
    public void Sensitivity_read_back_from_a_whole_number_slider()
    {
        // The slider tops out at 5 here, and the starting value of 2.5 is half of that. Rounding
        // sends the tie to the even number, 2, and the player must get the slider's value, not the
        // unrounded 2.5.
        using var f = new LevelFixture().Load(l => { l.Sensitivity.WholeNumbers = true; l.Sensitivity.MaxValue = 5f; });
        Assert.Equal(2f, f.Sensitivity.Value); // 2.5 rounded by the slider
        Assert.Equal(2f, f.Player.mouseSensetivity);
    }

    [Fact]
    public void Stored_settings_mode_and_difficulty_are_applied()
    {
        using var f = new LevelFixture();
        f.Settings.SetFloat(StoredKeys.Volume, 0.4f);
        f.Settings.SetFloat(StoredKeys.Sensitivity, 3f);
        f.Settings.SetInt(StoredKeys.EnemyMode, 1);
        f.Settings.SetInt(StoredKeys.GameDifficulty, 2);
        // Both difficulty keys are stored and disagree. The sight distance of 20 asserted below,
        // against 10 for "diff" = 0 in the first test, shows that GameDifficulty wins.
        f.Settings.SetInt(StoredKeys.Diff, 0);
        f.Settings.SetInt(StoredKeys.StorySection, 2);
        f.Load();
        f.Step();

        Assert.Equal(0.4f, AudioListener.Volume);
        Assert.Equal(0.4f, f.Volume.Value);
        Assert.Equal(3f, f.Player.mouseSensetivity);
        Assert.Equal(3f, f.Sensitivity.Value);
        // Mode 1 takes the third enemy alone, so Gc.enemy is a selection from the scene's enemies
        // and its indexes do not match f.Enemies.
        Assert.Equal([f.Enemies[2]], f.Gc.enemy);
        var e = f.Enemies[2];
        Assert.Equal((20f, 4f, 6f, new Vector2(0, 80)), (e.seeDistance, e.walkSpeed, e.lostTime, e.enemyFOV));
        Assert.Equal(1f, f.Enemies[0].seeDistance); // not in the mode: designer value kept
        Assert.Equal(1.5f, f.Gc.m_xpMultiplier);
        Assert.Equal(2, f.Settings.GetInt(StoredKeys.StorySection));
        Assert.True(f.EyeContact.ActiveSelf);
    }

    [Fact]
    public void A_kind_sees_and_walks_by_its_factors_of_the_difficulty()
    {
        using var f = new LevelFixture();
        f.Settings.SetInt(StoredKeys.GameDifficulty, 2);
        // Difficulty 2 gives sight 20 and speed 4. With these factors the second enemy gets 20 *
        // 0.5 = 10 and 4 * 1.5 = 6, while its lost time and field of view stay unscaled.
        f.Load(l => l.Enemies[1].m_kind = GameTables.TallMan with { SightFactor = 0.5f, SpeedFactor = 1.5f });

        Assert.Equal((20f, 4f), (f.Enemies[0].seeDistance, f.Enemies[0].walkSpeed)); // the Tall Man: as the difficulty says
        var e = f.Enemies[1];
        Assert.Equal((10f, 6f, 6f, new Vector2(0, 80)), (e.seeDistance, e.walkSpeed, e.lostTime, e.enemyFOV));
    }

    [Theory]
    [InlineData(true, 5, true)]   // stored "GameDifficulty" without a record: logged
    [InlineData(false, 5, false)] // "diff" without a record: silent
    public void Unknown_difficulty_keeps_designer_values_and_multiplier_zero(bool asGameDifficulty, int id, bool logged)
    {
        // Capture starts before the level is loaded, because the message is written during Load.
        using var log = new LogCapture();
        using var f = new LevelFixture();
        f.Settings.SetInt(asGameDifficulty ? StoredKeys.GameDifficulty : StoredKeys.Diff, id);
        f.Load();

        Assert.Equal(0f, f.Gc.m_xpMultiplier);
        Assert.Equal(1f, f.Enemies[0].seeDistance);
        Assert.Equal(logged, log.Texts.Contains("Wrond difficulty mode id, cant find mode in difficulty Modes list"));
    }

    [Fact]
    public void Unknown_enemy_mode_logs_and_no_enemy_takes_part()
    {
        using var log = new LogCapture();
        using var f = new LevelFixture();
        f.Settings.SetInt(StoredKeys.EnemyMode, 9);
        f.Settings.SetInt(StoredKeys.CollectedPictures, 0);
        f.Load();
        f.Gc.m_currenPicturestCount = 4;
        // Enemies are inactive during any intro, so the check that none is active proves something
        // about the mode only after the intro has ended.
        f.FinishIntro();

        Assert.Contains("Wrond enemy mode id, cant find mode in Enemy Modes list", log.Texts);
        Assert.Empty(f.Gc.enemy);
        Assert.All(f.Enemies, e => Assert.False(e.GameObject.ActiveSelf));
        Assert.Equal(0f, f.Gc.m_xpMultiplier);

        // With the multiplier at 0 the exit stores no experience, yet the four pictures are still
        // recorded.
        f.Gc.MainMenuExit(2);
        Assert.Equal(0, f.Settings.GetInt(StoredKeys.PlusXp));
        Assert.Equal(4, f.Settings.GetInt(StoredKeys.CollectedPictures));
    }

    [Fact]
    public void Enemies_wait_and_player_is_held_until_the_intro_ends()
    {
        // Enemy 1 starts inactive in the scene; it still takes part once the intro ends.
        using var f = new LevelFixture().Load(l => l.Enemies[1].GameObject.SetActive(false));
        f.Step(30);
        Assert.True(f.Player.locked);
        Assert.All(f.Enemies, e => Assert.False(e.GameObject.ActiveSelf));
        Assert.True(f.Intro1.ActiveSelf);

        f.Gc.SkipCutscene();
        // Skipping starts a one-second wait: at 0.9 s the player is still held, and two more
        // frames reach 1.1 s, past the end.
        f.Step(9); // 0.9 s
        Assert.True(f.Player.locked);
        Assert.False(f.Enemies[0].GameObject.ActiveSelf);
        f.Step(2);

        Assert.False(f.Player.locked);
        Assert.True(f.Enemies[0].GameObject.ActiveSelf);
        Assert.True(f.Enemies[1].GameObject.ActiveSelf);
        Assert.False(f.Enemies[2].GameObject.ActiveSelf);
        Assert.False(f.Intro1.ActiveSelf); // "levelOfSec" 1 hides the first panel
        Assert.True(f.Intro2.ActiveSelf);
        Assert.True(f.Fade.IsPlaying("FadeOut"));
        Assert.Equal([f.Enemies[0], f.Enemies[1]], f.Gc.enemy);
    }

    [Fact]
    public void Hud_follows_pills_and_whether_any_enemy_sees_the_player()
    {
        using var f = new LevelFixture().Load();
        f.FinishIntro();
        f.Gc.m_eyesCount = 3;
        f.Enemies[1].seePlayer = true;
        f.Enemies[1].m_lostTimer = 10f; // a real enemy keeps the sighting only while its lost timer runs
        // The HUD text and the player's flag are refreshed by a frame, not by setting the fields,
        // hence a Step after each change.
        f.Step();
        Assert.Equal("3", f.PillsText.Content);
        Assert.True(f.Player.m_enemySeePlayer);

        f.Enemies[1].seePlayer = false;
        // The flag is worked out from Gc.enemy; mode 0 leaves the third enemy out, so its sighting
        // must not count.
        f.Enemies[2].seePlayer = true; // not taking part
        f.Step();
        Assert.False(f.Player.m_enemySeePlayer);
    }
}
