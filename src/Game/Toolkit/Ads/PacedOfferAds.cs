using Peekaboo.Game.Progression;
using Platform.Services;

namespace Peekaboo.Game.Toolkit.Ads;

/// <summary>
/// The desktop's rewarded "ads": paced offers. A request puts the placement's <see cref="Offer"/> to the player
/// through <see cref="Prompt"/> (what it gives, the wait it starts, or the wait left); only a ready offer that
/// the player takes completes, through the local ad system, so the usual shown and closed events follow.
/// A declined or waiting offer only closes: nothing is paid. Without a prompt (no interface) a ready offer
/// (or for an offer taken without asking) is taken at once. Gems it grants count as offer gems in the <see cref="EconomyLedger"/>.
/// </summary>
public sealed class PacedOfferAds : IRewardedAd
{
    private static readonly TypeLog Logger = Log.For(typeof(PacedOfferAds));

    private readonly IRewardedAd _inner;

    public PacedOfferAds(IRewardedAd inner) => _inner = inner;

    /// <summary>Shows offers to the player; the game's interface installs it.</summary>
    public static IOfferPrompt? Prompt { get; set; }

    public bool IsRewardedVideoReady => true;

    public void ShowRewarded(string placementId, Action? rwCompleted, Action? rwClosed)
    {
        var pacing = OfferPacing.Current ??= new OfferPacing();
        var offer = OfferPacing.OfferFor(placementId);
        var left = pacing.SecondsLeft(placementId);
        var answered = false;
        void Take()
        {
            if (answered) return;
            answered = true;
            if (!pacing.Take(placementId))
            {
                rwClosed?.Invoke();
                return;
            }
            Logger.Info($"offer {placementId} taken; the next one in {OfferPacing.FormatLength(offer.WaitSeconds)} of play");
            using (EconomyLedger.OfferScope()) _inner.ShowRewarded(placementId, rwCompleted, rwClosed);
        }
        void Decline()
        {
            if (answered) return;
            answered = true;
            rwClosed?.Invoke();
        }
        if (Prompt is { } prompt && offer.AskFirst) prompt.Ask(offer, left, Take, Decline);
        else if (left <= 0f) Take();
        else
        {
            Logger.Info($"offer {placementId} is ready in {OfferPacing.FormatWait(left)} of play");
            Decline();
        }
    }
}
