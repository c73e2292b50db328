using Peekaboo.Platform.Core;
using Peekaboo.Platform.Services;

namespace Peekaboo.Host;

public static class Program
{
    public static int Main(string[] args) => Run(args, loop => Game.Composition.GameBoot.Start(loop), Console.Out, Console.Error);

    /// <summary>Display check used by <see cref="Run"/>; tests replace it.</summary>
    internal static Func<bool> DisplayAvailable { get; set; } = DisplayCheck.CanOpenDisplay;

    /// <summary>
    /// Parses the command line, prepares the data folder, its log file and the random seed, checks for a
    /// display and runs the game. Returns the exit code: 0 done, 1 failed, 2 bad command line or no display.
    /// </summary>
    public static int Run(string[] args, Action<GameLoop> bootstrap, TextWriter stdout, TextWriter stderr)
    {
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok)
        {
            stderr.WriteLine($"peekaboo: {parsed.Error}");
            stderr.WriteLine("Run with --help to see the options.");
            return CommandLine.EXIT_USAGE;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.USAGE);
            return CommandLine.EXIT_OK;
        }
        if (options.CheckMap != null) return MapCommands.Check(options.CheckMap, stdout);
        Game.Levels.MapDefinition? ownMap = null;
        if (options.Map != null)
        {
            ownMap = MapCommands.Read(options.Map, out var problems);
            if (ownMap == null)
            {
                stderr.WriteLine("peekaboo: --map: the map cannot be played:");
                foreach (var p in problems) stderr.WriteLine($"  {p}");
                return CommandLine.EXIT_USAGE;
            }
        }
        if (!options.Headless && !DisplayAvailable())
        {
            stderr.WriteLine("peekaboo: Peekaboo Arena needs a display to open its window. Run it on a desktop, or pass --headless to run without one.");
            return CommandLine.EXIT_USAGE;
        }

        DataPaths.SetOverride(options.DataDir);
        FileLogSink? logFile;
        try
        {
            logFile = new FileLogSink(Path.Combine(DataPaths.PersistentDataPath, "peekaboo.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            stderr.WriteLine($"peekaboo: cannot use the data folder: {e.Message}");
            return CommandLine.EXIT_USAGE;
        }
        Log.AddSink(logFile);
        try
        {
            if (options.Seed is { } seed) GameRandom.SetSeed(seed);
            if (options.MapPicture is { } picture) return MapCommands.Picture(picture.Map, picture.Picture, stdout, stderr);
            if (ownMap != null) MapCommands.Play(ownMap);
            Log.Info($"{GameHost.WINDOW_TITLE} starting; data folder {DataPaths.PersistentDataPath}{(options.Seed is { } s ? $", seed {s}" : "")}.");
            var code = GameHost.Run(options, bootstrap);
            Log.Info($"{GameHost.WINDOW_TITLE} exiting with code {code}.");
            return code;
        }
        finally
        {
            Log.RemoveSink(logFile);
            logFile.Dispose();
        }
    }
}
