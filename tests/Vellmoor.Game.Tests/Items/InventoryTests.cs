/*
 * Checks the inventory bar from both ends: what adding and removing items does to slots, counts
 * and the tip text, and what dragging an icon into the scene does to a door or a usable thing.
 * Each test builds its own PlayerLevel, acts on its Inventory or feeds it pointer positions
 * through Mouse, then reads the result. Some effects show only after Step, such as the destruction
 * of a removed slot, so the order of steps and assertions matters.
 */
using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game.Tests.Player;

namespace Vellmoor.Game.Tests.Items;

public class InventoryTests
{
    [Fact]
    public void Stacks_of_one_id_share_a_slot_that_keeps_its_place()
    {
        using var level = new PlayerLevel();
        var inv = level.Inventory;
        inv.AddItem(GameTables.Key.Id, 1);
        var key = Assert.Single(inv.m_slots);
        Assert.Equal("1", key.m_countText!.Content); // shown also for one
        Assert.Equal("key", key.m_icon!.Sprite!.Name);
        inv.AddItem(GameTables.Fuse.Id, 1);
        // The second key stack comes after the fuse on purpose: it must join slot 0, giving 1 + 3
        // = 4, and not open a third slot behind the fuse.
        inv.AddItem(GameTables.Key.Id, 3);
        Assert.Equal(2, inv.m_slots.Count);
        Assert.Same(key, inv.m_slots[0]);
        Assert.Equal(4, key.m_itemCount);
        Assert.Equal("4", key.m_countText.Content);
        Assert.Same(level.SlotsContent, key.Transform.Parent);
        Assert.Equal(0, inv.GetSlotWithSameItem(GameTables.Key.Id));
        Assert.Equal(1, inv.GetSlotWithSameItem(GameTables.Fuse.Id));
        // Id 7 was not added, and a search without a match answers -1, not 0, which is a real slot
        // index.
        Assert.Equal(-1, inv.GetSlotWithSameItem(7));
    }

    [Fact]
    public void An_eye_pill_adds_exactly_one_pill_and_no_slot()
    {
        using var level = new PlayerLevel();
        // Three are asked for, yet the game's eye counter must rise by just one, so the amount is
        // ignored for this item.
        level.Inventory.AddItem(GameTables.EyePill.Id, 3);
        Assert.Equal(1, level.Game.m_eyesCount);
        Assert.Empty(level.Inventory.m_slots);
    }

    /// <summary>
    /// The slot survives only while the count stays above zero: 2 - 1 = 1 keeps it, while 1 - 1 = 0
    /// and 1 - 3 = -2 both drop it.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 1)]
    [InlineData(1, 1, 0)]
    [InlineData(1, 3, 0)] // below zero also removes the slot
    public void Removing_shows_the_use_tip_and_the_last_one_takes_the_slot(int held, int removed, int slotsLeft)
    {
        using var level = new PlayerLevel();
        level.Inventory.AddItem(GameTables.Key.Id, held);
        // Taken before the removal, because the list may no longer hold the slot afterwards and
        // its destruction is still to be checked.
        var slot = level.Inventory.m_slots[0];
        level.Inventory.RemoveItem(1, removed);
        Assert.Equal("Used a Key", level.Tip.Content);
        Assert.Equal(slotsLeft, level.Inventory.m_slots.Count);
        // The slot leaves the list within RemoveItem, but its object is checked for destruction
        // only after a step.
        level.Step();
        Assert.Equal(slotsLeft == 0, slot.IsDestroyed);
        if (slotsLeft == 1) Assert.Equal("1", slot.m_countText!.Content);
    }

