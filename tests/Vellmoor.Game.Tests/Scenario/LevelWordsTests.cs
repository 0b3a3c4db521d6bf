/*
 * Checks card wording by loading a level into a ScenarioGame, running a frame and reading the text
 * back, with the intro hint for touch and pad taken straight from IntroReadHint.Words.
 */
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Scenario;

/// <summary>What the level's cards say matches the level and the input in use.</summary>
public class LevelWordsTests
{
    /// <summary>
    /// Each row pairs a phrase the card must hold with one it must not: Level2's has to say "coal
    /// door" and not "house".
    /// </summary>
    [Theory]
    [InlineData(GameTables.Level1, "gate", "down here")]
    [InlineData(GameTables.Level2, "coal door", "house")]
    public void Each_levels_mission_card_speaks_of_that_level(string scene, string says, string never)
    {
        using var g = new ScenarioGame(seed: 3);
        g.Store.SetInt(StoredKeys.StorySection, 1);
        g.Runtime.Scenes.LoadNow(scene);
        g.Frame();
        string card = g.TextOf("Mission1", "Card", "Text");
        Assert.Contains(says, card);
        Assert.DoesNotContain(never, card);
        Assert.Contains("five", card);
    }

    [Fact]
    public void The_intro_says_how_to_read_faster_with_the_key_bound_to_interact()
    {
        // The keys are set through the static InputBindings, not through g, so the finally
        // restores Interact's defaults even when an assertion fails.
        try
        {
            using var g = new ScenarioGame(seed: 3);
            g.Store.SetInt(StoredKeys.StorySection, 1);
            g.Runtime.Scenes.LoadNow(GameTables.Level1);
            g.Frame();
            Assert.Equal("Hold E to read faster", g.TextOf("IntroPanel1", "Hint"));

            // Rebound while the intro shows (the mouse button beside it is not named).
            InputBindings.SetKeys(InputAction.Interact, [KeyCode.Mouse0, KeyCode.F]);
            g.Frame();
            Assert.Equal("Hold F to read faster", g.TextOf("IntroPanel1", "Hint"));
        }
        finally { InputBindings.SetKeys(InputAction.Interact, InputBindings.DefaultKeys(InputAction.Interact)); }

        Assert.Equal("Tap the screen to read faster", IntroReadHint.Words(touch: true, pad: false));
        // The expected name is read from Interact's first pad button, so rebinding that default
        // needs no edit here.
        Assert.Equal("Hold " + GameOptions.PadName(InputBindings.PadButtons(InputAction.Interact)[0]) + " to read faster",
            IntroReadHint.Words(touch: false, pad: true));
    }
}
