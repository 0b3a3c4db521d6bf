using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Player;

public class InteractTests
{
    private static Touch Finger(int id, TouchPhase phase) => new(id, phase, PlayerLevel.ScreenCentre, Vector2.Zero);

    [Fact]
    public void The_interact_button_uses_the_tagged_object_under_the_pointer_only()
    {
        UseCount door = null!, plain = null!;
        using var level = new PlayerLevel((scene, l) =>
        {
            door = l.Usable("Switch", 2f);
            plain = l.Usable("Plain", 1f, tagged: false);
        });
        level.Tap("Interact");
        Assert.Equal(0, door.N); // the untagged box in front takes the ray
        Assert.Equal(0, plain.N);

        plain.Target.GameObject.SetActive(false);
        level.Tap("Interact");
        Assert.Equal(1, door.N);

        level.Player.locked = true;
        level.Tap("Interact");
        Assert.Equal(1, door.N);
        level.Player.locked = false;

        level.Runtime.Input.PointerPosition = new Vector2(40, 40); // off to the side: nothing there
        level.Tap("Interact");
        Assert.Equal(1, door.N);

        level.Runtime.Input.PointerPosition = PlayerLevel.ScreenCentre;
        level.CoverScreenWithUi();
        level.Tap("Interact");
        Assert.Equal(1, door.N);
    }

    public enum Kind { Switch, Item, Paper, Door, LockedGate, Computer, Knife, Photo, Monitor }

    /// <summary>A thing of the kind whose near face is <paramref name="reach"/> metres ahead of the eye, and whether it has been used.</summary>
    private static Func<bool> Place(PlayerLevel l, Kind kind, float reach)
    {
        var go = l.Thing(kind.ToString(), reach + 0.25f, tagged: kind is not (Kind.Knife or Kind.Photo or Kind.Monitor));
        var gc = l.Game;
        switch (kind)
        {
            case Kind.Switch:
                var use = go.AddComponent<InteractObject>();
                bool used = false;
                use.Interact_Event.AddListener(() => used = true);
                return () => used;
            case Kind.Item:
                var item = go.AddComponent<Item>();
                item.itemID = GameTables.Key.Id;
                return () => l.Interact.m_currentItem == item;
            case Kind.Paper:
                go.AddComponent<ClipPlayer>();
                var paper = go.AddComponent<PicturePaper>();
                return () => l.Interact.m_currentPaper == paper;
            case Kind.Door:
                var door = go.AddComponent<Door>();
                return () => door.m_isOpen;
            case Kind.LockedGate:
                var gate = go.AddComponent<AutomaticDoor>();
                gate.m_locked = true;
                gate.m_keyId = GameTables.Key.Id;
                return () => l.Tip.Content.Length > 0;
            case Kind.Computer:
                go.AddComponent<SecurityComputer>();
                return () => gc.m_videcamsActive;
            case Kind.Knife:
                go.AddComponent<FindKnife>();
                int pills = gc.m_eyesCount;
                return () => gc.m_eyesCount != pills;
            case Kind.Photo:
                go.AddComponent<ItemFind>();
                int pictures = gc.m_currenPicturestCount;
                return () => gc.m_currenPicturestCount != pictures;
            default:
                var monitor = go.AddComponent<ClickOnonitor>();
                monitor.armrigg = new GameObject("ArmRig");
                monitor.armrigg.SetActive(false);
                return () => monitor.armrigg.ActiveSelf;
        }
    }

    [Theory]
    [InlineData(Kind.Switch)]
    [InlineData(Kind.Item)]
    [InlineData(Kind.Paper)]
    [InlineData(Kind.Door)]
    [InlineData(Kind.LockedGate)]
    [InlineData(Kind.Computer)]
    [InlineData(Kind.Knife)]
    [InlineData(Kind.Photo)]
    [InlineData(Kind.Monitor)]
    public void Each_kind_of_thing_is_used_from_two_metres_and_not_from_four(Kind kind)
    {
        foreach (var (reach, expected) in new[] { (4f, false), (2f, true) })
        {
            Func<bool> used = null!;
            using var level = new PlayerLevel((scene, l) => used = Place(l, kind, reach));
            level.Tap("Interact");
            level.Step();
            Assert.True(used() == expected, $"the {kind} {(expected ? "was not" : "was")} used from {reach} m");
        }
    }

