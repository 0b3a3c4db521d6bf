using System.Diagnostics;
using Vellmoor.Engine;

namespace Vellmoor.Reliability.Settings;

/// <summary>The outcome of a kill run.</summary>
internal sealed record KillResult(int Kills, int Generations, int KilledInWrite, List<string> Failures)
{
    public string Summary =>
        $"{Kills} kills, {Generations} generations flushed, {KilledInWrite} kills left a write half done, " +
        $"{Failures.Count} failures" + (Failures.Count > 0 ? ":\n  " + string.Join("\n  ", Failures.Take(20)) : "");
}

/// <summary>
/// Starts the settings writer, kills it (SIGKILL) at a random moment once its store is open, and then
/// checks what a restart would find: the file holds the last flushed generation or the one after it,
/// whole; the backup, when there is one, is a whole earlier file; reopening the store gives the same
/// generation without a warning. The next writer carries on from there.
/// </summary>
internal static class KillHarness
{
    public static KillResult Run(int kills, int seed, string folder, Action<string>? progress = null)
    {
        var random = new Random(seed);
        string file = Path.Combine(folder, "settings.json");
        var failures = new List<string>();
        int known = 0, generations = 0, halfDone = 0;
        string self = typeof(KillHarness).Assembly.Location;

        for (int k = 1; k <= kills && failures.Count < 20; k++)
        {
            var writer = new Writer(self, file);
            if (!writer.WaitReady(TimeSpan.FromSeconds(30), out int loaded))
            {
                failures.Add($"kill {k}: the writer did not start: {writer.Output}");
                writer.Kill();
                continue;
            }
            if (loaded != known) failures.Add($"kill {k}: the writer loaded generation {loaded}, expected {known}");
            Thread.Sleep(TimeSpan.FromMilliseconds(random.NextDouble() * 120));
            writer.Kill();
            if (writer.Failed) failures.Add($"kill {k}: the writer stopped by itself: {writer.Output}");
            int flushed = Math.Max(writer.LastFlushed, loaded);

            // The main file: whole, and either the last flushed generation or the next one.
            int onDisk = 0;
            if (File.Exists(file))
            {
                int? g = Generations.Identify(File.ReadAllBytes(file));
                if (g == null) { failures.Add($"kill {k}: the settings file is not a whole generation (last flushed {flushed})"); Keep(file, k); }
                else onDisk = g.Value;
            }
            if (onDisk != flushed && onDisk != flushed + 1)
                failures.Add($"kill {k}: the file holds generation {onDisk}, last flushed {flushed}");

            // The backup: absent before the second write, else a whole copy of an earlier file.
            string bak = file + ".bak";
            if (File.Exists(bak))
            {
                int? b = Generations.Identify(File.ReadAllBytes(bak));
                if (b == null) { failures.Add($"kill {k}: the backup is not a whole generation (file holds {onDisk})"); Keep(bak, k); }
                else if (b != onDisk - 1 && b != onDisk) failures.Add($"kill {k}: the backup holds generation {b}, the file {onDisk}");
            }
            else if (onDisk > 1) failures.Add($"kill {k}: no backup beside generation {onDisk}");
            if (File.Exists(file + ".tmp") || File.Exists(bak + ".tmp")) halfDone++;

            // What the game finds on its next start.
            using (var log = new LogCapture())
            {
                bool console = Log.WriteToConsole;
                Log.WriteToConsole = false;
                try
                {
                    int? reopened = Generations.Identify(SettingsStore.Open(file));
                    if (reopened != onDisk) failures.Add($"kill {k}: reopening gave generation {reopened?.ToString() ?? "(none whole)"}, the file {onDisk}");
                    foreach (var line in log.Lines.Where(l => l.Level != LogLevel.Info)) failures.Add($"kill {k}: reopening warned: {line.Text}");
                }
                finally { Log.WriteToConsole = console; }
            }
            if (File.Exists(file + ".corrupt")) failures.Add($"kill {k}: a file was set aside as damaged");

            generations += Math.Max(0, onDisk - known);
            known = onDisk;
            if (progress != null && k % 100 == 0) progress($"{k} kills, generation {known}, {failures.Count} failures");
        }
        return new KillResult(kills, generations, halfDone, failures);
    }

    private static void Keep(string file, int kill)
    {
        try { File.Copy(file, $"{file}.kill{kill}", overwrite: true); } catch (IOException) { }
    }

    /// <summary>One writer process and what it printed.</summary>
    private sealed class Writer
    {
        private readonly Process process;
        private readonly List<string> lines = new();
        private readonly ManualResetEventSlim ready = new();
        private int loaded = -1;

        public Writer(string assembly, string file)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(assembly);
            start.ArgumentList.Add("settings-writer");
            start.ArgumentList.Add(file);
            start.Environment["DOTNET_TieredPGO"] = "0";
            process = new Process { StartInfo = start };
            process.OutputDataReceived += (_, e) => OnLine(e.Data);
            process.ErrorDataReceived += (_, e) => OnLine(e.Data == null ? null : "stderr: " + e.Data);
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public int LastFlushed { get; private set; } = -1;
        public bool Failed { get; private set; }
        public string Output { get { lock (lines) return string.Join(" | ", lines.TakeLast(10)); } }

        private void OnLine(string? line)
        {
            if (line == null) return;
            lock (lines)
            {
                if (line.StartsWith("ready ", StringComparison.Ordinal)) { loaded = int.Parse(line[6..]); ready.Set(); }
                else if (line.StartsWith("flushed ", StringComparison.Ordinal)) LastFlushed = int.Parse(line[8..]);
                else { lines.Add(line); Failed = true; ready.Set(); }
            }
        }

        public bool WaitReady(TimeSpan limit, out int generation)
        {
            ready.Wait(limit);
            lock (lines) generation = loaded;
            return generation >= 0;
        }

        public void Kill()
        {
            try { process.Kill(); } catch (InvalidOperationException) { }
            process.WaitForExit();
            process.Dispose();
        }
    }
}
