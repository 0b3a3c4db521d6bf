/*
 * Calls public operations of the level controller, the main menu and the automatic door with
 * numbers outside their tables and compares a text snapshot of the scene from before and after.
 * The case methods build the rows, Call finds the operation by name through reflection, and
 * AssertNoEffect does the comparing. Two tests stand apart: an unknown picture effect may change
 * exactly one snapshot line, and values inside the tables must change the snapshot, which shows
 * that the comparison can fail at all.
 */
using System.Reflection;
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Reliability.Tests;

/// <summary>
/// The int-argument operations that scene controls and designer bindings call, given values outside
/// their tables: nothing changes, nothing throws, no scene is loaded and nothing is logged as an error.
/// </summary>
public sealed class OutOfTableTests
{
    private static readonly int[] Wild = [-1, int.MinValue, int.MaxValue];

    /// <summary>
    /// Joins each operation's own near misses with the wild values and drops duplicates, so no row
    /// appears twice: MainMenuExit with 3 and 4 gives five rows, 3, 4, -1 and the two int limits.
    /// </summary>
    private static TheoryData<string, int> Cases(params (string Op, int[] Outside)[] ops)
    {
        var data = new TheoryData<string, int>();
        foreach (var (op, outside) in ops)
            foreach (var v in outside.Concat(Wild).Distinct()) data.Add(op, v);
        return data;
    }

    public static TheoryData<string, int> LevelCases() => Cases(
        ("MainMenuExit", [3, 4]),
        ("ScreenFade", [3, 99]),
        ("ShowTip", [2, 7]));

    [Theory]
    [MemberData(nameof(LevelCases))]
    public void The_level_controller_ignores_values_outside_its_tables(string op, int value)
    {
        using var f = new SceneFixture().Load(LevelUiPreview.SceneName);
        var gc = f.One<GameControll>();
        // ShowTip takes two numbers; the first stays at 0, which is valid, so only the second is
        // outside.
        object[] args = op switch
        {
            "ShowTip" => [0, value],
            _ => [value],
        };
        AssertNoEffect(f, () => Call(gc, op, args));
    }

    // An effect outside the table is the one exception by design: it ends the effect in force and
    // becomes the current effect, and nothing else happens.
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void An_unknown_picture_effect_only_becomes_the_current_effect(int value)
    {
        using var f = new SceneFixture().Load(LevelUiPreview.SceneName);
        var gc = f.One<GameControll>();
        string before = f.Snapshot();
        // C# does not check a cast to an enum, so any int gets through to SetEffect.
        gc.SetEffect((PictureEffectType)value);
        // Keeps the lines that are new in the second snapshot. A value without a name in the enum
        // prints as its number, which is what the expected line relies on.
        var changed = f.Snapshot().Split('\n').Except(before.Split('\n')).ToArray();
        Assert.Equal([$"    GameControll.m_currentEffect={value}"], changed);
    }

    public static TheoryData<string, int> MenuCases() => Cases(
        ("MainMenu.BuyMode", [0, 3]),
        ("MenuStart.chooseLevel", [0, 4]),
        ("imageLoad.openLink", [0, 3]));

    [Theory]
    [MemberData(nameof(MenuCases))]
    public void The_main_menu_ignores_values_outside_its_tables(string op, int value)
    {
        using var f = new SceneFixture().Load(GameTables.MainScene);
        // The operation is written "Type.Method"; the first half picks the component, the second
        // the method to call.
        var (type, name) = (op.Split('.')[0], op.Split('.')[1]);
        Behaviour target = type switch
        {
            "MainMenu" => f.One<MainMenu>(),
            "MenuStart" => f.One<MenuStart>(),
            _ => f.One<imageLoad>(),
        };
        AssertNoEffect(f, () => Call(target, name, value));
    }

    public static TheoryData<string, int> SelectorCases()
    {
        var data = new TheoryData<string, int>();
        // Both signs are covered, with steps of one, of more than one and the int limits, since a
        // large step could jump past an end or overflow the index.
        foreach (var op in new[] { "ChangeLevel", "ChangeEnemy", "ChangeDifficulty" })
            foreach (var v in new[] { -1, -2, int.MinValue, 1, 2, int.MaxValue }) data.Add(op, v);
        return data;
    }

    // A selector pushed past either end stays where it is (pushing a negative direction at the
    // first entry and a positive one at the last).
    [Theory]
    [MemberData(nameof(SelectorCases))]
    public void The_main_menu_selectors_stop_at_their_ends(string op, int direction)
    {
        using var f = new SceneFixture().Load(GameTables.MainScene);
        var menu = f.One<MainMenu>();
        // Fifty single steps bring the selector to its end before the real check. Math.Sign also
        // handles int.MinValue, where Math.Abs would throw, and returns an int, so Call finds the
        // same overload.
        for (int i = 0; i < 50; i++) Call(menu, op, Math.Sign(direction));
        AssertNoEffect(f, () => Call(menu, op, direction));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void An_automatic_door_ignores_unknown_zone_ids(int zone)
    {
        // A scene made for this test holds nothing but one door, so a changed snapshot line can
        // only come from it.
        using var f = new SceneFixture(list => list.Add("Doors", 80, _ =>
        {
            var door = new GameObject("Door");
            door.AddComponent<AutomaticDoor>();
        })).Load("Doors");
        AssertNoEffect(f, () => f.One<AutomaticDoor>().ActorEnterOnTrigger(zone));
    }

    // The snapshot does see what a value inside the table changes.
    [Fact]
    public void Values_inside_the_tables_do_change_the_snapshot()
    {
        // Without this test, a snapshot that missed these changes would let the others pass
        // unnoticed.
        using (var f = new SceneFixture().Load(GameTables.MainScene))
        {
            string before = f.Snapshot();
            f.One<MenuStart>().chooseLevel(2);
            Assert.NotEqual(before, f.Snapshot());
        }
        using (var f = new SceneFixture().Load(LevelUiPreview.SceneName))
        {
            string before = f.Snapshot();
            f.One<GameControll>().ShowTip(0, 1);
            Assert.NotEqual(before, f.Snapshot());
        }
    }

    private static void AssertNoEffect(SceneFixture f, Action call)
    {
        string scene = f.ActiveScene;
        string before = f.Snapshot();
        call();
        // Compared before the next frame, because a frame may change the scene by itself. The step
        // after it gives a scene load or an error that the call only set in motion time to show.
        Assert.Equal(before, f.Snapshot());
        f.Runtime.Step(1, 0.1f);
        Assert.Equal(scene, f.ActiveScene);
        Assert.DoesNotContain(f.Log.Lines, l => l.Level == LogLevel.Error);
    }

    private static void Call(object target, string op, params object[] args)
    {
        // Looks for a public method with exactly these argument types. A renamed operation throws
        // here instead of passing as one without effect.
        var method = target.GetType().GetMethod(op, BindingFlags.Instance | BindingFlags.Public, args.Select(a => a.GetType()).ToArray())
            ?? throw new InvalidOperationException($"{target.GetType().Name} has no public {op}");
        try { method.Invoke(target, args); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // Reflection wraps what the operation threw; this rethrows the inner exception with
            // its own stack trace, so a failing test shows the real cause.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