    [Fact]
    public void Out_of_reach_objects_are_not_used()
    {
        UseCount door = null!;
        using var level = new PlayerLevel((scene, l) => door = l.Usable("Switch", 6f));
        level.Tap("Interact");
        Assert.Equal(0, door.N);
    }

    [Fact]
    public void With_touch_input_only_touches_that_begin_now_and_off_the_interface_count()
    {
        UseCount door = null!;
        using var level = new PlayerLevel((scene, l) => door = l.Usable("Switch", 2f));
        level.Game.m_mobileTouchInput = true;

        level.Tap("Interact"); // the button is not read with touch input
        Assert.Equal(0, door.N);

        level.StepWithTouches(0.1f, Finger(3, TouchPhase.Began));
        Assert.Equal(1, door.N);
        level.StepWithTouches(0.1f, Finger(3, TouchPhase.Stationary));
        level.StepWithTouches(0.1f, Finger(3, TouchPhase.Moved));
        Assert.Equal(1, door.N);

        level.StepWithTouches(0.1f, Finger(4, TouchPhase.Began), Finger(5, TouchPhase.Began));
        Assert.Equal(3, door.N);

        level.CoverScreenWithUi();
        level.StepWithTouches(0.1f, Finger(6, TouchPhase.Began));
        Assert.Equal(3, door.N);
    }

    [Fact]
    public void An_item_flies_in_is_shown_then_flies_out_and_enters_the_inventory()
    {
        Item key = null!;
        var sound = PlayerLevel.Clip("pickup");
        using var level = new PlayerLevel((scene, l) =>
        {
            key = l.Thing("Key", 2f).AddComponent<Item>();
            key.itemID = GameTables.Key.Id;
            key.itemCount = 2;
            key.pickupSound = sound;
        });
        level.Tap("Interact");
        var stood = level.Player.Transform.Position;
        Assert.True(level.Interact.m_showingItem);
        Assert.Same(level.ExaminePoint, key.Transform.Parent);
        Assert.Contains(PlayerLevel.SoundsAtPoints(), s => s.Clip == "pickup" && s.At == level.Interact.Transform.Position);

        int frames = 0;
        while (level.Interact.m_itemStage == 0 && frames++ < 100) level.Step();
        Assert.Equal(1, level.Interact.m_itemStage);
        Assert.Equal(level.ExaminePoint.Position, key.Transform.Position); // snapped
        Assert.Equal("You take a Key", level.Tip.Content);
        Assert.Empty(level.Inventory.m_slots);

        level.Step(5); // the half-second show time
        Assert.Equal(2, level.Interact.m_itemStage);
        frames = 0;
        while (level.Interact.m_showingItem && frames++ < 100) level.Step();
        Assert.False(level.Interact.m_showingItem);
        Assert.Equal(0, level.Interact.m_itemStage);
        Assert.Null(level.Interact.m_currentItem);
        Assert.Equal(2, Assert.Single(level.Inventory.m_slots).m_itemCount);
        level.Step();
        Assert.True(key.IsDestroyed);
        // The item held up to the eyes does not shove its holder about.
        Assert.True(Vector3.Distance(stood, level.Player.Transform.Position) < 0.02f, $"{stood} -> {level.Player.Transform.Position}");
    }

    [Theory]
    [InlineData(0.55f, 0f, true)]   // after one tenth of the way: 0.495 m and no turn
    [InlineData(0.6f, 0f, false)]   // 0.54 m is still too far
    [InlineData(0.55f, 10f, false)] // close enough, but still turned 9 degrees
    public void Arrival_at_the_examine_point_needs_half_a_metre_and_half_a_degree(float distance, float turn, bool arrives)
    {
        Item item = null!;
        using var level = new PlayerLevel((scene, l) =>
        {
            var go = l.Thing("Box", 0.6f + distance);
            go.Transform.Rotation = MathHelper.Euler(0, turn, 0);
            item = go.AddComponent<Item>();
            item.itemID = GameTables.Fuse.Id;
        });
        level.Interact.m_moveSpeed = 1f; // one tenth of the way per 0.1 s frame
        level.Tap("Interact"); // the first tenth of the flight happens in the frame of the tap
        Assert.True(level.Interact.m_showingItem);
        Assert.Equal(arrives ? 1 : 0, level.Interact.m_itemStage);
    }

