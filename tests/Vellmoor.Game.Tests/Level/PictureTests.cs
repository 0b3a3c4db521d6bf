/*
 * Checks what collecting a picture sets off: the counter text, the resume card on even counts, the
 * win on the tenth, the exit zone's rule and the effects a picture carries. The tests call
 * AddPaperPicture, SetEffect or the zone's Entered directly, then step frames where the result
 * depends on running tasks. Much of this is about timing, since an even picture stops the
 * controller's pending tasks unless the player is already being caught, and its card waits while
 * an enemy hunts. SecondPictureInAChase prepares that waiting state for two of the tests.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Level;

public class PictureTests
{
    [Fact]
    public void Even_pictures_show_the_resume_panel_and_the_tenth_wins()
    {
        // Needing 12 keeps the level's own goal out of reach, so the win at 10 can only come from
        // the tenth-picture rule.
        using var f = new LevelFixture().Load(l => l.Gc.m_needPicturesCount = 12);
        f.FinishIntro();
        for (int n = 1; n <= 9; n++)
        {
            // The card is hidden by hand before each pickup, so the check sees only what this
            // picture did. No frame runs in the loop: card and counter change within the call.
            f.ResumeCanvas.SetActive(false);
            f.Gc.AddPaperPicture();
            Assert.Equal(n % 2 == 0, f.ResumeCanvas.ActiveSelf);
            Assert.Equal($"{n}/12", f.PicturesText.Content);
            Assert.False(f.WinPanel.ActiveSelf);
        }
        f.ResumeCanvas.SetActive(false);
        f.Gc.AddPaperPicture();
        Assert.True(f.ResumeCanvas.ActiveSelf);
        Assert.True(f.WinPanel.ActiveSelf);
        Assert.Equal(1, f.Settings.GetInt(StoredKeys.WonByTenthPicture));
        Assert.Equal("10/12", f.PicturesText.Content);
    }

    // Play with the hunter on the player's heels, and the second picture counted: the resume card is owed.
    private static Enemy SecondPictureInAChase(LevelFixture f)
    {
        f.FinishIntro();
        var hunter = f.Enemies[0];
        // The fixture's enemies see nothing by themselves (searchLayers is 0), so both flags are
        // set by hand to keep the chase going.
        hunter.alwaysSeePlayer = true;
        hunter.seePlayer = true;
        // The first picture is odd and brings no card; the second is even, but the chase holds its
        // card back and ResumeCardOwed is set.
        f.Gc.AddPaperPicture();
        f.Gc.AddPaperPicture();
        return hunter;
    }

    [Fact]
    public void The_resume_card_waits_while_an_enemy_hunts_the_player_and_comes_once_none_does()
    {
        using var f = new LevelFixture().Load();
        var hunter = SecondPictureInAChase(f);
        // Two seconds of play, to show that the card isn't merely late.
        f.Step(20);
        // The chase goes on: no card, the world runs, the player runs.
        Assert.True(f.Gc.ResumeCardOwed);
        Assert.False(f.ResumeCanvas.ActiveSelf);
        Assert.False(f.Player.locked);
        Assert.Equal(1f, Time.TimeScale);

        // Out of its sight it still searches where it saw the player last: the flight goes on.
        hunter.alwaysSeePlayer = false;
        hunter.seePlayer = false;
        hunter.searchPlayer = true;
        f.Step();
        Assert.False(f.ResumeCanvas.ActiveSelf);

        // With neither sight nor search left, one frame is enough for the owed card to appear,
        // stop time and lock the player.
        hunter.searchPlayer = false;
        f.Step();
        Assert.True(f.ResumeCanvas.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(f.Player.locked);
    }

    [Fact]
    public void A_resume_card_waiting_on_a_chase_never_comes_once_the_chase_ends_in_a_catch()
    {
        using var f = new LevelFixture().Load();
        var hunter = SecondPictureInAChase(f);
        // The catch comes first and the fade second, as in a real kill. Clearing the hunter's
        // flags afterwards would release the card in a living player's game; here the debt is
        // dropped and 20 seconds of frames end in game over.
        f.Player.CatchPlayer(1);
        f.Gc.ScreenFade(2);
        hunter.alwaysSeePlayer = false;
        hunter.seePlayer = false;
        f.Step(200);
        Assert.True(f.GameOverPanel.ActiveSelf);
        Assert.False(f.ResumeCanvas.ActiveSelf);
        Assert.False(f.Gc.ResumeCardOwed);
    }

    [Fact]
    public void An_even_picture_stops_a_pending_death_fade_and_tip_hiding()
    {
        using var f = new LevelFixture().Load();
        f.FinishIntro();
        f.Gc.AddPaperPicture();
        f.Gc.ShowTip(1, 6);
        f.Gc.ScreenFade(2);
        // Half a second in, the fade and the tip are both still under way, so the next picture has
        // something to stop.
        f.Step(5);
        f.Gc.AddPaperPicture(); // second: every controller task stops
        f.Step(60);
        Assert.False(f.GameOverPanel.ActiveSelf);
        Assert.False(f.Fade.IsPlaying("FadeIn"));
        Assert.True(f.TipText.GameObject.ActiveSelf); // stays until the next tip's time runs out
    }

    [Fact]
    public void A_picture_counted_while_the_player_is_being_caught_still_ends_in_game_over()
    {
        using var f = new LevelFixture().Load();
        f.FinishIntro();
        f.Gc.AddPaperPicture();
        // Being caught is what separates this from the test above: the second picture still
        // counts, but it neither shows the card nor stops the fade.
        f.Player.CatchPlayer(1);
        f.Gc.ScreenFade(2); // the kill's stage starts the death fade
        f.Step(5);
        f.Gc.AddPaperPicture(); // the second picture lands from the hand during the catch
        Assert.Equal(2, f.Gc.m_currenPicturestCount);
        Assert.False(f.ResumeCanvas.ActiveSelf);
        f.Step(200);
        Assert.True(f.GameOverPanel.ActiveSelf);
    }

    [Fact]
    public void An_even_picture_stops_the_pending_end_of_intro_until_resume()
    {
        using var f = new LevelFixture().Load();
        f.Step();
        // The skip starts the one-second end of intro, and the second picture cancels it before
        // any frame runs. The 20 frames below would otherwise be enough to unlock the player; only
        // resumeBtn starts that wait again.
        f.Gc.SkipCutscene();
        f.Gc.AddPaperPicture();
        f.Gc.AddPaperPicture();
        f.Step(20);
        Assert.True(f.Player.locked);
        Assert.False(f.Enemies[0].GameObject.ActiveSelf);

        f.Gc.resumeBtn();
        f.Step(11);
        Assert.False(f.Player.locked);
        Assert.True(f.Enemies[0].GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(8, 8, true)]
    [InlineData(7, 8, false)]
    [InlineData(9, 8, false)] // more than needed (picture prop) is not exactly the count
    public void Exit_zone_wins_only_with_exactly_the_needed_count(int have, int need, bool wins)
    {
        using var f = new LevelFixture().Load(l =>
        {
            // The zone gets no collider, because the test calls Entered itself instead of moving
            // the player into it.
            var zone = new GameObject("Exit");
            zone.AddComponent<GameEndTrigger>();
        });
        f.FinishIntro();
        f.Gc.m_needPicturesCount = need;
        f.Gc.m_currenPicturestCount = have;
        var zoneTrigger = GameObject.FindObjectOfType<GameEndTrigger>()!;
        // Nothing here assigns m_gameController, so this shows that the trigger finds the
        // controller on its own.
        Assert.Same(f.Gc, zoneTrigger.m_gameController);

        zoneTrigger.Entered(f.Enemies[0].GameObject); // not the player: ignored
        Assert.False(f.WinPanel.ActiveSelf);
        Assert.False(f.TipText.GameObject.ActiveSelf);

        zoneTrigger.Entered(f.Player.GameObject);
        Assert.Equal(wins, f.WinPanel.ActiveSelf);
        Assert.Equal(wins ? "" : "I need to find all pictures before leave this place!", f.TipText.Content);
    }

    [Fact]
    public void Pills_and_icon()
    {
        using var f = new LevelFixture().Load(l =>
        {
            // The screen fade's clip player doubles as the pill animation, since the fixture
            // already gave it an "AddPill" clip.
            l.Gc.m_eyesPillsAnimationUI = l.Fade;
            l.Gc.m_addEyesPillsAnimation = "AddPill";
            l.Gc.m_currentPicture = new GameObject("Icon").AddComponent<Image>();
        });
        f.Step();
        f.Gc.AddEyePills(3);
        Assert.Equal(3, f.Gc.m_eyesCount);
        Assert.True(f.Fade.IsPlaying("AddPill"));
        Assert.Equal("0", f.PillsText.Content); // the counter follows next frame
        f.Step();
        Assert.Equal("3", f.PillsText.Content);

        var sprite = new Sprite(new Texture2D(2, 2));
        f.Gc.m_nextPicture = sprite;
        f.Gc.ChangePaperPictureIcon();
        Assert.Same(sprite, f.Gc.m_currentPicture!.Sprite);
    }

    [Fact]
    public void Effects_apply_and_lasting_ones_end_with_the_next_picture()
    {
        using var f = new LevelFixture().Load();
        f.FinishIntro();
        // The enemies taking part in this level: the first two, but not Enemies[2].
        var listed = f.Gc.enemy;
        // A spot away from the origin, so that a search point copied from the player can't be
        // mistaken for a default one.
        f.Player.Transform.Position = new Vector3(1, 0, 2);

        f.Gc.SetEffect(PictureEffectType.EnemyCall);
        Assert.All(listed, e => Assert.Equal(new Vector3(1, 0, 2), e.m_searchPoint));
        Assert.False(f.Enemies[2].searchPlayer); // not taking part
        Assert.Equal(PictureEffectType.EnemyCall, f.Gc.m_currentEffect);

        f.Gc.SetEffect(PictureEffectType.EnemyAlwaysSeePlayer);
        Assert.All(listed, e => Assert.True(e.alwaysSeePlayer));

        // A second always-see paper resets every patrol before setting the flags again.
        listed[0].m_currentWayPoint = 3;
        f.Gc.SetEffect(PictureEffectType.EnemyAlwaysSeePlayer);
        Assert.Equal(-1, listed[0].m_currentWayPoint);
        Assert.All(listed, e => Assert.True(e.alwaysSeePlayer));

        f.Gc.SetEffect(PictureEffectType.UnlimitedStamina);
        Assert.All(listed, e => Assert.False(e.alwaysSeePlayer));
        Assert.True(f.Player.m_unlimitedStamina);

        // Pills are given at once and leave nothing running, yet taking them still ends the
        // unlimited stamina before them.
        f.Gc.SetEffect(PictureEffectType.AddEyePills);
        Assert.False(f.Player.m_unlimitedStamina);
        Assert.Equal(1, f.Gc.m_eyesCount);

        f.Gc.SetEffect(PictureEffectType.UnlimitedStamina);
        f.Gc.SetEffect(PictureEffectType.Null);
        Assert.False(f.Player.m_unlimitedStamina);
        Assert.Equal(PictureEffectType.Null, f.Gc.m_currentEffect);

        // A value outside the enum is recorded as the current effect and must not throw.
        f.Gc.SetEffect((PictureEffectType)42);
        Assert.Equal((PictureEffectType)42, f.Gc.m_currentEffect);
    }

    [Fact]
    public void Random_effects_follow_the_seeded_draw()
    {
        using var f = new LevelFixture().Load();
        f.FinishIntro();
        // The order must match the controller's own choice, because the expected effect is found
        // by index. Reordering either side breaks the test although the odds stay the same.
        PictureEffectType[] good = [PictureEffectType.AddEyePills, PictureEffectType.EnemyAlwaysSeePlayer, PictureEffectType.EnemyCall, PictureEffectType.UnlimitedStamina];
        PictureEffectType[] bad = [PictureEffectType.EnemyAlwaysSeePlayer, PictureEffectType.EnemyCall];
        var seenGood = new HashSet<PictureEffectType>();
        var seenBad = new HashSet<PictureEffectType>();
        for (ulong seed = 1; seed <= 40; seed++)
        {
            f.Gc.SetEffect(PictureEffectType.Null);
            // Pills add up from one draw to the next, so the count is cleared to let each round
            // expect exactly 1 or 0.
            f.Gc.m_eyesCount = 0;
            GameRandom.Seed(seed);
            // A separate generator with the same seed predicts the controller's draw, which holds
            // only while that draw is the first one after seeding. The upper bound is exclusive:
            // Range(0, 4) gives an index from 0 to 3.
            var expected = good[new GameRandom(seed).Range(0, 4)];
            f.Gc.SetEffect(PictureEffectType.Random);
            Assert.Equal(expected, f.Gc.m_currentEffect);
            Assert.Equal(expected == PictureEffectType.AddEyePills ? 1 : 0, f.Gc.m_eyesCount);
            Assert.Equal(expected == PictureEffectType.UnlimitedStamina, f.Player.m_unlimitedStamina);
            Assert.Equal(expected == PictureEffectType.EnemyAlwaysSeePlayer, f.Gc.enemy[0].alwaysSeePlayer);
            seenGood.Add(expected);

            // Seeded again because the good draw has already advanced the shared generator.
            GameRandom.Seed(seed);
            var expectedBad = bad[new GameRandom(seed).Range(0, 2)];
            f.Gc.SetEffect(PictureEffectType.RandomBad);
            Assert.Equal(expectedBad, f.Gc.m_currentEffect);
            Assert.False(f.Player.m_unlimitedStamina); // the earlier random effect was cleared
            Assert.Equal(expectedBad == PictureEffectType.EnemyAlwaysSeePlayer, f.Gc.enemy[0].alwaysSeePlayer);
            seenBad.Add(expectedBad);
        }
        // Guards the loop itself: the 40 seeds must reach all four good and both bad effects, or
        // some branch went unchecked.
        Assert.Equal(4, seenGood.Count);
        Assert.Equal(2, seenBad.Count);
    }
}
