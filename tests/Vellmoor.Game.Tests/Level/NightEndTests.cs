using Vellmoor.Engine;
using Vellmoor.Game.Tests.Scenes;

namespace Vellmoor.Game.Tests.Level;

/// <summary>The menu's return card, after a night in the house ended by its end card's "Main menu": its title says how it ended.</summary>
public sealed class NightEndTests
{
    public enum Ending { Caught, TimeOut, Won }

    [Theory]
    [InlineData(Ending.Caught, "They Caught You")]
    [InlineData(Ending.TimeOut, "Out of Time")]
    [InlineData(Ending.Won, "You Got Out")]
    public void The_return_card_is_titled_by_how_the_night_ended(Ending ending, string title)
    {
        var kept = new Dictionary<string, int>();
        using (var run = new LevelRun(GameTables.Level1))
        {
            run.Gc.SkipCutscene();
            run.Step(45);
            if (ending == Ending.Caught) run.Player.lockedByDying = true; // the catch's death fade ends in the game-over card
            if (ending == Ending.Won) run.Gc.GameWin(); else run.Gc.GameOver();
            run.Step();
            var card = ending == Ending.Won ? run.Gc.gameWinPanel! : run.Gc.gameOverPanel!;
            card.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "MainMenu").OnClick.Invoke();
            foreach (var key in new[] { StoredKeys.ReturnFromGame, StoredKeys.CollectedPictures, StoredKeys.PlusXp, StoredKeys.NightEnd })
                kept[key] = run.Runtime.Settings.GetInt(key);
        }

        using var f = new FrontFixture();
        foreach (var (key, value) in kept) f.Store.SetInt(key, value);
        f.Load(GameTables.MainScene);
        Assert.True(f.Shown(MainScene.ReturnWindow));
        var panel = f.Object("Return Panel");
        Assert.Equal(title, panel.Transform.Find("Title")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal("You Collect 0 Pictures!", f.TextOf(MainScene.PicturesText)); // the counted line stays as it was
        Assert.Equal(0, f.Store.GetInt(StoredKeys.NightEnd)); // told once
    }
}
