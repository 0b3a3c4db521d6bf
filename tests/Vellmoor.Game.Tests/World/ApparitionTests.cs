/*
 * Follows one apparition through its whole life: the intro is skipped, the player is put three
 * metres away, the ghost is shown, and each step then checks that it stays put and narrows until
 * it is destroyed.
 */
using System.Numerics;
using Vellmoor.Engine;
using Vellmoor.Game.Tests.Scenes;

namespace Vellmoor.Game.Tests.World;

public sealed class ApparitionTests
{
    [Fact]
    public void The_apparition_shows_it_does_not_hunt_it_stays_put_fades_and_says_so()
    {
        using var run = new LevelRun(GameTables.Level1, s => s.SetInt(OptionKeys.Captions, 1));
        GameObject.FindObjectOfType<GameMnS>()?.skipMission();
        run.Gc.SkipCutscene();
        run.Step(40);
        // Inactive objects are searched too, so the ghost is found before it is shown; Single
        // throws unless the level has exactly one.
        var ghost = GameObject.FindObjectsOfType<ApparitionReveal>(includeInactive: true).Single();
        var fade = ghost.GetComponent<ApparitionFade>()!;
        // The player a few metres off, in earshot.
        var at = ghost.Transform.Position;
        run.Player.Transform.Position = at + new Vector3(3f, 0, 0) with { Y = run.Player.Transform.Position.Y };
        ghost.Show();
        run.Step();
        var captions = GameObject.Find("HudCanvas")!.GetComponentInChildren<CaptionsView>()!;
        Assert.Contains(captions.Shown, l => l.Contains(ApparitionPrefab.CaptionText, StringComparison.Ordinal));

        float lastWidth = fade.Width;
        // Stops 0.1 s short of the full time so the object still exists while it is read; the ten
        // steps afterwards cover the rest.
        for (float t = 0; t < ApparitionPrefab.Seconds - 0.1f; t += 1f / 30f)
        {
            run.Step();
            Assert.Equal(at.X, ghost.Transform.Position.X, 3);
            Assert.Equal(at.Z, ghost.Transform.Position.Z, 3);
            Assert.True(fade.Width <= lastWidth + 1e-4f);
            lastWidth = fade.Width;
        }
        Assert.True(lastWidth < 0.3f, $"width left {lastWidth}");
        run.Step(10);
        Assert.True(ghost.GameObject.IsDestroyed);
    }
}
