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

    /// <summary>The line said when the display offers no OpenGL (an X server without GLX); the window library would crash.</summary>
    public const string NoOpenGlMessage = "The window could not be opened: the display offers no OpenGL (its X server has no GLX).";

    /// <summary>What the display offers: its screen size, the sizes it can switch to (largest first), and whether it offers OpenGL (GLX).</summary>
    public sealed record Info(int Width, int Height, IReadOnlyList<(int Width, int Height)> Modes, bool HasOpenGl = true);

    /// <summary>The display's screen size and sizes, or null when no X connection opens.</summary>
    public static Info? Probe()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            try
            {
                int screen = XDefaultScreen(display);
                int w = XDisplayWidth(display, screen), h = XDisplayHeight(display, screen);
                bool glx = XQueryExtension(display, "GLX", out _, out _, out _) != 0;
                return new Info(w, h, Modes(display, screen, w, h), glx);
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

    /// <summary>The screen sizes the X server offers (through RandR), with the current one; sizes under 640×480 are left out.</summary>
    private static IReadOnlyList<(int Width, int Height)> Modes(IntPtr display, int screen, int width, int height)
    {
        var sizes = new HashSet<(int, int)> { (width, height) };
        try
        {
            unsafe
            {
                int* list = XRRSizes(display, screen, out int count);
                // Each entry is width, height and the physical millimetres of both.
                for (int i = 0; list != null && i < count && i < 256; i++) sizes.Add((list[4 * i], list[4 * i + 1]));
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return sizes.Where(s => s.Item1 >= 640 && s.Item2 >= 480).OrderByDescending(s => s.Item1 * s.Item2).ThenByDescending(s => s.Item1).ToArray();
    }

    /// <summary>The window size that fits on a screen of <paramref name="screen"/>, and whether it had to shrink.</summary>
    public static (int Width, int Height, bool Cut) Fit(int width, int height, (int Width, int Height) screen)
    {
        int w = Math.Min(width, Math.Max(1, screen.Width)), h = Math.Min(height, Math.Max(1, screen.Height));
        return (w, h, w != width || h != height);
    }

    private const string X11 = "libX11.so.6";

    [LibraryImport("libXrandr.so.2")]
    private static unsafe partial int* XRRSizes(IntPtr display, int screen, out int count);

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport(X11)]
    private static partial int XDisplayHeight(IntPtr display, int screen);
}
