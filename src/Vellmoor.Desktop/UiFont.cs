using System.Numerics;
using Raylib_cs;
using Vellmoor.Engine;

namespace Vellmoor.Desktop;

/// <summary>The font for screen text: a system TTF through fontconfig, else raylib's built-in font.</summary>
internal sealed class UiFont : IDisposable
{
    private const int AtlasSize = 64;
    private readonly bool ownFont;

    public UiFont(bool quiet = false)
    {
        var path = FontLocator.Find();
        if (path != null)
        {
            // Latin-1 and the punctuation game texts use (dashes, quotes, ellipsis).
            var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
                .Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2022]).ToArray();
            var f = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (f.Texture.Id != 0 && f.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                Font = f;
                ownFont = true;
            }
        }
        if (!ownFont)
        {
            if (!quiet) Log.Info("No system font found; using the built-in font.");
            Font = Raylib.GetFontDefault();
        }
    }

    public Font Font { get; }

    /// <summary>Spacing between letters for a font size.</summary>
    public static float Spacing(float size) => size / 20f;

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    public void Dispose()
    {
        if (ownFont) Raylib.UnloadFont(Font);
    }
}
