using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Engine.Tests.UI;

/// <summary>A runtime with a manual clock, a screen size and helpers to build a UI and drive the pointer.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly GameRuntime Runtime = new(new ManualClock()) { RethrowExceptions = true };
    public Canvas Canvas = null!;

    public UiFixture(int width = 800, int height = 600)
    {
        Screen.Width = width;
        Screen.Height = height;
    }

    /// <summary>Loads a scene holding one canvas (reference 800×600, matching width) and whatever <paramref name="build"/> adds under it.</summary>
    public UiFixture Load(Action<RectTransform> build, int sortOrder = 0)
    {
        Runtime.Scenes.List.Add("UiTest", 0, _ =>
        {
            var go = new GameObject("Canvas");
            Canvas = go.AddComponent<Canvas>();
            Canvas.ReferenceResolution = new Vector2(800, 600);
            Canvas.MatchWidthOrHeight = 0f;
            Canvas.SortOrder = sortOrder;
            build(Canvas.RectTransform);
        });
        Runtime.Scenes.LoadNow("UiTest");
        return this;
    }

    public EventSystem Events => EventSystem.For(Runtime);

    /// <summary>A child element with point anchors at the parent's centre, the pivot at its centre.</summary>
    public static RectTransform Element(string name, RectTransform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.Place(new Vector2(0.5f, 0.5f), position, size);
        return rt;
    }

    public static T Add<T>(string name, RectTransform parent, Vector2 position, Vector2 size) where T : Component, new()
        => Element(name, parent, position, size).GameObject.AddComponent<T>();

    /// <summary>One frame with the mouse at <paramref name="at"/> and button 0 held or not.</summary>
    public void Mouse(Vector2 at, bool held)
    {
        Runtime.Input.BeginFrame();
        Runtime.Input.PointerPosition = at;
        Runtime.Input.SetKey(KeyCode.Mouse0, held);
        Runtime.Frame(1f / 60f);
    }

    /// <summary>One frame with the given touches.</summary>
    public void Touches(params Touch[] touches)
    {
        Runtime.Input.BeginFrame();
        foreach (var t in touches) Runtime.Input.AddTouch(t);
        Runtime.Frame(1f / 60f);
    }

    /// <summary>Presses at one point and releases at another, one frame each.</summary>
    public void Tap(Vector2 down, Vector2? up = null)
    {
        Mouse(down, true);
        Mouse(up ?? down, false);
    }

    public void Dispose()
    {
        Runtime.Dispose();
    }
}

/// <summary>Journals every pointer hook it gets.</summary>
internal class PointerRecorder : Behaviour
{
    public List<string> Journal = new();
    public List<PointerEventData> Data = new();
    public List<Vector2> DragDeltas = new();

    private void Note(string hook, PointerEventData e) { Journal.Add(hook); Data.Add(e); }
    protected internal override void OnPointerDown(PointerEventData e) => Note("Down", e);
    protected internal override void OnPointerUp(PointerEventData e) => Note("Up", e);
    protected internal override void OnPointerClick(PointerEventData e) => Note("Click", e);
    protected internal override void OnBeginDrag(PointerEventData e) => Note("BeginDrag", e);
    protected internal override void OnDrag(PointerEventData e) { Note("Drag", e); DragDeltas.Add(e.Delta); }
    protected internal override void OnEndDrag(PointerEventData e) => Note("EndDrag", e);
}

/// <summary>Takes only clicks.</summary>
internal sealed class ClickRecorder : Behaviour
{
    public int Clicks;
    protected internal override void OnPointerClick(PointerEventData e) => Clicks++;
}
