using System.Runtime.InteropServices;

namespace Vellmoor.Desktop;

/// <summary>
/// Sees mouse clicks that are pressed and let go between two frames. raylib keeps only each
/// button's state and the input layer samples it once a frame, so such a click (a trackpad tap, a
/// click on a slow frame) never shows as down; its key-press queue has no mouse buttons and its
/// event recording samples the same states. The X server's XInput2 raw button events, read on a
/// connection of our own, keep every press and release in order: a press and release that the
/// sampled state missed is a click. Off (never a click) where there is no X display or XInput2.
/// </summary>
internal sealed partial class QuickClicks : IDisposable
{
    private const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16, AllMasterDevices = 1;
    private const int EventSize = 192; // sizeof(XEvent) on 64-bit
    private const int Buttons = 3;     // left, middle, right (X buttons 1, 2, 3)

    private readonly IntPtr display;
    private readonly int opcode;
    private readonly IntPtr ev;
    private readonly bool[] pressPending = new bool[Buttons];
    private readonly bool[] pressSeen = new bool[Buttons];
    private readonly int[] completed = new int[Buttons];

    private QuickClicks(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        ev = Marshal.AllocHGlobal(EventSize);
    }

    /// <summary>Opens the connection and asks for raw button events, or returns null where that cannot be had.</summary>
    public static QuickClicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            int major = 2, minor = 2; // from 2.1 raw events come during grabs too (a press grabs the pointer for its window)
            if (XQueryExtension(d, "XInputExtension", out int op, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0)
            {
                XCloseDisplay(d);
                return null;
            }
            var mask = Marshal.AllocHGlobal(4);
            var masks = Marshal.AllocHGlobal(16);
            try
            {
                Marshal.WriteInt32(mask, 0);
                Marshal.WriteByte(mask, RawButtonPress >> 3, (byte)(1 << (RawButtonPress & 7)));
                Marshal.WriteByte(mask, RawButtonRelease >> 3, (byte)(Marshal.ReadByte(mask, RawButtonRelease >> 3) | (1 << (RawButtonRelease & 7))));
                Marshal.WriteInt32(masks, 0, AllMasterDevices);
                Marshal.WriteInt32(masks, 4, 3);
                Marshal.WriteIntPtr(masks, 8, mask);
                XISelectEvents(d, XDefaultRootWindow(d), masks, 1);
                XFlush(d);
            }
            finally
            {
                Marshal.FreeHGlobal(masks);
                Marshal.FreeHGlobal(mask);
            }
            return new QuickClicks(d, op);
        }
        catch (DllNotFoundException) { return null; }
        catch (EntryPointNotFoundException) { return null; }
    }

    /// <summary>
    /// Reads the raw events that came since the last call and returns, for each button, whether a
    /// click happened that the sampled state (<paramref name="sampledDown"/>, this frame's) never
    /// showed as down. <paramref name="ours"/>: the window has the focus and the pointer, so the
    /// click was meant for it; other clicks are read and dropped.
    /// </summary>
    public void Read(ReadOnlySpan<bool> sampledDown, bool ours, Span<bool> missed)
    {
        Array.Clear(completed);
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            if (Marshal.ReadInt32(ev, 0) != GenericEvent || Marshal.ReadInt32(ev, 32) != opcode) continue;
            if (XGetEventData(display, ev) == 0) continue;
            try
            {
                int type = Marshal.ReadInt32(ev, 36);
                var data = Marshal.ReadIntPtr(ev, 48);
                int b = Marshal.ReadInt32(data, 56) - 1; // XIRawEvent.detail: X button 1..
                if (b < 0 || b >= Buttons) continue;
                if (type == RawButtonPress) { pressPending[b] = true; pressSeen[b] = false; }
                else if (type == RawButtonRelease && pressPending[b])
                {
                    pressPending[b] = false;
                    if (!pressSeen[b]) completed[b]++;
                }
            }
            finally { XFreeEventData(display, ev); }
        }
        for (int b = 0; b < Buttons && b < missed.Length; b++)
        {
            // A button the sampled state shows down is raylib's click: it is not counted again.
            bool down = b < sampledDown.Length && sampledDown[b];
            if (down && pressPending[b]) pressSeen[b] = true;
            missed[b] = ours && !down && completed[b] > 0;
        }
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        Marshal.FreeHGlobal(ev);
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);
    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, IntPtr ev);
    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);
    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);
    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);
    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, nuint window, IntPtr masks, int count);
}
