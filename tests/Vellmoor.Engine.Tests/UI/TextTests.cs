/*
 * Checks line wrapping and the text draw commands made from it. TextLayout.Wrap works in the units
 * of the font size it is given, while UiRenderer.Build turns the lines into screen pixels with the
 * canvas scale. Both depend on the current measurer, so the expected numbers follow from its
 * character width and line height.
 */
using System.Numerics;
using Vellmoor.Engine;

namespace Vellmoor.Engine.Tests.UI;

public class TextTests
{
    // The default measure: a character is half the font size wide, a line one font size high.

    [Theory]
    [InlineData("the quick brown fox jumps over the lazy dog", 100f, new[] { "the quick brown fox", "jumps over the lazy", "dog" })]
    [InlineData("one\ntwo three", 100f, new[] { "one", "two three" })]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123", 50f, new[] { "abcdefghij", "klmnopqrst", "uvwxyz0123" })]
    [InlineData("a verylongwordthatbreaks b", 50f, new[] { "a", "verylongwo", "rdthatbrea", "ks b" })]
    [InlineData("", 50f, new[] { "" })]
    public void Wrapping_breaks_at_spaces_and_inside_words_too_long_for_a_line(string text, float width, string[] expected)
    {
        Assert.Equal(expected, TextLayout.Wrap(text, 10f, false, width));
    }

    [Fact]
    public void Text_commands_hold_wrapped_aligned_lines_in_screen_pixels()
    {
        using var f = new UiFixture(1600, 1200); // scale 2
        Text text = null!;
        f.Load(canvas => text = UiFixture.Add<Text>("Tip", canvas, Vector2.Zero, new Vector2(100, 25)));
        text.Content = "the quick brown fox jumps over the lazy dog";
        text.FontSize = 10;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Bold = false;

        // Two of the three lines fit in 25 units; the box is 700..900 × 575..625 in pixels.
        Assert.Equal(["the quick brown fox", "jumps over the lazy"], text.GetLines());
        var cmd = Assert.Single(UiRenderer.Build().For(text));
        Assert.Equal(UiDrawKind.Text, cmd.Kind);
        Assert.Equal(20f, cmd.FontSize);
        Assert.Equal(20f, cmd.LineHeight);
        Assert.Equal(2, cmd.Lines.Count);
        // 19 characters are 95 units wide: centred, 2.5 units in; the two lines (20 units) are centred in 25.
        Assert.Equal(new UiTextLine("the quick brown fox", 705f, 600f, 190f), cmd.Lines[0]);
        Assert.Equal(new UiTextLine("jumps over the lazy", 705f, 580f, 190f), cmd.Lines[1]);

        // Horizontal overflow turns wrapping off, so the whole text becomes one line of 43 × 10 =
        // 430 pixels.
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Alignment = TextAnchor.UpperRight;
        text.LineSpacing = 1.5f;
        var line = Assert.Single(Assert.Single(UiRenderer.Build().For(text)).Lines);
        Assert.Equal(900f - 430f, line.X, 3); // 43 characters, right-aligned
        // The line height is now 20 × 1.5 = 30 pixels, measured down from the box's top edge at
        // 625.
        Assert.Equal(625f - 30f, line.Y, 3);
    }

    /// <summary>
    /// Makes characters and lines twice the default size, so a result shows which measurer was
    /// used.
    /// </summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize;
        public float LineHeight(float fontSize) => fontSize * 2f;
    }

    [Fact]
    public void The_desktop_measurer_drives_wrapping()
    {
        using var f = new UiFixture();
        TextLayout.Measurer = new WideMeasurer();
        // "ab cd" is 50 wide here and must break at 25; with the default measure it would be
        // exactly 25 and fit on one line.
        Assert.Equal(["ab", "cd"], TextLayout.Wrap("ab cd", 10f, false, 25f));
    }
}
