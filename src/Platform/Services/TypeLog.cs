using System.Runtime.CompilerServices;
using Microsoft.Extensions.Logging;

namespace Platform.Services;

/// <summary>
/// The log of one class (<see cref="Log.For"/>). <see cref="Info"/>, <see cref="Warning"/> and
/// <see cref="Error"/> lead the text with the class and the member that wrote it, "[Class][Member] ...";
/// the member comes from the call site unless one is named. <see cref="Plain"/> writes the text alone.
/// </summary>
public sealed class TypeLog
{
    private static readonly Func<string, Exception?, string> Text = static (s, _) => s;

    private readonly ILogger _logger;

    internal TypeLog(ILogger logger, string shownName)
    {
        _logger = logger;
        ShownName = shownName;
    }

    /// <summary>The class name the prefix shows.</summary>
    public string ShownName { get; }

    /// <summary>The underlying logger, for code that speaks Microsoft.Extensions.Logging directly.</summary>
    public ILogger Logger => _logger;

    /// <summary>The same log without the "[Class][Member]" prefix.</summary>
    public PlainLog Plain => new(this);

    public bool IsEnabled(LogLevel level) => _logger.IsEnabled(level);

    public void Info(string message, [CallerMemberName] string member = "") => WritePrefixed(LogLevel.Information, member, message);

    public void Warning(string message, [CallerMemberName] string member = "") => WritePrefixed(LogLevel.Warning, member, message);

    public void Error(string message, [CallerMemberName] string member = "") => WritePrefixed(LogLevel.Error, member, message);

    /// <summary>An error line for a caught exception: "[Exception] context: Type: message" and the stack.</summary>
    public void Exception(Exception e, string context) =>
        Write(LogLevel.Error, $"[Exception] {context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    /// <summary>As <see cref="Exception"/>, with the "[Class][Member]" prefix before the context.</summary>
    public void ExceptionIn(Exception e, string context, [CallerMemberName] string member = "") =>
        Exception(e, Prefix(member) + context);

    /// <summary>"[Class][member] "; the text that <see cref="Info"/> and its siblings put first.</summary>
    public string Prefix(string member) => "[" + ShownName + "][" + member + "] ";

    internal void Write(LogLevel level, string message)
    {
        if (_logger.IsEnabled(level)) _logger.Log(level, default, message, null, Text);
    }

    private void WritePrefixed(LogLevel level, string member, string message)
    {
        if (_logger.IsEnabled(level)) _logger.Log(level, default, Prefix(member) + message, null, Text);
    }
}

/// <summary>A <see cref="TypeLog"/> that writes the text as it stands, in the same category.</summary>
public readonly struct PlainLog
{
    private readonly TypeLog _log;

    internal PlainLog(TypeLog log) => _log = log;

    public void Info(string message) => _log.Write(LogLevel.Information, message);

    public void Warning(string message) => _log.Write(LogLevel.Warning, message);

    public void Error(string message) => _log.Write(LogLevel.Error, message);
}
