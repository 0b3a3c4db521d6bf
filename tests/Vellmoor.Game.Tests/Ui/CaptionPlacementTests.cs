using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game.Tests.Scenes;

namespace Vellmoor.Game.Tests.Ui;

/// <summary>
/// The captions in a built house: on by default where no sound device was found, on the bottom
/// edge apart from the messages and the inventory bar, never over a card, silent under the end
/// cards, and told from the view being shown.
/// </summary>
public sealed class CaptionPlacementTests
{
    private static AudioClip Clip(string name) => AudioClip.FromGenerator(name, 0.5f, _ => 0f, 8000);

    private static LevelRun House(bool noDevice, int? storedCaptions = null) => new(GameTables.Level1, s =>
    {
        AudioSystem.Of(GameRuntime.Current).NoDevice = noDevice;
        if (storedCaptions is { } v) s.SetInt(OptionKeys.Captions, v);
    });

    private static CaptionsView View => GameObject.Find("HudCanvas")!.GetComponentInChildren<CaptionsView>(includeInactive: true)!;

    private static void Play(LevelRun run)
    {
        GameObject.FindObjectOfType<GameMnS>()?.skipMission();
        run.Gc.SkipCutscene();
        run.Step(45);
    }

    [Theory]
    [InlineData(true, null, true)]    // silent machine, never chosen: on
    [InlineData(true, 0, false)]      // the player's own choice stands
    [InlineData(false, null, false)]  // with sound: off until chosen
    [InlineData(false, 1, true)]
    public void Captions_start_on_where_no_sound_device_was_found(bool noDevice, int? stored, bool on)
    {
        using var run = House(noDevice, stored);
        run.Step(2);
        Assert.Equal(on, GameOptions.Current.Captions);
        Assert.Equal(on && noDevice, View.Shown.Contains(CaptionsView.NoSoundNotice));
    }

    [Fact]
    public void The_no_sound_notice_is_said_once_a_run()
    {
        using var run = House(noDevice: true);
        run.Step(2);
        Assert.Contains(CaptionsView.NoSoundNotice, View.Shown);
        run.Runtime.Scenes.LoadNow(GameTables.Level1); // the next try in the same run
        run.Step(2);
        Assert.DoesNotContain(CaptionsView.NoSoundNotice, View.Shown);
    }

    private static Rect RectOf(GameObject o) => RectTransform.Of(o).ScreenRect;

