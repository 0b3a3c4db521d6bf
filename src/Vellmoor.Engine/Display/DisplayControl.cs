namespace Vellmoor.Engine;

/// <summary>How the game's window sits on the display.</summary>
public enum WindowMode
{
    /// <summary>A window with its frame, of the chosen size.</summary>
    Windowed = 0,
    /// <summary>A frameless window covering the whole display, at the display's own size.</summary>
    Borderless = 1,
    /// <summary>The display switched to the chosen size for the game alone.</summary>
    Fullscreen = 2,
}

/// <summary>What the window should be: its mode, its size (0×0: the size it opened at), vertical sync and a frame cap (0: none).</summary>
public readonly record struct DisplayChoice(WindowMode Mode, int Width, int Height, bool VSync, int FrameCap);

/// <summary>The window side of the display options; the desktop implements it, headless runs have none.</summary>
public interface IDisplayControl
{
    /// <summary>The display's sizes, largest first.</summary>
    IReadOnlyList<(int Width, int Height)> Modes { get; }

    /// <summary>Puts the window into <paramref name="choice"/> (sizes larger than the display are cut to it).</summary>
    void Apply(DisplayChoice choice);
}

/// <summary>The display control in use (none headless).</summary>
public static class DisplayControl
{
    /// <summary>The current runtime's control (the desktop's), or null.</summary>
    public static IDisplayControl? Current { get => RuntimeState.Current.DisplayControl; set => RuntimeState.Current.DisplayControl = value; }
}
