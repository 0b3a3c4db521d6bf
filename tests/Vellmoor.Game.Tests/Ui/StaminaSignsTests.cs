/*
 * Loads the first level, sets the player's exhausted flag by hand and reads the stamina label one
 * frame after each change, because the wording is refreshed by a running frame and not by the
 * assignment. The flag goes on and off again, so recovery is covered too.
 */
using Vellmoor.Engine;
using Vellmoor.Game.Tests.Scenario;

namespace Vellmoor.Game.Tests.Ui;

/// <summary>The stamina bar says in words what its colour says.</summary>
public class StaminaSignsTests
{
    [Fact]
    public void A_winded_player_is_told_in_words_and_the_bar_has_one_green()
    {
        using var g = new ScenarioGame(seed: 5);
        g.Runtime.Scenes.LoadNow(GameTables.Level1);
        var player = GameObject.FindObjectOfType<PlayerController>()!;
        var label = g.Object("Stamina", "Label").GetComponent<Text>()!;
        g.Frame();
        Assert.Equal((StaminaSigns.Normal, PlayerController.RecoveredColor), (label.Content, player.m_staminaBar!.Color));

        player.m_staminaExhausted = true;
        g.Frame();
        Assert.Equal(StaminaSigns.Winded, label.Content);
        player.m_staminaExhausted = false;
        g.Frame();
        Assert.Equal(StaminaSigns.Normal, label.Content);
    }
}
