/*
 * Checks that a designer binding is resolved while a scene is built, and that a failed or unknown
 * load leaves the current scene in place. The binding tests register an extra scene, MainBroken,
 * which runs the real menu build and then adds one bound button. Tests that expect a load to fail
 * start in the main scene, so there is a current scene to keep.
 */
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Reliability.Tests;

/// <summary>Designer bindings checked when a game scene is built, and loads of scenes that do not exist.</summary>
public sealed class SceneBindingTests
{
    // The main menu as the game builds it, with one more button bound by the designer.
    private static SceneFixture MainWithButton(Action<DesignerEvent, GameObject> bind) => new(list => list.Add("MainBroken", 81, scene => Build(scene, bind)));

    /// <summary>
    /// As an iterator this does nothing until the loader enumerates it. The menu is looked up only
    /// after the last stage has been passed on, since MainMenu comes from those stages.
    /// </summary>
    private static IEnumerable<float> Build(Scene scene, Action<DesignerEvent, GameObject> bind)
    {
        foreach (var stage in MainScene.Build(scene)) yield return stage;
        var menu = scene.AllObjects().Single(go => go.GetComponent<MainMenu>() != null);
        var button = new GameObject("ExtraButton").AddComponent<Button>();
        bind(button.OnClick, menu);
    }

    /// <summary>
    /// BuyMod gets an int, so only its name can be at fault; the other two names exist and fail on
    /// their argument.
    /// </summary>
    [Theory]
    [InlineData("BuyMod", "operation 'BuyMod'")]
    [InlineData("BuyMode", "operation 'BuyMode'")]
    [InlineData("StartGame", "operation 'StartGame'")]
    public void A_binding_to_a_missing_operation_fails_the_build_and_names_it(string operation, string named)
    {
        using var f = MainWithButton((e, menu) =>
        {
            // BuyMode takes an int, StartGame none: a string argument matches neither.
            if (operation == "BuyMod") e.Add(menu, operation, 1);
            else e.Add(menu, operation, "two");
        }).Load(GameTables.MainScene);
        var error = Assert.Throws<SceneBuildException>(() => f.Runtime.Scenes.LoadNow("MainBroken"));
        Assert.Contains("Scene 'MainBroken'", error.Message);
        Assert.Contains("object 'ExtraButton'", error.Message);
        Assert.Contains(named, error.Message);
        Assert.Contains("has no such public operation", error.Message);
        // The scene that was current stays current.
        Assert.Equal(GameTables.MainScene, f.ActiveScene);
    }

    [Fact]
    public void A_good_binding_builds_and_calls_through()
    {
        using var f = MainWithButton((e, menu) => e.Add(menu, "ChangeDifficulty", 1));
        f.Runtime.Scenes.LoadNow("MainBroken");
        Assert.Equal("MainBroken", f.ActiveScene);
    }

    /// <summary>
    /// The last two cases show that a trailing space or different case makes a name unknown.
    /// </summary>
    [Theory]
    [InlineData("NoSuchScene")]
    [InlineData("")]
    [InlineData("main ")]
    [InlineData("MAIN")]
    public void An_unknown_scene_name_keeps_the_current_scene(string name)
    {
        using var f = new SceneFixture().Load(GameTables.MainScene);
        var menu = f.One<MainMenu>();
        SceneManager.LoadScene(name);
        Assert.Null(SceneManager.LoadSceneAsync(name));
        // Three frames give a queued load time to take effect. The menu found earlier must also
        // survive, which catches a reload of the same scene that the name check would miss.
        f.Runtime.Step(3, 0.1f);
        Assert.Equal(GameTables.MainScene, f.ActiveScene);
        Assert.False(menu.GameObject.IsDestroyed);
        Assert.Contains(f.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains($"Scene '{name}' couldn't be loaded"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(999)]
    [InlineData(int.MinValue)]
    public void An_unknown_build_index_keeps_the_current_scene(int index)
    {
        using var f = new SceneFixture().Load(GameTables.MainScene);
        SceneManager.LoadScene(index);
        f.Runtime.Step(3, 0.1f);
        Assert.Equal(GameTables.MainScene, f.ActiveScene);
    }
}
