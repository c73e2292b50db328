/*
 * Collects log entries in memory, with one lock on the list guarding writes, clearing and reads
 * across threads.
 */
namespace Platform.Services;

/// <summary>The lines written while it is open (<see cref="Log.Capture"/>); tests assert on them.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        // Answers a copy, so a line written meanwhile cannot break a reader's loop; the filters
        // below work on such copies too.
        get { lock (_entries) return _entries.ToArray(); }
    }

    public IEnumerable<string> Lines => Entries.Select(e => e.Message);
    public bool Contains(string text) => Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));
    public int Count(string text) => Entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));
    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level >= Microsoft.Extensions.Logging.LogLevel.Error);

    public void Write(in LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }

    /// <summary>
    /// Ends the recording only; entries already collected stay readable.
    /// </summary>
    public void Dispose() => Log.RemoveSink(this);
}
