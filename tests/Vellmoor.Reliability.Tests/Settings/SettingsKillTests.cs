/*
 * Runs the kill harness in a temporary folder from an empty, partly bad or unreadable start, and
 * passes only if it reports no failures and the writers made real progress.
 */
using Vellmoor.Reliability.Settings;

namespace Vellmoor.Reliability.Tests;

public sealed class SettingsKillTests
{
    // The long run: dotnet Vellmoor.Reliability.Tests.dll kill-harness 1000
    [Fact]
    public void Killing_the_writer_at_random_moments_never_loses_a_flushed_generation_or_leaves_a_partial_file()
    {
        var folder = Directory.CreateTempSubdirectory("vellmoor-kills-").FullName;
        try
        {
            // The seed fixes the sequence of delays, but where a kill lands still depends on
            // process timing.
            var result = KillHarness.Run(30, seed: 20240611, folder);
            Assert.True(result.Failures.Count == 0, result.Summary);
            // Without a minimum, writers that stored nothing would pass.
            Assert.True(result.Generations > 10, result.Summary);
            // Some kills must land inside a write, or the harness shows nothing about half-done writes.
            Assert.True(result.KilledInWrite > 0, result.Summary);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// The start is passed as text because the enum sits in an internal class and cannot appear in
    /// a public method's signature.
    /// </summary>
    [Theory]
    [InlineData("BadEntries")]
    [InlineData("Unreadable")]
    public void Killing_writers_that_started_from_a_bad_entry_or_an_unreadable_file_loses_nothing(string startFrom)
    {
        var folder = Directory.CreateTempSubdirectory("vellmoor-kills-").FullName;
        try
        {
            var result = KillHarness.Run(12, seed: 20261230, folder, start: Enum.Parse<KillHarness.Start>(startFrom));
            Assert.True(result.Failures.Count == 0, result.Summary);
            // For Unreadable this counts generations the writers reported, as the folder itself
            // must not change.
            Assert.True(result.Generations > 5, result.Summary);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
