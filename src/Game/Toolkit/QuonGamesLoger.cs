using Microsoft.Extensions.Logging;

namespace Peekaboo.Game.Toolkit;

/// <summary>
/// The toolkit's own diagnostics. Messages pass unchanged and are discarded: the toolkit chatters on every
/// ad check and remote read, which would drown the game's log. Tests listen through <see cref="Listener"/>.
/// </summary>
public static class QuonGamesLoger
{
    /// <summary>Receives every toolkit message when set (tests only; production leaves it empty).</summary>
    internal static Action<LogLevel, string>? Listener { get; set; }

    public static void DebugLog(string message) => Listener?.Invoke(LogLevel.Information, message);

    public static void DebugError(string message) => Listener?.Invoke(LogLevel.Error, message);
}
