/*
 * Checks the start menu's difficulty buttons, its shortcut to the second section and its store
 * links. StartMenu builds a runtime with two scenes and loads the first, whose builder hands back
 * the MenuStart component. A recording launcher catches the addresses that would be opened, and an
 * InterstitialProbe counts adverts. The probe has to be installed after StartMenu, because
 * creating the runtime clears the advertising manager.
 */
using Microsoft.Extensions.Configuration;
using Vellmoor.Engine;
using static Vellmoor.Game.Tests.Menus.MenuTestKit;

namespace Vellmoor.Game.Tests.Menus;

public class MenuStartTests : IDisposable
{
    /// <summary>
    /// The test framework creates the class anew for each test case, so the list of opened
    /// addresses starts empty.
    /// </summary>
    private readonly RecordingLauncher launcher = new();

    /// <summary>
    /// The manager is static, so a probe left here would go on counting in other tests.
    /// </summary>
    public void Dispose() => AdsManger.Instance = null;

    /// <summary>
    /// A null config leaves the store links on their built-in defaults.
    /// </summary>
    private (GameRuntime, MenuStart) StartMenu(IConfiguration? config = null)
    {
        var runtime = NewRuntime(config);
        Application.UrlLauncher = launcher;
        MenuStart menu = null!;
        runtime.Scenes.List.Add(GameTables.StartScene, 0, _ => menu = new GameObject("StartMenu").AddComponent<MenuStart>());
        // Registered so that the jump has a target; its content does not matter, as tests look
        // only at the active scene's name.
        runtime.Scenes.List.Add(GameTables.Level2, 4, _ => new GameObject("Second section root"));
        runtime.Scenes.LoadNow(GameTables.StartScene);
        return (runtime, menu);
    }

    /// <summary>
    /// The values 0, 4 and −1 lie just outside the accepted range: the advert is still requested,
    /// but no key is written. A null expectation means the key must be absent.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, null)]
    [InlineData(-1, null)]
    public void ChooseLevelAlwaysAsksForAnAdvertAndStoresOnlyOneToThree(int difficulty, int? stored)
    {
        var (runtime, menu) = StartMenu();
        var ads = InterstitialProbe.Install();

        menu.chooseLevel(difficulty);

        Assert.Equal(1, ads.Requests);
        Assert.Equal(stored.HasValue, runtime.Settings.HasKey("diff"));
        if (stored is int d) Assert.Equal(d, runtime.Settings.GetInt("diff"));
    }

    /// <summary>
    /// No probe is installed, so the manager is null and the call must get past the advert and
    /// still store.
    /// </summary>
    [Fact]
    public void ChooseLevelWithoutAnAdvertisingManagerStillStores()
    {
        var (runtime, menu) = StartMenu();
        menu.chooseLevel(2);
        Assert.Equal(2, runtime.Settings.GetInt("diff"));
    }

    /// <summary>
    /// The null row leaves the key out altogether, which must behave like a stored 0.
    /// </summary>
    [Theory]
    [InlineData(null, false)] // a new player: locked, as the level row of the menu shows it
    [InlineData(0, false)]
    [InlineData(1, true)]     // reached from the house, or bought
    public void OpenScenGoesStraightToTheSecondSectionOnceItIsOpen(int? lockState, bool opens)
    {
        var (runtime, menu) = StartMenu();
        var ads = InterstitialProbe.Install();
        // Written after the menu has loaded, so the lock is read when openScen is called.
        if (lockState is int state) runtime.Settings.SetInt(StoredKeys.LevelLockKey(GameTables.Level2), state);

        menu.openScen();
        runtime.Step(1);

        Assert.Equal(opens ? 1 : 0, ads.Requests);
        Assert.Equal(opens ? GameTables.Level2 : GameTables.StartScene, runtime.Scenes.Active!.Name);
        // A refused jump must leave no trace: no advert and no story section.
        Assert.Equal(opens, runtime.Settings.HasKey(StoredKeys.StorySection));
        if (opens) Assert.Equal(2, runtime.Settings.GetInt(StoredKeys.StorySection));
    }

    /// <summary>
    /// The space in the developer name is escaped as %20.
    /// </summary>
    [Fact]
    public void StoreLinksUseTheDefaultHostWithoutSettings()
    {
        var (_, menu) = StartMenu();

        menu.OpenGame();
        menu.moreGames();

        Assert.Equal(new[]
        {
            "https://play.example.com/store/apps/details?id=com.example.vellmoor",
            "https://play.example.com/store/apps/developer?id=Vellmoor%20Games",
        }, launcher.Opened);
    }

    /// <summary>
    /// The host ends in a slash, which must not be doubled in the result. The ampersand becomes
    /// %26, since a bare one would begin a new query parameter.
    /// </summary>
    [Fact]
    public void StoreLinksComeFromTheBuildSettings()
    {
        var config = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Store:Host"] = "https://store.test/",
            ["Store:AppId"] = "org.test.game",
            ["Store:Developer"] = "A&B Studio",
        }).Build();
        var (_, menu) = StartMenu(config);

        menu.OpenGame();
        menu.moreGames();

        Assert.Equal(new[]
        {
            "https://store.test/store/apps/details?id=org.test.game",
            "https://store.test/store/apps/developer?id=A%26B%20Studio",
        }, launcher.Opened);
    }

    /// <summary>
    /// The configured host uses the file scheme, so the link is dropped without an exception and
    /// nothing reaches the launcher.
    /// </summary>
    [Fact]
    public void AStoreHostThatIsNotAWebAddressIsNeverOpened()
    {
        var config = new ConfigurationBuilder().AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Store:Host"] = "file:///etc",
        }).Build();
        var (_, menu) = StartMenu(config);

        menu.OpenGame();

        Assert.Empty(launcher.Opened);
    }
}
