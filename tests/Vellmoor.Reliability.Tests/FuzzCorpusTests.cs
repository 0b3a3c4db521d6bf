using Vellmoor.Engine;
using Vellmoor.Fuzz;

namespace Vellmoor.Reliability.Tests;

/// <summary>
/// Every input kept in fuzz/corpus (seeds and what the fuzzer found) runs through its target
/// without an exception or a broken invariant. fuzz/run-afl.sh is the fuzzing itself.
/// </summary>
public sealed class FuzzCorpusTests
{
    public static TheoryData<string> Targets() => new(FuzzTargets.All.Keys);

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_corpus_replays_cleanly(string target)
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "corpus", target);
        var inputs = Directory.GetFiles(folder);
        Assert.NotEmpty(inputs);
        bool console = Log.WriteToConsole;
        Log.WriteToConsole = false;
        try
        {
            var failures = new List<string>();
            foreach (var input in inputs)
            {
                try { FuzzTargets.All[target](File.ReadAllBytes(input)); }
                catch (Exception e) { failures.Add($"{Path.GetFileName(input)}: {e.GetType().Name}: {e.Message}"); }
            }
            Assert.True(failures.Count == 0, string.Join("\n", failures));
        }
        finally { Log.WriteToConsole = console; }
    }
}
