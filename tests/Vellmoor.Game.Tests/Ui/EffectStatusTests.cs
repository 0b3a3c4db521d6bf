using Vellmoor.Engine;
using Vellmoor.Game.Tests.Level;

namespace Vellmoor.Game.Tests.Ui;

/// <summary>A picture's effect is said as it starts; one that lasts stays on the HUD until the next picture ends it.</summary>
public class EffectStatusTests
{
    private sealed class Hud : IDisposable
    {
        public readonly LevelFixture Level;
        public EffectStatus View = null!;

        public Hud()
        {
            Level = new LevelFixture().Load(l => View = EffectStatus.Build(l.GamePanel, l.Gc));
            Level.FinishIntro();
        }

        public bool Said => View.said!.GameObject.ActiveInHierarchy;
        public string SaidWords => View.said!.Content;
        public string? Status => View.status!.GameObject.ActiveInHierarchy ? View.status.Content : null;

        /// <summary>Plays on until the said line has gone (at most twice its time).</summary>
        public void UntilSaidGoes()
        {
            for (float t = 0; Said && t < 2 * EffectStatus.SaySeconds; t += 0.1f) Level.Step();
        }

        public void Dispose() => Level.Dispose();
    }

    // The effect read, words of what is said, and the line kept while it lasts (null: it does not last).
    public static TheoryData<PictureEffectType, string, string?> Effects => new()
    {
        { PictureEffectType.Null, "does nothing", null },
        { PictureEffectType.EnemyCall, "It is coming to where you stand", null },
        { PictureEffectType.EnemyAlwaysSeePlayer, "It knows where you are. Keep moving", "It knows where you are — until the next picture" },
        { PictureEffectType.UnlimitedStamina, "run as far as you like", "Unlimited stamina — until the next picture" },
        { PictureEffectType.AddEyePills, "One eye pill more", null },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_is_said_as_it_starts_and_a_lasting_one_stays_until_the_next_picture(PictureEffectType effect, string words, string? lasting)
    {
        using var hud = new Hud();
        Assert.False(hud.Said);
        Assert.Null(hud.Status);

        hud.Level.Gc.SetEffect(effect);
        hud.Level.Step();
        Assert.True(hud.Said);
        Assert.Contains(words, hud.SaidWords);
        Assert.Equal(lasting, hud.Status);

        // The words go after a while; a lasting effect's line stays while it lasts.
        hud.UntilSaidGoes();
        Assert.False(hud.Said);
        Assert.Equal(lasting, hud.Status);

        // The next picture ends it: its line goes, and the end is said with the new picture's words.
        hud.Level.Gc.SetEffect(PictureEffectType.Null);
        hud.Level.Step();
        Assert.Null(hud.Status);
        Assert.True(hud.Said);
        Assert.Contains("does nothing", hud.SaidWords);
        Assert.Equal(lasting != null, hud.SaidWords != "This picture does nothing.");
    }

    [Fact]
    public void A_random_picture_is_said_as_what_it_became_and_the_same_effect_twice_is_said_twice()
    {
        using var hud = new Hud();
        foreach (var effect in new[] { PictureEffectType.Random, PictureEffectType.RandomBad, PictureEffectType.Random, PictureEffectType.RandomBad })
        {
            var before = hud.Level.Gc.m_currentEffect;
            hud.Level.Gc.SetEffect(effect);
            hud.Level.Step();
            var became = hud.Level.Gc.m_currentEffect;
            Assert.NotEqual(effect, became);
            Assert.Equal(EffectStatus.SaidAt(became, before), hud.SaidWords);
            Assert.Equal(EffectStatus.LastingLine(became), hud.Status);
        }

        hud.Level.Gc.SetEffect(PictureEffectType.AddEyePills);
        hud.Level.Step();
        hud.UntilSaidGoes();
        hud.Level.Gc.SetEffect(PictureEffectType.AddEyePills);
        hud.Level.Step();
        Assert.True(hud.Said);
        Assert.Contains("One eye pill more", hud.SaidWords);
    }
}
