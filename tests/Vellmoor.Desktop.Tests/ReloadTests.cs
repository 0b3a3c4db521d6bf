using System.Globalization;

namespace Vellmoor.Desktop.Tests;

/// <summary>What the GPU side keeps when a level is loaded again and again (the resident memory over
/// fifty reloads is a budget of the bench project).</summary>
[Collection(WindowCollection.Name)]
public sealed class ReloadTests
{
    [WindowFact]
    public void Loading_level1_again_frees_what_the_last_load_put_on_the_GPU()
    {
        var dir = Directory.CreateTempSubdirectory("vellmoor-reloads-").FullName;
        try
        {
            string Q(string s) => "'" + s.Replace("'", "'\\''") + "'";
            string script = Path.Combine(dir, "reloads.sh");
            File.WriteAllText(script, $"""
                export LIBGL_ALWAYS_SOFTWARE=1 VELLMOOR_RELOADS=5 VELLMOOR_RELOAD_FRAMES=30
                dotnet {Q(WindowEnvironment.FindExecutable())} --scene level1 --data-dir {Q(Path.Combine(dir, "data"))} 2>&1
                echo "exit=$?"
                """);
            string output = WindowEnvironment.RunScript(script, 1280, 720, TimeSpan.FromMinutes(4));

            var loads = output.Split('\n').Where(l => l.StartsWith("reload ", StringComparison.Ordinal)).Select(Figures).ToList();
            Assert.True(loads.Count == 6, output);
            Assert.Contains("exit=0", output);
            // Meshes are the level's own and come back exactly; a few textures are drawn only now and
            // then (and uploaded again when they are), so their count moves a little either way.
            foreach (var (key, slack) in new[] { ("meshes", 0), ("targets", 0), ("shaders", 0), ("textures", 4) })
                Assert.True(loads.Skip(1).All(l => l[key] <= loads[1][key] + slack), $"{key} grew over the reloads:\n{string.Join("\n", loads.Select(l => l[key]))}");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static Dictionary<string, double> Figures(string line) => line.Split(' ').Skip(2)
        .Select(kv => kv.Split('='))
        .ToDictionary(kv => kv[0], kv => double.Parse(kv[1].TrimEnd('M', 'B'), CultureInfo.InvariantCulture));
}
