using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Vellmoor.Desktop;

/// <summary>
/// A small window that says why the game did not start, for a player who started it from the
/// desktop's menu and has no terminal to read (a second start while the game is already running).
/// It closes on a click, a key, the window's close button or after <see cref="Seconds"/>; without a
/// display it shows nothing (the line on standard error says it all).
/// </summary>
internal static class NoticeWindow
{
    /// <summary>The longest the window stays up on its own.</summary>
    public const double Seconds = 15;

    public static void Show(string text)
    {
        if (DisplayProbe.Probe() is not { HasOpenGl: true }) return; // without GL the window library cannot open one
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(560, 170, "Vellmoor");
        if (!Raylib.IsWindowReady()) return;
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(30);
            using var font = new UiFont(quiet: true);
            var shown = Stopwatch.StartNew();
            var ok = new Rectangle(560 - 24 - 110, 170 - 24 - 44, 110, 44);
            while (!Raylib.WindowShouldClose() && shown.Elapsed.TotalSeconds < Seconds)
            {
                // A key or click that was already held when the window came up does not close it.
                if (shown.Elapsed.TotalSeconds > 0.4 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Color(22, 18, 24, 255));
                Raylib.DrawRectangle(0, 0, 6, 170, new Color(150, 40, 40, 255));
                float y = 26;
                foreach (var line in Lines(text, 560 - 60, s => font.Measure(s, 22).X))
                {
                    Raylib.DrawTextEx(font.Font, line, new Vector2(30, y), 22, UiFont.Spacing(22), new Color(236, 230, 220, 255));
                    y += 30;
                }
                Raylib.DrawRectangleRec(ok, new Color(60, 50, 58, 255));
                Raylib.DrawRectangleLinesEx(ok, 1, new Color(150, 40, 40, 255));
                var label = font.Measure("OK", 22);
                Raylib.DrawTextEx(font.Font, "OK", new Vector2(ok.X + (ok.Width - label.X) / 2, ok.Y + (ok.Height - label.Y) / 2), 22, UiFont.Spacing(22), new Color(236, 230, 220, 255));
                Raylib.EndDrawing();
            }
        }
        finally { Raylib.CloseWindow(); }
    }

    private static IEnumerable<string> Lines(string text, float width, Func<string, float> measure)
    {
        string line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && measure(longer) > width) { yield return line; line = word; }
            else line = longer;
        }
        if (line.Length > 0) yield return line;
    }
}
