using System.Runtime.InteropServices;

namespace Vellmoor.Desktop;

/// <summary>
/// Looks for the X display before the window library is started: the library ends the process
/// when it cannot connect, so the game asks first. It also gives the screen's size, which a window
/// must not exceed.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>The line said when there is no display to open a window on.</summary>
    public const string NoDisplayMessage = "The window could not be opened (is there a display?)";

    /// <summary>The display's screen size, or null when no X connection opens.</summary>
    public static (int Width, int Height)? Screen()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            try
            {
                int screen = XDefaultScreen(display);
                return (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // no X library: the window library could not start either
        }
    }

    /// <summary>The window size that fits on a screen of <paramref name="screen"/>, and whether it had to shrink.</summary>
    public static (int Width, int Height, bool Cut) Fit(int width, int height, (int Width, int Height) screen)
    {
        int w = Math.Min(width, Math.Max(1, screen.Width)), h = Math.Min(height, Math.Max(1, screen.Height));
        return (w, h, w != width || h != height);
    }

    private const string X11 = "libX11.so.6";

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport(X11)]
    private static partial int XDisplayHeight(IntPtr display, int screen);
}
