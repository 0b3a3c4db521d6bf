using System.Numerics;

namespace Vellmoor.Engine;

/// <summary>What a draw command paints.</summary>
public enum UiDrawKind
{
    /// <summary>A rectangle: plain colour, or a texture's <see cref="UiDrawCommand.Uv"/> part multiplied by the colour.</summary>
    Quad,
    /// <summary>Lines of text, already wrapped and placed.</summary>
    Text,
}

/// <summary>A corner of a filled shape: screen position (pixels, y up) and texture coordinate.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);

/// <summary>One placed line of text: its box's lower-left corner in screen pixels (y up) and its width.</summary>
public readonly record struct UiTextLine(string Text, float X, float Y, float Width);

/// <summary>
/// One thing to paint, in screen pixels with the origin at the bottom-left and y up. The
/// desktop converts to its own coordinates and paints the commands in order.
/// </summary>
public sealed class UiDrawCommand
{
    internal Rect rect;
    internal Rect uv;

    internal UiDrawCommand(UiDrawKind kind, Graphic source) { Kind = kind; Source = source; }

    /// <summary>Makes a kept command new again for another graphic (the list reuses its commands from frame to frame).</summary>
    internal void Reset(UiDrawKind kind, Graphic source)
    {
        Kind = kind; Source = source;
        rect = default; uv = default;
        Color = default; Texture = null; Clip = null; FillMethod = null; FillAmount = 1f; Polygon = null;
        Lines = Array.Empty<UiTextLine>(); FontSize = 0; LineHeight = 0; Bold = false; Alignment = default;
    }

    /// <summary>Quad or text.</summary>
    public UiDrawKind Kind { get; private set; }
    /// <summary>The graphic that made the command.</summary>
    public Graphic Source { get; private set; }
    /// <summary>The screen rectangle painted (for a fill already cut to the shown part; for text the element's box).</summary>
    public Rect Rect => rect;
    /// <summary>The final colour: the graphic's colour, its tint and the alpha of its canvas groups.</summary>
    public Color32 Color { get; internal set; }
    /// <summary>The texture of a quad, or null for a plain colour.</summary>
    public Texture2D? Texture { get; internal set; }
    /// <summary>The part of the texture painted over <see cref="Rect"/> (fractions, origin bottom-left).</summary>
    public Rect Uv => uv;
    /// <summary>When set, paint only inside this screen rectangle.</summary>
    public Rect? Clip { get; internal set; }
    /// <summary>The fill method of a filled image, or null.</summary>
    public FillMethod? FillMethod { get; internal set; }
    /// <summary>The shown fraction of a filled image (1 otherwise).</summary>
    public float FillAmount { get; internal set; } = 1f;
    /// <summary>
    /// For a partial radial fill: a triangle fan (first vertex the centre) to paint instead of
    /// <see cref="Rect"/>; null otherwise.
    /// </summary>
    public UiVertex[]? Polygon { get; internal set; }

    /// <summary>The wrapped and placed lines of a text command.</summary>
    public IReadOnlyList<UiTextLine> Lines { get; internal set; } = Array.Empty<UiTextLine>();
    /// <summary>Font size in screen pixels.</summary>
    public float FontSize { get; internal set; }
    /// <summary>Height of one line box in screen pixels (line spacing applied).</summary>
    public float LineHeight { get; internal set; }
    /// <summary>Whether the text is bold.</summary>
    public bool Bold { get; internal set; }
    /// <summary>The text's alignment in its box.</summary>
    public TextAnchor Alignment { get; internal set; }
}

/// <summary>
/// The ordered commands of one frame's UI: paint them first to last. The list keeps its command
/// objects and fills them again after <see cref="Clear"/>, so a command is valid until the next build.
/// </summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawCommand> commands = new();
    private readonly List<UiDrawCommand> made = new();

    /// <summary>The commands in painting order.</summary>
    public IReadOnlyList<UiDrawCommand> Commands => commands;

    /// <summary>Number of commands.</summary>
    public int Count => commands.Count;

    /// <summary>Removes every command.</summary>
    public void Clear() => commands.Clear();

    /// <summary>The commands made by one graphic.</summary>
    public IEnumerable<UiDrawCommand> For(Graphic graphic) => commands.Where(c => c.Source == graphic);

    internal void RemoveLast() => commands.RemoveAt(commands.Count - 1);

    /// <summary>The scene whose UI the list was last sized for (see <see cref="Reserve"/>).</summary>
    internal Scene? PreparedFor { get; set; }

    /// <summary>Makes room, and the command objects, for <paramref name="count"/> commands: a build of that many makes nothing.</summary>
    internal void Reserve(int count)
    {
        commands.EnsureCapacity(count);
        made.EnsureCapacity(count);
        while (made.Count < count) made.Add(new UiDrawCommand(UiDrawKind.Quad, null!));
    }

    internal UiDrawCommand AddQuad(Graphic source, Rect rect, Color32 color, Texture2D? texture, Rect uv, Rect? clip)
    {
        var c = Next(UiDrawKind.Quad, source);
        c.rect = rect; c.uv = uv; c.Color = color; c.Texture = texture; c.Clip = clip;
        return c;
    }

    internal UiDrawCommand AddText(Graphic source, Rect rect, Color32 color, Rect? clip)
    {
        var c = Next(UiDrawKind.Text, source);
        c.rect = rect; c.Color = color; c.Clip = clip;
        return c;
    }

    private UiDrawCommand Next(UiDrawKind kind, Graphic source)
    {
        UiDrawCommand c;
        if (commands.Count < made.Count)
        {
            c = made[commands.Count];
            c.Reset(kind, source);
        }
        else
        {
            c = new UiDrawCommand(kind, source);
            made.Add(c);
        }
        commands.Add(c);
        return c;
    }
}

/// <summary>Where a graphic is drawn: its screen box, clip, inherited alpha and pixels per UI unit.</summary>
internal readonly struct UiEmitContext
{
    public UiEmitContext(Rect screenRect, Rect localRect, Vector2 scale, Rect? clip, float alpha)
    {
        ScreenRect = screenRect; LocalRect = localRect; Scale = scale; Clip = clip; Alpha = alpha;
    }

    public Rect ScreenRect { get; }
    public Rect LocalRect { get; }
    public Vector2 Scale { get; }
    public Rect? Clip { get; }
    public float Alpha { get; }

    public Color32 Color(Color32 c) => Alpha >= 1f ? c : c.FadeBy(Alpha);
}
