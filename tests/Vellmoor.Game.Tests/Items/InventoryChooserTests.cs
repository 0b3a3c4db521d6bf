using Vellmoor.Engine;
using Vellmoor.Game.Tests.Scenes;

namespace Vellmoor.Game.Tests.Items;

/// <summary>Choosing an inventory slot with the keys, the pad or the wheel: wrapping, a slot that goes, and a held player.</summary>
public class InventoryChooserTests
{
    private static void Tap(LevelUiFixture f, PadButton b, float wheel = 0f)
    {
        // Step starts each frame itself, so the press is set between frames here.
        f.Runtime.Input.BeginFrame();
        if (b != PadButton.None) f.Runtime.Input.SetPadButton(b, true);
        f.Runtime.Input.ScrollDelta = wheel;
        f.Runtime.Frame(0.1f);
        f.Runtime.Input.BeginFrame();
        f.Runtime.Input.SetPadButton(b, false);
        f.Runtime.Frame(0.1f);
    }

    [Fact]
    public void Next_and_previous_wrap_round_the_bar_and_a_spent_slot_moves_the_choice()
    {
        InputBindings.ResetDefaults();
        using var f = new LevelUiFixture();
        f.FinishIntro();
        var inventory = f.Level.Inventory;
        inventory.AddItem(GameTables.Key.Id, 1);
        inventory.AddItem(GameTables.Fuse.Id, 1);
        inventory.AddItem(GameTables.Knife.Id, 1);
        f.Step();
        var chooser = f.Ui.GameControlPanel.GetComponent<InventoryChooser>()!;
        Assert.Equal(-1, chooser.Chosen);
        Assert.False(chooser.prompt!.GameObject.ActiveSelf);

        // The D-pad, and the mouse wheel (down: the next item, up: the previous one).
        var steps = new (PadButton Pad, float Wheel, int Then)[]
        {
            (PadButton.DPadLeft, 0f, 2), (PadButton.DPadRight, 0f, 0), (PadButton.DPadRight, 0f, 1), (PadButton.DPadRight, 0f, 2), (PadButton.DPadRight, 0f, 0),
            (PadButton.None, -1f, 1), (PadButton.None, -1f, 2), (PadButton.None, 1f, 1), (PadButton.None, 1f, 0), (PadButton.None, 1f, 2),
            (PadButton.DPadLeft, 0f, 1), (PadButton.DPadRight, 0f, 2),
        };
        foreach (var (pad, wheel, then) in steps)
        {
            Tap(f, pad, wheel);
            Assert.Equal(then, chooser.Chosen);
        }
        Assert.True(chooser.prompt.GameObject.ActiveSelf);
        Assert.Equal(InventoryChooser.ChosenColor, inventory.m_slots[2].GetComponent<Image>()!.Color);
        Assert.NotEqual(InventoryChooser.ChosenColor, inventory.m_slots[0].GetComponent<Image>()!.Color);

        // The last slot is used up: the choice moves onto the one before it.
        inventory.RemoveItem(3, 1);
        f.Step(2);
        Assert.Equal(1, chooser.Chosen);
        Assert.Equal(InventoryChooser.ChosenColor, inventory.m_slots[1].GetComponent<Image>()!.Color);

        // While the player is held (pause, a view, hiding) the bar does not answer.
        f.Player.locked = true;
        Tap(f, PadButton.DPadRight);
        Tap(f, PadButton.None, -1f);
        Assert.Equal(1, chooser.Chosen);
        Assert.False(chooser.prompt.GameObject.ActiveSelf);
    }
}
