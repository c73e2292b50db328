using System.Net;
using System.Numerics;
using LiteNetLib;
using LiteNetLib.Utils;
using Peekaboo.Game.Levels;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Host.Net;

/// <summary>
/// The host of an online game. The game runs here as it does alone and this copy is its authority: each
/// client's character is a bot of the level handed to that person, steered by the inputs the client sends
/// for every physics step, and every client is sent where all characters stand 25 times a second. Bots keep
/// the places nobody plays. Up to six clients join (seven humans with the host); every request is checked
/// for the game's key and version, and every message for its kind and size.
/// </summary>
public sealed class OnlineHost
{
    private static readonly TypeLog Logger = Log.For(typeof(OnlineHost));

    private sealed class Remote(NetPeer peer, string name, int number)
    {
        public readonly NetPeer Peer = peer;
        public readonly string Name = name;
        public readonly int Number = number;
        public readonly RemoteInput Input = new();
        public Game.Characters.Character? Character;
        public uint LastStep;
        public bool AnyStep;
        public double Allowance = NetProtocol.INPUT_BURST;
        public long AllowanceAt = System.Diagnostics.Stopwatch.GetTimestamp();

        // At most INPUT_RATE messages a second, INPUT_BURST at once: a client that floods is cut to its share.
        public bool Allow()
        {
            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            var seconds = (now - AllowanceAt) / (double)System.Diagnostics.Stopwatch.Frequency;
            AllowanceAt = now;
            Allowance = Math.Min(NetProtocol.INPUT_BURST, Allowance + seconds * NetProtocol.INPUT_RATE);
            if (Allowance < 1) return false;
            Allowance -= 1;
            return true;
        }
    }

    private readonly EventBasedNetListener _listener = new();
    private readonly NetManager _net;
    private readonly Dictionary<int, Remote> _remotes = [];
    // Who was last handed each character: a character reused by the next level goes to one person only.
    private readonly Dictionary<Game.Characters.Character, Remote> _owners = [];
    private readonly string _version;
    private readonly byte[] _snapshot = new byte[NetProtocol.SNAPSHOT_HEADER + 16 * NetProtocol.SNAPSHOT_CHARACTER];
    private readonly CharacterState[] _states = new CharacterState[16];
    private LevelController? _level;
    private float _nextSnapshotAt;
    private uint _snapshotSequence;

    public OnlineHost(string version)
    {
        _version = version;
        _net = new NetManager(_listener) { AutoRecycle = true, EnableStatistics = true };
        _listener.ConnectionRequestEvent += OnRequest;
        _listener.PeerConnectedEvent += OnConnected;
        _listener.PeerDisconnectedEvent += OnDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
        NetLogging.Install();
    }

    public NetCounters Counters { get; } = new();
    /// <summary>The port the game is hosted on, once started.</summary>
    public int Port => _net.LocalPort;
    /// <summary>People in the game: this copy's player and every client.</summary>
    public int Humans => 1 + _remotes.Count;
    /// <summary>Bytes sent to clients so far, headers of the library included.</summary>
    public long BytesSent => _net.Statistics.BytesSent;

    /// <summary>Opens the port on <paramref name="v4"/> and <paramref name="v6"/>; false (and a log line) when it is taken.</summary>
    public bool Start(IPAddress v4, IPAddress v6, int port)
    {
        if (!_net.Start(v4, v6, port))
        {
            Logger.Error($"cannot open UDP port {port} to host the game (is another program using it?)");
            return false;
        }
        Logger.Plain.Info($"Hosting an online game on UDP port {_net.LocalPort}, version {_version}.");
        return true;
    }

    /// <summary>Polls the network at the start of every frame and sends snapshots at its end.</summary>
    public void Install(GameLoop loop)
    {
        loop.AddPhaseHandler(LoopPhase.Input, Poll, -200);
        loop.AddPhaseHandler(LoopPhase.EndOfFrame, AfterFrame, -200);
    }

    /// <summary>Reads what arrived; between frames too, while the host waits for players.</summary>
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

    public void Stop() => _net.Stop();

