using System.Text.Json.Nodes;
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
/// </summary>
public static class GameEventsReport
{
    public const string KIND_LEVEL_START = "level_start";
    public const string KIND_LEVEL_COMPLETED = "level_completed";
    public const string KIND_LEVEL_FAILED = "level_failed";
    public const string KIND_INTERSTITIAL = "interstitial";
    public const string KIND_REWARDED = "rewarded";

    private static readonly List<GameEventRecord> RecordsList = new();

    public static IReadOnlyList<GameEventRecord> Records => RecordsList;

    /// <summary>Level number of the level started last (0 before the first start).</summary>
    public static int CurrentLevel { get; private set; }

    public static void Clear()
    {
        RecordsList.Clear();
        CurrentLevel = 0;
    }

    internal static void LevelStarted(int levelNumber)
    {
        CurrentLevel = levelNumber;
        RecordsList.Add(new GameEventRecord(KIND_LEVEL_START, levelNumber));
    }

    internal static void LevelCompleted() => RecordsList.Add(new GameEventRecord(KIND_LEVEL_COMPLETED, CurrentLevel));

    internal static void LevelFailed() => RecordsList.Add(new GameEventRecord(KIND_LEVEL_FAILED, CurrentLevel));

    internal static void Interstitial(string placement, bool shown) =>
        RecordsList.Add(new GameEventRecord(KIND_INTERSTITIAL, CurrentLevel, placement, shown));

    /// <summary>Adds a rewarded request as not (yet) watched; returns its index for <see cref="MarkRewardedShown"/>.</summary>
    internal static int Rewarded(string placement)
    {
        RecordsList.Add(new GameEventRecord(KIND_REWARDED, CurrentLevel, placement, false));
        return RecordsList.Count - 1;
    }

    internal static void MarkRewardedShown(int index)
    {
        // A Clear() between the request and its completion leaves nothing to mark.
        if (index < 0 || index >= RecordsList.Count || RecordsList[index].Kind != KIND_REWARDED) return;
        RecordsList[index] = RecordsList[index] with { Shown = true };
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
