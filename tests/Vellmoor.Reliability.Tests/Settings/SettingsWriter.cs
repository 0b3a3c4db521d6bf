using Vellmoor.Engine;

namespace Vellmoor.Reliability.Settings;

/// <summary>
/// The program the kill harness kills: opens the store as the game does at start-up, then writes
/// generation after generation, flushing each as the game does after a purchase, a settings apply and
/// a level exit, and reopens the store every few generations as a restart would.
/// Prints "ready G" once the store is open and "flushed G" after each flush.
/// </summary>
internal static class SettingsWriter
{
    public static int Run(string file)
    {
        Log.WriteToConsole = false;
        using var _ = Log.AddSink(line => { if (line.Level != LogLevel.Info) Console.WriteLine("warning: " + line.Text); });
        var store = SettingsStore.Open(file);
        int? g = Generations.Identify(store);
        if (g == null)
        {
            Console.WriteLine("bad load");
            return 3;
        }
        Console.WriteLine($"ready {g}");
        for (int n = 1; ; n++)
        {
            g++;
            Generations.Apply(store, g.Value);
            store.Flush();
            Console.WriteLine($"flushed {g}");
            if (n % 4 == 0)
            {
                store = SettingsStore.Open(file);
                if (Generations.Identify(store) != g)
                {
                    Console.WriteLine($"bad reload after {g}");
                    return 3;
                }
            }
        }
    }
}
