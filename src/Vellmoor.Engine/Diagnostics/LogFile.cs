namespace Vellmoor.Engine;

/// <summary>
/// The log written to <c>vellmoor.log</c> in the data folder. Lines are kept in memory from
/// <see cref="Begin"/> until the folder is known; <see cref="Open"/> then moves the previous run's
/// log to <c>vellmoor.log.1</c>, starts a new file with the lines so far and appends every later
/// line at the level the console shows, each with its date and time. A folder that cannot be written leaves the log on the
/// console only.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>The log file's name in the data folder.</summary>
    public const string FileName = "vellmoor.log";

    private readonly object gate = new();
    private readonly IDisposable sink;
    private List<string>? early = new();
    private StreamWriter? writer;

    private LogFile() { sink = Log.AddSink(OnLine); }

    /// <summary>The file written to, once open.</summary>
    public string? Path { get; private set; }

    /// <summary>Starts keeping log lines for the file.</summary>
    public static LogFile Begin() => new();

    /// <summary>Opens the log in <paramref name="dataDir"/>, keeping the previous one as <c>vellmoor.log.1</c>.</summary>
    public void Open(string dataDir)
    {
        string file = System.IO.Path.Combine(dataDir, FileName);
        StreamWriter? opened = null;
        try
        {
            Directory.CreateDirectory(dataDir);
            if (File.Exists(file)) File.Move(file, file + ".1", overwrite: true);
            var stream = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.Read);
            opened = new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (gate) early = null;
            Log.Info($"The log is not written to a file: {file} cannot be written ({e.Message}).");
            return;
        }
        lock (gate)
        {
            foreach (var line in early ?? []) opened.WriteLine(line);
            early = null;
            writer = opened;
            Path = file;
        }
    }

    private void OnLine(LogLine line)
    {
        if (!Log.Shows(line.Level)) return;
        string text = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Log.Format(line)}";
        lock (gate)
        {
            if (early != null) { early.Add(text); return; }
            try { writer?.WriteLine(text); }
            catch (IOException) { writer = null; } // a full disk ends the file, not the game
        }
    }

    /// <summary>Stops writing and closes the file.</summary>
    public void Dispose()
    {
        sink.Dispose();
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
            early = null;
        }
    }
}
