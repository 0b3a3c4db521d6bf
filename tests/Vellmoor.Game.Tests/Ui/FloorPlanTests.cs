using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game.Tests.Scenes;

namespace Vellmoor.Game.Tests.Ui;

/// <summary>
/// The floor plan on the pause and mission cards: the floor laid north up with its shape kept, the
/// player's arrow where they stand and the way they face, the pictures marked only on a night that
/// shows them and only while not taken, the doors as they stand, and the cards' controls clear of it.
/// </summary>
public sealed class FloorPlanTests
{
    private const int Easy = 1, Normal = 2;

    public static TheoryData<string> Levels => new(GameTables.Level1, GameTables.Level2);

    private static LevelRun Night(string scene, int difficulty) =>
        new(scene, s => s.SetInt(StoredKeys.GameDifficulty, difficulty));

    private static FloorPlan PausePlan(LevelRun run) => run.Gc.pausePanel!.GetComponentInChildren<FloorPlan>(includeInactive: true)!;

    /// <summary>Into play past the story and the mission card, then the pause card up.</summary>
    private static FloorPlan Pause(LevelRun run)
    {
        GameObject.FindObjectOfType<GameMnS>()?.skipMission();
        run.Gc.SkipCutscene();
        run.Step(45);
        run.Gc.PauseGame();
        run.Step();
        Assert.True(run.Gc.pausePanel!.ActiveInHierarchy);
        return PausePlan(run);
    }

