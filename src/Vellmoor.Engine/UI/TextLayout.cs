namespace Vellmoor.Engine;

/// <summary>Where text sits in its box: vertical (upper, middle, lower) by horizontal (left, centre, right).</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>What happens to a line wider than the box.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Words go on to the next line; a word wider than the box is broken between letters.</summary>
    Wrap,
    /// <summary>Lines run past the box's sides.</summary>
    Overflow,
}

/// <summary>What happens to lines below the box.</summary>
public enum VerticalWrapMode
{
    /// <summary>Only the lines that fit whole are shown.</summary>
    Truncate,
    /// <summary>Every line is shown, running past the box.</summary>
    Overflow,
}

/// <summary>Measures text in the font the desktop draws with. Sizes are in the same units as the font size.</summary>
public interface ITextMeasurer
{
    /// <summary>The width of one line of text.</summary>
    float MeasureWidth(string text, float fontSize, bool bold);

    /// <summary>The height of one line at a font size (before line spacing).</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// The headless measure: every character is half the font size wide (a tenth more when bold)
/// and a line is one font size high.
/// </summary>
public sealed class DefaultTextMeasurer : ITextMeasurer
{
    /// <inheritdoc />
    public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.55f : 0.5f);

    /// <inheritdoc />
    public float LineHeight(float fontSize) => fontSize;
}

/// <summary>Breaks text into lines with the current <see cref="Measurer"/>.</summary>
public static class TextLayout
{
    /// <summary>The current runtime's measure (<see cref="GameRuntime.TextMeasurer"/>): the desktop sets its font's, headless runs keep the default.</summary>
    public static ITextMeasurer Measurer
    {
        get => RuntimeState.Current.TextMeasurer;
        set => RuntimeState.Current.TextMeasurer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// The lines of a text: broken at line breaks, and, when <paramref name="maxWidth"/> is given,
    /// at spaces so that no line is wider (a longer word is broken between letters).
    /// </summary>
    public static List<string> Wrap(string text, float fontSize, bool bold, float? maxWidth)
    {
        var lines = new List<string>();
        Wrap(text, fontSize, bold, maxWidth, lines);
        return lines;
    }

    /// <summary>As <see cref="Wrap(string, float, bool, float?)"/>, into a list of the caller's (cleared first).</summary>
    public static void Wrap(string text, float fontSize, bool bold, float? maxWidth, List<string> lines)
    {
        var m = Measurer;
        lines.Clear();
        // One line that fits (a clock, a count, a label) is laid out without making anything.
        if (text.AsSpan().IndexOfAny('\n', '\r') < 0 && (maxWidth is not { } width || m.MeasureWidth(text, fontSize, bold) <= width))
        {
            lines.Add(text);
            return;
        }
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth is not { } max || m.MeasureWidth(raw, fontSize, bold) <= max) { lines.Add(raw); continue; }
            string current = "";
            foreach (var word in raw.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (m.MeasureWidth(candidate, fontSize, bold) <= max) { current = candidate; continue; }
                if (current.Length > 0) lines.Add(current);
                current = word;
                while (current.Length > 1 && m.MeasureWidth(current, fontSize, bold) > max)
                {
                    int n = 1;
                    while (n < current.Length && m.MeasureWidth(current[..(n + 1)], fontSize, bold) <= max) n++;
                    lines.Add(current[..n]);
                    current = current[n..];
                }
            }
            lines.Add(current);
        }
    }
}
