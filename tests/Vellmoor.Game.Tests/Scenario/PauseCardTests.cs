using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Scenario;

/// <summary>
/// The pause card in the house: the objective says what is left, its two sliders store only
/// through Apply and never show a value that was not kept, and Controls opens the page of every
/// control over it.
/// </summary>
public class PauseCardTests
{
    private static (ScenarioGame Game, GameControll Gc) InPlay()
    {
        var g = new ScenarioGame(seed: 5);
        g.Store.SetInt(StoredKeys.StorySection, 1);
        g.Runtime.Scenes.LoadNow(GameTables.Level1);
        var player = GameObject.FindObjectOfType<PlayerController>()!;
        g.Click("IntroPanel1", "Skip");
        g.Click("Mission1", "Skip");
        g.Until(() => !player.locked, 3f, "the intro to end");
        return (g, GameObject.FindObjectOfType<GameControll>()!);
    }

    [Fact]
    public void A_slider_moved_and_closed_without_Apply_shows_the_stored_value_again()
    {
        var (g, gc) = InPlay();
        using var _ = g;
        var volume = gc.volumeSlider!;
        var sensitivity = gc.sensitivitySlider!;

        gc.PauseGame();
        g.Frame();
        volume.Value = 0.2f;
        sensitivity.Value = 80f;
        gc.PauseGame(); // closed without Apply
        g.Frame();
        Assert.False(g.Store.HasKey(StoredKeys.Volume));
        Assert.False(g.Store.HasKey(StoredKeys.Sensitivity));
        Assert.Equal((1f, 50f), (volume.Value, sensitivity.Value));

        gc.PauseGame();
        g.Frame();
        Assert.Equal((1f, 50f), (volume.Value, sensitivity.Value)); // and so it opens
        volume.Value = 0.3f;
        sensitivity.Value = 64f;
        g.Click("PausePanel", "Card", "Apply");
        volume.Value = 0.9f; // moved again after Apply, then closed: back to what Apply kept
        gc.PauseGame();
        g.Frame();
        gc.PauseGame();
        g.Frame();
        Assert.Equal((0.3f, 64f), (volume.Value, sensitivity.Value));
        Assert.Equal((0.3f, 64f), (g.Store.GetFloat(StoredKeys.Volume), g.Store.GetFloat(StoredKeys.Sensitivity)));
        Assert.Equal("30%", g.TextOf("PausePanel", "Card", "VolumeNumber"));
    }

    [Fact]
    public void The_card_says_what_to_find_what_is_found_and_the_way_out_and_opens_every_control()
    {
        var (g, gc) = InPlay();
        using var _ = g;
        gc.PauseGame();
        g.Frame();
        Assert.Equal("Find: 5 pictures, then get out.", g.TextOf("PausePanel", "Card", "ObjectiveFind"));
        Assert.Equal("Found: 0 of 5 pictures.", g.TextOf("PausePanel", "Card", "ObjectiveFound"));
        Assert.Equal("Way out: the front gate, once every picture is yours.", g.TextOf("PausePanel", "Card", "ObjectiveWayOut"));

        // Counts change while the card is up (as in the scripted tour): the lines follow.
        gc.m_currenPicturestCount = 5;
        gc.inventory!.AddItem(1, 1);
        g.Frame();
        Assert.StartsWith("Found: 5 of 5 pictures; you carry ", g.TextOf("PausePanel", "Card", "ObjectiveFound"));
        Assert.Equal("Way out: the front gate. Go now.", g.TextOf("PausePanel", "Card", "ObjectiveWayOut"));

        g.Click("PausePanel", "Card", "Controls");
        Assert.True(g.Shown("PausePanel", "ControlsWindow"));
        var list = GameObject.FindObjectOfType<ControlsList>()!;
        Assert.Equal(ControlsList.Device.Keyboard, list.Shown);
        Assert.Contains(("Crouch", "C or L Ctrl (toggle)"), list.Rows);
        Assert.Contains(("Run", "L Shift or R Shift (hold)"), list.Rows);
        g.Click("PausePanel", "ControlsWindow", "ControlsCard", "Controls Back");
        Assert.False(g.Shown("PausePanel", "ControlsWindow"));

        // Left open when the game resumes, the page is gone the next time the card opens.
        g.Click("PausePanel", "Card", "Controls");
        gc.PauseGame();
        g.Frame();
        gc.PauseGame();
        g.Frame();
        Assert.True(g.Shown("PausePanel", "Card"));
        Assert.False(g.Shown("PausePanel", "ControlsWindow"));
    }
    /// <summary>
    /// A picture in the hands is found on the pause card: its mark is off the plan and the line
    /// counts it, before and after the night counts it on its way into the pocket.
    /// </summary>
    [Fact]
    public void The_plan_and_the_found_line_agree_while_a_picture_is_in_the_hands()
    {
        using var g = new ScenarioGame(seed: 5);
        // Easy (the plan marks the pictures), nothing hunts.
        var driver = OpeningTests.Enter(g, GameTables.Level1, difficulty: 1, enemyMode: 99);
        var gc = driver.Controller;
        var papers = GameObject.FindObjectsOfType<PicturePaper>();
        var plan = g.Object("PausePanel").GetComponentInChildren<FloorPlan>(includeInactive: true)!;

        driver.Collect(papers.MinBy(p => Vector3.Distance(p.Transform.Position, driver.Feet))!);
        Assert.True(driver.Interaction.HoldsUncountedPicture);
        Assert.Equal(0, gc.m_currenPicturestCount);
        foreach (bool counted in new[] { false, true })
        {
            gc.PauseGame();
            g.Frame();
            Assert.Equal("Found: 1 of 5 pictures.", g.TextOf("PausePanel", "Card", "ObjectiveFound"));
            Assert.Equal(papers.Length - 1, plan.PictureMarks.Count());
            gc.PauseGame();
            g.Frame();
            if (!counted) g.Until(() => gc.m_currenPicturestCount == 1, 10f, "the picture to be counted");
        }
    }
}
