using System.Runtime.InteropServices;

namespace Vellmoor.Desktop;

/// <summary>
/// Threads for Mesa's software rasteriser (llvmpipe), for machines without a GPU. Mesa reads
/// <c>LP_NUM_THREADS</c> once, when the GL context is made, and by default takes one thread per
/// core, which then competes with the game's main thread (engine frame and GL submission) and the
/// audio thread. Unless the variable is already set, start-up sets it to the cores less those two
/// (1 to 16); physics steps on the main thread (see PhysicsWorld.MultiThreaded). Hardware drivers
/// ignore it.
/// </summary>
internal static partial class RasterThreads
{
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The rasteriser threads for a machine with <paramref name="cores"/> cores.</summary>
    public static int For(int cores) => Math.Clamp(cores - 2, 1, 16);

    /// <summary>Sets the variable in the native environment (where Mesa reads it) when unset; returns the value in force.</summary>
    public static string Apply()
    {
        var current = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(current)) return current;
        var value = For(Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // .NET keeps its own copy of the environment on Unix; native code sees only setenv.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS())
        {
            try { _ = SetEnv(Variable, value, 0); }
            catch (DllNotFoundException) { }
            catch (EntryPointNotFoundException) { }
        }
        Environment.SetEnvironmentVariable(Variable, value);
        return value;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
