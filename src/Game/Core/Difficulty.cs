namespace Peekaboo.Game.Core;

/// <summary>
/// How the bots play. Classic: they walk random waypoints and run from a Seeker that comes close. Normal and
/// Hard: the bot Seeker searches (what it has seen and when, the last place it saw a Hider, cages and the
/// hub) and bot Hiders hide out of its sight; Hard sees a little further and hides better.
/// </summary>
public enum Difficulty : byte
{
    Classic = 0,
    Normal = 1,
    Hard = 2,
}

public static class Difficulties
{
    /// <summary>The names used on the command line and in the preferences, in order.</summary>
    public static readonly string[] Names = ["classic", "normal", "hard"];

    public static string Name(Difficulty d) => Names[(int)d];

    /// <summary>What the Settings row and the role screen show.</summary>
    public static string Label(Difficulty d) => d switch
    {
        Difficulty.Classic => "Classic",
        Difficulty.Hard => "Hard",
        _ => "Normal",
    };

    public static bool TryParse(string? text, out Difficulty difficulty)
    {
        var i = Array.IndexOf(Names, text?.Trim().ToLowerInvariant());
        difficulty = i >= 0 ? (Difficulty)i : Difficulty.Normal;
        return i >= 0;
    }
}
