using Vellmoor.Reliability.Settings;

namespace Vellmoor.Reliability;

/// <summary>
/// The test assembly is also a small program: the settings writer that the kill harness starts and
/// kills, and the long kill run.
/// <code>
/// dotnet Vellmoor.Reliability.Tests.dll settings-writer &lt;file&gt; [unreadable]
/// dotnet Vellmoor.Reliability.Tests.dll kill-harness &lt;kills&gt; [seed]
/// </code>
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args)
        {
            case ["settings-writer", var file]:
                return SettingsWriter.Run(file);
            case ["settings-writer", var file, "unreadable"]:
                return SettingsWriter.Run(file, unreadable: true);
            case ["kill-harness", var kills, .. var rest]:
            {
                int seed = rest.Length > 0 ? int.Parse(rest[0]) : Environment.TickCount;
                var folder = Directory.CreateTempSubdirectory("vellmoor-kills-").FullName;
                var result = KillHarness.Run(int.Parse(kills), seed, folder, Console.WriteLine);
                Console.WriteLine(result.Summary);
                if (result.Failures.Count == 0) Directory.Delete(folder, recursive: true);
                else Console.WriteLine("files kept in " + folder);
                return result.Failures.Count == 0 ? 0 : 1;
            }
            default:
                Console.Error.WriteLine("usage: settings-writer <file> | kill-harness <kills> [seed]");
                return 2;
        }
    }
}
