using System.Runtime.InteropServices;

namespace Vellmoor.Engine;

/// <summary>
/// Hands the C heap's free memory back to the system. A level load frees tens of megabytes of
/// native buffers (mesh and texture uploads, the GL driver's copies); glibc keeps freed memory for
/// reuse, and in pieces that a later load does not fit, so without this the resident size creeps
/// up with every reload; a large picture decoded off the main thread leaves its buffers in that
/// thread's heap. Linux with glibc only; elsewhere it does nothing.
/// </summary>
public static partial class NativeHeap
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    private static bool unavailable;

    /// <summary>Gives the C heap's free memory back to the system (glibc's <c>malloc_trim</c>).</summary>
    public static void Trim()
    {
        if (unavailable || !OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }
}
