namespace Peekaboo.Game.Audio;

/// <summary>The music loops; the clip of value n sits at position n - 1 of the container.</summary>
public enum MusicID : byte
{
    None = 0,
    FOOTSTEPSARunningLoop01 = 1,
    FOOTSTEPSAWalkingLoop01 = 2,
    FOOTSTEPSCRunningLoop03 = 3,
    FOOTSTEPSCWalkingLoop03 = 4,
    /// <summary>The calm loop under the menus and the screens between hunts.</summary>
    MenuTheme = 5,
    /// <summary>The quicker loop under the hunt.</summary>
    HuntTheme = 6,
}
