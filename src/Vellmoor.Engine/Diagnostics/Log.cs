namespace Vellmoor.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>One line written to the log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The game's log. Lines go to every attached sink; by default they go to standard error.
/// Tests attach a <see cref="LogCapture"/> to read the exact lines.
/// </summary>
public static class Log
{
    private static readonly List<Action<LogLine>> sinks = new();
    private static readonly object gate = new();

    /// <summary>When true (the default) lines are also written to standard error.</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Writes a plain information line.</summary>
    public static void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Writes an error line.</summary>
    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes a line at the given level.</summary>
    public static void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        Action<LogLine>[] current;
        lock (gate) current = sinks.ToArray();
        foreach (var sink in current) sink(line);
        if (WriteToConsole)
        {
            var prefix = level switch { LogLevel.Warning => "warn: ", LogLevel.Error => "error: ", _ => "" };
            Console.Error.WriteLine(prefix + text);
        }
    }

    /// <summary>Attaches a sink; dispose the result to detach it.</summary>
    public static IDisposable AddSink(Action<LogLine> sink)
    {
        lock (gate) sinks.Add(sink);
        return new Detach(sink);
    }

    private sealed class Detach(Action<LogLine> sink) : IDisposable
    {
        public void Dispose() { lock (gate) sinks.Remove(sink); }
    }
}

/// <summary>Collects log lines while it is alive (for tests and tools).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly IDisposable handle;
    private readonly List<LogLine> lines = new();

    /// <summary>Starts capturing.</summary>
    public LogCapture() { handle = Log.AddSink(l => { lock (lines) lines.Add(l); }); }

    /// <summary>Every captured line.</summary>
    public IReadOnlyList<LogLine> Lines { get { lock (lines) return lines.ToArray(); } }

    /// <summary>The text of every captured line.</summary>
    public IReadOnlyList<string> Texts { get { lock (lines) return lines.Select(l => l.Text).ToArray(); } }

    /// <summary>Forgets what was captured so far.</summary>
    public void Clear() { lock (lines) lines.Clear(); }

    /// <summary>Stops capturing.</summary>
    public void Dispose() => handle.Dispose();
}
