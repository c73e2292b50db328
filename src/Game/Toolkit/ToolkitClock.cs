namespace Peekaboo.Game.Toolkit;

/// <summary>
/// Wall-clock time for ad pacing and play time. Measured in UTC so a daylight-saving change neither
/// blocks ads for an hour nor adds an hour of play; tests replace it with a manual clock.
/// </summary>
internal static class ToolkitClock
{
    internal static Func<DateTime>? Override { get; set; }

    public static DateTime Now => Override?.Invoke() ?? DateTime.UtcNow;
}
