/*
 * Tests online play from the text of an address up to a full hosted match. The first tests call
 * NetProtocol and the command line without a network. The next ones join an OnlineHost and
 * OnlineClients over loopback in one thread, where nothing moves unless PollUntil polls both
 * sides. The match test instead runs the whole program as host on a background thread and steers a
 * real client against it. Tests that open connections stop them in a finally block.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Peekaboo.Host;
using Peekaboo.Host.Net;

namespace Peekaboo.Game.Tests.Host;

public class OnlineTests
{
    /// <summary>
    /// The version given to the hosts built directly here. The match test uses CommandLine.Version
    /// instead, because there the program itself is the host.
    /// </summary>
    private const string VERSION = "1.2.3";

    /// <summary>
    /// A bare ::1 has several colons and is taken whole as an address with port 7777; an IPv6
    /// address needs brackets to carry a port, and they are gone from the result.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", "127.0.0.1", 7777)]
    [InlineData("127.0.0.1:7790", "127.0.0.1", 7790)]
    [InlineData("localhost:1", "localhost", 1)]
    [InlineData("[::1]:7000", "::1", 7000)]
    [InlineData("[::1]", "::1", 7777)]
    [InlineData("::1", "::1", 7777)]
    public void Addresses_are_read_with_the_default_port(string text, string address, int port)
    {
        Assert.True(NetProtocol.TryParseAddress(text, out var a, out var p));
        Assert.Equal((address, port), (a, p));
    }

    /// <summary>
    /// Ports 0 and 65536 lie just outside the valid 1 to 65535. The other rows lack a host, end in
    /// a colon without a port, have text after the closing bracket, or contain a space.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("host:")]
    [InlineData("host:0")]
    [InlineData("host:65536")]
    [InlineData(":7777")]
    [InlineData("[::1]x")]
    [InlineData("a b:7777")]
    public void Bad_addresses_are_refused(string text) => Assert.False(NetProtocol.TryParseAddress(text, out _, out _));

    /// <summary>
    /// Only the control character itself goes: the escape sequence loses its first character and
    /// leaves the printable [31m behind. The limit counts UTF-16 units, not visible signs: nine
    /// emoji are 18 units and are cut to eight, exactly 16, with no half pair left.
    /// </summary>
    [Theory]
    [InlineData("Alice", "Alice")]
    [InlineData("  Bob  ", "Bob")]
    [InlineData("Eve\u0007\u001b[31m\n", "Eve[31m")]
    [InlineData("A name far longer than sixteen", "A name far longe")]
    [InlineData("\u200Bzero\u200Dwidth", "zerowidth")]
    [InlineData("😀😀😀😀😀😀😀😀😀", "😀😀😀😀😀😀😀😀")]
    public void Names_lose_control_characters_and_are_cut_to_16(string given, string shown) =>
        Assert.Equal(shown, NetProtocol.CleanName(given));

    [Fact]
    public void Inputs_are_read_only_whole_finite_and_clamped_to_length_1()
    {
        var buffer = new byte[NetProtocol.INPUT_SIZE];
        NetProtocol.WriteInput(buffer, 42, new Vector2(3f, 4f));
        Assert.True(NetProtocol.TryReadInput(buffer, out var step, out var direction));
        Assert.Equal(42u, step);
        // The vector (3, 4) has length 5, so it comes back as (3/5, 4/5): the direction is kept
        // and the length becomes 1.
        Assert.Equal(0.6f, direction.X, 4);
        Assert.Equal(0.8f, direction.Y, 4);

        // The size must match exactly: one byte too few and one too many are both refused.
        Assert.False(NetProtocol.TryReadInput(buffer.AsSpan(0, NetProtocol.INPUT_SIZE - 1), out _, out _));
        Assert.False(NetProtocol.TryReadInput([.. buffer, 0], out _, out _));
        NetProtocol.WriteInput(buffer, 43, new Vector2(float.NaN, 0f));
        Assert.False(NetProtocol.TryReadInput(buffer, out _, out _));
        buffer[0] = 99;
        Assert.False(NetProtocol.TryReadInput(buffer, out _, out _));
    }

    [Fact]
    public void A_snapshot_reads_back_as_written_and_a_damaged_one_is_refused()
    {
        CharacterState[] written =
        [
            new(0, true, new Vector3(1f, 0f, -2f), 0.5f, 1, 0),
            new(3, false, new Vector3(-4.25f, 0.5f, 9f), -3f, 0, 1),
        ];
        var buffer = new byte[200];
        // The buffer is larger than the snapshot, so the returned length says how much of it
        // counts; the reads below slice to it.
        var length = NetProtocol.WriteSnapshot(buffer, 7, 12.5f, 3, written);
        var read = new List<CharacterState>();
        Assert.True(NetProtocol.TryReadSnapshot(buffer.AsSpan(0, length), out var sequence, out var time, out var yours, read));
        Assert.Equal((7u, 12.5f, (byte)3), (sequence, time, yours));
        Assert.Equal(written, read);

        Assert.False(NetProtocol.TryReadSnapshot(buffer.AsSpan(0, length - 1), out _, out _, out _, read));
        // The list still held two characters from the good read. A refused snapshot empties it, so
        // a caller cannot take old entries for new ones.
        Assert.Empty(read);
        // Each kind of damage goes into its own copy of the good bytes, so a refusal can be put
        // down to that one change.
        var badRole = buffer.ToArray();
        badRole[NetProtocol.SNAPSHOT_HEADER + 18] = 9;
        Assert.False(NetProtocol.TryReadSnapshot(badRole.AsSpan(0, length), out _, out _, out _, read));
        var badCount = buffer.ToArray();
        // Claims 200 characters while the length still covers two, so the count has to be checked
        // against the bytes that are there.
        badCount[10] = 200;
        Assert.False(NetProtocol.TryReadSnapshot(badCount.AsSpan(0, length), out _, out _, out _, read));
    }

    [Theory]
    [InlineData("--host", "--headless", "--join", "127.0.0.1")]
    [InlineData("--wait-players", "3")]
    [InlineData("--host", "99999", "--headless")]
    [InlineData("--join", "a b", "--headless")]
    [InlineData("--join", "127.0.0.1")]
    [InlineData("--host", "--wait-players", "8", "--headless")]
    [InlineData("--name", "\u0007", "--headless")]
    [InlineData("--host", "--players", "2", "--headless")]
    [InlineData("--host", "--wait-players", "2")]
    public void Bad_online_options_exit_2_with_a_message(params string[] args)
    {
        var errors = new StringWriter();
        Assert.Equal(CommandLine.EXIT_USAGE, Program.Run(args, _ => { }, TextWriter.Null, errors));
        Assert.StartsWith("peekaboo: ", errors.ToString());
    }

    [Fact]
    public void The_online_options_are_read()
    {
        // The port after --host may be left out: the next word is another option, so the default
        // port is used and --headless is still read as itself.
        var plain = CommandLine.Parse(["--host", "--headless"]).Options!;
        Assert.Equal(NetProtocol.DEFAULT_PORT, plain.HostPort);
        var given = CommandLine.Parse(["--host", "7790", "--wait-players", "3", "--headless", "--name", "Ann\tMarie"]).Options!;
        Assert.Equal((7790, 3, "AnnMarie"), (given.HostPort, given.WaitPlayers, given.Name));
        Assert.Equal(("10.0.0.2", 7001), CommandLine.Parse(["--join", "10.0.0.2:7001", "--headless"]).Options!.Join);
        // Null means that no hosting was asked for, which is different from hosting on the default
        // port.
        Assert.Null(CommandLine.Parse(["--headless"]).Options!.HostPort);
    }

    [Fact]
    public void A_client_of_another_version_is_refused_naming_both_and_a_seventh_client_finds_the_game_full()
    {
        var host = new OnlineHost(VERSION);
        // Port 0 lets the system pick a free one, and Join reads the result from host.Port.
        // Binding to loopback keeps the test off the network.
        Assert.True(host.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0));
        var clients = new List<OnlineClient>();
        try
        {
            var old = Join(host, "0.9", "Old");
            PollUntil(host, [old], () => old.Ended);
            Assert.False(old.Connected);
            Assert.Contains("1.2.3", old.Refusal);
            Assert.Contains("0.9", old.Refusal);
            // Kept in the list so that the finally block stops it too, which is why the checks
            // below skip the first entry.
            clients.Add(old);

            // One fewer than the maximum, because the host's own player takes a place and counts
            // in Humans.
            for (var i = 0; i < NetProtocol.MAX_HUMANS - 1; i++) clients.Add(Join(host, VERSION, $"P{i}"));
            PollUntil(host, clients, () => clients.Skip(1).All(c => c.Number > 0));
            Assert.Equal(NetProtocol.MAX_HUMANS, host.Humans);
            // Clients are numbered from 2 upwards. The numbers are sorted first because the order
            // in which the joins complete is not part of the rule.
            Assert.Equal(Enumerable.Range(2, NetProtocol.MAX_HUMANS - 1), clients.Skip(1).Select(c => c.Number).Order());

            var late = Join(host, VERSION, "Late");
            clients.Add(late);
            PollUntil(host, clients, () => late.Ended);
            Assert.Contains("full", late.Refusal);
            // The client with the old version and the one that came too late; those who got in add
            // nothing.
            Assert.Equal(2, host.Counters.Refused);
        }
        finally
        {
            foreach (var c in clients) c.Stop();
            host.Stop();
        }
    }

    [Fact]
    public void Malformed_oversized_unknown_and_stale_packets_are_dropped_and_counted_and_junk_datagrams_crash_nothing()
    {
        var host = new OnlineHost(VERSION);
        Assert.True(host.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0));
        var client = Join(host, VERSION, "Mallory");
        try
        {
            PollUntil(host, [client], () => client.Number > 0);
            var input = new byte[NetProtocol.INPUT_SIZE];
            NetProtocol.WriteInput(input, 5, Vector2.UnitX);
            client.SendRaw([NetProtocol.INPUT, 1, 2]);                   // short
            client.SendRaw(new byte[NetProtocol.MAX_CLIENT_PACKET + 1]); // oversized
            client.SendRaw([77, .. new byte[12]]);                       // unknown kind
            client.SendRaw(input);                                       // used
            NetProtocol.WriteInput(input, 4, Vector2.UnitY);
            client.SendRaw(input);                                       // older than the one used
            // Waits for the sum of both counters, so all five packets have been judged before the
            // split between them is checked.
            PollUntil(host, [client], () => host.Counters.Dropped + host.Counters.Used >= 5);
            // Dropped are the short, the oversized and the unknown packet and the input with step
            // 4, which comes after step 5 was used. Step 5 is the one used.
            Assert.Equal((4, 1), (host.Counters.Dropped, host.Counters.Used));

            // Random datagrams straight at the port: the library turns them away and the game goes on.
            using (var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
            {
                // A fixed seed sends the same junk each time, so a failure can be repeated.
                var random = new Random(3);
                var junk = new byte[1500];
                var target = new IPEndPoint(IPAddress.Loopback, host.Port);
                for (var i = 0; i < 2000; i++)
                {
                    // The upper bound of Next is exclusive, so the sizes run from 0, an empty
                    // datagram, to the full 1500.
                    var n = random.Next(0, junk.Length + 1);
                    random.NextBytes(junk.AsSpan(0, n));
                    udp.Send(junk, n, target);
                }
            }
            // At least 100 ms of polling gives the host time to work through the junk before it is
            // asked to behave normally.
            for (var i = 0; i < 50; i++)
            {
                host.Poll();
                client.Poll();
                Thread.Sleep(2);
            }
            // Step 6 is newer than the last one used, so a host that still works has to take it
            // and bring Used to 2.
            NetProtocol.WriteInput(input, 6, Vector2.UnitX);
            client.SendRaw(input);
            PollUntil(host, [client], () => host.Counters.Used == 2);
            Assert.True(client.Connected);
            Assert.Equal(2, host.Humans);
        }
        finally
        {
            client.Stop();
            host.Stop();
        }
    }

    [Fact]
    public void In_a_hosted_match_a_clients_input_moves_its_character_and_the_client_sees_where_the_host_puts_it()
    {
        // The client needs the number before the host has started, so port 0 would not do here.
        var port = FreeUdpPort();
        var dir = Directory.CreateTempSubdirectory("peekaboo-online");
        var hostLog = new StringWriter();
        // Starts at a value other than 0, so a host thread that dies before Run returns cannot
        // pass for a clean exit.
        var exit = -1;
        // Static, and read by the host on its own thread, so it is set before that thread starts.
        GameHost.OnlineBind = (IPAddress.Loopback, IPAddress.IPv6Loopback);
        // The host hides and the bots play on Classic, so the level runs past the test's end (a level over early
        // would leave the next level's role screen up when the run stops); the client may be handed the Seeker,
        // who waits out the countdown, hence the legs' 8 s.
        var hostThread = new Thread(() => exit = Program.Run(
            ["--host", $"{port}", "--wait-players", "2", "--headless", "--autoplay", "--role", "hider", "--difficulty", "classic", "--seed", "5", "--frames", "960", "--data-dir", dir.FullName],
            loop => Peekaboo.Game.Composition.GameBoot.Start(loop), hostLog, hostLog)) { IsBackground = true };
        var client = new OnlineClient();
        try
        {
            hostThread.Start();
            Assert.True(client.Connect("127.0.0.1", port, "Tester", CommandLine.Version, IPAddress.Loopback, IPAddress.IPv6Loopback));
            var start = DateTime.UtcNow;
            Vector3? before = null;
            Vector3? afterEast = null;
            Vector3? afterWest = null;
            // When the current leg began; it is set again on each new start and at the turn west,
            // so each leg has its own 8 s.
            var phaseAt = DateTime.MinValue;
            Vector3? last = null;
            // Stand still until the host hands over a character, then walk east until it is 0.75 m east, then
            // west until it is 0.75 m back; each leg has 8 s (a Hider walks about 3 m a second), and the host's answer
            // to a turn may lag a few steps behind.
            while (DateTime.UtcNow - start < TimeSpan.FromSeconds(40) && afterWest == null && !client.Ended)
            {
                client.Poll();
                var direction = Vector2.Zero;
                // Own stays null until the host hands over a character; until then the client
                // sends a zero direction.
                if (client.Own is { } own)
                {
                    var leg = (DateTime.UtcNow - phaseAt).TotalSeconds;
                    // The level's start puts every character in its place: a leap, not a walk, so the leg starts again.
                    var leapt = last is { } l && Vector3.Distance(l, own.Position) > 1f;
                    last = own.Position;
                    // A leap moves the starting point only while the walk east is unfinished.
                    // After the turn the starting point stays, and a leap would show up as a
                    // failed leg.
                    if (before == null || (afterEast == null && leapt))
                    {
                        before = own.Position;
                        phaseAt = DateTime.UtcNow;
                    }
                    else if (afterEast == null)
                    {
                        direction = Vector2.UnitX;
                        Assert.True(own.Position.X >= before.Value.X - 0.5f, $"walking east it went west: {before} -> {own.Position}");
                        // Position and time change together. With a start at X 2.0, reaching 2.8
                        // ends this leg and restarts the clock, and the west leg then ends once X
                        // is below 2.05.
                        if (own.Position.X - before.Value.X > 0.75f) (afterEast, phaseAt) = (own.Position, DateTime.UtcNow);
                        else Assert.True(leg < 8, $"east for 8 s: {before} -> {own.Position}\n{hostLog}");
                    }
                    else
                    {
                        direction = -Vector2.UnitX;
                        Assert.True(own.Position.X <= afterEast.Value.X + 0.5f, $"walking west it went east: {afterEast} -> {own.Position}");
                        if (afterEast.Value.X - own.Position.X > 0.75f) afterWest = own.Position;
                        else Assert.True(leg < 8, $"west for 8 s: {afterEast} -> {own.Position}");
                    }
                }
                // Sent on each turn of the loop, about every 20 ms, also while standing still.
                client.SendInput(direction);
                Thread.Sleep(20);
            }
            Assert.True(before != null, $"the host never handed over a character; host said:\n{hostLog}");
            Assert.NotNull(afterWest);
            // Only X was steered, so Z should hardly change; a larger change would mean the axes
            // are mixed up between client and host.
            Assert.True(MathF.Abs(afterEast!.Value.Z - before!.Value.Z) < 1f, $"east drifted: {before} -> {afterEast}");
            Assert.True(client.Own!.Value.Human);
            Assert.Equal(2, client.Number);
            Assert.Single(client.Characters, c => c.Role == (byte)Game.Core.Role.Seeker);
        }
        finally
        {
            client.Stop();
            // The client stops first and the host plays on to its last frame, so it has time to
            // notice the departure. Waiting for the thread also means that exit and the logs are
            // final when they are read.
            var ended = hostThread.Join(TimeSpan.FromSeconds(30));
            // Put back only after the wait, since the host's thread may still need the loopback
            // addresses until then.
            GameHost.OnlineBind = (IPAddress.Any, IPAddress.IPv6Any);
            Assert.True(ended, "the host's game did not end");
        }
        Assert.Equal(0, exit);
        // Joins what the host printed and what it wrote to its log file, so a message counts
        // wherever it went.
        var log = hostLog.ToString() + File.ReadAllText(Path.Combine(dir.FullName, GameHost.LOG_FILE_NAME));
        Assert.Contains("is played from elsewhere as player 2", log);
        // The client left while the host played on: its character went back to the bots.
        Assert.Contains("Tester left", log);
        Assert.Contains("is a bot again", log);
    }

    [Fact]
    public void A_client_that_floods_the_host_is_cut_to_its_share_of_inputs()
    {
        var host = new OnlineHost(VERSION);
        Assert.True(host.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0));
        var client = Join(host, VERSION, "Flood");
        try
        {
            PollUntil(host, [client], () => client.Number > 0);
            // The host is not polled between the sends, so it meets the inputs as one burst.
            for (var i = 0; i < 500; i++) client.SendInput(Vector2.UnitX);
            PollUntil(host, [client], () => host.Counters.Used + host.Counters.Dropped >= 500);
            // The full burst has to get through, and little more: the 30 on top leaves room for
            // inputs allowed while time passes during polling. The rest of the 500 are dropped,
            // yet the client stays connected.
            Assert.InRange(host.Counters.Used, NetProtocol.INPUT_BURST, NetProtocol.INPUT_BURST + 30);
            Assert.True(client.Connected);
        }
        finally
        {
            client.Stop();
            host.Stop();
        }
    }

    /// <summary>
    /// A true from Connect does not mean the client was let in: one with the wrong version gets
    /// through here too and is refused later. Callers have to poll until Number is set or Ended is
    /// true.
    /// </summary>
    private static OnlineClient Join(OnlineHost host, string version, string name)
    {
        var client = new OnlineClient();
        Assert.True(client.Connect("127.0.0.1", host.Port, name, version, IPAddress.Loopback, IPAddress.IPv6Loopback));
        return client;
    }

    /// <summary>
    /// Host and clients do their network work in Poll, on the calling thread, so a client left out
    /// of the list makes no progress. The condition is asked once more after the loop, so reaching
    /// it on the last turn still counts.
    /// </summary>
    private static void PollUntil(OnlineHost host, IReadOnlyList<OnlineClient> clients, Func<bool> done)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (!done() && DateTime.UtcNow < until)
        {
            host.Poll();
            foreach (var c in clients) c.Poll();
            Thread.Sleep(2);
        }
        Assert.True(done(), "the network did not get there in 5 s");
    }

    /// <summary>
    /// Binding to port 0 makes the system choose a port. The probe is closed on return, which frees
    /// the number for the host to bind.
    /// </summary>
    private static int FreeUdpPort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}
