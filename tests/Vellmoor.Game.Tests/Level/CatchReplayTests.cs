using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game.Tests.Scenes;

namespace Vellmoor.Game.Tests.Level;

public class CatchReplayTests
{
    private static (LevelRun Run, Enemy Enemy, CatchReplay Replay) Awake()
    {
        var run = new LevelRun(GameTables.Level1);
        GameObject.FindObjectOfType<GameMnS>()?.skipMission();
        run.Gc.SkipCutscene();
        run.Step(40);
        var enemy = run.AllEnemies.Single(e => e.GameObject.ActiveSelf);
        return (run, enemy, GameObject.FindObjectOfType<CatchReplay>()!);
    }

    [Fact]
    public void A_game_over_without_a_catch_shows_no_empty_replay_screen()
    {
        var (run, _, replay) = Awake();
        using var _run = run;
        run.Gc.GameOver(); // the mission clock or the countdown, not an enemy
        run.Step(3);
        Assert.True(run.Gc.gameOverPanel!.ActiveInHierarchy);
        Assert.False(replay.Playing);
        Assert.False(replay.screen!.GameObject.ActiveInHierarchy);
        Assert.Equal("", replay.causeText!.Content);
    }

    [Fact]
    public void After_a_catch_the_game_over_panel_loops_the_seconds_before_it_through_the_catchers_eyes_and_names_the_sighting()
    {
        var (run, enemy, replay) = Awake();
        using var _ = run;
        // The player stands in the corridor; the enemy, 6 m away, looks the other way for a while, then turns round.
        var player = run.Player;
        player.Transform.SetPositionAndRotation(new Vector3(8f, 1f, 9.5f), MathHelper.Euler(0, 90, 0));
        enemy.agent.Enabled = false;
        enemy.Transform.SetPositionAndRotation(new Vector3(14f, 1f, 9.5f), MathHelper.Euler(0, 90, 0));

        var eyes = enemy.m_enemyHeadCamera!.Transform;
        var body = player.m_TPS_Player!.Transform;
        var log = new List<(Vector3 Eye, Vector3 Body)>();
        int caughtAt = -1;
        for (int i = 0; i < 500 && !run.Gc.gameOverPanel!.ActiveSelf; i++)
        {
            if (i == 90)
            {
                enemy.Transform.Rotation = MathHelper.Euler(0, 270, 0);
                enemy.agent.Enabled = true;
                enemy.agent.Warp(enemy.Transform.Position);
            }
            run.Step();
            log.Add((eyes.Position, body.Position));
            if (caughtAt < 0 && replay.Catcher != null) caughtAt = log.Count - 1;
        }
        Assert.True(caughtAt >= 0, "caught");
        Assert.Same(enemy, replay.Catcher);
        Assert.Equal(CatchCauseKind.Sighting, replay.Cause.Kind);
        Assert.InRange(replay.Cause.Distance, 5.5f, 6.5f);
        Assert.True(run.Gc.gameOverPanel!.ActiveSelf);

        run.Step();
        Assert.True(replay.Playing);
        Assert.Equal("Seen at 6 m", replay.causeText!.Content);
        Assert.True(replay.causeText.GameObject.ActiveInHierarchy);
        // Through the catcher's own head camera, into the panel's picture.
        var camera = enemy.m_enemyHeadCamera!.GetComponent<Camera>()!;
        Assert.True(camera.IsActiveAndEnabled);
        Assert.Same(replay.Target, camera.TargetTexture);
        Assert.Same(replay.Target!.Texture, replay.screen!.Texture);
        Assert.True(replay.screen.GameObject.ActiveInHierarchy);
        // Its view holds no second body of it (the body stands at the catch while the eyes replay
        // the way there), but the player's body is in it, and the player's own camera still sees it.
        static bool Draws(Camera c, GameObject o) => (c.CullingMask & (1 << o.Layer)) != 0;
        var own = enemy.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.NotEmpty(own);
        Assert.All(own, r => Assert.False(Draws(camera, r.GameObject), r.GameObject.Name));
        Assert.All(player.m_TPS_Player!.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(Draws(camera, r.GameObject), r.GameObject.Name));
        var world = player.GetComponentInChildren<Camera>()!;
        Assert.All(own, r => Assert.True(Draws(world, r.GameObject), r.GameObject.Name));

        // It starts at the pose of the eyes and the body four seconds before the catch (the run
        // was longer than that) and ends a moment after the grab.
        int start = caughtAt - (int)MathF.Round(CatchReplay.Seconds * 30f);
        Assert.True(start > 0);
        Assert.InRange(replay.Length, CatchReplay.Seconds, CatchReplay.Seconds + CatchReplay.AfterCatchSeconds + 0.1f);
        Assert.True(replay.Position < 0.1f);
        Assert.True(Vector3.Distance(log[start].Eye, replay.ShownEye!.Value.Position) < 0.12f);
        Assert.True(Vector3.Distance(log[start].Body, body.Position) < 0.12f);

        // Played in real time and looped: half way it shows the pose from half way, then it wraps.
        run.Step(60);
        Assert.InRange(replay.Position, 1.9f, 2.1f);
        Assert.True(Vector3.Distance(log[start + 60].Eye, replay.ShownEye!.Value.Position) < 0.12f);
        run.Step((int)(replay.Length * 30f));
        Assert.True(replay.Playing);
        Assert.InRange(replay.Position, 0f, replay.Length);
        Assert.InRange(replay.Position, 1.5f, 2.5f);
    }

