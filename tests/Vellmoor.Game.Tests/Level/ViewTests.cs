/*
 * Exercises the two views that replace the player's own camera: an enemy's eyes, paid for with a
 * pill, and the security cameras. Opening either locks the player, hides the game panel and shows
 * the view's own panel; the same call closes it again and restores all three. The lock also
 * decides what a call does, so most tests start from Playing, where the intro is over and the
 * player is free. ResetPlayerStates closes whichever view is open.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Level;

public class ViewTests
{
    /// <summary>
    /// Camera rooms are set before Load, as the level is built from them; no names means a level
    /// without security cameras. The caller owns the returned fixture and has to dispose it.
    /// </summary>
    private static LevelFixture Playing(params string[] rooms)
    {
        var f = new LevelFixture { CameraRooms = rooms };
        f.Load();
        f.FinishIntro();
        return f;
    }

    [Fact]
    public void Enemy_eyes_spend_a_pill_show_the_nearest_enemy_and_close_early_without_refund()
    {
        using var f = Playing();
        f.Gc.m_eyesCount = 1;
        f.Player.Transform.Position = new Vector3(0, 0, 4); // enemy 1 at (0,0,5) is nearest

        f.Gc.SetEnemyEyes();
        Assert.Equal(0, f.Gc.m_eyesCount);
        Assert.True(f.Gc.m_enemyEyesActive);
        Assert.True(f.Player.locked);
        Assert.False(f.PlayerCamera.ActiveSelf);
        Assert.False(f.GamePanel.ActiveSelf);
        Assert.True(f.EyesPanel.ActiveSelf);
        Assert.True(f.Enemies[1].m_enemyHeadCamera!.ActiveSelf);
        Assert.False(f.Enemies[0].m_enemyHeadCamera!.ActiveSelf);

        // The pill count is already 0 here, so closing must not depend on having a pill. The third
        // call, with no view open and no pill, has to change nothing.
        f.Gc.SetEnemyEyes();
        Assert.Equal(0, f.Gc.m_eyesCount);
        Assert.False(f.Gc.m_enemyEyesActive);
        Assert.False(f.Player.locked);
        Assert.True(f.PlayerCamera.ActiveSelf);
        Assert.True(f.GamePanel.ActiveSelf);
        Assert.False(f.EyesPanel.ActiveSelf);
        Assert.False(f.Enemies[1].m_enemyHeadCamera!.ActiveSelf);

        f.Gc.SetEnemyEyes(); // no pill left
        Assert.False(f.Gc.m_enemyEyesActive);
        Assert.True(f.PlayerCamera.ActiveSelf);
    }

    [Fact]
    public void Nearest_enemy_tie_goes_to_the_first_listed()
    {
        using var f = Playing();
        f.Gc.m_eyesCount = 1;
        // Both enemies are 3 units from the origin on opposite sides, so a player at x = 0 is
        // equally far from each. The earlier entry wins, which means a later one must be strictly
        // nearer to replace it.
        f.Enemies[0].Transform.Position = new Vector3(3, 0, 0);
        f.Enemies[1].Transform.Position = new Vector3(-3, 0, 0);
        f.Gc.SetEnemyEyes();
        Assert.True(f.Enemies[0].m_enemyHeadCamera!.ActiveSelf);
        Assert.False(f.Enemies[1].m_enemyHeadCamera!.ActiveSelf);
    }

    [Fact]
    public void Watch_time_counts_game_time_only()
    {
        using var f = Playing();
        f.Gc.m_eyesCount = 1;
        f.Gc.SetEnemyEyes();
        // Frames of 0.25 s add up exactly in floating point, which allows the exact comparison
        // with 3 below. The sum is 11 * 0.25 = 2.75, plus 0.25 for the pause frame, plus 8 * 0.25
        // = 2 after resuming, giving 5.
        f.Step(11, 0.25f); // 2.75 s
        VirtualInput.Press("Pause");
        f.Step(1, 0.25f); // the pause frame itself still counts: 3 s
        VirtualInput.Release("Pause");
        f.Step(100, 0.25f); // paused
        Assert.True(f.Gc.m_enemyEyesActive);
        Assert.Equal(3f, f.Gc.m_watchTimer);
        f.Gc.PauseGame();
        f.Step(8, 0.25f); // 5 s counted: the view closes in the next frame
        Assert.True(f.Gc.m_enemyEyesActive);
        f.Step(1, 0.25f);
        Assert.False(f.Gc.m_enemyEyesActive);
        Assert.False(f.Player.locked);
        Assert.True(f.PlayerCamera.ActiveSelf);
    }

    [Fact]
    public void Eye_control_while_locked_for_another_reason_runs_the_closing_steps()
    {
        using var f = new LevelFixture().Load();
        f.Step();
        f.Gc.m_eyesCount = 2;
        // Panel and camera are switched off by hand so that the closing steps leave a visible
        // trace when they switch them on again.
        f.GamePanel.SetActive(false);
        f.PlayerCamera.SetActive(false);
        // The player is locked by the intro and no view is open. The call then takes the closing
        // path: no pill is spent, and the player is freed although the intro has not ended.
        f.Gc.SetEnemyEyes(); // during the intro
        Assert.Equal(2, f.Gc.m_eyesCount);
        Assert.False(f.Player.locked);
        Assert.True(f.GamePanel.ActiveSelf);
        Assert.True(f.PlayerCamera.ActiveSelf);
    }

    [Fact]
    public void Eye_pill_with_no_enemy_is_spent_on_an_empty_view()
    {
        using var f = new LevelFixture();
        // A mode without a record leaves Gc.enemy empty, so there is no nearest enemy to find. The
        // view must open without failing and use up its time like any other.
        f.Settings.SetInt(StoredKeys.EnemyMode, 7);
        f.Load();
        f.FinishIntro();
        f.Gc.m_eyesCount = 1;
        f.Gc.SetEnemyEyes();
        Assert.Equal(0, f.Gc.m_eyesCount);
        Assert.True(f.Gc.m_enemyEyesActive);
        Assert.All(f.Enemies, e => Assert.False(e.m_enemyHeadCamera!.ActiveSelf));
    }

    [Fact]
    public void Security_cameras_open_cycle_with_wrap_and_close()
    {
        using var f = Playing("Hall", "Kitchen", "Cellar");
        f.Player.Transform.Position = new Vector3(4, 0, 4);
        f.Gc.SetSecurityCameras();
        Assert.True(f.Gc.m_videcamsActive);
        Assert.True(f.Player.locked);
        Assert.False(f.PlayerCamera.ActiveSelf);
        Assert.True(f.CamPanel.ActiveSelf);
        Assert.False(f.GamePanel.ActiveSelf);
        Assert.True(f.Cams[0].m_camera!.ActiveSelf);
        Assert.Equal("Camera Hall", f.RoomText.Content);
        // The "on" and "change" sounds play at the camera being shown, whereas "off" plays at the
        // player, who was moved away from the origin to tell the positions apart.
        Assert.Equal(("on", f.Cams[0].Transform.Position), f.PointSounds()[^1]);

        f.Gc.SetSecurityCamerasChange(-1); // previous from the first: the third
        Assert.Equal(2, f.Gc.m_currentVidecam);
        Assert.Equal("Camera Cellar", f.RoomText.Content);
        Assert.False(f.Cams[0].m_camera!.ActiveSelf);
        Assert.True(f.Cams[2].m_camera!.ActiveSelf);
        Assert.Equal(("change", f.Cams[2].Transform.Position), f.PointSounds()[^1]);

        f.Gc.SetSecurityCamerasChange(1); // next from the third: the first
        Assert.Equal(0, f.Gc.m_currentVidecam);
        // A 5 moves one camera forward, like 1 does: from index 0 to 1, the Kitchen. Adding 5 and
        // wrapping over three cameras would give index 2, the Cellar.
        f.Gc.SetSecurityCamerasChange(5);
        Assert.Equal("Camera Kitchen", f.RoomText.Content);

        f.Gc.SetSecurityCameras();
        Assert.False(f.Gc.m_videcamsActive);
        Assert.False(f.Player.locked);
        Assert.True(f.PlayerCamera.ActiveSelf);
        Assert.False(f.Cams[1].m_camera!.ActiveSelf);
        Assert.Equal(("off", f.Player.Transform.Position), f.PointSounds()[^1]);

        // The view was closed on camera 1, so index 0 shows that the position is not remembered
        // between openings.
        f.Gc.SetSecurityCameras(); // opens again at camera 0
        Assert.Equal(0, f.Gc.m_currentVidecam);
    }

    [Fact]
    public void A_single_camera_only_plays_the_change_sound()
    {
        using var f = Playing("Hall");
        f.Gc.SetSecurityCameras();
        // Sounds played so far are the baseline; each of the two changes must add exactly one,
        // though the camera stays the same.
        int played = f.PointSounds().Count;
        f.Gc.SetSecurityCamerasChange(1);
        f.Gc.SetSecurityCamerasChange(-1);
        Assert.Equal(played + 2, f.PointSounds().Count);
        Assert.All(f.PointSounds().Skip(played), p => Assert.Equal("change", p.Clip));
        Assert.True(f.Cams[0].m_camera!.ActiveSelf);
        Assert.Equal(0, f.Gc.m_currentVidecam);
    }

    [Fact]
    public void Security_computer_does_nothing_while_locked_or_without_cameras()
    {
        using var none = Playing();
        none.Gc.SetSecurityCameras();
        none.Gc.SetSecurityCamerasChange(1);
        Assert.False(none.Gc.m_videcamsActive);
        // Ends the first level before the second is built, since engine state such as
        // AudioListener and VirtualInput is static. The using declaration disposes it again at the
        // end of the method, so Dispose has to allow a second call.
        none.Dispose();

        using var f = Playing("Hall");
        f.Player.locked = true;
        f.Gc.SetSecurityCameras();
        Assert.False(f.Gc.m_videcamsActive);
        Assert.False(f.Cams[0].m_camera!.ActiveSelf);
    }

    [Fact]
    public void Reset_player_states_closes_an_open_view_and_leaves_the_other_alone()
    {
        using var f = Playing("Hall");
        f.Gc.SetSecurityCameras();
        f.Gc.ResetPlayerStates();
        Assert.False(f.Gc.m_videcamsActive);
        Assert.False(f.Player.locked);
        Assert.True(f.PlayerCamera.ActiveSelf);
        Assert.Equal("off", f.PointSounds()[^1].Clip);

        f.Gc.m_eyesCount = 1;
        f.Gc.SetEnemyEyes();
        // The earlier "off" sound is already in the list, so comparing counts is what shows that
        // closing the enemy view adds none.
        int played = f.PointSounds().Count;
        f.Gc.ResetPlayerStates();
        Assert.False(f.Gc.m_enemyEyesActive);
        Assert.True(f.PlayerCamera.ActiveSelf);
        Assert.All(f.Enemies, e => Assert.False(e.m_enemyHeadCamera!.ActiveSelf));
        Assert.Equal(played, f.PointSounds().Count); // no camera view was open: no off sound
    }
}