    private static bool Showing(GameObject o) =>
        o.ActiveInHierarchy && o.GetComponent<CardClearance>() is not { Covered: true } && (o.GetComponent<Text>() is not { } t || t.Content.Length > 0);

    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.XMin, b.XMin) > 0.5f && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.YMin, b.YMin) > 0.5f;

    [Fact]
    public void The_caption_box_the_messages_the_bar_and_the_cards_keep_apart_at_1280x720()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        using var run = House(noDevice: false, storedCaptions: 1);
        Play(run);
        var view = View;
        var captions = view.GameObject;
        var tip = run.Gc.m_TipText!.GameObject;
        var bar = run.Gc.inventory!.m_slotsContent!.GameObject;
        var screen = new Rect(0, 0, 1280, 720);
        var at = run.Player.Transform.Position;

        // Three captions at once, a message, and then an item in the bar.
        foreach (var (clip, dx) in new[] { ("door-open", -5f), ("reaction", 5f), ("lever", 0f) })
            AudioSource.PlayClipAtPoint(Clip(clip), at + new Vector3(dx, 0, 3));
        run.Gc.ShowTip(GameTables.Key.Id, 6);
        run.Step();
        Assert.Equal(CaptionsView.MaxLines, view.Shown.Count);
        var low = RectOf(captions);
        var keys = run.Gc.gameControllPanel!.Transform.Find("KeysHint")!.GameObject;
        Assert.True(low.YMin < 60f, $"the caption box {low} sits on the bottom edge");
        Assert.False(Overlap(low, RectOf(keys)), $"captions {low} over the keys' line {RectOf(keys)}");
        run.Gc.inventory.AddItem(GameTables.Key.Id, 1);
        run.Step();
        var lifted = RectOf(captions);
        foreach (var (a, b, what) in new[] { (lifted, RectOf(tip), "captions and message"), (lifted, RectOf(bar), "captions and bar"), (RectOf(tip), RectOf(bar), "message and bar") })
            Assert.False(Overlap(a, b), $"{what} overlap: {a} / {b}");
        Assert.True(lifted.XMin >= 0 && lifted.XMax <= 1280 && lifted.YMax < RectOf(tip).YMin, $"captions {lifted} under the message {RectOf(tip)}");
        Assert.True(Showing(captions) && Showing(tip));

        // Every card of the level, alone: the caption box and the message are off it or hidden.
        var cards = run.Runtime.Scenes.Active!.AllObjects().Select(o => o.GetComponent<UiCard>()).OfType<UiCard>()
            .Where(c => !IsUnder(c.GameObject, GameObject.Find("HudCanvas")!)).ToList();
        Assert.NotEmpty(cards);
        foreach (var card in cards)
        {
            var shown = new List<GameObject>();
            for (var t = card.Transform; t != null; t = t.Parent)
                if (!t.GameObject.ActiveSelf) { t.GameObject.SetActive(true); shown.Add(t.GameObject); }
            foreach (var (clip, dx) in new[] { ("door-open", -5f), ("reaction", 5f) })
                AudioSource.PlayClipAtPoint(Clip(clip), at + new Vector3(dx, 0, 3));
            run.Gc.ShowTip(GameTables.Key.Id, 6);
            run.Step();
            var cardRect = RectOf(card.GameObject);
            // A card the level closes at once on its own (the options window without the pause card) is not on screen.
            if (card.GameObject.ActiveInHierarchy && Overlap(cardRect, screen))
                foreach (var o in new[] { captions, tip })
                    Assert.False(Showing(o) && Overlap(RectOf(o), cardRect), $"'{o.Name}' {RectOf(o)} shows over {card.Transform.Parent?.GameObject.Name}/{card.GameObject.Name} {cardRect}");
            foreach (var o in shown) o.SetActive(false);
        }
    }

    [Fact]
    public void Under_the_game_over_card_the_captions_stop()
    {
        using var run = House(noDevice: false, storedCaptions: 1);
        Play(run);
        var at = run.Player.Transform.Position;
        AudioSource.PlayClipAtPoint(Clip("door-open"), at + new Vector3(-5, 0, 1));
        run.Step();
        Assert.NotEmpty(View.Shown);
        run.Gc.GameOver();
        run.Step();
        Assert.Empty(View.Shown);
        AudioSource.PlayClipAtPoint(Clip("reaction"), at + new Vector3(3, 0, 0));
        run.Step();
        Assert.Empty(View.Shown);
    }

    [Fact]
    public void Through_the_enemys_eyes_the_direction_is_the_views_own()
    {
        using var run = House(noDevice: false, storedCaptions: 1);
        Play(run);
        // The enemy a few metres ahead of the player, facing away from them.
        var player = run.Player.Transform;
        var enemy = run.Gc.enemy.First();
        enemy.Transform.SetPositionAndRotation(player.Position + player.Forward * 4f, player.Rotation);
        run.Gc.AddEyePills(1);
        run.Gc.SetEnemyEyes();
        run.Step();
        Assert.True(run.Gc.m_enemyEyesActive);
        var head = enemy.m_enemyHeadCamera!.Transform;
        // Between the two: ahead of the player, behind the view shown.
        var between = head.Position - head.Forward * 2f;
        Assert.Equal(SoundDirection.Ahead, Captions.DirectionOf(between, run.Player.cameraTransform.Position, run.Player.cameraTransform.Forward));
        AudioSource.PlayClipAtPoint(Clip("door-open"), between);
        run.Step();
        Assert.Contains("[door creaks — behind]", View.Shown);

        run.Gc.SetEnemyEyes(); // eyes closed: the player's own view again
        run.Step();
        AudioSource.PlayClipAtPoint(Clip("door-open"), between);
        run.Step();
        Assert.Contains("[door creaks — ahead]", View.Shown);
    }

    private static bool IsUnder(GameObject o, GameObject ancestor)
    {
        for (var t = o.Transform; t != null; t = t.Parent) if (t.GameObject == ancestor) return true;
        return false;
    }
}
