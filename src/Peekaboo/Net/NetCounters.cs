namespace Peekaboo.Host.Net;

/// <summary>What one side of an online game let in and what it turned away, for the log and the tests.</summary>
public sealed class NetCounters
{
    /// <summary>Messages dropped unread: malformed, oversized, of an unknown kind, from nobody connected, or older than one already used.</summary>
    public int Dropped { get; private set; }
    /// <summary>Connections turned away (wrong key, other version, game full, bad request).</summary>
    public int Refused { get; private set; }
    /// <summary>Messages read and used.</summary>
    public int Used { get; private set; }

    internal void Drop() => Dropped++;
    internal void Refuse() => Refused++;
    internal void Use() => Used++;
}