    private void OnRequest(ConnectionRequest request)
    {
        try
        {
            var data = request.Data;
            if (data.AvailableBytes > NetProtocol.MAX_REQUEST
                || !data.TryGetString(out var key) || key != NetProtocol.CONNECTION_KEY)
            {
                Counters.Refuse();
                request.Reject();
                return;
            }
            if (!data.TryGetString(out var version) || version.Length > NetProtocol.MAX_REQUEST_STRING)
            {
                Counters.Refuse();
                request.Reject(Refusal("The request could not be read."));
                return;
            }
            if (version != _version)
            {
                Counters.Refuse();
                Logger.Info($"refused a client of version {LogText.Escape(version)} (this game is version {_version})");
                request.Reject(Refusal(NetProtocol.VersionRefusal(_version, version)));
                return;
            }
            if (Humans >= NetProtocol.MAX_HUMANS)
            {
                Counters.Refuse();
                request.Reject(Refusal($"The game is full ({NetProtocol.MAX_HUMANS} players)."));
                return;
            }
            var name = data.TryGetString(out var given) && given.Length <= NetProtocol.MAX_REQUEST_STRING ? NetProtocol.CleanName(given) : "";
            var peer = request.Accept();
            var number = NextNumber();
            _remotes[peer.Id] = new Remote(peer, name.Length > 0 ? name : $"Player {number}", number);
        }
        catch (Exception e)
        {
            Counters.Refuse();
            Logger.Exception(e, "connection request");
            request.Reject();
        }
    }

    private static NetDataWriter Refusal(string message)
    {
        var w = new NetDataWriter();
        w.Put(message);
        return w;
    }

    private int NextNumber()
    {
        for (var n = 2; ; n++)
            if (!_remotes.Values.Any(r => r.Number == n)) return n;
    }

    private void OnConnected(NetPeer peer)
    {
        if (!_remotes.TryGetValue(peer.Id, out var remote)) return;
        Logger.Plain.Info($"[Online] {remote.Name} joined as player {remote.Number} ({Humans} humans).");
        var w = new NetDataWriter();
        w.Put(NetProtocol.WELCOME);
        w.Put((byte)remote.Number);
        peer.Send(w, DeliveryMethod.ReliableOrdered);
    }

    private void OnDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (!_remotes.Remove(peer.Id, out var remote)) return;
        Logger.Plain.Info($"[Online] {remote.Name} left ({info.Reason}).");
        remote.Input.Direction = Vector2.Zero;
        if (remote.Character is not { } character || _owners.GetValueOrDefault(character) != remote) return;
        _owners.Remove(character);
        // Its character plays on as a bot, where it stands.
        if (character.IsAlive && _level is { IsAlive: true } level) level.ReturnToBot(character);
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (!_remotes.TryGetValue(peer.Id, out var remote) || reader.AvailableBytes > NetProtocol.MAX_CLIENT_PACKET || !remote.Allow())
        {
            Counters.Drop();
            return;
        }
        var data = reader.GetRemainingBytesSegment();
        if (!NetProtocol.TryReadInput(data, out var step, out var direction) || (remote.AnyStep && step <= remote.LastStep))
        {
            Counters.Drop();
            return;
        }
        remote.LastStep = step;
        remote.AnyStep = true;
        remote.Input.Direction = direction;
        Counters.Use();
    }

    private void AfterFrame()
    {
        try
        {
            HandOutCharacters();
            if (Time.UnscaledNow < _nextSnapshotAt || _remotes.Count == 0) return;
            _nextSnapshotAt = Time.UnscaledNow + 1f / NetProtocol.SNAPSHOT_RATE;
            SendSnapshots();
        }
        catch (Exception e)
        {
            Logger.Exception(e, "online host");
        }
    }

    // A level sets up fresh characters: each client takes a bot of the new level.
    private void HandOutCharacters()
    {
        if (_level is not { IsAlive: true }) _level = SceneManager.FindObjectOfType<LevelController>();
        if (_level == null || _level.Characters.Count == 0) return;
        foreach (var remote in _remotes.Values.OrderBy(r => r.Number))
        {
            if (remote.Character is { IsAlive: true, IsPlayer: true } c && _owners.GetValueOrDefault(c) == remote && _level.Characters.Contains(c)) continue;
            remote.Character = _level.MakeRemotePlayer(remote.Input, remote.Number);
            if (remote.Character != null) _owners[remote.Character] = remote;
        }
    }

    private void SendSnapshots()
    {
        var characters = _level?.Characters ?? [];
        var count = Math.Min(characters.Count, _states.Length);
        for (var i = 0; i < count; i++)
        {
            var c = characters[i];
            var f = c.Transform.Forward;
            _states[i] = new CharacterState((byte)i, c.IsPlayer, c.Position, MathF.Atan2(f.X, f.Z), (byte)c.Role, (byte)c.CapturedState);
        }
        _snapshotSequence++;
        foreach (var remote in _remotes.Values)
        {
            var yours = NetProtocol.NOBODY;
            for (var i = 0; i < count; i++)
                if (characters[i] == remote.Character) yours = (byte)i;
            var length = NetProtocol.WriteSnapshot(_snapshot, _snapshotSequence, Time.Now, yours, _states.AsSpan(0, count));
            remote.Peer.Send(_snapshot, 0, length, DeliveryMethod.Sequenced);
        }
    }
}
