using LiteNetLib;
using Platform.Services;

namespace Peekaboo.Host.Net;

/// <summary>
/// The network library's own complaints go to our log, not the terminal, and at most a few a second: a flood of
/// junk datagrams makes one line per datagram otherwise.
/// </summary>
public sealed class NetLogging : INetLogger
{
    private static readonly TypeLog Logger = Log.For(typeof(NetLogging));
    private const int PER_SECOND = 5;

    private long _second;
    private int _inSecond;
    private int _held;

    public static void Install()
    {
        if (NetDebug.Logger is not NetLogging) NetDebug.Logger = new NetLogging();
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        var second = Environment.TickCount64 / 1000;
        lock (this)
        {
            if (second != _second)
            {
                if (_held > 0) Logger.Info($"{_held} more network library lines left out", "Library");
                (_second, _inSecond, _held) = (second, 0, 0);
            }
            if (++_inSecond > PER_SECOND)
            {
                _held++;
                return;
            }
        }
        string text;
        try
        {
            text = args.Length > 0 ? string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args) : str;
        }
        catch (FormatException)
        {
            text = str;
        }
        Logger.Info(LogText.Escape(text), "Library");
    }
}
