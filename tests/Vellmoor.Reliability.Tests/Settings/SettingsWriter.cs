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
    /// <summary>
    /// With <paramref name="unreadable"/>, every read of the settings file fails as one without read
    /// permission does (a seam in front of the disk: permissions do not stop root), and the one warning
    /// that says so is expected.
    /// </summary>
    public static int Run(string file, bool unreadable = false)
    {
        Log.WriteToConsole = false;
        bool expected = unreadable;
        using var _ = Log.AddSink(line =>
        {
            if (line.Level == LogLevel.Info) return;
            if (expected && line.Text.Contains("could not be read", StringComparison.Ordinal)) { expected = false; return; }
            // A start from a file with a bad entry says so; the harness judges whether the file still had one.
            if (line.Text.Contains("entries that do not read", StringComparison.Ordinal)) return;
            Console.WriteLine("warning: " + line.Text);
        });
        ISettingsFiles files = unreadable ? new UnreadableSettingsFile(Path.GetFileName(file)) : DiskSettingsFiles.Instance;
        var store = SettingsStore.Open(file, files);
        if (unreadable && (!store.IsReadOnly || expected))
        {
            Console.WriteLine("the store did not notice the unreadable file");
            return 3;
        }
        int? g = Generations.Identify(store);
        if (g == null)
        {
            Console.WriteLine("bad load");
            return 3;
        }
        Console.WriteLine($"ready {g}");
        // Nothing reaches an unreadable file: a restart finds what the first start found.
        int reloads = g.Value;
        for (int n = 1; ; n++)
        {
            g++;
            Generations.Apply(store, g.Value);
            store.Flush();
            Console.WriteLine($"flushed {g}");
            if (n % 4 == 0)
            {
                expected = unreadable;
                store = SettingsStore.Open(file, files);
                if (Generations.Identify(store) != (unreadable ? reloads : g))
                {
                    Console.WriteLine($"bad reload after {g}");
                    return 3;
                }
            }
        }
    }
}

/// <summary>The disk, where reads of one file name fail with "permission denied".</summary>
internal sealed class UnreadableSettingsFile(string name) : ISettingsFiles
{
    private readonly ISettingsFiles disk = DiskSettingsFiles.Instance;
    public FileKind Probe(string path, out long size) => disk.Probe(path, out size);
    public byte[] Read(string path, int limit) =>
        Path.GetFileName(path) == name ? throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : disk.Read(path, limit);
    public Stream Create(string path) => disk.Create(path);
    public void FlushToDisk(Stream file) => disk.FlushToDisk(file);
    public void Replace(string from, string to) => disk.Replace(from, to);
    public void FlushFolder(string dir) => disk.FlushFolder(dir);
    public void CreateFolder(string dir) => disk.CreateFolder(dir);
    public bool Exists(string path) => disk.Exists(path);
    public void Delete(string path) => disk.Delete(path);
    public void Copy(string from, string to) => disk.Copy(from, to);
    public string FinalTarget(string path) => disk.FinalTarget(path);
}
