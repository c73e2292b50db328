namespace Peekaboo.Game.Levels;

/// <summary>What ended a level, for the moment the HUD plays and the words of the result screens.</summary>
public enum LevelEndReason : byte
{
    /// <summary>The level has not ended yet.</summary>
    None = 0,
    /// <summary>The Seeker caught the player.</summary>
    PlayerCaught = 1,
    /// <summary>Every Hider is in a cage.</summary>
    AllCaught = 2,
    /// <summary>The hunt's clock ran out.</summary>
    TimeUp = 3,
}