    /// <summary>
    /// The player's mark reads one way only: turned to any heading, its farthest point from the middle
    /// is the tip, pointing that heading, and no other corner reaches nearly as far (a plain triangle's
    /// back corners did, and turned to a diagonal it was read as pointing elsewhere).
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(45f)]
    [InlineData(135f)]
    [InlineData(225f)]
    [InlineData(315f)]
    public void The_players_mark_points_only_its_heading(float heading)
    {
        var t = new Texture2D(64, 64);
        FloorPlan.DrawArrow(t, heading);
        float tip = 0f, tipAngle = 0f, otherCorner = 0f;
        var filled = new List<(float R, float A)>();
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                var c = t.GetPixel(x, y);
                if (c.A < 200 || c.R < 200 || c.G < 200) continue; // the pale fill of the head (the ring is outside 0.76)
                float u = (x + 0.5f) / t.Width * 2 - 1, v = (y + 0.5f) / t.Height * 2 - 1;
                float r = MathF.Sqrt(u * u + v * v);
                if (r > 0.74f) continue; // the ring
                filled.Add((r, MathF.Atan2(u, v) * 180f / MathF.PI));
            }
        foreach (var (r, a) in filled)
            if (r > tip) { tip = r; tipAngle = a; }
        foreach (var (r, a) in filled)
        {
            float off = MathF.Abs(((a - tipAngle) % 360f + 540f) % 360f - 180f);
            if (off > 60f) otherCorner = MathF.Max(otherCorner, r);
        }
        float miss = MathF.Abs(((tipAngle - heading) % 360f + 540f) % 360f - 180f);
        Assert.True(miss < 8f, $"the tip points {tipAngle:F0}°, not {heading}°");
        Assert.True(otherCorner < tip * 0.9f, $"a back corner reaches {otherCorner:F2} against the tip's {tip:F2}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_floor_lies_north_up_inside_the_plan_with_its_shape_kept(string scene)
    {
        var plan = GameTables.Level(scene)!.Plan();
        var source = new FloorPlanSource(plan.Areas, plan.Rooms, [], [], plan.ExitZone, plan.ExitSize, false);
        foreach (var size in new[] { new Vector2(416, 402), new Vector2(386, 482), new Vector2(600, 200) })
        {
            var map = FloorPlanMap.Fit(source, size, 8f);
            foreach (var a in plan.Areas)
            {
                Vector2 sw = map.ToPlan(a.X0, a.Z0), ne = map.ToPlan(a.X1, a.Z1);
                Assert.True(sw.X >= 7.99f && sw.Y >= 7.99f && ne.X <= size.X - 7.99f && ne.Y <= size.Y - 7.99f, $"{a.Name} {sw}..{ne} outside {size}");
                // North (+z) up and east (+x) right, never mirrored.
                Assert.True(ne.Y > sw.Y && ne.X > sw.X, $"{a.Name} is turned on the plan");
                // One scale both ways: the room keeps its shape.
                Assert.Equal((a.X1 - a.X0) / (a.Z1 - a.Z0), (ne.X - sw.X) / (ne.Y - sw.Y), 3);
            }
            // The level fills the plan along its tighter side.
            var whole = new Vector2((map.X1 - map.X0) * map.Scale, (map.Z1 - map.Z0) * map.Scale);
            Assert.True(MathF.Abs(whole.X - (size.X - 16)) < 0.01f || MathF.Abs(whole.Y - (size.Y - 16)) < 0.01f, $"{whole} in {size}");
        }
        // The way in is at the bottom: the player starts south of every room.
        var house = FloorPlanMap.Fit(source, new Vector2(400, 400), 8f);
        if (scene == GameTables.Level1)
            foreach (var room in LevelHouse.Plan.Rooms)
                Assert.True(house.ToPlan(plan.PlayerStart).Y < house.ToPlan(plan.Areas.First(a => a.Name == room).Center).Y, room);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 90f)]
    [InlineData(-1f, 270f)]
    public void The_arrow_stands_where_the_player_stands_and_points_the_way_they_face(float eastward, float heading)
    {
        using var run = Night(GameTables.Level1, Normal);
        var plan = Pause(run);
        var player = run.Player.Transform;
        player.Position = new Vector3(11f, player.Position.Y, 9.5f); // the middle of the corridor
        player.Forward = eastward == 0 ? Vector3.UnitZ : new Vector3(eastward, 0, 0);
        run.Step();
        Assert.Equal(plan.Map.ToPlan(player.Position), plan.ArrowAt);
        Assert.Equal(heading, plan.ArrowHeading, 1);
        // On the card the arrow's image is at that point, inside the corridor's floor on screen.
        var arrow = RectTransform.Of(plan.Transform.Find("Player")!.GameObject).ScreenRect;
        var corridor = RectTransform.Of(plan.Transform.Find("Area Corridor")!.GameObject).ScreenRect;
        Assert.True(corridor.Contains(arrow.Center), $"arrow {arrow} outside the corridor {corridor}");

        // Out in the lane past the gate, beyond the plan's yard, the arrow waits on the plan's south edge.
        player.Position = new Vector3(4f, player.Position.Y, -10f);
        run.Step();
        Assert.Equal(plan.Map.ToPlan(4f, plan.Map.Z0), plan.ArrowAt);
    }

    /// <summary>
    /// Standing in the front door's gap, on either card, the arrow's image is on the door drawn in
    /// the gap (not out in the yard), and it is big enough to read as an arrow at a glance.
    /// </summary>
    [Fact]
    public void At_the_front_door_the_arrow_is_on_the_doors_gap_on_both_cards()
    {
        using var run = Night(GameTables.Level1, Easy);
        var player = run.Player.Transform;
        foreach (var card in new[] { "Mission", "Pause" })
        {
            FloorPlan shown;
            if (card == "Mission")
            {
                run.Gc.SkipCutscene(); // the story read: the mission card comes up
                run.Step();
                shown = GameObject.FindObjectOfType<GameMnS>()!.mission1!.GetComponentInChildren<FloorPlan>(includeInactive: true)!;
            }
            else shown = Pause(run);
            Assert.True(shown.GameObject.ActiveInHierarchy, card + " card's plan is up");
            player.Position = new Vector3(HouseLayout.FrontDoorX, player.Position.Y, 0f);
            player.Forward = Vector3.UnitZ;
            run.Step();
            var arrow = RectTransform.Of(shown.Transform.Find("Player")!.GameObject).ScreenRect;
            var door = RectTransform.Of(shown.Transform.Find("Door Front door")!.GameObject).ScreenRect;
            Assert.True(Vector2.Distance(arrow.Center, door.Center) < 2f, $"{card}: arrow at {arrow.Center}, the front door's gap at {door.Center}");
            Assert.True(arrow.Width >= 30f, $"the arrow is {arrow.Width} px wide");
        }
    }

    [Fact]
    public void Easy_marks_each_picture_not_yet_taken_and_Normal_marks_none()
    {
        using (var run = Night(GameTables.Level1, Easy))
        {
            var plan = Pause(run);
            var papers = GameObject.FindObjectsOfType<PicturePaper>();
            Assert.Equal(run.Gc.m_needPicturesCount, papers.Length);
            Assert.Equal(papers.Select(p => plan.Map.ToPlan(p.Transform.Position)).OrderBy(p => p.X).ThenBy(p => p.Y),
                plan.PictureMarks.OrderBy(p => p.X).ThenBy(p => p.Y));

            // One taken (gone from the house): its mark goes with it the next time the card shows.
            run.Gc.PauseGame();
            var taken = papers[0];
            GameObject.Destroy(taken.GameObject);
            run.Step();
            run.Gc.PauseGame();
            run.Step();
            Assert.Equal(papers.Length - 1, plan.PictureMarks.Count());
            Assert.DoesNotContain(plan.Map.ToPlan(taken.Transform.Position), plan.PictureMarks);
        }
        using (var run = Night(GameTables.Level1, Normal))
            Assert.Empty(Pause(run).PictureMarks);
        // The mix says it on the mission card too.
        Assert.True(LevelHouse.Plan.PicturesFor(Easy).MapShowsPictures);
        Assert.False(LevelHouse.Plan.PicturesFor(Normal).MapShowsPictures);
    }

    [Fact]
    public void Doors_show_as_they_stand_when_the_card_shows()
    {
        using var run = Night(GameTables.Level1, Normal);
        var plan = Pause(run);
        // The study (key), the security room (fuse) and the bathroom (lever) are held shut; every hinged door is shut.
        Assert.Equal(3, plan.LockedDoors);
        Assert.Equal(0, plan.OpenDoors);
        Assert.True(plan.Transform.Find("Lock Study door")!.GameObject.ActiveSelf);

        run.Gc.PauseGame();
        GameObject.Find("Bedroom door")!.GetComponentInChildren<Door>()!.Interact();
        foreach (var d in GameObject.FindObjectsOfType<AutomaticDoor>()) d.m_jamned = d.m_locked = d.m_needPower = false;
        run.Step();
        run.Gc.PauseGame();
        run.Step();
        Assert.Equal(0, plan.LockedDoors);
        Assert.Equal(1, plan.OpenDoors);
        Assert.False(plan.Transform.Find("Door Bedroom door")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Rooms_stood_in_this_night_show_as_been_there()
    {
        using var run = Night(GameTables.Level1, Normal);
        var plan = Pause(run);
        Color32 Floor(string area) => plan.Transform.Find("Area " + area)!.GameObject.GetComponent<Image>()!.Color;
        Assert.Equal(FloorPlan.VisitedFill, Floor("Front yard"));
        Assert.NotEqual(FloorPlan.VisitedFill, Floor("Kitchen"));

        // Through the kitchen and back out: it stays been there; the bedroom, never entered, does not.
        run.Gc.PauseGame();
        var player = run.Player.Transform;
        var from = player.Position;
        player.Position = HouseLayout.Kitchen.Center with { Y = from.Y };
        run.Step();
        player.Position = from;
        run.Step();
        run.Gc.PauseGame();
        run.Step();
        Assert.Equal(FloorPlan.VisitedFill, Floor("Kitchen"));
        Assert.NotEqual(FloorPlan.VisitedFill, Floor("Bedroom"));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void The_cards_words_and_buttons_keep_clear_of_the_plan_on_the_screen(int width, int height)
    {
        foreach (var scene in new[] { GameTables.Level1, GameTables.Level2 })
        {
            using var run = Night(scene, Easy);
            Screen.Width = width; // the window of this run
            Screen.Height = height;
            var missions = GameObject.FindObjectOfType<GameMnS>()!;
            missions.mission1!.SetActive(true);
            run.Step();
            AssertClear(missions.mission1.Transform.Find("Card")!.GameObject, width, height);
            missions.mission1.SetActive(false);
            Pause(run);
            AssertClear(run.Gc.pausePanel!.Transform.Find("Card")!.GameObject, width, height);
        }
    }

    private static void AssertClear(GameObject card, int width, int height)
    {
        var plan = card.GetComponentInChildren<FloorPlan>()!;
        var planRect = RectTransform.Of(plan.GameObject).ScreenRect;
        var cardRect = RectTransform.Of(card).ScreenRect;
        Assert.True(Inside(planRect, cardRect) && Inside(cardRect, new Rect(0, 0, width, height)), $"plan {planRect} in card {cardRect} on {width}×{height}");
        // Everything on the card beside the plan: its words and its controls.
        foreach (var t in card.Transform.Children)
        {
            if (t.GameObject == plan.GameObject || t.Name == "Inner" || !t.GameObject.ActiveSelf) continue;
            var r = RectTransform.Of(t.GameObject).ScreenRect;
            Assert.False(Overlap(r, planRect), $"'{t.Name}' {r} over the plan {planRect}");
            Assert.True(Inside(r, cardRect), $"'{t.Name}' {r} off the card {cardRect}");
        }
        // Every name on the plan lies on the plan.
        foreach (var label in plan.GetComponentsInChildren<Text>())
            Assert.True(Inside(RectTransform.Of(label.GameObject).ScreenRect, planRect), $"'{label.Content}' off the plan");
    }

    private static bool Inside(Rect a, Rect b) => a.XMin >= b.XMin - 0.5f && a.XMax <= b.XMax + 0.5f && a.YMin >= b.YMin - 0.5f && a.YMax <= b.YMax + 0.5f;

    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin) > 0.5f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin) > 0.5f;
}
