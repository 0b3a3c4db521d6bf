using Vellmoor.Engine;
using static Vellmoor.Game.Tests.Menus.MenuTestKit;

namespace Vellmoor.Game.Tests.Menus;

public class MainMenuCutsceneTests
{
    private const float Dt = 0.5f;

    /// <summary>
    /// Runs the menu cutscene with <paramref name="pictures"/> pictures and returns, for each frame,
    /// the index of the picture whose fly-in was started in that frame (or -1).
    /// </summary>
    private static (List<int> Starts, MainMenuCutscene Cutscene) Run(int pictures, float flyTime, int frames, ulong seed)
    {
        var runtime = NewRuntime();
        MainMenuCutscene cutscene = null!;
        var players = new ClipPlayer[pictures];
        runtime.Scenes.List.Add(GameTables.MainScene, 1, _ =>
        {
            for (int i = 0; i < pictures; i++)
            {
                players[i] = new GameObject("Picture " + i).AddComponent<ClipPlayer>();
                players[i].AddClip(new AnimationClip("fly", 100f));
                players[i].AddClip(new AnimationClip("idle", 1f, WrapMode.Loop));
            }
            cutscene = new GameObject("Cutscene").AddComponent<MainMenuCutscene>();
            cutscene.m_pictures = players;
            cutscene.m_flyAnim = "fly";
            cutscene.m_idleAnim = "idle";
            cutscene.m_flyTime = flyTime;
        }, GameTables.MainSceneAlias);
        runtime.Scenes.LoadNow(GameTables.MainScene);
        GameRandom.Seed(seed);

        var starts = new List<int>();
        for (int f = 0; f < frames; f++)
        {
            foreach (var p in players) p.Stop();
            runtime.Step(1, Dt);
            int started = Array.FindIndex(players, p => p.IsPlaying("fly"));
            Assert.True(players.Count(p => p.IsPlaying("fly")) <= 1);
            starts.Add(started);
        }
        return (starts, cutscene);
    }

    private static List<(int Frame, int Picture)> Events(List<int> starts) =>
        starts.Select((p, f) => (f, p)).Where(e => e.p >= 0).ToList();

    [Fact]
    public void PicturesFlyInOrderWithWholeSecondPausesAndTheFirstFollowsTheLastAtOnce()
    {
        // With this seed the three pauses drawn are 1, 3 and 5 seconds: both ends of the range.
        const ulong seed = 4;
        const int pause1 = 1, pause2 = 3, pause3 = 5;
        const float fly = 2f;
        int F(float seconds) => (int)MathF.Round(seconds / Dt);

        var (starts, cutscene) = Run(3, fly, F(3 * fly + pause1 + pause2 + fly + pause3) + 2, seed);

        // Frame 0 starts picture 0; picture 1 after fly + pause, 2 after another fly + pause,
        // then picture 0 again right after the last fly-in, then picture 1 after its pause.
        var expected = new List<(int, int)>
        {
            (0, 0),
            (F(fly + pause1), 1),
            (F(2 * fly + pause1 + pause2), 2),
            (F(3 * fly + pause1 + pause2), 0),
            (F(4 * fly + pause1 + pause2 + pause3), 1),
        };
        Assert.Equal(expected, Events(starts));
        Assert.Equal(1, cutscene.m_currentPicture);
        Assert.True(cutscene.m_flying);
    }

    [Fact]
    public void ASinglePictureFliesBackToBack()
    {
        var (starts, _) = Run(1, 2f, 13, seed: 3);
        Assert.Equal(new[] { (0, 0), (4, 0), (8, 0), (12, 0) }, Events(starts));
    }
}
