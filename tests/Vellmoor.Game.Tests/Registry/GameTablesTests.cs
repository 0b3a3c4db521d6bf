using Vellmoor.Engine;

namespace Vellmoor.Game.Tests.Registry;

/// <summary>The registry holds together: the scene list, the sections' order and the catalogue follow its rows.</summary>
public class GameTablesTests
{
    [Fact]
    public void Every_level_is_registered_under_its_name_and_build_index_and_names_a_known_follower()
    {
        var list = new SceneList();
        GameScenes.Register(list);
        Assert.Equal(GameTables.Levels.Length, GameTables.Levels.Select(l => l.Scene).Distinct().Count());
        foreach (var level in GameTables.Levels)
        {
            Assert.Equal(level.Scene, list.Find(level.BuildIndex)!.Name);
            Assert.True(level.Next == null || GameTables.Level(level.Next) != null, level.Scene + " is followed by an unknown scene");
            Assert.Same(level, GameTables.Level(level.Scene));
        }
        Assert.Null(GameTables.Level(GameTables.MainScene));

        // The sections are every mission level once, each chain in play order: a section with a next
        // one has it right after; the house leads to the second section.
        Assert.Equal(GameTables.Levels.Where(l => l.Mode == LevelMode.Mission).OrderBy(l => l.Scene), GameTables.Sections.OrderBy(l => l.Scene));
        Assert.Equal(GameTables.Sections.Length, GameTables.Sections.Distinct().Count());
        for (int i = 0; i < GameTables.Sections.Length; i++)
            if (GameTables.Sections[i].Next is { } next) Assert.Equal(next, GameTables.Sections[i + 1].Scene);
        Assert.Same(GameTables.Level(GameTables.House.Next!), GameTables.SecondSection);
    }

    [Fact]
    public void Each_item_sits_at_the_position_of_its_id_with_a_name_and_an_icon()
    {
        for (int i = 0; i < GameTables.Items.Length; i++)
        {
            var item = GameTables.Items[i];
            Assert.Equal(i, item.Id);
            Assert.False(string.IsNullOrWhiteSpace(item.Name));
            Assert.False(string.IsNullOrWhiteSpace(item.Icon.Name));
        }
        Assert.Equal(GameTables.Items.Length, GameTables.Items.Select(i => i.Name).Distinct().Count());
        // Icons are cached by texture name: two items sharing a shape under one name would show the first one's colour.
        Assert.Equal(GameTables.Items.Length, GameTables.Items.Select(i => i.IconName).Distinct().Count());
    }

    [Fact]
    public void Modes_share_a_figure_only_where_the_same_kind_stands_in_the_same_slot()
    {
        var a = GameTables.TallMan;
        var b = a with { Name = "the Lodger", SpeedFactor = 1.4f };
        var cast = new EnemyCast(
        [
            new(0, "A", "", 0, [(a, 1)]),
            new(1, "BB", "", 0, [(b, 2)]),       // b in slot 0 is not the a there; two of b are two figures
            new(2, "AB", "", 0, [(a, 1), (b, 1)]), // both already stand where they are needed
            new(3, "BA", "", 0, [(b, 1), (a, 1)]), // a in slot 1 is new
        ]);
        Assert.Equal([(a, 0), (b, 0), (b, 1), (a, 1)], cast.Figures);
        Assert.Equal([[0], [1, 2], [0, 2], [1, 3]], cast.ByMode);
    }

    [Fact]
    public void Every_mode_has_its_own_id_and_someone_to_hunt()
    {
        Assert.Equal(GameTables.EnemyModes.Length, GameTables.EnemyModes.Select(m => m.Id).Distinct().Count());
        Assert.All(GameTables.EnemyModes, m => Assert.True(m.Enemies > 0, m.Name + " hunts with nobody"));
    }
}
