/*
 * Checks the draw commands that UiRenderer.Build makes from a loaded canvas, without putting
 * anything on a screen. Tests add graphics through UiFixture, change their properties, build a
 * list and then pick one graphic's commands with For or read Commands in drawing order. Positions
 * are screen pixels at scale 1, and texture parts are fractions from 0 to 1. A list shows the
 * state at the time of its build, so a later change needs another Build. The last test refills a
 * single list instead, to measure what showing a hidden panel allocates.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Engine.Tests.UI;

public class DrawListTests
{
    /// <summary>
    /// Makes a 200×100 image of the Filled type; method, origin and amount are left for the test to
    /// set. Call it inside the Load callback, where the canvas is at hand.
    /// </summary>
    private static Image Bar(RectTransform canvas, string name = "Bar")
    {
        var img = UiFixture.Add<Image>(name, canvas, Vector2.Zero, new Vector2(200, 100)); // screen 300..500 × 250..350
        img.Type = ImageType.Filled;
        return img;
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 300f, 250f, 50f, 100f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 450f, 250f, 50f, 100f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 300f, 250f, 200f, 25f, 0f, 0f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, 300f, 325f, 200f, 25f, 0f, 0.75f, 1f, 0.25f)]
    public void Straight_fills_cut_the_rectangle_and_its_texture_part(FillMethod method, int origin,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        // A quarter of 200 is 50 and a quarter of 100 is 25. Origin 0 keeps the low end; origin 1
        // keeps the high end, so x starts at 500 - 50 = 450 or y at 350 - 25 = 325, and the
        // texture part starts at 1 - 0.25 = 0.75.
        using var f = new UiFixture();
        Image bar = null!;
        f.Load(canvas => bar = Bar(canvas));
        bar.Sprite = new Sprite(new Texture2D(8, 8));
        bar.FillMethod = method;
        bar.FillOrigin = origin;
        bar.FillAmount = 0.25f;

        var cmd = Assert.Single(UiRenderer.Build().For(bar));
        Assert.Equal(new Rect(x, y, w, h), cmd.Rect);
        Assert.Equal(new Rect(u, v, uw, vh), cmd.Uv);
        Assert.Equal(0.25f, cmd.FillAmount);
        Assert.Same(bar.Sprite.Texture, cmd.Texture);
        // A straight fill remains a plain quad; only the radial test expects a polygon.
        Assert.Null(cmd.Polygon);
    }

    [Theory]
    // texture size, whether the shape is kept → the quad drawn in the 200×100 rectangle at 300..500 × 250..350
    [InlineData(512, 256, true, 300f, 250f, 200f, 100f)]   // same shape: fills it
    [InlineData(100, 100, true, 350f, 250f, 100f, 100f)]   // square: pillars left and right
    [InlineData(512, 128, true, 300f, 275f, 200f, 50f)]    // wider: bars above and below
    [InlineData(100, 100, false, 300f, 250f, 200f, 100f)]  // stretched as before
    public void A_raw_image_that_keeps_its_shape_is_letterboxed_in_its_rectangle(int tw, int th, bool keep, float x, float y, float w, float h)
    {
        // A kept shape is scaled by the smaller of 200 / tw and 100 / th, then centred. For
        // 512×128 that is 200 / 512, giving a height of 50, and the 50 left over is split in two:
        // y = 250 + 25 = 275.
        using var f = new UiFixture();
        RawImage picture = null!;
        f.Load(canvas => picture = UiFixture.Add<RawImage>("Picture", canvas, Vector2.Zero, new Vector2(200, 100)));
        picture.Texture = new Texture2D(tw, th);
        picture.PreserveAspect = keep;
        var cmd = Assert.Single(UiRenderer.Build().For(picture));
        Assert.Equal(new Rect(x, y, w, h), cmd.Rect);
    }

    [Fact]
    public void Fill_amount_is_clamped_and_an_empty_fill_draws_nothing()
    {
        using var f = new UiFixture();
        Image bar = null!;
        f.Load(canvas => bar = Bar(canvas));
        bar.FillAmount = 3f;
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(new Rect(300, 250, 200, 100), Assert.Single(UiRenderer.Build().For(bar)).Rect);
        // Clamped to 0, for which the list holds no command at all rather than one with an empty
        // rectangle.
        bar.FillAmount = -1f;
        Assert.Empty(UiRenderer.Build().For(bar));
    }

    [Theory]
    [InlineData(0.5f, 0, true)]
    [InlineData(0.25f, 2, false)]
    [InlineData(0.8f, 1, true)]
    public void A_radial_fill_covers_its_share_of_the_rectangle(float amount, int origin, bool clockwise)
    {
        using var f = new UiFixture();
        Image bar = null!;
        f.Load(canvas => bar = Bar(canvas));
        bar.FillMethod = FillMethod.Radial360;
        bar.FillOrigin = origin;
        bar.FillClockwise = clockwise;
        bar.FillAmount = amount;

        // The polygon is a fan: point 0 is the rectangle's centre, and the others follow its edge
        // from the start of the sweep.
        var poly = Assert.Single(UiRenderer.Build().For(bar)).Polygon!;
        Assert.Equal(new Vector2(400, 300), poly[0].Position);
        Assert.Equal(new Vector2(0.5f, 0.5f), poly[0].Uv);
        // Adds up the fan's triangles (0, i, i + 1), each half the cross product of its two sides
        // from the centre. The absolute value makes the sum the same for either turning direction.
        float area = 0;
        for (int i = 1; i + 1 < poly.Length; i++)
        {
            var a = poly[i].Position - poly[0].Position;
            var b = poly[i + 1].Position - poly[0].Position;
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        // On a 2:1 rectangle the swept share of area equals the share of turn only at quarter steps.
        if (amount is 0.5f or 0.25f) Assert.Equal(200 * 100 * amount, area, 0);
        // The points have to stay within the image's rectangle; it is widened by 0.1 on each side
        // to allow for float error.
        Assert.All(poly.Skip(1), p => Assert.True(new Rect(299.9f, 249.9f, 200.2f, 100.2f).Contains(p.Position)));
        // The sweep starts at the middle of an edge: origin 0 at the smallest y, 1 at the largest
        // x, 2 at the largest y. The turning direction does not move this point.
        var start = origin switch { 0 => new Vector2(400, 250), 1 => new Vector2(500, 300), 2 => new Vector2(400, 350), _ => new Vector2(300, 300) };
        Assert.True(Vector2.Distance(start, poly[1].Position) < 1e-3f);
    }

    [Fact]
    public void Commands_follow_hierarchy_and_sort_order_and_carry_group_alpha_and_state_tint()
    {
        using var f = new UiFixture();
        Image back = null!, child = null!, front = null!, hidden = null!, over = null!;
        Button button = null!;
        f.Load(canvas =>
        {
            // Built before the other images yet expected last, because its canvas has the higher
            // sort order.
            var top = new GameObject("Top").AddComponent<Canvas>();
            top.SortOrder = 5;
            over = UiFixture.Add<Image>("Over", top.RectTransform, Vector2.Zero, new Vector2(10, 10));
            back = UiFixture.Add<Image>("Back", canvas, Vector2.Zero, new Vector2(300, 300));
            child = UiFixture.Add<Image>("Child", back.RectTransform, Vector2.Zero, new Vector2(10, 10));
            front = UiFixture.Add<Image>("Front", canvas, Vector2.Zero, new Vector2(100, 100));
            front.Color = new Color32(255, 0, 0, 200);
            front.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            button = front.GameObject.AddComponent<Button>();
            hidden = UiFixture.Add<Image>("Hidden", canvas, Vector2.Zero, new Vector2(10, 10));
            // An inactive object gives no command, so four of the five images are in the list.
            hidden.GameObject.SetActive(false);
        });

        var list = UiRenderer.Build();
        Assert.Equal([back, child, front, over], list.Commands.Select(c => c.Source));
        // The group's alpha fades the image's own: 200 × 0.5 = 100. The button's normal state
        // leaves the colour as it is.
        Assert.Equal(new Color32(255, 0, 0, 100), list.Commands[2].Color);

        button.Interactable = false;
        var disabled = ColorBlock.Default.Disabled;
        // The expected colour takes the tint first and the group's fade second.
        Assert.Equal(new Color32(255, 0, 0, 200).Multiply(disabled).FadeBy(0.5f), UiRenderer.Build().For(front).Single().Color);
    }

    [Fact]
    public void Raw_images_draw_their_texture_part_and_masks_clip_commands()
    {
        using var f = new UiFixture();
        RawImage promo = null!;
        var tex = new Texture2D(4, 2);
        f.Load(canvas =>
        {
            var view = UiFixture.Element("View", canvas, Vector2.Zero, new Vector2(100, 100));
            view.GameObject.AddComponent<RectMask>();
            promo = UiFixture.Add<RawImage>("Promo", view, Vector2.Zero, new Vector2(300, 50));
        });
        promo.Texture = tex;
        promo.UvRect = new Rect(0.5f, 0, 0.5f, 1);
        var cmd = Assert.Single(UiRenderer.Build().For(promo));
        Assert.Same(tex, cmd.Texture);
        Assert.Equal(new Rect(0.5f, 0, 0.5f, 1), cmd.Uv);
        // The mask does not cut the quad: Rect keeps its full width, 250..550, and the mask's
        // 350..450 travels beside it as Clip. Cutting Rect instead would need a matching change to
        // Uv.
        Assert.Equal(new Rect(250, 275, 300, 50), cmd.Rect);
        Assert.Equal(new Rect(350, 250, 100, 100), cmd.Clip);
    }
}

public class HiddenCardTests
{
    [Fact]
    public void A_card_hidden_as_the_scene_starts_first_shows_in_play_with_its_current_words_and_without_garbage()
    {
        using var f = new UiFixture();
        GameObject card = null!, badge = null!;
        Text line = null!;
        f.Load(canvas =>
        {
            badge = UiFixture.Add<Image>("Badge", canvas, new Vector2(300, 200), new Vector2(40, 40)).GameObject;
            var panel = UiFixture.Element("Card", canvas, Vector2.Zero, new Vector2(400, 200));
            panel.GameObject.AddComponent<Image>();
            for (int i = 0; i < 12; i++) UiFixture.Add<Image>("Edge " + i, panel, new Vector2(i * 10, 0), new Vector2(8, 8));
            line = UiFixture.Add<Text>("Line", panel, Vector2.Zero, new Vector2(380, 40));
            line.Content = "You were caught.";
            card = panel.GameObject;
            // Hidden while still inside Load, so the card has never been active when play starts.
            card.SetActive(false);
        });
        // The same list is filled by each build below, so its storage can be reused when the
        // allocations are measured.
        var list = new UiDrawList();
        UiRenderer.Build(list, f.Runtime);
        // The badge going and coming once runs every step of a show, with lists that hold one graphic.
        badge.SetActive(false);
        f.Runtime.Step(1);
        badge.SetActive(true);
        f.Runtime.Step(1);
        UiRenderer.Build(list, f.Runtime);
        // Only the badge is drawn; the card and its children give no commands while hidden.
        Assert.Single(list.Commands);

        // The words change while the card is hidden: it shows the new ones, not the layout made at the start.
        line.Content = "Time ran out.";
        // Read after the new words are set, so the measured span holds only the showing, one step
        // and one build. The counter covers this thread alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        card.SetActive(true);
        f.Runtime.Step(1);
        UiRenderer.Build(list, f.Runtime);
        // Taken before the assertions, whose own allocations would otherwise be counted.
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        // The badge, the card's own image, twelve edges and the text line: 1 + 1 + 12 + 1 = 15.
        Assert.Equal(15, list.Count);
        Assert.Equal("Time ran out.", Assert.Single(Assert.Single(list.For(line)).Lines).Text);
        Assert.Equal(0, used);
    }
}