    [Fact]
    public void A_paper_applies_its_effect_at_the_examine_point_and_is_counted_at_its_screen_point()
    {
        PicturePaper paper = null!;
        var icon = new Sprite(new Texture2D(2, 2)) { Name = "picture" };
        using var level = new PlayerLevel((scene, l) =>
        {
            var go = l.Thing("Paper", 2f);
            var model = new GameObject("Model");
            model.Transform.SetParent(go.Transform, false);
            var sheet = new GameObject("Sheet");
            sheet.Transform.SetParent(model.Transform, false);
            go.AddComponent<ClipPlayer>().AddClip(PlayerLevel.Anim("Show"));
            go.GetComponent<ClipPlayer>()!.AddClip(PlayerLevel.Anim("Read"));
            paper = go.AddComponent<PicturePaper>();
            paper.m_pictureEffectType = PictureEffectType.AddEyePills;
            paper.m_showAnimationName = "Show";
            paper.m_readAnimationName = "Read";
            paper.m_pickupSound = PlayerLevel.Clip("paper");
            paper.m_readSound = [PlayerLevel.Clip("read")];
            paper.m_pictureIconUI = icon;
        });
        level.Tap("Interact");
        Assert.True(level.Interact.m_showingPaper);
        Assert.Equal(12, paper.Transform.GetChild(0).GetChild(0).GameObject.Layer);
        Assert.True(paper.m_animation!.IsPlaying("Show"));
        Assert.Contains(PlayerLevel.SoundsAtPoints(), s => s.Clip == "paper");

        int frames = 0;
        while (level.Interact.m_paperStage == 0 && frames++ < 100) level.Step();
        Assert.Equal(1, level.Interact.m_paperStage);
        Assert.True(paper.m_animation.IsPlaying("Read"));
        Assert.Contains(PlayerLevel.SoundsAtPoints(), s => s.Clip == "read");
        Assert.Equal(PictureEffectType.AddEyePills, level.Game.m_currentEffect);
        Assert.Equal(1, level.Game.m_eyesCount);
        Assert.Equal(0, level.Game.m_currenPicturestCount);

        level.Step(10); // one second of reading
        Assert.Equal(2, level.Interact.m_paperStage);
        frames = 0;
        while (level.Interact.m_showingPaper && frames++ < 100) level.Step();
        Assert.Equal(1, level.Game.m_currenPicturestCount);
        Assert.Same(icon, level.Game.m_nextPicture);
        Assert.Null(level.Interact.m_currentPaper);
        level.Step();
        Assert.True(paper.IsDestroyed);
    }

    [Fact]
    public void An_item_paper_is_examined_as_an_item()
    {
        Item both = null!;
        using var level = new PlayerLevel((scene, l) =>
        {
            var go = l.Thing("Both", 2f);
            both = go.AddComponent<Item>();
            both.itemID = GameTables.Fuse.Id;
            go.AddComponent<PicturePaper>();
        });
        level.Tap("Interact");
        Assert.True(level.Interact.m_showingItem);
        Assert.False(level.Interact.m_showingPaper);
        Assert.Same(both, level.Interact.m_currentItem);
    }

