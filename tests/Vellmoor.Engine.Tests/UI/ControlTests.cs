/*
 * Runs rectangle conversions, pointer-driven controls and a copied template against a loaded
 * canvas. Each test creates a UiFixture, builds its elements in the callback given to Load, then
 * changes properties or sends pointer states and reads the outcome back. Elements are placed from
 * the centre of their parent, so at the default size an anchored (x, y) under the canvas lies at
 * screen (400 + x, 300 + y), and a larger window multiplies those offsets by the canvas scale.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Engine.Tests.UI;

public class ControlTests
{
    [Theory]
    [InlineData(800, 600)]   // scale 1
    [InlineData(1600, 1200)] // scale 2
    public void Screen_point_to_local_point_is_relative_to_the_pivot(int w, int h)
    {
        using var f = new UiFixture(w, h);
        RectTransform centred = null!, corner = null!;
        f.Load(canvas =>
        {
            centred = UiFixture.Element("Base", canvas, new Vector2(-100, 0), new Vector2(200, 100));
            corner = UiFixture.Element("Corner", canvas, Vector2.Zero, new Vector2(50, 50));
            // With a zero pivot, local (0, 0) is the rectangle's lowest corner, so an offset from
            // ScreenRect.Min comes back unchanged once the scale is divided out.
            corner.Pivot = Vector2.Zero;
        });
        // The canvas scale: 800 / 800 = 1 and 1600 / 800 = 2. Pixel offsets are multiplied by it,
        // so the expected local values are the same in both cases.
        float s = w / 800f;
        var centre = centred.ScreenRect.Center;

        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(centred, centre + new Vector2(100 * s, 0), null, out var local));
        Assert.Equal(100f, local.X, 3); // half the width to the right
        Assert.Equal(0f, local.Y, 3);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(corner, corner.ScreenRect.Min + new Vector2(10, 20) * s, null, out local));
        // Rounded to three places because the two vectors are compared exactly, and the way
        // through pixels can leave a small float error.
        Assert.Equal(new Vector2(10, 20), new Vector2(MathF.Round(local.X, 3), MathF.Round(local.Y, 3)));

        // The edges lie 100 and 50 units from the centre, so (99, 49) is just inside and 101 just
        // outside at either scale.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(centred, centre + new Vector2(99 * s, 49 * s)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(centred, centre + new Vector2(101 * s, 0)));
    }

    [Fact]
    public void Screen_point_conversion_fails_for_a_degenerate_scale()
    {
        using var f = new UiFixture();
        RectTransform rt = null!;
        f.Load(canvas => rt = UiFixture.Element("Popup", canvas, Vector2.Zero, new Vector2(100, 100)));

        rt.Transform.LocalScale = Vector3.Zero; // a panel popped up from nothing
        // A scale of zero has no inverse, so no local point exists: the call returns false and the
        // out value is zero.
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(400, 300), null, out var local));
        Assert.Equal(Vector2.Zero, local);
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(rt, new Vector2(400, 300)));

        // Restored first, so that the next failure can only come from the canvas scale.
        rt.Transform.LocalScale = Vector3.One;
        Screen.Width = 0; // a window without size: canvas scale 0
        Assert.False(RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, new Vector2(400, 300), null, out _));
    }

    /// <summary>The touch stick: pointer down acts as a drag; the knob follows at half the offset.</summary>
    private sealed class Stick : Behaviour
    {
        /// <summary>
        /// Both must be set before the first pointer event, as the hooks use them without a null
        /// check.
        /// </summary>
        public RectTransform Base = null!, Knob = null!;
        /// <summary>
        /// Offset as a fraction of the base's full size, never longer than 1. It is zero again
        /// after release.
        /// </summary>
        public Vector2 Vector;
        /// <summary>
        /// Handling the press as a drag sets the stick at once, before the pointer has moved at
        /// all.
        /// </summary>
        protected internal override void OnPointerDown(PointerEventData e) => OnDrag(e);
        protected internal override void OnDrag(PointerEventData e)
        {
            // When the conversion fails, Vector and the knob keep their last values.
            if (RectTransformUtility.ScreenPointToLocalPointInRectangle(Base, e.Position, e.PressEventCamera, out var p))
            {
                var size = Base.Rect.Size;
                // Divides by the whole size, not half of it: the base's edge gives 0.5, and length
                // 1 is reached a full width from the centre.
                Vector = new Vector2(p.X / size.X, p.Y / size.Y);
                if (Vector.Length() > 1f) Vector = Vector2.Normalize(Vector);
                // Length 1 puts the knob half a base size away, on the edge of a 100-unit base at
                // 50.
                Knob.AnchoredPosition = Vector * size * 0.5f;
            }
        }
        protected internal override void OnPointerUp(PointerEventData e) { Vector = Vector2.Zero; Knob.AnchoredPosition = Vector2.Zero; }
    }

    [Fact]
    public void A_stick_built_on_pointer_hooks_reads_its_base_in_local_units()
    {
        using var f = new UiFixture(1600, 1200); // scale 2: local units are half the pixels
        Stick stick = null!;
        f.Load(canvas =>
        {
            var b = UiFixture.Element("Base", canvas, new Vector2(-250, -150), new Vector2(100, 100));
            // The Image gives the pointer something to hit; a RectTransform alone takes no hits.
            b.GameObject.AddComponent<Image>();
            var k = UiFixture.Element("Knob", b, Vector2.Zero, new Vector2(40, 40));
            k.GameObject.AddComponent<Image>();
            stick = b.GameObject.AddComponent<Stick>();
            stick.Base = b; stick.Knob = k;
        });
        var centre = stick.Base.ScreenRect.Center;

        f.Mouse(centre + new Vector2(100, 0), true); // half the base width right, in pixels at scale 2 = 50 units
        Assert.Equal(new Vector2(0.5f, 0f), stick.Vector);
        Assert.Equal(new Vector2(25, 0), stick.Knob.AnchoredPosition);

        // The held press keeps the stick as its target outside the base. 2000 pixels are 1000
        // units, which gives (0, 10), cut to (0, 1), and the knob goes to 1 × 100 × 0.5 = 50.
        f.Mouse(centre + new Vector2(0, 2000), true); // far outside: length 1
        Assert.Equal(1f, stick.Vector.Length(), 4);
        Assert.Equal(new Vector2(0, 50), stick.Knob.AnchoredPosition);

        f.Mouse(centre + new Vector2(0, 2000), false);
        Assert.Equal(Vector2.Zero, stick.Vector);
        Assert.Equal(stick.Base.ScreenRect.Center, stick.Knob.ScreenRect.Center);
    }

    [Theory]
    [InlineData(2.4f, 2f)]
    [InlineData(2.6f, 3f)]
    [InlineData(2.5f, 2f)] // halves go to even
    [InlineData(-3f, 0f)]
    [InlineData(12f, 5f)]
    public void Whole_number_sliders_round_and_clamp(float set, float expected)
    {
        using var f = new UiFixture();
        Slider slider = null!;
        f.Load(canvas => slider = UiFixture.Add<Slider>("S", canvas, Vector2.Zero, new Vector2(200, 20)));
        // The minimum is left at its default; the -3 case shows that this is 0.
        slider.MaxValue = 5f;
        slider.WholeNumbers = true;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Slider_notifies_changes_and_reclamps_when_the_range_shrinks()
    {
        using var f = new UiFixture();
        Slider slider = null!;
        f.Load(canvas => slider = UiFixture.Add<Slider>("S", canvas, Vector2.Zero, new Vector2(200, 20)));
        var seen = new List<float>();
        int designer = 0;
        slider.ValueChanged += seen.Add;
        slider.OnValueChanged.AddListener(() => designer++);
        // Widening the range leaves the value alone, so neither listener is called here.
        slider.MaxValue = 10f;
        slider.Value = 8f;
        slider.Value = 8f; // no change, no call
        // The value 8 no longer fits and becomes 4. That counts as a change, so both listeners are
        // called a second time.
        slider.MaxValue = 4f;
        // Changes the value to 1 without a call, which is why the last value seen stays 4.
        slider.SetValueWithoutNotify(1f);
        Assert.Equal([8f, 4f], seen);
        Assert.Equal(2, designer);
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void Pressing_and_dragging_a_slider_sets_its_value_along_its_direction()
    {
        using var f = new UiFixture();
        Slider slider = null!;
        RectTransform fill = null!, handle = null!;
        f.Load(canvas =>
        {
            var rt = UiFixture.Element("Volume", canvas, Vector2.Zero, new Vector2(200, 20));
            slider = rt.GameObject.AddComponent<Slider>();
            UiFixture.Add<Image>("Background", rt, Vector2.Zero, Vector2.Zero).RectTransform.StretchToParent();
            var fillArea = UiFixture.Element("Fill Area", rt, Vector2.Zero, Vector2.Zero).StretchToParent();
            fill = UiFixture.Add<Image>("Fill", fillArea, Vector2.Zero, Vector2.Zero).RectTransform;
            fill.SizeDelta = Vector2.Zero;
            var handleArea = UiFixture.Element("Handle Area", rt, Vector2.Zero, Vector2.Zero).StretchToParent();
            handle = UiFixture.Add<Image>("Handle", handleArea, Vector2.Zero, new Vector2(10, 0)).RectTransform;
            // From here the slider places both rectangles itself: the fill ends, and the handle is
            // centred, at the value's share of the width.
            slider.FillRect = fill;
            slider.HandleRect = handle;
            slider.MaxValue = 10f;
            slider.WholeNumbers = true;
        });
        // The slider spans x 300..500, y 290..310.
        f.Mouse(new Vector2(360, 300), true);
        // (360 - 300) / 200 = 0.3 of the range 0..10, which is 3.
        Assert.Equal(3f, slider.Value);
        f.Mouse(new Vector2(460, 330), true); // a drag may leave the slider's height
        Assert.Equal(8f, slider.Value);
        // 8 of 10 is 160 of the 200 pixels, so the fill runs from 300 to 460 and the handle's
        // centre sits at its end.
        Assert.Equal(new Rect(300, 290, 160, 20), fill.ScreenRect);
        Assert.Equal(460f, handle.ScreenRect.Center.X, 3);
        f.Mouse(new Vector2(900, 300), true);
        Assert.Equal(10f, slider.Value);
        // Ends the press, so that the tap below starts a new one in the new direction.
        f.Mouse(new Vector2(900, 300), false);

        slider.Direction = SliderDirection.RightToLeft;
        f.Tap(new Vector2(360, 300));
        // Now measured from the right end: (500 - 360) / 200 = 0.7, so 7, with the fill covering
        // 360..500.
        Assert.Equal(7f, slider.Value);
        Assert.Equal(new Rect(360, 290, 140, 20), fill.ScreenRect);

        slider.Interactable = false;
        // This tap would give (500 - 480) / 200 × 10 = 1, so a value still at 7 shows that it was
        // ignored.
        f.Tap(new Vector2(480, 300));
        Assert.Equal(7f, slider.Value);
    }
}

public class UiTemplateTests
{
    public sealed class Counter : Behaviour
    {
        /// <summary>
        /// Counted per instance, which lets the test tell a click on the copy from one that reached
        /// the template.
        /// </summary>
        public int Hits;
        public void Hit() => Hits++;
    }

    [Fact]
    public void A_copied_template_keeps_its_layout_and_its_click_binding_points_at_the_copy()
    {
        using var f = new UiFixture();
        var template = GameObject.CreateTemplate("Slot");
        template.AddComponent<RectTransform>().Place(new Vector2(0, 0), new Vector2(10, 20), new Vector2(60, 40));
        template.AddComponent<Image>();
        var counter = template.AddComponent<Counter>();
        // The binding holds the template as its target and the method by name. Instantiate has to
        // turn the target to the copy, or the tap would raise the template's own count.
        template.AddComponent<Button>().OnClick.Add(template, nameof(Counter.Hit));
        f.Load(_ => { });

        var copy = GameObject.Instantiate(template, f.Canvas.Transform);
        var rt = copy.GetComponent<RectTransform>()!;
        Assert.Equal(new Rect(10, 20, 60, 40), rt.ScreenRect);
        // Inside the copy, which covers 10..70 × 20..60.
        f.Tap(new Vector2(30, 30));
        Assert.Equal(1, copy.GetComponent<Counter>()!.Hits);
        Assert.Equal(0, counter.Hits);
    }
}