    [Theory]
    [InlineData("Vase", "Came to the noise of the vase")]
    [InlineData("Creaking floor", "Came to the noise of the creaking floor")]
    public void An_enemy_that_came_to_a_call_and_then_saw_the_player_was_brought_by_that_call(string trigger, string words)
    {
        var (run, enemy, replay) = Awake();
        using var _ = run;
        var call = GameObject.Find(trigger)!.GetComponent<EnemyCall>()!;
        // The player waits a few metres from the noise, out of the enemy's sight until it comes.
        var near = call.Transform.Position with { Y = 1f };
        var stand = trigger == "Vase" ? new Vector3(14.6f, 1f, 1.2f) : near + new Vector3(-4f, 0, 0);
        run.Player.Transform.SetPositionAndRotation(stand, Quaternion.Identity);
        if (trigger == "Creaking floor") enemy.agent.Warp(new Vector3(19f, 1f, 5f)); // in the kitchen, behind the wall
        run.Step(2);
        Assert.False(enemy.seePlayer);

        call.CallEnemy();
        for (int i = 0; i < 600 && !enemy.seePlayer; i++) run.Step();
        Assert.True(enemy.seePlayer, "it came and saw the player");
        run.Step();
        Assert.Equal(CatchCauseKind.Call, replay.CauseFor(enemy).Kind);
        Assert.Equal(words, replay.CauseFor(enemy).Describe());
    }

    [Theory]
    [InlineData(CatchCauseKind.Sighting, 6.4f, "", "Seen at 6 m")]
    [InlineData(CatchCauseKind.Sighting, 0.2f, "", "Seen at 0 m")]
    [InlineData(CatchCauseKind.Call, 0f, "Creaking floor", "Came to the noise of the creaking floor")]
    [InlineData(CatchCauseKind.PictureCall, 3f, "", "A picture called it to where you stood")]
    [InlineData(CatchCauseKind.AlwaysSees, 3f, "", "A picture showed it where you were")]
    [InlineData(CatchCauseKind.None, 0f, "", "")]
    public void Each_cause_has_its_words(CatchCauseKind kind, float distance, string source, string words) =>
        Assert.Equal(words, new CatchCause(kind, distance, source).Describe());

    [Fact]
    public void A_picture_that_lets_it_always_see_the_player_is_the_cause_of_the_sighting_it_leads_to()
    {
        var (run, enemy, replay) = Awake();
        using var _ = run;
        run.Player.Transform.SetPositionAndRotation(new Vector3(4f, 1f, 4f), Quaternion.Identity);
        run.Gc.SetEffect(PictureEffectType.EnemyAlwaysSeePlayer);
        for (int i = 0; i < 900 && !enemy.seePlayer; i++) run.Step();
        Assert.True(enemy.seePlayer);
        run.Step();
        Assert.Equal(CatchCauseKind.AlwaysSees, replay.CauseFor(enemy).Kind);
    }
}
