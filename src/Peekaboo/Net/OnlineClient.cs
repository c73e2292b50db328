using System.Net;
using System.Numerics;
using LiteNetLib;
using LiteNetLib.Utils;
using Platform.Services;

namespace Peekaboo.Host.Net;

/// <summary>
/// One client of an online game: connects with the game's key, its version and its player's name, sends its
/// input for every physics step (numbered, so the host uses each once and in order) and keeps the latest
/// snapshot of the characters the host sent. A refusal is kept in the host's words.
/// </summary>
public sealed class OnlineClient
{
    private static readonly TypeLog Logger = Log.For(typeof(OnlineClient));

    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private readonly byte[] _input = new byte[NetProtocol.INPUT_SIZE];
    private readonly List<CharacterState> _reading = [];
    private List<CharacterState> _characters = [];
    private NetPeer? _host;
    private uint _step;
    private uint _lastSnapshot;
    private bool _anySnapshot;

    public OnlineClient()
    {
        _net = new NetManager(_listener) { AutoRecycle = true, EnableStatistics = true };
        _listener.PeerConnectedEvent += _ => Connected = true;
        _listener.PeerDisconnectedEvent += OnDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
        NetLogging.Install();
    }

    public NetCounters Counters { get; } = new();
    public bool Connected { get; private set; }
    /// <summary>The connection ended, or never came.</summary>
    public bool Ended { get; private set; }
    /// <summary>Why the host turned this client away, in its words; none when it did not.</summary>
    public string? Refusal { get; private set; }
    public DisconnectReason? EndReason { get; private set; }
    /// <summary>This player's number in the game (2 and up), from the host's welcome.</summary>
    public int Number { get; private set; }
    /// <summary>The characters of the latest snapshot.</summary>
    public IReadOnlyList<CharacterState> Characters => _characters;
    /// <summary>This client's character in <see cref="Characters"/>; none before the host hands one over.</summary>
    public CharacterState? Own { get; private set; }
    /// <summary>The host's game time of the latest snapshot.</summary>
    public float HostTime { get; private set; }
    public int Snapshots { get; private set; }
    public long BytesReceived => _net.Statistics.BytesReceived;
    public long BytesSent => _net.Statistics.BytesSent;

    /// <summary>Starts connecting to <paramref name="address"/>; the sockets are bound to <paramref name="bindV4"/> and <paramref name="bindV6"/>.</summary>
    public bool Connect(string address, int port, string name, string version, IPAddress bindV4, IPAddress bindV6)
    {
        if (!_net.Start(bindV4, bindV6, 0)) return false;
        IPAddress? target;
        try
        {
            target = NetUtils.ResolveAddress(address);
        }
        catch (System.Net.Sockets.SocketException)
        {
            target = null;
        }
        if (target == null)
        {
            _net.Stop();
            Refusal = $"The address {LogText.Escape(address)} cannot be found.";
            Ended = true;
            return false;
        }
        var w = new NetDataWriter();
        w.Put(NetProtocol.CONNECTION_KEY);
        w.Put(version);
        w.Put(NetProtocol.CleanName(name));
        _host = _net.Connect(new IPEndPoint(target, port), w);
        return true;
    }

    public void Poll()
    {
        try
        {
            _net.PollEvents();
        }
        catch (Exception e)
        {
            Logger.Exception(e, "network");
        }
    }

    /// <summary>Sends the input of the next physics step.</summary>
    public void SendInput(Vector2 direction)
    {
        if (!Connected || _host == null) return;
        NetProtocol.WriteInput(_input, ++_step, NetProtocol.ClampDirection(direction.X, direction.Y));
        _host.Send(_input, DeliveryMethod.Unreliable);
    }

    /// <summary>Sends bytes as they stand, as a damaged or hostile client would.</summary>
    internal void SendRaw(byte[] data)
    {
        if (Connected) _host?.Send(data, DeliveryMethod.Unreliable);
    }

    public void Stop()
    {
        _net.DisconnectAll();
        _net.Stop();
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        Connected = false;
        Ended = true;
        EndReason = info.Reason;
        if (info.Reason == DisconnectReason.ConnectionRejected && info.AdditionalData.AvailableBytes is > 0 and <= NetProtocol.MAX_REQUEST
            && info.AdditionalData.TryGetString(out var why))
            Refusal = LogText.Escape(why.Length > 200 ? why[..200] : why);
        else if (info.Reason == DisconnectReason.ConnectionRejected) Refusal = "The host refused the connection.";
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        var data = reader.GetRemainingBytesSegment().AsSpan();
        if (data.Length == 2 && data[0] == NetProtocol.WELCOME && data[1] is >= 2 and <= NetProtocol.MAX_HUMANS)
        {
            Number = data[1];
            Counters.Use();
            return;
        }
        if (!NetProtocol.TryReadSnapshot(data, out var sequence, out var time, out var yours, _reading) || (_anySnapshot && sequence <= _lastSnapshot))
        {
            Counters.Drop();
            return;
        }
        (_anySnapshot, _lastSnapshot, HostTime) = (true, sequence, time);
        _characters = [.. _reading];
        Own = null;
        foreach (var c in _characters)
            if (c.Id == yours) Own = c;
        Snapshots++;
        Counters.Use();
    }
}
