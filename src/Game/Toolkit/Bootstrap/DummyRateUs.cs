namespace Peekaboo.Game.Toolkit.Bootstrap;

/// <summary>The local review prompt: the desktop build has no store to ask.</summary>
public sealed class DummyRateUs : IRateUs
{
    public void ShowRateUS() => QuonGamesLoger.DebugLog("Tried to show Rate us via dummy");
}
