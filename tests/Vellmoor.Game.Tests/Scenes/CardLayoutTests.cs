/*
 * Shows each card of a loaded scene in turn and compares the screen rectangles of the controls on
 * it. CheckEveryCard sets the screen size and gathers the problems, CheckCard isolates one card
 * and runs two frames, and Measure reads the rectangles that result. Two tests do this at five
 * screen sizes, two more at a changed UI scale, where exact sizes are checked as well. Finally
 * blocks undo the shared state: the screen size in CheckEveryCard, the active flags in CheckCard,
 * Canvas.UserScale in the scale tests.
 */
using Microsoft.Extensions.Configuration;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Scenes;

/// <summary>
/// Every card of the menu and of the level, alone on screens of four shapes: each control lies on
/// the screen and on its card, no two controls overlap, and no corner badge or tab that is showing
/// lies on the card.
/// </summary>
public sealed class CardLayoutTests
{
    /// <summary>
    /// Width and height in pixels: two at 16:9, then about 2.37:1, 5:4 and 3.6:1, so that both a
    /// narrow and a very low screen are tried.
    /// </summary>
    public static TheoryData<int, int> Screens => new() { { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 1280, 1024 }, { 1800, 500 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Menu_cards_fit(int width, int height)
    {
        using var f = new FrontFixture();
        f.Load(GameTables.MainScene);
        f.Advance(0.5f);
        CheckEveryCard(f.Runtime, width, height);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Level_cards_fit(int width, int height)
    {
        var config = new ConfigurationBuilder().Build();
        using var runtime = new GameRuntime(new ManualClock(), SettingsStore.InMemory(), config) { RethrowExceptions = true };
        runtime.MakeCurrent();
        EventSystem.For(runtime);
        // The scene list must know the preview scene before LoadNow asks for it by name.
        LevelUiPreview.Register(runtime.Scenes.List);
        runtime.Scenes.LoadNow(LevelUiPreview.SceneName);
        runtime.Step(10, 0.05f);
        CheckEveryCard(runtime, width, height);
    }

    [Fact]
    public void A_smaller_ui_scale_shrinks_the_cards_and_they_still_fit()
    {
        using var f = new FrontFixture();
        f.Load(GameTables.MainScene);
        f.Advance(0.5f);
        try
        {
            DisplayOptions.Current.UiScale = 0.7f;
            // One assignment to the option must reach both the live canvas scale and the stored
            // setting.
            Assert.Equal(0.7f, Canvas.UserScale);
            Assert.Equal(0.7f, f.Store.GetFloat(DisplayKeys.UiScale));
            CheckEveryCard(f.Runtime, 2560, 1080);
            var options = f.Object("OptionsPanel");
            // CheckEveryCard has put back the old screen size and active flags, so both are set
            // again before this measurement.
            Screen.Width = 2560;
            Screen.Height = 1080;
            options.Transform.Parent!.GameObject.SetActive(true);
            options.SetActive(true);
            f.Runtime.Frame(0.02f);
            // The card at 1.5 × 0.7 of its 1126 reference pixels.
            Assert.Equal(1126 * 1.5f * 0.7f, RectTransform.Of(options).ScreenRect.Width, 1f);
        }
        finally
        {
            // The scale is reached through the type and not the fixture, so without this reset 0.7
            // could carry over into later tests.
            Canvas.UserScale = 1f;
        }
    }

    [Fact]
    public void A_larger_ui_scale_grows_the_cards_only_as_far_as_they_still_fit()
    {
        using var f = new FrontFixture();
        f.Load(GameTables.MainScene);
        f.Advance(0.5f);
        try
        {
            DisplayOptions.Current.UiScale = 1.5f;
            Assert.Equal(1.5f, Canvas.UserScale);
            foreach (var (w, h) in new[] { (1280, 720), (2560, 1080), (1800, 500) }) CheckEveryCard(f.Runtime, w, h);

            Screen.Width = 2560;
            Screen.Height = 1080;
            var options = f.Object("OptionsPanel");
            options.Transform.Parent!.GameObject.SetActive(true);
            f.Runtime.Frame(0.02f);
            f.Runtime.Frame(0.02f);
            // Too tall at 1.5 × 1.5: it fills the height but for its margin.
            Assert.Equal(1080f - 2f * UiCard.Margin * 2.25f, RectTransform.Of(options).ScreenRect.Height, 1f);
            // The wipe's question fits as it is: it grows the full 1.5 times.
            var confirm = f.Object("Confirm Panel");
            confirm.Transform.Parent!.GameObject.SetActive(true);
            f.Runtime.Frame(0.02f);
            f.Runtime.Frame(0.02f);
            // 266 × 2.25 is 598.5 pixels, well under the screen's 1080, so the height does not
            // limit this card.
            Assert.Equal(266f * 2.25f, RectTransform.Of(confirm).ScreenRect.Height, 1f);
        }
        finally
        {
            Canvas.UserScale = 1f;
        }
    }

    /// <summary>
    /// Problems from all cards are collected before the assertion, so one failure lists everything
    /// wrong at this size. A scene without cards fails too, as it would otherwise pass with nothing
    /// checked.
    /// </summary>
    private static void CheckEveryCard(GameRuntime runtime, int width, int height)
    {
        int oldW = Screen.Width, oldH = Screen.Height;
        Screen.Width = width;
        Screen.Height = height;
        try
        {
            var all = runtime.Scenes.Active!.AllObjects().ToList();
            // GetComponent gives null for objects without a card, and OfType drops those.
            var cards = all.Select(o => o.GetComponent<UiCard>()).OfType<UiCard>().ToList();
            Assert.NotEmpty(cards);
            var problems = new List<string>();
            foreach (var card in cards) problems.AddRange(CheckCard(runtime, all, cards, card, width, height));
            Assert.True(problems.Count == 0, $"At {width}×{height}:\n" + string.Join("\n", problems));
        }
        finally
        {
            Screen.Width = oldW;
            Screen.Height = oldH;
        }
    }

    /// <summary>Shows <paramref name="card"/> with its parents and hides every other card, draws a frame and measures.</summary>
    private static IEnumerable<string> CheckCard(GameRuntime runtime, List<GameObject> all, List<UiCard> cards, UiCard card, int width, int height)
    {
        // Keeps each object's own flag, not its state in the hierarchy, because the own flag is
        // what SetActive changes.
        var before = all.ToDictionary(o => o, o => o.ActiveSelf);
        try
        {
            // Cards that contain this one stay active, since hiding an ancestor would hide the
            // card as well. Cards nested inside it are hidden like the rest.
            foreach (var other in cards)
                if (other != card && !IsUnder(card.GameObject, other.GameObject)) other.GameObject.SetActive(false);
            for (var t = card.Transform; t != null; t = t.Parent) t.GameObject.SetActive(true);
            runtime.Frame(0.02f);
            runtime.Frame(0.02f);
            // Measure returns a finished list, so the rectangles are read before the finally block
            // restores the flags. A lazy sequence would read the restored scene instead.
            return Measure(all, card, width, height);
        }
        finally
        {
            foreach (var (o, active) in before) if (o.ActiveSelf != active) o.SetActive(active);
        }
    }

    private static List<string> Measure(List<GameObject> all, UiCard card, int width, int height)
    {
        var problems = new List<string>();
        string name = card.GameObject.Name;
        var cardRect = RectTransform.Of(card.GameObject).ScreenRect;
        // Tolerates half a pixel at each edge: a control starting at -0.4 still counts as on the
        // screen, one at -0.6 does not.
        const float slack = 0.5f;
        bool Inside(Rect r, Rect outer) => r.XMin >= outer.XMin - slack && r.YMin >= outer.YMin - slack && r.XMax <= outer.XMax + slack && r.YMax <= outer.YMax + slack;
        var screen = new Rect(0, 0, width, height);

        var controls = all.Where(o => o.ActiveInHierarchy && o.GetComponent<Selectable>() != null && IsUnder(o, card.GameObject)).ToList();
        foreach (var c in controls)
        {
            var r = RectTransform.Of(c).ScreenRect;
            if (!Inside(r, screen)) problems.Add($"{name}: '{c.Name}' {r} is off the screen");
            if (!Inside(r, cardRect)) problems.Add($"{name}: '{c.Name}' {r} sticks out of its card {cardRect}");
        }
        for (int i = 0; i < controls.Count; i++)
            for (int k = i + 1; k < controls.Count; k++)
            {
                // A control nested in another covers part of it by design, so only unrelated pairs
                // are compared.
                if (IsUnder(controls[i], controls[k]) || IsUnder(controls[k], controls[i])) continue;
                var a = RectTransform.Of(controls[i]).ScreenRect;
                var b = RectTransform.Of(controls[k]).ScreenRect;
                // Up to one square pixel is let through: a 0.02-pixel overlap along a 40-pixel
                // edge is 0.8 and passes, half a pixel along it is 20 and fails.
                if (OverlapArea(a, b) > 1f) problems.Add($"{name}: '{controls[i].Name}' and '{controls[k].Name}' overlap");
            }

        // Corner elements on other layers (the XP badge, the promotion's tab) are clear of the card or hidden.
        foreach (var corner in all.Where(o => o.ActiveInHierarchy && o.GetComponent<CardClearance>() != null))
        {
            if (IsUnder(card.GameObject, corner.Transform.Parent!.GameObject)) continue; // the promotion's own card
            // A covered corner element can still be active in the hierarchy, so this flag, not the
            // active state, tells that it is not showing.
            if (corner.GetComponent<CardClearance>()!.Covered) continue;
            var r = RectTransform.Of(corner).ScreenRect;
            if (!Inside(r, screen)) problems.Add($"'{corner.Name}' {r} is off the screen");
            if (OverlapArea(r, cardRect) > 1f) problems.Add($"'{corner.Name}' shows over {name}");
        }
        return problems;
    }

    /// <summary>
    /// Walks up from the object itself, so an object counts as being under itself; a control on the
    /// card's own object is therefore measured too.
    /// </summary>
    private static bool IsUnder(GameObject o, GameObject ancestor)
    {
        for (var t = o.Transform; t != null; t = t.Parent) if (t.GameObject == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Spans 0 to 100 and 80 to 180 share 20. Both sides must be positive: rectangles apart on both
    /// axes, by 5 and by 4, would otherwise multiply to an area of 20.
    /// </summary>
    private static float OverlapArea(Rect a, Rect b)
    {
        float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin);
        float h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin);
        return w > 0 && h > 0 ? w * h : 0f;
    }
}
