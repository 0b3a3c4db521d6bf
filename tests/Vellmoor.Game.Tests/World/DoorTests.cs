/*
 * Drives the two kinds of door through small scenes built in code, with real clips, trigger zones
 * and bodies. A hinged door is toggled by direct use, while an automatic door reacts to tagged
 * actors entering and leaving zone A or B. Build assembles the automatic door with its starting
 * flags, and MoveTo carries a body in or out and lets the physics report it. The tests then read
 * the open side, the running clip, the sounds played and the navigation passage, which have to
 * change together.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.World;

public class HingedDoorTests
{
    [Fact]
    public void A_use_during_the_swing_is_ignored_and_the_next_use_after_it_toggles()
    {
        using var f = new WorldFixture();
        Door door = null!;
        f.Load(() =>
        {
            var go = new GameObject("Door");
            door = go.AddComponent<Door>();
            // The swing lasts one second, and the waits below are chosen around that: 0.5 s lands
            // in the middle, and 0.6 s more lands after its end.
            door.m_doorAnimation = WorldClips.BuildHingedDoor(go, new Vector3(1, 2, 0.1f), seconds: 1f);
            door.m_openDoorAnimationName = WorldClips.HingeOpen;
            door.m_closeDoorAnimationName = WorldClips.HingeClose;
            door.openSound = WorldFixture.Clip("open");
            door.closeSound = WorldFixture.Clip("close");
        });
        var hinge = door.Transform.Find(WorldClips.HingePath)!;

        door.Interact();
        Assert.True(door.m_isOpen);
        Assert.Equal(["open"], WorldFixture.PointSounds());
        f.Seconds(0.5f);
        door.Interact(); // mid-swing
        Assert.True(door.m_isOpen);
        Assert.True(door.m_doorAnimation!.IsPlaying(WorldClips.HingeOpen));
        // The ignored use must not play a sound either, so the list still holds the one from the
        // first use.
        Assert.Single(WorldFixture.PointSounds());

        f.Seconds(0.6f);
        Assert.False(door.m_doorAnimation.IsPlaying());
        Assert.Equal(95f, hinge.LocalEulerAngles.Y, 0.1f);

        door.Interact();
        Assert.False(door.m_isOpen);
        Assert.True(door.m_doorAnimation.IsPlaying(WorldClips.HingeClose));
        Assert.Equal("close", WorldFixture.PointSounds()[^1]);
        f.Seconds(1.1f);
        // Measured as the angle between rotations, because an Euler angle close to zero may also
        // read as almost 360.
        Assert.Equal(0f, MathHelper.Angle(hinge.LocalRotation, Quaternion.Identity), 0.1f);
    }
}

public class AutomaticDoorTests
{
    private static readonly Vector3 Away = new(30, 0, 0);
    /// <summary>
    /// Each zone box is 1.5 deep and centred 1.5 from the door, so A covers Z from -2.25 to -0.75
    /// and B from 0.75 to 2.25. They do not overlap.
    /// </summary>
    private static readonly Vector3 SideA = new(0, 0, -1.5f), SideB = new(0, 0, 1.5f);

    /// <summary>
    /// Holds the parts of one built door that the tests act on or read. The fields are filled
    /// inside the load callback, so they are valid once Build returns.
    /// </summary>
    private sealed class Rig
    {
        public AutomaticDoor Door = null!;
        public DoorTrigger A = null!, B = null!;
        public GameObject Zones = null!;
        public ClipPlayer Clips => Door.m_doorAnimation!;
        /// <summary>Whether the doorway passes on the navigation mesh.</summary>
        public bool Passes => Door.m_navDoor!.IsOpen;
    }

    /// <summary>
    /// The flags are set inside the load callback, after AddComponent but before the door starts,
    /// because its starting state decides whether the zones are shown. Setting them after Build
    /// returns would not test that.
    /// </summary>
    private static Rig Build(WorldFixture f, bool locked = false, bool jammed = false, bool noPower = false, int keyId = 1)
    {
        var rig = new Rig();
        f.Load(() =>
        {
            var go = new GameObject("AutoDoor");
            var door = rig.Door = go.AddComponent<AutomaticDoor>();
            door.m_doorAnimation = WorldClips.BuildSlidingDoor(go, new Vector3(1.2f, 2.2f, 0.1f));
            door.m_open_A_Name = WorldClips.SlideOpenA;
            door.m_open_B_Name = WorldClips.SlideOpenB;
            door.m_close_A_Name = WorldClips.SlideCloseA;
            door.m_close_B_Name = WorldClips.SlideCloseB;
            door.m_openSound = WorldFixture.Clip("open");
            door.m_closeSound = WorldFixture.Clip("close");
            door.m_unlockSound = WorldFixture.Clip("unlock");
            door.m_locked = locked;
            door.m_jamned = jammed;
            door.m_needPower = noPower;
            door.m_keyId = keyId;
            door.m_navDoor = go.AddComponent<NavMeshDoor>();

            // Both zones hang under one parent, so the door can show or hide them together by
            // switching that object.
            rig.Zones = new GameObject("Zones");
            rig.Zones.Transform.SetParent(go.Transform, false);
            rig.A = Zone(rig.Zones, "ZoneA", 0, SideA, door);
            rig.B = Zone(rig.Zones, "ZoneB", 1, SideB, door);
            door.m_triggerA = rig.A;
            door.m_triggerB = rig.B;
            door.m_triggersParent = rig.Zones;
        });
        return rig;
    }

    /// <summary>
    /// Makes a trigger box that reports to the door under the given id. Id 0 is side A and gives
    /// m_openSide 1; id 1 is side B and gives 2; an open side of 0 means shut.
    /// </summary>
    private static DoorTrigger Zone(GameObject parent, string name, int id, Vector3 at, AutomaticDoor door)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 1.5f);
        box.IsTrigger = true;
        var t = go.AddComponent<DoorTrigger>();
        t.triggerID = id;
        t.m_automaticDoor = door;
        return t;
    }

    /// <summary>
    /// Teleports the body and steps twice, so that the enter and exit calls have arrived before the
    /// caller asserts.
    /// </summary>
    private static void MoveTo(WorldFixture f, GameObject actor, Vector3 at)
    {
        actor.Transform.Position = at;
        f.Step(2);
    }

    [Fact]
    public void Opened_from_A_and_left_through_B_closes_with_the_A_clip()
    {
        using var f = new WorldFixture();
        var rig = Build(f);
        var player = WorldFixture.Body("Player", GameTags.Player, Away);
        f.Step();

        Assert.False(rig.Passes);
        MoveTo(f, player, SideA);
        Assert.Equal(1, rig.Door.m_openSide);
        Assert.True(rig.Clips.IsPlaying(WorldClips.SlideOpenA));
        Assert.True(rig.A.m_actorOnTrigger);
        Assert.True(rig.Passes); // from the moment it starts to open

        // Walking through: into B while still in A, then out of A, then out of B.
        f.Seconds(1f);
        var panel = rig.Door.Transform.Find(WorldClips.PanelPath)!;
        Assert.True(panel.LocalPosition.X > 1f, "opened from A, the panel slid to +X");
        // This body stays in zone A for the rest of the test. If it counted as an actor, the door
        // could not close when the player leaves B.
        var inA = WorldFixture.Body("Player2", "Untagged", Away); // a plain collider is no actor
        MoveTo(f, inA, SideA);
        MoveTo(f, player, SideB);
        Assert.Equal(1, rig.Door.m_openSide);
        Assert.False(rig.Clips.IsPlaying()); // entering B while open changes nothing
        Assert.Equal(["open"], WorldFixture.PointSounds());
        Assert.True(rig.Passes); // the player left A for B: still open

        // The player leaves by B, yet the A clip must play: the closing clip follows the side the
        // door was opened from, which m_openSide still holds as 1.
        MoveTo(f, player, Away);
        Assert.Equal(0, rig.Door.m_openSide);
        Assert.False(rig.Passes); // from the moment it starts to shut
        Assert.True(rig.Clips.IsPlaying(WorldClips.SlideCloseA));
        Assert.Equal(["open", "close"], WorldFixture.PointSounds());
        f.Seconds(1f);
        Assert.Equal(0f, panel.LocalPosition.X, 3);
    }

    [Fact]
    public void Two_actors_in_one_zone_the_first_to_leave_closes_the_door()
    {
        using var f = new WorldFixture();
        var rig = Build(f);
        var player = WorldFixture.Body("Player", GameTags.Player, Away);
        // Parked three units above the player's waiting place so that the two bodies do not
        // overlap.
        var enemy = WorldFixture.Body("Enemy", GameTags.Enemy, Away + Vector3.UnitY * 3);
        f.Step();

        MoveTo(f, enemy, SideB);
        Assert.Equal(2, rig.Door.m_openSide);
        // Shifted 0.6 along X, which is still inside the zone's half width of 1.
        MoveTo(f, player, SideB + new Vector3(0.6f, 0, 0));
        Assert.Equal(2, rig.Door.m_openSide);

        MoveTo(f, enemy, Away + Vector3.UnitY * 3);
        Assert.Equal(0, rig.Door.m_openSide);
        Assert.True(rig.Clips.IsPlaying(WorldClips.SlideCloseB));
        Assert.False(rig.B.m_actorOnTrigger); // one flag per zone, though the player still stands there
    }

    /// <summary>
    /// The zones start out shown when none of the three flags is set; any single one is enough to
    /// hide them.
    /// </summary>
    [Theory]
    //          locked jammed noPower  zones shown at creation
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    [InlineData(true, true, true, false)]
    public void Zones_are_shown_only_on_a_door_that_can_open(bool locked, bool jammed, bool noPower, bool shown)
    {
        using var f = new WorldFixture();
        var rig = Build(f, locked, jammed, noPower);
        Assert.Equal(shown, rig.Zones.ActiveSelf);
    }

    [Fact]
    public void Unlock_plays_its_sound_and_opens_for_actors_one_second_later()
    {
        using var f = new WorldFixture();
        var rig = Build(f, locked: true, jammed: true);
        // The hidden zones cannot notice this player, so the door has to pick up someone already
        // standing there once they are shown.
        var player = WorldFixture.Body("Player", GameTags.Player, SideA); // already standing at the door
        f.Step();

        rig.Door.Unlock();
        Assert.Equal(["unlock"], WorldFixture.PointSounds());
        // The unlock takes effect after one second: at 0.9 s both flags still hold, and at 1.1 s
        // both are cleared, the jam along with the lock.
        f.Seconds(0.9f);
        Assert.True(rig.Door.m_locked);
        Assert.True(rig.Door.m_jamned);
        Assert.False(rig.Zones.ActiveSelf);
        Assert.Equal(0, rig.Door.m_openSide);

        f.Seconds(0.2f);
        Assert.False(rig.Door.m_locked);
        Assert.False(rig.Door.m_jamned);
        Assert.True(rig.Zones.ActiveSelf);
        Assert.Equal(1, rig.Door.m_openSide); // the waiting player is seen by the shown zone
        Assert.True(rig.Clips.IsPlaying(WorldClips.SlideOpenA));
    }

    [Fact]
    public void Power_shows_the_zones_but_a_lock_still_keeps_the_door_shut()
    {
        using var f = new WorldFixture();
        var rig = Build(f, locked: true, noPower: true);
        var player = WorldFixture.Body("Player", GameTags.Player, Away);
        // Giving power shows the zones without looking at the lock. The lock is tested later, when
        // an actor enters, so the zone's flag is set while the door stays shut.
        rig.Door.SetPower();
        Assert.False(rig.Door.m_needPower);
        Assert.True(rig.Zones.ActiveSelf);

        MoveTo(f, player, SideA);
        Assert.True(rig.A.m_actorOnTrigger);
        Assert.Equal(0, rig.Door.m_openSide);
        Assert.False(rig.Passes);
        MoveTo(f, player, Away);
        // Leaving must stay silent too: a door that never opened has nothing to close.
        Assert.False(rig.Clips.IsPlaying());
        Assert.Empty(WorldFixture.PointSounds());
    }

    [Fact]
    public void A_jammed_door_that_gets_power_opens_for_actors()
    {
        using var f = new WorldFixture();
        var rig = Build(f, jammed: true, noPower: true);
        var enemy = WorldFixture.Body("Enemy", GameTags.Enemy, Away);
        rig.Door.SetPower();
        MoveTo(f, enemy, SideB);
        // The jam flag is still set while the door opens, so it hides the zones at creation but
        // does not stop an actor once they are shown.
        Assert.True(rig.Door.m_jamned);
        Assert.Equal(2, rig.Door.m_openSide);
    }

    [Fact]
    public void A_locked_door_that_is_unlocked_opens_though_it_still_needs_power()
    {
        using var f = new WorldFixture();
        var rig = Build(f, locked: true, noPower: true);
        var player = WorldFixture.Body("Player", GameTags.Player, Away);
        rig.Door.Unlock();
        f.Seconds(1.1f);
        // The need for power likewise remains set: unlocking shows the zones by itself, and
        // entering tests the lock and not the power.
        Assert.True(rig.Door.m_needPower);
        MoveTo(f, player, SideA);
        Assert.Equal(1, rig.Door.m_openSide);
    }

    [Fact]
    public void Zone_ids_other_than_0_and_1_open_nothing()
    {
        using var f = new WorldFixture();
        var rig = Build(f);
        // Called directly, because the zones made by Build carry just the ids 0 and 1. An unknown
        // id must neither open the door nor play anything on the way out.
        rig.Door.ActorEnterOnTrigger(2);
        Assert.Equal(0, rig.Door.m_openSide);
        rig.Door.ActorExitTrigger(2);
        Assert.False(rig.Clips.IsPlaying());
        Assert.Empty(WorldFixture.PointSounds());
    }
}
