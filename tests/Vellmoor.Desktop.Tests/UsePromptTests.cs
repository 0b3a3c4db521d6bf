using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Desktop.Tests;

/// <summary>The crosshair's prompt in the trial night's house: what it says over each kind of usable thing, and when it says nothing.</summary>
public class UsePromptTests
{
    [Theory]
    [InlineData(UseKind.Paper, "E  Take the picture")]
    [InlineData(UseKind.Pill, "E  Take the eye pill")]
    [InlineData(UseKind.Item, "E  Take the {0}")]
    [InlineData(UseKind.Door, "E  Open the {0}")]
    [InlineData(UseKind.Computer, "E  Watch the cameras")]
    [InlineData(UseKind.HidingPlace, "E  Hide")]
    [InlineData(UseKind.Knife, "E  Take the eye pill by the knife")]
    [InlineData(UseKind.Photo, "E  Take the photo")]
    [InlineData(UseKind.Monitor, "E  Switch on the monitor")]
    public void Within_reach_the_prompt_names_the_key_and_the_action_and_beyond_it_says_nothing(UseKind kind, string line)
    {
        using var house = new UseHouse();
        var (target, _) = house.Find(kind);

        Assert.True(house.Stand(target, 2f));
        house.Step(1);
        if (target.GetComponent<Item>() is { itemID: not 0 } item) // the catalogue's name of the key or the fuse
            line = string.Format(line, GameObject.FindObjectOfType<ItemsDatabase>()!.Items[item.itemID].name.ToLowerInvariant());
        if (target.GetComponent<Door>() != null) line = string.Format(line, DoorName(target)); // the plan's name of the door
        Assert.Equal(line, house.Prompt.Line);
        Assert.True(house.Prompt.label!.GameObject.ActiveInHierarchy);

        Assert.True(house.Stand(target, 4f));
        house.Step(1);
        Assert.Null(house.Prompt.Line);
        Assert.False(house.Prompt.label!.GameObject.ActiveSelf);
    }

    /// <summary>A door's name as its frame (the hinge's outermost parent) carries it, lower case ("front door").</summary>
    private static string DoorName(GameObject hinge)
    {
        var t = hinge.Transform;
        while (t.Parent != null && !t.GameObject.Name.EndsWith(" door", StringComparison.Ordinal)) t = t.Parent;
        return t.GameObject.Name.ToLowerInvariant();
    }

    [Fact]
    public void The_prompt_follows_the_bindings_and_the_device_last_used_and_the_state_of_the_thing()
    {
        using var house = new UseHouse();
        var (door, opened) = house.Find(UseKind.Door);
        string name = DoorName(door);
        Assert.True(house.Stand(door, 2f));
        house.Step(1);
        Assert.Equal("E  Open the " + name, house.Prompt.Line);

        house.ExtraPad = PadButton.DPadDown; // a pad button bound to nothing: the pad is in hand now
        house.Step(1);
        Assert.Equal("A  Open the " + name, house.Prompt.Line);

        InputBindings.SetPadButtons(InputAction.Interact, [PadButton.West]);
        InputBindings.SetKeys(InputAction.Interact, [KeyCode.F]);
        house.Step(1);
        Assert.Equal("X  Open the " + name, house.Prompt.Line);
        house.Press(UseControl.InteractKey); // E is bound to nothing now, but it is a key
        Assert.Equal("F  Open the " + name, house.Prompt.Line);
        Assert.False(opened());

        InputBindings.SetKeys(InputAction.Interact, [KeyCode.E]);
        house.Press(UseControl.InteractKey);
        house.Step(40); // the door swings open
        Assert.True(opened());
        Assert.True(house.Stand(door, 2f));
        house.Step(1);
        Assert.Equal("E  Close the " + name, house.Prompt.Line);
    }
}
