namespace Vellmoor.Engine;

/// <summary>Severity of a log line. Debug lines are traces for developers, shown with <c>--verbose</c>.</summary>
public enum LogLevel { Info, Warning, Error, Debug }

/// <summary>One line written to the log.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The game's log. Lines go to every attached sink whatever their level; standard error (and the
/// log file) get the lines at or above <see cref="MinimumLevel"/>, warnings and errors labelled.
/// Tests attach a <see cref="LogCapture"/> to read the exact lines.
/// </summary>
public static class Log
{
    private static readonly List<Action<LogLine>> sinks = new();
    private static readonly object gate = new();

    /// <summary>When true (the default) lines are also written to standard error.</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>The least severe level written to standard error and the log file: info by default, debug with <c>--verbose</c>.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Writes a developer's trace line, shown only with <see cref="MinimumLevel"/> at debug.</summary>
    public static void Debug(string text) => Write(LogLevel.Debug, text);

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
        if (WriteToConsole && Shows(level)) Console.Error.WriteLine(Format(line));
    }

    /// <summary>Whether lines of <paramref name="level"/> are written out at the current <see cref="MinimumLevel"/>.</summary>
    public static bool Shows(LogLevel level) => Rank(level) >= Rank(MinimumLevel);

    /// <summary>A line as written out: warnings and errors carry their label.</summary>
    public static string Format(LogLine line) => line.Level switch
    {
        LogLevel.Warning => "warning: " + line.Text,
        LogLevel.Error => "error: " + line.Text,
        LogLevel.Debug => "debug: " + line.Text,
        _ => line.Text,
    };

    /// <summary>Reads a level's name (debug, info, warning or warn, error; any case).</summary>
    public static bool TryParseLevel(string? name, out LogLevel level)
    {
        switch (name?.Trim().ToLowerInvariant())
        {
            case "debug" or "trace" or "verbose": level = LogLevel.Debug; return true;
            case "info" or "information": level = LogLevel.Info; return true;
            case "warning" or "warn": level = LogLevel.Warning; return true;
            case "error": level = LogLevel.Error; return true;
            default: level = LogLevel.Info; return false;
        }
    }

    private static int Rank(LogLevel level) => level switch
    {
        LogLevel.Debug => 0,
        LogLevel.Info => 1,
        LogLevel.Warning => 2,
        _ => 3,
    };

    /// <summary>Attaches a sink; dispose the result to detach it.</summary>
    public static IDisposable AddSink(Action<LogLine> sink)
    {
        lock (gate) sinks.Add(sink);
        return new Detach(sink);
    }

    // Marks one flow of work: the code that attached a local sink and the tasks it starts.
    private static readonly AsyncLocal<object?> flow = new();

    /// <summary>
    /// Attaches a sink that gets only the lines of this flow of work: those written by the code
    /// that attaches it and by the tasks that code starts (a web request's, a background load's),
    /// not those of another game running beside it in the process (a test class on another
    /// thread). Dispose the result to detach it.
    /// </summary>
    public static IDisposable AddLocalSink(Action<LogLine> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        var mine = flow.Value ??= new object();
        return AddSink(line => { if (ReferenceEquals(flow.Value, mine)) sink(line); });
    }

    private sealed class Detach(Action<LogLine> sink) : IDisposable
    {
        public void Dispose() { lock (gate) sinks.Remove(sink); }
    }
}

/// <summary>
/// Collects the log lines of its flow of work while it is alive (for tests and tools; see
/// <see cref="Log.AddLocalSink"/>), so a capture does not see the lines of a game running beside it.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly IDisposable handle;
    private readonly List<LogLine> lines = new();

    /// <summary>Starts capturing.</summary>
    public LogCapture() { handle = Log.AddLocalSink(l => { lock (lines) lines.Add(l); }); }

    /// <summary>Every captured line.</summary>
    public IReadOnlyList<LogLine> Lines { get { lock (lines) return lines.ToArray(); } }

    /// <summary>The text of every captured line.</summary>
    public IReadOnlyList<string> Texts { get { lock (lines) return lines.Select(l => l.Text).ToArray(); } }

    /// <summary>Forgets what was captured so far.</summary>
    public void Clear() { lock (lines) lines.Clear(); }

    /// <summary>Stops capturing.</summary>
    public void Dispose() => handle.Dispose();
}
