/*
 * Checks where the spawner puts picture papers and eye pills, and how a paper is shown. For the
 * spawner tests, the first PlayerLevel callback creates the places and the second sets amounts and
 * templates; placing has happened by the time the constructor returns, so the tests assert without
 * a step. Spawned objects are found as children of their places. The last test needs no spawner
 * and calls PicturePaper directly on a small hand-built tree.
 */
using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game.Tests.Player;

namespace Vellmoor.Game.Tests.Items;

public class SpawnerTests
{
    /// <summary>
    /// Places come back in a fixed order: pictures, pills, both, then one that accepts nothing.
    /// Callers index by it: Places(5, 0) gives pictures at 0 to 4 and the refusing place at 5.
    /// </summary>
    private static List<ItemSpawnPlace> Places(int pictures, int pills, int both = 0)
    {
        var list = new List<ItemSpawnPlace>();
        void Add(string name, bool paper, bool pill)
        {
            var go = new GameObject(name);
            // The count is read before the place is added, so each one gets its own pose: the
            // first stands at x 0 turned 0 degrees, the fourth at x 6 turned 90. A picture put at
            // the wrong place would therefore show in the pose checks.
            go.Transform.Position = new Vector3(list.Count * 2, 0, 8);
            go.Transform.Rotation = MathHelper.Euler(0, list.Count * 30, 0);
            var p = go.AddComponent<ItemSpawnPlace>();
            p.m_paperSpawnPoint = paper;
            p.m_eyePillsSpawnPoint = pill;
            list.Add(p);
        }
        for (int i = 0; i < pictures; i++) Add("PicturePlace" + i, true, false);
        for (int i = 0; i < pills; i++) Add("PillPlace" + i, false, true);
        for (int i = 0; i < both; i++) Add("BothPlace" + i, true, true);
        Add("Nothing", false, false);
        return list;
    }

    private static List<GameObject> Templates(int count)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            // Each template has its own name, by which the tests tell the spawned pictures apart.
            var t = GameObject.CreateTemplate("Picture" + i);
            t.AddComponent<PicturePaper>();
            list.Add(t);
        }
        return list;
    }

    private static GameObject PillTemplate()
    {
        var t = GameObject.CreateTemplate("Pill");
        t.AddComponent<Item>().itemID = GameTables.EyePill.Id;
        return t;
    }

    [Fact]
    public void Five_pictures_go_to_five_places_each_a_different_template()
    {
        List<ItemSpawnPlace> places = null!;
        using var level = new PlayerLevel(
            (scene, l) => places = Places(5, 0),
            l =>
            {
                l.Game.m_needPicturesCount = 5;
                l.Spawner.m_picturesPrefabs = Templates(5);
            });
        // Single fails on a place with no child or with two, so this also proves one picture for
        // each place.
        var pictures = places.Take(5).Select(p => Assert.Single(p.Transform.Children)).ToList();
        Assert.Equal(5, pictures.Select(t => t.GameObject.Name).Distinct().Count());
        foreach (var p in places.Take(5))
        {
            var picture = p.Transform.GetChild(0);
            Assert.NotNull(picture.GameObject.GetComponent<PicturePaper>());
            Assert.True(Vector3.Distance(p.Transform.Position, picture.Position) < 1e-4f);
            Assert.True(MathHelper.Angle(p.Transform.Rotation, picture.Rotation) < 0.01f);
        }
        Assert.Empty(places[5].Transform.Children);
        // Used templates and used places are taken out of the spawner's lists, which is what
        // prevents repeats; five of each for five pictures leaves both empty.
        Assert.Empty(level.Spawner.m_picturesPrefabs);
        Assert.Empty(level.Spawner.m_picturesSpawnPoints);
    }

    /// <summary>
    /// The number placed is the smaller of the two: 5 asked with 3 places gives 3 and leaves none
    /// free, 2 asked gives 2 and leaves one, 0 asked leaves all three.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 3)]
    [InlineData(2, 3, 2)]
    [InlineData(0, 3, 0)]
    public void Pills_are_capped_by_their_places_and_never_go_to_picture_places(int asked, int pillPlaces, int placed)
    {
        List<ItemSpawnPlace> places = null!;
        using var level = new PlayerLevel(
            (scene, l) => places = Places(0, pillPlaces, both: 2),
            l =>
            {
                l.Spawner.m_maxPillsCount = asked;
                l.Spawner.m_eyePillsPrefab = PillTemplate();
            });
        Assert.Equal(placed, places.Sum(p => p.Transform.ChildCount));
        // The two places flagged for both kinds count as picture places, so they stay empty even
        // when five pills are asked for and only three fit.
        Assert.All(places.Where(p => p.m_paperSpawnPoint), p => Assert.Equal(0, p.Transform.ChildCount));
        // Had the two places with both flags been listed for pills, this count would be two
        // higher.
        Assert.Equal(pillPlaces - placed, level.Spawner.m_eyePillsSpawnPoints.Count);
    }

    /// <summary>
    /// Four pictures are wanted in both cases, and the shorter supply, places or templates, ends
    /// the placing at 3.
    /// </summary>
    [Theory]
    [InlineData(3, 5)] // too few places
    [InlineData(5, 3)] // too few templates
    public void Running_out_stops_placing_with_one_log_line(int placeCount, int templateCount)
    {
        // Capture must start before the level is built, since the spawner writes its line during
        // construction.
        using var log = new LogCapture();
        List<ItemSpawnPlace> places = null!;
        using var level = new PlayerLevel(
            (scene, l) => places = Places(placeCount, 0),
            l =>
            {
                l.Game.m_needPicturesCount = 4;
                l.Spawner.m_picturesPrefabs = Templates(templateCount);
            });
        Assert.Equal(3, places.Sum(p => p.Transform.ChildCount));
        // The prefix filter ignores log lines from elsewhere, and Single makes sure the shortage
        // is reported once, not once for each missing picture.
        Assert.Single(log.Texts, t => t.StartsWith("ItemsSpawner:", StringComparison.Ordinal));
        Assert.Contains("ItemsSpawner: placed 3 of 4 pictures; no picture place or template is left", log.Texts);
    }

    /// <summary>
    /// The tree is Paper with Model and Other below it, Front and Back below Model, and Deep below
    /// Front. Only Front and Back may change from layer 3 to 12.
    /// </summary>
    [Fact]
    public void Show_paper_changes_only_the_layer_of_the_first_childs_direct_children()
    {
        using var level = new PlayerLevel();
        var paper = new GameObject("Paper");
        GameObject Child(string name, GameObject parent)
        {
            var go = new GameObject(name) { Layer = 3 };
            go.Transform.SetParent(parent.Transform, false);
            return go;
        }
        // Model has to be created before Other, because ShowPaper works on the paper's first
        // child.
        var model = Child("Model", paper);
        var front = Child("Front", model);
        var back = Child("Back", model);
        var deep = Child("Deep", front);
        var other = Child("Other", paper);
        var clips = paper.AddComponent<ClipPlayer>();
        clips.AddClip(PlayerLevel.Anim("Show"));
        var pp = paper.AddComponent<PicturePaper>();
        pp.pictureLayer = 12;
        pp.m_showAnimationName = "Show";

        pp.ShowPaper();
        Assert.Equal(12, front.Layer);
        Assert.Equal(12, back.Layer);
        Assert.Equal(3, model.Layer);
        Assert.Equal(3, deep.Layer);
        Assert.Equal(3, other.Layer);
        Assert.Same(clips, pp.m_animation);
        Assert.True(clips.IsPlaying("Show"));
    }
}
