using System.Globalization;

namespace Vellmoor.Desktop;

/// <summary>
/// Processor time spent by Mesa's software rasteriser threads (llvmpipe's, named "llvmpipe-N") of
/// this process, read from /proc/self/task. Per frame it is the steadier figure of what drawing
/// costs: unlike frames per second it does not drift with the machine's load. Also linked into the
/// benchmarks' Raylib baseline, so both programs are read the same way.
/// </summary>
internal static class RasterCpu
{
    /// <summary>Seconds of processor time of the rasteriser threads so far, and how many there are (0, 0 without /proc).</summary>
    public static (double Seconds, int Threads) Read()
    {
        double ticks = 0;
        int threads = 0;
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                string comm;
                try { comm = File.ReadAllText(Path.Combine(task, "comm")).Trim(); }
                catch (IOException) { continue; }
                if (!comm.StartsWith("llvmpipe", StringComparison.Ordinal)) continue;
                string stat;
                try { stat = File.ReadAllText(Path.Combine(task, "stat")); }
                catch (IOException) { continue; }
                // Fields after the command name (which sits in parentheses): utime is the 14th, stime the 15th.
                var rest = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                if (rest.Length < 13) continue;
                ticks += double.Parse(rest[11], CultureInfo.InvariantCulture) + double.Parse(rest[12], CultureInfo.InvariantCulture);
                threads++;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return (ticks / 100.0, threads); // USER_HZ is 100 on Linux
    }
}
