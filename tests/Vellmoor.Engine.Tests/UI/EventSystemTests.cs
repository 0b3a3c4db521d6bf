/*
 * Sends mouse and touch input to the event system and checks which object is hit and which pointer
 * hooks run, in what order. Tests lay out graphics through UiFixture, then either ask
 * Events.Raycast directly or send pointer states with f.Mouse, f.Touches and f.Tap. Recorder
 * components note the hooks they receive in a journal, along with the event data, and the tests
 * compare it after the gesture. The order of the calls matters, because a press and its drag carry
 * over from one state to the next.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Engine.Tests.UI;

public class EventSystemTests
{
    // Canvas 800×600 at scale 1: an element at anchored (x, y) from the centre is at screen (400 + x, 300 + y).
    private static readonly Vector2 Centre = new(400, 300);

    [Fact]
    public void The_topmost_hit_is_the_later_sibling_and_the_higher_sorted_canvas()
    {
        using var f = new UiFixture();
        Image back = null!, front = null!, top = null!;
        f.Load(canvas =>
        {
            back = UiFixture.Add<Image>("Back", canvas, Vector2.Zero, new Vector2(200, 200));
            front = UiFixture.Add<Image>("Front", canvas, new Vector2(50, 0), new Vector2(100, 100));
            var overlay = new GameObject("Overlay").AddComponent<Canvas>();
            overlay.ReferenceResolution = new Vector2(800, 600);
            overlay.SortOrder = -1; // drawn first, so under the main canvas
            // Covers the whole 800×600 screen, so a point that misses the main canvas still hits
            // this image.
            top = UiFixture.Add<Image>("Under", overlay.RectTransform, Vector2.Zero, new Vector2(800, 600));
        });
        var es = f.Events;

        // x = 460 lies in both Back (300..500) and Front (400..500), so the later sibling wins; x
        // = 340 lies in Back alone.
        Assert.Equal(front.GameObject, es.Raycast(Centre + new Vector2(60, 0)));
        Assert.Equal(back.GameObject, es.Raycast(Centre + new Vector2(-60, 0)));
        Assert.Equal(top.GameObject, es.Raycast(new Vector2(10, 10)));

        // Now below the overlay's -1. The next raycast follows the new order without a reload.
        f.Canvas.SortOrder = -2;
        Assert.Equal(top.GameObject, es.Raycast(Centre));
    }

    [Fact]
    public void Hits_skip_graphics_that_take_no_pointers()
    {
        using var f = new UiFixture();
        Image back = null!, front = null!;
        CanvasGroup group = null!;
        f.Load(canvas =>
        {
            back = UiFixture.Add<Image>("Back", canvas, Vector2.Zero, new Vector2(200, 200));
            front = UiFixture.Add<Image>("Front", canvas, Vector2.Zero, new Vector2(100, 100));
            group = front.GameObject.AddComponent<CanvasGroup>();
        });
        var es = f.Events;
        Assert.Equal(front.GameObject, es.Raycast(Centre));

        // Each switch is turned off alone and put back before the next, so every check has a
        // single cause. Back lies under Front and takes the hit whenever Front drops out.
        front.RaycastTarget = false;
        Assert.Equal(back.GameObject, es.Raycast(Centre));
        front.RaycastTarget = true;

        // The group takes the image out of hit testing although its own RaycastTarget is on again.
        group.BlocksRaycasts = false;
        Assert.Equal(back.GameObject, es.Raycast(Centre));
        group.BlocksRaycasts = true;

        front.Enabled = false;
        Assert.Equal(back.GameObject, es.Raycast(Centre));
        front.Enabled = true;

        front.GameObject.SetActive(false);
        Assert.Equal(back.GameObject, es.Raycast(Centre));
        back.GameObject.SetActive(false);
        Assert.Null(es.Raycast(Centre));
    }

    [Fact]
    public void A_mask_clips_hits_on_its_children()
    {
        using var f = new UiFixture();
        Image child = null!;
        f.Load(canvas =>
        {
            var view = UiFixture.Element("View", canvas, Vector2.Zero, new Vector2(100, 100));
            view.GameObject.AddComponent<RectMask>();
            child = UiFixture.Add<Image>("Content", view, new Vector2(100, 0), new Vector2(300, 100));
        });
        // The content covers x 350..650 but the mask only 350..450. x = 440 is in both; x = 550 is
        // in the content and outside the mask, so it hits nothing.
        Assert.Equal(child.GameObject, f.Events.Raycast(Centre + new Vector2(40, 0)));
        Assert.Null(f.Events.Raycast(Centre + new Vector2(150, 0)));
    }

    [Fact]
    public void A_click_goes_up_the_parent_chain_and_needs_down_and_up_on_the_same_element()
    {
        using var f = new UiFixture();
        Button button = null!;
        Image label = null!, other = null!;
        int clicks = 0;
        f.Load(canvas =>
        {
            var rt = UiFixture.Element("Button", canvas, Vector2.Zero, new Vector2(100, 40));
            // Makes the full 100×40 area clickable; without it only the icon in the middle could
            // be hit.
            rt.GameObject.AddComponent<Image>();
            button = rt.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => clicks++);
            // Lies over the button's centre and has no click handler, so a tap there has to pass
            // up to the parent.
            label = UiFixture.Add<Image>("Icon", rt, Vector2.Zero, new Vector2(20, 20));
            other = UiFixture.Add<Image>("Other", canvas, new Vector2(0, 200), new Vector2(100, 40));
        });

        f.Tap(Centre);
        Assert.Equal(1, clicks);
        // Goes from x = 430 to x = 370. Such a long move does not cancel the click, as both ends
        // lie on the button.
        f.Tap(Centre + new Vector2(30, 0), Centre - new Vector2(30, 0)); // moved within the button
        Assert.Equal(2, clicks);
        f.Tap(Centre, Centre + new Vector2(0, 200)); // released over another element
        Assert.Equal(2, clicks);
        f.Tap(Centre + new Vector2(0, 200), Centre); // pressed elsewhere
        Assert.Equal(2, clicks);
        // Repeated pressed states are one press, and the click comes only with the release.
        f.Mouse(Centre, true); f.Mouse(Centre, true); f.Mouse(Centre, true); // held for several frames
        Assert.Equal(2, clicks);
        f.Mouse(Centre, false);
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_still_clicks()
    {
        using var f = new UiFixture();
        ClickRecorder rec = null!;
        f.Load(canvas => rec = UiFixture.Add<Image>("B", canvas, Vector2.Zero, new Vector2(100, 40)).GameObject.AddComponent<ClickRecorder>());
        // Feeds the input directly, so that the press and the release fall within the same frame.
        f.Runtime.Input.BeginFrame();
        f.Runtime.Input.PointerPosition = Centre;
        f.Runtime.Input.SetKey(KeyCode.Mouse0, true);
        // The key is already up again when the frame runs, so looking only at whether it is held
        // would miss the press.
        f.Runtime.Input.SetKey(KeyCode.Mouse0, false);
        f.Runtime.Frame(1f / 60f);
        Assert.Equal(1, rec.Clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_ignores_clicks()
    {
        using var f = new UiFixture();
        Button button = null!;
        CanvasGroup group = null!;
        int clicks = 0;
        f.Load(canvas =>
        {
            var panel = UiFixture.Element("Panel", canvas, Vector2.Zero, new Vector2(400, 400));
            // Sits on the button's parent, so switching it off has to reach the button from above.
            group = panel.GameObject.AddComponent<CanvasGroup>();
            var rt = UiFixture.Element("Button", panel, Vector2.Zero, new Vector2(100, 40));
            rt.GameObject.AddComponent<Image>();
            button = rt.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => clicks++);
        });

        button.Interactable = false;
        f.Tap(Centre);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.True(EventSystem.IsPointerOverGameObject()); // it still blocks the pointer

        button.Interactable = true;
        // The button's own flag is on again here, so the group alone stops the click.
        group.Interactable = false;
        f.Tap(Centre);
        Assert.Equal(0, clicks);

        // With both flags on the same tap counts, which shows that the earlier zeros came from the
        // flags and not from the layout.
        group.Interactable = true;
        f.Tap(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_tap_without_movement_starts_no_drag()
    {
        using var f = new UiFixture();
        PointerRecorder rec = null!;
        f.Load(canvas => rec = UiFixture.Add<Image>("Icon", canvas, Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<PointerRecorder>());

        f.Tap(Centre);
        Assert.Equal(["Down", "Up", "Click"], rec.Journal);

        rec.Journal.Clear();
        f.Mouse(Centre, true);
        // About 8.5 pixels from the press, which starts no drag; the release still clicks. The 20
        // pixels in the next test do start one.
        f.Mouse(Centre + new Vector2(6, 6), true); // under the threshold
        f.Mouse(Centre + new Vector2(6, 6), false);
        Assert.Equal(["Down", "Up", "Click"], rec.Journal);
    }

    [Fact]
    public void A_drag_runs_down_begin_drag_drag_up_end_drag_with_pointer_data()
    {
        using var f = new UiFixture();
        PointerRecorder rec = null!;
        Image icon = null!;
        f.Load(canvas =>
        {
            // The slot has no graphic of its own: the pointer hits the icon, and the events go up
            // to the recorder here.
            var slot = UiFixture.Element("Slot", canvas, Vector2.Zero, new Vector2(100, 100));
            rec = slot.GameObject.AddComponent<PointerRecorder>();
            icon = UiFixture.Add<Image>("Icon", slot, Vector2.Zero, new Vector2(80, 80));
        });

        f.Mouse(Centre, true);
        // The move that starts the drag gives BeginDrag and the first Drag together.
        f.Mouse(Centre + new Vector2(20, 0), true);
        f.Mouse(Centre + new Vector2(20, 0), true); // no movement: no drag call
        // Far outside the slot, which keeps receiving the drag because it was pressed. The release
        // there gives Up and EndDrag but no Click.
        f.Mouse(Centre + new Vector2(200, 50), true);
        f.Mouse(Centre + new Vector2(200, 50), false);

        Assert.Equal(["Down", "BeginDrag", "Drag", "Drag", "Up", "EndDrag"], rec.Journal);
        var last = rec.Data[^1];
        Assert.Equal(EventSystem.MousePointerId, last.PointerId);
        Assert.Equal(Centre, last.PressPosition);
        Assert.Equal(Centre + new Vector2(200, 50), last.Position);
        Assert.Null(last.PressEventCamera);
        // Holds the object that was hit, not the parent that handled the press.
        Assert.Equal(icon.GameObject, last.PointerPressRaycast);
        Assert.Null(last.PointerCurrentRaycast); // released over nothing
        // Each delta is measured from the previous position, not from the press: 200 - 20 = 180.
        // The first one includes the distance that started the drag.
        Assert.Equal([new Vector2(20, 0), new Vector2(180, 50)], rec.DragDeltas);
    }

    [Fact]
    public void Touches_are_pointers_by_finger_id_and_a_lost_touch_lets_go()
    {
        using var f = new UiFixture();
        PointerRecorder rec = null!;
        f.Load(canvas => rec = UiFixture.Add<Image>("Pad", canvas, Vector2.Zero, new Vector2(200, 200)).GameObject.AddComponent<PointerRecorder>());

        // Finger 3 lands on the pad, which covers 300..500 × 200..400, and finger 5 misses it. An
        // id without a touch, such as 7, counts as over nothing.
        f.Touches(new Touch(3, TouchPhase.Began, Centre, Vector2.Zero), new Touch(5, TouchPhase.Began, new Vector2(10, 10), Vector2.Zero));
        Assert.True(EventSystem.IsPointerOverGameObject(3));
        Assert.False(EventSystem.IsPointerOverGameObject(5));
        Assert.False(EventSystem.IsPointerOverGameObject(7));
        // Finger 5 is no longer listed from here on. It pressed nothing, so the journal shows no
        // trace of it.
        f.Touches(new Touch(3, TouchPhase.Moved, Centre + new Vector2(30, 0), new Vector2(30, 0)));
        f.Touches(new Touch(3, TouchPhase.Ended, Centre + new Vector2(30, 0), Vector2.Zero));
        // The drag ends on the pad where it began, so a Click comes as well, between Up and
        // EndDrag.
        Assert.Equal(["Down", "BeginDrag", "Drag", "Up", "Click", "EndDrag"], rec.Journal);
        Assert.All(rec.Data, d => Assert.Equal(3, d.PointerId));
        Assert.True(EventSystem.IsPointerOverGameObject(3)); // still in this frame's touches
        f.Touches();
        Assert.False(EventSystem.IsPointerOverGameObject(3));

        rec.Journal.Clear();
        f.Touches(new Touch(1, TouchPhase.Began, Centre, Vector2.Zero));
        // The lost touch gives Up, so the press does not stay held, but no Click. No drag had
        // begun, so there is no EndDrag either.
        f.Touches(); // vanished without an end
        Assert.Equal(["Down", "Up"], rec.Journal);
    }

    [Fact]
    public void The_mouse_is_over_UI_when_it_hovers_a_graphic_and_is_finger_zero_in_touch_mode()
    {
        using var f = new UiFixture();
        PointerRecorder rec = null!;
        f.Load(canvas => rec = UiFixture.Add<Image>("Pad", canvas, Vector2.Zero, new Vector2(200, 200)).GameObject.AddComponent<PointerRecorder>());

        f.Mouse(Centre, false);
        Assert.True(EventSystem.IsPointerOverGameObject());
        // Gives the same answer as the call without an argument: both ask about the mouse.
        Assert.True(EventSystem.IsPointerOverGameObject(-1));
        f.Mouse(new Vector2(5, 5), false);
        Assert.False(EventSystem.IsPointerOverGameObject());

        f.Events.TouchMode = true;
        f.Mouse(Centre, false);
        Assert.False(EventSystem.IsPointerOverGameObject()); // a finger that is not down is nowhere
        // In touch mode the same mouse tap reaches the hooks as pointer 0. The hovering above left
        // nothing in the journal.
        f.Tap(Centre);
        Assert.Equal(["Down", "Up", "Click"], rec.Journal);
        Assert.All(rec.Data, d => Assert.Equal(0, d.PointerId));
    }

    [Fact]
    public void Event_trigger_takes_only_bound_hooks()
    {
        using var f = new UiFixture();
        PointerRecorder parent = null!;
        int downs = 0, ups = 0;
        f.Load(canvas =>
        {
            // The holder has no graphic, so its recorder gets only what the child passes up.
            var rt = UiFixture.Element("Holder", canvas, Vector2.Zero, new Vector2(200, 200));
            parent = rt.GameObject.AddComponent<PointerRecorder>();
            var button = UiFixture.Add<Image>("Run", rt, Vector2.Zero, new Vector2(100, 100));
            // Only down and up are bound, so the trigger takes these two and leaves the drag hooks
            // alone.
            var trigger = button.GameObject.AddComponent<EventTrigger>();
            trigger.PointerDown.AddListener(() => downs++);
            trigger.PointerUp.AddListener(() => ups++);
        });
        f.Mouse(Centre, true);
        // 40 pixels is enough to start a drag, and x = 440 is still inside the 100-pixel image.
        f.Mouse(Centre + new Vector2(40, 0), true);
        f.Mouse(Centre + new Vector2(40, 0), false);
        Assert.Equal((1, 1), (downs, ups));
        // Down and Up are missing because the trigger took them.
        Assert.Equal(["BeginDrag", "Drag", "EndDrag"], parent.Journal); // drags pass on to the parent
    }
}
