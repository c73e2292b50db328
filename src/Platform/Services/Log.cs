using Microsoft.Extensions.Logging;

namespace Platform.Services;

/// <summary>One written log line as the sinks see it: its level, the category (the full name of the type that wrote it) and the text.</summary>
public readonly record struct LogEntry(LogLevel Level, string Category, string Message);

/// <summary>Receives every line that passes the minimum level: the log file, and the captures tests open.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The engine's log, built on Microsoft.Extensions.Logging. Each class takes a <see cref="TypeLog"/> named after
/// its type (<see cref="For"/>); lines go to the console (information plain, the others prefixed, errors on
/// standard error) and to every sink: the log file once the host opens it, and any capture a test opened.
/// Never throws into the caller. The log's "[Class][Member]" prefixes come from the category and the calling member, never from the text.
/// </summary>
public static class Log
{
    private static readonly SinkLogProvider SinkProvider = new();

    /// <summary>The factory behind every <see cref="TypeLog"/>; lines below <see cref="MinimumLevel"/> are dropped before any provider sees them.</summary>
    public static ILoggerFactory Factory { get; } = new LoggerFactory(
        [new PlainConsoleLogProvider(), SinkProvider],
        new LoggerFilterOptions
        {
            MinLevel = LogLevel.Trace,
            Rules = { new LoggerFilterRule(null, null, null, static (_, _, level) => level >= MinimumLevel && level != LogLevel.None) },
        });

    /// <summary>Lowest level written anywhere (the console, the file, captures); Information unless the host says otherwise.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Information;

    /// <summary>Console output; off in tests and benches that want quiet runs.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Lowest level written to the console, on top of <see cref="MinimumLevel"/>.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Trace;

    /// <summary>
    /// The log of <paramref name="type"/>: its category is the type's full name, and the prefix of its lines the
    /// short one, or <paramref name="shownName"/> where the lines have always shown another.
    /// </summary>
    public static TypeLog For(Type type, string? shownName = null) => new(Factory.CreateLogger(type), shownName ?? ShortName(type));

    public static void AddSink(ILogSink sink) => SinkProvider.Add(sink);

    public static void RemoveSink(ILogSink sink) => SinkProvider.Remove(sink);

    /// <summary>Records every line until disposed; tests assert on <see cref="LogCapture.Entries"/>.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        AddSink(c);
        return c;
    }

    /// <summary>A type's name without its namespace, outer types or type arguments (<c>Pool`1</c> is <c>Pool</c>).</summary>
    internal static string ShortName(Type type)
    {
        var name = type.Name;
        var tick = name.IndexOf('`');
        return tick < 0 ? name : name[..tick];
    }
}
