using System.Reflection;
using Peekaboo.Game.Progression;
using Peekaboo.Game.Toolkit;
using Peekaboo.Game.Toolkit.Ads;
using Peekaboo.Game.Toolkit.Bootstrap;
using Peekaboo.Game.Toolkit.Events;
using Peekaboo.Game.Toolkit.Report;
using Peekaboo.Game.Toolkit.Settings;

namespace Peekaboo.Game.Tests.Toolkit;

/// <summary>
/// Puts every toolkit static back to a fresh start between tests: the toolkit (its ad manager disposed), the
/// event registry, the held settings asset, the run report's records, the clock and the logger's listener.
/// The game sets each of these once per run and never forgets them, so the held instances are cleared here.
/// </summary>
internal static class ToolkitStatics
{
    public static void Reset()
    {
        (Held(typeof(QuonToolKit)).GetValue(null) as QuonToolKit)?.adManager?.Dispose();
        if (PurchaseManager.RewardedAdGate is ToolkitRewardedAdGate) PurchaseManager.RewardedAdGate = null;
        ForgetInstance(typeof(QuonToolKit));
        ForgetInstance(typeof(EventsObserver));
        ForgetInstance(typeof(SDKSettings));
        GameEventsReport.Clear();
        ToolkitClock.Override = null;
        QuonGamesLoger.Listener = null;
        OfferPacing.Current = null;
        PacedOfferAds.Prompt = null;
        EconomyLedger.Reset();
    }

    private static void ForgetInstance(Type holder) => Held(holder).SetValue(null, null);

    private static FieldInfo Held(Type holder) =>
        holder.GetField("_instance", BindingFlags.NonPublic | BindingFlags.Static)
        ?? throw new MissingFieldException(holder.Name, "_instance");
}
