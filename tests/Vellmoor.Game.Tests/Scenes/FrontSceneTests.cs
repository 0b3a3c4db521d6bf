using Vellmoor.Engine;
using Vellmoor.Game.Tests.Menus;
using static Vellmoor.Game.MainScene;

namespace Vellmoor.Game.Tests.Scenes;

/// <summary>The registration of the front scenes, and each building headless with its designer events resolved.</summary>
public class FrontSceneTests
{
    [Fact]
    public void The_game_registers_Start_Main_and_Loading_at_the_first_build_indexes()
    {
        var list = new SceneList();
        GameScenes.Register(list);
        Assert.Equal(GameTables.StartScene, list.Find(0)!.Name);
        Assert.Equal(GameTables.MainScene, list.Find(1)!.Name);
        Assert.Same(list.Find(1), list.Find(GameTables.MainSceneAlias));
        Assert.Equal(GameTables.LoadingScene, list.Find(2)!.Name);
        Assert.Equal(new[] { GameTables.Level1, GameTables.Level2, GameTables.Demo }, new[] { 3, 4, 5 }.Select(i => list.Find(i)!.Name));
    }

    [Theory]
    [InlineData(GameTables.StartScene)]
    [InlineData(GameTables.MainScene)]
    [InlineData(GameTables.LoadingScene)]
    public void Each_front_scene_builds_and_runs_headless(string scene)
    {
        using var f = new FrontFixture();
        f.Store.SetString("GameLevel", GameTables.Level1);
        f.Load(scene); // a designer event bound to a missing operation would fail here
        f.Advance(0.5f);
        Assert.Equal(CursorLockMode.None, Cursor.LockState);
        Assert.True(Cursor.Visible);
        Assert.DoesNotContain(f.Log.Texts, t => t.Contains("no clip of that name") || t.Contains("failed"));
    }
}

/// <summary>The start scene: its start-up components, the move to the menu, the manager that outlives it.</summary>
public class FrontStartTests
{
    [Fact]
    public void Offline_the_title_card_gives_way_to_Main_once_and_the_ads_manager_lives_on()
    {
        using var f = new FrontFixture();
        f.Load(GameTables.StartScene);
        Assert.Equal(StartScene.Title, f.TextOf(StartScene.TitleText));
        Assert.NotNull(f.Object(StartScene.ConfigObject).GetComponent<InitialiseDate>());
        var manager = AdsManger.Instance;
        Assert.NotNull(manager);

        f.Advance(0.5f);
        Assert.Equal(GameTables.StartScene, f.ActiveScene);
        float reached = -1f;
        for (float t = 0.5f; t < 4.6f && reached < 0f; t += 0.05f)
        {
            f.Advance(0.05f);
            if (f.ActiveScene == GameTables.MainScene) reached = t;
        }
        Assert.InRange(reached, 0.9f, 4.55f);

        // The menu that opened is the one that stays: the start-up timer died with the start scene.
        var menu = f.Get<MainMenu>(MenuObject);
        f.Advance(5f);
        Assert.Equal(GameTables.MainScene, f.ActiveScene);
        Assert.Same(menu, f.Get<MainMenu>(MenuObject));
        Assert.False(menu.IsDestroyed);

        Assert.Same(manager, AdsManger.Instance);
        Assert.False(manager!.GameObject.IsDestroyed);
        Assert.Same(f.Runtime.Scenes.Persistent, manager.GameObject.Scene);
    }
}

/// <summary>The main menu scene: what it shows, its windows, and the way into a level through the loading scene.</summary>
public class FrontMainTests
{
    [Fact]
    public void A_first_visit_shows_the_start_window_the_xp_and_the_first_choices_previews()
    {
        using var f = new FrontFixture();
        f.Load(GameTables.MainScene);

        Assert.True(f.Shown(StartWindow));
        Assert.False(f.Shown(SetupWindow));
        Assert.False(f.Shown(ReturnWindow));
        Assert.False(f.Shown(SettingsWindow));
        Assert.True(f.Shown(XpText));
        Assert.Equal("0 XP", f.TextOf(XpText));
        Assert.Equal(1f, f.Get<Slider>(VolumeSlider).Value);
        Assert.Equal(LevelUi.SensitivityMax / 2f, f.Get<Slider>(SensitivitySlider).Value);

        // One diorama and one figure: those of the first level and the first enemy mode.
        Assert.True(f.Shown("Level Preview level1"));
        Assert.False(f.Shown("Level Preview level2"));
        Assert.False(f.Shown("Level Preview Demo"));
        Assert.True(f.Shown("Enemy Preview 1"));
        Assert.False(f.Shown("Enemy Preview 2"));
        Assert.False(f.Shown("Enemy Preview 3"));
        Assert.True(f.Shown("AdsTab"));

        // The pictures take turns flying across the screen.
        f.Advance(2.5f);
        var first = RectTransform.Of(f.Object("Flying Picture 1")).ScreenRect;
        Assert.True(first.XMax > 0 && first.XMin < 1280 && first.YMax > 0 && first.YMin < 720, $"the first picture is off screen: {first}");
        Assert.False(RectTransform.Of(f.Object("Flying Picture 2")).ScreenRect.XMin < 1280, "the second picture flew too early");
    }

