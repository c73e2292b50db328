namespace Peekaboo.Game.Progression;

/// <summary>
/// Where the run's gems came from: earned by play (wins, captures, rescues, pickups, chests opened with found
/// keys) or given by an offer (the shop's free gems, a claimed multiplier, chests opened with offered keys).
/// Gems credited inside <see cref="OfferScope"/> count as offer gems. Read by the run report and the balance bench.
/// </summary>
public static class EconomyLedger
{
    private static int _offerDepth;

    public static long PlayGems { get; private set; }
    public static long OfferGems { get; private set; }

    /// <summary>Gems credited until the returned scope is disposed count as given by an offer.</summary>
    public static IDisposable OfferScope()
    {
        _offerDepth++;
        return new Scope();
    }

    internal static void Credited(int gems)
    {
        if (gems <= 0) return;
        if (_offerDepth > 0) OfferGems += gems;
        else PlayGems += gems;
    }

    public static void Reset()
    {
        PlayGems = OfferGems = 0;
        _offerDepth = 0;
    }

    private sealed class Scope : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            _offerDepth = Math.Max(0, _offerDepth - 1);
        }
    }
}
