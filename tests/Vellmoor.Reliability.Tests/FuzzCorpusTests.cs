using Vellmoor.Engine;
using Vellmoor.Fuzz;

namespace Vellmoor.Reliability.Tests;

/// <summary>
/// Every input kept in fuzz/corpus (seeds and what the fuzzer found) runs through its target
/// without an exception or a broken invariant, each within a time budget, and the inputs named
/// "refused-…" are refused. fuzz/run-afl.sh is the fuzzing itself.
/// </summary>
public sealed class FuzzCorpusTests
{
    /// <summary>
    /// Far above what any input takes (milliseconds, on a loaded machine too): past it the input is
    /// reported as hanging instead of holding the run until the runner is killed.
    /// </summary>
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(10);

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
                string name = Path.GetFileName(input);
                var data = File.ReadAllBytes(input);
                if (Replay(() => FuzzTargets.All[target](data)) is { } fault) failures.Add($"{name}: {fault}");
                if (name.StartsWith("refused-", StringComparison.Ordinal))
                {
                    Assert.True(FuzzTargets.Refuses.ContainsKey(target), $"{name}: the {target} target has no refusal to check");
                    if (!FuzzTargets.Refuses[target](data)) failures.Add($"{name}: accepted, but it must be refused");
                }
            }
            Assert.True(failures.Count == 0, string.Join("\n", failures));
        }
        finally { Log.WriteToConsole = console; }
    }

    /// <summary>
    /// Runs one input on a thread of its own; what it threw, a note that it is still running after
    /// the budget (the thread is left behind, in the background), or null.
    /// </summary>
    private static string? Replay(Action run)
    {
        Exception? thrown = null;
        var thread = new Thread(() =>
        {
            try { run(); }
            catch (Exception e) { thrown = e; }
        }) { IsBackground = true, Name = "corpus input" };
        thread.Start();
        if (!thread.Join(Budget)) return $"still running after {Budget.TotalSeconds:F0} s";
        return thrown == null ? null : $"{thrown.GetType().Name}: {thrown.Message}";
    }
}
