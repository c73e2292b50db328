using System.Globalization;
using System.Numerics;
using System.Text;

namespace Peekaboo.Host.Net;

/// <summary>
/// What host and clients of an online game say to each other, and the limits on it: the connection key, the
/// version check, names, packet sizes, and the reading and writing of every message. Readers never throw:
/// a message that is short, long, of an unknown kind or holds a number that is no number is refused.
/// </summary>
public static class NetProtocol
{
    public const int DEFAULT_PORT = 7777;
    /// <summary>Humans in one game, the host included; bots fill the rest of the seven places.</summary>
    public const int MAX_HUMANS = 7;
    public const int MAX_NAME = 16;
    /// <summary>The key every copy of this game connects with; other programs on the port are refused.</summary>
    public const string CONNECTION_KEY = "peekaboo-arena/1";
    /// <summary>The largest message a client may send the host (an input is 13 bytes).</summary>
    public const int MAX_CLIENT_PACKET = 64;
    /// <summary>Messages a second a client may send: one input a physics step (50), with room for jitter.</summary>
    public const int INPUT_RATE = 60;
    /// <summary>Messages a client may send at once, after a pause (late datagrams arriving together).</summary>
    public const int INPUT_BURST = 25;
    /// <summary>The largest connection request read (key, version, name).</summary>
    public const int MAX_REQUEST = 256;
    /// <summary>Snapshots sent each second.</summary>
    public const int SNAPSHOT_RATE = 25;
    /// <summary>The longest a string in a request may be before it is refused unread.</summary>
    public const int MAX_REQUEST_STRING = 64;

    public const byte WELCOME = 1;
    public const byte SNAPSHOT = 2;
    public const byte INPUT = 10;
    public const int INPUT_SIZE = 1 + 4 + 4 + 4;
    public const int SNAPSHOT_HEADER = 1 + 4 + 4 + 1 + 1;
    public const int SNAPSHOT_CHARACTER = 1 + 1 + 4 * 4 + 1 + 1;
    public const byte NOBODY = 255;

    public static bool TryParsePort(string text, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is > 0 and <= 65535;

    /// <summary>"host", "host:port", "[v6]:port" or a bare IPv6 address; the port is <see cref="DEFAULT_PORT"/> when none is given.</summary>
    public static bool TryParseAddress(string text, out string address, out int port)
    {
        address = "";
        port = DEFAULT_PORT;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 255 || text.Any(char.IsWhiteSpace)) return false;
        if (text.StartsWith('['))
        {
            var close = text.IndexOf(']');
            if (close < 2) return false;
            address = text[1..close];
            var rest = text[(close + 1)..];
            return rest.Length == 0 || (rest[0] == ':' && TryParsePort(rest[1..], out port));
        }
        var colon = text.LastIndexOf(':');
        if (colon >= 0 && text.IndexOf(':') == colon)
        {
            address = text[..colon];
            return address.Length > 0 && TryParsePort(text[(colon + 1)..], out port);
        }
        address = text;
        return true;
    }

