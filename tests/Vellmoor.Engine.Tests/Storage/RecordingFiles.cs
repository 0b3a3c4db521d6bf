namespace Vellmoor.Engine.Tests.Storage;

/// <summary>
/// The disk, with every call the store makes noted by file name ("create settings.json.tmp",
/// "flush settings.json.tmp", "replace settings.json.tmp > settings.json", "flush folder"), and reads
/// of chosen files failing as an unreadable file does.
/// </summary>
internal sealed class RecordingFiles : ISettingsFiles
{
    private readonly ISettingsFiles disk = DiskSettingsFiles.Instance;
    private readonly Dictionary<Stream, string> open = new();

    public List<string> Calls { get; } = new();
    /// <summary>Reads of a file whose name is a key here throw its exception.</summary>
    public Dictionary<string, Exception> FailingReads { get; } = new();

    private static string Name(string path) => Path.GetFileName(path);

    public FileKind Probe(string path, out long size) => disk.Probe(path, out size);

    public byte[] Read(string path, int limit)
    {
        Calls.Add("read " + Name(path));
        if (FailingReads.TryGetValue(Name(path), out var e)) throw e;
        return disk.Read(path, limit);
    }

    public Stream Create(string path)
    {
        Calls.Add("create " + Name(path));
        var s = disk.Create(path);
        open[s] = Name(path);
        return s;
    }

    public void FlushToDisk(Stream file)
    {
        Calls.Add("flush " + open[file]);
        disk.FlushToDisk(file);
    }

    public void Replace(string from, string to)
    {
        Calls.Add($"replace {Name(from)} > {Name(to)}");
        disk.Replace(from, to);
    }

    public void FlushFolder(string dir)
    {
        Calls.Add("flush folder");
        disk.FlushFolder(dir);
    }

    public void CreateFolder(string dir) => disk.CreateFolder(dir);
    public bool Exists(string path) => disk.Exists(path);
    public void Delete(string path) { Calls.Add("delete " + Name(path)); disk.Delete(path); }
    public void Copy(string from, string to) { Calls.Add($"copy {Name(from)} > {Name(to)}"); disk.Copy(from, to); }
    public string FinalTarget(string path) => disk.FinalTarget(path);
}