    [Fact]
    public void Removing_an_item_not_held_does_nothing_and_an_unknown_id_keeps_the_template_look()
    {
        using var level = new PlayerLevel();
        // The inventory is empty here, so the tip must stay blank and no "Used a" text may appear.
        level.Inventory.RemoveItem(1, 1);
        Assert.Equal("", level.Tip.Content);

        // An id outside the catalogue still gets a slot with the right count of 2, but neither the
        // icon nor the count text is filled in, unlike the known key, which shows even a count of
        // 1.
        level.Inventory.AddItem(9, 2);
        var slot = Assert.Single(level.Inventory.m_slots);
        Assert.Equal(2, slot.m_itemCount);
        Assert.Null(slot.m_icon!.Sprite);
        Assert.Equal("", slot.m_countText!.Content);
        Assert.Equal(1, level.Catalogue.GetItemInDatabaseByID(GameTables.Key.Id));
        Assert.Equal(-1, level.Catalogue.GetItemInDatabaseByID(9));
    }

    [Fact]
    public void Dragging_an_icon_onto_a_locked_door_unlocks_it_and_the_icon_goes_with_its_slot()
    {
        // Assigned by the callback that the PlayerLevel constructor runs, so it is usable only
        // once the level exists.
        AutomaticDoor door = null!;
        using var level = new PlayerLevel((scene, l) =>
        {
            door = l.Thing("Gate", 2f).AddComponent<AutomaticDoor>();
            door.m_locked = true;
            door.m_keyId = GameTables.Key.Id;
        });
        level.Inventory.AddItem(GameTables.Key.Id, 1);
        level.Step();
        var icon = level.Inventory.m_slots[0].GetComponentInChildren<ItemDrag>()!;
        // The parent is noted before the drag, because the icon hangs under the panel while it is
        // carried and must come back here on release.
        var home = icon.Transform.Parent;
        var at = PlayerLevel.ScreenCentre + PlayerLevel.BarPosition;

        // Press, move away, carry to the screen centre: the button stays down for all three calls,
        // and only the later call with false is the drop.
        level.Mouse(at, true);
        level.Mouse(at + new Vector2(40, 40), true);
        level.Mouse(PlayerLevel.ScreenCentre, true);
        Assert.Same(level.Panel.Transform, icon.Transform.Parent); // above the other controls
        Assert.Equal(PlayerLevel.ScreenCentre.X, icon.Transform.Position.X, 2);
        level.Mouse(PlayerLevel.ScreenCentre, false);
        Assert.Same(home, icon.Transform.Parent);
        Assert.Equal(Vector3.Zero, icon.Transform.LocalPosition);
        level.Step();
        Assert.Empty(level.Inventory.m_slots);
        Assert.True(icon.IsDestroyed);
        // The slot is gone one step after the drop, while the lock is read only after ten more.
        level.Step(10);
        Assert.False(door.m_locked);
    }

    [Fact]
    public void A_tap_on_a_slot_uses_nothing_and_a_locked_player_only_gets_the_icon_back()
    {
        UseCount usable = null!;
        using var level = new PlayerLevel((scene, l) => usable = l.Usable("Switch", 2f));
        level.Inventory.AddItem(GameTables.Fuse.Id, 1);
        level.Step();
        var icon = level.Inventory.m_slots[0].GetComponentInChildren<ItemDrag>()!;
        var at = PlayerLevel.ScreenCentre + PlayerLevel.BarPosition;

        // Press and release at the same point, with no movement between them, must not count as a
        // drop.
        level.Mouse(at, true);
        level.Mouse(at, false);
        Assert.Equal(0, usable.N);

        level.Player.locked = true;
        level.Mouse(at, true);
        level.Mouse(at + new Vector2(40, 40), true);
        level.Mouse(PlayerLevel.ScreenCentre, true);
        level.Mouse(PlayerLevel.ScreenCentre, false);
        Assert.Equal(0, usable.N);
        Assert.Equal(Vector3.Zero, icon.Transform.LocalPosition);

        // The same gesture as for the locked player now works, which shows that the lock alone
        // held it back.
        level.Player.locked = false;
        level.Mouse(at, true);
        level.Mouse(at + new Vector2(40, 40), true);
        level.Mouse(PlayerLevel.ScreenCentre, true);
        level.Mouse(PlayerLevel.ScreenCentre, false);
        Assert.Equal(1, usable.N); // needs nothing: used, the item stays
        Assert.Equal(1, level.Inventory.m_slots[0].m_itemCount);
    }
}
