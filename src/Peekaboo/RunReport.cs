using System.Diagnostics;
using System.Text.Json.Nodes;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Toolkit.Ads;
using Peekaboo.Game.Toolkit.Report;
using Peekaboo.Game.Ui.Screens;
using Platform.Core;
using Platform.Services;
using Platform.Tweening;

namespace Peekaboo.Host;

/// <summary>
/// The run's summary for <c>--report FILE.json</c>: how many players, one entry per ended level (number,
/// index, loop, player 1's role, its result, the winning role, captures against the target, hunt seconds, seconds to the first capture, what was chosen on its result screen,
/// and the live heap after a full collection, the resident memory and the live tweens once it ended), the totals of
/// wins, losses and those choices, the frames run with their median and 99th-percentile
/// work time, and the analytics and ad events the game sent (the latest ones, with the count of each kind).
/// Frame times go into a fixed-size histogram, so a run of any length holds the same memory for them.
/// </summary>
public sealed class RunReport
{
    private static readonly TypeLog Logger = Log.For(typeof(RunReport));

    public readonly record struct LevelEntry(int Number, int Index, int Loop, Role Role, LevelStatus Result, int Captured, int Target, float Seconds,
        string? Choice = null, float? FirstCapture = null, long HeapBytes = 0, long RssBytes = 0, int LiveTweens = 0, int Players = 1, Role? Winner = null);

    private readonly List<LevelEntry> _levels = new();
    private readonly FrameTimes _frameMs = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _frameStart;
    private bool _inFrame;
    private int _pendingEnd = -1;
    private LevelEntry _current;
    private float _huntStartedAt;
    private bool _hunting;

    public IReadOnlyList<LevelEntry> Levels => _levels;
    public int Frames => _frameMs.Count;

    /// <summary>How many people the run was for (1, or 2 for two-player matches).</summary>
    public int Players { get; private set; } = 1;

    public static RunReport Install(GameLoop loop, int players = 1)
    {
        var report = new RunReport { Players = players };
        GameEventsReport.Clear();
        loop.AddPhaseHandler(LoopPhase.Input, report.FrameStarted, int.MinValue);
        loop.AddPhaseHandler(LoopPhase.EndOfFrame, report.FrameEnded, int.MaxValue);
        GameStateManager.OnGameStateChanged += report.GameStateChanged;
        LevelEvents.CharacterCaptured += report.CharacterCaptured;
        return report;
    }

    public void Detach()
    {
        GameStateManager.OnGameStateChanged -= GameStateChanged;
        LevelEvents.CharacterCaptured -= CharacterCaptured;
    }

    // How soon the hunt's first capture came: the figure that tells an instant catch from a chase.
    private void CharacterCaptured()
    {
        if (_hunting && _current.FirstCapture == null)
            _current = _current with { FirstCapture = Time.Now - _huntStartedAt };
    }

    /// <summary>Notes what was chosen on the result screen of the level that ended last.</summary>
    public void NoteChoice(string choice)
    {
        if (_levels.Count == 0) return;
        _levels[^1] = _levels[^1] with { Choice = choice };
    }

    private void FrameStarted()
    {
        _frameStart = _clock.ElapsedTicks;
        _inFrame = true;
    }

    private void FrameEnded()
    {
        if (_pendingEnd >= 0 && --_pendingEnd < 0) FinishLevel();
        if (!_inFrame) return;
        _inFrame = false;
        _frameMs.Add((_clock.ElapsedTicks - _frameStart) * 1000.0 / Stopwatch.Frequency);
    }

    private void GameStateChanged(GameState state)
    {
        var level = SceneManager.FindObjectOfType<LevelController>();
        if (level == null) return;
        if (state == GameState.Playing)
        {
            _huntStartedAt = Time.Now;
            _hunting = true;
            _current = new LevelEntry(level.ArenaNumber, level.MapIndex, LevelDataController.CurrentLoop,
                level.Player?.Role ?? Role.Hider, LevelStatus.Undefined, 0, 0, 0f);
        }
        else if (state == GameState.Over)
        {
            _current = _current with { Seconds = Time.Now - _huntStartedAt };
            // The result is decided by the level's game-over routine; read it at the end of this frame.
            _pendingEnd = 0;
        }
    }

    private void FinishLevel()
    {
        _hunting = false;
        var level = SceneManager.FindObjectOfType<LevelController>();
        var hud = SceneManager.FindObjectOfType<ScreensManager>()?.GetScreen<LevelScreen>();
        var captured = 0;
        var hiders = 0;
        foreach (var c in SceneManager.ActiveScene.FindObjectsOfType<Character>())
        {
            if (!c.SceneObject.ActiveInHierarchy || c.Role != Role.Hider) continue;
            hiders++;
            if (c.CapturedState == CapturedState.Captured) captured++;
        }
        var target = hud?.SeekerTargetCaptureCount
            ?? MobsController.SeekerCaptureTarget(hiders, _current.Index, _current.Loop);
        // What the run still holds after the level: a long run must stay flat here.
        _levels.Add(_current with
        {
            Result = level?.Status ?? LevelStatus.Undefined, Captured = captured, Target = target,
            Players = level?.Match.Players ?? 1, Winner = WinnerOf(level, _current.Role),
            HeapBytes = GC.GetTotalMemory(forceFullCollection: true), RssBytes = Environment.WorkingSet,
            LiveTweens = TweenManager.Current.ActiveCount,
        });
    }

