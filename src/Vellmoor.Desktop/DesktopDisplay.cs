using Raylib_cs;
using Vellmoor.Engine;

namespace Vellmoor.Desktop;

/// <summary>
/// Puts the window into the display options' choice: windowed at a size, borderless over the
/// display, or fullscreen at a size; vertical sync and the frame cap. The window is only moved
/// between modes when its mode or size changes.
/// </summary>
internal sealed class DesktopDisplay : IDisplayControl
{
    private readonly (int Width, int Height) screen;
    private readonly (int Width, int Height) opened;
    private DisplayChoice? applied;

    public DesktopDisplay(DisplayProbe.Info display, (int Width, int Height) opened)
    {
        screen = (display.Width, display.Height);
        Modes = display.Modes;
        this.opened = opened;
    }

    /// <inheritdoc />
    public IReadOnlyList<(int Width, int Height)> Modes { get; }

    /// <summary>The mode the window is in.</summary>
    public WindowMode Mode => applied?.Mode ?? WindowMode.Windowed;

    /// <inheritdoc />
    public void Apply(DisplayChoice choice)
    {
        var (w, h) = choice.Width > 0 && choice.Height > 0 ? (choice.Width, choice.Height) : opened;
        var fit = DisplayProbe.Fit(w, h, screen);
        bool shape = applied is not { } a || a.Mode != choice.Mode || a.Width != choice.Width || a.Height != choice.Height;
        if (shape)
        {
            // Back to a plain window first, then into the new mode.
            if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
            switch (choice.Mode)
            {
                case WindowMode.Borderless:
                    Raylib.ToggleBorderlessWindowed();
                    break;
                case WindowMode.Fullscreen:
                    Raylib.SetWindowSize(fit.Width, fit.Height);
                    Raylib.ToggleFullscreen();
                    break;
                default:
                    Raylib.SetWindowSize(fit.Width, fit.Height);
                    if (fit.Cut) Centre(fit.Width, fit.Height);
                    break;
            }
        }
        if (applied?.VSync != choice.VSync)
        {
            if (choice.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (applied?.FrameCap != choice.FrameCap) Raylib.SetTargetFPS(Math.Max(0, choice.FrameCap));
        applied = choice;
    }

    /// <summary>
    /// A window cut to the display is put in the middle of it: left where it was, at its old size's
    /// place, it would hang off the screen (without a window manager nothing else moves it).
    /// </summary>
    private void Centre(int width, int height)
    {
        var (x, y) = CentredAt(width, height, screen);
        Raylib.SetWindowPosition(x, y);
    }

    /// <summary>Where a window of the given size sits centred on a screen of <paramref name="screen"/> (never off its top-left corner).</summary>
    internal static (int X, int Y) CentredAt(int width, int height, (int Width, int Height) screen)
        => (Math.Max(0, (screen.Width - width) / 2), Math.Max(0, (screen.Height - height) / 2));
}
