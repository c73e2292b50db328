namespace Peekaboo.Host.Autoplay;

/// <summary>
/// How the autoplay plays, to measure the game against kinds of players. Skilled: knows where everyone is
/// and plays each role well. Sighted: plays as well, but knows only what a person at that screen could see
/// (characters in its camera's view and not behind a wall from the camera, remembered where last seen), a
/// quarter second late. Wander: walks from random waypoint to random waypoint. Idle: never moves.
/// </summary>
public enum AutoplayStyle { Skilled, Sighted, Wander, Idle }

public static class AutoplayStyles
{
    public static string Name(AutoplayStyle style) => style.ToString().ToLowerInvariant();

    /// <summary>The style of a command-line name; skilled for none or an unknown one (the command line checks the names).</summary>
    public static AutoplayStyle Parse(string? name) =>
        Enum.TryParse<AutoplayStyle>(name, true, out var style) && Enum.IsDefined(style) ? style : AutoplayStyle.Skilled;
}
