using Vellmoor.Engine;
using Vellmoor.Game.Tests.Settings;

namespace Vellmoor.Game.Tests.World;

public sealed class DangerMusicTests
{
    // With no player in the scene the enemies stand still and keep whatever state the test gives them.
    private static (DangerMusic Music, Enemy[] Enemies) Build(FeatureFixture f)
    {
        DangerMusic music = null!;
        var enemies = new Enemy[2];
        f.Load(() =>
        {
            for (int i = 0; i < 2; i++) enemies[i] = new GameObject("Enemy" + i) { Tag = GameTags.Enemy }.AddComponent<Enemy>();
            music = new GameObject("Music").AddComponent<DangerMusic>();
        });
        return (music, enemies);
    }

    [Fact]
    public void The_layers_cross_fade_with_the_enemies_state()
    {
        using var f = new FeatureFixture();
        var (music, enemies) = Build(f);
        f.Step();
        Assert.Equal(DangerLevel.Calm, music.Level);
        Assert.Equal((0.25f, 0f), (music.TensionGain, music.ChaseGain));
        Assert.True(music.TensionSource.IsPlaying && music.ChaseSource.IsPlaying); // the chase loop runs silent
        Assert.All([music.TensionSource, music.ChaseSource], s => Assert.Equal(AudioCategory.Ambience, s.Category));

        enemies[1].searchPlayer = true;
        f.Step(3);   // 0.3 s of a 1.5 s fade: on the way
        Assert.Equal(DangerLevel.Searching, music.Level);
        Assert.InRange(music.TensionGain, 0.4f, 0.5f);
        f.Step(13);
        Assert.Equal(0.8f, music.TensionGain, 3);
        Assert.Equal(1.06f, music.TensionSource.Pitch, 3);  // tightened
        Assert.Equal(0f, music.ChaseGain);

        enemies[0].seePlayer = true;
        f.Step(5);
        Assert.Equal(DangerLevel.Chased, music.Level);
        Assert.InRange(music.ChaseGain, 0.3f, 0.4f);
        f.Step(15);
        Assert.Equal((0.3f, 1f), (music.TensionGain, music.ChaseGain));
        Assert.Equal(music.ChaseGain, music.ChaseSource.Volume);

        // The win sends the enemies away: whatever their flags say, the music calms down.
        foreach (var e in enemies) e.GameObject.SetActive(false);
        f.Step(20);
        Assert.Equal(DangerLevel.Calm, music.Level);
        Assert.Equal((0.25f, 0f), (music.TensionGain, music.ChaseGain));
        Assert.Equal(1f, music.TensionSource.Pitch, 3);
    }

    [Fact]
    public void Both_layers_are_seamless_loops()
    {
        foreach (var name in new[] { DangerSounds.Tension, DangerSounds.Chase })
        {
            var clip = DangerSounds.Get(name);
            Assert.Same(clip, DangerSounds.Get(name));
            var s = clip.Samples;
            // The end leads into the start without a jump bigger than the signal's own steps.
            float seam = MathF.Abs(s[0] - s[^1]);
            float largestStep = 0f;
            for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(seam <= largestStep, $"{name}: seam {seam} > {largestStep}");
            Assert.True(s.ToArray().Max(MathF.Abs) > 0.1f, $"{name} is silent");
        }
    }
}
