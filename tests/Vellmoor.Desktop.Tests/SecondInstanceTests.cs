/*
 * Holds the lock of a temporary data folder in the test process, then starts the real game on that
 * folder as a child process. The child has to give up with exit code 1 and a message, leaving the
 * settings file as it was.
 */
using System.Diagnostics;
using Vellmoor.Engine;

namespace Vellmoor.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class SecondInstanceTests
{
    // The refusal comes before any window is opened, so no display is needed.
    [Fact]
    public async Task A_second_game_on_a_data_folder_in_use_says_so_and_exits_1_without_touching_it()
    {
        var dir = Directory.CreateTempSubdirectory("vellmoor-second-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"format\":1,\"values\":{}}");
            // Declared inside the try block, so the lock is released before the finally block
            // deletes the folder.
            using var held = DataFolderLock.TryAcquire(dir);
            Assert.True(held?.Held);

            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(WindowEnvironment.FindExecutable());
            foreach (var a in new[] { "--data-dir", dir, "--frames", "1" }) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = ":0"; // whatever the display, the lock decides first
            using var p = Process.Start(psi)!;
            // Both pipes are read while the child runs, since a full one would block it and the
            // wait below would time out.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeSpan.FromMinutes(2))) { p.Kill(entireProcessTree: true); Assert.Fail("the second game did not exit"); }

            Assert.Equal(1, p.ExitCode);
            Assert.Contains("already running", await stdout + await stderr);
            Assert.Equal("{\"format\":1,\"values\":{}}", File.ReadAllText(Path.Combine(dir, "settings.json")));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
