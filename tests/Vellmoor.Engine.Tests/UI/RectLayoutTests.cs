/*
 * Checks how rectangles turn anchors, pivot, offsets and canvas scale into screen pixels.
 * UiFixture supplies a canvas with an 800×600 reference that matches width, so a 1600×1200 screen
 * gives scale 2. Rect, AnchoredPosition and the offsets are in reference units, while ScreenRect
 * and Transform.Position are in pixels from the lower left. Most results are read straight after a
 * change without running a frame; the layout group is the exception and needs an event step first.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Engine.Tests.UI;

public class RectLayoutTests
{
    private static void AssertRect(Rect expected, Rect actual)
    {
        // Compares to three decimals, since scaling leaves small float errors.
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    /// <summary>
    /// The same layout runs at scale 1 and 2: pixel results grow by s, sizes in reference units do
    /// not.
    /// </summary>
    [Theory]
    [InlineData(800, 600, 1f)]
    [InlineData(1600, 1200, 2f)]
    public void Anchors_pivot_and_stretch_follow_the_screen_with_scale_with_screen(int w, int h, float s)
    {
        using var f = new UiFixture(w, h);
        RectTransform corner = null!, stretched = null!, inner = null!;
        f.Load(canvas =>
        {
            corner = new GameObject("Corner").AddComponent<RectTransform>();
            corner.Transform.SetParent(canvas.Transform, false);
            // The upper right corner of the box sits 10 in from that of the canvas, so its lower
            // left is at (800 - 10 - 100, 600 - 10 - 50) = (690, 540).
            corner.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(100, 50));

            stretched = new GameObject("Panel").AddComponent<RectTransform>();
            stretched.Transform.SetParent(canvas.Transform, false);
            // The margins leave 800 - 10 - 30 = 760 by 600 - 20 - 40 = 540.
            stretched.StretchToParent(left: 10, bottom: 20, right: 30, top: 40);

            inner = UiFixture.Element("Inner", stretched, new Vector2(5, 0), new Vector2(40, 40));
        });

        Assert.Equal(s, f.Canvas.ScaleFactor, 4);
        AssertRect(new Rect(690 * s, 540 * s, 100 * s, 50 * s), corner.ScreenRect);
        AssertRect(new Rect(10 * s, 20 * s, 760 * s, 540 * s), stretched.ScreenRect);
        Assert.Equal(new Vector2(760, 540), stretched.Rect.Size);
        // Centre of the stretched panel is (390, 290) in reference units; the inner box sits 5 to the right of it.
        AssertRect(new Rect((390 + 5 - 20) * s, (290 - 20) * s, 40 * s, 40 * s), inner.ScreenRect);
    }

    [Fact]
    public void A_screen_resize_keeps_anchored_positions_and_moves_the_pixels()
    {
        using var f = new UiFixture(800, 600);
        RectTransform corner = null!;
        f.Load(canvas => corner = UiFixture.Element("C", canvas, Vector2.Zero, new Vector2(10, 10)).Place(new Vector2(1, 0), new Vector2(-5, 5), new Vector2(10, 10)));
        AssertRect(new Rect(785, 5, 10, 10), corner.ScreenRect);

        // No frame runs after this, so ScreenRect has to pick up the new size when read. At scale
        // 2 the left edge is 1600 - 10 - 20 = 1570.
        Screen.Width = 1600; Screen.Height = 1200;
        AssertRect(new Rect(1570, 10, 20, 20), corner.ScreenRect);
        Assert.Equal(new Vector2(-5, 5), corner.AnchoredPosition);
    }

    [Theory]
    [InlineData(0f, 2f)]            // width ratio 2
    [InlineData(1f, 1f)]            // height ratio 1
    [InlineData(0.5f, 1.41421356f)] // halfway in log space
    public void Scale_blends_width_and_height_by_match(float match, float expected)
    {
        // Against the 800×600 reference the width ratio is 2 and the height ratio 1. Halfway in
        // log space is the square root of 2 × 1, about 1.414.
        using var f = new UiFixture(1600, 600);
        f.Load(_ => { });
        f.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, f.Canvas.ScaleFactor, 4);
        // The canvas measures the screen in its own units, so a larger scale makes it narrower:
        // 800 at scale 2, 1600 at scale 1.
        Assert.Equal(1600 / expected, f.Canvas.RectTransform.Rect.Width, 2);
    }

    [Fact]
    public void Moving_the_transform_in_screen_pixels_and_reparenting_are_taken_over_by_the_rectangle()
    {
        using var f = new UiFixture(1600, 1200); // canvas scale 2
        RectTransform slot = null!, icon = null!, panel = null!;
        f.Load(canvas =>
        {
            panel = UiFixture.Element("Panel", canvas, new Vector2(200, 0), new Vector2(300, 300));
            slot = UiFixture.Element("Slot", canvas, new Vector2(-200, -100), new Vector2(60, 60));
            icon = UiFixture.Element("Icon", slot, Vector2.Zero, new Vector2(50, 50));
        });

        // Drag: move under the panel keeping its place, then follow the finger in screen pixels.
        icon.Transform.SetParent(panel.Transform, true);
        Assert.Equal(slot.ScreenRect.Center.X, icon.ScreenRect.Center.X, 3);
        icon.Transform.Position = new Vector3(1000, 700, 0);
        Assert.Equal(new Vector2(1000, 700), icon.ScreenRect.Center);
        // The point is 200 pixels right of and 100 above the screen centre, or 100 and 50 units.
        // The panel's centre is itself 200 units to the right, which leaves (-100, 50).
        Assert.Equal(new Vector2((1000 - 800) / 2f - 200, (700 - 600) / 2f), icon.AnchoredPosition);

        // Drop: back under the slot at local zero sits in the slot's centre.
        icon.Transform.SetParent(slot.Transform, true);
        // Reparenting kept the icon where the drag left it; zeroing the local position is what
        // moves it into the slot.
        icon.Transform.LocalPosition = Vector3.Zero;
        Assert.Equal(slot.ScreenRect.Center, icon.ScreenRect.Center);
        Assert.Equal(Vector2.Zero, icon.AnchoredPosition);
    }

    [Fact]
    public void Offsets_and_size_with_current_anchors()
    {
        using var f = new UiFixture();
        RectTransform bar = null!;
        f.Load(canvas =>
        {
            bar = new GameObject("Bar").AddComponent<RectTransform>();
            bar.Transform.SetParent(canvas.Transform, false);
            // Anchored along the whole bottom edge, so SizeDelta.X is added to the parent's width:
            // 800 - 100 = 700, with 50 free at each end.
            bar.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
            bar.Pivot = new Vector2(0.5f, 0f);
            bar.SizeDelta = new Vector2(-100, 40);
        });
        Assert.Equal(new Vector2(700, 40), bar.Rect.Size);
        Assert.Equal(new Vector2(50, 0), bar.OffsetMin);
        Assert.Equal(new Vector2(-50, 40), bar.OffsetMax);

        // Resizes about the pivot, which stays at x 400, so the bar now runs from 200 to 600.
        bar.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 400);
        Assert.Equal(new Rect(200, 0, 400, 40), bar.ScreenRect);
        // Moves the lower left corner alone. The upper right stays at (600, 40), so the size
        // becomes 600×30.
        bar.OffsetMin = new Vector2(0, 10);
        Assert.Equal(new Rect(0, 10, 600, 30), bar.ScreenRect);
    }

    [Fact]
    public void Horizontal_layout_places_children_in_a_row_with_padding_and_spacing()
    {
        using var f = new UiFixture();
        RectTransform bar = null!;
        f.Load(canvas =>
        {
            bar = UiFixture.Element("Bar", canvas, Vector2.Zero, new Vector2(400, 100));
            var layout = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
            layout.PaddingLeft = 10; layout.PaddingTop = 5; layout.Spacing = 4;
            // The far-off position shows that the layout group overwrites what the children had.
            for (int i = 0; i < 3; i++) UiFixture.Element("Slot" + i, bar, new Vector2(999, 999), new Vector2(50, 60));
            // An inactive child takes no room and no spacing, so the third one follows the first
            // directly: 210 + 50 + 4 = 264.
            bar.Transform.GetChild(1).GameObject.SetActive(false);
        });
        f.Mouse(Vector2.Zero, false); // one event step lays out the UI

        // Bar's lower-left corner is at (200, 250); top edge at 350.
        Assert.Equal(new Rect(210, 285, 50, 60), bar.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!.ScreenRect);
        Assert.Equal(new Rect(264, 285, 50, 60), bar.Transform.GetChild(2).GameObject.GetComponent<RectTransform>()!.ScreenRect);
    }
}