    // The winning role: the two-player match's own answer, or the player's role for a win and the other for a loss.
    private static Role? WinnerOf(LevelController? level, Role playerRole)
    {
        if (level == null) return null;
        if (level.Match.Players > 1) return level.Match.Winner;
        return level.Status switch
        {
            LevelStatus.Win => playerRole,
            LevelStatus.Lose => playerRole == Role.Seeker ? Role.Hider : Role.Seeker,
            _ => null,
        };
    }

    public JsonObject ToJson()
    {
        var levels = new JsonArray();
        foreach (var l in _levels)
            levels.Add(new JsonObject
            {
                ["number"] = l.Number,
                ["index"] = l.Index,
                ["loop"] = l.Loop,
                ["role"] = l.Role.ToString(),
                ["result"] = l.Result.ToString(),
                ["players"] = l.Players,
                ["winner"] = l.Winner?.ToString(),
                ["captured"] = l.Captured,
                ["target"] = l.Target,
                ["seconds"] = Decimal(l.Seconds, "0.0"),
                ["choice"] = l.Choice,
                ["first_capture"] = l.FirstCapture is { } first ? Decimal(first, "0.0#") : null,
            });
        // Measured, so apart from the levels: the levels alone are the same for the same seed.
        var memory = new JsonArray();
        for (var i = 0; i < _levels.Count; i++)
            memory.Add(new JsonObject
            {
                ["levels_ended"] = i + 1,
                ["heap_mb"] = Decimal(_levels[i].HeapBytes / 1048576.0, "0.0##"),
                ["rss_mb"] = Decimal(_levels[i].RssBytes / 1048576.0, "0.0#"),
                ["live_tweens"] = _levels[i].LiveTweens,
            });
        return new JsonObject
        {
            ["players"] = Players,
            ["levels"] = levels,
            ["memory"] = memory,
            ["wins"] = _levels.Count(l => l.Result == LevelStatus.Win),
            ["losses"] = _levels.Count(l => l.Result == LevelStatus.Lose),
            ["claims"] = _levels.Count(l => l.Choice?.StartsWith("claim", StringComparison.Ordinal) == true),
            ["declines"] = _levels.Count(l => l.Choice == "decline"),
            ["retries"] = _levels.Count(l => l.Choice == "retry"),
            ["skips"] = _levels.Count(l => l.Choice == "skip"),
            ["frames"] = Frames,
            ["frame_ms_p50"] = Decimal(Percentile(0.5), "0.0##"),
            ["frame_ms_p99"] = Decimal(Percentile(0.99), "0.0##"),
            ["events"] = GameEventsReport.ToJsonArray(),
            ["events_dropped"] = GameEventsReport.Dropped,
            ["event_totals"] = GameEventsReport.TotalsToJson(),
            // Gems earned by play against gems given by offers, and the play time the offers' waits counted.
            ["economy"] = new JsonObject
            {
                ["gems_play"] = EconomyLedger.PlayGems,
                ["gems_offers"] = EconomyLedger.OfferGems,
                ["play_seconds"] = Decimal(OfferPacing.Current?.PlaySeconds ?? 0, "0.0"),
            },
        };
    }

    // Written with at least one decimal ("30.0"), as a number.
    private static JsonNode Decimal(double value, string format) =>
        JsonNode.Parse(value.ToString(format, System.Globalization.CultureInfo.InvariantCulture))!;

    /// <summary>The given fraction's frame time in milliseconds (nearest rank, within 0.05 %); 0 with no frames.</summary>
    public double Percentile(double fraction) => _frameMs.Percentile(fraction);

    /// <summary>
    /// Null when a report can be written at <paramref name="path"/>, else why not: checked before the run, so
    /// a long run never ends in a report that cannot be kept.
    /// </summary>
    public static string? CheckWritable(string path) => OutputFile.Check(path);

    /// <summary>Writes the report (temporary file, then renamed); false, logged, when it cannot.</summary>
    public bool Write(string path)
    {
        try
        {
            OutputFile.Write(path, System.Text.Encoding.UTF8.GetBytes(ToJson().ToJsonString(JsonDefaults.Indented)));
            Logger.Plain.Info($"Report written to {path} ({_levels.Count} level(s), {Frames} frames).");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Logger.Plain.Error($"Could not write the report to {path}: {e.Message}");
            return false;
        }
    }
}
