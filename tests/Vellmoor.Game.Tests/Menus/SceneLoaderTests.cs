using Vellmoor.Engine;
using static Vellmoor.Game.Tests.Menus.MenuTestKit;

namespace Vellmoor.Game.Tests.Menus;

public class SceneLoaderTests
{
    private readonly GameRuntime runtime = NewRuntime();
    private SceneLoader loader = null!;
    private Image bar = null!;
    private bool startScene;
    private float minSeconds;

    public SceneLoaderTests()
    {
        runtime.Scenes.List.Add(GameTables.MainScene, 1, _ => new GameObject("Menu root"), GameTables.MainSceneAlias);
        runtime.Scenes.List.Add(GameTables.LoadingScene, 2, _ =>
        {
            bar = Ui<Image>("Bar");
            loader = new GameObject("Loader").AddComponent<SceneLoader>();
            loader.isStartScene = startScene;
            loader.mainMenuSceneName = GameTables.MainScene;
            loader.loadingBar = bar;
            loader.minSeconds = minSeconds;
        });
        // A level that takes four end-of-frame stages to build.
        runtime.Scenes.List.Add(GameTables.Level1, 3, Staged);
    }

    private static IEnumerable<float> Staged(Scene scene)
    {
        new GameObject("Level root");
        yield return 0.25f;
        yield return 0.5f;
        yield return 0.75f;
    }

    [Fact]
    public void TheBarFollowsTheBackgroundLoadUntilTheLevelReplacesTheLoadingScene()
    {
        runtime.Settings.SetString("GameLevel", GameTables.Level1);
        runtime.Scenes.LoadNow(GameTables.LoadingScene);
        Assert.Equal(GameTables.Level1, loader.sceneName);

        var fills = new List<float> { bar.FillAmount };
        var scenes = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            runtime.Step(1);
            fills.Add(bar.FillAmount);
            scenes.Add(runtime.Scenes.Active!.Name);
        }

        Assert.Equal(new[] { 0f, 0f, 0.25f, 0.5f, 0.75f }, fills);
        Assert.Equal(new[] { GameTables.LoadingScene, GameTables.LoadingScene, GameTables.LoadingScene, GameTables.Level1 }, scenes);
        Assert.NotNull(GameObject.Find("Level root"));
    }

    [Fact]
    public void TheStartSceneLoadsTheMainMenuWhateverIsStored()
    {
        startScene = true;
        runtime.Settings.SetString("GameLevel", GameTables.Level1);
        runtime.Scenes.LoadNow(GameTables.LoadingScene);
        Assert.Equal(GameTables.MainScene, loader.sceneName);

        runtime.Step(2);
        Assert.Equal(GameTables.MainScene, runtime.Scenes.Active!.Name);
    }

    // A stored level that is no scene would keep the loading screen up for good.
    [Theory]
    [InlineData(null)]
    [InlineData("level9")]
    [InlineData(GameTables.LoadingScene)]
    public void WithoutALoadableStoredLevelTheLoaderLogsOnceAndGoesToTheMenu(string? stored)
    {
        using var log = new LogCapture();
        if (stored != null) runtime.Settings.SetString("GameLevel", stored);
        runtime.Scenes.LoadNow(GameTables.LoadingScene);
        Assert.Equal(GameTables.MainScene, loader.sceneName);

        runtime.Step(3);

        Assert.Equal(GameTables.MainScene, runtime.Scenes.Active!.Name);
        Assert.Single(log.Lines, l => l.Level != LogLevel.Info);
    }
    // The loading screen's warning has to stand long enough to be read: the built level waits, and
    // a key once it is built lets it in sooner; a key while it is still building does not.
    private void Press(KeyCode key)
    {
        runtime.Input.BeginFrame();
        runtime.Input.SetKey(key, true);
        runtime.Frame(0.1f);
        runtime.Input.BeginFrame();
        runtime.Input.SetKey(key, false);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABuiltLevelWaitsForTheLeastTimeOnScreenOrAKey(bool pressKey)
    {
        minSeconds = 3f;
        runtime.Settings.SetString("GameLevel", GameTables.Level1);
        runtime.Scenes.LoadNow(GameTables.LoadingScene);
        Press(KeyCode.Space); // while the level is still being built
        runtime.Step(9, 0.1f); // built long since, one second on screen
        Assert.Equal(GameTables.LoadingScene, runtime.Scenes.Active!.Name);
        Assert.True(bar.FillAmount > 0.95f);

        if (pressKey)
        {
            // Held down, the press goes in only on its release: it must not also reach the level's story.
            runtime.Input.BeginFrame();
            runtime.Input.SetKey(KeyCode.Mouse0, true);
            runtime.Frame(0.1f);
            runtime.Step(3, 0.1f);
            Assert.Equal(GameTables.LoadingScene, runtime.Scenes.Active!.Name);
            runtime.Input.BeginFrame();
            runtime.Input.SetKey(KeyCode.Mouse0, false);
            runtime.Step(1, 0.1f);
            Assert.Equal(GameTables.Level1, runtime.Scenes.Active!.Name);
            return;
        }
        runtime.Step(15, 0.1f);
        Assert.Equal(GameTables.LoadingScene, runtime.Scenes.Active!.Name);
        runtime.Step(10, 0.1f);
        Assert.Equal(GameTables.Level1, runtime.Scenes.Active!.Name);
    }
}
