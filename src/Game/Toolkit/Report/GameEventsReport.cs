using System.Text.Json.Nodes;
using Platform.Core;
using Platform.Services;

namespace Peekaboo.Game.Toolkit.Report;

/// <summary>One analytics report or ad request, as the run report lists it.</summary>
/// <param name="Kind">"level_start", "level_completed", "level_failed", "interstitial" or "rewarded".</param>
/// <param name="Level">Level number (counted from 1 across loops) of the level started last; 0 before any.</param>
/// <param name="Placement">Ad placement; only for the two ad kinds.</param>
/// <param name="Shown">Ad kinds only: the interstitial passed the pacing, or the rewarded ad was watched to the end.</param>
public readonly record struct GameEventRecord(string Kind, int Level, string? Placement = null, bool? Shown = null);

/// <summary>
/// Records, in order, the level reports the game sends to analytics and the ad requests it makes, so the
/// run report can list what a player session asked of the toolkit. Filled by the analytics manager
/// and the ad manager; the host's report writer reads <see cref="Records"/> or <see cref="ToJsonArray"/>.
/// Only the last <see cref="MAX_RECORDS"/> are held, so a session of any length keeps the same memory; the
/// counts of every kind cover the whole session.
/// </summary>
public static class GameEventsReport
{
    public const string KIND_LEVEL_START = "level_start";
    public const string KIND_LEVEL_COMPLETED = "level_completed";
    public const string KIND_LEVEL_FAILED = "level_failed";
    public const string KIND_INTERSTITIAL = "interstitial";
    public const string KIND_REWARDED = "rewarded";

    /// <summary>Records held: some hundreds of levels' worth, about 24 KB.</summary>
    public const int MAX_RECORDS = 1024;

    private static readonly RingBuffer<GameEventRecord> RecordsList = new(MAX_RECORDS);
    private static readonly Dictionary<string, int> Totals = new(StringComparer.Ordinal);

    /// <summary>The latest records, oldest first.</summary>
    public static IReadOnlyList<GameEventRecord> Records => RecordsList;

    /// <summary>Records made since the last <see cref="Clear"/> that are no longer held.</summary>
    public static long Dropped => RecordsList.Dropped;

    /// <summary>How many records of <paramref name="kind"/> were made since the last <see cref="Clear"/>, dropped ones included.</summary>
    public static int Total(string kind) => Totals.GetValueOrDefault(kind);

    /// <summary>Level number of the level started last (0 before the first start).</summary>
    public static int CurrentLevel { get; private set; }

    public static void Clear()
    {
        RecordsList.Clear();
        Totals.Clear();
        CurrentLevel = 0;
    }

    internal static void LevelStarted(int levelNumber)
    {
        CurrentLevel = levelNumber;
        Add(new GameEventRecord(KIND_LEVEL_START, levelNumber));
    }

    internal static void LevelCompleted() => Add(new GameEventRecord(KIND_LEVEL_COMPLETED, CurrentLevel));

    internal static void LevelFailed() => Add(new GameEventRecord(KIND_LEVEL_FAILED, CurrentLevel));

    internal static void Interstitial(string placement, bool shown) =>
        Add(new GameEventRecord(KIND_INTERSTITIAL, CurrentLevel, placement, shown));

    /// <summary>Adds a rewarded request as not (yet) watched; returns its number for <see cref="MarkRewardedShown"/>.</summary>
    internal static long Rewarded(string placement) => Add(new GameEventRecord(KIND_REWARDED, CurrentLevel, placement, false));

    internal static void MarkRewardedShown(long record)
    {
        // A Clear() between the request and its completion, or a record dropped since, leaves nothing to mark.
        if (!RecordsList.TryGet(record, out var r) || r.Kind != KIND_REWARDED) return;
        RecordsList.TryReplace(record, r with { Shown = true });
    }

    private static long Add(GameEventRecord record)
    {
        Totals[record.Kind] = Totals.GetValueOrDefault(record.Kind) + 1;
        return RecordsList.Add(record);
    }

    /// <summary>The count of every kind made since the last <see cref="Clear"/>, dropped records included.</summary>
    public static JsonObject TotalsToJson()
    {
        var totals = new JsonObject();
        foreach (var kind in (string[])[KIND_LEVEL_START, KIND_LEVEL_COMPLETED, KIND_LEVEL_FAILED, KIND_INTERSTITIAL, KIND_REWARDED])
            totals[kind] = Total(kind);
        return totals;
    }

    public static JsonArray ToJsonArray()
    {
        var array = new JsonArray();
        foreach (var r in RecordsList)
        {
            var obj = new JsonObject { ["kind"] = r.Kind };
            if (r.Placement != null) obj["placement"] = r.Placement;
            if (r.Shown is { } shown) obj["shown"] = shown;
            obj["level"] = r.Level;
            array.Add(obj);
        }
        return array;
    }

    public static string ToJson(bool indented = false) =>
        ToJsonArray().ToJsonString(indented ? JsonDefaults.Indented : JsonDefaults.Compact);
}
