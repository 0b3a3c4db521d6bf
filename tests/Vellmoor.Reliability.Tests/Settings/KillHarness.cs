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
/// <para>
/// Started from a file with a bad entry and an entry of a type this build does not know, every file
/// written after it has lost the bad entry and carries the unknown one untouched. Started from a file
/// the writer cannot read, nothing in the folder changes, whatever moment the kill lands.
/// </para>
/// </summary>
internal static class KillHarness
{
    /// <summary>What the folder holds before the first writer starts.</summary>
    public enum Start { Empty, BadEntries, Unreadable }

    // Generation 5 of the file, with a value that does not fit its type and one from a newer build.
    private const int SeededGeneration = 5;
    private const string BadEntry = "\"Coins\":{\"type\":\"int\",\"value\":\"100\"}";
    private const string NewerEntryValue = "{\"type\":\"achievement\",\"value\":{\"tier\":[1,2],\"at\":\"dusk\"}}";
    private const string Extras = BadEntry + ",\"FirstNight\":" + NewerEntryValue;

    public static KillResult Run(int kills, int seed, string folder, Action<string>? progress = null, Start start = Start.Empty)
    {
        if (start == Start.Unreadable) return RunUnreadable(kills, seed, folder);
        var random = new Random(seed);
        string file = Path.Combine(folder, "settings.json");
        var failures = new List<string>();
        int known = 0, generations = 0, halfDone = 0;
        string self = typeof(KillHarness).Assembly.Location;
        byte[]? seeded = null;
        if (start == Start.BadEntries)
        {
            seeded = Generations.FileOf(SeededGeneration, Extras);
            File.WriteAllBytes(file, seeded);
            known = SeededGeneration;
        }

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
                byte[] bytes = File.ReadAllBytes(file);
                int? g = Generations.Inspect(bytes, out var contents);
                if (g == null) { failures.Add($"kill {k}: the settings file is not a whole generation (last flushed {flushed})"); Keep(file, k); }
                else onDisk = g.Value;
                if (seeded != null) CheckCarried("file", bytes, contents, seeded, k, failures);
            }
            if (onDisk != flushed && onDisk != flushed + 1)
                failures.Add($"kill {k}: the file holds generation {onDisk}, last flushed {flushed}");

            // The backup: absent before the second write, else a whole copy of an earlier file.
            string bak = file + ".bak";
            if (File.Exists(bak))
            {
                byte[] bytes = File.ReadAllBytes(bak);
                int? b = Generations.Inspect(bytes, out var contents);
                if (seeded != null) CheckCarried("backup", bytes, contents, seeded, k, failures);
                if (b == null) { failures.Add($"kill {k}: the backup is not a whole generation (file holds {onDisk})"); Keep(bak, k); }
                else if (b != onDisk - 1 && b != onDisk) failures.Add($"kill {k}: the backup holds generation {b}, the file {onDisk}");
            }
            else if (onDisk > 1 && !(seeded != null && onDisk <= SeededGeneration + 1)) failures.Add($"kill {k}: no backup beside generation {onDisk}");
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
                    // The seeded file warns of its bad entry until a write has replaced it.
                    bool seedOnDisk = seeded != null && File.Exists(file) && File.ReadAllBytes(file).AsSpan().SequenceEqual(seeded);
                    foreach (var line in log.Lines.Where(l => l.Level != LogLevel.Info))
                        if (!(seedOnDisk && line.Text.Contains("\"Coins\"", StringComparison.Ordinal))) failures.Add($"kill {k}: reopening warned: {line.Text}");
                }
                finally { Log.WriteToConsole = console; }
            }
            if (File.Exists(file + ".corrupt") && (seeded == null || !File.ReadAllBytes(file + ".corrupt").AsSpan().SequenceEqual(seeded)))
                failures.Add($"kill {k}: a file was set aside as damaged");

            generations += Math.Max(0, onDisk - known);
            known = onDisk;
            if (progress != null && k % 100 == 0) progress($"{k} kills, generation {known}, {failures.Count} failures");
        }
        return new KillResult(kills, generations, halfDone, failures);
    }

    // Any file but the seed itself has dropped the bad entry and kept the newer build's entry as it was.
    private static void CheckCarried(string which, byte[] bytes, FileContents contents, byte[] seeded, int k, List<string> failures)
    {
        if (bytes.AsSpan().SequenceEqual(seeded)) return;
        if (contents.BadKeys.Count > 0) failures.Add($"kill {k}: the {which} still holds the bad entry");
        if (!contents.Carried.TryGetValue("FirstNight", out var raw)) failures.Add($"kill {k}: the {which} lost the newer build's entry");
        else if (Canonical(raw) != Canonical(NewerEntryValue)) failures.Add($"kill {k}: the {which} changed the newer build's entry: {raw}");
    }

    private static string Canonical(string json) => System.Text.Json.JsonSerializer.Serialize(System.Text.Json.JsonDocument.Parse(json).RootElement);

    /// <summary>
    /// Writers over a file they cannot read: each loads the backup read-only, writes generation after
    /// generation in memory, and is killed; the folder must stay exactly as it was.
    /// </summary>
    private static KillResult RunUnreadable(int kills, int seed, string folder)
    {
        var random = new Random(seed);
        string file = Path.Combine(folder, "settings.json");
        File.WriteAllBytes(file, Generations.FileOf(SeededGeneration, Extras));
        File.WriteAllBytes(file + ".bak", Generations.FileOf(SeededGeneration - 1, ""));
        var before = Snapshot(folder);
        var failures = new List<string>();
        string self = typeof(KillHarness).Assembly.Location;
        int written = 0;
        for (int k = 1; k <= kills && failures.Count < 20; k++)
        {
            var writer = new Writer(self, file, "unreadable");
            if (!writer.WaitReady(TimeSpan.FromSeconds(30), out int loaded))
            {
                failures.Add($"kill {k}: the writer did not start: {writer.Output}");
                writer.Kill();
                continue;
            }
            if (loaded != SeededGeneration - 1) failures.Add($"kill {k}: the writer loaded generation {loaded}, expected the backup's {SeededGeneration - 1}");
            Thread.Sleep(TimeSpan.FromMilliseconds(random.NextDouble() * 120));
            writer.Kill();
            if (writer.Failed) failures.Add($"kill {k}: the writer stopped by itself: {writer.Output}");
            written += Math.Max(0, writer.LastFlushed - loaded);
            var after = Snapshot(folder);
            foreach (var name in before.Keys.Union(after.Keys).Order(StringComparer.Ordinal))
            {
                if (!before.TryGetValue(name, out var was)) failures.Add($"kill {k}: {name} appeared");
                else if (!after.TryGetValue(name, out var now)) failures.Add($"kill {k}: {name} went");
                else if (was != now) failures.Add($"kill {k}: {name} changed");
            }
        }
        return new KillResult(kills, written, 0, failures);
    }

    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), f => Convert.ToBase64String(File.ReadAllBytes(f)));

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

        public Writer(string assembly, string file, string? mode = null)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add(assembly);
            start.ArgumentList.Add("settings-writer");
            start.ArgumentList.Add(file);
            if (mode != null) start.ArgumentList.Add(mode);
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
