using System.Diagnostics;
using System.Net;
using System.Numerics;

namespace Peekaboo.Host.Net;

/// <summary>
/// A headless client's whole run: connect, then once per physics step (0.02 s of real time) read what the host
/// sent and send this step's input; with autoplay the input comes from <see cref="ClientAutoplay"/>, otherwise
/// the character stands still. It ends when the host ends the connection, or after the run's frames.
/// </summary>
public static class OnlineClientRun
{
    public const float STEP = 0.02f;
    /// <summary>How long a connection may take before the run gives up.</summary>
    public const float CONNECT_SECONDS = 6f;

    public static int Run(HostOptions options, TextWriter stdout, TextWriter stderr, CancellationToken stop = default)
    {
        var (address, port) = options.Join!.Value;
        var client = new OnlineClient();
        var name = options.Name ?? Environment.UserName;
        if (!client.Connect(address, port, name, CommandLine.Version, IPAddress.Any, IPAddress.IPv6Any))
        {
            stderr.WriteLine($"peekaboo: cannot join {CommandLine.Echo(address)}:{port}: {client.Refusal ?? "no network socket could be opened"}");
            return 1;
        }
        stdout.WriteLine($"Joining the online game at {CommandLine.Echo(address)}:{port} as {NetProtocol.CleanName(name)}.");
        var autoplay = options.Autoplay ? new ClientAutoplay(options.Seed ?? Environment.TickCount) : null;
        var clock = Stopwatch.StartNew();
        var steps = 0L;
        var joined = false;
        try
        {
            while (!stop.IsCancellationRequested && (options.Frames == null || steps < options.Frames))
            {
                client.Poll();
                if (client.Ended) break;
                if (client.Connected && !joined)
                {
                    joined = true;
                    stdout.WriteLine($"Joined after {clock.Elapsed.TotalMilliseconds:0} ms.");
                }
                if (!joined && clock.Elapsed.TotalSeconds > CONNECT_SECONDS) break;
                var now = (float)clock.Elapsed.TotalSeconds;
                client.SendInput(autoplay?.Steer(client.Own, client.Characters, now) ?? Vector2.Zero);
                steps++;
                var due = steps * STEP;
                var wait = due - clock.Elapsed.TotalSeconds;
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
        finally
        {
            client.Stop();
        }
        if (client.Refusal != null)
        {
            stderr.WriteLine($"peekaboo: the host refused to let this copy join: {client.Refusal}");
            return 1;
        }
        if (!joined)
        {
            stderr.WriteLine($"peekaboo: no game answered at {CommandLine.Echo(address)}:{port}.");
            return 1;
        }
        stdout.WriteLine(client.Ended ? "The host left the game." : "Leaving the online game.");
        stdout.WriteLine($"Played {steps * STEP:0.0} s online; {client.Snapshots} snapshots; {client.BytesReceived} bytes in, {client.BytesSent} bytes out; {client.Counters.Dropped} messages dropped.");
        return 0;
    }
}