    [Fact]
    public void A_player_back_from_a_level_sees_the_return_window_and_the_credited_total()
    {
        using var f = new FrontFixture();
        f.Store.SetInt("ReturnFromGame", 1);
        f.Store.SetInt("PLUS_XP", 250);
        f.Store.SetInt("CollectedPictures", 5);
        f.Store.SetInt("XP", 100);
        f.Load(GameTables.MainScene);

        Assert.True(f.Shown(ReturnWindow));
        Assert.False(f.Shown(StartWindow));
        Assert.Equal("+ 250", f.TextOf(PlusXpText));
        Assert.Equal("You Collect 5 Pictures!", f.TextOf(PicturesText));
        Assert.True(f.Shown(XpText));
        Assert.Equal("350 XP", f.TextOf(XpText));

        f.Click(ContinueButton);
        Assert.False(f.Shown(ReturnWindow));
        Assert.True(f.Shown(StartWindow));
    }

    [Fact]
    public void The_play_path_unlocks_with_xp_stores_the_choices_and_the_loading_bar_fills_into_the_level()
    {
        using var f = new FrontFixture();
        var ads = InterstitialProbe.Install();
        f.Store.SetInt("XP", 1000);
        f.Load(GameTables.MainScene);

        // Hard in the start window: stored for the level and picked in the setup window, which opens.
        f.Click(HardButton);
        Assert.Equal(1, ads.Requests);
        Assert.Equal(3, f.Store.GetInt("diff"));
        Assert.True(f.Shown(SetupWindow));
        Assert.False(f.Shown(StartWindow));
        Assert.Equal("Hard", f.TextOf(DifficultyNameText));

        // Two Shadows costs 1000: bought, the total is spent and both figures stand there.
        f.Click(EnemyNextButton);
        Assert.Equal("Two Shadows", f.TextOf(EnemyNameText));
        Assert.Equal("1000", f.TextOf(EnemyPriceText));
        Assert.False(f.Get<Button>(StartGameButton).Interactable);
        Assert.True(f.Shown(PlayLock));
        f.Click(BuyEnemyButton);
        Assert.Equal("0 XP", f.TextOf(XpText));
        Assert.False(f.Shown(BuyEnemyButton));
        Assert.True(f.Shown("Enemy Preview 1") && f.Shown("Enemy Preview 2") && !f.Shown("Enemy Preview 3"));

        // The Cellar is out of reach: the notice shows and goes again by itself.
        f.Click(LevelNextButton);
        Assert.Equal("The Cellar", f.TextOf(LevelNameText));
        Assert.True(f.Shown("Level Preview level2"));
        Assert.False(f.Shown("Level Preview level1"));
        f.Click(BuyLevelButton);
        Assert.True(f.Shown(LevelNotEnoughXp));
        Assert.Equal("0 XP", f.TextOf(XpText));
        f.Advance(3f);
        Assert.False(f.Shown(LevelNotEnoughXp));

        // Trial Night is free: play.
        f.Click(LevelNextButton);
        Assert.Equal("Trial Night", f.TextOf(LevelNameText));
        Assert.True(f.Get<Button>(StartGameButton).Interactable);
        Assert.False(f.Shown(PlayLock));
        f.Click(StartGameButton);

        Assert.Equal(1, f.Store.GetInt("EnemyMode"));
        Assert.Equal(GameTables.Demo, f.Store.GetString("GameLevel"));
        Assert.Equal(3, f.Store.GetInt("GameDifficulty"));
        Assert.Equal(GameTables.LoadingScene, f.ActiveScene);
        Assert.Equal("Trial Night", f.TextOf(LoadingScene.HeadingText));
        Assert.Contains(f.TextOf(LoadingScene.TipText), LoadingScene.Tips);

        var bar = f.Get<Image>(LoadingScene.BarFill);
        Assert.Equal(ImageType.Filled, bar.Type);
        var fills = new List<float> { bar.FillAmount };
        // The first way into a level holds its warning up to be read, the built level waiting
        // behind a full bar and a line that a key goes on.
        float shownFor = 0f;
        while (f.ActiveScene == GameTables.LoadingScene && shownFor < LoadingScene.DangerReadSeconds + 1f)
        {
            if (bar.FillAmount == 1f) Assert.True(f.Shown(LoadingScene.ReadyText));
            f.Runtime.Step(1);
            shownFor += 1f / 60f;
            if (f.ActiveScene == GameTables.LoadingScene) fills.Add(bar.FillAmount);
        }
        Assert.Equal(GameTables.Demo, f.ActiveScene);
        Assert.True(shownFor >= LoadingScene.DangerReadSeconds - 0.1f);
        Assert.Equal(1, f.LevelBuilds[GameTables.Demo]);
        Assert.Equal(fills.OrderBy(x => x), fills);
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, fills.Distinct());
    }

    [Fact]
    public void The_options_sliders_are_kept_as_they_move_and_the_wipe_asks_before_it_erases()
    {
        using var f = new FrontFixture();
        f.Store.SetInt("XP", 500);
        f.Store.SetInt("level2LockState", 1);
        f.Load(GameTables.MainScene);

        f.Click(SettingsButton);
        Assert.True(f.Shown(SettingsWindow));
        f.Get<Slider>(VolumeSlider).Value = 0.4f;
        f.Get<Slider>(SensitivitySlider).Value = 70f;
        Assert.Equal(0.4f, f.Store.GetFloat("Volume"));
        Assert.Equal(70f, f.Store.GetFloat("Sensitivity"));
        Assert.Equal(0.4f, AudioListener.Volume);

        f.Click(WipeButton);
        Assert.True(f.Shown(WipeConfirm));
        f.Click(CancelWipeButton);
        Assert.False(f.Shown(WipeConfirm));
        Assert.Equal(500, f.Store.GetInt("XP"));
        Assert.Equal("500 XP", f.TextOf(XpText));

        f.Click(WipeButton);
        f.Click(ConfirmWipeButton);
        Assert.False(f.Shown(WipeConfirm));
        Assert.Equal(0, f.Store.Count);
        Assert.Equal("0 XP", f.TextOf(XpText));
        // The sliders show what is stored now, the defaults, and the game plays by them.
        Assert.Equal((1f, 50f, 1f), (f.Get<Slider>(VolumeSlider).Value, f.Get<Slider>(SensitivitySlider).Value, AudioListener.Volume));

        f.Click(CloseSettingsButton);
        Assert.False(f.Shown(SettingsWindow));
        Assert.True(f.Shown(StartWindow));
        f.Click(StartQuitButton);
        Assert.True(f.Runtime.QuitRequested);
    }

    [Fact]
    public void The_start_window_opens_the_store_pages_and_goes_straight_to_the_second_section()
    {
        using var f = new FrontFixture();
        var ads = InterstitialProbe.Install();
        f.Load(GameTables.MainScene);

        f.Click(RateButton);
        f.Click(MoreGamesButton);
        Assert.Equal(new[] { StoreLinks.AppPage(StoreLinks.AppId), StoreLinks.DeveloperPage(StoreLinks.Developer) }, f.Browser.Opened);

        f.Click(PlayButton);
        Assert.True(f.Shown(SetupWindow));
        f.Click(SetupBackButton);
        Assert.True(f.Shown(StartWindow));

        // The second section follows the menu's one rule: locked until reached from the house or
        // bought, and the button says so in the words the level row uses.
        Assert.Equal(SecondSectionLock.LockedLabel, f.TextOf("Label", SecondSectionButton));
        Assert.Equal(GameTables.CellarRule, f.TextOf("Second Section Rule"));
        Assert.Contains(GameTables.CellarRule, GameTables.Cellar.Description);
        f.Click(SecondSectionButton);
        Assert.Equal(0, ads.Requests);
        Assert.Equal(GameTables.MainScene, f.ActiveScene);

        // Won the house and gone on through "Next section": open in both places from then on.
        f.Store.SetInt(StoredKeys.LevelLockKey(GameTables.Level2), 1);
        f.Advance(0.1f);
        Assert.Equal(SecondSectionLock.OpenLabel, f.TextOf("Label", SecondSectionButton));
        f.Click(SecondSectionButton);
        Assert.Equal(1, ads.Requests);
        Assert.Equal(GameTables.Level2, f.ActiveScene);
        Assert.Equal(2, f.Store.GetInt(StoredKeys.StorySection)); // it plays as the second section, with its card
    }

    [Fact]
    public void The_cellars_row_gives_the_rule_while_locked_and_says_it_is_open_once_bought_or_reached()
    {
        using var f = new FrontFixture();
        f.Store.SetInt("XP", GameTables.CellarPrice);
        f.Load(GameTables.MainScene);
        f.Click(PlayButton);
        f.Click(LevelNextButton);
        Assert.Equal("The Cellar", f.TextOf(LevelNameText));
        Assert.Contains(GameTables.CellarRule, f.TextOf(LevelDescriptionText));

        f.Click(BuyLevelButton);
        Assert.Equal("0 XP", f.TextOf(XpText));
        Assert.Equal(GameTables.Cellar.OpenDescription, f.TextOf(LevelDescriptionText));
        Assert.DoesNotContain(GameTables.CellarRule, f.TextOf(LevelDescriptionText));
        f.Click(LevelNextButton);
        f.Click(LevelPrevButton);
        Assert.Equal(GameTables.Cellar.OpenDescription, f.TextOf(LevelDescriptionText));

        // Wiped: locked again, with its rule. Reached from the house: open when the menu comes back.
        GameObject.FindObjectOfType<MainMenu>()!.ClearAllSaves();
        Assert.Contains(GameTables.CellarRule, f.TextOf(LevelDescriptionText));
        f.Store.SetInt(StoredKeys.LevelLockKey(GameTables.Level2), 1);
        f.Load(GameTables.MainScene);
        f.Click(PlayButton);
        f.Click(LevelNextButton);
        Assert.Equal(GameTables.Cellar.OpenDescription, f.TextOf(LevelDescriptionText));
    }
}