    /// <summary>A player's name as others see it: control characters left out, spaces trimmed, at most <see cref="MAX_NAME"/> characters.</summary>
    public static string CleanName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var b = new StringBuilder(MAX_NAME);
        var text = name.Trim();
        for (var i = 0; i < text.Length && b.Length < MAX_NAME; i++)
        {
            var c = text[i];
            if (char.IsControl(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format) continue;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]) || b.Length + 2 > MAX_NAME) break;
                b.Append(c).Append(text[++i]);
                continue;
            }
            if (char.IsLowSurrogate(c)) continue;
            b.Append(c);
        }
        return b.ToString().Trim();
    }

    /// <summary>Why a client of <paramref name="clientVersion"/> is refused by a host of <paramref name="hostVersion"/>.</summary>
    public static string VersionRefusal(string hostVersion, string clientVersion) =>
        $"The host plays version {hostVersion} and this copy is version {clientVersion}; both must play the same version.";

    /// <summary>A joystick direction as the host uses it: a number that is no number is none, and longer than 1 is cut to 1.</summary>
    public static Vector2 ClampDirection(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return Vector2.Zero;
        var v = new Vector2(x, y);
        var length = v.Length();
        return length > 1f ? v / length : v;
    }

    public static void WriteInput(Span<byte> to, uint step, Vector2 direction)
    {
        to[0] = INPUT;
        BitConverter.TryWriteBytes(to[1..], step);
        BitConverter.TryWriteBytes(to[5..], direction.X);
        BitConverter.TryWriteBytes(to[9..], direction.Y);
    }

    /// <summary>An input message of exactly <see cref="INPUT_SIZE"/> bytes; false for anything else.</summary>
    public static bool TryReadInput(ReadOnlySpan<byte> data, out uint step, out Vector2 direction)
    {
        step = 0;
        direction = Vector2.Zero;
        if (data.Length != INPUT_SIZE || data[0] != INPUT) return false;
        step = BitConverter.ToUInt32(data[1..]);
        var x = BitConverter.ToSingle(data[5..]);
        var y = BitConverter.ToSingle(data[9..]);
        if (!float.IsFinite(x) || !float.IsFinite(y)) return false;
        direction = ClampDirection(x, y);
        return true;
    }

    /// <summary>Writes a snapshot into <paramref name="to"/> and returns its length.</summary>
    public static int WriteSnapshot(Span<byte> to, uint sequence, float gameTime, byte yours, ReadOnlySpan<CharacterState> characters)
    {
        to[0] = SNAPSHOT;
        BitConverter.TryWriteBytes(to[1..], sequence);
        BitConverter.TryWriteBytes(to[5..], gameTime);
        to[9] = yours;
        to[10] = (byte)characters.Length;
        var at = SNAPSHOT_HEADER;
        foreach (var c in characters)
        {
            to[at] = c.Id;
            to[at + 1] = c.Human ? (byte)1 : (byte)0;
            BitConverter.TryWriteBytes(to[(at + 2)..], c.Position.X);
            BitConverter.TryWriteBytes(to[(at + 6)..], c.Position.Y);
            BitConverter.TryWriteBytes(to[(at + 10)..], c.Position.Z);
            BitConverter.TryWriteBytes(to[(at + 14)..], c.Yaw);
            to[at + 18] = c.Role;
            to[at + 19] = c.Captured;
            at += SNAPSHOT_CHARACTER;
        }
        return at;
    }

    /// <summary>A snapshot whose length matches its count of characters, with finite numbers; false for anything else.</summary>
    public static bool TryReadSnapshot(ReadOnlySpan<byte> data, out uint sequence, out float gameTime, out byte yours, List<CharacterState> characters)
    {
        sequence = 0;
        gameTime = 0;
        yours = NOBODY;
        characters.Clear();
        if (data.Length < SNAPSHOT_HEADER || data[0] != SNAPSHOT) return false;
        var count = data[10];
        if (count > 16 || data.Length != SNAPSHOT_HEADER + count * SNAPSHOT_CHARACTER) return false;
        sequence = BitConverter.ToUInt32(data[1..]);
        gameTime = BitConverter.ToSingle(data[5..]);
        yours = data[9];
        for (int i = 0, at = SNAPSHOT_HEADER; i < count; i++, at += SNAPSHOT_CHARACTER)
        {
            var p = new Vector3(BitConverter.ToSingle(data[(at + 2)..]), BitConverter.ToSingle(data[(at + 6)..]), BitConverter.ToSingle(data[(at + 10)..]));
            var yaw = BitConverter.ToSingle(data[(at + 14)..]);
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z) || !float.IsFinite(yaw) || data[at + 18] > 1 || data[at + 19] > 1)
            {
                characters.Clear();
                return false;
            }
            characters.Add(new CharacterState(data[at], data[at + 1] == 1, p, yaw, data[at + 18], data[at + 19]));
        }
        return float.IsFinite(gameTime);
    }
}

/// <summary>One character as a snapshot carries it: its place in the level's list, whether a person plays it, where it stands and faces, its role and capture state (as numbers of <c>Role</c> and <c>CapturedState</c>).</summary>
public readonly record struct CharacterState(byte Id, bool Human, Vector3 Position, float Yaw, byte Role, byte Captured);
