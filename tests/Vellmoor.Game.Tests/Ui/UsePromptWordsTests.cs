using Vellmoor.Engine;
using Vellmoor.Game.Tests.Scenes;

namespace Vellmoor.Game.Tests.Ui;

/// <summary>
/// What the crosshair says at the things a newcomer cannot guess: a door without power names what
/// powers it, and the fuse box says to find a fuse, then, once one is held, the keys that put it in
/// (a plain press only says that it needs one). These say what holds a thing shut, not what a press
/// does, so no interact key stands in front of them.
/// </summary>
public class UsePromptWordsTests
{
    [Theory]
    [InlineData(GameTables.Level1, "Security door")]
    [InlineData(GameTables.Level2, "Boiler door")]
    public void The_powerless_door_and_its_fuse_box_say_what_to_do(string scene, string doorName)
    {
        using var run = new LevelRun(scene);
        var interact = run.Player.GetComponent<Interact>()!;
        var door = GameObject.Find(doorName)!.GetComponentInChildren<AutomaticDoor>()!;
        var box = GameObject.Find("Fuse box")!;

        Assert.Equal("Door without power: the fuse box powers it", UsePrompt.ActionAt(interact, door.GameObject));
        string seeking = UsePrompt.ActionAt(interact, box)!;
        Assert.Equal("Fuse box: it needs a fuse, find one", seeking);

        run.Gc.inventory!.AddItem(GameTables.Fuse.Id, 1);
        string holding = UsePrompt.ActionAt(interact, box)!;
        Assert.Equal("Fuse box: choose the fuse (Z/X), then F", holding);

        foreach (var words in new[] { UsePrompt.PowerlessDoor, seeking, holding }) Assert.True(UsePrompt.IsNotice(words), words);
        Assert.False(UsePrompt.IsNotice("Open"));
    }

    /// <summary>A hand-opened door's prompt names the room it opens, shut and open, so the bedroom's reads among the corridor's doors.</summary>
    [Theory]
    [InlineData("Bedroom door", "Open the bedroom door", "Close the bedroom door")]
    [InlineData("Front door", "Open the front door", "Close the front door")]
    public void A_hinged_doors_prompt_names_the_door(string doorName, string shut, string open)
    {
        using var run = new LevelRun(GameTables.Level1);
        var interact = run.Player.GetComponent<Interact>()!;
        var door = GameObject.Find(doorName)!.GetComponentInChildren<Door>()!;
        Assert.Equal(shut, UsePrompt.ActionAt(interact, door.GameObject));
        door.Interact();
        Assert.Equal(open, UsePrompt.ActionAt(interact, door.GameObject));
    }
}
