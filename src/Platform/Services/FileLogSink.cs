using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Platform.Services;

/// <summary>
/// Writes log lines to a file, one line each: "2027-01-04 21:52:19.043+00:00 INF Namespace.Type: text", with
/// the text's control characters escaped. The host names the file and opens it once the data folder is known.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private static readonly TypeLog Logger = Log.For(typeof(FileLogSink));

    private readonly StreamWriter _writer;
    private readonly char[] _stamp = new char[40];
    private bool _disposed;
    private bool _broken;

    /// <summary>
    /// Opens a fresh log at <paramref name="path"/> and adds it to the log; null (with a warning on the console)
    /// when the file cannot be opened, e.g. a read-only folder or another running copy holding it.
    /// </summary>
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
            Logger.Warning($"cannot write the log file {path}: {e.Message}", "Open");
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

    /// <summary>A log over any stream (tests: a disk that fills up, a line read back).</summary>
    internal FileLogSink(Stream stream, string path)
    {
        _writer = new StreamWriter(stream) { AutoFlush = true };
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>When a line is stamped; tests pin it.</summary>
    internal Func<DateTimeOffset> Clock { get; set; } = static () => DateTimeOffset.Now;

    public void Write(in LogEntry entry)
    {
        lock (_writer)
        {
            if (_disposed || _broken) return;
            try
            {
                Clock().TryFormat(_stamp, out var n, "yyyy-MM-dd HH:mm:ss.fffzzz", CultureInfo.InvariantCulture);
                _writer.Write(_stamp, 0, n);
                _writer.Write(LevelCode(entry.Level));
                _writer.Write(entry.Category);
                _writer.Write(": ");
                _writer.Write(LogText.Escape(entry.Message));
                _writer.Write('\n');
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                // A full disk: stop writing the log (the console still has every line) instead of failing each time.
                _broken = true;
            }
        }
    }

    private static string LevelCode(LogLevel level) => level switch
    {
        LogLevel.Trace => " TRC ",
        LogLevel.Debug => " DBG ",
        LogLevel.Information => " INF ",
        LogLevel.Warning => " WRN ",
        LogLevel.Error => " ERR ",
        _ => " CRT ",
    };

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
                // A full disk: the last lines are lost, and the program still ends cleanly.
            }
        }
    }
}
