/*
 * Checks what levers and doors do when the player taps them or drops an item on them, and what
 * each use costs in keys. Each test sets the object's rules while PlayerLevel builds the scene,
 * adds keys where needed, and then uses DropItemCheck for an item or Tap for a bare press. Results
 * are read from the object's flags, the inventory count and the tip text. The literal 1 in these
 * tests is the Key's id.
 */
using Vellmoor.Engine;
using Vellmoor.Game.Tests.Player;

namespace Vellmoor.Game.Tests.World;

/// <summary>World objects used by the player through the interaction, with the inventory's keys.</summary>
public class UseRuleTests
{
    /// <summary>
    /// Sums over the slots that hold the item, so the answer does not depend on how the inventory
    /// stacks it, and is 0 when none is left.
    /// </summary>
    private static int Held(PlayerLevel level, int itemId) =>
        level.Inventory.m_slots.Where(s => s.m_itemID == itemId).Sum(s => s.m_itemCount);

    [Fact]
    public void A_once_only_object_still_takes_a_dropped_item_after_its_one_use()
    {
        UseCount lever = null!;
        using var level = new PlayerLevel((scene, l) =>
        {
            lever = l.Usable("Lever", 2f);
            lever.Target.m_itemToInteractId = GameTables.Key.Id;
            lever.Target.m_useOneTime = true;
            lever.Target.m_removeItemAfterUse = true;
        });
        level.Inventory.AddItem(GameTables.Key.Id, 3);

        level.Interact.DropItemCheck(1);
        Assert.Equal(1, lever.N);
        Assert.True(lever.Target.m_used);
        Assert.Equal(2, Held(level, 1));

        // The object is already used up, yet the drop still goes through the item path: the keys
        // go from 2 to 1 while the use count stays at 1.
        level.Interact.DropItemCheck(1);
        level.Tap("Interact");
        Assert.Equal(1, lever.N);          // no second use
        Assert.Equal(1, Held(level, 1));   // but a second key is spent
        Assert.Equal("Used a Key", level.Tip.Content); // the plain tap gave no "You need a" tip
    }

    [Fact]
    public void A_lever_frees_its_jammed_door_and_says_which_door_it_freed()
    {
        AutomaticDoor door = null!;
        using var level = new PlayerLevel((scene, l) =>
        {
            // The gate stands well behind the lever, which is 1.5 in front of the camera, so the
            // tap lands on the lever and the door is reached only through the link made by Build.
            door = l.Thing("Gate", 6f).AddComponent<AutomaticDoor>();
            door.m_jamned = true;
            var lever = new LevelLever("Bathroom door", l.CameraTransform.Position + new System.Numerics.Vector3(0, 0, 1.5f)).AsUse();
            UsePrefab.Build(lever, door);
        });
        level.Tap("Interact");
        level.Step(11);
        Assert.False(door.m_jamned);
        // The place named in the tip comes from the lever's "Bathroom door", not from the door
        // object, which is called Gate.
        Assert.Equal("Somewhere a lock clicks open: the bathroom", level.Tip.Content);
    }

    [Fact]
    public void A_jammed_and_locked_door_answers_every_use_with_the_jam_and_keeps_the_key()
    {
        AutomaticDoor door = null!;
        using var level = new PlayerLevel((scene, l) =>
        {
            door = l.Thing("Gate", 2f).AddComponent<AutomaticDoor>();
            (door.m_locked, door.m_jamned, door.m_keyId) = (true, true, 1);
        });
        level.Inventory.AddItem(GameTables.Key.Id, 1);
        level.Interact.DropItemCheck(1);
        Assert.Equal("Door is jamned!\n" + Interact.JammedDoorLine, level.Tip.Content);
        level.Tap("Interact");
        // Longer than the 11 frames after which the power test finds its door unlocked, so a
        // delayed unlock would show up here.
        level.Step(20);
        Assert.True(door.m_locked);
        Assert.Equal(1, Held(level, 1));
    }

    [Fact]
    public void A_locked_door_without_power_opens_for_actors_once_unlocked_but_a_use_says_no_power_until_SetPower()
    {
        AutomaticDoor door = null!;
        GameObject zones = null!;
        using var level = new PlayerLevel((scene, l) =>
        {
            var gate = l.Thing("Gate", 2f);
            zones = new GameObject("Zones");
            zones.Transform.SetParent(gate.Transform, false);
            door = gate.AddComponent<AutomaticDoor>();
            (door.m_locked, door.m_needPower, door.m_keyId, door.m_triggersParent) = (true, true, 1, zones);
        });
        // The trigger zones are off while the door is locked. Unlocking alone switches them on,
        // without waiting for power.
        Assert.False(zones.ActiveSelf);
        level.Inventory.AddItem(GameTables.Key.Id, 1);

        level.Interact.DropItemCheck(1);
        // The key is spent at the drop itself, before a frame is stepped; the lock is checked only
        // after the wait.
        Assert.Equal(0, Held(level, 1));
        level.Step(11);
        Assert.False(door.m_locked);
        Assert.True(zones.ActiveSelf);

        level.Step(60); // the tip fades
        level.Tap("Interact");
        Assert.Equal("No Power!", level.Tip.Content);
        // Lets the No Power! tip fade, since otherwise it would still be showing after the powered
        // use and the last check would fail.
        level.Step(60);
        door.SetPower();
        level.Tap("Interact");
        Assert.Equal("", level.Tip.Content);
    }
}
