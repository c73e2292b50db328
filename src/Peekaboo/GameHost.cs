using Peekaboo.Game.Core;
using Peekaboo.Host.Autoplay;
using Platform.Audio;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Host;

/// <summary>
/// Runs the game: builds a fresh loop, lets <c>bootstrap</c> compose the first scene, then steps frames
/// until the window closes, the game asks to quit or <see cref="HostOptions.Frames"/> frames ran.
/// Headless runs use fixed frames of 1 / <see cref="Time.TargetFrameRate"/> seconds, as fast as they
/// go, with no window, sound or device input; the desktop runs through <see cref="DesktopHost"/>.
/// </summary>
public static class GameHost
{
    private static readonly TypeLog Logger = Log.For(typeof(GameHost));

    public const string WINDOW_TITLE = "Peekaboo Arena";
    /// <summary>The log file the game writes in its data folder, fresh each run.</summary>
    public const string LOG_FILE_NAME = "peekaboo.log";
    public const float MAX_FRAME_DELTA = 0.1f;

    /// <summary>The options of the run in progress (for the game's boot: autoplay, role, levels, report).</summary>
    public static HostOptions Options { get; private set; } = new();

    /// <summary>The online game this copy hosts in the run in progress; none when it hosts none.</summary>
    public static Net.OnlineHost? Online { get; private set; }

    /// <summary>The addresses a hosted game listens on: every interface; tests keep it to loopback.</summary>
    internal static (System.Net.IPAddress V4, System.Net.IPAddress V6) OnlineBind { get; set; } = (System.Net.IPAddress.Any, System.Net.IPAddress.IPv6Any);

    /// <summary>Runs the game and returns the process exit code.</summary>
    public static int Run(HostOptions options, Action<GameLoop> bootstrap)
    {
        Options = options;
        Screen.SetSize(options.WindowWidth, options.WindowHeight);
        MatchPlayers.Set(options.Players);
        GameSettings.SetDifficultyForRun(Difficulties.TryParse(options.Difficulty, out var difficulty) ? difficulty : null);
        RunReport? report = null;
        AutoplayDriver? autoplay = null;
        if (options.HostPort is { } port)
        {
            var online = new Net.OnlineHost(CommandLine.Version);
            if (!online.Start(OnlineBind.V4, OnlineBind.V6, port)) return CommandLine.EXIT_USAGE;
            Online = online;
        }
        void Boot(GameLoop loop)
        {
            bootstrap(loop);
            Online?.Install(loop);
            if (options.Report != null) report = RunReport.Install(loop, options.Players);
            if (!options.Autoplay)
            {
                // A play-test from the map editor names the role its first level starts in.
                if (options.Role is "hider" or "seeker") Editor.PlayTestRole.Install(loop, options.Role);
                return;
            }
            autoplay = AutoplayDriver.Install(loop, options.Role, options.Levels, options.Seed ?? Environment.TickCount, options.Players,
                AutoplayStyles.Parse(options.AutoplayStyle));
            if (report != null) autoplay.ResultChoice += report.NoteChoice;
        }
        int code;
        try
        {
            code = options.Headless ? RunHeadless(options, Boot) : DesktopHost.Run(options, Boot);
        }
        finally
        {
            Online?.Stop();
            if (Online != null) Logger.Plain.Info($"[Online] the game ends; {Online.Counters.Dropped} messages dropped, {Online.Counters.Refused} connections refused.");
            Online = null;
            // The run's own difficulty goes with the run (a game run inside another process, as tests do, leaves none behind).
            GameSettings.SetDifficultyForRun(null);
        }
        autoplay?.Detach();
        if (report != null)
        {
            report.Detach();
            if (!report.Write(options.Report!) && code == CommandLine.EXIT_OK) code = 1;
        }
        return code;
    }

    private static int RunHeadless(HostOptions options, Action<GameLoop> bootstrap)
    {
        var loop = new GameLoop();
        Input.Reset();
        Input.Source = null;
        Input.Install(loop);
        RenderWorld.Install(loop, new HeadlessRenderer());
        AudioWorld.Of(loop).Backend = null;
        Logger.Plain.Info($"Running headless{(options.Frames is { } n ? $" for {n} frames" : "")}.");
        try
        {
            bootstrap(loop);
            WaitForPlayers(options);
            // A hosted game keeps real time, so the clients' steps and the host's match up.
            var clock = Online != null ? System.Diagnostics.Stopwatch.StartNew() : null;
            for (var frame = 0; options.Frames == null || frame < options.Frames; frame++)
            {
                loop.Frame(HeadlessDelta());
                if (loop.QuitRequested) break;
                if (clock != null && (frame + 1) * (double)HeadlessDelta() - clock.Elapsed.TotalSeconds is var ahead && ahead > 0)
                    Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
            loop.Quit();
            return CommandLine.EXIT_OK;
        }
        catch (Exception e)
        {
            Logger.Exception(e, "headless run");
            return 1;
        }
    }

    // The first match waits until the named number of people (this copy's player among them) are in.
    private static void WaitForPlayers(HostOptions options)
    {
        if (Online is not { } online || options.WaitPlayers is not { } wanted || online.Humans >= wanted) return;
        Logger.Plain.Info($"[Online] waiting for {wanted} players on port {online.Port}.");
        while (online.Humans < wanted)
        {
            online.Poll();
            Thread.Sleep(5);
        }
        Logger.Plain.Info($"[Online] {online.Humans} players are in; the match starts.");
    }

    internal static float HeadlessDelta() => 1f / (Time.TargetFrameRate > 0 ? Time.TargetFrameRate : 60);

    /// <summary>The frame time handed to the loop: the measured one, at most <see cref="MAX_FRAME_DELTA"/>.</summary>
    internal static float ClampDelta(float measured) =>
        measured <= 0f || float.IsNaN(measured) ? HeadlessDelta() : MathF.Min(measured, MAX_FRAME_DELTA);
}
