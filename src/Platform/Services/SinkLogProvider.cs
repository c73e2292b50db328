using Microsoft.Extensions.Logging;

namespace Platform.Services;

/// <summary>Hands each line to the sinks open at the time of writing; sinks come and go while the loggers stay.</summary>
internal sealed class SinkLogProvider : ILoggerProvider
{
    private readonly object _gate = new();
    private ILogSink[] _sinks = [];

    public void Add(ILogSink sink)
    {
        lock (_gate) _sinks = [.. _sinks, sink];
    }

    public void Remove(ILogSink sink)
    {
        lock (_gate) _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
    }

    public ILogger CreateLogger(string categoryName) => new SinkLogger(this, categoryName);

    public void Dispose() { }

    private void Write(LogLevel level, string category, string message)
    {
        var entry = new LogEntry(level, category, message);
        foreach (var s in Volatile.Read(ref _sinks))
        {
            try { s.Write(entry); }
            catch (Exception) { /* a broken sink must not break the caller */ }
        }
    }

    private sealed class SinkLogger(SinkLogProvider provider, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        // The factory has already applied the minimum level.
        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (logLevel == LogLevel.None || provider._sinks.Length == 0) return;
            provider.Write(logLevel, category, formatter(state, exception));
        }
    }
}
