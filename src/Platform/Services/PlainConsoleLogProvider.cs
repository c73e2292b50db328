using Microsoft.Extensions.Logging;

namespace Platform.Services;

/// <summary>
/// The console as people read it: an information line is its bare text, any other line starts with its level
/// ("WARNING: ...", "ERROR: ..."), errors go to standard error. Written at once on the caller's thread, so the
/// console keeps the order of events and loses nothing at exit; control characters are escaped.
/// </summary>
internal sealed class PlainConsoleLogProvider : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new ConsoleLogger();

    public void Dispose() { }

    internal static string? Prefix(LogLevel level) => level switch
    {
        LogLevel.Information => null,
        LogLevel.Trace => "TRACE: ",
        LogLevel.Debug => "DEBUG: ",
        LogLevel.Warning => "WARNING: ",
        LogLevel.Error => "ERROR: ",
        _ => "CRITICAL: ",
    };

    private sealed class ConsoleLogger : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None && Services.Log.ConsoleEnabled && logLevel >= Services.Log.ConsoleLevel;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var text = LogText.Escape(formatter(state, exception));
            var prefix = Prefix(logLevel);
            try
            {
                var w = logLevel >= LogLevel.Error ? Console.Error : Console.Out;
                w.WriteLine(prefix == null ? text : prefix + text);
            }
            catch (Exception) { /* a closed console must not break the caller */ }
        }
    }
}
