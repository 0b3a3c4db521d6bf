using System.Runtime.InteropServices;

namespace Vellmoor.Desktop;

/// <summary>
/// Hands the C heap's free memory back to the system. A level load frees tens of megabytes of
/// native buffers (mesh and texture uploads, the GL driver's copies); glibc keeps freed memory for
/// reuse, and in pieces that a later load does not fit, so without this the resident size creeps
/// up with every reload. Linux with glibc only; elsewhere it does nothing.
/// </summary>
internal static partial class NativeHeap
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    private static bool unavailable;

    public static void Trim()
    {
        if (unavailable || !OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }
}
