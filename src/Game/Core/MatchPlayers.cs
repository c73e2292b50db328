namespace Peekaboo.Game.Core;

/// <summary>
/// How many people play at this machine: one (the game that keeps progress) or two (a split-screen match,
/// one seeking and one hiding, that keeps nothing: no progress, currencies or skins change, no ads show and no
/// level analytics are sent). Chosen on the role screen or by the command line; it holds until changed.
/// </summary>
public static class MatchPlayers
{
    public const int ONE = 1;
    public const int TWO = 2;

    public static int Count { get; private set; } = ONE;

    public static bool IsTwoPlayer => Count == TWO;

    /// <summary>Raised with the new count after a change.</summary>
    public static event Action<int>? Changed;

    /// <summary>Sets one or two players; any other value is refused (false) and changes nothing.</summary>
    public static bool Set(int count)
    {
        if (count is not (ONE or TWO)) return false;
        if (count == Count) return true;
        Count = count;
        Changed?.Invoke(count);
        return true;
    }

    /// <summary>Back to one player, for tests that build a fresh game.</summary>
    internal static void Reset() => Count = ONE;
}
