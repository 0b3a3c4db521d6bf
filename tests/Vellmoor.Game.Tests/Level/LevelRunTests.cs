using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Level;

/// <summary>A whole level played headless: creation, intro, play, a picture, the exit zone, back to the menu.</summary>
public class LevelRunTests
{
    [Fact]
    public void From_creation_through_intro_play_a_picture_and_a_win_to_the_menu()
    {
        using var f = new LevelFixture();
        f.Settings.SetInt(StoredKeys.EnemyMode, 0);
        f.Settings.SetInt(StoredKeys.GameDifficulty, 2); // multiplier 1.5
        f.Load(l =>
        {
            l.Gc.m_needPicturesCount = 1;
            l.Gc.m_cutsceneText = "Run.";
            l.Gc.m_printSpeed = 0.2f;
            var mover = l.Player.GetComponent<CharacterMover>()!; // the prefab's, resized
            mover.Height = 1.8f;
            mover.Radius = 0.3f;
            mover.Center = new Vector3(0, 0.9f, 0);
            var exit = new GameObject("Exit");
            exit.Transform.Position = new Vector3(0, 1, 20);
            var box = exit.AddComponent<BoxCollider>();
            box.Size = new Vector3(4, 2, 2);
            box.IsTrigger = true;
            exit.AddComponent<GameEndTrigger>();
        });

        // Intro: typed while everyone waits.
        f.Step(10);
        Assert.Equal("Run.", f.IntroText.Content);
        Assert.True(f.Player.locked);
        Assert.All(f.Enemies, e => Assert.False(e.GameObject.ActiveSelf));
        f.Gc.SkipCutscene();
        f.Step(11);
        Assert.False(f.Player.locked);
        Assert.True(f.Enemies[0].GameObject.ActiveSelf && f.Enemies[1].GameObject.ActiveSelf);
        Assert.False(f.Enemies[2].GameObject.ActiveSelf);

        // At the exit without the picture: a tip, no win.
        f.Player.Transform.Position = new Vector3(0, 0, 20);
        f.Step(3);
        Assert.Equal("I need to find all pictures before leave this place!", f.TipText.Content);
        Assert.False(f.WinPanel.ActiveSelf);
        f.Player.Transform.Position = Vector3.Zero;
        f.Step(3);

        // A picture read and collected, as the interaction reports it.
        f.Gc.SetEffect(PictureEffectType.UnlimitedStamina);
        f.Gc.AddPaperPicture();
        Assert.Equal("1/1", f.PicturesText.Content);
        Assert.True(f.Player.m_unlimitedStamina);
        Assert.False(f.ResumeCanvas.ActiveSelf);

        // Back to the exit: won.
        f.Player.Transform.Position = new Vector3(0, 0, 20);
        f.Step(3);
        Assert.True(f.WinPanel.ActiveSelf);
        Assert.True(f.CvAds.ActiveSelf);
        Assert.True(f.Player.lockedByDying);
        Assert.All(f.Enemies, e => Assert.False(e.GameObject.ActiveSelf));

        // Pausing is refused from here; leaving stores the reward.
        VirtualInput.Press("Pause");
        f.Step();
        Assert.False(f.Gc.m_paused);
        f.Gc.MainMenuExit(2);
        f.Step();
        Assert.Equal(GameTables.LoadingScene, SceneManager.GetActiveScene().Name);
        Assert.Equal(1, f.Settings.GetInt(StoredKeys.ReturnFromGame));
        Assert.Equal(1, f.Settings.GetInt(StoredKeys.CollectedPictures));
        Assert.Equal(375, f.Settings.GetInt(StoredKeys.PlusXp));
        Assert.Equal(GameTables.MainScene, f.Settings.GetString(StoredKeys.GameLevel));
        Assert.Equal(0, f.Settings.GetInt(StoredKeys.WonByTenthPicture));
    }
}