    /// <summary>
    /// A paper lying flat is a thin target: a ray that passes just over it (as the head's bob moves
    /// it on and off the edge) still takes it, and the prompt names it; one further off, or behind
    /// something nearer, is not taken.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 2f, true)]   // the crosshair's ray passes 4 cm over the paper's top
    [InlineData(0.0f, 2f, true)]    // on it
    [InlineData(0.12f, 2f, false)]  // 12 cm over: beyond the slack
    [InlineData(0.04f, 3.9f, false)] // close to the ray but behind the wall the ray meets
    public void A_flat_paper_just_under_the_crosshair_is_the_one_a_press_takes(float under, float distance, bool taken)
    {
        PicturePaper paper = null!;
        using var level = new PlayerLevel((scene, l) =>
        {
            var eye = l.CameraTransform.Position;
            var wall = new GameObject("Wall");
            wall.Transform.Position = eye + new Vector3(0, 0, 3.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 0.2f);
            var sheet = new GameObject("Paper") { Tag = GameTags.Interact };
            sheet.Transform.Position = eye + new Vector3(0, -under - 0.01f, distance);
            sheet.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.02f, 0.36f);
            paper = sheet.AddComponent<PicturePaper>();
        });
        level.Step();
        Assert.Equal(taken, level.Interact.Aim(PlayerLevel.ScreenCentre, out var hit) && hit.GameObject == paper.GameObject);
        level.Tap("Interact");
        Assert.Equal(taken, level.Interact.m_currentPaper == paper);
    }

    private static int Held(PlayerLevel level, int id)
        => level.Inventory.GetSlotWithSameItem(id) is var i and >= 0 ? level.Inventory.m_slots[i].m_itemCount : 0;

    /// <summary>
    /// A press on the next thing while the first is still on show: the first is finished at once
    /// (a paper not yet read is read, its effect applies, and it is counted; an item goes into the
    /// inventory), and the press takes the next. The shown thing does not stand in the ray's way.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]  // a paper still flying in
    [InlineData(true, 1)]  // a paper being read
    [InlineData(false, 0)] // an item still flying in
    [InlineData(false, 1)] // an item being shown
    public void A_press_during_a_show_finishes_it_and_takes_the_next_thing(bool firstIsPaper, int stage)
    {
        PicturePaper? paper = null;
        Item? item = null;
        Item next = null!;
        using var level = new PlayerLevel((scene, l) =>
        {
            var go = l.Thing("First", 1.5f);
            if (firstIsPaper)
            {
                paper = go.AddComponent<PicturePaper>();
                paper.m_pictureEffectType = PictureEffectType.AddEyePills;
            }
            else
            {
                item = go.AddComponent<Item>();
                item.itemID = GameTables.Key.Id;
                item.itemCount = 1;
            }
            next = l.Thing("Next", 3f).AddComponent<Item>();
            next.itemID = GameTables.Fuse.Id;
            next.itemCount = 1;
        });
        level.Interact.m_moveSpeed = stage == 0 ? 0.2f : 5f; // a slow flight, to press while it is still on its way
        level.Tap("Interact");
        Assert.True(level.Interact.m_showingPaper || level.Interact.m_showingItem);
        int frames = 0;
        int Stage() => firstIsPaper ? level.Interact.m_paperStage : level.Interact.m_itemStage;
        while (Stage() < stage && frames++ < 100) level.Step();
        Assert.Equal(stage, Stage());

        level.Tap("Interact");
        Assert.Same(next, level.Interact.m_currentItem);
        Assert.False(level.Interact.m_showingPaper);
        if (firstIsPaper)
        {
            Assert.Equal(1, level.Game.m_currenPicturestCount);
            Assert.Equal(PictureEffectType.AddEyePills, level.Game.m_currentEffect);
            Assert.Equal(1, level.Game.m_eyesCount); // the effect applied once, not again
        }
        else Assert.Equal(1, Held(level, GameTables.Key.Id));

        // The next one runs its whole show and is stored; nothing of the first comes back.
        level.Interact.m_moveSpeed = 5f;
        frames = 0;
        while (level.Interact.m_showingItem && frames++ < 200) level.Step();
        Assert.Equal(1, Held(level, GameTables.Fuse.Id));
        Assert.Equal(firstIsPaper ? 1 : 0, level.Game.m_currenPicturestCount);
    }

    [Theory]
    [InlineData(-1, false, 2, true, 1, "")]            // needs nothing: used, the dropped item stays
    [InlineData(1, true, 1, true, 0, "Used a Key")]    // the right item, consumed
    [InlineData(1, false, 1, true, 1, "")]             // the right item, kept
    [InlineData(1, true, 2, false, 1, "You need a Key")] // the wrong item
    [InlineData(1, true, -1, false, 1, "You need a Key")] // a plain tap
    public void Items_dropped_on_a_usable_object(int needed, bool consume, int dropped, bool used, int keysLeft, string tip)
    {
        UseCount usable = null!;
        using var level = new PlayerLevel((scene, l) =>
        {
            usable = l.Usable("Switch", 2f);
            usable.Target.m_itemToInteractId = needed;
            usable.Target.m_removeItemAfterUse = consume;
        });
        level.Inventory.AddItem(GameTables.Key.Id, 1);
        level.Inventory.AddItem(GameTables.Fuse.Id, 1);
        if (dropped == -1) level.Tap("Interact");
        else level.Interact.DropItemCheck(dropped);
        level.Step();
        Assert.Equal(used ? 1 : 0, usable.N);
        Assert.Equal(keysLeft, level.Inventory.m_slots.Where(s => s.m_itemID == GameTables.Key.Id).Sum(s => s.m_itemCount));
        Assert.Equal(tip, level.Tip.Content);
    }

    [Fact]
    public void A_used_one_time_object_gives_no_tip_and_a_locked_player_drops_nothing()
    {
        UseCount usable = null!;
        using var level = new PlayerLevel((scene, l) =>
        {
            usable = l.Usable("Switch", 2f);
            usable.Target.m_itemToInteractId = GameTables.Key.Id;
            usable.Target.m_useOneTime = true;
            usable.Target.m_used = true;
        });
        level.Tap("Interact");
        Assert.Equal("", level.Tip.Content);

        usable.Target.m_used = false;
        level.Player.locked = true;
        level.Interact.DropItemCheck(1);
        Assert.Equal(0, usable.N);
    }

    [Theory]
    [InlineData(true, false, false, 1, 1, false, "You need a Key\n" + Interact.LockedDoorLine)] // what opens it under the fixed words
    [InlineData(true, false, false, 1, -2, true, "Used a Key")]      // -2: drop the key
    [InlineData(true, false, false, -1, 1, true, "")]               // no key needed: a tap unlocks
    [InlineData(true, true, false, 1, -2, false, "Door is jamned!\n" + Interact.JammedDoorLine)]
    [InlineData(false, false, true, 1, 1, false, "No Power!")]
    [InlineData(false, false, false, 1, 1, false, "")]
    public void Automatic_doors(bool locked, bool jammed, bool needPower, int keyId, int how, bool unlocks, string tip)
    {
        AutomaticDoor door = null!;
        using var level = new PlayerLevel((scene, l) =>
        {
            door = l.Thing("Gate", 2f).AddComponent<AutomaticDoor>();
            door.m_locked = locked;
            door.m_jamned = jammed;
            door.m_needPower = needPower;
            door.m_keyId = keyId;
        });
        level.Inventory.AddItem(GameTables.Key.Id, 1);
        if (how == -2) level.Interact.DropItemCheck(1);
        else level.Tap("Interact");
        level.Step(11); // the door takes a second to unlock
        Assert.Equal(unlocks, locked && !door.m_locked);
        Assert.Equal(tip, level.Tip.Content);
        Assert.Equal(unlocks && keyId == 1 ? 0 : 1, level.Inventory.m_slots.Count);
    }

    /// <summary>A lock of two keys (ids 1 and 2 here): each key dropped on it is used up and clicks, the door opens with the last, in either order.</summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void A_lock_of_two_keys_opens_with_the_last_key_in_either_order(int first, int second)
    {
        AutomaticDoor door = null!;
        using var level = new PlayerLevel((scene, l) =>
        {
            door = l.Thing("Gate", 2f).AddComponent<AutomaticDoor>();
            door.m_locked = true;
            door.m_keyId = 1;
            door.m_moreKeyIds = [2];
        });
        level.Inventory.AddItem(first, 2); // a spare of the first key: a lock takes each key once
        level.Tap("Interact");
        Assert.Equal("You need a Key\n" + Interact.LockedDoorLine, level.Tip.Content);

        level.Interact.DropItemCheck(first);
        level.Step(11);
        Assert.True(door.m_locked);
        Assert.Equal(1, level.Inventory.m_slots[0].m_itemCount);
        string missing = (second == 1 ? "You need a Key" : "You need a Fuse") + "\n" + Interact.LockedDoorLine;
        level.Tap("Interact");
        Assert.Equal(missing, level.Tip.Content);
        level.Interact.DropItemCheck(first);
        Assert.Equal(missing, level.Tip.Content);
        Assert.Equal(1, level.Inventory.m_slots[0].m_itemCount);

        level.Inventory.AddItem(second, 1);
        level.Interact.DropItemCheck(second);
        level.Step(11); // the door takes a second to unlock
        Assert.False(door.m_locked);
        Assert.Single(level.Inventory.m_slots); // only the spare is left
    }

    [Fact]
    public void A_tap_swings_a_hinged_door()
    {
        Door door = null!;
        using var level = new PlayerLevel((scene, l) => door = l.Thing("Door", 2f).AddComponent<Door>());
        level.Tap("Interact");
        Assert.True(door.m_isOpen);
        level.Tap("Interact");
        Assert.False(door.m_isOpen);
    }

    [Fact]
    public void The_security_computer_opens_the_camera_view()
    {
        using var level = new PlayerLevel((scene, l) => l.Thing("Computer", 2f).AddComponent<SecurityComputer>());
        level.Tap("Interact");
        Assert.True(level.Game.m_videcamsActive);
        Assert.True(level.Player.locked);
    }
}
