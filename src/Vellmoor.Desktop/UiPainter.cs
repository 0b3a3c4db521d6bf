using System.Numerics;
using Raylib_cs;
using Vellmoor.Engine;
using ERect = Vellmoor.Engine.Rect;

namespace Vellmoor.Desktop;

/// <summary>
/// Paints the UI model's draw list over the 3D picture: quads in colour or textured (sprites,
/// raw images, render textures), radial fill fans, and text in the system font, each clipped
/// where the command says. Screen y is flipped here from the UI's bottom-left origin.
/// </summary>
internal sealed class UiPainter : ITextMeasurer
{
    private readonly UiFont font;
    private readonly Renderer renderer;
    private readonly UiDrawList list = new();

    public UiPainter(UiFont font, Renderer renderer)
    {
        this.font = font;
        this.renderer = renderer;
    }

    /// <summary>Number of commands painted in the last frame.</summary>
    public int Painted { get; private set; }

    public float MeasureWidth(string text, float fontSize, bool bold)
        => text.Length == 0 ? 0f : font.Measure(text, fontSize).X + (bold ? BoldOffset(fontSize) : 0f);

    public float LineHeight(float fontSize) => fontSize;

    private static float BoldOffset(float size) => MathF.Max(1f, size / 24f);

    public void Paint(GameRuntime runtime)
    {
        UiRenderer.Build(list, runtime);
        int h = Raylib.GetScreenHeight();
        ERect? clip = null;
        Painted = 0;
        var commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Clip != clip)
            {
                if (clip != null) Raylib.EndScissorMode();
                clip = c.Clip;
                if (clip is { } r)
                    Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(h - r.YMax), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
            }
            var color = new Raylib_cs.Color(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
            if (c.Kind == UiDrawKind.Text) PaintText(c, color, h);
            else if (c.Polygon is { Length: >= 3 } fan) PaintFan(c, fan, color, h);
            else PaintQuad(c, color, h);
            Painted++;
        }
        if (clip != null) Raylib.EndScissorMode();
    }

    /// <summary>
    /// Paints the notices (<see cref="Notices"/>) in the window's top right corner, below the menu's
    /// XP box and apart from the captions and messages lower down: each a dark box, newest lowest,
    /// a long one wrapped. Called after screenshots are written, so no screenshot shows them.
    /// </summary>
    public void PaintNotices()
    {
        var notices = Notices.Visible;
        if (notices.Count == 0) return;
        var boxes = NoticeLayout(notices, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), MeasureWidth);
        foreach (var box in boxes)
        {
            Raylib.DrawRectangleRec(box.Box, new Raylib_cs.Color(12, 10, 14, 215));
            Raylib.DrawRectangleLinesEx(box.Box, 1f, new Raylib_cs.Color(150, 40, 40, 230));
            for (int i = 0; i < box.Lines.Length; i++)
                Raylib.DrawTextEx(font.Font, box.Lines[i], new Vector2(MathF.Round(box.Box.X + box.Pad), MathF.Round(box.Box.Y + box.Pad + i * box.Size * 1.25f)),
                    box.Size, UiFont.Spacing(box.Size), new Raylib_cs.Color(236, 230, 220, 255));
        }
    }

    /// <summary>One notice's box on the screen (top-left origin), its lines, text size and padding.</summary>
    internal readonly record struct NoticeBox(Rectangle Box, string[] Lines, float Size, float Pad);

    /// <summary>Where the notices go in a window of the given size: stacked down from the top right corner, oldest first.</summary>
    internal static List<NoticeBox> NoticeLayout(IReadOnlyList<string> notices, int width, int height, Func<string, float, bool, float> measure)
    {
        float size = MathF.Round(Math.Clamp(Math.Min(height, width * 0.5625f) * 0.026f, 9f, 40f));
        float pad = MathF.Round(size * 0.5f);
        float margin = MathF.Round(Math.Max(4f, width * 0.02f));
        // A corner's worth of a large window (clear of a centred title); most of a small one, so the lines stay few.
        float maxText = Math.Max(size * 6f, width * (width < 800 ? 0.9f : 0.3f) - 2 * pad);
        float y = MathF.Round(height * 0.12f);
        var boxes = new List<NoticeBox>(notices.Count);
        foreach (var text in notices)
        {
            var lines = Wrap(text, maxText, w => measure(w, size, false));
            float textWidth = lines.Max(l => measure(l, size, false));
            float boxHeight = 2 * pad + size * (1.25f * (lines.Length - 1) + 1f);
            var box = new Rectangle(width - margin - textWidth - 2 * pad, y, textWidth + 2 * pad, boxHeight);
            boxes.Add(new NoticeBox(box, lines, size, pad));
            y += boxHeight + pad * 0.6f;
        }
        return boxes;
    }

    private static string[] Wrap(string text, float maxWidth, Func<string, float> width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && width(longer) > maxWidth) { lines.Add(line); line = word; }
            else line = longer;
        }
        if (line.Length > 0) lines.Add(line);
        return lines.Count == 0 ? [text] : lines.ToArray();
    }

    private static Rectangle ToScreen(ERect r, int h) => new(r.X, h - r.YMax, r.Width, r.Height);

    private void PaintQuad(UiDrawCommand c, Raylib_cs.Color color, int h)
    {
        var dest = ToScreen(c.Rect, h);
        if (c.Texture == null)
        {
            Raylib.DrawRectangleRec(dest, color);
            return;
        }
        if (renderer.Resolve(c.Texture) is not { } tex) return;
        // Engine textures and render textures keep their first row at the bottom: a negative
        // source height turns them the right way up.
        var uv = c.Uv;
        var source = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, -uv.Height * tex.Height);
        Raylib.DrawTexturePro(tex, source, dest, Vector2.Zero, 0f, color);
    }

    private void PaintFan(UiDrawCommand c, UiVertex[] fan, Raylib_cs.Color color, int h)
    {
        Raylib_cs.Texture2D? tex = c.Texture != null ? renderer.Resolve(c.Texture) : null;
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i + 1 < fan.Length; i++)
        {
            // Counter-clockwise on the y-down screen, as raylib's 2D drawing expects.
            Vertex(fan[0]); Vertex(fan[i + 1]); Vertex(fan[i]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        void Vertex(UiVertex v)
        {
            Rlgl.TexCoord2f(v.Uv.X, 1f - v.Uv.Y);
            Rlgl.Vertex2f(v.Position.X, h - v.Position.Y);
        }
    }

    private void PaintText(UiDrawCommand c, Raylib_cs.Color color, int h)
    {
        float size = c.FontSize;
        if (size <= 0f) return;
        float spacing = UiFont.Spacing(size);
        float pad = (c.LineHeight - LineHeight(size)) * 0.5f;
        var lines = c.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Text.Length == 0) continue;
            var pos = new Vector2(MathF.Round(line.X), MathF.Round(h - (line.Y + c.LineHeight) + pad));
            Raylib.DrawTextEx(font.Font, line.Text, pos, size, spacing, color);
            if (c.Bold) Raylib.DrawTextEx(font.Font, line.Text, pos + new Vector2(BoldOffset(size), 0), size, spacing, color);
        }
    }
}
