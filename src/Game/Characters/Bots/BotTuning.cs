using Peekaboo.Game.Core;

namespace Peekaboo.Game.Characters.Bots;

/// <summary>
/// The values that make a difficulty, for the bots that search and hide (Normal, Hard). Classic bots use the
/// fixed values of <see cref="CharacterBotMovementController"/> and none of these.
/// </summary>
public sealed record BotTuning
{
    // The Seeker.
    /// <summary>How far the Seeker notices a Hider it has a clear line to (a person sees that much of the screen).</summary>
    public float NoticeRange { get; init; } = 6.5f;
    /// <summary>Half the angle, around its facing, in which it notices Hiders.</summary>
    public float NoticeHalfAngle { get; init; } = 75f;
    /// <summary>A Hider must stay in view this long before the Seeker turns after it.</summary>
    public float ReactionSeconds { get; init; } = 0.35f;
    /// <summary>How long the last place a Hider was seen is worth going to.</summary>
    public float MemorySeconds { get; init; } = 6f;
    /// <summary>How far past that place, along the Hider's way, it looks.</summary>
    public float ChaseBeyond { get; init; } = 2f;
    /// <summary>Pause on reaching a place, turned towards the stalest place in sight.</summary>
    public float SeekerPause { get; init; } = 0.45f;
    /// <summary>Seconds between visits to the cages.</summary>
    public float CageRevisitSeconds { get; init; } = 9f;
    /// <summary>Seconds without a look at the hub before it goes back there.</summary>
    public float HubRevisitSeconds { get; init; } = 8f;
    /// <summary>The bot Seeker's speed against its agent's base speed (the level's early slow-down still applies on top).</summary>
    public float SeekerSpeedFactor { get; init; } = 1f;
    /// <summary>A bot Hider's speed against its agent's base speed.</summary>
    public float HiderSpeedFactor { get; init; } = 1f;
    /// <summary>Seconds of staleness one metre of walk is worth when choosing where to search.</summary>
    public float SecondsPerMetre { get; init; } = 0.6f;

    // The Hiders.
    /// <summary>A Hider with a clear line to the Seeker this close runs.</summary>
    public float AlertRange { get; init; } = 7f;
    /// <summary>This close, a Hider hears the Seeker through walls and runs.</summary>
    public float HearRange { get; init; } = 3f;
    /// <summary>A Hider frees a caged friend only while the Seeker is at least this far from the cage.</summary>
    public float RescueSafeDistance { get; init; } = 7f;
    /// <summary>Furthest walk a flight may take.</summary>
    public float FlightMaxWalk { get; init; } = 12f;
    /// <summary>The longest walk a countdown hiding place is chosen at without a cost for the extra way.</summary>
    public float HideMaxWalk { get; init; } = 13f;
    /// <summary>Bots sent through one way out in the countdown before another way out is much preferred (never more than three).</summary>
    public int CrowdPerExit { get; init; } = 3;
    /// <summary>What leaving by the way out the Seeker faces costs a countdown place (it may still be in that doorway when the eyes open).</summary>
    public float FacedExitCost { get; init; } = 10f;
    /// <summary>Countdown hiding places nearer the centre than this are no hiding places.</summary>
    public float HideMinDistance { get; init; } = 4f;
    /// <summary>A countdown hiding place with a clear line to the Seeker within this reach counts as in its sight.</summary>
    public float HideSightReach { get; init; } = CharacterTemplate.FOV_DISTANCE + 2.5f;

    public static readonly BotTuning Normal = new();

    public static readonly BotTuning Hard = new()
    {
        NoticeRange = 8f,
        NoticeHalfAngle = 95f,
        ReactionSeconds = 0.2f,
        MemorySeconds = 9f,
        ChaseBeyond = 3f,
        SeekerPause = 0.35f,
        CageRevisitSeconds = 7f,
        HubRevisitSeconds = 6f,
        AlertRange = 12f,
        HearRange = 9f,
        FlightMaxWalk = 16f,
        HideMinDistance = 6.5f,
        CrowdPerExit = 2,
        FacedExitCost = 45f,
        HideMaxWalk = 16f,
        HideSightReach = 11f,
        RescueSafeDistance = 8.5f,
        SeekerSpeedFactor = 1f,
        HiderSpeedFactor = 1.25f,
    };

    /// <summary>Seeker speed added per waypoint past <see cref="SMALL_MAP_WAYPOINTS"/>: a big map takes longer to search.</summary>
    public const float SPEED_PER_EXTRA_WAYPOINT = 0.0075f;
    public const int SMALL_MAP_WAYPOINTS = 20;
    public const float MAX_MAP_SPEED_BONUS = 0.3f;

    /// <summary>The Seeker's speed factor on a map of <paramref name="waypoints"/> waypoints.</summary>
    public float SeekerSpeedOn(int waypoints) =>
        SeekerSpeedFactor * (1f + Math.Clamp((waypoints - SMALL_MAP_WAYPOINTS) * SPEED_PER_EXTRA_WAYPOINT, 0f, MAX_MAP_SPEED_BONUS));

    /// <summary>The tuning of a difficulty that searches and hides; null for Classic.</summary>
    public static BotTuning? For(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Normal => Normal,
        Difficulty.Hard => Hard,
        _ => null,
    };
}
