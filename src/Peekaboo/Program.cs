using Peekaboo.Game.Progression;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Host;

public static class Program
{
    private static readonly TypeLog Logger = Log.For(typeof(Program));

    public static int Main(string[] args) => Run(args, loop => Game.Composition.GameBoot.Start(loop), Console.Out, Console.Error);

    /// <summary>Display check used by <see cref="Run"/>; tests replace it.</summary>
    internal static Func<bool> DisplayAvailable { get; set; } = DisplayCheck.CanOpenDisplay;

    /// <summary>
    /// Parses the command line, checks for a display and the report path, takes the data folder's lock, sweeps
    /// leftover temporary files, opens the log and sets the random seed, then runs the game. Returns the exit
    /// code: 0 done, 1 failed, 2 bad command line, no display, a data folder that is no folder, another copy
    /// already running on that folder, or something in the lock file's place that cannot be moved aside.
    /// </summary>
    public static int Run(string[] args, Action<GameLoop> bootstrap, TextWriter stdout, TextWriter stderr)
    {
        DataFolder.Configure();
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
            CommandLine.WriteHelp(stdout);
            return CommandLine.EXIT_OK;
        }
        if (options.Version)
        {
            stdout.WriteLine(CommandLine.Version);
            return CommandLine.EXIT_OK;
        }
        if (options.CheckMap != null) return MapCommands.Check(options.CheckMap, stdout);
        Game.Levels.Maps.MapDefinition? ownMap = null;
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

        // A client keeps nothing of its own: no data folder, no lock, no saves.
        if (options.Join != null) return Net.OnlineClientRun.Run(options, stdout, stderr);

        if (options.Report != null && RunReport.CheckWritable(options.Report) is { } reportProblem)
        {
            stderr.WriteLine($"peekaboo: cannot write the report to {CommandLine.Echo(options.Report)}: {CommandLine.EchoIn(reportProblem, options.Report)}");
            return CommandLine.EXIT_USAGE;
        }
        foreach (var (what, output) in (ReadOnlySpan<(string, string?)>)[("the screenshot", options.Screenshot), ("the map picture", options.MapPicture?.Picture)])
        {
            if (output == null || OutputFile.Check(output) is not { } outputProblem) continue;
            stderr.WriteLine($"peekaboo: cannot write {what} to {CommandLine.Echo(output)}: {CommandLine.EchoIn(outputProblem, output)}");
            return CommandLine.EXIT_USAGE;
        }

        // A picture of a map touches neither the saves nor the log: no data folder, no lock, so it runs beside the game.
        if (options.MapPicture is { } picture) return MapCommands.Picture(picture.Map, picture.Picture, stdout, stderr);
        // The editor writes the map file only; a play-test runs in a game of its own on a scratch data folder.
        if (options.Edit != null) return Editor.MapEditorWindow.Run(options.Edit, options, stdout, stderr);

        DataPaths.SetOverride(options.DataDir);
        var dataDir = DataPaths.PersistentDataPath;
        if (SafeFile.KindOf(dataDir) is PathKind.Regular or PathKind.Other)
        {
            stderr.WriteLine($"peekaboo: the data folder {CommandLine.Echo(dataDir)} (from {DataPaths.Source}) is not a folder. Name a folder with --data-dir.");
            return CommandLine.EXIT_USAGE;
        }
        var outcome = DataFolderLock.Take(DataFolder.LOCK_FILE_NAME, out var lockProblem, out var lockDetail);
        try
        {
            if (outcome == InstanceLock.Outcome.HeldElsewhere)
            {
                stderr.WriteLine($"peekaboo: {GameHost.WINDOW_TITLE} is already running on the data folder {CommandLine.Echo(dataDir)}.");
                return CommandLine.EXIT_USAGE;
            }
            if (outcome == InstanceLock.Outcome.Refused)
            {
                stderr.WriteLine($"peekaboo: the data folder {CommandLine.Echo(dataDir)} cannot be locked for this copy: {lockDetail}. Remove it or name another folder with --data-dir.");
                return CommandLine.EXIT_USAGE;
            }
            return RunLocked(options, bootstrap, dataDir, outcome == InstanceLock.Outcome.Acquired ? null : lockDetail ?? lockProblem, ownMap, stdout, stderr);
        }
        finally
        {
            DataFolderLock.Release();
        }
    }

    private static int RunLocked(HostOptions options, Action<GameLoop> bootstrap, string dataDir, string? unwritable, Game.Levels.Maps.MapDefinition? ownMap,
        TextWriter stdout, TextWriter stderr)
    {
        // A read-only folder plays on (the notice on screen says that progress is not kept); the lock is asked
        // for again at each write, and the log opens once it is taken.
        if (unwritable == null) SafeFile.SweepTemporaryFiles(GameSaveManager.PATH_SAVE_DEFAULT);
        var outerLevel = Log.MinimumLevel;
        Log.MinimumLevel = options.LogLevel;
        var logFile = unwritable == null ? FileLogSink.TryOpen(Path.Combine(dataDir, GameHost.LOG_FILE_NAME)) : null;
        void TakenLate(string folder)
        {
            SafeFile.SweepTemporaryFiles(GameSaveManager.PATH_SAVE_DEFAULT);
            logFile ??= FileLogSink.TryOpen(Path.Combine(folder, GameHost.LOG_FILE_NAME));
        }
        DataFolderLock.TakenLate += TakenLate;
        try
        {
            if (options.Seed is { } seed) GameRandom.SetSeed(seed);
            Logger.Plain.Info($"{GameHost.WINDOW_TITLE} starting; data folder {dataDir}{(options.Seed is { } s ? $", seed {s}" : "")}.");
            if (unwritable != null) Logger.Plain.Warning($"The data folder {dataDir} cannot be written ({unwritable}); progress will not be saved.");
            if (ownMap != null) MapCommands.Play(ownMap);
            // The role screen's "Make a map" and the player's own maps, in the data folder's maps folder.
            else if (!options.Headless) Game.Editor.MapWorkshop.Current = new Editor.HostMapWorkshop(Path.Combine(dataDir, Game.Editor.MapWorkshop.FOLDER_NAME));
            var code = GameHost.Run(options, bootstrap);
            Logger.Plain.Info($"{GameHost.WINDOW_TITLE} exiting with code {code}.");
            return code;
        }
        finally
        {
            DataFolderLock.TakenLate -= TakenLate;
            logFile?.Dispose();
            Log.MinimumLevel = outerLevel;
        }
    }
}
