/*
 * Checks the generated textures and sounds, one theory case per name the generators list, and then
 * the noise function beneath them. The noise test reseeds the shared random generator on purpose,
 * to show that noise neither depends on its state nor advances it.
 */
using Vellmoor.Engine;
using Vellmoor.Game;

namespace Vellmoor.Game.Tests.Content;

public class ContentTests
{
    public static TheoryData<string> TextureNames() => new(ProceduralTextures.Names);
    public static TheoryData<string> SoundNames() => new(ProceduralSounds.Names);

    [Theory]
    [MemberData(nameof(TextureNames))]
    public void TexturesHaveDetailAndAreCached(string name)
    {
        var t = ProceduralTextures.Get(name);
        Assert.Same(t, ProceduralTextures.Get(name));
        Assert.Equal(t.Width * t.Height, t.Pixels.Length);
        // A plain sum of the three channels, enough to tell flat or black pictures from detailed
        // ones.
        var lum = t.Pixels.Select(p => p.R + p.G + p.B).ToArray();
        Assert.True(lum.Max() - lum.Min() > 30, "a texture should not be flat");
        Assert.True(lum.Average() > 40, "a texture should not be black");
    }

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void SoundsAreAudibleAndBounded(string name)
    {
        var clip = ProceduralSounds.Get(name);
        var s = clip.Samples.ToArray();
        // Checks every sample, so one stray value fails the sound; the peak test below then rules
        // out silence.
        Assert.All(s, v => Assert.True(!float.IsNaN(v) && v >= -1f && v <= 1f));
        Assert.True(s.Max(MathF.Abs) > 0.05f, $"{name} is silent");
        Assert.InRange(clip.Length, 0.01f, 10f);
    }

    [Fact]
    public void NoiseIsDeterministicAndDoesNotTouchTheGameRandom()
    {
        // The same point and seed give the same value whatever the shared generator has done in
        // between; another seed or another point gives another value.
        GameRandom.Seed(11);
        float once = Noise.Fractal(1.3f, 2.7f, 9);
        GameRandom.Seed(12);
        GameRandom.Shared.Range(0, 1000);
        Assert.Equal(once, Noise.Fractal(1.3f, 2.7f, 9));
        Assert.NotEqual(once, Noise.Fractal(1.3f, 2.7f, 10));
        Assert.NotEqual(once, Noise.Fractal(4.1f, 0.6f, 9));

        // Making noise and textures draws nothing from the shared generator.
        GameRandom.Seed(5);
        // A separate generator with the same seed gives the shared one's first draw. Had noise or
        // the picture drawn a number, the shared generator would be further along and its next
        // value would not match.
        var expected = new GameRandom(5).Range(0, 1000);
        Noise.Fractal(1.3f, 2.7f, 9);
        ProceduralTextures.Picture(3);
        Assert.Equal(expected, GameRandom.Shared.Range(0, 1000));
    }
}
