using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Desktop.Tests;

/// <summary>
/// The pause, an advertisement's card over it and the keys around them, through the desktop's own
/// key path (the rebindable table and the virtual-button writer) into a level with its whole UI.
/// </summary>
public sealed class CardKeyPathTests : IDisposable
{
    private const float Dt = 0.05f;
    private readonly GameRuntime runtime = new(new ManualClock(), SettingsStore.InMemory()) { RethrowExceptions = true };
    private readonly KeyBindings keys = new();
    private readonly VirtualBindings bindings = new();
    private LevelUiPreview.Level level = null!;

    public CardKeyPathTests()
    {
        runtime.MakeCurrent();
        VirtualInput.Reset();
        InputBindings.ResetDefaults();
        Screen.Width = 1280;
        Screen.Height = 720;
        AdsManger.Instance = null;
        runtime.Scenes.List.Add(GameTables.MainScene, 1, _ => { }, GameTables.MainSceneAlias);
        runtime.Scenes.List.Add(GameTables.LoadingScene, 2, _ => { });
        runtime.Scenes.List.Add(GameTables.Level1, 3, _ => level = LevelUiPreview.BuildLevel(false, mission: true));
        runtime.Scenes.LoadNow(GameTables.Level1);
        Frame();
        Gc.SkipCutscene();
        level.Ui.Missions!.skipMission();
        Until(() => !Gc.player!.locked, "play");
    }

    public void Dispose()
    {
        AdsManger.Instance = null;
        VirtualInput.Reset();
        runtime.Dispose();
    }

    private GameControll Gc => level.GameControll;
    private AdOverlay Overlay => AdOverlay.Ensure();
    private bool Paused => Gc.m_paused && level.Ui.PausePanel.ActiveInHierarchy && Time.TimeScale == 0f;

    /// <summary>One frame with exactly these keys down, through the desktop's bindings.</summary>
    private void Frame(params KeyCode[] held)
    {
        var state = runtime.Input;
        state.BeginFrame();
        foreach (var k in Enum.GetValues<KeyCode>()) state.SetKey(k, held.Contains(k));
        bindings.Write(keys.Read(state, Cursor.LockState == CursorLockMode.Locked, Vector2.Zero, default));
        runtime.Frame(Dt);
    }

    /// <summary>Presses a key for a frame (with others held throughout) and lets it go.</summary>
    private void Tap(KeyCode key, params KeyCode[] alsoHeld)
    {
        Frame([key, .. alsoHeld]);
        Frame(alsoHeld);
    }

    private void Wait(float seconds, params KeyCode[] held)
    {
        for (float t = 0; t < seconds - 1e-4f; t += Dt) Frame(held);
    }

    private void Until(Func<bool> done, string what, params KeyCode[] held)
    {
        for (float t = 0; !done(); t += Dt)
        {
            Assert.True(t < 10f, "still waiting for " + what);
            Frame(held);
        }
    }

    /// <summary>Esc pauses; the pause asks for an advertisement, whose card comes up over the pause card.</summary>
    private void PauseUnderACard(params KeyCode[] held)
    {
        Tap(KeyCode.Escape, held);
        Assert.True(Paused);
        Overlay.ShowCard(AdOverlay.Badge, 0.5f, () => { });
        Frame(held);
        Assert.True(runtime.Suspension.FrameSuspended);
        Until(() => Overlay.CloseButton.GameObject.ActiveInHierarchy, "the card's close control", held);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_Esc_just_after_the_card_closes_leaves_the_pause_card_up(bool closeByEsc)
    {
        PauseUnderACard();
        if (closeByEsc) Tap(KeyCode.Escape);
        else { Overlay.CloseButton.OnClick.Invoke(); Frame(); }
        Assert.False(Overlay.IsShowing);
        Assert.True(Paused, "closing the card left the pause");

        // To make sure: Esc again at once, and again a little later, both inside half a second.
        Tap(KeyCode.Escape);
        Assert.True(Paused, "an Esc just after the card closed resumed the game");
        Wait(0.2f);
        Tap(KeyCode.Escape);
        Assert.True(Paused, "an Esc within half a second of the close resumed the game");

        // Once the close has settled, Esc is the pause key again.
        Wait(CardWatch.SettleSeconds);
        Tap(KeyCode.Escape);
        Assert.False(Gc.m_paused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Gc.player!.locked);
    }

    [Theory]
    // Shift (run, a toggle) held from play through the pause and the card: not pressed again, so running stays on.
    [InlineData("held across", true)]
    // Pressed under the card and still held when the cards close: it counts then.
    [InlineData("pressed under the card", true)]
    // Pressed and let go under the card: nothing.
    [InlineData("tapped under the card", false)]
    public void Keys_under_a_card_count_when_it_closes_only_if_still_held(string shift, bool running)
    {
        var player = Gc.player!;
        KeyCode[] before = shift == "held across" ? [KeyCode.LeftShift] : [];
        if (before.Length > 0)
        {
            Wait(0.2f, before);
            Assert.True(player.m_running);
        }
        PauseUnderACard(before);
        KeyCode[] after = shift == "tapped under the card" ? [] : [KeyCode.LeftShift];
        if (shift != "held across") Tap(KeyCode.LeftShift, after);
        Tap(KeyCode.Escape, after); // closes the card; the pause card stays
        Assert.True(Paused);
        Wait(CardWatch.SettleSeconds, after);
        Tap(KeyCode.Escape, after); // resumes
        Assert.False(Gc.m_paused);
        Wait(0.3f, after);
        Assert.Equal(running, player.m_running);
    }
}
