using System.Runtime.InteropServices;

namespace Vellmoor.Desktop;

/// <summary>
/// The sound library (ALSA) writes its own notes to standard error while the audio device is
/// looked for: on a machine without a sound card, dozens of lines for one missing device. The game
/// says it in one line of its own, so those notes are shown only with <c>--verbose</c>.
/// </summary>
internal static unsafe class AlsaNotes
{
    /// <summary>Silences the library's notes unless debug lines are shown. Without the library nothing happens.</summary>
    public static void Quiet(bool verbose)
    {
        if (verbose) return;
        try
        {
            snd_lib_error_set_handler(&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // The handler is variadic in C (file, line, function, error, format, ...); the fixed arguments are all it is given here and it reads none.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);
}
