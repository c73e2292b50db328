namespace Peekaboo.Platform.Services;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine's log: information, warning and error lines go to every sink (the console, the log file in
/// the data folder, and any capture a test opened). Never throws into the caller.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();
    private static readonly object Gate = new();

    /// <summary>Console output; off in tests and benches that want quiet runs.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Lowest level written to the console.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context) =>
        Write(LogLevel.Error, $"[Exception] {context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            try
            {
                var w = level == LogLevel.Error ? Console.Error : Console.Out;
                w.WriteLine(level == LogLevel.Info ? message : $"{level.ToString().ToUpperInvariant()}: {message}");
            }
            catch (IOException) { }
        }
        foreach (var s in sinks)
        {
            try { s.Write(new LogEntry(level, message)); }
            catch (Exception) { /* a broken sink must not break the game */ }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    /// <summary>Records every line until disposed; tests assert on <see cref="LogCapture.Entries"/>.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        AddSink(c);
        return c;
    }
}

public interface ILogSink
{
    void Write(LogEntry entry);
}

public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public IEnumerable<string> Lines => Entries.Select(e => e.Message);
    public bool Contains(string text) => Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));
    public int Count(string text) => Entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));
    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level == LogLevel.Error);

    public void Write(LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }

    public void Dispose() => Log.RemoveSink(this);
}

/// <summary>Writes log lines to a file; the host opens "peekaboo.log" in the data folder once that folder is known.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FILE_NAME = "peekaboo.log";

    private readonly StreamWriter _writer;
    private bool _disposed;
    private bool _broken;

    /// <summary>
    /// Opens "peekaboo.log" in the data folder and adds it to the log; null (with a warning on the console)
    /// when the file cannot be opened, e.g. a read-only folder or another running copy holding it.
    /// </summary>
    public static FileLogSink? OpenInDataFolder() => TryOpen(Path.Combine(DataPaths.PersistentDataPath, FILE_NAME));

    public static FileLogSink? TryOpen(string path)
    {
        try
        {
            var sink = new FileLogSink(path);
            Log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"[FileLogSink][Open] cannot write the log file {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Starts a fresh log at <paramref name="path"/>. The old log (or a link planted in its place) is removed
    /// first and the new file is created new, so the log is never written through a link.
    /// </summary>
    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (SafeFile.KindOf(path) == PathKind.Regular || SafeFile.IsLink(path)) File.Delete(path);
        _writer = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        FilePath = path;
    }

    /// <summary>A log over any stream (tests: a disk that fills up).</summary>
    internal FileLogSink(Stream stream, string path)
    {
        _writer = new StreamWriter(stream) { AutoFlush = true };
        FilePath = path;
    }

    public string FilePath { get; }

    public void Write(LogEntry entry)
    {
        lock (_writer)
        {
            if (_disposed || _broken) return;
            try
            {
                _writer.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {entry.Level,-7} {entry.Message}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk: stop writing the log (the console still has every line) instead of failing each time.
                _broken = true;
            }
        }
    }

    public void Dispose()
    {
        Log.RemoveSink(this);
        lock (_writer)
        {
            if (_disposed) return;
            _disposed = true;
            try
            {
                _writer.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A full disk: the last lines are lost, and the game still ends cleanly.
            }
        }
    }
}
